/*
 * Runs the map generator on fresh and used tile layers and checks the result as a whole. Maps are
 * compared as strings of one character per cell, which shows that a seed decides the map and that
 * old tiles are overwritten. Over many seeds the laid path is checked cell by cell, then once more
 * through a path graph scanned from the finished layer. The last test sets the ends by hand and
 * expects bad settings to throw.
 */
using System.Text;

namespace Engine.Tests.Tiles;

public class MapGeneratorTests
{
    static readonly TileAsset Road = new("road", TileFlags.Walkable);
    static readonly TileAsset Grass = new("grass", TileFlags.Placeable | TileFlags.Modifiable);
    static readonly TileAsset Rock = new("rock");

    /// <summary>
    /// The rectangle covers x 7 to 56 and y -44 to 5, so the origin is off zero and a mix-up of
    /// local and world cells would show.
    /// </summary>
    static MapGenerator Generator(int seed) => new()
    {
        Seed = seed,
        Origin = new Cell(7, -44),
        Width = 50,
        Height = 50,
        PathTile = Road,
        GroundTile = Grass,
        ScatterTiles = { new MapGenerator.Scatter(Rock, 0.3f) },
    };

    /// <summary>
    /// Walks the rectangle row by row from the generator's origin and writes the first letter of
    /// each tile's name, or an underscore for an empty cell.
    /// </summary>
    static string Snapshot(TileLayer layer, MapGenerator g)
    {
        var sb = new StringBuilder();
        for (int y = 0; y < g.Height; y++)
            for (int x = 0; x < g.Width; x++)
                sb.Append(layer.GetTile(new Cell(g.Origin.X + x, g.Origin.Y + y))?.Name[0] ?? '_');
        return sb.ToString();
    }

    static string Generate(int seed)
    {
        var g = Generator(seed);
        var layer = new TileLayer("move", new Grid());
        g.Run(layer);
        return Snapshot(layer, g);
    }

    [Fact]
    public void One_seed_gives_one_map_and_another_seed_another()
    {
        string first = Generate(90);
        Assert.Equal(first, Generate(90));
        Assert.NotEqual(first, Generate(91));
        Assert.NotEqual(first, Generate(-90));
        // Re-running over an old map leaves no trace of it.
        var g = Generator(90);
        var layer = new TileLayer("move", new Grid());
        // Another seed fills the layer first, so any cell the second run failed to overwrite could
        // differ from the map made on an empty layer.
        Generator(12345).Run(layer);
        g.Run(layer);
        Assert.Equal(first, Snapshot(layer, g));
    }

    [Theory]
    [InlineData(0, 10)]
    [InlineData(90, 10)]
    [InlineData(1000, 40)]
    public void Every_seed_joins_start_and_end_and_fills_the_whole_rectangle(int firstSeed, int count)
    {
        // The three cases cover seeds 0 to 9, 90 to 99 and 1000 to 1039.
        for (int seed = firstSeed; seed < firstSeed + count; seed++)
        {
            var g = Generator(seed);
            var grid = new Grid();
            var move = new TileLayer("move", grid);
            var preview = new TileLayer("preview", grid);
            g.Run(move, preview);

            // 50 * 50 = 2500 tiles means that no cell was left empty.
            Assert.Equal(g.Width * g.Height, move.Count);
            Assert.Equal(Snapshot(move, g), Snapshot(preview, g));
            Assert.Equal(g.StartCell, g.Path[0]);
            Assert.Equal(g.EndCell, g.Path[^1]);
            // A distance of 1 allows only steps to a side neighbour, so the path has neither gaps
            // nor diagonal moves.
            for (int i = 1; i < g.Path.Count; i++)
                Assert.Equal(1, Cell.ManhattanDistance(g.Path[i - 1], g.Path[i]));
            // A path that never doubles back has no dead-end stubs for the walkers to ignore.
            Assert.Equal(g.Path.Count, new HashSet<Cell>(g.Path).Count);
            Assert.True(g.Path.Count > g.Width, "seed " + seed + " laid a path of only " + g.Path.Count);

            // The graph is built from the tiles in the layer and not from the path list, so it
            // confirms that the road was really written there.
            var graph = new GridGraph("move", grid, g.Origin, g.Width, g.Height).AddLayer(move);
            graph.Scan();
            Assert.True(graph.IsPathPossible(graph.GetNode(g.StartCell).Index, graph.GetNode(g.EndCell).Index), "seed " + seed);
        }
    }

    [Fact]
    public void Given_ends_are_kept_and_ends_outside_the_rectangle_are_refused()
    {
        var g = Generator(5);
        g.Start = new Cell(10, 0);
        // The ends lie 20 cells apart in x and 40 in y, and both are inside the rectangle.
        g.End = new Cell(30, -40); // longer top to bottom: the path winds along y
        var layer = new TileLayer("move", new Grid());
        g.Run(layer);
        Assert.Same(Road, layer.GetTile(new Cell(10, 0)));
        Assert.Same(Road, layer.GetTile(new Cell(30, -40)));
        Assert.Equal(new Cell(30, -40), g.Path[^1]);

        // x = 0 is left of the first column, 7, so the run must refuse this end and name the cell
        // in its message.
        g.End = new Cell(0, 0);
        var ex = Assert.Throws<InvalidOperationException>(() => g.Run(layer));
        Assert.Contains("(0, 0, 0)", ex.Message);
        Assert.Throws<InvalidOperationException>(() => new MapGenerator { GroundTile = Grass }.Run(layer));
    }
}
