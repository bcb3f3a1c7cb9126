/*
 * Exercises the object model under a headless host: component lookup, transforms, sibling order,
 * tags, and what scene loads keep or remove. Scene tests register a builder under a name, load it
 * through the host, and then look at which objects are alive. Nested behaviours ask for loads or
 * make objects from their own callbacks, and leave their results in static fields because the
 * instances die with their scene.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Core;

public class ObjectModelTests
{
    interface IMarker { }
    sealed class Marked : Behaviour, IMarker { }
    sealed class Plain : Component { }

    [Fact]
    public void Components_are_found_by_class_or_interface_up_and_down_the_hierarchy()
    {
        using var host = new HeadlessHost();
        var root = new SceneObject("root");
        var mid = new SceneObject("mid", root);
        var leaf = new SceneObject("leaf", mid);
        var marked = root.AddComponent<Marked>();
        var plain = leaf.AddComponent<Plain>();

        // The search climbs from leaf through mid, which has no match, to root, and matches on the
        // interface rather than the class.
        Assert.Same(marked, leaf.GetComponentInParent<IMarker>());
        Assert.Same(plain, root.GetComponentInChildren<Plain>());
        Assert.Null(mid.GetComponent<IMarker>());
        Assert.Same(marked, root.GetComponent<Behaviour>());

        // An inactive object is passed over by the child search unless the caller asks for it.
        leaf.SetActive(false);
        Assert.Null(root.GetComponentInChildren<Plain>());
        Assert.Same(plain, root.GetComponentInChildren<Plain>(includeInactive: true));
    }

    [Fact]
    public void World_pose_composes_through_parents_and_survives_reparenting()
    {
        using var host = new HeadlessHost();
        var parent = new SceneObject("p");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.LocalAngleZ = 90;
        parent.Transform.LocalScale = new Vector3(2, 2, 1);
        var child = new SceneObject("c", parent, new Vector3(1, 0, 0));

        // The child's local (1,0,0) is scaled by 2 to (2,0,0), turned 90 degrees to (0,2,0), then
        // moved by the parent's (10,0,0), giving (10,2,0).
        AssertNear(new Vector3(10, 2, 0), child.Transform.Position);
        Assert.Equal(90f, child.Transform.AngleZ, 3);
        AssertNear(new Vector3(1, 0, 0), parent.Transform.InverseTransformPoint(child.Transform.Position));

        child.Transform.SetParent(null);
        AssertNear(new Vector3(10, 2, 0), child.Transform.Position);
        Assert.Equal(90f, child.Transform.AngleZ, 3);

        // Without keeping the world pose, the local values stay and are read in the new parent's frame.
        child.Transform.SetParent(parent.Transform, keepWorldPose: false);
        AssertNear(new Vector3(10, 2, 0), child.Transform.LocalPosition);
        // Local (10,2,0) is scaled to (20,4,0), turned 90 degrees to (-4,20,0), then moved by
        // (10,0,0), giving (6,20,0).
        AssertNear(new Vector3(6, 20, 0), child.Transform.Position);
    }

    [Fact]
    public void Children_keep_sibling_order_and_are_found_by_name_or_path()
    {
        using var host = new HeadlessHost();
        var root = new SceneObject("root");
        var a = new SceneObject("a", root);
        var b = new SceneObject("b", root);
        var deep = new SceneObject("deep", b);
        Assert.Equal(1, b.Transform.SiblingIndex);
        // Moves b from index 1 to 0 and shifts a back, so the child list no longer follows the
        // order of creation.
        b.Transform.SetAsFirstSibling();
        Assert.Equal(new[] { "b", "a" }, root.Transform.Children.Select(c => c.Owner.Name));
        Assert.Same(deep.Transform, root.Transform.Find("b/deep"));
        Assert.Null(root.Transform.Find("a/deep"));
        Assert.Same(deep, SceneObject.Find("deep"));
        // The new parent is a descendant of root, so allowing the move would close the hierarchy
        // into a loop.
        Assert.Throws<InvalidOperationException>(() => root.Transform.SetParent(deep.Transform));
    }

    [Fact]
    public void Tags_and_instance_ids()
    {
        using var host = new HeadlessHost();
        var start = new SceneObject("start") { Tag = "TDMoveStart" };
        var other = new SceneObject("other");
        Assert.Same(start, SceneObject.FindWithTag("TDMoveStart"));
        Assert.NotEqual(start.InstanceId, other.InstanceId);
        // The tag stays on the object; the lookup just skips it while it is inactive.
        start.SetActive(false);
        Assert.Null(SceneObject.FindWithTag("TDMoveStart"));
    }

    [Fact]
    public void Keep_objects_survive_scene_loads_and_scene_objects_do_not()
    {
        using var host = new HeadlessHost();
        SceneManager.Register("om-a", _ => new SceneObject("in-a"));
        SceneManager.Register("om-b", _ => new SceneObject("in-b"));
        host.LoadScene("om-a");
        var kept = new SceneObject("kept");
        // Made while om-a is loaded, so this call is what separates it from in-a, which goes when
        // om-b loads.
        SceneObject.Keep(kept);
        var inA = SceneObject.Find("in-a")!;
        host.LoadScene("om-b");
        Assert.False(inA.IsAlive);
        Assert.True(kept.IsAlive);
        Assert.NotNull(SceneObject.Find("in-b"));
        Assert.Same(kept, SceneObject.Find("kept"));
    }

    [Fact]
    public void Scene_load_asked_during_a_frame_happens_at_its_end()
    {
        using var host = new HeadlessHost();
        SceneManager.Register("om-c", _ => new SceneObject("c-root").AddComponent<Loader>());
        SceneManager.Register("om-d", _ => new SceneObject("d-root"));
        host.LoadScene("om-c");
        host.RunFrame();
        Assert.Equal("om-d", SceneManager.Active!.Name);
        Assert.True(Loader.SawOwnSceneAfterLoadCall);
    }

    sealed class Loader : Behaviour
    {
        public static bool SawOwnSceneAfterLoadCall;

        protected override void OnUpdate()
        {
            SceneManager.Load("om-d");
            // Read straight after Load returns: the old scene is still active and this object is
            // alive, because the switch waits for the end of the frame.
            SawOwnSceneAfterLoadCall = Owner.IsAlive && SceneManager.Active!.Name == "om-c";
        }
    }

    /// <summary>
    /// Counts updates across its instances in one static number, so a survivor is noticed even if
    /// no reference to it is at hand.
    /// </summary>
    sealed class Ticker : Behaviour
    {
        public static int Ticks;
        protected override void OnUpdate() => Ticks++;
    }

    /// <summary>
    /// Makes an object while its scene unloads, by one of two routes: directly from OnDestroy, or
    /// from a task that wakes when the scene's token is cancelled.
    /// </summary>
    sealed class LeavesDebris : Behaviour
    {
        public static readonly List<SceneObject> Made = new();
        public bool FromCancelledTask;

        protected override void OnStart()
        {
            if (!FromCancelledTask) return;
            var token = Owner.Scene!.Token;
            Frames.Run(async () =>
            {
                // The delay is far longer than the few frames the test runs, so it ends by
                // cancellation and the spawn happens during the unload.
                try { await Frames.Delay(100f, token: token); }
                catch (OperationCanceledException) { Spawn(); }
            });
        }

        protected override void OnDestroy()
        {
            if (!FromCancelledTask) Spawn();
        }

        static void Spawn()
        {
            var debris = new SceneObject("debris");
            debris.AddComponent<Ticker>();
            Made.Add(debris);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Objects_made_while_a_scene_unloads_go_with_it(bool fromCancelledTask)
    {
        using var log = new LogCapture();
        using var host = new HeadlessHost();
        LeavesDebris.Made.Clear();
        // The flag is set after AddComponent returns, which is early enough because OnStart and
        // OnDestroy read it later.
        SceneManager.Register("om-debris", _ => new SceneObject("dying").AddComponent<LeavesDebris>().FromCancelledTask = fromCancelledTask);
        SceneManager.Register("om-next", _ => new SceneObject("next-root"));
        host.LoadScene("om-debris");
        // This frame runs OnStart. Without it the task would not be waiting on the token when the
        // scene unloads.
        host.RunFrame();

        host.LoadScene("om-next");
        // Zeroed after the load, so a count above 0 would mean that debris is being updated in the
        // new scene.
        Ticker.Ticks = 0;
        host.RunFrames(3);

        // Exactly one piece of debris must exist, which proves that the chosen route did run;
        // otherwise the checks after it would have nothing to test.
        var debris = Assert.Single(LeavesDebris.Made);
        Assert.False(debris.IsAlive);
        Assert.Equal(0, Ticker.Ticks);
        Assert.Equal("om-next", SceneManager.Active!.Name);
        Assert.Null(SceneObject.Find("debris"));
        Assert.DoesNotContain(log.Lines, l => l.Level == LogLevel.Error);
    }

    /// <summary>
    /// Leaves a new copy of itself behind whenever it is destroyed, so clearing the scene can't
    /// come to an end by itself.
    /// </summary>
    sealed class Phoenix : Behaviour
    {
        protected override void OnDestroy() => new SceneObject("phoenix").AddComponent<Phoenix>();
    }

    [Fact]
    public void An_object_that_always_leaves_another_cannot_hang_the_unload()
    {
        using var log = new LogCapture();
        using var host = new HeadlessHost();
        SceneManager.Register("om-phoenix", _ => new SceneObject("phoenix").AddComponent<Phoenix>());
        SceneManager.Register("om-after", _ => { });
        host.LoadScene("om-phoenix");
        host.LoadScene("om-after");
        // The unload must give up after a limit and say so. The frame after it shows that the host
        // can still run.
        Assert.True(log.Contains("objects kept being made while it unloaded"));
        host.RunFrame();
    }

    /// <summary>
    /// Compares by distance, since turning by 90 degrees in floating point does not give exact
    /// coordinates.
    /// </summary>
    static void AssertNear(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }
}
