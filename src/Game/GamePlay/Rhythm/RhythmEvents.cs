namespace Game.Rhythm;

/// <summary>The keys the rhythm game uses on the global bus.</summary>
public static class RhythmEvents
{
    public const string Start = "OnRhythmStart";
    public const string NoteResult = "OnRhythmNoteResult";
    public const string Stop = "OnRhythmStop";
    public const string ClickNote = "OnRhythmClickNote";
}
