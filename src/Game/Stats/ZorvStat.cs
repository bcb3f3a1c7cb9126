/*
 * Keeps one stat's value between its bounds while formulas, modifiers, regeneration and direct
 * writes all change it. Each of its numbers is a base plus a modifier total: the property setters
 * take a total and store the base that gives it, and the preflight handlers check proposed bases
 * in the same terms. Initialize, or FinalizeLoading after a load, must run before modifiers can be
 * added; Shutdown undoes it and allows a new start. Kept modifiers live in activeModifiers and
 * record what they changed, so that removal can take back just that. Changes to the value go out
 * through onValueChanged, put off to the owner's heartbeat when made on another thread.
 */
namespace Game.Stats;

[Flags]
public enum StatBinding
{
    Value = 1,
    Maximum = 2,
    Minimum = 4,
    RegenerationDelay = 8,
    RegenerationRate = 16,
    Special = 32,
    /// <summary>
    /// The sum of the six flags above (1 + 2 + 4 + 8 + 16 + 32). A new flag has to be added here
    /// and in both AddSubscription and RemoveSubscription.
    /// </summary>
    Everything = 63,
}

/// <summary>
/// One named attribute of an actor (hit points, fire rate, bounty ...): a value kept inside its
/// minimum and maximum, all three given by formulas, changed by modifiers and watched by subscribers.
/// </summary>
public sealed class ZorvStat
{
    public const int CURRENT_VERSION = 2;

    BasicInfo m_info = new();
    public ZorvStatExpressionSet expressions = new();
    public ZorvRegenerationSettings regeneration = new();
    public ZorvIncrementSettings incrementation = new();
    public bool startMaxed;
    /// <summary>
    /// Raised for modifiers that are kept; those applied once and dropped do not reach it.
    /// </summary>
    public readonly Notification<ZorvStatModifier> onModifierAdded = new();
    public readonly Notification<ZorvStatModifier> onModifierRemoved = new();
    public StatSource? owner { get; private set; }
    public readonly Notification onValueChanged = new();
    /// <summary>
    /// True while one put-off notification waits on the owner's heartbeat.
    /// </summary>
    public bool isWaiting { get; private set; }
    /// <summary>
    /// In the order they were added, which RecomputeUntilRemoved relies on; null on a new stat
    /// until Initialize or loading creates the list.
    /// </summary>
    public List<ZorvStatModifier>? activeModifiers { get; private set; }
    public bool initialized { get; private set; }
    public bool initializing { get; private set; }

    /// <summary>
    /// Each handler is stored once so that removing it later passes the same delegate that was
    /// added.
    /// </summary>
    readonly Action _raiseValueChanged;
    readonly Action _keepInsideBounds;
    readonly Action<float> _deferredRaise;
    readonly ValuePreflight _valuePreflight, _minimumPreflight, _maximumPreflight;

    public ZorvStat()
    {
        _raiseValueChanged = RaiseValueChanged;
        _keepInsideBounds = KeepInsideBounds;
        _deferredRaise = DeferredRaise;
        _valuePreflight = ValuePreflight;
        _minimumPreflight = MinimumPreflight;
        _maximumPreflight = MaximumPreflight;
    }

    /// <summary>
    /// Note the order of the formulas: minimum, maximum, then value. They are stored as text here
    /// and tied to an owner only by Initialize.
    /// </summary>
    public ZorvStat(string title, string id, string minimum, string maximum, string value, ImageInfo? image = null, bool hidden = false) : this()
    {
        m_info.title = title;
        m_info.id = id;
        if (image != null) m_info.image = new ImageInfo(image);
        expressions.maximum = ZorvStatValue.FromExpression(maximum);
        expressions.minimum = ZorvStatValue.FromExpression(minimum);
        expressions.value = ZorvStatValue.FromExpression(value);
        m_info.hidden = hidden;
    }

