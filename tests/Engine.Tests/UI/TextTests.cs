using Engine;

namespace Engine.Tests.UI;

public class TextTests
{
    static readonly Color Base = Color.White;

    /// <summary>
    /// Writes each run as "text|size" plus what differs from the base, for example "red|30 red".
    /// The green's alpha is hex 80, which is 128 / 255 = 0.5019608. Another colour is printed raw,
    /// so an unexpected one shows up in the failure message.
    /// </summary>
    static string Describe(List<TextRun> runs, string plain)
    {
        var parts = new List<string>();
        foreach (var r in runs)
        {
            string style = r.FontSize.ToString(System.Globalization.CultureInfo.InvariantCulture);
            if (r.Color != Base) style += r.Color == new Color(1f, 0f, 0f, 1f) ? " red" : r.Color == new Color(0f, 1f, 0f, 0.5019608f) ? " green50" : " " + r.Color;
            if (r.Bold) style += " b";
            parts.Add(plain.Substring(r.Start, r.Length) + "|" + style);
        }
        return string.Join(" / ", parts);
    }

    /// <summary>
    /// Nested tags add up, so z in the fifth case is red, size 60 and bold, and each close restores
    /// what was there before. A tag left open lasts to the end. A colour without alpha digits is
    /// opaque; colour names, negative sizes and stray closes stay as text.
    /// </summary>
    [Theory]
    [InlineData("plain", "plain", "plain|30")]
    [InlineData("a<b>bold</b>c", "aboldc", "a|30 / bold|30 b / c|30")]
    [InlineData("<size=45>Big</size>\nsmall", "Big\nsmall", "Big|45 / \nsmall|30")]
    [InlineData("<color=#FF0000FF>red</color> and <color=#00FF0080>half</color>", "red and half", "red|30 red /  and |30 / half|30 green50")]
    [InlineData("<color=#FF0000>x<size=60>y<b>z</b></size></color>", "xyz", "x|30 red / y|60 red / z|60 red b")]
    [InlineData("<b>open to the end", "open to the end", "open to the end|30 b")]
    // Not our tags, or not well formed: left as typed.
    [InlineData("<shake a=1>hi</>", "<shake a=1>hi</>", "<shake a=1>hi</>|30")]
    [InlineData("a < b > c", "a < b > c", "a < b > c|30")]
    [InlineData("<size=abc>x</b>", "<size=abc>x</b>", "<size=abc>x</b>|30")]
    [InlineData("<color=red>x</color>", "<color=red>x</color>", "<color=red>x</color>|30")]
    [InlineData("</size>x<size=-3>", "</size>x<size=-3>", "</size>x<size=-3>|30")]
    [InlineData("3 <4", "3 <4", "3 <4|30")]
    public void Rich_text_tags_become_runs_and_anything_else_stays_literal(string source, string plain, string runs)
    {
        var list = new List<TextRun>();
        string shown = RichText.Parse(source, 30f, Base, false, list);
        Assert.Equal(plain, shown);
        Assert.Equal(runs, Describe(list, shown));
    }

    [Fact]
    public void Player_text_is_shown_with_its_tags()
    {
        using var host = new HeadlessHost();
        var canvas = UIFixture.NewCanvas();
        var text = UIFixture.Box(canvas.Owner, "name", 0f, 0f, 800f, 100f).Owner.AddComponent<Text>();
        text.Content = "<b>Rex</b>";
        Assert.Equal("Rex", text.PlainText);

        // Content reads tags, while SetLiteral keeps them as characters, so a player's name cannot
        // style itself. The single run in the base colour shows that nothing was parsed.
        text.SetLiteral("<color=#FF0000FF>Rex</color>");
        Assert.Equal("<color=#FF0000FF>Rex</color>", text.PlainText);
        Assert.Single(text.Runs);
        Assert.Equal(Base, text.Runs[0].Color);
    }

    /// <summary>
    /// A line may fill the box exactly: "ab一二三四" is 20 + 80 = 100. "hi there" is 80 and adding "
    /// you" would make 120, so it breaks there and the space is dropped. A 15-letter word is cut
    /// after 10 letters, and empty text still has one line.
    /// </summary>
    [Theory]
    // 20 px font: Latin 10 px a character, CJK 20 px; the box is 100 px wide.
    [InlineData("hello world", new[] { "hello", "world" })]
    [InlineData("hi there you", new[] { "hi there", "you" })]
    [InlineData("abcdefghijklmno", new[] { "abcdefghij", "klmno" })]
    [InlineData("一二三四五六七", new[] { "一二三四五", "六七" })]
    [InlineData("ab一二三四五", new[] { "ab一二三四", "五" })]     // exactly 100 still fits
    [InlineData("ab一二三四五六", new[] { "ab一二三四", "五六" })]
    [InlineData("一二三四 hello", new[] { "一二三四", "hello" })]
    [InlineData("one\ntwo", new[] { "one", "two" })]
    [InlineData("", new[] { "" })]
    public void Text_wraps_at_spaces_between_CJK_characters_and_inside_over_long_words(string content, string[] lines)
    {
        using var host = new HeadlessHost();
        var canvas = UIFixture.NewCanvas();
        var text = UIFixture.Box(canvas.Owner, "t", 0f, 0f, 100f, 500f).Owner.AddComponent<Text>();
        text.FontSize = 20f;
        text.Content = content;
        Assert.Equal(lines.Length, text.LineCount);
        for (int i = 0; i < lines.Length; i++) Assert.Equal(lines[i], text.LineText(i));
        Assert.True(text.ContentSize.X <= 100f);
    }

    [Fact]
    public void Truncate_drops_lines_that_do_not_fit_and_alignment_moves_the_runs()
    {
        using var host = new HeadlessHost();
        var canvas = UIFixture.NewCanvas();
        var text = UIFixture.Box(canvas.Owner, "t", 100f, 100f, 100f, 60f).Owner.AddComponent<Text>();
        text.FontSize = 20f; // lines 25 high: two fit in 60
        // Three pairs with their spaces are 80 wide and a fourth would make 110, so this wraps
        // into three lines. They need 75 in height, and the third is dropped.
        text.Content = "aa bb cc dd ee ff gg hh ii";
        text.Overflow = TextOverflow.Truncate;
        Assert.Equal(2, text.LineCount);

        text.Overflow = TextOverflow.Visible;
        text.Content = "abcd";
        text.HorizontalAlign = HorizontalAlign.Right;
        text.VerticalAlign = VerticalAlign.Bottom;
        var list = UIDrawing.Build();
        var run = Assert.Single(list.Commands.ToArray(), c => c.Kind == DrawKind.Text);
        // "abcd" is 40 wide, so right alignment starts it at 200 - 40 = 160, and bottom alignment
        // puts it on the box's lower edge at 100.
        Assert.Equal(new Box(160f, 100f, 40f, 25f), run.Rect);
        Assert.Equal("abcd", run.TextSpan.ToString());
        Assert.Equal(20f, run.FontSize);
    }
}
