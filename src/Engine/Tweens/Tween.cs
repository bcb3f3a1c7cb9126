namespace Engine;

/// <summary>
/// A handle to a running tween. Tweens are pooled; a handle kept after its tween ended goes quiet
/// (IsActive false, every call a no-op) instead of steering whatever tween now uses the same body.
/// Settings are chained: <c>t.TweenPosition(p, 0.5f).WithEase(Ease.OutQuad).OnComplete(Land)</c>.
/// </summary>
public readonly struct Tween : IEquatable<Tween>
{
    readonly TweenCore? _core;
    readonly int _version;

    internal Tween(TweenCore core)
    {
        _core = core;
        _version = core.Version;
    }

    internal TweenCore? Core => _core != null && _core.InUse && _core.Version == _version ? _core : null;

    /// <summary>False once the tween completed, was killed or died with its target (and for a default handle).</summary>
    public bool IsActive => Core is { Finished: false };

    /// <summary>Active and not paused (a part of a sequence plays when its sequence does).</summary>
    public bool IsPlaying
    {
        get
        {
            var c = Core;
            if (c == null || c.Finished) return false;
            while (c.Parent != null) c = c.Parent;
            return !c.Paused && !c.Finished;
        }
    }

    /// <summary>The object whose death stops the tween, if any.</summary>
    public EngineObject? Target => Core?.Target;

    public Tween WithEase(Ease ease)
    {
        var c = Core;
        if (c != null) c.Ease = ease;
        return this;
    }

    /// <summary>Seconds to wait before the tween starts; the start value is read when the wait ends.</summary>
    public Tween WithDelay(float seconds)
    {
        if (!(seconds >= 0f)) throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "a delay cannot be negative");
        var c = Timing();
        if (c != null) c.Delay = seconds;
        return this;
    }

    /// <summary>Plays the tween so many times in all; -1 loops until killed.</summary>
    public Tween WithLoops(int count, LoopMode mode = LoopMode.Restart)
    {
        if (count == 0 || count < -1) throw new ArgumentOutOfRangeException(nameof(count), count, "loops must be at least 1, or -1 for forever");
        var c = Timing();
        if (c == null) return this;
        if (c is SequenceCore && mode != LoopMode.Restart)
            throw new NotSupportedException("sequences loop by restarting only");
        c.Loops = count;
        c.LoopMode = mode;
        return this;
    }

    /// <summary>Runs on real time, so it goes on while the game is paused (time scale 0).</summary>
    public Tween WithUnscaledTime(bool unscaled = true)
    {
        var c = Core;
        if (c != null) c.Unscaled = unscaled;
        return this;
    }

    /// <summary>The tween stops, without completing, once this object is destroyed.</summary>
    public Tween WithTarget(EngineObject? target)
    {
        var c = Core;
        if (c != null) c.Target = target;
        return this;
    }

    /// <summary>Called once when the tween reaches its end (or is killed with completing).</summary>
    public Tween OnComplete(Action callback)
    {
        var c = Core;
        if (c != null) c.CompleteCallback = callback;
        return this;
    }

    /// <summary>Called once when the tween is over for any reason: completed, killed or its target died.</summary>
    public Tween OnKill(Action callback)
    {
        var c = Core;
        if (c != null) c.KillCallback = callback;
        return this;
    }

    /// <summary>Stops the tween. With complete, it first jumps to its end and runs its completion.</summary>
    public void Kill(bool complete = false) => Core?.Kill(complete);

    public void Pause()
    {
        var c = Core;
        if (c != null && c.Parent == null) c.Paused = true;
    }

    public void Resume()
    {
        var c = Core;
        if (c != null && c.Parent == null) c.Paused = false;
    }

    TweenCore? Timing()
    {
        var c = Core;
        if (c?.Parent != null) throw new InvalidOperationException("set a tween's delay and loops before adding it to a sequence");
        return c;
    }

    public bool Equals(Tween other) => _core == other._core && _version == other._version;
    public override bool Equals(object? obj) => obj is Tween t && Equals(t);
    public override int GetHashCode() => HashCode.Combine(_core, _version);
    public static bool operator ==(Tween a, Tween b) => a.Equals(b);
    public static bool operator !=(Tween a, Tween b) => !a.Equals(b);
}
