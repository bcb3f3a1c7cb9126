namespace Engine;

/// <summary>
/// Brings every continuation back to the main thread: work posted from anywhere (a file read, an HTTP
/// answer) runs in the task phase of the frame.
/// </summary>
internal sealed class FrameSyncContext : SynchronizationContext
{
    readonly Queue<(SendOrPostCallback Callback, object? State)> _posted = new();
    readonly object _gate = new();
    readonly List<(SendOrPostCallback Callback, object? State)> _drain = new();

    public override void Post(SendOrPostCallback d, object? state)
    {
        lock (_gate) _posted.Enqueue((d, state));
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
        get { lock (_gate) return _posted.Count; }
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
        lock (_gate) _posted.Clear();
    }
}
