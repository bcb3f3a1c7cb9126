/*
 * Adds an amount to its owner stat when a watched stat changes and the condition holds.
 * Initialize, or FinalizeLoading after a load, binds the owner and subscribes one callback to the
 * stats named in the condition. That callback tests the condition again and writes through the
 * owner's value setter, which keeps the result inside the bounds. Shutdown releases the
 * subscriptions and allows a later Initialize.
 */
namespace Game.Stats;

/// <summary>Raises a stat by an amount whenever a condition over other stats holds after one of them changes.</summary>
public sealed class ZorvIncrementSettings
{
    public const int CURRENT_VERSION = 2;

    public ZorvConditionalBool enabled = new();
    public string incrementWhen = "1 = 0";
    public ZorvStatValue incrementAmount = new();
    List<NotificationHandle> subscriptions = new();
    public ZorvStat? owner { get; private set; }
    public string? statId;
    bool busy;
    bool updating;
    public bool initialized { get; private set; }

    /// <summary>
    /// Made once and handed to each subscription, so regenerating them does not create new
    /// delegates.
    /// </summary>
    readonly Action _update;

    public ZorvIncrementSettings() => _update = UpdateValueFromSubscription;

    public ZorvIncrementSettings(BinaryReader r) : this()
    {
        r.ReadVersion(CURRENT_VERSION, "Invalid version");
        enabled = new ZorvConditionalBool(r);
        incrementWhen = r.ReadText() ?? "1 = 0";
        incrementAmount = new ZorvStatValue(r);
    }

    public void DBSave(BinaryWriter w)
    {
        w.Write(CURRENT_VERSION);
        enabled.DBSave(w);
        w.WriteText(incrementWhen);
        incrementAmount.DBSave(w);
    }

    public int subscriptionCount => subscriptions.Count;

    public void Initialize(ZorvStat owner)
    {
        // The busy flag stops a nested call made while the amount is starting up; initialized is
        // set only after success, so a failed start can be tried again.
        if (initialized || busy) return;
        busy = true;
        try
        {
            subscriptions = new List<NotificationHandle>();
            this.owner = owner;
            statId = owner.instanceId;
            incrementAmount.Initialize(owner, true, null);
            GenerateSubscriptions();
        }
        finally
        {
            busy = false;
        }
        initialized = true;
    }

    public void GenerateSubscriptions()
    {
        // The old handles go first, otherwise a second call would leave the callback subscribed
        // twice and one change could add the amount twice.
        ReleaseSubscriptions();
        subscriptions = ZorvStatsManager.AutoSubscribe(incrementWhen, _update, owner?.owner, null);
    }

    public void ReleaseSubscriptions()
    {
        foreach (var h in subscriptions) h.Release();
        subscriptions.Clear();
    }

    /// <summary>
    /// With a value of 95, a maximum of 100 and an amount of 10, a change that makes the condition
    /// true asks for 105 and the setter stores a total of 100.
    /// </summary>
    public void UpdateValueFromSubscription()
    {
        // The increment itself may change a stat the condition names; one step per outside change.
        if (owner == null || updating) return;
        updating = true;
        try
        {
            if (ZorvStatsManager.IsConditionTrue(incrementWhen, owner.owner, null))
                owner.value = owner.value + (float)incrementAmount.value;
        }
        finally
        {
            // Cleared even when the formula or a subscriber throws, or later changes would be
            // ignored for good.
            updating = false;
        }
    }

    public void Shutdown()
    {
        incrementAmount.Shutdown();
        ReleaseSubscriptions();
        initialized = false;
    }

    public ZorvIncrementSettings Clone() => new()
    {
        enabled = enabled.Clone(),
        incrementWhen = incrementWhen,
        incrementAmount = incrementAmount.Clone(),
    };

    /// <summary>
    /// Copies settings only; this method leaves the owner and the existing subscriptions as they
    /// are.
    /// </summary>
    public void CopyFrom(ZorvIncrementSettings data)
    {
        enabled = data.enabled.Clone();
        incrementWhen = data.incrementWhen;
        incrementAmount.CopyFrom(data.incrementAmount);
    }

    public bool Matches(ZorvIncrementSettings? source) =>
        source != null && enabled.Matches(source.enabled) && incrementWhen == source.incrementWhen &&
        incrementAmount.Matches(source.incrementAmount);

    public void FinalizeLoading(string statId, StatSource host)
    {
        this.statId = statId;
        // The owner is looked up by id in the host; when it is not found, the callback returns
        // without doing anything.
        owner = host.GetStat(statId);
        incrementAmount.FinalizeLoading(statId, host);
        GenerateSubscriptions();
        initialized = true;
    }
}