    /// <summary>
    /// Reads in the order DBSave writes. The modifiers are only data at this point; FinalizeLoading
    /// ties them to the host.
    /// </summary>
    public ZorvStat(BinaryReader r) : this()
    {
        r.ReadVersion(CURRENT_VERSION, "Invalid version");
        m_info = BasicInfo.Read(r);
        expressions = new ZorvStatExpressionSet(r);
        regeneration = new ZorvRegenerationSettings(r);
        incrementation = new ZorvIncrementSettings(r);
        startMaxed = r.ReadBoolean();
        int n = r.ReadInt32();
        activeModifiers = new List<ZorvStatModifier>(n);
        for (int i = 0; i < n; i++) activeModifiers.Add(new ZorvStatModifier(r));
    }

    public void DBSave(BinaryWriter w)
    {
        w.Write(CURRENT_VERSION);
        m_info.Write(w);
        expressions.DBSave(w);
        regeneration.DBSave(w);
        incrementation.DBSave(w);
        w.Write(startMaxed);
        // A stat that was never initialised has no list and is saved with a count of zero.
        int n = activeModifiers?.Count ?? 0;
        w.Write(n);
        for (int i = 0; i < n; i++) activeModifiers![i].DBSave(w);
    }

    public BasicInfo info => m_info;
    public string instanceId => m_info.id;

    // ---- reading -------------------------------------------------------------------------------

    public float value
    {
        get => (float)expressions.value.valueWithModifiers;
        // Takes a total, not a base. With a base of 50, a kept modifier of +10 and a maximum of
        // 100, asking for 120 is cut to 100 and stores a base of 90.
        set
        {
            double v = value;
            double min = minimum, max = maximum;
            if (v < min) v = min;
            // Checked last, so the maximum wins if the two bounds have crossed.
            if (v > max) v = max;
            // The base carries the modifier total on top, so store what is left once it is taken off:
            // reading the value back gives exactly what was asked.
            double b = v - expressions.value.modifierTotal;
            // Writing the same base again is skipped, so asking for the current total does not
            // touch the stored value.
            if (b != expressions.value.value) expressions.value.value = b;
        }
    }

    /// <summary>
    /// Writes a new base for the value, the way a table row means it: kept modifiers stay on top, so a
    /// buffed stat reset to its row keeps its buff. The total still stays inside the bounds. The value
    /// setter is for the other kind of caller, one that reads the total, changes it and writes it back.
    /// </summary>
    public void SetBaseValue(float v) => expressions.value.value = v;

    public float minimum
    {
        get => (float)expressions.minimum.valueWithModifiers;
        set
        {
            double v = value;
            if (v > maximum) v = maximum;
            // The plain name is the new minimum, this.value is the stat's value. A value of 10
            // under a new minimum of 20 is raised to 20 first, so watchers of the bound already
            // find it inside.
            if (v > this.value) this.value = (float)v;
            expressions.minimum.value = v - expressions.minimum.modifierTotal;
        }
    }

    public float maximum
    {
        get => (float)expressions.maximum.valueWithModifiers;
        set
        {
            double v = value;
            // A maximum below the minimum is raised to it, so the range can shrink to a single
            // point but not turn over.
            if (v < minimum) v = minimum;
            // Lowering the maximum from 100 to 60 with a value of 80 brings the value to 60 before
            // the bound itself moves.
            if (v < this.value) this.value = (float)v;
            expressions.maximum.value = v - expressions.maximum.modifierTotal;
        }
    }

    public float special
    {
        get => (float)expressions.special.valueWithModifiers;
        // Takes a total like the other setters, but no bounds apply.
        set => expressions.special.value = value - expressions.special.modifierTotal;
    }

    public float regenerationDelay
    {
        get => (float)regeneration.delay.valueWithModifiers;
        // Written as a total without bounds; a running delay reads the new length on its next
        // heartbeat.
        set => regeneration.delay.value = value - regeneration.delay.modifierTotal;
    }

    public float regenerationRate
    {
        get => (float)regeneration.rate.valueWithModifiers;
        set => regeneration.rate.value = value - regeneration.rate.modifierTotal;
    }

