using Engine;

/// <summary>One thing a walking actor can do: where it may do it, for how long, and the animation it plays there.</summary>
[Serializable]
public class ActorActionInfo
{
    public string Name = "";

    /// <summary>The places where the action can be done; one is picked at random each time.</summary>
    public List<Transform> Position = new();

    /// <summary>Seconds the action lasts once the place is reached.</summary>
    public float Duration;

    /// <summary>Animator trigger fired on arrival; none when empty.</summary>
    public string ActionAnimTrigger = "";
}
