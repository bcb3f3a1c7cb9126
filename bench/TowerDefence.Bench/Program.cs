using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Running;
using Engine;
using Game.Scenes;

BenchmarkSwitcher.FromAssembly(typeof(StageLoop).Assembly).Run(args);

/// <summary>
/// One step of the stage loop in the real tower-defence scene, with 100 fixture towers on the map and
/// 300 fixture movers on the field (none at the end): an ordinary frame, and a frame that is also a
/// stage second (every actor gets its per-second tick too).
/// </summary>
[MemoryDiagnoser]
public class StageLoop
{
    HeadlessHost? _host;
    GameStageSystem _stage = null!;

    [GlobalSetup]
    public void Setup()
    {
        var (host, root) = BenchStage.Start(endlessHearts: false);
        _host = host;
        for (int i = 0; i < 100; i++)
        {
            var go = new SceneObject("Tower" + i);
            go.AddComponent<FixtureTower>();
            root.TowerMapInfo!.PlaceTower(TowerDefenceScene.MapOrigin.X + i % 50, TowerDefenceScene.MapOrigin.Y + i / 50, "fixture", go);
        }
        for (int i = 0; i < 300; i++)
        {
            var go = new SceneObject("Mover" + i);
            go.AddComponent<FixtureMover>();
            root.enmeys!.AddEnmey(go);
        }
        _stage = root.GameStage!;
        if (root.TowerMapInfo!.SearchableTowerList.Count != 100 || root.enmeys!.canReachEnds.Count != 300)
            throw new InvalidOperationException("the fixture actors are not all listed");
    }

    [GlobalCleanup]
    public void Cleanup() => _host?.Dispose();

    [Benchmark(Baseline = true)]
    public void Frame() => _stage.OnGameUpdate(1f / 60f);

    [Benchmark]
    public void SecondFrame() => _stage.OnGameUpdate(1f);
}

/// <summary>
/// One whole headless frame of the real tower-defence scene with 200 slimes walking the road, spawned
/// a sixth of a second apart. The stage's hearts are set out of reach, and whoever gets through is
/// replaced at the start, so the field stays at 200 however long the job runs.
/// </summary>
[MemoryDiagnoser]
public class WalkingEnemies
{
    const int Count = 200;
    HeadlessHost? _host;
    GameFM _root = null!;

    [GlobalSetup]
    public void Setup()
    {
        (_host, _root) = BenchStage.Start(endlessHearts: true);
        for (int i = 0; i < Count; i++)
        {
            _root.WaveSpawner!.SpawnOneEnemy("slime");
            _host.RunFrames(10);
        }
        if (_root.enmeys!.GetAliveEnemyCount() < Count - 10) throw new InvalidOperationException("the slimes did not all come");
    }

    [GlobalCleanup]
    public void Cleanup() => _host?.Dispose();

    [Benchmark]
    public void Frame()
    {
        _host!.RunFrame();
        if (_root.enmeys!.GetAliveEnemyCount() < Count) _root.WaveSpawner!.SpawnOneEnemy("slime");
    }
}

/// <summary>
/// Towers at work: the real scene with 30 real towers (10 arrow, 10 cannon, 10 storm) beside the road
/// and 300 slimes spread along it, made too tough to die so the field stays full of targets. One operation
/// is 600 whole headless frames (search, aim, volleys, shots in flight, hits, blasts, beams of nothing);
/// the figures are per frame. Whoever gets through is replaced at the start, as in the walking bench.
/// </summary>
[MemoryDiagnoser]
public class TowersAtWork
{
    const int Enemies = 300;
    const int FramesPerOp = 600;
    HeadlessHost? _host;

    /// <summary>False: the slimes stop where they are once spread out, so none is replaced.</summary>
    [Params(true, false)]
    public bool Walking;
    GameFM _root = null!;

    [GlobalSetup]
    public void Setup()
    {
        (_host, _root) = BenchStage.Start(endlessHearts: true);
        var road = TowerDefenceCombatFixture.Road();
        string[] kinds = { "arrow", "cannon", "storm" };
        for (int i = 0; i < 30; i++)
        {
            var cell = TowerDefenceCombatFixture.CellBesideRoad(road, (i + 0.5f) / 30f) ?? throw new InvalidOperationException("no cell beside the road");
            if (TowerDefenceCombatFixture.PlaceTower(kinds[i % 3], cell) == null) throw new InvalidOperationException("tower not placed");
        }
        // A slime about every 10 frames covers the whole road (a walk of about a minute) evenly, so
        // every stretch of the road, and every tower, has enemies in reach all the time.
        for (int i = 0; i < Enemies; i++)
        {
            Spawn();
            _host.RunFrames(10);
            // The first may be through already; their places are taken at the start.
            while (_root.enmeys!.GetAliveEnemyCount() < i + 1) Spawn();
        }
        // Standing still, nobody gets through to be replaced: what is left is the towers' share.
        if (!Walking) _root.GameStage!.StopAllEnemy();
        _host.RunFrames(120);
        int working = 0;
        foreach (var t in _root.TowerMapInfo!.TowerCompList) if (t.killerAb!.TotalDamage > 0f) working++;
        Console.WriteLine("// towers that have dealt damage: " + working + " of " + _root.TowerMapInfo.TowerCompList.Count
                          + "; enemies on the field: " + _root.enmeys!.GetAliveEnemyCount());
        if (working < 20) throw new InvalidOperationException("the towers are not at work");
    }

    void Spawn()
    {
        var go = _root.WaveSpawner!.SpawnOneEnemy("slime");
        var enemy = go?.GetComponent<SimpleEnemyMono>();
        if (enemy == null) return;
        enemy.DirectModifyProp("Hp", 1e9f, 2);
        enemy.DirectModifyProp("Hp", 1e9f, 0);
    }

    [GlobalCleanup]
    public void Cleanup() => _host?.Dispose();

    [Benchmark(OperationsPerInvoke = FramesPerOp)]
    public void Frame()
    {
        for (int i = 0; i < FramesPerOp; i++)
        {
            _host!.RunFrame();
            if (Walking && _root.enmeys!.GetAliveEnemyCount() < Enemies) Spawn();
        }
    }
}