    /// <summary>
    /// Without an owner the formula can still be worked out, but only the other source's stats are
    /// in its map.
    /// </summary>
    public float GetValue(string formula, StatSource? other) =>
        owner != null ? owner.GetValue(formula, other) : (float)ZorvStatsManager.GetValue(formula, ZorvStatsManager.BuildMap(null, other));

    public bool IsConditionTrue(string condition, StatSource? other) =>
        ZorvStatsManager.IsConditionTrue(condition, owner, other);

    // ---- life ----------------------------------------------------------------------------------

    public void Initialize(StatSource owner)
    {
        // Covers both a second call and a nested one made while the parts are starting up.
        if (initialized || initializing) return;
        this.owner = owner;
        initializing = true;
        try
        {
            // Begins with an empty list, so modifiers from before are not carried over;
            // FinalizeLoading is the path that keeps them.
            activeModifiers = new List<ZorvStatModifier>();
            expressions.Initialize(this);
            regeneration.Initialize(this);
            incrementation.Initialize(this);
            // Last on purpose: the parts set their starting values before the stat's own checks
            // and notifications are attached, so no half-built bounds are used to correct them.
            AddSubscriptions();
            // Set inside the try, so an exception from any part leaves the stat uninitialised.
            initialized = true;
        }
        finally
        {
            initializing = false;
        }
    }

    void AddSubscriptions()
    {
        // The preflights are single slots that are assigned, while the change notifications are
        // lists; calling this twice would repeat the list entries.
        expressions.value.onValuePreflight = _valuePreflight;
        expressions.minimum.onValuePreflight = _minimumPreflight;
        expressions.maximum.onValuePreflight = _maximumPreflight;
        expressions.value.onValueChanged.Add(_raiseValueChanged);
        expressions.minimum.onValueChanged.Add(_keepInsideBounds);
        expressions.maximum.onValueChanged.Add(_keepInsideBounds);
    }

    void RemoveSubscriptions()
    {
        expressions.value.onValuePreflight = null;
        expressions.minimum.onValuePreflight = null;
        expressions.maximum.onValuePreflight = null;
        expressions.value.onValueChanged.Remove(_raiseValueChanged);
        expressions.minimum.onValueChanged.Remove(_keepInsideBounds);
        expressions.maximum.onValueChanged.Remove(_keepInsideBounds);
    }

    // A bound moved on its own (its formula named a stat that changed, or a modifier came or went):
    // the value follows it back inside. The bound setters move the value themselves, before the bound.
    void KeepInsideBounds()
    {
        double v = expressions.value.valueWithModifiers;
        // The current total is passed as it stands and the value setter does the clamping: 80
        // under a maximum that fell to 60 ends as 60.
        if (v < expressions.minimum.valueWithModifiers || v > expressions.maximum.valueWithModifiers) value = (float)v;
    }

    // Proposals for a base value are checked as totals (base plus modifiers), like the setters.
    void ValuePreflight(ref double proposed)
    {
        // With a modifier total of +10 and a maximum of 100, a proposed base of 95 makes 105, is
        // cut to 100 and goes back as 90.
        double mod = expressions.value.modifierTotal;
        double total = proposed + mod;
        if (total < expressions.minimum.valueWithModifiers) total = expressions.minimum.valueWithModifiers;
        if (total > expressions.maximum.valueWithModifiers) total = expressions.maximum.valueWithModifiers;
        proposed = total - mod;
    }

    void MinimumPreflight(ref double proposed)
    {
        double mod = expressions.minimum.modifierTotal;
        // With a maximum of 50 and +5 on the minimum, a proposed base of 48 would make 53, so it
        // becomes 45 and the total stops at 50.
        if (proposed + mod > expressions.maximum.valueWithModifiers) proposed = expressions.maximum.valueWithModifiers - mod;
    }

    void MaximumPreflight(ref double proposed)
    {
        double mod = expressions.maximum.modifierTotal;
        // The mirror of the minimum's check: a proposal whose total would fall below the minimum
        // is raised until the total equals it.
        if (proposed + mod < expressions.minimum.valueWithModifiers) proposed = expressions.minimum.valueWithModifiers - mod;
    }

