using System.Numerics;
using Engine;

/// <summary>
/// Every use of path finding by the stage editor: it rescans the graphs after the ground changed, tells
/// whether the route from start to end still exists, searches it on the committed ground (the route
/// enemies walk, graph 0) or on the preview ground (graph 1, while a tile group is held), and draws it as
/// segments. On the preview only the stretches that leave the walked route are drawn, so the player sees
/// what the held group would change.
/// </summary>
public class AStartPathIndicatorMono : Behaviour
{
    public const int MoveGraphMask = 1;
    public const int PreviewGraphMask = 2;

    /// <summary>The path finder holding the move graph and the preview graph (scene data).</summary>
    public PathFinder? Finder;
    public Seeker? MoveSeeker;
    public Seeker? PreviewSeeker;
    public LineView? PathLineRenderer;
    public LineView? PreviewPathLineRenderer;
    /// <summary>Template paths of one segment each; the template carries a two-point line.</summary>
    public string LineObject = "";
    public string PreviewLineObject = "";
    public bool UseShapesLine = true;

    readonly List<Vector3> _movePathPoints = new();
    readonly List<SceneObject> _lineList = new();
    readonly List<SceneObject> _previewLineList = new();
    readonly List<Vector3> _polyline = new();
    readonly List<Vector3> _points = new();
    Action<PathRequest>? _onPreview, _onMove;

    public IReadOnlyList<Vector3> MovePathPoints => _movePathPoints;
    public IReadOnlyList<SceneObject> LineList => _lineList;
    public IReadOnlyList<SceneObject> PreviewLineList => _previewLineList;

    Vector3 StartPos => GameFM.Instance?.GameStage?.StartPos ?? Vector3.Zero;
    Vector3 EndPos => GameFM.Instance?.GameStage?.EndPos ?? Vector3.Zero;

    protected override void OnStart()
    {
        ClearSegments(_lineList);
        if (PathLineRenderer != null) PathLineRenderer.PointCount = 0;
        if (PreviewPathLineRenderer != null) PreviewPathLineRenderer.PointCount = 0;
        SearchPath(false);
    }

    // ----- scanning and searching -----

    public async Task<bool> ScanAndSearch(bool preview)
    {
        await Frames.Next(DestroyToken);
        await ScanMap();
        await Frames.EndOfFrame(DestroyToken);
        if (!HasValidPath(preview)) return false;
        return await SearchPathAsync(preview);
    }

    /// <summary>Starts a move-path scan and search without waiting (stage start, map re-roll).</summary>
    public void ScanAndSearchSync()
    {
        if (Finder == null || !Finder.IsAlive)
        {
            Log.Warning("AStartPathIndicatorMono: no path finder to scan");
            return;
        }
        ScanAndSearch(false).Forget("AStartPathIndicatorMono.ScanAndSearchSync");
    }

    /// <summary>Rescans every graph; a call during a running scan waits for the scan that follows it, so it sees the ground as it is now.</summary>
    public async Task ScanMap()
    {
        if (Finder == null || !Finder.IsAlive) return;
        await Finder.ScanAsync();
    }

    public bool HasValidPath(bool preview)
    {
        if (Finder == null || !Finder.IsAlive) return false;
        int mask = preview ? PreviewGraphMask : MoveGraphMask;
        var from = Finder.GetNearest(StartPos, mask);
        var to = Finder.GetNearest(EndPos, mask);
        return PathFinder.IsPathPossible(from, to);
    }

    public PathRequest? SearchPath(bool preview)
    {
        var seeker = preview ? PreviewSeeker : MoveSeeker;
        if (seeker == null) return null;
        if (preview) return seeker.StartPath(StartPos, EndPos, _onPreview ??= OnPreviewPathComplete);
        return seeker.StartPath(StartPos, EndPos, _onMove ??= OnMovePathComplete);
    }

    public async Task<bool> SearchPathAsync(bool preview)
    {
        var request = SearchPath(preview);
        if (request == null) return false;
        while (!request.IsDone) await Frames.Next(DestroyToken);
        return request.State == PathState.Complete;
    }

    public void OnPreviewPathComplete(PathRequest path)
    {
        if (path.HasError)
        {
            Log.Error("Path failed: " + path.ErrorText);
            return;
        }
        CopyWaypoints(path, _points);
        DrawPath(_points, true);
    }

    public void OnMovePathComplete(PathRequest path)
    {
        if (path.HasError)
        {
            Log.Error("Path failed: " + path.ErrorText);
            return;
        }
        CopyWaypoints(path, _movePathPoints);
        DrawPath(_movePathPoints, false);
    }

    static void CopyWaypoints(PathRequest path, List<Vector3> into)
    {
        into.Clear();
        var w = path.Waypoints;
        for (int i = 0; i < w.Count; i++) into.Add(w[i]);
    }

    // ----- drawing -----

    public void DrawPath(IReadOnlyList<Vector3> pathPoints, bool preview)
    {
        var list = preview ? _previewLineList : _lineList;
        var template = preview ? PreviewLineObject : LineObject;
        var drawer = preview ? PreviewPathLineRenderer : PathLineRenderer;
        ClearSegments(list);
        var origin = Owner.Transform.Position;
        _polyline.Clear();
        for (int i = 0; i + 1 < pathPoints.Count; i++)
        {
            if (preview && OnWalkedPath(pathPoints, i)) continue;
            _polyline.Add(pathPoints[i]);
            if (!UseShapesLine) continue;
            var seg = string.IsNullOrEmpty(template) ? null : Templates.Instantiate(template, Owner, origin, Quaternion.Identity);
            if (seg == null) continue;
            seg.SetActive(true);
            var line = seg.GetComponent<LineView>();
            if (line != null)
            {
                line.PointCount = 2;
                line.SetPoint(0, pathPoints[i] - origin);
                line.SetPoint(1, pathPoints[i + 1] - origin);
            }
            list.Add(seg);
        }
        if (drawer == null) return;
        if (preview) drawer.SetPoints(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_polyline));
        else
        {
            drawer.PointCount = pathPoints.Count;
            for (int i = 0; i < pathPoints.Count; i++) drawer.SetPoint(i, pathPoints[i]);
        }
    }

    /// <summary>The preview segment from point i to i + 1 runs along the walked route (same step, same neighbours).</summary>
    bool OnWalkedPath(IReadOnlyList<Vector3> p, int i)
    {
        int b = IndexOnMovePath(p[i]);
        if (b < 0) return false;
        if (i > 0 && (b < 1 || !Same(p[i - 1], _movePathPoints[b - 1]))) return false;
        if (b >= _movePathPoints.Count - 1) return false;
        return Same(_movePathPoints[b + 1], p[i + 1]);
    }

    int IndexOnMovePath(Vector3 point)
    {
        for (int k = 0; k < _movePathPoints.Count; k++)
            if (Same(_movePathPoints[k], point)) return k;
        return -1;
    }

    static bool Same(Vector3 a, Vector3 b) => Vector3.DistanceSquared(a, b) < 1e-10f;

    public void ClearPath()
    {
        if (PathLineRenderer != null) PathLineRenderer.PointCount = 0;
        if (PreviewPathLineRenderer != null) PreviewPathLineRenderer.PointCount = 0;
    }

    /// <summary>Drops the drawn preview segments (the held group went away).</summary>
    public void ClearPreview() => ClearSegments(_previewLineList);

    static void ClearSegments(List<SceneObject> list)
    {
        for (int i = 0; i < list.Count; i++) SceneObject.Destroy(list[i]);
        list.Clear();
    }
}
