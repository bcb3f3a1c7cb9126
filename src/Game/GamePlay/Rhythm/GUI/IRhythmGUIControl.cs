namespace Game.Rhythm;

/// <summary>What the result screen and the song list may ask of the game's main screen.</summary>
public interface IRhythmGUIControl
{
    void StartRhythm();
    void RestartRhythm();
    void StopRhythm();
}
