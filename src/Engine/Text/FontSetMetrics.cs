namespace Engine;

/// <summary>
/// Measures text with the game's real fonts, so a headless run lays text out exactly as the window
/// draws it. Bold is drawn as a second pass a hair to the right, so it is a little wider.
/// </summary>
public sealed class FontSetMetrics : IFontMetrics
{
    readonly FontSet _fonts;

    public FontSetMetrics(FontSet fonts) => _fonts = fonts;

    public float Advance(int codePoint, float fontSize, bool bold) =>
        _fonts.Advance(codePoint, fontSize) + (bold ? BoldExtra(fontSize) : 0f);

    static float BoldExtra(float fontSize) => MathF.Max(1f, fontSize / 28f) * 0.25f;

    public float LineHeight(float fontSize) => _fonts.LineHeight(fontSize);

    /// <summary>Uses the real fonts for layout when they can be read; otherwise keeps the fixed stand-in.</summary>
    public static void UseDefaultFonts()
    {
        var set = FontSet.Default;
        if (set != null) TextMetrics.Current = new FontSetMetrics(set);
    }
}
