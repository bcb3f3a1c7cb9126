namespace Engine;

/// <summary>
/// Something drawn in the world: it adds its pieces to the draw list each frame while it is on. Pieces
/// are drawn by ascending <see cref="DrawLayer"/>, then <see cref="Order"/> (both clamped to −32768..32767),
/// then in the order their views were switched on, so a later view of equal rank is drawn on top.
/// </summary>
public abstract class DrawnView : Behaviour
{
    // In the order the views were switched on, which is the draw order of equal ranks. A view switched
    // off leaves a hole (a walk over thousands of views for every shot put away cost more than the
    // shots); the holes are closed up, order kept, before the list is next read or once they are half of it.
    static readonly List<DrawnView?> s_enabled = new();
    static int s_holes;
    static int s_nextSequence;
    internal int _sequence;
    int _slot = -1;
    int _layer, _order;

    static readonly HashSet<(Type, string)> s_unknownFloats = new();

    static DrawnView() => EngineLoop.Resetting += () =>
    {
        for (int i = 0; i < s_enabled.Count; i++)
            if (s_enabled[i] is { } v) v._slot = -1;
        s_enabled.Clear();
        s_holes = 0;
        lock (s_unknownFloats) s_unknownFloats.Clear();
    };

    public int DrawLayer { get => _layer; set => _layer = Math.Clamp(value, short.MinValue, short.MaxValue); }

    public int Order { get => _order; set => _order = Math.Clamp(value, short.MinValue, short.MaxValue); }

    /// <summary>The views that are on, in the order they were switched on. One switched off while the list is
    /// walked leaves a null in its place until the next read.</summary>
    internal static List<DrawnView?> EnabledViews
    {
        get
        {
            if (s_holes > 0) CloseHoles();
            return s_enabled;
        }
    }

    static void CloseHoles()
    {
        int w = 0;
        for (int r = 0; r < s_enabled.Count; r++)
        {
            var v = s_enabled[r];
            if (v == null) continue;
            v._slot = w;
            s_enabled[w++] = v;
        }
        s_enabled.RemoveRange(w, s_enabled.Count - w);
        s_holes = 0;
    }

    /// <summary>When this view was last switched on; later ones draw on top of equals.</summary>
    internal int Sequence => _sequence;

    protected override void OnEnable()
    {
        _sequence = ++s_nextSequence;
        if (s_holes > 0 && s_holes * 2 >= s_enabled.Count) CloseHoles();
        _slot = s_enabled.Count;
        s_enabled.Add(this);
    }

    protected override void OnDisable()
    {
        if (_slot < 0) return;
        s_enabled[_slot] = null;
        _slot = -1;
        s_holes++;
    }

    /// <summary>
    /// Sets a value of the view by name, the way effects drive a look without knowing the view's type (a
    /// ripple's radius growing, a glow fading). A name the view does not have is logged once per kind of
    /// view and ignored; answers whether it was set.
    /// </summary>
    public bool SetFloat(string name, float value)
    {
        if (name != null && TrySetNamedFloat(name, value)) return true;
        WarnUnknown(name);
        return false;
    }

    /// <summary>Reads a value of the view by name; false (and a single log line per kind of view) for a name it lacks.</summary>
    public bool TryGetFloat(string name, out float value)
    {
        if (name != null && TryGetNamedFloat(name, out value)) return true;
        value = 0f;
        WarnUnknown(name);
        return false;
    }

    void WarnUnknown(string? name)
    {
        lock (s_unknownFloats)
        {
            if (!s_unknownFloats.Add((GetType(), name ?? ""))) return;
        }
        Log.Warning(GetType().Name + " on " + Name + " has no value named \"" + name + "\"; ignored");
    }

    /// <summary>The named values a kind of view offers; none unless it says so.</summary>
    internal virtual bool TrySetNamedFloat(string name, float value) => false;

    internal virtual bool TryGetNamedFloat(string name, out float value)
    {
        value = 0f;
        return false;
    }

    /// <summary>Adds this view's pieces to the list.</summary>
    internal abstract void Emit(WorldDrawList list);
}
