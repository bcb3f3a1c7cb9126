using System.Numerics;

namespace Engine;

/// <summary>
/// A window onto a longer list. Its own element is the viewport (it clips its children); the
/// <see cref="Content"/> element is pinned by its top-left corner to the viewport's top-left and moved
/// by <see cref="ScrollOffset"/>. Give the content a <see cref="ColumnLayout"/> (or grid) with
/// <see cref="LayoutGroup.FitContent"/> so its height follows its rows. The wheel and a drag scroll it;
/// a drag that starts on a button inside scrolls instead of clicking.
/// </summary>
public sealed class ScrollView : Behaviour, IPointerDrag, IPointerWheel
{
    UIRect? _content;
    Vector2 _offset;

    public bool Vertical { get; set; } = true;
    public bool Horizontal { get; set; }

    /// <summary>Design units scrolled per wheel notch.</summary>
    public float WheelStep { get; set; } = 80f;

    /// <summary>The scrolled list. Setting it pins the content to the top left (stretched across, exactly as wide as the viewport, unless scrolling sideways).</summary>
    public UIRect? Content
    {
        get => _content;
        set
        {
            _content = value;
            if (value == null) return;
            value.AnchorMin = new Vector2(0f, 1f);
            value.AnchorMax = new Vector2(Horizontal ? 0f : 1f, 1f);
            value.Pivot = new Vector2(0f, 1f);
            // Once stretched, a width would count as extra width past the viewport's right edge.
            if (!Horizontal) value.Size = new Vector2(0f, value.Size.Y);
            Apply();
        }
    }

    /// <summary>How far the content is scrolled, in design units: x to the right, y down from the top.</summary>
    public Vector2 ScrollOffset
    {
        get => _offset;
        set
        {
            _offset = value;
            Apply();
        }
    }

    /// <summary>The furthest the content can scroll (0 when it fits).</summary>
    public Vector2 MaxOffset
    {
        get
        {
            if (_content == null || !_content.IsAlive) return Vector2.Zero;
            var view = Owner.GetComponent<UIRect>()!.Rect;
            var content = _content.Rect;
            return new Vector2(MathF.Max(0f, content.Width - view.Width), MathF.Max(0f, content.Height - view.Height));
        }
    }

    /// <summary>0 at the top, 1 at the bottom.</summary>
    public float VerticalFraction
    {
        get
        {
            float max = MaxOffset.Y;
            return max > 0f ? _offset.Y / max : 0f;
        }
        set => ScrollOffset = new Vector2(_offset.X, MaxOffset.Y * Math.Clamp(value, 0f, 1f));
    }

    protected override void OnCreate()
    {
        var rect = Owner.GetComponent<UIRect>() ?? Owner.AddComponent<UIRect>();
        rect.ClipChildren = true;
    }

    // Content can shrink (rows removed) while scrolled far down; keep it in range. Rows shown or hidden
    // since the pointer pass laid the screen out are not announced, so measure afresh.
    protected override void OnLateUpdate()
    {
        ScreenLayer.InvalidateLayout();
        Apply();
    }

    void Apply()
    {
        if (_content == null || !_content.IsAlive) return;
        var max = MaxOffset;
        var o = new Vector2(Horizontal ? Math.Clamp(_offset.X, 0f, max.X) : 0f, Vertical ? Math.Clamp(_offset.Y, 0f, max.Y) : 0f);
        _offset = o;
        var want = new Vector2(-o.X, o.Y);
        if (_content.Offset != want) _content.Offset = want;
    }

    float Scale => Owner.GetComponent<UIRect>()?.Canvas?.Scale ?? 1f;

    Vector2 _dragStartOffset;

    bool IPointerDrag.UsesDragThreshold => true;

    // The list follows the finger from where it went down, including the few pixels of the threshold.
    void IPointerDrag.DragBegin(PointerEvent e) => _dragStartOffset = _offset;

    void IPointerDrag.DragEnd(PointerEvent e) { }

    void IPointerDrag.DragMove(PointerEvent e)
    {
        var d = (e.Position - e.PressPosition) / Scale;
        ScrollOffset = _dragStartOffset + new Vector2(-d.X, d.Y);
    }

    void IPointerWheel.PointerWheel(PointerEvent e) =>
        ScrollOffset = _offset + new Vector2(0f, -e.Wheel * WheelStep);
}
