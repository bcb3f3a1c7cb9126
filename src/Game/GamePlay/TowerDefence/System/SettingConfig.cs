using System.Globalization;
using Engine;
using Tillhome.Utils;

/// <summary>
/// The saved audio and language choices of the tower-defence settings. Absent keys read their defaults
/// (volumes 1, nothing muted, language 0); a damaged save reads the same, the store having said why.
/// </summary>
public class SettingConfig
{
    public const string MusicMuteKey = "MusicMute";
    public const string SoundEffectMuteKey = "SoundEffectMute";
    public const string MusicVolumeKey = "MusicVolume";
    public const string SoundEffectVolumeKey = "SoundEffectVolume";
    public const string LanguageIndexKey = "LanguageIndex";

    public const string BGMBusPath = "bus:/Master/BGM";
    public const string SFXBusPath = "bus:/Master/SFX";

    /// <summary>The language names a saved index points into, in the order of the language buttons.</summary>
    public static readonly IReadOnlyList<string> DefaultLanguageOptions = new[] { "Chinese", "English" };

    public bool MusicMute;
    public bool SoundEffectMute;
    public float MusicVolume = 1f;
    public float SoundEffectVolume = 1f;
    public int LanguageIndex;

    public void Load()
    {
        var store = SaveStore.Current;
        MusicMute = store.GetBool(MusicMuteKey, false);
        SoundEffectMute = store.GetBool(SoundEffectMuteKey, false);
        MusicVolume = Volume(store, MusicVolumeKey);
        SoundEffectVolume = Volume(store, SoundEffectVolumeKey);
        LanguageIndex = store.GetInt(LanguageIndexKey, 0);
    }

    public void Save()
    {
        var store = SaveStore.Current;
        using (store.Batch())
        {
            store.SetBool(MusicMuteKey, MusicMute);
            store.SetBool(SoundEffectMuteKey, SoundEffectMute);
            store.SetFloat(MusicVolumeKey, MusicVolume);
            store.SetFloat(SoundEffectVolumeKey, SoundEffectVolume);
            store.SetInt(LanguageIndexKey, LanguageIndex);
        }
    }

    /// <summary>
    /// Puts the saved choices into effect when the scene opens, so a muted game starts muted before any
    /// settings view has been shown. The language is taken only when one was saved: with none, the one
    /// the player runs in stays.
    /// </summary>
    public static SettingConfig LoadAndApply(IReadOnlyList<string>? languageOptions = null)
    {
        var cfg = new SettingConfig();
        cfg.Load();
        ApplyBus(BGMBusPath, cfg.MusicVolume, cfg.MusicMute);
        ApplyBus(SFXBusPath, cfg.SoundEffectVolume, cfg.SoundEffectMute);
        if (SaveStore.Current.HasKey(LanguageIndexKey))
        {
            var options = languageOptions ?? DefaultLanguageOptions;
            UIUtils.SwitchLanguage(options[CheckedLanguageIndex(cfg.LanguageIndex, options)]);
        }
        return cfg;
    }

    /// <summary>The index when the options hold it; otherwise 0, with a warning.</summary>
    public static int CheckedLanguageIndex(int index, IReadOnlyList<string> options)
    {
        if (index >= 0 && index < options.Count) return index;
        Log.Warning("SettingConfig: the saved " + LanguageIndexKey + " " + index.ToString(CultureInfo.InvariantCulture)
            + " is not one of the " + options.Count.ToString(CultureInfo.InvariantCulture)
            + " languages; using " + (options.Count > 0 ? options[0] : "none"));
        return 0;
    }

    static void ApplyBus(string path, float volume, bool mute)
    {
        var bus = Audio.GetBus(path);
        if (bus == null) return;
        bus.Volume = volume;
        bus.Mute = mute;
    }

    static float Volume(SaveStore store, string key)
    {
        float v = store.GetFloat(key, 1f);
        if (v >= 0f && v <= 1f) return v;
        Log.Warning("SettingConfig: the saved " + key + " " + v.ToString(CultureInfo.InvariantCulture) + " is outside 0 to 1; clamped");
        return float.IsNaN(v) ? 1f : Math.Clamp(v, 0f, 1f);
    }
}
