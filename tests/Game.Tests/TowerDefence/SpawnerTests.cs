using Engine;
using Game.Scenes;
using Tillhome.Utils;

namespace Game.Tests.TowerDefence;

/// <summary>
/// The spawner running wave files of its own on the real scene: spacing and waits of the commands,
/// files it cannot use, pauses, stops and the end of the scene.
/// </summary>
public sealed class SpawnerTests : IDisposable
{
    const double Frame = 1.0 / 60.0;
    // A wait's last frame may land either side of its end by float rounding of the frame time.
    const double Slack = Frame + 0.001;
    readonly List<string> _files = new();

    public void Dispose()
    {
        foreach (var f in _files) File.Delete(f);
    }

    /// <summary>Writes a wave file under the resource folder and answers its resource path.</summary>
    string WaveFile(string yaml)
    {
        string name = "test_" + Guid.NewGuid().ToString("N");
        string file = Path.Combine(Resources.Root, "Waves", name + ".yaml");
        File.WriteAllText(file, yaml);
        _files.Add(file);
        return "Waves/" + name;
    }

    /// <summary>The started stage with its wave row replaced by one wave per path (no loot).</summary>
    static HeadlessHost StageWithWaves(params string[] paths)
    {
        var host = TDKit.Start();
        TDKit.Click(host, "Start");
        var waves = paths.Select(p => new cfg.EnemySpawnerList(new List<string>(), p, new List<cfg.EnemySpawner>())).ToList();
        TDKit.Root.WaveSpawner!.enemyWaveConfig = new cfg.tower.EnemyWaveConfig("test_waves", "Test", waves);
        return host;
    }

    sealed class Timeline : IDisposable
    {
        readonly Func<EventArgs?, bool> _onEnd;
        public readonly List<double> Spawns = new();
        public double? End;
        readonly HashSet<SceneObject> _seen = new();

        public Timeline()
        {
            _onEnd = _ => { End ??= Time.ElapsedPrecise; return false; };
            MEventSystem.Inst().Register(WaveEnemySpawner.SpawnEndKey, _onEnd, MEventSystemImpl.PRIORITY_MAX);
            MEventSystem.Inst().Register(WaveEnemySpawner.FinalWaveEndKey, _onEnd, MEventSystemImpl.PRIORITY_MAX);
        }

        public void Run(HeadlessHost host, int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                host.RunFrame();
                foreach (var go in TDKit.Root.enmeys!.enemies)
                    if (_seen.Add(go)) Spawns.Add(Time.ElapsedPrecise);
            }
        }

