/*
 * Builds the object trees of the start, settings, privacy, stage, loot, build-bar, end and tips
 * screens. Nearly every builder makes a panel, switches it off with Asleep, adds the view
 * component and stores the created controls in its fields; the view then supplies the behaviour.
 * StageView also nests the statistics panel and the loot view. LootView, ItemList and
 * StatisticsPanel look up row templates by path, so RegisterTemplates here and the one in
 * TDCombatViews must run before them. TDHeartPulse draws the damage effect by watching the
 * animator that HeartAnimator sets up.
 */
using System.Numerics;
using Engine;
using TH.Mono;

namespace Game.Scenes;

/// <summary>
/// The tower-defence screens built in code: the start screen, the settings and pause views, the privacy
/// policy, the stage HUD with its statistics button and loot view, and the clear and failure views.
/// Each builder returns the view's object; the scene lists it under its view name.
/// </summary>
public static class TDScreens
{
    /// <summary>
    /// Resource paths, not the policy text itself; PrivacyPolicy hands both to its view, one for
    /// each language.
    /// </summary>
    public const string PolicyTextZh = "Text/TowerDefence/privacy_policy_zh";
    public const string PolicyTextEn = "Text/TowerDefence/privacy_policy_en";
    public const string HudArt = "Images/TowerDefence/GUI/";
    public const string StartBGM = "event:/TowerDefence/StartBGM";
    public const string BattleBGM = "event:/TowerDefence/BattleBGM";

    /// <summary>
    /// Backdrop for screens that may let the scene show through: alpha 0.86 against the solid 1 of
    /// Dialog.
    /// </summary>
    public static readonly Color Veil = new(0.05f, 0.06f, 0.09f, 0.86f);
    /// <summary>Dialogs opened over the start screen or the stage: solid, so what is behind does not show through.</summary>
    public static readonly Color Dialog = new(0.09f, 0.10f, 0.14f, 1f);
    public static readonly Color Inset = new(0.10f, 0.11f, 0.16f, 1f);
    public static readonly Color Accent = new(0.98f, 0.80f, 0.35f, 1f);
    public static readonly Color Soft = new(0.72f, 0.75f, 0.84f, 1f);
    public static readonly Color Good = new(0.36f, 0.72f, 0.44f, 1f);
    public static readonly Color Bad = new(0.78f, 0.30f, 0.30f, 1f);

    // ----- start screen -----

    public static SceneObject StartMenu(SceneObject canvas)
    {
        var panel = UiKit.Panel(canvas, "StartMenu", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(980, 760), Veil).Owner;
        // Comes before AddComponent, here and in the other builders: the view must not wake up
        // while its fields are still null.
        Asleep(panel);
        var view = panel.AddComponent<StartPanelViewMono>();
        Title(panel, "td.title", 76, -80);
        Caption(panel, "Hint", "td.start_hint", 30, new Vector2(0, -170), new Vector2(900, 80)).Color = Soft;

        Caption(panel, "NameLabel", "td.start.map_name", 28, new Vector2(-300, -250), new Vector2(300, 50), HorizontalAlign.Left);
        // The field is filled with the colour normally used for text, so the typed text and the
        // hint below get dark colours of their own to stay readable.
        var field = UiKit.Panel(panel, "MapName", new Vector2(0.5f, 1f), new Vector2(-150, -310), new Vector2(600, 76), UiKit.TextColor);
        var input = field.Owner.AddComponent<TextInput>();
        input.CharacterLimit = 24;
        var typed = UiKit.Label(field.Owner, "Text", null, 34, HorizontalAlign.Left);
        typed.Color = new Color(0.10f, 0.10f, 0.16f, 1f);
        // Typed text and placeholder are both stretched over the field with a margin of 16, so
        // they cover the same area and the hint sits exactly where the typing will appear.
        typed.Owner.GetComponent<UIRect>()!.Stretch(16f);
        var hint = UiKit.Label(field.Owner, "Placeholder", "td.start.map_name_hint", 28, HorizontalAlign.Left);
        hint.Color = new Color(0.55f, 0.55f, 0.62f, 1f);
        hint.Owner.GetComponent<UIRect>()!.Stretch(16f);
        // The input needs both parts: the Text it writes into, and the placeholder as an object so
        // that it can be hidden as a whole.
        input.TextView = typed;
        input.Placeholder = hint.Owner;
        view.nameInputField = input;
        // Buttons are created with an empty action throughout this class. They do nothing by
        // themselves; the view that gets the reference has to attach the click handling.
        view.ReRollNameBtn = UiKit.Button(panel, "RandomName", "td.start.random_name", new Vector2(0.5f, 1f), new Vector2(280, -310), new Vector2(280, 76), () => { });
        view.ReRollMapButton = UiKit.Button(panel, "ReRollMap", "td.start.reroll", new Vector2(0.5f, 1f), new Vector2(0, -400), new Vector2(460, 76), () => { });

        view.StartButton = UiKit.Button(panel, "Start", "td.start", new Vector2(0.5f, 0f), new Vector2(0, 210), new Vector2(460, 110), () => { });
        view.StartButton.Owner.GetComponent<Image>()!.Color = Good;
        view.SettingBtn = UiKit.Button(panel, "Settings", "td.start.settings", new Vector2(0.5f, 0f), new Vector2(-250, 80), new Vector2(300, 76), () => { });
        view.PrivacyPolicyButton = UiKit.Button(panel, "PrivacyPolicy", "td.start.privacy", new Vector2(0.5f, 0f), new Vector2(100, 80), new Vector2(280, 76), () => { });
        var consent = Toggle(panel, "Consent", new Vector2(0.5f, 0f), new Vector2(290, 80));
        // It only shows the answer: drawn as a plain box rather than greyed out.
        consent.DisabledTint = Color.White;
        view.PrivacyPolicyToggle = consent;
        // Caption hangs from the top centre unless told otherwise. This label belongs to the
        // bottom row, so it passes the bottom anchor and the same height of 80 as the toggle it
        // explains.
        Caption(panel, "ConsentLabel", "td.start.consent", 24, new Vector2(405, 80), new Vector2(140, 60), HorizontalAlign.Left,
            new Vector2(0.5f, 0f));
        // The start view is given the battle music as well as its own, so both event names are set
        // in this one place.
        view.StartBGMEvent = StartBGM;
        view.BattleBGMEvent = BattleBGM;
        return panel;
    }

