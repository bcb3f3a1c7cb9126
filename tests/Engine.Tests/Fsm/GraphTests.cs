/*
 * Checks state machine graphs built in code or parsed from JSON: what validation reports, how a
 * loaded graph runs in a headless host, and how a bad file is turned down. The central rule is
 * that a state reachable from "Start" needs a path back to it. Build makes one graph per kind and
 * uses the kind as the graph's name, with which the matching problem text has to begin. A file
 * that fails gives null and a logged error, not an exception.
 */
using Engine;

namespace Engine.Tests.Fsm;

public class GraphTests
{
    static StateMachineGraph Sound()
    {
        var g = new StateMachineGraph("sound");
        g.AddState("Start").On("PlayFSMEvent", "Play");
        // A wait without an event name just finishes, and the state leaves on CompletedEvent; the
        // wait in "Apply" sends "Done" by name instead.
        g.AddState("Play").Add(new WaitAction(0.5f)).On(StateMachine.CompletedEvent, "Apply");
        g.AddState("Apply").Add(new WaitAction(0.1f, "Done")).On("Done", "Start");
        g.AddState("Unused");                          // unreachable states harm nobody
        return g;
    }

    /// <summary>
    /// Pairs a kind for Build with text that one of the problems must contain; null means that no
    /// problem may be reported.
    /// </summary>
    public static TheoryData<string, string?> Graphs => new()
    {
        { "sound", null },
        { "no start", "no \"Start\" state" },
        { "no way back", "state \"Apply\" has no way back" },
        { "dead end after a fork", "state \"Stuck\" has no way back" },
        { "missing target", "missing state \"Nowhere\"" },
        { "event leads nowhere", "sends \"Failed\", which has no transition" },
    };

    static StateMachineGraph Build(string kind)
    {
        if (kind == "sound") return Sound();
        var g = new StateMachineGraph(kind);
        // For "no start", "Idle" takes the place of "Start". The graph is still a closed loop with
        // "Play", so only the name is lacking.
        if (kind != "no start") g.AddState("Start").On("PlayFSMEvent", "Play");
        else g.AddState("Idle").On("PlayFSMEvent", "Play");
        var play = g.AddState("Play");
        switch (kind)
        {
            case "no start":
                play.On("Done", "Idle");
                break;
            case "no way back":
                play.On(StateMachine.CompletedEvent, "Apply");
                // This state also sends "Done" without a transition for it, so validation may list
                // more than one problem; the test only asks that the expected one is among them.
                g.AddState("Apply").Add(new WaitAction(1f, "Done"));
                break;
            case "dead end after a fork":
                play.On("Done", "Start").On("Failed", "Stuck");
                // Has a transition, but only to itself: a way out is not enough unless it leads to
                // "Start". The good "Done" branch of "Play" must not hide this.
                g.AddState("Stuck").On("Again", "Stuck");
                break;
            case "missing target":
                play.On("Done", "Nowhere").On("Failed", "Start");
                break;
            case "event leads nowhere":
                // "Play" listens only for "Done", so the event sent here would leave the machine
                // waiting there although a way home exists.
                play.Add(new WaitAction(1f, "Failed")).On("Done", "Start");
                break;
        }
        return g;
    }

    [Theory]
    [MemberData(nameof(Graphs))]
    public void Validation_reports_what_keeps_a_graph_from_getting_home(string kind, string? problem)
    {
        var problems = Build(kind).Validate();

        if (problem == null) Assert.Empty(problems);
        else Assert.Contains(problems, p => p.Contains(problem, StringComparison.Ordinal) && p.StartsWith(kind, StringComparison.Ordinal));
    }

    const string AbilityJson = """
        {
          "objects": ["Root", "Model", "ModelAnimator"],
          "vectors": ["StartPos", "EndPos"],
          "arrays": ["Targets"],
          "states": [
            { "name": "Start", "on": { "PlayFSMEvent": "Play" } },
            { "name": "Play", "actions": [ { "type": "Wait", "seconds": 0.25 } ], "on": { "Completed": "Apply" } },
            { "name": "Apply", "actions": [ { "type": "SendEvent", "event": "Done" } ], "on": { "Done": "Start" } }
          ]
        }
        """;

    [Fact]
    public void A_graph_file_runs_like_a_graph_built_in_code()
    {
        using var host = new HeadlessHost();
        var graph = FsmGraphFile.Parse(AbilityJson, "Fsm/Test");
        Assert.NotNull(graph);
        var fsm = new SceneObject("Ability").AddComponent<StateMachine>();
        fsm.Graph = graph;
        var visited = new List<string>();
        // Added after the graph is set, so the list opens with "Play", and its one "Start" is the
        // return at the end.
        fsm.StateEntered += (_, s) => visited.Add(s.Name);
        fsm.SetVector3("EndPos", new System.Numerics.Vector3(1, 0, 0));

        fsm.SendEvent("PlayFSMEvent");
        // Covers the 0.25 s wait in "Play"; "Apply" sends its event without a wait, so the loop
        // closes within this run.
        host.RunSeconds(0.3f);

        Assert.Equal(new[] { "Play", "Apply", "Start" }, visited);
        Assert.Equal(1f, fsm.GetVector3("EndPos").X);
        // The test never sets this array; it exists because the file declares it under "arrays".
        Assert.NotNull(fsm.GetArray("Targets"));
    }

