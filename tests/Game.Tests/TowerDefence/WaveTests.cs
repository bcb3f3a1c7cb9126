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
        double started = Time.ElapsedPrecise;
        Assert.Equal(EGameStageState.Spawning, stage.State);
        Assert.Equal(new[] { WaveEnemySpawner.StartSpawnKey }, bus.Keys);
        Assert.Equal("Wave: 1 / 5", SceneObject.Find("Wave")!.GetComponentInChildren<Text>()!.Content);

        Run(host, watch, 60 * 16);
        Assert.Equal(8, watch.Spawned.Count);
        Assert.InRange(watch.Spawned[0].Time - started, 1.95, 2.15);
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
}
