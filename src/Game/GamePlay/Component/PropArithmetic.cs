using Engine;

namespace TH.Component;

/// <summary>
/// The property arithmetic that the tower-defence pawn handle and the life simulation's person loop
/// share: modifier offsets and final values with lazily expiring modifiers. Neither fires anything here.
/// </summary>
public static class PropArithmetic
{
    static readonly Predicate<PropModifier> s_invalid = static m => !m.IsValid;

    /// <summary>What a modifier adds to a reference value.</summary>
    public static float Offset(float reference, EModifyType type, float modifyValue)
    {
        switch (type)
        {
            case EModifyType.Set: return modifyValue - reference;
            case EModifyType.Add: return modifyValue;
            case EModifyType.SetMulti: return reference * modifyValue - reference;
            case EModifyType.AddMulti: return reference * modifyValue;
            default:
                Log.Error("unknown modify type: " + type);
                return 0f;
        }
    }

    public static float Stored(PersonProp prop, EModifyValueTarget target) => target switch
    {
        EModifyValueTarget.Min => prop.MinValue,
        EModifyValueTarget.Max => prop.MaxValue,
        _ => prop.Value,
    };

    public static bool Expired(PropModifier m, float now) => m.IsTimed && now - m.StartTime >= m.Duration;

    /// <summary>
    /// The stored value of the target plus every valid kept modifier of that target, each offset taken
    /// against the stored value (not the running total). A timed modifier found run out is dropped on
    /// the way, and the key's list loses every invalid modifier. For the value, the final modifier is
    /// then taken against the running total and the result clamped to the stored bounds. 0 for an
    /// unknown key.
    /// </summary>
    public static float FinalValue(PersonPawn pawn, string key, EModifyValueTarget target, float now)
    {
        if (!pawn.Properties.TryGetValue(key, out var prop)) return 0f;
        float b = Stored(prop, target);
        float sum = 0f;
        if (pawn.Modifiers.TryGetValue(key, out var list))
        {
            bool anyInvalid = false;
            for (int i = 0; i < list.Count; i++)
            {
                var m = list[i];
                if (!m.IsValid)
                {
                    anyInvalid = true;
                    continue;
                }
                if (m.ModifyValueTarget != target) continue;
                if (Expired(m, now))
                {
                    m.IsValid = false;
                    anyInvalid = true;
                    continue;
                }
                sum += Offset(b, m.ModifyType, m.ModifyValue);
            }
            if (anyInvalid) list.RemoveAll(s_invalid);
        }
        float result = b + sum;
        if (target != EModifyValueTarget.Value) return result;
        if (pawn.FinalModifiers.TryGetValue(key, out var final))
            result += Offset(result, final.ModifyType, final.ModifyValue);
        if (result < prop.MinValue) return prop.MinValue;
        if (result > prop.MaxValue) return prop.MaxValue;
        return result;
    }
}
