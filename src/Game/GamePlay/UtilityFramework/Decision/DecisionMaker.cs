using System.Globalization;
using Engine;

/// <summary>Picks the best-scoring option: the buckets' options first, then its own plain list.</summary>
public class DecisionMaker
{
    public string Name = "";
    public List<DSEBucket> Buckets = new();
    public float DefaultWeight = 1f;
    public List<DSE> Decisions = new();
    public bool LogScore;

    /// <summary>The first option with the highest score, or null when none scores above 0.</summary>
    public DSE? MakeDecision(DecisionContext context)
    {
        DSE? best = null;
        float a = 0f;
        for (int b = 0; b < Buckets.Count; b++)
        {
            var bucket = Buckets[b];
            for (int i = 0; i < bucket.DSEs.Count; i++)
                Consider(bucket.DSEs[i], bucket.BucketWeight, context, ref best, ref a);
        }
        for (int i = 0; i < Decisions.Count; i++) Consider(Decisions[i], DefaultWeight, context, ref best, ref a);
        return best;
    }

    void Consider(DSE option, float groupWeight, DecisionContext context, ref DSE? best, ref float a)
    {
        // The option's own score must beat the best divided by its weights; with weights of 1 that is the
        // best itself. A weight of 0 or less can never beat a positive best, so it needs no count.
        float weight = option.Weight * groupWeight;
        float min = weight > 0f ? a / weight : float.PositiveInfinity;
        float s = option.Score(context, a > 0f ? min : 0f) * weight;
        if (LogScore) Log.Info("DSE:" + option.Name + " " + s.ToString(CultureInfo.InvariantCulture));
        if (s > a)
        {
            best = option;
            a = s;
        }
    }
}