    void RaiseValueChanged()
    {
        if (StatsPlatform.IsMainThread())
        {
            onValueChanged.Raise();
            return;
        }
        // Several changes from other threads before the next heartbeat lead to a single
        // notification, and subscribers then read the latest value. Without an owner there is no
        // heartbeat to wait for, so such a change is not announced.
        if (isWaiting || owner == null) return;
        isWaiting = true;
        owner.onHeartbeat.Add(_deferredRaise);
    }

    void DeferredRaise(float time)
    {
        // Taken off first, so one put-off change is announced once and not on each later beat.
        owner?.onHeartbeat.Remove(_deferredRaise);
        // Cleared before the raise, so a change that arrives while subscribers run can be queued
        // again.
        isWaiting = false;
        onValueChanged.Raise();
    }

    /// <summary>
    /// Leaves nothing running: heartbeat handlers, formula subscriptions and kept modifiers go, and the
    /// stat is no longer initialised, so a later Initialize builds it up again.
    /// </summary>
    public void Shutdown()
    {
        // The parts are stopped before the modifiers are undone, so putting formula texts back
        // below works on values that are already shut down.
        expressions.Shutdown();
        regeneration.Shutdown();
        incrementation.Shutdown();
        if (activeModifiers != null)
        {
            foreach (var m in activeModifiers)
            {
                // A formula replaced until removal goes back to the stat's own: a stat kept over a
                // shutdown and started again must not keep a replacement whose modifier is gone. The
                // values are shut down by now, so this only puts the text back.
                if (m.applies == ModifierApplication.SetValueUntilRemoved && m.originalSetValue != null)
                    GetTargetValue(m.target).valueExpression = m.originalSetValue;
                m.Detach();
            }
            activeModifiers.Clear();
        }
        RemoveSubscriptions();
        // A notification still waiting is dropped, not raised.
        if (isWaiting) owner?.onHeartbeat.Remove(_deferredRaise);
        isWaiting = false;
        // The modifiers behind these totals are gone; a total left over would still count on top
        // of the base after the next start.
        expressions.minimum.ResetModifierTotal();
        expressions.maximum.ResetModifierTotal();
        expressions.value.ResetModifierTotal();
        expressions.special.ResetModifierTotal();
        regeneration.delay.ResetModifierTotal();
        regeneration.rate.ResetModifierTotal();
        initialized = false;
    }

    public void FinalizeLoading(StatSource host)
    {
        if (initialized) return;
        // Must be set before the parts are finished. Regeneration and incrementation find this
        // stat through the host by its id, so the host has to hold it under that id already.
        owner = host;
        expressions.Shutdown();
        expressions.FinalizeLoading(instanceId, host);
        regeneration.Shutdown();
        regeneration.FinalizeLoading(instanceId, host);
        incrementation.Shutdown();
        incrementation.FinalizeLoading(instanceId, host);
        // Unlike Initialize, this keeps the modifiers that were read from the record.
        activeModifiers ??= new List<ZorvStatModifier>();
        foreach (var m in activeModifiers) m.FinalizeLoading(host);
        // Attached at the end, as in Initialize, after the parts and modifiers have been bound to
        // the host.
        AddSubscriptions();
        initialized = true;
    }

    /// <summary>
    /// Copies the definition only: active modifiers, owner and subscribers stay behind, and the
    /// clone needs its own Initialize.
    /// </summary>
    public ZorvStat Clone() => new()
    {
        m_info = new BasicInfo(m_info),
        expressions = expressions.Clone(),
        regeneration = regeneration.Clone(),
        incrementation = incrementation.Clone(),
        startMaxed = startMaxed,
    };

    // ---- subscriptions -------------------------------------------------------------------------

