/*
 * Builds the life simulation's room, canvases and panels in code and wires them to the components
 * that run the game. BuildScene registers the templates, creates BootLoader, DialogueManager,
 * InfoUI and TimeStepUI, links these to one another, and then lets a helper per screen area fill
 * in their fields. Panels that appear later are built here as well and left inactive. Build drops
 * the resulting Parts, while BuildFixture uses them to attach LifeSimFixtureStart, which plays the
 * opening steps from its first update.
 */
using System.Numerics;
using Engine;
using TH.Mono;
using Tillhome.Utils;

namespace Game.Scenes;

/// <summary>
/// The life simulation: the room with the house's title, the property bars on the left, the day bar on
/// top, the card with Use, Pass and Reroll on the right, traits and quests below; the start panel, the
/// settings panel and the game-over panel over it all. The "LifeSimFixture" variant (for --scene and CI)
/// starts as "Tester" and plays a few steps at once.
/// </summary>
public static class LifeSimScene
{
    public const string Name = "LifeSim";
    public const string FixtureName = "LifeSimFixture";
    public const string Art = "Images/LifeSim/";
    public const string RoomSprite = Art + "room";
    public const string CatSprite = Art + "cat";
    /// <summary>
    /// MAX_DAYTIME is taken as the last step's index, so the number of slots is one more.
    /// BuildDayBar reads UIUtils.TimeStepNames at these indexes, so that list needs at least this
    /// many entries.
    /// </summary>
    public const int SlotCount = BootLoader.MAX_DAYTIME + 1;
    public const int TrackerRows = 4;
    public const float TitleSize = 0.6f;
    /// <summary>The room's width between the side panels, in world units.</summary>
    public const float TitleMaxWidth = 9f;

    static readonly Color Wall = new(0.20f, 0.17f, 0.24f, 1f);
    public static readonly Color Panel = new(0.12f, 0.11f, 0.17f, 0.93f);
    public static readonly Color Inset = new(0.20f, 0.18f, 0.27f, 1f);
    public static readonly Color Accent = new(0.96f, 0.74f, 0.36f, 1f);
    public static readonly Color Soft = new(0.72f, 0.70f, 0.80f, 1f);
    static readonly Color Veil = new(0.04f, 0.04f, 0.07f, 0.82f);
    static readonly Color UseColor = new(0.30f, 0.62f, 0.42f, 1f);

    /// <summary>What the scene's builder made, for the fixture and the tests.</summary>
    public sealed record Parts(InfoUI Screen, TimeStepUI Bar, BootLoader Boot, DialogueManager Dialogue);

    public static void Build(Scene scene) => BuildScene();

    public static void BuildFixture(Scene scene)
    {
        var parts = BuildScene();
        // The starter shares the boot object and gets its references before its first update;
        // without a Screen it would switch itself off and do nothing.
        var start = parts.Boot.Owner.AddComponent<LifeSimFixtureStart>();
        start.Screen = parts.Screen;
        start.Dialogue = parts.Dialogue;
    }

