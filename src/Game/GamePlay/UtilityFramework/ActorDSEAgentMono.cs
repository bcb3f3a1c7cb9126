/*
 * Keeps one actor busy: OnStart builds its ActorDef and, with AutoDecision set, makes the first
 * decision, and OnUpdate then advances the running action each frame. Decisions chain through a
 * callback: the action calls OnExecuteAction, which goes on to MakeDecision once the action
 * reports its end. When no usable option turns up, GoIdle notes the world day and hour, and
 * OnUpdate tries again after either changes. A running action reaches the actor through the
 * actorContext of its ActorDef, and MoveTo and ReachDestination serve it from AIPathBase.
 */
using System.Globalization;
using System.Numerics;
using Engine;

/// <summary>
/// A simulated actor in the scene: it is given its needs, asks its schedule what the hour calls for (now
/// and then ignoring it and choosing for itself), runs the chosen action on a copy of its own, and
/// decides again when the action ends. It walks the tiled world with its movement agent and says what it
/// does as barks.
/// </summary>
public class ActorDSEAgentMono : Behaviour, IActorContext, IActorMovableAgent
{
    public int ActorId;
    public new string Name = "";
    public NeedsDef? NeedsDef;
    public DecisionMaker? ActorDecisionMaker;
    /// <summary>
    /// When off, neither the start, an ended action nor a new hour leads to a decision, so
    /// MakeDecision must be called from outside.
    /// </summary>
    public bool AutoDecision;
    public ScheduleForDSE? MyScheduleForDSE;
    public bool UseBark;
    /// <summary>The chance in percent of ignoring the schedule at a decision.</summary>
    public float RevoltChance = 10f;
    public IMoveAgent? AIPathBase;
    public ActorDef? MyActorDef;
    public DSE? CurrentDSE;
    public ActionBaseDef? RunningAction;
    public bool isPause;

    readonly Action<ActionBaseDef> _onExecuteAction;
    bool _idle, _idleReported, _noClockReported;
    /// <summary>
    /// GoIdle stores -1 when there is no clock, so a clock appearing later at day 0, hour 0 already
    /// counts as a change.
    /// </summary>
    int _idleDay = -1, _idleHour = -1;

    public ActorDSEAgentMono() => _onExecuteAction = OnExecuteAction;

    /// <summary>True while no option could be found; the agent tries again when the world hour changes.</summary>
    public bool IsIdle => _idle;

    protected override void OnStart()
    {
        CreateActor();
        if (AutoDecision) MakeDecision();
    }

    protected override void OnUpdate()
    {
        if (isPause || MyActorDef == null) return;
        // An ended action is not updated again. What follows it is decided in its callback, so the
        // second branch serves an actor that found nothing to run.
        if (RunningAction != null && !RunningAction.IsEnd()) RunningAction.Update();
        else if (_idle && AutoDecision && HourChanged()) MakeDecision();
    }

    bool HourChanged()
    {
        var clock = SimulateWorldTimeMono.Instance;
        return clock != null && (clock.Day != _idleDay || clock.Hour != _idleHour);
    }

    public void CreateActor()
    {
        MyActorDef = new ActorDef(Name) { actorContext = this };
        var def = NeedsDef;
        if (def == null) Engine.Log.Warning("ActorDSEAgentMono " + Name + ": no needs definition, so the actor has no needs");
        else
        {
            for (int i = 0; i < def.NeedsKey.Length; i++)
            {
                // A key without a value of its own starts at 100, the top of the range: with three
                // keys and two values, the third need starts full.
                float start = i < def.NeedsKeyDefaultValue.Length ? def.NeedsKeyDefaultValue[i] : 100f;
                MyActorDef.AddNeeds(def.NeedsKey[i], start, 0f, 100f);
            }
            for (int i = 0; i < def.RandomValueKey.Length; i++)
            {
                var range = i < def.RandomValueKeyRange.Length ? def.RandomValueKeyRange[i] : new RandomRange(0f, 100f);
                MyActorDef.AddNeeds(def.RandomValueKey[i], Dice.Range(range.Min, range.Max), 0f, 100f);
            }
        }
        MyActorDef.Modifiers = new Dictionary<string, List<NeedPropModifier>>();
        MyActorDef.ModifierHistory = new List<NeedPropModifier>();
    }

    public virtual DecisionContext GetDecisionContext()
    {
        var context = new DecisionContext { Actor = MyActorDef };
        context.Params[DecisionContext.AnimGO] = Owner;
        return context;
    }

