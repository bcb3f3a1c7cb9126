/*
 * Mirrors a quest journal into rows that already exist. Events only set a dirty flag; OnUpdate
 * looks for the journal, compares its quest count and calls Refresh at most once per frame,
 * however many changes came in. Refresh then rewrites the rows from the top and hides the unused
 * ones.
 */
using Engine;
using TH.Mono;
using Tillhome.Utils;

namespace Game.Scenes;

/// <summary>
/// The quests of the person's journal that show in the tracker, one row each: icon, name, and whether
/// it is done. The journal comes with the person, so the view waits for it.
/// </summary>
public sealed class QuestTrackerView : Behaviour
{
    /// <summary>
    /// Lines, Rows and Icons run in parallel: one index means one row in all three. Rows.Count
    /// limits how many quests are shown.
    /// </summary>
    public readonly List<SceneObject> Lines = new();
    public readonly List<Text> Rows = new();
    public readonly List<Image> Icons = new();
    public static readonly Color ActiveColor = new(0.92f, 0.92f, 0.95f, 1f);
    public static readonly Color DoneColor = new(1f, 0.84f, 0.35f, 1f);

    QuestJournal? _journal;
    /// <summary>
    /// Starts at -1 so that even an empty journal counts as a change.
    /// </summary>
    int _count = -1;
    bool _dirty;
    Action<QuestJournal, Quest>? _onChanged;
    Action<Language>? _onLanguage;

    protected override void OnEnable()
    {
        // The delegate is kept in a field so that OnDisable removes the same instance that was
        // added.
        _onChanged ??= (_, _) => _dirty = true;
        _onLanguage ??= _ => _dirty = true;
        QuestJournal.StateChanged += _onChanged;
        Localization.LanguageChanged += _onLanguage;
        // Changes made while the view was disabled went unheard, so it redraws on enabling.
        _dirty = true;
    }

    protected override void OnDisable()
    {
        QuestJournal.StateChanged -= _onChanged;
        Localization.LanguageChanged -= _onLanguage;
    }

    protected override void OnUpdate()
    {
        if (_journal == null || !_journal.IsAlive)
        {
            _journal = QuestJournal.Find(TillhomeQuestSystem.JournalId);
            if (_journal != null) _dirty = true;
        }
        if (_journal != null && _journal.Count != _count) _dirty = true;
        if (_dirty) Refresh();
    }

    void Refresh()
    {
        _dirty = false;
        int i = 0;
        if (_journal != null)
        {
            _count = _journal.Count;
            foreach (var quest in _journal.Quests)
            {
                if (!quest.ShowInTracker || i >= Rows.Count) continue;
                bool done = quest.State == QuestState.Success;
                var row = Rows[i];
                if (i < Lines.Count) Lines[i].SetActive(true);
                // A name without a translation is shown as it stands.
                row.Content = (UIUtils.TryGetTranslation(quest.Name) ?? quest.Name)
                    + (done ? "  " + UIUtils.TryGetTranslation("life.quest_done") : "");
                row.Color = done ? DoneColor : ActiveColor;
                if (i < Icons.Count) Icons[i].SpritePath = UIUtils.IconBasePath + "/" + quest.Id;
                i++;
            }
        }
        // Continues from the last used row: with 2 quests and 5 lines it hides indexes 2 to 4, and
        // without a journal it hides them all.
        for (; i < Lines.Count; i++) Lines[i].SetActive(false);
    }
}
