using Engine;
using Tillhome.Utils;

namespace TH.Mono;

/// <summary>Turns quest rows into quests of the person's journal "Player" and saves and restores their states.</summary>
public class TillhomeQuestSystem
{
    public const string JournalId = "Player";

    readonly BootLoader _boot;

    public TillhomeQuestSystem(BootLoader boot) => _boot = boot;

    static QuestJournal? Journal()
    {
        var journal = QuestJournal.Find(JournalId);
        if (journal == null) Log.Warning("TillhomeQuestSystem: no quest journal " + JournalId);
        return journal;
    }

    /// <summary>A trackable quest, shown in the tracker, whose success alerts with its icon and translated name.</summary>
    public void AddQuest(string questName, string questId)
    {
        // A quest cannot exist without an id; left in, such a row would stop the person's spawn.
        if (string.IsNullOrEmpty(questId))
        {
            Log.Error("TillhomeQuestSystem: the quest " + questName + " has no id (a row of quest_tbgamequestconfig); it is left out");
            return;
        }
        var journal = Journal();
        if (journal == null) return;
        var quest = new Quest(questId, questName, questName, QuestState.Active) { Trackable = true, ShowInTracker = true };
        quest.SetAlert(QuestState.Success, new QuestAlert(UIUtils.IconBasePath + "/" + questId, UIUtils.TryGetTranslation(questName) ?? questName));
        journal.AddQuest(quest);
    }

    public void ModifyQuestState(string questId, QuestState state)
    {
        var journal = Journal();
        if (journal == null) return;
        var current = journal.GetState(questId);
        if (current == null)
        {
            Log.Warning("TillhomeQuestSystem: no quest " + questId + " in journal " + JournalId);
            return;
        }
        if (current != state) journal.SetState(questId, state);
    }

    public string GetSavedGameData() => SavedGameRecorder.Current.Record();

    public bool ApplySavedGameData(string savedGameData) => SavedGameRecorder.Current.Apply(savedGameData);
}
