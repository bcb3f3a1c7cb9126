using Engine;

/// <summary>
/// Beside the shop: listed kinds of items leave the stock when bought (so they run out), and sold items
/// return to it. It can also refuse a purchase the stock cannot cover.
/// </summary>
public class ShopRemoveExt : Behaviour, IShopExtension
{
    public Shop? m_Shop;
    public bool m_RemoveOnBuy = true;
    public bool m_AddOnSell = true;
    public bool CheckCanBuy;
    public List<string> RemoveOnBuyItemDefName = new();

    public virtual bool CanBuy(Shop shop, Inventory buyerInventory, CurrencyOwner currencyOwner, InventoryItem itemInfo)
    {
        if (!(CheckCanBuy && m_RemoveOnBuy)) return true;
        return shop.Stock.GetAmount(itemInfo) > 0;
    }

    protected override void OnCreate()
    {
        m_Shop ??= GetComponent<Shop>();
        if (m_Shop == null)
        {
            Log.Warning("The Shop reference is missing from te ShopAddRemoveBinding component.");
            return;
        }
        m_Shop.AddExtension(this);
        m_Shop.BuyCompleted += OnBuyCompleted;
        m_Shop.SellCompleted += OnSellCompleted;
    }

    protected override void OnDestroy()
    {
        if (m_Shop == null) return;
        m_Shop.RemoveExtension(this);
        m_Shop.BuyCompleted -= OnBuyCompleted;
        m_Shop.SellCompleted -= OnSellCompleted;
    }

    void OnBuyCompleted(ShopTrade trade)
    {
        if (m_RemoveOnBuy && RemoveOnBuyItemDefName.Contains(trade.Item.Definition.Name)) trade.Shop.Stock.Remove(trade.Item, trade.Amount);
    }

    void OnSellCompleted(ShopTrade trade)
    {
        if (m_AddOnSell) trade.Shop.Stock.Add(trade.Item, trade.Amount);
    }
}
