namespace Engine;

/// <summary>
/// A handle to a sequence being built: parts are placed on one timeline, which then plays as one tween.
/// A sequence is built in the frame it is made and cannot change once it has started.
/// </summary>
public readonly struct TweenSequence
{
    readonly Tween _tween;

    internal TweenSequence(SequenceCore core) => _tween = new Tween(core);

    /// <summary>The sequence as a tween: its loops, delay, callbacks, target, kill and pause.</summary>
    public Tween Tween => _tween;

    public bool IsActive => _tween.IsActive;

    SequenceCore Body => _tween.Core as SequenceCore ?? throw new InvalidOperationException("the sequence is over");

    static TweenCore Part(Tween tween) => tween.Core ?? throw new InvalidOperationException("the tween is over and cannot join a sequence");

    /// <summary>Places the tween after everything placed so far.</summary>
    public TweenSequence Append(Tween tween)
    {
        var s = Body;
        s.Add(Part(tween), s.End);
        return this;
    }

    /// <summary>Places the tween to start with the tween placed last.</summary>
    public TweenSequence Join(Tween tween)
    {
        var s = Body;
        s.Add(Part(tween), s.LastStart);
        return this;
    }

    /// <summary>Places the tween at a time from the start of the sequence.</summary>
    public TweenSequence Insert(float time, Tween tween)
    {
        Body.Add(Part(tween), time);
        return this;
    }

    public TweenSequence Append(TweenSequence sequence) => Append(sequence.Tween);
    public TweenSequence Join(TweenSequence sequence) => Join(sequence.Tween);
    public TweenSequence Insert(float time, TweenSequence sequence) => Insert(time, sequence.Tween);

    /// <summary>Adds a pause at the end of the timeline.</summary>
    public TweenSequence AppendInterval(float seconds)
    {
        Body.AddInterval(seconds);
        return this;
    }

    /// <summary>Calls the action when the timeline reaches its current end.</summary>
    public TweenSequence AppendCallback(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var s = Body;
        s.AddCallback(callback, s.End);
        return this;
    }

    /// <summary>Calls the action when the timeline reaches the time.</summary>
    public TweenSequence InsertCallback(float time, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        Body.AddCallback(callback, time);
        return this;
    }

    public TweenSequence WithLoops(int count)
    {
        _tween.WithLoops(count);
        return this;
    }

    public TweenSequence WithDelay(float seconds)
    {
        _tween.WithDelay(seconds);
        return this;
    }

    public TweenSequence WithUnscaledTime(bool unscaled = true)
    {
        _tween.WithUnscaledTime(unscaled);
        return this;
    }

    public TweenSequence WithTarget(EngineObject? target)
    {
        _tween.WithTarget(target);
        return this;
    }

    public TweenSequence OnComplete(Action callback)
    {
        _tween.OnComplete(callback);
        return this;
    }

    public TweenSequence OnKill(Action callback)
    {
        _tween.OnKill(callback);
        return this;
    }

    public void Kill(bool complete = false) => _tween.Kill(complete);
    public void Pause() => _tween.Pause();
    public void Resume() => _tween.Resume();
}
