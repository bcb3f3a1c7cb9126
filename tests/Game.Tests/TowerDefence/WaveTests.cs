using System.Numerics;
using Engine;
using Game.Scenes;
using Tillhome.Utils;

namespace Game.Tests.TowerDefence;

/// <summary>The waves of the shipped stage on the real scene: spawning, walking, hearts, the wave flow and stopping.</summary>
public class WaveTests
{
    /// <summary>Each frame until the condition, the enemies that joined the stage with the game time they joined at.</summary>
    sealed class SpawnWatch
    {
        public readonly List<(SimpleEnemyMono Enemy, double Time, Vector3 At)> Spawned = new();
        readonly HashSet<SceneObject> _seen = new();

        public void Look()
        {
            foreach (var go in TDKit.Root.enmeys!.enemies)
            {
                if (!_seen.Add(go)) continue;
                Spawned.Add((go.GetComponent<SimpleEnemyMono>()!, Time.ElapsedPrecise, go.Transform.Position));
            }
        }
    }

    static void Run(HeadlessHost host, SpawnWatch watch, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            host.RunFrame();
            watch.Look();
        }
    }

    [Fact]
    public void Wave_one_waits_two_seconds_then_sends_eight_slimes_a_second_and_a_half_apart_that_walk_at_0_8()
    {
        using var log = new LogCapture();
        using var host = TDKit.Start();
        TDKit.Click(host, "Start");
        var root = TDKit.Root;
        var stage = root.GameStage!;
        using var bus = new BusRecorder(WaveEnemySpawner.StartSpawnKey, WaveEnemySpawner.SpawnEndKey, GameStageSystem.CheckWaveClearKey);
        var watch = new SpawnWatch();
        TDKit.Click(host, "NextWave");
        Assert.Equal(EGameStageState.Spawning, stage.State);
        Assert.Equal(new[] { WaveEnemySpawner.StartSpawnKey }, bus.Keys);
        Assert.Equal("1 / 5", SceneObject.Find("WaveText")!.GetComponentInChildren<Text>()!.Content);
        double started = TDKit.RunUntilWaveRead(host);

        Run(host, watch, 60 * 16);
        Assert.Equal(8, watch.Spawned.Count);
        Assert.InRange(watch.Spawned[0].Time - started, 1.99, 2.04);
        for (int i = 1; i < 8; i++) Assert.InRange(watch.Spawned[i].Time - watch.Spawned[i - 1].Time, 1.49, 1.52);
        foreach (var (enemy, _, at) in watch.Spawned)
        {
            Assert.Equal("slime", enemy.EnemyId);
            Assert.Equal(stage.StartPos, at);
            Assert.Equal(0.8f, enemy.Agent!.MaxSpeed, 5);
        }
        // The last spawn's wait, then End, then its announcement one frame later.
        Assert.False(root.WaveSpawner!.IsSpawning);
        Assert.Equal(new[] { WaveEnemySpawner.StartSpawnKey, WaveEnemySpawner.SpawnEndKey, GameStageSystem.CheckWaveClearKey }, bus.Keys);
        var first = watch.Spawned[0].Enemy;
        Assert.True(first.Agent!.Velocity.Length() is > 0.79f and < 0.81f, "walking at " + first.Agent.Velocity.Length());
        Assert.Equal(EGameStageState.Spawning, stage.State);
        TDKit.AssertNoWarnings(log);
    }

    [Fact]
    public void Slimes_that_get_through_cost_a_heart_each_after_about_a_minute_and_the_wave_clears_with_its_loot()
    {
        using var log = new LogCapture();
        using var host = TDKit.Start();
        TDKit.Click(host, "Start");
        var root = TDKit.Root;
        var stage = root.GameStage!;
        using var bus = new BusRecorder(GameStageSystem.HeartModifiedKey, GameStageSystem.WaveClearKey, WaveEnemySpawner.WaveLootKey);
        var watch = new SpawnWatch();
        TDKit.Click(host, "NextWave");
        TDKit.RunUntilWaveRead(host);
        Assert.True(host.RunUntil(() => { watch.Look(); return root.enmeys!.GetAliveEnemyCount() == 0 && watch.Spawned.Count == 8; }, 60 * 120));
        host.RunFrames(2);

        Assert.Equal(12, stage.GetHeart());
        Assert.Equal(8, bus.Count(GameStageSystem.HeartModifiedKey));
        Assert.Equal(1, bus.Count(GameStageSystem.WaveClearKey));
        Assert.Equal(1, bus.Count(WaveEnemySpawner.WaveLootKey));
        Assert.Equal(EGameStageState.Wait, stage.State);
        // Through the road and not by a short cut: the first slime walked for about a minute.
        Assert.InRange(Time.ElapsedPrecise - watch.Spawned[^1].Time, 45, 80);
        Assert.Equal(150, root.StagePlayerSystem!.GetPlayerCoins());
        Assert.All(watch.Spawned, s => Assert.False(s.Enemy.IsAlive));
        TDKit.AssertNoWarnings(log);
    }

    /// <summary>Fells every enemy on the field (the towers' work, until there are towers).</summary>
    static void KillAll()
    {
        foreach (var go in TDKit.Root.enmeys!.enemies.ToArray())
        {
            var enemy = go.GetComponent<SimpleEnemyMono>();
            if (enemy != null && enemy.IsValid()) enemy.HurtHp(100000);
        }
    }

    [Fact]
    public void All_five_waves_run_to_the_end_with_loot_after_each_but_the_last_then_the_stage_is_won_and_no_wave_starts()
    {
        using var log = new LogCapture();
        using var host = TDKit.Start();
        TDKit.Click(host, "Start");
        var root = TDKit.Root;
        var stage = root.GameStage!;
        var loot = new CountingLoot();
        root.LootSelectSys = loot;
        using var bus = new BusRecorder(WaveEnemySpawner.SpawnEndKey, WaveEnemySpawner.FinalWaveEndKey, WaveEnemySpawner.WaveLootKey,
            GameStageSystem.WaveClearKey, GameStageSystem.StageClearKey);
        var watch = new SpawnWatch();
        for (int wave = 1; wave <= 5; wave++)
        {
            Assert.Equal(EGameStageState.Wait, stage.State);
            TDKit.Click(host, "NextWave");
            TDKit.RunUntilWaveRead(host);
            Assert.True(host.RunUntil(() => { watch.Look(); KillAll(); return stage.State != EGameStageState.Spawning; }, 60 * 90), "wave " + wave);
        }
        Assert.Equal(EGameStageState.Success, stage.State);
        Assert.Equal(4, bus.Count(WaveEnemySpawner.SpawnEndKey));
        Assert.Equal(1, bus.Count(WaveEnemySpawner.FinalWaveEndKey));
        Assert.Equal(5, bus.Count(GameStageSystem.WaveClearKey));
        Assert.Equal(4, bus.Count(WaveEnemySpawner.WaveLootKey));
        Assert.Equal(1, bus.Count(GameStageSystem.StageClearKey));
        var waves = DataTableSystem.Inst.TableConfig!.TbEnemyWaveConfig.GetOrDefault("stage_1_waves")!.WaveSpawnList;
        Assert.Equal(waves.Take(4).Select(w => string.Join(",", w.LootPackages)), loot.Calls.Select(c => string.Join(",", c)));
        Assert.Equal(20, stage.GetHeart());

        // Every enemy of the five files came, each fallen knight left a slime behind, and every one paid
        // its bounty when it fell (the ogre only at its second death). Felled at once, the ogre never
        // lived the ten seconds it needs to summon.
        var counts = watch.Spawned.GroupBy(s => s.Enemy.EnemyId).ToDictionary(g => g.Key, g => g.Count());
        const int knights = 5 + 4 + 4;
        Assert.Equal(new Dictionary<string, int>
        {
            ["slime"] = 8 + 10 + 6 + 6 + knights, ["wolf"] = 6 + 6 + 10 + 10, ["knight"] = knights, ["wisp"] = 6 + 3, ["wisp_jammer"] = 2 + 3, ["ogre"] = 1,
        }, counts);
        Assert.Equal(150 + (30 + knights) * 5 + 32 * 6 + knights * 12 + 14 * 8 + 60, root.StagePlayerSystem!.GetPlayerCoins());

        // The last wave out, the wave button stays locked: a click starts nothing and asks nothing.
        Assert.False(SceneObject.Find("NextWave")!.GetComponent<Button>()!.Interactable);
        TDKit.Click(host, "NextWave");
        host.RunFrames(5);
        Assert.Equal(EGameStageState.Success, stage.State);
        Assert.Equal(4, root.WaveSpawner!.CurrentWaveCount);
        // No warning but the ability lines, which are let through.
        foreach (var (level, message) in log.Lines)
            if (level >= LogLevel.Warning)
                Assert.True(message.StartsWith("AbilityTaskTools.AddAbilityTask: ability \"ability_", StringComparison.Ordinal), message);

        // The won stage shows its banner, whose restart goes back to the start screen.
        Assert.NotNull(SceneObject.Find("StageClear"));
        TDKit.Click(host, "RestartStageClear");
        host.RunFrames(3);
        Assert.Equal(new[] { "StartMenu" }, root.UISys!.ActiveViews.ConvertAll(v => v.Name));
    }
}

/// <summary>Counts the loot offers instead of drawing them.</summary>
sealed class CountingLoot : ILootSelectSystem
{
    public readonly List<List<string>> Calls = new();

    public void AddToPlayer(cfg.tower.TDItemConfig itemConfig, int count) { }
    public void AddToPlayer(LootInfo lootInfo) { }
    public void AddToPlayer(List<LootInfo> lootInfos) { }
    public void Loot(List<string> lootPkdIds) => Calls.Add(new List<string>(lootPkdIds));
    public Dictionary<string, List<LootInfo>>? GetUnSelectedLoots() => null;
    public List<LootInfo>? SelectLoot(string id, bool addToPlayer) => null;
    public void ClearUnSelectedLoots() { }
}
