/*
 * Turns the bytes of a TrueType font into a character-to-glyph dictionary and a glyph-indexed
 * table of advances, from which text can be measured without drawing. Load reads the file and
 * hands the bytes to Parse, which locates the tables, copies the metrics and lets ReadCharacterMap
 * fill the dictionary from one chosen subtable. The numbers in the file are big-endian and go
 * through U16, S16 and U32, whose slicing throws when a position lies outside the data. Measuring
 * then takes two lookups in Advance: character to glyph, glyph to width.
 */
using System.Buffers.Binary;

namespace Engine;

/// <summary>
/// Reads what layout needs from a TrueType file: which characters it has (the character map) and how
/// far each one advances. The window's rasteriser scales glyphs so that ascender minus descender equals
/// the pixel size; measuring here uses the same scale, so headless layout matches the window.
/// </summary>
public sealed class FontFile
{
    readonly Dictionary<int, ushort> _glyphOf = new();
    /// <summary>
    /// Indexed by glyph, in font units. It can be shorter than the number of glyphs, so Advance
    /// clamps the index.
    /// </summary>
    readonly ushort[] _advances;

    FontFile(string name, Dictionary<int, ushort> glyphOf, ushort[] advances, int ascender, int descender, int lineGap, int unitsPerEm)
    {
        Name = name;
        _glyphOf = glyphOf;
        _advances = advances;
        Ascender = ascender;
        Descender = descender;
        LineGap = lineGap;
        UnitsPerEm = unitsPerEm;
    }

    public string Name { get; }

    /// <summary>The file it was read from (null when parsed from bytes): the window rasterises the same file.</summary>
    public string? FilePath { get; private set; }
    public int Ascender { get; }
    /// <summary>
    /// Signed and normally negative, as it lies below the baseline: with 800 and -200 the height in
    /// Scale is 1000 units, so 20 pixels give 0.02 pixels per unit.
    /// </summary>
    public int Descender { get; }
    public int LineGap { get; }
    public int UnitsPerEm { get; }

    /// <summary>The characters the font maps to a real glyph.</summary>
    public IEnumerable<int> Codepoints => _glyphOf.Keys;

    public bool Has(int codepoint) => _glyphOf.ContainsKey(codepoint);

    /// <summary>Font units to pixels at a pixel size.</summary>
    public float Scale(float pixelSize) => pixelSize / Math.Max(1, Ascender - Descender);

    /// <summary>The advance of a character in pixels, or null when the font lacks it.</summary>
    public float? Advance(int codepoint, float pixelSize)
    {
        if (!_glyphOf.TryGetValue(codepoint, out ushort glyph)) return null;
        // Glyphs past the end of the table share the last advance, as in monospaced fonts: with 3
        // entries, glyph 10 uses index 2. An empty table gives -1, hence the zero width below.
        int i = Math.Min(glyph, _advances.Length - 1);
        return i < 0 ? 0f : _advances[i] * Scale(pixelSize);
    }

