namespace Game.Rhythm;

/// <summary>What one judgement did: the note, its lane, the result and the running combo and score after it.</summary>
public sealed class OnRhythmNoteResult
{
    public int NoteId;
    public int TrackId;
    public int NoteResult;
    public bool isCombo;
    public int Combo;
    public int Score;

    public OnRhythmNoteResult(int noteId, int trackId, int noteResult, bool isCombo, int combo, int score)
    {
        NoteId = noteId;
        TrackId = trackId;
        NoteResult = noteResult;
        this.isCombo = isCombo;
        Combo = combo;
        Score = score;
    }
}
