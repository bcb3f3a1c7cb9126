/// <summary>One line of an order: so many fish of one kind.</summary>
public class FishOrder
{
    public string FishId = "";
    public int count;
    public float off = 1f;
}

/// <summary>The lines of one customer's order.</summary>
public class FishOrderHolder
{
    public List<FishOrder> orders = new();

    public void AddOrder(string fishId, int count, float off) => orders.Add(new FishOrder { FishId = fishId, count = count, off = off });
}