    // ----- settings, pause and privacy -----

    /// <summary>The settings view; while paused it has resume and restart, on the start screen a confirm.</summary>
    public static SceneObject Settings(SceneObject canvas, string name, bool pause)
    {
        var panel = UiKit.Panel(canvas, name, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(900, 680), Dialog).Owner;
        Asleep(panel);
        var view = panel.AddComponent<TDPauseSettingView>();
        // The view is told the name it is listed under, because the same component serves two
        // separate settings screens.
        view.SelfViewKey = name;
        // Named apart from the other settings view's controls, so each can be found by name.
        string p = pause ? "Pause" : "";
        Title(panel, pause ? "td.settings.paused" : "td.settings.title", 56, -70);

        Caption(panel, "MusicLabel", "td.settings.music", 32, new Vector2(-290, -180), new Vector2(240, 60), HorizontalAlign.Left);
        // The prefix gives "PauseMusicOn" in the pause view and plain "MusicOn" in the other. The
        // captions are not prefixed, so they cannot be told apart by name alone.
        view.musicMuteToggle = Toggle(panel, p + "MusicOn", new Vector2(0.5f, 1f), new Vector2(-120, -180));
        view.musicVolumeSlider = VolumeSlider(panel, p + "MusicVolume", new Vector2(150, -180));
        Caption(panel, "EffectsLabel", "td.settings.effects", 32, new Vector2(-290, -280), new Vector2(240, 60), HorizontalAlign.Left);
        view.soundEffectMuteToggle = Toggle(panel, p + "EffectsOn", new Vector2(0.5f, 1f), new Vector2(-120, -280));
        view.soundEffectVolumeSlider = VolumeSlider(panel, p + "EffectsVolume", new Vector2(150, -280));

        Caption(panel, "LanguageLabel", "td.settings.language", 32, new Vector2(-290, -380), new Vector2(240, 60), HorizontalAlign.Left);
        // Each language names itself, so a player who cannot read the current one still finds theirs.
        view.ChineseButton = UiKit.Button(panel, p + "Chinese", null, new Vector2(0.5f, 1f), new Vector2(-20, -380), new Vector2(220, 72), () => { });
        // The button was made with a null key, so this text is fixed and does not follow the
        // chosen language. The panel is asleep at this point, which is why the search for the
        // label passes true.
        view.ChineseButton.Owner.GetComponentInChildren<Text>(true)!.Content = "中文";
        view.EnglishButton = UiKit.Button(panel, p + "English", null, new Vector2(0.5f, 1f), new Vector2(240, -380), new Vector2(220, 72), () => { });
        view.EnglishButton.Owner.GetComponentInChildren<Text>(true)!.Content = "English";

        // The variants fill different fields: with pause set, confrimButton is left unset, and
        // without it resumeButton and restartButton are. The view has to cope with the missing
        // ones. These names need no prefix, since each button exists in one variant.
        if (pause)
        {
            view.resumeButton = UiKit.Button(panel, "Resume", "td.resume", new Vector2(0.5f, 0f), new Vector2(-170, 90), new Vector2(300, 96), () => { });
            view.resumeButton.Owner.GetComponent<Image>()!.Color = Good;
            view.restartButton = UiKit.Button(panel, "Restart", "td.restart", new Vector2(0.5f, 0f), new Vector2(170, 90), new Vector2(300, 96), () => { });
            view.restartButton.Owner.GetComponent<Image>()!.Color = Bad;
        }
        else
        {
            view.confrimButton = UiKit.Button(panel, "Confirm", "td.confirm", new Vector2(0.5f, 0f), new Vector2(0, 90), new Vector2(320, 96), () => { });
        }
        return panel;
    }

