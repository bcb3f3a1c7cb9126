/*
 * Tests the tiled world, in which TiledMapMoveLoader watches a mover and has TiledMapWorldMono
 * keep the block of cells around it loaded. Columns grow to the right and rows grow downwards, so
 * a cell's column comes from X / 30 and its row from -Y / 16. The boolean maps are indexed
 * [column, row], while cell names put the row first. Some tests use the real scene, through Trial
 * or directly, and others register small templates of their own or fill a layer from a broken text
 * file.
 */
using System.Numerics;
using Engine;
using Game.Scenes;

namespace Game.Tests.Utils;

public class TiledWorldTests
{
    /// <summary>
    /// Owns a headless host with the trial scene started; dispose it before another test builds its
    /// own host.
    /// </summary>
    sealed class Trial : IDisposable
    {
        public readonly HeadlessHost Host = new();
        public readonly TiledMapWorldMono World;
        public readonly TiledMapMoveLoader Loader;
        public readonly Transform Mover;

        public Trial()
        {
            GameScenes.RegisterAll();
            GameScenes.Start(TiledWorldTrial.Name);
            // The scene needs to have run before its objects can be looked up.
            Host.RunFrames(2);
            World = SceneObject.FindFirst<TiledMapWorldMono>()!;
            Loader = SceneObject.FindFirst<TiledMapMoveLoader>()!;
            Mover = Loader.Mover!;
            // The test moves the mover itself, from an empty world.
            Mover.Owner.GetComponent<LoopRoute>()!.Enabled = false;
            // No cell lies at (-1, -1), so this clears what the scene loaded at its start; the
            // frame after it lets the destruction finish.
            World.UpdateMap(new Vector2Int(-1, -1), true);
            Host.RunFrame();
            Assert.Empty(Cells());
        }

        public void MoveTo(float x, float y) => Mover.Position = new Vector3(x, y, 0f);

        /// <summary>The cell objects under the world, as "row_col" names, sorted.</summary>
        public List<string> Cells()
        {
            var names = new List<string>();
            // Cells already marked for destruction may still be children for the moment, so they
            // are not counted as loaded.
            foreach (var child in World.Transform.Children)
                if (!child.Owner.IsBeingDestroyed) names.Add(child.Owner.Name.Replace("map_cell_", ""));
            names.Sort(StringComparer.Ordinal);
            return names;
        }

        public void Dispose() => Host.Dispose();
    }

    /// <summary>
    /// Builds the expected names for a block with both ends included, sorted in the same way as
    /// Cells so that the lists compare whatever the order of loading.
    /// </summary>
    static List<string> Block(int colMin, int colMax, int rowMin, int rowMax)
    {
        var names = new List<string>();
        for (int r = rowMin; r <= rowMax; r++)
            for (int c = colMin; c <= colMax; c++)
                names.Add(r + "_" + c);
        names.Sort(StringComparer.Ordinal);
        return names;
    }

    [Theory]
    // x, y, looked-at column and row, the block loaded (columns, rows), the looked-at cell's road crossing
    [InlineData(45f, -20f, 1, 1, 0, 2, 0, 2, 45.5f, -24.5f)]
    [InlineData(-10f, 5f, 0, 0, 0, 1, 0, 1, 15.5f, -8.5f)]
    [InlineData(10f, -5f, 0, 0, 0, 1, 0, 1, 15.5f, -8.5f)]
    [InlineData(115f, -47f, 3, 2, 2, 3, 1, 2, 105.5f, -40.5f)]
    public void The_block_around_the_mover_is_loaded_clipped_to_the_world(float x, float y, int col, int row,
        int colMin, int colMax, int rowMin, int rowMax, float crossingX, float crossingY)
    {
        using var log = new LogCapture();
        using var t = new Trial();
        t.MoveTo(x, y);
        // Called directly, so the result does not depend on how far the mover has gone since the
        // last look.
        t.Loader.UpateTileMapBySelfPos();
        t.Host.RunFrame();

        Assert.Equal(Block(colMin, colMax, rowMin, rowMax), t.Cells());
        // The tile map sits on a child of the cell object, so the cell's name is found on the
        // parent.
        Assert.Equal("map_cell_" + row + "_" + col, t.World.validTilemap!.Owner.Parent!.Name);
        var crossing = WorldMapContext.Instance!.TiledMapWorld!.GetPosByTile(TiledWorldTrial.Crossing);
        Assert.Equal(new Vector3(crossingX, crossingY, 0f), crossing);
        // The crossing really is the road in the cell's file.
        Assert.Equal("road", t.World.validTilemap.Layers[0].GetTile(TiledWorldTrial.Crossing.X, TiledWorldTrial.Crossing.Y)!.Name);
        Assert.DoesNotContain(log.Lines, l => l.Level >= LogLevel.Warning);
    }

