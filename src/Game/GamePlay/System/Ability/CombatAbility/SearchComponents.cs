using System.Numerics;
using Engine;

/// <summary>
/// The common ground of the search kinds: where candidates come from (the live enemies or the placed
/// towers) and the plain "first few" search. Searches work on shared scratch buffers and write into a
/// list the caller may keep and reuse, so a tower that searches five times a second allocates nothing.
/// </summary>
[Serializable]
public class BaseSearchComponent : ISearchComponent
{
    public int TargetCount;
    public bool IsEnemyTarget = true;

    // One search runs at a time (the game has one thread); nested searches are not made.
    [ThreadStatic] static List<ISearchable>? t_set;
    [ThreadStatic] static List<ISearchable>? t_scratch;
    [ThreadStatic] static Keyed[]? t_keys;

    protected static List<ISearchable> SetBuffer => t_set ??= new List<ISearchable>(64);
    protected static List<ISearchable> ScratchBuffer => t_scratch ??= new List<ISearchable>(64);

    public List<ISearchable> Search(SearchContext source)
    {
        var results = new List<ISearchable>();
        Search(source, results);
        return results;
    }

    /// <summary>The same search written into <paramref name="results"/> (cleared first).</summary>
    public virtual void Search(SearchContext context, List<ISearchable> results)
    {
        results.Clear();
        var set = SetBuffer;
        FillSearchSet(set);
        int n = Math.Min(TargetCount, set.Count);
        for (int i = 0; i < n; i++) results.Add(set[i]);
        set.Clear();
    }

    public virtual List<ISearchable> GetSearchSet()
    {
        var list = new List<ISearchable>();
        FillSearchSet(list);
        return list;
    }

    public virtual List<ISearchable> GetEnemySet()
    {
        var list = new List<ISearchable>();
        FillEnemySet(list);
        return list;
    }

    public virtual List<ISearchable> GetTowerSet()
    {
        var list = new List<ISearchable>();
        FillTowerSet(list);
        return list;
    }

    protected void FillSearchSet(List<ISearchable> into)
    {
        into.Clear();
        if (IsEnemyTarget) FillEnemySet(into);
        else FillTowerSet(into);
    }

    /// <summary>
    /// The candidates that may lie within <paramref name="range"/> of the centre on the plane, in the
    /// order the whole set lists them: the enemies near it from the enemy grid, the towers all. Callers
    /// test the distance themselves, so what this adds beyond the range changes nothing.
    /// </summary>
    protected void FillSearchSetNear(List<ISearchable> into, Vector3 centre, float range)
    {
        into.Clear();
        if (!IsEnemyTarget)
        {
            FillTowerSet(into);
            return;
        }
        GameFM.Instance?.enmeys?.AddNear(centre, range, into);
    }

    static void FillEnemySet(List<ISearchable> into) => GameFM.Instance?.enmeys?.AddAll(into);

    static void FillTowerSet(List<ISearchable> into) => AddSearchables(GameFM.Instance?.TowerMapInfo?.TowerList, into);

    static void AddSearchables(List<SceneObject>? objects, List<ISearchable> into)
    {
        if (objects == null) return;
        for (int i = 0; i < objects.Count; i++)
        {
            var go = objects[i];
            if (go == null || !go.IsAlive) continue;
            var s = go.GetComponent<ISearchable>();
            if (s != null) into.Add(s);
        }
    }

    // ----- shared helpers -----

    /// <summary>Present: set and not destroyed. A destroyed actor reads as missing everywhere a search looks.</summary>
    public static bool Exists(ISearchable? s) => s != null && (s is not EngineObject o || o.IsAlive);

    public static bool IsLive(ISearchable? s) => Exists(s) && s!.IsValid();

    protected static float Range(ISearchable source, float upScale)
    {
        float range = source.GetProperty("SearchRange");
        return upScale > 0f ? range * upScale : range;
    }

    protected static float Distance2D(Vector3 a, Vector3 b)
    {
        float dx = a.X - b.X, dy = a.Y - b.Y;
        return MathF.Sqrt(dx * dx + dy * dy);
    }

