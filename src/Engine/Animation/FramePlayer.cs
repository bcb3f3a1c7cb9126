namespace Engine;

/// <summary>
/// Plays a <see cref="FrameClip"/> when stepped: shows its frames, reports each frame that ended (by
/// index) and raises the clip's events as time passes them. Time carries over from frame to frame, so a
/// long step may end several frames, each reported in order; a frame ends once its time is exceeded, an
/// event fires once its time is reached. A clip played once rests on its last frame.
/// Stepping allocates nothing; the listeners are set once.
/// </summary>
public sealed class FramePlayer
{
    FrameClip? _clip;
    int _frame;
    int _nextEvent;
    float _time;
    int _playId;

    /// <summary>The index of the frame that just ended (0 for the first frame).</summary>
    public Action<int>? FrameEnded { get; set; }

    /// <summary>A named event of the clip was reached.</summary>
    public Action<string>? EventRaised { get; set; }

    /// <summary>A frame came on screen: its sprite path (null for a frame without one).</summary>
    public Action<string?>? FrameShown { get; set; }

    public FrameClip? Clip => _clip;

    /// <summary>The frame on screen.</summary>
    public int FrameIndex => _frame;

    /// <summary>Seconds into the current pass.</summary>
    public float Time => _time;

    /// <summary>Passes completed since the clip was started (a clip played once stops after its first).</summary>
    public int Passes { get; private set; }

    /// <summary>Playing: started, not paused and not finished.</summary>
    public bool IsPlaying => _clip != null && !IsPaused && !IsFinished;

    public bool IsPaused { get; set; }

    /// <summary>A clip played once has shown its last frame to its end.</summary>
    public bool IsFinished { get; private set; }

    /// <summary>Multiplies the time of each step; 0 holds the clip.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Starts the clip from the start of a frame, showing it.</summary>
    public void Play(FrameClip clip, int startFrame = 0)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (clip.FrameCount > 0 && (startFrame < 0 || startFrame >= clip.FrameCount))
            throw new ArgumentOutOfRangeException(nameof(startFrame), startFrame, "clip \"" + clip.Name + "\" has " + clip.FrameCount + " frames");
        _playId++;
        _clip = clip;
        _frame = clip.FrameCount > 0 ? startFrame : 0;
        _time = clip.FrameStart(_frame);
        _nextEvent = 0;
        while (_nextEvent < clip.EventCount && clip.EventAt(_nextEvent).Time < _time) _nextEvent++;
        Passes = 0;
        IsFinished = false;
        IsPaused = false;
        Show();
    }

    /// <summary>Lets go of the clip; nothing more is shown or raised.</summary>
    public void Stop()
    {
        _playId++;
        _clip = null;
        IsFinished = false;
    }

    public void Step(float deltaTime)
    {
        var clip = _clip;
        if (clip == null || IsPaused || IsFinished) return;
        float dt = deltaTime * Speed;
        if (!(dt > 0f)) return;
        _time += dt;
        int id = _playId;

        while (true)
        {
            float frameEnd = clip.FrameEnd(_frame);
            float eventTime = _nextEvent < clip.EventCount ? clip.EventAt(_nextEvent).Time : float.PositiveInfinity;
            if (eventTime <= _time && eventTime <= frameEnd)
            {
                _nextEvent++;
                EventRaised?.Invoke(clip.EventAt(_nextEvent - 1).Name);
                if (id != _playId) return;   // a listener started something else
                continue;
            }
            if (!(_time > frameEnd)) return;

            int ended = _frame;
            bool lastFrame = _frame + 1 >= Math.Max(1, clip.FrameCount);
            if (!lastFrame)
            {
                _frame++;
                FrameEnded?.Invoke(ended);
                if (id != _playId) return;
                Show();
                if (id != _playId) return;
                continue;
            }

            Passes++;
            if (!clip.Loop)
            {
                _time = clip.Length;
                IsFinished = true;
                if (clip.FrameCount > 0) FrameEnded?.Invoke(ended);
                return;
            }
            _time -= clip.Length;
            _frame = 0;
            _nextEvent = 0;
            if (clip.FrameCount > 0)
            {
                FrameEnded?.Invoke(ended);
                if (id != _playId) return;
                Show();
                if (id != _playId) return;
            }
        }
    }

    void Show()
    {
        var clip = _clip;
        if (clip == null || clip.FrameCount == 0) return;
        FrameShown?.Invoke(clip.Frames[_frame].Sprite);
    }
}
