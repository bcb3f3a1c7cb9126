/*
 * Places the ball by the elapsed share of LifeSpan instead of by velocity: StartMove records both
 * end points, and each fixed step interpolates between them until OnEnd closes the flight.
 */
using System.Numerics;
using Engine;

/// <summary>A ball that glides from where it was launched to its target, following it while it lives, in its flight time.</summary>
public class MagicBall2DMono : Projectile2DBaseMono
{
    public float _moveTime;
    public Vector3 _startPos, _targetPos;

    public override void StartMove()
    {
        base.StartMove();
        _moveTime = 0f;
        _startPos = Transform.Position;
        _targetPos = Target != null && BaseSearchComponent.IsLive(Target) ? Target.GetPosition() : _startPos;
    }

    public override void OnRent()
    {
        base.OnRent();
        _moveTime = 0f;
        _startPos = _targetPos = Vector3.Zero;
    }

    protected override void OnFixedStep()
    {
        if (!_canMove) return;
        if (BaseSearchComponent.IsLive(Target)) _targetPos = Target!.GetPosition();
        // Read before time is added: with a LifeSpan of 0.5 and steps of 0.25, the ball stands at
        // 0, 0.5 and 1, ending on the third step. A LifeSpan of 0 arrives at once.
        float p = LifeSpan > 0f ? _moveTime / LifeSpan : 1f;
        _moveTime += Time.FixedDeltaTime;
        Transform.Position = _startPos + (_targetPos - _startPos) * Math.Clamp(p, 0f, 1f);
        if (p >= 1f) OnEnd(false);
    }

    public override void OnHitReceiver(SceneObject enemy)
    {
        OnEnd(true);
        _isValid = false;
    }
}
