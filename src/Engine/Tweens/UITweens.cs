namespace Engine;

/// <summary>Ready-made tweens of screen elements. Each dies with the element's object; none allocates a closure.</summary>
public static class UITweens
{
    static readonly Func<object, float> s_getRotation = static o => ((UIRect)o).Rotation;
    static readonly Action<object, float> s_setRotation = static (o, v) => ((UIRect)o).Rotation = v;

    /// <summary>
    /// Turns the element about its pivot to an angle in degrees (counter-clockwise), literally: from 0 to
    /// 720 is two full turns, as a gauge's needle sweeping back and forth wants.
    /// </summary>
    public static Tween TweenRotation(this UIRect rect, float degrees, float duration) =>
        Tweens.Value<float, FloatMath>(rect, s_getRotation, s_setRotation, degrees, duration, rect.Owner);
}
