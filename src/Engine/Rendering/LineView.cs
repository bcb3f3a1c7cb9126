using System.Numerics;

namespace Engine;

/// <summary>
/// A polyline: points in the object's local space (they move with it) or, with
/// <see cref="UseWorldSpace"/>, in world space as given.
/// </summary>
public sealed class LineView : DrawnView
{
    readonly List<Vector3> _points = new();

    public bool UseWorldSpace { get; set; }
    public float Width { get; set; } = 0.05f;
    public Color Color { get; set; } = Color.White;

    /// <summary>Joins the last point back to the first.</summary>
    public bool Loop { get; set; }

    public int PointCount
    {
        get => _points.Count;
        set
        {
            value = Math.Max(0, value);
            if (value < _points.Count) _points.RemoveRange(value, _points.Count - value);
            while (_points.Count < value) _points.Add(_points.Count > 0 ? _points[^1] : Vector3.Zero);
        }
    }

    public Vector3 GetPoint(int index) => _points[index];

    public void SetPoint(int index, Vector3 point) => _points[index] = point;

    public void SetPoints(ReadOnlySpan<Vector3> points)
    {
        _points.Clear();
        foreach (var p in points) _points.Add(p);
    }

    public void Clear() => _points.Clear();

    internal override void Emit(WorldDrawList list)
    {
        if (_points.Count < 2) return;
        int start = list.PointCount;
        var t = Transform;
        for (int i = 0; i < _points.Count; i++)
        {
            var w = UseWorldSpace ? _points[i] : t.TransformPoint(_points[i]);
            list.AddPoint(new Vector2(w.X, w.Y));
        }
        list.AddLine(DrawLayer, Order, new LineDraw(start, _points.Count, Width, Color, Loop));
    }
}
