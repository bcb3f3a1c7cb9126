namespace Engine;

/// <summary>
/// The pooled body of a tween or a sequence: its settings and where it stands on its own timeline.
/// Game code never holds one directly, only a <see cref="Tween"/> handle that notices when the body
/// has gone back to the pool and been handed to someone else.
/// </summary>
internal abstract class TweenCore
{
    // Frame steps of 1/60 s summed in floats land a hair short of round durations; this closes the gap.
    internal const double Epsilon = 1e-5;

    internal int Version;
    internal bool InUse;

    internal float Delay, Duration;
    internal int Loops = 1;            // -1: forever
    internal LoopMode LoopMode;
    internal Ease Ease;
    internal bool Unscaled, Paused;
    internal EngineObject? Target;
    internal Action? CompleteCallback, KillCallback;
    internal SequenceCore? Parent;
    internal int CreatedFrame;

    internal double Position;          // seconds from the very start, delay included
    internal bool Started, Completed, Finished, Busy;
    internal byte PendingKill;         // asked while busy: 1 kill, 2 kill completing

    internal double TotalDuration => Loops < 0 ? double.PositiveInfinity : Delay + (double)Duration * Loops;

    /// <summary>True once this tween (or the sequence holding it) has been asked to stop.</summary>
    internal bool Halted => Finished || PendingKill != 0 || (Parent != null && Parent.Halted);

    /// <summary>Reads the start values, when the delay has passed.</summary>
    protected abstract void Begin();

    /// <summary>Writes the value for an eased progress; linear is the raw progress of the pass.</summary>
    protected abstract void Apply(float eased, float linear);

    /// <summary>Drops references and returns the body to its pool.</summary>
    protected abstract void ReturnToPool();

    internal void Init(float duration)
    {
        InUse = true;
        Duration = duration;
        Delay = 0f;
        Loops = 1;
        LoopMode = LoopMode.Restart;
        Ease = Ease.Linear;
        Unscaled = Paused = false;
        Target = null;
        CompleteCallback = KillCallback = null;
        Parent = null;
        Position = 0;
        Started = Completed = Finished = Busy = false;
        PendingKill = 0;
    }

    internal void Release()
    {
        if (!InUse) return;
        InUse = false;
        Version++;
        Target = null;
        CompleteCallback = KillCallback = null;
        Parent = null;
        ReturnToPool();
    }

    /// <summary>Moves to a position on the timeline, forward; callbacks fire as they are passed.</summary>
    internal virtual void GoTo(double position)
    {
        double total = TotalDuration;
        if (position >= total - Epsilon) position = total;
        if (position < 0) position = 0;
        Position = position;
        if (position < Delay) return;
        if (!Started)
        {
            Started = true;
            Begin();
        }

        double t = position - Delay;
        float linear;
        if (Duration <= 0f) linear = 1f;
        else
        {
            long pass = (long)(t / Duration);
            double within = t - pass * (double)Duration;
            if (Loops > 0 && pass >= Loops)
            {
                pass = Loops - 1;
                within = Duration;
            }
            linear = Math.Clamp((float)(within / Duration), 0f, 1f);
            if (LoopMode == LoopMode.Yoyo && (pass & 1) == 1) linear = 1f - linear;
        }
        Apply(Easing.Evaluate(Ease, linear), linear);

        if (!Completed && Loops > 0 && position >= total)
        {
            Completed = true;
            Invoke(CompleteCallback, "completion");
        }
    }

    /// <summary>Back to the start of the timeline, showing the start value again (sequence loops).</summary>
    internal virtual void Rewind()
    {
        Position = 0;
        Completed = false;
        if (Started) Apply(0f, 0f);
    }

    /// <summary>One frame of a top-level tween; handles kills asked for by its own callbacks.</summary>
    internal void Step(float dt)
    {
        Busy = true;
        try { GoTo(Position + dt); }
        catch (Exception ex)
        {
            // A setter that throws would throw every frame; the tween is dropped instead.
            Log.Exception(ex, "tween on " + (Target?.Name ?? "no target"));
            if (PendingKill == 0) PendingKill = 1;
        }
        finally { Busy = false; }

        if (PendingKill != 0) ApplyPendingKill();
        else if (Completed) Finish();
    }

    internal void Kill(bool complete)
    {
        if (!InUse || Finished) return;
        if (Parent != null)
        {
            // A part of a sequence is only skipped: completing it out of turn would break the sequence's order.
            Finish();
            return;
        }
        if (Busy)
        {
            byte want = complete ? (byte)2 : (byte)1;
            if (PendingKill < want) PendingKill = want;
            return;
        }
        if (complete && !Completed) CompleteNow();
        Finish();
    }

    void ApplyPendingKill()
    {
        bool complete = PendingKill == 2;
        PendingKill = 0;
        if (complete && !Completed) CompleteNow();
        Finish();
    }

    void CompleteNow()
    {
        Busy = true;
        try
        {
            if (Loops < 0)
            {
                // An endless tween completes at the end of the pass it is in.
                double t = Math.Max(0, Position - Delay);
                long pass = Duration > 0f ? (long)(t / Duration) : 0;
                Loops = (int)Math.Min(int.MaxValue, pass + 1);
            }
            GoTo(TotalDuration);
        }
        catch (Exception ex) { Log.Exception(ex, "completing a tween on " + (Target?.Name ?? "no target")); }
        finally
        {
            Busy = false;
            PendingKill = 0;
        }
    }

    /// <summary>The tween is over, for whatever reason: the kill callback runs once.</summary>
    internal void Finish()
    {
        if (Finished) return;
        Finished = true;
        OnFinish();
        Invoke(KillCallback, "kill");
    }

    protected virtual void OnFinish() { }

    internal static void Invoke(Action? callback, string what)
    {
        if (callback == null) return;
        try { callback(); }
        catch (Exception ex) { Log.Exception(ex, "tween " + what + " callback"); }
    }
}
