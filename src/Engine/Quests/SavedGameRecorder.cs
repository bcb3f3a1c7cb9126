using System.Text.Json;

namespace Engine;

/// <summary>
/// Records the quest states of the enabled journals as plain JSON (journal id → quest id → state name)
/// and applies such a record again. A record is data the player can edit: it is read as plain objects
/// and strings, unknown ids are ignored, and no type name is ever read from it. The part of a record
/// whose journal is not registered yet is held until a journal with that id registers, and is written
/// back unchanged by <see cref="Record"/> meanwhile, so a later save does not lose it.
/// </summary>
public sealed class SavedGameRecorder
{
    static SavedGameRecorder? s_current;

    readonly List<QuestJournal> _journals = new();
    readonly OrderedDictionary<string, List<KeyValuePair<string, QuestState>>> _pending = new(StringComparer.Ordinal);

    static SavedGameRecorder() => EngineLoop.Resetting += () => s_current = null;

    /// <summary>The recorder the game uses; made on first use and dropped when the engine resets.</summary>
    public static SavedGameRecorder Current
    {
        get => s_current ??= new SavedGameRecorder();
        set => s_current = value;
    }

    public int RegisteredCount => _journals.Count;

    /// <summary>Journal ids whose saved states wait for their journal.</summary>
    public IEnumerable<string> PendingIds => _pending.Keys;

    public void Register(QuestJournal journal)
    {
        if (!_journals.Contains(journal)) _journals.Add(journal);
        if (_pending.Remove(journal.RegisteredId, out var states)) journal.ApplyStates(states);
    }

    public void Unregister(QuestJournal journal) => _journals.Remove(journal);

    public void ClearPending() => _pending.Clear();

    /// <summary>The saved states of every registered journal, and of those still waiting, as JSON text.</summary>
    public string Record()
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            var written = new HashSet<string>(StringComparer.Ordinal);
            foreach (var journal in _journals)
            {
                // Two journals under one id would overwrite each other on load; the first one counts.
                if (!written.Add(journal.RegisteredId)) continue;
                WriteJournal(w, journal.RegisteredId, journal.RecordStates());
            }
            foreach (var (id, states) in _pending)
                if (written.Add(id)) WriteJournal(w, id, states);
            w.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(buffer.ToArray());
    }

    static void WriteJournal(Utf8JsonWriter w, string id, List<KeyValuePair<string, QuestState>> states)
    {
        w.WriteStartObject(id);
        foreach (var (quest, state) in states) w.WriteString(quest, StateName(state));
        w.WriteEndObject();
    }

    /// <summary>
    /// Sets the states a record holds. False (with a warning, nothing changed) when the text is not a
    /// record at all; single entries that make no sense are skipped with a warning.
    /// </summary>
    public bool Apply(string? record)
    {
        if (string.IsNullOrWhiteSpace(record))
        {
            Log.Warning("SavedGameRecorder: the saved record is empty; nothing restored");
            return false;
        }
        var parsed = new List<(string Journal, List<KeyValuePair<string, QuestState>> States)>();
        try
        {
            using var doc = JsonDocument.Parse(record);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                Log.Warning("SavedGameRecorder: the saved record is not an object of journals; nothing restored");
                return false;
            }
            foreach (var journal in doc.RootElement.EnumerateObject())
            {
                if (journal.Value.ValueKind != JsonValueKind.Object)
                {
                    Log.Warning("SavedGameRecorder: journal " + journal.Name + " in the saved record is not an object; skipped");
                    continue;
                }
                var states = new List<KeyValuePair<string, QuestState>>();
                foreach (var quest in journal.Value.EnumerateObject())
                {
                    if (quest.Value.ValueKind == JsonValueKind.String && TryParseState(quest.Value.GetString(), out var state))
                        states.Add(new(quest.Name, state));
                    else
                        Log.Warning("SavedGameRecorder: quest " + quest.Name + " of journal " + journal.Name + " has no known state; skipped");
                }
                parsed.Add((journal.Name, states));
            }
        }
        catch (JsonException ex)
        {
            Log.Warning("SavedGameRecorder: the saved record does not parse (" + ex.Message + "); nothing restored");
            return false;
        }

        foreach (var (id, states) in parsed)
        {
            bool delivered = false;
            foreach (var journal in _journals)
            {
                if (journal.RegisteredId != id) continue;
                journal.ApplyStates(states);
                delivered = true;
            }
            if (delivered) _pending.Remove(id);
            else _pending[id] = states;
        }
        return true;
    }

    public static string StateName(QuestState state) => state switch
    {
        QuestState.Active => "active",
        QuestState.Success => "success",
        QuestState.Failure => "failure",
        _ => "inactive",
    };

    public static bool TryParseState(string? text, out QuestState state)
    {
        switch (text)
        {
            case "inactive": state = QuestState.Inactive; return true;
            case "active": state = QuestState.Active; return true;
            case "success": state = QuestState.Success; return true;
            case "failure": state = QuestState.Failure; return true;
            default: state = QuestState.Inactive; return false;
        }
    }
}
