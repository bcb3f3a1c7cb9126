using System.Numerics;

namespace Engine;

/// <summary>
/// A walker that follows grid paths: it asks its seeker for a path to its destination, then walks the
/// waypoints at its speed in game time, one stretch per frame, and searches again now and then (so it
/// follows the ground when it changes). Walking allocates nothing once the first path has arrived.
/// </summary>
public sealed class PathAgent : Behaviour, IMoveAgent
{
    readonly List<Vector2> _points = new();
    readonly List<float> _remainingAfter = new();
    readonly PathRequest _request = new();
    readonly Action<PathRequest> _onPath;
    Seeker? _seeker;
    Vector3 _destination;
    int _next;
    float _repathTimer;
    bool _reachedEnd;

    public PathAgent() => _onPath = OnPathAnswered;

    public Vector3 Destination
    {
        get => _destination;
        set
        {
            _destination = value;
            HasDestination = true;
        }
    }

    public bool HasDestination { get; private set; }

    public void ClearDestination()
    {
        HasDestination = false;
        _seeker?.CancelCurrent();
        ClearPath();
    }

    public float MaxSpeed { get; set; } = 1f;

    public Vector3 Velocity { get; private set; }

    public bool IsStopped { get; set; }

    public bool CanMove { get; set; } = true;

    public bool CanSearch { get; set; } = true;

    public float EndReachedDistance { get; set; } = 0.05f;

    /// <summary>
    /// When the destination cannot be reached, walk to the reachable point nearest to it instead of
    /// standing still (a walker waits at a closed door, and walks on once a later search finds the way).
    /// </summary>
    public bool NearestIfUnreachable { get; set; }

    /// <summary>Seconds of game time between automatic searches; 0 or less searches only on request.</summary>
    public float RepathInterval { get; set; } = 0.5f;

    /// <summary>
    /// When set, a timed search is made only when it could answer something new: a graph has been
    /// scanned since the last search, the destination has moved, or the last search found no complete
    /// path. For walkers that are moved only by their own walking and by <see cref="Teleport"/>.
    /// </summary>
    public bool RepathOnlyOnChange { get; set; }

    /// <summary>Graphs searched (graph 0 is mask 1 ...); passed to the seeker.</summary>
    public int GraphMask
    {
        get => Seeker.GraphMask;
        set => Seeker.GraphMask = value;
    }

    /// <summary>The seeker on this object; one is added when missing.</summary>
    public Seeker Seeker => _seeker ??= GetComponent<Seeker>() ?? Owner.AddComponent<Seeker>();

    public bool HasPath { get; private set; }

    public bool PathPending => !_request.IsDone && _seeker?.Current == _request;

    /// <summary>State of the last answered search (NotCalculated before any).</summary>
    public PathState LastPathState { get; private set; }

    public bool ReachedEndOfPath => HasPath && _reachedEnd;

    public bool ReachedDestination =>
        HasDestination && Vector2.Distance(XY(Transform.Position), XY(_destination)) <= EndReachedDistance;

    public float RemainingDistance
    {
        get
        {
            if (!HasPath || _next >= _points.Count) return 0f;
            return Vector2.Distance(XY(Transform.Position), _points[_next]) + _remainingAfter[_next];
        }
    }

    /// <summary>The points being walked (cell centres, then the exact destination on a complete path).</summary>
    public IReadOnlyList<Vector2> PathPoints => _points;

    public void Teleport(Vector3 position, bool clearPath = true)
    {
        Transform.Position = position;
        Velocity = Vector3.Zero;
        if (!clearPath) return;
        _seeker?.CancelCurrent();
        ClearPath();
        if (CanSearch && HasDestination) SearchPath();
    }

    public void SearchPath()
    {
        if (!HasDestination) return;
        _repathTimer = 0f;
        _searchedFor = _destination;
        _scansAtSearch = ScanStamp();
        Seeker.StartPath(_request, Transform.Position, _destination, _onPath, NearestIfUnreachable);
    }

    Vector3 _searchedFor;
    int _scansAtSearch = -1;

