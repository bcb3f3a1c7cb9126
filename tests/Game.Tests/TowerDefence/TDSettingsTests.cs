/*
 * Clicks through the settings, pause and privacy views and checks three places for each choice:
 * the view, the audio bus or language in effect, and the saved record. Tests of a second run
 * dispose the first SaveStore and start again on the same path, so the values really come from the
 * file. The test of the global settings table needs no scene and works on a store of its own.
 * Language, audio buses and the current store are shared by the whole process, so tests that would
 * leave another language behind set English again at the end.
 */
using Engine;
using Game.Scenes;
using Tillhome.Utils;

namespace Game.Tests.TowerDefence;

/// <summary>The settings and pause views, their saved record and the privacy answer, on the real scene.</summary>
public class TDSettingsTests
{
    /// <summary>
    /// Works only where the Settings button is on screen, as on the start screen; otherwise
    /// TDKit.Click throws. Click also runs two frames, so the view is up when it is looked for.
    /// </summary>
    static TDPauseSettingView OpenSettings(HeadlessHost host)
    {
        TDKit.Click(host, "Settings");
        return SceneObject.Find("StartSetting")!.GetComponent<TDPauseSettingView>()!;
    }

    /// <summary>
    /// Looked up anew at each use, so after a second start it does not hold on to a bus fetched
    /// during the first run.
    /// </summary>
    static AudioBus Music => Audio.GetBus(SettingConfig.BGMBusPath)!;

    /// <summary>
    /// The mute toggles read the other way round from their names: on means that the sound is
    /// heard. So IsOn is true while the bus's Mute is false, and switching the music off turns the
    /// toggle off and Mute on.
    /// </summary>
    [Fact]
    public void A_first_run_reads_the_defaults_and_music_muted_and_confirmed_is_still_off_at_the_next_start()
    {
        string path = TDKit.NewSavePath();
        using (var host = TDKit.Start(savePath: path))
        {
            var view = OpenSettings(host);
            Assert.True(view.musicMuteToggle!.IsOn);
            Assert.True(view.soundEffectMuteToggle!.IsOn);
            Assert.Equal(1f, view.musicVolumeSlider!.Value);
            Assert.Equal(1f, view.soundEffectVolumeSlider!.Value);
            // Index 0 is Chinese, and the view applies what it reads.
            Assert.Equal(0, view.SettingCfg.LanguageIndex);
            // TDKit.Start sets English before the scene begins, so finding Chinese here proves
            // that the settings were applied and not merely read.
            Assert.Same(Localization.Chinese, Localization.Current);
            Assert.False(Music.Mute);

            TDKit.Click(host, "MusicOn");
            Assert.True(Music.Mute);
            // The click changes the sound at once, but nothing is written until Confirm.
            Assert.False(SaveStore.Current.HasKey(SettingConfig.MusicMuteKey));
            TDKit.Click(host, "Confirm");
            Assert.Null(SceneObject.Find("StartSetting"));
            Assert.True(SaveStore.Current.GetBool(SettingConfig.MusicMuteKey));
            // Confirm writes the whole record, including a volume that was never touched.
            Assert.Equal(1f, SaveStore.Current.GetFloat(SettingConfig.MusicVolumeKey));
            // Closes the store before the second run opens the same file.
            SaveStore.Current.Dispose();
        }

        using (var host = TDKit.Start(savePath: path))
        {
            // The saved choices are in effect before any settings view has been opened.
            Assert.True(Music.Mute);
            // Only the music was muted, so the effects must come back on.
            Assert.False(Audio.GetBus(SettingConfig.SFXBusPath)!.Mute);
            Assert.Same(Localization.Chinese, Localization.Current);
            var view = OpenSettings(host);
            Assert.False(view.musicMuteToggle!.IsOn);
            Assert.True(view.soundEffectMuteToggle!.IsOn);
            SaveStore.Current.Dispose();
        }
        Localization.SetLanguage(Localization.English);
    }

