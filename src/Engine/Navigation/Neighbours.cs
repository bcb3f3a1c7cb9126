namespace Engine;

/// <summary>Which moves a grid graph allows between cells.</summary>
public enum Neighbours
{
    /// <summary>Left, right, up and down.</summary>
    Four,
    /// <summary>Also diagonals, but never across the corner of a blocked cell.</summary>
    Eight,
}
