/*
 * Drives FramePlayer with hand-picked time steps and checks which callbacks it makes, in which
 * order, and where it comes to rest. Recorded wires the callbacks into one list of short lines, so
 * a test can compare the whole sequence across frames shown, frames ended and events raised. Other
 * tests cover looping, speed, pause, stopping, a clip change from inside a callback, and clips
 * that are refused.
 */
using Engine;

namespace Engine.Tests;

public class FramePlayerTests
{
    /// <summary>
    /// Three frames of 0.1 end at 0.1, 0.2 and 0.3. Event times count from the start of the clip
    /// and may equal its length of 0.3, but not pass it.
    /// </summary>
    static FrameClip ThreeFrames(bool loop, params ClipEvent[] events) =>
        new("clip", new[] { new ClipFrame("a", 0.1f), new ClipFrame("b", 0.1f), new ClipFrame("c", 0.1f) }, loop, events);

    /// <summary>
    /// The callbacks are set before Play, because Play itself shows the first frame and that line
    /// would otherwise be lost.
    /// </summary>
    static (FramePlayer Player, List<string> Log) Recorded(FrameClip clip, int startFrame = 0)
    {
        var log = new List<string>();
        var p = new FramePlayer
        {
            FrameEnded = i => log.Add("ended " + i),
            EventRaised = e => log.Add(e),
            FrameShown = s => log.Add("show " + s),
        };
        p.Play(clip, startFrame);
        return (p, log);
    }

    [Fact]
    public void Three_frames_stepped_at_015_call_back_0_1_2_and_rest_on_the_last()
    {
        var (p, log) = Recorded(ThreeFrames(loop: false));
        // The end at 0.3 is reached early in these 0.9 of stepping; the steps after it must add no
        // more lines.
        for (int i = 0; i < 6; i++) p.Step(0.15f);
        Assert.Equal(new[] { "show a", "ended 0", "show b", "ended 1", "show c", "ended 2" }, log);
        Assert.Equal(2, p.FrameIndex);
        Assert.True(p.IsFinished);
        Assert.False(p.IsPlaying);
    }

    [Fact]
    public void A_looping_clip_wraps_and_counts_its_passes()
    {
        var (p, log) = Recorded(ThreeFrames(loop: true));
        // Three steps make 0.99. Passes end at 0.3, 0.6 and 0.9, and the 0.09 left over lies in
        // frame 0, so time past the end is carried into the next pass.
        for (int i = 0; i < 3; i++) p.Step(0.33f);
        Assert.Equal("0,1,2,0,1,2,0,1,2", string.Join(",", log.Where(l => l.StartsWith("ended")).Select(l => l[6..])));
        Assert.Equal(0, p.FrameIndex);
        Assert.Equal(3, p.Passes);
        Assert.True(p.IsPlaying);
    }

    [Theory]
    [InlineData(0.05f)]
    [InlineData(0.07f)]
    [InlineData(1f)]       // one long step keeps the same order
    public void Events_and_frame_ends_come_in_time_order(float step)
    {
        // The events are given out of order on purpose. "End" falls at 0.3 together with the end
        // of frame 2, and the event has to come first.
        var (p, log) = Recorded(ThreeFrames(false, new ClipEvent(0.3f, "End"), new ClipEvent(0.15f, "Fire"), new ClipEvent(0f, "Start")));
        for (int i = 0; i < 30 && !p.IsFinished; i++) p.Step(step);
        Assert.Equal(new[] { "Start", "ended 0", "Fire", "ended 1", "End", "ended 2" }, log.Where(l => !l.StartsWith("show")));
    }

    [Fact]
    public void A_looping_clip_raises_its_event_once_per_pass()
    {
        var (p, log) = Recorded(ThreeFrames(true, new ClipEvent(0.15f, "Fire")));
        for (int i = 0; i < 110; i++) p.Step(0.01f);   // 1.1 s: passes end at 0.3, 0.6, 0.9
        Assert.Equal(4, log.Count(l => l == "Fire"));   // 0.15, 0.45, 0.75, 1.05
    }

    [Fact]
    public void Speed_pause_start_frame_and_stop()
    {
        var (p, log) = Recorded(ThreeFrames(false), startFrame: 1);
        Assert.Equal("show b", log[0]);
        p.Speed = 2f;
        // Frame 1 starts at 0.1, and 0.06 at double speed adds 0.12, giving 0.22, inside frame 2.
        p.Step(0.06f);
        Assert.Equal(2, p.FrameIndex);
        p.IsPaused = true;
        p.Step(1f);
        Assert.Equal(2, p.FrameIndex);
        p.IsPaused = false;
        p.Speed = 0f;
        p.Step(1f);
        Assert.False(p.IsFinished);
        p.Stop();
        p.Step(1f);
        Assert.Null(p.Clip);
        Assert.DoesNotContain("ended 2", log);
    }

    [Fact]
    public void A_listener_may_start_another_clip_midway()
    {
        var other = new FrameClip("other", new[] { new ClipFrame("x", 1f) });
        var p = new FramePlayer();
        var ended = new List<int>();
        p.FrameEnded = i =>
        {
            ended.Add(i);
            // Play is called while the step is still under way. The 0.4 left of that step must be
            // dropped, neither ending more frames of the old clip nor moving the new one, so Time
            // stays 0.
            if (i == 0) p.Play(other);
        };
        p.Play(ThreeFrames(false));
        p.Step(0.5f);    // would end frames 0, 1 and 2 of the first clip
        Assert.Equal(new[] { 0 }, ended);
        Assert.Same(other, p.Clip);
        Assert.Equal(0f, p.Time);
    }

    [Fact]
    public void Faulty_clips_are_refused_with_their_name()
    {
        var zero = Assert.Throws<ArgumentException>(() => new FrameClip("walk", new[] { new ClipFrame("a", 0f) }));
        Assert.Contains("clip \"walk\": frame 0", zero.Message);
        var outside = Assert.Throws<ArgumentException>(() => ThreeFrames(false, new ClipEvent(0.5f, "Fire")));
        Assert.Contains("event \"Fire\"", outside.Message);
        Assert.Throws<ArgumentException>(() => new FrameClip("empty", Array.Empty<ClipFrame>()));
        // Start frame 3 equals the frame count, the first index out of range.
        Assert.Throws<ArgumentOutOfRangeException>(() => new FramePlayer().Play(ThreeFrames(false), 3));
    }

    [Fact]
    public void A_clip_without_frames_keeps_time_for_its_events()
    {
        // This clip is given a length instead of frames, so the log holds the event alone, with no
        // show or ended lines.
        var clip = new FrameClip("pitch3d", 1f, events: new[] { new ClipEvent(0.4f, "Fire") });
        var (p, log) = Recorded(clip);
        p.Step(0.5f);
        p.Step(0.6f);
        Assert.Equal(new[] { "Fire" }, log);
        Assert.True(p.IsFinished);
    }
}
