/*
 * Checks SimpleActorSeq, an actor that walks to a place, spends a set time there and picks its
 * next action by itself, and its two methods that send a request. Actor builds one with a real
 * SeekAgent for the timing tests, while HandAgent lets the door test decide when the actor moves,
 * stops or arrives. Timing is read by running host frames and watching CurrentAction change.
 * Finish keeps frames running until a request ends, and FakeService answers it in memory. Time,
 * Dice, GameSettings and OpenAIAPI hold static state that the tests set before acting.
 */
using System.Net;
using System.Numerics;
using System.Text;
using Engine;
using Tillhome.Utils;

namespace Game.Tests.Utils;

public class WalkingActorTests
{
    /// <summary>A walker the test steers by hand: it moves only when told, and arrives only when told.</summary>
    sealed class HandAgent : Behaviour, IMoveAgent
    {
        public Vector3 Destination { get; set; }
        /// <summary>
        /// With a destination, a path and no pending search reported at all times, the actor has
        /// nothing to wait for but Arrived.
        /// </summary>
        public bool HasDestination => true;
        public void ClearDestination() { }
        public float MaxSpeed { get; set; }
        public Vector3 Velocity { get; set; }
        public bool IsStopped { get; set; }
        public bool CanMove { get; set; } = true;
        public bool CanSearch { get; set; }
        public float EndReachedDistance { get; set; }
        public bool HasPath => true;
        public bool PathPending => false;
        public bool ReachedEndOfPath => Arrived;
        public bool ReachedDestination => Arrived;
        public float RemainingDistance => 0f;
        /// <summary>
        /// Feeds both ReachedEndOfPath and ReachedDestination, so the two cannot disagree.
        /// </summary>
        public bool Arrived;
        public int Searches;
        public void Teleport(Vector3 position, bool clearPath = true) => Transform.Position = position;
        public void SearchPath() => Searches++;
    }

    /// <summary>
    /// Puts a target on the x axis, at y and z zero.
    /// </summary>
    static Transform Place(string name, float x)
    {
        var o = new SceneObject(name);
        o.Transform.Position = new Vector3(x, 0f, 0f);
        return o.Transform;
    }

    /// <summary>An actor on open ground with a straight walker; it reaches any place within a few frames.</summary>
    static SimpleActorSeq Actor(params string[] auto)
    {
        var o = new SceneObject("Actor");
        // Inactive until the agent, the actions and the auto list are set, so that enabling does
        // not start a half-built actor.
        o.SetActive(false);
        var agent = o.AddComponent<SeekAgent>();
        agent.MaxSpeed = 40f;
        var actor = o.AddComponent<SimpleActorSeq>();
        actor._moveAgent = agent;
        // Position = { ... } adds to the list the action already has and does not assign a new
        // one.
        actor.Actions.Add(new ActorActionInfo { Name = "Drink", Position = { Place("Cup", 2f) }, Duration = 0.5f });
        actor.Actions.Add(new ActorActionInfo { Name = "Read", Position = { Place("Book", -2f) }, Duration = 0.5f });
        // The names must match actions added above. With no names the list stays empty and the
        // actor idles until ExecuteAction is called.
        actor.AutoActionList.AddRange(auto);
        actor.AutoLoop = true;
        o.SetActive(true);
        return actor;
    }

    /// <summary>Runs frames, noting each action as it starts and the unscaled time it started at.</summary>
    static List<(string Name, float At)> Watch(HeadlessHost host, SimpleActorSeq actor, float seconds)
    {
        var started = new List<(string, float)>();
        string? last = null;
        // The cast drops any part of a frame left over.
        int frames = (int)(seconds / host.FrameTime);
        for (int i = 0; i < frames; i++)
        {
            host.RunFrame();
            var now = actor.CurrentAction?.Name;
            // A start is a name that differs from the last frame's. Idle frames reset last to
            // null, so the same action counts again after a pause, but two runs with no idle frame
            // between them would count once.
            if (now != null && now != last) started.Add((now, Time.UnscaledElapsed));
            last = now;
        }
        return started;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(2024)]
    public void Two_auto_actions_alternate_strictly_and_one_repeats_after_three_seconds_each_time(int seed)
    {
        using var host = new HeadlessHost();
        // Several seeds are tried so that strict alternation cannot pass through one lucky run of
        // draws.
        Dice.Seed(seed);
        var both = Actor("Drink", "Read");
        var alone = Actor("Read");
        // The lone actor's picks run on their own clock: watch them side by side.
        var startedBoth = new List<string>();
        var startedAlone = new List<float>();
        string? lastBoth = null, lastAlone = null;
        // The first wait is measured from clock zero, so it also covers the pause before the very
        // first action.
        float idleSince = 0f;
        var waits = new List<float>();
        // 1800 frames, which is 30 s at 60 frames a second.
        for (int i = 0; i < 60 * 30; i++)
        {
            host.RunFrame();
            var b = both.CurrentAction?.Name;
            // lastBoth is null after an idle frame, so a repeated action would be recorded twice
            // in a row and caught by the NotEqual check below.
            if (b != null && b != lastBoth) startedBoth.Add(b);
            lastBoth = b;
            var a = alone.CurrentAction?.Name;
            // Going from idle to an action ends a wait; the opposite change, a few lines down,
            // begins the next one.
            if (a != null && lastAlone == null)
            {
                startedAlone.Add(Time.UnscaledElapsed);
                waits.Add(Time.UnscaledElapsed - idleSince);
            }
            if (a == null && lastAlone != null) idleSince = Time.UnscaledElapsed;
            lastAlone = a;
        }

        Assert.True(startedBoth.Count >= 6, "only " + startedBoth.Count + " actions in 30 s");
        for (int i = 1; i < startedBoth.Count; i++) Assert.NotEqual(startedBoth[i - 1], startedBoth[i]);
        // With a 3 s wait and 0.5 s at the place, starts fall near 3, 6.5, 10 and so on, about
        // eight in 30 s, so six leaves some slack.
        Assert.True(startedAlone.Count >= 6);
        // The lower bound allows for float rounding. The upper one allows two frames, because
        // starts and ends are noticed only once a frame.
        foreach (var w in waits) Assert.InRange(w, 3f - 1e-3f, 3f + 2 * host.FrameTime);
    }

