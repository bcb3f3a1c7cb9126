namespace Game.Rhythm;

/// <summary>One lane of a song.</summary>
public sealed class RhythmTrack
{
    public int id;
}
