using System.Globalization;
using Engine;
using TH.Component;
using Tillhome.Utils;

namespace TH.Mono;

/// <summary>
/// The life simulation's person: final values with timed and removable modifiers, calories spent per
/// step, item use with tag counters and unexpected effects, traits added and removed. Unlike the
/// tower-defence pawn handle it announces no property change and has no per-frame pass: timed
/// modifiers run out when their key is next read. "mood" and "eSleep" are computed, not modified.
/// </summary>
public class PersonPawnPropLoop : Behaviour
{
    public const string Calories = "calories";
    public const string BodyFat = "body_fat";
    public const string Mood = "mood";
    public const string Sleep = "eSleep";
    public const string DayTime = "dayTime";
    public const string Sanity = "sanity";
    public const string Desire = "desire";
    public const string Passion = "passion";
    public const string RandomMoodModify = "random_mood_modify";

    /// <summary>The body-part tag counters, reset together.</summary>
    public static readonly string[] BodyPartTags = { "eUseHand", "eUseLeg", "eUseEye", "eUseBrain", "eUseEar", "eUseTooth" };

    public PersonPawn Pawn = PersonPawn.CreateEmpty(0, "");
    public BootLoader? Boot;
    public float WeightBodyFatFactor = 0.5f;
    public float MoodSanityFactor = 0.4f;
    public float MoodDesireFactor = 0.4f;
    public float MoodPassionFactor = 0.2f;
    public bool EnableUpdate = true;

    public float WeightBodyQualityFactor => 1f - WeightBodyFatFactor;

    readonly Dictionary<string, double> _conditionArgs = new(StringComparer.Ordinal);
    readonly Dictionary<string, string> _argNames = new(StringComparer.Ordinal);
    readonly List<PersonTrait> _traitWalk = new();

    /// <summary>A tag's counter property and its two optional companions, spelled once per tag.</summary>
    sealed record TagKeys(string Name, string AddStep, string CostFactor);

    static readonly Dictionary<cfg.item.EItemTag, TagKeys> s_tagKeys = new();

    static TagKeys KeysOf(cfg.item.EItemTag tag)
    {
        if (!s_tagKeys.TryGetValue(tag, out var keys))
        {
            string name = tag.ToString();
            keys = new TagKeys(name, name + "_add_step", name + "_cost_calories_factor");
            s_tagKeys[tag] = keys;
        }
        return keys;
    }

    /// <summary>The member name of a tag: the name of its counter property and of its events.</summary>
    public static string TagName(cfg.item.EItemTag tag) => KeysOf(tag).Name;

    static float Now => Engine.Time.Elapsed;

    static string Num(float v) => v.ToString(CultureInfo.InvariantCulture);

    static void Fire(EListenerType kind, EventArgs? args) => MEventSystem.Inst().Fire(EventKeys.Of(kind), args);

    // ---- properties ---------------------------------------------------------------------------

    /// <summary>The properties, after the curve mood has been stored into "mood" (conditions read it there).</summary>
    public Dictionary<string, PersonProp> GetProperties()
    {
        if (Pawn.Properties.TryGetValue(Mood, out var mood))
        {
            float curve = MathUtils.GetMoodByCurve(
                GetFinalValue(Sanity, EModifyValueTarget.Value), GetFinalValue(Desire, EModifyValueTarget.Value),
                GetFinalValue(Sanity, EModifyValueTarget.Max), GetFinalValue(Passion, EModifyValueTarget.Value),
                GetFinalValue(Passion, EModifyValueTarget.Max), GetFinalValue(Mood, EModifyValueTarget.Max));
            // A zero maximum would give no number; the stored mood then stays what it was.
            if (float.IsFinite(curve)) mood.Value = curve;
        }
        return Pawn.Properties;
    }

    public bool HasProp(string key) => Pawn.Properties.ContainsKey(key);

