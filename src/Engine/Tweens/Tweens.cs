using System.Numerics;

namespace Engine;

/// <summary>
/// Makes and runs tweens. They advance once per frame after the task continuations, in game time (frozen
/// at time scale 0) or, when asked, in real time. A tween made during a frame starts counting in the
/// next one, like a delay. Values are reached through a getter and a setter, so any type can be tweened;
/// the transform has ready-made ones (<see cref="TransformTweens"/>), and other engine types plug in
/// with one line over <see cref="Offset"/>, <see cref="SliderValue"/>, <see cref="Color"/> or
/// <see cref="Alpha"/>.
/// </summary>
public static class Tweens
{
    static readonly List<TweenCore> s_active = new();
    static readonly Action s_update = Update;
    static bool s_subscribed;

    /// <summary>Top-level tweens and sequences still running (parts of sequences are not counted).</summary>
    public static int ActiveCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < s_active.Count; i++)
                if (s_active[i] is { Finished: false, Parent: null, InUse: true }) n++;
            return n;
        }
    }

    // ----- generic value tweens -----

    public static Tween To(Func<float> get, Action<float> set, float to, float duration, EngineObject? target = null) =>
        Value<float, FloatMath>(get, set, to, duration, target);

    public static Tween To(Func<Vector2> get, Action<Vector2> set, Vector2 to, float duration, EngineObject? target = null) =>
        Value<Vector2, Vector2Math>(get, set, to, duration, target);

    public static Tween To(Func<Vector3> get, Action<Vector3> set, Vector3 to, float duration, EngineObject? target = null) =>
        Value<Vector3, Vector3Math>(get, set, to, duration, target);

    /// <summary>Also the colour tween: RGBA in X, Y, Z, W.</summary>
    public static Tween To(Func<Vector4> get, Action<Vector4> set, Vector4 to, float duration, EngineObject? target = null) =>
        Value<Vector4, Vector4Math>(get, set, to, duration, target);

    /// <summary>Turns along the shortest way.</summary>
    public static Tween To(Func<Quaternion> get, Action<Quaternion> set, Quaternion to, float duration, EngineObject? target = null) =>
        Value<Quaternion, QuaternionMath>(get, set, to, duration, target);

    /// <summary>A whole-number counter (coins on a label) read from the getter when it starts.</summary>
    public static Tween To(Func<int> get, Action<int> set, int to, float duration, EngineObject? target = null) =>
        Value<int, IntMath>(get, set, to, duration, target);

    /// <summary>A float from a given start, for values that have no getter.</summary>
    public static Tween FromTo(float from, float to, float duration, Action<float> set, EngineObject? target = null)
    {
        var t = Value<float, FloatMath>(null, set, to, duration, target);
        ((ValueTween<float, FloatMath>)t.Core!).SetFrom(from);
        return t;
    }

    /// <summary>A whole-number counter from a given start.</summary>
    public static Tween Counter(int from, int to, float duration, Action<int> set, EngineObject? target = null)
    {
        var t = Value<int, IntMath>(null, set, to, duration, target);
        ((ValueTween<int, IntMath>)t.Core!).SetFrom(from);
        return t;
    }

    /// <summary>Hops a point to an end point: jumps hops of the given height along world up.</summary>
    public static Tween Jump(Func<Vector3> get, Action<Vector3> set, Vector3 end, float height, int jumps, float duration, EngineObject? target = null)
    {
        ArgumentNullException.ThrowIfNull(get);
        ArgumentNullException.ThrowIfNull(set);
        CheckDuration(duration);
        var core = JumpTween.Take(end, height, jumps, duration);
        core.Bind(get, set);
        return Start(core, target);
    }

    // ----- extension points for screen and sprite types: one line each in their own files -----

    /// <summary>A screen element's offset from its anchor.</summary>
    public static Tween Offset(EngineObject target, Func<Vector2> get, Action<Vector2> set, Vector2 to, float duration) =>
        To(get, set, to, duration, target);

    /// <summary>A slider's value; its completion is often what moves the game on, so it dies with the slider.</summary>
    public static Tween SliderValue(EngineObject target, Func<float> get, Action<float> set, float to, float duration) =>
        To(get, set, to, duration, target);

    /// <summary>An image's or sprite's colour, RGBA.</summary>
    public static Tween Color(EngineObject target, Func<Vector4> get, Action<Vector4> set, Vector4 to, float duration) =>
        To(get, set, to, duration, target);

    /// <summary>Fades only the alpha of a colour; red, green and blue stay as other code sets them.</summary>
    public static Tween Alpha(EngineObject? target, Func<Vector4> get, Action<Vector4> set, float to, float duration)
    {
        ArgumentNullException.ThrowIfNull(get);
        ArgumentNullException.ThrowIfNull(set);
        CheckDuration(duration);
        return Start(AlphaTween.Take(get, set, to, duration), target);
    }

    // ----- sequences -----

    public static TweenSequence Sequence()
    {
        var core = SequenceCore.Take();
        Start(core, null);
        return new TweenSequence(core);
    }

    // ----- control -----

    /// <summary>Stops every tween; with complete, each first jumps to its end and runs its completion.</summary>
    public static void KillAll(bool complete = false)
    {
        int n = s_active.Count;
        for (int i = 0; i < n && i < s_active.Count; i++)
        {
            var t = s_active[i];
            if (t.Parent == null && t.InUse) t.Kill(complete);
        }
    }

    /// <summary>Stops the tweens whose target is the object; answers how many.</summary>
    public static int Kill(EngineObject target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        int killed = 0;
        int n = s_active.Count;
        for (int i = 0; i < n && i < s_active.Count; i++)
        {
            var t = s_active[i];
            if (t.Parent != null || !t.InUse || t.Finished || !ReferenceEquals(t.Target, target)) continue;
            t.Kill(complete);
            killed++;
        }
        return killed;
    }

    public static void Pause(EngineObject target) => SetPaused(target, true);

    public static void Resume(EngineObject target) => SetPaused(target, false);

    /// <summary>True while some tween with this target runs.</summary>
    public static bool IsTweening(EngineObject target)
    {
        for (int i = 0; i < s_active.Count; i++)
        {
            var t = s_active[i];
            if (t.Parent == null && t.InUse && !t.Finished && ReferenceEquals(t.Target, target)) return true;
        }
        return false;
    }

    static void SetPaused(EngineObject target, bool paused)
    {
        ArgumentNullException.ThrowIfNull(target);
        for (int i = 0; i < s_active.Count; i++)
        {
            var t = s_active[i];
            if (t.Parent == null && t.InUse && !t.Finished && ReferenceEquals(t.Target, target)) t.Paused = paused;
        }
    }

    // ----- the frame step -----

    internal static Tween Value<T, TMath>(Func<T>? get, Action<T> set, T to, float duration, EngineObject? target)
        where T : struct
        where TMath : struct, ITweenMath<T>
    {
        ArgumentNullException.ThrowIfNull(set);
        CheckDuration(duration);
        var core = ValueTween<T, TMath>.Take(duration);
        core.Bind(get, set, to);
        return Start(core, target);
    }

    /// <summary>The allocation-free form for engine types: static lambdas over the state object.</summary>
    internal static Tween Value<T, TMath>(object state, Func<object, T> get, Action<object, T> set, T to, float duration, EngineObject? target)
        where T : struct
        where TMath : struct, ITweenMath<T>
    {
        CheckDuration(duration);
        var core = ValueTween<T, TMath>.Take(duration);
        core.Bind(state, get, set, to);
        return Start(core, target);
    }

    internal static Tween JumpOn(object state, Func<object, Vector3> get, Action<object, Vector3> set, Vector3 end, float height, int jumps, float duration, EngineObject? target)
    {
        CheckDuration(duration);
        var core = JumpTween.Take(end, height, jumps, duration);
        core.Bind(state, get, set);
        return Start(core, target);
    }

    static Tween Start(TweenCore core, EngineObject? target)
    {
        if (!s_subscribed)
        {
            s_subscribed = true;
            EngineLoop.Resetting += Clear;
        }
        // Idempotent: the loop keeps one registration however often this runs.
        EngineLoop.AddPhase(FramePhase.AfterTasks, s_update);
        core.Target = target;
        core.CreatedFrame = EngineLoop.InFrame ? Time.FrameCount : -1;
        s_active.Add(core);
        return new Tween(core);
    }

    static void CheckDuration(float duration)
    {
        if (!(duration >= 0f) || float.IsInfinity(duration))
            throw new ArgumentOutOfRangeException(nameof(duration), duration, "a tween's duration must be a finite number of seconds, 0 or more");
    }

    internal static void Update()
    {
        int frame = Time.FrameCount;
        // Tweens made by callbacks during this walk are appended and wait for the next frame.
        int n = s_active.Count;
        for (int i = 0; i < n; i++)
        {
            var t = s_active[i];
            if (t.Finished || t.Parent != null || !t.InUse) continue;
            if (t.CreatedFrame == frame) continue;
            if (t.Target != null && !t.Target.IsAlive)
            {
                t.Kill(false);
                continue;
            }
            if (t.Paused) continue;
            t.Step(t.Unscaled ? Time.UnscaledDeltaTime : Time.DeltaTime);
        }
        Compact();
    }

    static void Compact()
    {
        int w = 0;
        for (int r = 0; r < s_active.Count; r++)
        {
            var t = s_active[r];
            if (!t.InUse) continue;
            if (t.Finished)
            {
                if (t.Parent == null) t.Release();   // parts go back to the pool with their sequence
                continue;
            }
            if (t.Parent != null) continue;          // now run by its sequence
            s_active[w++] = t;
        }
        if (w < s_active.Count) s_active.RemoveRange(w, s_active.Count - w);
    }

    static void Clear()
    {
        // The engine is starting over: nothing is completed or called back, the handles just go quiet.
        for (int i = 0; i < s_active.Count; i++)
        {
            var t = s_active[i];
            if (t.Parent == null && t.InUse) t.Release();
        }
        s_active.Clear();
    }
}
