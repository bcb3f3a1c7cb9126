using Engine;
using Tillhome.Utils;

/// <summary>
/// What a projectile or direct hit hands the enemy it touches: the attacker to credit and the damage
/// record, filled per shot from the attack with one critical decision for the whole receiver.
/// </summary>
public class HitReceiverMono : Behaviour
{
    IActorKiller? _killer;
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

    /// <summary>Takes the shot's description and decides, once, whether this receiver's hits are critical.</summary>
    public virtual void SetAttackDamage(AttackConfig atkConfig)
    {
        AtkConfig = atkConfig;
        bool critical = RandomUtils.RandomBoolMax((int)(atkConfig.CriticalRate * 10000f));
        BulletDamageInfo info = IsRangeDamage ? RangeDamageInfo : DamageInfo;
        info.DamageRange = atkConfig.DamageMedianRange;
        info.DamageUp = critical ? atkConfig.CriticalDamageRatio : 1f;
        info.DamageType = atkConfig.DamageType;
    }

    public virtual void OnHitReceiver(SceneObject enemy) { }
}
