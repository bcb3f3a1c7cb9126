/*
 * Checks the wave and rainbow tags, from parsing to drawn glyphs, and the letter-by-letter
 * TextReveal. Parsing is tested alone by turning the runs into a readable string. The drawing
 * tests build a label with NewText and read the text commands from a fresh UIDrawing.Build, so
 * they see what would be drawn at that moment. Those commands cover every canvas, which is why a
 * test hides one label before reading another. Time moves only through HeadlessHost frames of a
 * set length, so the expected letter counts can be worked out.
 */
using System.Globalization;
using Engine;

namespace Engine.Tests.UI;

public class TextEffectTests
{
    /// <summary>
    /// A run's Start and Length index the plain text, after the tags are removed. A run without
    /// style ends in a bare "|", as in "x|wave 8/1/8 / y|". Numbers use the invariant culture so
    /// that 0.5 is not written with a comma on some machines.
    /// </summary>
    static string Describe(List<TextRun> runs, string plain)
    {
        var parts = new List<string>();
        foreach (var r in runs)
        {
            string style = "";
            if (r.Bold) style += " b";
            if (r.Effect.Wave) style += string.Create(CultureInfo.InvariantCulture, $" wave {r.Effect.WaveAmplitude}/{r.Effect.WaveFrequency}/{r.Effect.WaveLength}");
            if (r.Effect.Rainbow) style += string.Create(CultureInfo.InvariantCulture, $" rainb {r.Effect.RainbowFrequency}/{r.Effect.RainbowLength}");
            parts.Add(plain.Substring(r.Start, r.Length) + "|" + style.TrimStart());
        }
        return string.Join(" / ", parts);
    }

    /// <summary>
    /// The cases fix these rules: attributes come in any order, and a missing one gets a default (a
    /// bare wave is 8/1/8). The bare close ends the innermost open tag, so in "&lt;b&gt;a&lt;wave
    /// a=1&gt;b&lt;/&gt;c&lt;/b&gt;d" the c is still bold. A named close may end an outer tag
    /// first, leaving the inner one open. A value that is not a number, a zero length, an attribute
    /// the tag lacks or a close with nothing open leaves the text as typed.
    /// </summary>
    [Theory]
    // The combo texts exactly as the rhythm screen writes them.
    [InlineData("<wave a=5 f=2 w=3>12 Combo</>", "12 Combo", "12 Combo|wave 5/2/3")]
    [InlineData("<rainb f=1 w=1>25 Combo</>", "25 Combo", "25 Combo|rainb 1/1")]
    [InlineData("<wave>x</wave>y", "xy", "x|wave 8/1/8 / y|")]
    [InlineData("<rainb w=4 f=0.5>x</rainb>", "x", "x|rainb 0.5/4")]
    [InlineData("<b>a<wave a=1>b</>c</b>d", "abcd", "a|b / b|b wave 1/1/8 / c|b / d|")]
    [InlineData("<wave a=2><rainb f=3>x</wave>y</>z", "xyz", "x|wave 2/1/8 rainb 3/8 / y|rainb 3/8 / z|")]
    // Not well formed: left as typed.
    [InlineData("<wave a=x>hi", "<wave a=x>hi", "<wave a=x>hi|")]
    [InlineData("<wave w=0>hi", "<wave w=0>hi", "<wave w=0>hi|")]
    [InlineData("<rainb a=1>hi", "<rainb a=1>hi", "<rainb a=1>hi|")]
    [InlineData("<wavey>hi</>", "<wavey>hi</>", "<wavey>hi</>|")]
    [InlineData("hi</>", "hi</>", "hi</>|")]
    public void Wave_and_rainbow_tags_become_animated_runs_closed_by_name_or_by_the_bare_close(string source, string plain, string runs)
    {
        var list = new List<TextRun>();
        Assert.Equal(plain, RichText.Parse(source, 30f, Color.White, false, list));
        Assert.Equal(runs, Describe(list, plain));
    }