    /// <summary>
    /// One index past the end and one below zero. With two languages only 0 and 1 are valid.
    /// </summary>
    [Theory]
    [InlineData(7)]
    [InlineData(-1)]
    public void A_saved_language_index_outside_the_options_uses_the_first_and_says_so(int index)
    {
        string path = TDKit.NewSavePath();
        // Written and disposed before the scene starts, since the scene reads the index while
        // starting.
        using (var store = new SaveStore(path)) store.SetInt(SettingConfig.LanguageIndexKey, index);
        // Opened before the start, because the message about the index is logged during it.
        using var log = new LogCapture();
        using var host = TDKit.Start(savePath: path);
        Assert.Same(Localization.Chinese, Localization.Current);
        Assert.True(log.Contains("SettingConfig: the saved LanguageIndex " + index + " is not one of the 2 languages; using Chinese"));

        var view = OpenSettings(host);
        // The record holds the corrected index and not the 7 or -1 that was read from the file.
        Assert.Equal(0, view.SettingCfg.LanguageIndex);
        Assert.True(log.Contains("Language Changed to: Chinese"));
        // English chosen and confirmed mends the saved value.
        TDKit.Click(host, "English");
        TDKit.Click(host, "Confirm");
        Assert.Equal(1, SaveStore.Current.GetInt(SettingConfig.LanguageIndexKey));
        Assert.Same(Localization.English, Localization.Current);
        SaveStore.Current.Dispose();
    }

    [Fact]
    public void A_corrupt_save_reads_the_defaults_and_the_scene_runs()
    {
        string path = TDKit.NewSavePath();
        // NewSavePath only makes up a path, so the folder has to be created before a file can be
        // written there.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // The JSON breaks off in the middle of a value, as after an interrupted write, so it
        // cannot be parsed.
        File.WriteAllText(path, "{ \"MusicMute\": tru");
        using var log = new LogCapture();
        using var host = TDKit.Start(savePath: path);
        Assert.True(TDKit.Root.IsReady);
        // The message may give the full path or just the file name. If neither is found, the
        // failure prints all that was logged.
        Assert.True(log.Contains(path) || log.Contains("save.json"), string.Join("\n", log.Messages));
        Assert.False(Music.Mute);
        Assert.Equal(1f, Music.Volume);
        var view = OpenSettings(host);
        Assert.True(view.musicMuteToggle!.IsOn);
        Assert.Equal(1f, view.musicVolumeSlider!.Value);
        SaveStore.Current.Dispose();
        Localization.SetLanguage(Localization.English);
    }

    [Fact]
    public void Pause_shows_the_pause_view_whose_restart_saves_resumes_and_goes_back_to_the_start_screen()
    {
        using var log = new LogCapture();
        using var host = TDKit.Start();
        TDKit.Click(host, "Start");
        TDKit.Click(host, "Pause");
        var view = SceneObject.Find("PauseSetting")!.GetComponent<TDPauseSettingView>()!;
        // The pause view has no confirm button, so its choices have to be saved on leaving it,
        // here through Restart.
        Assert.Null(view.confrimButton);
        Assert.Equal(0f, Time.TimeScale);
        TDKit.Click(host, "PauseEffectsOn");
        Assert.True(Audio.GetBus(SettingConfig.SFXBusPath)!.Mute);
        TDKit.Click(host, "Restart");
        // These frames run although the pause had set the time scale to 0; the restart must bring
        // it back to 1 by itself.
        host.RunFrames(3);
        Assert.Equal(1f, Time.TimeScale);
        Assert.True(SaveStore.Current.GetBool(SettingConfig.SoundEffectMuteKey));
        Assert.True(log.Contains("Game Restarted"));
        Assert.Equal(new[] { "StartMenu" }, TDKit.Root.UISys!.ActiveViews.ConvertAll(v => v.Name));
        // An empty stage id shows that the old stage was let go, not just hidden behind the start
        // screen.
        Assert.Equal("", TDKit.Root.GameStage!.StageId);
        Localization.SetLanguage(Localization.English);
    }

    /// <summary>
    /// The first pause and restart make the pause view read the settings once. The choices are then
    /// changed in the other view, so a pause view that kept its early copy would show them wrongly.
    /// </summary>
    [Fact]
    public void Choices_saved_on_the_start_screen_are_what_an_earlier_shown_pause_view_shows_and_saves()
    {
        using var host = TDKit.Start();
        TDKit.Click(host, "Start");
        TDKit.Click(host, "Pause");
        TDKit.Click(host, "Restart");
        host.RunFrames(3);

        OpenSettings(host);
        TDKit.Click(host, "MusicOn");
        TDKit.Click(host, "English");
        TDKit.Click(host, "Confirm");

        TDKit.Click(host, "Start");
        TDKit.Click(host, "Pause");
        var pause = SceneObject.Find("PauseSetting")!.GetComponent<TDPauseSettingView>()!;
        Assert.False(pause.musicMuteToggle!.IsOn);
        Assert.Equal(1, pause.SettingCfg.LanguageIndex);
        // Resume saves as well. With an outdated copy it would write the old values over the
        // confirmed ones, which the next checks would reveal.
        TDKit.Click(host, "Resume");
        Assert.True(SaveStore.Current.GetBool(SettingConfig.MusicMuteKey));
        Assert.Equal(1, SaveStore.Current.GetInt(SettingConfig.LanguageIndexKey));
        Assert.True(Music.Mute);
        Assert.Same(Localization.English, Localization.Current);
        Localization.SetLanguage(Localization.English);
    }

