/*
 * Covers two small components: one that reports the pointer entering and leaving an element, and
 * one that lays a coloured tint over a canvas. The hover test moves the pointer and runs frames,
 * recording events in order. The tint test changes the weight and reads the result from the image
 * beside it, with no frame needed.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.UI;

public class HoverAndTintTests
{
    [Fact]
    public void A_hover_tells_of_the_pointer_coming_and_going_and_of_its_element_being_hidden_under_it()
    {
        using var host = new HeadlessHost();
        var canvas = UIFixture.NewCanvas();
        var mark = UIFixture.Panel(canvas.Owner, "mark", 100, 100, 50, 50);
        var hover = mark.Owner.AddComponent<PointerHover>();
        var told = new List<string>();
        hover.Entered += _ => told.Add("in");
        hover.Exited += _ => told.Add("out");

        host.MovePointer(UIFixture.Center(mark.Rect));
        host.RunFrames(2);
        host.MovePointer(new Vector2(600, 600));
        host.RunFrames(2);
        host.MovePointer(UIFixture.Center(mark.Rect));
        host.RunFrames(2);
        Assert.True(hover.IsOver);
        // No frame runs after this: hiding the element must itself send the final "out" and clear
        // IsOver.
        mark.Owner.SetActive(false);
        Assert.Equal(new[] { "in", "out", "in", "out" }, told);
        Assert.False(hover.IsOver);
    }

    [Fact]
    public void A_tint_volume_covers_its_canvas_as_strongly_as_its_weight_and_lets_the_pointer_through()
    {
        using var host = new HeadlessHost();
        var below = UIFixture.NewCanvas("below", sortOrder: 0);
        var button = UIFixture.Panel(below.Owner, "button", 0, 0, 200, 200);
        var tintCanvas = UIFixture.NewCanvas("tint", sortOrder: 1);
        var volume = new SceneObject("volume", tintCanvas.Owner).AddComponent<TintVolume>();
        // The test adds no image itself; adding the volume brings one along, fully transparent
        // until a weight is set.
        var image = volume.Owner.GetComponent<Image>()!;
        Assert.Equal(0f, image.Color.A);
        volume.Weight = 0.48f;
        Assert.Equal(0.48f, image.Color.A);
        Assert.Equal(volume.Color.R, image.Color.R);
        volume.Weight = 3f;
        Assert.Equal(1f, volume.Weight);
        // Clamping by comparison alone would let NaN through, so it has to be turned into 0
        // explicitly.
        volume.Weight = float.NaN;
        Assert.Equal(0f, volume.Weight);
        // A strong tint is in place before the pick, so the button is reached through a visible
        // cover on a higher canvas.
        volume.Weight = 0.8f;
        Assert.Equal(tintCanvas.Size, volume.Owner.GetComponent<UIRect>()!.Rect.Size);
        Assert.Same(button.Owner, PointerRouter.Pick(UIFixture.Center(button.Rect)));
    }
}
