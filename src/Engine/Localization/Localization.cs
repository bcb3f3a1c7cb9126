using System.Text.Json;

namespace Engine;

/// <summary>
/// The translation tables and the current language. Each language has one JSON object of key to text
/// at Localization/&lt;code&gt; under the resource root, read the first time it is needed. A missing key
/// answers false and the caller decides what to show (usually the key itself). The first language,
/// Chinese, is current until something chooses another, matching a saved language index of 0.
/// </summary>
public static class Localization
{
    public static readonly Language Chinese = new("Chinese", "zh-Hans");
    public static readonly Language English = new("English", "en");

    static readonly Language[] s_languages = { Chinese, English };
    static readonly Dictionary<string, Dictionary<string, string>> s_tables = new(StringComparer.Ordinal);
    static Language s_current = Chinese;
    static bool s_hooked;

    /// <summary>Raised after the current language changed (not when the same one is chosen again).</summary>
    public static event Action<Language>? LanguageChanged;

    /// <summary>Chinese, then English: the order of the saved language index.</summary>
    public static IReadOnlyList<Language> Languages => s_languages;

    public static Language Current
    {
        get
        {
            Hook();
            return s_current;
        }
    }

    /// <summary>The current language's index in <see cref="Languages"/>.</summary>
    public static int CurrentIndex => Array.IndexOf(s_languages, Current);

    /// <summary>A language by its name ("English") or code ("en"), ignoring case; null when unknown.</summary>
    public static Language? Find(string? nameOrCode)
    {
        if (string.IsNullOrEmpty(nameOrCode)) return null;
        foreach (var l in s_languages)
            if (string.Equals(l.Name, nameOrCode, StringComparison.OrdinalIgnoreCase) ||
                string.Equals(l.Code, nameOrCode, StringComparison.OrdinalIgnoreCase)) return l;
        return null;
    }

    public static void SetLanguage(Language language)
    {
        ArgumentNullException.ThrowIfNull(language);
        Hook();
        if (ReferenceEquals(language, s_current)) return;
        s_current = language;
        LanguageChanged?.Invoke(language);
    }

    /// <summary>Chooses a language by name or code; false (and a warning) when there is no such language.</summary>
    public static bool SetLanguage(string nameOrCode)
    {
        var l = Find(nameOrCode);
        if (l == null)
        {
            Log.Warning("Localization: no language \"" + nameOrCode + "\"");
            return false;
        }
        SetLanguage(l);
        return true;
    }

    /// <summary>Chooses by index in <see cref="Languages"/>; an index out of range leaves the language as it is.</summary>
    public static bool SetLanguage(int index)
    {
        if ((uint)index >= (uint)s_languages.Length)
        {
            Log.Warning("Localization: no language at index " + index);
            return false;
        }
        SetLanguage(s_languages[index]);
        return true;
    }

    /// <summary>The text for a key in the current language; false when the table has no such key.</summary>
    public static bool TryGetTranslation(string key, out string text) => TryGetTranslation(Current, key, out text);

    public static bool TryGetTranslation(Language language, string key, out string text)
    {
        text = "";
        if (string.IsNullOrEmpty(key)) return false;
        var table = TableFor(language);
        if (table.TryGetValue(key, out var found))
        {
            text = found;
            return true;
        }
        return false;
    }

    static Dictionary<string, string> TableFor(Language language)
    {
        Hook();
        if (s_tables.TryGetValue(language.Code, out var table)) return table;
        table = Load(language);
        s_tables[language.Code] = table;
        return table;
    }

    static Dictionary<string, string> Load(Language language)
    {
        var table = new Dictionary<string, string>(StringComparer.Ordinal);
        string path = "Localization/" + language.Code;
        string? json = Resources.LoadText(path);
        if (json == null)
        {
            Log.Warning("Localization: no table " + path + ".json under " + Resources.Root + "; " + language.Name + " texts fall back");
            return table;
        }
        try
        {
            using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                Log.Error("Localization: " + path + ".json must hold one object of key to text, not " + doc.RootElement.ValueKind);
                return table;
            }
            foreach (var entry in doc.RootElement.EnumerateObject())
            {
                if (entry.Value.ValueKind != JsonValueKind.String)
                {
                    Log.Warning("Localization: " + path + ".json key \"" + entry.Name + "\" is " + entry.Value.ValueKind + ", not text; skipped");
                    continue;
                }
                if (!table.TryAdd(entry.Name, entry.Value.GetString()!))
                    Log.Warning("Localization: " + path + ".json has key \"" + entry.Name + "\" twice; the first is kept");
            }
        }
        catch (JsonException ex)
        {
            Log.Error("Localization: " + path + ".json is not valid JSON: " + ex.Message);
            table.Clear();
        }
        return table;
    }

    /// <summary>Forgets the loaded tables so they are read again (after the resource root changes).</summary>
    public static void Reload() => s_tables.Clear();

    static void Hook()
    {
        if (s_hooked) return;
        s_hooked = true;
        EngineLoop.Resetting += () =>
        {
            s_tables.Clear();
            s_current = Chinese;
        };
    }
}
