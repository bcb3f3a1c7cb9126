using System.Numerics;

namespace Engine;

/// <summary>
/// The answer of <see cref="Ballistics.Intercept"/>: how many arcs meet the target (0, 1 or 2) and, for the
/// low (earliest) and the high (latest) arc, the unit firing direction and the flight time. With one
/// solution the low and high arc are the same shot.
/// </summary>
public readonly struct BallisticSolution
{
    public BallisticSolution(int count, Vector2 lowDirection, float lowTime, Vector2 highDirection, float highTime)
    {
        Count = count;
        LowDirection = lowDirection; LowTime = lowTime;
        HighDirection = highDirection; HighTime = highTime;
    }

    public int Count { get; }
    public Vector2 LowDirection { get; }
    public float LowTime { get; }
    public Vector2 HighDirection { get; }
    public float HighTime { get; }

    /// <summary>The low arc's direction as an angle about z in degrees (0 along +x).</summary>
    public float LowAngleZ => MathF.Atan2(LowDirection.Y, LowDirection.X) * (180f / MathF.PI);

    public float HighAngleZ => MathF.Atan2(HighDirection.Y, HighDirection.X) * (180f / MathF.PI);
}
