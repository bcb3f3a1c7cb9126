using System.Numerics;

namespace Engine;

/// <summary>
/// Fades the alpha (W) of a colour and leaves its red, green and blue alone, so a tint set by other code
/// during the fade survives it.
/// </summary>
internal sealed class AlphaTween : TweenCore
{
    static readonly Stack<AlphaTween> s_pool = new();

    Func<Vector4>? _get;
    Action<Vector4>? _set;
    float _from, _to;

    internal static AlphaTween Take(Func<Vector4> get, Action<Vector4> set, float to, float duration)
    {
        var t = s_pool.Count > 0 ? s_pool.Pop() : new AlphaTween();
        t.Init(duration);
        t._get = get;
        t._set = set;
        t._to = to;
        return t;
    }

    protected override void Begin() => _from = _get!().W;

    protected override void Apply(float eased, float linear)
    {
        var c = _get!();
        c.W = _from + (_to - _from) * eased;
        _set!(c);
    }

    protected override void ReturnToPool()
    {
        _get = null;
        _set = null;
        s_pool.Push(this);
    }
}
