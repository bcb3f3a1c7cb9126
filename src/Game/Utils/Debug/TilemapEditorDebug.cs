using Engine;

/// <summary>Reads the tile-map cell under the mouse pointer while laying out a map: space marks the start cell.</summary>
public class TilemapEditorDebug : Behaviour
{
    public TileMap? Tilemap;
    public Cell StartPos;
    public Cell MouseGridPos;
    public Vector2Int WorldSize;

    protected override void OnUpdate()
    {
        if (Input.IsDown(Key.Space) && TryCellUnderPointer(out var cell)) StartPos = cell;
        // On release the cell is read again but not kept; only the press marks a start.
        if (Input.IsUp(Key.Space)) TryCellUnderPointer(out _);
    }

    bool TryCellUnderPointer(out Cell cell)
    {
        var camera = Camera2D.Main;
        if (camera == null || Tilemap == null || !Tilemap.IsAlive)
        {
            cell = default;
            return false;
        }
        cell = Tilemap.WorldToCell(camera.ScreenToWorld(Input.PointerPosition));
        return true;
    }
}
