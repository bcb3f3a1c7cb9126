namespace Game.Rhythm;

/// <summary>What the authoring loader sees of the song while it plays.</summary>
public sealed class TimelineInfo
{
    public int currentBeat;
    public int currentBar;
    public float currentTempo;
    public int currentPosition;
    public float songLength;
    public string lastMarker = "";
}
