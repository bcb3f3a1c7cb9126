using System.Numerics;

namespace Engine;

/// <summary>Space kept free inside an element's edges, in design units.</summary>
public readonly struct Insets
{
    public readonly float Left, Right, Top, Bottom;

    public Insets(float left, float right, float top, float bottom)
    {
        Left = left; Right = right; Top = top; Bottom = bottom;
    }

    public Insets(float all) : this(all, all, all, all) { }
}

/// <summary>Where a block of children sits along an axis of their parent.</summary>
public enum LayoutAlign { Start, Center, End }

/// <summary>
/// Arranges the active children of its element (those with a <see cref="UIRect"/> that does not
/// <see cref="UIRect.IgnoreLayout"/>), in sibling order, overriding their anchors. With
/// <see cref="FitContent"/> the element grows or shrinks along the layout's direction to hold exactly
/// its children, which is what the content of a scroll view wants.
/// </summary>
public abstract class LayoutGroup : Behaviour
{
    Insets _padding;
    float _spacing;
    bool _fitContent;
    LayoutAlign _childAlign = LayoutAlign.Start;
    int _arrangedStamp = -1;

    public Insets Padding { get => _padding; set { _padding = value; ScreenLayer.InvalidateLayout(); } }

    /// <summary>Gap between neighbouring children, in design units.</summary>
    public float Spacing { get => _spacing; set { _spacing = value; ScreenLayer.InvalidateLayout(); } }

    public bool FitContent { get => _fitContent; set { _fitContent = value; ScreenLayer.InvalidateLayout(); } }

    /// <summary>Where children sit across the layout's direction (a column: left, centre, right). Along it they always start at the top or left.</summary>
    public LayoutAlign ChildAlign { get => _childAlign; set { _childAlign = value; ScreenLayer.InvalidateLayout(); } }

    protected override void OnEnable() => ScreenLayer.InvalidateLayout();
    protected override void OnDisable() => ScreenLayer.InvalidateLayout();

    internal void Arrange(UIRect own, Box ownBox, Canvas? canvas, int stamp)
    {
        if (_arrangedStamp == stamp) return;
        _arrangedStamp = stamp;
        var inner = new Box(ownBox.X + _padding.Left, ownBox.Y + _padding.Bottom,
            ownBox.Width - _padding.Left - _padding.Right, ownBox.Height - _padding.Top - _padding.Bottom);
        ArrangeChildren(own.Owner.Transform, inner, canvas, stamp);
    }

    /// <summary>The element's size once fitted to its children, from the size it would have otherwise.</summary>
    internal abstract Vector2 FitSize(Vector2 baseSize);

    private protected abstract void ArrangeChildren(Transform parent, Box inner, Canvas? canvas, int stamp);

    private protected static float AlignFactor(LayoutAlign a) => a == LayoutAlign.Start ? 0f : a == LayoutAlign.Center ? 0.5f : 1f;

    /// <summary>The n-th child that takes part in the layout, or null past the end.</summary>
    private protected static UIRect? Child(Transform parent, int index, out int nextIndex)
    {
        for (int i = index; i < parent.ChildCount; i++)
        {
            var r = parent.GetChild(i).Owner.GetComponent<UIRect>();
            if (r != null && r.TakesPartInLayout)
            {
                nextIndex = i + 1;
                return r;
            }
        }
        nextIndex = parent.ChildCount;
        return null;
    }
}

/// <summary>Places children one after another along a line: left to right, or top to bottom.</summary>
public abstract class LineLayout : LayoutGroup
{
    bool _stretchAcross;

    /// <summary>Children take the full inner width (column) or height (row) instead of their own.</summary>
    public bool StretchAcross { get => _stretchAcross; set { _stretchAcross = value; ScreenLayer.InvalidateLayout(); } }

    private protected abstract bool Vertical { get; }

    internal override Vector2 FitSize(Vector2 baseSize)
    {
        var t = Owner.Transform;
        bool vertical = Vertical;
        float cross = vertical ? baseSize.X - Padding.Left - Padding.Right : baseSize.Y - Padding.Top - Padding.Bottom;
        float total = 0f;
        int n = 0;
        int i = 0;
        while (Child(t, i, out i) is { } c)
        {
            var s = ChildSize(c, cross);
            total += vertical ? s.Y : s.X;
            n++;
        }
        if (n > 1) total += Spacing * (n - 1);
        return vertical
            ? new Vector2(baseSize.X, total + Padding.Top + Padding.Bottom)
            : new Vector2(total + Padding.Left + Padding.Right, baseSize.Y);
    }

