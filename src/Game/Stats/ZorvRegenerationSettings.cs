/*
 * Refills a stat through two hooks: change notifications of the value and its maximum, which
 * decide whether refilling is needed, and the owner source's heartbeat, which does the work over
 * time. Switching isEnabled on or off adds or removes the first pair, and isRegenerating does the
 * same for the heartbeat handler. CheckRegenerationNeed starts the process and restarts the delay
 * on a drop, while UpdateRegeneration spends the elapsed time and stops at the maximum. Both share
 * timeWaited, secondProgress and lastRegenCheck, so these must be reset together with the state
 * they describe.
 */
namespace Game.Stats;

/// <summary>
/// Brings a stat back up toward its maximum over time: idle, then waiting out the delay after a drop,
/// then adding the rate, and idle again once the maximum is reached.
/// </summary>
public sealed class ZorvRegenerationSettings
{
    public const int CURRENT_VERSION = 2;

    public ZorvConditionalBool enabled = new();
    public ZorvStatValue delay = new("0");
    public ZorvStatValue rate = new("0");
    public bool wholeIncrements;
    public ZorvStat? owner { get; private set; }
    public string? statId;
    bool m_enabled;
    bool m_regenerating;
    /// <summary>
    /// The value seen at the last check; a lower one at the next check means the stat has dropped.
    /// </summary>
    public float lastRegenCheck;
    bool busy;
    public bool initialized { get; private set; }
    /// <summary>
    /// Time gathered toward the next whole step; used only with wholeIncrements.
    /// </summary>
    public float secondProgress;
    /// <summary>
    /// Time spent in the delay so far; once the delay is over it is held at the delay's length.
    /// </summary>
    public float timeWaited;

    List<NotificationHandle> _enabledSubscriptions = new();
    /// <summary>
    /// Kept in fields so that the delegates given to Remove are the ones that were given to Add.
    /// </summary>
    readonly Action _check;
    readonly Action _updateState;
    readonly Action<float> _update;
    StatSource? _heartbeatSource;

    public ZorvRegenerationSettings()
    {
        _check = CheckRegenerationNeed;
        _updateState = UpdateStateFromSubscription;
        _update = UpdateRegeneration;
    }

    public ZorvRegenerationSettings(BinaryReader r) : this()
    {
        r.ReadVersion(CURRENT_VERSION, "Invalid version");
        enabled = new ZorvConditionalBool(r);
        delay = new ZorvStatValue(r);
        rate = new ZorvStatValue(r);
        wholeIncrements = r.ReadBoolean();
        m_enabled = r.ReadBoolean();
        m_regenerating = r.ReadBoolean();
        lastRegenCheck = r.ReadSingle();
    }

    public void DBSave(BinaryWriter w)
    {
        w.Write(CURRENT_VERSION);
        enabled.DBSave(w);
        delay.DBSave(w);
        rate.DBSave(w);
        w.Write(wholeIncrements);
        w.Write(m_enabled);
        w.Write(m_regenerating);
        w.Write(lastRegenCheck);
    }

    public void Initialize(ZorvStat stat)
    {
        if (initialized || busy) return;
        busy = true;
        try
        {
            owner = stat;
            statId = stat.instanceId;
            // Only an expression can change by itself; a fixed switch is read once by
            // UpdateEnabledState below.
            if (enabled.useExpression)
                _enabledSubscriptions = ZorvStatsManager.AutoSubscribe(enabled.expression, _updateState, stat.owner, null);
            delay.Initialize(stat, true, null);
            rate.Initialize(stat, true, null);
            // Comes after delay and rate are started, because switching on may begin regeneration
            // at once when the stat is already below its maximum.
            UpdateEnabledState();
        }
        finally
        {
            busy = false;
        }
        initialized = true;
    }

    public bool isEnabled
    {
        get => m_enabled;
        set
        {
            // Returning on an unchanged value keeps the handlers from being added twice.
            if (value == m_enabled) return;
            m_enabled = value;
            secondProgress = 0;
            timeWaited = 0;
            // Must be set before SetSubscriptions, whose check compares the current value with it.
            lastRegenCheck = owner?.value ?? 0;
            SetSubscriptions();
        }
    }

    public bool isRegenerating
    {
        get => m_regenerating;
        set
        {
            // Without a stat source there is no heartbeat to hook into, so the state stays as it
            // was.
            if (owner?.owner == null || value == m_regenerating) return;
            m_regenerating = value;
            if (value)
            {
                // Remembered so that the handler is later taken off the same source it was added
                // to.
                _heartbeatSource = owner.owner;
                _heartbeatSource.onHeartbeat.Add(_update);
            }
            else
            {
                _heartbeatSource?.onHeartbeat.Remove(_update);
                _heartbeatSource = null;
            }
        }
    }

    public void UpdateEnabledState() =>
        isEnabled = enabled.useExpression ? ZorvStatsManager.IsConditionTrue(enabled.expression, owner?.owner, null) : enabled.value;

    public void UpdateStateFromSubscription() =>
        isEnabled = ZorvStatsManager.IsConditionTrue(enabled.expression, owner?.owner, null);