    /// <summary>
    /// Each call makes its own canvas with the label at the same place, so glyph positions of two
    /// labels can be compared. The default width of 1000 keeps the short texts on one line.
    /// </summary>
    static Text NewText(string content, float width = 1000f)
    {
        var canvas = UIFixture.NewCanvas();
        var text = UIFixture.Box(canvas.Owner, "label", 0f, 0f, width, 100f).Owner.AddComponent<Text>();
        text.FontSize = 40f;
        text.Content = content;
        return text;
    }

    /// <summary>
    /// Builds the drawing anew on each call, so a change to a label shows without running a frame.
    /// The commands go into a list so that results from different moments can be compared.
    /// </summary>
    static List<DrawCommand> TextCommands()
    {
        var result = new List<DrawCommand>();
        foreach (ref readonly var c in UIDrawing.Build().Commands)
            if (c.Kind == DrawKind.Text) result.Add(c);
        return result;
    }

    static string Drawn() => string.Concat(TextCommands().Select(c => c.TextSpan.ToString()));

    [Fact]
    public void The_wave_moves_glyphs_up_and_down_over_time_but_keeps_their_places_and_order()
    {
        using var host = new HeadlessHost(frameTime: 0.05f);
        var text = NewText("<wave a=10 f=1 w=4>ABCDEFGH</wave>");
        var still = NewText("ABCDEFGH");
        still.Owner.SetActive(false);
        host.RunFrame();

        var first = TextCommands();
        Assert.Equal("ABCDEFGH", string.Concat(first.Select(c => c.TextSpan.ToString())));
        Assert.All(first, c => Assert.Equal(1, c.TextLength));
        Assert.True(first.Select(c => c.Rect.Y).Distinct().Count() > 1, "glyphs along a wave are at different heights");

        // The plain label gives the reference position and width. The wave is hidden meanwhile,
        // since Single fails on more than one text command.
        text.Owner.SetActive(false);
        still.Owner.SetActive(true);
        var plain = TextCommands().Single();

        host.RunFrames(3);
        still.Owner.SetActive(false);
        text.Owner.SetActive(true);
        var later = TextCommands();
        float x = plain.Rect.X;
        // x adds up the glyph widths from the plain text's left edge. Each glyph must start there
        // at both times, and the sum must end at the plain text's right edge, so the wave changes
        // heights only, by at most its amplitude of 10.
        for (int i = 0; i < 8; i++)
        {
            Assert.Equal(x, first[i].Rect.X, 3);
            Assert.Equal(x, later[i].Rect.X, 3);
            Assert.InRange(first[i].Rect.Y - plain.Rect.Y, -10.001f, 10.001f);
            Assert.NotEqual(first[i].Rect.Y, later[i].Rect.Y);
            x += first[i].Rect.Width;
        }
        Assert.Equal(plain.Rect.Right, x, 3);
    }

    [Fact]
    public void Only_animated_runs_split_into_glyphs_and_the_rainbow_colours_each_glyph()
    {
        using var host = new HeadlessHost(frameTime: 0.05f);
        NewText("Hello <rainb f=1 w=7>there</> all");
        host.RunFrame();
        var commands = TextCommands();
        // Plain runs stay whole, with their spaces, and only the five letters of the rainbow run
        // become separate commands.
        Assert.Equal(new[] { "Hello ", "t", "h", "e", "r", "e", " all" }, commands.Select(c => c.TextSpan.ToString()));
        Assert.Equal(Color.White, commands[0].Color);
        Assert.Equal(5, commands.Skip(1).Take(5).Select(c => c.Color).Distinct().Count());
        Assert.All(commands, c => Assert.Equal(1f, c.Color.A));
        var before = commands[1].Color;
        host.RunFrames(2);
        Assert.NotEqual(before, TextCommands()[1].Color);
    }

