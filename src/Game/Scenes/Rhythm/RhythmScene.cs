/*
 * Builds the rhythm screen in code: BuildScreen clears the tempo, registers the note and bar-line
 * templates, then makes the player, the lanes, the dancers and the interface, in that order. A
 * lane index from 0 to 3 ties a key, a colour, a track, a note template and a dancer together,
 * while object names, track ids and template paths count from 1. What happens during play lies in
 * the behaviours wired here: tracks name their templates by path, dancers hold their track, and
 * buttons call the main screen, the player or the result screen. The main screen is handed back so
 * that the demo can start it.
 */
using System.Numerics;
using Engine;
using Game.Rhythm;

namespace Game.Scenes;

/// <summary>
/// The rhythm game: four lanes played on D, F, J and K with their notes falling to the judgement line,
/// a dancer per lane, the score panel, the combo, the song list, the controls and the result screen.
/// "RhythmDemo" is the same screen with the first song started at once (for screenshots).
/// </summary>
public static class RhythmScene
{
    public const string Name = "Rhythm";
    public const string DemoName = "RhythmDemo";

    /// <summary>
    /// The lane number from 1 is appended, giving "Note1" to "Note4". RegisterTemplates and
    /// BuildLane both put the path together, so a change to the numbering has to be made in both.
    /// </summary>
    public const string NotePrefabPrefix = "Prefabs/Rhythm/Note";
    public const string BarLinePrefab = "Prefabs/Rhythm/BarLine";
    public static readonly string[] SongPaths = { "Songs/song01", "Songs/song02" };

    const string Images = "Images/Rhythm/";
    /// <summary>
    /// Runs parallel to s_laneColors. The length of this array sets the number of lanes, so a fifth
    /// key without a fifth colour would index past the colours in BuildLane; BuildHero also splits
    /// the dancers at index 2.
    /// </summary>
    static readonly Key[] s_keys = { Key.D, Key.F, Key.J, Key.K };
    static readonly Color[] s_laneColors =
    {
        new(0.35f, 0.85f, 1f), new(1f, 0.45f, 0.75f), new(1f, 0.85f, 0.3f), new(0.45f, 1f, 0.55f),
    };
    /// <summary>
    /// World heights, as the lanes stand at y 0. The camera's view is 10 high around 0, so notes
    /// start at 5.3, just above its top edge at 5, have 8.5 units to the trigger and 1.4 more to
    /// the end.
    /// </summary>
    const float LaneSpacing = 1.8f, SpawnY = 5.3f, TriggerY = -3.2f, EndY = -4.6f;

    public static void Build(Scene scene) => BuildScreen();

    /// <summary>
    /// StartRhythm is called only once BuildScreen has returned, when the player has its first song
    /// and the main screen its result screen and combo label.
    /// </summary>
    public static void BuildDemo(Scene scene) => BuildScreen().StartRhythm();

    /// <summary>Lays the screen out and answers its main screen, the game's control object.</summary>
    public static RhythmMainGUIMono BuildScreen()
    {
        // This value is static and outlives the scene, so without the reset a new visit would
        // begin with the tempo left by the last song.
        GlobalTempoSource.Tempo = 0f;
        RegisterTemplates();
        FixtureKit.Camera("Camera", Vector2.Zero, 10f, new Color(0.06f, 0.06f, 0.1f));

        var playerObject = new SceneObject("RhythmPlayer");
        var player = playerObject.AddComponent<RhythmTimelinePlayerMono>();
        // Enabled by the main screen's Start: its first enabling starts the music.
        player.Enabled = false;

        // The lanes come first because each dancer is given its track out of TrackMonos by the
        // same index.
        for (int i = 0; i < s_keys.Length; i++) player.TrackMonos.Add(BuildLane(i));
        for (int i = 0; i < s_keys.Length; i++) BuildHero(i, player.TrackMonos[i]!);

        // A song that fails to load stays in the list as null, which keeps its row in the song
        // list; the player's first song can therefore be null too.
        var songs = new List<RhythmTimelineInfo?>();
        foreach (var path in SongPaths) songs.Add(RhythmTimelineInfo.Load(path));
        player.timelineInfo = songs.Count > 0 ? songs[0] : null;

        return BuildScreens(player, songs);
    }

