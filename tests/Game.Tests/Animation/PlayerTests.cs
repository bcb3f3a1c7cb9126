/*
 * Steps the animation components through a headless host whose frame length is chosen per test, so
 * that timings fall on known sides of their limits. The first tests drive FrameAnimationPlayer,
 * which swaps sprites by itself. The others attach helpers to a ClipAnimator or a SeekAgent and
 * read back the triggers, floats, states and angles they produce. Components are wired up before
 * the first RunFrames, since several of them do their start work in that frame.
 */
using System.Numerics;
using Engine;

namespace Game.Tests.Animation;

public class PlayerTests
{
    /// <summary>
    /// Builds a player without starting it: a test calls StartPlay or sets AutoStart itself. Frame
    /// i lasts 0.1 s and shows "Images/f" + i, so the sprite path tells which frame is up.
    /// </summary>
    static FrameAnimationPlayer FramePlayer(bool loop, int frameCount = 3, int startFrame = 0)
    {
        var o = new SceneObject("pitcher");
        var player = o.AddComponent<FrameAnimationPlayer>();
        player.spriteRenderer = o.AddComponent<SpriteView>();
        for (int i = 0; i < frameCount; i++) player.frames.Add(new FrameAnimationPlayer.FrameInfo(i, 0.1f, "Images/f" + i));
        player.Loop = loop;
        player.StartFrame = startFrame;
        return player;
    }

    /// <summary>
    /// The callback gets the number of the frame whose time has just run out, not of the one now
    /// shown. In the looping case the fifth call reports 1 while the player already rests on 2.
    /// </summary>
    [Theory]
    [InlineData(false, 6, "0,1,2", 2, true)]       // rests on the last frame and stops itself
    [InlineData(true, 5, "0,1,2,0,1", 2, false)]   // wraps round and keeps going
    public void Three_tenth_second_frames_stepped_by_015_s_move_one_frame_per_step(bool loop, int steps, string calls, int restsOn, bool paused)
    {
        using var host = new HeadlessHost(0.15f);
        var player = FramePlayer(loop);
        var heard = new List<int>();
        player.StartPlay(heard.Add);
        // StartPlay shows the first sprite at once, before any host frame has run.
        Assert.Equal("Images/f0", player.spriteRenderer!.SpritePath);

        host.RunFrames(steps);
        Assert.Equal(calls, string.Join(",", heard));
        Assert.Equal(restsOn, player._FrameIndex);
        Assert.Equal(paused, player._Pause);
        // The 0.05 s left over from each step is dropped. If it were carried on, the time would
        // not be back at 0 here.
        Assert.Equal(0f, player._Time);
        Assert.Equal("Images/f" + restsOn, player.spriteRenderer.SpritePath);
    }

    [Fact]
    public void A_manual_player_steps_only_by_hand_and_reset_goes_back_to_the_start_paused()
    {
        using var host = new HeadlessHost(0.15f);
        var player = FramePlayer(loop: false);
        player.ManualUpdate = true;
        var heard = new List<int>();
        player.StartPlay(heard.Add);
        // Three host frames add up to 0.45 s, enough to pass several frames if the player still
        // listened to the host.
        host.RunFrames(3);
        Assert.Empty(heard);

        player.ManualUpdatePlay(0.05f);
        player.ManualUpdatePlay(0.05f);      // exactly its time is not past it
        Assert.Empty(heard);
        // The total is now 0.11 s, past the 0.1 s of the frame, so the callback comes.
        player.ManualUpdatePlay(0.01f);
        Assert.Equal(new[] { 0 }, heard);

        player.Reset();
        Assert.True(player._Pause);
        Assert.Equal(0, player._FrameIndex);
        player.ManualUpdatePlay(0.2f);       // by hand it plays even while paused
        // Reset keeps the callback, which is why a second 0 arrives. The 0.2 s step covers two
        // frame lengths but moves on by one frame.
        Assert.Equal(new[] { 0, 0 }, heard);
    }

