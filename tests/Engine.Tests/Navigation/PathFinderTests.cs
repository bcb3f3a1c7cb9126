/*
 * Tests how PathFinder scans its graphs and answers the path requests that Seekers send. Setup
 * turns rows of text into an AsciiMap, adds that map's graph to a PathFinder in the scene and,
 * unless told otherwise, scans it. The finder works inside the frame loop, so its tests create a
 * HeadlessHost first and step frames to let scans and requests move on. Several tests add a second
 * graph to make an asynchronous scan last into the next frame, which leaves time for changes,
 * cancellations and destruction.
 */
using System.Numerics;

namespace Engine.Tests.Navigation;

public class PathFinderTests
{
    static readonly string[] Open =
    {
        "S......",
        ".......",
        "......E",
    };

    /// <summary>
    /// The first string is the top row, so in Open the S is cell (0, 2) and the E is (6, 0). The
    /// finder lives on a scene object, which is why the calling tests already have a host.
    /// </summary>
    static (PathFinder Finder, AsciiMap Map) Setup(string[] rows, bool scan = true)
    {
        var map = new AsciiMap(rows);
        var finder = new SceneObject("Paths").AddComponent<PathFinder>();
        finder.AddGraph(map.Graph);
        if (scan) finder.Scan();
        return (finder, map);
    }

    [Fact]
    public void An_async_scan_steps_a_frame_per_graph_reporting_progress()
    {
        using var host = new HeadlessHost();
        var (finder, map) = Setup(Open, scan: false);
        var preview = new AsciiMap(Open);
        finder.AddGraph(preview.Graph);
        var seen = new List<float>();

        var scan = finder.ScanAsync(seen.Add);
        Assert.True(finder.IsScanning);
        Assert.False(scan.IsCompleted);
        // The first graph is scanned inside the ScanAsync call itself and the second in the next
        // frame, which is why progress reads 0.5 and then 1.
        Assert.Equal(1, map.Graph.ScanCount);
        Assert.Equal(0, preview.Graph.ScanCount);
        host.RunFrame();
        Assert.True(scan.IsCompletedSuccessfully);
        Assert.False(finder.IsScanning);
        Assert.Equal(new[] { 0.5f, 1f }, seen);
        Assert.Equal(1, preview.Graph.ScanCount);
        Assert.Equal(1f, finder.ScanProgress);
    }

    [Fact]
    public void A_scan_started_while_one_runs_completes_after_it_and_sees_the_newer_ground()
    {
        using var host = new HeadlessHost();
        var (finder, map) = Setup(new[] { "S...E" }, scan: false);
        var second = new AsciiMap(new[] { "S...E" });
        finder.AddGraph(second.Graph);

        var first = finder.ScanAsync();
        map.Layer.SetTile(new Cell(2, 0), AsciiMap.Wall); // the ground changes mid-scan
        var again = finder.ScanAsync();
        var third = finder.ScanAsync();
        Assert.Same(again, third); // waiters share one follow-up scan

        // The value -1 means not seen done yet, so the predicate keeps the first frame at which it
        // saw each task complete.
        int firstDoneAt = -1, againDoneAt = -1;
        host.RunUntil(() =>
        {
            if (first.IsCompleted && firstDoneAt < 0) firstDoneAt = host.FramesRun;
            if (again.IsCompleted && againDoneAt < 0) againDoneAt = host.FramesRun;
            return again.IsCompleted;
        }, 20);

        Assert.True(again.IsCompletedSuccessfully);
        Assert.True(firstDoneAt >= 0 && againDoneAt > firstDoneAt);
        Assert.True(finder.IsScanning == false);
        // One scan for the first call, which had read this graph before the wall was set, and one
        // shared by the two waiters; a scan per call would give 3. The wall at column 2 then parts
        // S at column 0 from E at column 4.
        Assert.Equal(2, map.Graph.ScanCount);
        Assert.False(map.Graph.IsPathPossible(map.Node(map.Start), map.Node(map.End)));
    }

    [Fact]
    public void Nearest_walkable_node_obeys_the_graph_mask()
    {
        using var host = new HeadlessHost();
        var (finder, move) = Setup(new[] { "#.#", "###" });
        // The preview graph lies on the same grid but has its floor one cell further right.
        var preview = new AsciiMap(new[] { "##.", "###" });
        finder.AddGraph(preview.Graph);
        finder.Scan();
        // The point is 0.3 right of column 0, so the move graph's floor at column 1 is 0.7 away
        // and the preview graph's at column 2 is 1.7 away. Mask bits follow the order of AddGraph:
        // 1 is the first graph, 2 the second, and 4 matches none.
        var point = move.Grid.CellCenter(new Cell(0, 1)) + new Vector3(0.3f, 0f, 0f);

        var nearMove = finder.GetNearest(point, graphMask: 1);
        Assert.Same(move.Graph, nearMove.Graph);
        Assert.Equal(new Cell(1, 1), nearMove.Cell);
        var nearPreview = finder.GetNearest(point, graphMask: 2);
        Assert.Same(preview.Graph, nearPreview.Graph);
        Assert.Equal(new Cell(2, 1), nearPreview.Cell);
        Assert.Same(move.Graph, finder.GetNearest(point).Graph); // all graphs: the nearer one wins
        Assert.False(finder.GetNearest(point, graphMask: 4).IsValid);

        finder.MaxNearestDistance = 0.5f;
        Assert.False(finder.GetNearest(point, graphMask: 2).IsValid);
    }

