using System.Numerics;
using Engine;

/// <summary>
/// A shot on a rigid body: launched with its velocity under its own gravity, turned along its flight,
/// it hits the first enemy it touches and no other, and ends on the ground a moment after its flight time.
/// </summary>
public class ArrowProjectile2DMono : Projectile2DBaseMono
{
    public bool DestroyOnEnd;
    public Body? selfBody;
    // Said once per run: every shot of every tower would say it again.
    internal static bool s_warnedNoGravity;

    public override void StartMove()
    {
        base.StartMove();
        selfBody ??= GetComponent<Body>();
        Transform.AngleZ = MathF.Atan2(velocity.Y, velocity.X) * 57.29578f - 90f;
        float overrun = MathF.Min(LifeSpan * MathF.Max(1f - CloseColliderTimeRatio, 0f), 0.07f);
        _timeKillAt = Time.ElapsedPrecise + LifeSpan + overrun;
        if (selfBody == null) return;
        selfBody.Drag = 0f;
        selfBody.Velocity = new Vector2(velocity.X, velocity.Y);
        float world = PhysicsWorld.Gravity.Length();
        if (world > 0f) selfBody.GravityScale = gravity / world;
        else
        {
            selfBody.GravityScale = 0f;
            if (gravity != 0f && !s_warnedNoGravity)
            {
                s_warnedNoGravity = true;
                Log.Warning("ArrowProjectile2DMono: the world has no gravity, so shots with a gravity of their own fly straight");
            }
        }
    }

    public override void OnRent()
    {
        base.OnRent();
        if (selfBody == null) return;
        selfBody.Velocity = Vector2.Zero;
        selfBody.GravityScale = 0f;
        selfBody.Drag = 0f;
    }

    protected override void OnFixedStep()
    {
        if (!_canMove || selfBody == null) return;
        var v = selfBody.Velocity;
        if (v != Vector2.Zero) Transform.AngleZ = MathF.Atan2(v.Y, v.X) * 57.29578f - 90f;
    }

    public override void OnHitReceiver(SceneObject enemy)
    {
        OnEnd(true);
        _isValid = false;
    }

    public void TimeKill() => OnEnd(false);

    protected override void OnTimeUp() => TimeKill();

    public override void StopMove()
    {
        _canMove = false;
        if (selfBody == null) return;
        selfBody.Velocity = Vector2.Zero;
        selfBody.GravityScale = 0f;
        selfBody.Drag = 0f;
    }
}
