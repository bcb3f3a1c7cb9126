/*
 * Exercises a player that runs a list of timed steps: when they begin and end, what stopping
 * restores, and how position and intensity reach them. The usual sequence is to add steps, run a
 * frame, call Play and then step the headless host by a fixed frame time, so that a delay falls on
 * a known frame. Timing is read from Probe steps that write into the test's own list, and effects
 * from the transform, tint, rect or camera that the steps change.
 */
using System.Numerics;
using Engine;
using Engine.Tests.AudioLayer;

namespace Engine.Tests.Feedback;

public class FeedbackPlayerTests
{
    /// <summary>A step that writes when it begins and ends (relative to the play) into a shared list.</summary>
    sealed class Probe : FeedbackStep
    {
        readonly List<string> _log;
        readonly string _name;

        public Probe(List<string> log, string name, float delay, float duration = 0f)
        {
            _log = log;
            _name = name;
            Delay = delay;
            Duration = duration;
        }

        /// <summary>
        /// Two decimals hide the small float errors of summed frame times, and the invariant
        /// culture keeps the decimal point the same on each machine.
        /// </summary>
        protected internal override void OnBegin(in FeedbackContext ctx) =>
            _log.Add(_name + " begin @" + ctx.Player.PlayTime.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture));

        protected internal override void OnEnd(in FeedbackContext ctx, bool stopped) =>
            _log.Add(_name + (stopped ? " stopped" : " end") + " @" + ctx.Player.PlayTime.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture));
    }

    static FeedbackPlayer NewPlayer(string name = "fx") => new SceneObject(name).AddComponent<FeedbackPlayer>();

    [Fact]
    public void Steps_start_at_their_delays_in_order_equal_delays_in_added_order_and_the_play_then_ends()
    {
        using var host = new HeadlessHost(frameTime: 0.05f);
        var log = new List<string>();
        var fx = NewPlayer();
        // Added out of time order: "late" is first in the list but last in the log, while "sound"
        // and "flash" share delay 0 and so show that ties keep the order of adding.
        fx.Add(new Probe(log, "late", 0.2f))
          .Add(new Probe(log, "sound", 0f))
          .Add(new Probe(log, "flash", 0f, 0.1f))
          .Add(new Probe(log, "mid", 0.1f));
        host.RunFrame();

        fx.Play();
        // Steps without a delay happen inside Play, not a frame later.
        Assert.Equal(new[] { "sound begin @0.00", "sound end @0.00", "flash begin @0.00" }, log);
        Assert.True(fx.IsPlaying);
        // The latest end among the steps: "late" gives 0.2 + 0, while "flash" (0 + 0.1) and "mid"
        // (0.1 + 0) both give 0.1.
        Assert.Equal(0.2f, fx.TotalDuration, 4);

        // Five frames of 0.05 s reach 0.25 s, past the last step. At 0.10 the ending "flash" is
        // logged before "mid" begins.
        host.RunFrames(5);
        Assert.Equal(new[]
        {
            "sound begin @0.00", "sound end @0.00", "flash begin @0.00",
            "flash end @0.10", "mid begin @0.10", "mid end @0.10",
            "late begin @0.20", "late end @0.20",
        }, log);
        Assert.False(fx.IsPlaying);
    }

    [Fact]
    public void A_destroy_owner_step_removes_the_object_and_steps_after_it_never_run()
    {
        using var host = new HeadlessHost(frameTime: 0.05f);
        var log = new List<string>();
        var bomb = NewPlayer("bomb");
        // Has no player of its own, so it can only disappear along with its parent.
        var child = new SceneObject("spark", bomb.Owner);
        bomb.Add(new Probe(log, "explode", 0f))
            .Add(new DestroyOwnerStep { Delay = 0.1f })
            .Add(new Probe(log, "after", 0.3f));
        host.RunFrame();

        bomb.Play();
        host.RunFrame();
        // One frame is 0.05 s, still short of the destroy step's 0.1 s.
        Assert.True(bomb.Owner.IsAlive);
        host.RunFrames(2);
        Assert.False(bomb.Owner.IsAlive);
        Assert.False(child.IsAlive);
        Assert.False(bomb.IsPlaying);
        // Runs well past 0.3 s, when "after" would have been due.
        host.RunFrames(10);
        Assert.Equal(new[] { "explode begin @0.00", "explode end @0.00" }, log);
    }

    [Fact]
    public void Stop_puts_back_what_running_steps_changed_and_skips_the_rest()
    {
        using var host = new HeadlessHost(frameTime: 0.02f);
        var log = new List<string>();
        var fx = NewPlayer();
        var sprite = fx.Owner.AddComponent<SpriteView>();
        // Tint, position and scale start away from white, zero and one, so a reset to such plain
        // values would not pass for a restore.
        sprite.Tint = new Color(0.5f, 0.5f, 1f);
        fx.Transform.LocalPosition = new Vector3(3f, 4f, 0f);
        fx.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        fx.Add(new TintFlashStep { Duration = 1f, FlashColor = Color.White })
          .Add(new ScalePunchStep { Duration = 1f, Amount = 0.5f })
          .Add(new ShakeStep { Duration = 1f, Amplitude = 1f })
          .Add(new Probe(log, "running", 0f, 1f))
          .Add(new Probe(log, "never", 0.5f));
        host.RunFrame();

        fx.Play();
        // Ten frames of 0.02 s reach 0.2 s: inside the steps that last 1 s and before "never" at
        // 0.5 s.
        host.RunFrames(10);
        Assert.NotEqual(new Color(0.5f, 0.5f, 1f), sprite.Tint);
        Assert.NotEqual(new Vector3(2f, 2f, 1f), fx.Transform.LocalScale);
        Assert.NotEqual(new Vector3(3f, 4f, 0f), fx.Transform.LocalPosition);

        fx.Stop();
        Assert.False(fx.IsPlaying);
        Assert.Equal(new Color(0.5f, 0.5f, 1f), sprite.Tint);
        // Compared with a tolerance, unlike the tint, since adding an offset and taking it off
        // again can leave a rounding error.
        AssertNear(new Vector3(2f, 2f, 1f), fx.Transform.LocalScale);
        AssertNear(new Vector3(3f, 4f, 0f), fx.Transform.LocalPosition);
        // Brings the total to 1 s, so "never" would show up if Stop had merely held it back.
        host.RunFrames(40);
        Assert.Equal(new[] { "running begin @0.00", "running stopped @0.20" }, log);
    }

    [Fact]
    public void Shake_and_punch_take_back_only_their_own_change_so_other_movement_survives()
    {
        using var host = new HeadlessHost(frameTime: 0.02f);
        var fx = NewPlayer();
        fx.Add(new ShakeStep { Duration = 0.2f, Amplitude = 0.5f }).Add(new ScalePunchStep { Duration = 0.2f });
        host.RunFrame();
        fx.Play();
        host.RunFrames(3);
        // Something else (a walk, a tween) moves and sizes the object while the shake runs.
        fx.Transform.LocalPosition += new Vector3(10f, 0f, 0f);
        fx.Transform.LocalScale += new Vector3(1f, 1f, 0f);
        host.RunFrames(20);
        Assert.False(fx.IsPlaying);
        // The expected values are the start plus the outside change: 0 + 10 for x, and 1 + 1 = 2
        // for the scale in x and y. A step that wrote back a saved start value would wipe out that
        // change.
        AssertNear(new Vector3(10f, 0f, 0f), fx.Transform.LocalPosition);
        AssertNear(new Vector3(2f, 2f, 1f), fx.Transform.LocalScale);
    }

    [Fact]
    public void On_a_UI_element_the_shake_moves_its_offset_and_the_punch_its_size_and_both_come_back()
    {
        using var host = new HeadlessHost(frameTime: 0.02f);
        var canvas = new SceneObject("canvas").AddComponent<Canvas>();
        var option = new SceneObject("option", canvas.Owner).AddComponent<Image>();
        option.Rect.Offset = new Vector2(50f, 60f);
        option.Rect.Size = new Vector2(200f, 100f);
        var fx = option.Owner.AddComponent<FeedbackPlayer>();
        fx.Add(new ShakeStep { Duration = 0.2f, Amplitude = 8f }).Add(new ScalePunchStep { Duration = 0.2f, Amount = 0.5f });
        host.RunFrame();

        fx.Play(intensity: 1f);
        host.RunFrames(3);
        // Three frames make 0.06 s, so both 0.2 s steps are still running here.
        Assert.NotEqual(new Vector2(50f, 60f), option.Rect.Offset);
        Assert.True(option.Rect.Size.X > 200f);
        // The punch works on the rect's size for a UI element, so the transform's scale has to
        // stay untouched.
        Assert.Equal(Vector3.One, option.Transform.LocalScale);
        host.RunFrames(10);
        Assert.False(fx.IsPlaying);
        Assert.True(Vector2.Distance(new Vector2(50f, 60f), option.Rect.Offset) < 1e-3f);
        Assert.True(Vector2.Distance(new Vector2(200f, 100f), option.Rect.Size) < 1e-3f);
    }

    [Fact]
    public void A_paused_game_freezes_the_sequence_and_a_disabled_player_does_not_play()
    {
        using var host = new HeadlessHost(frameTime: 0.05f);
        var log = new List<string>();
        var fx = NewPlayer();
        fx.Add(new Probe(log, "later", 0.1f));
        host.RunFrame();

        fx.Play();
        // Set after Play but before the next frame. Ten frames would be 0.5 s, five times the
        // delay, yet the probe must not begin.
        Time.TimeScale = 0f;
        host.RunFrames(10);
        Assert.Empty(log);
        Time.TimeScale = 1f;
        // Two frames of 0.05 s make up the whole delay, so the paused frames added nothing to
        // PlayTime.
        host.RunFrames(2);
        Assert.Equal(new[] { "later begin @0.10", "later end @0.10" }, log);

        log.Clear();
        fx.Enabled = false;
        // On a disabled player the call has no effect: it starts nothing and throws nothing.
        fx.Play();
        Assert.False(fx.IsPlaying);
        host.RunFrames(5);
        Assert.Empty(log);
    }

    [Fact]
    public void Playing_again_restarts_from_the_beginning()
    {
        using var host = new HeadlessHost(frameTime: 0.05f);
        var log = new List<string>();
        var fx = NewPlayer();
        fx.Add(new Probe(log, "a", 0f, 0.2f));
        host.RunFrame();
        fx.Play();
        host.RunFrames(2);
        // Called 0.1 s into a step of 0.2 s. The running step is told it was stopped before the
        // new play begins, and PlayTime starts again from 0.
        fx.Play();
        host.RunFrames(10);
        Assert.Equal(new[] { "a begin @0.00", "a stopped @0.10", "a begin @0.00", "a end @0.20" }, log);
    }

    [Fact]
    public void Position_and_intensity_reach_the_steps_and_custom_steps_run_the_games_code()
    {
        using var host = new HeadlessHost();
        var fx = NewPlayer();
        fx.Transform.Position = new Vector3(1f, 2f, 0f);
        var seen = new List<(Vector3, float)>();
        fx.Add(new CustomStep(c => seen.Add((c.Position, c.Intensity))))
          .Add(new FloatingTextStep { ShowIntensity = true, Prefix = "+", Offset = new Vector3(0f, 1f, 0f) });
        host.RunFrame();

        fx.Play(new Vector3(5f, 6f, 0f), 25f);
        // Without arguments the play takes the player's own position, (1, 2, 0), and an intensity
        // of 1.
        fx.Play();
        Assert.Equal(new[] { (new Vector3(5f, 6f, 0f), 25f), (new Vector3(1f, 2f, 0f), 1f) }, seen);

        var list = new WorldDrawList();
        var cam = new SceneObject("cam").AddComponent<Camera2D>();
        host.RunFrame();
        list.Build(cam);
        // Sorted by text, so the check does not depend on the order in which the list was built.
        var texts = list.Texts.ToArray().Select(t => (t.Text, t.Position.X)).OrderBy(t => t.Text).ToArray();
        // Both texts are drawn although the second Play restarted the player, so a text outlives
        // the play that made it. X is 5 and 1 as passed, since the offset only moves Y.
        Assert.Equal(new[] { ("+1", 1f), ("+25", 5f) }, texts);
    }

    [Fact]
    public void A_sound_step_plays_its_event_once_and_one_without_a_name_is_silent()
    {
        using var rig = new AudioRig();
        rig.Wav("Audio/coin.wav", 500);
        rig.Map(("event:/Coin", "\"files\": [\"Audio/coin.wav\"], \"bus\": \"bus:/Master/SFX\""));
        var fx = NewPlayer();
        fx.Add(new SoundStep("event:/Coin")).Add(new SoundStep());
        rig.Host.RunFrame();

        fx.Play(new Vector3(2f, 0f, 0f));
        // The one instance belongs to the coin; the nameless step must add neither an instance nor
        // a log line.
        Assert.Equal(1, Audio.InstanceCount);
        Assert.Empty(rig.Log.Lines);
    }

    [Fact]
    public void A_step_cannot_be_shared_and_bad_timings_are_refused()
    {
        using var host = new HeadlessHost();
        var step = new SoundStep("x");
        NewPlayer("a").Add(step);
        // The step already belongs to player "a", and the refusal comes on adding, before either
        // player has played.
        Assert.Throws<InvalidOperationException>(() => NewPlayer("b").Add(step));
        // Thrown as the property is set, so a bad timing fails where it is written and not during
        // a play.
        Assert.Throws<ArgumentOutOfRangeException>(() => new ShakeStep { Delay = -1f });
        Assert.Throws<ArgumentOutOfRangeException>(() => new ShakeStep { Duration = float.NaN });
    }

    [Fact]
    public void A_running_shake_flash_and_punch_allocate_nothing_per_frame()
    {
        using var host = new HeadlessHost(frameTime: 0.02f);
        var fx = NewPlayer();
        fx.Owner.AddComponent<SpriteView>();
        // 100 s is far longer than the 110 frames of 0.02 s after Play, so no step ends while
        // allocations are counted.
        fx.Add(new ShakeStep { Duration = 100f }).Add(new TintFlashStep { Duration = 100f }).Add(new ScalePunchStep { Duration = 100f });
        var cam = new SceneObject("cam").AddComponent<Camera2D>();
        fx.Add(new CameraShakeStep { Duration = 100f });
        host.RunFrames(3);
        fx.Play();
        // Lets one-time allocations of the first frames happen before the count begins.
        host.RunFrames(10);

        long before = ThreadAllocations.Begin();
        host.RunFrames(100);
        long allocated = ThreadAllocations.End(before);
        Assert.True(fx.IsPlaying);
        // Shows that the camera shake was really at work, so the zero below is not that of an idle
        // play.
        Assert.NotEqual(Vector2.Zero, cam.Position);
        Assert.Equal(0, allocated);
    }

    static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