    public static FontFile Load(string path)
    {
        byte[] data;
        try
        {
            data = File.ReadAllBytes(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new InvalidDataException("cannot read font " + path + ": " + ex.Message, ex);
        }
        // Cut-off data shows up as an out-of-range slice in the read helpers; rewrapping it gives
        // the caller the same exception type as for an unreadable file, with the path in the
        // message.
        try
        {
            var font = Parse(Path.GetFileName(path), data);
            font.FilePath = path;
            return font;
        }
        catch (Exception ex) when (ex is ArgumentOutOfRangeException or IndexOutOfRangeException or InvalidDataException)
        {
            throw new InvalidDataException("font " + path + " is not a readable TrueType file: " + ex.Message, ex);
        }
    }

    /// <summary>
    /// Called directly, it leaves FilePath null and lets out-of-range exceptions from short data
    /// through unwrapped.
    /// </summary>
    public static FontFile Parse(string name, ReadOnlySpan<byte> data)
    {
        int numTables = U16(data, 4);
        int cmap = -1, head = -1, hhea = -1, hmtx = -1;
        for (int i = 0; i < numTables; i++)
        {
            // Table records follow a 12-byte header and take 16 bytes each, so the second starts
            // at 28; the tag comes first and the table's offset from the start of the file at byte
            // 8.
            int rec = 12 + i * 16;
            string tag = System.Text.Encoding.ASCII.GetString(data.Slice(rec, 4));
            int offset = (int)U32(data, rec + 8);
            switch (tag)
            {
                case "cmap": cmap = offset; break;
                case "head": head = offset; break;
                case "hhea": hhea = offset; break;
                case "hmtx": hmtx = offset; break;
            }
        }
        if (cmap < 0 || head < 0 || hhea < 0 || hmtx < 0) throw new InvalidDataException("missing cmap, head, hhea or hmtx table");

        int unitsPerEm = U16(data, head + 18);
        int ascender = S16(data, hhea + 4);
        int descender = S16(data, hhea + 6);
        int lineGap = S16(data, hhea + 8);
        int metrics = U16(data, hhea + 34);
        var advances = new ushort[metrics];
        // Each entry is 4 bytes, the advance and then a side bearing, which is skipped.
        for (int i = 0; i < metrics; i++) advances[i] = (ushort)U16(data, hmtx + i * 4);

        var glyphOf = new Dictionary<int, ushort>();
        ReadCharacterMap(data, cmap, glyphOf);
        return new FontFile(name, glyphOf, advances, ascender, descender, lineGap, unitsPerEm);
    }

    static void ReadCharacterMap(ReadOnlySpan<byte> data, int cmap, Dictionary<int, ushort> glyphOf)
    {
        int count = U16(data, cmap + 2);
        int best = -1, bestFormat = 0;
        for (int i = 0; i < count; i++)
        {
            int rec = cmap + 4 + i * 8;
            int platform = U16(data, rec), encoding = U16(data, rec + 2);
            // Subtable offsets count from the start of the cmap table, not of the file.
            int sub = cmap + (int)U32(data, rec + 4);
            int format = U16(data, sub);
            // Platform 0 is Unicode; platform 3 is Windows, where encoding 1 covers the basic
            // plane and 10 the full range. Other maps use keys that are not Unicode code points.
            bool unicode = platform == 0 || (platform == 3 && (encoding == 1 || encoding == 10));
            if (!unicode) continue;
            // The full-range table (format 12) covers everything the basic one (format 4) does and more.
            if (format == 12 && bestFormat != 12) { best = sub; bestFormat = 12; }
            else if (format == 4 && bestFormat == 0) { best = sub; bestFormat = 4; }
        }
        if (best < 0) throw new InvalidDataException("no Unicode character map");
        if (bestFormat == 12) ReadFormat12(data, best, glyphOf);
        else ReadFormat4(data, best, glyphOf);
    }

    static void ReadFormat4(ReadOnlySpan<byte> data, int sub, Dictionary<int, ushort> glyphOf)
    {
        // The file stores twice the segment count.
        int segCount = U16(data, sub + 6) / 2;
        // Four parallel arrays of 2-byte entries, with 2 padding bytes after the first. For 3
        // segments they start at sub + 14, 22, 28 and 34.
        int ends = sub + 14, starts = ends + segCount * 2 + 2, deltas = starts + segCount * 2, ranges = deltas + segCount * 2;
        for (int s = 0; s < segCount; s++)
        {
            int end = U16(data, ends + s * 2), start = U16(data, starts + s * 2);
            int delta = S16(data, deltas + s * 2);
            int rangeOffsetPos = ranges + s * 2;
            int rangeOffset = U16(data, rangeOffsetPos);
            // 0xFFFF only marks the closing segment and is not a character.
            for (int c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                // The sum is taken modulo 65536: character 65 with delta -29 gives glyph 36.
                if (rangeOffset == 0) glyph = (c + delta) & 0xFFFF;
                else
                {
                    // The range offset counts in bytes from its own position in the file, so that
                    // position must be part of the sum.
                    int at = rangeOffsetPos + rangeOffset + (c - start) * 2;
                    glyph = U16(data, at);
                    // Zero means a missing glyph and must stay zero, so the delta is added only to
                    // real ones.
                    if (glyph != 0) glyph = (glyph + delta) & 0xFFFF;
                }
                // Leaving glyph 0 out is what makes Has return false and Advance return null for
                // the character.
                if (glyph != 0) glyphOf[c] = (ushort)glyph;
            }
        }
    }

    static void ReadFormat12(ReadOnlySpan<byte> data, int sub, Dictionary<int, ushort> glyphOf)
    {
        uint groups = U32(data, sub + 12);
        for (uint g = 0; g < groups; g++)
        {
            int rec = sub + 16 + (int)g * 12;
            uint start = U32(data, rec), end = U32(data, rec + 4), glyph = U32(data, rec + 8);
            // The subtraction is unsigned, so a reversed group wraps to a huge number and is
            // skipped too: start 10 and end 5 give 4294967291.
            if (end - start > 0x10FFFF) continue;
            for (uint c = start; c <= end; c++)
            {
                uint gl = glyph + (c - start);
                // Glyph numbers rise in step with the characters; those that do not fit the
                // dictionary's ushort are left out rather than truncated to a wrong glyph.
                if (gl != 0 && gl <= ushort.MaxValue) glyphOf[(int)c] = (ushort)gl;
            }
        }
    }

    static int U16(ReadOnlySpan<byte> d, int at) => BinaryPrimitives.ReadUInt16BigEndian(d.Slice(at, 2));
    static int S16(ReadOnlySpan<byte> d, int at) => BinaryPrimitives.ReadInt16BigEndian(d.Slice(at, 2));
    static uint U32(ReadOnlySpan<byte> d, int at) => BinaryPrimitives.ReadUInt32BigEndian(d.Slice(at, 4));
}
