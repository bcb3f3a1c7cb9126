namespace Game.Rhythm;

/// <summary>One note of a song: its lane and when it is to be hit.</summary>
public sealed class RhythmTrackNode
{
    public int NodeId;
    public string NodeType = "";
    public int TrachId;
    public float BeatTime;
    public float AppearTime;
}
