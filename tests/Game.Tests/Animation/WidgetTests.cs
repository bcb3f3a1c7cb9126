/*
 * Drives small display components through their setters and reads back the text, sprite path,
 * rotation or sound they leave behind. The gauge tests share the Gauge helper; the others build
 * their objects in place and wire the component's fields by hand before the first call. Tests that
 * listen for sound swap a FakeAudioBackend into the static Audio class, and must take it out in a
 * finally block so that later tests don't inherit it.
 */
using System.Numerics;
using Engine;

namespace Game.Tests.Animation;

public class WidgetTests
{
    /// <summary>
    /// LeftRot belongs to an empty gauge and RightRot to a full one, so the cursor turns through
    /// 180 degrees, clockwise as the value grows.
    /// </summary>
    static (PropGaugeWidget gauge, Text text, UIRect cursor) Gauge(bool tween = false)
    {
        var canvas = new SceneObject("canvas").AddComponent<Canvas>();
        var text = new SceneObject("text", canvas.Owner).AddComponent<Text>();
        var cursor = new SceneObject("cursor", canvas.Owner).AddComponent<UIRect>();
        var gauge = canvas.Owner.AddComponent<PropGaugeWidget>();
        gauge.TextValue = text;
        gauge.CursorRectTran = cursor;
        gauge.LeftRot = 90f;
        gauge.RightRot = -90f;
        gauge.UseTween = tween;
        return (gauge, text, cursor);
    }

    [Fact]
    public void The_gauge_shows_the_accident_chance_and_ignores_a_repeat_of_the_same_cursor_value()
    {
        using var host = new HeadlessHost();
        var (gauge, text, cursor) = Gauge();
        // The first argument sets the text, (100 - 30) of 100 = 70%. The third sets the cursor: 90
        // - 180 x 0.3 = 36 degrees.
        gauge.SetValue(30f, 100f, 30f);
        Assert.Equal("70%", text.Content);
        Assert.Equal(36f, cursor.Rotation, 3);

        // The third argument is still 30, so the whole call is skipped: even the text stays at 70%
        // although the first argument changed.
        gauge.SetValue(80f, 100f, 30f);
        Assert.Equal("70%", text.Content);
        Assert.Equal(36f, cursor.Rotation, 3);

        gauge.SetValue(99.5f, 100f, 100f);   // a part of a percent counts down, never up
        Assert.Equal("0%", text.Content);
        Assert.Equal(-90f, cursor.Rotation, 3);
    }

    [Fact]
    public void A_gauge_without_a_maximum_shows_nothing_at_the_left_with_one_warning()
    {
        using var log = new LogCapture();
        using var host = new HeadlessHost();
        var (gauge, text, cursor) = Gauge();
        gauge.SetValue(10f, 0f, 5f);
        // The cursor value differs from the call before, so this one is not skipped as a repeat.
        // The single warning therefore comes from the widget holding back the second.
        gauge.SetValue(10f, -1f, 6f);
        Assert.Equal("0%", text.Content);
        Assert.Equal(90f, cursor.Rotation);
        Assert.Equal(1, log.Count("PropGaugeWidget"));
    }

    [Fact]
    public void With_the_tween_the_cursor_turns_over_half_a_second_and_a_new_value_takes_over()
    {
        using var host = new HeadlessHost();
        var (gauge, _, cursor) = Gauge(tween: true);
        gauge.SetValue(50f, 100f, 50f);
        Assert.Equal(0f, cursor.Rotation);
        host.RunSeconds(0.55f);
        Assert.Equal(0f, cursor.Rotation, 3);   // 90 + (-180) x 0.5

        // This starts a turn towards 90 degrees. The next value arrives half way through, and the
        // cursor must end at -90, so the older tween may not go on writing its own angle.
        gauge.SetValue(50f, 100f, 0f);
        host.RunSeconds(0.25f);
        gauge.SetValue(50f, 100f, 100f);
        // Slightly more than the half second of the tween, counted from the new value.
        host.RunSeconds(0.55f);
        Assert.Equal(-90f, cursor.Rotation, 3);
    }

