using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Engine;

/// <summary>Why a store is not saving the player's progress.</summary>
public enum SaveProblem
{
    None,
    /// <summary>Another copy of the game holds the save folder; this one runs without saving.</summary>
    InUse,
    /// <summary>The save file is there but could not be read; it is left alone and nothing is saved over it.</summary>
    Unreadable,
    /// <summary>The save folder cannot be written, or the last write failed (a full disk, a read-only folder).</summary>
    CannotWrite,
    /// <summary>The store was closed; changes stay in memory.</summary>
    Closed,
}

/// <summary>
/// Typed values under string keys in one JSON file. Every change is written at once, atomically: a
/// temporary file is written and flushed, the previous file is kept as ".bak" (itself replaced
/// atomically), and the temporary file is renamed over the real one, so a crash at any point leaves a
/// readable file. The store holds a lock file for its lifetime, so a second copy of the game on the same
/// folder reads the values but never writes. A file that does not parse is moved aside with a warning and
/// the store falls back to the backup; an entry that does not read is skipped on its own; keys are data,
/// never file names.
/// </summary>
public sealed class SaveStore : IDisposable
{
    public const string FileName = "save.json";

    /// <summary>No save the game writes comes near this; anything larger is not read into memory.</summary>
    public const long MaxFileBytes = 16L * 1024 * 1024;

    enum Kind { Bool, Int, Float, String, StringList, IntList, IntMap }

    readonly record struct Entry(Kind Kind, object Value);

    /// <summary>
    /// How a file turned out: read whole, read with some entries skipped, not a save (moved aside),
    /// not readable now (a permission or disk error: left alone), or not there.
    /// </summary>
    enum ReadResult { Read, Damaged, Corrupt, Unreadable, Missing }

    static SaveStore? s_current;

    readonly OrderedDictionary<string, Entry> _values = new(StringComparer.Ordinal);
    FileStream? _lock;
    SaveProblem _openProblem;
    string? _problemDetail;
    bool _lastWriteOk = true, _backupWarned, _closed, _closedWarned;
    int _batchDepth;
    bool _batchDirty;

    /// <summary>
    /// The store the game uses; opened in the data folder on first use (or after the one in use was
    /// closed) unless a host set one. Setting null lets the next use open the data folder's store again.
    /// </summary>
    [AllowNull]
    public static SaveStore Current
    {
        get => s_current is { _closed: false } s ? s : s_current = new SaveStore(Path.Combine(DataFolder.Location, FileName));
        set => s_current = value;
    }

    /// <summary>The store in use, without opening one.</summary>
    public static SaveStore? CurrentOrNull => s_current;

    /// <summary>Why the store in use is not saving (None when none is open).</summary>
    public static SaveProblem CurrentProblem => s_current?.Problem ?? SaveProblem.None;

    /// <summary>The localization key of the notice the player sees for a problem; null when there is nothing to say.</summary>
    public static string? NoticeKey(SaveProblem problem) => problem switch
    {
        SaveProblem.InUse => "save.in_use",
        SaveProblem.Unreadable => "save.unreadable",
        SaveProblem.CannotWrite => "save.cannot_write",
        _ => null,
    };

    public SaveStore(string filePath)
    {
        FilePath = Path.GetFullPath(filePath);
        TakeLock();
        Load();
    }

    public string FilePath { get; }

    public string BackupPath => FilePath + ".bak";

    public string LockPath => FilePath + ".lock";

    // Per process: even without the lock, two writers never share a half-written file.
    string TempPath => FilePath + "." + Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + ".tmp";

    string BackupTempPath => BackupPath + "." + Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + ".tmp";

    /// <summary>True while changes reach the file: the lock is held and the file was readable at the start.</summary>
    public bool CanSave => _lock != null && _openProblem == SaveProblem.None && !_closed;

    /// <summary>Whether the last change reached the file (true before the first change of a store that can save).</summary>
    public bool LastWriteSucceeded => CanSave && _lastWriteOk;

