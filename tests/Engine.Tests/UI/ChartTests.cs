/*
 * Checks a line chart in two ways: by asking it where a data point lands on the canvas, and by
 * reading the line commands that a UI build emits for it. Each test opens a headless host first,
 * then builds a chart on a fresh canvas through NewChart. The drawing tests add points by
 * category, build the draw list and filter it with Lines. Positions from the mapping are in design
 * units, while those in the draw list are in screen pixels.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.UI;

public class ChartTests
{
    /// <summary>
    /// Makes a new canvas on every call, so two charts in one test never share a parent.
    /// </summary>
    static LineChart NewChart(float x, float y, float w, float h)
    {
        var canvas = UIFixture.NewCanvas();
        return UIFixture.Box(canvas.Owner, "chart", x, y, w, h).Owner.AddComponent<LineChart>();
    }

    static List<DrawCommand> Lines(DrawList list)
    {
        var lines = new List<DrawCommand>();
        foreach (ref readonly var c in list.Commands)
            if (c.Kind == DrawKind.Line) lines.Add(c);
        return lines;
    }

    public static TheoryData<float, float, float, float> FixedRangePoints => new()
    {
        // data x, y  ->  canvas x, y  in a 400 x 300 chart at (100, 200) showing x 0..8 and y 0..100
        { 0f, 0f, 100f, 200f },
        { 8f, 100f, 500f, 500f },
        { 4f, 50f, 300f, 350f },
        { 2f, 25f, 200f, 275f },
    };

    [Theory, MemberData(nameof(FixedRangePoints))]
    public void Points_map_linearly_into_the_rectangle_over_a_fixed_range(float dx, float dy, float cx, float cy)
    {
        using var host = new HeadlessHost();
        var chart = NewChart(100f, 200f, 400f, 300f);
        chart.XRange = new Vector2(0f, 8f);
        chart.YRange = new Vector2(0f, 100f);
        // Each axis is a plain proportion: x 2 of 0..8 is a quarter, giving 100 + 0.25 * 400 =
        // 200, and y 25 of 0..100 gives 200 + 0.25 * 300 = 275.
        var p = chart.MapPoint(new Vector2(dx, dy));
        Assert.Equal(cx, p.X, 3);
        Assert.Equal(cy, p.Y, 3);
    }

    [Fact]
    public void Fitted_axes_span_all_categories_and_padding_keeps_the_edges_free()
    {
        using var host = new HeadlessHost();
        var chart = NewChart(0f, 0f, 200f, 100f);
        chart.AddPoint("a", 10f, 5f);
        chart.AddPoint("a", 20f, 15f);
        chart.AddPoint("b", 30f, 25f);
        // No range is set, so the axes fit the data of both categories together: x 10..30 and y
        // 5..25. Fitting "a" alone would put its last point, not that of "b", in the far corner.
        Assert.Equal(new Vector2(0f, 0f), chart.MapPoint(new Vector2(10f, 5f)));
        Assert.Equal(new Vector2(200f, 100f), chart.MapPoint(new Vector2(30f, 25f)));
        chart.Padding = 10f;
        Assert.Equal(new Vector2(10f, 10f), chart.MapPoint(new Vector2(10f, 5f)));
        // Padding of 10 leaves 180 x 80 inside; (20, 15) is halfway on both axes, so it stays in
        // the middle.
        Assert.Equal(new Vector2(100f, 50f), chart.MapPoint(new Vector2(20f, 15f)));

        // One value on an axis has no span: it sits in the middle.
        var flat = NewChart(0f, 0f, 200f, 100f);
        flat.AddPoint("only", 3f, 7f);
        Assert.Equal(new Vector2(100f, 50f), flat.MapPoint(new Vector2(3f, 7f)));
    }

    [Fact]
    public void Each_category_draws_its_segments_in_pixels_inside_a_clip_and_clearing_empties_it()
    {
        using var host = new HeadlessHost(width: 960, height: 540);
        var chart = NewChart(100f, 200f, 400f, 300f);
        chart.YRange = new Vector2(0f, 100f);
        // Clearing a category that has no points yet must be harmless.
        chart.ClearCategory("Hope");
        for (int x = 0; x < 10; x++) chart.AddPoint("Hope", x, x * 11 % 100);
        chart.AddPoint("Fear", 0f, 100f);
        chart.AddPoint("Fear", 9f, 0f);
        chart.AddPoint("NaN", float.NaN, 1f);

        var list = UIDrawing.Build();
        var lines = Lines(list);
        // Ten "Hope" points make nine segments and two "Fear" points make one. The NaN point is
        // not stored, so it adds none.
        Assert.Equal(9 + 1, lines.Count);
        // Half-size screen: pixels are half the design units.
        Assert.Equal(new Vector2(50f, 100f), lines[0].From);
        // The last "Hope" value is 9 * 11 % 100 = 99, which lands 99% of the way up the 150 pixel
        // height.
        Assert.Equal(new Vector2(250f, 100f + 99f / 100f * 150f), lines[8].To);
        Assert.Equal(new Vector2(50f, 250f), lines[9].From);
        Assert.Equal(new Vector2(250f, 100f), lines[9].To);
        Assert.Equal(1.5f, lines[0].Thickness);
        Assert.NotEqual(lines[0].Color, lines[9].Color);
        // Segments of one category form an unbroken chain, each starting where the one before
        // ended.
        for (int i = 1; i < 9; i++) Assert.Equal(lines[i - 1].To, lines[i].From);
        var clip = list.Commands.ToArray().First(c => c.Kind == DrawKind.PushClip);
        Assert.Equal(new Box(50f, 100f, 200f, 150f), clip.Rect);
        Assert.Equal(0, chart.PointCount("NaN"));

        chart.ClearCategory("Hope");
        Assert.Single(Lines(UIDrawing.Build()));
        Assert.Equal(0, chart.PointCount("Hope"));
    }

    [Fact]
    public void Drawing_a_chart_every_frame_allocates_nothing()
    {
        using var host = new HeadlessHost();
        var chart = NewChart(0f, 0f, 800f, 400f);
        for (int i = 0; i < 200; i++) chart.AddPoint("c" + (i % 4), i, MathF.Sin(i * 0.1f));
        // Two builds run before counting starts, so what the first ones allocate is left out of
        // the measurement.
        UIDrawing.Build();
        UIDrawing.Build();
        long before = ThreadAllocations.Begin();
        for (int i = 0; i < 50; i++) UIDrawing.Build();
        Assert.Equal(0, ThreadAllocations.End(before));
        // 200 points over four categories are 50 each, so 4 * 49 = 196 segments. This also proves
        // that the measured builds really drew the chart.
        Assert.Equal(196, Lines(UIDrawing.Last).Count);
    }
}
