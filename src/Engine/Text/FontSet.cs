namespace Engine;

/// <summary>
/// The game's fonts in the order they are asked for a character: a Latin font first, then the CJK
/// fallback (which has no Latin letters). A character neither has is drawn as a box of
/// <see cref="MissingAdvance"/> width, never an error.
/// </summary>
public sealed class FontSet
{
    public const string LatinFontPath = "Fonts/DejaVuSans.ttf";
    public const string CjkFontPath = "Fonts/DroidSansFallbackFull.ttf";

    static FontSet? s_default;

    public FontSet(IReadOnlyList<FontFile> fonts)
    {
        if (fonts.Count == 0) throw new ArgumentException("a font set needs at least one font", nameof(fonts));
        Fonts = fonts;
    }

    public IReadOnlyList<FontFile> Fonts { get; }

    /// <summary>The fonts under the resource root, loaded once; null (with a log line) when they are missing.</summary>
    public static FontSet? Default
    {
        get
        {
            if (s_default != null) return s_default;
            var fonts = new List<FontFile>();
            foreach (var path in new[] { LatinFontPath, CjkFontPath })
            {
                string? file = Resources.FindFile(path);
                if (file == null)
                {
                    Log.Warning("FontSet: missing font " + Path.Combine(Resources.Root, path));
                    continue;
                }
                try { fonts.Add(FontFile.Load(file)); }
                catch (InvalidDataException ex) { Log.Warning("FontSet: " + ex.Message); }
            }
            return fonts.Count == 0 ? null : s_default = new FontSet(fonts);
        }
    }

    /// <summary>Forgets the loaded fonts (after the resource root changed).</summary>
    public static void ResetDefault() => s_default = null;

    /// <summary>Index of the first font that has the character, or -1.</summary>
    public int FontFor(int codepoint)
    {
        for (int i = 0; i < Fonts.Count; i++)
            if (Fonts[i].Has(codepoint)) return i;
        return -1;
    }

    public bool Covers(int codepoint) => FontFor(codepoint) >= 0;

    public static float MissingAdvance(float pixelSize) => pixelSize * 0.6f;

    public float Advance(int codepoint, float pixelSize)
    {
        int f = FontFor(codepoint);
        return f < 0 ? MissingAdvance(pixelSize) : Fonts[f].Advance(codepoint, SizeFor(f, pixelSize)) ?? 0f;
    }

    /// <summary>
    /// The pixel size to draw a fallback font at so its letters are as big as the first font's: fonts
    /// are scaled by ascender minus descender, which is a different share of the em in each font.
    /// </summary>
    public float SizeFor(int fontIndex, float pixelSize)
    {
        if (fontIndex <= 0) return pixelSize;
        var b = Fonts[0];
        var f = Fonts[fontIndex];
        float baseShare = (b.Ascender - b.Descender) / (float)Math.Max(1, b.UnitsPerEm);
        float share = (f.Ascender - f.Descender) / (float)Math.Max(1, f.UnitsPerEm);
        return pixelSize * share / baseShare;
    }

    /// <summary>Distance between baselines, from the first (Latin) font.</summary>
    public float LineHeight(float pixelSize)
    {
        var f = Fonts[0];
        return (f.Ascender - f.Descender + f.LineGap) * f.Scale(pixelSize);
    }

    /// <summary>Width of a single line of plain text.</summary>
    public float Measure(ReadOnlySpan<char> text, float pixelSize)
    {
        float w = 0;
        for (int i = 0; i < text.Length; i++)
        {
            int cp = text[i];
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
                cp = char.ConvertToUtf32(text[i], text[++i]);
            w += Advance(cp, pixelSize);
        }
        return w;
    }
}
