/*
 * Cross-checks the shipped game tables for tower defence, the fish shop and the life simulation,
 * along with the YAML wave files, templates, pictures and translations they refer to. xUnit builds
 * a new instance for each test, so the constructor reloads the tables through the DataTableSystem
 * singleton and Dispose resets it afterwards. The tests then follow ids from row to row, mostly by
 * handing the result of a GetOrDefault lookup to Exists, which fails on null. Wave files take a
 * second route: CheckWaveFile validates their structure and WaveTotals adds up their enemies, both
 * reading fields through Scalar. Tests that look up templates must first call the matching
 * register method, because loading the tables does not do that here.
 */
using System.Globalization;
using cfg;
using cfg.tower;
using Engine;
using YamlDotNet.RepresentationModel;

namespace Game.Tests.Data;

/// <summary>
/// The shipped assets/Data, loaded the way the modes load it. Every id a row names in another table
/// must exist, every wave file must be there and end, and grades and levels must run without gaps.
/// Later modes extend this as their data grows.
/// </summary>
public sealed class DataIntegrityTests : IDisposable
{
    /// <summary>
    /// The three key lists are whitelists for KeysIn, so a misspelt key in a wave file fails the
    /// test instead of going unnoticed. A new field in the wave format has to be added here as
    /// well.
    /// </summary>
    static readonly string[] WaveKeys = { "name", "commands" };
    /// <summary>
    /// One list serves all commands, so it does not tie a key to its command: an End entry that
    /// carries an id still passes the key check.
    /// </summary>
    static readonly string[] CommandKeys = { "cmd", "id", "repeat", "startPointIndex", "speedScale", "timeMillionSeconds" };
    static readonly string[] RepeatKeys = { "count", "interval" };

    /// <summary>
    /// Holds the tables loaded for the current test; the helpers that are not static read it too.
    /// </summary>
    readonly Tables _t;

    /// <summary>
    /// The order matters: reset first, so tables loaded by an earlier test are not carried over,
    /// then load, then read TableConfig, which is filled by the load.
    /// </summary>
    public DataIntegrityTests()
    {
        DataTableSystem.ResetForTests();
        DataTableSystem.Inst.InitTable("Data");
        _t = DataTableSystem.Inst.TableConfig!;
    }

    /// <summary>
    /// xUnit calls this after each test, passed or failed, so test classes that run later do not
    /// inherit these tables from the singleton.
    /// </summary>
    public void Dispose() => DataTableSystem.ResetForTests();

    /// <summary>
    /// The text in what is the start of a sentence that the helper finishes, so "stage wave id x"
    /// becomes "stage wave id x names a row that does not exist". Word new calls to read on in the
    /// same way.
    /// </summary>
    static void Exists<T>(T? row, string what) where T : class =>
        Assert.True(row != null, what + " names a row that does not exist");

    [Fact]
    public void Shipped_folder_loads_every_table()
    {
        // Reflection picks up a newly added table without a change to this loop, and the property
        // name in the message tells which table is null.
        foreach (var prop in typeof(Tables).GetProperties())
            Assert.True(prop.GetValue(_t) != null, prop.Name);
        // The exact count makes adding or removing a table a deliberate step: this number must
        // change with it.
        Assert.Equal(28, typeof(Tables).GetProperties().Length);
        // Reading TableConfig again must give the same object, not a freshly loaded copy.
        Assert.Same(_t, DataTableSystem.Inst.TableConfig);
        Assert.Equal(3, _t.TbTowerGrade.DataList.Count);
        Assert.Equal(15, _t.TbTowerLevelBase.DataList.Count);
    }

    // ---- tower defence -------------------------------------------------------------------------

    [Fact]
    public void Stage_waves_and_wave_files_are_complete()
    {
        // The exclamation mark only quiets the compiler's null warning; the assertion on the next
        // line does the real check. The same pattern recurs wherever a looked-up row is used after
        // Exists.
        GameStageConfig stage = _t.TbGameStageConfig.GetOrDefault("stage_1_normal")!;
        Assert.NotNull(stage);
        Assert.True(stage.Heart > 0 && stage.InitialCoin > 0);
        foreach (var it in stage.InitialItems)
        {
            Exists(_t.TbTDItemConfig.GetOrDefault(it.Id), "stage initial item " + it.Id);
            Assert.True(it.Count > 0, it.Id);
        }
        EnemyWaveConfig waves = _t.TbEnemyWaveConfig.GetOrDefault(stage.EnemyWaveId)!;
        Exists(waves, "stage wave id " + stage.EnemyWaveId);

        // Walks all wave rows, not just the one the stage uses, so a row that no stage names yet
        // must be complete too.
        foreach (EnemyWaveConfig row in _t.TbEnemyWaveConfig.DataList)
        {
            for (int w = 0; w < row.WaveSpawnList.Count; w++)
            {
                EnemySpawnerList wave = row.WaveSpawnList[w];
                // The wave number in these messages counts from zero, so "wave 0" is the first
                // wave.
                string at = row.Id + " wave " + w;
                foreach (string pkg in wave.LootPackages) Exists(_t.TbTDLootPackage.GetOrDefault(pkg), at + " loot " + pkg);
                foreach (EnemySpawner step in wave.SpawnList) Exists(_t.TbEnemyConfig.GetOrDefault(step.EnemyId), at + " spawn step");
                CheckWaveFile(wave.EnemyWaveConfig, at);
            }
        }
    }

