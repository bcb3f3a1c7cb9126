namespace Game.Rhythm;

/// <summary>The song's tempo as the latest beat gave it, in beats per minute; 0 before the first beat.</summary>
public static class GlobalTempoSource
{
    public static float Tempo { get; set; }
}