    /// <summary>The unsigned angle between two vectors in degrees; 0 when either is (nearly) zero.</summary>
    public static float Angle(Vector3 a, Vector3 b)
    {
        float lengths = a.Length() * b.Length();
        if (lengths < 1e-15f) return 0f;
        float cos = Math.Clamp(Vector3.Dot(a, b) / lengths, -1f, 1f);
        return MathF.Acos(cos) * 57.29578f;
    }

    protected static bool Contains(List<ISearchable> list, ISearchable s)
    {
        for (int i = 0; i < list.Count; i++)
            if (ReferenceEquals(list[i], s)) return true;
        return false;
    }

    struct Keyed
    {
        public float Key;
        public int Index;
        public ISearchable Item;
    }

    sealed class KeyOrder : IComparer<Keyed>
    {
        public bool Descending;

        public int Compare(Keyed a, Keyed b)
        {
            int c = a.Key.CompareTo(b.Key);
            if (Descending) c = -c;
            // Equal keys keep the order the set gave them.
            return c != 0 ? c : a.Index.CompareTo(b.Index);
        }
    }

    static readonly KeyOrder s_order = new();

    /// <summary>
    /// Sorts <paramref name="items"/> in place by the key each has, ascending or descending; equal keys
    /// keep their order. Callers sort valid actors only, so every key is a real number.
    /// </summary>
    protected static void StableSortByKey(List<ISearchable> items, Func<ISearchable, float> key, bool ascending)
    {
        int n = items.Count;
        if (n < 2) return;
        var keys = t_keys;
        if (keys == null || keys.Length < n) t_keys = keys = new Keyed[Math.Max(n, 64) * 2];
        for (int i = 0; i < n; i++) keys[i] = new Keyed { Key = key(items[i]), Index = i, Item = items[i] };
        s_order.Descending = !ascending;
        // The few actors in reach of one tower sort in place; the library sort (which makes a delegate
        // of the comparer on each call) only for long lists.
        if (n <= 32)
        {
            for (int i = 1; i < n; i++)
            {
                var k = keys[i];
                int j = i - 1;
                while (j >= 0 && s_order.Compare(keys[j], k) > 0)
                {
                    keys[j + 1] = keys[j];
                    j--;
                }
                keys[j + 1] = k;
            }
        }
        else Array.Sort(keys, 0, n, s_order);
        for (int i = 0; i < n; i++)
        {
            items[i] = keys[i].Item;
            keys[i].Item = null!;
        }
    }

    // Key functions that read a field set just before the sort, so no closure is made per search.
    [ThreadStatic] static Vector3 t_centre;
    [ThreadStatic] static string? t_statName;
    static readonly Func<ISearchable, float> s_distance3D = s => Vector3.Distance(s.GetPosition(), t_centre);
    static readonly Func<ISearchable, float> s_distance2D = s => Distance2D(s.GetPosition(), t_centre);
    static readonly Func<ISearchable, float> s_stat = s => s.GetProperty(t_statName!);

    protected static void SortByDistance3D(List<ISearchable> items, Vector3 centre, bool ascending)
    {
        t_centre = centre;
        StableSortByKey(items, s_distance3D, ascending);
    }

    protected static void SortByDistance2D(List<ISearchable> items, Vector3 centre)
    {
        t_centre = centre;
        StableSortByKey(items, s_distance2D, true);
    }

    protected static void SortByStat(List<ISearchable> items, string statName, bool ascending)
    {
        t_statName = statName;
        StableSortByKey(items, s_stat, ascending);
    }

    /// <summary>
    /// The distance step: the valid candidates within range of the centre, nearest (or farthest) first,
    /// at most <paramref name="wanted"/> when that is above 0, without the excluded actor; the excluded
    /// actor itself when nothing else qualifies.
    /// </summary>
    protected static void DistanceStep(List<ISearchable> set, Vector3 centre, int wanted, bool nearest, float range,
        ISearchable? excluded, List<ISearchable> taken)
    {
        taken.Clear();
        for (int i = 0; i < set.Count; i++)
        {
            var s = set[i];
            if (!IsLive(s) || ReferenceEquals(s, excluded)) continue;
            if (Vector3.Distance(s.GetPosition(), centre) > range) continue;
            taken.Add(s);
        }
        SortByDistance3D(taken, centre, nearest);
        if (excluded != null && taken.Count == 0) taken.Add(excluded);
        if (wanted > 0 && taken.Count > wanted) taken.RemoveRange(wanted, taken.Count - wanted);
    }
}

