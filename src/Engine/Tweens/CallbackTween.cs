namespace Engine;

/// <summary>A point on a sequence's timeline that calls an action when it is passed.</summary>
internal sealed class CallbackTween : TweenCore
{
    static readonly Stack<CallbackTween> s_pool = new();

    internal static CallbackTween Take(Action callback)
    {
        var t = s_pool.Count > 0 ? s_pool.Pop() : new CallbackTween();
        t.Init(0f);
        t.CompleteCallback = callback;
        return t;
    }

    protected override void Begin() { }

    protected override void Apply(float eased, float linear) { }

    protected override void ReturnToPool() => s_pool.Push(this);
}
