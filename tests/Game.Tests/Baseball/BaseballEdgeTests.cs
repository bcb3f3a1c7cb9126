/*
 * Drives the baseball scene headless through its buttons and text field, on the less usual paths:
 * animators in place of sprite animation, a save holding values of the wrong kind, and odd typed
 * names. Each test makes a fresh save path, starts the scene on it through BaseballKit and then
 * compares the flow's fields, the log and the save. A save meant to be read at start has to be
 * written before the scene starts. The log capture is opened ahead of the host, so it is disposed
 * after it and still hears the host shutting down.
 */
using Engine;
using Game.Scenes;

namespace Game.Tests.Baseball;

/// <summary>The animator path, saves of the wrong kind and names a player might type.</summary>
public class BaseballEdgeTests
{
    [Fact]
    public void With_animators_the_throw_and_swing_go_by_their_clips_fire_events()
    {
        using var log = new LogCapture();
        using var host = BaseballKit.Start(BaseballKit.NewSavePath());
        var ctrl = BaseballKit.Ctrl;
        ctrl.pitcherAnimator = Animated(ctrl.pitcher!.Owner, "pitcher_", 3, fireAt: 0.5f, isPitcher: true);
        ctrl.batterAnimator = Animated(ctrl.batter!.Owner, "batter_", 4, fireAt: 0.3f, isPitcher: false);
        // Both animators have to be in place and this switch set before the start button is
        // pressed, because the first pitch begins with that click.
        ctrl.Use3D = true;
        host.RunFrames(1);

        BaseballKit.Click(host, "StartButton");
        // Swinging during the first pitch brings both animators into play before the one result
        // that is awaited.
        BaseballKit.Click(host, "SwingButton");
        Assert.True(BaseballKit.RunToResult(host));
        Assert.True(BaseballKit.Flow._preHitResult!.isSwing);
        Assert.Equal(1, log.Count("Use3D Pitcher!"));
        Assert.Equal(1, log.Count("Use3D Batter!"));
        // The sprite path logs this line, so its absence shows that the pitcher went through the
        // animator instead.
        Assert.False(log.Contains("Pitcher idx"));
        // The throw clip does not loop and leaves its state only on the Idle trigger, so it is
        // still in Throw when the result arrives.
        Assert.Equal("Throw", ctrl.pitcherAnimator.Animator!.CurrentStateName);

        // The next pitch puts both back to idle.
        Assert.True(BaseballKit.RunToNextPitch(host));
        Assert.Equal("Idle", ctrl.pitcherAnimator.Animator.CurrentStateName);
        Assert.Equal("Idle", ctrl.batterAnimator.Animator!.CurrentStateName);
        BaseballKit.AssertNoWarnings(log);
    }

    /// <summary>
    /// Builds a two-state animator on the object and the player that drives it. Idle holds only the
    /// first frame, while Throw runs through them all once and raises Fire at fireAt. The animator
    /// goes on before its player.
    /// </summary>
    static AnimatorPlayerWithCallback Animated(SceneObject o, string prefix, int frames, float fireAt, bool isPitcher)
    {
        var animator = o.AddComponent<ClipAnimator>();
        animator.AddBool("IsPitcher").AddTrigger("Action").AddTrigger("Idle");
        var clipFrames = new ClipFrame[frames];
        for (int i = 0; i < frames; i++) clipFrames[i] = new ClipFrame(BaseballScene.Art + prefix + i, 0.2f);
        animator.AddState("Idle", new FrameClip("Idle", new[] { clipFrames[0] }, loop: true));
        animator.AddState("Throw", new FrameClip("Throw", clipFrames, loop: false, new[] { new ClipEvent(fireAt, "Fire") }));
        animator.AddTransition("Idle", "Throw").WhenTrigger("Action");
        animator.AddTransition("Throw", "Idle").WhenTrigger("Idle");
        // A reset while idle must use up its trigger, or it would end the next throw at once.
        animator.AddTransition("Idle", "Idle").WhenTrigger("Idle");
        var player = o.AddComponent<AnimatorPlayerWithCallback>();
        player.IsPitcher = isPitcher;
        return player;
    }

