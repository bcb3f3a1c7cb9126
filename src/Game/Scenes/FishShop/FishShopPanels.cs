using System.Numerics;
using cfg.quest;
using Engine;

namespace Game.Scenes;

/// <summary>
/// The fish shop's staff and research: the manager and technology buttons in the bottom bar, the list of
/// managers for hire, the technology panel (one item per technology, a row per depth, lines to the
/// prerequisites), the tooltip, the manager slots on the staff row above the queue (two sales managers
/// serving the customers, one the box orders, one purchasing) and the two industry runners beside the tank.
/// </summary>
public static class FishShopPanels
{
    public const string ManagerItemPrefab = "Prefabs/FishShop/ManagerItem";
    public const string SalesManagerArt = FishShopScene.Art + "manager_sales";
    public const string PurchasingManagerArt = FishShopScene.Art + "manager_purchasing";
    public const string LockArt = FishShopScene.Art + "lock";

    public const string ManagerHiredSound = "event:/FishShop/ManagerHired";
    public const string TechLearnedSound = "event:/FishShop/TechLearned";

    /// <summary>The slots by the counter: name, type, sequence number, which queue a sales slot serves (none: purchasing), x.</summary>
    static readonly (string Name, FishManagerType Type, int Sequence, string? Queue, float X)[] Slots =
    {
        ("SalesSlot1", FishManagerType.Sales, 1, FishShopScene.CustomerQueueKey, 3.0f),
        ("SalesSlot2", FishManagerType.Sales, 2, FishShopScene.CustomerQueueKey, 4.3f),
        ("BigOrderSalesSlot", FishManagerType.Sales, 3, FishShopScene.BigOrderQueueKey, 5.8f),
        ("PurchasingSlot", FishManagerType.Purchasing, 1, null, 7.6f),
    };

    const float StaffRowY = 1.0f;

    static readonly Color PanelColor = new(0.12f, 0.16f, 0.26f, 1f);
    static readonly Color EntryColor = new(0.19f, 0.25f, 0.37f, 1f);
    static readonly Color TechColor = new(0.22f, 0.30f, 0.44f, 1f);
    static readonly Color Gold = new(1f, 0.85f, 0.35f);

    public static void RegisterTemplates() => Templates.Register(ManagerItemPrefab, BuildManagerItem);

    /// <summary>Buttons, panels and the tooltip; wired into the shop before its root is switched on.</summary>
    public static void BuildScreen(SceneObject canvas, SceneObject bottomBar, FishShop shop, string dataJsonPath)
    {
        shop.BtnFishManager = UiKit.Button(bottomBar, "ManagersButton", "fish.hud.managers", new Vector2(1f, 0.5f), new Vector2(-440, 45), new Vector2(200, 76), () => { });
        shop.BtnUpgardeFishTech = UiKit.Button(bottomBar, "TechButton", "fish.hud.tech", new Vector2(1f, 0.5f), new Vector2(-440, -45), new Vector2(200, 76), () => { });
        shop.BtnFishManager.Owner.SetActive(false);
        shop.BtnUpgardeFishTech.Owner.SetActive(false);
        shop.managerListView = ManagerList(canvas, shop);
        shop.fishTechListView = TechPanel(canvas, dataJsonPath);
        Tooltip();
    }

