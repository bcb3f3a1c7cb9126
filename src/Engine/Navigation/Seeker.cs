using System.Numerics;

namespace Engine;

/// <summary>
/// Starts path requests on the scene's path finder for its object: one request at a time; a new one
/// cancels the one still waiting (that one ends in Error, "Cancelled by a newer request", without
/// its callback).
/// </summary>
public sealed class Seeker : Component
{
    /// <summary>Graphs this seeker searches (graph 0 is 1, graph 1 is 2 ...); all by default.</summary>
    public int GraphMask { get; set; } = -1;

    /// <summary>The path finder used; the scene's active one when unset.</summary>
    public PathFinder? Finder { get; set; }

    /// <summary>The last request started.</summary>
    public PathRequest? Current { get; private set; }

    public bool IsDone => Current == null || Current.IsDone;

    /// <summary>Starts a search from start to end; the callback runs when it is answered, in a later frame.</summary>
    public PathRequest StartPath(Vector3 start, Vector3 end, Action<PathRequest>? onComplete = null, bool nearestIfUnreachable = false) =>
        StartPath(new PathRequest(), start, end, onComplete, nearestIfUnreachable);

    /// <summary>Same, reusing a request object (agents keep one, so searching does not allocate).</summary>
    public PathRequest StartPath(PathRequest request, Vector3 start, Vector3 end, Action<PathRequest>? onComplete, bool nearestIfUnreachable = false)
    {
        ArgumentNullException.ThrowIfNull(request);
        if (!request.IsDone && request.Owner != null && request.Owner != this)
            throw new InvalidOperationException("the path request is still waiting on another seeker");
        CancelCurrent();
        request.Reset(start, end, GraphMask, nearestIfUnreachable, onComplete);
        request.Owner = this;
        Current = request;
        var finder = Finder != null && Finder.IsAlive ? Finder : PathFinder.Active;
        if (finder == null)
        {
            request.Fail("There is no path finder in the scene");
            request.Callback = null;
            onComplete?.Invoke(request);
            return request;
        }
        finder.Enqueue(request);
        return request;
    }

    /// <summary>Drops the waiting request, if any.</summary>
    public void CancelCurrent()
    {
        if (Current != null && !Current.IsDone)
        {
            Current.Callback = null;
            Current.Fail("Cancelled by a newer request");
        }
    }
}
