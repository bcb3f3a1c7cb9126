using System.Globalization;
using System.Text.Json;

namespace Engine;

/// <summary>
/// The table from audio event names to sound files, read from a JSON asset (by default
/// "Audio/events"). The game names events, never files, so a sound can be replaced or given variants
/// without touching code. A faulty entry is logged with the file and the event and left out; the rest
/// of the map still loads.
/// <code>
/// { "buses": ["bus:/Master/BGM", "bus:/Master/SFX"],
///   "events": { "event:/Baseball/Hit": { "files": ["Audio/Baseball/hit_1.wav"], "bus": "bus:/Master/SFX" } } }
/// </code>
/// Entry fields: "files" (required), "bus" (default "bus:/Master"), "loop" (false), "stream" (false),
/// "volume" (1), "fadeOutMs" (default 500).
/// </summary>
public sealed class AudioEventMap
{
    public const string DefaultResourcePath = "Audio/events";
    public const string MasterBus = "bus:/Master";
    const double DefaultFadeOutMs = 500;

    readonly Dictionary<string, AudioEventInfo> _events = new(StringComparer.Ordinal);
    readonly List<string> _buses = new();

    AudioEventMap(string source) => Source = source;

    /// <summary>Where the map came from (a file, or a name given by the caller).</summary>
    public string Source { get; }

    public IReadOnlyCollection<AudioEventInfo> Events => _events.Values;

    /// <summary>Every bus the map names, parents included, each once, parents before children.</summary>
    public IReadOnlyList<string> BusPaths => _buses;

    public bool TryGet(string name, out AudioEventInfo info) => _events.TryGetValue(name, out info!);

    public bool Contains(string name) => _events.ContainsKey(name);

    public static AudioEventMap Empty(string source = "(no event map)")
    {
        var map = new AudioEventMap(source);
        map.AddBus(MasterBus);
        return map;
    }

    /// <summary>Loads the map from a text resource; an empty map (with a log line) when it is missing or broken.</summary>
    public static AudioEventMap Load(string resourcePath = DefaultResourcePath)
    {
        string? file = Resources.FindTextFile(resourcePath);
        string? text = file == null ? null : Resources.LoadText(resourcePath);
        if (text == null)
        {
            Log.Warning("Audio: no event map at \"" + resourcePath + "\" under " + Resources.Root + "; no event will play");
            return Empty(resourcePath);
        }
        return Parse(text, file!);
    }

    /// <summary>Reads a map from JSON text; <paramref name="source"/> names it in log lines.</summary>
    public static AudioEventMap Parse(string json, string source)
    {
        var map = Empty(source);
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException ex)
        {
            Log.Error("Audio: event map " + source + " is not valid JSON: " + ex.Message);
            return map;
        }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                Log.Error("Audio: event map " + source + " must be a JSON object with \"events\"");
                return map;
            }
            if (root.TryGetProperty("buses", out var buses))
            {
                if (buses.ValueKind != JsonValueKind.Array) Log.Error("Audio: event map " + source + ": \"buses\" must be a list of bus paths");
                else
                    foreach (var b in buses.EnumerateArray())
                    {
                        string? path = b.ValueKind == JsonValueKind.String ? b.GetString() : null;
                        if (path == null || !AudioBus.IsWellFormed(path))
                            Log.Error("Audio: event map " + source + ": bus " + b.GetRawText() + " is not a path like \"bus:/Master/SFX\"");
                        else map.AddBus(path);
                    }
            }
            if (!root.TryGetProperty("events", out var events) || events.ValueKind != JsonValueKind.Object)
            {
                Log.Error("Audio: event map " + source + " has no \"events\" object");
                return map;
            }
            foreach (var entry in events.EnumerateObject())
            {
                if (map._events.ContainsKey(entry.Name))
                {
                    Log.Error("Audio: event map " + source + ": event \"" + entry.Name + "\" is listed twice; the first entry is kept");
                    continue;
                }
                string? fault = map.TryAddEvent(entry.Name, entry.Value);
                if (fault != null) Log.Error("Audio: event map " + source + ": event \"" + entry.Name + "\" " + fault + "; it is left out");
            }
        }
        return map;
    }

    string? TryAddEvent(string name, JsonElement e)
    {
        if (name.Length == 0) return "has an empty name";
        if (e.ValueKind != JsonValueKind.Object) return "must be an object";
        if (!e.TryGetProperty("files", out var filesEl) || filesEl.ValueKind != JsonValueKind.Array || filesEl.GetArrayLength() == 0)
            return "needs \"files\": a non-empty list of sound files";
        var files = new List<string>();
        foreach (var f in filesEl.EnumerateArray())
        {
            string? raw = f.ValueKind == JsonValueKind.String ? f.GetString() : null;
            if (string.IsNullOrWhiteSpace(raw)) return "has a file entry that is not a path: " + f.GetRawText();
            string? checkedPath = CheckFilePath(raw);
            if (checkedPath == null) return "names the file \"" + raw + "\", which is not a relative path inside the resource root";
            files.Add(checkedPath);
        }

        string bus = MasterBus;
        if (e.TryGetProperty("bus", out var busEl))
        {
            bus = busEl.ValueKind == JsonValueKind.String ? busEl.GetString() ?? "" : "";
            if (!AudioBus.IsWellFormed(bus)) return "names the bus " + busEl.GetRawText() + ", which is not a path like \"bus:/Master/SFX\"";
        }
        if (!ReadBool(e, "loop", false, out bool loop)) return "has \"loop\" that is not true or false";
        if (!ReadBool(e, "stream", false, out bool stream)) return "has \"stream\" that is not true or false";
        if (!ReadNumber(e, "volume", 1, out double volume) || volume < 0 || volume > 1) return "has \"volume\" that is not a number from 0 to 1";
        if (!ReadNumber(e, "fadeOutMs", DefaultFadeOutMs, out double fade) || fade < 0) return "has \"fadeOutMs\" that is not a number of 0 or more";

        AddBus(bus);
        _events.Add(name, new AudioEventInfo(name, files, bus, loop, stream, (float)volume, fade));
        return null;
    }

    static string? CheckFilePath(string raw)
    {
        // Resources.CheckPath logs its own refusals; the map's error line says which event it was.
        string p = raw.Replace('\\', '/');
        if (p.StartsWith('/') || System.IO.Path.IsPathRooted(raw) || (p.Length >= 2 && p[1] == ':')) return null;
        foreach (var segment in p.Split('/'))
            if (segment == ".." || segment.Length == 0) return null;
        return p;
    }

    static bool ReadBool(JsonElement e, string key, bool fallback, out bool value)
    {
        value = fallback;
        if (!e.TryGetProperty(key, out var v)) return true;
        if (v.ValueKind == JsonValueKind.True) { value = true; return true; }
        if (v.ValueKind == JsonValueKind.False) { value = false; return true; }
        return false;
    }

    internal static bool ReadNumber(JsonElement e, string key, double fallback, out double value)
    {
        value = fallback;
        if (!e.TryGetProperty(key, out var v)) return true;
        return v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out value) && double.IsFinite(value);
    }

    void AddBus(string path)
    {
        // Parents first, so building the bus tree in list order always finds the parent made.
        string? parent = AudioBus.ParentPath(path);
        if (parent != null) AddBus(parent);
        if (!_buses.Contains(path)) _buses.Add(path);
    }

    public override string ToString() => Source + " (" + _events.Count.ToString(CultureInfo.InvariantCulture) + " events)";
}