    public SaveProblem Problem =>
        _closed ? SaveProblem.Closed
        : _openProblem != SaveProblem.None ? _openProblem
        : _lastWriteOk ? SaveProblem.None : SaveProblem.CannotWrite;

    /// <summary>One line on why progress is not saved, for the log and the console; null while it is.</summary>
    public string? ProblemDetail => Problem == SaveProblem.None ? null : _problemDetail;

    /// <summary>Test seam: runs after the temporary file is written and before the rename; throwing there is a crash.</summary>
    internal Action? BeforeRename { get; set; }

    /// <summary>Test seam: runs after the backup's temporary copy is written and before its rename.</summary>
    internal Action? BeforeBackupRename { get; set; }

    /// <summary>Test seam: wraps the temporary file's stream (a disk that fills up part way).</summary>
    internal Func<Stream, Stream>? WrapTempStream { get; set; }

    /// <summary>Test seam: runs before a file is read, with its path (a permission error, a failing disk).</summary>
    internal static Action<string>? BeforeRead { get; set; }

    /// <summary>Test seam: runs before the store makes a new file next to the save, with its path (a folder that takes no new files).</summary>
    internal static Action<string>? BeforeCreate { get; set; }

    public IEnumerable<string> Keys => _values.Keys;

    /// <summary>
    /// Holds back the writes of the changes made until the returned scope is disposed, then writes them
    /// all in one atomic write: a crash part way through a group of values leaves all of them old or all
    /// of them new. Scopes nest; the outermost one writes, and writes nothing when nothing changed.
    /// </summary>
    public BatchScope Batch()
    {
        _batchDepth++;
        return new BatchScope(this);
    }

    /// <summary>True while a <see cref="Batch"/> scope is open.</summary>
    public bool InBatch => _batchDepth > 0;

    void EndBatch()
    {
        if (_batchDepth == 0) return;
        if (--_batchDepth > 0 || !_batchDirty) return;
        _batchDirty = false;
        Write();
    }

    /// <summary>The open batch of a store; disposing it ends the batch (once).</summary>
    public struct BatchScope : IDisposable
    {
        SaveStore? _store;

        internal BatchScope(SaveStore store) => _store = store;