        public void Dispose()
        {
            MEventSystem.Inst().Unregister(WaveEnemySpawner.SpawnEndKey, _onEnd, MEventSystemImpl.PRIORITY_MAX);
            MEventSystem.Inst().Unregister(WaveEnemySpawner.FinalWaveEndKey, _onEnd, MEventSystemImpl.PRIORITY_MAX);
        }
    }

    public static TheoryData<string, double[], double> Spacing => new()
    {
        // Spawn offsets from the first spawn, then the end announcement's offset from the last spawn.
        // An interval below half a second is half a second, and the wait follows the last spawn too.
        { "commands:\n  - id: slime\n    repeat:\n      count: 3\n      interval: 0.2\n  - cmd: End\n", new[] { 0, 0.5, 1.0 }, 0.5 + 2 * Frame },
        { "commands:\n  - id: slime\n    repeat:\n      count: 2\n      interval: .nan\n  - cmd: End\n", new[] { 0, 0.5 }, 0.5 + 2 * Frame },
        // Count 0 is one spawn with no wait: End runs on the next step, its announcement a frame later.
        { "commands:\n  - id: slime\n    repeat:\n      count: 0\n      interval: 3\n  - cmd: End\n", new[] { 0.0 }, 2 * Frame },
        // No cmd is a Spawn; two spawns are a step, so a frame, apart.
        { "commands:\n  - id: slime\n  - id: wolf\n  - cmd: End\n", new[] { 0, Frame }, 2 * Frame },
        // "wait" is not Wait: a step that does nothing. Each passed-over name still costs its step.
        { "commands:\n  - id: slime\n  - cmd: wait\n    timeMillionSeconds: 3000\n  - cmd: Loot\n  - cmd: End\n", new[] { 0.0 }, 4 * Frame },
        { "commands:\n  - id: slime\n  - cmd: Wait\n    timeMillionSeconds: 1000\n  - cmd: End\n", new[] { 0.0 }, 1.0 + 3 * Frame },
        // A negative wait is none rather than a wait that never ends.
        { "commands:\n  - id: slime\n  - cmd: Wait\n    timeMillionSeconds: -5\n  - cmd: End\n", new[] { 0.0 }, 3 * Frame },
    };

    [Theory]
    [MemberData(nameof(Spacing))]
    public void Commands_run_one_step_a_frame_with_their_waits_in_game_time(string yaml, double[] spawnOffsets, double endAfterLast)
    {
        using var log = new LogCapture();
        using var host = StageWithWaves(WaveFile(yaml));
        using var timeline = new Timeline();
        TDKit.Click(host, "NextWave");
        TDKit.RunUntilWaveRead(host);
        timeline.Run(host, 60 * 4);
        Assert.Equal(spawnOffsets.Length, timeline.Spawns.Count);
        for (int i = 0; i < spawnOffsets.Length; i++)
            Assert.InRange(timeline.Spawns[i] - timeline.Spawns[0], spawnOffsets[i] - Slack, spawnOffsets[i] + Slack);
        Assert.NotNull(timeline.End);
        Assert.InRange(timeline.End!.Value - timeline.Spawns[^1], endAfterLast - Slack, endAfterLast + Slack);
        TDKit.AssertNoWarnings(log);
    }

    [Theory]
    [InlineData("commands:\n  - cmd: Spawn\n    enemy: slime\n", "cannot be read")]
    [InlineData("commands:\n  - cmd: Wait\n    timeMillionSeconds: soon\n", "cannot be read")]
    [InlineData(null, "WaveCommandReader StartReadStream failed: configPath is null or empty")]
    [InlineData("missing", "WaveCommandReader StartReadStream failed: Waves/no_such_wave")]
    public void A_wave_whose_file_is_broken_or_missing_ends_at_once_with_a_line_and_the_stage_goes_on(string? yaml, string warning)
    {
        using var log = new LogCapture();
        string path = yaml switch { null => "", "missing" => "Waves/no_such_wave", _ => WaveFile(yaml) };
        using var host = StageWithWaves(path, WaveFile("commands:\n  - cmd: End\n"));
        using var bus = new BusRecorder(WaveEnemySpawner.SpawnEndKey, GameStageSystem.WaveClearKey);
        TDKit.Click(host, "NextWave");
        TDKit.RunUntilWaveRead(host);
        host.RunFrames(3);
        Assert.Equal(new[] { WaveEnemySpawner.SpawnEndKey, GameStageSystem.WaveClearKey }, bus.Keys);
        Assert.Equal(EGameStageState.Wait, TDKit.Root.GameStage!.State);
        Assert.Single(log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains(warning, StringComparison.Ordinal));
    }

    [Fact]
    public void A_spawn_of_an_unknown_enemy_is_skipped_with_its_id_while_its_waits_still_run()
    {
        using var log = new LogCapture();
        using var host = StageWithWaves(WaveFile("commands:\n  - id: dragon\n    repeat:\n      count: 2\n      interval: 1\n  - id: slime\n  - cmd: End\n"));
        using var timeline = new Timeline();
        TDKit.Click(host, "NextWave");
        TDKit.RunUntilWaveRead(host);
        timeline.Run(host, 60 * 3);
        Assert.Single(timeline.Spawns);
        Assert.Equal(2, log.Count("no enemy row \"dragon\""));
        Assert.NotNull(timeline.End);
        Assert.InRange(timeline.End!.Value - timeline.Spawns[0], 2 * Frame - 0.001, 2 * Frame + 0.001);
    }

    [Fact]
    public void A_pause_in_a_wait_holds_the_next_spawn_back_by_the_pause()
    {
        using var host = StageWithWaves(WaveFile("commands:\n  - id: slime\n  - cmd: Wait\n    timeMillionSeconds: 1000\n  - id: slime\n  - cmd: End\n"));
        using var timeline = new Timeline();
        TDKit.Click(host, "NextWave");
        TDKit.RunUntilWaveRead(host);
        timeline.Run(host, 30);
        TDKit.Root.PauseGame();
        double pausedAt = Time.UnscaledElapsedPrecise;
        timeline.Run(host, 120);
        Assert.Single(timeline.Spawns);
        TDKit.Root.ResumeGame();
        timeline.Run(host, 60);
        Assert.Equal(2, timeline.Spawns.Count);
        // Game time stood still for two seconds of real time; in game time the wait was a second.
        Assert.InRange(timeline.Spawns[1] - timeline.Spawns[0], 1.0, 1.0 + 3 * Frame);
        Assert.True(Time.UnscaledElapsedPrecise - pausedAt > 2.9);
    }

    [Fact]
    public async Task ClearAll_in_a_long_wait_and_during_an_ability_spawn_is_done_in_two_frames_and_leaves_nothing_behind()
    {
        using var log = new LogCapture();
        using var host = StageWithWaves(WaveFile("commands:\n  - id: slime\n  - cmd: Wait\n    timeMillionSeconds: 10000\n  - id: wolf\n  - cmd: End\n"));
        var root = TDKit.Root;
        using var bus = new BusRecorder(WaveEnemySpawner.SpawnEndKey, GameStageSystem.WaveClearKey, GameStageSystem.StageClearKey, WaveEnemySpawner.WaveLootKey);
        TDKit.Click(host, "NextWave");
        TDKit.RunUntilWaveRead(host);
        host.RunFrames(30);
        Assert.Equal(1, root.enmeys!.GetAliveEnemyCount());

        // An ability sends three knights, one a frame; the stage is cleared after the first.
        var abilitySpawn = root.WaveSpawner!.SpawnEnemy("knight", 3, root.GameStage!.EndPos);
        host.RunFrame();
        Assert.Equal(2, root.enmeys.GetAliveEnemyCount());
        var clear = root.ClearAll();
        host.RunFrames(2);
        Assert.True(clear.IsCompletedSuccessfully);
        Assert.True(abilitySpawn.IsCanceled);
        await clear;

        host.RunFrames(60 * 12);
        Assert.Equal(0, root.enmeys.GetAliveEnemyCount());
        Assert.Empty(SceneObject.FindAll<SimpleEnemyMono>());
        Assert.Empty(bus.Keys);
        Assert.False(root.WaveSpawner.IsSpawning);
        Assert.Equal(1, log.Lines.Count(l => l.Level >= LogLevel.Warning));
        Assert.Equal(1, log.Count("was stopped"));
    }

    [Fact]
    public async Task Work_that_reaches_the_spawner_after_ClearAll_spawns_nothing_until_the_next_stage()
    {
        using var host = StageWithWaves(WaveFile("commands:\n  - id: slime\n  - cmd: Wait\n    timeMillionSeconds: 10000\n  - cmd: End\n"));
        var root = TDKit.Root;
        var spawner = root.WaveSpawner!;
        TDKit.Click(host, "NextWave");
        TDKit.RunUntilWaveRead(host);
        host.RunFrames(10);
        var clear = root.ClearAll();
        host.RunFrames(2);
        await clear;

        // An ability's spawn or wait that only now gets going, after the stage was cleared.
        var late = spawner.SpawnEnemy("knight", 2, root.GameStage!.StartPos);
        host.RunFrames(5);
        Assert.Empty(SceneObject.FindAll<SimpleEnemyMono>());
        Assert.True(late.IsCanceled);
        Assert.True(spawner.StageToken.IsCancellationRequested);

        // The next stage gets a live token again.
        root.StartStage("stage_1_normal");
        Assert.False(spawner.StageToken.IsCancellationRequested);
    }

    [Fact]
    public void A_wave_stopped_while_its_file_is_read_hands_none_of_its_commands_to_the_next_wave()
    {
        using var host = StageWithWaves(WaveFile("commands:\n  - id: wolf\n  - cmd: End\n"), WaveFile("commands:\n  - id: slime\n  - id: slime\n  - cmd: End\n"));
        var spawner = TDKit.Root.WaveSpawner!;
        // The button's own handler, with no frame before the stop: a frame would give a fast read time to finish first.
        TowerDefenceScene.OnNextWaveClicked();
        var stop = spawner.StopSpawn();
        spawner.StartSpawn();
        Assert.True(stop.IsCompleted);
        TDKit.RunUntilWaveRead(host);
        host.RunFrames(10);
        Assert.Equal(new[] { "slime", "slime" }, TDKit.Root.enmeys!.enemies.Select(g => g.GetComponent<SimpleEnemyMono>()!.EnemyId));
        Assert.False(spawner.IsSpawning);
    }

    [Fact]
    public void Leaving_the_scene_mid_wave_is_silent()
    {
        using var log = new LogCapture();
        using var host = StageWithWaves(WaveFile("commands:\n  - id: slime\n    repeat:\n      count: 5\n      interval: 1\n  - cmd: End\n"));
        TDKit.Click(host, "NextWave");
        TDKit.RunUntilWaveRead(host);
        host.RunFrames(90);
        Assert.True(TDKit.Root.enmeys!.GetAliveEnemyCount() > 0);
        host.Press(Key.Escape);
        host.RunFrames(120);
        Assert.Null(GameFM.Instance);
        Assert.Empty(SceneObject.FindAll<SimpleEnemyMono>());
        TDKit.AssertNoWarnings(log);
    }
}
