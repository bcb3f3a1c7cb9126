namespace Game.Rhythm;

/// <summary>The running (and, at the end, final) result of one song.</summary>
public sealed class RhythmResult
{
    public int Score;
    public int Combo;
    public int PerfectCount;
    public int GoodCount;
    public int BadCount;
    public int MissCount;

    /// <summary>True when the song ended by itself rather than being stopped.</summary>
    public bool isFnish;
}
