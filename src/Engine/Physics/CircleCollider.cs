/*
 * Gives the physics world a circle. Sync caches the world centre, radius and bounds from the
 * transform, and the tests work from that cache, so it must run after a move or rescale before
 * answers match.
 */
using System.Numerics;

namespace Engine;

/// <summary>A circle; its world radius grows with the larger of the object's x and y scale.</summary>
public sealed class CircleCollider : Collider
{
    float _radius = 0.5f;
    internal float _worldRadius;

    public float Radius
    {
        get => _radius;
        set { _radius = MathF.Max(0f, value); PhysicsWorld.MarkDirty(); }
    }

    /// <summary>The radius in world units as of the last physics sync.</summary>
    public float WorldRadius => _worldRadius;

    internal override void Sync()
    {
        _center = WorldCenter();
        var s = Transform.LossyScale;
        _worldRadius = _radius * MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y));
        var r = new Vector2(_worldRadius);
        _min = _center - r;
        _max = _center + r;
    }

    internal override bool ContainsPoint(Vector2 point) => Vector2.DistanceSquared(point, _center) <= _worldRadius * _worldRadius;

    internal override bool OverlapsCircle(Vector2 center, float radius)
    {
        float r = _worldRadius + radius;
        return Vector2.DistanceSquared(center, _center) <= r * r;
    }

    internal override bool OverlapsBox(Vector2 center, Vector2 half, Vector2 axisX) =>
        Shapes.BoxCircle(center, half, axisX, _center, _worldRadius);

    /// <summary>
    /// The other collider knows its own shape, so handing it this circle selects the right pair
    /// test.
    /// </summary>
    internal override bool Overlaps(Collider other) => other.OverlapsCircle(_center, _worldRadius);

    internal override bool RayCast(Vector2 origin, Vector2 direction, float maxDistance, out float distance, out Vector2 normal)
    {
        normal = default;
        distance = 0f;
        var m = origin - _center;
        // Constant term of the quadratic for a unit direction; zero or less means the origin is on
        // or inside the circle, a hit at distance 0.
        float c = Vector2.Dot(m, m) - _worldRadius * _worldRadius;
        if (c <= 0f) { normal = -direction; return true; }
        float b = Vector2.Dot(m, direction);
        // From outside, a positive b means the ray is heading away.
        if (b > 0f) return false;
        float disc = b * b - c;
        if (disc < 0f) return false;
        // The smaller root is the entry point: aimed at the centre from 5 away with radius 2, b =
        // -5, c = 21 and disc = 4, so t = 3.
        float t = -b - MathF.Sqrt(disc);
        if (t > maxDistance) return false;
        distance = t;
        normal = Vector2.Normalize(origin + direction * t - _center);
        return true;
    }
}
