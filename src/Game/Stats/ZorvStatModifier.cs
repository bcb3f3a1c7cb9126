using System.Globalization;

namespace Game.Stats;

public enum ModifierApplication
{
    Immediately = 0,
    RecurringOverSeconds = 1,
    RecurringOverTurns = 2,
    UntilRemoved = 3,
    SetValueOnce = 4,
    SetValueUntilRemoved = 5,
}

public enum ModifierChangeType
{
    Add = 0,
    AddMultiplier = 1,
    Subtract = 2,
    SubtractMultiplier = 3,
}

public enum ModifierTarget
{
    Value = 0,
    Maximum = 1,
    Minimum = 2,
    RegenerationDelay = 3,
    RegenerationRate = 4,
    Special = 5,
}

/// <summary>Changes one part of one stat: once, in steps for a while, or until it is removed.</summary>
public sealed class ZorvStatModifier
{
    public const int CURRENT_VERSION = 10;

    /// <summary>Float drift over many frames must not cost a whole step: this much short of 1 s counts as 1 s.</summary>
    internal const float StepTolerance = 1e-4f;

    public string affectsStatId = "";
    public string? requirements;
    public ModifierApplication applies = ModifierApplication.Immediately;
    public float lifespan;
    public bool wholeIncrements;
    public ModifierTarget target = ModifierTarget.Value;
    public ModifierChangeType changeType = ModifierChangeType.Add;
    public ZorvStatValue value = new();
    public string? sourceId;
    public readonly Notification<ZorvStatModifier> onDeactivated = new();
    public readonly Notification onLifeChanged = new();
    public double remainingLife;
    public ZorvStat? stat { get; internal set; }
    public double appliedValue;
    public bool initialized { get; private set; }
    public string instanceId { get; private set; } = Guid.NewGuid().ToString("N");
    public string? originalSetValue;
    public float secondProgress;

    readonly Action<float> _updateRecurrence;
    internal readonly Action recomputeHandler;
    StatSource? _heartbeatSource;
    bool _onTurns;

    public ZorvStatModifier()
    {
        _updateRecurrence = UpdateRecurrence;
        recomputeHandler = () => stat?.RecomputeUntilRemoved(target);
    }

    public ZorvStatModifier(BinaryReader r) : this()
    {
        r.ReadVersion(CURRENT_VERSION, "Invalid Version");
        instanceId = r.ReadText() ?? Guid.NewGuid().ToString("N");
        affectsStatId = r.ReadText() ?? "";
        requirements = r.ReadText();
        applies = (ModifierApplication)r.ReadInt32();
        lifespan = r.ReadSingle();
        wholeIncrements = r.ReadBoolean();
        target = (ModifierTarget)r.ReadInt32();
        changeType = (ModifierChangeType)r.ReadInt32();
        value = new ZorvStatValue(r);
        remainingLife = r.ReadDouble();
        secondProgress = r.ReadSingle();
        sourceId = r.ReadText();
        appliedValue = r.ReadDouble();
        originalSetValue = r.ReadText();
    }

    public void DBSave(BinaryWriter w)
    {
        w.Write(CURRENT_VERSION);
        w.WriteText(instanceId);
        w.WriteText(affectsStatId);
        w.WriteText(requirements);
        w.Write((int)applies);
        w.Write(lifespan);
        w.Write(wholeIncrements);
        w.Write((int)target);
        w.Write((int)changeType);
        value.DBSave(w);
        w.Write(remainingLife);
        w.Write(secondProgress);
        w.WriteText(sourceId);
        w.Write(appliedValue);
        w.WriteText(originalSetValue);
    }

    /// <summary>Changes once and is never kept by the stat.</summary>
    public bool isOneShot => applies is ModifierApplication.Immediately or ModifierApplication.SetValueOnce;

    public bool isRecurring => applies is ModifierApplication.RecurringOverSeconds or ModifierApplication.RecurringOverTurns;

    public ZorvStat? GetStat() => stat;

    public ZorvStatModifier Clone() => new()
    {
        applies = applies,
        lifespan = lifespan,
        affectsStatId = affectsStatId,
        requirements = requirements,
        target = target,
        changeType = changeType,
        value = value.Clone(),
        wholeIncrements = wholeIncrements,
    };

    public bool Matches(ZorvStatModifier? source) =>
        source != null && source.instanceId == instanceId && source.affectsStatId == affectsStatId &&
        source.requirements == requirements && source.applies == applies && source.lifespan == lifespan &&
        source.wholeIncrements == wholeIncrements && source.target == target && source.changeType == changeType &&
        source.value.Matches(value) && source.remainingLife == remainingLife && source.secondProgress == secondProgress &&
        source.sourceId == sourceId && source.appliedValue == appliedValue && source.originalSetValue == originalSetValue;

