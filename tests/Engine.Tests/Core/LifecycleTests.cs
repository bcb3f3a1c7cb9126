/*
 * Steps a HeadlessHost frame by frame and compares the journal that Recorder behaviours write with
 * the exact callback order expected. The journal is one static list, so a test clears it after its
 * setup when it wants to see just the frames that follow. Entries read label, callback and, for
 * the per-frame callbacks, the frame number. Small nested behaviours misbehave on purpose inside
 * their callbacks: they throw, add, reparent or destroy while the engine is walking its objects.
 */
using Engine;

namespace Engine.Tests.Core;

public class LifecycleTests
{
    static List<string> J => Recorder.Journal;

    /// <summary>
    /// xUnit builds a new instance for each test case, so this empties the static journal and
    /// resets the fixed-step switch that an earlier test may have left on.
    /// </summary>
    public LifecycleTests()
    {
        Recorder.Journal.Clear();
        Recorder.RecordFixedSteps = false;
    }

    [Fact]
    public void Callbacks_follow_the_frame_order()
    {
        // With 0.02 s frames one fixed step falls in each of the two frames, which lets the
        // journal show its place between Start and Update.
        using var host = new HeadlessHost(frameTime: 0.02f);
        Recorder.RecordFixedSteps = true;
        var o = new SceneObject("a");
        Recorder.On(o, "a");
        Assert.Equal(new[] { "a.Create", "a.Enable" }, J);

        J.Clear();
        host.RunFrame();
        Assert.Equal(new[] { "a.Start", "a.Fixed@1", "a.Update@1", "a.Late@1" }, J);

        J.Clear();
        SceneObject.Destroy(o);
        // Destroy has merely marked the object here. It still gets its fixed step, update and late
        // update in frame 2, and the teardown entries come after them.
        Assert.True(o.IsAlive);
        host.RunFrame();
        Assert.Equal(new[] { "a.Fixed@2", "a.Update@2", "a.Late@2", "a.Disable", "a.Destroy" }, J);
        Assert.False(o.IsAlive);
    }

    [Fact]
    public void Object_made_during_an_update_is_created_at_once_and_started_before_its_first_update()
    {
        using var host = new HeadlessHost();
        var spawner = new SceneObject("spawner");
        var r = Recorder.On(spawner, "s");
        r.OnUpdateDo = self =>
        {
            // Without this check the spawner would make another child in frame 2 and add entries
            // to the expected list.
            if (Time.FrameCount != 1) return;
            var child = new SceneObject("child");
            // AddComponent runs Create and Enable before it returns, ahead of the Label
            // assignment, which is why those two entries carry no "c" while the later ones do.
            child.AddComponent<Recorder>().Label = "c";
            J.Add("after-add");
        };
        J.Clear();
        host.RunFrames(2);
        Assert.Equal(new[]
        {
            "s.Start", "s.Update@1", ".Create", ".Enable", "after-add", "s.Late@1",
            "c.Start", "s.Update@2", "c.Update@2", "s.Late@2", "c.Late@2",
        }, J);
    }

    [Fact]
    public void Next_frame_queue_runs_in_the_next_frame_before_updates()
    {
        using var host = new HeadlessHost();
        var o = new SceneObject("a");
        var r = Recorder.On(o, "a");
        r.OnUpdateDo = _ =>
        {
            // The update runs in three frames but queues in the first alone, so one chain is
            // followed: queued in frame 1, run in 2, requeued for 3.
            if (Time.FrameCount == 1)
                Frames.QueueNextFrame(() =>
                {
                    J.Add("queued@" + Time.FrameCount);
                    // Queued while the queue runs: waits one more frame.
                    Frames.QueueNextFrame(() => J.Add("requeued@" + Time.FrameCount));
                });
        };
        J.Clear();
        host.RunFrames(3);
        Assert.Equal(new[]
        {
            "a.Start", "a.Update@1", "a.Late@1",
            "queued@2", "a.Update@2", "a.Late@2",
            "requeued@3", "a.Update@3", "a.Late@3",
        }, J);
    }

