using System.Numerics;

namespace Engine;

/// <summary>Blends two values of one kind; a struct so the blend is inlined, never boxed.</summary>
internal interface ITweenMath<T>
{
    T Blend(T from, T to, float t);
}

internal struct FloatMath : ITweenMath<float>
{
    public float Blend(float from, float to, float t) => from + (to - from) * t;
}

internal struct Vector2Math : ITweenMath<Vector2>
{
    public Vector2 Blend(Vector2 from, Vector2 to, float t) => from + (to - from) * t;
}

internal struct Vector3Math : ITweenMath<Vector3>
{
    public Vector3 Blend(Vector3 from, Vector3 to, float t) => from + (to - from) * t;
}

internal struct Vector4Math : ITweenMath<Vector4>
{
    public Vector4 Blend(Vector4 from, Vector4 to, float t) => from + (to - from) * t;
}

internal struct QuaternionMath : ITweenMath<Quaternion>
{
    public Quaternion Blend(Quaternion from, Quaternion to, float t) => Quaternion.Slerp(from, to, t);
}

/// <summary>Counters show whole numbers; the blend is done in double so large coin counts stay exact.</summary>
internal struct IntMath : ITweenMath<int>
{
    public int Blend(int from, int to, float t)
    {
        double v = from + ((double)to - from) * t;
        return (int)Math.Clamp(Math.Round(v, MidpointRounding.AwayFromZero), int.MinValue, int.MaxValue);
    }
}

/// <summary>A tween from a start value to an end value through a getter and a setter.</summary>
internal sealed class ValueTween<T, TMath> : TweenCore
    where T : struct
    where TMath : struct, ITweenMath<T>
{
    static readonly Stack<ValueTween<T, TMath>> s_pool = new();

    Func<T>? _get;
    Action<T>? _set;
    // The state form lets engine types tween their own fields with static lambdas: nothing is allocated.
    object? _state;
    Func<object, T>? _stateGet;
    Action<object, T>? _stateSet;
    T _from, _to;
    bool _hasFrom;

    internal static ValueTween<T, TMath> Take(float duration)
    {
        var t = s_pool.Count > 0 ? s_pool.Pop() : new ValueTween<T, TMath>();
        t.Init(duration);
        return t;
    }

    internal void Bind(Func<T>? get, Action<T> set, T to)
    {
        _get = get;
        _set = set;
        _to = to;
        _hasFrom = false;
    }

    internal void Bind(object state, Func<object, T> get, Action<object, T> set, T to)
    {
        _state = state;
        _stateGet = get;
        _stateSet = set;
        _to = to;
        _hasFrom = false;
    }

    internal void SetFrom(T from)
    {
        _from = from;
        _hasFrom = true;
    }

    protected override void Begin()
    {
        if (_hasFrom) return;
        if (_stateGet != null) _from = _stateGet(_state!);
        else if (_get != null) _from = _get();
        _hasFrom = true;
    }

    protected override void Apply(float eased, float linear)
    {
        T value = default(TMath).Blend(_from, _to, eased);
        if (_stateSet != null) _stateSet(_state!, value);
        else _set?.Invoke(value);
    }

    protected override void ReturnToPool()
    {
        _get = null;
        _set = null;
        _state = null;
        _stateGet = null;
        _stateSet = null;
        _from = _to = default;
        _hasFrom = false;
        s_pool.Push(this);
    }
}
