/// <summary>An attack's damage as a median and a spread (a fraction of the median), drawn and shown through RandomUtils.</summary>
[Serializable]
public class MedianRangeDamage
{
    public int Median;
    public float Range;

    public MedianRangeDamage() { }

    public MedianRangeDamage(int median, float range)
    {
        Median = median;
        Range = range;
    }
}
