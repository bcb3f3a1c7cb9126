/*
 * Checks how tweens play over time: scaled and unscaled clocks, delays, loops, pausing, and the
 * helpers for counters, jumps, alpha and transforms. Each playback test fixes the frame length on
 * a headless host, steps a known number of frames and compares the value with the share of the
 * duration that has passed. Frame lengths such as 0.25 and 0.5 keep the expected numbers easy to
 * work out. The last test covers arguments that must be refused.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests;

public class TweenPlaybackTests
{
    [Fact]
    public void Scaled_tween_freezes_at_time_scale_zero_while_unscaled_goes_on()
    {
        using var host = new HeadlessHost(frameTime: 0.25f);
        float scaled = 0f, unscaled = 0f;
        Tweens.To(() => scaled, v => scaled = v, 10f, 1f);
        Tweens.To(() => unscaled, v => unscaled = v, 10f, 1f).WithUnscaledTime();

        host.RunFrame();
        Assert.Equal(2.5f, scaled, 4);
        Assert.Equal(2.5f, unscaled, 4);

        // Only the unscaled tween moves on: two frames add 2 * 2.5 to its 2.5.
        Time.TimeScale = 0f;
        host.RunFrames(2);
        Assert.Equal(2.5f, scaled, 4);
        Assert.Equal(7.5f, unscaled, 4);

        Time.TimeScale = 1f;
        // The scaled tween needs all three frames for its last 7.5. The unscaled one is done after
        // the first and must then stay at exactly 10.
        host.RunFrames(3);
        Assert.Equal(10f, scaled);
        Assert.Equal(10f, unscaled);
    }

    [Fact]
    public void A_tween_made_during_a_frame_starts_counting_in_the_next_and_lands_exactly_on_its_end()
    {
        // 1/60 s steps summed in floats fall a hair short of 0.5 s; the tween must still finish on frame 30.
        using var host = new HeadlessHost();
        float value = 0f;
        int completedAt = -1;
        var obj = new SceneObject("starter");
        // The tween is made inside a component's update, in the middle of a frame. The frame still
        // running is not yet in the host's count when the callback fires, hence the + 1.
        obj.AddComponent<StartTweenOnFirstUpdate>().Begin = () =>
            Tweens.To(() => value, v => value = v, 1f, 0.5f).OnComplete(() => completedAt = host.FramesRun + 1);

        host.RunFrame();                 // frame 1 makes the tween
        Assert.Equal(0f, value);
        // Frame 30 is only the tween's 29th step, because the frame that made it does not count.
        // Its 30th step, in frame 31, has to finish it.
        host.RunFrames(29);
        Assert.Equal(-1, completedAt);
        host.RunFrame();
        Assert.Equal(31, completedAt);
        Assert.Equal(1f, value);
    }

    sealed class StartTweenOnFirstUpdate : Behaviour
    {
        public Action? Begin;
        protected override void OnUpdate()
        {
            Begin?.Invoke();
            // Cleared after the call, so that later updates do not start more tweens.
            Begin = null;
        }
    }

    [Fact]
    public void Delay_holds_the_start_value_read_until_the_wait_ends()
    {
        using var host = new HeadlessHost(frameTime: 0.25f);
        float value = 0f;
        // The delay takes two frames. The start value is read only then, so the first moving frame
        // gives 2 + (4 - 2) * 0.25 = 2.5.
        Tweens.To(() => value, v => value = v, 4f, 1f).WithDelay(0.5f);
        host.RunFrame();
        value = 2f;                      // changed during the delay: this is where the tween starts from
        host.RunFrame();
        Assert.Equal(2f, value);
        host.RunFrame();
        Assert.Equal(2.5f, value, 4);
        host.RunFrames(3);
        Assert.Equal(4f, value);
    }

    /// <summary>
    /// Two frames make one pass. With Restart, the frame that ends the first pass already shows the
    /// start of the next, 0, and only the last pass shows 10. With Yoyo the second pass runs
    /// backwards, so the tween completes at 0.
    /// </summary>
    [Theory]
    [InlineData(LoopMode.Restart, new[] { 5f, 0f, 5f, 10f })]
    [InlineData(LoopMode.Yoyo, new[] { 5f, 10f, 5f, 0f })]
    public void Loops_restart_or_swing_back(LoopMode mode, float[] expected)
    {
        using var host = new HeadlessHost(frameTime: 0.5f);
        float value = 0f;
        bool completed = false;
        Tweens.To(() => value, v => value = v, 10f, 1f).WithLoops(2, mode).OnComplete(() => completed = true);
        for (int i = 0; i < expected.Length; i++)
        {
            host.RunFrame();
            Assert.Equal(expected[i], value, 4);
        }
        Assert.True(completed);
    }

    [Fact]
    public void Pause_and_resume_hold_the_tween_where_it_is()
    {
        using var host = new HeadlessHost(frameTime: 0.25f);
        var obj = new SceneObject("note");
        var move = obj.Transform.TweenPosition(new Vector3(4, 0, 0), 1f);
        host.RunFrame();
        // Pauses by target first, and by handle further down; both must hold the position and lose
        // no progress.
        Tweens.Pause(obj);
        Assert.False(move.IsPlaying);
        // A whole second passes, enough to finish the move if it were not paused.
        host.RunFrames(4);
        Assert.Equal(1f, obj.Transform.Position.X, 4);
        Tweens.Resume(obj);
        host.RunFrame();
        Assert.Equal(2f, obj.Transform.Position.X, 4);
        move.Pause();
        host.RunFrame();
        Assert.Equal(2f, obj.Transform.Position.X, 4);
        move.Resume();
        // Two frames cover the remaining half, since paused frames did not count toward the
        // duration.
        host.RunFrames(2);
        Assert.Equal(4f, obj.Transform.Position.X, 4);
        Assert.False(move.IsActive);
    }

    [Fact]
    public void Counter_runs_whole_numbers_to_its_end()
    {
        // The coin label: 0 to 150 in 150 / 20 * 0.03 s.
        using var host = new HeadlessHost(frameTime: 0.025f);
        var shown = new List<int>();
        // 7.5 * 0.03 = 0.225 s, which is 9 frames of 0.025 s; the tenth allows for rounding.
        Tweens.Counter(0, 150, 150 / 20f * 0.03f, shown.Add);
        host.RunFrames(10);
        Assert.Equal(150, shown[^1]);
        Assert.All(shown, v => Assert.InRange(v, 0, 150));
        for (int i = 1; i < shown.Count; i++) Assert.True(shown[i] >= shown[i - 1]);
        // At least one value in between shows that the counter really counts and does not jump to
        // its end.
        Assert.Contains(shown, v => v > 0 && v < 150);
    }

    [Fact]
    public void Jump_hops_above_the_path_and_lands_on_the_end()
    {
        using var host = new HeadlessHost(frameTime: 0.25f);
        var obj = new SceneObject("target");
        obj.Transform.TweenJump(new Vector3(4, 0, 0), 20f, 1, 1f);
        // Halfway through a single hop is its peak: x is at 2 of 4 and y at the full height of 20.
        host.RunFrames(2);
        Assert.Equal(new Vector3(2, 20, 0), obj.Transform.Position);
        host.RunFrames(2);
        Assert.Equal(new Vector3(4, 0, 0), obj.Transform.Position);
    }

    [Fact]
    public void Alpha_fades_only_the_alpha()
    {
        using var host = new HeadlessHost(frameTime: 0.5f);
        var colour = new Vector4(1f, 0.5f, 0.25f, 0f);
        Tweens.Alpha(null, () => colour, c => colour = c, 1f, 1f);
        host.RunFrame();
        // The tween must read the colour afresh before each write. Writing back a colour
        // remembered from the start would undo this change.
        colour.X = 0.1f;                 // another tint meanwhile
        host.RunFrame();
        Assert.Equal(new Vector4(0.1f, 0.5f, 0.25f, 1f), colour);
    }

    [Fact]
    public void Transform_tweens_reach_scale_rotation_and_local_position()
    {
        using var host = new HeadlessHost(frameTime: 0.5f);
        var parent = new SceneObject("parent");
        // The offset parent separates local from world space: the local target (1, 2, 0) must end
        // at (11, 2, 0) in the world.
        parent.Transform.Position = new Vector3(10, 0, 0);
        var child = new SceneObject("child", parent);
        child.Transform.TweenLocalPosition(new Vector3(1, 2, 0), 1f);
        child.Transform.TweenScale(2f, 1f);
        child.Transform.TweenAngleZ(90f, 1f);
        host.RunFrame();
        Assert.Equal(45f, child.Transform.LocalAngleZ, 3);
        host.RunFrame();
        Assert.Equal(new Vector3(11, 2, 0), child.Transform.Position);
        Assert.Equal(new Vector3(2f), child.Transform.LocalScale);
        Assert.Equal(90f, child.Transform.LocalAngleZ, 3);
    }

    [Fact]
    public void Bad_arguments_are_refused()
    {
        using var host = new HeadlessHost();
        float v = 0;
        // Refused at the call itself: a negative or NaN duration, a negative delay, and zero loops
        // or hops. A loop count of -1 is valid elsewhere and means endless.
        Assert.Throws<ArgumentOutOfRangeException>(() => Tweens.To(() => v, x => v = x, 1f, -1f));
        Assert.Throws<ArgumentOutOfRangeException>(() => Tweens.To(() => v, x => v = x, 1f, float.NaN));
        Assert.Throws<ArgumentOutOfRangeException>(() => Tweens.To(() => v, x => v = x, 1f, 1f).WithLoops(0));
        Assert.Throws<ArgumentOutOfRangeException>(() => Tweens.To(() => v, x => v = x, 1f, 1f).WithDelay(-0.1f));
        Assert.Throws<ArgumentOutOfRangeException>(() => new SceneObject().Transform.TweenJump(Vector3.One, 1f, 0, 1f));
    }
}
