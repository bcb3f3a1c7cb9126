/*
 * Holds one actor's live stats in an ordered map and evaluates formulas and conditions against
 * them. Initialize fills the map from m_stats, then starts each stat with this source as its
 * owner; Shutdown undoes that and can keep the list for a later start. Both queue their
 * StatsRegistry change for the next frame, where the initialized and _registered flags decide
 * whether it still applies. Evaluations and added modifiers work on a map of sources, in which the
 * empty key is this source and the other keys are prefixes for other actors.
 */
using System.Diagnostics.CodeAnalysis;

namespace Game.Stats;

/// <summary>
/// The container that holds an actor's live stats by id, answers formula evaluations against them and
/// raises the heartbeat that drives regeneration, recurring modifiers and effect lifetimes. Knows no
/// engine: the stats component feeds it the frame time.
/// </summary>
public sealed class StatSource
{
    public const int STATS_FILE_VERSION = 1;

    public readonly Notification onStatsReloaded = new();
    public readonly Notification<float> onHeartbeat = new();
    public readonly Notification<float> onTokenHeartbeat = new();
    /// <summary>
    /// Keyed by instanceId. Adding a modifier enters its source here, so GetSource can turn a
    /// stored sourceId back into the object.
    /// </summary>
    readonly Dictionary<string, IIdentifiable> identifiableSources = new(StringComparer.Ordinal);
    readonly OrderedDictionary<string, StatSource> m_remoteStatSources = new(StringComparer.Ordinal);
    /// <summary>
    /// Replaced by a new map on reset, Shutdown and ClearStats, not emptied, so a view taken
    /// earlier through stats keeps showing the old set.
    /// </summary>
    OrderedDictionary<string, ZorvStat> initializedStats = new(StringComparer.Ordinal);
    readonly Dictionary<string, StatSourceAction> actions = new(StringComparer.Ordinal);
    /// <summary>
    /// The list Initialize reads. It outlives Shutdown when keepStatData is true, and AddHotStat
    /// appends to it, so a restart includes stats added while running.
    /// </summary>
    List<ZorvStat> m_stats = new();
    string? m_instanceId;
    public bool initialized { get; private set; }
    /// <summary>
    /// Tells whether this source has been entered in the registry. It lags behind initialized, as
    /// it changes only in the queued callbacks.
    /// </summary>
    bool _registered;

    /// <summary>Read-only view of the live stats, in the order they were entered.</summary>
    public IReadOnlyDictionary<string, ZorvStat> stats => initializedStats;

    /// <summary>The stats this source initialises (its list, not the live map).</summary>
    public IReadOnlyList<ZorvStat> statList => m_stats;

    /// <summary>
    /// Created on first read and kept from then on, so the id passed to Register and the one passed
    /// to Unregister agree. The form is 32 hex digits without hyphens.
    /// </summary>
    public string instanceId => m_instanceId ??= Guid.NewGuid().ToString("N");

    public IReadOnlyDictionary<string, StatSource> remoteStatSources => m_remoteStatSources;

    // ---- life ----------------------------------------------------------------------------------

    public void Initialize(bool reset)
    {
        // Without reset, a running source is left alone. With reset, the live map and the remote
        // sources are dropped and the same m_stats list is entered again.
        if (reset)
        {
            initializedStats = new OrderedDictionary<string, ZorvStat>(StringComparer.Ordinal);
            m_remoteStatSources.Clear();
            initialized = false;
        }
        else if (initialized) return;
        InitializeList(m_stats);
    }

    /// <summary>
    /// Does nothing on a running source. The list is copied, so later additions to the caller's
    /// list do not reach this source; null starts it with no stats.
    /// </summary>
    public void Initialize(List<ZorvStat>? overrideStats)
    {
        if (initialized) return;
        m_stats = overrideStats == null ? new List<ZorvStat>() : new List<ZorvStat>(overrideStats);
        InitializeList(m_stats);
    }