    /// <summary>
    /// Checks one wave file in two passes: first over the raw YAML tree, where keys and number
    /// ranges can be tested one by one, then through WaveCommandReader. The argument at names the
    /// table row for the message when the file is missing; later messages use the path.
    /// </summary>
    void CheckWaveFile(string path, string at)
    {
        string? text = Resources.LoadText(path);
        Assert.True(text != null, at + ": wave file " + path + " is missing");
        var yaml = new YamlStream();
        yaml.Load(new StringReader(text!));
        // Assert.IsType demands exactly this node type and returns the node already cast, so a
        // file whose top level is a list fails here with a clear message. Only the first YAML
        // document in the file is looked at.
        var root = Assert.IsType<YamlMappingNode>(yaml.Documents[0].RootNode);
        KeysIn(root, WaveKeys, path);
        // Scalar nodes compare by content, so a newly made node finds the key. If "commands" is
        // absent the indexer throws, which also fails the test.
        var commands = Assert.IsType<YamlSequenceNode>(root.Children[new YamlScalarNode("commands")]);
        Assert.NotEmpty(commands.Children);
        // Overwritten by each entry, so after the loop it holds the name of the final command,
        // which the End check below relies on.
        string? last = null;
        foreach (YamlNode node in commands.Children)
        {
            var cmd = Assert.IsType<YamlMappingNode>(node);
            KeysIn(cmd, CommandKeys, path);
            // An entry without a "cmd" key counts as a Spawn, and WaveTotals uses the same
            // default. The two must stay in step, or the totals would leave out enemies that were
            // checked here.
            last = Scalar(cmd, "cmd") ?? "Spawn";
            if (last == "Spawn")
            {
                string id = Scalar(cmd, "id") ?? "";
                // The label ends in ", which" so that the full message reads: path spawns "x",
                // which names a row that does not exist.
                Exists(_t.TbEnemyConfig.GetOrDefault(id), path + " spawns \"" + id + "\", which");
                // The repeat block is optional, but once present it needs both fields: Scalar
                // gives null for a missing one, and TryParse turns null into false.
                if (cmd.Children.TryGetValue(new YamlScalarNode("repeat"), out YamlNode? repeat))
                {
                    var r = Assert.IsType<YamlMappingNode>(repeat);
                    KeysIn(r, RepeatKeys, path);
                    // The invariant culture keeps the result the same on machines that write
                    // decimals with a comma. The integer style refuses "2.5", and a count of 0 or
                    // less fails.
                    Assert.True(int.TryParse(Scalar(r, "count"), NumberStyles.Integer, CultureInfo.InvariantCulture, out int count) && count > 0, path + ": repeat count");
                    // An interval of exactly 0.5 passes and 0.4 fails.
                    Assert.True(float.TryParse(Scalar(r, "interval"), NumberStyles.Float, CultureInfo.InvariantCulture, out float interval) && interval >= 0.5f, path + ": repeat interval");
                }
            }
            else if (last == "Wait")
            {
                // A missing time, a fraction, zero and a negative number all fail. Commands other
                // than Spawn and Wait get no field checks in this walk beyond their key names.
                Assert.True(int.TryParse(Scalar(cmd, "timeMillionSeconds"), NumberStyles.Integer, CultureInfo.InvariantCulture, out int ms) && ms > 0, path + ": wait time");
            }
        }
        // Without a final End the spawner never finishes the wave and the stage can never be won.
        Assert.True(last == "End", path + " must end with its End command");

        // The game's own reader, which refuses what the node walk above might pass over, agrees.
        var reader = new WaveCommandReader();
        // The reader is prepared first, then given the text, and only then asked to read.
        reader.CreateReader();
        reader.ConfigTextAsset = text;
        var list = reader.ReadCommand();
        Assert.Equal("End", list.Commands[^1].Cmd);
    }

    [Fact]
    public void Every_enemy_has_its_level_row_template_sprite_and_ability_rows()
    {
        // Templates.Exists below can find the enemy prefabs only after they have been registered.
        Game.Scenes.EnemyTemplates.RegisterAll();
        Assert.NotEmpty(_t.TbEnemyConfig.DataList);
        foreach (EnemyConfig enemy in _t.TbEnemyConfig.DataList)
        {
            // The level row is found by CoreType, not by the enemy's own id, so several enemies
            // can share one row.
            Exists(_t.TbEnemyLevelsConfig.GetOrDefault(enemy.CoreType), enemy.Id + " core_type");
            Assert.True(Templates.Exists(enemy.PrefabPath), enemy.Id + ": no template at " + enemy.PrefabPath);
            Assert.True(Resources.FindImageFile(enemy.UiIcon) != null, enemy.Id + ": no picture at " + enemy.UiIcon);
            foreach (string a in enemy.Abilities) Exists(_t.TbEnemyAbilityTaskConfig.GetOrDefault(a), enemy.Id + " ability " + a);
        }
    }

    /// <summary>
    /// Checks in one direction only: unknown keys fail, but an allowed key that is missing passes.
    /// Callers that need a field must test for it themselves. A key that is not a plain scalar
    /// fails through the cast.
    /// </summary>
    static void KeysIn(YamlMappingNode map, string[] allowed, string path)
    {
        foreach (var key in map.Children.Keys)
            Assert.True(allowed.Contains(((YamlScalarNode)key).Value), path + ": unknown key " + key);
    }

