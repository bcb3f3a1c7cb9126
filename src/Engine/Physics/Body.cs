using System.Numerics;

namespace Engine;

/// <summary>
/// Something that moves in the 2D world. Each fixed step it moves its object's transform by exact
/// constant-acceleration integration (p += v·dt + ½·g·dt²), so an arc aimed by the ballistics solver
/// lands where it was aimed. Colliders on its object or below it belong to it.
/// </summary>
public sealed class Body : Behaviour
{
    internal int _slot = -1;

    public BodyKind Kind { get; set; } = BodyKind.Dynamic;

    /// <summary>World units per second.</summary>
    public Vector2 Velocity { get; set; }

    /// <summary>Multiplies the world's gravity; 0 floats. Only dynamic bodies feel gravity.</summary>
    public float GravityScale { get; set; } = 1f;

    /// <summary>Linear drag per second; none unless set, so thrown things keep their speed.</summary>
    public float Drag { get; set; }

    /// <summary>The object's world position in the plane.</summary>
    public Vector2 Position
    {
        get { var p = Transform.Position; return new Vector2(p.X, p.Y); }
        set { var p = Transform.Position; Transform.Position = new Vector3(value.X, value.Y, p.Z); }
    }

    protected override void OnEnable() => PhysicsWorld.Add(this);
    protected override void OnDisable() => PhysicsWorld.Remove(this);

    internal void Integrate(float dt, Vector2 gravity)
    {
        var v = Velocity;
        Vector2 a = Kind == BodyKind.Dynamic ? gravity * GravityScale : Vector2.Zero;
        if (v == Vector2.Zero && a == Vector2.Zero) return;
        var t = Transform;
        var p = t.Position;
        var moved = new Vector2(p.X, p.Y) + v * dt + 0.5f * dt * dt * a;
        v += a * dt;
        if (Drag > 0f) v *= 1f / (1f + Drag * dt);
        Velocity = v;
        t.Position = new Vector3(moved.X, moved.Y, p.Z);
    }
}