    [Fact]
    public void Destroy_is_deferred_to_the_end_of_the_frame_and_takes_the_children()
    {
        using var host = new HeadlessHost();
        var parent = new SceneObject("p");
        var child = new SceneObject("c", parent);
        Recorder.On(child, "c");
        var killer = new SceneObject("k");
        var k = Recorder.On(killer, "k");
        bool aliveInSameFrame = false;
        k.OnUpdateDo = _ =>
        {
            if (Time.FrameCount != 1) return;
            SceneObject.Destroy(parent);
            // Read inside the same callback, right after the Destroy call, because by the time
            // RunFrame returns both objects are gone.
            aliveInSameFrame = child.IsAlive && parent.IsAlive && parent.IsBeingDestroyed;
        };
        host.RunFrame();
        Assert.True(aliveInSameFrame);
        Assert.False(parent.IsAlive);
        Assert.False(child.IsAlive);
        Assert.Contains("c.Destroy", J);
        // The pattern accepts either answer, no component at all or one that is no longer alive.
        Assert.False(child.GetComponent<Recorder>() is { IsAlive: true });
    }

    [Fact]
    public void Delayed_destroy_waits_for_game_time()
    {
        using var host = new HeadlessHost(frameTime: 0.1f);
        var o = new SceneObject("a");
        SceneObject.Destroy(o, 0.35f);
        // Three frames of 0.1 s reach 0.3 s, short of 0.35. The ten frames at time scale 0 add
        // nothing, and the one after them reaches 0.4 and sets the destroy off.
        host.RunFrames(3);
        Assert.True(o.IsAlive);
        Time.TimeScale = 0f;
        host.RunFrames(10);
        Assert.True(o.IsAlive);
        Time.TimeScale = 1f;
        host.RunFrame();
        Assert.False(o.IsAlive);
    }

    [Fact]
    public void SetActive_cascades_enable_and_disable_through_children()
    {
        using var host = new HeadlessHost();
        var parent = new SceneObject("p");
        var child = new SceneObject("c", parent);
        var grandchild = new SceneObject("g", child);
        Recorder.On(child, "c");
        Recorder.On(grandchild, "g");
        host.RunFrame();
        J.Clear();

        parent.SetActive(false);
        // The callbacks run inside SetActive, with no frame in between, and the nearer descendant
        // comes first.
        Assert.Equal(new[] { "c.Disable", "g.Disable" }, J);
        Assert.False(grandchild.ActiveInHierarchy);
        // The cascade changes the effective state and leaves the grandchild's own flag alone. That
        // flag decides whether it returns with the parent.
        Assert.True(grandchild.ActiveSelf);

        J.Clear();
        host.RunFrame();
        Assert.Empty(J);

        // The grandchild is already inactive through its parent, so this writes no entry. It does
        // clear its own flag, and so the parent's return enables "c" and not "g".
        grandchild.SetActive(false);
        parent.SetActive(true);
        Assert.Equal(new[] { "c.Enable" }, J);
        grandchild.SetActive(true);
        Assert.Equal(new[] { "c.Enable", "g.Enable" }, J);
    }

    [Fact]
    public void A_behaviour_on_an_inactive_object_is_created_when_the_object_first_becomes_active()
    {
        using var host = new HeadlessHost();
        var o = new SceneObject("a");
        // Deactivating before AddComponent holds Create back. Label is therefore set by the time
        // Create runs, and the entries start with "a". Frame 1 passes in silence, so the first
        // update is numbered 2.
        o.SetActive(false);
        o.AddComponent<Recorder>().Label = "a";
        host.RunFrame();
        Assert.Empty(J);
        o.SetActive(true);
        host.RunFrame();
        Assert.Equal(new[] { "a.Create", "a.Enable", "a.Start", "a.Update@2", "a.Late@2" }, J);
    }

    [Fact]
    public void Disabled_behaviour_is_not_started_until_enabled()
    {
        using var host = new HeadlessHost();
        var o = new SceneObject("a");
        var r = Recorder.On(o, "a");
        // AddComponent has already run Create and Enable, so switching off adds a Disable at once.
        // Start stays pending through two frames and comes in frame 3, ahead of that frame's
        // update.
        r.Enabled = false;
        host.RunFrames(2);
        Assert.Equal(new[] { "a.Create", "a.Enable", "a.Disable" }, J);
        r.Enabled = true;
        host.RunFrame();
        Assert.Equal(new[] { "a.Create", "a.Enable", "a.Disable", "a.Enable", "a.Start", "a.Update@3", "a.Late@3" }, J);
    }

