using System.Numerics;

namespace Engine;

/// <summary>
/// One start-to-end path search. It starts NotCalculated and is answered in a later frame: Complete,
/// Partial (only when asked for the nearest reachable node) or Error with a text saying why.
/// </summary>
public sealed class PathRequest
{
    internal readonly List<int> Nodes = new();
    readonly List<Vector3> _waypoints = new();
    readonly List<Cell> _cells = new();

    public Vector3 StartPoint { get; internal set; }

    public Vector3 EndPoint { get; internal set; }

    /// <summary>Graphs the search may use (graph masks: graph 0 is 1, graph 1 is 2 ...).</summary>
    public int GraphMask { get; internal set; } = -1;

    /// <summary>When the end cannot be reached, answer Partial with a path to the nearest reachable node instead of Error.</summary>
    public bool NearestIfUnreachable { get; internal set; }

    public PathState State { get; internal set; }

    public bool IsDone => State != PathState.NotCalculated;

    public bool HasError => State == PathState.Error;

    /// <summary>Why the search failed; empty otherwise.</summary>
    public string ErrorText { get; internal set; } = "";

    /// <summary>The graph searched, once answered.</summary>
    public GridGraph? Graph { get; internal set; }

    /// <summary>World positions of the path's cell centres, start first.</summary>
    public IReadOnlyList<Vector3> Waypoints => _waypoints;

    public IReadOnlyList<Cell> Cells => _cells;

    /// <summary>Called once when the request is answered (not when it is cancelled).</summary>
    internal Action<PathRequest>? Callback;

    internal Seeker? Owner;

    /// <summary>Sitting in a path finder's queue (a reused request is queued once).</summary>
    internal bool Queued;

    internal void Reset(Vector3 start, Vector3 end, int mask, bool nearest, Action<PathRequest>? callback)
    {
        StartPoint = start;
        EndPoint = end;
        GraphMask = mask;
        NearestIfUnreachable = nearest;
        Callback = callback;
        State = PathState.NotCalculated;
        ErrorText = "";
        Graph = null;
        Nodes.Clear();
        _waypoints.Clear();
        _cells.Clear();
    }

    internal void Fail(string error)
    {
        Nodes.Clear();
        _waypoints.Clear();
        _cells.Clear();
        ErrorText = error;
        State = PathState.Error;
    }

    internal void Succeed(GridGraph graph, PathState state)
    {
        Graph = graph;
        _waypoints.Clear();
        _cells.Clear();
        for (int i = 0; i < Nodes.Count; i++)
        {
            _cells.Add(graph.CellOf(Nodes[i]));
            _waypoints.Add(graph.PositionOf(Nodes[i]));
        }
        ErrorText = "";
        State = state;
    }
}
