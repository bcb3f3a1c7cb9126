namespace Game.Rhythm;

/// <summary>A judgement of one note; its value is also the score it earns.</summary>
public enum NoteResult
{
    None = -1,
    Miss = 0,
    Bad = 1,
    Good = 2,
    Perfect = 5,
}
