using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Game.Scenes;

/// <summary>
/// The map interaction of the real tower-defence scene (seed-90 map, 50 by 50 cells). Path check: both
/// graphs scanned, the route's ends looked up and tested for a connection, and the route searched on the
/// move graph; done at once (<see cref="ScanAndSearch"/>) and the way the path indicator does it, over
/// whole headless frames until its task ends (<see cref="ScanAndSearchOverFrames"/>). Placer frame: the
/// placer driver's per-frame run with an arrow tower held and the finger still over a free build cell,
/// once the previews and their scan have settled (<see cref="PlacerFrameFingerStill"/>).
/// </summary>
[MemoryDiagnoser]
public class MapInteraction
{
    HeadlessHost? _host;
    GameFM _root = null!;
    PathFinder _finder = null!;
    ItemPlacerMono _placer = null!;
    readonly List<int> _path = new();

    [GlobalSetup]
    public void Setup()
    {
        (_host, _root) = BenchStage.Start(endlessHearts: false);
        _host.RunFrames(10);
        _finder = SceneObject.Find("Map")!.GetComponent<PathFinder>()!;
        _placer = _root.ItemPlacer!;

        // A free build cell near the middle whose finger cell (one right, two down) is on the map.
        var move = SceneObject.Find("Map")!.GetComponent<TileMap>()!.GetLayer("Move")!;
        var grid = move.Grid;
        Cell? target = null;
        for (int r = 0; r < 25 && target == null; r++)
            foreach (var (cell, tile) in move)
                if (_root.PlacableTile.Contains(tile) && Cell.ManhattanDistance(cell, new Cell(31, -19)) == r && move.GetTile(new Cell(cell.X + 1, cell.Y - 2)) != null)
                {
                    target = cell;
                    break;
                }
        if (target == null) throw new InvalidOperationException("no free build cell");
        var finger = Camera2D.Main!.WorldToScreen(grid.CellCenter(new Cell(target.Value.X + 1, target.Value.Y - 2)));
        _root.PlayerEditor!.SelectItem("tower_arrow");
        _host.MovePointer(finger);
        _host.HoldPointer(PointerButton.Left, true);
        _host.RunFrames(20);
        var building = SceneObject.Find("BuildingPlacer")!.GetComponent<BuildingPlacerMono>()!;
        if (building.PlaceTowerGO == null || building.IsScanRunning) throw new InvalidOperationException("the tower preview did not settle");
    }

    [GlobalCleanup]
    public void Cleanup() => _host?.Dispose();

    [Benchmark]
    public bool ScanAndSearch()
    {
        _finder.Scan();
        var stage = _root.GameStage!;
        var from = _finder.GetNearest(stage.StartPos, AStartPathIndicatorMono.MoveGraphMask);
        var to = _finder.GetNearest(stage.EndPos, AStartPathIndicatorMono.MoveGraphMask);
        if (!PathFinder.IsPathPossible(from, to)) return false;
        return from.Graph!.FindPath(from.Index, to.Index, _path) == PathState.Complete;
    }

    [Benchmark]
    public int ScanAndSearchOverFrames()
    {
        var task = _root.PathIndicator!.ScanAndSearch(false);
        int frames = 0;
        while (!task.IsCompleted && frames < 60)
        {
            _host!.RunFrame();
            frames++;
        }
        return frames;
    }

    [Benchmark]
    public void PlacerFrameFingerStill() => _placer.RunFrame();
}
