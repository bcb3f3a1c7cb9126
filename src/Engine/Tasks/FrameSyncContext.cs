namespace Engine;

/// <summary>
/// Brings every continuation back to the main thread: work posted from anywhere (a file read, an HTTP
/// answer) runs in the task phase of the frame. Work posted from another thread waits for the next frame
/// to begin, so the frame it resumes in does not hang on how fast the thread was: the same inputs give
/// the same frames however quickly a file is read.
/// </summary>
internal sealed class FrameSyncContext : SynchronizationContext
{
    readonly Queue<(SendOrPostCallback Callback, object? State)> _posted = new();
    readonly Queue<(SendOrPostCallback Callback, object? State)> _foreign = new();
    readonly object _gate = new();
    readonly List<(SendOrPostCallback Callback, object? State)> _drain = new();

    public override void Post(SendOrPostCallback d, object? state)
    {
        lock (_gate)
        {
            if (Current == this) _posted.Enqueue((d, state));
            else _foreign.Enqueue((d, state));
        }
    }

    /// <summary>At the start of a frame: what other threads posted until now runs in this frame's task phase.</summary>
    public void AdmitForeign()
    {
        lock (_gate)
        {
            while (_foreign.Count > 0) _posted.Enqueue(_foreign.Dequeue());
        }
    }

    public override void Send(SendOrPostCallback d, object? state)
    {
        // Only the main thread may run game code; from there a send is just a call.
        if (Current == this) d(state);
        else Post(d, state);
    }

    public override SynchronizationContext CreateCopy() => this;

    public int PendingCount
    {
        get { lock (_gate) return _posted.Count + _foreign.Count; }
    }

    /// <summary>Runs what was posted up to now; what those callbacks post waits for the next drain.</summary>
    public void Drain()
    {
        lock (_gate)
        {
            if (_posted.Count == 0) return;
            while (_posted.Count > 0) _drain.Add(_posted.Dequeue());
        }
        for (int i = 0; i < _drain.Count; i++)
        {
            var (cb, state) = _drain[i];
            try { cb(state); }
            catch (Exception ex) { Log.Exception(ex, "task continuation"); }
        }
        _drain.Clear();
    }

    public void Clear()
    {
        lock (_gate)
        {
            _posted.Clear();
            _foreign.Clear();
        }
    }
}
