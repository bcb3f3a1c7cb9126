using System.Numerics;

namespace Engine;

/// <summary>
/// A line chart in a UI rectangle: points by category, each category one polyline joining its points in
/// the order they were added. The axes fit the data (every category's points together) unless
/// <see cref="XRange"/> or <see cref="YRange"/> fix them; lines are cut at the rectangle's edges. A
/// category with one point shows a dot. Points that are not finite numbers cannot be plotted and are
/// skipped. Put an <see cref="Image"/> behind it for a background. Drawing allocates nothing.
/// </summary>
public sealed class LineChart : UIGraphic
{
    static readonly Color[] s_palette =
    {
        new(0.30f, 0.69f, 0.98f), new(1f, 0.62f, 0.20f), new(0.45f, 0.85f, 0.40f),
        new(0.95f, 0.35f, 0.45f), new(0.70f, 0.50f, 0.95f), new(0.95f, 0.85f, 0.30f),
    };

    sealed class Category
    {
        public readonly string Name;
        public readonly List<Vector2> Points = new();
        public Color Color;

        public Category(string name, Color color)
        {
            Name = name;
            Color = color;
        }
    }

    readonly List<Category> _categories = new();

    public LineChart() => CatchesPointer = false;

    /// <summary>The x values shown from the left edge to the right (min, max); null fits the data.</summary>
    public Vector2? XRange { get; set; }

    /// <summary>The y values shown from the bottom edge to the top (min, max); null fits the data.</summary>
    public Vector2? YRange { get; set; }

    /// <summary>Space kept free inside the rectangle on every side, in design units.</summary>
    public float Padding { get; set; }

    /// <summary>Line width in design units.</summary>
    public float LineWidth { get; set; } = 3f;

    public int CategoryCount => _categories.Count;

    public string CategoryName(int index) => _categories[index].Name;

    /// <summary>Adds a point to a category, making the category (with the next palette colour) on first use.</summary>
    public void AddPoint(string category, float x, float y)
    {
        if (!float.IsFinite(x) || !float.IsFinite(y)) return;
        Get(category, create: true)!.Points.Add(new Vector2(x, y));
    }

    public void AddPoint(string category, Vector2 point) => AddPoint(category, point.X, point.Y);

    /// <summary>Empties a category (it keeps its colour and place); an unknown one is ignored.</summary>
    public void ClearCategory(string category) => Get(category, create: false)?.Points.Clear();

    /// <summary>Removes every category.</summary>
    public void Clear() => _categories.Clear();

    public int PointCount(string category) => Get(category, create: false)?.Points.Count ?? 0;

    public Vector2 Point(string category, int index) =>
        (Get(category, create: false) ?? throw new KeyNotFoundException("the chart " + Name + " has no category \"" + category + "\"")).Points[index];

    public void SetCategoryColor(string category, Color color) => Get(category, create: true)!.Color = color;

    public Color CategoryColor(string category) => Get(category, create: false)?.Color ?? Color.White;

    /// <summary>Where a data point lands, in canvas units (the same space as <see cref="UIRect.Rect"/>).</summary>
    public Vector2 MapPoint(Vector2 data)
    {
        Ranges(out var xr, out var yr);
        return Map(data, Inner(Rect.Rect, 1f), xr, yr);
    }

    Category? Get(string name, bool create)
    {
        ArgumentNullException.ThrowIfNull(name);
        for (int i = 0; i < _categories.Count; i++)
            if (string.Equals(_categories[i].Name, name, StringComparison.Ordinal)) return _categories[i];
        if (!create) return null;
        var c = new Category(name, s_palette[_categories.Count % s_palette.Length]);
        _categories.Add(c);
        return c;
    }

    void Ranges(out Vector2 x, out Vector2 y)
    {
        float minX = float.PositiveInfinity, maxX = float.NegativeInfinity;
        float minY = float.PositiveInfinity, maxY = float.NegativeInfinity;
        if (XRange == null || YRange == null)
        {
            for (int c = 0; c < _categories.Count; c++)
            {
                var pts = _categories[c].Points;
                for (int i = 0; i < pts.Count; i++)
                {
                    var p = pts[i];
                    if (p.X < minX) minX = p.X;
                    if (p.X > maxX) maxX = p.X;
                    if (p.Y < minY) minY = p.Y;
                    if (p.Y > maxY) maxY = p.Y;
                }
            }
        }
        x = XRange ?? (minX <= maxX ? new Vector2(minX, maxX) : Vector2.Zero);
        y = YRange ?? (minY <= maxY ? new Vector2(minY, maxY) : Vector2.Zero);
    }

    Box Inner(Box r, float scale)
    {
        float pad = MathF.Max(0f, Padding) * scale;
        return new Box(r.X + pad, r.Y + pad, MathF.Max(0f, r.Width - 2f * pad), MathF.Max(0f, r.Height - 2f * pad));
    }

    // An axis whose range is empty (one value, or no data) puts its points in the middle.
    static float Along(float v, Vector2 range, float start, float length)
    {
        float span = range.Y - range.X;
        return span == 0f || !float.IsFinite(span) ? start + length * 0.5f : start + (v - range.X) / span * length;
    }

    static Vector2 Map(Vector2 p, Box inner, Vector2 xr, Vector2 yr) =>
        new(Along(p.X, xr, inner.X, inner.Width), Along(p.Y, yr, inner.Y, inner.Height));

    internal override void Emit(DrawList list, Box r, in DrawContext ctx)
    {
        if (_categories.Count == 0 || r.Width <= 0f || r.Height <= 0f || !list.Visible(r)) return;
        Ranges(out var xr, out var yr);
        var inner = Inner(r, ctx.Scale);
        float width = MathF.Max(1f, LineWidth * ctx.Scale);
        list.PushClip(r);
        for (int c = 0; c < _categories.Count; c++)
        {
            var cat = _categories[c];
            var pts = cat.Points;
            if (pts.Count == 0) continue;
            var color = DrawColor(cat.Color * Color, ctx.Alpha);
            if (color.A <= 0f) continue;
            var prev = Map(pts[0], inner, xr, yr);
            if (pts.Count == 1)
            {
                ref var dot = ref list.Add(DrawKind.Rectangle);
                dot.Rect = new Box(prev.X - width, prev.Y - width, width * 2f, width * 2f);
                dot.Color = color;
                continue;
            }
            for (int i = 1; i < pts.Count; i++)
            {
                var next = Map(pts[i], inner, xr, yr);
                ref var line = ref list.Add(DrawKind.Line);
                line.From = prev;
                line.To = next;
                line.Thickness = width;
                line.Color = color;
                line.Rect = new Box(MathF.Min(prev.X, next.X), MathF.Min(prev.Y, next.Y), MathF.Abs(next.X - prev.X), MathF.Abs(next.Y - prev.Y));
                prev = next;
            }
        }
        list.PopClip();
    }
}
