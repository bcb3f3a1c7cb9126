/// <summary>What a decision is about: the actor deciding, others it concerns, and free parameters.</summary>
public class DecisionContext
{
    /// <summary>The parameter holding the deciding actor's scene object.</summary>
    public const string AnimGO = "AnimGO";

    public ActorDef? Actor;
    public List<ActorDef> Targets = new();
    public Dictionary<string, object> Params = new();
}
