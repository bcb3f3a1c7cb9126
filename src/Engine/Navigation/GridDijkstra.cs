using System.Globalization;

namespace Engine;

/// <summary>
/// Shortest distances from one node to every node of a weighted grid (node id = x + y × columns),
/// with the edge costs given by the caller. Buffers are kept between runs.
/// </summary>
public sealed class GridDijkstra
{
    static readonly (int Dx, int Dy)[] s_four = { (-1, 0), (1, 0), (0, 1), (0, -1) };
    static readonly (int Dx, int Dy)[] s_eight = { (-1, 0), (1, 0), (0, 1), (0, -1), (-1, 1), (1, 1), (-1, -1), (1, -1) };

    readonly float[] _distance;
    readonly int[] _previous;
    readonly bool[] _done;
    readonly PriorityQueue<int, float> _open = new();

    public GridDijkstra(int columns, int rows)
    {
        if (columns <= 0 || rows <= 0) throw new ArgumentOutOfRangeException(nameof(columns), $"a grid needs a positive size, not {columns} by {rows}");
        Columns = columns;
        Rows = rows;
        _distance = new float[columns * rows];
        _previous = new int[columns * rows];
        _done = new bool[columns * rows];
        Source = -1;
    }

    public int Columns { get; }

    public int Rows { get; }

    public int NodeCount => Columns * Rows;

    /// <summary>Also the four diagonal neighbours.</summary>
    public bool UseEightNeighbours { get; set; }

    /// <summary>Nodes the computation may pass; all when unset. The source is always allowed.</summary>
    public Func<int, bool>? NodeFilter { get; set; }

    /// <summary>The node the last computation started from; -1 before any.</summary>
    public int Source { get; private set; }

    public int NodeId(int x, int y) => x + y * Columns;

    /// <summary>
    /// Computes distances from <paramref name="source"/>, which starts at <paramref name="sourceDistance"/>.
    /// An edge cost of +∞ means no edge; a negative or NaN cost is refused.
    /// </summary>
    public void Compute(int source, Func<int, int, float> edgeCost, float sourceDistance = 0f)
    {
        ArgumentNullException.ThrowIfNull(edgeCost);
        if ((uint)source >= (uint)NodeCount) throw new ArgumentOutOfRangeException(nameof(source), source, $"node ids run from 0 to {NodeCount - 1}");
        Array.Fill(_distance, float.PositiveInfinity);
        Array.Fill(_previous, -1);
        Array.Clear(_done);
        _open.Clear();
        Source = source;
        _distance[source] = sourceDistance;
        _open.Enqueue(source, sourceDistance);
        var dirs = UseEightNeighbours ? s_eight : s_four;
        while (_open.TryDequeue(out int node, out float d))
        {
            if (_done[node]) continue;
            _done[node] = true;
            int x = node % Columns, y = node / Columns;
            foreach (var (dx, dy) in dirs)
            {
                int nx = x + dx, ny = y + dy;
                if (nx < 0 || ny < 0 || nx >= Columns || ny >= Rows) continue;
                int next = nx + ny * Columns;
                if (_done[next] || (NodeFilter != null && !NodeFilter(next))) continue;
                float cost = edgeCost(node, next);
                if (float.IsNaN(cost) || cost < 0f)
                    throw new InvalidOperationException(string.Create(CultureInfo.InvariantCulture,
                        $"the edge from node {node} to {next} costs {cost}; costs must be zero or more"));
                float nd = d + cost;
                if (nd < _distance[next])
                {
                    _distance[next] = nd;
                    _previous[next] = node;
                    _open.Enqueue(next, nd);
                }
            }
        }
    }

    /// <summary>Distance of a node from the source; +∞ when it cannot be reached.</summary>
    public float Distance(int node) => _distance[node];

    /// <summary>The shortest path from the source to <paramref name="target"/>, source first; false when there is none.</summary>
    public bool TryGetPath(int target, List<int> path)
    {
        ArgumentNullException.ThrowIfNull(path);
        path.Clear();
        if (Source < 0 || (uint)target >= (uint)NodeCount || float.IsPositiveInfinity(_distance[target])) return false;
        for (int n = target; n >= 0; n = _previous[n]) path.Add(n);
        path.Reverse();
        return true;
    }
}
