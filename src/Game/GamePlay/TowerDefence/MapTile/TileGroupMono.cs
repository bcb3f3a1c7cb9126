using System.Globalization;
using Engine;
using Tillhome.Utils;

/// <summary>One cell of a tile group: its name and its tile (none: the cell leaves the map as it is).</summary>
public class MapTileCell
{
    public string Name = "";
    public TileAsset? Tile;
}

/// <summary>A small pattern of tiles the building placer stamps onto the map; cell [i, j] covers x + i, y + j around the group's centre.</summary>
public class TileGroupMono : Behaviour
{
    public MapTileCell[,] TileCellGroup = new MapTileCell[0, 0];
    public (int x, int y) GroupSize;
    public TileAsset? DefaultTile;

    public void InitCellGroup()
    {
        TileCellGroup = new MapTileCell[GroupSize.x, GroupSize.y];
        for (int i = 0; i < GroupSize.x; i++)
            for (int j = 0; j < GroupSize.y; j++)
                TileCellGroup[i, j] = new MapTileCell
                {
                    Name = i.ToString(CultureInfo.InvariantCulture) + j.ToString(CultureInfo.InvariantCulture),
                    Tile = DefaultTile,
                };
    }

    public void TurnRight() => Turn(1);

    public void TurnLeft() => Turn(-1);

    public void Turn180() => Turn(2);

    public void Turn(int offset)
    {
        var turned = MathUtils.TurnMatrix(offset, TileCellGroup);
        if (turned == null) return;
        TileCellGroup = turned;
        GroupSize = (turned.GetLength(0), turned.GetLength(1));
    }
}
