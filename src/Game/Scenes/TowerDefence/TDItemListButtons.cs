using System.Globalization;
using System.Numerics;
using Engine;
using Tillhome.Utils;

namespace Game.Scenes;

/// <summary>
/// The build bar's item entries for now: one button per item the shop stocks, in stocking order, with
/// its name and its price (or, for free items, how many are left). Pressing an entry selects the item
/// for placing, so it can be dragged onto the map; a tap without a drag lets it go again. The entries
/// are rebuilt whenever the stock may have changed.
/// </summary>
public sealed class TDItemListButtons : Behaviour
{
    public const float EntryHeight = 64f, EntryGap = 8f;

    /// <summary>Where the entries go (a rectangle inside the panel, anchored at its top).</summary>
    public SceneObject? Content;
    public float EntryWidth = 340f;

    readonly List<string> _ids = new();
    readonly List<SceneObject> _entries = new();
    bool _stale = true;
    Func<EventArgs?, bool>? _onStock;

    public IReadOnlyList<string> ItemIds => _ids;

    protected override void OnEnable()
    {
        _onStock ??= _ => { _stale = true; return false; };
        var bus = MEventSystem.Inst();
        bus.Register(TradeSystem.AddItemToShopStockKey, _onStock);
        bus.Register(GameStagePlayerSystem.UseReceiptKey, _onStock);
        bus.Register(GameFM.GameClearKey, _onStock);
        Localization.LanguageChanged += OnLanguageChanged;
        _stale = true;
    }

    protected override void OnDisable()
    {
        var bus = MEventSystem.Inst();
        if (_onStock != null)
        {
            bus.Unregister(TradeSystem.AddItemToShopStockKey, _onStock);
            bus.Unregister(GameStagePlayerSystem.UseReceiptKey, _onStock);
            bus.Unregister(GameFM.GameClearKey, _onStock);
        }
        Localization.LanguageChanged -= OnLanguageChanged;
    }

    void OnLanguageChanged(Language language) => _stale = true;

    protected override void OnUpdate()
    {
        if (_stale) Rebuild();
    }

    public void Rebuild()
    {
        _stale = false;
        foreach (var e in _entries) SceneObject.Destroy(e);
        _entries.Clear();
        _ids.Clear();
        var root = GameFM.Instance;
        var stock = root?.shop?.Stock;
        var table = DataTableSystem.Inst.TableConfig?.TbTDItemConfig;
        if (Content == null || stock == null || table == null || root!.TradeSys == null) return;
        foreach (var entry in stock.Entries)
        {
            string? id = entry.Item.GetString("ItemId");
            if (string.IsNullOrEmpty(id) || _ids.Contains(id)) continue;
            var row = table.GetOrDefault(id);
            if (row == null) continue;
            int count = root.TradeSys.GetItemCountInStock(row);
            if (count <= 0) continue;
            _ids.Add(id);
            _entries.Add(Entry(row, count, _entries.Count));
        }
    }

    SceneObject Entry(cfg.tower.TDItemConfig row, int count, int index)
    {
        var offset = new Vector2(0, -(EntryHeight / 2f + index * (EntryHeight + EntryGap)));
        var image = UiKit.Panel(Content!, "Item_" + row.Id, new Vector2(0.5f, 1f), offset, new Vector2(EntryWidth, EntryHeight), UiKit.ButtonColor);
        var label = UiKit.Label(image.Owner, "Label", null, EntryHeight * 0.42f);
        string cost = row.Price > 0
            ? string.Format(CultureInfo.InvariantCulture, Tr("td.items.price"), row.Price)
            : "x" + count.ToString(CultureInfo.InvariantCulture);
        label.Content = row.Name + "  " + cost;
        var press = image.Owner.AddComponent<TDItemPress>();
        press.ItemId = row.Id;
        return image.Owner;
    }

    static string Tr(string key) => Localization.TryGetTranslation(key, out var t) ? t : key;
}

/// <summary>An entry of the build bar: a press selects its item for placing; a release on the entry itself (a tap, no drag) lets it go.</summary>
public sealed class TDItemPress : Behaviour, IPointerDown, IPointerClick
{
    public string ItemId = "";

    public void PointerDown(PointerEvent e) => GameFM.Instance?.PlayerEditor?.SelectItem(ItemId);

    public void PointerClick(PointerEvent e) => GameFM.Instance?.PlayerEditor?.UnSelectItem();
}
