using System.Numerics;

namespace Engine;

/// <summary>
/// One playing (or playable) copy of an audio event. Made by <see cref="Audio.CreateInstance"/>;
/// lives until <see cref="Release"/> and the end of its sound. Its timeline callbacks are delivered
/// on the main thread in the frame's audio step, in timeline order, and never after release.
/// </summary>
public sealed class AudioInstance
{
    readonly IAudioVoice _voice;
    readonly List<(TimelineCallbackKind Kind, int PositionMs)> _pending = new(2);
    TimelineCallbackHandler? _handler;
    TimelineCallbackKind _mask;
    bool _playing, _paused, _fading, _released, _destroyed, _looping;
    double _fadeStartMs, _fadeFactor = 1, _cursorMs = -1;
    float _volume = 1f, _appliedGain = -1f;
    // Bumped by every start, stop, seek and release, so a scan notices when a callback changed the instance.
    int _run;

    internal AudioInstance(AudioEventInfo info, string file, IAudioVoice voice, AudioTimeline? timeline, AudioBus bus)
    {
        Event = info;
        File = file;
        _voice = voice;
        Timeline = timeline;
        Bus = bus;
        _looping = info.Loop;
        _voice.Looping = _looping;
    }

    public AudioEventInfo Event { get; }

    public string EventName => Event.Name;

    /// <summary>The file this instance plays (a resource path), picked when it was made.</summary>
    public string File { get; }

    public AudioBus Bus { get; }

    /// <summary>
    /// Whatever the owner wants a callback to find on the instance (the record a loader fills). Cleared
    /// by <see cref="Release"/>, so a handle that outlives its song hands nothing stale to a callback.
    /// </summary>
    public object? UserData { get; set; }

    /// <summary>The song's tempo map and markers, when its file has one.</summary>
    public AudioTimeline? Timeline { get; }

    /// <summary>False once released and finished (or after an engine reset): the handle is dead.</summary>
    public bool IsValid => !_destroyed;

    public bool IsReleased => _released;

    /// <summary>Where the sound was played in the world (one-shots at a position, emitters); sound is not placed by it.</summary>
    public Vector3 WorldPosition { get; set; }

    public AudioPlayState State =>
        !_playing || _destroyed ? AudioPlayState.Stopped
        : _paused ? AudioPlayState.Paused
        : _fading ? AudioPlayState.Stopping
        : AudioPlayState.Playing;

    public bool IsPaused => _playing && _paused;

    /// <summary>The instance's own volume, 0 to 1, multiplied with the event's and the buses'.</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Starts as the event map says; an emitter may make any event loop.</summary>
    public bool Looping
    {
        get => _looping;
        set
        {
            _looping = value;
            if (!_destroyed) _voice.Looping = value;
        }
    }

    public int LengthMs => (int)Math.Round(_voice.LengthMs, MidpointRounding.AwayFromZero);

    /// <summary>
    /// The playhead in milliseconds; 0 when not playing. Setting it while playing or paused seeks:
    /// what lies between is skipped, and a beat or marker exactly at the new position still arrives.
    /// </summary>
    public int PositionMs
    {
        get => !_playing || _destroyed ? 0 : (int)Math.Clamp(_voice.PositionMs, 0, _voice.LengthMs);
        set
        {
            if (!_playing || _destroyed) return;
            double ms = Math.Clamp((double)value, 0, _voice.LengthMs);
            _voice.Seek(ms);
            _cursorMs = ms - 0.5;
            _run++;
        }
    }

    /// <summary>The tempo in BPM at the playhead; 0 without a tempo map.</summary>
    public float TempoBpm => Timeline?.TempoAt(PositionMs) ?? 0f;

    /// <summary>Sets (or clears, with null) the one handler of this instance and the kinds it wants.</summary>
    public void SetCallback(TimelineCallbackHandler? handler, TimelineCallbackKind mask = TimelineCallbackKind.All)
    {
        if (_released || _destroyed) return;
        _handler = handler;
        _mask = handler == null ? TimelineCallbackKind.None : mask;
    }

    /// <summary>Plays from the beginning (a playing instance starts over). Started arrives in the next audio step.</summary>
    public void Start()
    {
        if (_released || _destroyed)
        {
            Log.Warning("Audio: Start on a released instance of \"" + EventName + "\" is ignored");
            return;
        }
        _voice.Looping = _looping;
        _voice.Play();
        _playing = true;
        _paused = false;
        _fading = false;
        _fadeFactor = 1;
        _cursorMs = -1;
        _run++;
        _pending.Add((TimelineCallbackKind.Started, 0));
        ApplyVolume(force: true);
    }

    public void SetPaused(bool paused)
    {
        if (!_playing || _destroyed || paused == _paused) return;
        if (paused) _voice.Pause();
        else _voice.Resume();
        _paused = paused;
    }

