using System.Numerics;

namespace Engine;

/// <summary>
/// A plain shape for what has no art: a rectangle, circle, ring or polygon, filled or as an outline,
/// in the object's local units (it moves, turns and scales with the object).
/// </summary>
public sealed class ShapeView : DrawnView
{
    readonly List<Vector2> _points = new();

    public ShapeKind Shape { get; set; } = ShapeKind.Rectangle;
    public bool Filled { get; set; } = true;
    public Color Color { get; set; } = Color.White;

    /// <summary>Rectangle width and height.</summary>
    public Vector2 Size { get; set; } = Vector2.One;

    /// <summary>Circle radius, and a ring's outer radius.</summary>
    public float Radius { get; set; } = 0.5f;

    /// <summary>A ring's inner radius.</summary>
    public float InnerRadius { get; set; } = 0.25f;

    /// <summary>Outline width in world units.</summary>
    public float LineWidth { get; set; } = 0.05f;

    /// <summary>A polygon's corners in local units, in order.</summary>
    public List<Vector2> Points => _points;

    /// <summary>"Radius", "InnerRadius" and "Alpha" (the colour's alpha) by name, for effects.</summary>
    internal override bool TrySetNamedFloat(string name, float value)
    {
        switch (name)
        {
            case "Radius": Radius = value; return true;
            case "InnerRadius": InnerRadius = value; return true;
            case "Alpha": Color = new Color(Color.R, Color.G, Color.B, value); return true;
            default: return false;
        }
    }

    internal override bool TryGetNamedFloat(string name, out float value)
    {
        switch (name)
        {
            case "Radius": value = Radius; return true;
            case "InnerRadius": value = InnerRadius; return true;
            case "Alpha": value = Color.A; return true;
            default: value = 0f; return false;
        }
    }

    internal override void Emit(WorldDrawList list)
    {
        var t = Transform;
        var p = t.Position;
        var c = new Vector2(p.X, p.Y);
        var s = t.LossyScale;
        float radiusScale = MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y));
        int start = 0, count = 0;
        if (Shape == ShapeKind.Polygon)
        {
            start = list.PointCount;
            for (int i = 0; i < _points.Count; i++)
            {
                var w = t.TransformPoint(new Vector3(_points[i], 0f));
                list.AddPoint(new Vector2(w.X, w.Y));
            }
            count = _points.Count;
        }
        var size = new Vector2(Size.X * MathF.Abs(s.X), Size.Y * MathF.Abs(s.Y));
        list.AddShape(DrawLayer, Order, new ShapeDraw(Shape, Filled, c, size, t.AngleZ, Radius * radiusScale,
            InnerRadius * radiusScale, start, count, Color, LineWidth));
    }
}
