/*
 * Checks the preview rules for routes and held tile groups, mostly by turning drawn results into
 * short texts or cell lists. The route test builds its input with Points, draws it through a bare
 * path indicator and reads the segments back with Segments. The group tests compare two tilemaps,
 * the move map and the preview, which are first given the same tiles so that a later difference
 * comes from the preview. Tests that need a world start their own host and touch the static kits
 * only after that.
 */
using System.Numerics;
using System.Reflection;
using Engine;
using Game.Scenes;

namespace Game.Tests.TowerDefence;

/// <summary>The preview rules: which route segments a preview draws, where a tile group lands, and how it turns.</summary>
public class PreviewRuleTests
{
    /// <summary>Points on a row: "0 1 2" are (0,0) (1,0) (2,0); "5u" is (5,1), a step off the row.</summary>
    static List<Vector3> Points(string text)
    {
        var list = new List<Vector3>();
        // Empty entries are dropped, so extra blanks do no harm and an empty text gives an empty
        // route.
        foreach (var p in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            list.Add(p.EndsWith('u') ? new Vector3(float.Parse(p[..^1]), 1f, 0f) : new Vector3(float.Parse(p), 0f, 0f));
        return list;
    }

    /// <summary>
    /// Writes each segment as start-end from the first two points of its LineView, with the same
    /// "u" mark that Points reads: (2,1) to (3,1) becomes "2u-3u". The list order is kept, so the
    /// test compares it too.
    /// </summary>
    static string Segments(IReadOnlyList<SceneObject> list)
    {
        var parts = new List<string>();
        foreach (var seg in list)
        {
            var line = seg.GetComponent<LineView>()!;
            var a = line.GetPoint(0);
            var b = line.GetPoint(1);
            parts.Add(a.X + (a.Y > 0 ? "u" : "") + "-" + b.X + (b.Y > 0 ? "u" : ""));
        }
        return string.Join(" ", parts);
    }

    /// <summary>
    /// The rows fix where drawing begins and stops. In the second, 0-1 and 1-2 lie on the walked
    /// route and are left out, so 2-2u is the first of three segments. In the third, the preview is
    /// back on the route at 2, yet 2-3 is still drawn and only 3-4 is left out. Direction counts
    /// too: "2 1 0" over "0 1 2" is drawn in full. In these rows the drawer's point count equals
    /// the number of segments, not one more.
    /// </summary>
    [Theory]
    // walked route | preview route | preview segments drawn | preview drawer points
    [InlineData("0 1 2 3", "0 1 2 3", "", 0)]
    [InlineData("0 1 2 3 4", "0 1 2 2u 3u 4", "2-2u 2u-3u 3u-4", 3)]
    [InlineData("0 1 2 3 4", "0 0u 1u 2u 2 3 4", "0-0u 0u-1u 1u-2u 2u-2 2-3", 5)]
    [InlineData("0 1 2 3 4 5", "0 1 1u 2u 3u 3 4 5", "1-1u 1u-2u 2u-3u 3u-3 3-4", 5)]
    [InlineData("0 1 2", "5u 6u", "5u-6u", 1)]
    [InlineData("0 1 2", "2 1 0", "2-1 1-0", 2)]
    [InlineData("0 1 2", "1", "", 0)]
    public void The_preview_draws_only_what_leaves_the_walked_route(string walked, string preview, string drawn, int polyline)
    {
        using var host = TDKit.Start();
        var o = new SceneObject("Indicator");
        var indicator = o.AddComponent<AStartPathIndicatorMono>();
        indicator.LineObject = ItemTemplates.MoveSegment;
        indicator.PreviewLineObject = ItemTemplates.PreviewSegment;
        indicator.PathLineRenderer = new SceneObject("MoveLine", o).AddComponent<LineView>();
        indicator.PreviewPathLineRenderer = new SceneObject("PreviewLine", o).AddComponent<LineView>();
        // The walked points go straight into the private list by reflection. The field is found by
        // its name as text, so renaming it breaks this at run time, not at build.
        var movePoints = (List<Vector3>)typeof(AStartPathIndicatorMono).GetField("_movePathPoints", BindingFlags.NonPublic | BindingFlags.Instance)!.GetValue(indicator)!;
        movePoints.AddRange(Points(walked));

        indicator.DrawPath(Points(walked), false);
        Assert.Equal(Math.Max(0, movePoints.Count - 1), indicator.LineList.Count);
        Assert.Equal(movePoints.Count, indicator.PathLineRenderer.PointCount);
        for (int k = 0; k < 2; k++) indicator.DrawPath(Points(preview), true);
        Assert.Equal(drawn, Segments(indicator.PreviewLineList));
        Assert.Equal(polyline, indicator.PreviewPathLineRenderer.PointCount);
        // The frame lets the segments of the first preview draw go before the children are
        // counted.
        host.RunFrame();
        // Redrawn twice, one set of segments: the two drawers and the live segments are all the children.
        Assert.Equal(indicator.PreviewLineList.Count + indicator.LineList.Count, o.Transform.ChildCount - 2);

        // One waypoint: nothing drawn, the drawer holds the one point.
        indicator.DrawPath(Points("7"), false);
        Assert.Empty(indicator.LineList);
        Assert.Equal(1, indicator.PathLineRenderer.PointCount);
        indicator.ClearPath();
        Assert.Equal((0, 0), (indicator.PathLineRenderer.PointCount, indicator.PreviewPathLineRenderer.PointCount));
    }

    /// <summary>
    /// Halves are whole-number halves, so an odd size is centred and an even one reaches one cell
    /// further to the low side: width 4 at x 20 starts at 20 - 2 = 18 and ends at 21, while width 3
    /// at 0 runs from -1 to 1.
    /// </summary>
    [Theory]
    // group size | placed at | cells covered
    [InlineData(2, 2, 20, -10, "(19,-11) (19,-10) (20,-11) (20,-10)")]
    [InlineData(1, 4, 20, -10, "(20,-12) (20,-11) (20,-10) (20,-9)")]
    [InlineData(4, 1, 20, -10, "(18,-10) (19,-10) (20,-10) (21,-10)")]
    [InlineData(3, 3, 0, 0, "(-1,-1) (-1,0) (-1,1) (0,-1) (0,0) (0,1) (1,-1) (1,0) (1,1)")]
    public void A_group_covers_x_minus_half_its_width_plus_i_and_y_minus_half_its_height_plus_j(int l0, int l1, int x, int y, string cells)
    {
        var covered = new List<string>();
        // The column is the outer loop, so the expected text lists each column from its lowest
        // cell up.
        for (int i = 0; i < l0; i++)
            for (int j = 0; j < l1; j++)
            {
                var c = BuildingPlacerMono.FootprintCell(new Cell(x, y), l0, l1, i, j);
                covered.Add("(" + c.X + "," + c.Y + ")");
            }
        Assert.Equal(cells, string.Join(" ", covered));
    }

    [Fact]
    public void A_group_changes_only_modifiable_ground_that_is_not_the_start_or_end_and_not_already_its_tile()
    {
        using var host = TowerKit.Stage();
        var placer = DragKit.Building;
        var preview = DragKit.Preview;
        // The group is 3 by 2, so it begins one left of this cell and one below it. With this cell
        // one right of the start, group[0, 1] falls exactly on the start.
        var at = new Cell(TowerDefenceScene.StartCell.X + 1, TowerDefenceScene.StartCell.Y);
        // Around the start: ground, the start itself, a rock, a grass tile and an empty group cell.
        var layout = new (Cell Cell, TileAsset Tile)[]
        {
            (new Cell(at.X - 1, at.Y - 1), TowerDefenceScene.Ground), (new Cell(at.X, at.Y - 1), TowerDefenceScene.Rock),
            (new Cell(at.X, at.Y), TowerDefenceScene.Ground), (new Cell(at.X + 1, at.Y - 1), TowerDefenceScene.Grass),
            (new Cell(at.X + 1, at.Y), TowerDefenceScene.Ground),
        };
        foreach (var (c, t) in layout) { preview.SetTile(c, t); DragKit.Move.SetTile(c, t); }
        var group = new MapTileCell[3, 2];
        for (int i = 0; i < 3; i++)
            for (int j = 0; j < 2; j++) group[i, j] = new MapTileCell { Name = "" + i + j, Tile = TowerDefenceScene.Stone };
        group[2, 1].Tile = null;
        host.RunFrame();

        placer.SetPreviewTilemap(at, group);
        Assert.True(placer.PreviewHasModified);
        string Tiles() => string.Join(" ", new[] { -1, 0, 1 }.SelectMany(dx => new[] { -1, 0 }.Select(dy => preview.GetTile(new Cell(at.X + dx, at.Y + dy))!.Name)));
        // Columns left to right, each bottom then top: the start stays ground, the rock and grass stay, the empty cell leaves ground.
        Assert.Equal("stone ground rock stone grass ground", Tiles());

        // Over its own tiles a group changes nothing.
        placer.SetPreviewTilemap(at, group);
        // PreviewHasModified answers for the latest call, while IsModified is still true after a
        // call that changed nothing.
        Assert.False(placer.PreviewHasModified);
        Assert.True(placer.IsModified);
    }

    [Fact]
    public void Turning_a_held_strip_puts_its_old_cells_back_before_it_lays_the_turned_ones()
    {
        using var host = TowerKit.Stage();
        Root().TradeSys!.AddItemToShopStock(DataTableSystem.Inst.TableConfig!.TbTDItemConfig.Get("tile_stone"), 1);
        // Open ground so every cell of the strip can change.
        var at = new Cell(30, -30);
        // Three cells each way are enough for both poses: the 1 by 4 strip covers y -32 to -29
        // upright and x 28 to 31 once turned.
        for (int x = -3; x <= 3; x++)
            for (int y = -3; y <= 3; y++)
            {
                DragKit.Move.SetTile(new Cell(at.X + x, at.Y + y), TowerDefenceScene.Ground);
                DragKit.Preview.SetTile(new Cell(at.X + x, at.Y + y), TowerDefenceScene.Ground);
            }
        host.RunFrames(2);
        DragKit.Press(host, "tile_stone");
        DragKit.Aim(host, at);
        Assert.Equal(4, Changed().Count);
        Assert.All(Changed(), c => Assert.Equal(at.X, c.X));

        // The flag is raised for a single frame, so the strip is asked to turn once.
        Root().PlayerEditor!.SetRotationThisFrame(true);
        host.RunFrame();
        Root().PlayerEditor!.SetRotationThisFrame(false);
        host.RunFrames(6);
        var now = Changed();
        // The two poses share the cell aimed at, so old cells left behind would make seven here,
        // not four.
        Assert.Equal(4, now.Count);
        Assert.All(now, c => Assert.Equal(at.Y, c.Y));
        Assert.Equal((4, 1), (DragKit.Building.HeldGroup!.GetLength(0), DragKit.Building.HeldGroup.GetLength(1)));
    }

    static GameFM Root() => TDKit.Root;

    /// <summary>
    /// Lists the preview cells whose tile differs from the move map's. It walks the preview only,
    /// so a cell found in the move map alone would not be listed.
    /// </summary>
    static List<Cell> Changed()
    {
        var cells = new List<Cell>();
        foreach (var (cell, tile) in DragKit.Preview)
            if (DragKit.Move.GetTile(cell) != tile) cells.Add(cell);
        return cells;
    }
}
