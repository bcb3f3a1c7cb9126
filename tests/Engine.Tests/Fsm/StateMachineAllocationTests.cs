/*
 * Puts 200 state machines into a loop between two short waits on a headless host and checks that
 * ThreadAllocations counts nothing over 60 frames of state changes.
 */
using Engine;

namespace Engine.Tests.Fsm;

public class StateMachineAllocationTests
{
    [Fact]
    public void Running_machines_allocate_nothing_per_frame_even_while_changing_state()
    {
        using var host = new HeadlessHost();
        var machines = new List<StateMachine>();
        for (int i = 0; i < 200; i++)
        {
            var graph = new StateMachineGraph();
            graph.AddState("Start").On("Go", "A");
            graph.AddState("A").Add(new WaitAction(0.05f)).On(StateMachine.CompletedEvent, "B");
            graph.AddState("B").Add(new WaitAction(0.05f)).On(StateMachine.CompletedEvent, "A");
            var fsm = new SceneObject("ability-" + i).AddComponent<StateMachine>();
            fsm.Graph = graph;
            fsm.SendEvent("Go");
            machines.Add(fsm);
        }
        // Whatever these twenty frames allocate falls outside the measurement, which begins only
        // after them.
        host.RunFrames(20);

        long before = ThreadAllocations.Begin();
        host.RunFrames(60);                   // about twenty state changes each
        long allocated = ThreadAllocations.End(before);

        Assert.Equal(0, allocated);
        // A machine still in Start would pass the zero check by doing nothing.
        Assert.All(machines, m => Assert.NotEqual("Start", m.ActiveStateName));
    }
}