    /// <summary>
    /// Stops a playing instance: at once, or after fading out over the event's fade time (a paused one
    /// stops at once). Stopped arrives once, in the audio step after the sound ends.
    /// </summary>
    public void Stop(AudioStopMode mode = AudioStopMode.Immediate)
    {
        if (!_playing || _destroyed) return;
        if (mode == AudioStopMode.FadeOut && Event.FadeOutMs > 0 && !_paused)
        {
            if (_fading) return;
            _fading = true;
            _fadeStartMs = Audio.Backend.ClockMs;
            return;
        }
        EndRun(PositionMs, deliverNow: false);
    }

    /// <summary>
    /// Gives the instance back: no callback arrives from it any more; a stopped instance is freed at
    /// once, a playing one when its sound ends (so a one-shot plays out).
    /// </summary>
    public void Release()
    {
        if (_destroyed) return;
        _released = true;
        UserData = null;
        _handler = null;
        _mask = TimelineCallbackKind.None;
        _pending.Clear();
        _run++;
        if (!_playing) Destroy();
    }

    // ----- the audio step -----

    internal void Poll(double clockMs)
    {
        if (_destroyed) return;

        // Index loop: a handler may start the instance again, which queues another Started to deliver now.
        for (int i = 0; i < _pending.Count; i++)
        {
            var (kind, pos) = _pending[i];
            Deliver(new TimelineCallback(kind, this, pos));
        }
        _pending.Clear();
        if (_destroyed) return;
        if (!_playing)
        {
            if (_released) Destroy();
            return;
        }

        if (!_paused)
        {
            int run = _run;
            bool ended = !_voice.IsPlaying && !_looping;
            double length = _voice.LengthMs;
            double pos = ended ? length : Math.Min(_voice.PositionMs, length);
            // A looping voice that wrapped shows a playhead behind the cursor; a jitter of under 1 ms is not a wrap.
            bool wrapped = _looping && pos + 1 < _cursorMs;
            if (Timeline != null && (_mask & (TimelineCallbackKind.Beat | TimelineCallbackKind.Marker)) != 0)
            {
                if (wrapped)
                {
                    if (!Scan(_cursorMs, length, run)) return;
                    _cursorMs = -1;
                }
                if (!Scan(_cursorMs, pos, run)) return;
            }
            _cursorMs = wrapped ? pos : Math.Max(_cursorMs, pos);

            if (ended)
            {
                EndRun((int)Math.Round(length, MidpointRounding.AwayFromZero), deliverNow: true);
                return;
            }
        }

        if (_fading)
        {
            double f = 1 - (clockMs - _fadeStartMs) / Event.FadeOutMs;
            if (f <= 0)
            {
                EndRun(PositionMs, deliverNow: true);
                return;
            }
            _fadeFactor = f;
        }
        ApplyVolume(force: false);
    }

    bool Scan(double fromMs, double toMs, int run)
    {
        if (toMs <= fromMs) return true;
        var timeline = Timeline!;
        timeline.BeginScan(fromMs, out var c);
        while (timeline.Next(ref c, toMs, out bool isBeat, out int marker))
        {
            if (isBeat)
            {
                bool inSong = c.BeatMs < _voice.LengthMs - 1e-6;
                timeline.BeatAt(c, out int bar, out int beat, out float bpm, out int bpb, out int posMs);
                timeline.StepBeat(ref c);
                // A beat right at the end has no sound after it, and on a loop it is the next round's first beat.
                if (inSong && (_mask & TimelineCallbackKind.Beat) != 0)
                    Deliver(new TimelineCallback(TimelineCallbackKind.Beat, this, posMs, null, bar, beat, bpm, bpb));
            }
            else if ((_mask & TimelineCallbackKind.Marker) != 0)
            {
                Deliver(new TimelineCallback(TimelineCallbackKind.Marker, this, timeline.MarkerPositionMs(marker), timeline.MarkerName(marker)));
            }
            if (run != _run || _destroyed) return false;
        }
        return true;
    }

    void EndRun(int positionMs, bool deliverNow)
    {
        _voice.Stop();
        _playing = false;
        _paused = false;
        _fading = false;
        _fadeFactor = 1;
        _run++;
        if (_released)
        {
            Destroy();
            return;
        }
        if (deliverNow) Deliver(new TimelineCallback(TimelineCallbackKind.Stopped, this, positionMs));
        else _pending.Add((TimelineCallbackKind.Stopped, positionMs));
    }

    void Deliver(in TimelineCallback callback)
    {
        var handler = _handler;
        if (handler == null || (_mask & callback.Kind) == 0 || _released || _destroyed) return;
        try
        {
            handler(in callback);
        }
        catch (Exception ex)
        {
            Log.Exception(ex, "audio " + callback.Kind + " callback of \"" + EventName + "\"");
        }
    }

    internal void ApplyVolume(bool force)
    {
        if (_destroyed) return;
        float gain = (float)(_volume * Event.Volume * Bus.EffectiveVolume * _fadeFactor);
        if (!force && gain == _appliedGain) return;
        _appliedGain = gain;
        _voice.SetVolume(gain);
    }

    internal void Destroy()
    {
        if (_destroyed) return;
        _destroyed = true;
        _playing = false;
        _handler = null;
        _pending.Clear();
        _voice.Dispose();
    }

    public override string ToString() => EventName + " (" + File + ", " + State + ")";
}
