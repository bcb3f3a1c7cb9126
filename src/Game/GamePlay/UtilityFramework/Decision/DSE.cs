using System.Globalization;
using Engine;

/// <summary>
/// A decision option: an action to run and the considerations that say how much it is wanted now. Its
/// score is the product of the considerations, lifted for their number so that options with many of
/// them are not beaten just for having more factors below 1.
/// </summary>
public class DSE
{
    public string Name = "";
    public float Weight = 1f;
    public ActionBaseDef? Action;
    public List<ConsiderationBase> Considerations = new();
    public bool LogAllConsiderations;

    /// <summary>
    /// The option's score, or 0 as soon as it can no longer reach <paramref name="min"/>. Every
    /// consideration is at most 1, so the lifted partial product bounds what the rest can give; stopping
    /// only when that bound falls below the best so far never throws away an option that would have won.
    /// No considerations give NaN, which never wins.
    /// </summary>
    public float Score(DecisionContext context, float min)
    {
        int n = Considerations.Count;
        float keep = 1f - 1f / n;
        float r = 1f;
        for (int i = 0; i < n; i++)
        {
            if (r < 0f || Lift(r, keep) < min) return 0f;
            var consideration = Considerations[i];
            r *= consideration.Score(context);
            if (LogAllConsiderations)
                Log.Info("Consideraion:" + consideration.Name + " " + r.ToString(CultureInfo.InvariantCulture));
        }
        return Lift(r, keep);
    }

    static float Lift(float r, float keep) => r + r * (1f - r) * keep;

    public List<string> GetConsiderationPropNames()
    {
        var names = new List<string>(Considerations.Count);
        for (int i = 0; i < Considerations.Count; i++) names.Add(Considerations[i].InputActorPropName);
        return names;
    }
}
