namespace Engine;

/// <summary>The kinds of timeline callback; an instance's handler gets only the kinds in its mask.</summary>
[Flags]
public enum TimelineCallbackKind
{
    None = 0,
    Started = 1,
    /// <summary>The instance stopped: at the end of its file, or when stopped (after the fade, with a fade-out).</summary>
    Stopped = 2,
    Marker = 4,
    Beat = 8,
    All = Started | Stopped | Marker | Beat,
}

/// <summary>
/// One timeline callback. Passed by reference to the handler: it is a struct so that a song's beats
/// cost no allocation.
/// </summary>
public readonly struct TimelineCallback
{
    internal TimelineCallback(TimelineCallbackKind kind, AudioInstance instance, int positionMs,
        string? markerName = null, int bar = 0, int beat = 0, float tempo = 0f, int beatsPerBar = 0)
    {
        Kind = kind;
        Instance = instance;
        PositionMs = positionMs;
        MarkerName = markerName;
        Bar = bar;
        Beat = beat;
        Tempo = tempo;
        BeatsPerBar = beatsPerBar;
    }

    public TimelineCallbackKind Kind { get; }

    /// <summary>The instance that sent it; a listener that has moved on to another song ignores the old one's.</summary>
    public AudioInstance Instance { get; }

    /// <summary>
    /// Milliseconds on the timeline: the marker's or the beat's authored (grid) time, not the sampled
    /// playhead; 0 for Started; the playhead for Stopped (the length at the end of the file).
    /// </summary>
    public int PositionMs { get; }

    /// <summary>The marker's name (Marker only).</summary>
    public string? MarkerName { get; }

    /// <summary>Bar number from 1 (Beat only).</summary>
    public int Bar { get; }

    /// <summary>Beat within the bar from 1 (Beat only).</summary>
    public int Beat { get; }

    /// <summary>Tempo in beats per minute at this beat (Beat only).</summary>
    public float Tempo { get; }

    public int BeatsPerBar { get; }
}

public delegate void TimelineCallbackHandler(in TimelineCallback callback);