    public static SceneObject PrivacyPolicy(SceneObject canvas)
    {
        // The object takes its name from the view's own constant, so the name used to open the
        // screen and the name in the tree cannot drift apart.
        var panel = UiKit.Panel(canvas, PrivacyPolicyViewMono.ViewName, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1200, 900), Dialog).Owner;
        Asleep(panel);
        Title(panel, "td.privacy.title", 52, -60);
        var body = UiKit.Panel(panel, "Policy", new Vector2(0.5f, 0.5f), new Vector2(0, 20), new Vector2(1120, 640), Inset);
        var text = UiKit.Label(body.Owner, "Text", null, 26, HorizontalAlign.Left);
        // The policy is a long text, so it starts at the top and wraps. With a margin of 24 on
        // each side the 1120 by 640 body leaves 1072 by 592 for it.
        text.VerticalAlign = VerticalAlign.Top;
        text.Wrap = true;
        text.Owner.GetComponent<UIRect>()!.Stretch(24f);
        var view = panel.AddComponent<PrivacyPolicyViewMono>();
        view.tmpText = text;
        // Despite the field names these are the paths of the two texts; the label is left empty
        // here, and the view has to load the one it needs.
        view.privacyPolicyText = PolicyTextZh;
        view.privacyPolicyTextEN = PolicyTextEn;
        view.confirmButton = UiKit.Button(panel, "PolicyConfirm", "td.privacy.accept", new Vector2(0.5f, 0f), new Vector2(-180, 70), new Vector2(300, 86), () => { });
        view.confirmButton.Owner.GetComponent<Image>()!.Color = Good;
        // The closing button carries the decline text: leaving the policy this way is a refusal,
        // not a neutral close.
        view.closeButton = UiKit.Button(panel, "PolicyClose", "td.privacy.decline", new Vector2(0.5f, 0f), new Vector2(180, 70), new Vector2(300, 86), () => { });
        return panel;
    }

    // ----- stage HUD -----

    public static SceneObject StageView(SceneObject canvas)
    {
        var root = UiKit.Rect(canvas, "StageView", new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        // The rect is created with zero size and then stretched over the canvas, so that children
        // anchored at its corners sit at the corners of the screen.
        root.Stretch();
        Asleep(root.Owner);
        var hud = root.Owner.AddComponent<StageHUDView>();

        // Beside the map, not over it: the map fills the height of the screen.
        var bar = UiKit.Panel(root.Owner, "StageInfo", new Vector2(1f, 1f), new Vector2(-225, -175), new Vector2(420, 330), UiKit.PanelColor).Owner;
        Caption(bar, "WaveLabel", "td.hud.wave", 32, new Vector2(-95, -50), new Vector2(190, 60), HorizontalAlign.Left);
        hud.StageWaveText = Value(bar, "WaveText", new Vector2(90, -50), Accent);

        var heart = UiKit.Rect(bar, "Heart", new Vector2(0.5f, 1f), new Vector2(-150, -125), new Vector2(56, 56));
        var heartImage = heart.Owner.AddComponent<Image>();
        heartImage.SpritePath = HudArt + "hud_heart";
        heartImage.CatchesPointer = false;
        // Called after the image is in place, because the pulse it adds works on the Image and
        // UIRect of this same object.
        hud.HeartAnimator = HeartAnimator(heart.Owner);
        hud.HeartText = Value(bar, "HeartText", new Vector2(-10, -125), UiKit.TextColor);

        var coin = UiKit.Rect(bar, "Coin", new Vector2(0.5f, 1f), new Vector2(-150, -200), new Vector2(52, 52));
        var coinImage = coin.Owner.AddComponent<Image>();
        coinImage.SpritePath = HudArt + "hud_coin";
        coinImage.CatchesPointer = false;
        hud.CoinText = Value(bar, "CoinText", new Vector2(-10, -200), UiKit.TextColor);

        var stats = UiKit.Button(bar, "StatisticsToggle", "td.hud.statistics", new Vector2(0.5f, 1f), new Vector2(0, -282), new Vector2(380, 64), () => { });
        hud.StatisticsExpandToggle = stats;
        // The two arrows lie on the same spot at the button's right end. They show the panel's
        // state, so the view should have one of them visible at a time.
        hud.StatisToggleClose = Mark(stats.Owner, "StatisClosed", "▼");
        hud.StatisToggleOpen = Mark(stats.Owner, "StatisOpen", "▲");

        // The HUD keeps both results: the object to show or hide the panel, and the component to
        // work with its rows.
        var (statsObject, statsPanel) = StatisticsPanel(root.Owner);
        hud.StatisticsPanel = statsObject;
        hud.StatisticsPanelMono = statsPanel;
        hud.WaveLootSelectPanel = LootView(root.Owner);
        return root.Owner;
    }

    /// <summary>The statistics panel under the HUD button: its rows go into "Rows", one per placed tower.</summary>
    static (SceneObject, StatisticsPanelMono) StatisticsPanel(SceneObject hud)
    {
        // Lines up with the info panel above: that one ends 340 below the top of the screen, and
        // this one covers 350 to 930, leaving a gap of 10.
        var panel = UiKit.Panel(hud, "StatisticsPanel", new Vector2(1f, 1f), new Vector2(-225, -640), new Vector2(420, 580), UiKit.PanelColor).Owner;
        Title(panel, "td.hud.statistics", 32, -36);
        // More towers than the panel holds scroll rather than run off the panel and the screen.
        var viewport = UiKit.Rect(panel, "RowsView", new Vector2(0.5f, 1f), new Vector2(0, -80), new Vector2(400, 490), new Vector2(0.5f, 1f));
        var scroll = viewport.Owner.AddComponent<ScrollView>();
        var rows = new SceneObject("Rows", viewport.Owner).AddComponent<UIRect>();
        var column = rows.Owner.AddComponent<ColumnLayout>();
        // The column grows with its rows, which gives the scroll view a real content height. A row
        // is 70 high with gaps of 6: six rows need 450 and fit the 490 of the viewport, seven need
        // 526 and scroll.
        column.FitContent = true;
        column.Spacing = 6f;
        scroll.Content = rows;
        var stats = panel.AddComponent<StatisticsPanelMono>();
        stats.ItemRootPanel = rows.Owner;
        // The row template comes from TDCombatViews, so its RegisterTemplates must have run by
        // now.
        stats.ItemPrefab = Templates.Find(TDCombatViews.StatisticsItemPath);
        return (panel, stats);
    }

    /// <summary>Hearts: idle, and a short "Damage" pulse when some are lost.</summary>
    static ClipAnimator HeartAnimator(SceneObject heart)
    {
        var animator = heart.AddComponent<ClipAnimator>();
        // The trigger is declared before the transition that waits for it. The HUD view owns the
        // name, so the code that fires it and this animator use the same constant.
        animator.AddTrigger(StageHUDView.DamageTrigger);
        animator.AddState("Idle", new FrameClip("Idle", 1f, loop: true));
        // The clips are given no pictures; they serve as timers. "Damage" lasts 0.45, and
        // TDHeartPulse turns its progress into the visible swelling.
        animator.AddState("Damage", new FrameClip("Damage", 0.45f));
        // Leaving from any state means the pulse does not depend on where the animator is; when
        // the clip ends, the next transition brings it back to "Idle".
        animator.AddTransitionFromAny("Damage").WhenTrigger(StageHUDView.DamageTrigger);
        animator.AddTransition("Damage", "Idle").WhenClipEnds();
        heart.AddComponent<TDHeartPulse>();
        return animator;
    }

    public const string LootGroupTemplate = "Prefabs/TowerDefence/UI/LootGroup";
    public const string LootLineTemplate = "Prefabs/TowerDefence/UI/LootLine";

    /// <summary>
    /// Returns the view component instead of the object, because StageView stores it in a field of
    /// that type.
    /// </summary>
    public static StageSelectLootView LootView(SceneObject hud)
    {
        // Over the map only: wider, it would run under the build bar and the HUD, which hide its offers.
        var panel = UiKit.Panel(hud, "WaveLootSelectPanel", new Vector2(0.5f, 0.5f), new Vector2(0, 40), new Vector2(1040, 560), Veil).Owner;
        Asleep(panel);
        Title(panel, "td.loot.title", 48, -55);
        Caption(panel, "Hint", "td.loot.hint", 26, new Vector2(0, -110), new Vector2(1000, 44)).Color = Soft;
        // Wide enough for three offers: three groups of 320 with two gaps of 16 take 992 of the
        // 1000. A fourth would need 1328 and run past the panel's 1040.
        var groups = UiKit.Rect(panel, "Groups", new Vector2(0.5f, 0f), new Vector2(0, 220), new Vector2(1000, 400));
        var row = groups.Owner.AddComponent<RowLayout>();
        // A row lays its children from the left: fitted to them, the rect keeps one offer or two centred.
        row.FitContent = true;
        row.Spacing = 16f;
        row.ChildAlign = LayoutAlign.Center;
        var view = panel.AddComponent<StageSelectLootView>();
        view.GroupRoot = groups.Owner;
        // Both templates are looked up while the HUD is being built, so they must be registered
        // before StageView is called, not just before the first loot is shown.
        view.ItemGroupPrefab = Templates.Find(LootGroupTemplate);
        view.ItemPrefab = Templates.Find(LootLineTemplate);
        panel.SetActive(false);
        return view;
    }

    /// <summary>One loot offer: its lines under "Items", and the button that takes it.</summary>
    public static void BuildLootGroup(SceneObject o)
    {
        // A template's root gets just a size and no position, because the row layout of the loot
        // view places it.
        var rect = o.AddComponent<UIRect>();
        rect.Size = new Vector2(320, 400);
        o.AddComponent<Image>().Color = UiKit.PanelColor;
        // Hangs from the top with its upper edge 20 below the card's. Three lines of 84 with gaps
        // of 8 need 268 of the 270; a fourth would reach down over the take button.
        var items = UiKit.Rect(o, "Items", new Vector2(0.5f, 1f), new Vector2(0, -20), new Vector2(300, 270), new Vector2(0.5f, 1f));
        var column = items.Owner.AddComponent<ColumnLayout>();
        column.Spacing = 8f;
        // This builder adds no view component that holds references, so "Items" and "Take" can be
        // reached only through the object tree. Renaming either can break the code that fills or
        // listens to an offer.
        UiKit.Button(o, "Take", "td.loot.take", new Vector2(0.5f, 0f), new Vector2(0, 50), new Vector2(260, 72), () => { })
            .Owner.GetComponent<Image>()!.Color = Good;
    }

    /// <summary>One offered line: icon, name and count.</summary>
    public static void BuildLootLine(SceneObject o)
    {
        var rect = o.AddComponent<UIRect>();
        // As wide as the "Items" area it is laid out in, and the basis for the offsets below: the
        // icon covers 12 to 80, the name 88 to 238 and the count 239 to 295.
        rect.Size = new Vector2(300, 84);
        o.AddComponent<Image>().Color = Inset;
        var view = o.AddComponent<TDItemViewMono>();
        var icon = UiKit.Rect(o, "Icon", new Vector2(0f, 0.5f), new Vector2(46, 0), new Vector2(68, 68));
        view.IconImage = icon.Owner.AddComponent<Image>();
        // The picture would otherwise take the pointer in place of the line behind it.
        view.IconImage.CatchesPointer = false;
        view.ItemName = Caption(o, "Name", null, 26, new Vector2(13, 0), new Vector2(150, 60), HorizontalAlign.Left, new Vector2(0.5f, 0.5f));
        view.ItemExtInfo = Caption(o, "Count", null, 28, new Vector2(117, 0), new Vector2(56, 60), HorizontalAlign.Right, new Vector2(0.5f, 0.5f));
        view.ItemExtInfo.Color = Accent;
    }

    // ----- build bar -----

    public const string TowerEntryTemplate = "Prefabs/TowerDefence/UI/TowerEntry";
    /// <summary>
    /// Separate from the tower entry because the two differ in background colour and in whether
    /// they hide at zero stock; BuildBarEntry makes both.
    /// </summary>
    public const string ItemEntryTemplate = "Prefabs/TowerDefence/UI/ItemEntry";

    /// <summary>Every tower, tile, package and thing the stage or its loot can stock, in bar order.</summary>
    public static readonly string[] BarItems =
        { "tower_arrow", "tower_cannon", "tower_storm", "tower_crate", "tile_grass", "tile_stone", "tile_crate", "totem_fury" };

    public static SceneObject ItemList(SceneObject canvas)
    {
        // Beside the map, not over it: the map fills the height of the screen.
        var panel = UiKit.Panel(canvas, "ItemList", new Vector2(0f, 0.5f), new Vector2(225, 0), new Vector2(420, 1050), UiKit.PanelColor).Owner;
        Asleep(panel);
        var bar = panel.AddComponent<ItemListViewMono>();
        // The view gets its own list, so adding or removing entries there does not alter the
        // shared array.
        bar.itemIdList = new List<string>(BarItems);
        bar.TowerUIItemPrefab = Templates.Find(TowerEntryTemplate);
        bar.ItemPrefab = Templates.Find(ItemEntryTemplate);

        bar.PauseBtn = UiKit.Button(panel, "Pause", "td.pause", new Vector2(0.5f, 1f), new Vector2(-102, -55), new Vector2(196, 80), () => { });
        bar.WaveStart = UiKit.Button(panel, "NextWave", "td.next_wave", new Vector2(0.5f, 1f), new Vector2(102, -55), new Vector2(196, 80), () => { });
        bar.WaveStart.Owner.GetComponent<Image>()!.Color = Good;

        // The columns follow each other down the panel: towers from 115 to 403 below the top,
        // tiles from 425 to 809. The buttons at the bottom start at 955, so another row of 96
        // would still fit under the tiles.
        bar.ItemListContent = EntryColumn(panel, "TowerList", -115, 3);
        bar.TileListContent = EntryColumn(panel, "TileList", -425, 4);

        bar.ToRemoveState = UiKit.Button(panel, "ToRemove", "td.bar.remove", new Vector2(0.5f, 0f), new Vector2(-102, 55), new Vector2(196, 80), () => { });
        bar.ToRemoveState.Owner.GetComponent<Image>()!.Color = Bad;
        // Put exactly over the remove button, since the two are the ends of one switch: one enters
        // the removal state, the other leaves it. Only one should be visible at a time.
        bar.ExitRemoveState = UiKit.Button(panel, "ExitRemove", "td.bar.exit_remove", new Vector2(0.5f, 0f), new Vector2(-102, 55), new Vector2(196, 80), () => { });
        bar.RotationButton = UiKit.Button(panel, "Rotate", "td.bar.rotate", new Vector2(0.5f, 0f), new Vector2(102, 55), new Vector2(196, 80), () => { });
        return panel;
    }

    static SceneObject EntryColumn(SceneObject panel, string name, float top, int rows)
    {
        // 96 per row is the entry height of 88 from BuildBarEntry plus the gap of 8 set below. If
        // either changes, this number has to follow.
        var rect = UiKit.Rect(panel, name, new Vector2(0.5f, 1f), new Vector2(0, top), new Vector2(400, rows * 96), new Vector2(0.5f, 1f));
        var column = rect.Owner.AddComponent<ColumnLayout>();
        column.Spacing = 8f;
        return rect.Owner;
    }

    /// <summary>A build-bar entry: icon, name and price or stock; pressing it holds the item.</summary>
    public static void BuildBarEntry(SceneObject o, bool tower)
    {
        var rect = o.AddComponent<UIRect>();
        rect.Size = new Vector2(400, 88);
        o.AddComponent<Image>().Color = tower ? new Color(0.22f, 0.26f, 0.38f, 1f) : new Color(0.20f, 0.30f, 0.26f, 1f);
        // The item view comes before the button: it takes the press and release, the button the click.
        var view = o.AddComponent<TDItemViewMono>();
        // The button sits on the entry's root, so the whole 400 by 88 area can be pressed, not
        // just the icon or the text.
        view.ClickButton = o.AddComponent<Button>();
        // Items disappear from the bar when none is left, while towers keep their entry.
        view.HideWhenZero = !tower;
        var icon = UiKit.Rect(o, "Icon", new Vector2(0f, 0.5f), new Vector2(46, 0), new Vector2(72, 72));
        view.IconImage = icon.Owner.AddComponent<Image>();
        view.IconImage.CatchesPointer = false;
        // Anchored at the entry's centre instead of the default top: the box runs from 110 to 390
        // across, right of the icon that ends at 82, with the name 18 above the middle and the
        // price 20 below.
        view.ItemName = Caption(o, "Name", null, 28, new Vector2(50, 18), new Vector2(280, 40), HorizontalAlign.Left, new Vector2(0.5f, 0.5f));
        view.ItemExtInfo = Caption(o, "Price", null, 26, new Vector2(50, -20), new Vector2(280, 36), HorizontalAlign.Left, new Vector2(0.5f, 0.5f));
        view.ItemExtInfo.Color = Accent;
    }

    public static void RegisterTemplates()
    {
        // One builder serves two paths, and the flag is fixed here, so an instance knows its kind
        // from the template it was made from.
        Templates.Register(TowerEntryTemplate, o => BuildBarEntry(o, true));
        Templates.Register(ItemEntryTemplate, o => BuildBarEntry(o, false));
        Templates.Register(LootGroupTemplate, BuildLootGroup);
        Templates.Register(LootLineTemplate, BuildLootLine);
    }

    // ----- the stage's end -----

    /// <summary>The banner of a won or lost stage, with its restart button.</summary>
    public static SceneObject StageEnd(SceneObject canvas, string name, bool won)
    {
        var panel = UiKit.Panel(canvas, name, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(860, 420), Veil).Owner;
        Asleep(panel);
        var title = Title(panel, won ? "td.end.clear" : "td.end.failed", 72, -110);
        title.Color = won ? Accent : new Color(1f, 0.55f, 0.5f, 1f);
        Caption(panel, "Hint", won ? "td.end.clear_hint" : "td.end.failed_hint", 30, new Vector2(0, -200), new Vector2(800, 60)).Color = Soft;
        // The won banner uses this component too, in spite of its name; the two ends differ in
        // texts and title colour, not in behaviour. A change to that view affects both.
        var view = panel.AddComponent<StageFailedViewMono>();
        // The view name is part of the button's name, so the restart buttons of the two banners
        // and of the pause view stay distinct when searched by name.
        view.RestartButton = UiKit.Button(panel, "Restart" + name, "td.restart", new Vector2(0.5f, 0f), new Vector2(0, 80), new Vector2(340, 96), () => { });
        return panel;
    }

    /// <summary>The fixed tips line above the build bar: help for the held item, and long-press tips.</summary>
    public static FixedGlobalTipsView TipsPanel(SceneObject canvas)
    {
        var panel = UiKit.Panel(canvas, "TDTips", new Vector2(0.5f, 0f), new Vector2(0, 70), new Vector2(1000, 70), Veil);
        // The line lies over the scene near the bottom edge, so it has to let presses through to
        // what is behind it.
        panel.CatchesPointer = false;
        var view = panel.Owner.AddComponent<FixedGlobalTipsView>();
        view.tipsText = UiKit.Label(panel.Owner, "Text", null, 30);
        view.tipsText.Color = Accent;
        // Hidden as the last step, not through Asleep at the start as in the other builders: here
        // the view is added while the panel is still active, so it cannot count on tipsText being
        // set when it is created.
        panel.Owner.SetActive(false);
        return view;
    }

    // ----- small builders -----

    /// <summary>
    /// A view is wired while inactive: its behaviours are created when it is first shown, with their
    /// fields set by then.
    /// </summary>
    static void Asleep(SceneObject view) => view.SetActive(false);

    static Text Title(SceneObject panel, string key, float size, float y)
    {
        // The box is half again as high as the font, so a title of 76 gets 114. y is the distance
        // of its centre from the panel's top and is therefore negative.
        var rect = UiKit.Rect(panel, "Title", new Vector2(0.5f, 1f), new Vector2(0, y), new Vector2(900, size * 1.5f));
        return UiKit.Label(rect.Owner, "Text", key, size);
    }

    static Text Caption(SceneObject panel, string name, string? key, float size, Vector2 offset, Vector2 box,
        HorizontalAlign align = HorizontalAlign.Center, Vector2? anchor = null)
    {
        // The fallback is the top centre, so callers can lay out a panel from the top with x
        // measured from its middle; bottom rows and template entries pass their own anchor.
        var rect = UiKit.Rect(panel, name, anchor ?? new Vector2(0.5f, 1f), offset, box);
        return UiKit.Label(rect.Owner, "Text", key, size, align);
    }

    static Text Value(SceneObject bar, string name, Vector2 offset, Color color)
    {
        // No key, since the HUD view writes the number. Left alignment keeps the first digit in
        // place beside its icon when the number grows.
        var t = Caption(bar, name, null, 38, offset, new Vector2(180, 60), HorizontalAlign.Left);
        t.Color = color;
        return t;
    }

    static SceneObject Mark(SceneObject button, string name, string glyph)
    {
        var rect = UiKit.Rect(button, name, new Vector2(1f, 0.5f), new Vector2(-22, 0), new Vector2(30, 30));
        // Also without a key: an arrow needs no translation, so the glyph is written straight into
        // the label.
        UiKit.Label(rect.Owner, "Text", null, 22).Content = glyph;
        return rect.Owner;
    }

    public static Toggle Toggle(SceneObject parent, string name, Vector2 anchor, Vector2 offset)
    {
        var box = UiKit.Panel(parent, name, anchor, offset, new Vector2(64, 64), UiKit.TextColor);
        var toggle = box.Owner.AddComponent<Toggle>();
        var mark = UiKit.Rect(box.Owner, "Mark", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(40, 40));
        var markImage = mark.Owner.AddComponent<Image>();
        markImage.Color = Good;
        // The mark covers the middle 40 of the 64 wide box. If it caught the pointer, a press on
        // the tick would not land on the toggle's own box.
        markImage.CatchesPointer = false;
        // The toggle shows its state through this object, which is why the mark is a child of its
        // own and not part of the box's image.
        toggle.Mark = mark.Owner;
        return toggle;
    }

    static Slider VolumeSlider(SceneObject panel, string name, Vector2 offset)
    {
        var track = UiKit.Panel(panel, name, new Vector2(0.5f, 1f), offset, new Vector2(400, 30), Inset);
        var slider = track.Owner.AddComponent<Slider>();
        var fill = new SceneObject("Fill", track.Owner).AddComponent<UIRect>();
        var fillImage = fill.Owner.AddComponent<Image>();
        fillImage.Color = UiKit.ButtonColor;
        // The fill and, below, the handle let the pointer through, so a press or drag anywhere on
        // the control lands on the track that carries the slider.
        fillImage.CatchesPointer = false;
        fill.Size = Vector2.Zero;
        slider.Fill = fill;
        var handle = new SceneObject("Handle", track.Owner).AddComponent<UIRect>();
        // Taller than the track's 30, so the handle stands out above and below it.
        handle.Size = new Vector2(26, 50);
        var handleImage = handle.Owner.AddComponent<Image>();
        handleImage.Color = UiKit.TextColor;
        handleImage.CatchesPointer = false;
        slider.Handle = handle;
        slider.Min = 0f;
        slider.Max = 1f;
        // The range is set first, then the value. Full volume is only a starting position, so it
        // is set without notifying and nothing takes it for a change made by the player.
        slider.SetWithoutNotify(1f);
        return slider;
    }
}

