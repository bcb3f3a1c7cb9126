/*
 * Exercises ClipAnimator through a headless host: state changes, clip events, frame display,
 * playback speed and the handling of wrong parameters. Most tests build an object, declare
 * parameters, then states, then the transitions that name them, and run a set number of frames
 * before checking the state reached. Tower supplies a shared idle and attack setup, and small
 * components on the same object record what the animator sends out. Expected results follow from
 * the frame time and the lengths of the two shared clips, so changing either means reworking the
 * numbers.
 */
using Engine;

namespace Engine.Tests;

public class ClipAnimatorTests
{
    sealed class FireCounter : Behaviour, IClipEventReceiver
    {
        /// <summary>
        /// Keeps every event in order, so a repeated or missing one shows up in the comparison.
        /// </summary>
        public readonly List<string> Events = new();
        public void OnClipEvent(string eventName) => Events.Add(eventName);
    }

    sealed class SpriteSink : Component, IFrameDisplay
    {
        /// <summary>
        /// Records each call, so showing the same frame twice would add a second entry.
        /// </summary>
        public readonly List<string?> Shown = new();
        public void ShowFrame(string? sprite) => Shown.Add(sprite);
    }

    /// <summary>
    /// Loops every 0.4 s, with idle1 starting at 0.2 s.
    /// </summary>
    static readonly FrameClip Idle = new("idle", new[] { new ClipFrame("idle0", 0.2f), new ClipFrame("idle1", 0.2f) }, loop: true);
    /// <summary>
    /// Plays once for 0.3 s; Fire sits at 0.1 s, exactly where atk0 gives way to atk1.
    /// </summary>
    static readonly FrameClip Attack = new("attack",
        new[] { new ClipFrame("atk0", 0.1f), new ClipFrame("atk1", 0.1f), new ClipFrame("atk2", 0.1f) },
        loop: false, events: new[] { new ClipEvent(0.1f, "Fire") });

    /// <summary>
    /// Idle is added first and is the state the animator starts in. Attack can be entered from any
    /// state by the Action trigger and returns to Idle by itself when its clip ends.
    /// </summary>
    static ClipAnimator Tower(SceneObject obj)
    {
        var a = obj.AddComponent<ClipAnimator>();
        a.AddTrigger("Action").AddTrigger("Idle");
        a.AddState("Idle", Idle);
        a.AddState("Attack", Attack);
        a.AddTransitionFromAny("Attack").WhenTrigger("Action");
        a.AddTransition("Attack", "Idle").WhenClipEnds();
        return a;
    }

    [Fact]
    public void A_trigger_moves_to_its_state_and_the_clip_event_reaches_the_behaviour_once_per_play()
    {
        using var host = new HeadlessHost(frameTime: 1f / 60f);
        var obj = new SceneObject("tower");
        var animator = Tower(obj);
        var counter = obj.AddComponent<FireCounter>();
        var muted = obj.AddComponent<FireCounter>();
        // A disabled receiver on the same object must hear nothing, which the last assertion
        // checks.
        muted.Enabled = false;

        host.RunFrames(3);
        Assert.Equal("Idle", animator.CurrentStateName);

        animator.SetTrigger("Action");
        host.RunFrame();
        Assert.Equal("Attack", animator.CurrentStateName);
        // Taking the transition uses up the trigger; if it stayed set, the attack would start
        // again.
        Assert.False(animator.IsTriggerSet("Action"));
        // One second outlasts the 0.3 s attack, so the animator is back in Idle and Fire has had
        // time to repeat if it wrongly could.
        host.RunSeconds(1f);
        Assert.Equal(new[] { "Fire" }, counter.Events);
        Assert.Equal("Idle", animator.CurrentStateName);

        // A second play must send the event again, so having fired is remembered per play and not
        // for good.
        animator.SetTrigger("Action");
        host.RunSeconds(1f);
        Assert.Equal(new[] { "Fire", "Fire" }, counter.Events);
        Assert.Empty(muted.Events);
    }

    [Fact]
    public void Frames_of_the_current_state_reach_the_objects_display()
    {
        using var host = new HeadlessHost(frameTime: 0.05f);
        var obj = new SceneObject("enemy");
        var sink = obj.AddComponent<SpriteSink>();
        var animator = Tower(obj);
        host.RunFrames(5);   // 0.25 s of idle
        // Enters the state directly, with no trigger or transition involved.
        animator.Play("Attack");
        host.RunFrames(3);   // 0.15 s: the first attack frame has ended
        // Eight frames ran but only four sprites are listed: the display is told when the frame
        // changes, not on every step.
        Assert.Equal(new[] { "idle0", "idle1", "atk0", "atk1" }, sink.Shown);
    }

    /// <summary>
    /// Greater is strict, so 0.5 against 0.5 stays in Idle. The IsTrue and IsFalse rows carry a
    /// threshold of 0 only to fill the argument, and their value of 1 becomes true.
    /// </summary>
    [Theory]
    [InlineData("Speed", ConditionMode.Greater, 0.5f, 1f, true)]
    [InlineData("Speed", ConditionMode.Greater, 0.5f, 0.5f, false)]
    [InlineData("Speed", ConditionMode.Less, 0.5f, 0.1f, true)]
    [InlineData("Count", ConditionMode.Equal, 3f, 3f, true)]
    [InlineData("Count", ConditionMode.NotEqual, 3f, 3f, false)]
    [InlineData("IsPitcher", ConditionMode.IsTrue, 0f, 1f, true)]
    [InlineData("IsPitcher", ConditionMode.IsFalse, 0f, 1f, false)]
    public void Transitions_follow_their_parameters(string parameter, ConditionMode mode, float threshold, float value, bool moves)
    {
        using var host = new HeadlessHost();
        var obj = new SceneObject("walker");
        var a = obj.AddComponent<ClipAnimator>();
        a.AddFloat("Speed").AddInt("Count").AddBool("IsPitcher");
        a.AddState("Idle", Idle);
        a.AddState("Other", Attack);
        a.AddTransition("Idle", "Other").When(parameter, mode, threshold);
        // Each parameter needs the setter of its declared type, since a mismatched one is refused
        // with a warning.
        switch (parameter)
        {
            case "Speed": a.SetFloat("Speed", value); break;
            case "Count": a.SetInt("Count", (int)value); break;
            default: a.SetBool("IsPitcher", value != 0f); break;
        }
        host.RunFrame();
        Assert.Equal(moves ? "Other" : "Idle", a.CurrentStateName);
    }

