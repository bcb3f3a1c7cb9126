/*
 * Plain data for a pawn, its named properties and the modifiers on them. Properties and modifiers
 * are tied together by the property key, and the logic that applies them lives in the classes that
 * hold a pawn. A pawn should come from CreateEmpty, since its collections are null until then.
 */
namespace TH.Component;

/// <summary>
/// Table rows store these as numbers that are cast straight to the enum, so changing a value
/// changes what existing rows mean.
/// </summary>
public enum EModifyType
{
    Set = 0,
    Add = 1,
    SetMulti = 2,
    AddMulti = 3,
}

public enum EModifyValueTarget
{
    Value = 0,
    Min = 1,
    Max = 2,
}

/// <summary>Anything with named numeric properties: the life simulation's person, the tower-defence stage's hearts.</summary>
public class PersonPawn
{
    public int Id;
    public string Name = "";
    public List<PersonTrait> Traits = null!;
    public Dictionary<string, PersonProp> Properties = null!;
    public Dictionary<string, PropModifier> FinalModifiers = null!;
    public Dictionary<string, List<PropModifier>> Modifiers = null!;
    public int SleepTime;

    /// <summary>A pawn with its collections made, ready for properties.</summary>
    public static PersonPawn CreateEmpty(int id, string name) => new()
    {
        Id = id,
        Name = name,
        Traits = new List<PersonTrait>(),
        Properties = new Dictionary<string, PersonProp>(StringComparer.Ordinal),
        FinalModifiers = new Dictionary<string, PropModifier>(StringComparer.Ordinal),
        Modifiers = new Dictionary<string, List<PropModifier>>(StringComparer.Ordinal),
    };
}

public class PersonProp
{
    public string Key = "";
    public float InitValue;
    public float MaxValue;
    public float MinValue;
    public float Value;
    public bool IsShowInUI;
    public string ShapeIcon = "";
}

public class PropModifier
{
    public string Key = "";
    public EModifyType ModifyType;
    public EModifyValueTarget ModifyValueTarget;
    public float ModifyValue;
    public float Duration;
    public float StartTime;
    /// <summary>
    /// Set together with StartTime when the modifier is applied and kept; CreateModifier leaves it
    /// false.
    /// </summary>
    public bool IsValid;
    public bool Removable;
    /// <summary>
    /// Groups the modifiers one effect brought, so they can be withdrawn together.
    /// </summary>
    public string EffectId = "";

    /// <summary>A timed modifier lives for its duration; one without a duration has no time limit.</summary>
    public bool IsTimed => Duration > float.Epsilon;

    /// <summary>
    /// Only describes the change; it has no effect until it is handed to a pawn's handler.
    /// </summary>
    public static PropModifier CreateModifier(string key, float modifyValue, EModifyType modifyType, EModifyValueTarget modifyValueTarget,
        float duration, bool removable, string effectId) => new()
    {
        Key = key,
        ModifyValue = modifyValue,
        ModifyType = modifyType,
        ModifyValueTarget = modifyValueTarget,
        Duration = duration,
        Removable = removable,
        EffectId = effectId,
    };
}

public class TraitRuntimeData
{
    public int TriggerCount;
}