    [Theory]
    [InlineData(3.9f, false)]
    [InlineData(4.1f, true)]
    public void The_block_is_looked_at_again_only_after_the_mover_has_gone_more_than_four_units(float step, bool moves)
    {
        using var t = new Trial();
        // Column 1 ends at X = 60, so a small step to the right changes the cell. Steps to 61.9
        // and 62.1 both land in column 2, which leaves the distance gone as the one difference
        // between the two cases.
        t.MoveTo(58f, -20f); // cell (1, 1), near its right edge
        t.Loader.UpateTileMapBySelfPos();
        t.Host.RunFrame();
        Assert.Equal(Block(0, 2, 0, 2), t.Cells());

        t.MoveTo(58f + step, -20f); // both steps end in cell (2, 1)
        t.Host.RunFrames(2);
        Assert.Equal(moves ? Block(1, 3, 0, 2) : Block(0, 2, 0, 2), t.Cells());
    }

    [Fact]
    public void The_loaded_cells_follow_the_looping_mover_round_the_world()
    {
        using var log = new LogCapture();
        using var host = new HeadlessHost();
        GameScenes.RegisterAll();
        GameScenes.Start(TiledWorldTrial.Name);
        host.RunFrames(2);
        var loader = SceneObject.FindFirst<TiledMapMoveLoader>()!;
        var status = SceneObject.FindFirst<TiledWorldStatus>()!;
        var seen = new HashSet<Vector2Int>();
        // The route is 244 units long at 16 units a second: a lap and a bit.
        for (int i = 0; i < 60 * 17; i++)
        {
            host.RunFrame();
            // The cached position is the one at which the block was last chosen. The mover's
            // present position may be ahead of it and already in another cell.
            var at = loader._cachedPosition;
            int cx = Math.Abs((int)(at.X / 30f)), cy = Math.Abs((int)(at.Y / 16f));
            var expected = new List<Vector2Int>();
            // Clips the block to rows 0 to 2 and columns 0 to 3. Rows form the outer loop because
            // the comparison with status.Loaded depends on order.
            for (int r = Math.Max(0, cy - 1); r <= Math.Min(2, cy + 1); r++)
                for (int c = Math.Max(0, cx - 1); c <= Math.Min(3, cx + 1); c++)
                    expected.Add(new Vector2Int(c, r));
            Assert.Equal(expected, status.Loaded);
            seen.UnionWith(status.Loaded);
        }
        // Four columns by three rows: the lap has brought in every cell of the world.
        Assert.Equal(12, seen.Count);
        Assert.DoesNotContain(log.Lines, l => l.Level >= LogLevel.Warning);
    }

    [Fact]
    public void Missing_cells_are_skipped_with_one_warning_and_tiles_fall_back_to_the_world_until_a_cell_loads()
    {
        using var log = new LogCapture();
        using var host = new HeadlessHost();
        // Only the cell at column 0, row 0 gets a template, so column 1 stands for a missing one.
        Templates.Register("TestCells/map_cell_0_0", o => new SceneObject("Tilemap", o).AddComponent<TileMap>());
        var o = new SceneObject("World");
        o.Transform.Position = new Vector3(5f, 5f, 0f);
        var world = o.AddComponent<TiledMapWorldMono>();
        world.MapPath = "TestCells";
        world.MapCellSize = new Vector2(30f, 16f);
        world.WorldSize = new Vector2Int(2, 1);
        world.InitWorldSize();

        // With no cell looked at yet, the tile's coordinates are ignored and the world's own
        // position comes back, along with a warning.
        Assert.Equal(o.Transform.Position, world.GetPosByTile(3, 4));
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("no looked-at cell"));

        world.LoadMap[1, 0] = true;
        world.UpdateMap(new Vector2Int(1, 0), true);
        // The same missing cell is asked for twice, to show that the warning is given once and not
        // per attempt.
        world.LoadMap[1, 0] = true;
        world.UpdateMap(new Vector2Int(1, 0), true);
        Assert.False(world.loadedMap[1, 0]);
        Assert.Empty(o.Transform.Children);
        Assert.Equal(1, log.Count("no cell template at TestCells/map_cell_0_1"));

