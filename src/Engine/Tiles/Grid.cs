using System.Numerics;

namespace Engine;

/// <summary>
/// The layout of a tile map: cell size and the world position of cell (0, 0, 0)'s lower-left corner.
/// When anchored to a transform the origin is taken relative to it, so a map instanced at a place
/// answers world positions there.
/// </summary>
public sealed class Grid
{
    Vector3 _cellSize;

    public Grid(Vector3 cellSize, Vector3 origin = default)
    {
        CellSize = cellSize;
        Offset = origin;
    }

    public Grid(float cellSize = 1f) : this(new Vector3(cellSize, cellSize, 1f)) { }

    /// <summary>Size of one cell in world units; z is the spacing of stacked cells.</summary>
    public Vector3 CellSize
    {
        get => _cellSize;
        set
        {
            if (!(value.X > 0f) || !(value.Y > 0f) || !(value.Z > 0f) || !float.IsFinite(value.X + value.Y + value.Z))
                throw new ArgumentOutOfRangeException(nameof(value), value, "cell sizes must be positive and finite");
            _cellSize = value;
        }
    }

    /// <summary>The origin relative to <see cref="Anchor"/> (or in the world when there is none).</summary>
    public Vector3 Offset { get; set; }

    /// <summary>A transform the grid moves with (position only; maps are not rotated or scaled).</summary>
    public Transform? Anchor { get; set; }

    /// <summary>World position of cell (0, 0, 0)'s lower-left corner.</summary>
    public Vector3 Origin => Anchor != null ? Anchor.Position + Offset : Offset;

    /// <summary>The cell that contains a world point; points on a border belong to the cell above/right of it.</summary>
    public Cell WorldToCell(Vector3 world)
    {
        Vector3 local = (world - Origin) / _cellSize;
        return new Cell(FloorToInt(local.X), FloorToInt(local.Y), FloorToInt(local.Z));
    }

    /// <summary>World position of a cell's lower-left corner.</summary>
    public Vector3 CellToWorld(Cell cell) => Origin + new Vector3(cell.X, cell.Y, cell.Z) * _cellSize;

    /// <summary>World position of a cell's centre (x and y centred; z at the cell's own plane).</summary>
    public Vector3 CellCenter(Cell cell) =>
        Origin + new Vector3((cell.X + 0.5f) * _cellSize.X, (cell.Y + 0.5f) * _cellSize.Y, cell.Z * _cellSize.Z);

    static int FloorToInt(float v)
    {
        // Hair-width rounding noise (0.9999997 for 1) must not drop a point into the cell below.
        float r = MathF.Round(v);
        if (MathF.Abs(v - r) < 1e-4f) return (int)r;
        return (int)MathF.Floor(v);
    }
}
