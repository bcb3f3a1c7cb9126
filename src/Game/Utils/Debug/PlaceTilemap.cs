using Engine;

/// <summary>Marks the tile map objects of a scene being laid out; it has no operations.</summary>
public class PlaceTilemap : Behaviour
{
}
