using System.Numerics;

namespace Engine;

/// <summary>
/// Runs a <see cref="StateMachineGraph"/> on a scene object. It enters "Start" as soon as it gets its
/// graph. Entering a state runs each action's enter step in order, in that frame; every frame after,
/// unfinished actions get their update with the scaled frame time (nothing moves at time scale 0).
/// An event with a transition from the active state leaves it for the target; an event without one is
/// ignored. When every action of the state has finished, the machine sends <see cref="CompletedEvent"/>.
/// Events sent while the machine is busy (from an action's enter or update) are handled right after,
/// in the same frame. It stops for good when its object is destroyed.
/// </summary>
public sealed class StateMachine : Behaviour
{
    /// <summary>Sent by the machine itself when all actions of the active state have finished.</summary>
    public const string CompletedEvent = "Completed";

    // A graph that keeps bouncing between states without waiting for a frame is broken; stop it
    // rather than hang the frame.
    const int MaxTransitionsAtOnce = 64;

    readonly Queue<(string Name, int Generation)> _pending = new();
    StateMachineGraph? _graph;
    FsmState? _active;
    int _generation;
    bool _processing, _completionSent, _stopped;

    public StateMachineGraph? Graph
    {
        get => _graph;
        set => Assign(value);
    }

    /// <summary>The name of the active state; null before a usable graph is set.</summary>
    public string? ActiveStateName => _active?.Name;

    public FsmState? ActiveState => _active;

    /// <summary>True once the object has been destroyed; the machine then ignores everything.</summary>
    public bool IsStopped => _stopped || StopIfDead();

    /// <summary>Raised after each change of state with the new state (game code may log or watch it).</summary>
    public event Action<StateMachine, FsmState>? StateEntered;

    public void SendEvent(string? eventName)
    {
        if (string.IsNullOrEmpty(eventName)) return;
        Enqueue(eventName, -1);
    }

    public void SetObject(string name, SceneObject? value) => _graph?.Variables.SetObject(name, value);

    public SceneObject? GetObject(string name) => _graph?.Variables.GetObject(name);

    public void SetVector3(string name, Vector3 value) => _graph?.Variables.SetVector3(name, value);

    public Vector3 GetVector3(string name) => _graph?.Variables.GetVector3(name) ?? Vector3.Zero;

    /// <summary>The named array variable, or null when the graph declares none of that name.</summary>
    public FsmArray? GetArray(string name) => _graph?.Variables.GetArray(name);

    protected override void OnUpdate()
    {
        if (_stopped || _active == null) return;
        float dt = Time.DeltaTime;
        if (dt <= 0f) return;

        _processing = true;
        var actions = _active.Actions;
        for (int i = 0; i < actions.Count; i++)
        {
            var action = actions[i];
            if (action.IsFinished) continue;
            try { action.OnUpdate(dt); }
            catch (Exception ex) { Failed(action, ex, "update"); }
        }
        CheckCompleted();
        _processing = false;
        ProcessQueue();
    }

    protected override void OnDestroy() => Stop();

    // An object destroyed before it was ever active gets no destroy callback, so a machine on it
    // learns of its end only when something reaches it (a task's late answer, an event).
    bool StopIfDead()
    {
        if (_stopped || IsAlive) return _stopped;
        Stop();
        return true;
    }

    void Stop()
    {
        _stopped = true;
        _pending.Clear();
        if (_active == null) return;
        var actions = _active.Actions;
        for (int i = 0; i < actions.Count; i++) actions[i].EndVisit();
    }

    internal void Enqueue(string eventName, int generation)
    {
        if (StopIfDead() || _active == null) return;
        _pending.Enqueue((eventName, generation));
        ProcessQueue();
    }

    internal void ActionFinished(FsmAction action)
    {
        if (action.EnteredGeneration != _generation || _processing || StopIfDead()) return;
        CheckCompleted();
        ProcessQueue();
    }

    void Assign(StateMachineGraph? graph)
    {
        if (graph == _graph) return;
        if (graph?.Machine != null) throw new InvalidOperationException("graph " + graph.Name + " already runs on another state machine");

        if (_graph != null)
        {
            ExitActive();
            _graph.Machine = null;
            _active = null;
            _pending.Clear();
        }
        _graph = graph;
        if (graph == null) return;

        graph.Machine = this;
        foreach (var state in graph.States)
            foreach (var action in state.Actions)
                action.Attach(this);

        var start = graph.FindState(StateMachineGraph.StartStateName);
        if (start == null)
        {
            Log.Error("StateMachine on " + Name + ": graph " + graph.Name + " has no \"" + StateMachineGraph.StartStateName + "\" state; it will not run");
            return;
        }
        if (_stopped) return;
        _processing = true;
        Enter(start);
        _processing = false;
        ProcessQueue();
    }

    void ProcessQueue()
    {
        if (_processing) return;
        _processing = true;
        try
        {
            int transitions = 0;
            while (_pending.Count > 0 && !_stopped && _active != null)
            {
                var (name, generation) = _pending.Dequeue();
                // Sent by an action (or completion) of an earlier visit: that visit is over.
                if (generation >= 0 && generation != _generation) continue;
                string? targetName = _active.TargetFor(name);
                if (targetName == null) continue;
                var target = _graph!.FindState(targetName);
                if (target == null)
                {
                    Log.Error("StateMachine on " + Name + ": \"" + name + "\" leads from \"" + _active.Name + "\" to a missing state \"" + targetName + "\"");
                    continue;
                }
                if (++transitions > MaxTransitionsAtOnce)
                {
                    Log.Error("StateMachine on " + Name + ": more than " + MaxTransitionsAtOnce + " transitions without a frame between them; stopped in \"" + _active.Name + "\"");
                    _pending.Clear();
                    break;
                }
                ExitActive();
                Enter(target);
            }
        }
        finally
        {
            _processing = false;
        }
    }

    void ExitActive()
    {
        if (_active == null) return;
        var actions = _active.Actions;
        for (int i = 0; i < actions.Count; i++)
        {
            var action = actions[i];
            if (!action.IsActive) continue;
            action.EndVisit();
            try { action.OnExit(); }
            catch (Exception ex) { Log.Exception(ex, "StateMachine on " + Name + ": " + action + " leaving \"" + _active.Name + "\""); }
        }
    }

    void Enter(FsmState state)
    {
        _generation++;
        _active = state;
        _completionSent = false;
        var actions = state.Actions;
        for (int i = 0; i < actions.Count; i++)
        {
            actions[i].IsFinished = false;
            actions[i].IsActive = true;
            actions[i].EnteredGeneration = _generation;
        }
        for (int i = 0; i < actions.Count; i++)
        {
            try { actions[i].OnEnter(); }
            catch (Exception ex) { Failed(actions[i], ex, "enter"); }
        }
        try { StateEntered?.Invoke(this, state); }
        catch (Exception ex) { Log.Exception(ex, "StateMachine on " + Name + ": a state listener"); }
        CheckCompleted();
    }

    void CheckCompleted()
    {
        if (_active == null || _completionSent) return;
        var actions = _active.Actions;
        for (int i = 0; i < actions.Count; i++)
            if (!actions[i].IsFinished) return;
        _completionSent = true;
        _pending.Enqueue((CompletedEvent, _generation));
    }

    // A broken action counts as finished, so its state can still complete and the graph gets home.
    void Failed(FsmAction action, Exception ex, string step)
    {
        Log.Exception(ex, "StateMachine on " + Name + ": " + action + " in \"" + action.State.Name + "\" failed to " + step);
        action.IsFinished = true;
    }
}
