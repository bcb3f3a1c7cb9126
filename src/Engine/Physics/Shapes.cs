using System.Numerics;

namespace Engine;

/// <summary>Overlap tests between circles and turned boxes (a box is centre, half size and its x axis).</summary>
internal static class Shapes
{
    public static Vector2 ToLocal(Vector2 v, Vector2 axisX) =>
        new(v.X * axisX.X + v.Y * axisX.Y, -v.X * axisX.Y + v.Y * axisX.X);

    public static Vector2 ToWorld(Vector2 v, Vector2 axisX) =>
        new(v.X * axisX.X - v.Y * axisX.Y, v.X * axisX.Y + v.Y * axisX.X);

    public static bool BoxCircle(Vector2 boxCenter, Vector2 half, Vector2 axisX, Vector2 circle, float radius)
    {
        var local = ToLocal(circle - boxCenter, axisX);
        var nearest = Vector2.Clamp(local, -half, half);
        return Vector2.DistanceSquared(local, nearest) <= radius * radius;
    }

    /// <summary>Separating axes: the two boxes' own axes are the only candidates in 2D.</summary>
    public static bool BoxBox(Vector2 ca, Vector2 ha, Vector2 ax, Vector2 cb, Vector2 hb, Vector2 bx)
    {
        var ay = new Vector2(-ax.Y, ax.X);
        var by = new Vector2(-bx.Y, bx.X);
        var d = cb - ca;
        return !Separated(ax) && !Separated(ay) && !Separated(bx) && !Separated(by);

        bool Separated(Vector2 axis)
        {
            float ra = ha.X * MathF.Abs(Vector2.Dot(ax, axis)) + ha.Y * MathF.Abs(Vector2.Dot(ay, axis));
            float rb = hb.X * MathF.Abs(Vector2.Dot(bx, axis)) + hb.Y * MathF.Abs(Vector2.Dot(by, axis));
            return MathF.Abs(Vector2.Dot(d, axis)) > ra + rb;
        }
    }
}