    /// <summary>
    /// The space is not counted: 6 steps show "Strike" and the 7th shows "Strike O", so the 10
    /// letters need 10 steps. Further steps change nothing.
    /// </summary>
    [Theory]
    [InlineData(0, "")]
    [InlineData(1, "S")]
    [InlineData(6, "Strike")]
    [InlineData(7, "Strike O")]
    [InlineData(10, "Strike Out!")]
    [InlineData(25, "Strike Out!")]
    public void The_reveal_shows_n_letters_after_n_steps(int steps, string shown)
    {
        using var host = new HeadlessHost();
        var text = NewText("<b>Strike</b> Out!");
        var reveal = text.Owner.AddComponent<TextReveal>();
        // A pace of 1000 seconds a letter keeps the frame from revealing anything, so only Step
        // does.
        reveal.SecondsPerLetter = 1000f;
        host.RunFrame();
        for (int i = 0; i < steps; i++) reveal.Step();
        // The end is trimmed because the space after "Strike" may or may not be drawn before the
        // next letter.
        Assert.Equal(shown, Drawn().TrimEnd());
        Assert.Equal(steps < 10, reveal.IsRevealing);
    }

    [Fact]
    public void The_reveal_runs_on_game_time_starts_again_when_shown_and_cuts_animated_runs_too()
    {
        using var host = new HeadlessHost(frameTime: 0.05f);
        var text = NewText("<wave a=3>HIT</> now");
        var reveal = text.Owner.AddComponent<TextReveal>();
        reveal.SecondsPerLetter = 0.1f;
        host.RunFrame();
        // Four frames of 0.05 s are 0.2 s, or 0.25 s with the frame before; at 0.1 s a letter both
        // give two letters.
        host.RunFrames(4);
        Assert.Equal(2, reveal.ShownLetters);
        Assert.Equal("HI", Drawn());
        host.RunFrames(30);
        Assert.Equal("HIT now", Drawn());
        Assert.False(reveal.IsRevealing);

        text.Owner.SetActive(false);
        // Showing the label again starts from no letters. With the time scale at 0 the next ten
        // frames must add none, which ties the reveal to game time.
        text.Owner.SetActive(true);
        Assert.Equal("", Drawn());
        Time.TimeScale = 0f;
        host.RunFrames(10);
        Assert.Equal("", Drawn());
        Time.TimeScale = 1f;

        reveal.Enabled = false;
        Assert.Equal("HIT now", Drawn());
    }

    // A pace worked out from an empty line (0 / 0) must not leave the text hidden for good.
    [Fact]
    public void A_reveal_pace_that_is_not_a_number_shows_the_text_at_once()
    {
        using var host = new HeadlessHost();
        var text = NewText("Strike Out!");
        var reveal = text.Owner.AddComponent<TextReveal>();
        // Ordered comparisons with NaN are false, so a plain test for enough elapsed time would
        // not pass for any letter.
        reveal.SecondsPerLetter = float.NaN;
        host.RunFrames(2);
        Assert.Equal("Strike Out!", Drawn());
        Assert.False(reveal.IsRevealing);
    }

    [Fact]
    public void Animated_and_revealing_text_draws_every_frame_without_allocating()
    {
        using var host = new HeadlessHost(frameTime: 0.01f);
        var wave = NewText("<wave a=6 f=2 w=5>Combo</> <rainb f=1 w=2>Rainbow</>");
        var banner = NewText("Four Balls and more text to reveal slowly, letter by letter, over many frames");
        var reveal = banner.Owner.AddComponent<TextReveal>();
        reveal.SecondsPerLetter = 0.02f;
        // These frames and the extra build let first-time allocations happen before counting
        // starts.
        host.RunFrames(3);
        UIDrawing.Build();

        long before = ThreadAllocations.Begin();
        for (int i = 0; i < 60; i++)
        {
            host.RunFrame();
            UIDrawing.Build();
        }
        long allocated = ThreadAllocations.End(before);
        // The banner has 64 letters, and 60 frames of 0.01 s reveal about 30. Still revealing here
        // means the reveal was at work during the whole measurement.
        Assert.True(reveal.IsRevealing);
        Assert.Equal(0, allocated);
    }
}
