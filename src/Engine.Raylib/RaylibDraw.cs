using System.Numerics;
using Raylib_cs;

using Engine;

namespace RaylibBackend;

/// <summary>
/// What a drawing layer gets: the fonts and textures of the window and drawing in the engine's screen
/// coordinates (pixels, origin bottom left, y up), flipped here to the window's (y down).
/// </summary>
public sealed class RaylibDraw
{
    internal RaylibDraw(RaylibFonts fonts, RaylibTextures textures)
    {
        Fonts = fonts;
        Textures = textures;
    }

    internal RaylibFonts Fonts { get; }
    internal RaylibTextures Textures { get; }

    public FontSet FontSet => Fonts.Set;

    public static float FlipY(float y) => Screen.Height - y;

    public static Color ToColor(Vector4 rgba) => ToColor(new Engine.Color(rgba.X, rgba.Y, rgba.Z, rgba.W));

    public static Color ToColor(Engine.Color c)
    {
        var k = c.Clamped;
        return new Color((byte)MathF.Round(k.R * 255f), (byte)MathF.Round(k.G * 255f), (byte)MathF.Round(k.B * 255f), (byte)MathF.Round(k.A * 255f));
    }

    /// <summary>The fill of a missing picture, on the screen and in the world alike, at an element's alpha.</summary>
    public static Color PlaceholderFill(float alpha) => new(120, 120, 128, (int)(200 * Math.Clamp(alpha, 0f, 1f)));

    /// <summary>The edge of a missing picture.</summary>
    public static readonly Color PlaceholderEdge = new(200, 60, 160, 255);

    /// <summary>A filled rectangle given by its bottom-left corner and size in engine screen space.</summary>
    public void Rect(float x, float y, float w, float h, Vector4 color) =>
        Raylib.DrawRectangleRec(new Rectangle(x, FlipY(y + h), w, h), ToColor(color));

    /// <summary>One line of text whose top-left corner is at (x, top) in engine screen space (y up).</summary>
    public void Text(ReadOnlySpan<char> text, float x, float top, float size, Vector4 color) =>
        Fonts.DrawLine(text, new Vector2(x, FlipY(top)), size, ToColor(color));

    /// <summary>A character from its baseline origin in engine screen space; answers its advance.</summary>
    public float Glyph(int codepoint, float x, float baselineY, float size, Vector4 color) =>
        Fonts.DrawCodepoint(codepoint, x, FlipY(baselineY), size, ToColor(color));
}