    /// <summary>"mood" (value) is the bell of sanity, desire and passion; "eSleep" is its raw stored counter.</summary>
    public bool TryGetCalculateValue(string key, EModifyValueTarget target, out float value)
    {
        if (key == Mood && target == EModifyValueTarget.Value)
        {
            value = MathUtils.GetMood(GetFinalValue(Sanity, EModifyValueTarget.Value), GetFinalValue(Desire, EModifyValueTarget.Value),
                GetFinalValue(Passion, EModifyValueTarget.Value), GetFinalValue(Mood, EModifyValueTarget.Max));
            return true;
        }
        if (key == Sleep && Pawn.Properties.TryGetValue(Sleep, out var sleep))
        {
            value = PropArithmetic.Stored(sleep, target);
            return true;
        }
        value = 0f;
        return false;
    }

    public float GetFinalValue(string key, EModifyValueTarget target)
    {
        if (TryGetCalculateValue(key, target, out float calculated)) return calculated;
        return PropArithmetic.FinalValue(Pawn, key, target, Now);
    }

    public float GetModifiedValueOffset(float finalValue, EModifyType type, float modifyValue) =>
        PropArithmetic.Offset(finalValue, type, modifyValue);

    /// <summary>A lasting change of the stored data: bounds unclamped, the value clamped to the final bounds.</summary>
    public void DirectModifyProp(string key, EModifyType modifyType, EModifyValueTarget modifyValueTarget, float modifyValue)
    {
        if (!Pawn.Properties.TryGetValue(key, out var prop))
        {
            Log.Warning("DirectModifyProp: the person has no property " + key + "; nothing changed");
            return;
        }
        switch (modifyValueTarget)
        {
            case EModifyValueTarget.Min:
                prop.MinValue += GetModifiedValueOffset(prop.MinValue, modifyType, modifyValue);
                break;
            case EModifyValueTarget.Max:
                prop.MaxValue += GetModifiedValueOffset(prop.MaxValue, modifyType, modifyValue);
                break;
            default:
                float candidate = prop.Value + GetModifiedValueOffset(prop.Value, modifyType, modifyValue);
                float min = GetFinalValue(key, EModifyValueTarget.Min), max = GetFinalValue(key, EModifyValueTarget.Max);
                prop.Value = candidate < min ? min : candidate > max ? max : candidate;
                break;
        }
    }

    // ---- modifiers ----------------------------------------------------------------------------

    public void UseModifierList(List<cfg.PawnPropModifier>? modifierConfigList, string effId)
    {
        if (modifierConfigList == null) return;
        var list = new List<PropModifier>(modifierConfigList.Count);
        foreach (var row in modifierConfigList)
        {
            list.Add(PropModifier.CreateModifier(row.ModifyKey, row.ModifyValue, (EModifyType)row.ModifyType,
                (EModifyValueTarget)row.ModifyTargetType, row.Duration, row.Removable, effId));
        }
        UseModifierList(list);
    }

    /// <summary>Immediate changes go into the stored data; timed or removable ones are kept in the key's list from now on.</summary>
    public void UseModifierList(List<PropModifier>? modifierList)
    {
        if (modifierList == null) return;
        foreach (var m in modifierList)
        {
            if (!m.IsTimed && !m.Removable)
            {
                DirectModifyProp(m.Key, m.ModifyType, m.ModifyValueTarget, m.ModifyValue);
                continue;
            }
            if (!Pawn.Modifiers.TryGetValue(m.Key, out var list))
            {
                list = new List<PropModifier>();
                Pawn.Modifiers[m.Key] = list;
            }
            m.IsValid = true;
            m.StartTime = Now;
            list.Add(m);
        }
    }

    /// <summary>Withdraws every kept modifier of an effect; each leaves its list at the next read of its key.</summary>
    public void RemoveModifierList(string effId)
    {
        foreach (var list in Pawn.Modifiers.Values)
            foreach (var m in list)
                if (m.EffectId == effId) m.IsValid = false;
    }

