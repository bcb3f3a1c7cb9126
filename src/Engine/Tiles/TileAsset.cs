using System.Numerics;

namespace Engine;

/// <summary>
/// One kind of tile: a name, how it looks (a sprite path or a plain colour) and what it allows.
/// Layers hold references to shared assets, so comparing assets by reference or by name both work.
/// </summary>
public sealed class TileAsset
{
    public TileAsset(string name, TileFlags flags = TileFlags.None, string? spritePath = null, Vector4? colour = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
        Flags = flags;
        SpritePath = string.IsNullOrEmpty(spritePath) ? null : spritePath;
        Colour = colour ?? Vector4.One;
    }

    public string Name { get; }

    public TileFlags Flags { get; }

    /// <summary>Resource path of the sprite ("Images/Tiles/grass"), or null to draw <see cref="Colour"/>.</summary>
    public string? SpritePath { get; }

    /// <summary>Red, green, blue, alpha in 0..1: the fill when there is no sprite, the tint when there is.</summary>
    public Vector4 Colour { get; }

    public bool Has(TileFlags flag) => (Flags & flag) == flag;

    public bool IsWalkable => Has(TileFlags.Walkable);

    public override string ToString() => Name;
}