    [Fact]
    public void The_wait_runs_on_real_time_at_time_scale_zero_while_time_at_the_place_stands_still()
    {
        using var host = new HeadlessHost();
        Dice.Seed(3);
        var actor = Actor("Drink");

        Time.TimeScale = 0f;
        // 3.2 s is just long enough for one 3 s wait to end. The action starts although game time
        // stands still, which shows that the wait uses the unscaled clock.
        var first = Watch(host, actor, 3.2f);
        Assert.Single(first);
        Assert.InRange(first[0].At, 3f - 1e-3f, 3f + 2 * host.FrameTime);

        // Paused, the walker cannot move; let it walk, then pause at the place.
        Time.TimeScale = 1f;
        Assert.True(host.RunUntil(() => actor.IsReachTarget, 60));
        // Six frames are about 0.1 s, well inside the 0.5 s duration, so the action is still under
        // way when time stops.
        host.RunFrames(6);
        float spent = actor.TimeAtPlace;
        Assert.True(spent > 0f);
        Time.TimeScale = 0f;
        host.RunSeconds(5f);
        // Exact equality is meant: frames at time scale 0 add nothing at all to TimeAtPlace.
        Assert.Equal(spent, actor.TimeAtPlace);
        Assert.NotNull(actor.CurrentAction);

        // Back at full speed it finishes the half second it still owes, no more.
        Time.TimeScale = 1f;
        double resumed = Time.ElapsedPrecise;
        Assert.True(host.RunUntil(() => actor.CurrentAction == null, 60));
        // If 0.1 s was spent before the pause, 0.4 s is left, and the end may be seen up to a
        // frame early or late. A timer that started over would take 0.5 s and miss this range.
        Assert.InRange(Time.ElapsedPrecise - resumed, 0.5 - spent - host.FrameTime, 0.5 - spent + host.FrameTime + 1e-4);
    }

    [Fact]
    public void A_touched_door_reacts_once_per_stop_and_not_at_all_once_left()
    {
        using var host = new HeadlessHost();
        int played = 0;
        var door = new SceneObject("Door") { Tag = SimpleActorSeq.DoorTag };
        var trigger = door.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        // The door and the actor both sit at the origin, so this box covers the actor from the
        // start. HandAgent's Velocity is just a reported number and does not move the Transform.
        trigger.Size = new Vector2(2f, 2f);
        door.AddComponent<FeedbackPlayer>().Add(new CustomStep(_ => played++));

        var o = new SceneObject("Actor");
        o.SetActive(false);
        o.AddComponent<CircleCollider>().Radius = 0.3f;
        var agent = o.AddComponent<HandAgent>();
        var animator = o.AddComponent<ClipAnimator>();
        animator.AddFloat("MoveSpeed").AddTrigger("PickupOnWall").AddTrigger("Idle");
        var actor = o.AddComponent<SimpleActorSeq>();
        actor._moveAgent = agent;
        actor._animator = animator;
        actor.Actions.Add(new ActorActionInfo { Name = "Out", Position = { Place("Garden", 10f) }, Duration = 1f });
        o.SetActive(true);

        actor.ExecuteAction("Out");
        // Starting an action asks the walker for a path once.
        Assert.Equal(1, agent.Searches);
        // It walks onto the door, then stands there touching it for half a second.
        agent.Velocity = new Vector3(1f, 0f, 0f);
        host.RunFrames(3);
        // Touching the door while moving is not enough; the reaction needs a stop.
        Assert.Equal(0, played);
        agent.Velocity = Vector3.Zero;
        host.RunFrames(30);
        Assert.Same(door, actor.TriggerDoor);
        // Still 1 after 30 frames of standing, so the reaction does not repeat while the actor
        // stays put.
        Assert.Equal(1, played);
        Assert.True(animator.IsTriggerSet("PickupOnWall"));

        // A few frames of movement make the door ready to react again, and the next stop brings
        // the count to 2.
        agent.Velocity = new Vector3(1f, 0f, 0f);
        host.RunFrames(3);
        agent.Velocity = Vector3.Zero;
        host.RunFrames(30);
        Assert.Equal(2, played);

        // The door is moved instead of the actor. The contact ends all the same, so the third stop
        // finds no door and the count stays at 2.
        door.Transform.Position = new Vector3(50f, 0f, 0f);
        agent.Velocity = new Vector3(1f, 0f, 0f);
        host.RunFrames(3);
        agent.Velocity = Vector3.Zero;
        host.RunFrames(30);
        Assert.Null(actor.TriggerDoor);
        Assert.Equal(2, played);

        agent.Arrived = true;
        host.RunFrames(2);
        Assert.True(actor.IsReachTarget);
    }