    /// <summary>
    /// Gives null when the key is absent, which callers use either to apply a default or to let
    /// TryParse fail. A value that is a list or a mapping throws on the cast instead of giving
    /// null.
    /// </summary>
    static string? Scalar(YamlMappingNode map, string key) =>
        map.Children.TryGetValue(new YamlScalarNode(key), out YamlNode? v) ? ((YamlScalarNode)v).Value : null;

    [Fact]
    public void Towers_name_existing_grade_rows_emitters_abilities_and_effects()
    {
        // Without a minimum, an empty table would pass, because the loop below would have nothing
        // to check.
        Assert.True(_t.TbTowerConfig.DataList.Count >= 3);
        foreach (TowerConfig tower in _t.TbTowerConfig.DataList)
        {
            // A tower needs one info row per grade: with the 3 grades expected above, a tower that
            // lists 2 or 4 rows fails.
            Assert.Equal(_t.TbTowerGrade.DataList.Count, tower.GradeTowerInfo.Count);
            Exists(_t.TbTowerGrade.GetOrDefault(tower.InitGrade), tower.Id + " init_grade");
            foreach (string infoId in tower.GradeTowerInfo)
            {
                TowerInfoConfig info = _t.TbTowerInfoConfig.GetOrDefault(infoId)!;
                Exists(info, tower.Id + " grade row " + infoId);
                Exists(_t.TbTowerEmitterConfig.GetOrDefault(info.EmitterId), infoId + " emitter");
                // Both ability lists are looked up in the same ability table that enemies use.
                foreach (string a in info.Abilities.Concat(info.AdditiveAbilities))
                    Exists(_t.TbEnemyAbilityTaskConfig.GetOrDefault(a), infoId + " ability " + a);
                foreach (string e in info.AddEffects) Exists(_t.TbTDItemEffectConfig.GetOrDefault(e), infoId + " effect " + e);
                // "1 / (FireRate / 100)" must stay finite.
                Assert.True(info.FireRate > 0, infoId + " fire_rate");
                // Both values are tested in one assertion, so the info id in the message leaves
                // open which of the two was not above zero.
                Assert.True(info.SearchRange > 0 && info.Damage.Median > 0, infoId);
            }
        }
    }

    [Fact]
    public void Grades_and_levels_run_without_gaps()
    {
        // Sorted by id because the order of rows in the data should not matter; after the next
        // check, the list index equals the grade id.
        var grades = _t.TbTowerGrade.DataList.OrderBy(g => g.Id).ToList();
        // Comparing with 0, 1, 2 and so on catches gaps, duplicates and a wrong first id in one
        // step.
        Assert.Equal(Enumerable.Range(0, grades.Count), grades.Select(g => g.Id));
        Assert.Equal(0, grades[0].LevelStart);
        for (int i = 0; i < grades.Count; i++)
        {
            Assert.True(grades[i].LevelEnd >= grades[i].LevelStart, "grade " + i);
            // Demands IsMax on the last grade and forbids it on all others.
            Assert.Equal(i == grades.Count - 1, grades[i].IsMax);
            // Level ranges include both ends, so a grade that ends at level 4 must be followed by
            // one that starts at 5. Starting at 4 would overlap, and 6 would leave level 5 without
            // a grade.
            if (i > 0) Assert.Equal(grades[i - 1].LevelEnd + 1, grades[i].LevelStart);
        }
        int highest = grades.Max(g => g.LevelEnd);
        var levels = _t.TbTowerLevelBase.DataList.OrderBy(l => l.Id).ToList();
        // Level ids must fill 0 up to the highest LevelEnd. As another test expects 15 level rows,
        // the last grade has to end at level 14; adding levels means changing that number, the
        // rows and the grade range together.
        Assert.Equal(Enumerable.Range(0, highest + 1), levels.Select(l => l.Id));
        Assert.All(levels, l => Assert.True(l.UpToLevelExp > 0, "level " + l.Id));
    }

    [Fact]
    public void Every_tower_name_and_grade_and_level_name_has_a_text_in_both_languages()
    {
        var keys = new List<string>();
        // Tower info rows hold complete translation keys, whereas grade and level names get the
        // prefix "Grade/" before the lookup.
        foreach (TowerInfoConfig info in _t.TbTowerInfoConfig.DataList) keys.AddRange(new[] { info.Name, info.Desc });
        foreach (TowerGradeConfig grade in _t.TbTowerGrade.DataList) keys.Add("Grade/" + grade.Name);
        foreach (TowerLevelBaseConfig level in _t.TbTowerLevelBase.DataList) keys.Add("Grade/" + level.Name);
        // A key must exist and have a non-empty text in both languages, so a new tower needs both
        // translations before this passes.
        foreach (var language in new[] { Localization.English, Localization.Chinese })
            foreach (string key in keys)
                Assert.True(Localization.TryGetTranslation(language, key, out string text) && text.Length > 0, language.Code + " lacks " + key);
    }

    [Fact]
    public void Enemies_name_existing_level_rows_and_abilities()
    {
        Assert.True(_t.TbEnemyConfig.DataList.Count >= 4);
        foreach (EnemyConfig enemy in _t.TbEnemyConfig.DataList)
        {
            EnemyLevelsConfig lv = _t.TbEnemyLevelsConfig.GetOrDefault(enemy.CoreType)!;
            Exists(lv, enemy.Id + " core_type");
            // The enemy detail view names the enemy's "Grade" stat (its level) through the grade table.
            Exists(_t.TbTowerGrade.GetOrDefault(enemy.Level), enemy.Id + " level " + enemy.Level + " (a grade id)");
            foreach (string a in enemy.Abilities) Exists(_t.TbEnemyAbilityTaskConfig.GetOrDefault(a), enemy.Id + " ability " + a);
            // Speed level 0 never arrives; the wave would never clear.
            Assert.InRange(lv.MoveSpeed, 1, 10);
            Assert.True(lv.Hp > 0 && lv.LivesTaken > 0, enemy.Id);
            // Armour may be zero, and the upper bound of 0.9 keeps both kinds below 1.
            Assert.InRange(lv.PhyscisArmor, 0f, 0.9f);
            Assert.InRange(lv.MagicArmor, 0f, 0.9f);
        }
        Assert.True(_t.TbEnemyAbilityTaskConfig.DataList.Count >= 3);
    }