        world.LoadMap[0, 0] = true;
        world.UpdateMap(new Vector2Int(0, 0), false);
        Assert.True(world.loadedMap[0, 0]);
        // The cell at (0, 0) starts at the world's position (5, 5); tile (3, 4) adds its own
        // coordinates and half a unit to reach the tile's centre.
        Assert.Equal(new Vector3(8.5f, 9.5f, 0f), world.GetPosByTile(new Vector2Int(3, 4)));
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(45f, -20f)]
    [InlineData(-300f, 160f)]
    public void The_cell_under_the_mover_is_loaded_wherever_the_world_object_stands(float worldX, float worldY)
    {
        using var host = new HeadlessHost();
        // Templates that build nothing are enough here, as the test looks at cell positions and
        // the loaded flags and never at tiles.
        for (int r = 0; r < 3; r++)
            for (int c = 0; c < 4; c++)
                Templates.Register("OffsetCells/map_cell_" + r + "_" + c, static _ => { });
        var o = new SceneObject("World");
        o.Transform.Position = new Vector3(worldX, worldY, 0f);
        var world = o.AddComponent<TiledMapWorldMono>();
        world.MapPath = "OffsetCells";
        world.MapCellSize = new Vector2(30f, 16f);
        world.WorldSize = new Vector2Int(4, 3);
        world.InitWorldSize();
        var mover = new SceneObject("Mover");
        // Inside cell (column 2, row 1): 30 units right and 16 down of each cell before it.
        mover.Transform.Position = o.Transform.Position + new Vector3(2 * 30f + 10f, -(1 * 16f + 5f), 0f);
        var loader = new SceneObject("Loader").AddComponent<TiledMapMoveLoader>();
        loader.Mover = mover.Transform;
        loader.TiledMapWorldMono = world;
        // No direct call this time: the loader's own first frame has to load the block.
        host.RunFrame();

        Assert.True(world.loadedMap[2, 1], "the mover's own cell is not loaded");
        var cell = SceneObject.Find("map_cell_1_2")!;
        var corner = cell.Transform.Position;
        var at = mover.Transform.Position;
        // A cell's position is its top left corner, so the cell spans 30 units to the right and 16
        // down. With the world at (45, -20) the mover is at (115, -41) and the corner at (105,
        // -36).
        Assert.True(at.X >= corner.X && at.X < corner.X + 30f && at.Y <= corner.Y && at.Y > corner.Y - 16f,
            "the mover at " + at + " is outside its cell at " + corner);
        int loaded = 0;
        foreach (bool b in world.loadedMap) loaded += b ? 1 : 0;
        // Columns 1 to 3 and rows 0 to 2 all lie within the 4 by 3 world, so nothing is clipped
        // and the full block of nine is loaded.
        Assert.Equal(9, loaded);
    }

    [Fact]
    public void A_broken_cell_file_is_laid_as_far_as_it_goes_with_warnings_that_name_it()
    {
        using var log = new LogCapture();
        // The resource root is static, so it is kept here and restored in the finally block for
        // the tests that follow.
        string oldRoot = Engine.Resources.Root;
        string root = Path.Combine(Path.GetTempPath(), "cells-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, "MapTile"));
        try
        {
            // Fifteen lines of 30 grass marks, one line short of a whole cell; the next two
            // statements add a short line and an unknown mark.
            var lines = Enumerable.Repeat(new string('.', 30), 15).ToList();
            lines[0] = "~~" + new string('.', 27); // 29 characters
            lines[1] = "?" + new string('.', 29);
            File.WriteAllText(Path.Combine(root, "MapTile", "broken.txt"), string.Join("\n", lines));
            Engine.Resources.Root = root;
            var layer = new TileLayer("Ground", new Grid());
            MapCellTemplates.Fill(layer, "MapTile/broken");

            // The tile missing from the short first line accounts for the 1. The '?' still gets a
            // tile, which falls back to grass as checked below.
            Assert.Equal(15 * 30 - 1, layer.Count);
            // The first text line is the top row, y = 15, and the second is y = 14, so the missing
            // sixteenth line leaves y = 0 empty.
            Assert.Equal("water", layer.GetTile(0, 15)!.Name);
            Assert.Equal("grass", layer.GetTile(0, 14)!.Name);
            Assert.True(log.Contains("MapTile/broken.txt has 15 lines, not 16"));
            Assert.True(log.Contains("line 1 of MapTile/broken.txt has 29 characters"));
            Assert.True(log.Contains("MapTile/broken.txt line 2 column 1 has '?'"));

            // A missing file is reported by a warning and must not throw.
            MapCellTemplates.Fill(layer, "MapTile/absent");
            Assert.True(log.Contains("MapTile/absent.txt is missing"));
        }
        finally
        {
            Engine.Resources.Root = oldRoot;
            Directory.Delete(root, true);
        }
    }
}
