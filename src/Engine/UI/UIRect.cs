using System.Numerics;

namespace Engine;

/// <summary>
/// Where a UI element sits, in design units with y up, relative to its parent element. The anchors
/// (0..1 fractions of the parent) give a span; <see cref="Size"/> is added to that span, so with both
/// anchors at one point it is simply the element's size, and with anchors at 0 and 1 it is how much
/// bigger (negative: smaller) than the parent the element is. <see cref="Offset"/> moves the pivot
/// away from its place in the anchor span. A parent's layout (row, column, grid) overrides the anchors
/// of the children it arranges. Transform scale and rotation are not applied to UI elements; an element
/// turns by its own <see cref="Rotation"/> about its pivot, for drawing only (pointer hits and clips keep
/// the upright rectangle).
/// Rectangles are cached per layout clock (see <see cref="ScreenLayer"/>); after hiding or reordering
/// children, code that reads rectangles in the same frame calls <see cref="ScreenLayer.InvalidateLayout"/>
/// first (drawing and pointer dispatch always start from a fresh layout).
/// </summary>
public sealed class UIRect : Component
{
    Vector2 _anchorMin = new(0.5f), _anchorMax = new(0.5f), _pivot = new(0.5f);
    Vector2 _offset, _size = new(100f, 100f);
    bool _ignoreLayout, _clipChildren;
    float _rotation;
    internal Box _rect;
    internal int _stamp;
    // Set by the pointer router on elements that hold a graphic able to catch the pointer.
    internal int _hitMark;
    Canvas? _canvas;

    public Vector2 AnchorMin { get => _anchorMin; set { _anchorMin = value; ScreenLayer.InvalidateLayout(); } }
    public Vector2 AnchorMax { get => _anchorMax; set { _anchorMax = value; ScreenLayer.InvalidateLayout(); } }

    /// <summary>The point of the element, as 0..1 fractions of its own size, that the offset places.</summary>
    public Vector2 Pivot { get => _pivot; set { _pivot = value; ScreenLayer.InvalidateLayout(); } }

    /// <summary>How far the pivot is from its reference point in the anchor span, in design units (y up).</summary>
    public Vector2 Offset { get => _offset; set { _offset = value; ScreenLayer.InvalidateLayout(); } }

    /// <summary>Added to the anchor span: the element's size when its anchors meet at one point.</summary>
    public Vector2 Size { get => _size; set { _size = value; ScreenLayer.InvalidateLayout(); } }

    /// <summary>When true the parent's layout leaves this element where its anchors put it.</summary>
    public bool IgnoreLayout { get => _ignoreLayout; set { _ignoreLayout = value; ScreenLayer.InvalidateLayout(); } }

    /// <summary>
    /// Degrees the element is drawn turned by, counter-clockwise on the screen, about its pivot; its children
    /// turn with it. Layout is unaffected: it lays out the upright rectangle, and pointer hits use that too.
    /// </summary>
    public float Rotation { get => _rotation; set => _rotation = float.IsFinite(value) ? value : 0f; }

    /// <summary>The pivot's point in canvas units: what the element turns about.</summary>
    public Vector2 PivotPoint
    {
        get
        {
            var r = Rect;
            return new Vector2(r.X + r.Width * _pivot.X, r.Y + r.Height * _pivot.Y);
        }
    }

    /// <summary>Children are drawn and hit only inside this element's rectangle (scroll views, masks).</summary>
    public bool ClipChildren { get => _clipChildren; set => _clipChildren = value; }

    /// <summary>Sets the anchors and pivot to one point of the parent (0..1), e.g. (0, 1) for the top left.</summary>
    public void AnchorAt(Vector2 point, Vector2? pivot = null)
    {
        _anchorMin = _anchorMax = point;
        _pivot = pivot ?? point;
        ScreenLayer.InvalidateLayout();
    }

