/*
 * Holds settings in memory as untyped values and exchanges them with the save store in two places.
 * Init fills the table from the store, SetSetting and GetSetting touch only the table, and
 * SaveSetting writes its entries back, so a changed value reaches the store only through
 * SaveSetting.
 */
using Engine;

/// <summary>
/// The member names double as store keys, so renaming one loses sight of the value saved under the
/// old name.
/// </summary>
public enum ESettingKey
{
    eKeyboardCtrl = 0,
    eVolume = 1,
    eLanguage = 2,
}

public interface IGlobalSettingSystem
{
    void Init();
    void SetSetting(ESettingKey key, object? value);
    T? GetSetting<T>(ESettingKey key);
    void SaveSetting();
}

/// <summary>
/// The small table of global choices of the tower-defence scene, each saved under its key's name.
/// Starting reads the saved volume and language, or their first-run values.
/// </summary>
public class GlobalSettingSystem : IGlobalSettingSystem
{
    static GlobalSettingSystem? _instance;

    readonly Dictionary<ESettingKey, object?> _settings = new();

    /// <summary>
    /// Paired by index with InitValues, whose value types also pick the store getter: 0.6f makes
    /// eVolume read through GetFloat.
    /// </summary>
    public static readonly string[] InitKeys = { nameof(ESettingKey.eVolume), nameof(ESettingKey.eLanguage) };
    public static readonly object[] InitValues = { 0.6f, "Chinese" };

    public static GlobalSettingSystem Instance => _instance ??= new GlobalSettingSystem();

    public void Init()
    {
        var store = SaveStore.Current;
        for (int i = 0; i < InitKeys.Length; i++)
        {
            string name = InitKeys[i];
            object value = InitValues[i];
            if (store.HasKey(name))
            {
                // The stored value is read as the type of its first-run value.
                value = value switch
                {
                    float f => store.GetFloat(name, f),
                    string s => store.GetString(name, s),
                    int n => store.GetInt(name, n),
                    bool b => store.GetBool(name, b),
                    _ => value,
                };
            }
            // Overwrites the table's entry, so a second Init drops unsaved volume and language
            // changes; eKeyboardCtrl is not in InitKeys and stays as it was.
            SetSetting(Enum.Parse<ESettingKey>(name), value);
        }
    }

    public void SetSetting(ESettingKey key, object? value) => _settings[key] = value;

    /// <summary>
    /// Nothing is converted: a float volume asked for as int gives 0, just as a missing key does.
    /// </summary>
    public T? GetSetting<T>(ESettingKey key) => _settings.TryGetValue(key, out var v) && v is T t ? t : default;

    public void SaveSetting()
    {
        var store = SaveStore.Current;
        using (store.Batch())
        {
            foreach (var (key, value) in _settings)
            {
                string name = key.ToString();
                switch (value)
                {
                    case bool b: store.SetBool(name, b); break;
                    case int n: store.SetInt(name, n); break;
                    case float f: store.SetFloat(name, f); break;
                    case string s: store.SetString(name, s); break;
                    // Null lands here too; the entry is skipped and the loop goes on.
                    default:
                        Log.Warning("GlobalSettingSystem: " + name + " holds " + (value?.GetType().Name ?? "nothing") + ", which the save cannot keep; not saved");
                        break;
                }
            }
        }
    }
}
