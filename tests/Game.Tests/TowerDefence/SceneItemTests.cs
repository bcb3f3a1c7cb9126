/*
 * Plays the life of things on the map on a full stage: the spawner makes them, they wait, fly to a
 * tower, add experience and leave the spawner's list. The timed tests lean on one schedule, a
 * second of waiting and half a second of flight, so 1.7 s is past the end. Experience is read
 * before the stones land and compared as a difference, so the tower's starting value does not
 * matter. The last test leaves stones aside and checks how tile groups number, turn and fill their
 * cells.
 */
using System.Numerics;
using Engine;
using Game.Scenes;
using Tillhome.Utils;

namespace Game.Tests.TowerDefence;

/// <summary>Things on the map (experience stones, totems), their spawner, and the tile-group templates.</summary>
public class SceneItemTests
{
    static ItemThingSpawner Spawner => TDKit.Root.ThingSpawner!;

    [Fact]
    public void Stones_spawn_around_the_centre_with_their_effect_and_the_spawner_lists_only_what_it_made()
    {
        using var host = TowerKit.Stage();
        var centre = new Vector3(1f, 2f, 0.5f);
        // A count of zero gives an empty array, not null, and adds nothing to the list: the three
        // made next are the whole of SpawnedItems.
        Assert.Empty(Spawner.SpawnThingsWithTarget("stone_exp_1", null, 0, centre, 0.2f, Quaternion.Identity));
        var stones = Spawner.SpawnThingsWithTarget("stone_exp_1", null, 3, centre, 0.2f, Quaternion.Identity);
        Assert.Equal(3, stones.Length);
        Assert.Equal(stones, Spawner.SpawnedItems);
        foreach (var s in stones)
        {
            var p = s.Transform.Position;
            Assert.Equal(0.5f, p.Z);
            // The stones scatter on the plane only and keep the centre's Z. They may lie up to one
            // and a half times the radius away, 0.3 here, but not on the centre itself.
            Assert.InRange(Vector2.Distance(new Vector2(p.X, p.Y), new Vector2(1f, 2f)), 0.01f, 0.2f * 1.5f);
            var item = s.GetComponent<LootItemToTower>()!;
            Assert.Equal("effect_exp_1", item.EffectId);
            Assert.True(item.IsValid());
            Assert.Equal((100f, 0f, 0f), (item.GetProperty("SearchRange"), item.GetProperty("Hp"), item.GetPropertyMax("SearchRange")));
            Assert.Equal(Vector3.UnitX, item.GetForward());
            Assert.Equal(s.InstanceId.ToString(System.Globalization.CultureInfo.InvariantCulture), item.GUID());
        }

        var stranger = new SceneObject("Stranger");
        // An object the spawner did not make must survive the call; only what it lists is its own
        // to destroy.
        Spawner.RemoveItem(stranger);
        Assert.True(stranger.IsAlive);
        Spawner.RemoveItem(stones[0]);
        host.RunFrame();
        Assert.False(stones[0].IsAlive);
        Spawner.ClearAll();
        host.RunFrame();
        Assert.Empty(Spawner.SpawnedItems);
        Assert.False(stones[1].IsAlive || stones[2].IsAlive);
    }

    /// <summary>
    /// A row of another type and an id without a row are refused with the same message; the third
    /// case passes the type check and fails at the template.
    /// </summary>
    [Theory]
    [InlineData("tower_arrow", "Item type is not thing")]
    [InlineData("no_such_item", "Item type is not thing")]
    [InlineData("fx_missing_template", "Res not found: Prefabs/Items/Nowhere")]
    public void Only_things_with_a_template_spawn(string id, string error)
    {
        using var host = TowerKit.Stage();
        var table = DataTableSystem.Inst.TableConfig!.TbTDItemConfig;
        var proto = table.Get("stone_exp_1");
        // The row goes into the loaded table in memory, with the type Thing and a path that has no
        // template. AddCoins is borrowed from a real row to fill the constructor.
        table.DataMap["fx_missing_template"] = new cfg.tower.TDItemConfig("fx_missing_template", "", "", "", "", "ThingItem", 1, 0, 0f, "",
            cfg.tower.TDItemType.Thing, "", "", "", new cfg.ResWithEffect("Prefabs/Items/Nowhere", "effect_exp_1"), new List<string>(), proto.AddCoins);
        using var log = new LogCapture();
        Assert.Null(Spawner.SpawnThingItem(id, Vector3.Zero, default));
        Assert.Contains(error, log.Messages);
        Assert.Empty(Spawner.SpawnedItems);
    }

