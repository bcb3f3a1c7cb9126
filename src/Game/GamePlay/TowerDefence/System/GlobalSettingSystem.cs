public enum ESettingKey
{
    eKeyboardCtrl = 0,
    eVolume = 1,
    eLanguage = 2,
}

/// <summary>
/// The small table of global choices of the tower-defence scene. Reading the stored choices at start
/// comes with the settings screen; for now the table only holds what the stage sets.
/// </summary>
public class GlobalSettingSystem
{
    static GlobalSettingSystem? _instance;

    readonly Dictionary<ESettingKey, object?> _settings = new();

    public static GlobalSettingSystem Instance => _instance ??= new GlobalSettingSystem();

    public void Init() { }

    public void SetSetting(ESettingKey key, object? value) => _settings[key] = value;

    public T? GetSetting<T>(ESettingKey key) => _settings.TryGetValue(key, out var v) && v is T t ? t : default;
}
