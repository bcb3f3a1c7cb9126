/*
 * Checks how timed actions advance, how an agent picks and repeats them, and how the world clock
 * turns frames into hours. The action tests call Update by hand under a host with half-second
 * frames and watch a fake owner, so each step can be counted. The agent tests build a small scene
 * with a clock and two options and let the host's frames drive it, with the random source pinned
 * where a draw decides the outcome. Pinned dice and hosts are disposed with each test, because the
 * dice are process-wide state.
 */
using Engine;

namespace Game.Tests.LifeWorld;

/// <summary>Actions over time, the actor agent's decisions and the world clock.</summary>
public class ActorAndClockTests
{
    /// <summary>An owner that walks nowhere and arrives when told; it writes down what it says.</summary>
    sealed class FakeMover : IActorContext, IActorMovableAgent
    {
        public readonly List<string> Said = new();
        public readonly List<Vector2Int> Sent = new();
        /// <summary>
        /// Set by the test to choose the update in which a walk counts as finished.
        /// </summary>
        public bool Arrived;
        public void Log(string message) => Said.Add(message);
        public void MoveTo(MoveTarget moveTarget) => Sent.Add(moveTarget.TargetGrid);
        public void StopMove() { }
        public bool ReachDestination() => Arrived;
    }

    /// <summary>Stands in for the engine's random source with one fixed fraction for every float draw.</summary>
    sealed class PinnedDice : Random, IDisposable
    {
        /// <summary>
        /// Field initialisers run before the constructor body, so this holds the earlier source and
        /// not the pinned one.
        /// </summary>
        readonly Random _previous = Dice.Source;
        readonly double _value;

        /// <summary>
        /// Takes values up to and including 1.0, which a real Random does not return, so that a
        /// test can reach the very top of a range.
        /// </summary>
        public PinnedDice(double value)
        {
            _value = value;
            Dice.Source = this;
        }

        public override double NextDouble() => _value;
        /// <summary>
        /// Random bases other draws of a subclass on Sample, so it is pinned together with
        /// NextDouble.
        /// </summary>
        protected override double Sample() => _value;
        /// <summary>
        /// Dice.Source is static; without this the fixed value would leak into whatever runs next.
        /// </summary>
        public void Dispose() => Dice.Source = _previous;
    }

    static (DecisionContext Context, FakeMover Owner) Owned()
    {
        var owner = new FakeMover();
        var actor = new ActorDef("A") { actorContext = owner };
        return (new DecisionContext { Actor = actor }, owner);
    }

    [Fact]
    public void A_wait_ends_in_the_update_where_its_time_is_reached()
    {
        using var host = new HeadlessHost(0.5f);
        host.RunFrame();
        var (context, owner) = Owned();
        var wait = new WaitTimeActionDef { TimeNeeded = 2f, LogMessage = true, Desc = "nap" };
        var heard = new List<(bool Ended, float Progress)>();
        // Records the state at each callback rather than at the end, so the order of progress and
        // end can be compared below.
        wait.Execute(a => heard.Add((a.IsEnd(), a.Progress)), context);
        // Three half-second updates make 1.5 s of the 2 s needed.
        for (int i = 0; i < 3; i++) wait.Update();
        Assert.False(wait.IsEnd());
        wait.Update();   // 2 s of 2: done
        Assert.True(wait.IsEnd());
        wait.Update();   // an ended action is not updated again
        // Execute reports once at 0, then each update adds 0.5 / 2 = 0.25. The fourth reports full
        // progress before the action counts as ended, and the end is a callback of its own, which
        // makes six entries for four effective updates.
        Assert.Equal(new[] { (false, 0f), (false, 0.25f), (false, 0.5f), (false, 0.75f), (false, 1f), (true, 1f) }, heard);
        Assert.Equal(new[] { "Start nap", "Finish nap" }, owner.Said);
    }

