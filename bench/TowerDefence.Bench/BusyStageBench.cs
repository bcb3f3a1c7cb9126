using BenchmarkDotNet.Attributes;
using Engine;
using Game.Scenes;

/// <summary>
/// A crowded stage frame: the real tower-defence scene run headless, whole frames (walkers, searches,
/// towers, shots, stats, bars, screens: whatever the scene holds), with so many slimes walking the road
/// and a fifth as many real towers placed beside it and firing. The slimes are too tough to die, and
/// before each iteration they are spread again over the first three quarters of the road, so none gets
/// through during the measured frames and the field never changes: what is measured is the steady frame.
/// One operation is 600 frames; the figures are per frame.
/// </summary>
[MemoryDiagnoser]
[InvocationCount(1, 1)]
public class BusyStage
{
    const int FramesPerOp = 600;
    const float SpreadOver = 0.75f;

    [Params(250, 500, 1000)]
    public int Enemies;

    public int Towers => Enemies / 5;

    HeadlessHost? _host;
    GameFM _root = null!;
    List<Cell> _road = null!;
    TileMap _map = null!;
    readonly List<SimpleEnemyMono> _slimes = new();

    [GlobalSetup]
    public void Setup()
    {
        Log.EchoToStandardError = false;
        _host = new HeadlessHost(1f / 60f);
        SaveStore.Current = new SaveStore(Path.Combine(Path.GetTempPath(), "td-bench-" + Environment.ProcessId, "save.json"));
        GameScenes.RegisterAll();
        _host.LoadScene(TowerDefenceScene.Name);
        _host.RunFrames(2);
        _root = GameFM.Instance ?? throw new InvalidOperationException("the tower-defence root did not start");
        TowerDefenceScene.OnStartClicked();
        _root.StagePropHandle!.DirectModifyProp(GameStageSystem.HeartKey, TH.Component.EModifyType.Add, TH.Component.EModifyValueTarget.Max, 1e9f);
        _root.StagePropHandle.DirectModifyProp(GameStageSystem.HeartKey, TH.Component.EModifyType.Add, TH.Component.EModifyValueTarget.Value, 1e9f);
        _map = SceneObject.Find("Map")!.GetComponent<TileMap>()!;
        _road = TowerDefenceCombatFixture.Road();
        if (_road.Count == 0) throw new InvalidOperationException("no road");
        string[] kinds = TowerDefenceCombatFixture.TowerIds;
        for (int i = 0; i < Towers; i++)
        {
            var cell = CellNear(_road[(int)((i + 0.5f) / Towers * (_road.Count - 1))]) ?? throw new InvalidOperationException("no cell beside the road for tower " + i);
            if (TowerDefenceCombatFixture.PlaceTower(kinds[i % kinds.Length], cell) == null) throw new InvalidOperationException("tower not placed");
        }
        for (int i = 0; i < Enemies; i++)
        {
            var enemy = _root.WaveSpawner!.SpawnOneEnemy("slime")?.GetComponent<SimpleEnemyMono>() ?? throw new InvalidOperationException("no slime");
            enemy.DirectModifyProp("Hp", 1e9f, 2);
            enemy.DirectModifyProp("Hp", 1e9f, 0);
            _slimes.Add(enemy);
        }
        Spread();
        _host.RunFrames(300);
        int working = 0;
        foreach (var t in _root.TowerMapInfo!.TowerCompList) if (t.killerAb!.TotalDamage > 0f) working++;
        Console.WriteLine("// towers that have dealt damage: " + working + " of " + _root.TowerMapInfo.TowerCompList.Count
                          + "; enemies on the field: " + _root.enmeys!.GetAliveEnemyCount());
        if (working < Towers * 3 / 4) throw new InvalidOperationException("the towers are not at work");
    }

    /// <summary>The empty cell nearest to a road cell that a tower may stand on, in rings out to eight cells.</summary>
    Cell? CellNear(Cell at)
    {
        var layer = _map.GetLayer("Move")!;
        for (int r = 1; r <= 8; r++)
            for (int dx = -r; dx <= r; dx++)
                for (int dy = -r; dy <= r; dy++)
                {
                    if (Math.Max(Math.Abs(dx), Math.Abs(dy)) != r) continue;
                    var c = new Cell(at.X + dx, at.Y + dy);
                    if (layer.GetTile(c) is { } t && t.Has(TileFlags.Placeable) && _root.TowerMapInfo!.IsEmpty(c.X, c.Y)) return c;
                }
        return null;
    }

