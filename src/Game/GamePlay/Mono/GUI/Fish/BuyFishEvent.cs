using Tillhome.Utils;

/// <summary>A sale asked for on the bus ("BuyFish"): the orders, who buys and an extra factor.</summary>
public class BuyFishEvent : EventArgs
{
    public List<FishOrder> orders;
    public EBuyerType buyerType;
    public float off;

    public BuyFishEvent(List<FishOrder> orders, EBuyerType buyerType, float off)
    {
        this.orders = orders;
        this.buyerType = buyerType;
        this.off = off;
    }
}
