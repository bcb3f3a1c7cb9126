namespace Engine;

/// <summary>
/// Cooperative tasks on the frame loop. Game code writes plain async methods and awaits these; every
/// continuation runs on the main thread. Scaled delays are measured in game time and stand still at a
/// time scale of 0; unscaled ones in real time.
/// </summary>
public static class Frames
{
    sealed class Waiter
    {
        public readonly TaskCompletionSource Tcs = new();
        public int Frame;
        public double Due;
        public bool Scaled;
        public Func<bool>? Condition;
        public CancellationTokenRegistration Registration;

        public void Complete()
        {
            Registration.Dispose();
            Tcs.TrySetResult();
        }
    }

    internal static readonly FrameSyncContext Context = new();

    static readonly List<Waiter> s_next = new();
    static readonly List<Waiter> s_endOfFrame = new();
    static readonly List<Waiter> s_timed = new();
    static readonly List<Waiter> s_work = new();
    static List<Action> s_queue = new();
    static List<Action> s_running = new();

    /// <summary>Resumes in the task phase of the next frame.</summary>
    public static Task Next(CancellationToken token = default) =>
        Add(s_next, new Waiter { Frame = Time.FrameCount }, token);

    /// <summary>Resumes after this frame's late update and render (or the next frame's, when asked at that point).</summary>
    public static Task EndOfFrame(CancellationToken token = default) =>
        Add(s_endOfFrame, new Waiter { Frame = Time.FrameCount }, token);

    /// <summary>Resumes once so many seconds have passed, in game time unless <paramref name="scaled"/> is false.</summary>
    public static Task Delay(float seconds, bool scaled = true, CancellationToken token = default)
    {
        // NaN would make a due time no clock ever reaches; infinity is a deliberate "for ever".
        if (float.IsNaN(seconds))
        {
            Log.Warning("Frames.Delay: a delay of NaN seconds; waiting 0 seconds instead");
            seconds = 0f;
        }
        double now = scaled ? Time.ElapsedPrecise : Time.UnscaledElapsedPrecise;
        return Add(s_timed, new Waiter { Due = now + Math.Max(0f, seconds), Scaled = scaled, Frame = Time.FrameCount }, token);
    }

    /// <summary>Resumes in the first task phase in which the condition holds (checked once per frame).</summary>
    public static Task Until(Func<bool> condition, CancellationToken token = default)
    {
        ArgumentNullException.ThrowIfNull(condition);
        return Add(s_timed, new Waiter { Condition = condition, Due = double.NegativeInfinity, Frame = Time.FrameCount }, token);
    }

    static Task Add(List<Waiter> list, Waiter w, CancellationToken token)
    {
        if (token.IsCancellationRequested) return Task.FromCanceled(token);
        if (token.CanBeCanceled)
            w.Registration = token.Register(static s => ((Waiter)s!).Tcs.TrySetCanceled(), w);
        list.Add(w);
        return w.Tcs.Task;
    }

    /// <summary>Queues an action for the next frame's queue step; actions queued while it runs wait a frame more.</summary>
    public static void QueueNextFrame(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        s_queue.Add(action);
    }

    /// <summary>Starts a task and lets it run on its own; a failure is logged, never thrown into the loop.</summary>
    public static void Run(Func<Task> start, string? what = null)
    {
        Task t;
        try { t = start(); }
        catch (Exception ex) { Log.Exception(ex, what ?? "task"); return; }
        t.Forget(what);
    }

    /// <summary>Lets a task run on its own; its failure is logged. Cancellation is not a failure.</summary>
    public static void Forget(this Task task, string? what = null)
    {
        if (task.IsCompleted)
        {
            Observe(task, what);
            return;
        }
        task.ContinueWith(static (t, s) => Observe(t, (string?)s), what,
            CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }

    static void Observe(Task t, string? what)
    {
        if (t.IsFaulted && t.Exception != null)
        {
            var inner = t.Exception.InnerExceptions.Count == 1 ? t.Exception.InnerException! : t.Exception;
            if (inner is not OperationCanceledException) Log.Exception(inner, what ?? "task");
        }
    }

    internal static void RunNextFrameQueue()
    {
        if (s_queue.Count == 0) return;
        (s_queue, s_running) = (s_running, s_queue);
        for (int i = 0; i < s_running.Count; i++)
        {
            try { s_running[i](); }
            catch (Exception ex) { Log.Exception(ex, "next-frame action"); }
        }
        s_running.Clear();
    }

    enum DueRule { FrameBefore, FrameUpTo, Timed }

    internal static void RunTaskPhase()
    {
        Context.Drain();
        // Waiters added by the continuations below belong to this frame and wait for the next.
        if (s_next.Count > 0) TakeDue(s_next, DueRule.FrameBefore);
        if (s_timed.Count > 0) TakeDue(s_timed, DueRule.Timed);
        Context.Drain();
    }

    internal static void RunEndOfFrame()
    {
        if (s_endOfFrame.Count > 0) TakeDue(s_endOfFrame, DueRule.FrameUpTo);
    }

    static bool IsDue(Waiter w, DueRule rule, int frame, double scaledNow, double realNow)
    {
        switch (rule)
        {
            case DueRule.FrameBefore: return w.Frame < frame;
            case DueRule.FrameUpTo: return w.Frame <= frame;
        }
        if (w.Condition == null) return (w.Scaled ? scaledNow : realNow) + 1e-7 >= w.Due;
        try
        {
            return w.Condition();
        }
        catch (Exception ex)
        {
            w.Registration.Dispose();
            w.Tcs.TrySetException(ex);
            return false;
        }
    }

    static void TakeDue(List<Waiter> list, DueRule rule)
    {
        int frame = Time.FrameCount;
        double scaledNow = Time.ElapsedPrecise, realNow = Time.UnscaledElapsedPrecise;
        // Pick out the due ones first, then resume them, so continuations may add waiters freely.
        int w = 0;
        for (int r = 0; r < list.Count; r++)
        {
            var waiter = list[r];
            if (waiter.Tcs.Task.IsCompleted) continue;
            if (IsDue(waiter, rule, frame, scaledNow, realNow)) s_work.Add(waiter);
            else if (!waiter.Tcs.Task.IsCompleted) list[w++] = waiter;
        }
        list.RemoveRange(w, list.Count - w);
        for (int i = 0; i < s_work.Count; i++) s_work[i].Complete();
        s_work.Clear();
    }

    /// <summary>Waiters not yet resumed (diagnostics and tests).</summary>
    public static int PendingWaits => s_next.Count + s_endOfFrame.Count + s_timed.Count;

    internal static void Reset()
    {
        s_next.Clear();
        s_endOfFrame.Clear();
        s_timed.Clear();
        s_work.Clear();
        s_queue.Clear();
        s_running.Clear();
        Context.Clear();
    }
}
