/*
 * Builds the batting scene entirely in code: world sprites first, then one canvas of panels, bars,
 * banners and buttons. BuildScene creates a root object holding a FullBaseballCtrl and a
 * FullBaseballFlow, and the smaller builders write the views they make into the fields of those
 * two. The controller gets what moves during a pitch (both frame players, the zone board, the
 * progress bar), while the flow gets the texts, buttons, sounds and start panel. The demo build
 * adds one more component, which calls StartGame on the flow at its first update.
 */
using System.Numerics;
using Engine;

namespace Game.Scenes;

/// <summary>
/// The batting game: pitcher and batter in side view, the zone board between them with the coming pitch's
/// shadow, the name and friendship panel, the counts, the progress bar and the swing button, the six
/// result banners and the start panel with the pitcher's name. The "BaseballDemo" variant (for --scene and
/// CI) starts a game at once with the name in the field.
/// </summary>
public static class BaseballScene
{
    public const string Name = "Baseball";
    public const string DemoName = "BaseballDemo";
    /// <summary>
    /// Joined directly to picture names, as in Art + "pitcher_0", so the closing slash has to stay.
    /// </summary>
    public const string Art = "Images/Baseball/";
    public const string BgmEvent = "event:/Baseball/BGM";
    public const string HitEvent = "event:/Baseball/Hit";
    public const string StrikeEvent = "event:/Baseball/Strike";
    /// <summary>
    /// Tied to NameFontSize: 16 letters of 30 units take 480, which fits the 484 left in the name
    /// field (520 less 18 on each side) and the 500 of the pitcher panel. Raising either number
    /// breaks that fit.
    /// </summary>
    public const int NameLimit = 16;

    /// <summary>
    /// The size of a typed name, in the field and on the pitcher panel: small enough that a name as long as
    /// the field allows, in the widest letters (a CJK ideograph is a whole em), stays on one line inside
    /// both boxes instead of wrapping over what lies below.
    /// </summary>
    public const float NameFontSize = 30f;

    /// <summary>Seconds each frame of the throw and the swing stays; the throw releases at the end of frame 1, the bat meets the ball at the end of frame 2.</summary>
    public static readonly float[] PitcherFrameTimes = { 0.35f, 0.15f, 0.45f };
    /// <summary>
    /// Contact comes 0.08 + 0.08 + 0.12 = 0.28 seconds into the swing, the release 0.35 + 0.15 =
    /// 0.5 seconds into the throw. The array lengths also set how many pictures Player refers to,
    /// so a fifth entry here needs a batter_4 picture.
    /// </summary>
    public static readonly float[] BatterFrameTimes = { 0.08f, 0.08f, 0.12f, 0.4f };

    /// <summary>
    /// BuildField takes the X of the mound and of the batter's box from these positions, so the
    /// dirt follows a sideways move. Its heights are separate numbers and must be changed by hand.
    /// </summary>
    public static readonly Vector3 PitcherAt = new(5.2f, -1.0f, 0f);
    public static readonly Vector3 BatterAt = new(-5.3f, -1.3f, 0f);
    public static readonly Vector3 BoardAt = new(0f, 0.7f, 0f);

    static readonly Color Sky = new(0.36f, 0.55f, 0.78f, 1f);
    static readonly Color Grass = new(0.22f, 0.52f, 0.25f, 1f);
    static readonly Color Dirt = new(0.62f, 0.45f, 0.28f, 1f);
    static readonly Color Veil = new(0.05f, 0.06f, 0.09f, 0.88f);
    /// <summary>
    /// Serves as the back of both bars and as the dark ink of the typed name, which stands on a
    /// light field.
    /// </summary>
    static readonly Color Track = new(0.10f, 0.11f, 0.16f, 1f);
    static readonly Color ProgressFill = new(0.95f, 0.78f, 0.25f, 1f);
    static readonly Color FriendFill = new(0.92f, 0.42f, 0.55f, 1f);
    static readonly Color Hint = new(0.65f, 0.67f, 0.72f, 1f);

