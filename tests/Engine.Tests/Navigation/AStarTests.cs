/*
 * Checks path search on GridGraph: shortest routes, unreachable ends, diagonal steps, stacked
 * layers and searches without allocation. Maps are drawn as text and built by AsciiMap, and a
 * graph must be scanned before it is searched, and again after its tiles change. FindPath fills
 * the caller's list with node indices, both ends included, so a path has Count - 1 steps.
 * AsciiMap.BfsSteps gives an independent step count to compare with.
 */
namespace Engine.Tests.Navigation;

public class AStarTests
{
    // The short way round the wall is blocked lower down, so a greedy walk toward E takes the long way.
    static readonly string[] Maze =
    {
        "##########",
        "#S.....#.#",
        "#.####.#.#",
        "#.#....#.#",
        "#.#.####.#",
        "#.#......#",
        "#.######.#",
        "#......#E#",
        "##########",
    };

    [Fact]
    public void Finds_the_shortest_path_on_the_fixture_map()
    {
        // An origin away from zero shows up any mix of cells and node indices: S is cell (8, -37)
        // but node 71, that is 1 + 7 * 10.
        var map = new AsciiMap(Maze, origin: new Cell(7, -44));
        map.Graph.Scan();
        var path = new List<int>();
        var state = map.Graph.FindPath(map.Node(map.Start), map.Node(map.End), path);

        Assert.Equal(PathState.Complete, state);
        Assert.Equal(map.Node(map.Start), path[0]);
        Assert.Equal(map.Node(map.End), path[^1]);
        // Worked out by hand: 5 right, 2 down, 3 left, 2 down, 5 right, 2 down to E (19 steps).
        Assert.Equal(19, path.Count - 1);
        // The plain search must agree with the count made by hand, which also checks the yardstick
        // itself.
        Assert.Equal(AsciiMap.BfsSteps(map.Graph, path[0], path[^1]), path.Count - 1);
        for (int i = 1; i < path.Count; i++)
        {
            Assert.True(map.Graph.IsWalkable(path[i]));
            // Each step must go to a cell directly beside the last, so the path has no gaps,
            // repeats or diagonals.
            Assert.Equal(1, Cell.ManhattanDistance(map.Graph.CellOf(path[i - 1]), map.Graph.CellOf(path[i])));
        }
    }

    [Theory]
    [InlineData(1, 0.25f)]
    [InlineData(2, 0.35f)]
    [InlineData(3, 0.45f)]
    [InlineData(4, 0.1f)]
    public void Matches_breadth_first_search_on_random_maps(int seed, float wallChance)
    {
        // A fixed seed gives the same map and the same pairs on each run, so a failure can be
        // repeated.
        var rng = new Random(seed);
        var rows = new string[30];
        for (int r = 0; r < rows.Length; r++)
        {
            var chars = new char[40];
            for (int c = 0; c < chars.Length; c++) chars[c] = rng.NextDouble() < wallChance ? '#' : '.';
            rows[r] = new string(chars);
        }
        var map = new AsciiMap(rows);
        map.Graph.Scan();
        // One list serves all the searches, so each must clear what the one before it left behind.
        var path = new List<int>();
        int checkedPairs = 0;
        for (int k = 0; k < 60; k++)
        {
            int a = rng.Next(map.Graph.NodeCount), b = rng.Next(map.Graph.NodeCount);
            // Pairs with an end in a wall are skipped. With a wall chance of 0.45 about 18 of the
            // 60 are left, and the count checked after the loop guards against a run that tests
            // next to nothing.
            if (!map.Graph.IsWalkable(a) || !map.Graph.IsWalkable(b)) continue;
            int bfs = AsciiMap.BfsSteps(map.Graph, a, b);
            var state = map.Graph.FindPath(a, b, path);
            // BfsSteps answers -1 when there is no way through. If a and b are the same node it
            // answers 0, and the path must then hold that single node.
            Assert.Equal(bfs >= 0, map.Graph.IsPathPossible(a, b));
            if (bfs < 0)
            {
                Assert.Equal(PathState.Error, state);
                Assert.Empty(path);
            }
            else
            {
                Assert.Equal(PathState.Complete, state);
                Assert.Equal(bfs, path.Count - 1);
            }
            checkedPairs++;
        }
        Assert.True(checkedPairs > 10);
    }

    static readonly string[] WalledOff =
    {
        "#########",
        "#S....#.#",
        "#.....#E#",
        "#.....###",
        "#########",
    };

