/*
 * Keeps running totals for one tower: OnOutputDamage adds damage and fires an event carrying the
 * tower, OnKillActor only counts, and Init returns both totals to zero.
 */
using Tillhome.Utils;

/// <summary>Counts what the tower has done: the damage it dealt and the actors it killed.</summary>
public class KillerAbility : BaseAbility
{
    public const string OutputDamageKey = "Tower.OnOutputDamage";

    public int KillActorCount;
    public float TotalDamage;
    EngineObjectEventArgs? _towerArgs;

    public override void Init(TowerBaseMono tower)
    {
        base.Init(tower);
        KillActorCount = 0;
        TotalDamage = 0f;
        _towerArgs = new EngineObjectEventArgs(tower);
    }

    public void OnOutputDamage(float damage)
    {
        TotalDamage += damage;
        // The args exist only after Init; before that, damage is added without an event.
        if (_towerArgs != null) MEventSystem.Inst().Fire(OutputDamageKey, _towerArgs);
    }

    public void OnKillActor(ILootable lootItem) => KillActorCount += 1;

    public override void OnEventKey(string key, ILootable lootItem) { }
}
