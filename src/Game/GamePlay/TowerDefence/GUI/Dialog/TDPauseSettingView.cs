using Engine;
using Tillhome.Utils;

/// <summary>
/// The settings view: music and effect volumes and switches, the language, and the buttons of the place
/// it is shown in (confirm on the start screen; resume and restart while paused). Changes are heard and
/// shown at once and kept when a button saves them.
/// </summary>
public class TDPauseSettingView : Behaviour
{
    public string SelfViewKey = "StartSetting";
    public Button? resumeButton;
    public Button? restartButton;
    public Button? confrimButton;
    public Button? ChineseButton;
    public Button? EnglishButton;
    public Slider? musicVolumeSlider;
    public Slider? soundEffectVolumeSlider;
    public Toggle? musicMuteToggle;
    public Toggle? soundEffectMuteToggle;
    public List<string> LanguageOptions = new(SettingConfig.DefaultLanguageOptions);
    public AudioBus? BGMBus;
    public AudioBus? SFXBus;
    public SettingConfig SettingCfg = new();

    bool _started;

    // The start screen's settings and the pause view each keep a record: shown again, a view reads the
    // save, or it would show, and on its next save write back, what the other view has since changed.
    protected override void OnEnable()
    {
        if (_started) LoadSetting();
    }

    protected override void OnStart()
    {
        resumeButton?.SetClick(OnResumeButtonClicked);
        restartButton?.SetClick(OnRestartButtonClicked);
        confrimButton?.SetClick(OnConfrimButtonClicked);
        ChineseButton?.SetClick(() => OnLanguageChanged(0));
        EnglishButton?.SetClick(() => OnLanguageChanged(1));
        if (musicVolumeSlider != null) musicVolumeSlider.Changed += OnMusicVolumeChanged;
        if (soundEffectVolumeSlider != null) soundEffectVolumeSlider.Changed += OnSoundEffectVolumeChanged;
        if (musicMuteToggle != null) musicMuteToggle.Changed += OnMuteMusic;
        if (soundEffectMuteToggle != null) soundEffectMuteToggle.Changed += OnMuteSoundEffect;
        BGMBus = Audio.GetBus(SettingConfig.BGMBusPath);
        SFXBus = Audio.GetBus(SettingConfig.SFXBusPath);
        LoadSetting();
        _started = true;
    }

    /// <summary>Shows the saved choices; a control that changes runs its handler, so the buses follow.</summary>
    public void LoadSetting()
    {
        SettingCfg = new SettingConfig();
        SettingCfg.Load();
        if (musicMuteToggle != null) musicMuteToggle.IsOn = !SettingCfg.MusicMute;
        if (soundEffectMuteToggle != null) soundEffectMuteToggle.IsOn = !SettingCfg.SoundEffectMute;
        if (musicVolumeSlider != null) musicVolumeSlider.Value = SettingCfg.MusicVolume;
        if (soundEffectVolumeSlider != null) soundEffectVolumeSlider.Value = SettingCfg.SoundEffectVolume;
        OnLanguageChanged(SettingCfg.LanguageIndex);
    }

    public void OnMusicVolumeChanged(float volume)
    {
        if (BGMBus != null) BGMBus.Volume = volume;
        SettingCfg.MusicVolume = volume;
    }

    public void OnSoundEffectVolumeChanged(float volume)
    {
        if (SFXBus != null) SFXBus.Volume = volume;
        SettingCfg.SoundEffectVolume = volume;
    }

    /// <summary>On means the music plays.</summary>
    public void OnMuteMusic(bool value)
    {
        Log.Info("TDPauseSettingView: music " + (value ? "on" : "off"));
        if (BGMBus != null) BGMBus.Mute = !value;
        SettingCfg.MusicMute = !value;
    }

    public void OnMuteSoundEffect(bool value)
    {
        Log.Info("TDPauseSettingView: sound effects " + (value ? "on" : "off"));
        if (SFXBus != null) SFXBus.Mute = !value;
        SettingCfg.SoundEffectMute = !value;
    }

    public void OnLanguageChanged(int index)
    {
        index = SettingConfig.CheckedLanguageIndex(index, LanguageOptions);
        if (LanguageOptions.Count == 0) return;
        Log.Info("Language Changed to: " + LanguageOptions[index]);
        UIUtils.SwitchLanguage(LanguageOptions[index]);
        SettingCfg.LanguageIndex = index;
    }

    public void OnResumeButtonClicked()
    {
        GameFM.Instance?.ResumeGame();
        SettingCfg.Save();
    }

    public void OnRestartButtonClicked()
    {
        SettingCfg.Save();
        Log.Info("Game Restarted");
        var root = GameFM.Instance;
        if (root == null) return;
        root.ResumeGame();
        Frames.Run(async () =>
        {
            await root.ClearAll();
            root.Restart();
        }, "TDPauseSettingView restart");
    }

    public void OnConfrimButtonClicked()
    {
        SettingCfg.Save();
        GameFM.Instance?.UISys?.HideView(SelfViewKey);
    }
}
