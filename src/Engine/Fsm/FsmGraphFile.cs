/*
 * Builds a checked state-machine graph from JSON text. Load fetches the text and hands it to
 * Parse; Parse lets Read build the graph, with ReadAction making each action through its
 * registered factory, and then validates the result. The reading helpers report bad input by
 * throwing, so reading stops at the first fault, which Parse logs before returning null. Game
 * action types must therefore be registered before a file that names them is loaded. Each
 * successful call gives a new graph, as one graph can serve only one machine.
 */
using System.Text.Json;

namespace Engine;

/// <summary>
/// Reads a state-machine graph from JSON:
/// <code>
/// {
///   "objects": ["Root", "Model"], "vectors": ["StartPos"], "arrays": ["Targets"],
///   "states": [
///     { "name": "Start", "on": { "PlayFSMEvent": "Play" } },
///     { "name": "Play", "actions": [ { "type": "Wait", "seconds": 0.5 } ], "on": { "Completed": "Start" } }
///   ]
/// }
/// </code>
/// Action types are looked up in <see cref="FsmActions"/> only. A file either loads whole and sound
/// (it passes <see cref="StateMachineGraph.Validate"/>) or not at all: every problem is logged as an
/// error naming the file, and the answer is null.
/// </summary>
public static class FsmGraphFile
{
    /// <summary>
    /// The keys a file may use, compared with case: "States" is refused. A new key must be added
    /// here as well as in Read, or CheckKeys rejects the files that use it.
    /// </summary>
    static readonly HashSet<string> s_topKeys = new(StringComparer.Ordinal) { "objects", "vectors", "arrays", "states" };
    static readonly HashSet<string> s_stateKeys = new(StringComparer.Ordinal) { "name", "actions", "on" };

    /// <summary>Loads a graph from a text resource ("Fsm/Abilities/Spawn" finds Fsm/Abilities/Spawn.json).</summary>
    public static StateMachineGraph? Load(string path)
    {
        string? text = Resources.LoadText(path);
        if (text == null)
        {
            Log.Error("state machine graph " + path + ": file not found");
            return null;
        }
        return Parse(text, path);
    }

    /// <summary>
    /// The source becomes the graph's name, so it also appears in messages logged later, while the
    /// machine runs.
    /// </summary>
    public static StateMachineGraph? Parse(string json, string source)
    {
        StateMachineGraph graph;
        try
        {
            // The document is disposed when this block ends, so a factory must take its values at
            // once; an action that kept its FsmActionData could not read it later.
            using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            graph = Read(doc.RootElement, source);
        }
        catch (Exception ex) when (ex is JsonException or FormatException or ArgumentException or InvalidOperationException)
        {
            Log.Error("state machine graph " + source + ": " + ex.Message);
            return null;
        }

        // Validation waits for the whole graph because a transition may name a state defined
        // further down. Unlike a reading fault, these problems are all collected and logged, each
        // already starting with the graph's name.
        var problems = graph.Validate();
        if (problems.Count == 0) return graph;
        foreach (var p in problems) Log.Error("state machine graph " + p);
        return null;
    }

    static StateMachineGraph Read(JsonElement root, string source)
    {
        if (root.ValueKind != JsonValueKind.Object) throw new FormatException("the file must hold one object");
        CheckKeys(root, s_topKeys, "the file");
        var graph = new StateMachineGraph(source);
        // A name repeated within one list is declared once, without an error.
        foreach (var name in Names(root, "objects")) graph.Variables.DeclareObject(name);
        foreach (var name in Names(root, "vectors")) graph.Variables.DeclareVector3(name);
        foreach (var name in Names(root, "arrays")) graph.Variables.DeclareArray(name);

        if (!root.TryGetProperty("states", out var states) || states.ValueKind != JsonValueKind.Array)
            throw new FormatException("\"states\" must be a list of states");
        foreach (var s in states.EnumerateArray())
        {
            if (s.ValueKind != JsonValueKind.Object) throw new FormatException("each state must be an object");
            CheckKeys(s, s_stateKeys, "a state");
            // A missing name and one that isn't text both become "", so the next check covers all
            // three cases.
            string name = s.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String ? n.GetString()! : "";
            if (name.Length == 0) throw new FormatException("a state has no \"name\"");
            if (graph.FindState(name) != null) throw new FormatException("state \"" + name + "\" is defined twice");
            var state = graph.AddState(name);

            if (s.TryGetProperty("actions", out var actions))
            {
                if (actions.ValueKind != JsonValueKind.Array) throw new FormatException("\"actions\" of state \"" + name + "\" must be a list");
                // List order is kept, and it is the order in which the machine enters and updates
                // the actions.
                foreach (var a in actions.EnumerateArray()) state.Add(ReadAction(a, name));
            }
            if (s.TryGetProperty("on", out var on))
            {
                if (on.ValueKind != JsonValueKind.Object) throw new FormatException("\"on\" of state \"" + name + "\" must map event names to state names");
                foreach (var t in on.EnumerateObject())
                {
                    if (t.Value.ValueKind != JsonValueKind.String || string.IsNullOrEmpty(t.Value.GetString()))
                        throw new FormatException("event \"" + t.Name + "\" of state \"" + name + "\" must name a state");
                    // An event written twice in one "on" object keeps its last target: "A" to "X",
                    // then "A" to "Y", leads to "Y".
                    state.On(t.Name, t.Value.GetString()!);
                }
            }
        }
        return graph;
    }

    static FsmAction ReadAction(JsonElement a, string stateName)
    {
        if (a.ValueKind != JsonValueKind.Object) throw new FormatException("an action of state \"" + stateName + "\" is not an object");
        string type = a.TryGetProperty("type", out var t) && t.ValueKind == JsonValueKind.String ? t.GetString()! : "";
        if (type.Length == 0) throw new FormatException("an action of state \"" + stateName + "\" has no \"type\"");
        var factory = FsmActions.Find(type) ?? throw new FormatException("state \"" + stateName + "\" names an unknown action type \"" + type + "\"");
        var data = new FsmActionData(type, a);
        FsmAction action;
        try { action = factory(data); }
        // Game factories may fail in their own ways; any of them is a broken file, not a broken caller.
        catch (Exception ex) { throw new FormatException("action " + type + " of state \"" + stateName + "\": " + ex.Message, ex); }
        // This must follow the factory call, which is what marks fields as read. With "secs": 1 on
        // a Wait, the factory asks for "seconds", gets 0, and "secs" is left over and fails the
        // load. Calling Has alone does not mark a field.
        if (data.FirstUnreadField() is { } unknown)
            throw new FormatException("action " + type + " of state \"" + stateName + "\" has an unknown field \"" + unknown + "\"");
        return action;
    }

    static IEnumerable<string> Names(JsonElement root, string key)
    {
        // A missing key means no names, but an explicit null is an error.
        if (!root.TryGetProperty(key, out var list)) yield break;
        if (list.ValueKind != JsonValueKind.Array) throw new FormatException("\"" + key + "\" must be a list of names");
        foreach (var item in list.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.String || string.IsNullOrEmpty(item.GetString()))
                throw new FormatException("\"" + key + "\" must hold names");
            yield return item.GetString()!;
        }
    }

    static void CheckKeys(JsonElement obj, HashSet<string> allowed, string what)
    {
        foreach (var p in obj.EnumerateObject())
            if (!allowed.Contains(p.Name)) throw new FormatException(what + " has an unknown key \"" + p.Name + "\"");
    }
}
