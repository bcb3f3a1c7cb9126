using System.Numerics;

/// <summary>Turns tile coordinates into world positions, for actors that walk a tiled world.</summary>
public interface ITiledMapWorld
{
    Vector3 GetPosByTile(Vector2Int tilePos);

    Vector3 GetPosByTile(int x, int y);
}
