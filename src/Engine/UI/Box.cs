using System.Globalization;
using System.Numerics;

namespace Engine;

/// <summary>
/// An axis-aligned rectangle with its origin at the bottom left and y up, the way the pointer and the
/// UI count. Used both in canvas units (the 1920x1080 design space) and in screen pixels.
/// </summary>
public readonly struct Box : IEquatable<Box>
{
    public readonly float X, Y, Width, Height;

    public Box(float x, float y, float width, float height)
    {
        X = x; Y = y; Width = width; Height = height;
    }

    public float Right => X + Width;
    public float Top => Y + Height;
    public Vector2 Min => new(X, Y);
    public Vector2 Max => new(X + Width, Y + Height);
    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);
    public Vector2 Size => new(Width, Height);

    /// <summary>Edges count as inside on the left and bottom, outside on the right and top, so two boxes that touch never both claim a point.</summary>
    public bool Contains(Vector2 p) => p.X >= X && p.X < X + Width && p.Y >= Y && p.Y < Y + Height;

    public Box Intersect(Box other)
    {
        float x0 = MathF.Max(X, other.X), y0 = MathF.Max(Y, other.Y);
        float x1 = MathF.Min(Right, other.Right), y1 = MathF.Min(Top, other.Top);
        return new Box(x0, y0, MathF.Max(0f, x1 - x0), MathF.Max(0f, y1 - y0));
    }

    public bool Overlaps(Box other) => X < other.Right && other.X < Right && Y < other.Top && other.Y < Top;

    public Box Scaled(float factor) => new(X * factor, Y * factor, Width * factor, Height * factor);

    /// <summary>The top edge measured from the top of a screen of the given height: what a y-down renderer wants.</summary>
    public float TopFromScreenTop(float screenHeight) => screenHeight - (Y + Height);

    public bool Equals(Box o) => X == o.X && Y == o.Y && Width == o.Width && Height == o.Height;
    public override bool Equals(object? obj) => obj is Box b && Equals(b);
    public override int GetHashCode() => HashCode.Combine(X, Y, Width, Height);
    public static bool operator ==(Box a, Box b) => a.Equals(b);
    public static bool operator !=(Box a, Box b) => !a.Equals(b);

    public override string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"(x {X:0.###}, y {Y:0.###}, w {Width:0.###}, h {Height:0.###})");
}
