/*
 * Turns formula strings into numbers and conditions into booleans, and finds the stats that a
 * formula depends on. Evaluation runs through a MathSolver, which calls back into GetStatValue for
 * names and HandleUnknownFunction for functions it does not know. Names are looked up in an
 * ordered map from key prefix to StatSource, where the empty key stands for the subject itself,
 * and then in StatsRegistry. AutoSubscribe takes the same formulas but hooks a callback to each
 * stat they name, so that a caller can recompute when one changes. Errors during evaluation are
 * logged and replaced by a default result.
 */
using System.Globalization;

namespace Game.Stats;

/// <summary>
/// Evaluates formulas and conditions against named stat sources, resolves stat references and
/// subscribes values to the stats their formulas name. Holds no state of its own.
/// </summary>
public static class ZorvStatsManager
{
    /// <summary>
    /// The colon belongs to the key, because lookups test a reference with StartsWith and cut off
    /// the key's length: "other:Hp" loses six characters and leaves "Hp". Without the colon, a stat
    /// called "otherHp" would match as well.
    /// </summary>
    public const string OtherKey = "other:";
    public const string GlobalKey = "global:";

    /// <summary>Character-model functions (classLevel, hasAttribute ...); the game registers none.</summary>
    public static readonly Dictionary<string, Func<string, OrderedDictionary<string, StatSource>, string>> statFunctions = new(StringComparer.Ordinal);

    /// <summary>Functions a mode adds to the formula language; empty unless registered.</summary>
    public static readonly Dictionary<string, Func<string, OrderedDictionary<string, StatSource>, string>> customFunctions = new(StringComparer.Ordinal);

    /// <summary>
    /// Null or empty gives 0. A map passed in may gain the global source as a side effect, so the
    /// caller's dictionary is not left untouched. The solver's callbacks hand values back as
    /// invariant text, which keeps the decimal point independent of the machine's culture.
    /// </summary>
    public static double GetValue(string? formula, OrderedDictionary<string, StatSource>? sources)
    {
        if (string.IsNullOrEmpty(formula)) return 0;
        // Plain numbers are most formulas; they need no evaluator.
        if (MathSolver.TryReadNumber(formula, out double direct)) return direct;
        sources ??= new OrderedDictionary<string, StatSource>();
        AddGlobal(sources);
        var solver = new MathSolver(StatsPlatform.Random)
        {
            unknownFunctionHandler = (f, v) => HandleUnknownFunction(f, v, sources),
            unknownValueHandler = t => GetStatValue(t, sources).ToString("G15", CultureInfo.InvariantCulture),
        };
        try
        {
            return solver.Parse(formula);
        }
        catch (Exception ex) when (ex is not StackOverflowException and not OutOfMemoryException)
        {
            // A broken formula from a table must cost the stat its value, not the frame.
            StatsPlatform.Log.Error("ZorvStatsManager.GetValue: " + ex.Message);
            return 0;
        }
    }

    /// <summary>
    /// The key check matters because Add throws on a duplicate, and maps from BuildMap or from an
    /// earlier evaluation may already hold the global source. With no global stats set, the map
    /// stays as it is.
    /// </summary>
    static void AddGlobal(OrderedDictionary<string, StatSource> sources)
    {
        if (sources.ContainsKey(GlobalKey)) return;
        StatSource? global = StatsRegistry.GlobalStats;
        if (global != null) sources.Add(GlobalKey, global);
    }

    /// <summary>
    /// Each suffix starts with its own colon, so no entry is the tail of another (":basemax" does
    /// not end in ":max") and their order does not affect the result. The part numbers are read
    /// again in GetStatValue and AutoSubscribe, so all three places must change together.
    /// </summary>
    static readonly (string Suffix, int Part)[] s_suffixes =
    {
        (":basemax", 4), (":basemin", 5), (":base", 3), (":max", 1), (":min", 2), (":special", 6),
    };

    /// <summary>
    /// Strips at most one suffix, ignoring case: "other:Hp:MAX" gives "other:Hp" with part 1, and
    /// plain "Hp" comes back unchanged with part 0. The length test keeps a reference that is
    /// nothing but a suffix whole, so the id never becomes empty here.
    /// </summary>
    static string SplitSuffix(string reference, out int part)
    {
        part = 0;
        foreach (var (suffix, p) in s_suffixes)
        {
            if (reference.Length > suffix.Length && reference.EndsWith(suffix, StringComparison.OrdinalIgnoreCase))
            {
                part = p;
                return reference.Substring(0, reference.Length - suffix.Length);
            }
        }
        return reference;
    }