    static void RegisterTemplates()
    {
        for (int i = 0; i < s_laneColors.Length; i++)
        {
            // A local of the loop body, so each template keeps its own colour. Reading
            // s_laneColors[i] inside the lambda would share one i, which is 4 once the loop has
            // ended and lies past the last colour.
            var color = s_laneColors[i];
            Templates.Register(NotePrefabPrefix + (i + 1), o => BuildNote(o, color));
        }
        Templates.Register(BarLinePrefab, o =>
        {
            var s = o.AddComponent<SpriteView>();
            s.SpritePath = Images + "bar_line";
            s.DrawLayer = 2;
        });
    }

    /// <summary>
    /// Builds one note on an object made from a template. Draw layer 4 puts it over the lane (0),
    /// the bar lines (2) and the pad (3), and under the sparks (6).
    /// </summary>
    static void BuildNote(SceneObject o, Color color)
    {
        var sprite = o.AddComponent<SpriteView>();
        sprite.SpritePath = Images + "note";
        sprite.Tint = color;
        sprite.DrawLayer = 4;
        var note = o.AddComponent<TrackNoteMono>();
        // Each result punches the note (harder the better) and then hides it where it stopped.
        note.OnPerfectFeedback = NoteFeedback(o, 0.6f, null);
        note.OnGoodFeedback = NoteFeedback(o, 0.4f, null);
        note.OnBadFeedback = NoteFeedback(o, 0.2f, new Color(1f, 0.55f, 0.2f));
        note.OnMissFeedback = NoteFeedback(o, 0f, new Color(0.25f, 0.25f, 0.3f));
    }

    /// <summary>
    /// Makes a separate player per result, so a note carries four of them and only the fields of
    /// TrackNoteMono tell them apart. A punch of 0 adds no punch step, and a null flash adds no
    /// tint step: a miss only darkens, a perfect hit only punches.
    /// </summary>
    static FeedbackPlayer NoteFeedback(SceneObject o, float punch, Color? flash)
    {
        var f = o.AddComponent<FeedbackPlayer>();
        const float show = 0.22f;
        if (punch > 0f) f.Add(new ScalePunchStep { Amount = punch, Duration = show });
        if (flash is Color c) f.Add(new TintFlashStep { FlashColor = c, Duration = show });
        // The delay equals the length of the punch and the flash, so the note is not switched off
        // before they have had their 0.22 seconds. The object is deactivated, not destroyed.
        f.Add(new CustomStep(static ctx => ctx.Owner.SetActive(false)) { Delay = show });
        return f;
    }

    /// <summary>
    /// Centres the lanes on x 0 for any number of keys. With four, the middle index is 1.5, so lane
    /// 0 lies at -1.5 * 1.8 = -2.7 and the others at -0.9, 0.9 and 2.7.
    /// </summary>
    static float LaneX(int i) => (i - (s_keys.Length - 1) / 2f) * LaneSpacing;

