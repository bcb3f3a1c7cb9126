/*
 * Tests the trigger callbacks of PhysicsWorld and how its bodies move. A typical test builds
 * colliders with PhysicsFixture, puts a TriggerJournal on the objects of interest, runs frames and
 * compares the journal's lines in order. Two colliders make a pair when they overlap, at least one
 * is a trigger, their layers interact and they do not share a body; both sides are then told.
 * Physics takes 50 fixed steps in 60 frames, so a single frame may hold no step, and the tests
 * usually run two or more before they look.
 */
using System.Numerics;
using Engine;
using static Engine.Tests.Physics.PhysicsFixture;

namespace Engine.Tests.Physics;

public class TriggerTests
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so this empties the shared static list
    /// before every one.
    /// </summary>
    public TriggerTests() => TriggerJournal.Lines.Clear();

    [Fact]
    public void A_mover_passing_through_a_trigger_gives_one_enter_then_stays_then_one_exit_on_both_sides()
    {
        using var host = new HeadlessHost();
        var gate = Circle("gate", 0f, 0f, 0.5f, trigger: true);
        var gateLog = TriggerJournal.On(gate.Owner);
        var ball = Circle("ball", -2f, 0f, 0.25f);
        Mover(ball, 5f, 0f);
        var ballLog = TriggerJournal.On(ball.Owner);

        host.RunSeconds(1f); // 5 units of travel: from -2 to +3, right through the gate

        // One trigger is enough for a pair: the solid ball hears the gate too. Within an event the
        // gate's line comes before the ball's.
        Assert.Equal(new[] { "gate:Enter:ball", "ball:Enter:gate", "gate:Exit:ball", "ball:Exit:gate" }, TriggerJournal.Lines);
        // Overlap lasts while |x| <= 0.75: 1.5 units at 0.1 per step, so about 15 steps.
        Assert.InRange(gateLog.Stays, 13, 16);
        Assert.Equal(gateLog.Stays, ballLog.Stays);
        Assert.Equal(0, PhysicsWorld.TriggerPairCount);
    }

    [Fact]
    public void Callbacks_reach_the_colliders_object_and_its_bodys_object()
    {
        using var host = new HeadlessHost();
        var root = new SceneObject("enemy");
        var body = root.AddComponent<Body>();
        body.Kind = BodyKind.Kinematic;
        TriggerJournal.On(root, "root");
        var hitbox = Circle("hitbox", 0f, 0f, 0.5f, trigger: true, parent: root);
        TriggerJournal.On(hitbox.Owner, "hitbox");
        // A second collider on the same body never triggers its sibling.
        Circle("feet", 0f, 0f, 0.5f, trigger: true, parent: root);
        Circle("arrow", 0.2f, 0f, 0.1f);

        host.RunFrames(2);

        // The arrow overlaps both hitbox and feet. The body on root hears of each, which gives two
        // root lines; feet carries no journal, so only the hitbox adds a line of its own.
        Assert.Equal(new[] { "hitbox:Enter:arrow", "root:Enter:arrow", "root:Enter:arrow" }, TriggerJournal.Lines);
        Assert.Equal(hitbox.AttachedBody, body);
    }

    [Fact]
    public void A_collider_moved_under_a_bodys_object_belongs_to_that_body_from_then_on()
    {
        using var host = new HeadlessHost();
        var enemy = new SceneObject("enemy");
        enemy.AddComponent<Body>().Kind = BodyKind.Kinematic;
        Circle("hitbox", 0f, 0f, 0.5f, trigger: true, parent: enemy);
        var shield = Circle("shield", 5f, 0f, 0.5f, trigger: true);
        Circle("rock", 5.2f, 0f, 0.5f); // an overlap, so the shield has looked for its body once
        host.RunFrames(2);
        TriggerJournal.On(enemy, "enemy");

        // With keepWorldPose false and a zero local position the shield lands on the enemy's
        // origin. If the shield kept its earlier answer of having no body, it would pair with the
        // hitbox and add enter lines.
        shield.Owner.Transform.SetParent(enemy.Transform, keepWorldPose: false);
        shield.Owner.Transform.LocalPosition = Vector3.Zero; // on top of the hitbox, off the rock
        host.RunFrames(2);

        Assert.Equal(enemy.GetComponent<Body>(), shield.AttachedBody);
        // Its body's own hitbox stays silent; leaving the rock is heard on the body's object.
        Assert.Equal(new[] { "enemy:Exit:rock" }, TriggerJournal.Lines);
    }

    [Fact]
    public void Enabling_a_collider_on_top_of_another_raises_enter_at_the_next_step()
    {
        using var host = new HeadlessHost();
        var enemy = Circle("enemy", 0f, 0f, 0.5f, trigger: true);
        TriggerJournal.On(enemy.Owner);
        var arrow = Circle("arrow", 0.1f, 0f, 0.1f);
        arrow.Enabled = false;
        host.RunFrames(5);
        Assert.Empty(TriggerJournal.Lines);

        arrow.Enabled = true;
        host.RunFrames(2);

        Assert.Equal(new[] { "enemy:Enter:arrow" }, TriggerJournal.Lines);
    }

    [Fact]
    public void Nothing_happens_at_time_scale_zero_and_the_enter_comes_once_time_runs_again()
    {
        using var host = new HeadlessHost();
        var trap = Circle("trap", 0f, 0f, 0.5f, trigger: true);
        TriggerJournal.On(trap.Owner);
        var walker = Circle("walker", -1f, 0f, 0.25f);
        var body = Mover(walker, 1f, 0f);
        Time.TimeScale = 0f;

        host.RunFrames(120);

        Assert.Empty(TriggerJournal.Lines);
        Assert.Equal(-1f, walker.Transform.Position.X);

        Time.TimeScale = 1f;
        // The two touch when their centres are 0.75 apart, 0.25 s after time runs again. At 0.5 s
        // the walker is at -0.5, still inside, so no exit follows.
        host.RunSeconds(0.5f);
        Assert.Equal(new[] { "trap:Enter:walker" }, TriggerJournal.Lines);
        Assert.Equal(1f, body.Velocity.X);
    }

    public static TheoryData<string, string[]> Removals => new()
    {
        // A switched-off collider's own handlers hear the exit too; a destroyed one has none left.
        { "disable collider", new[] { "zone:Exit:crate", "crate:Exit:zone" } },
        { "deactivate object", new[] { "zone:Exit:crate", "crate:Exit:zone" } },
        { "destroy object", new[] { "zone:Exit:crate" } },
        { "destroy collider", new[] { "zone:Exit:crate", "crate:Exit:zone" } },
    };

    [Theory]
    [MemberData(nameof(Removals))]
    public void Taking_a_collider_out_raises_exit(string how, string[] expected)
    {
        using var host = new HeadlessHost();
        var zone = Circle("zone", 0f, 0f, 1f, trigger: true);
        TriggerJournal.On(zone.Owner);
        var crate = Box("crate", 0.5f, 0f, 0.5f, 0.5f);
        TriggerJournal.On(crate.Owner);
        host.RunFrames(3);
        TriggerJournal.Lines.Clear();

        // Destroying the object takes its journal along, whereas the default branch destroys just
        // the collider component and leaves the crate's journal to hear the exit. A new row in
        // Removals needs its own case here, as an unknown name lands in that default.
        switch (how)
        {
            case "disable collider": crate.Enabled = false; break;
            case "deactivate object": crate.Owner.SetActive(false); break;
            case "destroy object": SceneObject.Destroy(crate.Owner); break;
            default: SceneObject.Destroy(crate); break;
        }
        host.RunFrames(3);

        Assert.Equal(expected, TriggerJournal.Lines);
    }

    [Theory]
    [InlineData("collider")]
    [InlineData("object")]
    public void Switching_a_collider_off_and_on_between_steps_gives_an_exit_then_a_new_enter(string what)
    {
        using var host = new HeadlessHost();
        var zone = Circle("zone", 0f, 0f, 1f, trigger: true);
        TriggerJournal.On(zone.Owner).RecordStay = true;
        var crate = Circle("crate", 0.5f, 0f, 0.2f);
        host.RunFrames(3);
        TriggerJournal.Lines.Clear();

        // No step runs between off and on, so the crate overlaps the zone at the step before and
        // at the step after. The pair must still be closed and opened again instead of carrying
        // on, and RecordStay makes a pair that merely carried on show up as a leading Stay line.
        if (what == "collider") { crate.Enabled = false; crate.Enabled = true; }
        else { crate.Owner.SetActive(false); crate.Owner.SetActive(true); }
        host.RunFrame();

        Assert.Equal(new[] { "zone:Exit:crate", "zone:Enter:crate" }, TriggerJournal.Lines.Take(2));
        Assert.All(TriggerJournal.Lines.Skip(2), l => Assert.Equal("zone:Stay:crate", l));
    }

    [Fact]
    public void Solid_pairs_same_body_pairs_and_layers_set_apart_stay_silent()
    {
        using var host = new HeadlessHost();
        var a = Circle("a", 0f, 0f, 1f);
        var b = Circle("b", 0.5f, 0f, 1f);
        TriggerJournal.On(a.Owner);
        TriggerJournal.On(b.Owner);
        var t = Circle("t", 0f, 0f, 1f, trigger: true, layer: 5);
        TriggerJournal.On(t.Owner);
        PhysicsWorld.SetLayersInteract(5, 0, false);

        host.RunFrames(3);

        Assert.Empty(TriggerJournal.Lines);
        PhysicsWorld.SetLayersInteract(5, 0, true);
        host.RunFrames(2);
        // Two pairs, t with a and t with b, each heard on both sides. The solid pair a and b still
        // adds nothing, or there would be 6 lines.
        Assert.Equal(4, TriggerJournal.Lines.Count);
        Assert.All(TriggerJournal.Lines, l => Assert.Contains(":Enter:", l));
    }

    [Fact]
    public void A_handler_that_throws_is_logged_and_the_other_side_still_hears()
    {
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        var a = Circle("a", 0f, 0f, 1f, trigger: true);
        a.Owner.AddComponent<Thrower>();
        var b = Circle("b", 0.5f, 0f, 0.5f);
        TriggerJournal.On(b.Owner);

        host.RunFrames(2);

        Assert.True(log.Contains("Thrower.OnTriggerEnter"));
        Assert.Equal(new[] { "b:Enter:a" }, TriggerJournal.Lines);
    }

    /// <summary>
    /// Implements the enter callback alone, so a handler may leave out stay and exit. The log line
    /// checked above names this type and method.
    /// </summary>
    sealed class Thrower : Behaviour, ITriggerHandler
    {
        public void OnTriggerEnter(Collider other) => throw new InvalidOperationException("boom");
    }

    /// <summary>
    /// Places 400 circles at random from a fixed seed and checks the pair count against a test of
    /// all pairs. The span is the side of the square that holds the centres: 20 spreads them out, 3
    /// packs them together.
    /// </summary>
    [Theory]
    [InlineData(20f, false)]
    // Crowded cells of four layers, two of which do not touch themselves and two not each other: the
    // broad phase turns those pairs down from its own layer arrays.
    [InlineData(3f, true)]
    public void The_broad_phase_finds_exactly_the_pairs_a_full_scan_finds(float span, bool layered)
    {
        using var host = new HeadlessHost();
        if (layered)
        {
            PhysicsWorld.SetLayersInteract(1, 1, false);
            PhysicsWorld.SetLayersInteract(2, 2, false);
            PhysicsWorld.SetLayersInteract(1, 3, false);
        }
        var rng = new Random(7);
        var all = new List<CircleCollider>();
        var counters = new List<TriggerCounter>();
        for (int i = 0; i < 400; i++)
        {
            // Mostly small shapes, a few that span many cells, some far apart and some on cell lines.
            float r = i % 50 == 0 ? 6f : (float)(0.05 + rng.NextDouble() * 0.6);
            float x = i % 7 == 0 ? MathF.Round((float)(rng.NextDouble() - 0.5) * span) : (float)(rng.NextDouble() - 0.5) * span;
            var c = Circle("c" + i, x, (float)(rng.NextDouble() - 0.5) * span, r, trigger: i % 3 == 0, layer: layered ? rng.Next(4) : 0);
            all.Add(c);
            counters.Add(c.Owner.AddComponent<TriggerCounter>());
        }

        host.RunFrames(2);

        int expected = 0;
        for (int i = 0; i < all.Count; i++)
            for (int j = i + 1; j < all.Count; j++)
            {
                if (!all[i].IsTrigger && !all[j].IsTrigger) continue;
                if (!PhysicsWorld.LayersInteract(all[i].Owner.Layer, all[j].Owner.Layer)) continue;
                var d = (all[i].Transform.Position - all[j].Transform.Position).Length();
                // Circles that just touch count as a pair, hence the <=.
                if (d <= all[i].Radius + all[j].Radius) expected++;
            }
        // Guards against a layout with so few overlaps that equal counts would prove little.
        Assert.True(expected > 50, "the fixture should overlap a good deal");
        Assert.Equal(expected, PhysicsWorld.TriggerPairCount);
        // No circle has a body, so each pair reaches exactly two counters, one per side. Nothing
        // moves, so a pair enters only once.
        Assert.Equal(2 * expected, counters.Sum(c => c.Enters));
    }

    [Fact]
    public void Bodies_integrate_exactly_and_kinematic_bodies_ignore_gravity()
    {
        using var host = new HeadlessHost();
        PhysicsWorld.Gravity = new Vector2(0f, -10f);
        var thrown = new SceneObject("thrown").AddComponent<Body>();
        thrown.Velocity = new Vector2(3f, 8f);
        thrown.GravityScale = 0.5f;
        var slider = new SceneObject("slider").AddComponent<Body>();
        slider.Kind = BodyKind.Kinematic;
        slider.Velocity = new Vector2(-1f, 2f);

        host.RunSeconds(1f); // 60 frames of 1/60 s: 50 fixed steps, t = 1 s

        Assert.Equal(3f, thrown.Position.X, 3);
        // The position must follow the exact parabola. Adding gravity to the velocity first and
        // then moving by it, for 50 steps of 0.02 s, would fall 5 · 0.0004 · 1275 = 2.55 instead
        // of 2.5, which a check to three decimals rejects.
        Assert.Equal(8f - 0.5f * 5f, thrown.Position.Y, 3);    // ½·(0.5·10)·1²
        Assert.Equal(8f - 5f, thrown.Velocity.Y, 3);
        Assert.Equal(-1f, slider.Position.X, 4);
        Assert.Equal(2f, slider.Position.Y, 4);
        Assert.Equal(new Vector2(-1f, 2f), slider.Velocity);
    }

    [Fact]
    public void A_steady_physics_step_allocates_nothing()
    {
        using var host = new HeadlessHost();
        var rng = new Random(3);
        for (int i = 0; i < 300; i++)
        {
            var c = Circle("m" + i, (float)(rng.NextDouble() * 10), (float)(rng.NextDouble() * 10), 0.3f, trigger: i % 10 == 0);
            Mover(c, (float)(rng.NextDouble() * 2 - 1), (float)(rng.NextDouble() * 2 - 1));
            // A counter and not a journal, since the journal builds strings and would itself
            // allocate.
            c.Owner.AddComponent<TriggerCounter>();
        }
        host.RunFrames(120); // let the pair buffers reach their size

        // The measured stretch holds RunFrames alone; setup, warm-up and the assertion stay
        // outside it, as they may allocate.
        long before = ThreadAllocations.Begin();
        host.RunFrames(60);
        long allocated = ThreadAllocations.End(before);

        Assert.Equal(0, allocated);
    }
}
