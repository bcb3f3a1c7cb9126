using Engine;
using Game.Scenes;
using Tillhome.Utils;

namespace Game.Tests.TowerDefence;

/// <summary>
/// The real tower-defence scene over data a player could end up with: a table set with a broken row,
/// an enemy whose template or picture is missing, a save file whose values are of the wrong kinds. Each
/// gets a line naming what is wrong and where, nothing crashes and nothing is lost. (A wave file that
/// does not parse is in the spawner's tests.)
/// </summary>
public sealed class BadInputTests : IDisposable
{
    readonly string _originalRoot = Resources.Root;
    readonly List<string> _scratch = new();

    public void Dispose()
    {
        Resources.Root = _originalRoot;
        foreach (var dir in _scratch)
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
    }

    /// <summary>A copy of the shipped tables under the resource root, one file changed; answers its resource folder.</summary>
    string DataWith(string file, string find, string replace)
    {
        string name = "Data_test_" + Guid.NewGuid().ToString("N");
        string dir = Path.Combine(Resources.Root, name);
        _scratch.Add(dir);
        Directory.CreateDirectory(dir);
        foreach (var f in Directory.GetFiles(Path.Combine(Resources.Root, TowerDefenceScene.DataFolder), "*.json"))
            File.Copy(f, Path.Combine(dir, Path.GetFileName(f)));
        string target = Path.Combine(dir, file);
        string text = File.ReadAllText(target);
        Assert.Contains(find, text);
        File.WriteAllText(target, text.Replace(find, replace, StringComparison.Ordinal));
        return name;
    }

    static HeadlessHost StartOn(string dataFolder, string? savePath = null)
    {
        var host = new HeadlessHost();
        RandomUtils.SetRandomSeed(7);
        SaveStore.CurrentOrNull?.Dispose();
        SaveStore.Current = new SaveStore(savePath ?? Path.Combine(Path.GetTempPath(), "td-" + Guid.NewGuid().ToString("N"), "save.json"));
        Localization.SetLanguage(Localization.English);
        GameScenes.RegisterAll();
        string scene = "TDBadInput" + Guid.NewGuid().ToString("N");
        SceneManager.Register(scene, s => TowerDefenceScene.Build(s, dataFolder));
        GameScenes.Start(scene);
        host.RunFrames(2);
        return host;
    }

    /// <summary>Runs wave one to its end, felling whoever comes, and answers how many came.</summary>
    static int PlayWaveOne(HeadlessHost host)
    {
        var root = TDKit.Root;
        TDKit.Click(host, "Start");
        TDKit.Click(host, "NextWave");
        TDKit.RunUntilWaveRead(host);
        // The pointer rests over the field, as a player's would, so what is under it is looked at.
        host.MovePointer(new System.Numerics.Vector2(Screen.Width / 2f, Screen.Height / 2f));
        // Each enemy walks for half a second, then falls.
        var seen = new Dictionary<SceneObject, int>();
        Assert.True(host.RunUntil(() =>
        {
            foreach (var go in root.enmeys!.enemies.ToArray())
            {
                seen.TryAdd(go, host.FramesRun);
                var enemy = go.GetComponent<SimpleEnemyMono>();
                if (enemy != null && enemy.IsValid() && host.FramesRun - seen[go] >= 30) enemy.HurtHp(100000);
            }
            return root.GameStage!.State != EGameStageState.Spawning;
        }, 60 * 60), "wave one did not end");
        Assert.Equal(EGameStageState.Wait, root.GameStage!.State);
        return seen.Count;
    }

