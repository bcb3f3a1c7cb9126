using System.Globalization;
using Engine;

/// <summary>
/// Shows a list of pictures on a sprite one after another, each for its own time. A frame ends once its
/// time is passed; the clock then starts again at 0 (what was over is dropped), so one step never moves
/// more than one frame. At the end it loops, or stays on the last frame and stops itself. The callback
/// hears the index of each frame that ends.
/// </summary>
public class FrameAnimationPlayer : Behaviour
{
    [Serializable]
    public class FrameInfo
    {
        public int frameIndex;

        /// <summary>Seconds the frame stays.</summary>
        public float time;

        /// <summary>Picture resource path.</summary>
        public string? sprite;

        public FrameInfo() { }

        public FrameInfo(int frameIndex, float time, string? sprite)
        {
            this.frameIndex = frameIndex;
            this.time = time;
            this.sprite = sprite;
        }
    }

    public List<FrameInfo> frames = new();
    public int StartFrame;
    public SpriteView? spriteRenderer;
    public bool AutoStart;

    /// <summary>Played only through <see cref="ManualUpdatePlay"/>.</summary>
    public bool ManualUpdate;

    /// <summary>Played on the fixed step instead of every frame.</summary>
    public bool UseFixUpdate;

    public bool Loop;

    public float _Time;
    public bool _Pause = true;
    public int _FrameIndex;
    public Action<int>? _callback;

    bool _warnedEmpty;

    protected override void OnStart()
    {
        if (!AutoStart) return;
        _Pause = false;
        _callback = null;
        _FrameIndex = FirstFrame();
        ShowFrame();
    }

    public void StartPlay(Action<int>? indexCallback)
    {
        _Pause = false;
        _callback = indexCallback;
        _FrameIndex = FirstFrame();
        ShowFrame();
    }

    public void Reset()
    {
        _Pause = true;
        _FrameIndex = FirstFrame();
        ShowFrame();
    }

    public void TogglePause() => _Pause = !_Pause;

    protected override void OnUpdate()
    {
        if (UseFixUpdate || ManualUpdate || _Pause) return;
        Play(Time.DeltaTime);
    }

    protected override void OnFixedStep()
    {
        if (!UseFixUpdate || ManualUpdate || _Pause) return;
        Play(Time.FixedDeltaTime);
    }

    /// <summary>One step by hand, paused or not, for a player set to <see cref="ManualUpdate"/>.</summary>
    public void ManualUpdatePlay(float dt)
    {
        if (ManualUpdate) Play(dt);
    }

    public void Play(float dt)
    {
        int count = frames.Count;
        if (count == 0)
        {
            WarnEmpty();
            return;
        }
        if ((uint)_FrameIndex >= (uint)count) _FrameIndex = Math.Clamp(_FrameIndex, 0, count - 1);
        _Time += dt;
        if (!(_Time > frames[_FrameIndex].time)) return;
        _Time = 0f;
        int ended = _FrameIndex;
        _FrameIndex++;
        _callback?.Invoke(ended);
        if (_FrameIndex >= count)
        {
            if (Loop)
            {
                _FrameIndex = 0;
            }
            else
            {
                _FrameIndex = count - 1;
                _Pause = !_Pause;
            }
        }
        ShowFrame();
    }

    /// <summary>The start frame; one outside the list is clamped into it, with one line saying so.</summary>
    int FirstFrame()
    {
        int count = frames.Count;
        if (count == 0 || (uint)StartFrame < (uint)count) return count == 0 ? 0 : StartFrame;
        int clamped = Math.Clamp(StartFrame, 0, count - 1);
        Log.Warning("FrameAnimationPlayer on " + Name + ": start frame " + StartFrame.ToString(CultureInfo.InvariantCulture)
            + " is outside its " + count.ToString(CultureInfo.InvariantCulture) + " frames; starting at " + clamped.ToString(CultureInfo.InvariantCulture));
        StartFrame = clamped;
        return clamped;
    }

    void ShowFrame()
    {
        if (frames.Count == 0)
        {
            WarnEmpty();
            if (spriteRenderer != null) spriteRenderer.SpritePath = null;
            return;
        }
        if (spriteRenderer != null) spriteRenderer.SpritePath = frames[_FrameIndex].sprite;
    }

    void WarnEmpty()
    {
        if (_warnedEmpty) return;
        _warnedEmpty = true;
        Log.Warning("FrameAnimationPlayer on " + Name + ": no frames to show");
    }
}
