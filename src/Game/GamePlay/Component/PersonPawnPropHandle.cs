/*
 * Changes a pawn's properties in two ways. A modifier with no duration that is not removable is
 * written into the raw property for good, while others are kept in a list per key and count only
 * when a final value is computed. UseModifier makes that choice, and the list overloads lead to
 * it. Kept modifiers end by having IsValid cleared, either by RemoveModifierList or, once their
 * time is up, by ManualUpdate, which has to be called from outside for expiry to be announced.
 */
using Engine;
using TH.Component;
using Tillhome.Utils;

namespace TH.Mono;

/// <summary>
/// Owns one pawn: applies modifiers, computes final values and announces every change under
/// "OnPropValueModified", on the global bus and on its own <see cref="PawnEvent"/>.
/// </summary>
public class PersonPawnPropHandle : Behaviour
{
    public const string PropModifiedEvent = "OnPropValueModified";

    public PersonPawn Pawn = PersonPawn.CreateEmpty(0, "");
    public MEventSystemImpl PawnEvent = new();

    /// <summary>
    /// Reused by each CheckCondition call to avoid a new dictionary, so it must be cleared before
    /// it is filled.
    /// </summary>
    readonly Dictionary<string, double> _conditionArgs = new(StringComparer.Ordinal);

    public Dictionary<string, PersonProp> GetProperties() => Pawn.Properties;

    public bool HasProp(string key) => Pawn.Properties.ContainsKey(key);

    public void AddProp(string key, float initValue, float maxValue, float minValue, bool isShowInUI, string shapeIcon)
    {
        // A duplicate key is logged and ignored; the first property keeps its values and bounds.
        if (Pawn.Properties.ContainsKey(key))
        {
            Log.Error("prop key already exists: " + key);
            return;
        }
        Pawn.Properties[key] = new PersonProp
        {
            Key = key, InitValue = initValue, Value = initValue, MaxValue = maxValue, MinValue = minValue,
            IsShowInUI = isShowInUI, ShapeIcon = shapeIcon,
        };
        // Each property starts with a neutral entry, adding 0 to its value.
        Pawn.FinalModifiers[key] = new PropModifier
        {
            Key = key, ModifyType = EModifyType.Add, ModifyValue = 0, ModifyValueTarget = EModifyValueTarget.Value, IsValid = true,
        };
    }

    /// <summary>What a modifier adds to a reference value.</summary>
    public float GetModifiedValueOffset(float finalValue, EModifyType type, float modifyValue) =>
        PropArithmetic.Offset(finalValue, type, modifyValue);

    bool Expired(PropModifier m) => PropArithmetic.Expired(m, Engine.Time.Elapsed);

    public float GetFinalValue(string key, EModifyValueTarget target) =>
        PropArithmetic.FinalValue(Pawn, key, target, Engine.Time.Elapsed);

    /// <summary>A permanent change of the raw data, announced once.</summary>
    public void DirectModifyProp(string key, EModifyType modifyType, EModifyValueTarget modifyValueTarget, float modifyValue)
    {
        if (!Pawn.Properties.TryGetValue(key, out var prop))
        {
            Log.Warning("DirectModifyProp: the pawn " + Pawn.Name + " has no property " + key + "; nothing changed");
            return;
        }
        switch (modifyValueTarget)
        {
            case EModifyValueTarget.Min:
                // The helper returns a difference, not the new number, so the result is added to
                // the current value in each of the three cases.
                prop.MinValue += GetModifiedValueOffset(prop.MinValue, modifyType, modifyValue);
                break;
            case EModifyValueTarget.Max:
                prop.MaxValue += GetModifiedValueOffset(prop.MaxValue, modifyType, modifyValue);
                break;
            default:
                float candidate = prop.Value + GetModifiedValueOffset(prop.Value, modifyType, modifyValue);
                // The limits are final values, so kept modifiers on min or max count here,
                // although the value being stored is raw. With a final max of 100, a candidate of
                // 110 is stored as 100.
                float min = GetFinalValue(key, EModifyValueTarget.Min), max = GetFinalValue(key, EModifyValueTarget.Max);
                prop.Value = candidate < min ? min : candidate > max ? max : candidate;
                break;
        }
        OnPropValueModified(key);
    }

