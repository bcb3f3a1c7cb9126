using Engine;

/// <summary>
/// What a projectile or direct hit hands the enemy it touches: the attacker to credit and the damage
/// record. Filling the record per shot comes with the attack.
/// </summary>
public class HitReceiverMono : Behaviour
{
    public IActorKiller? Killer;
    public bool IsRangeDamage;
    public BulletDamageInfo DamageInfo = new();
    public RangeDamageInfo RangeDamageInfo = new();
    protected bool _isValid;

    public new bool IsValid => _isValid;

    protected override void OnCreate() => _isValid = true;

    public virtual void OnHitReceiver(SceneObject enemy) { }
}
