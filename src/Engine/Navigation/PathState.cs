namespace Engine;

/// <summary>Where a path request stands.</summary>
public enum PathState
{
    /// <summary>Waiting to be searched.</summary>
    NotCalculated,
    /// <summary>No path: see the request's error text.</summary>
    Error,
    /// <summary>A path from the start to the end.</summary>
    Complete,
    /// <summary>The end cannot be reached; the path leads to the reachable node nearest to it.</summary>
    Partial,
}