    void InitializeList(List<ZorvStat> list)
    {
        // All stats are entered before this method starts any of them, because a formula may name
        // a stat further down the list. For a repeated id the first stat stays: the same object
        // listed twice is skipped quietly, a different one is logged.
        foreach (var stat in list)
        {
            if (RefusedId(stat, "Initialize")) continue;
            if (initializedStats.ContainsKey(stat.instanceId))
            {
                if (!ReferenceEquals(initializedStats[stat.instanceId], stat))
                    StatsPlatform.Log.Error("StatSource.Initialize: Id " + stat.instanceId + " is used more than once");
                continue;
            }
            initializedStats.Add(stat.instanceId, stat);
        }
        // A stat named by an earlier stat's formula is initialised on first reference; Initialize on
        // it again is a no-op.
        for (int i = 0; i < initializedStats.Count; i++) initializedStats.GetAt(i).Value.Initialize(this);
        initialized = true;
        // Reading the property creates the id if there is none yet, so Shutdown finds m_instanceId
        // set.
        string id = instanceId;
        // The flags are read when the callback runs, not now. Initialize followed by Shutdown in
        // one frame therefore registers nothing, since initialized is false again by then.
        StatsPlatform.NextFrame.RunNextFrame(() =>
        {
            if (!initialized || _registered) return;
            StatsRegistry.Register(id, this);
            _registered = true;
        });
    }

    public void Shutdown(bool keepStatData)
    {
        if (!initialized) return;
        // Cleared first, so a nested Shutdown call returns at once. The stats stay in the map
        // until the last one has shut down, so lookups between them still work.
        initialized = false;
        for (int i = 0; i < initializedStats.Count; i++) initializedStats.GetAt(i).Value.Shutdown();
        // With keepStatData, a later Initialize(false) starts the same stats again; without it,
        // that call finds an empty list.
        if (!keepStatData) m_stats = new List<ZorvStat>();
        initializedStats = new OrderedDictionary<string, ZorvStat>(StringComparer.Ordinal);
        identifiableSources.Clear();
        if (m_instanceId != null)
        {
            string id = m_instanceId;
            StatsPlatform.NextFrame.RunNextFrame(() =>
            {
                // A restart before this runs has set initialized again, so the registry entry is
                // kept, and the queued registration sees _registered and does nothing.
                if (initialized || !_registered) return;
                StatsRegistry.Unregister(id, this);
                _registered = false;
            });
        }
    }

    public bool ClearStats()
    {
        if (initialized)
        {
            StatsPlatform.Log.Error("StatSource.ClearStats: Cannot modify stats while initialized, call Shutdown() first");
            return false;
        }
        m_stats = new List<ZorvStat>();
        initializedStats = new OrderedDictionary<string, ZorvStat>(StringComparer.Ordinal);
        return true;
    }

    /// <summary>Adds a stat to a source that is already running.</summary>
    public bool AddHotStat(ZorvStat stat)
    {
        if (RefusedId(stat, "AddHotStat")) return false;
        // Even the same object is refused and logged here, unlike in InitializeList, which skips
        // it quietly.
        if (initializedStats.ContainsKey(stat.instanceId))
        {
            StatsPlatform.Log.Error("StatSource.AddHotStat: A stat already exists with id " + stat.instanceId);
            return false;
        }
        m_stats.Add(stat);
        initializedStats.Add(stat.instanceId, stat);
        // Started only once it is in the map, so a lookup of its id during its own start finds it.
        stat.Initialize(this);
        return true;
    }

    /// <summary>Writes a stat's new base with its modifiers left on top (see <see cref="ZorvStat.SetBaseValue"/>).</summary>
    public bool SetBaseValue(string statId, float value)
    {
        ZorvStat? stat = GetStat(statId);
        if (stat == null)
        {
            StatsPlatform.Log.Error("StatSource.SetBaseValue: Stat cannot be found named " + statId);
            return false;
        }
        stat.SetBaseValue(value);
        return true;
    }

    /// <summary>
    /// Returns true when the stat must be left out, after logging why. The method argument only
    /// names the caller in the log.
    /// </summary>
    static bool RefusedId(ZorvStat stat, string method)
    {
        if (!MathSolver.IsFunctionName(stat.instanceId)) return false;
        StatsPlatform.Log.Error("StatSource." + method + ": " + ReservedIdMessage(stat.instanceId));
        return true;
    }

    /// <summary>Why a stat with this id is not added: formulas naming it would never follow its changes.</summary>
    internal static string ReservedIdMessage(string id) =>
        "Stat id '" + id + "' is the name of a formula function, so formulas naming it would not follow it; the stat is not added";

