namespace Engine;

/// <summary>
/// One layer of a tile map: which tile asset each cell holds. Cells without a tile are empty.
/// The world renderer walks a layer with foreach (cell, tile) in draw <see cref="Order"/> and places
/// each tile at <see cref="Grid.CellCenter"/>; <see cref="Version"/> tells it when to rebuild a cache.
/// </summary>
public sealed class TileLayer
{
    readonly Dictionary<Cell, TileAsset> _tiles = new();

    public TileLayer(string name, Grid grid, int order = 0)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(grid);
        Name = name;
        Grid = grid;
        Order = order;
    }

    public string Name { get; }

    public Grid Grid { get; }

    /// <summary>Draw order among the layers of a map; higher draws on top.</summary>
    public int Order { get; set; }

    /// <summary>A hidden layer still answers queries (a preview copy the path graph reads, say).</summary>
    public bool Visible { get; set; } = true;

    /// <summary>Goes up on every change, so readers can tell cheaply whether to rebuild.</summary>
    public int Version { get; private set; }

    public int Count => _tiles.Count;

    public TileAsset? GetTile(Cell cell) => _tiles.TryGetValue(cell, out var t) ? t : null;

    public TileAsset? GetTile(int x, int y) => GetTile(new Cell(x, y));

    public bool HasTile(Cell cell) => _tiles.ContainsKey(cell);

    /// <summary>Writes a tile; null empties the cell.</summary>
    public void SetTile(Cell cell, TileAsset? tile)
    {
        if (tile == null)
        {
            if (_tiles.Remove(cell)) Version++;
            return;
        }
        if (_tiles.TryGetValue(cell, out var old) && ReferenceEquals(old, tile)) return;
        _tiles[cell] = tile;
        Version++;
    }

    public void SetTile(int x, int y, TileAsset? tile) => SetTile(new Cell(x, y), tile);

    /// <summary>Fills the rectangle [min, min + size) on z = min.Z with one tile (null empties it).</summary>
    public void Fill(Cell min, int width, int height, TileAsset? tile)
    {
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
                SetTile(new Cell(min.X + x, min.Y + y, min.Z), tile);
    }

    public void Clear()
    {
        if (_tiles.Count == 0) return;
        _tiles.Clear();
        Version++;
    }

    /// <summary>Makes this layer an exact copy of another's tiles (the preview layer after a re-roll).</summary>
    public void CopyFrom(TileLayer other)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (ReferenceEquals(other, this)) return;
        _tiles.Clear();
        foreach (var kv in other._tiles) _tiles[kv.Key] = kv.Value;
        Version++;
    }

    /// <summary>The smallest rectangle holding every tile (x and y only); false when the layer is empty.</summary>
    public bool TryGetBounds(out Cell min, out Cell max)
    {
        if (_tiles.Count == 0)
        {
            min = max = default;
            return false;
        }
        int minX = int.MaxValue, minY = int.MaxValue, maxX = int.MinValue, maxY = int.MinValue;
        foreach (var kv in _tiles)
        {
            var c = kv.Key;
            if (c.X < minX) minX = c.X;
            if (c.Y < minY) minY = c.Y;
            if (c.X > maxX) maxX = c.X;
            if (c.Y > maxY) maxY = c.Y;
        }
        min = new Cell(minX, minY);
        max = new Cell(maxX, maxY);
        return true;
    }

    /// <summary>Walks (cell, tile) pairs without allocating; do not change the layer while walking it.</summary>
    public Dictionary<Cell, TileAsset>.Enumerator GetEnumerator() => _tiles.GetEnumerator();
}