    [Fact]
    public void Items_point_where_their_type_says()
    {
        foreach (TDItemConfig item in _t.TbTDItemConfig.DataList)
        {
            // Comparing two booleans works in both directions: a Tower item must have a tower id,
            // and an item of another type must leave it empty. The tile and package checks below
            // follow the same pattern.
            Assert.Equal(item.ItemType == TDItemType.Tower, item.TowerId.Length > 0);
            Assert.Equal(item.ItemType == TDItemType.Tile, item.TileId.Length > 0);
            if (item.TowerId.Length > 0) Exists(_t.TbTowerConfig.GetOrDefault(item.TowerId), item.Id + " tower_id");
            if (item.TileId.Length > 0) Exists(_t.TbTDTileConfig.GetOrDefault(item.TileId), item.Id + " tile_id");
            // The effect id is looked up only when the item has a resource path; without a path it
            // is not checked.
            if (item.ResId.ResPath.Length > 0) Exists(_t.TbTDItemEffectConfig.GetOrDefault(item.ResId.EffectId), item.Id + " res_id.effect_id");
            Assert.Equal(item.ItemType == TDItemType.ItemPackage, item.MultiItemIds.Count > 0);
            foreach (string m in item.MultiItemIds) Exists(_t.TbTDItemConfig.GetOrDefault(m), item.Id + " package item " + m);
            if (item.ItemType == TDItemType.RandomCoins) Assert.True(item.AddCoins.Median > 0, item.Id);
            Assert.InRange(item.SellDiscountRatio, 0f, 1f);
        }
        // From here on, particular rows are pinned by id, so renaming "global_exp" or
        // "stone_exp_1" in the data breaks this test.
        Assert.Equal(TDItemType.GlobalExp, _t.TbTDItemConfig.GetOrDefault("global_exp")!.ItemType);
        TDItemConfig stone = _t.TbTDItemConfig.GetOrDefault("stone_exp_1")!;
        Assert.Equal(TDItemType.Thing, stone.ItemType);
        Assert.NotEqual("", stone.ResId.ResPath);
        // Follows the stone from item to effect to modifier: at least one modifier of its effect
        // must act on the stat "Exp".
        var exp = _t.TbTDItemEffectConfig.GetOrDefault(stone.ResId.EffectId)!;
        Assert.Contains(exp.PropStatsEffect.Modifiers, m => m.AffectsStatId == "Exp");
    }

    [Fact]
    public void Item_and_tile_rows_name_templates_that_carry_what_the_placers_and_the_spawner_use()
    {
        // Registration has to come before the Exists and Instantiate calls below, which look
        // templates up by path.
        Game.Scenes.ItemTemplates.RegisterAll();
        foreach (TDTileConfig tile in _t.TbTDTileConfig.DataList)
        {
            Assert.True(Templates.Exists(tile.TilePrefabPath), tile.Id + ": no template at " + tile.TilePrefabPath);
            var group = Templates.Instantiate(tile.TilePrefabPath, null, null, null)!.GetComponent<TileGroupMono>();
            Assert.NotNull(group);
            // The declared size must match the cell array, x with the first dimension and y with
            // the second: a group of size 2 by 3 needs an array of [2, 3].
            Assert.Equal((group!.GroupSize.x, group.GroupSize.y), (group.TileCellGroup.GetLength(0), group.TileCellGroup.GetLength(1)));
            // Cast flattens the two-dimensional array so that each cell is tested; a cell without
            // a tile throws and fails as well.
            Assert.All(group.TileCellGroup.Cast<MapTileCell>(), c => Assert.False(c.Tile!.IsWalkable, tile.Id + " would not block"));
        }
        foreach (TDItemConfig item in _t.TbTDItemConfig.DataList)
        {
            // An item without a resource path has no template to look for.
            if (item.ResId.ResPath.Length == 0) continue;
            Assert.True(Templates.Exists(item.ResId.ResPath), item.Id + ": no template at " + item.ResId.ResPath);
            Assert.NotNull(Templates.Instantiate(item.ResId.ResPath, null, null, null)!.GetComponent<BaseItemWithEffect>());
        }
        // The rotation button needs a package of tiles that the player can be given.
        var tilePackages = _t.TbTDItemConfig.DataList.Where(i => i.ItemType == TDItemType.ItemPackage
            && i.MultiItemIds.All(m => _t.TbTDItemConfig.GetOrDefault(m)!.ItemType == TDItemType.Tile)).Select(i => i.Id).ToList();
        Assert.NotEmpty(tilePackages);
        // Either route is enough: a loot package may hand out the tile package as a must item or
        // offer it among its random candidates.
        Assert.Contains(_t.TbTDLootPackage.DataList, p => p.MustItems.Any(m => tilePackages.Contains(m.Id))
            || p.RandomInUtilityPoints.AllItemList.Any(c => tilePackages.Contains(c.Id)));
    }

