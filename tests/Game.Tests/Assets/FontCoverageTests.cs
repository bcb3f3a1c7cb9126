/*
 * Checks that the two shipped fonts together cover the text the game can draw, and that FontSet
 * picks the right one for each character. A FontSet asks its fonts in order, so the Latin font
 * comes first and the Chinese one serves as the fallback. The last test builds a temporary asset
 * folder with a broken Latin font and points the static Resources.Root at it.
 */
using System.Text.RegularExpressions;
using Engine;

namespace Game.Tests.Assets;

public class FontCoverageTests
{
    [Fact]
    public void Every_character_the_assets_and_the_game_code_use_is_in_one_of_the_fonts()
    {
        var fonts = new FontSet(new[]
        {
            FontFile.Load(Path.Combine(RepoPaths.Assets, FontSet.LatinFontPath)),
            FontFile.Load(Path.Combine(RepoPaths.Assets, FontSet.CjkFontPath)),
        });
        // A set of code points, which the loop below extends with those from the source code.
        var used = AssetCharacters.Collect(RepoPaths.Assets);
        // String literals of the game's own code (labels, log lines) are drawn too.
        var literal = new Regex("\"(?:[^\"\\\\\\n]|\\\\.)*\"");
        // The pattern treats a backslash and the character after it as a pair, so an escaped quote
        // does not end the literal early.
        foreach (var file in Directory.EnumerateFiles(Path.Combine(RepoPaths.Root, "src", "Game"), "*.cs", SearchOption.AllDirectories))
            foreach (Match m in literal.Matches(File.ReadAllText(file)))
                AssetCharacters.AddFrom(m.Value, used);

        var missing = used.Where(c => !fonts.Covers(c)).Select(c => $"U+{c:X4} '{char.ConvertFromUtf32(c)}'").ToList();
        Assert.True(missing.Count == 0, "characters no font has: " + string.Join(", ", missing));
    }

    [Fact]
    public void The_latin_font_measures_latin_and_the_fallback_takes_chinese()
    {
        var fonts = new FontSet(new[]
        {
            FontFile.Load(Path.Combine(RepoPaths.Assets, FontSet.LatinFontPath)),
            FontFile.Load(Path.Combine(RepoPaths.Assets, FontSet.CjkFontPath)),
        });
        // FontFor returns the index of the font in the set, or -1 when none has the character.
        // 0x10FFFD is a private use code point, which stands here for a character without a glyph.
        Assert.Equal(0, fonts.FontFor('A'));
        Assert.Equal(1, fonts.FontFor('塔'));
        Assert.Equal(-1, fonts.FontFor(0x10FFFD));
        Assert.True(fonts.Measure("WWW", 20) > fonts.Measure("iii", 20));
        Assert.Equal(FontSet.MissingAdvance(20), fonts.Advance(0x10FFFD, 20));
        // A Chinese character is about as wide as it is tall.
        Assert.InRange(fonts.Advance('塔', 20), 14f, 24f);
    }

    [Theory]
    [InlineData("missing")]
    [InlineData("corrupt")]
    public void A_lost_latin_font_leaves_the_fallback_paired_with_its_own_file(string fault)
    {
        var root = Path.Combine(Path.GetTempPath(), "fonts-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, "Fonts"));
        string latin = Path.Combine(root, FontSet.LatinFontPath), cjk = Path.Combine(root, FontSet.CjkFontPath);
        File.Copy(Path.Combine(RepoPaths.Assets, FontSet.CjkFontPath), cjk);
        // In the "missing" case the Latin file is simply never written; here it exists but is far
        // too short to be a font.
        if (fault == "corrupt") File.WriteAllBytes(latin, new byte[] { 0, 1, 0, 0, 0, 9 });
        var oldRoot = Resources.Root;
        try
        {
            Resources.Root = root;
            // The default set is kept once built, so it has to be dropped after the root changes,
            // or the fonts loaded earlier would be tested.
            FontSet.ResetDefault();
            using var log = new LogCapture();
            var set = FontSet.Default!;
            // The window loads each font of the set from the file it was read from: with the Latin font
            // gone, the only font is the fallback, and it must be drawn from the fallback's file.
            Assert.Single(set.Fonts);
            Assert.Equal(Path.GetFullPath(cjk), Path.GetFullPath(set.Fonts[0].FilePath!));
            // The fallback has moved from index 1 to 0. The index must match its place in Fonts,
            // or text would be drawn with the wrong file.
            Assert.Equal(0, set.FontFor('塔'));
            Assert.True(log.Contains("DejaVuSans.ttf"));
        }
        finally
        {
            // The root goes back before the reset, so that the next default set is built from the
            // real assets and not from the folder deleted below.
            Resources.Root = oldRoot;
            FontSet.ResetDefault();
            Directory.Delete(root, true);
        }
    }
}
