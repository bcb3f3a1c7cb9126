/*
 * Checks that a ClipAnimator passes the current frame of its clip to the SpriteView on the same
 * object.
 */
using Engine;

namespace Engine.Tests.Animation;

public class SpriteFrameTests
{
    [Fact]
    public void An_animator_shows_its_frames_on_the_sprite_of_its_object()
    {
        using var host = new HeadlessHost(0.1f);
        var o = new SceneObject("crab");
        var sprite = o.AddComponent<SpriteView>();
        var animator = o.AddComponent<ClipAnimator>();
        animator.AddState("Walk", new FrameClip("Walk", new[] { new ClipFrame("Images/a", 0.15f), new ClipFrame("Images/b", 0.15f) }, loop: true));
        host.RunFrames(1);
        Assert.Equal("Images/a", sprite.SpritePath);
        // With 0.1 per host frame, the second brings the time to 0.2, past the 0.15 of the first
        // image.
        host.RunFrames(1);
        Assert.Equal("Images/b", sprite.SpritePath);
    }
}
