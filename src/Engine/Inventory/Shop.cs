namespace Engine;

/// <summary>
/// A shop with its own stock. Buying charges the item's price and gives the buyer the item while the
/// stock keeps its entry (an extension decides whether a kind runs out); selling back pays the item's
/// sell price and takes the item from the seller. The shop itself has unlimited funds. Refused trades
/// leave purse, stock and inventories exactly as they were.
/// </summary>
public sealed class Shop : Component
{
    readonly List<IShopExtension> _extensions = new();
    Inventory? _stock;

    /// <summary>The stock; a shop made without one gets an empty inventory of its own.</summary>
    public Inventory Stock
    {
        get => _stock ??= new Inventory();
        set => _stock = value;
    }

    /// <summary>The currency-amount attribute the shop charges.</summary>
    public string PriceAttribute { get; set; } = "PriceCA";

    /// <summary>The currency-amount attribute the shop pays back.</summary>
    public string SellPriceAttribute { get; set; } = "SellPriceCA";

    public event Action<ShopTrade>? BuyCompleted;

    public event Action<ShopTrade>? SellCompleted;

    public IReadOnlyList<IShopExtension> Extensions => _extensions;

    public void AddExtension(IShopExtension extension)
    {
        if (!_extensions.Contains(extension)) _extensions.Add(extension);
    }

    public bool RemoveExtension(IShopExtension extension) => _extensions.Remove(extension);

    /// <summary>
    /// Buys units of a stocked item for the buyer, paid by the payer. Refused when the stock holds fewer
    /// units, the payer cannot pay, or an extension says no.
    /// </summary>
    public bool Buy(InventoryItem? item, int amount, Inventory? buyerInventory, CurrencyOwner? payer)
    {
        if (item == null || buyerInventory == null || payer == null || amount <= 0) return false;
        if (Stock.GetAmount(item) < amount) return false;
        var price = item.GetCurrencyAmounts(PriceAttribute);
        if (!payer.HasEnough(price, amount)) return false;
        for (int i = 0; i < _extensions.Count; i++)
            if (!_extensions[i].CanBuy(this, buyerInventory, payer, item)) return false;

        for (int i = 0; i < price.Count; i++)
            if (price[i].Amount > 0) payer.Remove(price[i].Currency, price[i].Amount * amount);
        buyerInventory.Add(item, amount);
        BuyCompleted?.Invoke(new ShopTrade(this, buyerInventory, item, amount));
        return true;
    }

    /// <summary>Takes units of an item from the seller and pays its sell price to the receiver.</summary>
    public bool SellBack(InventoryItem? item, int amount, Inventory? sellerInventory, CurrencyOwner? receiver)
    {
        if (item == null || sellerInventory == null || receiver == null || amount <= 0) return false;
        if (sellerInventory.GetAmount(item) < amount) return false;
        var pay = item.GetCurrencyAmounts(SellPriceAttribute);
        for (int i = 0; i < pay.Count; i++)
            if ((long)pay[i].Amount * amount > int.MaxValue) return false;

        sellerInventory.Remove(item, amount);
        for (int i = 0; i < pay.Count; i++)
            if (pay[i].Amount > 0) receiver.Add(pay[i].Currency, pay[i].Amount * amount);
        SellCompleted?.Invoke(new ShopTrade(this, sellerInventory, item, amount));
        return true;
    }
}
