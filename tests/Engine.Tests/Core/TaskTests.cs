/*
 * Checks how awaited waits resume in the frame loop of a headless host: in which frame and phase,
 * on which thread, and what cancels them. The tests start async work through Frames.Run, step the
 * host by whole frames, then look at captured locals or the shared journal. xUnit builds a new
 * instance for each test case, so the constructor resets the static journal before the test body
 * runs.
 */
using Engine;

namespace Engine.Tests.Core;

public class TaskTests
{
    static List<string> J => Recorder.Journal;

    public TaskTests()
    {
        Recorder.Journal.Clear();
        Recorder.RecordFixedSteps = false;
    }

    [Fact]
    public void Next_resumes_in_the_next_frames_task_phase_and_EndOfFrame_after_the_late_update()
    {
        using var host = new HeadlessHost();
        Recorder.On(new SceneObject("a"), "a");
        host.RunFrame();
        // Drops the start-up entries and those of frame 1. The frame counter still reads 1, hence
        // "begin@1" in the expected list.
        J.Clear();

        async Task Walk()
        {
            J.Add("begin@" + Time.FrameCount);
            await Frames.Next();
            J.Add("next@" + Time.FrameCount);
            await Frames.EndOfFrame();
            J.Add("end@" + Time.FrameCount);
            // Awaited at the end of frame 2, whose task phase has passed, so it resumes in frame
            // 3, between Update and Late.
            await Frames.Next();
            J.Add("next-again@" + Time.FrameCount);
        }
        // Walk runs up to its first await inside this call, so "begin" is logged before a further
        // frame has run.
        Frames.Run(Walk);
        host.RunFrames(3);
        Assert.Equal(new[]
        {
            "begin@1",
            "a.Update@2", "next@2", "a.Late@2", "end@2",
            "a.Update@3", "next-again@3", "a.Late@3",
            "a.Update@4", "a.Late@4",
        }, J);
    }

    [Fact]
    public void Scaled_delay_stands_still_at_time_scale_zero_while_unscaled_goes_on()
    {
        using var host = new HeadlessHost(frameTime: 0.1f);
        bool scaledDone = false, unscaledDone = false;
        Frames.Run(async () => { await Frames.Delay(0.5f); scaledDone = true; });
        Frames.Run(async () => { await Frames.Delay(0.5f, scaled: false); unscaledDone = true; });
        // Set before the first frame, so the scaled delay makes no progress at all, while 20
        // frames of 0.1 s give the unscaled one 2 s.
        Time.TimeScale = 0f;
        host.RunFrames(20);
        Assert.True(unscaledDone);
        Assert.False(scaledDone);
        Time.TimeScale = 1f;
        // Four frames add 0.4 s, short of 0.5 s; the fifth completes the delay. The full five are
        // needed only because the frames at scale zero counted for nothing.
        host.RunFrames(4);
        Assert.False(scaledDone);
        host.RunFrame();
        Assert.True(scaledDone);
    }

    /// <summary>
    /// NaN and lengths below zero let the task go on, and only NaN leaves a warning. Positive
    /// infinity is accepted without one and is still waiting after 50 frames, or 5 s.
    /// </summary>
    [Theory]
    [InlineData(float.NaN, true, 1)]
    [InlineData(-1f, true, 0)]
    [InlineData(float.NegativeInfinity, true, 0)]
    [InlineData(float.PositiveInfinity, false, 0)]
    public void A_delay_that_is_not_a_length_of_time_resumes_at_once_except_infinity(float seconds, bool resumes, int warnings)
    {
        using var log = new LogCapture();
        using var host = new HeadlessHost(frameTime: 0.1f);
        bool done = false;
        Frames.Run(async () => { await Frames.Delay(seconds); done = true; });
        host.RunFrames(50);
        Assert.Equal(resumes, done);
        Assert.Equal(warnings, log.Lines.Count(l => l.Level == LogLevel.Warning));
    }

    [Fact]
    public void Until_resumes_in_the_first_frame_the_condition_holds()
    {
        using var host = new HeadlessHost();
        int resumedAt = -1;
        // Ten frames run well past the fifth, so a late resume would show as 6 or more, and -1
        // would mean it never came.
        Frames.Run(async () => { await Frames.Until(() => Time.FrameCount >= 5); resumedAt = Time.FrameCount; });
        host.RunFrames(10);
        Assert.Equal(5, resumedAt);
    }