    public static Parts BuildScene()
    {
        PersonPrefab.Register();
        // Has to run before the panels are built, because BuildPropertyPanel, BuildCardArea and
        // BuildBottom look up their templates with Templates.Find.
        LifeSimTemplates.Register();

        FixtureKit.Camera("MainCamera", Vector2.Zero, 10f, Wall);
        var room = new SceneObject("Room");
        var roomView = room.AddComponent<SpriteView>();
        roomView.SpritePath = RoomSprite;
        roomView.PixelsPerUnit = 36f;
        // Far behind the cat on layer 2 and the title on layer 5. The room and the cat are not
        // pickable, so they don't take part in pointer picking.
        roomView.DrawLayer = -10;
        roomView.Pickable = false;

        var titleObj = new SceneObject("HouseTitle");
        titleObj.Transform.Position = new Vector3(0f, 2.55f, 0f);
        var title = titleObj.AddComponent<WorldText>();
        title.Size = TitleSize;
        title.Color = Accent;
        title.DrawLayer = 5;

        var cat = new SceneObject("Cat1");
        cat.Transform.Position = new Vector3(2.6f, -2.55f, 0f);
        var catView = cat.AddComponent<SpriteView>();
        catView.SpritePath = CatSprite;
        catView.PixelsPerUnit = 48f;
        catView.DrawLayer = 2;
        catView.Pickable = false;
        // The cat starts hidden; InfoUI holds it through Cat1Go.
        cat.SetActive(false);

        // The night darkens the room, not the screens: its canvas lies under theirs.
        var tintCanvas = UiKit.Canvas("NightCanvas", 0);
        var volume = new SceneObject("NightVolume", tintCanvas.Owner).AddComponent<TintVolume>();

        var canvas = UiKit.Canvas("LifeSimCanvas", 1).Owner;

        var root = new SceneObject("LifeSim");
        root.AddComponent<CurveHandle>();
        var dialogue = root.AddComponent<DialogueManager>();
        var boot = root.AddComponent<BootLoader>();
        boot.dataJsonPath = "Data";

        var ui = new SceneObject("InfoUI", canvas).AddComponent<InfoUI>();
        ui.Owner.AddComponent<UIRect>().Stretch();
        var bar = new SceneObject("TimeStepUI", canvas).AddComponent<TimeStepUI>();
        bar.Owner.AddComponent<UIRect>().Stretch();
        // The screen, the day bar and the boot loader refer to one another, so they are created
        // first and linked afterwards. The helpers below only add to these same objects, so a new
        // link between them belongs here.
        boot.BaseInfoUI = ui;
        ui.bootLoader = boot;
        ui.timeStepUI = bar;
        ui.nameText = title;
        ui.nameTextMaxWidth = TitleMaxWidth;
        ui.Cat1Go = cat;
        bar.infoUI = ui;
        bar.volume = volume;

        // The panels become children of the canvas in the order of these calls, with the start,
        // settings and game-over panels after the ones they are meant to cover. Keep that order
        // when adding a panel.
        BuildPropertyPanel(canvas, ui);
        BuildDayBar(canvas, bar);
        BuildCardArea(canvas, ui);
        BuildBottom(canvas, ui, dialogue);
        BuildStartPanel(canvas, ui, bar);
        ui.OpenSettingGO = BuildSettingsPanel(canvas);
        ui.GameOverGO = BuildGameOverPanel(canvas, bar);
        BuildTooltip();
        return new Parts(ui, bar, boot, dialogue);
    }

    // ----- the left: the person's properties -----

    static void BuildPropertyPanel(SceneObject canvas, InfoUI ui)
    {
        var panel = UiKit.Panel(canvas, "PropertyPanel", new Vector2(0f, 0.5f), new Vector2(235, 0), new Vector2(450, 1060), Panel).Owner;
        var head = UiKit.Rect(panel, "Heading", new Vector2(0.5f, 1f), new Vector2(0, -34), new Vector2(410, 50));
        UiKit.Label(head.Owner, "Text", "life.properties", 30, HorizontalAlign.Left).Color = Accent;

        // The last argument puts the pivot at the top edge, so the list hangs down from 70 below
        // the panel's top and its 470 units of height end at 540. The gauge and the summary are
        // placed from the bottom edge instead.
        var list = UiKit.Rect(panel, "PropSliders", new Vector2(0.5f, 1f), new Vector2(0, -70), new Vector2(420, 470), new Vector2(0.5f, 1f));
        var column = list.Owner.AddComponent<ColumnLayout>();
        column.Spacing = 6f;
        ui.PropSliderParent = list.Owner;
        // These five rows are built in place because InfoUI has a field for each. PropSliderItem
        // is the template for further rows, with PropSliderParent as the parent they share with
        // these, so the column lays them out together.
        ui.CaloriesSlider = Dedicated(list.Owner, "calories");
        ui.BodyFatSlider = Dedicated(list.Owner, "body_fat");
        ui.SanitySlider = Dedicated(list.Owner, "sanity");
        ui.PassionSlider = Dedicated(list.Owner, "passion");
        ui.DesireSlider = Dedicated(list.Owner, "desire");
        ui.PropSliderItem = Templates.Find(LifeSimTemplates.PropSlider);

        var gauge = UiKit.Rect(panel, "MoodGauge", new Vector2(0.5f, 0f), new Vector2(0, 330), new Vector2(420, 170));
        // The field and the object are named after mood, but the caption on this gauge is
        // life.accident_chance.
        ui.MoodPropWidget = BuildGauge(gauge.Owner);

        var summary = UiKit.Panel(panel, "Summary", new Vector2(0.5f, 0f), new Vector2(0, 118), new Vector2(420, 220), Inset).Owner;
        var text = UiKit.Label(summary, "Text", null, 24, HorizontalAlign.Left);
        text.Owner.GetComponent<UIRect>()!.Stretch(14f);
        text.VerticalAlign = VerticalAlign.Top;
        // With rich text off, anything in the summary that looks like markup is shown as it is
        // written.
        text.RichText = false;
        ui.infoText = text;
    }

