using Engine;
using Game.Scenes;

namespace Game.Tests.Scenes;

/// <summary>The widgets trial runs without a window, cleanly, and its pieces move as a screenshot expects.</summary>
public class WidgetsTrialTests
{
    [Fact]
    public void The_trial_is_a_scene_but_not_a_mode_and_its_pieces_play()
    {
        using var log = new LogCapture();
        using var host = new HeadlessHost();
        // The clam opens and the water taps on the engine's dice: the test pins them, or the draws that
        // earlier tests left (or none, when it runs alone) decide whether the clam opens in time.
        Dice.Seed(5);
        GameScenes.RegisterAll();
        Assert.True(SceneManager.IsRegistered(WidgetsTrial.Name));
        Assert.DoesNotContain(GameScenes.Modes, m => m.Scene == WidgetsTrial.Name);
        GameScenes.Start(WidgetsTrial.Name);
        host.RunFrames(2);

        var gauge = SceneObject.FindFirst<PropGaugeWidget>()!;
        Assert.Equal("70%", gauge.TextValue!.Content);
        host.Press(Key.Right);
        host.RunFrames(2);
        Assert.Equal("60%", gauge.TextValue.Content);

        // The water taps itself: ripples come and go.
        int most = 0;
        string walkerStates = "";
        bool clamOpened = false;
        var fishFrames = new HashSet<int>();
        var fish = SceneObject.Find("Fish")!.GetComponent<FrameAnimationPlayer>()!;
        var walker = SceneObject.Find("Walker")!.GetComponent<ClipAnimator>()!;
        var clam = SceneObject.Find("Clam")!.GetComponent<ClipAnimator>()!;
        for (int i = 0; i < 60 * 8; i++)
        {
            host.RunFrames(1);
            most = Math.Max(most, SceneObject.FindAll<UnderWaterClickWaveCtrl>().Count);
            clamOpened |= clam.CurrentStateName == "Open";
            fishFrames.Add(fish._FrameIndex);
            var state = walker.CurrentStateName!;
            if (!walkerStates.EndsWith(state, StringComparison.Ordinal)) walkerStates += (walkerStates.Length > 0 ? "," : "") + state;
        }
        Assert.InRange(most, 1, 3);
        Assert.Contains("Walk,Idle,Walk", walkerStates);
        Assert.True(clamOpened, "the clam never opened in 8 s");
        Assert.Equal(4, fishFrames.Count);

        // A click of the player's own makes a ripple where it lands.
        var at = new System.Numerics.Vector3(3.3f, 2.6f, 0f);
        host.Click(Camera2D.Main!.WorldToScreen(at));
        host.RunFrames(3);
        Assert.Contains(SceneObject.FindAll<UnderWaterClickWaveCtrl>(),
            w => System.Numerics.Vector3.Distance(w.Transform.Position, at) < 0.05f);
        foreach (var (level, message) in log.Lines)
            Assert.True(level < LogLevel.Warning, level + ": " + message);
    }
}
