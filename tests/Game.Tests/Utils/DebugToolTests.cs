/*
 * Runs three debugging components in a headless host: a grid path search drawn as a line, a
 * repeated path-graph scan, and a tile picker driven by pointer and keyboard. The path tests set
 * up the search through Dijkstra, call Test directly, then compare PathNodes with the points in
 * the LineView. The other two tests let the host's frames drive the components, so the number and
 * order of RunFrame calls is part of what they check.
 */
using System.Numerics;
using Engine;

namespace Game.Tests.Utils;

public class DebugToolTests
{
    /// <summary>
    /// Puts the tool on the line's own object. Start is a float and End an int, but both are given
    /// as cell indices in X, with Y left at zero; an index is column + row * columns.
    /// </summary>
    static TestGridDijkstra Dijkstra(int columns, int rows, float start, int end, LineView line)
    {
        var tool = line.Owner.AddComponent<TestGridDijkstra>();
        tool.Size = new Vector2Int(columns, rows);
        tool.Start = new Vector2(start, 0f);
        tool.End = new Vector2Int(end, 0);
        tool.PathRenderer = line;
        tool.PathOffset = new Vector2(-5f, 2f);
        return tool;
    }

    [Theory]
    [InlineData(11, false)]
    [InlineData(12, true)]
    [InlineData(99, true)]
    public void The_drawn_path_runs_from_start_to_end_through_neighbours_leaving_and_arriving_sideways(int seed, bool eight)
    {
        using var host = new HeadlessHost();
        // The edge distances are random, so the seed has to be set before Test for the same path
        // to come out on each run.
        Dice.Seed(seed);
        var line = new SceneObject("Path").AddComponent<LineView>();
        // On 20 columns these are index 62, column 2 of row 3, and index 177, column 17 of row 8.
        int start = 2 + 3 * 20, end = 17 + 8 * 20;
        var tool = Dijkstra(20, 12, start, end, line);
        tool.UseEightNeighbours = eight;
        tool.StartAndEndHorizontalOnly = true;
        tool.Test();

        var path = tool.PathNodes;
        Assert.Equal(start, path[0]);
        Assert.Equal(end, path[^1]);
        Assert.Equal(path.Count, line.PointCount);
        for (int i = 0; i < path.Count; i++)
        {
            // Column and row are taken back out of the index and shifted by PathOffset: node 62 is
            // drawn at (-5 + 2, 2 + 3), which is (-3, 5).
            Assert.Equal(new Vector3(-5f + path[i] % 20, 2f + path[i] / 20, 0f), line.GetPoint(i));
            if (i == 0) continue;
            // With four neighbours exactly one of the two differences is 1; with eight a diagonal
            // step, 1 and 1, is allowed as well. This also catches a step that wraps from the end
            // of one row to the start of the next.
            int dx = Math.Abs(path[i] % 20 - path[i - 1] % 20), dy = Math.Abs(path[i] / 20 - path[i - 1] / 20);
            Assert.True(eight ? dx <= 1 && dy <= 1 : dx + dy == 1, "a jump from " + path[i - 1] + " to " + path[i]);
        }
        // The sideways rule means that the second node shares the start's row and the last but one
        // shares the end's row.
        Assert.Equal(start / 20, path[1] / 20);
        Assert.Equal(end / 20, path[^2] / 20);
        // Every edge walked got its distance, kept both ways, within the random range or the start's fixed ones.
        for (int i = 1; i < path.Count; i++)
        {
            float d = tool.DistanceMap[path[i - 1], path[i]];
            Assert.Equal(d, tool.DistanceMap[path[i], path[i - 1]]);
            Assert.True(d is >= 10f and <= 100f || (i == 1 && d == 1f), "distance " + d);
        }
    }