    /// <summary>
    /// Builds a slider straight onto a new object instead of copying the template. It relies on
    /// BuildPropSlider adding a PropSliderItemWidget; without one the caller would store null.
    /// </summary>
    static PropSliderItemWidget Dedicated(SceneObject parent, string key)
    {
        var o = new SceneObject("Slider " + key, parent);
        LifeSimTemplates.BuildPropSlider(o);
        return o.GetComponent<PropSliderItemWidget>()!;
    }

    static PropGaugeWidget BuildGauge(SceneObject o)
    {
        var label = UiKit.Rect(o, "Label", new Vector2(0f, 1f), new Vector2(100, -20), new Vector2(200, 40));
        UiKit.Label(label.Owner, "Text", "life.accident_chance", 24, HorizontalAlign.Left).Color = Soft;
        var face = UiKit.Rect(o, "Face", new Vector2(0.5f, 0f), new Vector2(0, 62), new Vector2(220, 121));
        var faceImage = face.Owner.AddComponent<Image>();
        faceImage.SpritePath = Art + "gauge_face";
        faceImage.CatchesPointer = false;
        // The pivot at 0.06 of the height lies about 6 units above the needle's lower end, so the
        // needle swings about its foot and not about its middle.
        var needle = UiKit.Rect(face.Owner, "Needle", new Vector2(0.5f, 0f), new Vector2(0, 8), new Vector2(16, 96), new Vector2(0.5f, 0.06f));
        var needleImage = needle.Owner.AddComponent<Image>();
        needleImage.SpritePath = Art + "gauge_needle";
        needleImage.CatchesPointer = false;
        var value = UiKit.Rect(o, "Percent", new Vector2(1f, 0f), new Vector2(-50, 40), new Vector2(100, 50));
        var text = UiKit.Label(value.Owner, "Text", null, 34, HorizontalAlign.Right);
        text.Color = Accent;
        var gauge = o.AddComponent<PropGaugeWidget>();
        gauge.TextValue = text;
        gauge.CursorRectTran = needle;
        // The two ends of the scale are half a turn apart: the needle lies flat to one side at 90
        // degrees, stands upright at 0 and lies flat to the other side at -90.
        gauge.LeftRot = 90f;
        gauge.RightRot = -90f;
        gauge.UseTween = true;
        return gauge;
    }

    // ----- the top: the day bar -----