    /// <summary>
    /// Two different failures: Swim is not in the list, while Nowhere is added below with no
    /// Position. Both must end in an error line and not an exception.
    /// </summary>
    [Theory]
    [InlineData("Swim", "Action not found: Swim")]
    [InlineData("Nowhere", "Action has no place: Nowhere")]
    public void An_action_it_cannot_do_is_logged_and_the_actor_stays_idle(string name, string line)
    {
        using var log = new LogCapture();
        using var host = new HeadlessHost();
        var actor = Actor();
        actor.Actions.Add(new ActorActionInfo { Name = "Nowhere", Duration = 1f });
        host.RunFrame();
        actor.ExecuteAction(name);
        host.RunFrames(10);
        Assert.Null(actor.CurrentAction);
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Message == line);
        // The actor began at the origin, so an unchanged position shows that no walk was started.
        Assert.Equal(Vector3.Zero, actor.Transform.Position);
    }

    sealed class FakeService : HttpMessageHandler
    {
        public readonly List<(string Path, string Body)> Requests = new();

        protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken token)
        {
            string body = request.Content == null ? "" : await request.Content.ReadAsStringAsync(token);
            // Locked because SendAsync can run on a thread other than the test's.
            lock (Requests) Requests.Add((request.RequestUri!.AbsolutePath, body));
            return new HttpResponseMessage(HttpStatusCode.OK) { Content = new StringContent("{}", Encoding.UTF8, "application/json") };
        }
    }

    [Fact]
    public void The_two_editor_buttons_send_their_fixed_texts()
    {
        using var log = new LogCapture();
        using var host = new HeadlessHost();
        var service = new FakeService();
        // Set before the first call, so that requests go to the fake service and not to the
        // network.
        OpenAIAPI.UseHandler(service);
        GameSettings.Override = name =>
            name == GameSettings.GenerationBaseUrl ? "https://generation.test" : name == GameSettings.GenerationApiKey ? "test-key" : null;
        try
        {
            var actor = Actor();
            actor.GetAImage();
            // Waits before the second call, because LastRequest is a single slot and the checks
            // below rely on the order of Requests.
            Finish(host);
            actor.GetHistorySummary();
            Finish(host);
        }
        finally
        {
            GameSettings.Override = null;
            OpenAIAPI.UseHandler(null);
        }

        Assert.Equal(2, service.Requests.Count);
        Assert.Equal("/v1/images/generations", service.Requests[0].Path);
        // The space at the end belongs to the text that is sent.
        Assert.Equal("a daily life scene with a human ", Member(service.Requests[0].Body, "prompt"));
        Assert.Equal("/v1/chat/completions", service.Requests[1].Path);
        using var chat = System.Text.Json.JsonDocument.Parse(service.Requests[1].Body);
        // Index 1 is the user's message; the system message comes before it.
        Assert.Equal("I have done, Drink, Sleep, Read, Watch TV, Take a Walk, Give me a joke for summary my day.",
            chat.RootElement.GetProperty("messages")[1].GetProperty("content").GetString());
        Assert.Equal(2, log.Count("Form upload complete!"));
    }

    static string? Member(string json, string name)
    {
        using var doc = System.Text.Json.JsonDocument.Parse(json);
        return doc.RootElement.GetProperty(name).GetString();
    }

    /// <summary>
    /// Alternates frames with 2 ms sleeps, as the request may need both host frames and real time
    /// to finish. It gives up after 500 rounds, about a second of sleep, and needs LastRequest to
    /// be set already. The two frames at the end let follow-up work, such as log lines, run before
    /// the test checks it.
    /// </summary>
    static void Finish(HeadlessHost host)
    {
        var task = OpenAIAPI.LastRequest!;
        for (int i = 0; i < 500 && !task.IsCompleted; i++)
        {
            host.RunFrame();
            Thread.Sleep(2);
        }
        host.RunFrames(2);
        Assert.True(task.IsCompleted, "the request never finished");
    }
}