    sealed class Thrower : Behaviour
    {
        protected override void OnUpdate() => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void A_failing_behaviour_is_logged_and_the_others_keep_running()
    {
        using var log = new LogCapture();
        using var host = new HeadlessHost();
        new SceneObject("bad").AddComponent<Thrower>();
        Recorder.On(new SceneObject("good"), "g");
        host.RunFrames(3);
        Assert.Equal(3, J.Count(l => l.StartsWith("g.Update", StringComparison.Ordinal)));
        // Three frames give three "boom" lines: a behaviour that throws is not switched off and is
        // called again in the next frame.
        Assert.Equal(3, log.Count("boom"));
    }

    [Fact]
    public void Quit_reaches_every_created_behaviour()
    {
        // There is no using here because Dispose is the step under test, and the journal is read
        // after it.
        var host = new HeadlessHost();
        Recorder.On(new SceneObject("a"), "a");
        host.RunFrame();
        J.Clear();
        host.Dispose();
        Assert.Equal(new[] { "a.Quit", "a.Disable", "a.Destroy" }, J);
    }

    /// <summary>
    /// Adds a Recorder to its own dying object, from OnDisable or from OnDestroy as InDisable
    /// chooses, so both moments of the teardown are covered.
    /// </summary>
    sealed class AddsOnTeardown : Behaviour
    {
        public bool InDisable;
        protected override void OnDisable() { if (InDisable) Owner.AddComponent<Recorder>(); }
        protected override void OnDestroy() { if (!InDisable) Owner.AddComponent<Recorder>(); }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_component_added_while_its_object_is_torn_down_goes_with_it(bool fromOnDisable)
    {
        using var log = new LogCapture();
        using var host = new HeadlessHost();
        var o = new SceneObject("a");
        o.AddComponent<AddsOnTeardown>().InDisable = fromOnDisable;
        Recorder.On(new SceneObject("other"), "other");
        host.RunFrame();
        J.Clear();

        SceneObject.Destroy(o);
        host.RunFrame();
        Assert.False(o.IsAlive);
        // The late component is created, enabled, disabled and destroyed within the same
        // end-of-frame teardown. It gets no Start or Update, and its entries have no label because
        // none was set.
        Assert.Equal(new[] { "other.Update@2", "other.Late@2", ".Create", ".Enable", ".Disable", ".Destroy" }, J);
        host.RunFrame();
        Assert.Contains("other.Update@3", J);
        Assert.DoesNotContain(log.Lines, l => l.Level == LogLevel.Error);
    }

