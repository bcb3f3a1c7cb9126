/*
 * Drives toggles, sliders and text inputs both from code and through simulated pointer and
 * keyboard input, and checks their values, their callbacks and the elements that show their state.
 * Most tests attach a list's Add method to an event, so the list holds the exact sequence of
 * notifications. Input is queued on the headless host and takes effect only once frames are run,
 * which is why each click, key or move is followed by RunFrame or RunFrames before the asserts.
 * Values set from code show at once, without a frame.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.UI;

public class ControlTests
{
    [Fact]
    public void A_toggle_calls_back_only_when_its_value_changes()
    {
        using var host = new HeadlessHost();
        var canvas = UIFixture.NewCanvas();
        var image = UIFixture.Panel(canvas.Owner, "toggle", 0f, 0f, 100f, 100f);
        var tick = new SceneObject("tick", image.Owner);
        var toggle = image.Owner.AddComponent<Toggle>();
        toggle.Mark = tick;
        var calls = new List<bool>();
        toggle.Changed += calls.Add;

        // Nothing has set IsOn yet: the toggle starts off and its mark is already inactive.
        Assert.False(tick.ActiveSelf);
        toggle.IsOn = true;
        toggle.IsOn = true;
        Assert.Equal(new[] { true }, calls);
        Assert.True(tick.ActiveSelf);

        // The silent setter still updates the mark; only the callback is left out.
        toggle.SetWithoutNotify(false);
        Assert.Single(calls);
        Assert.False(tick.ActiveSelf);

        host.Click(new Vector2(50f, 50f));
        host.RunFrames(2);
        // The click flips the value from the silently set false back to true, so a second true is
        // recorded and no false ever appears.
        Assert.Equal(new[] { true, true }, calls);
        Assert.True(toggle.IsOn);
    }

    [Theory]
    [InlineData(false, new[] { 0.25f, 1f })]      // 0.25, 0.25 again, 2 -> clamped to 1, 1.5 -> still 1
    [InlineData(true, new[] { 1f })]              // whole numbers on 0..1: 0.25 rounds to 0 (no change), 2 and 1.5 clamp to 1
    public void A_slider_calls_back_only_when_the_clamped_value_changes(bool whole, float[] expected)
    {
        using var host = new HeadlessHost();
        var canvas = UIFixture.NewCanvas();
        var slider = UIFixture.Panel(canvas.Owner, "slider", 0f, 0f, 400f, 40f).Owner.AddComponent<Slider>();
        // Set before the values, because it decides how each assignment below is rounded.
        slider.WholeNumbers = whole;
        var calls = new List<float>();
        slider.Changed += calls.Add;

        slider.Value = 0.25f;
        slider.Value = 0.25f;
        slider.Value = 2f;
        slider.Value = 1.5f;
        Assert.Equal(expected, calls);
        Assert.Equal(1f, slider.Value);
    }

    [Theory]
    [InlineData(10f, 0f, false, 7f, 7f, 0.3f)]       // a reversed range: 7 is 30% of the way from 10 to 0
    [InlineData(0.5f, 10.5f, true, 100f, 10f, 0.95f)] // whole numbers stay inside bounds that are not whole
    [InlineData(0.5f, 10.5f, true, -3f, 1f, 0.05f)]
    public void A_slider_keeps_its_value_inside_odd_ranges_and_its_fill_shows_it(float min, float max, bool whole, float set, float value, float fraction)
    {
        using var host = new HeadlessHost();
        var canvas = UIFixture.NewCanvas();
        var slider = UIFixture.Panel(canvas.Owner, "slider", 0f, 0f, 400f, 40f).Owner.AddComponent<Slider>();
        var fill = new SceneObject("fill", slider.Owner).AddComponent<UIRect>();
        slider.Fill = fill;
        slider.Min = min;
        slider.Max = max;
        slider.WholeNumbers = whole;
        // The value comes last because it is clamped on assignment: under the default range of
        // 0..1, a 7 would be cut to 1.
        slider.Value = set;

        Assert.Equal(value, slider.Value, 4);
        // The fraction is measured against the bounds as given, not the nearest whole numbers: 10
        // in 0.5..10.5 is 9.5 / 10 = 0.95, and 1 is 0.5 / 10 = 0.05.
        Assert.Equal(fraction, slider.NormalizedValue, 4);
        Assert.Equal(fraction, fill.AnchorMax.X, 4);
    }

    [Fact]
    public void Turning_a_slider_round_moves_its_fill_at_once()
    {
        using var host = new HeadlessHost();
        var canvas = UIFixture.NewCanvas();
        var slider = UIFixture.Panel(canvas.Owner, "slider", 0f, 0f, 400f, 40f).Owner.AddComponent<Slider>();
        var fill = new SceneObject("fill", slider.Owner).AddComponent<UIRect>();
        slider.Fill = fill;
        slider.Value = 0.25f;

        slider.Direction = SliderDirection.RightToLeft;
        // The value stays at 0.25; only the side the fill grows from changes. From the right it
        // covers the last quarter, 0.75..1, across the full height. No value is assigned after the
        // turn, so the Direction setter itself has to refresh the fill.
        Assert.Equal(new Vector2(0.75f, 0f), fill.AnchorMin);
        Assert.Equal(new Vector2(1f, 1f), fill.AnchorMax);
        slider.Direction = SliderDirection.BottomToTop;
        Assert.Equal(new Vector2(0f, 0f), fill.AnchorMin);
        Assert.Equal(new Vector2(1f, 0.25f), fill.AnchorMax);
    }

    [Fact]
    public void Dragging_a_slider_follows_the_pointer_and_moves_its_fill_and_handle()
    {
        using var host = new HeadlessHost(width: 1280, height: 720);
        var canvas = UIFixture.NewCanvas();
        var track = UIFixture.Panel(canvas.Owner, "slider", 300f, 300f, 600f, 30f); // design units
        var fill = new SceneObject("fill", track.Owner).AddComponent<UIRect>();
        // With no size of its own, the fill is exactly as large as the span between its anchors,
        // which the rectangle check at the end relies on.
        fill.Size = Vector2.Zero;
        var handle = new SceneObject("handle", track.Owner).AddComponent<UIRect>();
        var slider = track.Owner.AddComponent<Slider>();
        slider.Min = 0f;
        slider.Max = 10f;
        slider.WholeNumbers = true;
        slider.Fill = fill;
        slider.Handle = handle;
        var calls = new List<float>();
        slider.Changed += calls.Add;

        // Pointer positions are in screen pixels and the layout is in design units of a 1080 high
        // canvas, so on a 720 high screen each coordinate is scaled by 2/3: design x 480 is pixel
        // 320.
        float s = 720f / 1080f;
        float Px(float designX) => designX * s;
        host.MovePointer(new Vector2(Px(300f + 600f * 0.3f), Px(310f)));
        host.HoldPointer(PointerButton.Left, true);
        host.RunFrame();
        // Pressing alone, without any movement, already moves the value: 0.3 of the track on 0..10
        // is 3.
        Assert.Equal(3f, slider.Value);

        host.MovePointer(new Vector2(Px(300f + 600f * 0.31f), Px(310f))); // still rounds to 3: no call
        host.RunFrame();
        host.MovePointer(new Vector2(Px(300f + 600f * 0.8f), Px(400f)));  // off the track vertically: a drag keeps going
        host.RunFrame();
        host.MovePointer(new Vector2(Px(2000f), Px(310f)));               // past the end clamps
        host.RunFrame();
        host.HoldPointer(PointerButton.Left, false);
        host.RunFrame();

        // Five frames of input give three calls, one for each new whole value; neither the small
        // move nor the release adds one.
        Assert.Equal(new[] { 3f, 8f, 10f }, calls);
        Assert.Equal(new Vector2(1f, 1f), fill.AnchorMax);
        // The handle is anchored to a point at the end of the filled part, halfway across the
        // track.
        Assert.Equal(new Vector2(1f, 0.5f), handle.AnchorMin);

        slider.Value = 5f;
        Assert.Equal(0.5f, fill.AnchorMax.X);
        // Half of the 600 wide track is 300, and the handle's centre sits at that edge: 300 + 300
        // = 600, with y 300 + 30 / 2 = 315.
        Assert.Equal(new Box(300f, 300f, 300f, 30f), fill.Rect);
        Assert.Equal(new Vector2(600f, 315f), handle.Rect.Center);
    }

    /// <summary>
    /// Builds a field covering 100..700 by 100..160, which is why the tests click at (200, 120) to
    /// focus it. The label is a stretched child that shows the content; the input writes to it
    /// through TextView.
    /// </summary>
    static (TextInput Input, Text View) NameField(SceneObject parent, int limit)
    {
        var field = UIFixture.Panel(parent, "field", 100f, 100f, 600f, 60f);
        var label = new SceneObject("label", field.Owner).AddComponent<Text>();
        label.Rect.Stretch();
        var input = field.Owner.AddComponent<TextInput>();
        input.TextView = label;
        input.CharacterLimit = limit;
        return (input, label);
    }

    [Fact]
    public void A_text_input_takes_typing_backspace_and_its_limit_once_clicked()
    {
        using var host = new HeadlessHost();
        var canvas = UIFixture.NewCanvas();
        var (input, view) = NameField(canvas.Owner, 6);
        var submitted = new List<string>();
        input.Submitted += submitted.Add;

        // Typed text goes to the focused input only and is not kept for later: it must not turn up
        // after the click below.
        host.Type("ignored");   // not focused yet
        host.RunFrame();
        Assert.Equal("", input.Content);

        host.Click(new Vector2(200f, 120f));
        host.RunFrames(2);
        Assert.True(input.IsFocused);

        host.Type("Tom");
        host.RunFrame();
        host.Press(Key.Backspace);
        host.RunFrames(2);
        Assert.Equal("To", input.Content);
        Assert.Equal(2, input.Caret);

        // The content is "To", so the text is cut after "mmy<" rather than refused as a whole.
        host.Type("mmy<b>!");   // only four more fit the limit of six
        host.RunFrame();
        Assert.Equal("Tommy<", input.Content);
        Assert.Equal("Tommy<", view.PlainText);   // shown literally

        // The caret moves from 6 to 5, between "y" and "<", so Backspace removes the "y" and
        // leaves the caret at 4.
        host.Press(Key.Left);
        host.RunFrames(2);
        host.Press(Key.Backspace);
        host.RunFrames(2);
        Assert.Equal("Tomm<", input.Content);
        Assert.Equal(4, input.Caret);
        // The newline and the bell are dropped, while the "y" goes in at the caret, not at the
        // end. The newline must not submit either: the list checked below holds one entry, from
        // the Enter key.
        host.Type("\n\u0007y");   // control characters are not text
        host.RunFrame();
        Assert.Equal("Tommy<", input.Content);

        host.Press(Key.Enter);
        host.RunFrames(2);
        Assert.Equal(new[] { "Tommy<" }, submitted);
        // Submitting also gives up the keyboard focus.
        Assert.False(input.IsFocused);
    }

    [Fact]
    public void Clicking_elsewhere_takes_the_keyboard_away_and_code_can_set_the_content_within_the_limit()
    {
        using var host = new HeadlessHost();
        var canvas = UIFixture.NewCanvas();
        var (input, view) = NameField(canvas.Owner, 4);
        var changes = new List<string>();
        input.Changed += changes.Add;

        // Content set from code is cut to the limit of four like typed text, and the cut markup is
        // shown as it stands instead of being parsed.
        input.Content = "<size=90>Bob";
        Assert.Equal("<siz", input.Content);
        Assert.Equal("<siz", view.PlainText);

        host.Click(new Vector2(200f, 120f));
        host.RunFrames(2);
        Assert.True(input.IsFocused);
        host.RunFrame();
        // Once focused, the label is told to show the caret, here at index 4, the end of the
        // content.
        Assert.True(view.CaretIndex == 4);

        host.Click(new Vector2(1500f, 900f));
        host.RunFrames(2);
        Assert.False(input.IsFocused);
        host.Type("x");
        host.RunFrame();
        // The only entry comes from the assignment in code, which does raise Changed. Gaining and
        // losing focus raise nothing, and the "x" typed after the focus was lost is ignored.
        Assert.Equal(new[] { "<siz" }, changes);

        // A click that focused the field before must do nothing once it is not interactable.
        input.Interactable = false;
        host.Click(new Vector2(200f, 120f));
        host.RunFrames(2);
        Assert.False(input.IsFocused);
    }
}
