using Engine;

/// <summary>Scores one need of the deciding actor: its share of the maximum through a designer curve, kept in 0 to 1.</summary>
public class ConsiderationBase
{
    public string Name = "";
    public string InputActorPropName = "";
    public Curve EffectCurve = new();

    public virtual float Score(DecisionContext context)
    {
        float x = context.Actor?.GetNeedScore(InputActorPropName) ?? 0f;
        return Clamp01(EffectCurve.Evaluate(x));
    }

    // NaN (a broken curve) counts as nothing rather than poisoning the product.
    protected static float Clamp01(float v) => v > 0f ? (v < 1f ? v : 1f) : 0f;
}