    /// <summary>
    /// Ids compare ordinally, so "Hp" and "hp" are different stats. A null, empty or unknown id
    /// gives null without logging, which leaves the caller to decide whether that is an error.
    /// </summary>
    public ZorvStat? GetStat(string? statId)
    {
        if (string.IsNullOrEmpty(statId)) return null;
        return initializedStats.TryGetValue(statId, out var s) ? s : null;
    }

    public bool TryGetStat(string statId, [NotNullWhen(true)] out ZorvStat? stat)
    {
        if (string.IsNullOrEmpty(statId)) { stat = null; return false; }
        return initializedStats.TryGetValue(statId, out stat);
    }

    // ---- evaluation ----------------------------------------------------------------------------

    public float GetValue(string? formula, StatSource? other)
    {
        // An empty formula is worth 0. Text that reads as a plain number, such as 12.5, is
        // returned before a source map is built.
        if (string.IsNullOrEmpty(formula)) return 0;
        if (MathSolver.TryReadNumber(formula, out double direct)) return (float)direct;
        var map = new OrderedDictionary<string, StatSource>(StringComparer.Ordinal) { { "", this } };
        if (other != null) map.Add(ZorvStatsManager.OtherKey, other);
        return GetValueWithDictionary(formula, map);
    }

    /// <summary>Evaluates against the given sources; this source's remote sources are added to them.</summary>
    public float GetValueWithDictionary(string? formula, OrderedDictionary<string, StatSource> sources)
    {
        if (string.IsNullOrEmpty(formula)) return 0;
        if (MathSolver.TryReadNumber(formula, out double direct)) return (float)direct;
        AddRemotes(sources);
        return (float)ZorvStatsManager.GetValue(formula, sources);
    }

    /// <summary>
    /// Writes into the caller's map, so the added entries are still there after the evaluation. A
    /// key already present wins: a remote source under the same key is left out.
    /// </summary>
    void AddRemotes(OrderedDictionary<string, StatSource> sources)
    {
        for (int i = 0; i < m_remoteStatSources.Count; i++)
        {
            var (key, source) = m_remoteStatSources.GetAt(i);
            if (!sources.ContainsKey(key)) sources.Add(key, source);
        }
    }

    public bool IsConditionTrue(string? condition, StatSource? other)
    {
        // No condition means nothing can fail, so empty text is true, whereas an empty formula
        // gives 0.
        if (string.IsNullOrEmpty(condition)) return true;
        var map = new OrderedDictionary<string, StatSource>(StringComparer.Ordinal) { { "", this } };
        if (other != null) map.Add(ZorvStatsManager.OtherKey, other);
        return IsConditionTrueWithDictionary(condition, map);
    }

    public bool IsConditionTrueWithDictionary(string? condition, OrderedDictionary<string, StatSource> sources)
    {
        if (string.IsNullOrEmpty(condition)) return true;
        AddRemotes(sources);
        return ZorvStatsManager.IsConditionTrue(condition, sources);
    }

    // ---- modifiers -----------------------------------------------------------------------------

    public bool AddStatModifier(ZorvStatModifier modifier, IIdentifiable? source, StatSource? other)
    {
        // Builds the prefixes the modifier may use: this source under the empty key, then the
        // other actor and the global stats if they exist.
        var map = new OrderedDictionary<string, StatSource>(StringComparer.Ordinal) { { "", this } };
        if (other != null) map.Add(ZorvStatsManager.OtherKey, other);
        StatSource? global = StatsRegistry.GlobalStats;
        if (global != null) map.Add(ZorvStatsManager.GlobalKey, global);
        return AddStatModifierWithDictionary(modifier, source, map);
    }

    public bool AddStatModifierWithDictionary(ZorvStatModifier modifier, IIdentifiable? source, OrderedDictionary<string, StatSource> sources)
    {
        // Set on the passed modifier itself before any check, so it changes even when the call
        // returns false. A null source clears an earlier sourceId.
        modifier.sourceId = source?.instanceId;
        if (source != null) RegisterSource(source);
        string id = modifier.affectsStatId ?? "";
        ZorvStat? stat;
        // An id without a colon means a stat of this source; one with a colon is aimed at another
        // source by its prefix.
        if (id.IndexOf(':') < 0)
        {
            stat = GetStat(id);
        }
        else
        {
            StatSource? holder = null;
            string rest = id;
            foreach (var (key, s) in sources)
            {
                // The empty key is skipped because every id starts with it. A key has to include
                // its colon, as the rest is cut straight after the key: "ally:" has 5 characters,
                // so "ally:Hp" leaves "Hp". The first matching key wins.
                if (key.Length == 0 || !id.StartsWith(key, StringComparison.Ordinal)) continue;
                holder = s;
                rest = id.Substring(key.Length);
                break;
            }
            // "other:Hp" with no other actor: nothing to aim at, and nothing wrong either.
            if (holder == null) return false;
            stat = holder.GetStat(rest);
        }
        if (stat == null)
        {
            StatsPlatform.Log.Error("StatSource.AddStatModifer: Stat cannot be found named " + id);
            return false;
        }
        // Checked only once the stat is found, against the same sources. An unmet requirement is
        // an ordinary refusal, so nothing is logged.
        if (!string.IsNullOrEmpty(modifier.requirements) && !ZorvStatsManager.IsConditionTrue(modifier.requirements, sources))
            return false;
        return stat.AddModifier(modifier, sources);
    }