    [Fact]
    public void No_frames_show_nothing_and_a_start_frame_past_the_end_is_clamped_each_with_one_line()
    {
        using var log = new LogCapture();
        using var host = new HeadlessHost(0.15f);
        var empty = FramePlayer(loop: true, frameCount: 0);
        empty.StartPlay(null);
        // Several frames run so that a warning repeated per update would show up in the count
        // below.
        host.RunFrames(3);
        Assert.Null(empty.spriteRenderer!.SpritePath);
        Assert.Equal(1, log.Count("no frames"));

        var late = FramePlayer(loop: false, frameCount: 3, startFrame: 7);
        late.AutoStart = true;
        host.RunFrames(1);
        Assert.Equal(2, late.StartFrame);
        Assert.Equal("Images/f2", late.spriteRenderer!.SpritePath);
        // The clamped value 2 was written back to StartFrame, so going to the start again finds it
        // in range and logs nothing more.
        late.Reset();
        Assert.Equal(1, log.Count("start frame 7"));
    }

    [Fact]
    public void The_animator_player_calls_back_at_each_fire_event_of_its_action_clip()
    {
        using var host = new HeadlessHost(0.1f);
        var o = new SceneObject("batter");
        var animator = o.AddComponent<ClipAnimator>();
        animator.AddBool("IsPitcher").AddTrigger("Action").AddTrigger("Idle");
        animator.AddState("Entry", null);
        animator.AddState("Idle", new FrameClip("Idle", 1f, loop: true));
        // "Step" lies just after "Fire" in the same clip, so a player that answered to any event
        // would count too many.
        animator.AddState("Swing", new FrameClip("Swing", 0.5f, loop: true, new[] { new ClipEvent(0.25f, "Fire"), new ClipEvent(0.3f, "Step") }));
        animator.AddTransition("Entry", "Idle").WhenTrigger("Idle");
        animator.AddTransition("Idle", "Swing").WhenTrigger("Action");
        animator.AddTransition("Swing", "Idle").WhenTrigger("Idle");
        var player = o.AddComponent<AnimatorPlayerWithCallback>();
        player.IsPitcher = true;
        // Nothing in the test sets the "Idle" trigger, so leaving "Entry" shows that the player
        // sets it on its own start. The same frame hands IsPitcher to the animator.
        host.RunFrames(1);
        Assert.True(animator.GetBool("IsPitcher"));
        Assert.Equal("Idle", animator.CurrentStateName);

        int fired = 0;
        player.StartPlay(() => fired++);
        host.RunFrames(4);
        Assert.Equal("Swing", animator.CurrentStateName);
        Assert.Equal(1, fired);
        host.RunFrames(5);                 // the clip loops: the callback stays for its next "Fire"
        Assert.Equal(2, fired);

        // Reset sends the animator back to "Idle" and drops the callback, so the "Fire" sent by
        // hand below must not raise the count.
        player.Reset();
        host.RunFrames(1);
        Assert.Equal("Idle", animator.CurrentStateName);
        player.AnimationEvent("Fire");
        Assert.Equal(2, fired);
    }

    [Fact]
    public void The_random_trigger_fires_at_or_under_its_percent_only_while_the_animator_rests_empty()
    {
        using var host = new HeadlessHost(0.25f);
        // The scripted draws are 5, 6 and 0. The percent is left at its default, which the first
        // two draws test from both sides; the 0 would fire if it were ever drawn.
        using var random = ScriptedRandom.Install(5, 6, 0);
        var o = new SceneObject("fish");
        var animator = o.AddComponent<ClipAnimator>();
        animator.AddTrigger("Flick");
        animator.AddState("Empty", null);
        // Neither state has a clip, so a missing clip cannot be what marks the animator as
        // resting. No transition uses "Flick" either, so the trigger stays set until the test
        // clears it.
        animator.AddState("Swim", null);
        var trigger = o.AddComponent<RandomTriggerAnimMono>();
        trigger.animator = animator;
        trigger.TriggerName = "Flick";
        trigger.TriggerInterval = 1f;

        host.RunFrames(5);                 // 1 s after its start: not more than the interval yet
        Assert.Empty(random.Draws);
        host.RunFrames(1);
        Assert.Equal(new[] { (0, 100) }, random.Draws);
        Assert.True(animator.IsTriggerSet("Flick"));    // 5 >= 5
        animator.ResetTrigger("Flick");
        // Four frames make exactly 1 s since the last draw, which is again not more than the
        // interval; the fifth frame brings the next draw.
        host.RunFrames(4);
        Assert.Single(random.Draws);
        host.RunFrames(1);
        Assert.Equal(2, random.Draws.Count);
        Assert.False(animator.IsTriggerSet("Flick"));   // 5 < 6

        animator.Play("Swim");
        // Five frames were enough for a draw while resting, so the unchanged count comes from the
        // state and not from the interval.
        host.RunFrames(5);
        Assert.Equal(2, random.Draws.Count);            // not resting: no draw at all
    }

