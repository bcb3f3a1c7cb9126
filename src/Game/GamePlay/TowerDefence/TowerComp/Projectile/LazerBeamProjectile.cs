/*
 * Holds a damaging line on one target. Target must be set before DirectPlay, which draws the line
 * and hits at once; OnUpdate then redraws it and repeats the hit until the target or the source is
 * lost, and releases the object. IsStart gates OnUpdate, so a rented beam stays idle until it is
 * played.
 */
using System.Numerics;
using Engine;

/// <summary>
/// A continuous beam: a line from where it was launched to its target that hits at once and then once
/// per fire interval, until the target dies, leaves the range or its tower is gone.
/// </summary>
public class LazerBeamProjectile : DirectionHitBaseMono
{
    public LineView? LazerLine;
    public float HitInterval = 1f;
    public bool IsStart;
    public double HitTimer;

    public LazerBeamProjectile() => IsContinuousDamage = true;

    public override void OnRent()
    {
        base.OnRent();
        IsStart = false;
        HitTimer = 0;
        LazerLine?.Clear();
    }

    public override void OnReturn()
    {
        base.OnReturn();
        IsStart = false;
    }

    public override void DirectPlay() => DirectPlay(0.1f, 0.4f);

    public override void DirectPlay(float hitTIme, float lifeTime)
    {
        if (!BaseSearchComponent.IsLive(Target))
        {
            SceneObject.Release(Owner);
            return;
        }
        IsStart = true;
        SetEnd();
        HitInterval = AtkConfig?.FireInterval ?? HitInterval;
        HitTimer = Time.ElapsedPrecise;
        HitTarget(Target);
    }

    void SetEnd()
    {
        if (LazerLine == null || Target == null) return;
        if (LazerLine.PointCount != 2) LazerLine.PointCount = 2;
        LazerLine.SetPoint(0, Vector3.Zero);
        // The end point is stored as an offset from the beam: a beam at (2, 0) and a target at (5,
        // 4) give (3, 4).
        LazerLine.SetPoint(1, Target.GetPosition() - Transform.Position);
    }

    protected override void OnUpdate()
    {
        if (!IsStart) return;
        // Without an attack config the range is 0, so the beam ends unless the target stands
        // exactly on it.
        float range = AtkConfig?.SearchRange ?? 0f;
        if (!SourceGone && BaseSearchComponent.IsLive(Target) && Vector3.Distance(Target!.GetPosition(), Transform.Position) <= range)
        {
            SetEnd();
            double now = Time.ElapsedPrecise;
            if (now - HitTimer > HitInterval)
            {
                // Counting restarts from this frame, so a long frame yields one hit and not
                // several to catch up.
                HitTimer = now;
                HitTarget(Target);
            }
            return;
        }
        IsStart = false;
        SceneObject.Release(Owner);
    }

    public void OnDestory()
    {
        LazerLine?.Clear();
        IsStart = false;
    }
}