    /// <summary>The slots and their managers, the purchasing manager and the runners; after the queues exist.</summary>
    public static void BuildStaff(FishShop shop, CustomerGen gen, CustomerQueue customerQueue, CustomerQueue bigQueue)
    {
        var staff = new SceneObject("Staff");
        var purchasing = staff.AddComponent<FishPurchasingManager>();
        purchasing.fishShop = shop;
        purchasing.orderGen = gen;
        foreach (var (name, type, sequence, queueKey, x) in Slots)
        {
            var o = new SceneObject(name, staff);
            o.Transform.Position = new Vector3(x, StaffRowY, 0f);
            // A mat on the floor shows where a hire will stand while the place is empty.
            var mark = FixtureKit.Shape(name + "Mark", new Vector2(x, StaffRowY - 0.55f), ShapeKind.Rectangle, new Color(1f, 1f, 1f, 0.16f), parent: o);
            mark.Size = new Vector2(0.95f, 0.14f);
            mark.DrawLayer = 0;
            var slot = o.AddComponent<FishManagerSlot>();
            slot.SequenceNumber = sequence;
            slot.ManagerType = (int)type;
            var figure = new SceneObject("Manager", o);
            figure.Transform.LocalPosition = Vector3.Zero;
            var view = figure.AddComponent<SpriteView>();
            view.SpritePath = type == FishManagerType.Purchasing ? PurchasingManagerArt : SalesManagerArt;
            view.PixelsPerUnit = 56f;
            view.DrawLayer = 2;
            view.Pickable = false;
            figure.SetActive(false);
            slot.ManagerGO = figure;
            IFishManagerAction action = queueKey == null ? purchasing : queueKey == FishShopScene.BigOrderQueueKey ? bigQueue : customerQueue;
            slot.OnFishManagerAction = action.Execute;
        }

        // One above the other in the free strip right of the tank, under the box at the front and left of
        // the staff, above the front customer: nothing that walks up covers a countdown.
        for (int type = 1; type <= 2; type++)
        {
            var o = new SceneObject("IndustryRunner" + type);
            o.Transform.Position = new Vector3(2.1f, type == 1 ? 1.3f : 0.2f, 0f);
            var runner = o.AddComponent<OtherIndustryRunnerMono>();
            runner.SlotType = type;
            var icon = o.AddComponent<SpriteView>();
            icon.PixelsPerUnit = 100f;
            icon.DrawLayer = 3;
            icon.Pickable = false;
            runner.IconRenderer = icon;
            var time = new SceneObject("Time", o);
            time.Transform.LocalPosition = new Vector3(0f, -0.55f, 0f);
            var text = time.AddComponent<WorldText>();
            text.Size = 0.3f;
            text.Color = Gold;
            text.DrawLayer = 3;
            runner.TimeText = text;
            o.SetActive(false);
            shop.OtherIndustryMonoList.Add(runner);
        }
    }

    // ----- the manager list -----

    static ManagerListView ManagerList(SceneObject canvas, FishShop shop)
    {
        var panel = UiKit.Panel(canvas, "ManagerList", new Vector2(0.5f, 0.5f), new Vector2(0, 20), new Vector2(1100, 760), PanelColor).Owner;
        var title = UiKit.Rect(panel, "Title", new Vector2(0.5f, 1f), new Vector2(-80, -55), new Vector2(800, 80));
        UiKit.Label(title.Owner, "Text", "fish.managers.title", 46);
        var close = UiKit.Button(panel, "ManagerListClose", "fish.panel.close", new Vector2(1f, 1f), new Vector2(-110, -55), new Vector2(180, 70), () => { });
        var viewport = UiKit.Rect(panel, "ManagerScroll", new Vector2(0.5f, 0.5f), new Vector2(0, -45), new Vector2(1040, 620));
        var scroll = viewport.Owner.AddComponent<ScrollView>();
        var content = new SceneObject("ManagerItems", viewport.Owner).AddComponent<UIRect>();
        var column = content.Owner.AddComponent<ColumnLayout>();
        column.FitContent = true;
        column.StretchAcross = true;
        column.Spacing = 14f;
        column.Padding = new Insets(6f);
        scroll.Content = content;
        var view = panel.AddComponent<ManagerListView>();
        view.btnClose = close;
        view.ItemRootTran = content.Owner;
        view.ItemPrefab = Templates.Find(ManagerItemPrefab);
        view.fishShop = shop;
        view.managerHiredRef = ManagerHiredSound;
        panel.SetActive(false);
        return view;
    }