    static TrackMono BuildLane(int i)
    {
        float x = LaneX(i);
        var color = s_laneColors[i];
        var laneObject = new SceneObject("Track" + (i + 1));
        laneObject.Transform.Position = new Vector3(x, 0f, 0f);
        var laneSprite = laneObject.AddComponent<SpriteView>();
        laneSprite.SpritePath = Images + "lane";
        laneSprite.DrawLayer = 0;
        laneSprite.Pickable = false;

        // The three markers are children of the lane, so they take its x and need only a height.
        // The trigger also carries the pad, the key letter, the sparks and the lane's feedbacks.
        var spawn = new SceneObject("Spawn", laneObject, new Vector3(0f, SpawnY, 0f)).Transform;
        var trigger = new SceneObject("Trigger", laneObject, new Vector3(0f, TriggerY, 0f)).Transform;
        var end = new SceneObject("End", laneObject, new Vector3(0f, EndY, 0f)).Transform;

        var padSprite = trigger.Owner.AddComponent<SpriteView>();
        padSprite.SpritePath = Images + "pad";
        padSprite.Tint = color.WithAlpha(0.85f);
        padSprite.DrawLayer = 3;
        var keyLabel = new SceneObject("Key", trigger.Owner, new Vector3(0f, 0f, 0f)).AddComponent<WorldText>();
        keyLabel.Text = s_keys[i].ToString();
        keyLabel.Size = 0.42f;
        keyLabel.Color = new Color(1f, 1f, 1f, 0.9f);
        keyLabel.DrawLayer = 3;

        var burst = trigger.Owner.AddComponent<ParticleBurst>();
        burst.SpritePath = Images + "spark";
        burst.Lifetime = 0.45f;
        burst.MinSpeed = 1.5f;
        burst.MaxSpeed = 4f;
        burst.DirectionDegrees = 90f;
        burst.SpreadDegrees = 150f;
        burst.Gravity = 4f;
        burst.StartSize = new Vector2(0.22f, 0.22f);
        burst.EndSizeScale = 0.2f;
        // Seeds 11 to 14, one per lane, so that the lanes do not draw their sparks from the same
        // random sequence.
        burst.Seed = 11 + i;
        burst.DrawLayer = 6;

        var track = laneObject.AddComponent<TrackMono>();
        track.SpawnTran = spawn;
        track.TriggerTran = trigger;
        track.EndTran = end;
        track.TrackSprite = laneSprite;
        track.TrackId = i + 1;
        track.inputKey = (int)s_keys[i];
        track.NotePrefab = NotePrefabPrefix + (i + 1);
        track.BarLinePrefab = BarLinePrefab;
        track.OnPressedFeedback = trigger.Owner.AddComponent<FeedbackPlayer>().Add(new ScalePunchStep { Amount = 0.18f, Duration = 0.15f });
        track.OnPerfectFeedback = BurstFeedback(trigger.Owner, burst, 26, new Color(1f, 0.9f, 0.35f), 0.35f);
        track.OnGoodFeedback = BurstFeedback(trigger.Owner, burst, 14, new Color(0.5f, 1f, 0.6f), 0.2f);
        track.OnBadFeedback = BurstFeedback(trigger.Owner, burst, 6, new Color(1f, 0.55f, 0.25f), 0.08f);
        track.OnMissFeedback = trigger.Owner.AddComponent<FeedbackPlayer>().Add(new ShakeStep { Amplitude = 0.08f, Duration = 0.25f, Target = trigger.Owner });
        return track;
    }

    /// <summary>
    /// The perfect, good and bad feedbacks of a lane share one ParticleBurst. Count and colours are
    /// therefore written when the feedback plays, in a step added ahead of the particle step; set
    /// at build time, the last call would win and a perfect hit would throw the 6 orange sparks of
    /// a bad one.
    /// </summary>
    static FeedbackPlayer BurstFeedback(SceneObject pad, ParticleBurst burst, int count, Color color, float punch)
    {
        var f = pad.AddComponent<FeedbackPlayer>();
        f.Add(new CustomStep(_ =>
        {
            burst.Count = count;
            burst.StartColor = color;
            burst.EndColor = color.WithAlpha(0f);
        }));
        f.Add(new ParticleStep { Burst = burst });
        if (punch > 0f) f.Add(new ScalePunchStep { Amount = punch, Duration = 0.2f, Target = pad });
        return f;
    }

    static void BuildHero(int i, TrackMono track)
    {
        // Two dancers either side of the lanes, each under the word of its lane's latest judgement.
        float x = i < 2 ? -7.4f + i * 1.8f : 5.6f + (i - 2) * 1.8f;
        var o = new SceneObject("Hero" + (i + 1));
        o.Transform.Position = new Vector3(x, -3.3f, 0f);
        var sprite = o.AddComponent<SpriteView>();
        sprite.SpritePath = Images + "dancer_0";
        sprite.PixelsPerUnit = 80f;
        sprite.Tint = s_laneColors[i];
        sprite.DrawLayer = 2;
        o.AddComponent<SpriteFrameDisplay>().Sprite = sprite;

        // Four poses of one second make a loop of four beats. At 120 beats per minute the speed is
        // 2, so a pose lasts half a second and the loop two seconds.
        var frames = new ClipFrame[4];
        for (int f = 0; f < frames.Length; f++) frames[f] = new ClipFrame(Images + "dancer_" + f, 1f);
        var animator = o.AddComponent<ClipAnimator>();
        // The name has to match the SpeedParameter of the state below, or the dance would not
        // follow this value.
        animator.AddFloat("TempoSpeed");
        // One pose a beat: a clip second per pose, played at the music's beats per second.
        animator.AddState("Dance", new FrameClip("Dance", frames, loop: true)).SpeedParameter = "TempoSpeed";
        o.AddComponent<AnimatorTempoSpeedInit>().animator = animator;

        var word = new SceneObject("Result", o, new Vector3(0f, 1.25f, 0f)).AddComponent<WorldText>();
        word.Size = 0.38f;
        word.Color = s_laneColors[i];
        word.DrawLayer = 5;
        var key = new SceneObject("Key", o, new Vector3(0f, -1.05f, 0f)).AddComponent<WorldText>();
        key.Text = s_keys[i].ToString();
        key.Size = 0.3f;
        key.Color = new Color(0.8f, 0.8f, 0.9f);
        key.DrawLayer = 5;

        var hero = o.AddComponent<TrackHeroMono>();
        hero.trackMono = track;
        hero.txtNoteResult = word;
        hero.OnPerfectFeedback = o.AddComponent<FeedbackPlayer>().Add(new ScalePunchStep { Amount = 0.35f, Duration = 0.3f, Vibrato = 2 });
        hero.OnGoodFeedback = o.AddComponent<FeedbackPlayer>().Add(new ScalePunchStep { Amount = 0.2f, Duration = 0.25f });
        hero.OnBadFeedback = o.AddComponent<FeedbackPlayer>().Add(new ShakeStep { Amplitude = 0.06f, Duration = 0.25f });
        hero.OnMissFeedback = o.AddComponent<FeedbackPlayer>().Add(new TintFlashStep { FlashColor = new Color(0.3f, 0.3f, 0.35f), Duration = 0.35f });
    }