    [Fact]
    public void A_walled_off_end_gives_no_path_or_when_asked_the_nearest_reachable()
    {
        var map = new AsciiMap(WalledOff);
        map.Graph.Scan();
        // The stale entry shows that a failed search empties the list instead of leaving it
        // untouched.
        var path = new List<int> { 99 };
        Assert.Equal(PathState.Error, map.Graph.FindPath(map.Node(map.Start), map.Node(map.End), path));
        Assert.Empty(path);

        Assert.Equal(PathState.Partial, map.Graph.FindPath(map.Node(map.Start), map.Node(map.End), path, nearestIfUnreachable: true));
        Assert.Equal(map.Node(map.Start), path[0]);
        // The reachable cell nearest E is the right end of the middle row, next to the wall.
        Assert.Equal(new Cell(5, 2), map.Graph.CellOf(path[^1]));
        // The partial path must be a shortest one too: from S (1, 3) to (5, 2) is 4 right and 1
        // down, 5 steps.
        Assert.Equal(AsciiMap.BfsSteps(map.Graph, path[0], path[^1]), path.Count - 1);
    }

    [Fact]
    public void Diagonal_moves_never_cut_a_blocked_corner()
    {
        var map = new AsciiMap(new[]
        {
            "...",
            ".#E",
            "S..",
        });
        map.Graph.Neighbours = Neighbours.Eight;
        map.Graph.Scan();
        var path = new List<int>();
        Assert.Equal(PathState.Complete, map.Graph.FindPath(map.Node(map.Start), map.Node(map.End), path));
        // S (0,0) to E (2,1): the diagonal past the wall corner is refused, so right, right, up.
        Assert.Equal(3, path.Count - 1);
        // Three straight steps cost 1 each. Cutting the corner would cost only 1 + √2, about 2.41.
        Assert.Equal(3f, map.Graph.PathCost(path), 3);

        // The same map without the wall: now the diagonal is allowed, and one diagonal plus one
        // straight step is the cheapest way.
        var open = new AsciiMap(new[] { "...", "..E", "S.." });
        open.Graph.Neighbours = Neighbours.Eight;
        open.Graph.Scan();
        open.Graph.FindPath(open.Node(open.Start), open.Node(open.End), path);
        Assert.Equal(1f + MathF.Sqrt(2f), open.Graph.PathCost(path), 3);
    }

    [Fact]
    public void Layers_are_read_top_first_and_a_rescan_sees_edits()
    {
        var map = new AsciiMap(new[] { "S...E" });
        var blocks = new TileLayer("blocks", map.Grid);
        // The layer added first is the top one; where it has no tile, the ground below decides.
        // The graph is 5 by 1, so node numbers equal x: 0 is S and 4 is E.
        var graph = new GridGraph("both", map.Grid, default, 5, 1).AddLayer(blocks).AddLayer(map.Layer);
        graph.Scan();
        Assert.True(graph.IsPathPossible(0, 4));
        blocks.SetTile(new Cell(2, 0), AsciiMap.Wall);
        Assert.True(graph.IsPathPossible(0, 4)); // not until scanned again
        graph.Scan();
        Assert.False(graph.IsPathPossible(0, 4));
        // The wall at x = 2 leaves cells 0 and 1 on one side and 3 and 4 on the other, two
        // separate areas.
        Assert.Equal(2, graph.AreaCount);
        // A custom rule: here everything but walls is walkable, the bridge tile included.
        blocks.SetTile(new Cell(2, 0), new TileAsset("bridge"));
        // Set before the scan, since it is the scan that turns tiles into walkable nodes.
        graph.IsTileWalkable = t => t.Name != "wall";
        graph.Scan();
        Assert.True(graph.IsPathPossible(0, 4));
    }

    [Fact]
    public void Repeated_searches_reuse_their_buffers()
    {
        var map = new AsciiMap(Maze);
        map.Graph.Scan();
        // Room for the 20 nodes of this path, so the list itself never has to grow while
        // allocations are counted.
        var path = new List<int>(64);
        int s = map.Node(map.Start), e = map.Node(map.End);
        map.Graph.FindPath(s, e, path); // warm up
        long before = ThreadAllocations.Begin();
        for (int i = 0; i < 100; i++) map.Graph.FindPath(s, e, path);
        Assert.Equal(0, ThreadAllocations.End(before));
        // Reused buffers must not carry anything over: the last search still finds the 19 steps.
        Assert.Equal(19, path.Count - 1);
    }
}
