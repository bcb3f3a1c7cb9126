/*
 * Checks the flat list of commands that a UI build makes from the canvases: their order,
 * rectangles, colours, picture coordinates and clips. Tests build a small scene, call
 * UIDrawing.Build, and either read single commands by index or turn the whole list into a string
 * with Describe. They then change the scene and build again, so they also check that a build picks
 * up changes without a frame in between. The last test requires that repeated builds and frames
 * allocate nothing once warmed up.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.UI;

public class DrawListTests
{
    /// <summary>
    /// Writes one word or phrase per command, so that a single string comparison checks both order
    /// and content. Any kind not named in the switch comes out as "unclip" with its clip depth.
    /// </summary>
    static string Describe(DrawList list)
    {
        var parts = new List<string>();
        foreach (ref readonly var c in list.Commands)
        {
            parts.Add(c.Kind switch
            {
                DrawKind.Rectangle => "rect",
                DrawKind.Image => "image " + c.Sprite,
                DrawKind.Text => "text " + c.TextSpan.ToString(),
                DrawKind.PushClip => "clip",
                _ => "unclip " + c.ClipDepth,
            });
        }
        return string.Join(", ", parts);
    }

    [Fact]
    public void Canvases_draw_in_order_and_each_tree_parent_first_then_children_by_sibling_index()
    {
        using var host = new HeadlessHost();
        // The top canvas is created first on purpose: the order has to come from SortOrder, not
        // from creation.
        var top = UIFixture.NewCanvas("top", sortOrder: 1);
        var bottom = UIFixture.NewCanvas("bottom", sortOrder: 0);
        UIFixture.Panel(top.Owner, "dialog", 0f, 0f, 10f, 10f).SpritePath = "Images/dialog";
        var panel = UIFixture.Panel(bottom.Owner, "panel", 0f, 0f, 500f, 500f);
        var a = UIFixture.Panel(panel.Owner, "a", 0f, 0f, 10f, 10f);
        a.SpritePath = "Images/a";
        var b = UIFixture.Box(panel.Owner, "b", 0f, 0f, 100f, 50f).Owner.AddComponent<Text>();
        b.Content = "b";
        var hidden = UIFixture.Panel(panel.Owner, "hidden", 0f, 0f, 10f, 10f);
        hidden.Owner.SetActive(false);
        var faded = UIFixture.Panel(panel.Owner, "faded", 0f, 0f, 10f, 10f);
        // An element faded to zero alpha is left out of the list altogether, like the inactive
        // one, instead of being drawn invisibly.
        faded.Owner.AddComponent<UIGroup>().Alpha = 0f;

        Assert.Equal("rect, image Images/a, text b, image Images/dialog", Describe(UIDrawing.Build()));

        // Each change flips one order: "b" now comes before its sibling "a", and -1 puts the
        // dialog's canvas before the one at 0.
        b.Transform.SetAsFirstSibling();
        top.SortOrder = -1;
        Assert.Equal("image Images/dialog, rect, text b, image Images/a", Describe(UIDrawing.Build()));
    }

    [Fact]
    public void Colours_carry_group_alpha_and_control_tint_and_rectangles_are_in_pixels()
    {
        using var host = new HeadlessHost(width: 960, height: 540);
        var canvas = UIFixture.NewCanvas();
        var group = UIFixture.Box(canvas.Owner, "group", 0f, 0f, 1920f, 1080f);
        group.Owner.AddComponent<UIGroup>().Alpha = 0.5f;
        var image = UIFixture.Panel(group.Owner, "button", 200f, 100f, 400f, 100f);
        image.Color = new Color(1f, 0.5f, 0f, 0.8f);
        var button = image.Owner.AddComponent<Button>();
        button.DisabledTint = new Color(0.5f, 0.5f, 0.5f, 0.5f);

        // The group's box has no graphic and so adds no command, which makes the button's image
        // the first one.
        var c = UIDrawing.Build()[0];
        Assert.Equal(new Box(100f, 50f, 200f, 50f), c.Rect);
        // Only alpha is affected by the group: 0.8 * 0.5 = 0.4.
        Assert.Equal(new Color(1f, 0.5f, 0f, 0.4f), c.Color);

        button.Interactable = false;
        c = UIDrawing.Build()[0];
        // The tint multiplies every channel on top of the group's alpha: 0.5 * 0.5 = 0.25 for
        // green and 0.4 * 0.5 = 0.2 for alpha.
        Assert.Equal(new Color(0.5f, 0.25f, 0f, 0.2f), c.Color);
    }

    [Theory]
    [InlineData(FillMethod.Horizontal, false, 0f, 0f, 100f, 100f, 0f, 0f, 0.25f, 1f)]
    [InlineData(FillMethod.Horizontal, true, 300f, 0f, 100f, 100f, 0.75f, 0f, 0.25f, 1f)]
    [InlineData(FillMethod.Vertical, false, 0f, 0f, 400f, 25f, 0f, 0.75f, 1f, 0.25f)]
    [InlineData(FillMethod.Vertical, true, 0f, 75f, 400f, 25f, 0f, 0f, 1f, 0.25f)]
    public void Bar_fills_cut_the_rectangle_and_the_picture_together(FillMethod fill, bool fromEnd,
        float x, float y, float w, float h, float u, float v, float uw, float vh)
    {
        using var host = new HeadlessHost();
        var canvas = UIFixture.NewCanvas();
        var image = UIFixture.Panel(canvas.Owner, "bar", 0f, 0f, 400f, 100f);
        image.SpritePath = "Images/bar";
        image.Fill = fill;
        image.FillFromEnd = fromEnd;
        image.FillAmount = 0.25f;

        var c = UIDrawing.Build()[0];
        Assert.Equal(new Box(x, y, w, h), c.Rect);
        // The picture is cropped by the same share as the rectangle, so it is cut and not
        // squeezed. From the end, a quarter of 400 starts at x 300 and u 0.75. Vertically the two
        // run opposite ways: the rectangle's part at y 0 shows the picture's part from v 0.75.
        Assert.Equal(new Box(u, v, uw, vh), c.Uv);
        // A bar fill is fully expressed by the cut, so the command carries no fill method. A
        // radial fill cannot be cut that way: it keeps the whole rectangle and passes its method
        // and amount on.
        Assert.Equal(FillMethod.None, c.Fill);

        image.Fill = FillMethod.Radial;
        c = UIDrawing.Build()[0];
        Assert.Equal((FillMethod.Radial, 0.25f, new Box(0f, 0f, 400f, 100f)), (c.Fill, c.FillAmount, c.Rect));
    }

    [Fact]
    public void Keep_aspect_reads_the_picture_size_from_its_file()
    {
        using var host = new HeadlessHost();
        // The folder name is unique, so parallel or aborted runs cannot collide.
        string root = Path.Combine(Path.GetTempPath(), "ui-aspect-" + Guid.NewGuid().ToString("N"));
        string oldRoot = Resources.Root;
        try
        {
            Directory.CreateDirectory(Path.Combine(root, "Images"));
            File.WriteAllBytes(Path.Combine(root, "Images", "wide.png"), PngHeader(200, 100));
            Resources.Root = root;
            var canvas = UIFixture.NewCanvas();
            var image = UIFixture.Panel(canvas.Owner, "pic", 0f, 0f, 400f, 400f);
            image.SpritePath = "Images/wide";
            image.KeepAspect = true;
            // The picture is 2:1, so a width of 400 allows a height of 200, centred in the square:
            // (400 - 200) / 2 = 100.
            Assert.Equal(new Box(0f, 100f, 400f, 200f), UIDrawing.Build()[0].Rect);
            Assert.True(image.SetNativeSize());
            Assert.Equal(new Vector2(200f, 100f), image.Rect.Size);
        }
        finally
        {
            // The resource root is shared by the whole process, so it is put back even when an
            // assert fails; otherwise later tests would look in a deleted folder.
            Resources.Root = oldRoot;
            Directory.Delete(root, true);
        }
    }

    /// <summary>
    /// Makes only the start of a PNG file, with width and height as big-endian integers at bytes 16
    /// and 20. The other bytes stay zero, so the size can be read but there is no image to decode.
    /// </summary>
    static byte[] PngHeader(int w, int h)
    {
        var b = new byte[33];
        new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R' }.CopyTo(b, 0);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(b.AsSpan(16), w);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(b.AsSpan(20), h);
        return b;
    }

    [Fact]
    public void A_scroll_view_clips_its_list_and_skips_rows_out_of_sight()
    {
        using var host = new HeadlessHost();
        var canvas = UIFixture.NewCanvas();
        var view = UIFixture.Panel(canvas.Owner, "view", 0f, 0f, 300f, 250f);
        var scroll = view.Owner.AddComponent<ScrollView>();
        var content = new SceneObject("content", view.Owner).AddComponent<UIRect>();
        var column = content.Owner.AddComponent<ColumnLayout>();
        column.FitContent = true;
        column.StretchAcross = true;
        for (int i = 0; i < 10; i++)
        {
            var row = new SceneObject("row" + i, content.Owner).AddComponent<Text>();
            // Rows have a height but no width of their own; the column stretches them across. Ten
            // rows of 100 make the content 1000 high.
            row.Rect.Size = new Vector2(0f, 100f);
            row.Content = "row" + i;
        }
        scroll.Content = content;

        // The view is 250 high, so row2, at 200..300, is cut by the clip but still drawn, while
        // row3 starts below the edge and is skipped.
        Assert.Equal("rect, clip, text row0, text row1, text row2, unclip 0", Describe(UIDrawing.Build()));
        var clip = UIDrawing.Last[1];
        Assert.Equal(new Box(0f, 0f, 300f, 250f), clip.Rect);

        scroll.ScrollOffset = new Vector2(0f, 520f);
        // The window is now 520..770: row5 (500..600) and row7 (700..800) are partly visible and
        // still count.
        Assert.Equal("rect, clip, text row5, text row6, text row7, unclip 0", Describe(UIDrawing.Build()));

        scroll.ScrollOffset = new Vector2(0f, 99999f);
        // The offset is clamped to content minus view, 1000 - 250 = 750, which is a scroll
        // fraction of 1.
        Assert.Equal(750f, scroll.ScrollOffset.Y);
        Assert.Equal(1f, scroll.VerticalFraction);
    }

    [Fact]
    public void Building_the_draw_list_again_does_not_allocate()
    {
        using var host = new HeadlessHost();
        var canvas = UIFixture.NewCanvas();
        var panel = UIFixture.Panel(canvas.Owner, "panel", 0f, 0f, 1000f, 1000f);
        var list = UIFixture.Box(panel.Owner, "list", 0f, 0f, 1000f, 1000f);
        list.ClipChildren = true;
        list.Owner.AddComponent<GridLayout>().CellSize = new Vector2(90f, 40f);
        for (int i = 0; i < 100; i++)
        {
            var cell = new SceneObject("cell" + i, list.Owner).AddComponent<Image>();
            cell.SpritePath = "Images/cell";
            cell.Owner.AddComponent<Button>();
            var label = new SceneObject("label", cell.Owner).AddComponent<Text>();
            label.Rect.Stretch();
            // Mixing bold, coloured and Chinese text makes each label exercise more of the text
            // path than a plain string would.
            label.Content = "<b>Item</b> <color=#FFCC00FF>" + i + "</color> 一二";
        }
        // The pointer rests over the grid, so the measured frames include hit testing and hover,
        // not just drawing.
        host.MovePointer(new Vector2(10f, 10f));
        host.RunFrames(3);
        UIDrawing.Build();
        UIDrawing.Build();

        long before = ThreadAllocations.Begin();
        for (int i = 0; i < 50; i++) UIDrawing.Build();
        host.RunFrames(20);
        long allocated = ThreadAllocations.End(before);
        // Guards against measuring an empty scene. The panel, the clip pair, 100 images and one
        // command per label would be only 203, so labels must yield more than one command for this
        // to hold.
        Assert.True(UIDrawing.Last.Count > 300);
        Assert.Equal(0, allocated);
    }
}