    static void BuildDayBar(SceneObject canvas, TimeStepUI bar)
    {
        var panel = UiKit.Panel(canvas, "DayBar", new Vector2(0.5f, 1f), new Vector2(0, -112), new Vector2(980, 204), Panel).Owner;
        var dayLabel = UiKit.Rect(panel, "DayLabel", new Vector2(0f, 1f), new Vector2(80, -44), new Vector2(140, 40));
        UiKit.Label(dayLabel.Owner, "Text", "life.day", 28).Color = Soft;
        var dayNumber = UiKit.Rect(panel, "DayNumber", new Vector2(0f, 1f), new Vector2(80, -104), new Vector2(140, 80));
        var dayText = UiKit.Label(dayNumber.Owner, "Text", null, 64);
        dayText.Color = Accent;
        dayText.Content = "1";
        bar.timeDaysUIText = dayText;

        const float slotW = 112f, gap = 16f, x0 = 180f;
        for (int i = 0; i < SlotCount; i++)
        {
            // Gives the slot's centre, not its left edge, hence the added half width: slot 0 is at
            // 180 + 56 = 236 and slot 1 at 364, with 128 from one to the next.
            float x = x0 + i * (slotW + gap) + slotW / 2f;
            var slotObj = UiKit.Rect(panel, "Slot " + i, new Vector2(0f, 1f), new Vector2(x, -70), new Vector2(slotW, 112)).Owner;
            var frame = slotObj.AddComponent<Image>();
            frame.SpritePath = Art + "slot_frame";
            frame.CatchesPointer = false;
            var icon = UiKit.Rect(slotObj, "Icon", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(80, 80)).Owner.AddComponent<Image>();
            icon.KeepAspect = true;
            icon.CatchesPointer = false;
            // An empty slot shows its frame alone: the icon is switched off and the accident mark
            // is inactive until the slot is used.
            icon.Enabled = false;
            var mark = UiKit.Rect(slotObj, "Accident", new Vector2(1f, 1f), new Vector2(-14, -14), new Vector2(34, 34)).Owner;
            var markImage = mark.AddComponent<Image>();
            markImage.SpritePath = Art + "accident";
            markImage.CatchesPointer = false;
            mark.SetActive(false);
            // As wide as a slot and its gap together, so neighbouring captions meet without
            // overlapping.
            var time = UiKit.Rect(slotObj, "Time", new Vector2(0.5f, 0f), new Vector2(0, -22), new Vector2(slotW + gap, 34));
            var timeText = UiKit.Label(time.Owner, "Text", UIUtils.TimeStepNames[i], 22);
            timeText.Color = Soft;
            var widget = slotObj.AddComponent<ItemUsedSlotWidget>();
            widget.icon = icon;
            widget.accidentGO = mark;
            widget.timeText = timeText;
            // Both lists grow once per pass, so the same index means the same slot in each, in the
            // order of the day. Adding to one without the other would break that.
            bar.IconImages.Add(frame);
            bar.ItemUsedSlotWidgets.Add(widget);
        }

        // There is one gap fewer than there are slots, so the last one is taken off. Three slots
        // would give 3 * 128 - 16 = 368, and the track's centre would be 180 + 184 = 364, right
        // under the middle slot.
        float width = SlotCount * (slotW + gap) - gap;
        var track = UiKit.Panel(panel, "DaySlider", new Vector2(0f, 0f), new Vector2(x0 + width / 2f, 22), new Vector2(width, 18), Inset);
        var slider = track.Owner.AddComponent<Slider>();
        var fill = new SceneObject("Fill", track.Owner).AddComponent<UIRect>();
        fill.Owner.AddComponent<Image>().Color = Accent;
        fill.Size = Vector2.Zero;
        slider.Fill = fill;
        // The slider only displays the time of day, so the player can't drag it. The white
        // DisabledTint keeps its colours as they are while it is not interactable.
        slider.Interactable = false;
        slider.DisabledTint = Color.White;
        slider.Value = 0f;
        bar.dayTimeSlider = slider;
    }

    // ----- the right: the card and its buttons -----

    static void BuildCardArea(SceneObject canvas, InfoUI ui)
    {
        var side = UiKit.Panel(canvas, "CardPanel", new Vector2(1f, 0.5f), new Vector2(-235, 0), new Vector2(450, 1060), Panel).Owner;
        var parent = UiKit.Rect(side, "CardParent", new Vector2(0.5f, 1f), new Vector2(0, -420), new Vector2(420, 640));
        ui.ItemUIParent = parent.Owner;
        // InfoUI gets the card as a template and the empty CardParent to put it in; no card is
        // built here.
        ui.ItemUIPrefab = Templates.Find(LifeSimTemplates.ItemCard);

        var progress = UiKit.Rect(side, "ActionProcess", new Vector2(0.5f, 0f), new Vector2(0, 320), new Vector2(420, 10)).Owner.AddComponent<Image>();
        progress.Color = Accent;
        progress.Fill = FillMethod.Horizontal;
        // Starts empty; the bar grows sideways as FillAmount goes from 0 to 1.
        progress.FillAmount = 0f;
        progress.CatchesPointer = false;
        ui.actionProcessImage = progress;

        ui.BtnUse = Button(side, "UseButton", "life.use", new Vector2(0.5f, 0f), new Vector2(0, 240), new Vector2(400, 110), UseColor);
        // Pass covers -200 to -8 and Reroll 8 to 200, so the pair is exactly as wide as the Use
        // button above, with a gap of 16 between them.
        ui.BtnPass = Button(side, "PassButton", "life.pass", new Vector2(0.5f, 0f), new Vector2(-104, 110), new Vector2(192, 90), UiKit.ButtonColor);
        ui.RerollButton = Button(side, "RerollButton", "life.reroll", new Vector2(0.5f, 0f), new Vector2(104, 110), new Vector2(192, 90), UiKit.ButtonColor);
        ui.BtnOpenSetting = Button(side, "SettingsButton", "life.settings", new Vector2(0.5f, 0f), new Vector2(0, 30), new Vector2(400, 50), Inset);
    }

