using Tillhome.Utils;

/// <summary>The order lines the pool cannot fill, and whether a manager (not the player) asked.</summary>
public class FishOrderEventArgs : EventArgs
{
    public List<FishOrder> orders;
    public bool isAutoService;

    public FishOrderEventArgs(List<FishOrder> orders, bool isAutoService)
    {
        this.orders = orders;
        this.isAutoService = isAutoService;
    }
}
