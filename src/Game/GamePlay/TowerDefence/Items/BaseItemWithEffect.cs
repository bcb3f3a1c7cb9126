using System.Globalization;
using System.Numerics;
using Engine;
using TH.Component;

/// <summary>
/// A scene item that gives a table effect to a tower or an enemy: an experience stone, a totem. It can
/// be searched like an actor (bars and searches read it) and, when set to, uses itself a second after set-up.
/// </summary>
public class BaseItemWithEffect : Behaviour, ISearchable
{
    public const float AutoUseDelay = 1f;

    public IPropertyContainer? EffectTarget;
    protected bool _isValid;
    public string EffectId = "";
    public bool AutoUse;
    protected cfg.towre.TDItemEffectConfig? _itemEffectConfig;

    public virtual string GUID() => Owner.InstanceId.ToString(CultureInfo.InvariantCulture);
    public virtual string GetName() => EffectId;
    public virtual string GetIconPath() => "";
    public virtual SceneObject GetSceneObject() => Owner;
    public virtual Vector3 GetPosition() => Owner.Transform.Position;
    public virtual Vector3 GetVelocity() => Vector3.Zero;
    public virtual Vector3 GetForward() => Vector3.UnitX;
    public virtual float GetProperty(string name) => name == "SearchRange" ? 100f : 0f;
    public virtual float GetPropertyMax(string name) => 0f;
    public virtual bool IsValid() => !string.IsNullOrEmpty(EffectId) && _isValid;
    public virtual bool IsPropertyDirty(bool reset) => false;

    /// <summary>Takes the effect row's id (not the item's).</summary>
    public virtual void Setup(string itemId)
    {
        EffectId = itemId ?? "";
        _isValid = true;
        _itemEffectConfig = string.IsNullOrEmpty(itemId) ? null : DataTableSystem.Inst.TableConfig?.TbTDItemEffectConfig.GetOrDefault(itemId);
        if (AutoUse) UseLater().Forget("item auto use " + Owner.Name);
    }

    async Task UseLater()
    {
        await Frames.Delay(AutoUseDelay, true, DestroyToken);
        if (IsAlive) Use();
    }

    public virtual void Use() { }

    public virtual void ApplyEffect(IPropertyContainer? propertyContainer)
    {
        if (propertyContainer == null || _itemEffectConfig == null) return;
        propertyContainer.AddStatsEffect(_itemEffectConfig.PropStatsEffect, null!);
    }

    public virtual void DestroySelf()
    {
        _isValid = false;
        var spawner = GameFM.Instance?.ThingSpawner;
        // An item the spawner did not make still goes, or a used item would stay on the map.
        if (spawner != null && spawner.SpawnedItems.Contains(Owner)) spawner.RemoveItem(Owner);
        else SceneObject.Destroy(Owner);
    }
}

/// <summary>Flies to a tower (its given target, else the first one its search finds) and gives it the effect.</summary>
public class LootItemToTower : BaseItemWithEffect
{
    public const float FlightSeconds = 0.5f;

    public ISearchComponent? SearchComponent;

    public override void Use()
    {
        if (EffectTarget == null && SearchComponent != null)
        {
            var found = SearchComponent.Search(new SearchContext { searchSource = this, sourcePosition = GetPosition(), sourceForward = GetForward() });
            EffectTarget = found.Count > 0 ? found[0] as IPropertyContainer : null;
        }
        if (EffectTarget is not ISearchable target || !target.IsValid() || !IsAlive) return;
        var container = EffectTarget;
        Owner.Transform.TweenPosition(target.GetPosition(), FlightSeconds).OnComplete(() =>
        {
            if (!IsAlive) return;
            // A tower sold during the flight gets nothing; the stone still goes.
            if (target.IsValid() && target.GetSceneObject() is { IsAlive: true }) ApplyEffect(container);
            DestroySelf();
        });
    }
}