    /// <summary>
    /// Makes a button of a chosen colour. The click handler passed on does nothing; callers store
    /// the button in a field of InfoUI, SettingUI or GameoverUI, and those components have to give
    /// it its action. It expects UiKit.Button to put an Image on the same object.
    /// </summary>
    static Button Button(SceneObject parent, string name, string key, Vector2 anchor, Vector2 offset, Vector2 size, Color color)
    {
        var button = UiKit.Button(parent, name, key, anchor, offset, size, () => { });
        button.Owner.GetComponent<Image>()!.Color = color;
        return button;
    }

    // ----- the bottom: traits, quests, the conversation, a toast and a remark -----

    static void BuildBottom(SceneObject canvas, InfoUI ui, DialogueManager dialogue)
    {
        // The trait panel covers -490 to 60 from the centre and the quest panel 90 to 490.
        // Together they span 980, the width of the day bar, so a change to one needs a matching
        // change to the other.
        var traits = UiKit.Panel(canvas, "TraitPanel", new Vector2(0.5f, 0f), new Vector2(-215, 80), new Vector2(550, 140), Panel).Owner;
        var traitsLabel = UiKit.Rect(traits, "Label", new Vector2(0f, 1f), new Vector2(110, -20), new Vector2(200, 32));
        UiKit.Label(traitsLabel.Owner, "Text", "life.traits", 22, HorizontalAlign.Left).Color = Soft;
        var icons = UiKit.Rect(traits, "TraitIcons", new Vector2(0.5f, 0f), new Vector2(0, 52), new Vector2(520, 88));
        var row = icons.Owner.AddComponent<RowLayout>();
        row.Spacing = 8f;
        ui.ModifierIconParent = icons.Owner;
        ui.ModifierIconItem = Templates.Find(LifeSimTemplates.TraitIcon);

        var quests = UiKit.Panel(canvas, "QuestPanel", new Vector2(0.5f, 0f), new Vector2(290, 80), new Vector2(400, 140), Panel).Owner;
        var questLabel = UiKit.Rect(quests, "Label", new Vector2(0f, 1f), new Vector2(110, -20), new Vector2(200, 32));
        UiKit.Label(questLabel.Owner, "Text", "life.quests", 22, HorizontalAlign.Left).Color = Soft;
        var tracker = quests.AddComponent<QuestTrackerView>();
        for (int i = 0; i < TrackerRows; i++)
        {
            var line = UiKit.Rect(quests, "Quest " + i, new Vector2(0f, 1f), new Vector2(200, -52 - i * 30), new Vector2(380, 28)).Owner;
            var icon = UiKit.Rect(line, "Icon", new Vector2(0f, 0.5f), new Vector2(14, 0), new Vector2(26, 26)).Owner.AddComponent<Image>();
            icon.CatchesPointer = false;
            var text = UiKit.Rect(line, "Name", new Vector2(0f, 0.5f), new Vector2(36, 0), new Vector2(340, 28), new Vector2(0f, 0.5f));
            var label = UiKit.Label(text.Owner, "Text", null, 20, HorizontalAlign.Left);
            // The tracker's three lists are filled together, so one index gives a row's object,
            // its label and its icon. Rows start inactive and take no space on screen until they
            // are shown.
            tracker.Lines.Add(line);
            tracker.Rows.Add(label);
            tracker.Icons.Add(icon);
            line.SetActive(false);
        }

        var toast = UiKit.Panel(canvas, "QuestToast", new Vector2(0.5f, 1f), new Vector2(0, -270), new Vector2(600, 90), new Color(0.30f, 0.22f, 0.10f, 0.95f)).Owner;
        var toastIcon = UiKit.Rect(toast, "Icon", new Vector2(0f, 0.5f), new Vector2(50, 0), new Vector2(64, 64)).Owner.AddComponent<Image>();
        var toastHead = UiKit.Rect(toast, "Head", new Vector2(0f, 1f), new Vector2(300, -22), new Vector2(420, 32));
        UiKit.Label(toastHead.Owner, "Text", "life.quest_complete", 22, HorizontalAlign.Left).Color = Soft;
        var toastCaption = UiKit.Rect(toast, "Caption", new Vector2(0f, 0f), new Vector2(300, 28), new Vector2(420, 40));
        var caption = UiKit.Label(toastCaption.Owner, "Text", null, 30, HorizontalAlign.Left);
        caption.Color = Accent;
        var toastView = canvas.AddComponent<QuestToastView>();
        toastView.Panel = toast;
        toastView.Icon = toastIcon;
        toastView.Caption = caption;
        toast.SetActive(false);

        var bark = UiKit.Panel(canvas, "Bark", new Vector2(0.5f, 0.5f), new Vector2(0, -40), new Vector2(620, 70), new Color(0.95f, 0.93f, 0.86f, 0.95f)).Owner;
        var barkText = UiKit.Label(bark, "Text", null, 28);
        barkText.Color = new Color(0.15f, 0.12f, 0.18f, 1f);
        // The view sits on the canvas, not on the bark panel. BarkLabel drops its subscription
        // when disabled, so on the panel it would go deaf as soon as the panel was hidden.
        var barkView = canvas.AddComponent<BarkLabel>();
        barkView.Dialogue = dialogue;
        barkView.Panel = bark;
        barkView.Label = barkText;
        bark.SetActive(false);

        var talk = UiKit.Panel(canvas, "Conversation", new Vector2(0.5f, 0f), new Vector2(0, 300), new Vector2(980, 230), new Color(0.96f, 0.93f, 0.86f, 0.97f)).Owner;
        // The whole conversation box is the button, so a click anywhere on it moves on.
        // ConversationPanel sets the click action in its OnStart.
        var next = talk.AddComponent<Engine.Button>();
        var actor = UiKit.Rect(talk, "Actor", new Vector2(0f, 1f), new Vector2(200, -32), new Vector2(360, 44));
        var actorText = UiKit.Label(actor.Owner, "Text", null, 30, HorizontalAlign.Left);
        actorText.Color = new Color(0.55f, 0.30f, 0.10f, 1f);
        actorText.Bold = true;
        var lineRect = UiKit.Rect(talk, "Line", new Vector2(0.5f, 0.5f), new Vector2(0, -6), new Vector2(920, 120));
        var lineText = UiKit.Label(lineRect.Owner, "Text", null, 30, HorizontalAlign.Left);
        lineText.Color = new Color(0.15f, 0.12f, 0.18f, 1f);
        lineText.VerticalAlign = VerticalAlign.Top;
        var hint = UiKit.Rect(talk, "Hint", new Vector2(1f, 0f), new Vector2(-200, 24), new Vector2(360, 30));
        UiKit.Label(hint.Owner, "Text", "life.dialogue_next", 20, HorizontalAlign.Right).Color = new Color(0.45f, 0.42f, 0.50f, 1f);
        var talkView = canvas.AddComponent<ConversationPanel>();
        // Assigning the service after the component was added is fine, because the setter
        // subscribes at once if the panel is already enabled. As with the bark, the view must stay
        // on the canvas so that hiding the box doesn't cut it off from the next line.
        talkView.Dialogue = dialogue;
        talkView.Panel = talk;
        talkView.Actor = actorText;
        talkView.Line = lineText;
        talkView.NextButton = next;
        talk.SetActive(false);
    }