    [Fact]
    public void The_global_table_starts_from_the_save_or_its_first_run_values_and_saves_every_entry_by_name()
    {
        // The table reads the process-wide store, so the current one, which may be null, is kept
        // and put back in the finally block even when a check fails.
        var old = SaveStore.CurrentOrNull;
        string path = TDKit.NewSavePath();
        try
        {
            SaveStore.Current = new SaveStore(path);
            var table = GlobalSettingSystem.Instance;
            table.Init();
            // Nothing is saved yet, so these are the first-run values: 0.6 for the volume and
            // Chinese.
            Assert.Equal(0.6f, table.GetSetting<float>(ESettingKey.eVolume));
            Assert.Equal("Chinese", table.GetSetting<string>(ESettingKey.eLanguage));

            SaveStore.Current.SetFloat("eVolume", 0.25f);
            SaveStore.Current.SetString("eLanguage", "English");
            // Values put straight into the store reach the table only when Init reads them again.
            table.Init();
            Assert.Equal(0.25f, table.GetSetting<float>(ESettingKey.eVolume));
            Assert.Equal("English", table.GetSetting<string>(ESettingKey.eLanguage));
            // Asked as another type, an entry reads that type's default.
            Assert.Null(table.GetSetting<string>(ESettingKey.eVolume));

            table.SetSetting(ESettingKey.eKeyboardCtrl, true);
            table.SaveSetting();
            SaveStore.Current.Dispose();
            // Reads through a second store on the same path, so the values come from the file and
            // not from memory.
            using var reread = new SaveStore(path);
            Assert.True(reread.GetBool("eKeyboardCtrl"));
            // SaveSetting wrote this entry too, although only eKeyboardCtrl had been set through
            // the table.
            Assert.Equal(0.25f, reread.GetFloat("eVolume"));
            Assert.Equal("English", reread.GetString("eLanguage"));
        }
        finally
        {
            SaveStore.Current = old;
        }
    }

    [Theory]
    [InlineData("English", "This game runs on your computer")]
    [InlineData("Chinese", "本游戏在你的电脑上运行")]
    public void The_policy_shows_the_text_of_the_language_and_each_answer_is_saved_announced_and_mirrored(string language, string opening)
    {
        using var host = TDKit.Start();
        // Must come after the start, which chooses a language itself.
        Localization.SetLanguage(language);
        var toggle = SceneObject.Find("Consent")!.GetComponent<Toggle>()!;
        using var bus = new BusRecorder(DataAnalyticsSDK.ConsentEventKey);
        Assert.False(toggle.IsOn);

        // The toggle only shows the answer: clicking it gives none.
        TDKit.Click(host, "Consent");
        Assert.False(toggle.IsOn);
        // HasKey tells a question not yet answered from a refusal, since a refusal is saved as
        // false under the same key.
        Assert.False(SaveStore.Current.HasKey(DataUtils.PPKey));

        TDKit.Click(host, "PrivacyPolicy");
        var text = SceneObject.Find(PrivacyPolicyViewMono.ViewName)!.GetComponentInChildren<PrivacyPolicyViewMono>()!.tmpText!;
        Assert.StartsWith(opening, text.Content);
        TDKit.Click(host, "PolicyConfirm");
        Assert.True(SaveStore.Current.GetBool(DataUtils.PPKey));
        Assert.Null(SceneObject.Find(PrivacyPolicyViewMono.ViewName));
        Assert.True(toggle.IsOn);
        Assert.Equal(1, bus.Count(DataAnalyticsSDK.ConsentEventKey));

        TDKit.Click(host, "PrivacyPolicy");
        // Closing the policy counts as a refusal, even after an earlier consent: the key stays and
        // its value turns false.
        TDKit.Click(host, "PolicyClose");
        Assert.True(SaveStore.Current.HasKey(DataUtils.PPKey));
        Assert.False(SaveStore.Current.GetBool(DataUtils.PPKey));
        Assert.False(toggle.IsOn);
        // One event per answer, the refusal included, and none from the earlier click on the
        // toggle.
        Assert.Equal(2, bus.Count(DataAnalyticsSDK.ConsentEventKey));
        Localization.SetLanguage(Localization.English);
    }
}