    public void AddSubscription(StatBinding subscribeFlags, Action subscriptionCallback)
    {
        // The callback is added once for each flag that is set, so Value with Maximum makes it run
        // for a change of either. These are the notifications of the single numbers, so the
        // waiting done in RaiseValueChanged for other threads does not apply to them.
        if ((subscribeFlags & StatBinding.Maximum) != 0) expressions.maximum.onValueChanged.Add(subscriptionCallback);
        if ((subscribeFlags & StatBinding.Minimum) != 0) expressions.minimum.onValueChanged.Add(subscriptionCallback);
        if ((subscribeFlags & StatBinding.RegenerationDelay) != 0) regeneration.delay.onValueChanged.Add(subscriptionCallback);
        if ((subscribeFlags & StatBinding.RegenerationRate) != 0) regeneration.rate.onValueChanged.Add(subscriptionCallback);
        if ((subscribeFlags & StatBinding.Special) != 0) expressions.special.onValueChanged.Add(subscriptionCallback);
        if ((subscribeFlags & StatBinding.Value) != 0) expressions.value.onValueChanged.Add(subscriptionCallback);
    }

    public void RemoveSubscription(StatBinding subscribeFlags, Action subscriptionCallback)
    {
        // Pass the same callback and the same flags as when subscribing; a flag left out keeps its
        // subscription.
        if ((subscribeFlags & StatBinding.Maximum) != 0) expressions.maximum.onValueChanged.Remove(subscriptionCallback);
        if ((subscribeFlags & StatBinding.Minimum) != 0) expressions.minimum.onValueChanged.Remove(subscriptionCallback);
        if ((subscribeFlags & StatBinding.RegenerationDelay) != 0) regeneration.delay.onValueChanged.Remove(subscriptionCallback);
        if ((subscribeFlags & StatBinding.RegenerationRate) != 0) regeneration.rate.onValueChanged.Remove(subscriptionCallback);
        if ((subscribeFlags & StatBinding.Special) != 0) expressions.special.onValueChanged.Remove(subscriptionCallback);
        if ((subscribeFlags & StatBinding.Value) != 0) expressions.value.onValueChanged.Remove(subscriptionCallback);
    }

    // ---- modifiers -----------------------------------------------------------------------------

    internal ZorvStatValue GetTargetValue(ModifierTarget target) => target switch
    {
        ModifierTarget.Maximum => expressions.maximum,
        ModifierTarget.Minimum => expressions.minimum,
        ModifierTarget.RegenerationDelay => regeneration.delay,
        ModifierTarget.RegenerationRate => regeneration.rate,
        ModifierTarget.Special => expressions.special,
        _ => expressions.value,
    };

    /// <summary>
    /// Returns the base with its modifiers, where GetTargetValue returns the object behind it. An
    /// unlisted target means the value in both, and in SetTarget, so the three must keep the same
    /// cases.
    /// </summary>
    internal float GetTargetTotal(ModifierTarget target) => target switch
    {
        ModifierTarget.Maximum => maximum,
        ModifierTarget.Minimum => minimum,
        ModifierTarget.RegenerationDelay => regenerationDelay,
        ModifierTarget.RegenerationRate => regenerationRate,
        ModifierTarget.Special => special,
        _ => value,
    };

    /// <summary>
    /// Goes through the property setters, so changes to the value and its bounds are clamped and
    /// modifier totals are taken off.
    /// </summary>
    internal void SetTarget(ModifierTarget target, float v)
    {
        switch (target)
        {
            case ModifierTarget.Maximum: maximum = v; break;
            case ModifierTarget.Minimum: minimum = v; break;
            case ModifierTarget.RegenerationDelay: regenerationDelay = v; break;
            case ModifierTarget.RegenerationRate: regenerationRate = v; break;
            case ModifierTarget.Special: special = v; break;
            default: value = v; break;
        }
    }