    // ----- the panels over the screen -----

    /// <summary>The tooltip the trait icons ask for, on a canvas above everything else.</summary>
    static void BuildTooltip() => UiKit.GlobalTooltip(new Vector2(520, 120), new Color(0.06f, 0.05f, 0.10f, 0.95f));

    static void BuildStartPanel(SceneObject canvas, InfoUI ui, TimeStepUI bar)
    {
        // The veil is the parent of the whole start box and becomes startUIRoot at the end, so
        // hiding that one object clears the start screen.
        var veil = UiKit.Fill(canvas, "StartPanel", Veil).Owner;
        var panel = UiKit.Panel(veil, "StartBox", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(920, 600), Panel).Owner;
        var title = UiKit.Rect(panel, "Title", new Vector2(0.5f, 1f), new Vector2(0, -70), new Vector2(860, 90));
        UiKit.Label(title.Owner, "Text", "life.title", 64).Color = Accent;
        var label = UiKit.Rect(panel, "NameLabel", new Vector2(0.5f, 1f), new Vector2(0, -150), new Vector2(760, 44));
        UiKit.Label(label.Owner, "Text", "life.name_label", 30, HorizontalAlign.Left);

        // The field covers -380 to 140 and the random-name button 160 to 380, which together match
        // the 760 units of the label above.
        var field = UiKit.Panel(panel, "NameField", new Vector2(0.5f, 1f), new Vector2(-120, -225), new Vector2(520, 86), UiKit.TextColor);
        var input = field.Owner.AddComponent<TextInput>();
        input.CharacterLimit = InfoUI.NameLimit;
        input.HoverTint = new Color(0.9f, 0.93f, 1f, 1f);
        // The size is borrowed from the batting game's name field, so changing it there changes
        // this field too.
        var typed = UiKit.Label(field.Owner, "Text", null, BaseballScene.NameFontSize, HorizontalAlign.Left);
        typed.Color = new Color(0.10f, 0.10f, 0.16f, 1f);
        typed.Owner.GetComponent<UIRect>()!.Stretch(18f);
        var hint = UiKit.Label(field.Owner, "Placeholder", "life.name_hint", 30, HorizontalAlign.Left);
        hint.Color = new Color(0.55f, 0.55f, 0.62f, 1f);
        hint.Owner.GetComponent<UIRect>()!.Stretch(18f);
        // The typed text and the hint are laid over the same area with equal margins; TextInput
        // needs both to know where to write and what to show while empty.
        input.TextView = typed;
        input.Placeholder = hint.Owner;
        ui.nameInputField = input;

        ui.randomNameButton = UiKit.Button(panel, "RandomNameButton", "life.random_name", new Vector2(0.5f, 1f), new Vector2(270, -225),
            new Vector2(220, 86), () => { });
        ui.startButton = Button(panel, "StartButton", "life.start", new Vector2(0.5f, 0f), new Vector2(-150, 170), new Vector2(280, 100), UseColor);
        ui.continueButton = Button(panel, "ContinueButton", "life.continue", new Vector2(0.5f, 0f), new Vector2(150, 170), new Vector2(280, 100), UiKit.ButtonColor);
        // Hidden at first; InfoUI has the reference to bring it up.
        ui.continueButton.Owner.SetActive(false);
        ui.startSettingButton = Button(panel, "StartSettingsButton", "life.settings", new Vector2(0.5f, 0f), new Vector2(0, 60), new Vector2(280, 60), Inset);
        // The same button is given to InfoUI and to the day bar, so replacing it means updating
        // both.
        bar.startButton = ui.startButton;

        var failure = UiKit.Rect(panel, "LoadFailure", new Vector2(0.5f, 1f), new Vector2(0, -320), new Vector2(860, 90));
        var failureText = UiKit.Label(failure.Owner, "Text", null, 22);
        failureText.Color = new Color(1f, 0.55f, 0.5f, 1f);
        // The message area keeps its place in the box but stays inactive, so a start without
        // trouble shows nothing there.
        failure.Owner.SetActive(false);
        ui.loadFailureText = failureText;
        ui.startUIRoot = veil;
    }

