using Engine;
using Tillhome.Utils;

/// <summary>
/// The stage shop over the stage inventory, the purse and the shop component: it stocks items from the
/// item table (the stage's initial items and loot), buys one for the player when a placer commits, sells
/// a placed building back, and counts stock for the build bar. Stock is counted in units.
/// </summary>
public class TradeSystem : IStageTradeSystem
{
    public const string AddItemToShopStockKey = "TradeSystem.AddItemToShopStock";

    /// <summary>The one currency of prices, coins and the HUD.</summary>
    public const string BaseCurrencyName = "SpiritStone";

    public Inventory? PlayerStageInventory;
    public CurrencyOwner? PlayerStageCurrencyOwner;
    public Shop? Shop;
    public Inventory? ShopInventory;

    readonly ItemDatabase _database;
    readonly Currency? _currency;
    InventoryItem? _lastBought;

    public TradeSystem(Inventory? inventory, CurrencyOwner? currencyOwner, Shop? shop, ItemDatabase? database = null)
    {
        PlayerStageInventory = inventory;
        PlayerStageCurrencyOwner = currencyOwner;
        Shop = shop;
        ShopInventory = shop?.Stock;
        _database = database ?? new ItemDatabase();
        _currency = _database.FindCurrency(BaseCurrencyName) ?? _database.DefineCurrency(BaseCurrencyName);
        DefineItemKinds();
        if (Shop != null) Shop.BuyCompleted += trade => _lastBought = trade.Item;
    }

    /// <summary>Every kind of item the item table names gets its definition, so any row can be stocked.</summary>
    void DefineItemKinds()
    {
        var rows = DataTableSystem.Inst.TableConfig?.TbTDItemConfig.DataList;
        if (rows == null) return;
        foreach (var row in rows)
            if (!string.IsNullOrEmpty(row.ItemDefName) && _database.FindItem(row.ItemDefName) == null) _database.DefineItem(row.ItemDefName);
    }

    public bool AddItemToShopStock(cfg.tower.TDItemConfig itemConfig, int amount)
    {
        if (amount < 0) amount = 1;
        var item = _database.CreateItem(itemConfig.ItemDefName);
        if (item == null || ShopInventory == null)
        {
            Log.Warning("TradeSystem.AddItemToShopStock: item \"" + itemConfig.Id + "\" names the kind \"" + itemConfig.ItemDefName
                + "\", which cannot be stocked; not stocked");
            return false;
        }
        item.SetCurrencyAmounts("PriceCA", new CurrencyAmount(_currency!, itemConfig.Price));
        // Truncated toward zero in single precision: a price of 7 at half gives 3.
        item.SetCurrencyAmounts("SellPriceCA", new CurrencyAmount(_currency!, (int)(itemConfig.SellDiscountRatio * itemConfig.Price)));
        item.SetString("Name", itemConfig.Name);
        item.SetString("ItemId", itemConfig.Id);
        ShopInventory.Add(item, amount);
        MEventSystem.Inst().Fire(AddItemToShopStockKey, new StringIntEventArgs(itemConfig.Id, amount));
        return true;
    }

    public bool PlayerBuy(string? itemId, out InventoryItem? buyItem)
    {
        buyItem = null;
        var row = string.IsNullOrEmpty(itemId) ? null : DataTableSystem.Inst.TableConfig?.TbTDItemConfig.GetOrDefault(itemId);
        if (row == null)
        {
            Log.Warning("TradeSystem.PlayerBuy: no item \"" + (itemId ?? "") + "\" in the item table; nothing bought");
            return false;
        }
        if (Shop == null || ShopInventory == null || PlayerStageInventory == null || PlayerStageCurrencyOwner == null) return false;
        var stocked = FindInStock(row.Id);
        if (stocked == null) return false;
        _lastBought = null;
        bool bought = Shop.Buy(stocked, 1, PlayerStageInventory, PlayerStageCurrencyOwner);
        // The bought item itself: the towers share one kind, so "the one the inventory holds of that kind" could be another.
        if (bought) buyItem = _lastBought ?? stocked;
        _lastBought = null;
        return bought;
    }

    /// <summary>The first stock entry of the id that still has a unit, else the first of the id at all.</summary>
    InventoryItem? FindInStock(string itemId)
    {
        InventoryItem? first = null;
        var entries = ShopInventory!.Entries;
        for (int i = 0; i < entries.Count; i++)
        {
            if (entries[i].Item.GetString("ItemId") != itemId) continue;
            if (entries[i].Amount > 0) return entries[i].Item;
            first ??= entries[i].Item;
        }
        return first;
    }

    public bool PlayerSell(ItemObject? itemObject)
    {
        if (itemObject?.Item == null || itemObject.Amount <= 0 || Shop == null || PlayerStageInventory == null || PlayerStageCurrencyOwner == null)
            return false;
        var item = itemObject.Item;
        int amount = itemObject.Amount;
        PlayerStageInventory.Add(item, amount);
        bool sold = Shop.SellBack(item, amount, PlayerStageInventory, PlayerStageCurrencyOwner);
        // A refused sale must not leave the item behind, or the next purchase could hand it out.
        if (!sold) PlayerStageInventory.Remove(item, amount);
        return sold;
    }

    public bool CanBuyItem(string itemId) => false;

    public int GetCountInStock(string itemId) => 0;

    public int GetItemCountInStock(cfg.tower.TDItemConfig itemConfig)
    {
        if (ShopInventory == null) return 0;
        int n = 0;
        var entries = ShopInventory.Entries;
        for (int i = 0; i < entries.Count; i++)
            if (entries[i].Item.GetString("ItemId") == itemConfig.Id) n += entries[i].Amount;
        return n;
    }

    public void ClearShop() => ShopInventory?.RemoveAll();
}