    public static void Build(Scene scene) => BuildScene();

    public static void BuildDemo(Scene scene)
    {
        var flow = BuildScene();
        // The starter sits on the flow's own object and has its Flow before any update can run.
        flow.Owner.AddComponent<BaseballDemoStart>().Flow = flow;
    }

    /// <summary>Builds every object of the scene and answers the flow.</summary>
    public static FullBaseballFlow BuildScene()
    {
        FixtureKit.Camera("MainCamera", Vector2.Zero, 10f, Sky);
        // The world comes before the players because Player looks up the SpriteView that Sprite
        // has put on each figure.
        var world = BuildField();
        var canvas = UiKit.Canvas("BaseballCanvas", 1);

        var root = new SceneObject("FullBaseball");
        var ctrl = root.AddComponent<FullBaseballCtrl>();
        var flow = root.AddComponent<FullBaseballFlow>();

        ctrl.pitcher = Player(world.Pitcher, "pitcher_", PitcherFrameTimes);
        ctrl.batter = Player(world.Batter, "batter_", BatterFrameTimes);
        ctrl.strickZone = world.Zone;
        ctrl.Use3D = false;

        BuildInfoPanel(canvas.Owner, flow);
        BuildCounts(canvas.Owner, flow);
        BuildControls(canvas.Owner, flow, ctrl);
        BuildBanners(canvas.Owner, flow);
        BuildStartPanel(canvas.Owner, flow);

        var bgm = new SceneObject("BGM", root).AddComponent<AudioEmitter>();
        bgm.EventName = BgmEvent;
        // Enabling the object does not start the music; the emitter is handed to the flow.
        bgm.PlayOnEnable = false;
        flow.BGMEventEmitter = bgm;
        flow.HitAudioEventRef = HitEvent;
        flow.StrickAudioEventRef = StrikeEvent;
        flow.fullBaseballCtrl = ctrl;
        return flow;
    }

    // ----- the world -----

    readonly record struct Field(SceneObject Pitcher, SceneObject Batter, StrickZoneSpriteRenderShadow Zone);

    static Field BuildField()
    {
        // Draw layers stack the world from back to front: grass -10, dirt -9, the two figures 1,
        // the zone board 2 and its shadow 3.
        var grass = FixtureKit.Shape("Grass", new Vector2(0f, -4f), ShapeKind.Rectangle, Grass);
        grass.Size = new Vector2(24f, 4.4f);
        grass.DrawLayer = -10;
        var mound = FixtureKit.Shape("Mound", new Vector2(PitcherAt.X, -3.2f), ShapeKind.Rectangle, Dirt);
        mound.Size = new Vector2(4.6f, 0.7f);
        mound.DrawLayer = -9;
        var box = FixtureKit.Shape("BatterBox", new Vector2(BatterAt.X, -3.55f), ShapeKind.Rectangle, Dirt);
        box.Size = new Vector2(5.2f, 0.6f);
        box.DrawLayer = -9;

        // Both figures start on picture 0, the same picture as the first frame of their
        // animations, so they are visible before anything plays.
        var pitcher = Sprite("Pitcher", PitcherAt, Art + "pitcher_0", 24f, 1);
        var batter = Sprite("Batter", BatterAt, Art + "batter_0", 24f, 1);
        // The pictures face left; the batter turns to face the pitcher.
        batter.GetComponent<SpriteView>()!.FlipX = true;

        var board = Sprite("ZoneBoard", BoardAt, Art + "zone_board", 40f, 2);
        // The shadow starts at the centre of the board, one layer above it. It is an object of its
        // own, not a child, so moving the board does not carry it along.
        var shadow = Sprite("ZoneShadow", BoardAt, Art + "zone_shadow", 40f, 3);
        var zone = board.AddComponent<StrickZoneSpriteRenderShadow>();
        zone.boardBGRectTran = board.GetComponent<SpriteView>();
        zone.shadowImage = shadow.GetComponent<SpriteView>();
        return new Field(pitcher, batter, zone);
    }

