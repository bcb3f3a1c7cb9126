namespace Tillhome.Utils;

public interface IMEventSystem
{
    void Register(string key, Func<EventArgs?, bool> callBack, int priority = MEventSystemImpl.PRIORITY_MIN);
    void Unregister(string key, Func<EventArgs?, bool> callBack, int priority = MEventSystemImpl.PRIORITY_MIN);
    void Fire(string key, EventArgs? args);
}

/// <summary>The process-wide bus, made on first use.</summary>
public static class MEventSystem
{
    static MEventSystemImpl? _inst;

    public static MEventSystemImpl Inst() => _inst ??= new MEventSystemImpl();
}

/// <summary>
/// A string-keyed event bus. Listeners of a key run in descending priority (registration order among
/// equals) until one returns true. Register a method group, not a lambda, so the same listener can be
/// handed to Unregister later.
/// </summary>
public class MEventSystemImpl : IMEventSystem
{
    public const int PRIORITY_MIN = int.MinValue;
    public const int PRIORITY_MAX = int.MaxValue;

    public bool DEBUG_MODE;

    readonly Dictionary<string, List<MEHandle>> handles = new(StringComparer.Ordinal);
    // Deferred firings keep the order they were queued in, one per key.
    readonly List<(string Key, EventArgs? Args)> _monoQueue = new();
    readonly HashSet<string> _monoKeys = new(StringComparer.Ordinal);

    public class MEHandle
    {
        public string key = "";
        public Func<EventArgs?, bool>? callBack;
        public bool isAlive;
        public int priority;

        public void Init(string key, Func<EventArgs?, bool> callBack, int priority)
        {
            this.key = key;
            this.callBack = callBack;
            this.priority = priority;
            isAlive = true;
        }

        public bool Fire(EventArgs? args) => callBack != null && callBack(args);
    }

    public void Register(string key, Func<EventArgs?, bool> callBack, int priority = PRIORITY_MIN)
    {
        if (DEBUG_MODE) Console.WriteLine("register event:" + key);
        if (key == null || callBack == null)
        {
            Console.WriteLine("register error! key or callBack is Null!");
            return;
        }
        if (!handles.TryGetValue(key, out var list))
        {
            list = new List<MEHandle>();
            handles[key] = list;
        }
        var handle = new MEHandle();
        handle.Init(key, callBack, priority);
        // A stable insert: after every handle of the same or a higher priority.
        int at = list.Count;
        while (at > 0 && list[at - 1].priority < priority) at--;
        list.Insert(at, handle);
    }

    public void Unregister(string key, Func<EventArgs?, bool> callBack, int priority = PRIORITY_MIN)
    {
        if (DEBUG_MODE) Console.WriteLine("unregister event:" + key);
        if (key == null || !handles.TryGetValue(key, out var list)) return;
        foreach (var h in list)
        {
            // A handle already withdrawn is passed over, so each Unregister withdraws one registration.
            if (h.isAlive && h.priority == priority && Equals(h.callBack, callBack))
            {
                h.isAlive = false;
                // The handle waits for the key's next firing to be dropped; under a key that never fires
                // again it would otherwise keep its listener, and all the listener holds, for ever.
                h.callBack = null;
                return;
            }
        }
    }

    public void Fire(string key, EventArgs? args)
    {
        if (DEBUG_MODE) Console.WriteLine("fire event:" + key + (args?.ToString() ?? ""));
        if (key == null || !handles.TryGetValue(key, out var list)) return;
        // Listeners fire from a snapshot, so they may register and unregister freely; the snapshots are
        // reused (one per depth of firings within firings), as some events fire on every hit.
        var snapshot = _spareSnapshots.Count > 0 ? _spareSnapshots.Pop() : new List<MEHandle>();
        snapshot.AddRange(list);
        try
        {
            for (int i = 0; i < snapshot.Count; i++)
            {
                var h = snapshot[i];
                if (h == null || !h.isAlive || h.callBack == null) continue;
                if (h.Fire(args)) break;
            }
            if (!handles.TryGetValue(key, out var current)) return;
            foreach (var h in snapshot)
                if (!h.isAlive) current.Remove(h);
        }
        finally
        {
            snapshot.Clear();
            _spareSnapshots.Push(snapshot);
        }
    }

    readonly Stack<List<MEHandle>> _spareSnapshots = new();

    /// <summary>Queues a firing for the next <see cref="OnMonoUpdate"/>; a key already queued is refused.</summary>
    public void MonoFire(string key, EventArgs? args)
    {
        if (!_monoKeys.Add(key)) throw new ArgumentException("event " + key + " is already queued", nameof(key));
        _monoQueue.Add((key, args));
    }

    /// <summary>Fires the queued pairs in order. The queue is taken out first, so a failing listener cannot make them fire again.</summary>
    public void OnMonoUpdate()
    {
        if (_monoQueue.Count == 0) return;
        var pending = _monoQueue.ToArray();
        _monoQueue.Clear();
        _monoKeys.Clear();
        foreach (var (key, args) in pending) Fire(key, args);
    }

    public void ClearAll() => handles.Clear();

    /// <summary>Every key that has had a listener; leak checks count the live ones under each.</summary>
    public IEnumerable<string> Keys => handles.Keys;

    public List<MEHandle>? GetMEHandles(string key) => handles.TryGetValue(key, out var list) ? list : null;
}
