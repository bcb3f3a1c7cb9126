/*
 * Pins down how UIRect turns anchors, pivot, offset and size into a rectangle, and how the canvas
 * scales that rectangle to real pixels. Make builds an element from a row of ten numbers and Near
 * compares the result, multiplied by a factor so that one expected row serves several screen
 * sizes. The later tests vary the screen's shape under the canvas match modes, then nest elements
 * to check that children follow their parent. A HeadlessHost is created before the canvas in each
 * test, because it supplies the screen that the canvas measures.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.UI;

public class UIRectTests
{
    // anchorMin, anchorMax, pivot, offset, size -> expected rectangle in design units on a 1920x1080 canvas.
    public static TheoryData<string, float[], float[]> Cases => new()
    {
        // name, {amin.x, amin.y, amax.x, amax.y, pivot.x, pivot.y, off.x, off.y, size.x, size.y}, {x, y, w, h}
        { "centred", new[] { .5f, .5f, .5f, .5f, .5f, .5f, 0f, 0f, 200f, 100f }, new[] { 860f, 490f, 200f, 100f } },
        { "centred, moved", new[] { .5f, .5f, .5f, .5f, .5f, .5f, 100f, 50f, 200f, 100f }, new[] { 960f, 540f, 200f, 100f } },
        { "bottom left", new[] { 0f, 0f, 0f, 0f, 0f, 0f, 20f, 30f, 300f, 80f }, new[] { 20f, 30f, 300f, 80f } },
        { "top right, pivot top right", new[] { 1f, 1f, 1f, 1f, 1f, 1f, -20f, -20f, 300f, 80f }, new[] { 1600f, 980f, 300f, 80f } },
        { "top right, pivot centre", new[] { 1f, 1f, 1f, 1f, .5f, .5f, -170f, -60f, 300f, 80f }, new[] { 1600f, 980f, 300f, 80f } },
        { "stretched with margins", new[] { 0f, 0f, 1f, 1f, .5f, .5f, 0f, 0f, -40f, -40f }, new[] { 20f, 20f, 1880f, 1040f } },
        { "top bar", new[] { 0f, 1f, 1f, 1f, .5f, 1f, 0f, 0f, 0f, 120f }, new[] { 0f, 960f, 1920f, 120f } },
        { "right half, pivot ignored in span", new[] { .5f, 0f, 1f, 1f, 0f, 0f, 10f, 0f, -20f, 0f }, new[] { 970f, 0f, 940f, 1080f } },
    };

    /// <summary>
    /// The array order is the one given in the comment inside Cases. With a stretched anchor the
    /// size is added to the anchor span: "right half" spans 960, so -20 gives a width of 940, and
    /// its x is 960 + 10 = 970.
    /// </summary>
    static UIRect Make(SceneObject parent, float[] a)
    {
        var r = new SceneObject("r", parent).AddComponent<UIRect>();
        r.AnchorMin = new Vector2(a[0], a[1]);
        r.AnchorMax = new Vector2(a[2], a[3]);
        r.Pivot = new Vector2(a[4], a[5]);
        r.Offset = new Vector2(a[6], a[7]);
        r.Size = new Vector2(a[8], a[9]);
        return r;
    }

    /// <summary>
    /// The factor turns design units into the unit under test: 1 for Rect, and pixels per design
    /// unit for ScreenRect.
    /// </summary>
    static void Near(float[] want, Box got, float factor)
    {
        Assert.Equal(want[0] * factor, got.X, 3);
        Assert.Equal(want[1] * factor, got.Y, 3);
        Assert.Equal(want[2] * factor, got.Width, 3);
        Assert.Equal(want[3] * factor, got.Height, 3);
    }

    /// <summary>
    /// "Top right, pivot centre" by hand: the anchor is (1920, 1080), the offset moves the pivot to
    /// (1750, 1020), and taking off half the size gives (1600, 980).
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void Anchors_and_pivots_place_the_rectangle_at_1080p_and_720p(string name, float[] layout, float[] want)
    {
        _ = name;
        using var host = new HeadlessHost();
        var canvas = UIFixture.NewCanvas();
        var r = Make(canvas.Owner, layout);
        Near(want, r.Rect, 1f);
        Near(want, r.ScreenRect, 1f);

        // Same design, smaller screen: the same place in design units, two thirds of it in pixels.
        Screen.Width = 1280;
        // The element has already been read at 1080p, so a layout kept from the old screen size
        // would fail the checks below.
        Screen.Height = 720;
        Near(want, r.Rect, 1f);
        Near(want, r.ScreenRect, 2f / 3f);
    }

    [Fact]
    public void A_screen_of_another_shape_keeps_the_matched_side_and_grows_the_other()
    {
        using var host = new HeadlessHost(width: 1280, height: 1024);
        var byWidth = UIFixture.NewCanvas("w", CanvasMatch.Width);
        var byHeight = UIFixture.NewCanvas("h", CanvasMatch.Height);
        // Matching the width gives a scale of 1280 / 1920 = 2/3, so the height becomes 1024 /
        // (2/3) = 1536 units. Matching the height gives 1024 / 1080, and the width becomes 1350.
        Assert.Equal(new Vector2(1920f, 1536f), byWidth.Size);
        Assert.Equal(1080f, byHeight.Size.Y, 3);
        Assert.Equal(1280f / (1024f / 1080f), byHeight.Size.X, 2);

        // A corner element stays in its corner of the real screen either way.
        foreach (var c in new[] { byWidth, byHeight })
        {
            var r = new SceneObject("corner", c.Owner).AddComponent<UIRect>();
            // No pivot or offset is set here, yet the element must end exactly at the corner, so
            // AnchorAt has to move the pivot along with the anchors.
            r.AnchorAt(Vector2.One);
            r.Size = new Vector2(100f, 50f);
            var px = r.ScreenRect;
            Assert.Equal(1280f, px.Right, 2);
            Assert.Equal(1024f, px.Top, 2);
            Assert.Equal(100f * c.Scale, px.Width, 3);
        }
    }

    /// <summary>
    /// Fit takes the smaller of the two scales. At 1900x400 these are about 0.99 and 0.37, so the
    /// height is matched and the width grows to 5130 units; the larger scale would cut the design
    /// height.
    /// </summary>
    [Theory]
    [InlineData(1280, 1024, 1920f, 1536f)]
    [InlineData(1900, 400, 1900f / (400f / 1080f), 1080f)]
    [InlineData(1920, 1080, 1920f, 1080f)]
    public void A_fitting_canvas_keeps_the_whole_design_area_on_any_screen(int width, int height, float wantW, float wantH)
    {
        using var host = new HeadlessHost(width: width, height: height);
        var fit = UIFixture.NewCanvas("fit", CanvasMatch.Fit);
        Assert.Equal(wantW, fit.Size.X, 1);
        Assert.Equal(wantH, fit.Size.Y, 1);
        Assert.True(fit.Size.X >= 1920f - 0.01f && fit.Size.Y >= 1080f - 0.01f);
    }

    [Fact]
    public void Children_follow_their_parent_and_a_stretched_child_fills_it()
    {
        using var host = new HeadlessHost();
        var canvas = UIFixture.NewCanvas();
        // The panel covers x 100 to 500 and y 200 to 500. A margin of 10 leaves 380 x 280 inside
        // it, and the bottom right child starts at 500 - 50 = 450.
        var panel = UIFixture.Box(canvas.Owner, "panel", 100f, 200f, 400f, 300f);
        var fill = new SceneObject("fill", panel.Owner).AddComponent<UIRect>();
        fill.Stretch(10f);
        var corner = new SceneObject("corner", panel.Owner).AddComponent<UIRect>();
        corner.AnchorAt(new Vector2(1f, 0f));
        corner.Size = new Vector2(50f, 20f);

        Assert.Equal(new Box(110f, 210f, 380f, 280f), fill.Rect);
        Assert.Equal(new Box(450f, 200f, 50f, 20f), corner.Rect);

        // Moving the parent moves the cached children too.
        panel.Offset = new Vector2(0f, 0f);
        Assert.Equal(new Box(10f, 10f, 380f, 280f), fill.Rect);
        Assert.Equal(new Box(350f, 0f, 50f, 20f), corner.Rect);
    }
}