        public void Dispose()
        {
            var store = _store;
            _store = null;
            store?.EndBatch();
        }
    }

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
            Log.Warning("SaveStore: \"" + key + "\" in " + FilePath + " holds a " + e.Kind + ", not a " + kind + "; using the default");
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
        if (HasLoneHalf(text))
            throw new ArgumentException("SaveStore: the " + what + " of \"" + key + "\" holds half of a character pair and cannot be saved", nameof(text));
    }

    static bool HasLoneHalf(string text)
    {
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1])) { i++; continue; }
            if (char.IsSurrogate(c)) return true;
        }
        return false;
    }

    /// <summary>A key as it can go into a log line: quoted, control characters escaped, long ones cut.</summary>
    static string Quote(string key)
    {
        var sb = new StringBuilder(key.Length + 2).Append('"');
        for (int i = 0; i < key.Length && i < 120; i++)
        {
            char c = key[i];
            if (c < ' ' || c == '"' || c == '\\' || char.IsSurrogate(c)) sb.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
            else sb.Append(c);
        }
        if (key.Length > 120) sb.Append("...");
        return sb.Append('"').ToString();
    }

    // ----- the lock -----

    void TakeLock()
    {
        string? dir = Path.GetDirectoryName(FilePath);
        try
        {
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            var fs = new FileStream(LockPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            try
            {
                fs.SetLength(0);
                fs.Write(Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "\n"));
                fs.Flush(flushToDisk: true);
                // The lock file outlives every run, so writing it says nothing about the folder: the
                // start-up check is making (and removing) the temporary file every save is written to.
                BeforeCreate?.Invoke(TempPath);
                using (new FileStream(TempPath, FileMode.Create, FileAccess.Write, FileShare.None)) { }
                File.Delete(TempPath);
            }
            catch
            {
                fs.Dispose();
                throw;
            }
            _lock = fs;
        }
        catch (IOException ex) when (HeldElsewhere(ex))
        {
            Refuse(SaveProblem.InUse, "another copy of the game is using " + FilePath, "this copy runs without saving");
            return;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Refuse(SaveProblem.CannotWrite, "the save folder " + dir + " cannot be written (" + ex.Message + ")", "progress will not be saved");
            return;
        }
        WarnIfLockingIsOff();
    }

    /// <summary>The error the file system gives for a lock another open file holds.</summary>
    static bool HeldElsewhere(IOException ex) =>
        OperatingSystem.IsWindows() ? (ex.HResult & 0xFFFF) is 32 or 33
        : ex.HResult == (OperatingSystem.IsMacOS() || OperatingSystem.IsFreeBSD() ? 35 : 11);

    /// <summary>Some file systems (and a runtime switch) ignore the lock; say so rather than trust it.</summary>
    void WarnIfLockingIsOff()
    {
        try
        {
            using var probe = new FileStream(LockPath, FileMode.Open, FileAccess.ReadWrite, FileShare.None);
            Log.Warning("SaveStore: " + LockPath + " cannot be locked here; two copies of the game on this folder could overwrite each other's progress");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Refused, as it should be.
        }
    }

    void Refuse(SaveProblem problem, string detail, string consequence)
    {
        _openProblem = problem;
        _problemDetail = detail;
        Log.Error("SaveStore: " + detail + "; " + consequence);
    }

    /// <summary>
    /// Releases the lock; later changes stay in memory. A new store may then open the same file. The lock
    /// file itself stays: removed, a copy could lock the old file while another locks a new one.
    /// </summary>
    public void Dispose()
    {
        if (_closed) return;
        _closed = true;
        _problemDetail = "the store for " + FilePath + " was closed";
        _lock?.Dispose();
        _lock = null;
    }

    // ----- reading -----

    void Load()
    {
        bool owner = _lock != null;
        if (owner) RemoveStaleTemporaryFiles();
        var main = TryRead(FilePath, owner);
        if (main is ReadResult.Read or ReadResult.Damaged) return;
        if (main == ReadResult.Unreadable) RefuseUnreadable(FilePath);
        if (File.Exists(BackupPath) || Directory.Exists(BackupPath))
        {
            // The backup is the last good file: falling back to it keeps the player's progress, where
            // starting empty would soon overwrite it with the first new save.
            Log.Warning("SaveStore: " + FilePath + (main == ReadResult.Missing ? " is missing" : " could not be used") + "; reading the backup " + BackupPath);
            var backup = TryRead(BackupPath, owner);
            if (backup is ReadResult.Read or ReadResult.Damaged) return;
            if (backup == ReadResult.Unreadable) RefuseUnreadable(BackupPath);
        }
        else if (main == ReadResult.Missing) return;
        Log.Warning("SaveStore: nothing readable in " + FilePath + " nor its backup; starting empty");
    }

    /// <summary>Saving now would replace a file that may hold newer progress than anything readable.</summary>
    void RefuseUnreadable(string path)
    {
        if (_openProblem == SaveProblem.None)
            Refuse(SaveProblem.Unreadable, path + " could not be read", "it is left as it is and this session is not saved");
    }

    /// <summary>Temporary files of a copy that was killed mid-write; only the lock's owner may clear them.</summary>
    void RemoveStaleTemporaryFiles()
    {
        try
        {
            string? dir = Path.GetDirectoryName(FilePath);
            if (string.IsNullOrEmpty(dir)) return;
            string name = Path.GetFileName(FilePath);
            foreach (var stale in Directory.EnumerateFiles(dir, name + ".*.tmp").Append(FilePath + ".tmp"))
            {
                if (File.Exists(stale)) File.Delete(stale);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning("SaveStore: could not remove an old temporary file next to " + FilePath + ": " + ex.Message);
        }
    }

    ReadResult TryRead(string source, bool owner)
    {
        byte[] bytes;
        try
        {
            var refusal = CheckIsSaveFile(source, out bool exists);
            if (!exists) return ReadResult.Missing;
            if (refusal != null)
            {
                SetAside(source, refusal, owner);
                return ReadResult.Corrupt;
            }
            BeforeRead?.Invoke(source);
            bytes = ReadBounded(source);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Not a broken file but one the game may not read now: moving it aside would lose it.
            Log.Error("SaveStore: " + source + " could not be read: " + ex.Message);
            return ReadResult.Unreadable;
        }
        catch (InvalidDataException ex)
        {
            SetAside(source, ex.Message, owner);
            return ReadResult.Corrupt;
        }

        var span = bytes.AsMemory();
        if (span.Span.StartsWith(Encoding.UTF8.Preamble)) span = span[Encoding.UTF8.Preamble.Length..];
        try
        {
            using var doc = JsonDocument.Parse(span);
            if (doc.RootElement.ValueKind != JsonValueKind.Object
                || !doc.RootElement.TryGetProperty("values", out var values)
                || values.ValueKind != JsonValueKind.Object)
            {
                _values.Clear();
                SetAside(source, "it holds no \"values\" object", owner);
                return ReadResult.Corrupt;
            }
            if (ReadValues(source, values) == 0) return ReadResult.Read;
        }
        catch (JsonException ex)
        {
            _values.Clear();
            SetAside(source, ex.Message, owner);
            return ReadResult.Corrupt;
        }
        // What the skipped entries held stays in a copy for whoever wants to mend it; the file itself is
        // still the best there is.
        if (owner) KeepCopy(source);
        return ReadResult.Damaged;
    }

    /// <summary>Why a path is not a save file to open, looked at without opening it (a pipe would block); null when it is.</summary>
    static string? CheckIsSaveFile(string path, out bool exists)
    {
        FileSystemInfo info = new FileInfo(path);
        exists = info.Exists || Directory.Exists(path) || info.LinkTarget != null;
        if (!exists) return null;
        if (info.LinkTarget != null)
        {
            var target = info.ResolveLinkTarget(returnFinalTarget: true);
            if (target == null || !target.Exists) return "it is a link to nothing";
            info = target as FileInfo ?? new FileInfo(target.FullName);
        }
        if ((info.Attributes & FileAttributes.Directory) != 0 || Directory.Exists(info.FullName)) return "it is a folder, not a file";
        long length = ((FileInfo)info).Length;
        // Devices and pipes report no length; neither does an empty file, which holds no save either.
        if (length == 0) return "it is empty or not a regular file (a device or a pipe)";
        if (length > MaxFileBytes) return "it is " + length.ToString(CultureInfo.InvariantCulture) + " bytes, larger than any save (" + MaxFileBytes.ToString(CultureInfo.InvariantCulture) + ")";
        return null;
    }

    /// <summary>The whole file, but never more than the cap, whatever it turned into since it was looked at.</summary>
    static byte[] ReadBounded(string path)
    {
        using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, 1, FileOptions.SequentialScan);
        using var ms = new MemoryStream();
        var buffer = new byte[64 * 1024];
        int n;
        while ((n = fs.Read(buffer, 0, buffer.Length)) > 0)
        {
            ms.Write(buffer, 0, n);
            if (ms.Length > MaxFileBytes) throw new InvalidDataException("it grew past " + MaxFileBytes.ToString(CultureInfo.InvariantCulture) + " bytes while read");
        }
        return ms.ToArray();
    }

    void SetAside(string source, string why, bool owner)
    {
        if (!owner)
        {
            Log.Warning("SaveStore: " + source + " cannot be used (" + why + "); left as it is, since another copy of the game owns it");
            return;
        }
        string aside = AsidePath(source);
        try
        {
            File.Move(source, aside, overwrite: true);
            Log.Warning("SaveStore: " + source + " cannot be used (" + why + "); moved it to " + aside);
        }
        catch (Exception moveEx) when (moveEx is IOException or UnauthorizedAccessException)
        {
            try
            {
                Directory.Move(source, aside);
                Log.Warning("SaveStore: " + source + " cannot be used (" + why + "); moved it to " + aside);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Log.Warning("SaveStore: " + source + " cannot be used (" + why + ") nor moved aside (" + moveEx.Message + ")");
            }
        }
    }

    void KeepCopy(string source)
    {
        string aside = AsidePath(source);
        try
        {
            File.Copy(source, aside, overwrite: true);
            Log.Warning("SaveStore: the skipped entries of " + source + " are kept in a copy, " + aside);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning("SaveStore: could not keep a copy of " + source + " (" + ex.Message + ")");
        }
    }

    static string AsidePath(string source) =>
        source + ".corrupt-" + DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);

    /// <summary>Reads every entry it can; answers how many were skipped.</summary>
    int ReadValues(string source, JsonElement values)
    {
        _values.Clear();
        int skipped = 0;
        foreach (var prop in values.EnumerateObject())
        {
            string key;
            try
            {
                key = prop.Name;
            }
            catch (InvalidOperationException)
            {
                skipped++;
                Log.Warning("SaveStore: " + source + " entry " + RawName(prop.ToString()) + " (as written in the file) has a key that is not valid text; skipped, the other entries are kept");
                continue;
            }
            string why = "the key holds half of a character pair";
            if (HasLoneHalf(key) || !TryReadEntry(prop.Value, out var entry, out why))
            {
                skipped++;
                Log.Warning("SaveStore: " + source + " entry " + Quote(key) + " does not read (" + why + "); skipped, the other entries are kept");
                continue;
            }
            _values[key] = entry;
        }
        return skipped;
    }

    static bool TryReadEntry(JsonElement e, out Entry entry, out string why)
    {
        entry = default;
        if (e.ValueKind != JsonValueKind.Object) { why = "it is not an object"; return false; }
        if (!e.TryGetProperty("type", out var typeEl) || typeEl.ValueKind != JsonValueKind.String) { why = "it has no type"; return false; }
        if (!e.TryGetProperty("value", out var v)) { why = "it has no value"; return false; }
        string type = typeEl.GetString() ?? "";
        try
        {
            switch (type)
            {
                case "bool":
                    if (v.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) break;
                    entry = new Entry(Kind.Bool, v.GetBoolean());
                    why = "";
                    return true;
                case "int":
                    if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int i)) break;
                    entry = new Entry(Kind.Int, i);
                    why = "";
                    return true;
                case "float":
                    if (!TryFloat(v, out float f)) break;
                    entry = new Entry(Kind.Float, f);
                    why = "";
                    return true;
                case "string":
                    if (!TryText(v, out string s)) break;
                    entry = new Entry(Kind.String, s);
                    why = "";
                    return true;
                case "string_list":
                {
                    if (v.ValueKind != JsonValueKind.Array) break;
                    var list = new string[v.GetArrayLength()];
                    int n = 0;
                    foreach (var item in v.EnumerateArray())
                    {
                        if (!TryText(item, out list[n++])) { why = "item " + (n - 1).ToString(CultureInfo.InvariantCulture) + " is not text"; return false; }
                    }
                    entry = new Entry(Kind.StringList, list);
                    why = "";
                    return true;
                }
                case "int_list":
                {
                    if (v.ValueKind != JsonValueKind.Array) break;
                    var list = new int[v.GetArrayLength()];
                    int n = 0;
                    foreach (var item in v.EnumerateArray())
                    {
                        if (item.ValueKind != JsonValueKind.Number || !item.TryGetInt32(out list[n++])) { why = "item " + (n - 1).ToString(CultureInfo.InvariantCulture) + " is not a whole number"; return false; }
                    }
                    entry = new Entry(Kind.IntList, list);
                    why = "";
                    return true;
                }
                case "int_map":
                {
                    if (v.ValueKind != JsonValueKind.Object) break;
                    var map = new List<KeyValuePair<string, int>>();
                    foreach (var item in v.EnumerateObject())
                    {
                        string name = item.Name;
                        if (HasLoneHalf(name) || item.Value.ValueKind != JsonValueKind.Number || !item.Value.TryGetInt32(out int count)) { why = "the map entry " + Quote(name) + " does not read"; return false; }
                        map.Add(new KeyValuePair<string, int>(name, count));
                    }
                    entry = new Entry(Kind.IntMap, map.ToArray());
                    why = "";
                    return true;
                }
                default:
                    why = "unknown value type " + Quote(type);
                    return false;
            }
        }
        catch (InvalidOperationException ex)
        {
            // Text that is not valid UTF-16 once unescaped.
            why = ex.Message;
            return false;
        }
        why = "its value " + Truncate(v.GetRawText()) + " is not " + (type.StartsWith("int", StringComparison.Ordinal) ? "an " : "a ") + type;
        return false;
    }

    static string Truncate(string s) => (s.Length <= 40 ? s : s[..40]).ReplaceLineEndings(" ");

    /// <summary>The quoted name at the start of a property's raw JSON, escapes and all.</summary>
    static string RawName(string raw)
    {
        if (raw.Length == 0 || raw[0] != '"') return Truncate(raw);
        for (int i = 1; i < raw.Length; i++)
        {
            if (raw[i] == '\\') i++;
            else if (raw[i] == '"') return Truncate(raw[..(i + 1)]);
        }
        return Truncate(raw);
    }

    /// <summary>Single range only: 1e39 would read as infinity, which no later write could hold.</summary>
    static bool TryFloat(JsonElement v, out float f)
    {
        f = 0f;
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetDouble(out double d)) return false;
        f = (float)d;
        return float.IsFinite(f);
    }

    static bool TryText(JsonElement v, out string s)
    {
        s = "";
        if (v.ValueKind != JsonValueKind.String) return false;
        s = v.GetString() ?? "";
        return !HasLoneHalf(s);
    }

    // ----- writing -----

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
        if (_batchDepth > 0)
        {
            _batchDirty = true;
            return;
        }
        if (!CanSave)
        {
            if (_closed && !_closedWarned) Log.Warning("SaveStore: " + FilePath + " was changed after its store was closed; the change is not saved");
            _closedWarned |= _closed;
            return;
        }
        try
        {
            byte[] bytes = Serialise();
            BeforeCreate?.Invoke(TempPath);
            using (var fs = new FileStream(TempPath, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                var target = WrapTempStream?.Invoke(fs) ?? fs;
                target.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            BeforeRename?.Invoke();
            if (File.Exists(FilePath)) Backup();
            File.Move(TempPath, FilePath, overwrite: true);
            if (!_lastWriteOk) Log.Info("SaveStore: " + FilePath + " is written again");
            _lastWriteOk = true;
        }
        catch (Exception ex)
        {
            // Whatever went wrong, the caller's change stays in memory and the next one tries the whole
            // write again; a half-written temporary file (a full disk) is not left behind.
            TryDelete(TempPath);
            if (_lastWriteOk) Log.Error("SaveStore: could not write " + FilePath + ": " + ex.Message);
            _lastWriteOk = false;
            _problemDetail = "could not write " + FilePath + ": " + ex.Message;
        }
    }

    /// <summary>The file about to be replaced becomes the backup, by a copy renamed into place, so a crash never leaves it half written.</summary>
    void Backup()
    {
        try
        {
            File.Copy(FilePath, BackupTempPath, overwrite: true);
            using (var fs = new FileStream(BackupTempPath, FileMode.Open, FileAccess.ReadWrite, FileShare.None))
                fs.Flush(flushToDisk: true);
            BeforeBackupRename?.Invoke();
            File.Move(BackupTempPath, BackupPath, overwrite: true);
            _backupWarned = false;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // The main file matters more than its backup: the save goes ahead without a fresh one.
            TryDelete(BackupTempPath);
            if (!_backupWarned) Log.Warning("SaveStore: could not replace the backup " + BackupPath + " (" + ex.Message + "); saving without it");
            _backupWarned = true;
        }
    }

    static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>Human-readable summary for logs.</summary>
    public override string ToString()
    {
        var sb = new StringBuilder("SaveStore(").Append(FilePath).Append(", ").Append(_values.Count).Append(" keys");
        if (Problem != SaveProblem.None) sb.Append(", ").Append(Problem);
        return sb.Append(')').ToString();
    }
}