/// <summary>The nearest or farthest actors in range, keeping last time's targets while they stay good.</summary>
[Serializable]
public class SearchByDistance : BaseSearchComponent
{
    public bool IsNearest;

    public override void Search(SearchContext context, List<ISearchable> results)
    {
        results.Clear();
        var source = context.searchSource;
        if (!Exists(source)) return;
        float range = Range(source!, context.searchRangeUpScale);
        var around = context.currentTarget;
        var centre = IsLive(around) ? around!.GetPosition() : source!.GetPosition();
        int count = context.SearchCount > 0 ? context.SearchCount : TargetCount;
        if (count <= 0) return;

        var kept = context.currentTargets;
        if (context.keepCurrentTarget && kept != null)
        {
            for (int i = 0; i < kept.Count && results.Count < count; i++)
            {
                var s = kept[i];
                if (IsLive(s) && Vector3.Distance(s.GetPosition(), centre) <= range && !Contains(results, s)) results.Add(s);
            }
        }
        if (results.Count >= count) return;

        var set = SetBuffer;
        var found = ScratchBuffer;
        FillSearchSetNear(set, centre, range);
        // The kept ones are not candidates again: a new search for the missing count must not pick a
        // kept target and leave the volley short.
        if (results.Count > 0)
            for (int i = set.Count - 1; i >= 0; i--)
                if (Contains(results, set[i])) set.RemoveAt(i);
        DistanceStep(set, centre, count - results.Count, IsNearest, range, context.otherTargetFirst ? around : null, found);
        for (int i = 0; i < found.Count; i++)
            if (!Contains(results, found[i])) results.Add(found[i]);
        set.Clear();
        found.Clear();
    }
}

/// <summary>
/// The actors whose stat lies in a window, weakest (or strongest) first. Only the first count of the
/// sorted candidates are looked at, so an out-of-range weakest one can leave the result short.
/// </summary>
[Serializable]
public class SearchByState : BaseSearchComponent
{
    public string StatName = "";
    public float StateValueMin;
    public float StateValueMax;
    public bool IsWeakest;

    public override void Search(SearchContext context, List<ISearchable> results)
    {
        results.Clear();
        var source = context.searchSource;
        if (!Exists(source)) return;
        float range = source!.GetProperty("SearchRange");
        int count = context.SearchCount > 0 ? context.SearchCount : TargetCount;
        if (count <= 0) return;
        var set = SetBuffer;
        var valid = ScratchBuffer;
        FillSearchSet(set);
        valid.Clear();
        for (int i = 0; i < set.Count; i++)
            if (IsLive(set[i])) valid.Add(set[i]);
        SortByStat(valid, StatName, IsWeakest);
        var at = source.GetPosition();
        int n = Math.Min(count, valid.Count);
        for (int i = 0; i < n; i++)
        {
            var s = valid[i];
            float v = s.GetProperty(StatName);
            if (v < StateValueMin || v > StateValueMax) continue;
            if (Vector3.Distance(s.GetPosition(), at) > range) continue;
            results.Add(s);
        }
        set.Clear();
        valid.Clear();
    }
}

/// <summary>The actors in range in front of the source, within a half-angle of its forward; nearest first when there are too many.</summary>
[Serializable]
public class SearchFrontSector : BaseSearchComponent
{
    public float SectorDegrees;

    public override void Search(SearchContext context, List<ISearchable> results)
    {
        results.Clear();
        var source = context.searchSource;
        if (!Exists(source)) return;
        float range = source!.GetProperty("SearchRange");
        var at = source.GetPosition();
        var set = SetBuffer;
        // Without a count it keeps all it finds, and every find is in the near set.
        FillSearchSetNear(set, at, range);
        int count = context.SearchCount > 0 ? context.SearchCount : TargetCount > 0 ? TargetCount : set.Count;
        for (int i = 0; i < set.Count; i++)
        {
            var s = set[i];
            if (!IsLive(s)) continue;
            var p = s.GetPosition();
            if (Distance2D(p, at) > range) continue;
            if (Angle(context.sourceForward, p - at) > SectorDegrees) continue;
            results.Add(s);
        }
        if (results.Count > count)
        {
            SortByDistance2D(results, at);
            results.RemoveRange(count, results.Count - count);
        }
        set.Clear();
    }
}

