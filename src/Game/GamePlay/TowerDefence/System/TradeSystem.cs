using Engine;

/// <summary>
/// The stage shop over the stage inventory, the purse and the shop component. Stocking, buying and
/// selling arrive with the build bar; until then the shop stays empty.
/// </summary>
public class TradeSystem : IStageTradeSystem
{
    /// <summary>The one currency of prices, coins and the HUD.</summary>
    public const string BaseCurrencyName = "SpiritStone";

    public Inventory? PlayerStageInventory;
    public CurrencyOwner? PlayerStageCurrencyOwner;
    public Shop? Shop;

    public TradeSystem(Inventory? inventory, CurrencyOwner? currencyOwner, Shop? shop)
    {
        PlayerStageInventory = inventory;
        PlayerStageCurrencyOwner = currencyOwner;
        Shop = shop;
    }

    public bool AddItemToShopStock(cfg.tower.TDItemConfig itemConfig, int amount) => false;

    public bool PlayerBuy(string itemId, out InventoryItem? buyItem)
    {
        buyItem = null;
        return false;
    }

    public bool PlayerSell(ItemObject itemObject) => false;

    public bool CanBuyItem(string itemId) => false;

    public int GetCountInStock(string itemId) => 0;

    public int GetItemCountInStock(cfg.tower.TDItemConfig itemConfig) => 0;

    public void ClearShop() { }
}