    [Fact]
    public void A_table_row_with_a_wrongly_typed_key_shows_the_file_row_key_and_fault_and_runs_no_stage()
    {
        using var log = new LogCapture();
        string data = DataWith("tower_tbenemyconfig.json", "\"level\": 1,", "\"level\": \"one\",");
        using var host = StartOn(data);
        var root = TDKit.Root;
        Assert.False(root.IsReady);
        var message = SceneObject.Find("TDErrorPanel")!.Transform.Find("Message")!.Owner.GetComponentInChildren<Text>()!.Content;
        foreach (var part in new[] { "tower_tbenemyconfig", "row index 2", "key \"level\"", "expected a number, found a string" })
        {
            Assert.Contains(part, message);
            Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains(part));
        }
        root.StartStage(TowerDefenceScene.FirstStage);
        host.RunFrames(5);
        Assert.Null(root.GameStage);
    }

    [Fact]
    public void An_enemy_whose_template_is_missing_is_skipped_by_name_and_the_wave_still_ends()
    {
        using var log = new LogCapture();
        string data = DataWith("tower_tbenemyconfig.json", "\"prefab_path\": \"Prefabs/Enemy/Slime\"", "\"prefab_path\": \"Prefabs/Enemy/Slimy\"");
        using var host = StartOn(data);
        // Wave one is eight slimes: every one of them is skipped, and says so.
        Assert.Equal(0, PlayWaveOne(host));
        Assert.Equal(8, log.Count("enemy \"slime\" names template \"Prefabs/Enemy/Slimy\", which is not registered"));
        Assert.Equal(20, TDKit.Root.GameStage!.GetHeart());
    }

    [Fact]
    public void An_enemy_whose_picture_is_missing_walks_and_falls_all_the_same_with_one_line_for_the_picture()
    {
        // A whole copy of the resources with the slime's picture taken out.
        string root = Path.Combine(Path.GetTempPath(), "td-assets-" + Guid.NewGuid().ToString("N"));
        _scratch.Add(root);
        foreach (var f in Directory.GetFiles(_originalRoot, "*", SearchOption.AllDirectories))
        {
            string to = Path.Combine(root, Path.GetRelativePath(_originalRoot, f));
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(f, to);
        }
        File.Delete(Path.Combine(root, "Images", "Enemies", "slime.png"));
        Resources.Root = root;

        using var log = new LogCapture();
        using var host = StartOn(TowerDefenceScene.DataFolder);
        Assert.Equal(8, PlayWaveOne(host));
        Assert.Equal(1, log.Count("Sprite image not found: Images/Enemies/slime"));
        Assert.Equal(150 + 8 * 5, TDKit.Root.StagePlayerSystem!.GetPlayerCoins()); // eight slimes at 5 coins each
        foreach (var (level, message) in log.Lines)
            Assert.True(level < LogLevel.Warning || message.Contains("Images/Enemies/slime"), level + ": " + message);
    }

    [Fact]
    public void A_save_file_with_values_of_the_wrong_kinds_names_file_and_key_uses_the_defaults_and_keeps_every_entry()
    {
        string dir = Path.Combine(Path.GetTempPath(), "td-save-" + Guid.NewGuid().ToString("N"));
        _scratch.Add(dir);
        Directory.CreateDirectory(dir);
        string save = Path.Combine(dir, "save.json");
        // Consent as a number, a volume as text, a mute whose value does not match its own type.
        File.WriteAllText(save, """
            {"values": {
              "PrivacyPolicyKeyName": {"type": "int", "value": 1},
              "MusicVolume": {"type": "string", "value": "loud"},
              "MusicMute": {"type": "bool", "value": "yes"},
              "LanguageIndex": {"type": "int", "value": 1}
            }}
            """);
        using var log = new LogCapture();
        using var host = StartOn(TowerDefenceScene.DataFolder, save);
        var store = SaveStore.Current;
        Assert.True(TDKit.Root.IsReady);
        // The analytics read the consent as the scene started: no consent, and a line that says why.
        Assert.False(DataUtils.IsPPStuffNotAllow());
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("\"PrivacyPolicyKeyName\"")
                                        && l.Message.Contains(save) && l.Message.Contains("Int") && l.Message.Contains("Bool"));
        Assert.Equal(1f, store.GetFloat("MusicVolume", 1f));
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("\"MusicVolume\"") && l.Message.Contains(save));
        // The entry that does not read at all is named with its file, and kept in a copy.
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("\"MusicMute\"") && l.Message.Contains(save));
        Assert.False(store.GetBool("MusicMute", false));
        Assert.Equal(1, store.GetInt("LanguageIndex", 0));

        // The stage plays, and a save made later still holds what the player had.
        PlayWaveOne(host);
        store.SetBool("SoundEffectMute", true);
        var text = File.ReadAllText(save);
        foreach (var key in new[] { "PrivacyPolicyKeyName", "MusicVolume", "LanguageIndex", "SoundEffectMute" }) Assert.Contains(key, text);
        Assert.Contains(Directory.GetFiles(dir), f => f != save && f != store.LockPath && File.ReadAllText(f).Contains("\"yes\""));
    }
}
