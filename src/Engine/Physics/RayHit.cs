using System.Numerics;

namespace Engine;

/// <summary>Where a ray met a collider first. A ray that starts inside a collider hits it at distance 0.</summary>
public readonly struct RayHit
{
    public RayHit(Collider collider, Vector2 point, Vector2 normal, float distance)
    {
        Collider = collider; Point = point; Normal = normal; Distance = distance;
    }

    public Collider Collider { get; }
    public Vector2 Point { get; }
    public Vector2 Normal { get; }
    public float Distance { get; }
}