    /// <summary>
    /// An unknown stat logs a warning and counts as 0, so the rest of the formula is still
    /// evaluated.
    /// </summary>
    public static double GetStatValue(string reference, OrderedDictionary<string, StatSource>? sources)
    {
        string id = SplitSuffix(reference.Trim(), out int part);
        StatSource? owner = null;
        ZorvStat? stat = FindStat(id, sources, lookInRegistry: true, ref owner);
        if (stat == null)
        {
            StatsPlatform.Log.Warning("ZorvStatManager.ParseValue: Could not find stat named '" + id + "'! (Returning 0)");
            return 0;
        }
        // A stat may be read before anything has set it up, so it is initialised on first use,
        // with the source it was found in rather than the source that asked.
        if (!stat.initialized && owner != null) stat.Initialize(owner);
        // Parts 3 to 5 read the base expressions, while the others read the stat's own current
        // figures.
        return part switch
        {
            1 => stat.maximum,
            2 => stat.minimum,
            3 => stat.expressions.value.value,
            4 => stat.expressions.maximum.value,
            5 => stat.expressions.minimum.value,
            6 => stat.special,
            _ => stat.value,
        };
    }

    /// <summary>
    /// The empty key is tried with the whole id and a miss moves on. The first other key that
    /// prefixes the id settles the search: a miss there ends it and also rules out the registry. So
    /// "other:Hp" is never sought in the registry while the map has "other:", whereas "boss:Hp"
    /// with no such key looks for "Hp" in the source registered as "boss". The owner is set only
    /// when a stat is found.
    /// </summary>
    static ZorvStat? FindStat(string id, OrderedDictionary<string, StatSource>? sources, bool lookInRegistry, ref StatSource? owner)
    {
        bool keyMatched = false;
        if (sources != null)
        {
            foreach (var (key, source) in sources)
            {
                if (key.Length == 0)
                {
                    if (source.TryGetStat(id, out ZorvStat? s)) { owner = source; return s; }
                    continue;
                }
                if (!id.StartsWith(key, StringComparison.Ordinal)) continue;
                keyMatched = true;
                if (source.TryGetStat(id.Substring(key.Length), out ZorvStat? found)) { owner = source; return found; }
                break;
            }
        }
        if (!keyMatched && lookInRegistry)
        {
            int colon = id.IndexOf(':');
            if (colon > 0 && StatsRegistry.TryGet(id.Substring(0, colon), out StatSource? registered) &&
                registered.TryGetStat(id.Substring(colon + 1), out ZorvStat? remote))
            {
                owner = registered;
                return remote;
            }
        }
        return null;
    }

    /// <summary>
    /// A name present in both tables resolves to statFunctions. An unknown name is logged and
    /// yields "0", text the solver can go on calculating with.
    /// </summary>
    public static string HandleUnknownFunction(string function, string value, OrderedDictionary<string, StatSource>? sources)
    {
        sources ??= new OrderedDictionary<string, StatSource>();
        if (statFunctions.TryGetValue(function, out var f)) return f(value, sources);
        if (customFunctions.TryGetValue(function, out var c)) return c(value, sources);
        StatsPlatform.Log.Error("ZorvStatsManager.SolveSystemFunctions: Unknown function in " + function + "[" + value + "]");
        return "0";
    }

    /// <summary>
    /// An empty condition means no restriction, so it is answered before a map is built.
    /// </summary>
    public static bool IsConditionTrue(string? condition, StatSource? statSource, StatSource? other)
    {
        if (string.IsNullOrEmpty(condition)) return true;
        return IsConditionTrue(condition, BuildMap(statSource, other));
    }

    /// <summary>
    /// Unlike GetValue, the fallbacks differ by cause: an absent condition passes, but one that
    /// throws during evaluation fails.
    /// </summary>
    public static bool IsConditionTrue(string? condition, OrderedDictionary<string, StatSource>? sources)
    {
        if (string.IsNullOrEmpty(condition)) return true;
        sources ??= new OrderedDictionary<string, StatSource>();
        AddGlobal(sources);
        var solver = new MathSolver(StatsPlatform.Random)
        {
            unknownFunctionHandler = (f, v) => HandleUnknownFunction(f, v, sources),
            unknownValueHandler = t => GetStatValue(t, sources).ToString("G15", CultureInfo.InvariantCulture),
        };
        try
        {
            return solver.IsTrue(condition);
        }
        catch (Exception ex) when (ex is not StackOverflowException and not OutOfMemoryException)
        {
            StatsPlatform.Log.Error("ZorvStatsManager.IsConditionTrue: " + ex.Message);
            return false;
        }
    }

    /// <summary>
    /// The subject goes in first, so FindStat tries its stats before any prefixed source. Null
    /// sources get no key, and a reference with that prefix then falls through to the registry.
    /// </summary>
    internal static OrderedDictionary<string, StatSource> BuildMap(StatSource? statSource, StatSource? other)
    {
        var map = new OrderedDictionary<string, StatSource>();
        if (statSource != null) map.Add("", statSource);
        StatSource? global = StatsRegistry.GlobalStats;
        if (global != null) map.Add(GlobalKey, global);
        if (other != null) map.Add(OtherKey, other);
        return map;
    }