    static void BuildManagerItem(SceneObject o)
    {
        var rect = o.AddComponent<UIRect>();
        rect.Size = new Vector2(0, 140);
        o.AddComponent<Image>().Color = EntryColor;
        var item = o.AddComponent<ManagerListItemView>();
        item.txtName = Line(o, "Name", new Vector2(40, 38), new Vector2(420, 50), 36);
        item.txtName.Bold = true;
        item.txtType = Line(o, "Type", new Vector2(480, 38), new Vector2(200, 50), 28);
        item.txtType.Color = new Color(0.6f, 0.9f, 1f);
        item.txtDesc = Line(o, "Desc", new Vector2(40, -24), new Vector2(680, 70), 26);
        item.txtDesc.Wrap = true;
        var coin = UiKit.Rect(o, "CostCoin", new Vector2(1f, 0.5f), new Vector2(-330, 0), new Vector2(36, 36)).Owner.AddComponent<Image>();
        coin.SpritePath = FishShopScene.Art + "coin";
        coin.CatchesPointer = false;
        item.txtCost = Line(o, "Cost", new Vector2(-300, 0), new Vector2(120, 50), 34, anchorRight: true);
        item.txtCost.Color = Gold;
        item.btnHire = UiKit.Button(o, "Hire", "fish.managers.hire", new Vector2(1f, 0.5f), new Vector2(-95, 0), new Vector2(150, 80), () => { });
        var lockMark = UiKit.Rect(o, "Lock", new Vector2(1f, 1f), new Vector2(-20, -20), new Vector2(32, 32)).Owner;
        var lockImage = lockMark.AddComponent<Image>();
        lockImage.SpritePath = LockArt;
        lockImage.CatchesPointer = false;
        lockMark.SetActive(false);
        item.lockRoot = lockMark;
    }

    /// <summary>A left-aligned text whose left edge sits at the offset (from the left, or the right).</summary>
    static Text Line(SceneObject parent, string name, Vector2 at, Vector2 size, float fontSize, bool anchorRight = false)
    {
        var r = UiKit.Rect(parent, name, new Vector2(anchorRight ? 1f : 0f, 0.5f), at, size, new Vector2(0f, 0.5f));
        return UiKit.Label(r.Owner, "Text", null, fontSize, HorizontalAlign.Left);
    }

    // ----- the technology panel -----

    static FishTechListView TechPanel(SceneObject canvas, string dataJsonPath)
    {
        var panel = UiKit.Panel(canvas, "TechPanel", new Vector2(0.5f, 0.5f), new Vector2(0, 20), new Vector2(1500, 820), PanelColor).Owner;
        var title = UiKit.Rect(panel, "Title", new Vector2(0.5f, 1f), new Vector2(-100, -50), new Vector2(900, 70));
        UiKit.Label(title.Owner, "Text", "fish.tech.title", 46);
        var hint = UiKit.Rect(panel, "Hint", new Vector2(0.5f, 0f), new Vector2(0, 34), new Vector2(1200, 40));
        var hintText = UiKit.Label(hint.Owner, "Text", "fish.tech.hint", 26);
        hintText.Color = new Color(0.75f, 0.8f, 0.9f);
        var close = UiKit.Button(panel, "TechPanelClose", "fish.panel.close", new Vector2(1f, 1f), new Vector2(-110, -50), new Vector2(180, 66), () => { });
        var tree = UiKit.Rect(panel, "TechTree", new Vector2(0.5f, 0.5f), new Vector2(0, -5), new Vector2(1440, 660)).Owner;
        var view = panel.AddComponent<FishTechListView>();
        view.btnClose = close;
        view.techLearnedRef = TechLearnedSound;
        LayTechItems(tree, view, dataJsonPath);
        panel.SetActive(false);
        return view;
    }

    /// <summary>
    /// One item per technology of the shipped table, a row per depth from the top, items of a row side by
    /// side in table order; the lines to the prerequisites are drawn first, under the items.
    /// </summary>
    static void LayTechItems(SceneObject tree, FishTechListView view, string dataJsonPath)
    {
        var rows = LoadTechRows(dataJsonPath);
        if (rows.Count == 0) return;
        int maxDepth = 0;
        foreach (var row in rows) maxDepth = Math.Max(maxDepth, row.Depth);
        var byDepth = new Dictionary<int, List<FishTechConfig>>();
        foreach (var row in rows)
        {
            if (!byDepth.TryGetValue(row.Depth, out var list)) byDepth[row.Depth] = list = new List<FishTechConfig>();
            list.Add(row);
        }
        float rowStep = maxDepth == 0 ? 0f : Math.Min(150f, 540f / maxDepth);
        var at = new Dictionary<int, Vector2>();
        foreach (var (depth, list) in byDepth)
            for (int i = 0; i < list.Count; i++)
                at[list[i].Number] = new Vector2((i - (list.Count - 1) / 2f) * 330f, 270f - depth * rowStep);

        var lines = new SceneObject("Links", tree);
        lines.AddComponent<UIRect>().Stretch();
        foreach (var row in rows)
            foreach (int pre in row.PreId)
                if (at.TryGetValue(pre, out var from)) Link(lines, from, at[row.Number]);
        foreach (var row in rows) view.techItemViews.Add(TechItem(tree, row.Number, at[row.Number]));
    }