    [Fact]
    public void Loot_packages_can_always_be_drawn()
    {
        foreach (TDLootPackage pkg in _t.TbTDLootPackage.DataList)
        {
            Assert.True(pkg.RandomInUtilityPoints.MaxPoints >= 1, pkg.Id);
            Assert.NotEmpty(pkg.RandomInUtilityPoints.AllItemList);
            foreach (RandomItem c in pkg.RandomInUtilityPoints.AllItemList)
            {
                TDItemConfig item = _t.TbTDItemConfig.GetOrDefault(c.Id)!;
                Exists(item, pkg.Id + " candidate " + c.Id);
                // Zero points would let the draw run to its hundred-pick limit.
                Assert.InRange(item.UtilityPoint, 1, pkg.RandomInUtilityPoints.MaxPoints);
                Assert.True(c.Weight > 0, pkg.Id + " " + c.Id);
                // Towers are barred from the random candidates only; must items are checked just
                // for existence.
                Assert.NotEqual(TDItemType.Tower, item.ItemType);
            }
            foreach (TDItemCount m in pkg.MustItems) Exists(_t.TbTDItemConfig.GetOrDefault(m.Id), pkg.Id + " must item " + m.Id);
        }
    }

    [Fact]
    public void The_five_waves_grow_and_the_towers_differ()
    {
        var stage = _t.TbGameStageConfig.GetOrDefault("stage_1_normal")!;
        var waves = _t.TbEnemyWaveConfig.GetOrDefault(stage.EnemyWaveId)!.WaveSpawnList;
        Assert.Equal(5, waves.Count);
        // The final wave must give no loot, while the next line demands at least one package from
        // each wave before it.
        Assert.Empty(waves[^1].LootPackages);
        Assert.All(waves.Take(waves.Count - 1), w => Assert.NotEmpty(w.LootPackages));

        // Builds one pair of enemy count and summed hit points per wave, in playing order, for the
        // comparison with the wave before.
        var totals = waves.Select(w => WaveTotals(w.EnemyWaveConfig)).ToList();
        for (int i = 1; i < totals.Count; i++)
        {
            // Equal totals fail too. The message counts from one, so i = 1 compares wave 2 with
            // wave 1.
            Assert.True(totals[i].Count > totals[i - 1].Count, "wave " + (i + 1) + " must bring more enemies");
            Assert.True(totals[i].Hp > totals[i - 1].Hp, "wave " + (i + 1) + " must bring more hit points");
        }

        // The opening coins buy at least two of the cheapest tower, so wave 1 can be held.
        int cheapest = _t.TbTDItemConfig.DataList.Where(i => i.ItemType == TDItemType.Tower).Min(i => i.Price);
        // If the cheapest tower costs 50, the stage must start with at least 100 coins.
        Assert.True(stage.InitialCoin >= 2 * cheapest);

        // Takes each tower's first grade row, since the differences are judged before any upgrade.
        var first = _t.TbTowerConfig.DataList.Select(t => _t.TbTowerInfoConfig.GetOrDefault(t.GradeTowerInfo[0])!).ToList();
        // The three checks ask for a fast weak tower, a slow strong one and one with several
        // targets. The first two cannot be met by the same row, because their fire rates exclude
        // each other; the third may coincide with either.
        Assert.Contains(first, i => i.FireRate >= 150 && i.Damage.Median < 10);
        Assert.Contains(first, i => i.FireRate <= 60 && i.Damage.Median >= 30);
        Assert.Contains(first, i => _t.TbTowerEmitterConfig.GetOrDefault(i.EmitterId)!.ShootTargetCount > 1);
    }

    (int Count, int Hp) WaveTotals(string path)
    {
        // Parses the file again without validating it and relies on the format that CheckWaveFile
        // enforces. A malformed file would end here in an exception rather than a readable
        // message.
        var yaml = new YamlStream();
        yaml.Load(new StringReader(Resources.LoadText(path)!));
        var root = (YamlMappingNode)yaml.Documents[0].RootNode;
        int count = 0, hp = 0;
        foreach (YamlMappingNode cmd in ((YamlSequenceNode)root.Children[new YamlScalarNode("commands")]).Children.Cast<YamlMappingNode>())
        {
            if ((Scalar(cmd, "cmd") ?? "Spawn") != "Spawn") continue;
            // A Spawn without a repeat block stands for one enemy, and a count below 1 is also
            // taken as 1.
            int n = 1;
            if (cmd.Children.TryGetValue(new YamlScalarNode("repeat"), out YamlNode? r))
                n = Math.Max(1, int.Parse(Scalar((YamlMappingNode)r, "count")!, CultureInfo.InvariantCulture));
            var enemy = _t.TbEnemyConfig.GetOrDefault(Scalar(cmd, "id")!)!;
            count += n;
            // Hit points come from the level row behind the enemy: a repeat count of 4 with 30 hit
            // points adds 4 to the count and 120 to the total.
            hp += n * _t.TbEnemyLevelsConfig.GetOrDefault(enemy.CoreType)!.Hp;
        }
        return (count, hp);
    }

    // ---- fish shop -----------------------------------------------------------------------------

