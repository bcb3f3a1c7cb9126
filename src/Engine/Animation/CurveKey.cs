namespace Engine;

/// <summary>
/// One key of a <see cref="Curve"/>: a value at a time, with the slope the curve leaves it with (out)
/// and arrives at it with (in), in value per second.
/// </summary>
public readonly record struct CurveKey(float Time, float Value, float InTangent = 0f, float OutTangent = 0f)
{
    internal void Check()
    {
        if (!float.IsFinite(Time) || !float.IsFinite(Value) || !float.IsFinite(InTangent) || !float.IsFinite(OutTangent))
            throw new ArgumentException("a curve key needs finite numbers, not " + this);
    }
}
