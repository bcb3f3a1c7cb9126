namespace Engine;

/// <summary>A named state: its ordered actions and where each event leads.</summary>
public sealed class FsmState
{
    readonly List<FsmAction> _actions = new();
    readonly Dictionary<string, string> _transitions = new(StringComparer.Ordinal);

    internal FsmState(StateMachineGraph graph, string name)
    {
        Graph = graph;
        Name = name;
    }

    public StateMachineGraph Graph { get; }

    public string Name { get; }

    public IReadOnlyList<FsmAction> Actions => _actions;

    public IReadOnlyDictionary<string, string> Transitions => _transitions;

    public FsmState Add(FsmAction action)
    {
        ArgumentNullException.ThrowIfNull(action);
        if (action.State != null) throw new InvalidOperationException(action + " is already in state " + action.State.Name);
        action.State = this;
        _actions.Add(action);
        return this;
    }

    /// <summary>The event leads from this state to the named state (the same event twice: the later wins).</summary>
    public FsmState On(string eventName, string targetState)
    {
        ArgumentException.ThrowIfNullOrEmpty(eventName);
        ArgumentException.ThrowIfNullOrEmpty(targetState);
        _transitions[eventName] = targetState;
        return this;
    }

    public string? TargetFor(string eventName) => _transitions.TryGetValue(eventName, out var t) ? t : null;

    public override string ToString() => Name;
}
