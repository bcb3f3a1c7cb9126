using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Engine;

/// <summary>
/// Typed values under string keys in one JSON file. Every change is written at once, atomically: a
/// temporary file is written and flushed, the previous file is kept as ".bak", and the temporary file
/// is renamed over the real one, so a crash at any point leaves a readable file. A corrupt file is moved
/// aside with a warning and the store falls back to the backup, or starts empty without one; keys are
/// data, never file names.
/// </summary>
public sealed class SaveStore
{
    public const string FileName = "save.json";

    enum Kind { Bool, Int, Float, String, StringList, IntList, IntMap }

    readonly record struct Entry(Kind Kind, object Value);

    static SaveStore? s_current;

    readonly OrderedDictionary<string, Entry> _values = new(StringComparer.Ordinal);

    /// <summary>The store the game uses; opened in the data folder on first use unless a host set one.</summary>
    public static SaveStore Current
    {
        get => s_current ??= new SaveStore(Path.Combine(DataFolder.Location, FileName));
        set => s_current = value;
    }

    public SaveStore(string filePath)
    {
        FilePath = Path.GetFullPath(filePath);
        Load();
    }

    public string FilePath { get; }

    public string BackupPath => FilePath + ".bak";

    string TempPath => FilePath + ".tmp";

    /// <summary>Test seam: runs after the temporary file is written and before the rename; throwing there is a crash.</summary>
    internal Action? BeforeRename { get; set; }

    public IEnumerable<string> Keys => _values.Keys;

    public bool HasKey(string key) => _values.ContainsKey(key);

    public void Delete(string key)
    {
        if (_values.Remove(key)) Write();
    }

    public void DeleteAll()
    {
        if (_values.Count == 0) return;
        _values.Clear();
        Write();
    }

    public bool GetBool(string key, bool defaultValue = false) => Get(key, Kind.Bool, defaultValue);
    public int GetInt(string key, int defaultValue = 0) => Get(key, Kind.Int, defaultValue);
    public float GetFloat(string key, float defaultValue = 0f) => Get(key, Kind.Float, defaultValue);
    public string GetString(string key, string defaultValue = "") => Get(key, Kind.String, defaultValue);

    /// <summary>A copy of the stored list (empty when absent).</summary>
    public List<string> GetStringList(string key) => new(Get(key, Kind.StringList, (IReadOnlyList<string>)Array.Empty<string>()));

    public List<int> GetIntList(string key) => new(Get(key, Kind.IntList, (IReadOnlyList<int>)Array.Empty<int>()));

    /// <summary>A copy of the stored map, in the order it was saved (empty when absent).</summary>
    public OrderedDictionary<string, int> GetIntMap(string key)
    {
        var stored = Get(key, Kind.IntMap, (IReadOnlyList<KeyValuePair<string, int>>)Array.Empty<KeyValuePair<string, int>>());
        var map = new OrderedDictionary<string, int>(StringComparer.Ordinal);
        foreach (var kv in stored) map[kv.Key] = kv.Value;
        return map;
    }

    public void SetBool(string key, bool value) => Set(key, Kind.Bool, value);
    public void SetInt(string key, int value) => Set(key, Kind.Int, value);
    public void SetFloat(string key, float value) => Set(key, Kind.Float, value);
    public void SetString(string key, string value) => Set(key, Kind.String, value ?? "");
    public void SetStringList(string key, IEnumerable<string> values) => Set(key, Kind.StringList, values.Select(v => v ?? "").ToArray());
    public void SetIntList(string key, IEnumerable<int> values) => Set(key, Kind.IntList, values.ToArray());
    public void SetIntMap(string key, IEnumerable<KeyValuePair<string, int>> values) => Set(key, Kind.IntMap, values.ToArray());

    T Get<T>(string key, Kind kind, T defaultValue)
    {
        if (!_values.TryGetValue(key, out var e)) return defaultValue;
        if (e.Kind != kind)
        {
            Log.Warning("SaveStore: \"" + key + "\" holds a " + e.Kind + ", not a " + kind + "; using the default");
            return defaultValue;
        }
        return (T)e.Value;
    }

    void Set(string key, Kind kind, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        // A value the file cannot hold is refused before it is stored: kept in memory it would make every
        // later write fail, and with it everything saved after it.
        CheckText(key, key, "key");
        switch (value)
        {
            case float f when !float.IsFinite(f):
                throw new ArgumentOutOfRangeException(nameof(value), f, "SaveStore: \"" + key + "\" cannot hold " + f.ToString(CultureInfo.InvariantCulture) + "; only finite numbers are saved");
            case string str: CheckText(key, str, "value"); break;
            case string[] list: foreach (var item in list) CheckText(key, item, "value"); break;
            case KeyValuePair<string, int>[] map:
                foreach (var kv in map)
                {
                    if (kv.Key == null) throw new ArgumentException("SaveStore: the map \"" + key + "\" has an entry without a key", nameof(value));
                    CheckText(key, kv.Key, "map key");
                }
                break;
        }
        _values[key] = new Entry(kind, value);
        Write();
    }

