/// <summary>A kind's price template, shared by all its fish: the fresh price and how long a fish stays fresh.</summary>
public class FishPriceInfo
{
    public float Price;
    public float FreshTimeSpan;
}
