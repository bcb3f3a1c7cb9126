using System.Globalization;
using Engine;
using Tillhome.Utils;

/// <summary>
/// Lists every placed tower with the damage it dealt and the experience it gained, the most experienced
/// first, with bars against the best of each. It listens from <see cref="Setup"/> for as long as it
/// lives, open or not, so a closed panel still sees placements, teardowns and a cleared stage. Reports
/// only change a row and mark the list; the list is sorted and laid out once, late in the frame.
/// </summary>
public class StatisticsPanelMono : Behaviour
{
    public const string GameClearKey = "Game.OnGameClear";

    public Template? ItemPrefab;
    public SceneObject? ItemRootPanel;
    public List<TDItemViewMono> ItemViewMonoList = new();
    public Dictionary<string, TDItemViewMono> TowerIdToItemDict = new(StringComparer.Ordinal);

    readonly Func<EventArgs?, bool> _onPlaced, _onTearDown, _onUpdate, _onClear;
    readonly Comparison<TDItemViewMono> _bySortValue = CompareRows;
    bool _listening, _dirty;

    public StatisticsPanelMono()
    {
        _onPlaced = OnTowerPlaced;
        _onTearDown = OnTowerTearDown;
        _onUpdate = OnTowerReport;
        _onClear = OnGameClear;
    }

    /// <summary>Whether a report has changed the list since it was last sorted.</summary>
    public bool IsDirty => _dirty;

    public void Setup()
    {
        ClearRows();
        ItemViewMonoList = new List<TDItemViewMono>();
        TowerIdToItemDict = new Dictionary<string, TDItemViewMono>(StringComparer.Ordinal);
        if (_listening) return;
        _listening = true;
        var bus = MEventSystem.Inst();
        bus.Register(TowerBaseMono.TowerPlacedKey, _onPlaced, MEventSystemImpl.PRIORITY_MIN);
        bus.Register(TowerBaseMono.TowerTearDownKey, _onTearDown, MEventSystemImpl.PRIORITY_MIN);
        bus.Register(KillerAbility.OutputDamageKey, _onUpdate, MEventSystemImpl.PRIORITY_MIN);
        bus.Register(LevelAndGradeAbility.AddExpKey, _onUpdate, MEventSystemImpl.PRIORITY_MIN);
        bus.Register(GameClearKey, _onClear, MEventSystemImpl.PRIORITY_MIN);
    }

    protected override void OnDestroy() => StopListening();

    // A panel set up while hidden and destroyed before it was ever shown gets no OnDestroy; its
    // listeners find out at their next report, so a gone panel does not keep working on every hit.
    bool Gone()
    {
        if (IsAlive) return false;
        StopListening();
        return true;
    }

    /// <summary>
    /// Lets go of the bus. The panel listens from a setup its owner calls while the panel is still hidden;
    /// a panel never shown gets no destroy call of its own, so the owner calls this when it goes.
    /// </summary>
    public void StopListening()
    {
        if (!_listening) return;
        _listening = false;
        var bus = MEventSystem.Inst();
        bus.Unregister(TowerBaseMono.TowerPlacedKey, _onPlaced, MEventSystemImpl.PRIORITY_MIN);
        bus.Unregister(TowerBaseMono.TowerTearDownKey, _onTearDown, MEventSystemImpl.PRIORITY_MIN);
        bus.Unregister(KillerAbility.OutputDamageKey, _onUpdate, MEventSystemImpl.PRIORITY_MIN);
        bus.Unregister(LevelAndGradeAbility.AddExpKey, _onUpdate, MEventSystemImpl.PRIORITY_MIN);
        bus.Unregister(GameClearKey, _onClear, MEventSystemImpl.PRIORITY_MIN);
    }

    /// <summary>The tower of a report; a tower already torn down counts as none (its late shots credit nobody).</summary>
    static TowerBaseMono? TowerOf(EventArgs? args) =>
        args is EngineObjectEventArgs { Value: TowerBaseMono tower } && tower.IsAlive && !tower.Owner.IsBeingDestroyed ? tower : null;

    bool OnTowerPlaced(EventArgs? args)
    {
        if (Gone()) return false;
        var tower = TowerOf(args);
        if (tower != null && !TowerIdToItemDict.ContainsKey(tower.GUID())) AddOneItem(tower);
        return false;
    }

    bool OnTowerTearDown(EventArgs? args)
    {
        if (Gone()) return false;
        if (args is EngineObjectEventArgs { Value: TowerBaseMono tower }) RemoveTower(tower);
        return false;
    }