    /// <summary>Applies or keeps a modifier; false when the stat cannot take it (not initialised).</summary>
    public bool AddModifier(ZorvStatModifier modifier, OrderedDictionary<string, StatSource>? sources)
    {
        if (!initialized || activeModifiers == null)
        {
            StatsPlatform.Log.Error("ZorvStat." + instanceId + ".AddModifier: Stat is not initialized");
            return false;
        }
        // Adding a modifier that is already kept changes nothing and counts as success.
        if (activeModifiers.Contains(modifier)) return true;
        sources ??= ZorvStatsManager.BuildMap(owner, null);
        bool oneShot = modifier.isOneShot;
        modifier.value.Initialize(this, sources, !oneShot);
        // The amount at this moment; the kept until-removed kind is followed further through its
        // recompute handler.
        float v = (float)modifier.value.value;
        ZorvStatValue targetValue = GetTargetValue(modifier.target);
        switch (modifier.applies)
        {
            case ModifierApplication.Immediately:
                // Works on the total and writes a total, so the change lands in the base for good
                // and leaves nothing to take back. The modifier is not kept and no event is
                // raised.
                SetTarget(modifier.target, ZorvStatModifier.GetChangeValue(modifier.changeType, GetTargetTotal(modifier.target), v));
                modifier.value.Shutdown();
                return true;
            case ModifierApplication.SetValueOnce:
                // Writes the base and not the total, so kept modifiers stay on top: setting 30
                // under a kept +10 reads back as 40 when the bounds allow it.
                targetValue.value = v;
                modifier.value.Shutdown();
                return true;
            case ModifierApplication.UntilRemoved:
                modifier.stat = this;
                // Measured on the total as it stands, earlier modifiers included: on a base of 100
                // with +20 already kept, the amount is worked out from 120. It is stored in the
                // modifier because removal has to subtract this same number.
                modifier.appliedValue = ZorvStatModifier.GetUntilRemovedAmount(modifier.changeType, GetTargetTotal(modifier.target), v);
                targetValue.modifierTotal += modifier.appliedValue;
                modifier.value.onValueChanged.Add(modifier.recomputeHandler);
                targetValue.onValueChanged.Raise();
                break;
            case ModifierApplication.SetValueUntilRemoved:
                modifier.stat = this;
                string? original = null;
                // Once a replacement is active the current formula is no longer the stat's own, so
                // the remembered original is taken from a replacement already kept on that target.
                foreach (var m in activeModifiers)
                {
                    if (m.applies == ModifierApplication.SetValueUntilRemoved && m.target == modifier.target) { original = m.originalSetValue; break; }
                }
                // Say the stat's own formula is "100", A replaces it with "50" and then B with
                // "20": both remember "100". Whichever leaves last can therefore restore it, and
                // Shutdown can undo them in any order.
                modifier.originalSetValue = original ?? targetValue.valueExpression;
                targetValue.valueExpression = modifier.value.valueExpression;
                break;
            case ModifierApplication.RecurringOverSeconds:
            case ModifierApplication.RecurringOverTurns:
                // Hands the stat to the modifier, which runs its own repeats until RemoveModifier
                // deactivates it.
                modifier.Activate(this);
                break;
            default:
                break;
        }
        // Added after the switch, so the search for an earlier replacement cannot find the
        // modifier itself, and before the event, so handlers find it in the list.
        activeModifiers.Add(modifier);
        onModifierAdded.Raise(modifier);
        return true;
    }

    /// <summary>A kept until-removed modifier's amount changed: every one on that target is worked out again.</summary>
    internal void RecomputeUntilRemoved(ModifierTarget target)
    {
        if (activeModifiers == null) return;
        ZorvStatValue tv = GetTargetValue(target);
        // Each amount is taken on the total the ones before it left, as when they were added, and keeps
        // its own change type: a slow stays a slow.
        double running = tv.value;
        // If the first amount comes to +20 on a base of 100, the second is worked out from 120; if
        // that gives -12, the sum is 8 and the total 108.
        double sum = 0;
        // The list order decides the result, since each amount depends on those before it.
        foreach (var m in activeModifiers)
        {
            if (m.applies != ModifierApplication.UntilRemoved || m.target != target) continue;
            m.appliedValue = ZorvStatModifier.GetUntilRemovedAmount(m.changeType, (float)running, (float)m.value.value);
            sum += m.appliedValue;
            running += m.appliedValue;
        }
        // Written once after the loop, so the total does not pass through partial sums.
        tv.modifierTotal = sum;
    }

