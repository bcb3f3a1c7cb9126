/*
 * Plays the actor and debug trials in a host without a window and checks what happened over the
 * simulated frames. The log capture comes before the host, so messages from scene start are caught
 * and the capture outlives the host on disposal. Objects can be looked up only once the scene has
 * started; the tests then advance frames and read the counters and lists that the scene's status
 * objects keep.
 */
using Engine;
using Game.Scenes;

namespace Game.Tests.Scenes;

/// <summary>The trial scenes of the shared tools run without a window and do what their captions say.</summary>
public class TrialSceneTests
{
    [Theory]
    [InlineData(ActorTrial.Name)]
    [InlineData(TiledWorldTrial.Name)]
    [InlineData(DebugTrial.Name)]
    public void A_trial_is_a_registered_scene_but_not_a_menu_mode(string scene)
        => SceneKit.AssertRegisteredButNotAMode(scene);

    [Fact]
    public void The_actor_takes_turns_at_its_actions_and_gets_through_the_door_it_opens()
    {
        using var log = new LogCapture();
        using var host = SceneKit.Start(ActorTrial.Name);
        var actor = SceneObject.FindFirst<SimpleActorSeq>()!;
        var status = SceneObject.FindFirst<ActorTrialStatus>()!;
        var door = SceneObject.FindFirst<TrialDoor>()!;
        var animator = actor.GetComponent<ClipAnimator>()!;
        bool read = false, walked = false, acted = false;
        // 60 * 60 frames is one minute of play at 60 frames a second.
        for (int i = 0; i < 60 * 60; i++)
        {
            host.RunFrame();
            // Both must hold in the same frame: choosing the far room is not enough, the actor has
            // to arrive while that action is still current.
            if (actor.CurrentAction?.Name == ActorTrial.Read && actor.IsReachTarget)
                read = true;
            walked |= animator.IsInState("Walk");
            acted |= animator.IsInState("Action");
        }

        Assert.Equal(ActorTrial.Read, status.Started[0]);
        Assert.True(status.Started.Count >= 5, string.Join(", ", status.Started));
        for (int i = 1; i < status.Started.Count; i++) Assert.NotEqual(status.Started[i - 1], status.Started[i]);
        Assert.True(read, "the actor never reached the far room");
        int reads = status.Started.Count(a => a == ActorTrial.Read);
        // Each trip to the far room meets the door shut and opens it; it shuts behind the way back.
        Assert.InRange(door.TimesOpened, Math.Max(1, reads - 1), reads);
        Assert.True(walked && acted);
        SceneKit.AssertNoTrouble(log);
    }

    [Fact]
    public void The_debug_trial_draws_a_path_finishes_the_task_check_and_reports_its_created_object()
    {
        using var log = new LogCapture();
        using var host = SceneKit.Start(DebugTrial.Name);
        host.RunSeconds(1f);
        var dijkstra = SceneObject.FindFirst<TestGridDijkstra>()!;
        Assert.True(dijkstra.PathNodes.Count >= 16);
        Assert.Equal(dijkstra.PathNodes.Count, dijkstra.PathRenderer!.PointCount);
        Assert.False(SceneObject.FindFirst<TestTaskAndUpdate>(includeInactive: true)!.Enabled);
        var status = SceneObject.FindFirst<DebugTrialStatus>()!;
        // Two starts with two ends show that no check was left hanging.
        Assert.Equal((2, 2), (status.CheckStarts, status.CheckEnds));
        Assert.NotNull(SceneObject.FindFirst<CheckEnemyWaveDesign>());
        // The only warning is the one the creation report exists to write.
        var warnings = log.Lines.Where(l => l.Level >= LogLevel.Warning).ToList();
        Assert.Single(warnings);
        Assert.StartsWith("WhereThisGOFrom: Spawned was created", warnings[0].Message);
        Assert.Contains("DebugTrial.Build", warnings[0].Message);
    }
}