    /// <summary>The panel is built before the shop loads its tables, so it reads the technology rows itself.</summary>
    static List<FishTechConfig> LoadTechRows(string dataJsonPath)
    {
        var tables = DataTableSystem.Inst.TableConfig;
        if (tables != null) return tables.TbFishTechConfig.DataList;
        try
        {
            var json = Resources.LoadText(dataJsonPath + "/quest_tbfishtechconfig");
            if (json == null) return new List<FishTechConfig>();
            using var doc = System.Text.Json.JsonDocument.Parse(json);
            return new cfg.quest.TbFishTechConfig(doc.RootElement.Clone()).DataList;
        }
        catch (Exception ex) when (ex is System.Text.Json.JsonException or cfg.TableLoadError)
        {
            Log.Warning("FishShopPanels: the technology table could not be read for the panel: " + ex.Message);
            return new List<FishTechConfig>();
        }
    }

    static void Link(SceneObject parent, Vector2 from, Vector2 to)
    {
        var d = to - from;
        var rect = UiKit.Rect(parent, "Link", new Vector2(0.5f, 0.5f), (from + to) / 2f, new Vector2(d.Length(), 6f));
        rect.Rotation = MathF.Atan2(d.Y, d.X) * 180f / MathF.PI;
        var image = rect.Owner.AddComponent<Image>();
        image.Color = new Color(0.55f, 0.65f, 0.85f, 0.6f);
        image.CatchesPointer = false;
    }

    static FishTechItemView TechItem(SceneObject tree, int number, Vector2 at)
    {
        var bg = UiKit.Panel(tree, "Tech" + number.ToString(System.Globalization.CultureInfo.InvariantCulture), new Vector2(0.5f, 0.5f), at, new Vector2(280, 112), TechColor);
        var o = bg.Owner;
        var item = o.AddComponent<FishTechItemView>();
        item.Number = number;
        o.AddComponent<Button>().SetClick(item.OnLearnTech);
        var icon = UiKit.Rect(o, "Icon", new Vector2(0f, 0.5f), new Vector2(56, 0), new Vector2(84, 84)).Owner.AddComponent<Image>();
        icon.CatchesPointer = false;
        item.icon = icon;
        var name = UiKit.Rect(o, "Name", new Vector2(0f, 0.5f), new Vector2(108, 0), new Vector2(164, 100), new Vector2(0f, 0.5f));
        item.txtName = UiKit.Label(name.Owner, "Text", null, 28, HorizontalAlign.Left);
        item.txtName.Wrap = true;

        // Not learned yet: the item is dimmed under a veil that lets the tap through.
        var veil = UiKit.Fill(o, "NotLearned", new Color(0.02f, 0.03f, 0.06f, 0.55f));
        veil.CatchesPointer = false;
        var dot = UiKit.Rect(veil.Owner, "Dot", new Vector2(1f, 1f), new Vector2(-16, -16), new Vector2(16, 16)).Owner.AddComponent<Image>();
        dot.Color = Gold;
        dot.CatchesPointer = false;
        item.unLearnedGO = veil.Owner;

        // Locked: an overlay that takes the tap, so a locked item cannot be learned; hovering still reads it.
        var lockVeil = UiKit.Fill(o, "Locked", new Color(0.05f, 0.05f, 0.08f, 0.75f));
        lockVeil.Owner.AddComponent<PointerBlocker>();
        var lockIcon = UiKit.Rect(lockVeil.Owner, "LockIcon", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(48, 48)).Owner.AddComponent<Image>();
        lockIcon.SpritePath = LockArt;
        lockIcon.CatchesPointer = false;
        lockVeil.Owner.SetActive(false);
        item.lockGO = lockVeil.Owner;
        return item;
    }

    // ----- the tooltip -----

    static void Tooltip() => UiKit.GlobalTooltip(new Vector2(560, 120), new Color(0.04f, 0.05f, 0.09f, 0.94f));
}

/// <summary>Takes the press and the tap of whatever lies under it, and does nothing with them.</summary>
public sealed class PointerBlocker : Behaviour, IPointerDown, IPointerClick
{
    public void PointerDown(PointerEvent e) { }

    public void PointerClick(PointerEvent e) { }
}