    /// <summary>How many scans the searched graphs have had, summed: it changes whenever one of them is scanned.</summary>
    int ScanStamp()
    {
        var finder = Seeker.Finder is { IsAlive: true } f ? f : PathFinder.Active;
        if (finder == null) return 0;
        int mask = Seeker.GraphMask, stamp = 0;
        var graphs = finder.Graphs;
        for (int i = 0; i < graphs.Count; i++)
            if ((mask & graphs[i].Mask) != 0) stamp += graphs[i].ScanCount;
        return stamp;
    }

    bool SearchCouldChange() =>
        !HasPath || LastPathState != PathState.Complete || _searchedFor != _destination || _scansAtSearch != ScanStamp();

    void ClearPath()
    {
        HasPath = false;
        _reachedEnd = false;
        _points.Clear();
        _remainingAfter.Clear();
        _next = 0;
        Velocity = Vector3.Zero;
    }

    void OnPathAnswered(PathRequest r)
    {
        LastPathState = r.State;
        if (r.HasError || !HasDestination)
        {
            ClearPath();
            return;
        }
        _points.Clear();
        var wp = r.Waypoints;
        for (int i = 0; i < wp.Count; i++) _points.Add(XY(wp[i]));
        // A complete path ends on the destination itself, not on its cell's centre.
        if (r.State == PathState.Complete)
        {
            var goal = XY(_destination);
            if (_points.Count == 0 || Vector2.DistanceSquared(_points[^1], goal) > 1e-10f) _points.Add(goal);
        }
        _remainingAfter.Clear();
        for (int i = 0; i < _points.Count; i++) _remainingAfter.Add(0f);
        for (int i = _points.Count - 2; i >= 0; i--)
            _remainingAfter[i] = _remainingAfter[i + 1] + Vector2.Distance(_points[i], _points[i + 1]);
        HasPath = _points.Count > 0;
        _next = FirstPointAhead(XY(Transform.Position));
        _reachedEnd = HasPath && RemainingDistance <= EndReachedDistance;
    }

    int FirstPointAhead(Vector2 p)
    {
        // A fresh path starts at the walker's own cell; walking back to its centre would look like a
        // stumble, so pick up the path at the nearest of its first stretches instead.
        if (_points.Count < 2) return 0;
        int best = 0;
        float bestSq = float.PositiveInfinity;
        int last = Math.Min(_points.Count - 1, 4);
        for (int i = 0; i < last; i++)
        {
            var a = _points[i];
            var ab = _points[i + 1] - a;
            float len = ab.LengthSquared();
            float t = len > 0f ? Math.Clamp(Vector2.Dot(p - a, ab) / len, 0f, 1f) : 0f;
            float d = Vector2.DistanceSquared(p, a + ab * t);
            if (d < bestSq - 1e-8f)
            {
                bestSq = d;
                best = i + 1;
            }
        }
        return best;
    }

    protected override void OnUpdate()
    {
        float dt = Time.DeltaTime;
        if (CanSearch && HasDestination && RepathInterval > 0f && dt > 0f)
        {
            _repathTimer += dt;
            if (_repathTimer >= RepathInterval && !PathPending)
            {
                if (!RepathOnlyOnChange || SearchCouldChange()) SearchPath();
                else _repathTimer = 0f;
            }
        }

        if (!CanMove || IsStopped || !HasPath || (_reachedEnd && _next >= _points.Count) || dt <= 0f)
        {
            Velocity = Vector3.Zero;
            return;
        }
        var start = Transform.Position;
        var p = XY(start);
        float step = MathF.Max(0f, MaxSpeed) * dt;
        while (step > 0f && _next < _points.Count)
        {
            var target = _points[_next];
            float d = Vector2.Distance(p, target);
            if (d <= step)
            {
                p = target;
                step -= d;
                _next++;
            }
            else
            {
                p += (target - p) * (step / d);
                step = 0f;
            }
        }
        Transform.Position = new Vector3(p.X, p.Y, start.Z);
        Velocity = new Vector3((p.X - start.X) / dt, (p.Y - start.Y) / dt, 0f);
        if (!_reachedEnd && RemainingDistance <= EndReachedDistance) _reachedEnd = true;
    }

    protected override void OnDestroy() => _seeker?.CancelCurrent();

    static Vector2 XY(Vector3 v) => new(v.X, v.Y);
}