    public void SetSubscriptions()
    {
        if (owner == null) return;
        if (m_enabled)
        {
            owner.expressions.value.onValueChanged.Add(_check);
            owner.expressions.maximum.onValueChanged.Add(_check);
            // Nothing may change for a while after switching on, so a stat already below its
            // maximum is picked up here.
            CheckRegenerationNeed();
        }
        else
        {
            owner.expressions.value.onValueChanged.Remove(_check);
            owner.expressions.maximum.onValueChanged.Remove(_check);
            isRegenerating = false;
        }
    }

    /// <summary>
    /// With a maximum of 100, a fall to 80 starts regeneration and remembers 80. Refilling to 85
    /// raises the remembered value to 85, and a hit down to 70 is then seen as a drop and restarts
    /// the delay. Increases made by regeneration itself pass through here too and only move the
    /// mark up.
    /// </summary>
    public void CheckRegenerationNeed()
    {
        if (owner == null) return;
        float v = owner.value;
        if (!m_regenerating && v < owner.maximum)
        {
            isRegenerating = true;
            lastRegenCheck = v;
            return;
        }
        if (v < lastRegenCheck)
        {
            // A drop while waiting or regenerating: the delay starts over.
            secondProgress = 0;
            timeWaited = 0;
        }
        lastRegenCheck = v;
    }

    /// <summary>
    /// Only time beyond the delay earns anything. With a delay of 2, 1.8 already waited and a beat
    /// of 0.5, the sum is 2.3, so 0.3 is spent now and timeWaited is set to 2. The next beat of 0.5
    /// enters the same branch, reaches 2.5 and passes its full 0.5 on.
    /// </summary>
    public void UpdateRegeneration(float time)
    {
        if (owner == null) return;
        float wait = owner.regenerationDelay;
        if (timeWaited <= wait)
        {
            timeWaited += time;
            if (timeWaited <= wait) return;
            time = timeWaited - wait;
            timeWaited = wait;
        }
        float rateNow = owner.regenerationRate;
        if (wholeIncrements)
        {
            secondProgress += time;
            // A long beat can earn several steps. With 0.9 gathered and a beat of 0.3, one step of
            // the full rate is added and about 0.2 stays for later. The tolerance lets a sum that
            // rounding left just short of 1 count as a full second.
            while (secondProgress >= 1f - ZorvStatModifier.StepTolerance)
            {
                secondProgress -= 1f;
                owner.value = owner.value + rateNow;
            }
        }
        else owner.value = owner.value + time * rateNow;

        if (owner.value >= owner.maximum)
        {
            // Takes this method off the heartbeat; the next fall below the maximum puts it back
            // through CheckRegenerationNeed.
            isRegenerating = false;
            secondProgress = 0;
            timeWaited = 0;
            lastRegenCheck = owner.value;
        }
    }

    /// <summary>
    /// Starts the delay over without switching regeneration on or off.
    /// </summary>
    public void ResetRegeneration()
    {
        secondProgress = 0;
        timeWaited = 0;
        lastRegenCheck = owner?.value ?? 0;
    }

    public void Shutdown()
    {
        foreach (var h in _enabledSubscriptions) h.Release();
        _enabledSubscriptions.Clear();
        if (owner != null)
        {
            owner.expressions.value.onValueChanged.Remove(_check);
            owner.expressions.maximum.onValueChanged.Remove(_check);
        }
        // Removed directly and not through isRegenerating, whose setter does nothing when the
        // owner has no source.
        _heartbeatSource?.onHeartbeat.Remove(_update);
        _heartbeatSource = null;
        m_regenerating = false;
        // Forget the switch too, so initialising again switches it on and hooks everything up afresh.
        m_enabled = false;
        delay.Shutdown();
        rate.Shutdown();
        initialized = false;
    }

    /// <summary>
    /// Only the settings are copied; the clone has no owner, timers or handlers until it is
    /// initialised itself.
    /// </summary>
    public ZorvRegenerationSettings Clone() => new()
    {
        enabled = enabled.Clone(),
        delay = delay.Clone(),
        rate = rate.Clone(),
        wholeIncrements = wholeIncrements,
    };

    public void CopyFrom(ZorvRegenerationSettings data)
    {
        enabled = data.enabled.Clone();
        delay.CopyFrom(data.delay);
        rate.CopyFrom(data.rate);
        wholeIncrements = data.wholeIncrements;
    }

    public bool Matches(ZorvRegenerationSettings? source) =>
        source != null && enabled.Matches(source.enabled) && delay.Matches(source.delay) && rate.Matches(source.rate) &&
        wholeIncrements == source.wholeIncrements;

    public void FinalizeLoading(string statId, StatSource host)
    {
        this.statId = statId;
        owner = host.GetStat(statId);
        delay.FinalizeLoading(statId, host);
        rate.FinalizeLoading(statId, host);
        bool wasRegenerating = m_regenerating;
        // The setter ignores a value equal to the current one, so the flag is cleared first;
        // setting it again below is what adds the heartbeat handler.
        m_regenerating = false;
        if (m_enabled && owner != null)
        {
            owner.expressions.value.onValueChanged.Add(_check);
            owner.expressions.maximum.onValueChanged.Add(_check);
        }
        if (wasRegenerating) isRegenerating = true;
        initialized = true;
    }
}