    /// <summary>
    /// Moves its object under another parent from inside OnEnable or OnDisable, which changes the
    /// child list while the engine is cascading through it.
    /// </summary>
    sealed class LeavesParent : Behaviour
    {
        public SceneObject? To;
        public bool OnTurnOff;
        protected override void OnEnable() { if (!OnTurnOff) Leave(); }
        protected override void OnDisable() { if (OnTurnOff) Leave(); }
        void Leave()
        {
            if (To == null) return;
            var to = To;
            // Cleared before the move, because reparenting can switch the object on or off and
            // call back into these methods; a second call then returns at the null check.
            To = null;
            Transform.SetParent(to.Transform);
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_child_that_moves_itself_out_during_a_cascade_does_not_make_its_sibling_miss_it(bool turningOn)
    {
        using var host = new HeadlessHost();
        var overlay = new SceneObject("overlay");
        var panel = new SceneObject("panel");
        if (turningOn) panel.SetActive(false);
        var popup = new SceneObject("popup", panel);
        var sibling = new SceneObject("sibling", panel);
        var leaver = popup.AddComponent<LeavesParent>();
        Recorder.On(sibling, "sibling");
        // Set after AddComponent on purpose: when the panel is active, OnEnable has already run by
        // now, and it found To null and did nothing.
        leaver.To = overlay;
        leaver.OnTurnOff = !turningOn;
        host.RunFrame();
        J.Clear();

        panel.SetActive(turningOn);

        Assert.Same(overlay, popup.Parent);
        // The overlay is active, so the popup ends up active in both cases, even when it left in
        // the middle of being switched off.
        Assert.True(popup.ActiveInHierarchy);
        Assert.Equal(turningOn, sibling.ActiveInHierarchy);
        // When turning on, the sibling's component was added under an inactive panel, so this is
        // its first activation and Create precedes Enable.
        Assert.Equal(turningOn ? new[] { "sibling.Create", "sibling.Enable" } : new[] { "sibling.Disable" }, J);
        host.RunFrame();
        Assert.Equal(turningOn, J.Contains("sibling.Update@2"));
    }

    /// <summary>
    /// Makes a child under its own owner while that owner is being destroyed.
    /// </summary>
    sealed class LeavesAChild : Behaviour
    {
        public SceneObject? Made;
        protected override void OnDestroy()
        {
            Made = new SceneObject("remains", Owner);
            Recorder.On(Made, "remains");
        }
    }

    [Fact]
    public void A_child_made_in_its_parents_OnDestroy_goes_with_the_parent()
    {
        using var host = new HeadlessHost();
        var o = new SceneObject("a");
        var leaver = o.AddComponent<LeavesAChild>();
        host.RunFrame();

        SceneObject.Destroy(o);
        host.RunFrame();
        // The extra frames give a surviving child the chance to write Start or Update entries,
        // which the exact list below would reveal.
        host.RunFrames(2);

        Assert.NotNull(leaver.Made);
        Assert.False(leaver.Made!.IsAlive);
        Assert.Equal(new[] { "remains.Create", "remains.Enable", "remains.Disable", "remains.Destroy" }, J);
    }
    /// <summary>
    /// Destroys a component and an object from its OnDestroy. The test sets one field per instance,
    /// so Destroy must accept null: the component call has to get through before the object call is
    /// reached.
    /// </summary>
    sealed class DestroysOnDestroy : Behaviour
    {
        public Component? Component;
        public SceneObject? Object;
        protected override void OnDestroy()
        {
            SceneObject.Destroy(Component);
            SceneObject.Destroy(Object);
        }
    }

    [Fact]
    public void What_an_OnDestroy_destroys_goes_in_the_same_frame_whichever_queue_it_joins()
    {
        using var host = new HeadlessHost();
        var victim = new SceneObject("victim");
        var doomedComponent = Recorder.On(victim, "component");
        var doomedObject = new SceneObject("object");
        Recorder.On(doomedObject, "object");
        var byObject = new SceneObject("by-object").AddComponent<DestroysOnDestroy>();
        byObject.Component = doomedComponent;
        var byComponentHost = new SceneObject("by-component");
        var byComponent = byComponentHost.AddComponent<DestroysOnDestroy>();
        byComponent.Object = doomedObject;
        host.RunFrame();
        J.Clear();

        // The two calls cross over: a destroyed object takes a component with it, and a destroyed
        // component takes an object. Both victims must go in this frame, whichever kind is handled
        // first.
        SceneObject.Destroy(byObject.Owner);
        SceneObject.Destroy(byComponent);
        host.RunFrame();

        Assert.False(doomedComponent.IsAlive);
        Assert.False(doomedObject.IsAlive);
        Assert.True(victim.IsAlive);
        Assert.Equal(new[] { "component.Update@2", "object.Update@2", "component.Late@2", "object.Late@2", "component.Disable", "component.Destroy", "object.Disable", "object.Destroy" }, J);
    }

    /// <summary>
    /// On destruction adds a copy of itself to the same owner and destroys that too, an endless
    /// chain while Going is true. The fields are static because the count must span the successive
    /// instances.
    /// </summary>
    sealed class Replaces : Behaviour
    {
        public static int Made;
        public static bool Going;
        protected override void OnDestroy()
        {
            Made++;
            if (Going) SceneObject.Destroy(Owner.AddComponent<Replaces>());
        }
    }

    [Fact]
    public void An_OnDestroy_that_always_destroys_another_cannot_hang_the_frame()
    {
        using var log = new LogCapture();
        using var host = new HeadlessHost();
        Replaces.Made = 0;
        Replaces.Going = true;
        var o = new SceneObject("o");
        SceneObject.Destroy(o.AddComponent<Replaces>());
        host.RunFrame();
        int afterOne = Replaces.Made;
        host.RunFrame();

        // Switched off before the host is disposed, so that tearing down what is left does not
        // start the chain again.
        Replaces.Going = false;
        // At least 2 shows that the chain is followed within one frame, and the upper bound shows
        // that it is cut off. The next check shows that it resumes in the following frame.
        Assert.InRange(afterOne, 2, 1000);
        Assert.True(Replaces.Made > afterOne);
        Assert.True(log.Contains("kept destroying"));
        // The chain destroys components and not their owner, so the object outlives it.
        Assert.True(o.IsAlive);
    }
}
