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

    /// <summary>Whether the pointer hits this element (and so the handlers on it and its parents).</summary>
    public virtual bool CatchesPointer { get; set; } = true;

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
