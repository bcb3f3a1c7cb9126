namespace Engine;

/// <summary>
/// The sound device as the audio layer sees it. The layer above keeps every rule (buses, events,
/// timelines, callbacks, fades); a backend only opens files and plays them, so the window's device,
/// the silent clock and the tests' fake clock all drive exactly the same code.
/// Everything is called on the main thread.
/// </summary>
public interface IAudioBackend
{
    /// <summary>Shown in log lines ("silent", "fake", "device").</summary>
    string Name { get; }

    /// <summary>
    /// A monotonic clock in milliseconds. Fades are timed on it, so they follow the same clock as the
    /// playheads (real time on a device, the frame clock when silent, the test's clock when fake).
    /// </summary>
    double ClockMs { get; }

    /// <summary>
    /// Called once per frame at the start of the audio poll, before any voice is read: refill streams,
    /// advance clocks.
    /// </summary>
    void Update();

    /// <summary>
    /// Opens a voice on an audio file (a full path). <paramref name="stream"/> asks for streaming from
    /// disk (music) rather than decoding into memory (short sounds). Null, after a log line that names
    /// the file and what is wrong, when the file cannot be played.
    /// </summary>
    IAudioVoice? Open(string file, bool stream);
}

/// <summary>
/// One playable copy of one file. A fresh voice is stopped at position 0 with volume 1 and no looping.
/// </summary>
public interface IAudioVoice : IDisposable
{
    string File { get; }

    /// <summary>The file's length in milliseconds.</summary>
    double LengthMs { get; }

    /// <summary>The playhead in milliseconds, from 0 to <see cref="LengthMs"/>; held while paused.</summary>
    double PositionMs { get; }

    /// <summary>
    /// True while sound comes out: false when stopped, paused, or (without looping) once the end is
    /// reached. The layer above tells the end of a song from a pause by its own paused flag.
    /// </summary>
    bool IsPlaying { get; }

    /// <summary>When set, the playhead wraps to 0 at the end and the voice keeps playing.</summary>
    bool Looping { get; set; }

    /// <summary>Plays from the start.</summary>
    void Play();

    /// <summary>Holds the playhead where it is.</summary>
    void Pause();

    /// <summary>Goes on from where <see cref="Pause"/> held it.</summary>
    void Resume();

    /// <summary>Stops and rewinds to 0.</summary>
    void Stop();

    /// <summary>Moves the playhead (clamped to the file); a paused voice stays paused.</summary>
    void Seek(double positionMs);

    /// <summary>The final gain, 0 to 1, already multiplied through instance, event and buses.</summary>
    void SetVolume(float volume);
}