    static void CheckText(string key, string text, string what)
    {
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1])) { i++; continue; }
            if (char.IsSurrogate(c))
                throw new ArgumentException("SaveStore: the " + what + " of \"" + key + "\" holds half of a character pair and cannot be saved", nameof(text));
        }
    }

    // ----- file -----

    void Load()
    {
        bool mainExists = File.Exists(FilePath);
        if (mainExists && TryRead(FilePath)) return;
        if (File.Exists(BackupPath))
        {
            // The backup is the last good file: falling back to it keeps the player's progress, where
            // starting empty would soon overwrite it with the first new save.
            Log.Warning("SaveStore: " + FilePath + (mainExists ? " could not be read" : " is missing") + "; reading the backup " + BackupPath);
            if (TryRead(BackupPath)) return;
        }
        else if (!mainExists) return;
        Log.Warning("SaveStore: nothing readable in " + FilePath + " nor its backup; starting empty");
    }

    bool TryRead(string source)
    {
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(source));
            ReadValues(doc.RootElement);
            return true;
        }
        catch (Exception ex) when (ex is JsonException or FormatException or InvalidOperationException or KeyNotFoundException or IOException or UnauthorizedAccessException)
        {
            _values.Clear();
            string aside = source + ".corrupt-" + DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
            try
            {
                File.Move(source, aside, overwrite: true);
                Log.Warning("SaveStore: " + source + " could not be read (" + ex.Message + "); moved it to " + aside);
            }
            catch (Exception moveEx) when (moveEx is IOException or UnauthorizedAccessException)
            {
                Log.Warning("SaveStore: " + source + " could not be read (" + ex.Message + ") nor moved aside (" + moveEx.Message + ")");
            }
            return false;
        }
    }

    void ReadValues(JsonElement root)
    {
        var values = root.GetProperty("values");
        foreach (var prop in values.EnumerateObject())
        {
            string type = prop.Value.GetProperty("type").GetString() ?? "";
            var v = prop.Value.GetProperty("value");
            Entry e = type switch
            {
                "bool" => new Entry(Kind.Bool, v.GetBoolean()),
                "int" => new Entry(Kind.Int, v.GetInt32()),
                "float" => new Entry(Kind.Float, v.GetSingle()),
                "string" => new Entry(Kind.String, v.GetString() ?? ""),
                "string_list" => new Entry(Kind.StringList, v.EnumerateArray().Select(x => x.GetString() ?? "").ToArray()),
                "int_list" => new Entry(Kind.IntList, v.EnumerateArray().Select(x => x.GetInt32()).ToArray()),
                "int_map" => new Entry(Kind.IntMap, v.EnumerateObject().Select(x => new KeyValuePair<string, int>(x.Name, x.Value.GetInt32())).ToArray()),
                _ => throw new FormatException("unknown value type \"" + type + "\" for key \"" + prop.Name + "\""),
            };
            _values[prop.Name] = e;
        }
    }

    byte[] Serialise()
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("version", 1);
            w.WriteStartObject("values");
            foreach (var (key, e) in _values)
            {
                w.WriteStartObject(key);
                switch (e.Kind)
                {
                    case Kind.Bool: w.WriteString("type", "bool"); w.WriteBoolean("value", (bool)e.Value); break;
                    case Kind.Int: w.WriteString("type", "int"); w.WriteNumber("value", (int)e.Value); break;
                    case Kind.Float: w.WriteString("type", "float"); w.WriteNumber("value", (float)e.Value); break;
                    case Kind.String: w.WriteString("type", "string"); w.WriteString("value", (string)e.Value); break;
                    case Kind.StringList:
                        w.WriteString("type", "string_list");
                        w.WriteStartArray("value");
                        foreach (var s in (string[])e.Value) w.WriteStringValue(s);
                        w.WriteEndArray();
                        break;
                    case Kind.IntList:
                        w.WriteString("type", "int_list");
                        w.WriteStartArray("value");
                        foreach (var i in (int[])e.Value) w.WriteNumberValue(i);
                        w.WriteEndArray();
                        break;
                    case Kind.IntMap:
                        w.WriteString("type", "int_map");
                        w.WriteStartObject("value");
                        foreach (var kv in (KeyValuePair<string, int>[])e.Value) w.WriteNumber(kv.Key, kv.Value);
                        w.WriteEndObject();
                        break;
                }
                w.WriteEndObject();
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return ms.ToArray();
    }

    void Write()
    {
        try
        {
            string? dir = Path.GetDirectoryName(FilePath);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            byte[] bytes = Serialise();
            using (var fs = new FileStream(TempPath, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            BeforeRename?.Invoke();
            if (File.Exists(FilePath)) File.Copy(FilePath, BackupPath, overwrite: true);
            File.Move(TempPath, FilePath, overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // The values stay in memory; the next change tries the whole write again.
            Log.Error("SaveStore: could not write " + FilePath + ": " + ex.Message);
        }
    }

    /// <summary>Human-readable summary for logs.</summary>
    public override string ToString()
    {
        var sb = new StringBuilder("SaveStore(").Append(FilePath).Append(", ").Append(_values.Count).Append(" keys)");
        return sb.ToString();
    }
}
