namespace Engine;

/// <summary>
/// A timeline of tweens and callbacks. Moving it forward walks from one end-of-part to the next, so that
/// even one long frame delivers every completion and callback in timeline order (ties in the order they
/// were added).
/// </summary>
internal sealed class SequenceCore : TweenCore
{
    static readonly Stack<SequenceCore> s_pool = new();

    internal readonly List<TweenCore> Children = new();
    readonly List<double> _starts = new();
    double _local;        // time inside the current pass
    long _pass;
    bool _primed;         // the parts at time 0 of the current pass have been visited
    double _lastStart;

    internal static SequenceCore Take()
    {
        var s = s_pool.Count > 0 ? s_pool.Pop() : new SequenceCore();
        s.Init(0f);
        s._local = 0;
        s._pass = 0;
        s._primed = false;
        s._lastStart = 0;
        return s;
    }

    internal void CheckEditable()
    {
        if (!InUse || Finished) throw new InvalidOperationException("the sequence is over");
        if (Started || Position > 0) throw new InvalidOperationException("a sequence cannot be changed once it has started");
        if (Parent != null) throw new InvalidOperationException("a sequence cannot be changed once it is part of another");
    }

    internal void Add(TweenCore child, double start)
    {
        CheckEditable();
        if (start < 0 || double.IsNaN(start)) throw new ArgumentOutOfRangeException(nameof(start), start, "a sequence time cannot be negative");
        if (!child.InUse || child.Finished) throw new InvalidOperationException("the tween is over and cannot join a sequence");
        if (child.Parent != null) throw new InvalidOperationException("the tween already belongs to a sequence");
        if (child == this) throw new InvalidOperationException("a sequence cannot contain itself");
        if (child.Started || child.Position > 0) throw new InvalidOperationException("a tween that has started cannot join a sequence");
        if (child.Loops < 0) throw new InvalidOperationException("a tween that loops forever cannot be part of a sequence");

        child.Parent = this;
        Target ??= child.Target;
        // Kept sorted by start; equal starts keep the order they were added in.
        int at = _starts.Count;
        while (at > 0 && _starts[at - 1] > start) at--;
        Children.Insert(at, child);
        _starts.Insert(at, start);
        _lastStart = start;
        double end = start + child.TotalDuration;
        if (end > Duration) Duration = (float)end;
    }

    internal double End => Duration;
    internal double LastStart => _lastStart;

    internal void AddCallback(Action callback, double time)
    {
        CheckEditable();
        if (time < 0 || double.IsNaN(time)) throw new ArgumentOutOfRangeException(nameof(time), time, "a sequence time cannot be negative");
        var c = CallbackTween.Take(callback);
        double keepLast = _lastStart;
        Add(c, time);
        _lastStart = keepLast;   // joining goes with the last tween, not with a callback
    }

    internal void AddInterval(float seconds)
    {
        CheckEditable();
        if (!(seconds >= 0f)) throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "an interval cannot be negative");
        Duration += seconds;
    }

    protected override void Begin() { }

    protected override void Apply(float eased, float linear) { }

    internal override void GoTo(double position)
    {
        double total = TotalDuration;
        if (position >= total - Epsilon) position = total;
        if (position < 0) position = 0;
        Position = position;
        if (position < Delay) return;
        Started = true;

        double t = position - Delay;
        long pass;
        double within;
        if (Duration <= 0f)
        {
            pass = 0;
            within = 0;
        }
        else
        {
            pass = (long)(t / Duration);
            within = t - pass * (double)Duration;
            if (Loops > 0 && pass >= Loops)
            {
                pass = Loops - 1;
                within = Duration;
            }
        }

        while (_pass < pass)
        {
            Advance(Duration);
            if (Halted) return;
            _pass++;
            RewindChildren();
        }
        Advance(within);
        if (Halted) return;

        if (!Completed && Loops > 0 && position >= total)
        {
            Completed = true;
            Invoke(CompleteCallback, "completion");
        }
    }

    void Advance(double to)
    {
        if (!_primed)
        {
            _primed = true;
            Visit(0);
            if (Halted) return;
        }
        while (_local < to)
        {
            double next = to;
            for (int i = 0; i < Children.Count; i++)
            {
                var c = Children[i];
                if (c.Finished || c.Completed) continue;
                double end = _starts[i] + c.TotalDuration;
                if (end > _local && end < next) next = end;
            }
            _local = next;
            Visit(next);
            if (Halted) return;
        }
    }

    void Visit(double time)
    {
        for (int i = 0; i < Children.Count; i++)
        {
            var c = Children[i];
            if (c.Finished || c.Completed) continue;
            double start = _starts[i];
            if (time < start) break;   // sorted by start: the rest begin later
            if (c.Target != null && !c.Target.IsAlive)
            {
                // Its object is gone: the part is dropped quietly and the rest of the sequence goes on.
                c.Finish();
                continue;
            }
            c.GoTo(time - start);
            if (Halted) return;
        }
    }

    void RewindChildren()
    {
        // Backwards, so where two parts drive one value the earliest part's start value is what shows.
        for (int i = Children.Count - 1; i >= 0; i--)
        {
            var c = Children[i];
            if (c.Finished) continue;
            // A part whose object died after it played is dropped, not rewound onto the dead object.
            if (c.Target != null && !c.Target.IsAlive) c.Finish();
            else c.Rewind();
        }
        _local = 0;
        _primed = false;
    }

    internal override void Rewind()
    {
        RewindChildren();
        _pass = 0;
        Position = 0;
        Completed = false;
    }

    protected override void OnFinish()
    {
        for (int i = 0; i < Children.Count; i++) Children[i].Finish();
    }

    protected override void ReturnToPool()
    {
        for (int i = 0; i < Children.Count; i++) Children[i].Release();
        Children.Clear();
        _starts.Clear();
        s_pool.Push(this);
    }
}
