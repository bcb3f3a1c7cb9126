namespace Engine;

/// <summary>Something that changes how a graphic is tinted: a control showing hover, press or disabled.</summary>
internal interface ITintSource
{
    Color Tint { get; }
}

/// <summary>The values a graphic draws with, handed down the tree while the draw list is built.</summary>
internal readonly struct DrawContext
{
    public readonly float Scale, Alpha;

    public DrawContext(float scale, float alpha)
    {
        Scale = scale;
        Alpha = alpha;
    }
}

/// <summary>
/// A UI element that puts something on the screen. It adds a <see cref="UIRect"/> to its object when
/// there is none. With <see cref="CatchesPointer"/> it is what pointer hits land on.
/// </summary>
public abstract class UIGraphic : Behaviour
{
    UIRect? _rect;
    internal ITintSource? _tintSource;

    Color _color = Color.White;

    public virtual Color Color { get => _color; set => _color = value; }

    // Every live graphic that catches the pointer, so a hit test can go only down the branches that
    // hold one; a canvas full of bars and labels costs nothing to test. Kept at construction rather
    // than in the life callbacks, which subclasses may override without calling down.
    static readonly List<UIGraphic> s_catchers = new();
    int _catcherIndex = -1;
    bool _catchesPointer;

    static UIGraphic() => EngineLoop.Resetting += ForgetCatchers;

    protected UIGraphic() => CatchesPointer = true;

    /// <summary>Whether the pointer hits this element (and so the handlers on it and its parents).</summary>
    public bool CatchesPointer
    {
        get => _catchesPointer;
        set
        {
            _catchesPointer = value;
            if (value && !_destroyed) AddCatcher();
            else RemoveCatcher();
        }
    }

    /// <summary>The graphics that catch the pointer and are not destroyed (in no particular order).</summary>
    internal static List<UIGraphic> Catchers => s_catchers;

    void AddCatcher()
    {
        if (_catcherIndex >= 0) return;
        _catcherIndex = s_catchers.Count;
        s_catchers.Add(this);
    }

    void RemoveCatcher()
    {
        int i = _catcherIndex;
        if (i < 0) return;
        int last = s_catchers.Count - 1;
        var moved = s_catchers[last];
        s_catchers[i] = moved;
        moved._catcherIndex = i;
        s_catchers.RemoveAt(last);
        _catcherIndex = -1;
    }

    /// <summary>Forgets every graphic (engine reset: the scenes they were in are gone).</summary>
    static void ForgetCatchers()
    {
        for (int i = 0; i < s_catchers.Count; i++) s_catchers[i]._catcherIndex = -1;
        s_catchers.Clear();
    }

    internal override void DestroyNow()
    {
        base.DestroyNow();
        RemoveCatcher();
    }

    public UIRect Rect => _rect ??= Owner.GetComponent<UIRect>() ?? Owner.AddComponent<UIRect>();

    protected override void OnCreate()
    {
        _ = Rect;
    }

    /// <summary>The colour to draw with: own colour, times the control's tint, times the groups' alpha.</summary>
    internal Color DrawColor(Color own, float alpha)
    {
        var c = _tintSource != null ? own * _tintSource.Tint : own;
        return new Color(c.R, c.G, c.B, c.A * alpha);
    }

    internal abstract void Emit(DrawList list, Box screenRect, in DrawContext ctx);
}
