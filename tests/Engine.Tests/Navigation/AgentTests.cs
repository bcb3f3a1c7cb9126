/*
 * Checks agents that move scene objects: PathAgent, which walks routes found by a PathFinder, and
 * SeekAgent, which heads straight for its goal. Setup builds a map and a scanned PathFinder, and
 * Walker places an agent. A test then sets a destination and calls SearchPath, which only queues
 * the search; the answer and the movement come as the HeadlessHost runs frames. The host has to be
 * created before any scene object, and times in the tests are counted in its frames of 1/60
 * second.
 */
using System.Numerics;

namespace Engine.Tests.Navigation;

public class AgentTests
{
    // An L-shaped corridor: 6 cells right, then 4 up, 10 cells of walking between the two ends.
    static readonly string[] Corridor =
    {
        "######E#",
        "######.#",
        "######.#",
        "######.#",
        "S......#",
    };

    /// <summary>
    /// The finder is not handed to the agents; it only has to be in the scene and scanned before
    /// they search. Both parts are returned because a test that edits the map's layer must then
    /// call Scan on the finder.
    /// </summary>
    static (PathFinder Finder, AsciiMap Map) Setup(string[] rows, float cellSize = 1f)
    {
        var map = new AsciiMap(rows, grid: new Grid(cellSize));
        var finder = new SceneObject("Paths").AddComponent<PathFinder>();
        finder.AddGraph(map.Graph);
        finder.Scan();
        return (finder, map);
    }

    /// <summary>
    /// The agent has no destination yet, so it stands still until the test gives it one.
    /// </summary>
    static PathAgent Walker(Vector3 at, float speed)
    {
        var obj = new SceneObject("Enemy", null, at);
        var agent = obj.AddComponent<PathAgent>();
        agent.MaxSpeed = speed;
        return agent;
    }

    [Theory]
    [InlineData(1f, 2f)]
    [InlineData(0.5f, 1.5f)]
    [InlineData(2f, 6f)]
    public void The_agent_walks_the_path_at_its_speed_and_reports_arrival(float cellSize, float speed)
    {
        using var host = new HeadlessHost();
        var (_, map) = Setup(Corridor, cellSize);
        // Starts 2 units off the map's plane, to show below that walking leaves the depth alone.
        var agent = Walker(map.StartPos + new Vector3(0f, 0f, -2f), speed);
        agent.Destination = map.EndPos;
        agent.SearchPath();
        Assert.True(agent.PathPending);
        host.RunFrame(); // answered in this frame's queue step; the first stretch is walked in its update

        float length = 10f * cellSize;
        // For example, 10 cells of size 1 at speed 2 take 5 seconds, or 300 frames.
        float expected = length / speed;
        float maxSpeedSeen = 0f;
        bool reached = host.RunUntil(() =>
        {
            // Sampled only before arrival. The highest value must equal the set speed, so a single
            // frame that went too fast would fail the test.
            if (!agent.ReachedDestination) maxSpeedSeen = MathF.Max(maxSpeedSeen, agent.Velocity.Length());
            return agent.ReachedDestination;
        }, 2000);
        Assert.True(reached);
        float took = host.FramesRun * host.FrameTime;
        // "Reached" may come up to the end distance early; the walk itself ends on the point.
        Assert.InRange(took, expected - agent.EndReachedDistance / speed - 1e-3f, expected + 2 * host.FrameTime);
        Assert.Equal(speed, maxSpeedSeen, 3);
        Assert.True(agent.ReachedEndOfPath);

        // Arrival is reported a little before the point, so a few more frames let the agent finish
        // the last stretch and come to rest.
        host.RunFrames(3);
        Assert.Equal(-2f, agent.Transform.Position.Z); // depth is the walker's own
        Assert.True(Vector2.Distance(new(agent.Transform.Position.X, agent.Transform.Position.Y), new(map.EndPos.X, map.EndPos.Y)) < 1e-4f);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        Assert.Equal(0f, agent.RemainingDistance, 4);
    }

    [Fact]
    public void The_agent_ends_on_an_off_centre_destination_and_never_crosses_walls()
    {
        using var host = new HeadlessHost();
        var (_, map) = Setup(Corridor);
        var agent = Walker(map.StartPos, 3f);
        // The shift stays inside the end cell, whose edges are 0.5 from its centre. The route is
        // the same, but the agent must end on the point and not on the cell's centre.
        var goal = map.EndPos + new Vector3(0.3f, 0.2f, 0f);
        agent.Destination = goal;
        agent.SearchPath();
        Assert.True(host.RunUntil(() =>
        {
            // Checked after each frame: cutting across the bend of the L would put the agent over
            // a wall tile.
            var cell = map.Grid.WorldToCell(agent.Transform.Position);
            Assert.Same(AsciiMap.Floor, map.Layer.GetTile(cell));
            return agent.ReachedDestination;
        }, 600));
        host.RunFrames(2);
        Assert.Equal(goal.X, agent.Transform.Position.X, 4);
        Assert.Equal(goal.Y, agent.Transform.Position.Y, 4);
    }

