using System.Numerics;

/// <summary>A search request: who searches, around what, and how many targets are wanted.</summary>
public class SearchContext
{
    public ISearchable? searchSource;
    public Vector3 sourcePosition;
    public Vector3 sourceForward;
    public ISearchable? currentTarget;
    public List<ISearchable>? currentTargets;
    /// <summary>0 or less: the component's own count.</summary>
    public int SearchCount = -1;
    public float maxDegrees;
    public float maxRange;
    /// <summary>A factor on the "SearchRange" stat when above 0.</summary>
    public float searchRangeUpScale = -1f;
    public bool keepCurrentTarget = true;
    public bool otherTargetFirst = true;
}