/// <summary>The hearts swell and redden while their animator plays "Damage".</summary>
public sealed class TDHeartPulse : Behaviour
{
    ClipAnimator? _animator;
    Image? _image;
    UIRect? _rect;
    /// <summary>
    /// The size at rest, taken once; each pulse is computed from it, so the scaling cannot add up
    /// from frame to frame.
    /// </summary>
    Vector2 _size;

    protected override void OnCreate()
    {
        // These are siblings on the heart's object. They are looked up once, and a missing one
        // stays null: without animator or rect the pulse does nothing, without an image it just
        // skips the colour.
        _animator = Owner.GetComponent<ClipAnimator>();
        _image = Owner.GetComponent<Image>();
        _rect = Owner.GetComponent<UIRect>();
        _size = _rect?.Size ?? Vector2.Zero;
    }

    /// <summary>
    /// Runs in the late update so that it reads the animator's state after the ordinary updates of
    /// the same frame.
    /// </summary>
    protected override void OnLateUpdate()
    {
        if (_animator == null || _rect == null) return;
        bool hurt = _animator.IsInState("Damage");
        // Half a sine wave over the clip: the factor is 1 at the start, 1.35 in the middle and 1
        // again at the end, so a heart of 56 swells to 75.6 and returns without a jump. The clamp
        // matters because a time beyond 1 would make the sine negative and shrink the heart.
        float k = hurt ? 1f + 0.35f * MathF.Sin(MathF.PI * Math.Clamp(_animator.NormalizedTime, 0f, 1f)) : 1f;
        // Written in every frame, also at rest, so a size set by other code would be overwritten;
        // the same holds for the colour below when there is an image.
        _rect.Size = _size * k;
        // The tint does not fade with the swelling: it is on for the whole of "Damage" and goes
        // back to white in the first frame outside it.
        if (_image != null) _image.Color = hurt ? new Color(1f, 0.6f, 0.6f, 1f) : Color.White;
    }
}