    /// <summary>
    /// The first two rows have a vertical part larger by 0.005 and still read as sideways; in the
    /// third it is larger by 0.02 and wins. The margin of the comparison lies between those two. A
    /// zero vector gives no direction.
    /// </summary>
    public static TheoryData<float, float, float, float> Directions => new()
    {
        { 0.7f, 0.705f, 1f, 0f },     // sideways wins near the diagonal
        { -0.7f, 0.705f, -1f, 0f },
        { 0.5f, -0.52f, 0f, -1f },    // clearly more down than across
        { 0f, 1f, 0f, 1f },
        { 0f, 0f, 0f, 0f },
    };

    [Theory, MemberData(nameof(Directions))]
    public void A_direction_reads_as_one_of_four_ways(float dx, float dy, float x, float y)
    {
        var (ax, ay) = DirectionFromRotationMono.Axes(new Vector3(dx, dy, 0f));
        Assert.Equal((x, y), (ax, ay));
    }

    [Fact]
    public void The_direction_helper_feeds_the_animator_from_the_objects_up_vector()
    {
        using var host = new HeadlessHost();
        var o = new SceneObject("arrow");
        var animator = o.AddComponent<ClipAnimator>();
        animator.AddFloat("DirectionX").AddFloat("DirectionY");
        var helper = o.AddComponent<DirectionFromRotationMono>();
        o.Transform.AngleZ = -90f;                 // up now points right
        host.RunFrames(1);
        Assert.Equal(1f, animator.GetFloat("DirectionX"));
        Assert.Equal(0f, animator.GetFloat("DirectionY"));
        // The raw vector needs a tolerance because turning by 90 degrees leaves rounding errors,
        // while the two floats above are exact after being reduced to an axis.
        Assert.True(Vector3.Distance(Vector3.UnitX, helper.Direction) < 1e-5f);
    }

    [Fact]
    public void Walking_fires_move_once_and_stopping_fires_idle_once_while_the_heading_follows()
    {
        using var host = new HeadlessHost();
        var o = new SceneObject("customer");
        var animator = o.AddComponent<ClipAnimator>();
        animator.AddTrigger("Move").AddTrigger("Idle");
        var agent = o.AddComponent<SeekAgent>();
        agent.MaxSpeed = 2f;
        var moves = o.AddComponent<AStarMoveAnimatorMono>();
        var heading = new SceneObject("heading", o);
        heading.AddComponent<TowardMoveDirectionMono>().moveAgent = agent;

        int move = 0, idle = 0;
        // The animator has no transitions to use up the triggers, so they are counted and cleared
        // by hand. This has to run after every frame of the walk: a trigger set twice before a
        // count would be taken for one.
        void Count()
        {
            if (animator.IsTriggerSet("Move")) { move++; animator.ResetTrigger("Move"); }
            if (animator.IsTriggerSet("Idle")) { idle++; animator.ResetTrigger("Idle"); }
        }

        host.RunFrames(3);
        Count();
        Assert.Equal((0, 0), (move, idle));
        Assert.Equal(-90f, heading.Transform.AngleZ, 3);   // standing: atan2(0, 0) - 90

        agent.Destination = new Vector3(0f, 1f, 0f);       // half a second's walk up
        for (int i = 0; i < 60; i++) { host.RunFrames(1); Count(); }
        Assert.Equal((1, 1), (move, idle));
        Assert.False(moves._isMoving);
        // Once the agent stands still its velocity is zero again, so the heading falls back to -90
        // and does not keep the last walking direction.
        Assert.Equal(-90f, heading.Transform.AngleZ, 3);

        agent.Destination = new Vector3(0f, 3f, 0f);
        // Two units at a top speed of 2 take at least a second, so after five frames the agent is
        // still under way and no second idle may have come.
        host.RunFrames(5);
        Count();
        Assert.Equal((2, 1), (move, idle));
        Assert.Equal(0f, heading.Transform.AngleZ, 3);     // facing up, the way it walks
    }
}