    [Fact]
    public void Unloading_a_scene_cancels_its_tasks()
    {
        using var log = new LogCapture();
        using var host = new HeadlessHost();
        SceneManager.Register("tasks-a", _ => { });
        SceneManager.Register("tasks-b", _ => { });
        host.LoadScene("tasks-a");
        // Taken while tasks-a is active, because after the second load Active refers to another
        // scene.
        var token = SceneManager.Active!.Token;
        bool resumed = false, cancelled = false;
        Frames.Run(async () =>
        {
            try
            {
                await Frames.Delay(1f, token: token);
                resumed = true;
            }
            catch (OperationCanceledException)
            {
                cancelled = true;
                // Rethrown so that the task itself ends as cancelled; the last assertion then
                // shows that a cancelled task is not logged as an error.
                throw;
            }
        });
        host.RunFrames(5);
        host.LoadScene("tasks-b");
        host.RunFrames(120);
        Assert.True(cancelled);
        Assert.False(resumed);
        Assert.Equal(0, Frames.PendingWaits);
        Assert.DoesNotContain(log.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void A_failing_fire_and_forget_task_is_logged_and_the_loop_goes_on()
    {
        using var log = new LogCapture();
        using var host = new HeadlessHost();
        // The await moves the throw into a frame of the loop, away from the part that runs inside
        // the Run call.
        Frames.Run(async () => { await Frames.Next(); throw new InvalidOperationException("task broke"); });
        host.RunFrames(3);
        Assert.True(log.Contains("task broke"));
        Assert.Equal(3, host.FramesRun);
    }

    [Fact]
    public void Work_finished_off_the_main_thread_resumes_on_it()
    {
        using var host = new HeadlessHost();
        int mainThread = Environment.CurrentManagedThreadId;
        int resumedOn = -1;
        Frames.Run(async () =>
        {
            await Task.Run(() => Thread.Sleep(20));
            resumedOn = Environment.CurrentManagedThreadId;
        });
        // Bounded, so a lost continuation fails the assertion instead of hanging; the short sleeps
        // give the pool thread time to finish.
        for (int i = 0; i < 200 && resumedOn < 0; i++)
        {
            host.RunFrame();
            if (resumedOn < 0) Thread.Sleep(2);
        }
        Assert.Equal(mainThread, resumedOn);
    }

    /// <summary>Starts off-thread work in its first update and holds that frame until the work has been posted back.</summary>
    sealed class FastWork : Behaviour
    {
        public int StartFrame = -1, ResumeFrame = -1;

        protected override void OnUpdate()
        {
            if (StartFrame >= 0) return;
            StartFrame = Time.FrameCount;
            Frames.Run(async () =>
            {
                await Task.Run(() => Thread.Sleep(5));
                ResumeFrame = Time.FrameCount;
            });
            // Blocks the main thread until the finished work has queued its continuation, or two
            // seconds have passed. The continuation is then pending while the rest of this frame
            // still runs, which is the very case where it could resume too early.
            var clock = System.Diagnostics.Stopwatch.StartNew();
            while (Frames.Context.PendingCount == 0 && clock.ElapsedMilliseconds < 2000) Thread.Sleep(1);
        }
    }

    [Fact]
    public void Work_finished_off_the_main_thread_resumes_in_the_next_frame_however_fast_it_was()
    {
        // Whether a quick read beats the rest of its frame is up to the clock; the frame it resumes in is not.
        using var host = new HeadlessHost();
        var work = new SceneObject("work").AddComponent<FastWork>();
        host.RunFrame();
        Assert.True(work.StartFrame >= 0);
        Assert.Equal(-1, work.ResumeFrame);
        host.RunFrame();
        Assert.Equal(work.StartFrame + 1, work.ResumeFrame);
    }

    sealed class Idle : Behaviour { }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_wait_on_a_destroyed_behaviours_token_is_cancelled_whenever_the_token_was_taken(bool takenBeforeDestroy)
    {
        using var host = new HeadlessHost();
        var b = new SceneObject("a").AddComponent<Idle>();
        CancellationToken token = takenBeforeDestroy ? b.DestroyToken : default;
        SceneObject.Destroy(b.Owner);
        host.RunFrame();
        // Asked for only after the frame that destroyed the owner, so this token has to come out
        // already cancelled.
        if (!takenBeforeDestroy) token = b.DestroyToken;

        bool resumed = false;
        // Kept in a variable so that the wait's own state can be checked; awaiting it throws,
        // which keeps resumed false.
        var wait = Frames.Delay(0.1f, token: token);
        Frames.Run(async () => { await wait; resumed = true; });
        host.RunFrames(30);
        Assert.True(token.IsCancellationRequested);
        Assert.True(wait.IsCanceled);
        Assert.False(resumed);
        Assert.Equal(0, Frames.PendingWaits);
    }
}
