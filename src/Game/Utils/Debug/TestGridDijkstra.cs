/*
 * Runs a shortest-path search on a grid whose edge costs are drawn only when asked for. Test sizes
 * the cost matrix, fixes the start's edges, hands GetIdDistance to GridDijkstra and draws the path
 * it returns. Node ids run along the rows, id = y * columns + x. The node filter reads _start and
 * _end, so both are set before the search.
 */
using System.Globalization;
using System.Numerics;
using Engine;

/// <summary>
/// Tries the grid Dijkstra: random distances between neighbouring nodes (kept in <see cref="DistanceMap"/>),
/// the start's own four edges fixed, and the shortest path from the start to the end drawn as a line.
/// </summary>
public class TestGridDijkstra : Behaviour
{
    /// <summary>Columns and rows.</summary>
    public Vector2Int Size;
    /// <summary>Start node id in x, its seed distance in y.</summary>
    public Vector2 Start;
    /// <summary>End node id in x.</summary>
    public Vector2Int End;
    public bool UseEightNeighbours;
    public bool StartAndEndHorizontalOnly;
    public LineView? PathRenderer;
    public Vector2 PathOffset;
    public float[,] DistanceMap = new float[0, 0];

    GridDijkstra? _dijkstra;
    readonly List<int> _path = new();
    int _start = -1, _end = -1;

    /// <summary>The nodes of the last path found, start first; empty when none was.</summary>
    public IReadOnlyList<int> PathNodes => _path;

    public void Test()
    {
        _path.Clear();
        PathRenderer?.Clear();
        int columns = Size.X, rows = Size.Y;
        int n = columns > 0 && rows > 0 ? columns * rows : 0;
        // One cell per ordered pair, so a 10 by 10 grid takes 100 x 100 floats. Zero marks a cost
        // not drawn yet, so a new matrix gives each run new costs.
        DistanceMap = new float[n, n];
        _start = (int)Start.X;
        _end = End.X;
        // Start.X is tested as a float because the cast cuts towards zero: -0.5 would pass as node
        // 0.
        if (n == 0 || Start.X < 0f || _start >= n || _end < 0 || _end >= n)
        {
            Log.Error("No path found");
            return;
        }
        if (_dijkstra == null || _dijkstra.Columns != columns || _dijkstra.Rows != rows) _dijkstra = new GridDijkstra(columns, rows);
        _dijkstra.UseEightNeighbours = UseEightNeighbours;
        _dijkstra.NodeFilter = StartAndEndHorizontalOnly ? IsAllowed : null;
        // Has to precede Compute: GetIdDistance returns a cost already stored, so these edges keep
        // their fixed values.
        MakeNodeHorizontalOnly(_start);
        _dijkstra.Compute(_start, GetIdDistance, Start.Y);
        if (!_dijkstra.TryGetPath(_end, _path))
        {
            Log.Error("No path found");
            return;
        }
        if (PathRenderer == null) return;
        PathRenderer.PointCount = _path.Count;
        for (int i = 0; i < _path.Count; i++)
        {
            int id = _path[i];
            PathRenderer.SetPoint(i, new Vector3(PathOffset.X + id % columns, PathOffset.Y + id / columns, 0f));
        }
    }

    bool IsAllowed(int node) => !IsVerticalOrDiagonalNeighbour(node, _start) && !IsVerticalOrDiagonalNeighbour(node, _end);

    /// <summary>
    /// With 5 columns and node 12 as the centre, this is true for 6, 7, 8, 16, 17 and 18, and false
    /// for 11 and 13.
    /// </summary>
    bool IsVerticalOrDiagonalNeighbour(int node, int of)
    {
        int columns = Size.X;
        int dx = Math.Abs(node % columns - of % columns), dy = Math.Abs(node / columns - of / columns);
        return dy == 1 && dx <= 1;
    }

    float GetIdDistance(int a, int b)
    {
        float d = DistanceMap[a, b];
        if (d > float.Epsilon) return d;
        d = Dice.Range(10f, 100f);
        DistanceMap[a, b] = d;
        DistanceMap[b, a] = d;
        return d;
    }

    /// <summary>
    /// Side edges cost 100 and edges to the rows above and below cost 1. The border tests stop
    /// wrapping: with 5 columns, node 5 has no left neighbour, as 4 ends the previous row.
    /// </summary>
    void MakeNodeHorizontalOnly(int node)
    {
        int columns = Size.X, rows = Size.Y;
        int x = node % columns, y = node / columns;
        if (x > 0) SetBoth(node, node - 1, 100f);
        if (x < columns - 1) SetBoth(node, node + 1, 100f);
        if (y > 0) SetBoth(node, node - columns, 1f);
        if (y < rows - 1) SetBoth(node, node + columns, 1f);
    }

    void SetBoth(int a, int b, float d)
    {
        DistanceMap[a, b] = d;
        DistanceMap[b, a] = d;
    }

    public void DebugDisance(int id, int id2)
    {
        int n = DistanceMap.GetLength(0);
        if ((uint)id >= (uint)n || (uint)id2 >= (uint)n)
        {
            Log.Warning(string.Create(CultureInfo.InvariantCulture, $"TestGridDijkstra: nodes {id} and {id2} are not both on the {n}-node grid"));
            return;
        }
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"Distance {id} - {id2}: {DistanceMap[id, id2]}"));
    }
}