    /// <summary>
    /// Compares GetNearestWalkable with a brute-force pass over the nodes. Sparse floors (3% of 500
    /// cells is about 15) make the search go far, and with cells that are not square the nearest by
    /// cell count can differ from the nearest by distance: at 0.5 by 2, three columns away is 1.5
    /// units but one row away is 2.
    /// </summary>
    [Theory]
    [InlineData(11, 0.6f, 1f, 1f)]
    [InlineData(12, 0.9f, 0.5f, 2f)]
    [InlineData(13, 0.97f, 1.5f, 0.75f)]
    public void The_nearest_walkable_node_matches_a_search_of_every_node(int seed, float wallChance, float w, float h)
    {
        var rng = new Random(seed);
        var rows = new string[20];
        for (int r = 0; r < rows.Length; r++)
        {
            var chars = new char[25];
            for (int c = 0; c < chars.Length; c++) chars[c] = rng.NextDouble() < wallChance ? '#' : '.';
            rows[r] = new string(chars);
        }
        var map = new AsciiMap(rows, origin: new Cell(-5, 3), grid: new Grid(new Vector3(w, h, 1f), new Vector3(2f, -1f, 0f)));
        var g = map.Graph;
        g.Scan();
        for (int k = 0; k < 200; k++)
        {
            // Points inside and well outside the graph's rectangle.
            var p = new Vector3(-15f + (float)rng.NextDouble() * 60f, -10f + (float)rng.NextDouble() * 60f, 0f);
            float bestSq = float.PositiveInfinity;
            for (int i = 0; i < g.NodeCount; i++)
            {
                if (!g.IsWalkable(i)) continue;
                var c = g.PositionOf(i);
                bestSq = MathF.Min(bestSq, new Vector2(c.X - p.X, c.Y - p.Y).LengthSquared());
            }
            // The out value is a squared distance, as it is held against bestSq. Distances are
            // compared rather than cells because two cells can be equally near.
            var found = g.GetNearestWalkable(p, 1000f, out float d);
            Assert.Equal(float.IsPositiveInfinity(bestSq), !found.IsValid);
            if (found.IsValid) Assert.Equal(bestSq, d, 3);
        }
    }

    [Fact]
    public void Connectivity_is_per_graph_area()
    {
        using var host = new HeadlessHost();
        var (finder, map) = Setup(new[] { "S.#.E", "..#.." });
        // Both nodes are taken before the ground changes and used again after the second scan, so
        // they must stay usable across a scan and be judged by the new areas.
        var s = finder.GetNearest(map.StartPos);
        var e = finder.GetNearest(map.EndPos);
        Assert.False(PathFinder.IsPathPossible(s, e));
        Assert.True(PathFinder.IsPathPossible(s, finder.GetNearest(map.Grid.CellCenter(new Cell(1, 0)))));
        Assert.False(PathFinder.IsPathPossible(s, default));

        map.Layer.SetTile(new Cell(2, 0), AsciiMap.Floor);
        finder.Scan();
        Assert.True(PathFinder.IsPathPossible(s, e));
    }

    [Fact]
    public void A_seeker_is_answered_in_the_next_frame_with_waypoints_on_cell_centres()
    {
        using var host = new HeadlessHost();
        var (finder, map) = Setup(Open);
        var seeker = new SceneObject("Walker").AddComponent<Seeker>();
        PathRequest? answered = null;
        // The start lies off the cell centre, so the check on Waypoints[0] shows the snap to it.
        // StartPath only queues the request; it is answered when the frame runs.
        var request = seeker.StartPath(map.StartPos + new Vector3(0.2f, -0.1f, 0f), map.EndPos, r => answered = r);

        Assert.Equal(PathState.NotCalculated, request.State);
        Assert.False(seeker.IsDone);
        host.RunFrame();
        Assert.Same(request, answered);
        Assert.Equal(PathState.Complete, request.State);
        Assert.False(request.HasError);
        Assert.Equal("", request.ErrorText);
        Assert.Equal(9, request.Waypoints.Count); // 6 right and 2 down, any order: 8 steps
        Assert.Equal(map.StartPos, request.Waypoints[0]);
        Assert.Equal(map.EndPos, request.Waypoints[^1]);
        Assert.Equal(map.End, request.Cells[^1]);
        Assert.Same(map.Graph, request.Graph);
    }