    /// <summary>Every slime to its own place on the first stretch of the road, evenly, and walking on from there.</summary>
    void Spread()
    {
        for (int i = 0; i < _slimes.Count; i++)
        {
            var at = _road[(int)(SpreadOver * i / _slimes.Count * (_road.Count - 1))];
            _slimes[i].Agent!.Teleport(_map.CellCenter(at));
        }
    }

    [IterationSetup]
    public void SpreadAgain()
    {
        Spread();
        _host!.RunFrames(2);
    }

    [IterationCleanup]
    public void CheckField()
    {
        if (_root.enmeys!.GetAliveEnemyCount() != Enemies) throw new InvalidOperationException("the field changed: " + _root.enmeys.GetAliveEnemyCount() + " enemies");
    }

    [GlobalCleanup]
    public void Cleanup() => _host?.Dispose();

    [Benchmark(OperationsPerInvoke = FramesPerOp)]
    public void Frame() => _host!.RunFrames(FramesPerOp);
}

/// <summary>
/// The whole of stage "stage_1_normal" headless on the real scene: the shipped stage's twenty towers
/// (ten arrow, six cannon, four storm) placed beside the road, then every wave started as soon as the
/// last is clear, until the stage is won or lost. Prints the simulated time, so the mean gives the
/// stage's pace as a multiple of real time.
/// </summary>
[MemoryDiagnoser]
[InvocationCount(1, 1)]
public class WholeStage
{
    HeadlessHost? _host;
    SaveStore? _save;
    int _frames;
    EGameStageState _outcome;

    [IterationSetup]
    public void Load()
    {
        Log.EchoToStandardError = false;
        _host?.Dispose();
        Tillhome.Utils.RandomUtils.SetRandomSeed(7);
        Dice.Seed(7);
        _host = new HeadlessHost(1f / 60f);
        // A store of its own each run: the last one's lock is let go first.
        _save?.Dispose();
        _save = SaveStore.Current = new SaveStore(Path.Combine(Path.GetTempPath(), "td-bench-" + Environment.ProcessId + "-" + Guid.NewGuid().ToString("N"), "save.json"));
        GameScenes.RegisterAll();
        _host.LoadScene(TowerDefenceScene.Name);
        _host.RunFrames(2);
    }

    [Benchmark]
    public void Stage()
    {
        var root = GameFM.Instance ?? throw new InvalidOperationException("the tower-defence root did not start");
        TowerDefenceScene.OnStartClicked();
        var road = TowerDefenceCombatFixture.Road();
        string[] build = { "arrow", "cannon", "arrow", "storm", "arrow", "cannon", "arrow", "arrow", "cannon", "storm" };
        for (int i = 0; i < 20; i++)
        {
            var cell = TowerDefenceCombatFixture.CellBesideRoad(road, 0.05f + 0.9f * i / 20f);
            if (cell != null) TowerDefenceCombatFixture.PlaceTower(build[i % build.Length], cell.Value);
        }
        var stage = root.GameStage!;
        int start = _host!.FramesRun;
        const int limit = 60 * 60 * 20;
        while (_host.FramesRun - start < limit)
        {
            if (stage.State == EGameStageState.Wait) TowerDefenceScene.OnNextWaveClicked();
            if (stage.State is EGameStageState.Success or EGameStageState.Failed) break;
            _host.RunFrame();
        }
        _frames = _host.FramesRun - start;
        _outcome = stage.State;
    }

    [IterationCleanup]
    public void Report() =>
        Console.WriteLine("// stage: " + _outcome + " with " + (GameFM.Instance?.GameStage?.GetHeart() ?? 0) + " hearts after "
                          + (_frames / 60f).ToString("F1", System.Globalization.CultureInfo.InvariantCulture) + " s simulated");

    [GlobalCleanup]
    public void Cleanup()
    {
        _host?.Dispose();
        _save?.Dispose();
    }
}
