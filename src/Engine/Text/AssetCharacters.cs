/*
 * Walks a directory tree, reads the files with a known text extension and passes each text to
 * AddFrom, which merges its non-ASCII code points into one shared set.
 */
namespace Engine;

/// <summary>Every character beyond plain ASCII that the text assets use, so the window can bake their glyphs up front.</summary>
public static class AssetCharacters
{
    static readonly string[] s_textExtensions = { ".json", ".yaml", ".yml", ".txt" };

    public static SortedSet<int> Collect(string root)
    {
        var set = new SortedSet<int>();
        if (!Directory.Exists(root)) return set;
        foreach (var file in Directory.EnumerateFiles(root, "*", SearchOption.AllDirectories))
        {
            if (Array.IndexOf(s_textExtensions, Path.GetExtension(file).ToLowerInvariant()) < 0) continue;
            string text;
            try { text = File.ReadAllText(file); }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { continue; }
            AddFrom(text, set);
        }
        return set;
    }

    public static void AddFrom(string text, ISet<int> set)
    {
        for (int i = 0; i < text.Length; i++)
        {
            int cp = text[i];
            // A valid surrogate pair counts as one code point, and ++i steps over its second half;
            // a lone surrogate is added as it stands.
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
                cp = char.ConvertToUtf32(text[i], text[++i]);
            // Clamping keeps the cast from wrapping: U+10085 would otherwise become U+0085, a
            // control character, and be dropped.
            if (cp > 127 && !char.IsControl((char)Math.Min(cp, 0xFFFF))) set.Add(cp);
        }
    }
}
