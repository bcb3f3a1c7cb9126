/*
 * Checks which element, or the world behind the UI, receives simulated pointer input, and in what
 * order the callbacks come. Tests set the pointer through HeadlessHost and then run frames to have
 * it routed. PointerProbe instances write to one shared list, so comparing that list exactly
 * covers order and missing or extra events across elements; where only clicks matter, a Button
 * with a counter is used instead. PointerRouter.WorldPicker is static, so a test that sets it must
 * clear it in a finally block or it would stay set for later tests.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.UI;

public class PointerRoutingTests
{
    [Fact]
    public void A_click_goes_to_the_topmost_element_only()
    {
        using var host = new HeadlessHost();
        var events = new List<string>();
        var canvas = UIFixture.NewCanvas();
        var back = UIFixture.Panel(canvas.Owner, "back", 100f, 100f, 400f, 400f);
        var front = UIFixture.Panel(canvas.Owner, "front", 200f, 200f, 100f, 100f);
        PointerProbe.On(back, events);
        PointerProbe.On(front, events);

        // The point is inside both panels, and front was created later, so it is drawn above back.
        // Two frames are run so that both the press and the release of the click are handled.
        host.Click(new Vector2(250f, 250f));
        host.RunFrames(2);
        Assert.Equal(new[] { "enter front", "down front", "up front", "click front" }, events);

        // Raising the back panel above the front one (sibling order) makes it the one hit.
        events.Clear();
        back.Transform.SetAsLastSibling();
        // The pointer was still over front from the first click, so the list opens with an exit
        // that names back as the element entered next, followed by back's own enter.
        host.Click(new Vector2(260f, 260f));
        host.RunFrames(2);
        Assert.Equal(new[] { "exit front>back", "enter back", "down back", "up back", "click back" }, events);
    }

    [Fact]
    public void A_later_canvas_and_a_higher_sort_order_are_on_top()
    {
        using var host = new HeadlessHost();
        var events = new List<string>();
        // The canvas with order 5 is created first, so creation order alone cannot be what makes
        // it win over the one with order 0.
        var low = UIFixture.NewCanvas("low", sortOrder: 5);
        var high = UIFixture.NewCanvas("high", sortOrder: 0);
        PointerProbe.On(UIFixture.Panel(low.Owner, "onLow", 0f, 0f, 500f, 500f), events);
        PointerProbe.On(UIFixture.Panel(high.Owner, "onHigh", 0f, 0f, 500f, 500f), events);

        host.Click(new Vector2(10f, 10f));
        host.RunFrames(2);
        Assert.Contains("click onLow", events);
        Assert.DoesNotContain("click onHigh", events);
    }

    [Theory]
    [InlineData(true, "click top")]
    [InlineData(false, "click below")]
    public void A_group_that_does_not_block_lets_the_pointer_through_to_what_is_below(bool blocks, string expected)
    {
        using var host = new HeadlessHost();
        var events = new List<string>();
        var canvas = UIFixture.NewCanvas();
        PointerProbe.On(UIFixture.Panel(canvas.Owner, "below", 0f, 0f, 600f, 600f), events);
        var overlay = UIFixture.Box(canvas.Owner, "overlay", 0f, 0f, 600f, 600f);
        // The group sits on a parent without an image, so the flag is tested through its effect on
        // the child panel "top", which would otherwise catch the click.
        overlay.Owner.AddComponent<UIGroup>().BlocksPointer = blocks;
        PointerProbe.On(UIFixture.Panel(overlay.Owner, "top", 100f, 100f, 200f, 200f), events);

        host.Click(new Vector2(150f, 150f));
        host.RunFrames(2);
        Assert.Equal(new[] { expected }, events.Where(e => e.StartsWith("click")).ToArray());
        // True in both cases: when the overlay lets the pointer through, the panel below it still
        // catches it.
        Assert.True(PointerRouter.IsPointerOverUI);
    }

    [Fact]
    public void A_button_that_is_not_interactable_gets_no_click_and_does_not_pass_it_down()
    {
        using var host = new HeadlessHost();
        var events = new List<string>();
        var canvas = UIFixture.NewCanvas();
        PointerProbe.On(UIFixture.Panel(canvas.Owner, "below", 0f, 0f, 600f, 600f), events);
        var image = UIFixture.Panel(canvas.Owner, "button", 100f, 100f, 200f, 80f);
        var button = image.Owner.AddComponent<Button>();
        int clicks = 0;
        button.Clicked += () => clicks++;

        // The probe on the panel below would record a click that fell through. A disabled button
        // must therefore still count as the element hit, while its own Clicked stays silent.
        button.Interactable = false;
        host.Click(new Vector2(150f, 120f));
        host.RunFrames(2);
        Assert.Equal(0, clicks);
        Assert.DoesNotContain(events, e => e.StartsWith("click"));

        // A group above it switching interaction off counts the same.
        button.Interactable = true;
        // The group is on the canvas, an ancestor of the button, and the button's own flag is back
        // to true. The click must need both flags.
        var group = canvas.Owner.AddComponent<UIGroup>();
        group.Interactable = false;
        host.Click(new Vector2(150f, 120f));
        host.RunFrames(2);
        Assert.Equal(0, clicks);

        // Switching the group back on gives the first counted click, which shows that the earlier
        // zeros came from the flags and not from a wrong click position.
        group.Interactable = true;
        host.Click(new Vector2(150f, 120f));
        host.RunFrames(2);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_click_needs_down_and_up_over_the_same_handler()
    {
        using var host = new HeadlessHost();
        var canvas = UIFixture.NewCanvas();
        var a = UIFixture.Panel(canvas.Owner, "a", 0f, 0f, 100f, 100f).Owner.AddComponent<Button>();
        var b = UIFixture.Panel(canvas.Owner, "b", 300f, 0f, 100f, 100f).Owner.AddComponent<Button>();
        int ca = 0, cb = 0;
        a.Clicked += () => ca++;
        b.Clicked += () => cb++;

        // The press is held over a for one frame, then the move to b and the release arrive
        // together in the next. Neither button may count it, and a must drop its pressed state
        // although the release happened elsewhere.
        host.MovePointer(new Vector2(50f, 50f));
        host.HoldPointer(PointerButton.Left, true);
        host.RunFrame();
        Assert.True(a.IsPressed);
        host.MovePointer(new Vector2(350f, 50f));
        host.HoldPointer(PointerButton.Left, false);
        host.RunFrame();
        Assert.Equal((0, 0), (ca, cb));
        Assert.False(a.IsPressed);

        // Replacing the handlers drops the old ones.
        int replaced = 0;
        a.SetClick(() => replaced++);
        // ca was 0 before this click, so it staying 0 while replaced becomes 1 shows that the
        // handler added with += is gone.
        host.Click(new Vector2(50f, 50f));
        host.RunFrames(2);
        Assert.Equal((0, 1), (ca, replaced));
    }

    [Fact]
    public void Enter_and_exit_pair_up_as_the_pointer_crosses_two_overlapping_elements()
    {
        using var host = new HeadlessHost();
        var events = new List<string>();
        var canvas = UIFixture.NewCanvas();
        var a = UIFixture.Panel(canvas.Owner, "A", 0f, 0f, 200f, 100f);
        var b = UIFixture.Panel(canvas.Owner, "B", 150f, 0f, 200f, 100f); // overlaps A on 150..200, and is on top
        PointerProbe.On(a, events);
        PointerProbe.On(b, events);

        // One position is handled per frame. At 500 the pointer is over neither panel, so the walk
        // starts and ends outside, and each enter must have a matching exit by the end.
        foreach (var x in new[] { 500f, 50f, 175f, 300f, 175f, 50f, 500f })
        {
            host.MovePointer(new Vector2(x, 50f));
            host.RunFrame();
        }

        Assert.Equal(new[]
        {
            "enter A",
            "exit A>B", "enter B",
            // 300: still B
            // back to the overlap: B is on top, nothing changes
            "exit B>A", "enter A",
            "exit A>none",
        }, events);
        Assert.Equal(events.Count(e => e.StartsWith("enter")), events.Count(e => e.StartsWith("exit")));
    }

    [Fact]
    public void Moving_onto_a_child_does_not_leave_the_parent_and_the_exit_names_what_was_entered()
    {
        using var host = new HeadlessHost();
        var events = new List<string>();
        var canvas = UIFixture.NewCanvas();
        var card = UIFixture.Panel(canvas.Owner, "card", 0f, 0f, 400f, 400f);
        var icon = UIFixture.Panel(card.Owner, "icon", 100f, 100f, 100f, 100f);
        PointerProbe.On(card, events);
        PointerProbe.On(icon, events);

        // The path is card, icon inside it, card again, then empty space. The card stays entered
        // while the pointer is on its child, so returning from the icon gives no second "enter
        // card".
        foreach (var p in new[] { new Vector2(10f, 10f), new Vector2(150f, 150f), new Vector2(10f, 10f), new Vector2(900f, 900f) })
        {
            host.MovePointer(p);
            host.RunFrame();
        }
        Assert.Equal(new[] { "enter card", "enter icon", "exit icon>card", "exit card>none" }, events);
        // The fourth argument is the element entered. A handler on the card can use this check to
        // tell a move onto its own child from a real departure; the second assertion shows that it
        // does not work from child to parent.
        Assert.True(new PointerEvent(default, default, default, icon.Owner, 0f).EnteredIsSelfOrChildOf(card.Owner));
        Assert.False(new PointerEvent(default, default, default, card.Owner, 0f).EnteredIsSelfOrChildOf(icon.Owner));
    }

    [Fact]
    public void The_world_gets_the_pointer_only_when_the_UI_did_not_take_it()
    {
        using var host = new HeadlessHost();
        var world = new List<string>();
        // The flags are tested in this order so that a frame with a press or release is logged as
        // such and not as "held". An entry is added on each call, so an empty list means the
        // picker was not called.
        PointerRouter.WorldPicker = f => world.Add((f.WentDown ? "down" : f.WentUp ? "up" : f.Held ? "held" : "move") + " " + f.Position.X);
        try
        {
            var canvas = UIFixture.NewCanvas();
            UIFixture.Panel(canvas.Owner, "hud", 0f, 0f, 300f, 300f);
            var fingers = new List<Finger>();

            host.Click(new Vector2(100f, 100f)); // on the HUD
            host.RunFrame();
            Assert.True(PointerRouter.IsPointerOverUI);
            Assert.True(PointerRouter.IsOverUI(new Vector2(100f, 100f)));
            Assert.False(PointerRouter.IsOverUI(new Vector2(800f, 100f)));
            // By default GetFingers leaves out a pointer the UI has taken; skipUI: false brings it
            // back, marked with IsOverUI.
            Assert.Equal(0, PointerRouter.GetFingers(fingers));
            Assert.Equal(1, PointerRouter.GetFingers(fingers, skipUI: false));
            Assert.True(fingers[0].IsOverUI);
            host.RunFrame();
            Assert.Empty(world);

            // A press that began on the HUD and ends over the world is still the HUD's.
            host.MovePointer(new Vector2(100f, 100f));
            host.HoldPointer(PointerButton.Left, true);
            host.RunFrame();
            host.MovePointer(new Vector2(800f, 100f));
            host.HoldPointer(PointerButton.Left, false);
            host.RunFrame();
            // The pointer is now at x 800, outside the HUD, but the finger is still left out: the
            // place where the press began decides who owns it until the release.
            Assert.Equal(0, PointerRouter.GetFingers(fingers));
            Assert.Empty(world);

            host.Click(new Vector2(900f, 500f)); // on the world
            host.RunFrames(2);
            // The exact list also rules out extra "held" or "move" calls during these two frames.
            Assert.Equal(new[] { "down 900", "up 900" }, world);
            Assert.False(PointerRouter.IsPointerOverUI);
        }
        finally
        {
            PointerRouter.WorldPicker = null;
        }
    }

    [Fact]
    public void World_picking_runs_in_a_scene_without_any_UI()
    {
        // No canvas is created here, so the picker has to be driven without any UI element to test
        // against.
        using var host = new HeadlessHost();
        int downs = 0;
        PointerRouter.WorldPicker = f => { if (f.WentDown) downs++; };
        try
        {
            host.Click(new Vector2(10f, 10f));
            host.RunFrames(2);
            Assert.Equal(1, downs);
        }
        finally
        {
            PointerRouter.WorldPicker = null;
        }
    }

    [Fact]
    public void Inactive_elements_and_text_are_not_hit_and_a_failing_handler_does_not_stop_the_frame()
    {
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        var canvas = UIFixture.NewCanvas();
        var below = UIFixture.Panel(canvas.Owner, "below", 0f, 0f, 500f, 500f).Owner.AddComponent<Button>();
        var hidden = UIFixture.Panel(canvas.Owner, "hidden", 0f, 0f, 500f, 500f);
        hidden.Owner.SetActive(false);
        // The label is created after the button and covers it, so a click reaching the button
        // shows that text does not catch the pointer. The hidden panel covers it too, but is
        // inactive.
        UIFixture.Box(canvas.Owner, "label", 0f, 0f, 500f, 500f).Owner.AddComponent<Text>().Content = "over everything";
        var thrower = UIFixture.Panel(canvas.Owner, "thrower", 400f, 400f, 100f, 100f).Owner.AddComponent<Button>();
        thrower.Clicked += () => throw new InvalidOperationException("boom");
        int clicks = 0;
        below.Clicked += () => clicks++;

        host.Click(new Vector2(100f, 100f));
        host.RunFrames(2);
        Assert.Equal(1, clicks);

        // The exception has to end up in the log. If it escaped from RunFrames, the test would
        // stop here; the click after it shows that routing still works in later frames.
        host.Click(new Vector2(450f, 450f));
        host.RunFrames(2);
        Assert.True(log.Contains("boom"));
        host.Click(new Vector2(100f, 100f));
        host.RunFrames(2);
        Assert.Equal(2, clicks);
    }
}
