/*
 * Runs the world and map fixture scenes without a window and checks what they draw and how they
 * move. SceneKit.Start registers the scenes, starts one and runs two frames, so each test begins
 * with a scene already under way. The tests then step the host and read either the scene's
 * components or a WorldDrawList, which shows a moment only and must be built again after more
 * frames. The log capture is opened before the host, so trouble during start-up also reaches the
 * closing AssertNoTrouble. Frame counts and speeds are worked out at 60 frames a second.
 */
using System.Numerics;
using Engine;
using Game.Scenes;

namespace Game.Tests.Scenes;

/// <summary>The two look-at-the-world scenes run without a window and keep moving as a screenshot expects.</summary>
public class FixtureSceneTests
{
    /// <summary>
    /// Both names must be startable, yet stay out of the list from which the menu makes its
    /// buttons.
    /// </summary>
    [Theory]
    [InlineData(WorldFixture.Name)]
    [InlineData(MapFixture.Name)]
    public void A_fixture_is_a_registered_scene_but_not_a_menu_mode(string scene)
        => SceneKit.AssertRegisteredButNotAMode(scene);

    [Fact]
    public void The_world_fixture_draws_every_kind_with_its_pictures_found_while_the_camera_sweeps()
    {
        using var log = new LogCapture();
        using var host = SceneKit.Start(WorldFixture.Name);
        var camera = Camera2D.Main!;
        var list = new WorldDrawList();
        list.Build(camera);
        Assert.NotEmpty(list.Sprites.ToArray());
        Assert.Contains(list.Shapes.ToArray(), s => s.Kind == ShapeKind.Polygon && s.Filled);
        Assert.Contains(list.Shapes.ToArray(), s => s.Kind == ShapeKind.Ring);
        Assert.NotEmpty(list.Lines.ToArray());
        Assert.Contains(list.Texts.ToArray(), t => t.Text == "sprites");
        // Every picture was read from assets/Images/Fixtures, so sprites have their real size.
        foreach (var s in list.Sprites) Assert.True(s.Size.X > 0f && s.Size.Y > 0f, s.Path + " has no size");

        // The camera slides one way, turns at the end of its sweep and comes back.
        float x0 = camera.Position.X, lowest = x0, highest = x0;
        var sweep = camera.GetComponent<CameraSweep>()!;
        bool turned = false;
        float last = x0, lastStep = 0f;
        // Eight seconds of frames, which must be enough for the camera to reach both ends; a
        // slower or wider sweep needs a longer run.
        for (int i = 0; i < 60 * 8; i++)
        {
            host.RunFrames(1);
            float x = camera.Position.X;
            float step = x - last;
            // Only frames that moved are compared, and lastStep keeps the last real step, so a
            // pause at the end of the sweep neither counts as a turn nor hides one.
            if (lastStep != 0f && step != 0f && MathF.Sign(step) != MathF.Sign(lastStep)) turned = true;
            if (step != 0f) lastStep = step;
            last = x;
            lowest = MathF.Min(lowest, x);
            highest = MathF.Max(highest, x);
        }
        Assert.True(turned, "the camera never turned back");
        // The full sweep is twice HalfWidth. A frame may stop slightly short of an end, hence the
        // 0.05 below, but going past it is hardly allowed.
        Assert.InRange(highest - lowest, sweep.HalfWidth * 2f - 0.05f, sweep.HalfWidth * 2f + 0.001f);
        SceneKit.AssertNoTrouble(log);
    }

    [Fact]
    public void The_world_fixture_keeps_numbers_rising_and_bursts_going()
    {
        using var log = new LogCapture();
        using var host = SceneKit.Start(WorldFixture.Name);
        var list = new WorldDrawList();
        host.RunSeconds(3f);
        Assert.True(SceneObject.Find("Hits")!.GetComponent<DamageTicker>()!.Shown >= 8);
        Assert.True(SceneObject.Find("Burst")!.GetComponent<ParticleBurst>()!.IsPlaying);

        // The newest number, followed for a few frames, climbs.
        list.Build(Camera2D.Main);
        // Without a number on show, HighestNumberY returns negative infinity and the comparison
        // below would prove nothing.
        Assert.True(FloatingNumbers.Count > 0);
        float before = HighestNumberY(list);
        host.RunFrames(5);
        list.Build(Camera2D.Main);
        Assert.True(HighestNumberY(list) > before);
        SceneKit.AssertNoTrouble(log);
    }

