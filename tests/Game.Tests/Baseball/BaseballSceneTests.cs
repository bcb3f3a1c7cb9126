using Engine;
using Game.Scenes;

namespace Game.Tests.Baseball;

/// <summary>The real baseball scene played headless through its buttons, over runs that share one save.</summary>
public class BaseballSceneTests
{
    [Fact]
    public void The_game_is_the_last_mode_on_the_menu_and_its_demo_left_to_the_command_line_starts_at_once()
    {
        GameScenes.RegisterAll();
        Assert.Equal((BaseballScene.Name, "menu.baseball"), GameScenes.Modes[^1]);
        Assert.DoesNotContain(GameScenes.Modes, m => m.Scene == BaseballScene.DemoName);

        // The demo plays at once, with the name the field was given.
        using var host = BaseballKit.Start(BaseballKit.NewSavePath(), BaseballScene.DemoName);
        var flow = BaseballKit.Flow;
        Assert.False(flow.startPanel!.ActiveSelf);
        Assert.Equal(flow.nameInputField!.Content, flow.nameText!.Content);
        host.RunSeconds(1f);
        Assert.InRange(flow.fullBaseballCtrl!.pitchProgress!.Value, 0.3f, 0.5f);
    }

    [Fact]
    public void Pitches_with_and_without_a_swing_are_judged_and_saved_and_a_later_run_comes_back_to_the_pitcher()
    {
        using var log = new LogCapture();
        string savePath = BaseballKit.NewSavePath();
        Dice.Seed(11);
        string name;
        float friendship;
        using (var host = BaseballKit.Start(savePath))
        {
            var flow = BaseballKit.Flow;
            var ctrl = BaseballKit.Ctrl;
            // First start: a random pitcher in the field, nothing shown behind the panel yet.
            name = flow.nameInputField!.Content;
            Assert.Contains(name, DataUtils.PitcherNameList);
            Assert.True(flow.startPanel!.ActiveSelf);
            Assert.Equal("", flow.nameText!.Content);
            Assert.Equal(0f, flow.friendshipBar!.Value);
            Assert.Equal(("0", "0", "0"), (flow.ballText!.Content, flow.strickText!.Content, flow.scoreText!.Content));
            Assert.False(flow.BGMEventEmitter!.IsPlaying);

            BaseballKit.Click(host, "StartButton");
            Assert.False(flow.startPanel.ActiveSelf);
            Assert.Equal(name, flow.nameText.Content);
            Assert.Equal(0.5f, flow.friendshipBar.Value);
            Assert.Equal(name, SaveStore.Current.GetString(FullBaseballFlow.PitcherNameKey));
            Assert.True(flow.BGMEventEmitter.IsPlaying);

            // Mid-pitch: the shadow is up and the bar fills; nobody swings.
            host.RunSeconds(1.2f);
            Assert.True(ctrl.strickZone!.shadowImage!.Owner.ActiveSelf);
            Assert.InRange(ctrl.pitchProgress!.Value, 0.4f, 0.6f);
            Assert.True(BaseballKit.RunToResult(host));
            Assert.False(flow._preHitResult!.isSwing);
            AssertSaved(flow, name);
            Assert.Single(BaseballKit.ActiveBanners().Split(','));

            // The next pitch, swung at with the button: the button greys and the batter swings.
            Assert.True(BaseballKit.RunToNextPitch(host));
            Assert.Equal("", BaseballKit.ActiveBanners());
            BaseballKit.Click(host, "SwingButton");
            Assert.True(flow._hit);
            Assert.False(flow.hitOrNotButton!.IsInteractable);
            Assert.True(BaseballKit.RunToResult(host));
            Assert.True(flow._preHitResult.isSwing);
            Assert.True(log.Contains("Pitcher idx: 1") && log.Contains("Batter idx: 2"));
            AssertSaved(flow, name);

            // A press in the pause after a result is forgotten by the next pitch, which is then taken.
            BaseballKit.Click(host, "SwingButton");
            Assert.True(flow._hit);
            Assert.True(BaseballKit.RunToNextPitch(host));
            Assert.False(flow._hit);
            Assert.True(flow.hitOrNotButton.IsInteractable);
            Assert.True(BaseballKit.RunToResult(host));
            Assert.False(flow._preHitResult.isSwing);
            AssertSaved(flow, name);
            friendship = flow.FriendshipValue;

            // Escape in the pause: back to the menu, and the pending next pitch never comes.
            host.Press(Key.Escape);
            host.RunFrames(2);
            Assert.Equal(GameScenes.Menu, SceneManager.Active!.Name);
            host.RunSeconds(4f);
            Assert.Null(SceneObject.FindFirst<FullBaseballFlow>());
            Assert.Equal(0, Tweens.ActiveCount);
        }

        // A second run: the saved pitcher is in the field and starts from the friendship it had.
        using (var host = BaseballKit.Start(savePath))
        {
            var flow = BaseballKit.Flow;
            Assert.Equal(name, flow.nameInputField!.Content);
            Assert.Equal(SaveStore.Current.GetInt(FullBaseballFlow.ScoreKey).ToString(System.Globalization.CultureInfo.InvariantCulture), flow.scoreText!.Content);
            BaseballKit.Click(host, "StartButton");
            Assert.Equal(friendship, flow.FriendshipValue);
            Assert.Equal(Math.Clamp(friendship, 0f, 1f), flow.friendshipBar!.Value);
        }
        BaseballKit.AssertNoWarnings(log);
    }

    static void AssertSaved(FullBaseballFlow flow, string name)
    {
        Assert.Equal(flow._score, SaveStore.Current.GetInt(FullBaseballFlow.ScoreKey));
        Assert.Equal(flow.FriendshipValue, SaveStore.Current.GetFloat(FullBaseballFlow.FriendshipKeyPrefix + name));
        Assert.Equal(flow._score.ToString(System.Globalization.CultureInfo.InvariantCulture), flow.scoreText!.Content);
    }
}
