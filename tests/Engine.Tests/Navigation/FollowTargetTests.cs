/*
 * Checks that FollowTarget keeps the agent's destination at the target's position plus the offset,
 * and lets go of a destroyed target.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Navigation;

public class FollowTargetTests
{
    [Fact]
    public void The_walker_heads_for_the_moving_target_plus_its_offset_and_stops_following_when_it_goes()
    {
        using var host = new HeadlessHost();
        var target = new SceneObject("Target");
        var walker = new SceneObject("Walker");
        var agent = walker.AddComponent<SeekAgent>();
        agent.MaxSpeed = 100f;
        var follow = walker.AddComponent<FollowTarget>();
        follow.Target = target.Transform;
        follow.Offset = new Vector3(1f, 0f, 0f);
        host.RunFrames(2);
        target.Transform.Position = new Vector3(3f, 2f, 0f);
        // The way to (4, 2) is about 4.5 units and speed 100 covers about 1.7 a frame, so ten
        // frames suffice.
        host.RunFrames(10);
        Assert.Equal(new Vector3(4f, 2f, 0f), agent.Destination);
        Assert.True(agent.ReachedDestination);
        SceneObject.Destroy(target);
        host.RunFrames(2);
        Assert.Null(follow.Target);
        // The last destination stays after the target is gone.
        Assert.Equal(new Vector3(4f, 2f, 0f), agent.Destination);
    }
}
