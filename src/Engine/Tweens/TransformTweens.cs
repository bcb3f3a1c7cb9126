using System.Numerics;

namespace Engine;

/// <summary>
/// Ready-made tweens of a transform. Each dies with the transform's object; none allocates a closure.
/// </summary>
public static class TransformTweens
{
    static readonly Func<object, Vector3> s_getPosition = static o => ((Transform)o).Position;
    static readonly Action<object, Vector3> s_setPosition = static (o, v) => ((Transform)o).Position = v;
    static readonly Func<object, Vector3> s_getLocalPosition = static o => ((Transform)o).LocalPosition;
    static readonly Action<object, Vector3> s_setLocalPosition = static (o, v) => ((Transform)o).LocalPosition = v;
    static readonly Func<object, Vector3> s_getScale = static o => ((Transform)o).LocalScale;
    static readonly Action<object, Vector3> s_setScale = static (o, v) => ((Transform)o).LocalScale = v;
    static readonly Func<object, float> s_getAngleZ = static o => ((Transform)o).LocalAngleZ;
    static readonly Action<object, float> s_setAngleZ = static (o, v) => ((Transform)o).LocalAngleZ = v;
    static readonly Func<object, Quaternion> s_getRotation = static o => ((Transform)o).LocalRotation;
    static readonly Action<object, Quaternion> s_setRotation = static (o, v) => ((Transform)o).LocalRotation = v;

    /// <summary>Moves to a world position.</summary>
    public static Tween TweenPosition(this Transform transform, Vector3 to, float duration) =>
        Tweens.Value<Vector3, Vector3Math>(transform, s_getPosition, s_setPosition, to, duration, transform.Owner);

    public static Tween TweenLocalPosition(this Transform transform, Vector3 to, float duration) =>
        Tweens.Value<Vector3, Vector3Math>(transform, s_getLocalPosition, s_setLocalPosition, to, duration, transform.Owner);

    public static Tween TweenScale(this Transform transform, Vector3 to, float duration) =>
        Tweens.Value<Vector3, Vector3Math>(transform, s_getScale, s_setScale, to, duration, transform.Owner);

    public static Tween TweenScale(this Transform transform, float to, float duration) =>
        TweenScale(transform, new Vector3(to), duration);

    /// <summary>
    /// Turns about the screen's normal to an angle in degrees, literally: from 0 to 720 is two full turns.
    /// Use <see cref="TweenRotation"/> for the shortest way to an orientation.
    /// </summary>
    public static Tween TweenAngleZ(this Transform transform, float degrees, float duration) =>
        Tweens.Value<float, FloatMath>(transform, s_getAngleZ, s_setAngleZ, degrees, duration, transform.Owner);

    public static Tween TweenRotation(this Transform transform, Quaternion to, float duration) =>
        Tweens.Value<Quaternion, QuaternionMath>(transform, s_getRotation, s_setRotation, to, duration, transform.Owner);

    /// <summary>Hops to a world position: jumps hops of the given height (negative dips).</summary>
    public static Tween TweenJump(this Transform transform, Vector3 to, float height, int jumps, float duration) =>
        Tweens.JumpOn(transform, s_getPosition, s_setPosition, to, height, jumps, duration, transform.Owner);
}
