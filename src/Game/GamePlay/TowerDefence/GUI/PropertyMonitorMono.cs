using Engine;
using Game.Stats;
using TH.Component;
using TH.Mono;
using Tillhome.Utils;

/// <summary>
/// Watches one value of a world object for an element over it: a pawn property (through the pawn's
/// own bus) or a stat of its stats ability, whichever the object has (both when it has both).
/// </summary>
public class PropertyMonitorMono : Behaviour
{
    public string Key = "";
    public StatsAbility? statsAb;
    public PersonPawnPropHandle? PropHandle;
    public string ModifyEventKey = PersonPawnPropHandle.PropModifiedEvent;

    readonly Func<EventArgs?, bool> _onPawnEvent;
    readonly Action _onStatChanged;
    ZorvStat? _stat;
    SceneObject? _watched;

    public PropertyMonitorMono()
    {
        _onPawnEvent = OnPawnEvent;
        _onStatChanged = OnStatChanged;
    }

    public virtual void AttachWorldGO(SceneObject go)
    {
        _watched = go;
        if (PropHandle != null) PropHandle.PawnEvent.Unregister(ModifyEventKey, _onPawnEvent, MEventSystemImpl.PRIORITY_MIN);
        PropHandle = go.GetComponent<PersonPawnPropHandle>();
        PropHandle?.PawnEvent.Register(ModifyEventKey, _onPawnEvent, MEventSystemImpl.PRIORITY_MIN);

        _stat?.RemoveSubscription(StatBinding.Value, _onStatChanged);
        _stat = null;
        statsAb = go.GetComponent<StatsAbility>();
        if (statsAb == null) return;
        _stat = statsAb.statsAndEffects?.GetStat(Key);
        if (_stat != null) _stat.AddSubscription(StatBinding.Value, _onStatChanged);
        else Log.Warning("PropertyMonitorMono: " + go.Name + " has no stat \"" + Key + "\" for " + Owner.Name + " to show");
    }

    /// <summary>Only this monitor's key counts as handled; every other property goes on to later listeners.</summary>
    bool OnPawnEvent(EventArgs? args)
    {
        if (args is not StringEventArgs changed || changed.Value != Key || PropHandle == null) return false;
        if (IsAlive)
            OnValueChangedInternal(PropHandle.GetFinalValue(Key, EModifyValueTarget.Value), PropHandle.GetFinalValue(Key, EModifyValueTarget.Max));
        return true;
    }

    void OnStatChanged()
    {
        if (!IsAlive || _stat == null) return;
        OnValueChangedInternal(_stat.value, _stat.maximum);
    }

    protected virtual void OnValueChangedInternal(float value, float maxValue) { }

    /// <summary>An object destroyed without releasing its element must not leave it hanging on the screen.</summary>
    protected override void OnUpdate()
    {
        if (_watched != null && !_watched.IsAlive) OnRelease();
    }

    public virtual void OnRelease()
    {
        Detach();
        SceneObject.Destroy(Owner);
    }

    // An element destroyed with its canvas, not released, would otherwise keep taking its key's events.
    protected override void OnDestroy() => Detach();

    void Detach()
    {
        if (PropHandle != null) PropHandle.PawnEvent.Unregister(ModifyEventKey, _onPawnEvent, MEventSystemImpl.PRIORITY_MIN);
        PropHandle = null;
        // Dropped too: a watched object that outlives its element must not keep calling it.
        _stat?.RemoveSubscription(StatBinding.Value, _onStatChanged);
        _stat = null;
        _watched = null;
    }
}
