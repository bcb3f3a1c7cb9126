namespace Engine;

/// <summary>
/// A voice without sound: a playhead that its backend moves forward. The silent and fake backends use
/// it, so a machine without a device keeps the same song positions, ends and callbacks.
/// </summary>
public sealed class ClockVoice : IAudioVoice
{
    double _position;
    bool _playing, _paused;

    internal ClockVoice(string file, double lengthMs, bool stream)
    {
        File = file;
        LengthMs = lengthMs;
        Streamed = stream;
    }

    public string File { get; }
    public double LengthMs { get; }
    public double PositionMs => _position;
    public bool IsPlaying => _playing && !_paused;
    public bool IsPaused => _playing && _paused;
    public bool Looping { get; set; }
    public bool Streamed { get; }

    /// <summary>The last gain set; tests read it to check the bus tree.</summary>
    public float Volume { get; private set; } = 1f;

    public bool IsDisposed { get; private set; }

    public void Play()
    {
        _position = 0;
        _playing = true;
        _paused = false;
    }

    public void Pause() { if (_playing) _paused = true; }

    public void Resume() => _paused = false;

    public void Stop()
    {
        _playing = _paused = false;
        _position = 0;
    }

    public void Seek(double positionMs) => _position = Math.Clamp(positionMs, 0, LengthMs);

    public void SetVolume(float volume) => Volume = volume;

    public void Dispose()
    {
        IsDisposed = true;
        _playing = false;
    }

    internal void Advance(double ms)
    {
        if (!_playing || _paused || ms <= 0) return;
        _position += ms;
        if (_position < LengthMs) return;
        if (Looping && LengthMs > 0)
        {
            _position %= LengthMs;
            return;
        }
        // Like a device: the playhead rests at the end and the voice is no longer playing.
        _position = LengthMs;
        _playing = false;
    }
}

/// <summary>Opens <see cref="ClockVoice"/>s with the file's length read from its WAV header, and moves them.</summary>
public abstract class ClockAudioBackend : IAudioBackend
{
    readonly List<ClockVoice> _voices = new();

    public abstract string Name { get; }
    public abstract double ClockMs { get; }
    public abstract void Update();

    /// <summary>The voices opened and not yet disposed, oldest first.</summary>
    public IReadOnlyList<ClockVoice> Voices
    {
        get
        {
            DropDisposed();
            return _voices;
        }
    }

    public IAudioVoice? Open(string file, bool stream)
    {
        if (!System.IO.File.Exists(file))
        {
            Log.Warning("Audio (" + Name + "): cannot open " + file + ": file not found");
            return null;
        }
        if (!string.Equals(System.IO.Path.GetExtension(file), ".wav", StringComparison.OrdinalIgnoreCase))
        {
            Log.Warning("Audio (" + Name + "): cannot open " + file + ": without a device only WAV files have a known length");
            return null;
        }
        if (!WavInfo.TryRead(file, out var info, out string error))
        {
            Log.Warning("Audio (" + Name + "): cannot open " + error);
            return null;
        }
        var voice = new ClockVoice(file, info.LengthMs, stream);
        _voices.Add(voice);
        return voice;
    }

    protected void AdvanceVoices(double ms)
    {
        DropDisposed();
        for (int i = 0; i < _voices.Count; i++) _voices[i].Advance(ms);
    }

    void DropDisposed()
    {
        for (int i = _voices.Count - 1; i >= 0; i--)
            if (_voices[i].IsDisposed) _voices.RemoveAt(i);
    }
}