    [Fact]
    public void A_move_and_wait_counts_from_the_frame_of_arrival_and_ends_once_more_than_its_time_has_passed()
    {
        using var host = new HeadlessHost(0.5f);
        host.RunFrame();
        var (context, owner) = Owned();
        var action = new MoveAndWaitActionDef { TargetGridPos = new Vector2Int(4, 7), TimeNeeded = 2f, LogMessage = true, Desc = "eat" };
        // Counts just those callbacks that see the action ended, so a second report of the end
        // would show as 2.
        int ends = 0;
        action.Execute(a => ends += a.IsEnd() ? 1 : 0, context);
        Assert.Equal(new[] { new Vector2Int(4, 7) }, owner.Sent);
        for (int i = 0; i < 10; i++) action.Update();   // on the way: no time counted
        Assert.Equal(0f, action._WorkTime);
        owner.Arrived = true;
        action.Update();                                 // arrival: this frame's 0.5 s
        Assert.Equal(0.5f, action._WorkTime);
        // Brings the time to 0.5 + 3 * 0.5 = 2 s. Unlike the plain wait, which ends on reaching
        // its time, this action needs one more update.
        for (int i = 0; i < 3; i++) action.Update();    // 2 s exactly is not more than 2
        Assert.False(action.IsEnd());
        action.Update();                                 // 2.5 s
        Assert.True(action.IsEnd());
        Assert.Equal(1, ends);
        Assert.Equal(new[] { "Start eat", "Finish eat" }, owner.Said);
    }

    [Fact]
    public void Each_run_works_on_its_own_copy_and_a_stop_is_heard_before_the_end()
    {
        using var host = new HeadlessHost(0.5f);
        host.RunFrame();
        var (context, _) = Owned();
        var asset = new WaitTimeActionDef { TimeNeeded = 1f, ModifierNeedKey = { "Fun" }, ModifierNeedValue = { 5f } };
        var first = (WaitTimeActionDef)asset.Instantiate();
        var second = (WaitTimeActionDef)asset.Instantiate();
        // Starts as null so that the assertion below also fails if no callback arrives. Each
        // callback overwrites it, leaving what the last one saw.
        bool? endedWhenHeard = null;
        first.Execute(a => endedWhenHeard = a.IsEnd(), context);
        second.Execute(_ => { }, context);
        first.Update();
        first.Stop();
        Assert.False(endedWhenHeard);
        Assert.True(first.IsEnd());
        // Just half of the time had passed, so the stop itself sets the progress to full.
        Assert.Equal(1f, first.Progress);
        Assert.Equal(0f, second._Time);
        Assert.False(second.IsEnd());
        Assert.Equal(0f, asset._Time);
        Assert.False(asset.IsEnd());
        // A copy that shared the list would let one run's change reach the asset and its other
        // runs.
        Assert.NotSame(asset.ModifierNeedKey, first.ModifierNeedKey);
    }

    // ----- the agent -----

    sealed class World : IDisposable
    {
        /// <summary>
        /// Created as a field, so the host exists before the constructor body adds the clock to the
        /// scene.
        /// </summary>
        public readonly HeadlessHost Host = new();
        public readonly SimulateWorldTimeMono Clock;
        public readonly DSE Scheduled, Chosen;
        public readonly DecisionMaker Maker;

        public World()
        {
            Clock = new SceneObject("Clock").AddComponent<SimulateWorldTimeMono>();
            // Scheduled is not among the maker's decisions, so the name of the current option
            // tells whether the schedule or the maker decided.
            Scheduled = new DSE { Name = "scheduled", Action = new WaitTimeActionDef { TimeNeeded = 100f } };
            Chosen = new DSE { Name = "chosen", Action = new WaitTimeActionDef { TimeNeeded = 100f }, Considerations = { new ConsiderationBase { EffectCurve = new Curve(new CurveKey(0f, 0.5f)) } } };
            Maker = new DecisionMaker { Decisions = { Chosen } };
        }