    static RhythmMainGUIMono BuildScreens(RhythmTimelinePlayerMono player, List<RhythmTimelineInfo?> songs)
    {
        var canvas = UiKit.Canvas("RhythmCanvas");
        var root = canvas.Owner;
        var panelColor = UiKit.PanelColor.WithAlpha(0.85f);

        // The corner panel: score, combo, the latest judgement and the running counts.
        var corner = UiKit.Panel(root, "RootPanel", new Vector2(0f, 1f), new Vector2(250, -180), new Vector2(440, 300), panelColor).Owner;
        var rootPanel = corner.AddComponent<Game.Rhythm.RhythmGameRootPanel>();
        rootPanel.rhythmTimelinePlayerMono = player;
        rootPanel.scoreText = Line(corner, "Score", new Vector2(0, 110), 40, RhythmText.Get("rhythm.panel.score", "Score: ") + "0");
        rootPanel.comboText = Line(corner, "Combo", new Vector2(0, 62), 32, RhythmText.Get("rhythm.panel.combo", "Combo: ") + "0");
        rootPanel.noteResult = Line(corner, "Judgement", new Vector2(0, 16), 32, "");
        // Line gives a box 50 high, too low for several lines of counts, so the label's parent box
        // is enlarged below. Centred at -80 and 130 high, it reaches from -15 to -145, clear of
        // the judgement line above and inside the panel's lower edge at -150.
        var summary = Line(corner, "Summary", new Vector2(0, -80), 26, "");
        summary.VerticalAlign = VerticalAlign.Top;
        summary.Rect.Owner.Parent!.GetComponent<UIRect>()!.Size = new Vector2(400, 130);
        rootPanel.summaryText = summary;

        // The controls, a column on the left.
        var main = root.AddComponent<RhythmMainGUIMono>();
        main.rhythmPlayerMono = player;
        main.WaveA = 10;
        main.WaveF = 2;
        main.WaveW = 5;
        main.RainbF = 1;
        main.RainbW = 6;
        // Paired by index with the actions below, so both arrays must keep the same order and
        // length. Start and stop go through the main screen, pause and resume straight to the
        // player.
        string[] keys = { "rhythm.button.start", "rhythm.button.stop", "rhythm.button.pause", "rhythm.button.resume" };
        Action[] actions = { main.StartRhythm, main.StopRhythm, player.PauseGame, player.ResumeGame };
        for (int i = 0; i < keys.Length; i++)
            UiKit.Button(root, "Control " + i, keys[i], new Vector2(0f, 1f), new Vector2(160, -385 - i * 72), new Vector2(260, 60), actions[i]);
        var hint = UiKit.Rect(root, "Hint", new Vector2(0f, 1f), new Vector2(250, -685), new Vector2(440, 70));
        UiKit.Label(hint.Owner, "Text", "rhythm.hint", 26).Wrap = true;

        // The song list, top right.
        var listPanel = UiKit.Panel(root, "SongList", new Vector2(1f, 1f), new Vector2(-250, -80 - songs.Count * 45), new Vector2(440, 90 + songs.Count * 90), panelColor).Owner;
        var listTitle = UiKit.Rect(listPanel, "Title", new Vector2(0.5f, 1f), new Vector2(0, -35), new Vector2(400, 50));
        UiKit.Label(listTitle.Owner, "Text", "rhythm.songs", 34);
        var list = listPanel.AddComponent<RhythmStartListMono>();
        list.rhythmPlayerMono = player;
        list.rhythmGUIControl = main;
        for (int i = 0; i < songs.Count; i++)
        {
            // Rows are 90 apart and the panel grows by 90 per song. With two songs it is 270 high,
            // and the second button, centred at -200, ends at -237.
            var song = songs[i];
            var button = UiKit.Button(listPanel, "Song " + i, song?.TitleKey ?? "rhythm.song.missing", new Vector2(0.5f, 1f),
                new Vector2(0, -110 - i * 90), new Vector2(400, 74), static () => { });
            // Button and song are added in the same pass, a null song included, so that one index
            // means the same row in both lists.
            list.ListButtons.Add(button);
            list.ListTimelines.Add(song);
        }

        // The combo, right of the lanes.
        var comboRect = UiKit.Rect(root, "ComboText", new Vector2(1f, 0.5f), new Vector2(-270, 20), new Vector2(480, 120));
        var combo = UiKit.Label(comboRect.Owner, "Text", null, 50);
        combo.RichText = true;
        main.txtCombo = combo;
        // Has to follow the assignment of txtCombo, as the label was made without a text key and
        // gets its first state from this call.
        main.SetComboText(0);
        main.comboFeedback = comboRect.Owner.AddComponent<FeedbackPlayer>().Add(new ScalePunchStep { Amount = 0.25f, Duration = 0.2f });

        main.rhythmResultGUIMono = BuildResult(root, panelColor);
        return main;
    }

