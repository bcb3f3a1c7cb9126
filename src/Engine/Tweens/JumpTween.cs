using System.Numerics;

namespace Engine;

/// <summary>
/// Moves a point to an end point while hopping: each hop is a parabola of the given height along world
/// up, on top of the eased straight path. A negative height dips instead of hopping.
/// </summary>
internal sealed class JumpTween : TweenCore
{
    static readonly Stack<JumpTween> s_pool = new();

    Func<Vector3>? _get;
    Action<Vector3>? _set;
    object? _state;
    Func<object, Vector3>? _stateGet;
    Action<object, Vector3>? _stateSet;
    Vector3 _from, _to;
    float _height;
    int _jumps;

    internal static JumpTween Take(Vector3 to, float height, int jumps, float duration)
    {
        if (jumps < 1) throw new ArgumentOutOfRangeException(nameof(jumps), jumps, "a jump tween needs at least one hop");
        var t = s_pool.Count > 0 ? s_pool.Pop() : new JumpTween();
        t.Init(duration);
        t._to = to;
        t._height = height;
        t._jumps = jumps;
        return t;
    }

    internal void Bind(Func<Vector3> get, Action<Vector3> set)
    {
        _get = get;
        _set = set;
    }

    internal void Bind(object state, Func<object, Vector3> get, Action<object, Vector3> set)
    {
        _state = state;
        _stateGet = get;
        _stateSet = set;
    }

    protected override void Begin() => _from = _stateGet != null ? _stateGet(_state!) : _get!();

    protected override void Apply(float eased, float linear)
    {
        Vector3 p = _from + (_to - _from) * eased;
        if (linear > 0f && linear < 1f)
        {
            float hops = linear * _jumps;
            float f = hops - MathF.Floor(hops);
            p.Y += _height * 4f * f * (1f - f);
        }
        if (_stateSet != null) _stateSet(_state!, p);
        else _set!(p);
    }

    protected override void ReturnToPool()
    {
        _get = null;
        _set = null;
        _state = null;
        _stateGet = null;
        _stateSet = null;
        s_pool.Push(this);
    }
}
