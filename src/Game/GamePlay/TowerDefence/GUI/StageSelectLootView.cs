/*
 * Builds its groups anew from the loot system's unselected offers each time Open runs, and keeps
 * none of them after closing. A press on a group's button goes through SelectLoot, which hands the
 * offer's id to the loot system and then closes the panel, even if other offers remain.
 * GroupInstList ties the steps together: Open fills it, and ClearInst destroys what it holds.
 */
using System.Globalization;
using Engine;
using Tillhome.Utils;

/// <summary>
/// The loot after a wave: one group per open offer, each listing its items, and a button that takes
/// that offer. With no offer it does not open; the end of the stage closes it.
/// </summary>
public class StageSelectLootView : Behaviour
{
    public SceneObject? GroupRoot;
    public Template? ItemGroupPrefab;
    public Template? ItemPrefab;
    public List<SceneObject> GroupInstList = new();

    /// <summary>
    /// Held in one field so that Unregister gets the very delegate that Register was given.
    /// </summary>
    readonly Func<EventArgs?, bool> _onGameClear;

    public StageSelectLootView() => _onGameClear = OnGameClear;

    // Listened to from creation, not only while open: the panel is closed most of the time.
    protected override void OnCreate() => MEventSystem.Inst().Register(GameFM.GameClearKey, _onGameClear);

    protected override void OnDestroy() => MEventSystem.Inst().Unregister(GameFM.GameClearKey, _onGameClear);

    bool OnGameClear(EventArgs? args)
    {
        Close();
        // False leaves the event unhandled, so later listeners still receive it.
        return false;
    }

    public virtual void Open()
    {
        // Comes before the offers are read, so opening twice cannot stack groups and the early
        // return leaves no old ones.
        ClearInst();
        var loots = GameFM.Instance?.LootSelectSys?.GetUnSelectedLoots();
        if (loots == null || loots.Count == 0)
        {
            Log.Info("StageSelectLootView: no loot on offer; the loot view stays closed");
            Owner.SetActive(false);
            return;
        }
        Owner.SetActive(true);
        var items = DataTableSystem.Inst.TableConfig?.TbTDItemConfig;
        foreach (var (packageId, lines) in loots)
        {
            if (ItemGroupPrefab == null || GroupRoot == null) break;
            var group = ItemGroupPrefab.Instantiate(GroupRoot);
            group.SetActive(true);
            GroupInstList.Add(group);
            // A group template without a direct child named "Items" takes the entries itself.
            var itemsRoot = FindChild(group, "Items") ?? group;
            foreach (var line in lines)
            {
                // Leaves only the inner loop: without an entry template the group stays empty, but
                // its button is still wired.
                if (ItemPrefab == null) break;
                var entry = ItemPrefab.Instantiate(itemsRoot);
                entry.SetActive(true);
                var view = entry.GetComponentInChildren<TDItemViewMono>(true);
                var row = items?.GetOrDefault(line.ItemId);
                if (view == null) continue;
                if (row == null)
                {
                    Log.Warning("StageSelectLootView: offer " + packageId + " holds item \"" + line.ItemId + "\", which the item table lacks");
                    // An unknown item still shows, with its raw id as the name and no icon, and
                    // the offer can still be taken.
                    view.UpdateInfo(line.ItemId, CountText(line.Count), "");
                    continue;
                }
                view.ItemConfig = row;
                view.UpdateInfo(row.Name, CountText(line.Count), row.Icon);
            }
            var button = group.GetComponentInChildren<Button>(true);
            string id = packageId;
            button?.SetClick(() => SelectLoot(id));
        }
    }

    /// <summary>
    /// A count of 3 gives "x3"; 1, 0 or less gives an empty text.
    /// </summary>
    public static string CountText(int count) =>
        count > 1 ? string.Format(CultureInfo.InvariantCulture, "x{0}", count) : "";

    public void SelectLoot(string idx)
    {
        GameFM.Instance?.LootSelectSys?.SelectLoot(idx, true);
        Close();
    }

    public virtual void Close()
    {
        // Only the hiding depends on a living owner; the groups are destroyed either way.
        if (Owner.IsAlive) Owner.SetActive(false);
        ClearInst();
    }

    public void ClearInst()
    {
        foreach (var g in GroupInstList) SceneObject.Destroy(g);
        // Emptied so that a later call does not destroy the same groups again.
        GroupInstList.Clear();
    }

    public void LogUnSelectedLoot()
    {
        var loots = GameFM.Instance?.LootSelectSys?.GetUnSelectedLoots();
        if (loots == null) return;
        foreach (var (_, lines) in loots)
            foreach (var line in lines)
                Log.Info(string.Format(CultureInfo.InvariantCulture, "ItemId: {0}, Count: {1}", line.ItemId, line.Count));
    }

    /// <summary>
    /// Looks at direct children only and returns the first exact, case-sensitive match, or null.
    /// </summary>
    static SceneObject? FindChild(SceneObject parent, string name)
    {
        foreach (var child in parent.Transform.Children)
            if (child.Owner.Name == name) return child.Owner;
        return null;
    }
}
