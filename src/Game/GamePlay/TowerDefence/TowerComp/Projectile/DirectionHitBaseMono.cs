using Engine;

/// <summary>A hit that acts on its target itself (a beam, a sweep, a chain) instead of flying to it.</summary>
public class DirectionHitBaseMono : HitReceiverMono
{
    public ISearchable? SearchSource;
    public ISearchable? Target;
    public Transform? ForwardTransform;
    /// <summary>A running one is not replaced by the next volley.</summary>
    public bool IsContinuousDamage;

    public override void OnRent()
    {
        base.OnRent();
        SearchSource = null;
        Target = null;
        ForwardTransform = null;
    }

    public virtual void DirectPlay() { }

    public virtual void DirectPlay(float hitTIme, float lifeTime) { }

    /// <summary>Hits the actor when it is still a valid, hurtable target; answers whether it did.</summary>
    protected bool HitTarget(ISearchable? target)
    {
        if (!BaseSearchComponent.IsLive(target) || target is not IHurtable hurtable) return false;
        hurtable.OnHit(this);
        return true;
    }

    /// <summary>The attacker is gone (sold, torn down): what it launched stops.</summary>
    protected bool SourceGone => SearchSource is EngineObject o && !o.IsAlive;
}