/// <summary>The actor the source last hit (its target stack), taken off the stack when asked.</summary>
[Serializable]
public class SearchFromAttackTarget : BaseSearchComponent
{
    public bool RemoveFromStack;

    public override void Search(SearchContext context, List<ISearchable> results)
    {
        results.Clear();
        if (context.searchSource is not IActorKiller killer) return;
        var target = RemoveFromStack ? killer.PopTarget(true) : killer.PeekTarget(true);
        if (target != null) results.Add(target);
    }
}

/// <summary>The search kinds and the task conditions with default settings, for choice lists.</summary>
public static class AllSearchCondition
{
    public static List<BaseSearchComponent> GetAllSearchCondition() => new()
    {
        new SearchByDistance(),
        new SearchByState(),
        new SearchFrontSector(),
        new SearchFromAttackTarget(),
    };

    public static List<ITaskCondition> GetAllTaskCondition() => new()
    {
        new TaskConditionTrue(),
        new ExistTargetCondition(),
    };
}

public enum ESearchType
{
    Nearest = 0,
    Farthest = 1,
    Weakest = 2,
    Strongest = 3,
    FrontSector = 4,
    InRange = 5,
    OutRange = 6,
    HpGE = 7,
    HpLE = 8,
    All = 9,
}

/// <summary>
/// The older search keyed by <see cref="ESearchType"/>, around a position with its own range and angle.
/// It sorts a copy of the live enemies, so the enemy list keeps its order.
/// </summary>
[Serializable]
public class SearchTarget : BaseSearchComponent
{
    public ESearchType searchType;

    public ISearchable[] Search(SearchContext context, int targetCount)
    {
        var current = context.currentTarget;
        if (IsLive(current) && context.keepCurrentTarget && Distance2D(current!.GetPosition(), context.sourcePosition) <= context.maxRange)
            return new[] { current };
        var all = new List<ISearchable>();
        FillSearchSet(all);
        if (all.Count == 0) return Array.Empty<ISearchable>();
        if (targetCount < 0) targetCount = all.Count;
        var valid = new List<ISearchable>(all.Count);
        foreach (var s in all) if (IsLive(s)) valid.Add(s);
        var taken = new List<ISearchable>();
        var at = context.sourcePosition;
        switch (searchType)
        {
            case ESearchType.Nearest:
            case ESearchType.Farthest:
                SortByDistance3D(valid, at, searchType == ESearchType.Nearest);
                TakeFirst(valid, targetCount, at, context.maxRange, taken);
                break;
            case ESearchType.Weakest:
            case ESearchType.Strongest:
                SortByStat(valid, "Hp", searchType == ESearchType.Weakest);
                TakeFirst(valid, targetCount, at, context.maxRange, taken);
                break;
            case ESearchType.FrontSector:
            case ESearchType.All:
                foreach (var s in valid)
                {
                    var p = s.GetPosition();
                    if (searchType == ESearchType.FrontSector
                        && (Distance2D(p, at) > context.maxRange || Angle(context.sourceForward, p - at) > context.maxDegrees)) continue;
                    taken.Add(s);
                }
                if (taken.Count > targetCount)
                {
                    SortByDistance2D(taken, at);
                    taken.RemoveRange(targetCount, taken.Count - targetCount);
                }
                break;
        }
        return taken.ToArray();
    }

    static void TakeFirst(List<ISearchable> sorted, int count, Vector3 at, float maxRange, List<ISearchable> taken)
    {
        int n = Math.Min(count, sorted.Count);
        for (int i = 0; i < n; i++)
            if (Vector3.Distance(sorted[i].GetPosition(), at) <= maxRange) taken.Add(sorted[i]);
    }
}