    public void MakeDecision()
    {
        var context = GetDecisionContext();
        var clock = SimulateWorldTimeMono.Instance;
        // Stays null without a schedule or clock, in a free stretch and at an hour no item covers;
        // each of these leads to the actor's own choice.
        DSE? option = null;
        if (MyScheduleForDSE != null)
        {
            if (clock != null) option = MyScheduleForDSE.GetDSE(clock.Hour);
            else if (!_noClockReported)
            {
                _noClockReported = true;
                Engine.Log.Warning("ActorDSEAgentMono " + Name + ": there is no world clock, so the schedule is not read");
            }
        }
        if (option == null) option = MakeSelfDecision(context);
        else if (Revolt(option))
        {
            Engine.Log.Info(string.Create(CultureInfo.InvariantCulture, $"ActorDSEAgentMono {Name}: ignores {option.Name} of its schedule at hour {clock!.Hour}"));
            // The schedule's option is given up here: if the actor's own choice yields nothing, it
            // goes idle rather than falling back on the schedule.
            option = MakeSelfDecision(context);
        }

        if (option == null || option.Action == null)
        {
            GoIdle(option, clock);
            return;
        }
        _idle = false;
        _idleReported = false;
        CurrentDSE = option;
        // The option and its action may be shared by several actors, so what a run counts, such as
        // its elapsed time, must live in a copy.
        RunningAction = option.Action.Instantiate();
        RunningAction.Execute(_onExecuteAction, context);
    }

    /// <summary>
    /// Warns once per idle spell: _idleReported is cleared when an action starts, so hourly retries
    /// that fail stay silent.
    /// </summary>
    void GoIdle(DSE? option, SimulateWorldTimeMono? clock)
    {
        CurrentDSE = null;
        RunningAction = null;
        _idle = true;
        _idleDay = clock?.Day ?? -1;
        _idleHour = clock?.Hour ?? -1;
        if (_idleReported) return;
        _idleReported = true;
        string why = option == null ? "neither its schedule nor its decision maker offers an option" : "the option " + option.Name + " has no action";
        Engine.Log.Warning("ActorDSEAgentMono " + Name + ": stays idle, since " + why + "; it decides again at the next world hour");
    }

    public DSE? MakeSelfDecision(DecisionContext context) => ActorDecisionMaker?.MakeDecision(context);

    /// <summary>Whether the actor ignores its schedule this time.</summary>
    public bool Revolt(DSE dse) => Dice.Range(0f, 100f) <= RevoltChance;

    /// <summary>An action of this actor has ended on its own; heard before the actor decides again.</summary>
    public event Action<ActorDSEAgentMono, ActionBaseDef>? ActionFinished;

    /// <summary>
    /// Actions may report while still running, as MoveAndWaitActionDef does at the start of each
    /// update, so earlier calls are ignored. At the end, listeners are told while CurrentDSE and
    /// RunningAction still hold the finished run; MakeDecision then replaces both.
    /// </summary>
    public void OnExecuteAction(ActionBaseDef actionDef)
    {
        if (!actionDef.IsEnd()) return;
        ActionFinished?.Invoke(this, actionDef);
        if (!isPause && AutoDecision) MakeDecision();
    }

    /// <summary>
    /// Works out the position before touching the agent, so a vanished target or a missing world
    /// leaves the agent's present walk as it was.
    /// </summary>
    public virtual void MoveTo(MoveTarget moveTarget)
    {
        var agent = AIPathBase;
        if (agent == null)
        {
            Engine.Log.Error("ActorDSEAgentMono " + Name + ": no movement agent, so it cannot walk");
            return;
        }
        Vector3 destination;
        switch (moveTarget.TargetKind)
        {
            case MoveTarget.Kind.Trans:
                if (moveTarget.TargetTrans == null || !moveTarget.TargetTrans.Owner.IsAlive)
                {
                    Engine.Log.Error("ActorDSEAgentMono " + Name + ": the object to walk to is gone");
                    return;
                }
                destination = moveTarget.TargetTrans.Position;
                break;
            case MoveTarget.Kind.Pos:
                destination = moveTarget.TargetPos;
                break;
            default:
                var world = WorldMapContext.Instance?.TiledMapWorld;
                if (world == null)
                {
                    Engine.Log.Error("ActorDSEAgentMono " + Name + ": no tiled world, so tile " + moveTarget.TargetGrid + " has no position to walk to");
                    return;
                }
                destination = world.GetPosByTile(moveTarget.TargetGrid);
                break;
        }
        // StopMove may have halted the agent, so it is released first; the search comes last
        // because it needs the new destination.
        agent.CanSearch = true;
        agent.CanMove = true;
        agent.IsStopped = false;
        // The walker keeps its own depth, so it stays in front of the floor it crosses.
        agent.Destination = new Vector3(destination.X, destination.Y, WalkerPosition(agent).Z);
        agent.SearchPath();
    }

    public virtual void StopMove()
    {
        var agent = AIPathBase;
        if (agent == null) return;
        agent.Destination = WalkerPosition(agent);
        agent.IsStopped = true;
    }

    public virtual bool ReachDestination() => AIPathBase?.ReachedDestination ?? false;

    /// <summary>
    /// The agent may be a component on another object, and then its own position counts; otherwise
    /// the actor's position stands in.
    /// </summary>
    Vector3 WalkerPosition(IMoveAgent agent) => agent is Component c && c.IsAlive ? c.Transform.Position : Transform.Position;

    public virtual void Log(string message)
    {
        if (UseBark) DialogueManager.Current?.ShowBark(Owner, message);
        Engine.Log.Info(Name + ": " + message);
    }
}
