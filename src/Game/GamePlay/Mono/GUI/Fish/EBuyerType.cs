/// <summary>Who buys: the factor of the price depends on it.</summary>
public enum EBuyerType
{
    Customer = 1,
    BigOrder = 10,
    Dealer = 100,
}
