/*
 * Exercises how quest states travel between QuestJournal components and the JSON text that
 * SavedGameRecorder.Current writes and reads. An enabled journal is registered under its id;
 * Record writes the states of registered journals plus those still waiting, and Apply sets what it
 * can and holds the rest until a matching journal and quest turn up. The tests reach this through
 * static members (Current, Find, AlertRaised), so each one runs inside its own HeadlessHost,
 * created before any scene object.
 */
using System.Text.Json;
using Engine;

namespace Engine.Tests.Quests;

public sealed class QuestJournalTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so this field gives each case
    /// its own host, and Dispose closes it before the next case begins.
    /// </summary>
    readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The id is set before Enabled because a journal is looked up under the id it had when it was
    /// enabled. Each quest string serves as all three text arguments of its Quest, and each quest
    /// starts Active.
    /// </summary>
    static QuestJournal Journal(string id, bool enabled = true, params string[] quests)
    {
        var journal = new SceneObject("holder " + id).AddComponent<QuestJournal>();
        journal.Id = id;
        foreach (string q in quests) journal.AddQuest(new Quest(q, q, q, QuestState.Active));
        journal.Enabled = enabled;
        return journal;
    }

    [Fact]
    public void A_record_is_plain_json_of_journals_and_states_and_applies_to_fresh_journals()
    {
        var player = Journal("Player", true, "a", "b");
        Journal("Hidden", false, "c");
        var other = Journal("Other", true, "d");
        player.SetState("a", QuestState.Success);
        other.SetState("d", QuestState.Failure);

        string record = SavedGameRecorder.Current.Record();
        using (var doc = JsonDocument.Parse(record))
        {
            Assert.Equal("success", doc.RootElement.GetProperty("Player").GetProperty("a").GetString());
            Assert.Equal("active", doc.RootElement.GetProperty("Player").GetProperty("b").GetString());
            Assert.Equal("failure", doc.RootElement.GetProperty("Other").GetProperty("d").GetString());
            Assert.False(doc.RootElement.TryGetProperty("Hidden", out _));
        }

        // The second Player journal starts with both quests Active, so the Success read back for
        // "a" can only have come from the record.
        SavedGameRecorder.Current = new SavedGameRecorder();
        var again = Journal("Player", true, "a", "b");
        Assert.True(SavedGameRecorder.Current.Apply(record));
        Assert.Equal(QuestState.Success, again.GetState("a"));
        Assert.Equal(QuestState.Active, again.GetState("b"));
    }

    [Fact]
    public void A_record_applied_before_its_journal_waits_for_it_and_its_quests_and_is_not_lost_meanwhile()
    {
        // The record covers three cases: "a" is added later, "gone" never gets a quest, and
        // "Elsewhere" never gets a journal.
        const string record = "{\"Player\":{\"a\":\"success\",\"gone\":\"success\"},\"Elsewhere\":{\"x\":\"failure\"}}";
        Assert.True(SavedGameRecorder.Current.Apply(record));
        Assert.Contains("Player", SavedGameRecorder.Current.PendingIds);
        // Saving before the journal exists writes the waiting states back, so the progress survives.
        using (var doc = JsonDocument.Parse(SavedGameRecorder.Current.Record()))
            Assert.Equal("success", doc.RootElement.GetProperty("Player").GetProperty("a").GetString());

        // The journal registers first and gets its quests afterwards, as the game's spawn does.
        var journal = Journal("Player", enabled: false);
        // Enabling takes the Player entry off the pending list while the journal still has no
        // quests, so the saved state of "a" must be kept somewhere until AddQuest brings that
        // quest in.
        journal.Enabled = true;
        Assert.DoesNotContain("Player", SavedGameRecorder.Current.PendingIds);
        int alerts = 0;
        QuestJournal.AlertRaised += _ => alerts++;
        var quest = new Quest("a", "A", "A", QuestState.Active);
        quest.SetAlert(QuestState.Success, new QuestAlert("Images/a", "A done"));
        journal.AddQuest(quest);
        journal.AddQuest(new Quest("b", "B", "B", QuestState.Active));

        Assert.Equal(QuestState.Success, journal.GetState("a"));
        Assert.Equal(QuestState.Active, journal.GetState("b"));
        Assert.Equal(0, alerts); // restoring is not achieving
        // Once the journal exists its entry is written from the quests it really has, so "gone"
        // drops out. "Elsewhere" still has no journal and is written back as it came.
        using var after = JsonDocument.Parse(SavedGameRecorder.Current.Record());
        Assert.False(after.RootElement.GetProperty("Player").TryGetProperty("gone", out _));
        Assert.Equal("failure", after.RootElement.GetProperty("Elsewhere").GetProperty("x").GetString());
    }

    /// <summary>
    /// The second column is what Apply returns: false when the text is not a JSON object at its
    /// root, true when it is, even if the entries inside are unusable. Both kinds must log a
    /// warning and leave "a" Active.
    /// </summary>
    [Theory]
    [InlineData("not json at all", false)]
    [InlineData("[\"Player\"]", false)]
    [InlineData("", false)]
    [InlineData("{\"Player\":{\"a\":2}}", true)]
    [InlineData("{\"Player\":{\"a\":\"won\"}}", true)]
    [InlineData("{\"Player\":\"success\"}", true)]
    [InlineData("{\"Player\":{\"$type\":\"System.IO.File\",\"zz\":\"success\"}}", true)]
    public void A_damaged_record_changes_nothing_and_says_so(string record, bool parses)
    {
        var journal = Journal("Player", true, "a");
        using var log = new LogCapture();
        Assert.Equal(parses, SavedGameRecorder.Current.Apply(record));
        Assert.Equal(QuestState.Active, journal.GetState("a"));
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Message.StartsWith("SavedGameRecorder:", StringComparison.Ordinal));
    }

    [Fact]
    public void Success_raises_the_alert_once_and_the_same_state_changes_nothing()
    {
        var journal = Journal("Player", true);
        var quest = new Quest("q", "Q", "Q", QuestState.Active) { Trackable = true };
        quest.SetAlert(QuestState.Success, new QuestAlert("Images/GUI/Items/q", "Well done"));
        journal.AddQuest(quest);
        var seen = new List<QuestAlertEvent>();
        QuestJournal.AlertRaised += seen.Add;

        Assert.True(journal.SetState("q", QuestState.Success));
        // The quest is already in Success, so the call returns false and raises nothing, which is
        // why exactly one event is expected below.
        Assert.False(journal.SetState("q", QuestState.Success));
        var alert = Assert.Single(seen);
        Assert.Equal(("Images/GUI/Items/q", "Well done"), (alert.Alert.IconPath, alert.Alert.Caption));
        Assert.Same(quest, alert.Quest);
        Assert.False(journal.SetState("missing", QuestState.Success));
    }

    [Fact]
    public void A_journal_is_found_and_recorded_under_its_id_only_while_enabled()
    {
        var journal = Journal("Old", true, "a");
        journal.Id = "Player";
        Assert.Same(journal, QuestJournal.Find("Old")); // the new id counts from the next enable
        journal.Enabled = false;
        Assert.Null(QuestJournal.Find("Old"));
        // The journal object still exists here but is disabled, so the record is an empty object.
        Assert.Equal("{}", SavedGameRecorder.Current.Record());
        journal.Enabled = true;
        Assert.Same(journal, QuestJournal.Find("Player"));
        SceneObject.Destroy(journal.Owner);
        _host.RunFrame();
        Assert.Null(QuestJournal.Find("Player"));
        Assert.Equal(0, SavedGameRecorder.Current.RegisteredCount);
    }
}
