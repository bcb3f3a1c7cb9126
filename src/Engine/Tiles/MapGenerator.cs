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

    /// <summary>The cells of the last laid path, start to end, one step apart (a crossing repeats a cell).</summary>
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
        // Bends are random inner cells ordered along the start-to-end line, joined by L-shaped runs;
        // the result winds across the map but always ends where it should.
        _bends.Clear();
        int inner0X = Origin.X + (Width > 2 ? 1 : 0), inner1X = Origin.X + Width - (Width > 2 ? 1 : 0);
        int inner0Y = Origin.Y + (Height > 2 ? 1 : 0), inner1Y = Origin.Y + Height - (Height > 2 ? 1 : 0);
        for (int i = 0; i < Math.Max(0, Bends); i++)
            _bends.Add(new Cell(rng.Range(inner0X, inner1X), rng.Range(inner0Y, inner1Y), Origin.Z));
        float dx = EndCell.X - StartCell.X, dy = EndCell.Y - StartCell.Y;
        Cell s = StartCell;
        // Insertion sort by projection: a handful of bends, and no comparer allocation.
        for (int i = 1; i < _bends.Count; i++)
        {
            var b = _bends[i];
            float key = (b.X - s.X) * dx + (b.Y - s.Y) * dy;
            int j = i - 1;
            while (j >= 0 && (_bends[j].X - s.X) * dx + (_bends[j].Y - s.Y) * dy > key)
            {
                _bends[j + 1] = _bends[j];
                j--;
            }
            _bends[j + 1] = b;
        }
        _bends.Add(EndCell);

        _path.Clear();
        _path.Add(StartCell);
        Cell at = StartCell;
        for (int i = 0; i < _bends.Count; i++)
        {
            var to = _bends[i];
            bool sidewaysFirst = rng.Next() % 2 == 0;
            if (sidewaysFirst) { at = Run(at, to.X, at.Y); at = Run(at, at.X, to.Y); }
            else { at = Run(at, at.X, to.Y); at = Run(at, to.X, at.Y); }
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