    /// <summary>
    /// Finds the top text that begins with a digit, which leaves out captions such as "sprites".
    /// The length is tested first because an empty text has no first character.
    /// </summary>
    static float HighestNumberY(WorldDrawList list)
    {
        float y = float.NegativeInfinity;
        foreach (var t in list.Texts)
            if (t.Text.Length > 0 && char.IsDigit(t.Text[0])) y = MathF.Max(y, t.Position.Y);
        return y;
    }

    [Fact]
    public void The_map_fixture_draws_its_route_and_the_walker_follows_it_to_the_end_and_round_again()
    {
        using var log = new LogCapture();
        using var host = SceneKit.Start(MapFixture.Name);
        var map = SceneObject.Find("Map")!.GetComponent<TileMap>()!;
        var ground = map.GetLayer("Ground")!;
        // Every cell of the square map has a ground tile.
        Assert.Equal(MapFixture.Size * MapFixture.Size, ground.Count);

        var route = SceneObject.Find("Route")!;
        var request = route.GetComponent<RouteLine>()!.Request!;
        // The path search has to be finished within the two frames that SceneKit.Start runs.
        Assert.Equal(PathState.Complete, request.State);
        var line = route.GetComponent<LineView>()!;
        Assert.Equal(request.Waypoints.Count, line.PointCount);
        Assert.True(line.PointCount > MapFixture.Size, "the route is shorter than the map is wide");
        var start = line.GetPoint(0);
        var end = line.GetPoint(line.PointCount - 1);
        // Tiles are compared by reference, so the map must use the very MapFixture.Road object.
        Assert.Same(MapFixture.Road, ground.GetTile(map.WorldToCell(start)));
        Assert.Equal(0, map.WorldToCell(start).X);
        Assert.Equal(MapFixture.Size - 1, map.WorldToCell(end).X);

        var walker = SceneObject.Find("Walker")!;
        var agent = walker.GetComponent<PathAgent>()!;
        var loop = walker.GetComponent<LoopWalk>()!;
        Assert.True(agent.HasPath);
        float remaining = agent.RemainingDistance;
        // Kept apart from remaining, which shrinks every frame, because the lap time is worked out
        // from the full length at the end.
        float full = remaining;
        // The loop gives up after 30 seconds of frames, so a stuck walker fails the lap check
        // instead of hanging the run.
        int frames = 0;
        // Each frame it gets nearer the end by about its speed's worth, on road tiles only.
        while (loop.Laps == 0 && frames < 60 * 30)
        {
            host.RunFrames(1);
            frames++;
            // On the frame that ends a lap the walker starts over and its remaining distance goes
            // up again, so the checks below no longer apply.
            if (loop.Laps > 0) break;
            var cell = map.WorldToCell(walker.Transform.Position);
            Assert.Same(MapFixture.Road, ground.GetTile(cell));
            float now = agent.RemainingDistance;
            Assert.True(now < remaining, $"frame {frames}: {now} left, was {remaining}");
            // One frame at full speed covers MaxSpeed / 60; the small extra allows for rounding.
            Assert.True(remaining - now <= agent.MaxSpeed / 60f + 1e-3f, $"frame {frames}: moved {remaining - now}");
            remaining = now;
        }
        Assert.Equal(1, loop.Laps);
        // A whole lap at full speed takes the route's length over the speed, give or take a couple of frames.
        Assert.InRange(frames, (int)(full / agent.MaxSpeed * 60f) - 2, (int)(full / agent.MaxSpeed * 60f) + 4);

        // Back at the start it sets off again.
        host.RunFrames(3);
        // Three frames can carry it no further than three frames' worth of full speed from the
        // start.
        Assert.True(Vector3.Distance(walker.Transform.Position, start) < agent.MaxSpeed * 3f / 60f + 0.01f);
        host.RunFrames(30);
        // Half a second later it must have clearly left, which shows that the second lap is being
        // walked.
        Assert.True(Vector3.Distance(walker.Transform.Position, start) > 1f);
        SceneKit.AssertNoTrouble(log);
    }
}
