/*
 * Checks tween sequences: where parts and callbacks land on the timeline, and what loops, kills,
 * nesting and destroyed objects do to them. Each test creates a headless host with a fixed frame
 * time, builds a sequence and steps frames, so elapsed time is frames times frame length.
 * Callbacks write to lists or counters, which are then compared with the expected order. One
 * shared timeline is used both for normal play and for a completing kill.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests;

public class SequenceTests
{
    /// <summary>
    /// The timeline: the move runs 0 to 0.5 with its callback at 0.5, the wait lasts to 0.75, and
    /// the way back runs 0.75 to 1.25. The joined tween also starts at 0.75 but lasts to 1.75, so
    /// it sets the point where the last callback is appended. The inserted callback sits at 0.1
    /// although it is added late.
    /// </summary>
    static TweenSequence BuildLog(List<string> calls, Func<float> get, Action<float> set)
    {
        return Tweens.Sequence()
            .Append(Tweens.To(get, set, 1f, 0.5f).OnComplete(() => calls.Add("moved")))
            .AppendCallback(() => calls.Add("after move"))
            .AppendInterval(0.25f)
            .Append(Tweens.To(get, set, 0f, 0.5f).OnComplete(() => calls.Add("back")))
            .Join(Tweens.FromTo(0f, 1f, 1f, _ => { }).OnComplete(() => calls.Add("joined long")))
            .InsertCallback(0.1f, () => calls.Add("early"))
            .AppendCallback(() => calls.Add("end"))
            .OnComplete(() => calls.Add("sequence done"));
    }

    /// <summary>
    /// Order follows time and not the order of the calls that built the sequence, so "early" comes
    /// first.
    /// </summary>
    static readonly string[] Expected =
        { "early", "moved", "after move", "back", "joined long", "end", "sequence done" };

    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(0.2f)]
    [InlineData(10f)]      // one huge frame must still deliver everything in timeline order
    public void Callbacks_arrive_in_timeline_order_whatever_the_frame_length(float frame)
    {
        using var host = new HeadlessHost(frameTime: frame);
        var calls = new List<string>();
        float v = 0f;
        BuildLog(calls, () => v, x => v = x);
        // The timeline lasts 1.75 s, about 105 frames at 1/60 s, so 200 frames is ample and only
        // stops a sequence that never ends.
        host.RunUntil(() => calls.Contains("sequence done"), 200);
        Assert.Equal(Expected, calls);
    }

    [Fact]
    public void Parts_start_where_they_were_placed()
    {
        using var host = new HeadlessHost(frameTime: 0.25f);
        float a = 0f, b = 0f, c = 0f;
        Tweens.Sequence()
            .Append(Tweens.To(() => a, x => a = x, 1f, 1f))
            .Join(Tweens.To(() => b, x => b = x, 1f, 0.5f))
            .Insert(0.5f, Tweens.To(() => c, x => c = x, 1f, 0.5f));
        host.RunFrames(2);
        // At 0.5 s the first tween is halfway, the joined one is just done and the inserted one is
        // only starting.
        Assert.Equal((0.5f, 1f, 0f), (a, b, c));
        host.RunFrame();
        // At 0.75 s the inserted tween is 0.25 s into its 0.5 s, hence halfway.
        Assert.Equal((0.75f, 1f, 0.5f), (a, b, c));
    }

    [Fact]
    public void A_looping_sequence_shows_its_first_value_again_each_pass()
    {
        using var host = new HeadlessHost(frameTime: 0.25f);
        var obj = new SceneObject("bar");
        int passes = 0;
        Tweens.Sequence()
            .Append(obj.Transform.TweenPosition(new Vector3(1, 0, 0), 0.5f))
            .Append(obj.Transform.TweenPosition(new Vector3(1, 1, 0), 0.5f))
            .AppendCallback(() => passes++)
            .WithLoops(3);
        var xs = new List<Vector3>();
        // One pass takes 1 s, or 4 frames, so 12 frames play exactly three passes.
        for (int i = 0; i < 12; i++)
        {
            host.RunFrame();
            xs.Add(obj.Transform.Position);
        }
        Assert.Equal(3, passes);
        // Index 4 is the fifth frame, 0.25 s into the second pass. The first part must start from
        // x = 0 again; without the rewind it would start from (1, 1, 0), where the last pass
        // ended.
        Assert.Equal(new Vector3(0.5f, 0, 0), xs[4]);    // second pass, a quarter in: back on the first part
        Assert.Equal(new Vector3(1, 1, 0), xs[11]);
        Assert.Equal(0, Tweens.ActiveCount);
    }

    [Fact]
    public void A_flight_sequence_dies_with_its_object_and_its_callback_never_runs()
    {
        // The experience stone flies to a tower, then applies its effect; a restart clears the stone first.
        using var host = new HeadlessHost(frameTime: 0.1f);
        using var log = new LogCapture();
        var stone = new SceneObject("stone");
        bool applied = false;
        Tweens.Sequence()
            .Append(stone.Transform.TweenPosition(new Vector3(5, 0, 0), 0.5f))
            .AppendCallback(() => applied = true);
        // 0.2 s into a flight of 0.5 s, so the stone is destroyed before the callback is due.
        host.RunFrames(2);
        SceneObject.Destroy(stone);
        // One more second runs well past the time at which the callback would have fired.
        host.RunFrames(10);
        Assert.False(applied);
        Assert.Equal(0, Tweens.ActiveCount);
        Assert.DoesNotContain(log.Lines, l => l.Level != LogLevel.Info);
    }

    [Fact]
    public void A_looping_sequence_does_not_rewind_a_finished_part_onto_a_destroyed_object()
    {
        // The sequence belongs to the panel; one of its parts moves a badge that is destroyed after that part has played.
        using var host = new HeadlessHost(frameTime: 0.1f);
        var panel = new SceneObject("panel");
        var badge = new SceneObject("badge");
        var writesAfterDeath = 0;
        int passes = 0;
        float glow = 0f, slide = 0f;
        // The explicit target ties the sequence's life to the panel, so losing the badge must not
        // end it.
        Tweens.Sequence().WithTarget(panel)
            .Append(Tweens.To(() => glow, x => glow = x, 1f, 0.1f))
            .Append(Tweens.To(() => slide, x => { slide = x; if (!badge.IsAlive) writesAfterDeath++; }, 1f, 0.2f, badge))
            .AppendInterval(0.5f)
            .AppendCallback(() => passes++)
            .WithLoops(-1);
        // The part plays from 0.1 to 0.3 s, so at 0.4 s the sequence is in its interval.
        host.RunFrames(4);              // the badge's part has played this pass
        SceneObject.Destroy(badge);
        // Brings the total to 2.4 s. A pass lasts 0.8 s, so at least two passes end even if
        // rounding delays the third.
        host.RunFrames(20);
        Assert.Equal(0, writesAfterDeath);
        Assert.True(passes >= 2);        // the rest of the sequence keeps going round
    }

    [Fact]
    public void An_interval_then_a_callback_is_a_delayed_call_that_a_kill_cancels()
    {
        using var host = new HeadlessHost(frameTime: 0.5f);
        int calls = 0;
        var pitchAgain = Tweens.Sequence().AppendInterval(2.5f).AppendCallback(() => calls++);
        // Four frames make 2 s, still short of 2.5 s; the fifth reaches it exactly.
        host.RunFrames(4);
        Assert.Equal(0, calls);
        host.RunFrame();
        Assert.Equal(1, calls);

        var cancelled = Tweens.Sequence().AppendInterval(2.5f).AppendCallback(() => calls++);
        host.RunFrame();
        cancelled.Kill();
        // Five more seconds would be enough for the callback, so a count still at 1 proves the
        // kill.
        host.RunFrames(10);
        Assert.Equal(1, calls);
        Assert.False(pitchAgain.IsActive);
    }

    [Fact]
    public void Killing_a_sequence_with_complete_runs_the_rest_in_order()
    {
        using var host = new HeadlessHost(frameTime: 0.1f);
        var calls = new List<string>();
        float v = 0f;
        var s = BuildLog(calls, () => v, x => v = x);
        host.RunFrames(2);
        // At 0.2 s only "early" has run, and the kill has to deliver the other six callbacks
        // itself.
        s.Kill(complete: true);
        Assert.Equal(Expected, calls);
        // Completing plays the later parts too: the value ends where the way back ends, not at the
        // 1 of the first move.
        Assert.Equal(0f, v);
    }

    [Fact]
    public void Sequences_refuse_changes_once_started_and_parts_that_cannot_fit()
    {
        using var host = new HeadlessHost(frameTime: 0.1f);
        float v = 0f;
        var endless = Tweens.To(() => v, x => v = x, 1f, 1f).WithLoops(-1);
        var s = Tweens.Sequence();
        // An endless part has no end time, so nothing could be placed after it.
        Assert.Throws<InvalidOperationException>(() => s.Append(endless));
        var part = Tweens.To(() => v, x => v = x, 1f, 1f);
        s.Append(part);
        // A tween belongs to one sequence at most, and once inside it can no longer be given a
        // delay that would shift its place.
        Assert.Throws<InvalidOperationException>(() => Tweens.Sequence().Append(part));
        Assert.Throws<InvalidOperationException>(() => part.WithDelay(1f));
        // The first frame starts the sequence and so closes it to further parts.
        host.RunFrame();
        Assert.Throws<InvalidOperationException>(() => s.AppendInterval(1f));
    }

    [Fact]
    public void A_sequence_inside_a_sequence_plays_in_its_place_and_loops_with_it()
    {
        using var host = new HeadlessHost(frameTime: 0.25f);
        var calls = new List<string>();
        var inner = Tweens.Sequence()
            .AppendCallback(() => calls.Add("inner start"))
            .AppendInterval(0.5f)
            .AppendCallback(() => calls.Add("inner end"));
        Tweens.Sequence()
            .AppendCallback(() => calls.Add("outer start"))
            .Append(inner)
            .AppendCallback(() => calls.Add("outer end"))
            .WithLoops(2);
        // The inner sequence is now a part of the outer one, so its length must stay fixed.
        Assert.Throws<InvalidOperationException>(() => inner.AppendInterval(1f));
        // One outer pass lasts 0.5 s, so two passes need 4 frames; the other two would reveal an
        // extra pass.
        host.RunFrames(6);
        Assert.Equal(new[] { "outer start", "inner start", "inner end", "outer end",
                             "outer start", "inner start", "inner end", "outer end" }, calls);
    }
}