    [Fact]
    public void Game_time_drives_it_stopped_holds_it_and_a_teleport_moves_it_and_searches_again()
    {
        using var host = new HeadlessHost();
        var (_, map) = Setup(Corridor);
        var agent = Walker(map.StartPos, 2f);
        agent.Destination = map.EndPos;
        agent.SearchPath();
        host.RunFrames(30); // half a second: one cell
        var at = agent.Transform.Position;
        Assert.Equal(map.StartPos.X + 1f, at.X, 3);

        // Frames still run at a time scale of 0, but no game time passes, so the agent must hold
        // its place and report no velocity. The scale is static and is set back before the next
        // part.
        Time.TimeScale = 0f;
        host.RunFrames(30);
        Assert.Equal(at, agent.Transform.Position);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        Time.TimeScale = 1f;

        // Stopping keeps the route: once released, the agent moves on in the very next frame
        // without a new call to SearchPath.
        agent.IsStopped = true;
        host.RunFrames(10);
        Assert.Equal(at, agent.Transform.Position);
        agent.IsStopped = false;
        host.RunFrame();
        Assert.True(agent.Transform.Position.X > at.X);

        var corner = map.Grid.CellCenter(new Cell(6, 0));
        // The position changes at once, while the old route is dropped and a new search queued.
        // Until the next frame answers it, the agent has no path.
        agent.Teleport(corner);
        Assert.Equal(corner, agent.Transform.Position);
        Assert.False(agent.HasPath);
        Assert.True(agent.PathPending);
        host.RunFrame();
        Assert.True(agent.HasPath);
        // Four cells from the corner up to E, less the 2/60 walked in the frame that answered the
        // search.
        Assert.Equal(4f - 2f / 60f, agent.RemainingDistance, 3); // straight up from the corner now
        Assert.True(host.RunUntil(() => agent.ReachedDestination, 200));
    }

    [Fact]
    public void The_agent_follows_the_ground_when_it_changes()
    {
        using var host = new HeadlessHost();
        var (finder, map) = Setup(new[]
        {
            "......",
            "S....E",
        });
        var agent = Walker(map.StartPos, 1f);
        // The agent searches again by itself every quarter second, or 15 frames, so the test needs
        // no second SearchPath after the wall drops.
        agent.RepathInterval = 0.25f;
        agent.Destination = map.EndPos;
        agent.SearchPath();
        // At speed 1 this is about 0.03 units, so the agent is still in its first cell when the
        // wall lands at x = 2.
        host.RunFrames(2);
        // A wall drops in front of it; after the rescan the next search routes over the top row.
        map.Layer.SetTile(new Cell(2, 0), AsciiMap.Wall);
        // Changed tiles count only after a scan; until then searches would still lead through the
        // new wall.
        finder.Scan();
        Assert.True(host.RunUntil(() => agent.ReachedDestination, 1000));
        Assert.Equal(PathState.Complete, agent.LastPathState);
    }