    public void UseModifier(PropModifier modifier)
    {
        // Only a change that can neither run out nor be withdrawn may be written into the raw
        // value, because nothing is kept to undo it.
        if (!modifier.IsTimed && !modifier.Removable)
        {
            DirectModifyProp(modifier.Key, modifier.ModifyType, modifier.ModifyValueTarget, modifier.ModifyValue);
        }
        else
        {
            if (!Pawn.Modifiers.TryGetValue(modifier.Key, out var list))
            {
                list = new List<PropModifier>();
                Pawn.Modifiers[modifier.Key] = list;
            }
            list.Add(modifier);
            // The clock starts when the modifier is applied, not when it was created.
            modifier.StartTime = Engine.Time.Elapsed;
            modifier.IsValid = true;
        }
        OnPropValueModified(modifier.Key);
    }

    public void UseModifierList(List<PropModifier>? modifierList)
    {
        if (modifierList == null) return;
        foreach (var m in modifierList) UseModifier(m);
    }

    /// <summary>Applies table modifiers in row order, all tagged with the effect that brings them.</summary>
    public void UseModifierList(List<cfg.PawnPropModifier>? modifierConfigList, string effId)
    {
        if (modifierConfigList == null) return;
        var list = new List<PropModifier>(modifierConfigList.Count);
        foreach (var row in modifierConfigList)
        {
            // The numbers are cast without a check; in a direct change, a target that is neither
            // Min nor Max is treated as Value.
            list.Add(PropModifier.CreateModifier(row.ModifyKey, row.ModifyValue, (EModifyType)row.ModifyType,
                (EModifyValueTarget)row.ModifyTargetType, row.Duration, row.Removable, effId));
        }
        UseModifierList(list);
    }

    /// <summary>Withdraws every kept modifier of an effect; final values change at once, with no event.</summary>
    public void RemoveModifierList(string effId)
    {
        // Entries are only marked and stay in their lists. Changes already written into the raw
        // value were never listed, so they are not taken back.
        foreach (var list in Pawn.Modifiers.Values)
            foreach (var m in list)
                if (m.EffectId == effId) m.IsValid = false;
    }

    /// <summary>Announces the timed modifiers that have run out.</summary>
    public void ManualUpdate(float deltaTime)
    {
        // Keys are gathered first and announced after the inner loop, because a listener that
        // applies a modifier would change the list being walked. The ToList copy protects the
        // outer walk in the same way when a new key is added.
        var noted = new List<string>();
        foreach (var list in Pawn.Modifiers.Values.ToList())
        {
            noted.Clear();
            foreach (var m in list)
            {
                if (m.IsValid && Expired(m))
                {
                    // Clearing the flag makes each expiry announced once, as the next update skips
                    // this entry.
                    m.IsValid = false;
                    noted.Add(m.Key);
                }
            }
            foreach (var key in noted) OnPropValueModified(key);
        }
    }

    /// <summary>True when the formula over "p_" + key (raw values) comes out above 0; an unreadable formula is false.</summary>
    public bool CheckCondition(string formula)
    {
        _conditionArgs.Clear();
        // A property with key "hp" is read in a formula as p_hp, without the effect of kept
        // modifiers.
        foreach (var (key, prop) in Pawn.Properties) _conditionArgs["p_" + key] = prop.Value;
        double result = MathExpression.Evaluate(formula, _conditionArgs);
        return !double.IsNaN(result) && result > 0;
    }

    public bool TryGetCalculateValue(string key, EModifyValueTarget target, out float value)
    {
        value = 0f;
        return false;
    }

    public void OnPropValueModified(string key)
    {
        // Global listeners are told before the pawn's own, and both receive only the key, so they
        // must read the new value themselves.
        MEventSystem.Inst().Fire(PropModifiedEvent, new StringEventArgs(key));
        PawnEvent.Fire(PropModifiedEvent, new StringEventArgs(key));
    }
}