    [Fact]
    public void Icon_items_join_the_folder_show_the_text_and_leave_a_missing_icon_empty()
    {
        using var host = new HeadlessHost();
        var o = new SceneObject("reward");
        var icon = new SceneObject("icon", o).AddComponent<Image>();
        var text = new SceneObject("text", o).AddComponent<Text>();
        var item = o.AddComponent<UIImageTextItem>();
        item.IconImage = icon;
        item.Text = text;
        item.IconPathPrefix = "Images/Trials/Widgets";
        item.SetInfo("coin", "x 5");
        Assert.Equal("Images/Trials/Widgets/coin", icon.SpritePath);
        Assert.True(icon.Enabled);
        Assert.Equal("x 5", text.Content);
        // A name without a file clears the path and disables the image, so no sprite of the
        // previous item stays next to the new text.
        item.SetInfo("no_such_icon", "x 6");
        Assert.Null(icon.SpritePath);
        Assert.False(icon.Enabled);

        // The same behaviour for objects in the world: SpriteTextItem takes a SpriteView and a
        // WorldText in place of the canvas Image and Text.
        var world = new SceneObject("order line");
        var sprite = world.AddComponent<SpriteView>();
        var label = world.AddComponent<WorldText>();
        var line = world.AddComponent<SpriteTextItem>();
        line.IconImage = sprite;
        line.Text = label;
        line.SetInfo("Images/Trials/Widgets/shell", "3");   // no folder: the path as given
        Assert.Equal("Images/Trials/Widgets/shell", sprite.SpritePath);
        Assert.Equal("3", label.Text);
    }

    [Fact]
    public void A_day_slot_shows_the_item_its_accident_and_the_time_then_hides()
    {
        using var host = new HeadlessHost();
        // The expected "Breakfast" is a translated text, so the language is fixed before the
        // widget looks it up.
        Localization.SetLanguage("en");
        var slot = new SceneObject("slot");
        var icon = new SceneObject("icon", slot).AddComponent<Image>();
        var mark = new SceneObject("accident", slot);
        var time = new SceneObject("time", slot).AddComponent<Text>();
        var widget = slot.AddComponent<ItemUsedSlotWidget>();
        widget.icon = icon;
        widget.accidentGO = mark;
        widget.timeText = time;

        widget.SetData(new UsableItem { ItemId = "toast", IconPath = "item_toast" }, isAccident: true, timeIndex: 0);
        Assert.Equal("Images/GUI/Items/item_toast", icon.SpritePath);
        Assert.True(mark.ActiveSelf);
        Assert.Equal("Breakfast", time.Content);   // the first step of a day is "UI/time3"

        // Changes the mark alone; hiding the slot below also clears and disables the icon.
        widget.SetAccident(false);
        Assert.False(mark.ActiveSelf);
        widget.SetVisible(false);
        Assert.Null(icon.SpritePath);
        Assert.False(icon.Enabled);
        Assert.False(mark.ActiveSelf);
    }

