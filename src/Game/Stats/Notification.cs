namespace Game.Stats;

/// <summary>
/// A change notification with removable handlers. Raising walks the handlers present when it started;
/// handlers removed meanwhile are skipped and the list is compacted afterwards, so raising allocates nothing.
/// </summary>
public sealed class Notification
{
    readonly List<Action?> _handlers = new();
    int _raising;
    bool _dirty;

    public int Count
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _handlers.Count; i++) if (_handlers[i] != null) n++;
            return n;
        }
    }

    public bool HasHandlers => Count > 0;

    public NotificationHandle Add(Action handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        _handlers.Add(handler);
        return new NotificationHandle(this, handler);
    }

    public void Remove(Action? handler)
    {
        if (handler == null) return;
        for (int i = _handlers.Count - 1; i >= 0; i--)
        {
            if (_handlers[i] is { } h && h.Equals(handler))
            {
                if (_raising > 0) { _handlers[i] = null; _dirty = true; }
                else _handlers.RemoveAt(i);
                return;
            }
        }
    }

    public void Clear()
    {
        if (_raising > 0)
        {
            for (int i = 0; i < _handlers.Count; i++) _handlers[i] = null;
            _dirty = true;
        }
        else _handlers.Clear();
    }

    public void Raise()
    {
        int n = _handlers.Count;
        if (n == 0) return;
        _raising++;
        try
        {
            for (int i = 0; i < n && i < _handlers.Count; i++) _handlers[i]?.Invoke();
        }
        finally
        {
            if (--_raising == 0 && _dirty)
            {
                _handlers.RemoveAll(static h => h == null);
                _dirty = false;
            }
        }
    }
}

/// <summary>One subscription: the notification and the handler it holds.</summary>
public readonly record struct NotificationHandle(Notification Notification, Action Handler)
{
    public void Release() => Notification.Remove(Handler);
}

/// <summary>A notification carrying one argument (modifiers, effects, heartbeats), with the same rules.</summary>
public sealed class Notification<T>
{
    readonly List<Action<T>?> _handlers = new();
    int _raising;
    bool _dirty;

    public int Count
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _handlers.Count; i++) if (_handlers[i] != null) n++;
            return n;
        }
    }

    public void Add(Action<T> handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        _handlers.Add(handler);
    }

    public void Remove(Action<T>? handler)
    {
        if (handler == null) return;
        for (int i = _handlers.Count - 1; i >= 0; i--)
        {
            if (_handlers[i] is { } h && h.Equals(handler))
            {
                if (_raising > 0) { _handlers[i] = null; _dirty = true; }
                else _handlers.RemoveAt(i);
                return;
            }
        }
    }

    public void Clear()
    {
        if (_raising > 0)
        {
            for (int i = 0; i < _handlers.Count; i++) _handlers[i] = null;
            _dirty = true;
        }
        else _handlers.Clear();
    }

    /// <summary>The handlers present now, for a raise that happens later (a next-frame notice).</summary>
    public Action<T>[] Snapshot()
    {
        var list = new List<Action<T>>();
        for (int i = 0; i < _handlers.Count; i++) if (_handlers[i] is { } h) list.Add(h);
        return list.ToArray();
    }

    public void Raise(T arg)
    {
        int n = _handlers.Count;
        if (n == 0) return;
        _raising++;
        try
        {
            for (int i = 0; i < n && i < _handlers.Count; i++) _handlers[i]?.Invoke(arg);
        }
        finally
        {
            if (--_raising == 0 && _dirty)
            {
                _handlers.RemoveAll(static h => h == null);
                _dirty = false;
            }
        }
    }
}

/// <summary>Handler of a value proposed for a stat value's base; it may change the proposal.</summary>
public delegate void ValuePreflight(ref double value);

/// <summary>A named action a stat source offers (character-model hooks); takes and yields an object.</summary>
public delegate object? StatSourceAction(object? args);

/// <summary>Anything that can own stat modifiers by instance id (status effects).</summary>
public interface IIdentifiable
{
    string instanceId { get; }
}
