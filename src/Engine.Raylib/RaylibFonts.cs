using System.Numerics;
using Raylib_cs;

using Engine;

namespace RaylibBackend;

/// <summary>
/// Glyph atlases for the game's font set. Each character is drawn from the first font that has it; the
/// atlases hold every character found in the assets at start, and characters met later (typed by the
/// player, built at run time) are added and the atlas rebuilt before the draw that first needs them, so
/// no frame shows a box for a character a font has.
/// </summary>
internal sealed class RaylibFonts : IDisposable
{
    const int BakeSize = 64;

    readonly FontSet _set;
    readonly string[] _files;
    readonly HashSet<int>[] _wanted;
    readonly Font[] _fonts;
    readonly bool[] _loaded;
    readonly bool[] _dirty;

    public RaylibFonts(FontSet set, IEnumerable<string> fontFiles, IEnumerable<int> initialCodepoints)
    {
        _set = set;
        _files = fontFiles.ToArray();
        int n = set.Fonts.Count;
        _wanted = new HashSet<int>[n];
        _fonts = new Font[n];
        _loaded = new bool[n];
        _dirty = new bool[n];
        for (int i = 0; i < n; i++) _wanted[i] = new HashSet<int>();
        for (int c = 32; c < 127; c++) Want(c);
        foreach (int c in initialCodepoints) Want(c);
        Refresh();
    }

    public FontSet Set => _set;

    /// <summary>Makes sure the characters of a text are baked at the next refresh.</summary>
    public void Require(string text)
    {
        var set = new HashSet<int>();
        AssetCharacters.AddFrom(text, set);
        for (int i = 0; i < text.Length; i++) if (text[i] < 128) set.Add(text[i]);
        foreach (int c in set) Want(c);
    }

    void Want(int codepoint)
    {
        int f = _set.FontFor(codepoint);
        if (f < 0) return;
        if (_wanted[f].Add(codepoint)) _dirty[f] = true;
    }

    /// <summary>Bakes the characters of a line that a font has and its atlas lacks, before the line is drawn.</summary>
    void BakeMissing(ReadOnlySpan<char> text)
    {
        bool added = false;
        for (int i = 0; i < text.Length; i++)
        {
            int cp = text[i];
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
                cp = char.ConvertToUtf32(text[i], text[++i]);
            if (cp == ' ' || cp == '\t') continue;
            int f = _set.FontFor(cp);
            if (f >= 0 && _wanted[f].Add(cp))
            {
                _dirty[f] = true;
                added = true;
            }
        }
        if (added) RefreshNow();
    }

    /// <summary>Rebuilds the atlases in the middle of a frame's drawing.</summary>
    void RefreshNow()
    {
        // What is queued so far was drawn from the old atlases, which the rebuild frees: draw it first.
        Rlgl.DrawRenderBatchActive();
        Refresh();
    }

    /// <summary>Rebuilds the atlases that gained characters.</summary>
    public void Refresh()
    {
        for (int i = 0; i < _fonts.Length; i++)
        {
            if (!_dirty[i]) continue;
            _dirty[i] = false;
            if (_loaded[i]) Raylib.UnloadFont(_fonts[i]);
            var codepoints = _wanted[i].ToArray();
            _fonts[i] = Raylib.LoadFontEx(_files[i], BakeSize, codepoints, codepoints.Length);
            _loaded[i] = Raylib.IsFontValid(_fonts[i]);
            if (_loaded[i]) Raylib.SetTextureFilter(_fonts[i].Texture, TextureFilter.Bilinear);
            else Log.Warning("Font could not be loaded: " + _files[i]);
        }
    }

    /// <summary>
    /// Draws one line of text with its top-left corner at a window position (y down), glyph by glyph,
    /// aligning every font on the first font's baseline.
    /// </summary>
    public void DrawLine(ReadOnlySpan<char> text, Vector2 topLeft, float size, Color color)
    {
        BakeMissing(text);
        var baseFont = _set.Fonts[0];
        float baseline = topLeft.Y + baseFont.Ascender * baseFont.Scale(size);
        float x = topLeft.X;
        for (int i = 0; i < text.Length; i++)
        {
            int cp = text[i];
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
                cp = char.ConvertToUtf32(text[i], text[++i]);
            x += DrawCodepoint(cp, x, baseline, size, color);
        }
    }

    /// <summary>Draws one character whose baseline starts at (x, baseline); answers its advance.</summary>
    public float DrawCodepoint(int cp, float x, float baseline, float size, Color color)
    {
        if (cp == ' ' || cp == '\t') return _set.Advance(cp, size);
        int f = _set.FontFor(cp);
        if (f >= 0 && _wanted[f].Add(cp))
        {
            _dirty[f] = true;
            RefreshNow();
        }
        if (f < 0 || !_loaded[f])
        {
            DrawMissingBox(x, baseline, size, color);
            return _set.Advance(cp, size);
        }
        var font = _set.Fonts[f];
        float drawSize = _set.SizeFor(f, size);
        float top = baseline - font.Ascender * font.Scale(drawSize);
        Raylib.DrawTextCodepoint(_fonts[f], cp, new Vector2(x, top), drawSize, color);
        return _set.Advance(cp, size);
    }

    public static void DrawMissingBox(float x, float baseline, float size, Color color)
    {
        float w = FontSet.MissingAdvance(size);
        Raylib.DrawRectangleLinesEx(new Rectangle(x + w * 0.1f, baseline - size * 0.7f, w * 0.8f, size * 0.7f), Math.Max(1f, size / 16f), color);
    }

    public void Dispose()
    {
        for (int i = 0; i < _fonts.Length; i++)
            if (_loaded[i]) Raylib.UnloadFont(_fonts[i]);
    }
}
