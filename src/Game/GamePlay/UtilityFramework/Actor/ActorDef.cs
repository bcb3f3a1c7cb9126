using Engine;

/// <summary>
/// A simulated actor's needs: each a value kept in its range, changed at once by plain modifiers and for
/// a while by timed or removable ones, with every modifier ever applied kept in order.
/// </summary>
public class ActorDef
{
    public const string UnknownReason = "未知原因";

    public string Name;
    public IActorContext? actorContext;
    /// <summary>A behaviour tree for the actor; nothing reads it yet.</summary>
    public object? BTRunner;
    public Dictionary<string, PropValue> Needs;
    public Dictionary<string, List<NeedPropModifier>> Modifiers = new();
    public List<NeedPropModifier> ModifierHistory = new();

    public ActorDef(string name)
    {
        Name = name;
        Needs = new Dictionary<string, PropValue>();
    }

    /// <summary>The game time modifiers are stamped and expired with.</summary>
    public static float Now => Time.Elapsed;

    public void AddNeeds(string name, float value, float min, float max)
    {
        if (min > max)
        {
            Log.Warning("ActorDef " + Name + ": the need " + name + " has its range backwards; it is turned round");
            (min, max) = (max, min);
        }
        if (!Needs.TryAdd(name, new PropValue { Name = name, Value = value, minValue = min, maxValue = max }))
            Log.Warning("ActorDef " + Name + ": the need " + name + " is given twice; the first is kept");
    }

    public void SetNeedValue(string name, float value)
    {
        if (!Needs.TryGetValue(name, out var need))
        {
            Log.Warning("ActorDef " + Name + ": no need " + name + " to set");
            return;
        }
        need.Value = Math.Clamp(value, need.minValue, need.maxValue);
    }

    public void ModifyNeedValue(string name, float value, string? desc) => AddModifier(name, desc ?? UnknownReason, value, false);

    public void AddModifier(string name, string desc, float value, bool removable) =>
        UseOneModifier(new NeedPropModifier(name, value, desc, removable));

    public void ModifyNeedValueInternal(string name, float value)
    {
        if (!Needs.TryGetValue(name, out var need)) return;
        need.Value = Math.Clamp(need.Value + value, need.minValue, need.maxValue);
    }

    public void UseOneModifier(NeedPropModifier modifier)
    {
        if (!Needs.ContainsKey(modifier.Key))
        {
            Log.Warning("ActorDef " + Name + ": no need " + modifier.Key + ", so the modifier \"" + modifier.Desc + "\" changes nothing");
            return;
        }
        if (!modifier.HasDuration && !modifier.Removable)
        {
            ModifyNeedValueInternal(modifier.Key, modifier.ModifyValue);
        }
        else
        {
            if (!Modifiers.TryGetValue(modifier.Key, out var list))
            {
                list = new List<NeedPropModifier>();
                Modifiers[modifier.Key] = list;
            }
            modifier.IsValid = true;
            modifier.StartTime = Now;
            list.Add(modifier);
        }
        ModifierHistory.Add(modifier);
    }

    public void UseModifierList(List<NeedPropModifier> list)
    {
        for (int i = 0; i < list.Count; i++) UseOneModifier(list[i]);
    }

    /// <summary>The last modifier applied (to any need with a null key, else to that need); null when there is none.</summary>
    public NeedPropModifier? GetLastModifier(string? key)
    {
        for (int i = ModifierHistory.Count - 1; i >= 0; i--)
            if (key == null || ModifierHistory[i].Key == key) return ModifierHistory[i];
        return null;
    }

    public float GetNeedValue(string name) => GetFinalValue(name);

    /// <summary>
    /// The stored value with the valid modifiers added, clamped; expired timed modifiers are dropped on
    /// the way. A need that has never had a listed modifier is answered as stored.
    /// </summary>
    public float GetFinalValue(string key)
    {
        if (!Needs.TryGetValue(key, out var need)) return 0f;
        if (!Modifiers.TryGetValue(key, out var list)) return need.Value;
        float now = Now;
        float value = need.Value;
        int kept = 0;
        for (int i = 0; i < list.Count; i++)
        {
            var m = list[i];
            if (m.IsValid && m.HasDuration && now - m.StartTime >= m.Duration) m.IsValid = false;
            if (!m.IsValid) continue;
            value += m.ModifyValue;
            list[kept++] = m;
        }
        if (kept < list.Count) list.RemoveRange(kept, list.Count - kept);
        return Math.Clamp(value, need.minValue, need.maxValue);
    }

    /// <summary>The need as a share of its maximum; 0 for a need the actor lacks or one without room.</summary>
    public float GetNeedScore(string name)
    {
        if (!Needs.TryGetValue(name, out var need) || !(need.maxValue > 0f)) return 0f;
        return GetFinalValue(name) / need.maxValue;
    }

    public float GetModifiedValueOffset(float finalValue, float modifyValue) => modifyValue;
}