    /// <summary>
    /// A .NET type name is answered like any other unknown action type. The last case is JSON that
    /// breaks off, where only the file name is expected, so the test does not hang on the parser's
    /// wording.
    /// </summary>
    [Theory]
    [InlineData("{ \"states\": [ { \"name\": \"Start\", \"actions\": [ { \"type\": \"RunProcess\" } ] } ] }", "unknown action type \"RunProcess\"")]
    [InlineData("{ \"states\": [ { \"name\": \"Start\", \"actions\": [ { \"type\": \"System.IO.File\" } ] } ] }", "unknown action type")]
    [InlineData("{ \"states\": [ { \"name\": \"Start\", \"actions\": [ { \"type\": \"Wait\", \"secnds\": 1 } ] } ] }", "unknown field \"secnds\"")]
    [InlineData("{ \"states\": [ { \"name\": \"Start\", \"actions\": [ { \"type\": \"Wait\", \"seconds\": \"soon\" } ] } ] }", "\"seconds\" must be a number")]
    [InlineData("{ \"states\": [ { \"name\": \"Start\" }, { \"name\": \"Start\" } ] }", "defined twice")]
    [InlineData("{ \"states\": [ { \"name\": \"Idle\" } ] }", "no \"Start\" state")]
    [InlineData("{ \"states\": [ { \"name\": \"Start\", \"on\": { \"Go\": \"Gone\" } }, { \"name\": \"Gone\" } ] }", "has no way back")]
    [InlineData("{ \"state\": [] }", "unknown key \"state\"")]
    [InlineData("{ \"states\": [ ", "Fsm/Bad")]
    public void A_bad_graph_file_loads_nothing_and_says_what_is_wrong(string json, string message)
    {
        using var log = new LogCapture();

        Assert.Null(FsmGraphFile.Parse(json, "Fsm/Bad"));

        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("Fsm/Bad") && l.Message.Contains(message));
    }

    sealed class Marker : FsmAction
    {
        public string Label = "";
        protected internal override void OnEnter() => Finish();
    }

    [Fact]
    public void Registered_game_actions_can_be_named_in_a_file()
    {
        // Has to come before Parse, which looks the type name up and calls the factory with the
        // action's fields. A missing label becomes an empty string.
        FsmActions.Register("TestMarker", d => new Marker { Label = d.GetString("label") ?? "" });

        // A lone "Start" without transitions passes validation, since it is already home.
        var graph = FsmGraphFile.Parse("""
            { "states": [ { "name": "Start", "actions": [ { "type": "TestMarker", "label": "here" } ] } ] }
            """, "Fsm/Marker");

        var marker = Assert.IsType<Marker>(Assert.Single(graph!.FindState("Start")!.Actions));
        Assert.Equal("here", marker.Label);
    }

    // A game factory may fail in its own way (a table row it looks up is missing); the file still just
    // fails to load, naming itself and the action, rather than throwing out of the loader.
    [Fact]
    public void A_game_action_that_fails_to_build_fails_the_file_not_the_caller()
    {
        using var log = new LogCapture();
        FsmActions.Register("TestLookup", d => throw new KeyNotFoundException("no row " + d.GetString("row")));

        var graph = FsmGraphFile.Parse("""
            { "states": [ { "name": "Start", "actions": [ { "type": "TestLookup", "row": "x" } ] } ] }
            """, "Fsm/Lookup");

        Assert.Null(graph);
        // One entry has to carry the file name, the action type and the factory's own message,
        // whose "x" was read from the file's "row" field.
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("Fsm/Lookup")
            && l.Message.Contains("TestLookup") && l.Message.Contains("no row x"));
    }

    [Fact]
    public void A_graph_without_start_never_runs_and_says_so()
    {
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        var graph = new StateMachineGraph("broken");
        graph.AddState("Idle").On("PlayFSMEvent", "Idle");
        var fsm = new SceneObject("Ability").AddComponent<StateMachine>();

        // Assigning the graph does not throw; the fault goes to the log. The event sent next finds
        // no active state, so "Idle" is not entered even though it has a transition for that
        // event.
        fsm.Graph = graph;
        fsm.SendEvent("PlayFSMEvent");

        Assert.Null(fsm.ActiveStateName);
        Assert.True(log.Contains("broken has no \"Start\" state"));
    }
}