    [Fact]
    public void Saved_values_of_the_wrong_kind_are_logged_and_read_as_their_defaults()
    {
        using var log = new LogCapture();
        string savePath = BaseballKit.NewSavePath();
        var store = new SaveStore(savePath);
        // Each key gets a kind its reader does not ask for: a number for the name, and text for
        // the score and the friendship.
        store.SetInt(FullBaseballFlow.PitcherNameKey, 7);
        store.SetString(FullBaseballFlow.ScoreKey, "lots");
        store.SetString(FullBaseballFlow.FriendshipKeyPrefix + "Crab", "best");

        using var host = BaseballKit.Start(savePath);
        var flow = BaseballKit.Flow;
        // The unreadable name falls back to one from the built-in list, so only membership can be
        // checked.
        Assert.Contains(flow.nameInputField!.Content, DataUtils.PitcherNameList);
        Assert.Equal("0", flow.scoreText!.Content);
        // The friendship key ends in the pitcher's name, so Crab must be in the field for the
        // start to meet the bad value. It then begins at the default 0.5.
        flow.nameInputField.Content = "Crab";
        BaseballKit.Click(host, "StartButton");
        Assert.Equal(0.5f, flow.FriendshipValue);
        foreach (var key in new[] { "\"PitcherName\"", "\"BaseBallScore\"", "\"FriendshipValue_Crab\"" })
            Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains(key, StringComparison.Ordinal));

        // The next save puts each value back in its own kind.
        Assert.True(BaseballKit.RunToResult(host));
        Assert.Equal("Crab", SaveStore.Current.GetString(FullBaseballFlow.PitcherNameKey));
        // The fallback of 99 is not a score one pitch could give, so a value still unreadable
        // cannot pass for a saved one.
        Assert.Equal(flow._score, SaveStore.Current.GetInt(FullBaseballFlow.ScoreKey, 99));
        Assert.Equal(flow.FriendshipValue, SaveStore.Current.GetFloat(FullBaseballFlow.FriendshipKeyPrefix + "Crab", 99f));
    }

    [Theory]
    [InlineData("../x", "../x")]
    [InlineData("<wave>", "<wave>")]
    [InlineData("<b>Bold</b> and far too long", "<b>Bold</b> and ")]
    public void A_typed_name_is_shown_as_typed_and_kept_only_inside_the_save_file(string typed, string kept)
    {
        using var log = new LogCapture();
        string savePath = BaseballKit.NewSavePath();
        string folder = Path.GetDirectoryName(savePath)!;
        using var host = BaseballKit.Start(savePath);
        var flow = BaseballKit.Flow;
        // The field starts out holding a pitcher's name, which would otherwise be mixed with the
        // typed text.
        flow.nameInputField!.Content = "";
        BaseballKit.Click(host, "NameField");
        host.Type(typed);
        host.RunFrames(2);
        // The longest case is cut to 16 characters: the tags count like other letters and the
        // trailing space stays.
        Assert.Equal(kept, flow.nameInputField.Content);

        BaseballKit.Click(host, "StartButton");
        Assert.Equal(kept, flow.nameText!.PlainText);
        // With rich text off, the tags are shown as letters and not taken as markup.
        Assert.False(flow.nameText.RichText);
        Assert.True(BaseballKit.RunToResult(host));
        Assert.True(SaveStore.Current.HasKey(FullBaseballFlow.FriendshipKeyPrefix + kept));

        // Directory listings come in no promised order, so the names are sorted before they are
        // compared.
        var files = Directory.GetFiles(folder, "*", SearchOption.AllDirectories).Select(Path.GetFileName).Order().ToArray();
        // The lock is the open store's own.
        Assert.Equal(new[] { "save.json", "save.json.bak", "save.json.lock" }, files);
        Assert.Empty(Directory.GetDirectories(folder));
        // A name of ../x used as a path from the save folder would land here, one level up.
        Assert.False(File.Exists(Path.Combine(Path.GetDirectoryName(folder)!, "x")));
        BaseballKit.AssertNoWarnings(log);
    }
}