    /// <summary>
    /// Looks the modifier up by instance id and works on the kept object, so a different object
    /// with the same id will also do. Returns false when nothing matches.
    /// </summary>
    public bool RemoveModifier(ZorvStatModifier modifier)
    {
        if (activeModifiers == null) return false;
        int index = -1;
        for (int i = 0; i < activeModifiers.Count; i++)
            if (activeModifiers[i].instanceId == modifier.instanceId) { index = i; break; }
        if (index < 0) return false;
        ZorvStatModifier m = activeModifiers[index];
        switch (m.applies)
        {
            case ModifierApplication.RecurringOverSeconds:
            case ModifierApplication.RecurringOverTurns:
                activeModifiers.RemoveAt(index);
                // Called after the entry has left the list, so anything this triggers no longer
                // finds the modifier among the active ones.
                m.Deactivate();
                break;
            case ModifierApplication.UntilRemoved:
            {
                ZorvStatValue tv = GetTargetValue(m.target);
                // Unhooked first, so a late change of the amount cannot start a recomputation
                // while the modifier is being taken out.
                m.value.onValueChanged.Remove(m.recomputeHandler);
                m.value.ReleaseSubscriptions();
                // Subtracts the stored amount and does not work it out again, because the total it
                // was based on may have changed since.
                tv.modifierTotal -= m.appliedValue;
                if (m.target == ModifierTarget.Value)
                {
                    // Losing a negative modifier can leave the value too high. Filled to 100 under
                    // a kept -20, the base is 120; without the modifier the total would read 120,
                    // so it is set back to a maximum of 100.
                    if (value > maximum) value = maximum;
                    else if (value < minimum) value = minimum;
                }
                else if (m.target == ModifierTarget.Maximum && value > maximum) value = maximum;
                else if (m.target == ModifierTarget.Minimum && value < minimum) value = minimum;
                activeModifiers.RemoveAt(index);
                break;
            }
            case ModifierApplication.SetValueUntilRemoved:
            {
                // Out of the list before the search below, which would otherwise find the modifier
                // that is leaving.
                activeModifiers.RemoveAt(index);
                m.value.ReleaseSubscriptions();
                // While another replacement on the same target is still active its formula stays;
                // only the last one out brings back the formula the first one replaced.
                ZorvStatModifier? still = null;
                // There is no break, so the replacement added last wins: when the newest of three
                // leaves, the second one's formula returns.
                foreach (var other in activeModifiers)
                    if (other.applies == ModifierApplication.SetValueUntilRemoved && other.target == m.target) still = other;
                GetTargetValue(m.target).valueExpression = still != null ? still.value.valueExpression : m.originalSetValue ?? "0";
                break;
            }
            default:
                activeModifiers.RemoveAt(index);
                break;
        }
        m.stat = null;
        // By now the modifier is out of the list and its stat is null, so handlers that need the
        // stat must already know it.
        onModifierRemoved.Raise(m);
        return true;
    }

    public bool RemoveModifier(string instanceId)
    {
        if (activeModifiers == null) return false;
        bool any = false;
        // Runs over a copy because each removal changes the list. Entries sharing the id get one
        // call each, and a call takes out one entry, so all of them go.
        foreach (var m in activeModifiers.ToArray())
            if (m.instanceId == instanceId) any |= RemoveModifier(m);
        return any;
    }

    public void RemoveModifierFromSource(IIdentifiable? source)
    {
        if (activeModifiers == null) return;
        // A null source, or one with a null id, selects the modifiers that carry no source id, not
        // all of them.
        string? id = source?.instanceId;
        foreach (var m in activeModifiers.ToArray())
        {
            bool match = id == null ? string.IsNullOrEmpty(m.sourceId) : m.sourceId == id;
            if (match) RemoveModifier(m);
        }
    }

    /// <summary>
    /// Returns the first match in the order of adding, or null when there is none or the list does
    /// not exist yet.
    /// </summary>
    public ZorvStatModifier? GetModifier(string instanceId)
    {
        if (activeModifiers == null) return null;
        foreach (var m in activeModifiers) if (m.instanceId == instanceId) return m;
        return null;
    }
}
