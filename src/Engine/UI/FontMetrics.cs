namespace Engine;

/// <summary>
/// How wide glyphs are and how tall a line is. The window backend implements this over its real fonts
/// (a Latin font with a CJK fallback); without a window <see cref="FixedAdvanceMetrics"/> stands in,
/// so layout and wrapping can be tested. Sizes are in the same units as the font size asked for.
/// </summary>
public interface IFontMetrics
{
    /// <summary>The advance of one Unicode code point at a font size.</summary>
    float Advance(int codePoint, float fontSize, bool bold);

    /// <summary>The distance from one line's top to the next line's top at a font size.</summary>
    float LineHeight(float fontSize);
}

/// <summary>
/// A measurer with no font behind it: half the font size per narrow character, the whole font size per
/// wide (CJK, full-width) character, lines 1.25 font sizes apart. Good enough for headless layout.
/// </summary>
public sealed class FixedAdvanceMetrics : IFontMetrics
{
    public static readonly FixedAdvanceMetrics Instance = new();

    public float Advance(int codePoint, float fontSize, bool bold) =>
        TextMetrics.IsWide(codePoint) ? fontSize : fontSize * 0.5f;

    public float LineHeight(float fontSize) => fontSize * 1.25f;
}

/// <summary>The font metrics the UI lays text out with; the window backend sets its own at start-up.</summary>
public static class TextMetrics
{
    static IFontMetrics s_current = FixedAdvanceMetrics.Instance;

    public static IFontMetrics Current
    {
        get => s_current;
        set
        {
            s_current = value ?? FixedAdvanceMetrics.Instance;
            ScreenLayer.InvalidateLayout();
        }
    }

    /// <summary>True for characters drawn a full em wide (CJK ideographs, kana, Hangul, full-width forms).</summary>
    public static bool IsWide(int cp) =>
        (cp >= 0x1100 && cp <= 0x115F) ||
        (cp >= 0x2E80 && cp <= 0xA4CF) ||
        (cp >= 0xAC00 && cp <= 0xD7A3) ||
        (cp >= 0xF900 && cp <= 0xFAFF) ||
        (cp >= 0xFE30 && cp <= 0xFE4F) ||
        (cp >= 0xFF00 && cp <= 0xFF60) ||
        (cp >= 0xFFE0 && cp <= 0xFFE6) ||
        (cp >= 0x20000 && cp <= 0x3FFFD);
}
