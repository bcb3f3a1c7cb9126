using System.Numerics;

namespace Engine;

/// <summary>
/// A 2D shape in the physics world. A trigger reports overlaps to <see cref="ITriggerHandler"/>s; a solid
/// collider is found by queries and picking and reports overlaps with triggers, but two solid colliders
/// never push each other: nothing in the game needs contact response. Its layer is its object's layer.
/// Turning the behaviour off takes it out of the world (with an exit for every overlap it had).
/// </summary>
public abstract class Collider : Behaviour
{
    internal int _slot = -1;
    internal int _queryMark;
    internal Body? _body;
    internal int _bodyVersion = -1;
    // The physics step count when it last came into the world: tells a re-enable from a stay.
    internal int _joinedAtStep = -1;
    bool _isTrigger;
    Vector2 _offset;

    // World-space shape as of the last sync: centre and bounding box.
    internal Vector2 _center, _min, _max;

    /// <summary>Triggers report overlaps; solid colliders only show up in queries and picking.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set { _isTrigger = value; PhysicsWorld.MarkDirty(); }
    }

    /// <summary>The shape's centre relative to its object, in the object's local units.</summary>
    public Vector2 Offset
    {
        get => _offset;
        set { _offset = value; PhysicsWorld.MarkDirty(); }
    }

    /// <summary>The body this collider moves with: the nearest one on its object or above it.</summary>
    public Body? AttachedBody
    {
        get
        {
            if (_bodyVersion != PhysicsWorld.BodyVersion)
            {
                _body = OwnerOrNull?.GetComponentInParent<Body>(includeInactive: true);
                _bodyVersion = PhysicsWorld.BodyVersion;
            }
            return _body;
        }
    }

    /// <summary>The object's layer (0..31).</summary>
    public int Layer => Owner.Layer;

    /// <summary>World-space bounds as of the last physics sync (min and max corners).</summary>
    public Vector2 BoundsMin => _min;
    public Vector2 BoundsMax => _max;

    protected sealed override void OnEnable() => PhysicsWorld.Add(this);
    protected sealed override void OnDisable() => PhysicsWorld.Remove(this);

    internal Vector2 WorldCenter()
    {
        var t = Transform;
        var p = _offset == Vector2.Zero ? t.Position : t.TransformPoint(new Vector3(_offset, 0f));
        return new Vector2(p.X, p.Y);
    }

    /// <summary>Recomputes the world shape from the transform.</summary>
    internal abstract void Sync();

    internal abstract bool ContainsPoint(Vector2 point);

    internal abstract bool OverlapsCircle(Vector2 center, float radius);

    internal abstract bool OverlapsBox(Vector2 center, Vector2 half, Vector2 axisX);

    internal abstract bool Overlaps(Collider other);

    /// <summary>Distance along a unit direction to where the ray enters the shape (0 when it starts inside).</summary>
    internal abstract bool RayCast(Vector2 origin, Vector2 direction, float maxDistance, out float distance, out Vector2 normal);
}