    [Fact]
    public void A_walled_off_end_ends_in_error_with_a_text_or_partial_when_asked()
    {
        using var host = new HeadlessHost();
        // The E cell is itself walkable but closed in by walls at (3, 1) and (4, 0), so the
        // failure comes from connectivity and not from a missing end node.
        var (finder, map) = Setup(new[] { "S..#E", "...##" });
        var seeker = new SceneObject("Walker").AddComponent<Seeker>();
        var failed = seeker.StartPath(map.StartPos, map.EndPos);
        host.RunFrame();
        Assert.Equal(PathState.Error, failed.State);
        Assert.True(failed.HasError);
        Assert.Contains("No path from (0, 1, 0) to (4, 1, 0)", failed.ErrorText);
        Assert.Empty(failed.Waypoints);

        var partial = seeker.StartPath(map.StartPos, map.EndPos, null, nearestIfUnreachable: true);
        host.RunFrame();
        Assert.Equal(PathState.Partial, partial.State);
        Assert.False(partial.HasError);
        // Of the reachable cells, (2, 1) is nearest to E at 2 units; (2, 0) is about 2.24 away.
        Assert.Equal(new Cell(2, 1), partial.Cells[^1]);
    }

    [Fact]
    public void A_newer_request_cancels_the_waiting_one_and_requests_wait_for_a_running_scan()
    {
        using var host = new HeadlessHost();
        var (finder, map) = Setup(Open);
        finder.AddGraph(new AsciiMap(Open).Graph); // two graphs: the scan spans a frame
        finder.Scan();
        var seeker = new SceneObject("Walker").AddComponent<Seeker>();
        int calls = 0;
        var old = seeker.StartPath(map.StartPos, map.EndPos, _ => calls++);
        var scan = finder.ScanAsync();
        // Sending a newer request ends the old one inside this call, before a frame runs, and the
        // old callback stays silent: calls ends at 1, from the newer request.
        var newer = seeker.StartPath(map.StartPos, map.EndPos, _ => calls++);
        Assert.Equal(PathState.Error, old.State);
        Assert.Equal("Cancelled by a newer request", old.ErrorText);

        host.RunFrame(); // the scan ends in this frame's task step, after the queue step
        Assert.True(scan.IsCompleted);
        Assert.Equal(PathState.NotCalculated, newer.State);
        host.RunFrame();
        Assert.Equal(PathState.Complete, newer.State);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void A_destroyed_seeker_gets_no_callback()
    {
        using var host = new HeadlessHost();
        var (finder, map) = Setup(Open);
        finder.AddGraph(new AsciiMap(Open).Graph);
        var walker = new SceneObject("Walker");
        int calls = 0;
        finder.ScanAsync(); // holds the request back for a frame, while the walker goes
        // The request is still waiting when its seeker goes, so it must end in Error without
        // calling back.
        var r = walker.AddComponent<Seeker>().StartPath(map.StartPos, map.EndPos, _ => calls++);
        SceneObject.Destroy(walker);
        host.RunFrames(3);
        Assert.Equal(0, calls);
        Assert.Equal(PathState.Error, r.State);
    }

    [Fact]
    public void A_request_dropped_by_a_destroyed_path_finder_can_be_sent_to_the_next_one()
    {
        using var host = new HeadlessHost();
        var (finder, map) = Setup(Open);
        finder.AddGraph(new AsciiMap(Open).Graph);
        var seeker = new SceneObject("Walker").AddComponent<Seeker>();
        // The test keeps this PathRequest and sends it twice, so the second StartPath has to
        // replace the Error left by the first.
        var request = new PathRequest();
        finder.ScanAsync(); // holds the request back while its finder goes
        seeker.StartPath(request, map.StartPos, map.EndPos, null);
        SceneObject.Destroy(finder.Owner);
        host.RunFrames(2);
        Assert.Equal(PathState.Error, request.State);

        var (_, next) = Setup(Open);
        int calls = 0;
        seeker.StartPath(request, next.StartPos, next.EndPos, _ => calls++);
        host.RunFrames(2);

        Assert.Equal(1, calls);
        Assert.Equal(PathState.Complete, request.State);
    }

    [Fact]
    public void Without_a_path_finder_a_request_fails_at_once()
    {
        using var host = new HeadlessHost();
        var seeker = new SceneObject("Walker").AddComponent<Seeker>();
        PathRequest? answered = null;
        // With no finder to queue it, the request fails and calls back before StartPath returns,
        // so no frame is run here.
        var r = seeker.StartPath(Vector3.Zero, Vector3.One, x => answered = x);
        Assert.Same(r, answered);
        Assert.Equal("There is no path finder in the scene", r.ErrorText);
    }
}
