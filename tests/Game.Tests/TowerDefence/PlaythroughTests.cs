/*
 * Plays the first stage end to end through PlayKit and checks three promises: a run is repeatable
 * after a restart, settings outlive the host that saved them, and leaving in mid-wave cleans up.
 * Each test goes from the menu into the mode and then to the start screen's buttons, and the order
 * matters because PlayKit finds the buttons by name on the current screen. The stage is read
 * through the static TDKit.Root, which serves whichever stage is loaded at that moment.
 */
using Engine;
using Game.Scenes;
using Tillhome.Utils;

namespace Game.Tests.TowerDefence;

/// <summary>The first stage played whole from the menu, by pointer and keys only, on the shipped data and the seed-90 map.</summary>
public class PlaythroughTests
{
    static GameFM Root => TDKit.Root;

    /// <summary>The start screen over an untouched map: no tower, no enemy, no coin, the seed-90 tiles.</summary>
    static void AssertFreshStartScreen()
    {
        Assert.Equal(new[] { "StartMenu" }, PlayKit.ActiveViews());
        // Towers and enemies are each checked twice, in the stage's own bookkeeping and among the
        // scene's objects, so an object that was dropped from a list but left in the scene is
        // still caught.
        Assert.Empty(Root.TowerMapInfo!.TowerList);
        Assert.Empty(SceneObject.FindAll<TowerBaseMono>());
        Assert.Equal(0, Root.enmeys!.GetAliveEnemyCount());
        Assert.Empty(SceneObject.FindAll<SimpleEnemyMono>());
        Assert.Equal(0, Root.StagePlayerSystem!.GetPlayerCoins());
        // A grass block dragged onto the road in the run before changes the tiles, so this holds
        // only if the restart rebuilt the map.
        Assert.Equal(TDKit.TilesOfSeed(90), TDKit.Tiles(TDKit.Map.GetLayer("Move")!));
        Assert.Equal(1f, Time.TimeScale);
    }

    [Theory]
    [InlineData(PlayStyle.Sound)]
    [InlineData(PlayStyle.NoTowers)]
    public void The_stage_played_from_the_menu_ends_as_the_build_deserves_and_a_restart_plays_the_same_again(PlayStyle style)
    {
        using var log = new LogCapture();
        using var host = PlayKit.Menu();
        PlayKit.EnterMode(host);
        var first = PlayKit.Play(host, style);

        if (style == PlayStyle.Sound)
        {
            Assert.True(first.Won, first.ToString());
            Assert.Equal(5, first.WavesStarted);
            // Won, but not untouched: the wolves of the second wave slip past the first few towers.
            Assert.InRange(first.Hearts, 12, 19);
            Assert.True(first.Towers >= 8, first.ToString());
        }
        else
        {
            Assert.Equal("StageFailed", first.EndView);
            Assert.Equal(0, first.Hearts);
            // WavesStarted counts the wave in which the last heart was lost, so the first wave is
            // survived without a single tower.
            Assert.InRange(first.WavesStarted, 2, 3);
        }

        // The end view is part of the button's name, as in "RestartStageClear". The checks above
        // have already ruled out a run that stopped without an end view.
        PlayKit.ClickUI(host, "Restart" + first.EndView);
        AssertFreshStartScreen();
        var second = PlayKit.Play(host, style);
        // Record equality compares the hearts after each wave and the cell of each purchase, so
        // two runs that differ midway fail even when they end alike.
        Assert.Equal(first, second);
        PlayKit.AssertNoErrors(log);
    }

