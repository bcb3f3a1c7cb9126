/*
 * Times path searches and a graph rescan on 50 by 50 grids. Setup builds three graphs (generated,
 * open and serpentine), scans each once and stores the end points for two of them. The three
 * searches write into one shared path list, and the rescan works on the same generated graph that
 * the first search uses.
 */
using BenchmarkDotNet.Attributes;
using Engine;

namespace Navigation.Bench;

/// <summary>
/// The tower-defence map's sizes: a 50 by 50 generated map (seed 90), searched corner to corner and
/// rescanned over its two layers as after a tile-group drop.
/// </summary>
[MemoryDiagnoser]
public class GridBenchmarks
{
    static readonly TileAsset Road = new("road", TileFlags.Walkable);
    static readonly TileAsset Grass = new("grass", TileFlags.Walkable | TileFlags.Placeable | TileFlags.Modifiable);
    static readonly TileAsset Rock = new("rock");

    GridGraph _generated = null!;
    GridGraph _open = null!;
    GridGraph _maze = null!;
    /// <summary>
    /// Room for one entry per cell of a 50 by 50 map, so a path that visits no cell twice fits
    /// without the list growing during a measurement.
    /// </summary>
    readonly List<int> _path = new(2500);
    int _start, _end;
    int _mazeStart, _mazeEnd;

    [GlobalSetup]
    public void Setup()
    {
        var grid = new Grid();
        var move = new TileLayer("move", grid);
        var preview = new TileLayer("preview", grid);
        var gen = new MapGenerator
        {
            Seed = 90, Origin = new Cell(7, -44), Width = 50, Height = 50,
            PathTile = Road, GroundTile = Grass, ScatterTiles = { new MapGenerator.Scatter(Rock, 0.3f) },
        };
        gen.Run(move, preview);
        _generated = new GridGraph("move", grid, gen.Origin, 50, 50).AddLayer(preview).AddLayer(move);
        _generated.Scan();
        _start = _generated.GetNode(gen.StartCell).Index;
        _end = _generated.GetNode(gen.EndCell).Index;

        var openLayer = new TileLayer("open", grid);
        openLayer.Fill(default, 50, 50, Grass);
        _open = new GridGraph("open", grid, default, 50, 50).AddLayer(openLayer);
        _open.Scan();

        // A serpentine: walls across every other row leave one gap at alternating ends,
        // so the only path walks nearly the whole map.
        var mazeLayer = new TileLayer("maze", grid);
        mazeLayer.Fill(default, 50, 50, Grass);
        // The parity of y / 2 picks the side of the gap: row 1 gives 0 and opens at column 49, row
        // 3 gives 1 and opens at column 0, row 5 opens at 49 again.
        for (int y = 1; y < 50; y += 2)
            for (int x = 0; x < 50; x++)
                if (x != ((y / 2) % 2 == 0 ? 49 : 0)) mazeLayer.SetTile(new Cell(x, y), Rock);
        _maze = new GridGraph("maze", grid, default, 50, 50).AddLayer(mazeLayer);
        _maze.Scan();
        _mazeStart = 0;
        // Column 49 of row 48, with nodes numbered row by row. The wall before it, row 47, opens
        // at column 0, so the path still has to cross the whole of row 48.
        _mazeEnd = 49 + 48 * 50;
    }

    [Benchmark]
    public int AStarGeneratedMap() => _generated.FindPath(_start, _end, _path) == PathState.Complete ? _path.Count : -1;

    [Benchmark]
    public int AStarOpenCornerToCorner() => _open.FindPath(0, 2499, _path) == PathState.Complete ? _path.Count : -1;

    [Benchmark]
    public int AStarSerpentine() => _maze.FindPath(_mazeStart, _mazeEnd, _path) == PathState.Complete ? _path.Count : -1;

    [Benchmark]
    public int RescanTwoLayers()
    {
        _generated.Scan();
        return _generated.AreaCount;
    }
}