        /// <summary>
        /// The fields are filled in before the frame runs, because the agent takes its first
        /// decision in that frame. A null schedule leaves the choice to the maker.
        /// </summary>
        public ActorDSEAgentMono Agent(float revoltChance, ScheduleForDSE? schedule, DecisionMaker? maker, bool start = true)
        {
            var agent = new SceneObject("Agent").AddComponent<ActorDSEAgentMono>();
            agent.Name = "Agent";
            agent.NeedsDef = new NeedsDef();
            agent.AutoDecision = true;
            agent.RevoltChance = revoltChance;
            agent.MyScheduleForDSE = schedule;
            agent.ActorDecisionMaker = maker;
            if (start) Host.RunFrame();
            return agent;
        }

        public ScheduleForDSE AllDay(DSE? dse) => new() { ScheduleItems = { new ScheduleItem { StartTime = 0, EndTime = 24, Dse = dse } } };

        public void Dispose() => Host.Dispose();
    }

    /// <summary>
    /// The agent revolts when the draw, scaled to 0..100, is at most the chance: 0.05 gives 5,
    /// within 10, while 0.5 gives 50 and keeps the schedule. At chance 0 a draw of 0.001 gives 0.1
    /// and already obeys.
    /// </summary>
    [Theory]
    // revolt chance, the draw as a share of 0..100, whether the actor ignores its schedule
    [InlineData(0f, 0.0, true)]       // a draw of exactly 0 is a revolt even at chance 0
    [InlineData(0f, 0.001, false)]
    [InlineData(10f, 0.05, true)]
    [InlineData(10f, 0.5, false)]
    [InlineData(100f, 1.0, true)]     // the highest draw: always at 100
    public void The_agent_follows_its_schedule_unless_the_draw_says_it_revolts(float chance, double draw, bool revolts)
    {
        using var log = new LogCapture();
        using var w = new World();
        // Pinned before the agent is made, since its first frame draws against the chance.
        using var dice = new PinnedDice(draw);
        var agent = w.Agent(chance, w.AllDay(w.Scheduled), w.Maker);
        Assert.Equal(revolts ? "chosen" : "scheduled", agent.CurrentDSE!.Name);
        // The agent runs a copy, so the option's own action stays unused for the next run.
        Assert.NotSame(agent.CurrentDSE.Action, agent.RunningAction);
        Assert.Equal(revolts, log.Contains("ActorDSEAgentMono Agent: ignores scheduled of its schedule at hour 0"));
    }

    [Fact]
    public void The_agent_gets_its_needs_and_a_hope_drawn_from_its_range()
    {
        using var w = new World();
        using var dice = new PinnedDice(0.25);
        var agent = w.Agent(0f, null, w.Maker);
        var needs = agent.MyActorDef!.Needs;
        Assert.Equal(10, needs.Count);
        Assert.Equal(100f, needs["Alcohol"].Value);
        // A draw of 0.25 yields 25, while Alcohol above stays at 100 under the same draw, so just
        // Hope follows the dice.
        Assert.Equal(25f, needs["Hope"].Value, 3);
        Assert.Same(agent, agent.MyActorDef.actorContext);
        Assert.Same(agent.Owner, agent.GetDecisionContext().Params["AnimGO"]);
    }

    [Fact]
    public void When_an_action_ends_the_agent_decides_again_and_a_paused_one_does_not()
    {
        using var w = new World();
        ((WaitTimeActionDef)w.Chosen.Action!).TimeNeeded = 0.5f;
        // The shorter time has to be set before this call, as the running action is copied from
        // the option's when the agent decides.
        var agent = w.Agent(0f, null, w.Maker);
        var first = agent.RunningAction;
        w.Host.RunFrames(40);
        // The maker has one option, so the name would be the same after each decision; a different
        // instance is what shows that a new one was taken.
        Assert.NotSame(first, agent.RunningAction);
        Assert.True(first!.IsEnd());
        agent.isPause = true;
        var held = agent.RunningAction!;
        // More frames than the 40 that saw an action through above, so without the pause this one
        // would have ended too.
        w.Host.RunFrames(60);
        Assert.Same(held, agent.RunningAction);
        Assert.False(held.IsEnd());
    }

