using Engine;

namespace Game.Scenes;

/// <summary>
/// Makes an actor's needs matter in the actor world: every world hour they wear down a little, and an
/// action that ends gives what its designer data says, to the actor's needs and to the world's shared
/// variables, before the actor decides again.
/// </summary>
public sealed class ActorNeedsLife : Behaviour
{
    public const string WearReason = "life_world.reason.wear";

    public ActorDSEAgentMono? Agent;
    /// <summary>How much each need drops per world hour.</summary>
    public readonly Dictionary<string, float> DropPerHour = new(StringComparer.Ordinal);

    readonly Action<ActorDSEAgentMono, ActionBaseDef> _onFinished;
    int _day = -1, _hour = -1;

    public ActorNeedsLife() => _onFinished = OnFinished;

    /// <summary>Actions whose gifts have been given, for tests.</summary>
    public int ActionsApplied { get; private set; }

    ActorDSEAgentMono? _heard;

    // The agent is set after the component is added, so listening starts at the latest before the first frame.
    protected override void OnEnable() => Listen();

    protected override void OnStart() => Listen();

    protected override void OnDisable()
    {
        if (_heard != null) _heard.ActionFinished -= _onFinished;
        _heard = null;
    }

    void Listen()
    {
        if (_heard != null || Agent == null) return;
        _heard = Agent;
        _heard.ActionFinished += _onFinished;
    }

    protected override void OnUpdate()
    {
        var clock = SimulateWorldTimeMono.Instance;
        var actor = Agent?.MyActorDef;
        if (clock == null || actor == null) return;
        if (_day < 0)
        {
            _day = clock.Day;
            _hour = clock.Hour;
            return;
        }
        if (clock.Day == _day && clock.Hour == _hour) return;
        _day = clock.Day;
        _hour = clock.Hour;
        foreach (var (need, drop) in DropPerHour) actor.ModifyNeedValue(need, -drop, WearReason);
    }

    void OnFinished(ActorDSEAgentMono agent, ActionBaseDef action)
    {
        var actor = agent.MyActorDef;
        if (actor == null) return;
        int n = Math.Min(action.ModifierNeedKey.Count, action.ModifierNeedValue.Count);
        for (int i = 0; i < n; i++) actor.ModifyNeedValue(action.ModifierNeedKey[i], action.ModifierNeedValue[i], action.Desc);
        var globals = AOCGlobalVariable.Instance;
        if (globals != null)
            foreach (var (key, value) in action.ModifyGlobalVariables) globals.ModifyValue(key, value);
        ActionsApplied++;
    }
}
