namespace Engine;

/// <summary>
/// The quests of one character. A plain component: it does no per-frame work, so it can sit on an
/// object that is never placed in the running scene. While enabled it can be found by its id and, when
/// <see cref="IncludeInSavedGameData"/> is set, it is recorded by the <see cref="SavedGameRecorder"/>;
/// changing the id takes effect at the next disable and enable.
/// </summary>
public sealed class QuestJournal : Component
{
    static readonly List<QuestJournal> s_enabled = new();

    readonly OrderedDictionary<string, Quest> _quests = new(StringComparer.Ordinal);
    // Saved states handed over before their quest was added (the journal registers before its quests come).
    readonly Dictionary<string, QuestState> _restored = new(StringComparer.Ordinal);
    bool _enabled;
    string _registeredId = "";

    static QuestJournal() => EngineLoop.Resetting += ResetAll;

    /// <summary>Any journal's quest reached a state that has an alert (not raised when a save is applied).</summary>
    public static event Action<QuestAlertEvent>? AlertRaised;

    /// <summary>Any journal's quest changed its state (also when a save is applied).</summary>
    public static event Action<QuestJournal, Quest>? StateChanged;

    public string Id { get; set; } = "";
    public string DisplayName { get; set; } = "";
    public bool IncludeInSavedGameData { get; set; } = true;

    /// <summary>The recorder it registers with; the process-wide one unless set before enabling.</summary>
    public SavedGameRecorder? Recorder { get; set; }

    public IEnumerable<Quest> Quests => _quests.Values;
    public int Count => _quests.Count;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (value) Register();
            else Unregister();
        }
    }

    /// <summary>The enabled journal with that id, or null.</summary>
    public static QuestJournal? Find(string id)
    {
        foreach (var j in s_enabled)
            if (j._registeredId == id && j.IsAlive) return j;
        return null;
    }

    public Quest? GetQuest(string questId) => _quests.TryGetValue(questId, out var q) ? q : null;

    /// <summary>The quest's state; null when the journal has no such quest.</summary>
    public QuestState? GetState(string questId) => _quests.TryGetValue(questId, out var q) ? q.State : null;

    /// <summary>
    /// Adds a quest; one with the same id is replaced (with a warning). A state saved for it and applied
    /// before it existed becomes its state now.
    /// </summary>
    public void AddQuest(Quest quest)
    {
        ArgumentNullException.ThrowIfNull(quest);
        if (_quests.ContainsKey(quest.Id)) Log.Warning("QuestJournal " + Id + ": quest " + quest.Id + " added twice; the later one is kept");
        _quests[quest.Id] = quest;
        if (_restored.Remove(quest.Id, out var saved) && quest.State != saved)
        {
            quest.State = saved;
            StateChanged?.Invoke(this, quest);
        }
    }

    public bool RemoveQuest(string questId) => _quests.Remove(questId);

    /// <summary>Sets a quest's state and raises its alert; false when there is no such quest or nothing changed.</summary>
    public bool SetState(string questId, QuestState state)
    {
        if (!_quests.TryGetValue(questId, out var quest))
        {
            Log.Warning("QuestJournal " + Id + ": no quest " + questId);
            return false;
        }
        if (quest.State == state) return false;
        quest.State = state;
        StateChanged?.Invoke(this, quest);
        var alert = quest.GetAlert(state);
        if (alert != null) AlertRaised?.Invoke(new QuestAlertEvent(this, quest, state, alert));
        return true;
    }

    /// <summary>The states to save, quest id to state, in the order the quests were added.</summary>
    public List<KeyValuePair<string, QuestState>> RecordStates()
    {
        var list = new List<KeyValuePair<string, QuestState>>(_quests.Count);
        foreach (var (id, q) in _quests) list.Add(new(id, q.State));
        return list;
    }

    /// <summary>Restores saved states without alerts; states of quests not added yet wait for them.</summary>
    public void ApplyStates(IEnumerable<KeyValuePair<string, QuestState>> states)
    {
        foreach (var (id, state) in states)
        {
            if (_quests.TryGetValue(id, out var quest))
            {
                if (quest.State == state) continue;
                quest.State = state;
                StateChanged?.Invoke(this, quest);
            }
            else
            {
                _restored[id] = state;
            }
        }
    }

    void Register()
    {
        _registeredId = Id;
        if (!s_enabled.Contains(this)) s_enabled.Add(this);
        if (IncludeInSavedGameData) (Recorder ?? SavedGameRecorder.Current).Register(this);
    }

    void Unregister()
    {
        s_enabled.Remove(this);
        (Recorder ?? SavedGameRecorder.Current).Unregister(this);
    }

    internal string RegisteredId => _registeredId;

    internal override void DestroyNow()
    {
        if (_enabled) Unregister();
        _enabled = false;
        base.DestroyNow();
    }

    static void ResetAll()
    {
        s_enabled.Clear();
        AlertRaised = null;
        StateChanged = null;
    }
}