    /// <summary>
    /// Makes a left-aligned line placed from the parent's centre, a positive y going up. It has no
    /// translation key: the content is set directly, and the caller keeps the returned label to
    /// change it.
    /// </summary>
    static Text Line(SceneObject parent, string name, Vector2 offset, float size, string content)
    {
        var rect = UiKit.Rect(parent, name, new Vector2(0.5f, 0.5f), offset, new Vector2(400, 50));
        var text = UiKit.Label(rect.Owner, "Text", null, size, HorizontalAlign.Left);
        text.Content = content;
        return text;
    }

    static RhythmResultGUIMono BuildResult(SceneObject root, Color panelColor)
    {
        var dim = UiKit.Fill(root, "ResultScreen", new Color(0f, 0f, 0f, 0.55f)).Owner;
        var panel = UiKit.Panel(dim, "Panel", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(640, 640), panelColor.WithAlpha(1f)).Owner;
        var title = UiKit.Rect(panel, "Title", new Vector2(0.5f, 1f), new Vector2(0, -60), new Vector2(560, 80));
        UiKit.Label(title.Owner, "Text", "rhythm.result.title", 56);
        // Sits on the dimming backdrop and not on the panel, and is made before the buttons
        // because their actions are bound to it.
        var result = dim.AddComponent<RhythmResultGUIMono>();
        Text Row(string name, int row)
        {
            // Row 0 is centred 150 below the panel's top and row 4 at 398, which leaves room for
            // the buttons centred at 570.
            var r = UiKit.Rect(panel, name, new Vector2(0.5f, 1f), new Vector2(0, -150 - row * 62), new Vector2(480, 56));
            return UiKit.Label(r.Owner, "Text", null, 40, HorizontalAlign.Left);
        }
        result.txtCombo = Row("Combo", 0);
        result.txtPerfectCount = Row("Perfect", 1);
        result.txtGoodCount = Row("Good", 2);
        result.txtBadCount = Row("Bad", 3);
        result.txtMissCount = Row("Miss", 4);
        UiKit.Button(panel, "Restart", "rhythm.button.restart", new Vector2(0.5f, 0f), new Vector2(-140, 70), new Vector2(240, 72), result.OnClickRestart);
        UiKit.Button(panel, "Close", "rhythm.button.close", new Vector2(0.5f, 0f), new Vector2(140, 70), new Vector2(240, 72), result.OnClickClose);
        // Hidden last, once everything is wired; switching off the backdrop takes the panel and
        // its buttons with it.
        dim.SetActive(false);
        return result;
    }
}
