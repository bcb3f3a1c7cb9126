using Engine;

/// <summary>A part of an actor's behaviour that sits beside it on its object (stats, emitter, kill counter ...).</summary>
public class BaseAbility : Behaviour
{
    public TowerBaseMono? TowerMono;

    public virtual void Init(TowerBaseMono tower)
    {
        TowerMono = tower;
        InitCondition();
    }

    public virtual void InitCondition() { }

    public virtual void OnTowerUpdate(float deltaTime) { }

    public virtual void OnEventKey(string key, ILootable lootItem) { }

    public virtual void OnClearAbility() { }
}