    [Fact]
    public void Fish_shop_rows_point_at_existing_rows()
    {
        Assert.NotNull(_t.TbFishTypeConfig.GetOrDefault("red_fish_1"));
        Assert.True(_t.TbFishTypeConfig.DataList.Count >= 3);
        Assert.NotEmpty(_t.TbFishShopConfig.DataList);
        foreach (var step in _t.TbFishShopConfig.DataList)
        {
            Assert.NotEmpty(step.Desc);
            foreach (var r in step.RewardItem) Exists(_t.TbFishItemConfig.GetOrDefault(r.Id), step.Id + " reward " + r.Id);
        }
        foreach (var item in _t.TbFishItemConfig.DataList)
        {
            // An empty id means the item has no such link, so only filled ids are looked up.
            if (item.FishId.Length > 0) Exists(_t.TbFishTypeConfig.GetOrDefault(item.FishId), "fish item " + item.Id);
            if (item.OtherIndustryId.Length > 0) Exists(_t.TbFishOtherIndustry.GetOrDefault(item.OtherIndustryId), "fish item " + item.Id);
        }
        // At least one technology must be unlocked from the start.
        Assert.Contains(_t.TbFishTechConfig.DataList, t => t.UnlockDefault);
        foreach (var tech in _t.TbFishTechConfig.DataList)
        {
            // Prerequisites are stored as numbers, not as string ids, hence GetByNumber instead of
            // GetOrDefault.
            foreach (int pre in tech.PreId) Exists(_t.TbFishTechConfig.GetByNumber(pre), tech.Id + " pre_id " + pre);
            foreach (var r in tech.RewardItem) Exists(_t.TbFishItemConfig.GetOrDefault(r.Id), tech.Id + " reward " + r.Id);
        }
    }

    [Fact]
    public void Fish_shop_steps_name_known_features_and_every_kind_has_its_template_and_pictures()
    {
        // Must run before the checks for "Prefabs/" templates further down.
        Game.Scenes.FishShopScene.RegisterTemplates();
        // The complete set of feature names that the data may switch on. A new feature has to be
        // added here before a step or an item can use it.
        string[] features =
        {
            Game.Scenes.FishShopScene.CustomerQueueKey, Game.Scenes.FishShopScene.BigOrderQueueKey,
            FishGamePlayerSystem.FeatureOpenSalesManager, FishGamePlayerSystem.FeatureOpenFishTech,
        };
        var steps = _t.TbFishShopConfig.DataList;
        Assert.Equal(7, steps.Count);
        // Together with the next line this pins the smallest and largest goal, but not the values
        // between or their order.
        Assert.Equal(10, steps.Min(s => s.FishCount));
        Assert.Equal(600, steps.Max(s => s.FishCount));
        foreach (var step in steps)
        {
            Assert.True(step.Desc.Count >= 2, step.Id + " has fewer than two lines");
            foreach (string f in step.EnableFeatures) Assert.True(features.Contains(f), step.Id + " switches on the unknown feature " + f);
            foreach (var r in step.RewardItem)
            {
                var item = _t.TbFishItemConfig.GetOrDefault(r.Id)!;
                // Stricter than the general fish item check, where an empty fish id is allowed: a
                // step's reward must lead to an existing fish kind.
                Exists(_t.TbFishTypeConfig.GetOrDefault(item.FishId), step.Id + " reward " + r.Id + " names no fish kind");
            }
        }
        foreach (var item in _t.TbFishItemConfig.DataList)
            if (item.FeatureOpen.Length > 0) Assert.True(features.Contains(item.FeatureOpen), "item " + item.Id + " opens the unknown feature " + item.FeatureOpen);
        Assert.Equal(5, _t.TbFishTypeConfig.DataList.Count);
        foreach (var kind in _t.TbFishTypeConfig.DataList)
        {
            Assert.True(Templates.Exists("Prefabs/" + kind.PrefabName), kind.Id + ": no template Prefabs/" + kind.PrefabName);
            Assert.True(Resources.FindImageFile(kind.IconName) != null, kind.Id + ": no picture " + kind.IconName);
        }
        foreach (var (_, sprite) in Game.Scenes.FishShopScene.FishTemplates)
            Assert.True(Resources.FindImageFile(sprite) != null, "no picture " + sprite);
    }

    [Fact]
    public void Fish_technologies_form_a_tree_and_every_industry_manager_and_icon_exists()
    {
        var techs = _t.TbFishTechConfig;
        foreach (var tech in techs.DataList)
        {
            if (tech.UnlockDefault) Assert.True(tech.RewardItem.Count == 0, tech.Id + " is learned by default but brings items");
            Assert.True(Resources.FindImageFile(tech.IconPath) != null, tech.Id + ": no icon " + tech.IconPath);
            // Walking the prerequisites from any technology must end: no number leads back to itself.
            var seen = new HashSet<int>();
            // Starts from the direct prerequisites; the loop then adds theirs, so indirect ones
            // are covered as well.
            var open = new Stack<int>(tech.PreId);
            while (open.Count > 0)
            {
                int n = open.Pop();
                // Tested before the seen check, so the message names the technology that leads
                // back to itself.
                Assert.True(n != tech.Number, tech.Id + " is its own prerequisite");
                if (!seen.Add(n)) continue;
                var pre = techs.GetByNumber(n);
                Exists(pre, tech.Id + " pre_id " + n);
                // Depth must be smaller at every prerequisite, direct or indirect: a technology at
                // depth 3 may need one at depth 2 that needs one at depth 1. As each technology
                // takes its turn as the starting point, this also rules out loops.
                Assert.True(pre!.Depth < tech.Depth, tech.Id + " sits no deeper than its prerequisite " + pre.Id);
                foreach (int m in pre.PreId) open.Push(m);
            }
            foreach (var r in tech.RewardItem) Exists(_t.TbFishItemConfig.GetOrDefault(r.Id), tech.Id + " reward " + r.Id);
        }
        foreach (var item in _t.TbFishItemConfig.DataList)
            if (item.OtherIndustryId.Length > 0) Exists(_t.TbFishOtherIndustry.GetOrDefault(item.OtherIndustryId), "fish item " + item.Id);
        foreach (var industry in _t.TbFishOtherIndustry.DataList)
        {
            Assert.True(Resources.FindImageFile(industry.IconPath) != null, industry.Id + ": no icon " + industry.IconPath);
            Assert.InRange(industry.IndustryType, 1, 2);
            Assert.True(industry.RewardInterval > 0 && industry.RewardCoin > 0, industry.Id + " pays nothing or never");
        }
        // A manager may be hired for nothing, but an action interval of zero fails, and so does a
        // type number that the enum does not define.
        foreach (var manager in _t.TbFishManagerConfig.DataList)
            Assert.True(manager.ActionInterval > 0f && manager.HirePrice >= 0 && Enum.IsDefined(manager.ManagerType), manager.Id + " is not a manager that can work");
        Assert.True(Resources.FindImageFile(Game.Scenes.FishShopPanels.SalesManagerArt) != null);
        Assert.True(Resources.FindImageFile(Game.Scenes.FishShopPanels.PurchasingManagerArt) != null);
        Assert.True(Resources.FindImageFile(Game.Scenes.FishShopPanels.LockArt) != null);
    }

