using System.Numerics;

namespace Engine;

/// <summary>Which side of the design resolution a canvas keeps when the screen has another shape.</summary>
public enum CanvasMatch
{
    /// <summary>The design width fills the screen width; the canvas grows or shrinks in height.</summary>
    Width,
    /// <summary>The design height fills the screen height; the canvas grows or shrinks in width.</summary>
    Height,
    /// <summary>Whichever of the two keeps the whole design area on the screen: a window of another shape gains room, never loses it.</summary>
    Fit,
}

/// <summary>
/// The root of a screen-space UI tree. Its object's <see cref="UIRect"/> always spans the whole screen;
/// everything below is laid out in design units (1920x1080 by default) and scaled to pixels by one
/// factor, so a layout made for 1080p keeps its proportions at 720p. Put it on a root object.
/// Canvases draw in <see cref="SortOrder"/> (then in the order they were enabled); a later one is on top.
/// </summary>
public sealed class Canvas : Behaviour
{
    public const float DefaultDesignWidth = 1920f, DefaultDesignHeight = 1080f;

    CanvasMatch _match = CanvasMatch.Width;
    Vector2 _designSize = new(DefaultDesignWidth, DefaultDesignHeight);
    internal int _sequence;

    public int SortOrder { get; set; }

    public CanvasMatch Match
    {
        get => _match;
        set { _match = value; ScreenLayer.InvalidateLayout(); }
    }

    public Vector2 DesignSize
    {
        get => _designSize;
        set
        {
            if (value.X <= 0f || value.Y <= 0f) throw new ArgumentOutOfRangeException(nameof(value), "design size must be positive");
            _designSize = value;
            ScreenLayer.InvalidateLayout();
        }
    }

    /// <summary>Screen pixels per design unit.</summary>
    public float Scale
    {
        get
        {
            float byWidth = Screen.Width / _designSize.X, byHeight = Screen.Height / _designSize.Y;
            float s = _match switch
            {
                CanvasMatch.Width => byWidth,
                CanvasMatch.Height => byHeight,
                _ => MathF.Min(byWidth, byHeight),
            };
            return s > 0f ? s : 1f;
        }
    }

    /// <summary>The canvas size in design units: the screen divided by <see cref="Scale"/>.</summary>
    public Vector2 Size
    {
        get
        {
            float s = Scale;
            return new Vector2(Screen.Width / s, Screen.Height / s);
        }
    }

    public Vector2 ScreenToCanvas(Vector2 screenPoint) => screenPoint / Scale;

    public Vector2 CanvasToScreen(Vector2 canvasPoint) => canvasPoint * Scale;

    /// <summary>The canvas's own rectangle, which its root element is pinned to.</summary>
    internal Box RootBox
    {
        get
        {
            var size = Size;
            return new Box(0f, 0f, size.X, size.Y);
        }
    }

    protected override void OnCreate()
    {
        if (Owner.GetComponent<UIRect>() == null) Owner.AddComponent<UIRect>();
        ScreenLayer.EnsureHooked();
    }

    protected override void OnEnable() => ScreenLayer.AddCanvas(this);

    protected override void OnDisable() => ScreenLayer.RemoveCanvas(this);
}
