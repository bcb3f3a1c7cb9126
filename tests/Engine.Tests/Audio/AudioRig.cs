using System.Globalization;
using System.Text;

namespace Engine.Tests.AudioLayer;

/// <summary>
/// A throw-away resource root with tiny WAV files of exact lengths, an event map, a headless host
/// and the fake clock. Disposing puts the real resource root back.
/// </summary>
sealed class AudioRig : IDisposable
{
    readonly string _oldRoot;
    public readonly string Root;
    public readonly HeadlessHost Host;
    public readonly FakeAudioBackend Fake = new();
    public readonly LogCapture Log = new();

    public AudioRig(float frameTime = 1f / 60f, bool silentClock = false)
    {
        _oldRoot = Resources.Root;
        Root = Path.Combine(Path.GetTempPath(), "audio-rig-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
        Resources.Root = Root;
        Host = new HeadlessHost(frameTime);
        if (!silentClock) Audio.UseBackend(Fake);
    }

    /// <summary>Writes an 8-bit mono WAV at 1000 samples a second: one sample per millisecond.</summary>
    public string Wav(string relative, int lengthMs)
    {
        string full = Path.Combine(Root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        WriteWav(full, lengthMs);
        return relative;
    }

    public static void WriteWav(string file, int frames, int rate = 1000)
    {
        using var w = new BinaryWriter(File.Create(file));
        w.Write("RIFF"u8);
        w.Write(36 + frames);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)1);      // PCM
        w.Write((short)1);      // mono
        w.Write(rate);
        w.Write(rate);          // bytes per second
        w.Write((short)1);      // block align
        w.Write((short)8);      // bits
        w.Write("data"u8);
        w.Write(frames);
        for (int i = 0; i < frames; i++) w.Write((byte)128);
    }

    /// <summary>Writes the song's timeline beside it (same name, .json).</summary>
    public void Timeline(string audioRelative, string json) =>
        File.WriteAllText(Path.Combine(Root, Path.ChangeExtension(audioRelative, ".json")), json);

    /// <summary>Installs an event map from entries like ("event:/Song", "\"files\": [\"Audio/song.wav\"]").</summary>
    public void Map(params (string Name, string Body)[] events)
    {
        var sb = new StringBuilder("{ \"buses\": [\"bus:/Master/BGM\", \"bus:/Master/SFX\"], \"events\": {");
        for (int i = 0; i < events.Length; i++)
        {
            if (i > 0) sb.Append(',');
            sb.Append('"').Append(events[i].Name).Append("\": {").Append(events[i].Body).Append('}');
        }
        sb.Append("} }");
        Audio.UseEventMap(AudioEventMap.Parse(sb.ToString(), "test map"));
    }

    /// <summary>Moves the fake clock, then runs one frame (whose audio step delivers what was crossed).</summary>
    public void Step(double ms)
    {
        Fake.Advance(ms);
        Host.RunFrame();
    }

    public void Dispose()
    {
        Host.Dispose();
        Log.Dispose();
        Resources.Root = _oldRoot;
        try { Directory.Delete(Root, recursive: true); }
        catch (IOException) { }
    }
}

/// <summary>Writes each callback as a short line, so a test compares whole sequences.</summary>
sealed class CallbackLog
{
    public readonly List<string> Lines = new();
    public Action<TimelineCallback>? Also;

    public void Handle(in TimelineCallback c)
    {
        Lines.Add(Format(c));
        Also?.Invoke(c);
    }

    public static string Format(in TimelineCallback c) => c.Kind switch
    {
        TimelineCallbackKind.Beat => string.Create(CultureInfo.InvariantCulture, $"beat {c.Bar}.{c.Beat} @{c.PositionMs} {c.Tempo}"),
        TimelineCallbackKind.Marker => string.Create(CultureInfo.InvariantCulture, $"marker {c.MarkerName} @{c.PositionMs}"),
        TimelineCallbackKind.Stopped => string.Create(CultureInfo.InvariantCulture, $"stopped @{c.PositionMs}"),
        _ => c.Kind.ToString().ToLowerInvariant(),
    };

    public List<string> TakeAll()
    {
        var copy = new List<string>(Lines);
        Lines.Clear();
        return copy;
    }
}
