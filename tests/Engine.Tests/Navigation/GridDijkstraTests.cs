/*
 * Checks GridDijkstra on grids small enough to work out by hand. Compute spreads distances from a
 * source node, asking a cost function about the edges, and Distance and TryGetPath then read the
 * result of that run. Nodes are numbered row by row from the bottom left, so on the 3 by 2 grid
 * node 5 is column 2, row 1.
 */
namespace Engine.Tests.Navigation;

public class GridDijkstraTests
{
    // 3 columns by 2 rows; entering a node costs its weight, so the edge cost is the weight of "to".
    //   row 1:  1  9  1
    //   row 0:  0  5  1
    static readonly float[] Weights = { 0f, 5f, 1f, 1f, 9f, 1f };

    static float Enter(int from, int to) => Weights[to];

    [Fact]
    public void Distances_and_the_path_follow_the_cheapest_edges()
    {
        var d = new GridDijkstra(3, 2);
        d.Compute(d.NodeId(0, 0), Enter);
        Assert.Equal(0f, d.Distance(0));
        Assert.Equal(5f, d.Distance(1));
        Assert.Equal(6f, d.Distance(2));     // through the 5
        Assert.Equal(1f, d.Distance(3));
        Assert.Equal(7f, d.Distance(5));     // 0 -> 1 -> 2 -> 5 = 5 + 1 + 1 beats 1 + 9 + 1
        var path = new List<int>();
        Assert.True(d.TryGetPath(5, path));
        Assert.Equal(new[] { 0, 1, 2, 5 }, path);

        d.UseEightNeighbours = true;
        d.Compute(0, Enter, sourceDistance: 10f);
        Assert.Equal(15f, d.Distance(1));
        Assert.Equal(16f, d.Distance(5)); // 0 -> 1, then diagonally up to 5
        Assert.True(d.TryGetPath(5, path));
        Assert.Equal(new[] { 0, 1, 5 }, path);
    }

    [Fact]
    public void A_filtered_node_is_never_entered_and_unreached_nodes_have_no_path()
    {
        // Nodes 1 and 4 are the whole middle column, so column 2 is cut off from the source.
        var d = new GridDijkstra(3, 2) { NodeFilter = n => n != 1 && n != 4 };
        d.Compute(0, Enter);
        Assert.True(float.IsPositiveInfinity(d.Distance(2)));
        // The stale 42 shows that a failed TryGetPath empties the caller's list.
        var path = new List<int> { 42 };
        Assert.False(d.TryGetPath(2, path));
        Assert.Empty(path);
        Assert.False(new GridDijkstra(2, 2).TryGetPath(0, path)); // never computed
    }

    [Theory]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void A_negative_or_undefined_cost_is_refused(float cost)
    {
        var d = new GridDijkstra(2, 2);
        // Node 3 is the corner opposite the source, so the bad cost is met only once the search
        // has reached a neighbour of it.
        var ex = Assert.Throws<InvalidOperationException>(() => d.Compute(0, (a, b) => b == 3 ? cost : 1f));
        Assert.Contains("to 3", ex.Message);
    }

    [Fact]
    public void An_infinite_cost_is_no_edge()
    {
        var d = new GridDijkstra(2, 1);
        // Unlike NaN, infinity is not refused: the neighbour just stays unreached.
        d.Compute(0, (a, b) => float.PositiveInfinity);
        Assert.True(float.IsPositiveInfinity(d.Distance(1)));
    }
}
