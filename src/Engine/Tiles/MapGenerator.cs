namespace Engine;

/// <summary>
/// Lays a seeded map: a winding start-to-end path of walkable tiles across a rectangle of a layer,
/// the rest filled with ground and a sprinkling of scatter tiles. The same settings and seed always
/// give the same map. Run writes the layers before it returns, so callers can scan right after.
/// </summary>
public sealed class MapGenerator
{
    /// <summary>A tile sprinkled over the ground with a chance per cell (0..1); path cells never get one.</summary>
    public readonly record struct Scatter(TileAsset Tile, float Chance);

    readonly List<Cell> _path = new();
    readonly List<Cell> _bends = new();

    public int Seed { get; set; }

    /// <summary>Lower-left cell of the generated rectangle.</summary>
    public Cell Origin { get; set; }

    public int Width { get; set; } = 50;

    public int Height { get; set; } = 50;

    /// <summary>Where the path starts and ends; when unset, a cell on the left and the right edge picked by the seed.</summary>
    public Cell? Start { get; set; }

    public Cell? End { get; set; }

    /// <summary>Bends the path makes on its way; 0 gives a plain L between start and end.</summary>
    public int Bends { get; set; } = 6;

    public TileAsset? PathTile { get; set; }

    public TileAsset? GroundTile { get; set; }

    public List<Scatter> ScatterTiles { get; } = new();

    /// <summary>The cells of the last laid path, start to end, one step apart, none twice.</summary>
    public IReadOnlyList<Cell> Path => _path;

    public Cell StartCell { get; private set; }

    public Cell EndCell { get; private set; }

    /// <summary>Rewrites the rectangle of <paramref name="layer"/>, then copies the result into every other given layer.</summary>
    public void Run(TileLayer layer, params TileLayer[] copies)
    {
        ArgumentNullException.ThrowIfNull(layer);
        if (PathTile == null) throw new InvalidOperationException("the map generator has no path tile");
        if (GroundTile == null) throw new InvalidOperationException("the map generator has no ground tile");
        if (Width < 2 || Height < 2) throw new InvalidOperationException($"the map generator needs at least 2 by 2 cells, not {Width} by {Height}");

        var rng = new SeededRandom(Seed);
        int z = Origin.Z;
        StartCell = Start ?? new Cell(Origin.X, Origin.Y + rng.Range(1, Math.Max(2, Height - 1)), z);
        EndCell = End ?? new Cell(Origin.X + Width - 1, Origin.Y + rng.Range(1, Math.Max(2, Height - 1)), z);
        if (!Contains(StartCell) || !Contains(EndCell))
            throw new InvalidOperationException($"the path ends {StartCell} and {EndCell} must lie inside the generated rectangle");

        LayPath(ref rng);

        // Ground and scatter first, then the path over it, so scatter never blocks the path.
        for (int y = 0; y < Height; y++)
        {
            for (int x = 0; x < Width; x++)
            {
                var tile = GroundTile;
                for (int s = 0; s < ScatterTiles.Count; s++)
                {
                    if (rng.NextFloat() < ScatterTiles[s].Chance)
                    {
                        tile = ScatterTiles[s].Tile;
                        break;
                    }
                }
                layer.SetTile(new Cell(Origin.X + x, Origin.Y + y, z), tile);
            }
        }
        for (int i = 0; i < _path.Count; i++) layer.SetTile(_path[i], PathTile);

        foreach (var copy in copies)
        {
            if (copy == null || ReferenceEquals(copy, layer)) continue;
            for (int y = 0; y < Height; y++)
                for (int x = 0; x < Width; x++)
                {
                    var c = new Cell(Origin.X + x, Origin.Y + y, z);
                    copy.SetTile(c, layer.GetTile(c));
                }
        }
    }

    bool Contains(Cell c) =>
        c.X >= Origin.X && c.Y >= Origin.Y && c.X < Origin.X + Width && c.Y < Origin.Y + Height && c.Z == Origin.Z;

    void LayPath(ref SeededRandom rng)
    {
        // The path runs along the longer of the two start-to-end axes, stepping forward through
        // evenly spaced slices; in each slice it swings across to a random line first, then moves on.
        // Across-then-along never lays a run back over the one before, so there are no stubs or loops.
        bool alongX = Math.Abs(EndCell.X - StartCell.X) >= Math.Abs(EndCell.Y - StartCell.Y);
        int from = alongX ? StartCell.X : StartCell.Y, to = alongX ? EndCell.X : EndCell.Y;
        int dir = Math.Sign(to - from), span = Math.Abs(to - from);
        int crossMin = alongX ? Origin.Y : Origin.X, crossCount = alongX ? Height : Width;
        if (crossCount > 2) { crossMin++; crossCount -= 2; }
        int bends = Math.Clamp(Bends, 0, Math.Max(0, span - 1));

        _bends.Clear();
        for (int i = 0; i < bends; i++)
        {
            // Slice i covers (i + 1) / (bends + 1) of the span, give or take half a slice.
            int lo = from + dir * (int)((i + 0.5f) * span / (bends + 1) + 0.5f);
            int hi = from + dir * (int)((i + 1.5f) * span / (bends + 1));
            int along = dir >= 0 ? rng.Range(lo, Math.Max(lo + 1, hi)) : rng.Range(Math.Min(hi + 1, lo), lo + 1);
            if (_bends.Count > 0)
            {
                int prev = alongX ? _bends[^1].X : _bends[^1].Y;
                if ((along - prev) * dir <= 0) along = prev + dir;
            }
            if ((to - along) * dir <= 0) break;
            int cross = rng.Range(crossMin, crossMin + crossCount);
            _bends.Add(alongX ? new Cell(along, cross, Origin.Z) : new Cell(cross, along, Origin.Z));
        }
        _bends.Add(EndCell);

        _path.Clear();
        _path.Add(StartCell);
        Cell at = StartCell;
        for (int i = 0; i < _bends.Count; i++)
        {
            var b = _bends[i];
            if (alongX) { at = Run(at, at.X, b.Y); at = Run(at, b.X, at.Y); }
            else { at = Run(at, b.X, at.Y); at = Run(at, at.X, b.Y); }
        }
    }

    Cell Run(Cell from, int toX, int toY)
    {
        int sx = Math.Sign(toX - from.X), sy = Math.Sign(toY - from.Y);
        var c = from;
        while (c.X != toX || c.Y != toY)
        {
            c = new Cell(c.X + sx, c.Y + sy, c.Z);
            _path.Add(c);
        }
        return c;
    }

    /// <summary>The generator's own random source: xorshift, so a seed gives the same map on every runtime.</summary>
    struct SeededRandom
    {
        uint _state;

        public SeededRandom(int seed)
        {
            // Spread nearby seeds apart and never start from the stuck state 0.
            uint s = unchecked((uint)seed * 2654435761u + 0x9E3779B9u);
            s ^= s >> 16;
            s = unchecked(s * 0x85EBCA6Bu);
            s ^= s >> 13;
            _state = s == 0 ? 0x6D2B79F5u : s;
        }

        public uint Next()
        {
            uint s = _state;
            s ^= s << 13;
            s ^= s >> 17;
            s ^= s << 5;
            _state = s;
            return s;
        }

        /// <summary>An integer in [min, max).</summary>
        public int Range(int min, int max) => max <= min ? min : min + (int)(Next() % (uint)(max - min));

        public float NextFloat() => (Next() >> 8) * (1f / 16777216f);
    }
}
