/*
 * Covers setting and reading a view's numbers by name through SetFloat and TryGetFloat. One test
 * follows accepted names through to the built draw list; the other checks that refused names
 * return false, leave the view as it was and are logged sparingly.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Rendering;

/// <summary>Effects set a view's look by name; a name the view lacks is logged once and changes nothing.</summary>
public class NamedFloatTests
{
    [Fact]
    public void A_shape_takes_its_radii_and_alpha_by_name_and_draws_them()
    {
        using var host = new HeadlessHost();
        var camera = new SceneObject("cam").AddComponent<Camera2D>();
        var ring = new SceneObject("ring").AddComponent<ShapeView>();
        ring.Shape = ShapeKind.Ring;
        ring.Color = new Color(0.2f, 0.4f, 0.6f, 1f);

        Assert.True(ring.SetFloat("Radius", 2f));
        Assert.True(ring.SetFloat("InnerRadius", 1.5f));
        // Alpha replaces only the fourth part of the colour, so red, green and blue come out
        // unchanged below.
        Assert.True(ring.SetFloat("Alpha", 0.25f));
        Assert.True(ring.TryGetFloat("Radius", out float r));
        Assert.Equal(2f, r);

        var list = new WorldDrawList();
        list.Build(camera);
        var s = list.Shapes[0];
        Assert.Equal(2f, s.Radius);
        Assert.Equal(1.5f, s.InnerRadius);
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0.25f), s.Color);
    }

    [Fact]
    public void An_unknown_name_is_logged_once_per_kind_of_view_and_ignored()
    {
        // The capture has to be open before the first refused name, because later refusals of that
        // name stay silent.
        using var log = new LogCapture();
        using var host = new HeadlessHost();
        var a = new SceneObject("a").AddComponent<ShapeView>();
        var b = new SceneObject("b").AddComponent<ShapeView>();
        var sprite = new SceneObject("c").AddComponent<SpriteView>();

        Assert.False(a.SetFloat("_WaveRadius", 3f));
        Assert.False(b.SetFloat("_WaveRadius", 4f));     // every frame of a tween: still one line
        Assert.False(a.TryGetFloat("_WaveRadius", out _));
        Assert.False(sprite.SetFloat("Radius", 1f));    // sprites have no radius
        // 0.5 is the radius a new shape starts with, so the refused values 3 and 4 did not leak
        // into it.
        Assert.Equal(0.5f, a.Radius);

        Assert.Equal(1, log.Count("ShapeView on a has no value named \"_WaveRadius\""));
        // Leaving out the object's name makes this count cover view b and the TryGetFloat call
        // too: three refusals, one message.
        Assert.Equal(1, log.Count("\"_WaveRadius\""));
        Assert.Equal(1, log.Count("SpriteView on c has no value named \"Radius\""));
    }
}
