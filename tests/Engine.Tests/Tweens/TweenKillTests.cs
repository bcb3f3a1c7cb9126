/*
 * Checks the ways a tween can end early: by its handle, by its target, all at once, through a
 * destroyed object, a failing setter or an engine reset. Each test steps a headless host with a
 * fixed frame time, ends the tween partway, and then usually runs further frames to show that
 * nothing moves or fires later. Callbacks are counted or listed, since which of them run is what
 * tells one kind of ending from another.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests;

public class TweenKillTests
{
    /// <summary>
    /// One frame covers a quarter of the way to 10, so a plain kill leaves 2.5. A completing kill
    /// jumps to 10 and runs the complete callback before the kill callback.
    /// </summary>
    [Theory]
    [InlineData(false, 2.5f, "kill")]
    [InlineData(true, 10f, "complete,kill")]
    public void Kill_completes_only_when_asked(bool complete, float expectedValue, string expectedCalls)
    {
        using var host = new HeadlessHost(frameTime: 0.25f);
        float value = 0f;
        var calls = new List<string>();
        var t = Tweens.To(() => value, v => value = v, 10f, 1f)
            .OnComplete(() => calls.Add("complete"))
            .OnKill(() => calls.Add("kill"));
        host.RunFrame();
        t.Kill(complete);
        // Two more seconds would finish a tween that was still alive and change both the value and
        // the list.
        host.RunFrames(8);
        Assert.Equal(expectedValue, value, 4);
        Assert.Equal(expectedCalls, string.Join(",", calls));
        Assert.False(t.IsActive);
    }

    [Fact]
    public void Kill_all_stops_every_tween_and_a_completing_kill_ends_endless_loops_at_their_end()
    {
        using var host = new HeadlessHost(frameTime: 0.25f);
        float a = 0f, b = 0f;
        int completions = 0;
        Tweens.To(() => a, v => a = v, 1f, 1f).OnComplete(() => completions++);
        Tweens.To(() => b, v => b = v, 1f, 1f).WithLoops(-1).OnComplete(() => completions++);
        host.RunFrame();
        // A tween with endless loops has no last pass, so completing it means going to the end of
        // a pass, here 1, and it still counts as a completion.
        Tweens.KillAll(complete: true);
        Assert.Equal((1f, 1f, 2), (a, b, completions));
        Assert.Equal(0, Tweens.ActiveCount);

        Tweens.To(() => a, v => a = v, 5f, 1f).OnComplete(() => completions++);
        host.RunFrame();
        Tweens.KillAll();
        host.RunFrames(8);
        Assert.Equal(2, completions);
        // This tween starts from the 1 left by the kill above: 1 + (5 - 1) * 0.25 = 2.
        Assert.Equal(2f, a, 4);
    }

    [Fact]
    public void A_tween_on_a_destroyed_object_stops_without_error()
    {
        using var host = new HeadlessHost(frameTime: 0.25f);
        using var log = new LogCapture();
        var fish = new SceneObject("fish");
        bool completed = false, killed = false;
        fish.Transform.TweenScale(0.35f, 1f).OnComplete(() => completed = true).OnKill(() => killed = true);
        // A slider-like value whose setter would throw once its object is gone.
        var slider = new SceneObject("slider");
        var sliderTransform = slider.Transform;
        // Throws if it is called after the slider is gone, which would show up in the log checked
        // below.
        Tweens.SliderValue(slider, () => 0f, v => { if (!slider.IsAlive) throw new ObjectDisposedException("slider"); }, 1f, 1f)
            .OnComplete(() => completed = true);
        host.RunFrame();
        SceneObject.Destroy(fish);
        SceneObject.Destroy(slider);
        host.RunFrames(8);
        // Both tweens share this flag, so it shows that destruction completes neither of them,
        // while the kill callback still runs.
        Assert.False(completed);
        Assert.True(killed);
        Assert.DoesNotContain(log.Lines, l => l.Level != LogLevel.Info);
        Assert.Equal(0, Tweens.ActiveCount);
        Assert.NotNull(sliderTransform);
    }

    [Fact]
    public void Kill_by_target_leaves_other_tweens_running()
    {
        using var host = new HeadlessHost(frameTime: 0.25f);
        var note = new SceneObject("note");
        var other = new SceneObject("other");
        note.Transform.TweenPosition(new Vector3(4, 0, 0), 1f);
        note.Transform.TweenScale(2f, 1f);
        other.Transform.TweenPosition(new Vector3(4, 0, 0), 1f);
        host.RunFrame();
        // The return value is the number of tweens stopped: the move and the scaling of the note.
        Assert.Equal(2, Tweens.Kill(note));
        Assert.False(Tweens.IsTweening(note));
        host.RunFrames(3);
        Assert.Equal(1f, note.Transform.Position.X, 4);     // stopped where it was
        Assert.Equal(4f, other.Transform.Position.X, 4);
    }

    [Fact]
    public void Callbacks_may_kill_their_own_tween_or_all_tweens_and_start_new_ones()
    {
        using var host = new HeadlessHost(frameTime: 0.25f);
        float a = 0f, b = 0f, c = 0f;
        int kills = 0;
        // Declared before the tween is made, because the setter's lambda has to capture the
        // handle.
        Tween first = default;
        // Reaches 0.5 in the second frame. The completing kill writes 1 through this same setter,
        // which then asks for a kill again, so the nested call must do nothing more.
        first = Tweens.To(() => a, v => { a = v; if (v >= 0.5f) first.Kill(complete: true); }, 1f, 1f)
            .OnComplete(() =>
            {
                // Called while the first tween is itself being completed; it also ends the second
                // one, and each kill callback must still run just once.
                Tweens.KillAll();
                Tweens.To(() => c, v => c = v, 1f, 0.5f);     // made inside the callback: runs from the next frame
            })
            .OnKill(() => kills++);
        Tweens.To(() => b, v => b = v, 1f, 1f).OnKill(() => kills++);
        host.RunFrames(2);
        Assert.Equal(1f, a);
        Assert.Equal(2, kills);
        float bStopped = b;
        Assert.Equal(0f, c);
        // Two frames are the new tween's full 0.5 s, counted from the frame after the one that
        // made it.
        host.RunFrames(2);
        Assert.Equal(1f, c);
        Assert.Equal(bStopped, b);
    }

    [Fact]
    public void A_failing_setter_is_logged_once_and_drops_its_tween()
    {
        using var host = new HeadlessHost(frameTime: 0.25f);
        using var log = new LogCapture();
        int calls = 0;
        Tweens.To(() => 0f, _ => { calls++; throw new InvalidOperationException("setter broke"); }, 1f, 1f);
        // Kept alive, the tween would call its setter in each of the four frames.
        host.RunFrames(4);
        Assert.Equal(1, calls);
        Assert.Equal(1, log.Count("setter broke"));
    }

    [Fact]
    public void A_kept_handle_goes_quiet_when_its_pooled_body_is_reused()
    {
        using var host = new HeadlessHost(frameTime: 0.25f);
        float a = 0f, b = 0f;
        var old = Tweens.To(() => a, v => a = v, 1f, 0.25f);
        host.RunFrames(2);                                    // done and back in the pool
        Assert.False(old.IsActive);
        var fresh = Tweens.To(() => b, v => b = v, 1f, 1f);
        // The old handle must not reach the new tween, even when both use the same pooled object.
        // A kill or pause that got through would stop the value short of 0.25.
        old.Kill();
        old.Pause();
        host.RunFrame();
        Assert.True(fresh.IsActive);
        Assert.Equal(0.25f, b, 4);
        Assert.NotEqual(old, fresh);
    }

    [Fact]
    public void Engine_reset_drops_running_tweens_without_callbacks()
    {
        bool called = false;
        Tween t;
        // Leaving the block disposes of the host with the tween only one frame into its 1 s.
        using (var host = new HeadlessHost())
        {
            float v = 0f;
            t = Tweens.To(() => v, x => v = x, 1f, 1f).OnComplete(() => called = true).OnKill(() => called = true);
            host.RunFrame();
        }
        using var again = new HeadlessHost();
        // 100 frames of 1/60 s are more than the tween's full second, so a survivor would have
        // completed by now.
        again.RunFrames(100);
        Assert.False(called);
        Assert.False(t.IsActive);
        Assert.Equal(0, Tweens.ActiveCount);
    }
}