    static SceneObject BuildSettingsPanel(SceneObject canvas)
    {
        var panel = UiKit.Panel(canvas, "SettingsPanel", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(620, 440), new Color(0.16f, 0.15f, 0.23f, 0.98f)).Owner;
        var title = UiKit.Rect(panel, "Title", new Vector2(0.5f, 1f), new Vector2(0, -56), new Vector2(560, 70));
        UiKit.Label(title.Owner, "Text", "life.settings", 44).Color = Accent;
        var lang = UiKit.Rect(panel, "LanguageLabel", new Vector2(0.5f, 1f), new Vector2(0, -124), new Vector2(560, 40));
        UiKit.Label(lang.Owner, "Text", "life.language", 26).Color = Soft;
        var settings = panel.AddComponent<SettingUI>();
        settings.BtnChinese = UiKit.Button(panel, "ChineseButton", null, new Vector2(0.5f, 1f), new Vector2(-140, -210), new Vector2(250, 90), () => { });
        // The language names are written directly, with no translation key, so each stays readable
        // in its own language whichever one is active.
        settings.BtnChinese.Owner.GetComponentInChildren<Text>()!.Content = "中文";
        settings.BtnEnglish = UiKit.Button(panel, "EnglishButton", null, new Vector2(0.5f, 1f), new Vector2(140, -210), new Vector2(250, 90), () => { });
        settings.BtnEnglish.Owner.GetComponentInChildren<Text>()!.Content = "English";
        settings.BtnClose = Button(panel, "CloseButton", "life.close", new Vector2(0.5f, 0f), new Vector2(0, 70), new Vector2(300, 80), Inset);
        // Returned inactive; BuildScene hands it to InfoUI as OpenSettingGO.
        panel.SetActive(false);
        return panel;
    }