    /// <summary>The stat references a formula names, in order of first appearance.</summary>
    public static List<string> GetStatSubscriptionRequirements(string? formula)
    {
        var result = new List<string>();
        if (string.IsNullOrEmpty(formula) || MathSolver.IsNumeric(formula)) return result;
        // A token such as "Hp;-Mp;10" is cut into pieces, the leading minus is dropped and the
        // number skipped, leaving "Hp" and "Mp". Suffixes stay on, so "Hp" and "Hp:max" count as
        // two references.
        foreach (string token in MathSolver.SplitMath(formula, true, true))
        {
            // Arguments of a call ("max[Hp;10]") and the halves of "a||b" are references of their own.
            foreach (string piece in token.Split(s_argumentSeparators, StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            {
                string word = piece.Length > 1 && piece[0] == '-' ? piece.Substring(1) : piece;
                if (word.Contains('[') || MathSolver.IsNumeric(word) || result.Contains(word)) continue;
                if (IsCommand(word)) continue;
                result.Add(word);
            }
        }
        return result;
    }

    static readonly char[] s_argumentSeparators = { ';', '|' };

    /// <summary>
    /// Asks the solver's own AddComponent instead of keeping a second word list: a word it does not
    /// add to the probe counts as a command.
    /// </summary>
    static bool IsCommand(string word)
    {
        var probe = new List<string>(1);
        MathSolver.AddComponent(probe, word, true);
        return probe.Count == 0;
    }

    /// <summary>
    /// Expects an id without suffix. In contrast to FindStat, a miss under a matching prefix goes
    /// on to the remaining sources and then to the registry. It neither logs nor initialises the
    /// stat.
    /// </summary>
    public static ZorvStat? GetStatForSubscription(string statId, OrderedDictionary<string, StatSource>? sources)
    {
        if (sources != null)
        {
            foreach (var (key, source) in sources)
            {
                if (key.Length != 0 && !statId.StartsWith(key, StringComparison.Ordinal)) continue;
                if (source.TryGetStat(statId.Substring(key.Length), out ZorvStat? s)) return s;
            }
        }
        int colon = statId.IndexOf(':');
        if (colon > 0 && StatsRegistry.TryGet(statId.Substring(0, colon), out StatSource? registered) &&
            registered.TryGetStat(statId.Substring(colon + 1), out ZorvStat? remote))
            return remote;
        return null;
    }

    public static List<NotificationHandle> AutoSubscribe(string? formula, Action changeEvent, StatSource? target, StatSource? other)
    {
        if (string.IsNullOrEmpty(formula) || MathSolver.IsNumeric(formula)) return new List<NotificationHandle>();
        return AutoSubscribe(formula, changeEvent, BuildMap(target, other));
    }

    /// <summary>
    /// Returns one handle for each subscription made, and the caller needs them to undo it.
    /// References that resolve to no stat are skipped silently and not retried. For "Hp:max + Mp"
    /// the callback is added to the maximum expression of Hp and the value expression of Mp.
    /// </summary>
    public static List<NotificationHandle> AutoSubscribe(string? formula, Action changeEvent, OrderedDictionary<string, StatSource>? sources)
    {
        var handles = new List<NotificationHandle>();
        if (string.IsNullOrEmpty(formula) || MathSolver.IsNumeric(formula)) return handles;
        sources ??= new OrderedDictionary<string, StatSource>();
        AddGlobal(sources);
        foreach (string token in GetStatSubscriptionRequirements(formula))
        {
            string id = SplitSuffix(token, out int part);
            if (part is 3 or 4 or 5) continue; // base parts ignore changes by design
            ZorvStat? stat = GetStatForSubscription(id, sources);
            if (stat == null) continue;
            ZorvStatValue target = part switch
            {
                1 => stat.expressions.maximum,
                2 => stat.expressions.minimum,
                6 => stat.expressions.special,
                _ => stat.expressions.value,
            };
            handles.Add(target.onValueChanged.Add(changeEvent));
        }
        return handles;
    }

    /// <summary>True while fewer than the effect's stack limit of its id are active.</summary>
    public static bool StatMeetsConditions(ZorvStatusEffect effect, IReadOnlyList<ZorvStatusEffect> activeEffects)
    {
        // A maxStack of 0 or less is treated as 1. With a limit of 3, two active effects of the
        // same id still leave room and three do not.
        int limit = Math.Max(effect.maxStack, 1);
        int count = 0;
        for (int i = 0; i < activeEffects.Count; i++)
            if (activeEffects[i].info.id == effect.info.id) count++;
        return count < limit;
    }
}
