using System.Numerics;
using Engine;

/// <summary>
/// A shot that flies to its target and hits what its collider meets. A long flight is harmless until
/// its last part, so an arc cannot hit what it passes over; when it ends (a hit or its time up) it may
/// release a further hit receiver, and it goes (back to its pool) unless told otherwise.
/// </summary>
public class Projectile2DBaseMono : HitReceiverMono
{
    public ISearchable? SearchSource;
    public ISearchable? Target;
    public Vector3 velocity;
    public float gravity;
    public float LifeSpan = 4f;
    public float CloseColliderMinTime = 0.4f;
    public float CloseColliderTimeRatio = 0.85f;
    public Collider? ProjectileCollider;
    public Template? EmitProjectileOnHit, EmitProjectileOnHitGround;
    public FeedbackPlayer? onHitFeedback, onHitGroundFeedback;
    public bool DestroySelfOnEnd = true;
    protected bool _isEnd;
    protected bool _canMove;

    public bool IsEnded => _isEnd;

    public bool CanMove => _canMove;

    public override void OnHitReceiver(SceneObject enemy) => OnEnd(true);

    // The collider's and the time-out's moments in game time, checked each frame: a shot hits or ends
    // long before a timer would, and a cancelled timer per shot is a cost a volley need not pay.
    double _colliderAt = double.PositiveInfinity;
    protected double _timeKillAt = double.PositiveInfinity;

    public override void OnRent()
    {
        base.OnRent();
        SearchSource = null;
        Target = null;
        velocity = Vector3.Zero;
        gravity = 0f;
        _isEnd = false;
        _canMove = false;
        _colliderAt = double.PositiveInfinity;
        _timeKillAt = double.PositiveInfinity;
        if (ProjectileCollider != null) ProjectileCollider.Enabled = true;
    }

    public override void OnReturn()
    {
        base.OnReturn();
        _canMove = false;
        _colliderAt = double.PositiveInfinity;
        _timeKillAt = double.PositiveInfinity;
    }

    public virtual void StartMove()
    {
        _isEnd = false;
        _canMove = true;
        if (ProjectileCollider == null) return;
        if (LifeSpan > CloseColliderMinTime)
        {
            ProjectileCollider.Enabled = false;
            _colliderAt = Time.ElapsedPrecise + LifeSpan * CloseColliderTimeRatio;
        }
        else ProjectileCollider.Enabled = true;
    }

    protected override void OnUpdate()
    {
        double now = Time.ElapsedPrecise;
        if (now >= _colliderAt)
        {
            _colliderAt = double.PositiveInfinity;
            ValidCollider();
        }
        if (now >= _timeKillAt)
        {
            _timeKillAt = double.PositiveInfinity;
            OnTimeUp();
        }
    }

    /// <summary>The flight's time is up (only shots that set a time-out).</summary>
    protected virtual void OnTimeUp() { }

    public void ValidCollider()
    {
        if (ProjectileCollider != null) ProjectileCollider.Enabled = true;
    }

    public virtual void OnEnd(bool hitTarget)
    {
        if (_isEnd) return;
        _isEnd = true;
        if (hitTarget)
        {
            onHitFeedback?.Play();
            OnHitTarget();
        }
        else
        {
            onHitGroundFeedback?.Play();
            OnHitGround();
            StopMove();
        }
        if (DestroySelfOnEnd) SceneObject.Release(Owner);
    }

    public virtual void OnHitTarget()
    {
        if (EmitProjectileOnHit != null) EmitProjectile(EmitProjectileOnHit);
    }

    public virtual void OnHitGround()
    {
        if (EmitProjectileOnHitGround != null) EmitProjectile(EmitProjectileOnHitGround);
    }

    /// <summary>Releases a further hit receiver here, for the same attacker and with its own critical decision.</summary>
    public SceneObject? EmitProjectile(Template template)
    {
        var go = template.Rent(null, Transform.Position);
        var receiver = go.GetComponent<HitReceiverMono>();
        if (receiver == null)
        {
            Log.Warning("Projectile2DBaseMono: " + Owner.Name + " releases \"" + template.Path + "\", which is no hit receiver; it is removed");
            SceneObject.Destroy(go);
            return null;
        }
        receiver.Killer = Killer;
        if (AtkConfig != null) receiver.SetAttackDamage(AtkConfig);
        return go;
    }

    public virtual void StopMove() => _canMove = false;
}