    bool OnTowerReport(EventArgs? args)
    {
        if (Gone()) return false;
        var tower = TowerOf(args);
        if (tower == null) return false;
        // Reports come on every hit: a listed tower's row is filled once, when the list is next sorted.
        if (TowerIdToItemDict.ContainsKey(tower.GUID()))
        {
            _stale.Add(tower);
            _dirty = true;
        }
        else UpdateTowerItemInfo(tower);
        return false;
    }

    readonly HashSet<TowerBaseMono> _stale = new();

    void FillStale()
    {
        foreach (var tower in _stale)
            if (tower.IsAlive && TowerIdToItemDict.TryGetValue(tower.GUID(), out var view) && view.IsAlive) Fill(view, tower);
        _stale.Clear();
    }

    bool OnGameClear(EventArgs? args)
    {
        if (Gone()) return false;
        Clear();
        return false;
    }

    public void AddOneItem(TowerBaseMono? tower)
    {
        if (tower == null) return;
        if (ItemPrefab == null || ItemRootPanel == null)
        {
            Log.Warning("StatisticsPanelMono: the panel has no row template or row parent; " + tower.Name + " is not listed");
            return;
        }
        var view = ItemPrefab.Instantiate(ItemRootPanel).GetComponent<TDItemViewMono>();
        if (view == null)
        {
            Log.Warning("StatisticsPanelMono: the row template " + ItemPrefab.Path + " has no item view; " + tower.Name + " is not listed");
            return;
        }
        ItemViewMonoList.Add(view);
        TowerIdToItemDict[tower.GUID()] = view;
        Fill(view, tower);
        view.TimeForLongPress = 200;
        view.OnHoverAction = hovering =>
        {
            if (!tower.IsAlive) return;
            if (hovering) tower.OnHoverEnter();
            else tower.OnHoverExit();
        };
        _dirty = true;
    }

    static void Fill(TDItemViewMono view, TowerBaseMono tower)
    {
        float damage = tower.killerAb?.TotalDamage ?? 0f;
        float exp = tower.levelAndGradeAb?.TotleAddExp ?? 0f;
        view.UpdateInfo(Whole(damage), Whole(exp), tower.StatsAb?.towerInfo?.UiIcon ?? "");
        view.SetSortValue(exp, damage);
    }

    static string Whole(float v) => ((long)MathF.Round(v)).ToString(CultureInfo.InvariantCulture);

    public void RemoveTower(TowerBaseMono? tower)
    {
        if (tower == null || !TowerIdToItemDict.TryGetValue(tower.GUID(), out var view)) return;
        ItemViewMonoList.Remove(view);
        TowerIdToItemDict.Remove(tower.GUID());
        if (view.IsAlive) SceneObject.Destroy(view.Owner);
        _dirty = true;
    }

    public void UpdateTowerItemInfo(TowerBaseMono tower)
    {
        if (!TowerIdToItemDict.TryGetValue(tower.GUID(), out var view))
        {
            AddOneItem(tower);
            return;
        }
        Fill(view, tower);
        _dirty = true;
    }

    protected override void OnEnable()
    {
        if (_dirty) SortItems();
    }

    protected override void OnLateUpdate()
    {
        if (_dirty) SortItems();
    }

    static int CompareRows(TDItemViewMono a, TDItemViewMono b) => a.SortValue.CompareTo(b.SortValue);

    /// <summary>Most experience on top; each bar is a share of the best value, a best below 1 counting as 1.</summary>
    public void SortItems()
    {
        _dirty = false;
        FillStale();
        var list = ItemViewMonoList;
        // A row destroyed from outside would make the order meaningless; it simply leaves the list.
        for (int i = list.Count - 1; i >= 0; i--)
            if (list[i] == null || !list[i].IsAlive) list.RemoveAt(i);
        list.Sort(_bySortValue);
        if (list.Count == 0) return;
        float topExp = list[^1].SortValue, topDamage = 0f;
        for (int i = 0; i < list.Count; i++)
            if (list[i].ExtSortValue > topDamage) topDamage = list[i].ExtSortValue;
        if (!(topExp >= 1f)) topExp = 1f;
        if (!(topDamage >= 1f)) topDamage = 1f;
        int sibling = 0;
        for (int i = list.Count - 1; i >= 0; i--)
        {
            var row = list[i];
            row.Transform.SiblingIndex = sibling++;
            if (row.ValueSlider != null) row.ValueSlider.Value = row.SortValue / topExp;
            if (row.ExtValueSlider != null) row.ExtValueSlider.Value = row.ExtSortValue / topDamage;
        }
    }

    public void Clear()
    {
        ClearRows();
        ItemViewMonoList.Clear();
        TowerIdToItemDict.Clear();
        _stale.Clear();
        _dirty = false;
    }

    void ClearRows()
    {
        foreach (var view in ItemViewMonoList)
            if (view != null && view.IsAlive) SceneObject.Destroy(view.Owner);
    }
}
