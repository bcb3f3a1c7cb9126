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
        Log.EchoToStandardError = false;
        _host = new HeadlessHost(1f / 60f);
        SaveStore.Current = new SaveStore(Path.Combine(Path.GetTempPath(), "td-bench-" + Environment.ProcessId, "save.json"));
        SceneManager.Register(TowerDefenceScene.Name, TowerDefenceScene.Build);
        _host.LoadScene(TowerDefenceScene.Name);
        _host.RunFrames(2);
        var root = GameFM.Instance ?? throw new InvalidOperationException("the tower-defence root did not start");
        root.StartStage(TowerDefenceScene.FirstStage);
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
        Log.EchoToStandardError = false;
        _host = new HeadlessHost(1f / 60f);
        SaveStore.Current = new SaveStore(Path.Combine(Path.GetTempPath(), "td-bench-" + Environment.ProcessId, "save.json"));
        SceneManager.Register(TowerDefenceScene.Name, TowerDefenceScene.Build);
        _host.LoadScene(TowerDefenceScene.Name);
        _host.RunFrames(2);
        _root = GameFM.Instance ?? throw new InvalidOperationException("the tower-defence root did not start");
        _root.StartStage(TowerDefenceScene.FirstStage);
        _root.StagePropHandle!.DirectModifyProp(GameStageSystem.HeartKey, TH.Component.EModifyType.Add, TH.Component.EModifyValueTarget.Max, 1e9f);
        _root.StagePropHandle.DirectModifyProp(GameStageSystem.HeartKey, TH.Component.EModifyType.Add, TH.Component.EModifyValueTarget.Value, 1e9f);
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