    [Fact]
    public void A_kill_sends_stones_that_wait_a_second_fly_half_a_second_to_the_killer_and_raise_its_experience()
    {
        using var host = TowerKit.Stage();
        var tower = TowerKit.Tower("arrow", TowerKit.Map.CellCenter(new Cell(20, -10)));
        int exp = tower.levelAndGradeAb!.CurTotalExp;
        var stones = Spawner.SpawnThingsWithTarget("stone_exp_1", tower, 3, tower.Transform.Position + new Vector3(1f, 0f, 0f), 0.2f, Quaternion.Identity);
        // 0.9 s ends inside the waiting second; the 0.8 s further down makes 1.7, past the 1.5 at
        // which the stones land.
        host.RunSeconds(0.9f);
        Assert.All(stones, s => Assert.True(s.IsAlive));
        Assert.Equal(exp, tower.levelAndGradeAb.CurTotalExp);
        host.RunSeconds(0.8f);
        Assert.All(stones, s => Assert.False(s.IsAlive));
        Assert.Equal(exp + 3, tower.levelAndGradeAb.CurTotalExp);
        Assert.Empty(Spawner.SpawnedItems);
    }

    [Fact]
    public void A_tower_that_kills_an_enemy_is_sent_its_stones_and_gains_one_experience_per_stone()
    {
        using var host = TowerKit.Stage();
        var tower = TowerKit.Tower("arrow", TowerKit.Map.CellCenter(new Cell(20, -10)));
        var enemy = TowerKit.Enemy("slime", tower.Transform.Position + new Vector3(0.3f, 0f, 0f));
        // One point of health is left, so the tower itself lands the killing hit and the loot
        // comes by way of a real kill.
        enemy.HurtHp((int)enemy.GetProperty("Hp") - 1);
        // Read now, while the enemy is still there to ask.
        int stones = enemy.GetLootExp();
        Assert.True(stones > 0);
        Assert.True(host.RunUntil(() => !enemy.IsValid(), 300));
        Assert.Equal(stones, Spawner.SpawnedItems.Count);
        // The stones are already listed when the enemy stops being valid, but none has landed, so
        // this is still the value before them.
        int exp = tower.levelAndGradeAb!.CurTotalExp;
        host.RunSeconds(1.7f);
        Assert.Empty(Spawner.SpawnedItems);
        Assert.Equal(exp + stones, tower.levelAndGradeAb.CurTotalExp);
    }

    [Fact]
    public void A_stone_without_a_target_finds_the_nearest_tower_and_one_whose_tower_goes_mid_flight_gives_nothing()
    {
        using var host = TowerKit.Stage();
        var near = TowerKit.Tower("arrow", TowerKit.Map.CellCenter(new Cell(20, -10)));
        var far = TowerKit.Tower("arrow", TowerKit.Map.CellCenter(new Cell(40, -10)));
        int nearExp = near.levelAndGradeAb!.CurTotalExp, farExp = far.levelAndGradeAb!.CurTotalExp;
        // Two cells from one tower and eighteen from the other, so the nearest is never in doubt.
        Spawner.SpawnThingItem("stone_exp_1", TowerKit.Map.CellCenter(new Cell(22, -10)), default);
        host.RunSeconds(1.7f);
        Assert.Equal((nearExp + 1, farExp), (near.levelAndGradeAb.CurTotalExp, far.levelAndGradeAb.CurTotalExp));

        var stone = Spawner.SpawnThingItemWithTarget("stone_exp_1", far, TowerKit.Map.CellCenter(new Cell(30, -10)), default)!;
        // After 1.2 s the stone has left its waiting second but has not landed, so the tower goes
        // during the flight. By 1.7 s the stone must be gone and off the list all the same.
        host.RunSeconds(1.2f);
        TDKit.Root.TowerMapInfo!.TearDownTower(far.Owner);
        host.RunSeconds(0.5f);
        Assert.False(stone.IsAlive);
        Assert.Empty(Spawner.SpawnedItems);
    }

    [Fact]
    public void Tile_groups_name_their_cells_by_index_and_the_templates_hold_their_blocks()
    {
        using var host = TowerKit.Stage();
        var group = new SceneObject("Group").AddComponent<TileGroupMono>();
        // Size and default tile are set first, since InitCellGroup builds the cells after them.
        group.GroupSize = (3, 2);
        group.DefaultTile = TowerDefenceScene.Grass;
        group.InitCellGroup();
        var names = new List<string>();
        // Walking a two-dimensional array moves the last index fastest, which gives 00, 01, 10 and
        // so on.
        foreach (var c in group.TileCellGroup) names.Add(c.Name);
        Assert.Equal(new[] { "00", "01", "10", "11", "20", "21" }, names);
        group.TurnRight();
        Assert.Equal((2, 3), group.GroupSize);
        // The turn swaps the sizes and carries the cells along with their names: the bottom right
        // cell, [2, 0], comes to the bottom left, [0, 0].
        Assert.Equal("20", group.TileCellGroup[0, 0].Name);

        foreach (var (path, w, h, tile) in new[] { (ItemTemplates.GrassBlock, 2, 2, "grass"), (ItemTemplates.StoneBlock, 1, 4, "stone") })
        {
            var g = Templates.Instantiate(path, null, null, null)!.GetComponent<TileGroupMono>()!;
            Assert.Equal((w, h), g.GroupSize);
            // Cast is needed because a two-dimensional array offers LINQ only the untyped
            // enumerator.
            Assert.All(g.TileCellGroup.Cast<MapTileCell>(), c => Assert.Equal(tile, c.Tile!.Name));
        }
    }
}
