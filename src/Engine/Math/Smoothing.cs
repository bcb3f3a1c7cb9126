using System.Numerics;

namespace Engine;

/// <summary>
/// Critically damped easing towards a moving target: the value closes in as fast as it can without
/// overshooting, and a target that jumps is followed without a snap. The caller keeps the velocity
/// between frames. Uses the usual rational approximation of the exponential, which is exact enough
/// for any frame time below the smooth time and stays stable above it.
/// </summary>
public static class Smoothing
{
    /// <summary>
    /// One step from <paramref name="current"/> towards <paramref name="target"/>. It takes roughly
    /// <paramref name="smoothTime"/> seconds to cover most of the way; <paramref name="maxSpeed"/> caps the
    /// speed (infinity for none). A step never carries the value past the target.
    /// </summary>
    public static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float maxSpeed, float deltaTime)
    {
        if (deltaTime <= 0f || !float.IsFinite(deltaTime)) return current;
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * deltaTime;
        float decay = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);

        float change = current - target;
        float maxChange = maxSpeed * smoothTime;
        if (float.IsFinite(maxChange)) change = Math.Clamp(change, -maxChange, maxChange);
        float goal = current - change;

        float temp = (velocity + omega * change) * deltaTime;
        velocity = (velocity - omega * temp) * decay;
        float result = goal + (change + temp) * decay;

        // Landing on the far side of the target means the step went past it: stop there instead.
        if (target - current > 0f == result > target)
        {
            result = target;
            velocity = 0f;
        }
        return result;
    }

    /// <summary>The same step in two dimensions, the speed cap applied to the length of the motion.</summary>
    public static Vector2 SmoothDamp(Vector2 current, Vector2 target, ref Vector2 velocity, float smoothTime, float maxSpeed, float deltaTime)
    {
        if (deltaTime <= 0f || !float.IsFinite(deltaTime)) return current;
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * deltaTime;
        float decay = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);

        var change = current - target;
        float maxChange = maxSpeed * smoothTime;
        float lengthSq = change.LengthSquared();
        if (float.IsFinite(maxChange) && lengthSq > maxChange * maxChange)
            change *= maxChange / MathF.Sqrt(lengthSq);
        var goal = current - change;

        var temp = (velocity + omega * change) * deltaTime;
        velocity = (velocity - omega * temp) * decay;
        var result = goal + (change + temp) * decay;

        // Past the target when the step points one way and the remainder the other.
        if (Vector2.Dot(target - current, result - target) > 0f)
        {
            result = target;
            velocity = Vector2.Zero;
        }
        return result;
    }
}