    [Fact]
    public void With_nothing_to_do_the_agent_stays_idle_says_so_once_and_tries_again_each_world_hour()
    {
        using var log = new LogCapture();
        using var w = new World();
        var maker = new DecisionMaker();
        var agent = w.Agent(0f, null, maker);
        Assert.True(agent.IsIdle);
        Assert.Null(agent.RunningAction);
        w.Host.RunFrames(600 * 2);   // two more hours, still nothing
        Assert.True(agent.IsIdle);
        // The attempts at the turn of hours 1 and 2 fail as well, yet they must not repeat the
        // message.
        Assert.Equal(1, log.Count("stays idle"));

        // The agent holds this same maker, so an option added later is there for its next attempt.
        maker.Decisions.Add(w.Chosen);
        w.Host.RunFrames(598);       // the clock is at frame 1799: hour 2 still
        Assert.True(agent.IsIdle);   // not before the hour turns
        // One start frame + 1200 + 598 gives 1799; these two pass frame 1800, where hour 3 begins.
        w.Host.RunFrames(2);
        Assert.False(agent.IsIdle);
        Assert.Equal("chosen", agent.CurrentDSE!.Name);
    }

    // ----- the clock -----

    [Theory]
    // frames, second, hour, day
    [InlineData(59, 0, 0, 0)]
    [InlineData(60, 1, 0, 0)]
    [InlineData(599, 9, 0, 0)]
    [InlineData(600, 0, 1, 0)]
    [InlineData(14399, 9, 23, 0)]
    [InlineData(14400, 0, 0, 1)]
    public void The_clock_counts_frames_into_seconds_hours_and_days(int frames, int second, int hour, int day)
    {
        // Made without a scene and ticked by hand. With 60 frames to a second, 10 seconds to an
        // hour and 24 hours to a day, an hour is 600 frames and a day 14400, so 14399 is the last
        // frame of day 0.
        var clock = new SimulateWorldTimeMono();
        for (int i = 0; i < frames; i++) clock.Tick();
        Assert.Equal((second, hour, day, hour), (clock.Second, clock.Hour, clock.Day, clock.CurrentTime));
    }

    [Fact]
    public void The_clock_runs_in_the_scene_until_paused()
    {
        using var host = new HeadlessHost();
        var clock = new SceneObject("Clock").AddComponent<SimulateWorldTimeMono>();
        // The instance is there as soon as the component is added, before any frame has run.
        Assert.Same(clock, SimulateWorldTimeMono.Instance);
        host.RunFrames(600);
        Assert.Equal(1, clock.Hour);
        clock.Pause();
        host.RunFrames(600);
        Assert.Equal(1, clock.Hour);
    }

    [Fact]
    public void A_clock_with_a_rate_that_is_not_positive_warns_at_start_and_runs_at_the_defaults()
    {
        using var log = new LogCapture();
        using var host = new HeadlessHost();
        var clock = new SceneObject("Clock").AddComponent<SimulateWorldTimeMono>();
        // Set before the first frame, so the check at start sees them. Two rates are bad, but one
        // warning covers the lot, and the hour below shows that the defaults applied from the
        // first tick.
        clock.TickForSeconds = 0;
        clock.HoursPerDay = -3;
        host.RunFrames(600);
        Assert.Equal((60, 10, 24), (clock.TickForSeconds, clock.SecondsPerHour, clock.HoursPerDay));
        Assert.Equal(1, clock.Hour);
        Assert.Single(log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("must all be positive"));
    }
}
