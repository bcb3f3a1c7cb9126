namespace Engine;

/// <summary>
/// The states, transitions and variables of one state machine. Actions keep their own progress, so a
/// graph belongs to one machine: build (or load) one for each. The idle state every graph starts in and
/// must come back to is named "Start".
/// </summary>
public sealed class StateMachineGraph
{
    public const string StartStateName = "Start";

    readonly List<FsmState> _states = new();
    readonly Dictionary<string, FsmState> _byName = new(StringComparer.Ordinal);

    internal StateMachine? Machine;

    public StateMachineGraph(string name = "graph") => Name = name;

    /// <summary>Where the graph came from (a resource path or a template name), for messages.</summary>
    public string Name { get; }

    public IReadOnlyList<FsmState> States => _states;

    public FsmVariables Variables { get; } = new();

    public FsmState AddState(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (_byName.ContainsKey(name)) throw new ArgumentException(Name + ": state \"" + name + "\" is defined twice", nameof(name));
        var state = new FsmState(this, name);
        _states.Add(state);
        _byName.Add(name, state);
        return state;
    }

    public FsmState? FindState(string? name) => name != null && _byName.TryGetValue(name, out var s) ? s : null;

    /// <summary>
    /// What keeps the graph from working: no "Start" state, a transition into a state that does not
    /// exist, an event an action sends that leads nowhere from its state (the machine would sit there
    /// for good), and any state reachable from "Start" from which "Start" cannot be reached again.
    /// Empty when the graph is sound.
    /// </summary>
    public List<string> Validate()
    {
        var problems = new List<string>();
        foreach (var state in _states)
            foreach (var pair in state.Transitions)
                if (!_byName.ContainsKey(pair.Value))
                    problems.Add(Name + ": state \"" + state.Name + "\" sends \"" + pair.Key + "\" to a missing state \"" + pair.Value + "\"");

        var sent = new List<string>();
        foreach (var state in _states)
        {
            foreach (var action in state.Actions)
            {
                sent.Clear();
                action.AddSentEvents(sent);
                foreach (var e in sent)
                    if (!string.IsNullOrEmpty(e) && state.TargetFor(e) == null)
                        problems.Add(Name + ": in state \"" + state.Name + "\", " + action + " sends \"" + e + "\", which has no transition");
            }
        }

        var start = FindState(StartStateName);
        if (start == null)
        {
            problems.Add(Name + ": there is no \"" + StartStateName + "\" state");
            return problems;
        }

        var reachable = Reachable(start);
        foreach (var state in _states)
        {
            if (state == start || !reachable.Contains(state)) continue;
            if (!Reachable(state).Contains(start))
                problems.Add(Name + ": state \"" + state.Name + "\" has no way back to \"" + StartStateName + "\"");
        }
        return problems;
    }

    /// <summary>Whether some chain of transitions leads from one state to the other.</summary>
    public bool CanReach(string from, string to)
    {
        var a = FindState(from);
        var b = FindState(to);
        return a != null && b != null && Reachable(a).Contains(b);
    }

    // States reachable from the given one by one or more transitions.
    HashSet<FsmState> Reachable(FsmState from)
    {
        var seen = new HashSet<FsmState>();
        var stack = new Stack<FsmState>();
        stack.Push(from);
        while (stack.Count > 0)
        {
            var s = stack.Pop();
            foreach (var target in s.Transitions.Values)
            {
                var t = FindState(target);
                if (t != null && seen.Add(t)) stack.Push(t);
            }
        }
        return seen;
    }
}
