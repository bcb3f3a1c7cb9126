using System.Globalization;
using TH.Component;
using Tillhome.Utils;

namespace TH.Mono;

/// <summary>
/// Listens to every life-simulation event kind on the global bus and lets the person's traits answer:
/// a trait waiting for the kind (and, when it names one, the same parameter) applies its effects; a
/// trait whose sleeps have run out is removed instead. Listeners run at the lowest priority and never
/// stop an event, so later listeners of the same key still hear it.
/// </summary>
public class GameEventSystem
{
    readonly BootLoader _boot;
    readonly PersonUpdateSystem _personUpdateSystem;
    readonly (EListenerType Kind, Func<EventArgs?, bool> Listener)[] _listeners;
    // One walk buffer per nesting level: a trait's effects fire events that walk the traits again.
    readonly List<List<PersonTrait>> _walks = new();
    int _depth;

    public GameEventSystem(BootLoader boot)
    {
        _boot = boot;
        _personUpdateSystem = boot.PersonUpdateSystem;
        _listeners = new (EListenerType, Func<EventArgs?, bool>)[]
        {
            (EListenerType.eOnGameStart, OnGameStart),
            (EListenerType.eOneStepFinish, OnOneStepFinish),
            (EListenerType.eOnDayStart, OnDayStart),
            (EListenerType.eOnDayEnd, OnDayEnd),
            (EListenerType.eOnUseCalories, OnUseCalories),
            (EListenerType.eOnCaloriesEmpty, OnCaloriesEmpty),
            (EListenerType.eOnUseSpecificItem, OnUseSpecificItem),
            (EListenerType.eOnSkipDay, OnSkipDay),
            (EListenerType.eOnSkipStep, OnSkipStep),
            (EListenerType.eOnReRoll, OnReRoll),
            (EListenerType.eOnAddEffect, OnAddEffect),
            (EListenerType.eOnGameOver, OnGameOver),
            (EListenerType.eOnAddTrait, OnAddTrait),
            (EListenerType.eOnRemoveTrait, OnRemoveTrait),
            (EListenerType.eOnUseSpecificTagItem, OnUseSpecificTagItem),
        };
        var bus = MEventSystem.Inst();
        foreach (var (kind, listener) in _listeners) bus.Register(EventKeys.Of(kind), listener, MEventSystemImpl.PRIORITY_MIN);
    }

    /// <summary>Takes the fifteen listeners off the bus again.</summary>
    public void CleanEvent()
    {
        var bus = MEventSystem.Inst();
        foreach (var (kind, listener) in _listeners) bus.Unregister(EventKeys.Of(kind), listener, MEventSystemImpl.PRIORITY_MIN);
    }

    public void OnUpdate() { }

    static string Text(EventArgs? e) => e switch
    {
        StringEventArgs s => s.Value ?? "",
        IntEventArgs i => i.Value.ToString(CultureInfo.InvariantCulture),
        _ => "",
    };

    public bool OnGameStart(EventArgs? e) => OnEventTrigger(EListenerType.eOnGameStart, "");
    public bool OnOneStepFinish(EventArgs? e) => OnEventTrigger(EListenerType.eOneStepFinish, "");
    public bool OnDayStart(EventArgs? e) => OnEventTrigger(EListenerType.eOnDayStart, "");
    public bool OnDayEnd(EventArgs? e) => OnEventTrigger(EListenerType.eOnDayEnd, "");
    public bool OnUseCalories(EventArgs? e) => OnEventTrigger(EListenerType.eOnUseCalories, Text(e));
    public bool OnCaloriesEmpty(EventArgs? e) => OnEventTrigger(EListenerType.eOnCaloriesEmpty, "");
    public bool OnUseSpecificItem(EventArgs? e) => OnEventTrigger(EListenerType.eOnUseSpecificItem, Text(e));
    public bool OnSkipDay(EventArgs? e) => OnEventTrigger(EListenerType.eOnSkipDay, "");
    public bool OnSkipStep(EventArgs? e) => OnEventTrigger(EListenerType.eOnSkipStep, "");
    public bool OnReRoll(EventArgs? e) => OnEventTrigger(EListenerType.eOnReRoll, "");
    public bool OnAddEffect(EventArgs? e) => OnEventTrigger(EListenerType.eOnAddEffect, "");
    public bool OnGameOver(EventArgs? e) => OnEventTrigger(EListenerType.eOnGameOver, "");
    public bool OnAddTrait(EventArgs? e) => OnEventTrigger(EListenerType.eOnAddTrait, Text(e));
    public bool OnRemoveTrait(EventArgs? e) => OnEventTrigger(EListenerType.eOnRemoveTrait, "");
    public bool OnUseSpecificTagItem(EventArgs? e) => OnEventTrigger(EListenerType.eOnUseSpecificTagItem, Text(e));

    /// <summary>Lets every registered person's traits answer one event; never stops the event.</summary>
    public bool OnEventTrigger(EListenerType type, string args)
    {
        var persons = _personUpdateSystem.PersonPawns;
        if (persons == null) return false;
        if (_walks.Count <= _depth) _walks.Add(new List<PersonTrait>());
        var walk = _walks[_depth++];
        try
        {
            // Trait effects never add or remove persons, so the live list is walked as it is.
            for (int p = 0; p < persons.Count; p++)
            {
                var ppLoop = persons[p];
                float e = ppLoop.GetFinalValue(PersonPawnPropLoop.Sleep, EModifyValueTarget.Value);
                walk.Clear();
                walk.AddRange(ppLoop.Pawn.Traits);
                for (int i = 0; i < walk.Count; i++)
                {
                    var trait = walk[i];
                    if (trait.DurationSleepTime > 0 && e >= trait.DurationSleepTime + trait.StartSleepTime)
                    {
                        ppLoop.RemoveTrait(false, false, trait.Config?.Id);
                        continue;
                    }
                    if (type == trait.WaitTrigger && (string.IsNullOrEmpty(trait.WaitTriggerParam) || trait.WaitTriggerParam == args))
                    {
                        trait.RuntimeData.TriggerCount++;
                        TriggerTrait(ppLoop, trait);
                    }
                }
            }
        }
        finally
        {
            walk.Clear();
            _depth--;
        }
        return false;
    }

    void TriggerTrait(PersonPawnPropLoop ppLoop, PersonTrait trait)
    {
        Engine.Log.Info("TriggerTrait: " + (trait.Config?.Id ?? ""));
        if (trait.Config != null) _boot.AddEffects(ppLoop, trait.Config.TriggerEffect);
    }
}