    // ---- life simulation -----------------------------------------------------------------------

    static readonly string[] LoopProperties =
    {
        "calories", "body_fat", "mood", "eSleep", "dayTime", "eUseHand", "eUseLeg", "eUseEye", "eUseBrain",
        "eUseEar", "eUseTooth", "sanity", "desire", "passion",
    };

    [Fact]
    public void Life_simulation_rows_point_at_existing_rows()
    {
        var props = _t.TbPropertiesConfig;
        // These property ids are spelled out in LoopProperties, so renaming a row in the data must
        // be matched there.
        foreach (string p in LoopProperties) Exists(props.GetOrDefault(p), "property " + p);
        Assert.True(props.GetOrDefault("dayTime")!.DefaultMax >= 5);

        var player = _t.TbBornWithConfig.GetOrDefault("player")!;
        Exists(player, "born-with player");
        foreach (string trait in player.WithTraitList) Exists(_t.TbTraitConfig.GetOrDefault(trait), "player trait " + trait);
        foreach (var trait in _t.TbTraitConfig.DataList)
            foreach (string e in trait.TriggerEffect) Exists(_t.TbItemEffect.GetOrDefault(e), trait.Id + " effect " + e);

        foreach (var item in _t.TbUsableItem.DataList)
        {
            foreach (string e in item.ItemUnexpectedEffect) Exists(_t.TbItemEffect.GetOrDefault(e), item.Id + " effect " + e);
            foreach (var m in item.ListPropModifier) Exists(props.GetOrDefault(m.ModifyKey), item.Id + " modifies " + m.ModifyKey);
        }
        foreach (var effect in _t.TbItemEffect.DataList)
            foreach (var m in effect.ListPropModifier) Exists(props.GetOrDefault(m.ModifyKey), effect.Id + " modifies " + m.ModifyKey);
        foreach (var pkg in _t.TbItemLootPackage.DataList)
        {
            Assert.NotEmpty(pkg.LootItems);
            foreach (var c in pkg.LootItems) Exists(_t.TbUsableItem.GetOrDefault(c.Id), pkg.Id + " item " + c.Id);
        }
        // These four level loot rows are required by name; other rows in that table are not
        // checked here.
        foreach (string id in new[] { "food_breakfast", "full_meal", "action_night", "full_action" })
        {
            var row = _t.TbItemLevelLootConfig.GetOrDefault(id)!;
            Exists(row, "level loot " + id);
            // The keys must count up from 0 without a gap: three entries need the keys 0, 1 and 2.
            // Sorting first makes their order in the data irrelevant.
            Assert.Equal(Enumerable.Range(0, row.LevelLootItems.Count), row.LevelLootItems.Keys.OrderBy(k => k));
            foreach (var day in row.LevelLootItems.Values)
            {
                Assert.NotEmpty(day.AllItemList);
                // The ids here name loot packages, not items; the items inside those packages were
                // checked in the loop above.
                foreach (var c in day.AllItemList) Exists(_t.TbItemLootPackage.GetOrDefault(c.Id), id + " package " + c.Id);
            }
        }
    }

    // Events the game fires; a trait waiting for any other kind would never answer.
    static readonly int[] FiredKinds = { 2, 3, 5, 6, 8, 11, 14, 15, 16 };

