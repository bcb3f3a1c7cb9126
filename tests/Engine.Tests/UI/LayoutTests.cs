/*
 * Checks where the column, row and grid layouts and the scroll view put their children, by
 * comparing rectangles with numbers worked out by hand. A test opens a HeadlessHost, builds a
 * small tree with UIFixture, sets the layout's properties and reads Rect. Boxes are written as x,
 * y, width, height with y growing upwards, so a column starts at the high end of its box and works
 * down. The column, row and grid tests run no frame: a changed property or child must already show
 * in the next read of Rect. The scroll tests do run frames, because pulling the offset back and
 * handling the pointer are checked as part of a frame.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.UI;

public class LayoutTests
{
    /// <summary>
    /// Children are created in argument order, so c[i] in a test is also the i-th element the
    /// layout places. The sizes are only requests: a grid replaces them with its cell size.
    /// </summary>
    static List<UIRect> Children(SceneObject parent, params (float W, float H)[] sizes)
    {
        var list = new List<UIRect>();
        for (int i = 0; i < sizes.Length; i++)
        {
            var r = new SceneObject("c" + i, parent).AddComponent<UIRect>();
            r.Size = new Vector2(sizes[i].W, sizes[i].H);
            list.Add(r);
        }
        return list;
    }

    [Fact]
    public void A_column_stacks_from_the_top_skipping_inactive_and_ignored_children()
    {
        using var host = new HeadlessHost();
        var canvas = UIFixture.NewCanvas();
        var box = UIFixture.Box(canvas.Owner, "col", 100f, 100f, 400f, 600f);
        var col = box.Owner.AddComponent<ColumnLayout>();
        col.Padding = new Insets(10f, 10f, 20f, 0f);
        col.Spacing = 5f;
        var c = Children(box.Owner, (100f, 50f), (200f, 60f), (300f, 70f), (50f, 50f));
        // One child is inactive and another opts out, so just c[0] and c[2] take up room. The gap
        // between them is a single Spacing of 5, which shows that a skipped child leaves no
        // spacing of its own.
        c[1].Owner.SetActive(false);
        c[3].IgnoreLayout = true;
        c[3].AnchorAt(Vector2.Zero);

        Assert.Equal(new Box(110f, 630f, 100f, 50f), c[0].Rect);   // top 700 - 20 padding
        Assert.Equal(new Box(110f, 555f, 300f, 70f), c[2].Rect);   // 630 - 5 - 70
        Assert.Equal(new Box(100f, 100f, 50f, 50f), c[3].Rect);     // where its anchors put it

        col.ChildAlign = LayoutAlign.Center;
        Assert.Equal(300f, c[0].Rect.Center.X, 3);   // the middle of the padded inside, 110..490

        // Once active again, c[1] takes its place by child order, between c[0] and c[2]: 630 - 5 -
        // 60 = 565 for y, and centred on 300 its 200 width starts at x 200.
        c[1].Owner.SetActive(true);
        Assert.Equal(new Box(200f, 565f, 200f, 60f), c[1].Rect);
    }

    [Fact]
    public void A_row_goes_left_to_right_and_fits_its_width_to_the_children()
    {
        using var host = new HeadlessHost();
        var canvas = UIFixture.NewCanvas();
        var box = UIFixture.Box(canvas.Owner, "row", 0f, 0f, 0f, 100f);
        var row = box.Owner.AddComponent<RowLayout>();
        row.Spacing = 10f;
        // The box starts with zero width, so its final 160 can only come from the content: 100 +
        // 10 spacing + 50. Centring works across the row, on height: (100 - 40) / 2 = 30 for the
        // first child.
        row.FitContent = true;
        row.ChildAlign = LayoutAlign.Center;
        var c = Children(box.Owner, (100f, 40f), (50f, 100f));

        Assert.Equal(new Box(0f, 30f, 100f, 40f), c[0].Rect);
        Assert.Equal(new Box(110f, 0f, 50f, 100f), c[1].Rect);
        Assert.Equal(160f, box.Rect.Width);
    }

    /// <summary>
    /// Columns of 0 lets the width decide the count; a positive value fixes it. Five children then
    /// need two rows of three or three rows of two.
    /// </summary>
    [Theory]
    [InlineData(0, 3, 2)]   // 330 wide fits three 100-wide cells with 10 between
    [InlineData(2, 2, 3)]
    public void A_grid_fills_rows_of_cells_and_its_height_follows(int columns, int expectCols, int expectRows)
    {
        using var host = new HeadlessHost();
        var canvas = UIFixture.NewCanvas();
        var box = UIFixture.Box(canvas.Owner, "grid", 0f, 0f, 330f, 0f);
        box.AnchorAt(new Vector2(0f, 1f)); // hangs from the top left of the screen
        var grid = box.Owner.AddComponent<GridLayout>();
        grid.CellSize = new Vector2(100f, 50f);
        grid.CellSpacing = new Vector2(10f, 5f);
        grid.Columns = columns;
        grid.FitContent = true;
        // The 1 by 1 sizes differ from the cell size on purpose: the 100 by 50 rectangles asserted
        // below must come from CellSize.
        var c = Children(box.Owner, (1f, 1f), (1f, 1f), (1f, 1f), (1f, 1f), (1f, 1f));

        Assert.Equal(expectRows * 50f + (expectRows - 1) * 5f, box.Rect.Height);
        Assert.Equal(1080f, box.Rect.Top);
        Assert.Equal(new Box(0f, 1030f, 100f, 50f), c[0].Rect);
        // Index 4 is the fifth child. With 3 columns it is in column 1, row 1, at (110, 975); with
        // 2 columns it is in column 0, row 2, at (0, 920).
        int last = 4;
        Assert.Equal(new Box(last % expectCols * 110f, 1080f - (last / expectCols + 1) * 50f - last / expectCols * 5f, 100f, 50f), c[last].Rect);
    }

    [Fact]
    public void A_scroll_list_is_as_wide_as_its_viewport_and_pulls_back_when_rows_go()
    {
        using var host = new HeadlessHost();
        var canvas = UIFixture.NewCanvas();
        var view = UIFixture.Panel(canvas.Owner, "view", 0f, 0f, 300f, 300f);
        var scroll = view.Owner.AddComponent<ScrollView>();
        var content = new SceneObject("content", view.Owner).AddComponent<UIRect>();   // a fresh element, default size
        var col = content.Owner.AddComponent<ColumnLayout>();
        col.FitContent = true;
        col.StretchAcross = true;
        var rows = new List<UIRect>();
        for (int i = 0; i < 10; i++)
        {
            var row = new SceneObject("row" + i, content.Owner).AddComponent<UIRect>();
            // The rows ask for zero width, so the 300 asserted later can only come from
            // StretchAcross.
            row.Size = new Vector2(0f, 100f);
            rows.Add(row);
        }
        scroll.Content = content;

        // Rows end at the viewport's right edge, so a right-aligned price is not cut off.
        Assert.Equal(new Box(0f, 200f, 300f, 100f), rows[0].Rect);
        Assert.Equal(300f, content.Rect.Width);
        // Ten rows of 100 make the content 1000 high; less the 300 viewport that leaves 700 to
        // scroll.
        Assert.Equal(new Vector2(0f, 700f), scroll.MaxOffset);

        scroll.ScrollOffset = new Vector2(0f, 700f);
        // Five rows are left, 500 high, so the largest offset drops to 200 and the old 700 is out
        // of range.
        for (int i = 5; i < 10; i++) rows[i].Owner.SetActive(false);
        host.RunFrame();
        Assert.Equal(200f, scroll.ScrollOffset.Y, 3);
        Assert.Equal(0f, rows[4].Rect.Y, 3);   // the last row left sits on the viewport's bottom

        // Rows hidden by game code during a frame (after the pointer pass has laid the screen out) are
        // caught up with before that frame is drawn, so the list never shows a gap below its end.
        Frames.QueueNextFrame(() => { for (int i = 2; i < 5; i++) rows[i].Owner.SetActive(false); });
        host.RunFrame();
        // The two rows left are 200 high, less than the viewport, so there is nothing to scroll
        // and the offset must return to 0.
        Assert.Equal(0f, scroll.ScrollOffset.Y, 3);
    }

    [Fact]
    public void Dragging_a_list_scrolls_it_instead_of_clicking_the_row_under_the_pointer_and_the_wheel_scrolls_too()
    {
        using var host = new HeadlessHost();
        var canvas = UIFixture.NewCanvas();
        var view = UIFixture.Panel(canvas.Owner, "view", 0f, 0f, 300f, 300f);
        var scroll = view.Owner.AddComponent<ScrollView>();
        var content = new SceneObject("content", view.Owner).AddComponent<UIRect>();
        var col = content.Owner.AddComponent<ColumnLayout>();
        col.FitContent = true;
        col.StretchAcross = true;
        int clicks = 0;
        for (int i = 0; i < 10; i++)
        {
            var row = new SceneObject("row" + i, content.Owner).AddComponent<Image>();
            row.Rect.Size = new Vector2(0f, 100f);
            row.Owner.AddComponent<Button>().Clicked += () => clicks++;
        }
        scroll.Content = content;

        // At offset 0 the first row covers y 200 to 300, so this plain click lands on its button.
        // It proves the rows are clickable before the drag shows that a press can also end without
        // a click.
        host.Click(new Vector2(150f, 250f));
        host.RunFrames(2);
        Assert.Equal(1, clicks);

        host.MovePointer(new Vector2(150f, 50f));
        host.HoldPointer(PointerButton.Left, true);
        host.RunFrame();
        // The pointer goes up 150 in all, from the press at 50 to 200, and the list follows by the
        // same 150. The small first move to 54 therefore counts towards the offset too.
        foreach (float y in new[] { 54f, 120f, 200f })
        {
            host.MovePointer(new Vector2(150f, y));
            host.RunFrame();
        }
        host.HoldPointer(PointerButton.Left, false);
        host.RunFrame();
        Assert.Equal(1, clicks);
        Assert.Equal(150f, scroll.ScrollOffset.Y, 3);

        // One wheel step takes the offset from 150 to 70, which is 80 a step. Five more would give
        // 70 - 400 = -330, so the second turn checks the stop at 0.
        host.Wheel(1f);
        host.RunFrame();
        Assert.Equal(70f, scroll.ScrollOffset.Y, 3);
        host.Wheel(5f);
        host.RunFrame();
        Assert.Equal(0f, scroll.ScrollOffset.Y);

        // Rows removed while scrolled down pull the list back into range.
        scroll.ScrollOffset = new Vector2(0f, 700f);
        // Going from the last index down keeps the lower indexes valid while children go. Four
        // rows stay, 400 high, which leaves a largest offset of 100.
        for (int i = 9; i >= 4; i--) SceneObject.Destroy(content.Transform.GetChild(i).Owner);
        host.RunFrames(2);
        Assert.Equal(100f, scroll.ScrollOffset.Y, 3);
    }
}