    static SceneObject Sprite(string name, Vector3 at, string path, float pixelsPerUnit, int layer)
    {
        var o = new SceneObject(name);
        o.Transform.Position = at;
        var view = o.AddComponent<SpriteView>();
        view.SpritePath = path;
        view.PixelsPerUnit = pixelsPerUnit;
        view.DrawLayer = layer;
        view.Pickable = false;
        return o;
    }

    /// <summary>
    /// Needs an object that already has a SpriteView. Frame i pairs times[i] with the picture
    /// numbered i: the batter's frame 2 lasts 0.12 seconds and shows Images/Baseball/batter_2.
    /// Without looping, a throw or swing runs once per play.
    /// </summary>
    static FrameAnimationPlayer Player(SceneObject o, string prefix, float[] times)
    {
        var player = o.AddComponent<FrameAnimationPlayer>();
        for (int i = 0; i < times.Length; i++) player.frames.Add(new FrameAnimationPlayer.FrameInfo(i, times[i], Art + prefix + i));
        player.spriteRenderer = o.GetComponent<SpriteView>();
        player.Loop = false;
        return player;
    }

    // ----- the screen -----

    static void BuildInfoPanel(SceneObject canvas, FullBaseballFlow flow)
    {
        // Offsets run from the anchor to the panel's centre: 300 less half of 540 leaves a margin
        // of 30 at the left, and 140 less half of 240 leaves 20 at the top.
        var panel = UiKit.Panel(canvas, "PitcherPanel", new Vector2(0f, 1f), new Vector2(300, -140), new Vector2(540, 240), UiKit.PanelColor).Owner;
        var label = UiKit.Rect(panel, "PitcherLabel", new Vector2(0.5f, 1f), new Vector2(0, -40), new Vector2(500, 50));
        UiKit.Label(label.Owner, "Text", "baseball.pitcher", 30, HorizontalAlign.Left);
        var name = UiKit.Rect(panel, "PitcherName", new Vector2(0.5f, 1f), new Vector2(0, -92), new Vector2(500, 60));
        // No key, so no LocalizedText is attached and a language change cannot overwrite the
        // pitcher's name.
        flow.nameText = UiKit.Label(name.Owner, "Text", null, NameFontSize, HorizontalAlign.Left);
        var friendLabel = UiKit.Rect(panel, "FriendshipLabel", new Vector2(0.5f, 1f), new Vector2(0, -150), new Vector2(500, 44));
        UiKit.Label(friendLabel.Owner, "Text", "baseball.friendship", 28, HorizontalAlign.Left);
        flow.friendshipBar = Bar(panel, "FriendshipBar", new Vector2(0.5f, 1f), new Vector2(0, -200), new Vector2(500, 30), FriendFill);
    }

    static void BuildCounts(SceneObject canvas, FullBaseballFlow flow)
    {
        var panel = UiKit.Panel(canvas, "CountPanel", new Vector2(1f, 1f), new Vector2(-230, -155), new Vector2(400, 270), UiKit.PanelColor).Owner;
        // Rows are 70 high and 85 apart, which leaves gaps of 15.
        flow.ballText = CountRow(panel, "Balls", "baseball.balls", -50);
        flow.strickText = CountRow(panel, "Strikes", "baseball.strikes", -135);
        flow.scoreText = CountRow(panel, "Score", "baseball.score", -220);
    }

