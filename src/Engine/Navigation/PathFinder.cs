using System.Globalization;
using System.Numerics;

namespace Engine;

/// <summary>
/// The scene's path-finding service: its grid graphs, their scans, nearest-node and connectivity
/// queries, and the queue of path requests that seekers start. Requests are answered in the next
/// frame's queue step (before behaviours update), or later while a scan is running. One per scene;
/// the last enabled one is <see cref="Active"/>.
/// </summary>
public sealed class PathFinder : Behaviour
{
    readonly List<GridGraph> _graphs = new();
    List<PathRequest> _pending = new();
    List<PathRequest> _working = new();
    readonly Action _answerPending;
    bool _answerQueued;

    Task? _scan;
    Task? _followUp;
    readonly List<Action<float>> _followUpProgress = new();

    static PathFinder() => EngineLoop.Resetting += () => Active = null;

    public PathFinder() => _answerPending = AnswerPending;

    public static PathFinder? Active { get; private set; }

    public IReadOnlyList<GridGraph> Graphs => _graphs;

    /// <summary>How far (world units) a point may lie from the nearest walkable node and still be served.</summary>
    public float MaxNearestDistance { get; set; } = 100f;

    public bool IsScanning { get; private set; }

    /// <summary>Share of the running scan done, 0..1 (1 once the last scan ended).</summary>
    public float ScanProgress { get; private set; } = 1f;

    protected override void OnEnable() => Active = this;

    protected override void OnDisable()
    {
        if (Active == this) Active = null;
    }

    protected override void OnDestroy()
    {
        if (Active == this) Active = null;
        for (int i = 0; i < _pending.Count; i++)
        {
            // Out of this queue for good, so the request can be sent to the next path finder.
            _pending[i].Queued = false;
            if (!_pending[i].IsDone) _pending[i].Fail("The path finder was destroyed before the search ran");
        }
        _pending.Clear();
    }

    /// <summary>Adds a graph; its index (and mask bit) is its place in the list.</summary>
    public GridGraph AddGraph(GridGraph graph)
    {
        ArgumentNullException.ThrowIfNull(graph);
        if (graph.Index >= 0) throw new InvalidOperationException("the graph " + graph.Name + " already belongs to a path finder");
        if (_graphs.Count >= 31) throw new InvalidOperationException("a path finder holds at most 31 graphs");
        graph.Index = _graphs.Count;
        _graphs.Add(graph);
        return graph;
    }

    // ----- scanning -----

    /// <summary>Scans every graph at once (map set-up, tests).</summary>
    public void Scan()
    {
        for (int i = 0; i < _graphs.Count; i++) _graphs[i].Scan();
        ScanProgress = 1f;
    }

    /// <summary>
    /// Scans every graph, one graph per frame, reporting progress after each. While a scan runs,
    /// another call waits for it and then scans again, so its caller sees the ground as it is now;
    /// calls made during that wait share the one follow-up scan.
    /// </summary>
    public Task ScanAsync(Action<float>? progress = null)
    {
        if (_scan == null) return StartScan(progress);
        if (progress != null) _followUpProgress.Add(progress);
        return _followUp ??= ScanAfterRunning(_scan);
    }

    Task StartScan(Action<float>? progress)
    {
        IsScanning = true;
        ScanProgress = 0f;
        var t = RunScan(progress);
        _scan = t.IsCompleted ? null : t;
        return t;
    }

    async Task RunScan(Action<float>? progress)
    {
        try
        {
            int n = _graphs.Count;
            for (int i = 0; i < n; i++)
            {
                _graphs[i].Scan();
                ScanProgress = (i + 1f) / n;
                progress?.Invoke(ScanProgress);
                if (i < n - 1) await Frames.Next(DestroyToken);
            }
            ScanProgress = 1f;
            if (n == 0) progress?.Invoke(1f);
        }
        finally
        {
            _scan = null;
            IsScanning = _followUp != null;
        }
    }