    /// <summary>True when the formula over "p_" + key (stored values) comes out above 0; no number does not hold.</summary>
    public bool CheckCondition(string formula)
    {
        _conditionArgs.Clear();
        foreach (var (key, prop) in Pawn.Properties)
        {
            if (!_argNames.TryGetValue(key, out var name))
            {
                name = "p_" + key;
                _argNames[key] = name;
            }
            _conditionArgs[name] = prop.Value;
        }
        double result = MathExpression.Evaluate(formula, _conditionArgs);
        return !double.IsNaN(result) && result > 0;
    }

    // ---- steps and items ----------------------------------------------------------------------

    /// <summary>Spends the calories of a step: the card's cost times the factors of its tags (in hundredths).</summary>
    public void OneStepPass(bool isHardStep, EActionType actionType, UsableItem item)
    {
        if (item == null)
        {
            Log.Warning("OneStepPass: no item; the step costs nothing");
            return;
        }
        float x = 1f;
        foreach (var tag in item.Tags)
        {
            string factor = KeysOf(tag).CostFactor;
            if (HasProp(factor)) x *= GetFinalValue(factor, EModifyValueTarget.Value) / 100f;
        }
        UseCalories(MathF.Floor(x * item.Cost));
        Fire(EListenerType.eOneStepFinish, new EventArgs());
    }

    /// <summary>
    /// Spends calories; with none left it burns body fat instead (half the cost, or all the fat when the
    /// cost is twice the fat or more) and announces nothing. True when calories were there (at least 1).
    /// </summary>
    public bool UseCalories(float consumption)
    {
        float cal = GetFinalValue(Calories, EModifyValueTarget.Value);
        Log.Info("cost calories: " + Num(consumption));
        if (cal <= float.Epsilon)
        {
            float fat = GetFinalValue(BodyFat, EModifyValueTarget.Value);
            float burn = consumption < 2f * fat ? MathF.Ceiling(consumption * 0.5f) : fat;
            DirectModifyProp(BodyFat, EModifyType.Add, EModifyValueTarget.Value, -burn);
            return false;
        }
        // Between 0 and 1 calorie nothing is spent and nothing burnt: as designed.
        if (cal >= 1f)
        {
            DirectModifyProp(Calories, EModifyType.Add, EModifyValueTarget.Value, -consumption);
            Fire(EListenerType.eOnUseCalories, new IntEventArgs((int)consumption));
        }
        return cal >= 1f;
    }

    /// <summary>Uses a card on the person; true when its unexpected effects came about.</summary>
    public bool UseItem(UsableItem item)
    {
        if (item == null)
        {
            Log.Warning("UseItem Midware: no item to use");
            return false;
        }
        Log.Info("UseItem Midware" + item.Name);

        bool isSleep = false;
        foreach (var tag in item.Tags)
        {
            if (tag == cfg.item.EItemTag.eSleep) isSleep = true;
            var keys = KeysOf(tag);
            if (!HasProp(keys.Name)) continue;
            int step = 1;
            if (HasProp(keys.AddStep))
            {
                int a = (int)GetFinalValue(keys.AddStep, EModifyValueTarget.Value);
                if (a < 100) continue;
                step = a / 100;
            }
            DirectModifyProp(keys.Name, EModifyType.Add, EModifyValueTarget.Value, step);
        }

        if (isSleep)
        {
            Log.Info("UseItem Midware isSleep" + item.Name);
            RemoveSleptOutTraits(GetFinalValue(Sleep, EModifyValueTarget.Value));
        }

        UseModifierList(item.ModifierList);
        Fire(EListenerType.eOnUseSpecificItem, new StringEventArgs(item.ItemId));

        bool r = false;
        if (item.UnexpectedEffectIds != null && item.UnexpectedEffectIds.Count > 0)
        {
            float mood = GetFinalValue(Mood, EModifyValueTarget.Value);
            float max = GetFinalValue(Mood, EModifyValueTarget.Max);
            r = RandomUtils.RandomBool(UnexpectedChance(mood, max));
            Log.Info("mood:" + Num(mood) + " unexpected:" + r);
            if (r) Boot?.AddEffects(this, item.UnexpectedEffectIds);
        }
        else
        {
            Log.Info("UnexpectedModifierList is null" + item.Name);
        }

        foreach (var tag in item.Tags) Fire(EListenerType.eOnUseSpecificTagItem, new StringEventArgs(KeysOf(tag).Name));

        Boot?.GameSave?.SaveGame();
        return r;
    }

