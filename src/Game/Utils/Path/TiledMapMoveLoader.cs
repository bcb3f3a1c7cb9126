using System.Numerics;
using Engine;

/// <summary>
/// Keeps the 3 by 3 block of map cells around a moving object loaded. It looks again only once the
/// mover has gone far enough since the last look, so a wandering camera does not reload every frame.
/// </summary>
public class TiledMapMoveLoader : Behaviour
{
    public Transform? Mover;
    /// <summary>World units the mover must travel before the block is looked at again.</summary>
    public float DistanceValve = 4f;
    public Vector2 MapCellSize = new(30f, 16f);
    public TiledMapWorldMono? TiledMapWorldMono;
    public Vector2Int[] NearMapIndex =
    {
        new(0, 0), new(1, 0), new(-1, 0), new(0, 1), new(0, -1), new(1, 1), new(-1, -1), new(1, -1), new(-1, 1),
    };
    public Vector3 _cachedPosition;

    bool _badInputReported;

    bool Ready => Mover != null && Mover.Owner.IsAlive && TiledMapWorldMono != null && TiledMapWorldMono.IsAlive;

    protected override void OnStart() => UpateTileMapBySelfPos();

    protected override void OnUpdate()
    {
        if (!Ready) return;
        var position = Mover!.Position;
        if (Vector3.Distance(position, _cachedPosition) > DistanceValve) Follow(position);
    }

    /// <summary>Looks at the block around the mover now, however far it has moved.</summary>
    public void UpateTileMapBySelfPos()
    {
        if (Ready) Follow(Mover!.Position);
    }

    void Follow(Vector3 position)
    {
        _cachedPosition = position;
        UpdateTiledMap(position);
    }

    public void UpdateTiledMap(Vector3 position)
    {
        var world = TiledMapWorldMono;
        if (world == null) return;
        if (!(MapCellSize.X > 0f) || !(MapCellSize.Y > 0f) || !float.IsFinite(position.X) || !float.IsFinite(position.Y))
        {
            if (!_badInputReported)
                Log.Error("TiledMapMoveLoader: cells of " + MapCellSize + " units at " + position + " give no cell; the block is left as it is");
            _badInputReported = true;
            return;
        }
        // The world lays its cells out from its own position, so the mover is measured from there too.
        // Rows lie at negative y, so the cell index is the truncated quotient without its sign.
        // Far outside any world the quotient is clamped before it is made whole, so it never overflows.
        var local = position - world.Transform.Position;
        int cx = Math.Abs((int)Math.Clamp(local.X / MapCellSize.X, -1e9f, 1e9f));
        int cy = Math.Abs((int)Math.Clamp(local.Y / MapCellSize.Y, -1e9f, 1e9f));
        var load = world.LoadMap;
        int columns = load.GetLength(0), rows = load.GetLength(1);
        bool changed = false;
        for (int k = 0; k < NearMapIndex.Length; k++)
        {
            int x = cx + NearMapIndex[k].X, y = cy + NearMapIndex[k].Y;
            if (x < 0 || y < 0 || x >= columns || y >= rows || load[x, y]) continue;
            load[x, y] = true;
            changed = true;
        }
        if (changed) world.UpdateMap(new Vector2Int(cx, cy), true);
    }
}