    /// <summary>Fills the parent, less an inset on every side.</summary>
    public void Stretch(float inset = 0f)
    {
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.One;
        _pivot = new Vector2(0.5f);
        _offset = Vector2.Zero;
        _size = new Vector2(-2f * inset);
        ScreenLayer.InvalidateLayout();
    }

    /// <summary>The rectangle in canvas units (design units, origin at the canvas's bottom left).</summary>
    public Box Rect
    {
        get
        {
            int stamp = ScreenLayer.Stamp;
            if (_stamp != stamp) Compute(stamp);
            return _rect;
        }
    }

    /// <summary>The canvas this element is drawn on, or null when it is not under one.</summary>
    public Canvas? Canvas
    {
        get
        {
            int stamp = ScreenLayer.Stamp;
            if (_stamp != stamp) Compute(stamp);
            return _canvas;
        }
    }

    /// <summary>The rectangle in screen pixels (origin bottom left, y up), like <see cref="Input.PointerPosition"/>.</summary>
    public Box ScreenRect
    {
        get
        {
            var r = Rect;
            return _canvas == null ? r : r.Scaled(_canvas.Scale);
        }
    }

    public bool ContainsScreenPoint(Vector2 screenPoint) => ScreenRect.Contains(screenPoint);

    /// <summary>The size a parent's layout gives this element: its own size, or what its content needs.</summary>
    internal Vector2 LayoutSize(Vector2 baseSize)
    {
        var own = ActiveLayout(Owner);
        return own != null && own.FitContent ? own.FitSize(baseSize) : baseSize;
    }

    internal void SetLaidOut(Box rect, Canvas? canvas, int stamp)
    {
        _rect = rect;
        _canvas = canvas;
        _stamp = stamp;
    }

    internal static LayoutGroup? ActiveLayout(SceneObject o)
    {
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is LayoutGroup g && g.Enabled && g.IsAlive) return g;
        return null;
    }

    internal bool TakesPartInLayout => !_ignoreLayout && Owner.ActiveSelf;

    void Compute(int stamp)
    {
        var owner = Owner;
        var canvas = owner.GetComponent<Canvas>();
        if (canvas != null)
        {
            SetLaidOut(canvas.RootBox, canvas, stamp);
            return;
        }

        var parentObj = owner.Parent;
        var parentRect = parentObj?.GetComponent<UIRect>();
        Box parentBox;
        Canvas? parentCanvas = null;
        if (parentRect == null)
        {
            parentBox = new Box(0f, 0f, Screen.Width, Screen.Height);
        }
        else
        {
            parentBox = parentRect.Rect;
            parentCanvas = parentRect._canvas;
            var layout = ActiveLayout(parentObj!);
            if (layout != null && TakesPartInLayout)
            {
                layout.Arrange(parentRect, parentBox, parentCanvas, stamp);
                if (_stamp == stamp) return;
                // The layout ran before this child was shown (activation is not announced to the UI):
                // its arrangement is stale, so start the whole computation again on a fresh clock.
                ScreenLayer.InvalidateLayout();
                Compute(ScreenLayer.Stamp);
                return;
            }
        }

        float minX = parentBox.X + parentBox.Width * _anchorMin.X;
        float maxX = parentBox.X + parentBox.Width * _anchorMax.X;
        float minY = parentBox.Y + parentBox.Height * _anchorMin.Y;
        float maxY = parentBox.Y + parentBox.Height * _anchorMax.Y;
        float w = maxX - minX + _size.X;
        float h = maxY - minY + _size.Y;
        float pivotX = minX + (maxX - minX) * _pivot.X + _offset.X;
        float pivotY = minY + (maxY - minY) * _pivot.Y + _offset.Y;

        var own = ActiveLayout(owner);
        if (own != null && own.FitContent)
        {
            var fitted = own.FitSize(new Vector2(w, h));
            w = fitted.X;
            h = fitted.Y;
        }
        SetLaidOut(new Box(pivotX - w * _pivot.X, pivotY - h * _pivot.Y, w, h), parentCanvas, stamp);
    }
}