    [Fact]
    public void An_agent_that_repaths_only_on_change_searches_again_only_after_a_scan_or_a_new_destination()
    {
        using var host = new HeadlessHost();
        var (finder, map) = Setup(new[]
        {
            "..........",
            "S........E",
        });
        var agent = Walker(map.StartPos, 1f);
        agent.RepathInterval = 0.25f;
        agent.RepathOnlyOnChange = true;
        agent.Destination = map.EndPos;
        agent.SearchPath();
        int searches = 0;
        void Run(int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                host.RunFrame();
                // A search queued in a frame's update is still pending when the frame ends, and
                // the next frame answers it. So each timed search is counted once, and the first
                // one, asked for before the loop, is not counted.
                if (agent.PathPending) searches++;
            }
        }
        // Two seconds hold eight intervals of 0.25 s, and none may search because nothing has
        // changed.
        Run(120);
        Assert.Equal(0, searches);
        // A wall drops in front of it: the scan makes the next timed search happen, which routes round it.
        map.Layer.SetTile(new Cell(5, 0), AsciiMap.Wall);
        finder.Scan();
        // Half a second has room for two timed searches, but only the first has a change to react
        // to.
        Run(30);
        Assert.Equal(1, searches);
        // Setting a new destination counts as a change too: the next timed search picks it up
        // without a call to SearchPath.
        agent.Destination = map.StartPos + new Vector3(0f, 1f, 0f);
        Run(30);
        Assert.Equal(2, searches);
        Assert.True(host.RunUntil(() => agent.ReachedDestination, 1000));
        Assert.Equal(PathState.Complete, agent.LastPathState);
    }

    [Fact]
    public void An_unreachable_destination_leaves_the_agent_standing()
    {
        using var host = new HeadlessHost();
        var (_, map) = Setup(new[] { "S.#E" });
        var agent = Walker(map.StartPos, 1f);
        agent.Destination = map.EndPos;
        agent.SearchPath();
        // Enough frames for the search to be answered. It fails, and the agent must neither move
        // nor report arrival.
        host.RunFrames(5);
        Assert.Equal(PathState.Error, agent.LastPathState);
        Assert.False(agent.HasPath);
        Assert.False(agent.ReachedDestination);
        Assert.Equal(map.StartPos, agent.Transform.Position);
    }

    [Fact]
    public void Walking_allocates_nothing_once_under_way()
    {
        using var host = new HeadlessHost();
        // A row of 100 cells, long enough that even the fastest agent, at 2.9 units a second, is
        // still walking when the test ends.
        var (_, map) = Setup(new[] { "S" + new string('.', 98) + "E" });
        var agents = new List<PathAgent>();
        for (int i = 0; i < 20; i++)
        {
            var a = Walker(map.StartPos, 1f + i * 0.1f);
            a.RepathInterval = 0.2f; // re-searching is part of the steady state
            a.Destination = map.EndPos;
            a.SearchPath();
            agents.Add(a);
        }
        // The first second covers the first searches and the growth of buffers, so that only the
        // steady state is counted.
        host.RunFrames(60);
        long before = ThreadAllocations.Begin();
        // Two seconds at an interval of 0.2 s hold about ten new searches for each agent, so the
        // zero below covers searching as well as walking.
        host.RunFrames(120);
        long allocated = ThreadAllocations.End(before);
        Assert.Equal(0, allocated);
        // Shows that the agents really were walking: after 3 seconds the slowest, at speed 1, is
        // about 3 units along.
        Assert.All(agents, a => Assert.True(a.Transform.Position.X > map.StartPos.X + 2f));
    }

    [Fact]
    public void The_seek_agent_heads_straight_there_at_its_speed()
    {
        using var host = new HeadlessHost();
        var obj = new SceneObject("Fish", null, new Vector3(0f, 0f, 1f));
        IMoveAgent fish = obj.AddComponent<SeekAgent>();
        fish.MaxSpeed = 2f;
        fish.Destination = new Vector3(3f, 4f, 0f);
        Assert.True(host.RunUntil(() => fish.ReachedDestination, 400));
        // The way is 5 units in the plane, 2.5 s at speed 2. The window opens early because
        // arrival may be reported just short of the point. The difference in depth plays no part,
        // and Z stays at 1.
        Assert.InRange(host.FramesRun * host.FrameTime, 2.5f - 0.05f, 2.5f + 0.02f);
        Assert.Equal(1f, obj.Transform.Position.Z);

        // The destination (3, 4) outlives the teleport, so from x = 10 the fish must turn back to
        // the left.
        fish.Teleport(new Vector3(10f, 0f, 1f));
        Assert.False(fish.ReachedDestination);
        host.RunFrame();
        Assert.Equal(2f, fish.Velocity.Length(), 3);
        Assert.True(fish.Velocity.X < 0f);
        // Without a destination it stands still, and having nowhere to go must not read as having
        // arrived.
        fish.ClearDestination();
        host.RunFrame();
        Assert.Equal(Vector3.Zero, fish.Velocity);
        Assert.False(fish.ReachedEndOfPath);
    }

    [Fact]
    public void A_walker_told_to_take_the_nearest_point_waits_before_a_wall_and_walks_on_once_it_opens()
    {
        using var host = new HeadlessHost();
        string[] rooms =
        {
            "#######",
            "S..#..E",
            "#######",
        };
        var (finder, map) = Setup(rooms);
        // Two walkers alike but for NearestIfUnreachable, so a difference in where they end up
        // comes from that setting.
        var plain = Walker(map.StartPos, 4f);
        var patient = Walker(map.StartPos, 4f);
        patient.NearestIfUnreachable = true;
        foreach (var a in new[] { plain, patient })
        {
            a.Destination = map.EndPos;
            a.SearchPath();
        }
        // One second at speed 4 is more than enough for the two cells up to the wall.
        host.RunFrames(60);
        Assert.Equal(map.StartPos, plain.Transform.Position);
        var before = new Cell(2, 1);
        Assert.True(Vector3.Distance(map.Grid.CellCenter(before), patient.Transform.Position) < 1e-4f);
        // The end of a partial path is not the destination, and the two flags must tell them
        // apart.
        Assert.True(patient.ReachedEndOfPath && !patient.ReachedDestination);

        // Only the tile and the scan change. The patient walker must find the opening through its
        // own repeated searches, with 2 seconds for the 4 cells left.
        map.Layer.SetTile(new Cell(3, 1), AsciiMap.Floor);
        finder.Scan();
        Assert.True(host.RunUntil(() => patient.ReachedDestination, 120));
    }
}
