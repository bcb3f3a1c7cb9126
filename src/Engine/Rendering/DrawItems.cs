using System.Numerics;

namespace Engine;

/// <summary>What a draw list entry is; its index points into the list's array of that kind.</summary>
public enum WorldDrawKind : byte { Sprite, Shape, Line, Text }

/// <summary>One entry of the draw list, in drawing order.</summary>
public readonly record struct DrawItem(WorldDrawKind Kind, int Index, int DrawLayer, int Order);

/// <summary>
/// An image in the world: a rectangle <see cref="Size"/> world units large whose point <see cref="Pivot"/>
/// (0..1, x right and y up before turning) sits on <see cref="Position"/>, turned by <see cref="AngleZ"/>
/// degrees about it. Flips mirror the image inside that rectangle; the pivot already accounts for them.
/// </summary>
public readonly record struct SpriteDraw(string Path, Vector2 Position, Vector2 Size, Vector2 Pivot, float AngleZ,
    Color Tint, bool FlipX, bool FlipY);

public enum ShapeKind : byte { Rectangle, Circle, Ring, Polygon }

/// <summary>
/// A plain shape in world units. Rectangles use Center, Size and AngleZ; circles Center and Radius; rings
/// Center, Radius and InnerRadius; polygons PointCount world points from PointStart in the list's points.
/// Outlines are <see cref="LineWidth"/> world units wide.
/// </summary>
public readonly record struct ShapeDraw(ShapeKind Kind, bool Filled, Vector2 Center, Vector2 Size, float AngleZ,
    float Radius, float InnerRadius, int PointStart, int PointCount, Color Color, float LineWidth);

/// <summary>A polyline of PointCount world points from PointStart; closed when Loop.</summary>
public readonly record struct LineDraw(int PointStart, int PointCount, float Width, Color Color, bool Loop);

/// <summary>
/// Text in the world, <see cref="Size"/> world units tall. <see cref="Alignment"/> is the point of the text
/// box that sits on <see cref="Position"/> ((0.5, 0.5) centres it).
/// </summary>
public readonly record struct TextDraw(string Text, Vector2 Position, float Size, Color Color, Vector2 Alignment, float AngleZ);