    static Text CountRow(SceneObject panel, string name, string key, float y)
    {
        var row = UiKit.Rect(panel, name, new Vector2(0.5f, 1f), new Vector2(0, y), new Vector2(360, 70));
        // Pivot and anchor are both the left edge here and both the right edge for the value, so
        // the two meet without overlapping: 240 + 120 fills the row's 360.
        var label = UiKit.Rect(row.Owner, "Label", new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(240, 70), new Vector2(0f, 0.5f));
        UiKit.Label(label.Owner, "Text", key, 36, HorizontalAlign.Left);
        var value = UiKit.Rect(row.Owner, "Value", new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(120, 70), new Vector2(1f, 0.5f));
        var text = UiKit.Label(value.Owner, "Text", null, 48, HorizontalAlign.Right);
        text.Content = "0";
        return text;
    }

    static void BuildControls(SceneObject canvas, FullBaseballFlow flow, FullBaseballCtrl ctrl)
    {
        // This bar goes to the controller, unlike the friendship bar, which the flow holds.
        ctrl.pitchProgress = Bar(canvas, "PitchProgress", new Vector2(0.5f, 0f), new Vector2(0, 190), new Vector2(900, 34), ProgressFill);
        flow.hitOrNotButton = UiKit.Button(canvas, "SwingButton", "baseball.swing", new Vector2(0.5f, 0f), new Vector2(0, 90), new Vector2(380, 110), () => { });
        var hint = UiKit.Rect(canvas, "EscapeHint", new Vector2(0f, 0f), new Vector2(230, 40), new Vector2(420, 50));
        UiKit.Label(hint.Owner, "Text", "baseball.escape_hint", 26, HorizontalAlign.Left).Color = Hint;
    }

    /// <summary>A bar the game fills; the player cannot drag it.</summary>
    static Slider Bar(SceneObject parent, string name, Vector2 anchor, Vector2 offset, Vector2 size, Color fill)
    {
        var back = UiKit.Panel(parent, name, anchor, offset, size, Track);
        var slider = back.Owner.AddComponent<Slider>();
        var fillRect = new SceneObject("Fill", back.Owner).AddComponent<UIRect>();
        fillRect.Owner.AddComponent<Image>().Color = fill;
        fillRect.Size = Vector2.Zero;
        slider.Fill = fillRect;
        slider.Interactable = false;
        // A slider that is not interactable takes its disabled tint; white keeps the track and
        // fill in their own colours.
        slider.DisabledTint = Color.White;
        slider.Value = 0f;
        return slider;
    }

    static void BuildBanners(SceneObject canvas, FullBaseballFlow flow)
    {
        // All six banners share one place near the top of the canvas, so two shown together would
        // be drawn over each other.
        flow.hitEffText = Banner(canvas, "HitBanner", "baseball.hit", new Color(1f, 0.86f, 0.3f, 1f));
        flow.strickEffText = Banner(canvas, "StrikeBanner", "baseball.strike", new Color(1f, 0.45f, 0.4f, 1f));
        flow.ballEffText = Banner(canvas, "BallBanner", "baseball.ball", new Color(0.6f, 0.9f, 1f, 1f));
        flow.foulBallEffText = Banner(canvas, "FoulBanner", "baseball.foul", new Color(0.85f, 0.85f, 0.9f, 1f));
        flow.strickOutEffText = Banner(canvas, "StrikeOutBanner", "baseball.strike_out", new Color(1f, 0.3f, 0.3f, 1f));
        flow.fourBallEffText = Banner(canvas, "FourBallBanner", "baseball.four_balls", new Color(0.5f, 1f, 0.6f, 1f));
    }

    static Text Banner(SceneObject canvas, string name, string key, Color color)
    {
        // The text sits on the banner's own object, so showing and hiding the text is showing the banner.
        var rect = UiKit.Rect(canvas, name, new Vector2(0.5f, 1f), new Vector2(0, -120), new Vector2(820, 150));
        var text = rect.Owner.AddComponent<Text>();
        text.FontSize = 104;
        text.Color = color;
        text.Bold = true;
        text.HorizontalAlign = HorizontalAlign.Center;
        text.VerticalAlign = VerticalAlign.Middle;
        text.CatchesPointer = false;
        // The Text must already be on the object: setting Key refreshes at once, and the refresh
        // returns without effect when it finds no Text.
        rect.Owner.AddComponent<LocalizedText>().Key = key;
        rect.Owner.AddComponent<TextReveal>().SecondsPerLetter = 0.06f;
        // While hidden, the banner's LocalizedText is unsubscribed from language changes. It
        // refreshes again when enabled, so a banner shown after a switch has the new language.
        rect.Owner.SetActive(false);
        return text;
    }

