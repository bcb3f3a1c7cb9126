namespace Engine;

/// <summary>What a tile allows. A tile may carry several.</summary>
[Flags]
public enum TileFlags
{
    None = 0,
    /// <summary>Walkers may cross it (the usual walkable rule of the path graphs).</summary>
    Walkable = 1,
    /// <summary>A building may stand on it.</summary>
    Placeable = 2,
    /// <summary>A tile group may overwrite it.</summary>
    Modifiable = 4,
}