    [Fact]
    public void Life_simulation_traits_wait_for_fired_events_and_every_id_an_event_names_exists()
    {
        foreach (var trait in _t.TbTraitConfig.DataList)
            Assert.True(FiredKinds.Contains(trait.TraitItemGameEvent.GameEventType), trait.Id + " waits for an event nothing fires");
        foreach (var effect in _t.TbItemEffect.DataList)
        {
            foreach (var ev in effect.ListItemGameEvent)
            {
                string at = effect.Id + " event " + ev.GameEventType + " names " + ev.EventParam;
                // The event kind decides which table its parameter points into: effects for 7,
                // traits for 9 and 12, quests for 14. Parameters of other kinds are not checked,
                // so a new kind that carries an id needs its own case.
                switch (ev.GameEventType)
                {
                    case 7: Exists(_t.TbItemEffect.GetOrDefault(ev.EventParam), at); break;
                    case 9 or 12: Exists(_t.TbTraitConfig.GetOrDefault(ev.EventParam), at); break;
                    case 14: Exists(_t.TbGameQuestConfig.GetOrDefault(ev.EventParam), at); break;
                }
            }
        }
        var used = _t.TbItemEffect.DataList.SelectMany(e => e.ListItemGameEvent).Select(e => e.GameEventType).ToHashSet();
        // Each listed kind must occur in at least one effect, which also keeps the id checks above
        // from passing merely because no such event exists.
        foreach (int kind in new[] { 7, 8, 9, 10, 11, 12, 14, 15 }) Assert.True(used.Contains(kind), "no effect uses event " + kind);
        Assert.Contains(_t.TbItemEffect.DataList.SelectMany(e => e.ListPropModifier), m => m.Duration > 0);
    }

    [Fact]
    public void Life_simulation_conditions_give_numbers_with_the_start_properties()
    {
        // Formulas see a property under its id with "p_" in front, so eSleep is read as p_eSleep,
        // with its initial value. A duplicate property id would make ToDictionary throw.
        var args = _t.TbPropertiesConfig.DataList.ToDictionary(p => "p_" + p.Id, p => (double)p.InitValue);
        // Only NaN counts as failure; zero is a valid result, since the test asks whether the
        // formula can be worked out, not whether it holds.
        void Check(string formula, string at) =>
            Assert.False(double.IsNaN(MathExpression.Evaluate(formula, args)), at + ": \"" + formula + "\" gives no number");
        // An effect with an empty condition would never apply.
        foreach (var effect in _t.TbItemEffect.DataList) Check(effect.Condition, effect.Id);
        // Items and quests may leave their condition empty and are then skipped, unlike the
        // effects above.
        foreach (var item in _t.TbUsableItem.DataList.Where(i => i.LootCondition.Length > 0)) Check(item.LootCondition, item.Id);
        foreach (var quest in _t.TbGameQuestConfig.DataList.Where(q => q.Condition.Length > 0)) Check(quest.Condition, quest.Id);
        Assert.True(_t.TbUsableItem.DataList.Count(i => i.LootCondition.Length > 0) >= 3);
    }

    [Fact]
    public void Life_simulation_items_and_properties_are_what_a_whole_game_needs()
    {
        Assert.True(_t.TbUsableItem.DataList.Count >= 20);
        Exists(_t.TbUsableItem.GetOrDefault("petting_cat"), "the cat");
        Assert.Contains(_t.TbUsableItem.DataList, i => i.ListPropModifier.Any(m => m.ModifyKey == "random_mood_modify" && m.ModifyValue > 0));
        // A removable change without a duration would stay in its list for ever.
        var changes = _t.TbUsableItem.DataList.SelectMany(i => i.ListPropModifier.Select(m => (i.Id, m)))
            .Concat(_t.TbItemEffect.DataList.SelectMany(e => e.ListPropModifier.Select(m => (e.Id, m))));
        foreach (var (id, m) in changes) Assert.False(m.Removable && m.Duration <= 0, id + " keeps a change of " + m.ModifyKey + " for ever");

        var props = _t.TbPropertiesConfig;
        foreach (string p in new[] { "eFood", "eFood_add_step", "eFood_cost_calories_factor", "eSleep_cost_calories_factor", "random_mood_modify" })
            Exists(props.GetOrDefault(p), "property " + p);
        Assert.Equal(100000, props.GetOrDefault("eSleep")!.DefaultMax);
        // For properties shown in the GUI, the icon name in the data must equal the one the UI
        // code derives from the id, so the two cannot drift apart.
        foreach (var row in props.DataList.Where(r => r.InGui))
            Assert.Equal(Tillhome.Utils.UIUtils.GetShapeName(row.Id), row.ShapeIcon);
    }

    [Fact]
    public void Life_simulation_quests_are_valid_and_each_is_completed_by_an_effect_a_trait_reaches()
    {
        var valid = _t.TbGameQuestConfig.DataList.Where(q => q.IsValid).Select(q => q.Id).ToList();
        Assert.True(valid.Count >= 2);
        var reached = new HashSet<string>();
        // Collects in reached the effects that can be triggered from a starting effect, following
        // events of kind 7, whose parameter is another effect id.
        void Reach(string effectId)
        {
            var effect = _t.TbItemEffect.GetOrDefault(effectId);
            // An id already in the set ends the recursion, so effects that trigger each other do
            // not loop forever. Unknown ids are passed over here because other tests report them.
            if (effect == null || !reached.Add(effectId)) return;
            foreach (var ev in effect.ListItemGameEvent.Where(e => e.GameEventType == 7)) Reach(ev.EventParam);
        }
        foreach (var trait in _t.TbTraitConfig.DataList) foreach (string e in trait.TriggerEffect) Reach(e);
        // Only existing effects enter the set, so the lookup cannot give null. If a trait triggers
        // effect A, A leads to B by kind 7, and B has an event of kind 14 naming a quest, that
        // quest counts as completed.
        var completed = reached.SelectMany(id => _t.TbItemEffect.GetOrDefault(id)!.ListItemGameEvent)
            .Where(e => e.GameEventType == 14).Select(e => e.EventParam).ToHashSet();
        foreach (string quest in valid) Assert.True(completed.Contains(quest), quest + " is completed by no effect a trait reaches");
    }
}
