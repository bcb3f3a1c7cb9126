/// <summary>Scores a world-wide variable instead of a need: a hundredth of it, kept in 0 to 1, through the curve.</summary>
public class GlobalContextConsideration : ConsiderationBase
{
    public string GlobalKey = "";

    public override float Score(DecisionContext context)
    {
        // Without the holder of the variables every variable reads 0.
        var globals = AOCGlobalVariable.Instance;
        float value = globals != null && globals.IsAlive ? globals.GetValue(GlobalKey) : 0f;
        return Clamp01(EffectCurve.Evaluate(Clamp01(value / 100f)));
    }
}