    // ---- arithmetic ----------------------------------------------------------------------------

    public static float GetChangeValue(ModifierChangeType changeType, float originalValue, float changeAmount) => changeType switch
    {
        ModifierChangeType.AddMultiplier => originalValue + originalValue * changeAmount,
        ModifierChangeType.Subtract => originalValue - changeAmount,
        ModifierChangeType.SubtractMultiplier => originalValue - originalValue * changeAmount,
        _ => originalValue + changeAmount,
    };

    public float GetChangeValue(float originalValue, float changeAmount) => GetChangeValue(changeType, originalValue, changeAmount);

    /// <summary>What an until-removed modifier adds to its target's modifier total, given the current total.</summary>
    public static double GetUntilRemovedAmount(ModifierChangeType changeType, float current, float v) => changeType switch
    {
        ModifierChangeType.AddMultiplier => current * v,
        ModifierChangeType.Subtract => -v,
        ModifierChangeType.SubtractMultiplier => -current * v,
        _ => v,
    };

    public void ApplyChange(float amount)
    {
        if (stat == null) return;
        stat.SetTarget(target, GetChangeValue(stat.GetTargetTotal(target), amount));
    }

    // ---- recurrence ----------------------------------------------------------------------------

    public void Activate(ZorvStat stat)
    {
        if (initialized) return;
        this.stat = stat;
        remainingLife = lifespan;
        secondProgress = 0;
        _heartbeatSource = stat.owner;
        _onTurns = applies == ModifierApplication.RecurringOverTurns;
        if (_heartbeatSource != null)
        {
            if (_onTurns) _heartbeatSource.onTokenHeartbeat.Add(_updateRecurrence);
            else _heartbeatSource.onHeartbeat.Add(_updateRecurrence);
        }
        initialized = true;
    }

    public void UpdateRecurrence(float time)
    {
        float v = (float)value.value;
        if (wholeIncrements)
        {
            secondProgress += time;
            while (secondProgress >= 1f - StepTolerance)
            {
                secondProgress -= 1f;
                ApplyChange(v);
            }
        }
        else ApplyChange(v * time);

        remainingLife -= time;
        if (remainingLife <= StepTolerance)
        {
            if (stat != null && stat.RemoveModifier(this)) return;
            // Not kept by any stat (driven by hand): end it all the same.
            Deactivate();
            return;
        }
        onLifeChanged.Raise();
    }

    void Unhook()
    {
        if (_heartbeatSource == null) return;
        if (_onTurns) _heartbeatSource.onTokenHeartbeat.Remove(_updateRecurrence);
        else _heartbeatSource.onHeartbeat.Remove(_updateRecurrence);
        _heartbeatSource = null;
    }

    public void Deactivate()
    {
        Unhook();
        Shutdown();
    }

    public void Shutdown()
    {
        Unhook();
        value.Shutdown();
        initialized = false;
        Action<ZorvStatModifier>[] listeners = onDeactivated.Snapshot();
        if (listeners.Length > 0)
        {
            StatsPlatform.NextFrame.RunNextFrame(() =>
            {
                foreach (var l in listeners) l(this);
            });
        }
        onDeactivated.Clear();
        onLifeChanged.Clear();
    }

    /// <summary>The stat shut down under it: stop ticking and listening, tell nobody.</summary>
    internal void Detach()
    {
        Unhook();
        value.onValueChanged.Remove(recomputeHandler);
        value.ReleaseSubscriptions();
        initialized = false;
        stat = null;
    }

    public void ResetLifespan()
    {
        if (!isRecurring) return;
        remainingLife = lifespan;
        secondProgress = 0;
        if (lifespan <= 0) stat?.RemoveModifier(this);
    }

    public string GetDisplayValue(bool showPlus)
    {
        // An until-removed amount already carries the sign of its subtraction; negating it again would
        // show a slow as a haste.
        double amount = applies == ModifierApplication.UntilRemoved ? appliedValue : value.value;
        if (applies != ModifierApplication.UntilRemoved && changeType is ModifierChangeType.Subtract or ModifierChangeType.SubtractMultiplier)
            amount = -amount;
        string text = amount.ToString("G15", CultureInfo.InvariantCulture);
        return showPlus && amount > 0 ? "+" + text : text;
    }

    public void FinalizeLoading(StatSource host)
    {
        if (initialized) return;
        stat = host.GetStat(affectsStatId);
        if (isRecurring && stat != null)
        {
            _heartbeatSource = host;
            _onTurns = applies == ModifierApplication.RecurringOverTurns;
            if (_onTurns) host.onTokenHeartbeat.Add(_updateRecurrence);
            else host.onHeartbeat.Add(_updateRecurrence);
        }
        value.FinalizeLoading(affectsStatId, host);
        initialized = true;
    }
}
