/// <summary>A group of options weighed together.</summary>
public class DSEBucket
{
    public string ID = "";
    public List<DSE> DSEs = new();
    public float BucketWeight = 1f;
}