    [Fact]
    public void A_tap_on_the_water_makes_a_ripple_that_sounds_grows_and_goes()
    {
        using var log = new LogCapture();
        using var host = new HeadlessHost();
        var fake = new FakeAudioBackend();
        Audio.UseBackend(fake);
        try
        {
            // The builder runs when the effect spawns its prefab, so the ripple has its renderer
            // and its start and end values before it begins to grow.
            Templates.Register("Prefabs/Test/Ripple", o =>
            {
                var ring = o.AddComponent<ShapeView>();
                var wave = o.AddComponent<UnderWaterClickWaveCtrl>();
                wave.WaveRenderer = ring;
                // Names the property of the renderer that the wave drives, which is why the test
                // follows ring.Radius.
                wave.WaveValueCtrlName = "Radius";
                wave.StartValue = 0.2f;
                wave.EndValue = 1.8f;
            });
            // The tag is what lets Camera2D.Main find this camera; the tap needs it to turn a
            // world point into a screen point.
            var camera = new SceneObject("camera") { Tag = Camera2D.MainTag };
            camera.Transform.Position = new Vector3(0f, 0f, -10f);
            camera.AddComponent<Camera2D>();
            var water = new SceneObject("water");
            // The collider reaches 4 units sideways and 2 up and down from the origin, so the tap
            // at (1.5, -0.5) hits it.
            water.AddComponent<BoxCollider>().Size = new Vector2(8f, 4f);
            var effect = water.AddComponent<UnderWaterClickEffect>();
            effect.EffectPrefab = "Prefabs/Test/Ripple";
            effect.EffectAudioRef = "event:/FishShop/UnderWaterClick";
            host.RunFrames(1);

            var at = new Vector3(1.5f, -0.5f, 0f);
            WorldPointer.Tap(Camera2D.Main!.WorldToScreen(at));
            // No frame runs between the tap and this search: the ripple and its sound are made
            // within the tap itself.
            var ripple = SceneObject.FindFirst<UnderWaterClickWaveCtrl>()!.Owner;
            Assert.True(Vector3.Distance(at, ripple.Transform.Position) < 1e-3f, "ripple at " + ripple.Transform.Position);
            var ring = ripple.GetComponent<ShapeView>()!;
            Assert.Equal(0.2f, ring.Radius);
            Assert.Single(fake.Voices, v => v.File.EndsWith("underwater_click.wav", StringComparison.Ordinal));

            host.RunSeconds(0.4f);
            // The stay is 0.8 s, so at 0.4 s the radius is near 0.2 + 1.6 x 0.5 = 1.0. At 0.85 s
            // it holds its end value, and by 0.95 s the object is gone.
            Assert.InRange(ring.Radius, 0.8f, 1.2f);   // linear: about half way at half the stay
            host.RunSeconds(0.45f);
            Assert.True(ripple.IsAlive);
            Assert.Equal(1.8f, ring.Radius, 3);
            host.RunSeconds(0.1f);
            Assert.False(ripple.IsAlive);               // gone 0.1 s after its stay

            // Without a prefab a tap makes no ripple, and this counts as a normal setting: the log
            // check below allows no warning.
            effect.EffectPrefab = null;
            WorldPointer.Tap(Camera2D.Main!.WorldToScreen(at));
            Assert.Null(SceneObject.FindFirst<UnderWaterClickWaveCtrl>());
            Assert.DoesNotContain(log.Lines, l => l.Level >= LogLevel.Warning);
        }
        finally
        {
            Audio.UseBackend(null);
        }
    }

    /// <summary>
    /// The first row meets all three conditions; each of the others breaks one of them: the switch
    /// for the whole feedback type, the step's own Active flag, or the event name.
    /// </summary>
    [Theory]
    [InlineData(true, true, "event:/FishShop/UnderWaterClick", 1)]
    [InlineData(false, true, "event:/FishShop/UnderWaterClick", 0)]
    [InlineData(true, false, "event:/FishShop/UnderWaterClick", 0)]
    [InlineData(true, true, "", 0)]
    public void The_sound_step_plays_once_where_the_feedback_plays_when_allowed(bool authorized, bool active, string eventName, int plays)
    {
        using var host = new HeadlessHost();
        var fake = new FakeAudioBackend();
        Audio.UseBackend(fake);
        try
        {
            PlaySoundOneShotFeedback.FeedbackTypeAuthorized = authorized;
            var player = new SceneObject("fx").AddComponent<FeedbackPlayer>();
            var step = new PlaySoundOneShotFeedback { EventRefName = eventName, Active = active };
            player.Add(step);
            // The sound step adds no time to the player's duration, whatever the length of the
            // sound.
            Assert.Equal(0f, player.TotalDuration);
            player.Play(new Vector3(3f, 4f, 0f), 2f);
            Assert.Equal(plays, fake.Voices.Count);
        }
        finally
        {
            // This switch is static and would silence the step in later tests if it stayed false.
            PlaySoundOneShotFeedback.FeedbackTypeAuthorized = true;
            Audio.UseBackend(null);
        }
    }
}
