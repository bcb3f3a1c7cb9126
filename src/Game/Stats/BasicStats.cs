/*
 * Ties a StatSource to the lifetime of a scene object. Stats collect in m_stats through AddStat
 * until Initialize hands them to the source, links the sources in m_registerStats and sets
 * m_initialized; AddStat then refuses changes until Shutdown clears that flag. OnCreate runs an
 * Initialize, OnUpdate ticks the source and then this component's own listeners, and OnDestroy
 * ends with a full Shutdown. Queries, modifiers and sources are passed straight to the source.
 */
using System.Numerics;
using Engine;

namespace Game.Stats;

/// <summary>
/// The stats of one actor as a scene behaviour: owns a <see cref="StatSource"/>, builds it from the stats
/// added with <see cref="AddStat"/>, and raises the heartbeat in scaled time once per frame, so paused
/// games freeze regeneration, recurring modifiers and effect timers.
/// </summary>
public class BasicStats : Behaviour
{
    /// <summary>
    /// Compared with a squared distance, so it stands for a distance of 0.001: one channel moving
    /// by 0.0005 gives 2.5e-7 and is ignored, 0.01 gives 1e-4 and counts.
    /// </summary>
    const float ColorTolerance = 1e-6f;

    static readonly StatSourceAction s_noAction = static _ => null;
    static readonly string[] s_actionNames = { "subscribeToAttributeChange", "hasAttribute", "focusesChanged", "SubscribeToFocusChange", "getFocus" };

    string m_displayName = "";
    Vector4 m_color = Vector4.One;
    public BroadcastMessages broadcastMessages;
    /// <summary>
    /// Read with registryKey on create and again on destroy, so both must stay unchanged in between
    /// for the unregistering to match.
    /// </summary>
    public bool register;
    public string? registryKey;
    public readonly Notification onStatsReloaded = new();
    public readonly Notification onInitialized = new();
    public readonly Notification onShutdown = new();
    public readonly Notification<float> onHeartbeat = new();
    public readonly Notification<float> onTokenHeartbeat = new();
    public readonly Notification onDisplayNameChanged = new();
    public readonly Notification onColorChanged = new();
    public ZorvStatsDatabase db = ZorvStatsDatabase.Default;
    public StatSource statSource { get; } = new();
    readonly List<ZorvStat> m_stats = new();
    /// <summary>Other components whose stats this one's formulas may name under a key ("owner:Hp").</summary>
    public readonly List<(string Key, BasicStats Stats)> m_registerStats = new();
    bool m_initialized;
    bool _created;

    public bool initialized => m_initialized;
    public ZorvStatsDatabase database => db;
    public IReadOnlyDictionary<string, ZorvStat> stats => statSource.stats;

    public string displayName
    {
        get => m_displayName;
        set
        {
            if (value == m_displayName) return;
            m_displayName = value ?? "";
            onDisplayNameChanged.Raise();
        }
    }

    public Vector4 color
    {
        get => m_color;
        set
        {
            // An ignored value is not stored, so a slow fade is measured from the last accepted
            // color and gets through once the steps add up.
            if (Vector4.DistanceSquared(value, m_color) < ColorTolerance) return;
            m_color = value;
            onColorChanged.Raise();
        }
    }

    protected override void OnCreate()
    {
        // Comes first so that the engine's log and next-frame queue are in place before the source
        // is built.
        EngineStatsBinding.Install();
        _created = true;
        // Writes the field, not the property, so no change notification goes out; a name set
        // before creation is kept.
        if (string.IsNullOrEmpty(m_displayName)) m_displayName = Owner.Name;
        statSource.onStatsReloaded.Add(onStatsReloaded.Raise);
        if (register && !string.IsNullOrEmpty(registryKey)) StatsRegistry.Register(registryKey, statSource);
        Initialize(true);
    }

    protected override void OnUpdate()
    {
        float dt = Time.DeltaTime;
        // The source ticks before the listeners, so they run after it has handled this frame.
        statSource.RaiseHeartbeat(dt);
        onHeartbeat.Raise(dt);
    }

    protected override void OnDestroy()
    {
        Shutdown(true, false);
        if (register && !string.IsNullOrEmpty(registryKey)) StatsRegistry.Unregister(registryKey, statSource);
    }

    /// <summary>
    /// AddStat can run before OnCreate, so Owner is read only once created and still alive;
    /// otherwise the type name stands in.
    /// </summary>
    string LogSource => _created && IsAlive ? Owner.Name : GetType().Name;

