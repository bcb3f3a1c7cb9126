namespace Engine;

/// <summary>One audio event of the event map: the files it may play and how it plays them.</summary>
public sealed class AudioEventInfo
{
    internal AudioEventInfo(string name, IReadOnlyList<string> files, string bus, bool loop, bool stream, float volume, double fadeOutMs)
    {
        Name = name;
        Files = files;
        BusPath = bus;
        Loop = loop;
        Stream = stream;
        Volume = volume;
        FadeOutMs = fadeOutMs;
    }

    /// <summary>The name the game asks for ("event:/Baseball/Hit").</summary>
    public string Name { get; }

    /// <summary>Resource paths with extension, relative to the resource root; one is picked at random per instance.</summary>
    public IReadOnlyList<string> Files { get; }

    public string BusPath { get; }

    public bool Loop { get; }

    /// <summary>Streamed from disk (music) rather than held in memory (short sounds).</summary>
    public bool Stream { get; }

    public float Volume { get; }

    /// <summary>How long a stop with fade-out takes.</summary>
    public double FadeOutMs { get; }
}