    /// <summary>
    /// The grid of 20 by 12 has indices 0 to 239, so 240 is the first one past the end. The last
    /// case has no columns, so even index 0 lies outside.
    /// </summary>
    [Theory]
    [InlineData(20, 12, -1f, 30)]
    [InlineData(20, 12, 240f, 30)]
    [InlineData(20, 12, 5f, 240)]
    [InlineData(20, 12, 5f, -3)]
    [InlineData(0, 12, 0f, 0)]
    public void Ends_off_the_grid_find_no_path_and_draw_nothing(int columns, int rows, float start, int end)
    {
        using var log = new LogCapture();
        using var host = new HeadlessHost();
        var line = new SceneObject("Path").AddComponent<LineView>();
        // Points left from an earlier drawing must be cleared by a failed search, not merely left
        // undrawn.
        line.PointCount = 3;
        var tool = Dijkstra(columns, rows, start, end, line);
        tool.Test();
        Assert.Equal(0, line.PointCount);
        Assert.Empty(tool.PathNodes);
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Message == "No path found");
    }

    [Fact]
    public void An_end_walled_off_by_the_sideways_rule_finds_no_path()
    {
        using var log = new LogCapture();
        using var host = new HeadlessHost();
        var line = new SceneObject("Path").AddComponent<LineView>();
        // One column: start at the bottom, end at the top; the rule cuts every node next to them.
        var tool = Dijkstra(1, 5, 0f, 4, line);
        tool.StartAndEndHorizontalOnly = true;
        tool.Test();
        Assert.Equal(1, log.Count("No path found"));
        Assert.Equal(0, line.PointCount);
    }

    [Fact]
    public void The_task_check_scans_twice_over_several_frames_then_switches_itself_off()
    {
        using var log = new LogCapture();
        using var host = new HeadlessHost();
        var map = new SceneObject("Ground").AddComponent<TileMap>();
        var layer = map.AddLayer("Ground");
        var finder = map.Owner.AddComponent<PathFinder>();
        // Three graphs over one layer make a scan long enough to be spread over several frames.
        for (int g = 0; g < 3; g++) finder.AddGraph(new GridGraph("g" + g, map.Grid, new Cell(0, 0), 4, 4).AddLayer(layer));
        var check = new SceneObject("Check").AddComponent<TestTaskAndUpdate>();

        int frames = 0;
        // The limit turns a check that never switches itself off into a failed assertion instead
        // of an endless loop.
        while (check.Enabled && frames < 100)
        {
            host.RunFrame();
            frames++;
        }
        // These extra frames would show a third scan in ScanCount, or further "Update Start" lines
        // beyond the counted frames, if the component were still running.
        host.RunFrames(5);

        Assert.False(check.Enabled);
        Assert.False(check._isDirty);
        Assert.All(finder.Graphs, g => Assert.Equal(2, g.ScanCount));
        // A three-graph scan spans three frames; the second starts at the end of the first one's last frame.
        Assert.Equal(5, frames);
        var lines = log.Messages.Where(m => m is "Update Start" or "Check Start" or "Check End").ToList();
        Assert.Equal(frames, lines.Count(m => m == "Update Start"));
        Assert.Equal(new[] { "Check Start", "Check End", "Check Start", "Check End" }, lines.Where(m => m != "Update Start"));
        Assert.Equal("Update Start", lines[0]);
    }

    [Fact]
    public void Space_marks_the_tile_under_the_pointer_and_letting_go_keeps_it()
    {
        using var host = new HeadlessHost();
        var cameraObject = new SceneObject("Camera") { Tag = Camera2D.MainTag };
        cameraObject.Transform.Position = new Vector3(10.2f, 5.7f, -10f);
        cameraObject.AddComponent<Camera2D>().ViewHeight = 10f;
        var mapObject = new SceneObject("Map");
        mapObject.Transform.Position = new Vector3(-2f, -2f, 0f);
        var map = mapObject.AddComponent<TileMap>();
        var debug = new SceneObject("Debug").AddComponent<TilemapEditorDebug>();
        debug.Tilemap = map;

        // The pointer is over the camera at (10.2, 5.7). The map's origin is at (-2, -2), so the
        // point is (12.2, 7.7) within the map, which is cell (12, 7).
        host.MovePointer(new Vector2(960f, 540f)); // the screen's centre, over the camera
        host.RunFrame();
        host.Hold(Key.Space, true);
        host.RunFrame();
        Assert.Equal(new Cell(12, 7), debug.StartPos);

        // The pointer moves while Space is still down, so a StartPos that followed the pointer
        // during the hold would fail the last assertion.
        host.MovePointer(new Vector2(100f, 100f));
        host.RunFrame();
        host.Hold(Key.Space, false);
        host.RunFrame();
        Assert.Equal(new Cell(12, 7), debug.StartPos);
    }
}
