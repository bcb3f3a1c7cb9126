/*
 * Gives the physics world a rectangle that can be rotated. Sync turns the transform into a world
 * centre, half extents, a unit x axis and bounds; the tests read those cached values, so a moved
 * object answers with its old shape until Sync runs again. Point and ray tests first change into
 * the box's own frame, while overlap tests go through Shapes.
 */
using System.Numerics;

namespace Engine;

/// <summary>A rectangle that turns with its object (its rotation about z) and scales with it.</summary>
public sealed class BoxCollider : Collider
{
    Vector2 _size = Vector2.One;
    internal Vector2 _half, _axisX;

    /// <summary>Width and height in the object's local units.</summary>
    public Vector2 Size
    {
        get => _size;
        set { _size = Vector2.Max(Vector2.Zero, value); PhysicsWorld.MarkDirty(); }
    }

    internal override void Sync()
    {
        var t = Transform;
        _center = WorldCenter();
        var s = t.LossyScale;
        _half = new Vector2(_size.X * MathF.Abs(s.X), _size.Y * MathF.Abs(s.Y)) * 0.5f;
        float rad = t.AngleZ * (MathF.PI / 180f);
        _axisX = new Vector2(MathF.Cos(rad), MathF.Sin(rad));
        // Half extents of the upright box around the turned rectangle: half size (2, 1) at 90
        // degrees has axis (0, 1), giving ex = 1 and ey = 2.
        float ex = MathF.Abs(_axisX.X) * _half.X + MathF.Abs(_axisX.Y) * _half.Y;
        float ey = MathF.Abs(_axisX.Y) * _half.X + MathF.Abs(_axisX.X) * _half.Y;
        _min = _center - new Vector2(ex, ey);
        _max = _center + new Vector2(ex, ey);
    }

    internal override bool ContainsPoint(Vector2 point)
    {
        var local = Shapes.ToLocal(point - _center, _axisX);
        return MathF.Abs(local.X) <= _half.X && MathF.Abs(local.Y) <= _half.Y;
    }

    internal override bool OverlapsCircle(Vector2 center, float radius) => Shapes.BoxCircle(_center, _half, _axisX, center, radius);

    internal override bool OverlapsBox(Vector2 center, Vector2 half, Vector2 axisX) =>
        Shapes.BoxBox(_center, _half, _axisX, center, half, axisX);

    internal override bool Overlaps(Collider other) => other.OverlapsBox(_center, _half, _axisX);

    internal override bool RayCast(Vector2 origin, Vector2 direction, float maxDistance, out float distance, out Vector2 normal)
    {
        // In the box's own frame the ray meets an axis-aligned box: the usual slab test.
        var o = Shapes.ToLocal(origin - _center, _axisX);
        var d = Shapes.ToLocal(direction, _axisX);
        float tMin = 0f, tMax = maxDistance;
        int axis = -1;
        float sign = 0f;
        for (int i = 0; i < 2; i++)
        {
            float oi = i == 0 ? o.X : o.Y, di = i == 0 ? d.X : d.Y, h = i == 0 ? _half.X : _half.Y;
            // A ray parallel to this pair of sides cannot be divided by di; it misses unless its
            // origin lies between them.
            if (MathF.Abs(di) < 1e-12f)
            {
                if (oi < -h || oi > h) { distance = 0f; normal = default; return false; }
                continue;
            }
            // Entry and exit distances for this pair of sides. With h = 1, oi = -3 and di = 1 they
            // are 2 and 4, entering by the negative side, so the sign is -1.
            float t1 = (-h - oi) / di, t2 = (h - oi) / di;
            float s = -1f;
            if (t1 > t2) { (t1, t2) = (t2, t1); s = 1f; }
            if (t1 > tMin) { tMin = t1; axis = i; sign = s; }
            if (t2 < tMax) tMax = t2;
            if (tMin > tMax) { distance = 0f; normal = default; return false; }
        }
        distance = tMin;
        // No side raised tMin above 0, so the ray starts in or on the box: distance 0, normal
        // facing back along the ray.
        if (axis < 0) { normal = -direction; return true; }
        var localNormal = axis == 0 ? new Vector2(sign, 0f) : new Vector2(0f, sign);
        normal = Shapes.ToWorld(localNormal, _axisX);
        return true;
    }
}