    [Fact]
    public void An_unused_trigger_stays_set_until_a_transition_takes_it()
    {
        using var host = new HeadlessHost();
        var obj = new SceneObject("hearts");
        var a = obj.AddComponent<ClipAnimator>();
        a.AddTrigger("Damage").AddBool("Ready");
        a.AddState("Idle", Idle);
        a.AddState("Hit", Attack);
        // Both conditions must hold together. While Ready is false the trigger alone neither moves
        // the animator nor gets used up.
        a.AddTransition("Idle", "Hit").WhenTrigger("Damage").When("Ready", ConditionMode.IsTrue);
        a.SetTrigger("Damage");
        host.RunFrames(3);
        Assert.Equal("Idle", a.CurrentStateName);
        Assert.True(a.IsTriggerSet("Damage"));
        // Sets the parameter by its id instead of its name; the waiting trigger then fires the
        // transition on the next frame.
        a.SetBool(ClipAnimator.ParameterId("Ready"), true);
        host.RunFrame();
        Assert.Equal("Hit", a.CurrentStateName);
        Assert.False(a.IsTriggerSet("Damage"));
    }

    [Fact]
    public void Playback_speed_and_a_tempo_parameter_scale_the_clip_and_a_paused_game_holds_it()
    {
        using var host = new HeadlessHost(frameTime: 0.05f);
        var obj = new SceneObject("dancer");
        var a = obj.AddComponent<ClipAnimator>();
        a.AddFloat("TempoSpeed", 2f);
        a.AddState("Dance", Idle).SpeedParameter = "TempoSpeed";
        a.Speed = 1.5f;
        host.RunFrame();
        // Normalized time is a fraction of the clip, so multiplying by the 0.4 s length gives
        // seconds.
        Assert.Equal(0.15f, a.NormalizedTime * Idle.Length, 4);   // 0.05 s x 1.5 x 2
        Time.TimeScale = 0f;
        host.RunFrames(5);
        Assert.Equal(0.15f, a.NormalizedTime * Idle.Length, 4);
        // With unscaled time the clip moves on although the time scale is still 0; Speed and
        // TempoSpeed still apply, adding another 0.15 s.
        a.UnscaledTime = true;
        host.RunFrame();
        Assert.Equal(0.3f, a.NormalizedTime * Idle.Length, 4);
        // 0.3 s is past the 0.2 s mark where idle1 begins.
        Assert.Equal(1, a.FrameIndex);
    }

    [Fact]
    public void Unknown_or_mistyped_parameters_are_warned_about_once()
    {
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        var obj = new SceneObject("customer");
        var a = obj.AddComponent<ClipAnimator>();
        a.AddFloat("MoveSpeed");
        // Ten rounds of the same two mistakes must leave one warning for each.
        for (int i = 0; i < 10; i++)
        {
            a.SetFloat("IsUp", 1f);
            a.SetBool("MoveSpeed", true);
        }
        Assert.Equal(1, log.Count("no Float parameter \"IsUp\""));
        Assert.Equal(1, log.Count("parameter \"MoveSpeed\" is a Float, not a Bool"));
        // The mistyped SetBool left the float at its default.
        Assert.Equal(0f, a.GetFloat("MoveSpeed"));
        // Mistakes while building the graph throw, unlike the setters above, which only warn: a
        // duplicate parameter, an unknown state, a condition mode that does not suit a Float, and
        // an unknown parameter.
        Assert.Throws<ArgumentException>(() => a.AddFloat("MoveSpeed"));
        // A state may have no clip; it is added here so that the calls below fail only for the
        // reason under test.
        a.AddState("Idle", null);
        Assert.Throws<ArgumentException>(() => a.AddTransition("Idle", "Run"));
        Assert.Throws<ArgumentException>(() => a.AddTransitionFromAny("Idle").When("MoveSpeed", ConditionMode.IsTrue));
        Assert.Throws<ArgumentException>(() => a.AddTransitionFromAny("Idle").When("Nope", ConditionMode.Greater));
    }

    [Fact]
    public void A_failing_receiver_is_logged_and_the_others_still_hear_the_event()
    {
        using var host = new HeadlessHost(frameTime: 0.05f);
        using var log = new LogCapture();
        var obj = new SceneObject("pitcher");
        // Added before the counter, so a failure that stopped delivery in component order would
        // leave the counter empty.
        obj.AddComponent<Thrower>();
        var counter = obj.AddComponent<FireCounter>();
        var a = Tower(obj);
        a.Play("Attack");
        // Ten frames make 0.5 s, enough to pass the event at 0.1 s and finish the attack.
        host.RunFrames(10);
        Assert.Equal(new[] { "Fire" }, counter.Events);
        Assert.True(log.Contains("receiver broke"));
    }

    sealed class Thrower : Behaviour, IClipEventReceiver
    {
        public void OnClipEvent(string eventName) => throw new InvalidOperationException("receiver broke");
    }
}
