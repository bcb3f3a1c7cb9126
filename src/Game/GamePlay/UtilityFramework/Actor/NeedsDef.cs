/// <summary>A range to draw a starting value from, both ends included.</summary>
public struct RandomRange
{
    public float Min;
    public float Max;

    public RandomRange(float min, float max)
    {
        Min = min;
        Max = max;
    }
}

/// <summary>
/// The needs an actor is born with: fixed needs with their starting values, and needs whose start is
/// drawn from a range. All of them lie in 0 to 100.
/// </summary>
public class NeedsDef
{
    public string[] NeedsKey = { "Hunger", "Thirst", "Energy", "Social", "Hygiene", "Bladder", "Fun", "Drugs", "Alcohol" };
    public float[] NeedsKeyDefaultValue = { 100f, 100f, 100f, 100f, 100f, 100f, 100f, 100f, 100f };
    public string[] RandomValueKey = { "Hope" };
    public RandomRange[] RandomValueKeyRange = { new(0f, 100f) };
}