    [Fact]
    public void Settings_and_consent_chosen_on_the_start_screen_are_saved_and_in_effect_when_the_mode_is_loaded_again()
    {
        string path = TDKit.NewSavePath();
        using (var host = PlayKit.Menu(path))
        {
            PlayKit.EnterMode(host);
            PlayKit.ClickUI(host, "Settings");
            PlayKit.ClickUI(host, "MusicOn");
            // Not English: every host of the kit starts in English, so only a saved and applied choice shows.
            PlayKit.ClickUI(host, "Chinese");
            PlayKit.ClickUI(host, "Confirm");
            PlayKit.ClickUI(host, "PrivacyPolicy");
            PlayKit.ClickUI(host, "PolicyConfirm");
            Assert.True(SceneObject.Find("Consent")!.GetComponent<Toggle>()!.IsOn);
            PlayKit.Escape(host);
            // The first store is closed before the next host opens a new one over the same path.
            SaveStore.Current.Dispose();
        }

        using (var host = PlayKit.Menu(path))
        {
            PlayKit.EnterMode(host);
            // In effect before any settings view is opened.
            Assert.True(Audio.GetBus(SettingConfig.BGMBusPath)!.Mute);
            Assert.False(Audio.GetBus(SettingConfig.SFXBusPath)!.Mute);
            Assert.Same(Localization.Chinese, Localization.Current);
            Assert.Equal("开始", SceneObject.Find("Start")!.GetComponentInChildren<Text>()!.Content);
            Assert.True(SceneObject.Find("Consent")!.GetComponent<Toggle>()!.IsOn);
            Assert.True(DataUtils.IsPPStuffNotAllow());

            PlayKit.ClickUI(host, "Settings");
            var view = SceneObject.Find("StartSetting")!.GetComponent<TDPauseSettingView>()!;
            // The toggles mean sound on, the reverse of the bus's Mute: music muted shows as a
            // toggle that is off.
            Assert.False(view.musicMuteToggle!.IsOn);
            Assert.True(view.soundEffectMuteToggle!.IsOn);
            Assert.Equal(0, view.SettingCfg.LanguageIndex);
            SaveStore.Current.Dispose();
        }
        // The language is static and outlives the host, so it is put back for the tests that
        // follow.
        Localization.SetLanguage(Localization.English);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Escape_in_the_middle_of_a_wave_leaves_no_listener_no_error_and_the_clock_running_and_the_mode_plays_again(bool paused)
    {
        using var log = new LogCapture();
        using var host = PlayKit.Menu();
        var onMenu = PlayKit.BusListeners();

        PlayKit.EnterMode(host);
        PlayKit.ClickUI(host, "Start");
        // Taken before anything is built, at the same point as the count after the second Start,
        // so the two can be compared.
        var inStage = PlayKit.BusListeners();
        // Passing wave 0 makes the buyer place its road block before the towers; no wave is
        // started by this.
        new PlayKit.Buyer(new System.Text.StringBuilder()).Spend(host, 0);
        Assert.NotEmpty(Root.TowerMapInfo!.TowerList);
        PlayKit.ClickUI(host, "NextWave");
        host.RunSeconds(25f);
        Assert.True(Root.enmeys!.GetAliveEnemyCount() > 0);
        Assert.Equal(EGameStageState.Spawning, Root.GameStage!.State);
        if (paused)
        {
            PlayKit.ClickUI(host, "Pause");
            Assert.Equal(0f, Time.TimeScale);
        }

        PlayKit.Escape(host);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Null(GameFM.Instance);
        // Counts are compared key by key, so a listener lost from the menu fails here as well as
        // one left behind by the stage.
        Assert.Equal(onMenu, PlayKit.BusListeners());

        // Back in, the stage starts as it did the first time and its first wave runs to its end.
        PlayKit.EnterMode(host);
        PlayKit.ClickUI(host, "Start");
        Assert.Equal(inStage, PlayKit.BusListeners());
        // The full starting purse again, though the buyer spent from it before the escape.
        Assert.Equal(150, Root.StagePlayerSystem!.GetPlayerCoins());
        PlayKit.ClickUI(host, "NextWave");
        // Allows 9000 frames, which is 150 seconds at 60 a second. Nothing is built this time, and
        // Wait rather than a failed stage shows that the hearts lasted.
        Assert.True(host.RunUntil(() => Root.GameStage!.State != EGameStageState.Spawning, 60 * 150));
        Assert.Equal(EGameStageState.Wait, Root.GameStage!.State);
        PlayKit.AssertNoErrors(log);
    }
}
