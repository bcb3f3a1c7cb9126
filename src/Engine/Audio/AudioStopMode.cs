namespace Engine;

public enum AudioStopMode
{
    /// <summary>Silent at once.</summary>
    Immediate,
    /// <summary>Fades out over the event's fade time, then stops.</summary>
    FadeOut,
}

public enum AudioPlayState
{
    /// <summary>Created and not playing (never started, stopped, or played to its end).</summary>
    Stopped,
    Playing,
    Paused,
    /// <summary>Fading out after a stop with fade-out; still audible.</summary>
    Stopping,
}