    public void AddStat(ZorvStat stat)
    {
        if (m_initialized)
        {
            Engine.Log.Error(LogSource + ".AddStat: Cannot modify stats while initialized, call Shutdown() first");
            return;
        }
        // The check ignores case, so "Max" is refused as well as "max"; the stat is logged and
        // left out, nothing is thrown.
        if (MathSolver.IsFunctionName(stat.instanceId))
        {
            Engine.Log.Error(LogSource + ".AddStat: " + StatSource.ReservedIdMessage(stat.instanceId));
            return;
        }
        m_stats.Add(stat);
    }

    public void ClearStats()
    {
        statSource.ClearStats();
        m_stats.Clear();
    }

    public ZorvStat? GetStat(string? statId) => statSource.GetStat(statId);

    public virtual void Initialize(bool reset)
    {
        if (!reset && m_initialized) return;
        // A reset raises no onShutdown and keeps the listeners, unlike a call to Shutdown.
        if (reset) m_initialized = false;
        foreach (string name in s_actionNames) statSource.RegisterAction(name, s_noAction);
        if (m_stats.Count == 0) statSource.Initialize(reset);
        else
        {
            // Drops the source's old stat data before m_stats is loaded into it again.
            if (reset) statSource.Shutdown(false);
            statSource.Initialize(m_stats);
        }
        foreach (var (key, other) in m_registerStats) statSource.AddRemoteStatSource(key, other.statSource);
        // Set before the event, so a listener already sees initialized as true.
        m_initialized = true;
        onInitialized.Raise();
    }

    /// <summary>
    /// Stops the stats. A full shutdown also drops the heartbeat listeners and, unless the stat data is
    /// kept, the stats themselves, so the next AddStat... Initialize builds a fresh set.
    /// </summary>
    public virtual void Shutdown(bool fullShutdown, bool keepStatData)
    {
        // A repeated call does nothing, so onShutdown is raised once per initialized period.
        if (!m_initialized) return;
        statSource.Shutdown(keepStatData);
        if (fullShutdown)
        {
            onStatsReloaded.Clear();
            onHeartbeat.Clear();
            onTokenHeartbeat.Clear();
            // With keepStatData the list survives, and the next Initialize loads the same stats
            // again.
            if (!keepStatData) m_stats.Clear();
        }
        // Cleared before the event, so an onShutdown listener can already call AddStat or
        // Initialize.
        m_initialized = false;
        onShutdown.Raise();
    }

    public float GetValue(string? formula, StatSource? other) => statSource.GetValue(formula, other);

    public float GetValueWithDictionary(string? formula, OrderedDictionary<string, StatSource> sources) =>
        statSource.GetValueWithDictionary(formula, sources);

    public bool IsConditionTrue(string? condition, StatSource? other) => statSource.IsConditionTrue(condition, other);

    public bool AddStatModifier(ZorvStatModifier modifier, IIdentifiable? source, StatSource? other) =>
        statSource.AddStatModifier(modifier, source, other);

    public bool RemoveStatModifier(ZorvStatModifier modifier) => statSource.RemoveStatModifier(modifier);
    public void RemoveStatModifiersFromSource(IIdentifiable? source) => statSource.RemoveStatModifiersFromSource(source);
    public ZorvStatModifier? GetModifier(string instanceId) => statSource.GetModifier(instanceId);

    public void RegisterSource(IIdentifiable source) => statSource.RegisterSource(source);
    public void RemoveSource(IIdentifiable source) => statSource.RemoveSource(source);
    public IIdentifiable? GetSource(string uniqueId) => statSource.GetSource(uniqueId);

    /// <summary>
    /// A full shutdown drops this subscription; subscribe again afterwards.
    /// </summary>
    public void SubscribeToHeartbeat(Action<float> handler) => onHeartbeat.Add(handler);
    public void UnsubscribeFromHeartbeat(Action<float> handler) => onHeartbeat.Remove(handler);
    public void SubscribeToTokenHeartbeat(Action<float> handler) => onTokenHeartbeat.Add(handler);
    public void UnsubscribeFromTokenHeartbeat(Action<float> handler) => onTokenHeartbeat.Remove(handler);

    public void RaiseTokenHeartbeat(float tokenCount)
    {
        statSource.RaiseTokenHeartbeat(tokenCount);
        onTokenHeartbeat.Raise(tokenCount);
    }
}