    /// <summary>The lower the mood against its maximum, the likelier the accident, in whole percent; no maximum, no chance.</summary>
    public static int UnexpectedChance(float mood, float maxMood) =>
        maxMood > float.Epsilon ? (int)((maxMood - mood) / maxMood * 100f) : 0;

    /// <summary>Every trait whose sleeps have run out at this sleep count is removed by its id.</summary>
    internal void RemoveSleptOutTraits(float sleepCount)
    {
        _traitWalk.Clear();
        _traitWalk.AddRange(Pawn.Traits);
        foreach (var trait in _traitWalk)
        {
            if (trait.DurationSleepTime > 0 && sleepCount >= trait.DurationSleepTime + trait.StartSleepTime)
                RemoveTrait(false, false, trait.Config?.Id);
        }
        _traitWalk.Clear();
    }

    // ---- traits -------------------------------------------------------------------------------

    public void AddTrait(cfg.pawn.PawnTraitConfig traitConfig)
    {
        if (traitConfig == null)
        {
            Log.Error("TraitConfig is null");
            return;
        }
        var trait = new PersonTrait
        {
            WaitTrigger = traitConfig.TraitItemGameEvent.AsListenerType(),
            WaitTriggerParam = traitConfig.TraitItemGameEvent.EventParam ?? "",
            RuntimeData = new TraitRuntimeData(),
            Config = traitConfig,
            CreateTime = DateTime.Now,
            IsDNA = traitConfig.IsDNA,
            IsNegative = traitConfig.IsNegative,
            CanStack = traitConfig.CanStack,
            StackCount = 1,
            DurationSleepTime = traitConfig.DurationSleepTime,
            StartSleepTime = (int)GetFinalValue(Sleep, EModifyValueTarget.Value),
        };
        if (!traitConfig.CanStack && FindTrait(traitConfig.Id) != null)
        {
            Log.Info("Trait can not stack " + traitConfig.Name);
            return;
        }
        Log.Info("AddTrait " + traitConfig.Name);
        Pawn.Traits.Add(trait);
        Fire(EListenerType.eOnAddTrait, new StringEventArgs(traitConfig.Id));
    }

    PersonTrait? FindTrait(string? id)
    {
        foreach (var t in Pawn.Traits)
            if (t.Config != null && t.Config.Id == id) return t;
        return null;
    }

    /// <summary>
    /// Removes the trait with the id (the first one), then every positive or every negative trait as
    /// asked; DNA traits never go this way. Any request at all is announced once, matched or not.
    /// </summary>
    public void RemoveTrait(bool isNegative, bool isPositive, string? traitId)
    {
        bool byId = !string.IsNullOrEmpty(traitId);
        if (byId)
        {
            var trait = FindTrait(traitId);
            if (trait != null) RemoveTrait(trait);
        }
        if (isNegative || isPositive)
        {
            var copy = new List<PersonTrait>(Pawn.Traits);
            foreach (var t in copy)
            {
                var row = t.Config;
                if (row == null || row.IsDNA) continue;
                if ((isPositive && !row.IsNegative) || (isNegative && row.IsNegative)) RemoveTrait(t);
            }
        }
        if (byId || isNegative || isPositive) Fire(EListenerType.eOnRemoveTrait, null);
    }

    /// <summary>Takes the trait away, and with it what its effects still hold.</summary>
    public void RemoveTrait(PersonTrait trait)
    {
        Log.Info("RemoveTrait " + (trait.Config?.Name ?? ""));
        Pawn.Traits.Remove(trait);
        if (trait.Config != null) Boot?.RemoveEffects(this, trait.Config.TriggerEffect);
    }

    public void ResetBodyPartTagValue()
    {
        foreach (string key in BodyPartTags) DirectModifyProp(key, EModifyType.Set, EModifyValueTarget.Value, 0f);
    }
}