    Vector2 ChildSize(UIRect c, float cross)
    {
        var s = c.Size;
        if (_stretchAcross)
        {
            if (Vertical) s.X = cross;
            else s.Y = cross;
        }
        return c.LayoutSize(s);
    }

    private protected override void ArrangeChildren(Transform parent, Box inner, Canvas? canvas, int stamp)
    {
        bool vertical = Vertical;
        float cross = vertical ? inner.Width : inner.Height;
        float along = AlignFactor(ChildAlign);
        float cursor = 0f;
        int i = 0;
        while (Child(parent, i, out i) is { } c)
        {
            var s = ChildSize(c, cross);
            Box box;
            if (vertical)
            {
                float x = inner.X + (inner.Width - s.X) * along;
                float top = inner.Top - cursor;
                box = new Box(x, top - s.Y, s.X, s.Y);
                cursor += s.Y + Spacing;
            }
            else
            {
                float y = inner.Y + (inner.Height - s.Y) * (1f - along);
                box = new Box(inner.X + cursor, y, s.X, s.Y);
                cursor += s.X + Spacing;
            }
            c.SetLaidOut(box, canvas, stamp);
        }
    }
}

/// <summary>Children side by side, left to right; <see cref="LayoutGroup.ChildAlign"/> Start puts them at the top.</summary>
public sealed class RowLayout : LineLayout
{
    private protected override bool Vertical => false;
}

/// <summary>Children stacked from the top down; the first child is the top one.</summary>
public sealed class ColumnLayout : LineLayout
{
    private protected override bool Vertical => true;
}

/// <summary>
/// Children in cells of one size, filled left to right and then top down. With <see cref="Columns"/>
/// at 0 as many columns are used as fit the inner width (at least one).
/// </summary>
public sealed class GridLayout : LayoutGroup
{
    Vector2 _cellSize = new(100f, 100f);
    Vector2 _cellSpacing;
    int _columns;

    public Vector2 CellSize { get => _cellSize; set { _cellSize = value; ScreenLayer.InvalidateLayout(); } }

    /// <summary>Gaps between cells, across and down; overrides <see cref="LayoutGroup.Spacing"/>.</summary>
    public Vector2 CellSpacing { get => _cellSpacing; set { _cellSpacing = value; ScreenLayer.InvalidateLayout(); } }

    public int Columns { get => _columns; set { _columns = Math.Max(0, value); ScreenLayer.InvalidateLayout(); } }

    int ColumnsFor(float innerWidth)
    {
        if (_columns > 0) return _columns;
        float step = _cellSize.X + _cellSpacing.X;
        int fit = step > 0f ? (int)MathF.Floor((innerWidth + _cellSpacing.X) / step) : 1;
        return Math.Max(1, fit);
    }

    int CountChildren()
    {
        int n = 0, i = 0;
        while (Child(Owner.Transform, i, out i) != null) n++;
        return n;
    }

    internal override Vector2 FitSize(Vector2 baseSize)
    {
        int cols = ColumnsFor(baseSize.X - Padding.Left - Padding.Right);
        int n = CountChildren();
        int rows = (n + cols - 1) / cols;
        float h = rows * _cellSize.Y + Math.Max(0, rows - 1) * _cellSpacing.Y + Padding.Top + Padding.Bottom;
        return new Vector2(baseSize.X, h);
    }

    private protected override void ArrangeChildren(Transform parent, Box inner, Canvas? canvas, int stamp)
    {
        int cols = ColumnsFor(inner.Width);
        float blockWidth = cols * _cellSize.X + (cols - 1) * _cellSpacing.X;
        float x0 = inner.X + MathF.Max(0f, inner.Width - blockWidth) * AlignFactor(ChildAlign);
        int k = 0, i = 0;
        while (Child(parent, i, out i) is { } c)
        {
            int col = k % cols, row = k / cols;
            float x = x0 + col * (_cellSize.X + _cellSpacing.X);
            float top = inner.Top - row * (_cellSize.Y + _cellSpacing.Y);
            c.SetLaidOut(new Box(x, top - _cellSize.Y, _cellSize.X, _cellSize.Y), canvas, stamp);
            k++;
        }
    }
}
