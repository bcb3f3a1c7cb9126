using System.Text.Json;
using Engine;

namespace Tillhome.Utils;

/// <summary>
/// Settings that never belong in code (service addresses, keys, store ids): read from environment
/// variables first, then from settings.json in the user's config folder
/// ($XDG_CONFIG_HOME/patchwork-arcade, else ~/.config/patchwork-arcade). Values are never logged.
/// </summary>
public static class GameSettings
{
    public const string GenerationBaseUrl = "PATCHWORK_GEN_BASE_URL";
    public const string GenerationApiKey = "PATCHWORK_GEN_API_KEY";
    public const string AnalyticsClientId = "PATCHWORK_ANALYTICS_CLIENT_ID";
    public const string AnalyticsClientToken = "PATCHWORK_ANALYTICS_CLIENT_TOKEN";
    public const string AnalyticsChannel = "PATCHWORK_ANALYTICS_CHANNEL";

    static Dictionary<string, string>? s_file;
    static readonly HashSet<string> s_refused = new(StringComparer.Ordinal);

    /// <summary>Test seam: when set, answers instead of the environment and the file.</summary>
    public static Func<string, string?>? Override { get; set; }

    public static string SettingsFile
    {
        get
        {
            string? xdg = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
            string baseDir = !string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)
                ? xdg
                : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".config");
            return Path.Combine(baseDir, DataFolder.GameFolderName, "settings.json");
        }
    }

    public static string? Get(string name)
    {
        if (Override != null) return Checked(name, Blank(Override(name)), "the test settings");
        string? env = Checked(name, Blank(Environment.GetEnvironmentVariable(name)), "the environment");
        if (env != null) return env;
        s_file ??= ReadFile();
        return s_file.TryGetValue(name, out var v) ? v : null;
    }

    static string? Blank(string? v) => string.IsNullOrWhiteSpace(v) ? null : v.Trim();

    /// <summary>
    /// These values go into request headers and addresses, where a line break would end the header
    /// and start another (or be refused deep inside a request). Such a value is refused where it is
    /// read, once, by name only: the value may be a secret.
    /// </summary>
    static string? Checked(string name, string? value, string source)
    {
        if (value == null) return null;
        foreach (char c in value)
        {
            if (!char.IsControl(c)) continue;
            lock (s_refused)
            {
                if (s_refused.Add(source + "/" + name))
                    Log.Warning("GameSettings: " + name + " holds a line break or another control character in " + source
                        + ", so it is not used (fix the value; it is not shown here)");
            }
            return null;
        }
        return value;
    }

    static Dictionary<string, string> ReadFile()
    {
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        string path = SettingsFile;
        if (!File.Exists(path)) return values;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            foreach (var p in doc.RootElement.EnumerateObject())
                if (p.Value.ValueKind == JsonValueKind.String && Checked(p.Name, Blank(p.Value.GetString()), path) is string v)
                    values[p.Name] = v;
        }
        catch (Exception ex) when (ex is JsonException or IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            Log.Warning("GameSettings: " + path + " could not be read (" + ex.Message + "); using no settings from it");
        }
        return values;
    }

    /// <summary>Forgets the settings file read so far.</summary>
    public static void Reload()
    {
        s_file = null;
        lock (s_refused) s_refused.Clear();
    }
}
