/*
 * Plays a lane's feedback and shows the judgement word by listening to note results on the shared
 * event bus only while the component is enabled, dropping those whose track id is not its own
 * lane's.
 */
using Engine;
using Tillhome.Utils;

namespace Game.Rhythm;

/// <summary>A character bound to one lane: it reacts to every judgement on that lane and shows its word.</summary>
public sealed class TrackHeroMono : Behaviour
{
    public TrackMono? trackMono;
    public WorldText? txtNoteResult;
    public FeedbackPlayer? OnPerfectFeedback, OnGoodFeedback, OnBadFeedback, OnMissFeedback;

    /// <summary>
    /// Built once in the constructor, so enabling and disabling hand the bus the same delegate.
    /// </summary>
    readonly Func<EventArgs?, bool> _onNoteResult;

    public TrackHeroMono() => _onNoteResult = OnNoteResult;

    protected override void OnEnable() => MEventSystem.Inst().Register(RhythmEvents.NoteResult, _onNoteResult);

    protected override void OnDisable() => MEventSystem.Inst().Unregister(RhythmEvents.NoteResult, _onNoteResult);

    bool OnNoteResult(EventArgs? args)
    {
        // With no lane assigned the character reacts to nothing.
        if (args is not RhythmNoteResultEventArgs e || trackMono == null || e.Result.TrackId != trackMono.TrackId) return false;
        FeedbackPlayer? feedback = null;
        string word = "";
        // A value outside these four cases plays nothing and blanks the text, since word stays
        // empty.
        switch ((NoteResult)e.Result.NoteResult)
        {
            case NoteResult.Miss: feedback = OnMissFeedback; word = RhythmText.Judgement(NoteResult.Miss); break;
            case NoteResult.Bad: feedback = OnBadFeedback; word = RhythmText.Judgement(NoteResult.Bad); break;
            case NoteResult.Good: feedback = OnGoodFeedback; word = RhythmText.Judgement(NoteResult.Good); break;
            case NoteResult.Perfect: feedback = OnPerfectFeedback; word = RhythmText.Judgement(NoteResult.Perfect); break;
        }
        feedback?.Play();
        if (txtNoteResult != null) txtNoteResult.Text = word;
        // False lets the event go on to listeners for other lanes.
        return false;
    }
}
