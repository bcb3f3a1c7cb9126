namespace Engine;

/// <summary>One quest of a journal. Its state changes only through the journal, which announces it.</summary>
public sealed class Quest
{
    readonly Dictionary<QuestState, QuestAlert> _alerts = new();

    public Quest(string id, string name, string title, QuestState initialState = QuestState.Inactive)
    {
        State = initialState;
        if (string.IsNullOrEmpty(id)) throw new ArgumentException("a quest needs an id", nameof(id));
        Id = id;
        Name = name ?? "";
        Title = title ?? "";
    }

    public string Id { get; }
    public string Name { get; }
    public string Title { get; }

    /// <summary>The player can follow it.</summary>
    public bool Trackable { get; set; }

    /// <summary>It is listed in the tracking display.</summary>
    public bool ShowInTracker { get; set; }

    public QuestState State { get; internal set; }

    /// <summary>Sets what reaching a state shows; null removes it.</summary>
    public void SetAlert(QuestState state, QuestAlert? alert)
    {
        if (alert == null) _alerts.Remove(state);
        else _alerts[state] = alert;
    }

    public QuestAlert? GetAlert(QuestState state) => _alerts.TryGetValue(state, out var a) ? a : null;

    public override string ToString() => Id + " (" + State + ")";
}
