/*
 * Checks how a state machine moves through its graph: by events, by the completion of its actions,
 * by answers that arrive later from tasks, and by being destroyed. The tests build a graph, attach
 * it to a scene object with Run, send events and step a HeadlessHost by frames or seconds. Probe
 * records the calls an action receives in a journal shared with the test, while DelayedAnswer
 * sends its event from a task. The host is created before the graph runs, because frames and
 * scaled time come from it.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Fsm;

public class StateMachineTests
{
    // Writes what happens to it into a shared journal and finishes after so many updates (0: on enter).
    sealed class Probe : FsmAction
    {
        readonly List<string> _journal;
        readonly string _tag;
        readonly int _updatesToFinish;
        /// <summary>
        /// Counts the updates of the current visit only, as OnEnter sets it back to zero.
        /// </summary>
        int _updates;

        public Probe(List<string> journal, string tag, int updatesToFinish)
        {
            _journal = journal;
            _tag = tag;
            _updatesToFinish = updatesToFinish;
        }

        /// <summary>
        /// Runs on over all visits and is not reset, so a test can compare totals before and after
        /// an event.
        /// </summary>
        public int Updates;

        protected internal override void OnEnter()
        {
            _updates = 0;
            _journal.Add(_tag + " enter");
            // With 0 the action is finished before its first update, so it never writes an update
            // entry.
            if (_updatesToFinish == 0) Finish();
        }

        protected internal override void OnUpdate(float deltaTime)
        {
            Updates++;
            _journal.Add(_tag + " update");
            // The count goes up before the comparison: with 2, the first update gives 1 and goes
            // on, the second gives 2 and finishes.
            if (++_updates >= _updatesToFinish) Finish();
        }

        protected internal override void OnExit() => _journal.Add(_tag + " exit");
    }

    // Stands for the ability command: answers after a scaled delay, outside the machine's own update.
    sealed class DelayedAnswer : FsmAction
    {
        readonly float _seconds;
        readonly bool _answer;

        public DelayedAnswer(float seconds, bool answer)
        {
            _seconds = seconds;
            _answer = answer;
        }

        /// <summary>
        /// Entering returns at the first await, so the state stays active and unfinished while the
        /// task runs on.
        /// </summary>
        protected internal override void OnEnter() => Answer().Forget();

        async Task Answer()
        {
            // An async method runs at once up to its first await, so VisitToken is read during
            // OnEnter and belongs to the visit that started this task.
            await Frames.Delay(_seconds, token: VisitToken);
            // The answer is sent before Finish, so its transition is taken before this action can
            // count towards the state's completion.
            SendEvent(_answer ? "Done" : "Failed");
            Finish();
        }

        /// <summary>
        /// Names both possible events, though one visit sends just one of them, chosen by _answer.
        /// </summary>
        public override void AddSentEvents(ICollection<string> events)
        {
            events.Add("Done");
            events.Add("Failed");
        }
    }

    /// <summary>
    /// Assigning the graph is enough to start it: the machine is in Start when this returns, with
    /// no frame run. The object is returned too, for tests that destroy it or store it in a
    /// variable.
    /// </summary>
    static (SceneObject Obj, StateMachine Fsm) Run(StateMachineGraph graph)
    {
        var obj = new SceneObject("Ability");
        var fsm = obj.AddComponent<StateMachine>();
        fsm.Graph = graph;
        return (obj, fsm);
    }

    [Fact]
    public void A_state_runs_enter_then_updates_then_completes_and_goes_back_to_start()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        var graph = new StateMachineGraph();
        graph.AddState("Start").On("PlayFSMEvent", "Play");
        graph.AddState("Play")
            .Add(new Probe(journal, "a", updatesToFinish: 0))
            .Add(new Probe(journal, "b", updatesToFinish: 2))
            .On(StateMachine.CompletedEvent, "Start");
        var (_, fsm) = Run(graph);
        Assert.Equal("Start", fsm.ActiveStateName);

        // The transition happens inside the call, so Play is active and both actions have entered
        // before any frame runs.
        fsm.SendEvent("PlayFSMEvent");
        Assert.Equal("Play", fsm.ActiveStateName);
        Assert.Equal(new[] { "a enter", "b enter" }, journal);

        // Action a finished on enter, so the state waits for b alone. This frame gives b its first
        // update, the next one its second, and then the completed event leads to Start.
        host.RunFrame();
        Assert.Equal("Play", fsm.ActiveStateName);
        host.RunFrame();

        Assert.Equal("Start", fsm.ActiveStateName);
        // The finished action gets no more updates; both leave when the state completes.
        Assert.Equal(new[] { "a enter", "b enter", "b update", "b update", "a exit", "b exit" }, journal);
    }

    [Fact]
    public void An_event_without_a_transition_changes_nothing()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        var graph = new StateMachineGraph();
        graph.AddState("Start").On("PlayFSMEvent", "Play");
        // No frame runs in this test, so the probe gets no update and only Stop can leave Play.
        graph.AddState("Play").Add(new Probe(journal, "p", updatesToFinish: 100)).On("Stop", "Start");
        var (_, fsm) = Run(graph);

        fsm.SendEvent("Stop");                // no transition from Start
        Assert.Equal("Start", fsm.ActiveStateName);
        fsm.SendEvent("PlayFSMEvent");
        fsm.SendEvent("PlayFSMEvent");        // a second activation while playing
        fsm.SendEvent("Nobody");

        Assert.Equal("Play", fsm.ActiveStateName);
        // A single enter entry shows that the second PlayFSMEvent did not enter Play again.
        Assert.Equal(new[] { "p enter" }, journal);
        fsm.SendEvent("Stop");
        Assert.Equal("Start", fsm.ActiveStateName);
    }

    /// <summary>
    /// The way round is Start, Play for the wait, Apply for another 0.5 s, then Start. Both answers
    /// lead home, so a test can use either and expect the same end.
    /// </summary>
    static StateMachineGraph AbilityGraph(bool answer, float wait = 0.25f)
    {
        var graph = new StateMachineGraph("ability");
        graph.AddState("Start").On("PlayFSMEvent", "Play");
        graph.AddState("Play").Add(new WaitAction(wait)).On(StateMachine.CompletedEvent, "Apply");
        graph.AddState("Apply").Add(new DelayedAnswer(0.5f, answer)).On("Done", "Start").On("Failed", "Start");
        return graph;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_late_answer_from_a_task_brings_the_machine_home(bool answer)
    {
        using var host = new HeadlessHost();
        var (_, fsm) = Run(AbilityGraph(answer));

        fsm.SendEvent("PlayFSMEvent");
        // After 0.3 s the 0.25 s wait is over. The answer is due 0.5 s after Apply was entered,
        // near 0.75 s, so the machine is still in Apply after 0.6 s.
        host.RunSeconds(0.3f);
        Assert.Equal("Apply", fsm.ActiveStateName);
        host.RunSeconds(0.3f);
        Assert.Equal("Apply", fsm.ActiveStateName);

        Assert.True(host.RunUntil(() => fsm.ActiveStateName == "Start", 60));
    }

    [Fact]
    public void Time_scale_zero_holds_the_machine_where_it_is()
    {
        using var host = new HeadlessHost();
        var (_, fsm) = Run(AbilityGraph(true));
        fsm.SendEvent("PlayFSMEvent");
        try
        {
            // The time scale is static and would leak into other tests, so the finally block puts
            // it back even when the assertion fails.
            Time.TimeScale = 0f;
            // Two seconds are eight times the 0.25 s wait, so a wait that ignored the scale would
            // have left Play by now.
            host.RunSeconds(2f);
            Assert.Equal("Play", fsm.ActiveStateName);
        }
        finally
        {
            Time.TimeScale = 1f;
        }
        // With the scale back at 1 the wait runs out and the machine moves on, so it was held and
        // not stopped.
        host.RunSeconds(0.3f);
        Assert.Equal("Apply", fsm.ActiveStateName);
    }

    [Fact]
    public void Destroying_the_object_stops_the_machine()
    {
        using var host = new HeadlessHost();
        // Captures the log from the start, so that the last assertion can show that dropping the
        // pending answer reports no error.
        using var log = new LogCapture();
        var journal = new List<string>();
        // The large count keeps the probe from finishing, so its updates end only because the
        // machine stops.
        var probe = new Probe(journal, "p", updatesToFinish: 1000);
        var graph = new StateMachineGraph();
        graph.AddState("Start").On("PlayFSMEvent", "Play");
        graph.AddState("Play").Add(probe).Add(new DelayedAnswer(0.2f, true)).On("Done", "Start");
        var (obj, fsm) = Run(graph);
        fsm.SendEvent("PlayFSMEvent");
        host.RunFrames(3);
        // The total before the destroy call is the base that the assertion below adds exactly one
        // update to.
        int updates = probe.Updates;

        SceneObject.Destroy(obj);
        host.RunFrames(30);                   // the answer arrives after the object is gone

        Assert.True(fsm.IsStopped);
        Assert.Equal(updates + 1, probe.Updates); // the frame of the destroy call still ran
        Assert.Equal("Play", fsm.ActiveStateName);
        // Play has a transition for Done, so staying in Play shows that a stopped machine ignores
        // events.
        fsm.SendEvent("Done");
        Assert.Equal("Play", fsm.ActiveStateName);
        Assert.DoesNotContain(log.Lines, l => l.Level == LogLevel.Error);
    }

    // A machine on an object that never became active gets no destroy callback, yet it must stop all
    // the same: a task answering later must neither move it nor keep running.
    [Fact]
    public void A_machine_on_an_object_destroyed_before_it_was_ever_active_stops_too()
    {
        using var host = new HeadlessHost();
        var graph = new StateMachineGraph();
        graph.AddState("Start").On("PlayFSMEvent", "Apply");
        graph.AddState("Apply").Add(new DelayedAnswer(0.2f, true)).On("Done", "Start");
        var obj = new SceneObject("Ability");
        // The object is made inactive before the component is added, so the machine never sees an
        // active object.
        obj.SetActive(false);
        var fsm = obj.AddComponent<StateMachine>();
        fsm.Graph = graph;
        // Events work on an inactive object as well: Apply is entered at once and its delayed
        // answer starts.
        fsm.SendEvent("PlayFSMEvent");
        Assert.Equal("Apply", fsm.ActiveStateName);
        // Taken before the destroy, so the check below is made on the token of the visit that was
        // running at that time.
        var visit = graph.FindState("Apply")!.Actions[0].VisitToken;

        SceneObject.Destroy(obj);
        host.RunFrames(30);                   // the answer would have come by now

        Assert.True(fsm.IsStopped);
        Assert.True(visit.IsCancellationRequested);
        Assert.Equal("Apply", fsm.ActiveStateName);
        fsm.SendEvent("Done");
        Assert.Equal("Apply", fsm.ActiveStateName);
    }

    [Fact]
    public void An_answer_from_an_earlier_visit_of_a_state_is_ignored()
    {
        using var host = new HeadlessHost();
        // The graph holds one DelayedAnswer object and both visits use it, so only the token of
        // each visit tells their answers apart.
        var graph = new StateMachineGraph();
        graph.AddState("Start").On("PlayFSMEvent", "Apply");
        graph.AddState("Apply").Add(new DelayedAnswer(0.5f, true)).On("Done", "Start").On("Cancel", "Start");
        var (_, fsm) = Run(graph);

        fsm.SendEvent("PlayFSMEvent");
        // Leaves Apply with the first answer still pending; that one would be due at 0.5 s.
        fsm.SendEvent("Cancel");
        host.RunSeconds(0.25f);
        fsm.SendEvent("PlayFSMEvent");        // second visit; its own answer is due at 0.75 s
        // The clock is now at 0.25 + 0.35 = 0.6 s, after the first answer's time and before the
        // second's. Changing either number must keep it between 0.5 and 0.75.
        host.RunSeconds(0.35f);                // the first visit's answer has come and gone

        Assert.Equal("Apply", fsm.ActiveStateName);
        Assert.True(host.RunUntil(() => fsm.ActiveStateName == "Start", 30));
    }

    [Fact]
    public void A_failing_action_counts_as_finished_so_the_state_still_completes()
    {
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        var graph = new StateMachineGraph();
        graph.AddState("Start").On("PlayFSMEvent", "Play");
        graph.AddState("Play").Add(new Throws()).On(StateMachine.CompletedEvent, "Start");
        var (_, fsm) = Run(graph);

        // The exception does not reach the caller. The action is logged and counted as finished,
        // and the state completes, all before this call returns.
        fsm.SendEvent("PlayFSMEvent");

        Assert.Equal("Start", fsm.ActiveStateName);
        // The text looked for is the name of the action's type, not the message of the exception.
        Assert.True(log.Contains("Throws"));
    }

    sealed class Throws : FsmAction
    {
        protected internal override void OnEnter() => throw new InvalidOperationException("broken");
    }

    [Fact]
    public void A_graph_that_loops_without_waiting_is_stopped_with_an_error()
    {
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        var graph = new StateMachineGraph("loop");
        graph.AddState("Start").On("Go", "A");
        // A and B each answer their own entry with Go, which leads to the other, and neither has
        // an action that waits for a frame.
        graph.AddState("A").Add(new SendEventAction("Go")).On("Go", "B");
        graph.AddState("B").Add(new SendEventAction("Go")).On("Go", "A");
        var (_, fsm) = Run(graph);

        // That this call returns is part of the test, since the chain of transitions has no end of
        // its own.
        fsm.SendEvent("Go");

        Assert.True(log.Contains("transitions without a frame"));
    }

    [Fact]
    public void Declared_variables_hold_values_and_missing_ones_are_ignored()
    {
        using var host = new HeadlessHost();
        var graph = new StateMachineGraph();
        graph.AddState("Start");
        // Variables are declared on the graph before it is assigned, while values are written and
        // read through the machine.
        graph.Variables.DeclareObject("Root");
        graph.Variables.DeclareVector3("StartPos");
        graph.Variables.DeclareArray("Targets");
        var (obj, fsm) = Run(graph);
        var target = new SceneObject("Target");

        fsm.SetObject("Root", obj);
        fsm.SetObject("Model", obj);                       // not declared: ignored
        fsm.SetVector3("StartPos", new Vector3(1, 2, 3));
        fsm.SetVector3("EndPos", new Vector3(4, 5, 6));    // not declared: ignored
        // GetArray hands out the live array, so the new size is seen by the later calls. Two slots
        // allow indexes 0 and 1, which makes 5 fall outside.
        fsm.GetArray("Targets")!.Resize(2);
        fsm.GetArray("Targets")!.Set(1, target);
        fsm.GetArray("Targets")!.Set(5, target);           // outside: ignored

        Assert.Same(obj, fsm.GetObject("Root"));
        Assert.Null(fsm.GetObject("Model"));
        Assert.Equal(new Vector3(1, 2, 3), fsm.GetVector3("StartPos"));
        // An undeclared vector reads as zero, while undeclared objects and arrays read as null.
        Assert.Equal(Vector3.Zero, fsm.GetVector3("EndPos"));
        Assert.Equal(2, fsm.GetArray("Targets")!.Count);
        Assert.Null(fsm.GetArray("Targets")!.Get(0));
        Assert.Same(target, fsm.GetArray("Targets")!.Get(1));
        Assert.Null(fsm.GetArray("Others"));

        SceneObject.Destroy(target);
        // Destroying takes effect with the frame, so one must run before the object counts as
        // destroyed.
        host.RunFrame();
        // Root is declared and held a live object until now, so the null below comes from the
        // destroyed target and not from a missing variable.
        fsm.SetObject("Root", target);
        Assert.Null(fsm.GetObject("Root"));                // a destroyed object reads as none
    }
}