    public bool RemoveStatModifier(ZorvStatModifier modifier)
    {
        // The id is looked up as written in this source's own map, without the prefix split used
        // when adding.
        ZorvStat? stat = GetStat(modifier.affectsStatId);
        if (stat == null)
        {
            StatsPlatform.Log.Error("StatSource.RemoveStatModifier: Stat cannot be found named " + modifier.affectsStatId);
            return false;
        }
        return stat.RemoveModifier(modifier);
    }

    public bool RemoveStatModifier(string instanceId)
    {
        bool any = false;
        // The |= operator runs its right side each time, so the search goes on through the
        // remaining stats after a hit.
        for (int i = 0; i < initializedStats.Count; i++) any |= initializedStats.GetAt(i).Value.RemoveModifier(instanceId);
        return any;
    }

    public void RemoveStatModifiersFromSource(IIdentifiable? source)
    {
        for (int i = 0; i < initializedStats.Count; i++) initializedStats.GetAt(i).Value.RemoveModifierFromSource(source);
    }

    public ZorvStatModifier? GetModifier(string instanceId)
    {
        // Stats are searched in the order they were entered and the first match is returned.
        for (int i = 0; i < initializedStats.Count; i++)
            if (initializedStats.GetAt(i).Value.GetModifier(instanceId) is { } m) return m;
        return null;
    }

    /// <summary>
    /// A later source with the same instanceId replaces the earlier one.
    /// </summary>
    public void RegisterSource(IIdentifiable source) => identifiableSources[source.instanceId] = source;
    public void RemoveSource(IIdentifiable source) => identifiableSources.Remove(source.instanceId);
    public IIdentifiable? GetSource(string uniqueId) => identifiableSources.TryGetValue(uniqueId, out var s) ? s : null;
    public void ClearSources() => identifiableSources.Clear();

    /// <summary>
    /// Reusing a key replaces the source held under it. AddRemotes offers the source to formulas
    /// and conditions under this key.
    /// </summary>
    public void AddRemoteStatSource(string key, StatSource source) => m_remoteStatSources[key] = source;
    public void RemoveRemoteStatSource(string key) => m_remoteStatSources.Remove(key);

    public void RegisterAction(string id, StatSourceAction action) => actions[id] = action;
    /// <summary>
    /// Null can mean an unknown id or an action that returned null; HasAction tells the two apart.
    /// </summary>
    public object? RunAction(string id, object? args) => actions.TryGetValue(id, out var a) ? a(args) : null;
    public bool HasAction(string id) => actions.ContainsKey(id);

    // ---- heartbeats ----------------------------------------------------------------------------

    public void RaiseHeartbeat(float time) => onHeartbeat.Raise(time);
    /// <summary>
    /// A handler added during a raise waits for the next one, and a handler removed before its turn
    /// is skipped.
    /// </summary>
    public void RaiseTokenHeartbeat(float time) => onTokenHeartbeat.Raise(time);

    public void SubscribeToHeartbeat(Action<float> handler) => onHeartbeat.Add(handler);
    /// <summary>
    /// Removes one matching entry, the newest, so a handler subscribed twice needs two calls.
    /// </summary>
    public void UnsubscribeFromHeartbeat(Action<float> handler) => onHeartbeat.Remove(handler);
    public void SubscribeToTokenHeartbeat(Action<float> handler) => onTokenHeartbeat.Add(handler);
    public void UnsubscribeFromTokenHeartbeat(Action<float> handler) => onTokenHeartbeat.Remove(handler);
}