    async Task ScanAfterRunning(Task running)
    {
        try { await running; }
        catch (Exception) { /* the first scan's caller sees its failure; this one scans anew */ }
        _followUp = null;
        Action<float>? progress = null;
        if (_followUpProgress.Count > 0)
        {
            var listeners = _followUpProgress.ToArray();
            _followUpProgress.Clear();
            progress = p => { for (int i = 0; i < listeners.Length; i++) listeners[i](p); };
        }
        await StartScan(progress);
    }

    // ----- queries -----

    /// <summary>The walkable node nearest to a world point among the graphs in the mask; no node when none is near enough.</summary>
    public GraphNode GetNearest(Vector3 point, int graphMask = -1)
    {
        GraphNode best = default;
        float bestSq = float.PositiveInfinity;
        for (int i = 0; i < _graphs.Count; i++)
        {
            var g = _graphs[i];
            if ((g.Mask & graphMask) == 0) continue;
            var n = g.GetNearestWalkable(point, MaxNearestDistance, out float d);
            if (n.IsValid && d < bestSq)
            {
                bestSq = d;
                best = n;
            }
        }
        return best;
    }

    /// <summary>Whether a walker can get from one node to the other (same graph, same connected area).</summary>
    public static bool IsPathPossible(GraphNode from, GraphNode to) =>
        from.IsValid && to.IsValid && ReferenceEquals(from.Graph, to.Graph) && from.Graph!.IsPathPossible(from.Index, to.Index);

    // ----- requests -----

    internal void Enqueue(PathRequest request)
    {
        if (request.Queued) return;
        request.Queued = true;
        _pending.Add(request);
        if (_answerQueued) return;
        _answerQueued = true;
        Frames.QueueNextFrame(_answerPending);
    }

    void AnswerPending()
    {
        _answerQueued = false;
        if (!IsAlive) return;
        (_pending, _working) = (_working, _pending);
        for (int i = 0; i < _working.Count; i++)
        {
            var r = _working[i];
            r.Queued = false;
            if (r.IsDone) continue; // cancelled meanwhile
            if (r.Owner != null && !r.Owner.IsAlive)
            {
                r.Callback = null;
                r.Fail("The seeker was destroyed before the search ran");
                continue;
            }
            if (IsScanning)
            {
                // A half-scanned set of graphs would answer from stale ground: wait for the scan.
                r.Queued = true;
                _pending.Add(r);
                continue;
            }
            Calculate(r);
            var cb = r.Callback;
            r.Callback = null;
            if (cb != null)
            {
                try { cb(r); }
                catch (Exception ex) { Log.Exception(ex, "path callback"); }
            }
        }
        _working.Clear();
        if (_pending.Count > 0 && !_answerQueued)
        {
            _answerQueued = true;
            Frames.QueueNextFrame(_answerPending);
        }
    }

    /// <summary>Answers a request now (what the queue step does); public for tools and tests that need no frame.</summary>
    public void Calculate(PathRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        var start = GetNearest(request.StartPoint, request.GraphMask);
        if (!start.IsValid)
        {
            request.Fail("No walkable node near the start point " + Format(request.StartPoint));
            return;
        }
        var graph = start.Graph!;
        var end = graph.GetNearestWalkable(request.EndPoint, MaxNearestDistance, out _);
        if (!end.IsValid)
        {
            request.Fail("No walkable node near the end point " + Format(request.EndPoint) + " on " + graph.Name);
            return;
        }
        var state = graph.FindPath(start.Index, end.Index, request.Nodes, request.NearestIfUnreachable);
        if (state == PathState.Error)
        {
            request.Fail("No path from " + start.Cell + " to " + end.Cell + " on " + graph.Name + ": the end cannot be reached");
            return;
        }
        request.Succeed(graph, state);
    }

    static string Format(Vector3 v) =>
        string.Create(CultureInfo.InvariantCulture, $"({v.X:0.###}, {v.Y:0.###}, {v.Z:0.###})");
}
