using System.Globalization;

namespace Engine;

/// <summary>
/// An integer cell address on a grid. Maps use x and y; z is kept so that cells read back from the
/// placers compare on all three coordinates.
/// </summary>
public readonly record struct Cell(int X, int Y, int Z = 0)
{
    public static Cell operator +(Cell a, Cell b) => new(a.X + b.X, a.Y + b.Y, a.Z + b.Z);
    public static Cell operator -(Cell a, Cell b) => new(a.X - b.X, a.Y - b.Y, a.Z - b.Z);

    /// <summary>Steps on the grid between two cells when only sideways moves are allowed.</summary>
    public static int ManhattanDistance(Cell a, Cell b) => Math.Abs(a.X - b.X) + Math.Abs(a.Y - b.Y) + Math.Abs(a.Z - b.Z);

    public override string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"({X}, {Y}, {Z})");
}