    static void BuildStartPanel(SceneObject canvas, FullBaseballFlow flow)
    {
        // On the 1920x1080 layout the panel covers heights 250 to 770, clear of the progress bar
        // (up to 207), the banners (from 885) and the pitcher panel (from 820). A taller panel
        // would soon reach the bar.
        var panel = UiKit.Panel(canvas, "StartPanel", new Vector2(0.5f, 0.5f), new Vector2(0, -30), new Vector2(960, 520), Veil).Owner;
        var title = UiKit.Rect(panel, "Title", new Vector2(0.5f, 1f), new Vector2(0, -70), new Vector2(900, 100));
        UiKit.Label(title.Owner, "Text", "baseball.title", 72);
        var label = UiKit.Rect(panel, "NameLabel", new Vector2(0.5f, 1f), new Vector2(0, -150), new Vector2(760, 50));
        UiKit.Label(label.Owner, "Text", "baseball.name_label", 32, HorizontalAlign.Left);

        // The field spans -380 to 140 from the panel's centre and the random name button 160 to
        // 380. Together they match the 760 width of the label above, with a gap of 20.
        var field = UiKit.Panel(panel, "NameField", new Vector2(0.5f, 1f), new Vector2(-120, -225), new Vector2(520, 90), UiKit.TextColor);
        var input = field.Owner.AddComponent<TextInput>();
        input.CharacterLimit = NameLimit;
        input.HoverTint = new Color(0.9f, 0.93f, 1f, 1f);
        var typed = UiKit.Label(field.Owner, "Text", null, NameFontSize, HorizontalAlign.Left);
        typed.Color = Track;
        typed.Owner.GetComponent<UIRect>()!.Stretch(18f);
        var hint = UiKit.Label(field.Owner, "Placeholder", "baseball.name_hint", 36, HorizontalAlign.Left);
        hint.Color = Hint;
        hint.Owner.GetComponent<UIRect>()!.Stretch(18f);
        input.TextView = typed;
        // The input takes the placeholder as a whole object but the typed text as a Text
        // component. Only the placeholder has a key and follows the language.
        input.Placeholder = hint.Owner;
        flow.nameInputField = input;

        flow.randomNameButton = UiKit.Button(panel, "RandomNameButton", "baseball.random_name", new Vector2(0.5f, 1f), new Vector2(270, -225),
            new Vector2(220, 90), () => { });
        flow.startButton = UiKit.Button(panel, "StartButton", "baseball.start", new Vector2(0.5f, 0f), new Vector2(0, 100), new Vector2(420, 110), () => { });
        var rules = UiKit.Rect(panel, "Rules", new Vector2(0.5f, 1f), new Vector2(0, -305), new Vector2(880, 50));
        UiKit.Label(rules.Owner, "Text", "baseball.rules", 26).Color = Hint;
        // The flow gets the panel's object, so switching that one off hides the name field and
        // both buttons together.
        flow.startPanel = panel;
    }
}

/// <summary>The demo variant: the game starts in the first frame with whatever name the field shows.</summary>
public sealed class BaseballDemoStart : Behaviour
{
    public FullBaseballFlow? Flow;

    protected override void OnUpdate()
    {
        // Switched off before the call, so StartGame is not called again on later updates, even if
        // it throws. With no Flow set, the component just turns itself off.
        Enabled = false;
        Flow?.StartGame();
    }
}
