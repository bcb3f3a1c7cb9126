namespace Engine;

/// <summary>What a finished purchase or sale reports: the other party's inventory, the item and the amount.</summary>
public sealed class ShopTrade
{
    public ShopTrade(Shop shop, Inventory inventory, InventoryItem item, int amount)
    {
        Shop = shop;
        Inventory = inventory;
        Item = item;
        Amount = amount;
    }

    public Shop Shop { get; }

    /// <summary>The buyer's inventory after a purchase, the seller's after a sale.</summary>
    public Inventory Inventory { get; }

    public InventoryItem Item { get; }

    public int Amount { get; }
}

/// <summary>A rule added to a shop: it can refuse a purchase before anything is charged.</summary>
public interface IShopExtension
{
    bool CanBuy(Shop shop, Inventory buyerInventory, CurrencyOwner payer, InventoryItem item);
}