    static SceneObject BuildGameOverPanel(SceneObject canvas, TimeStepUI bar)
    {
        // Over everything and catching every pointer: after the end only Restart (and Escape) act.
        var veil = UiKit.Fill(canvas, "GameOverPanel", new Color(0.03f, 0.02f, 0.05f, 0.88f)).Owner;
        var panel = UiKit.Panel(veil, "GameOverBox", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(900, 480), Panel).Owner;
        var title = UiKit.Rect(panel, "Title", new Vector2(0.5f, 1f), new Vector2(0, -70), new Vector2(840, 90));
        UiKit.Label(title.Owner, "Text", "life.gameover", 60).Color = Accent;
        var content = UiKit.Rect(panel, "Content", new Vector2(0.5f, 0.5f), new Vector2(0, 20), new Vector2(820, 160));
        var text = UiKit.Label(content.Owner, "Text", null, 32);
        // The component sits on the veil itself and so is inactive along with it until the veil is
        // shown. InfoUI gets the veil as GameOverGO.
        var over = veil.AddComponent<GameoverUI>();
        over.timeStepUI = bar;
        over.Content = text;
        over.BtnRestart = Button(panel, "RestartButton", "life.restart", new Vector2(0.5f, 0f), new Vector2(0, 80), new Vector2(320, 100), UseColor);
        veil.SetActive(false);
        return veil;
    }
}

/// <summary>The fixture's start: "Tester" in the field, Start, and three steps played at once, so a screenshot shows a day under way.</summary>
public sealed class LifeSimFixtureStart : Behaviour
{
    public const string HouseName = "Tester";
    public const int Steps = 3;

    public InfoUI? Screen;
    public DialogueManager? Dialogue;

    /// <summary>
    /// Plays the start and the steps in a single update, in the order a player would: name, start,
    /// then Use.
    /// </summary>
    protected override void OnUpdate()
    {
        // Switched off before anything else, so the work is done once even when the missing Screen
        // ends it early.
        Enabled = false;
        if (Screen == null) return;
        if (Screen.nameInputField != null) Screen.nameInputField.Content = HouseName;
        Screen.TimeStart();
        // Comes after TimeStart, because a stop before it could not end a conversation that the
        // start itself opens.
        Dialogue?.Stop();
        // The slider is looked up again before each step, and the loop ends early if the day bar
        // or its slider is missing.
        for (int i = 0; i < Steps && Screen.timeStepUI?.dayTimeSlider != null; i++)
        {
            Screen.OnClickUseItem();
            // The slider's arrival is what ends a step: bring it now.
            Tweens.Kill(Screen.timeStepUI.dayTimeSlider, complete: true);
        }
    }
}
