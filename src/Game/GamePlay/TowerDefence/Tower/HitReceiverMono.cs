using Engine;
using Tillhome.Utils;

/// <summary>
/// What a projectile or direct hit hands the enemy it touches: the attacker to credit and the damage
/// record, filled per shot from the attack with one critical decision for the whole receiver. Shots are
/// rented from their template's pool, so each life starts from <see cref="OnRent"/> as a new one would.
/// </summary>
public class HitReceiverMono : Behaviour, IPoolable
{
    IActorKiller? _killer;
    // The receiver's own copy of the description it was given: the giver (a shot handing on to its
    // blast, an attack filling one buffer per launch) may reuse its own for the next shot.
    readonly AttackConfig _config = new();
    public bool IsRangeDamage;
    public AttackConfig? AtkConfig;
    public BulletDamageInfo DamageInfo = new();
    public RangeDamageInfo RangeDamageInfo = new();
    protected bool _isValid;

    /// <summary>The attacker credited with this hit; none once its object is gone (a sold tower earns nothing).</summary>
    public IActorKiller? Killer
    {
        get => _killer is EngineObject o && !o.IsAlive ? null : _killer;
        set => _killer = value;
    }

    public new bool IsValid => _isValid;

    protected override void OnCreate() => _isValid = true;

    /// <summary>A new life: no attacker, no description, damage records at zero, valid again.</summary>
    public virtual void OnRent()
    {
        _killer = null;
        AtkConfig = null;
        _isValid = true;
        _config.Clear();
        ResetInfo(DamageInfo);
        ResetInfo(RangeDamageInfo);
    }

    void ResetInfo(BulletDamageInfo info)
    {
        info.DamageRange = _config.DamageMedianRange;
        info.DamageUp = 1f;
        info.DamageType = 0;
    }

    /// <summary>Back to the pool: nothing of this life may still hit.</summary>
    public virtual void OnReturn() => _isValid = false;

    /// <summary>Takes (a copy of) the shot's description and decides, once, whether this receiver's hits are critical.</summary>
    public virtual void SetAttackDamage(AttackConfig atkConfig)
    {
        if (atkConfig != _config) _config.CopyFrom(atkConfig);
        atkConfig = _config;
        AtkConfig = atkConfig;
        bool critical = RandomUtils.RandomBoolMax((int)(atkConfig.CriticalRate * 10000f));
        BulletDamageInfo info = IsRangeDamage ? RangeDamageInfo : DamageInfo;
        info.DamageRange = atkConfig.DamageMedianRange;
        info.DamageUp = critical ? atkConfig.CriticalDamageRatio : 1f;
        info.DamageType = atkConfig.DamageType;
    }

    public virtual void OnHitReceiver(SceneObject enemy) { }
}
