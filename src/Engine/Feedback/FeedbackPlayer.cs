using System.Numerics;

namespace Engine;

/// <summary>
/// Plays an authored sequence of game-feel steps (a sound, a flash, a punch, a shake, a burst, a number,
/// removing the object, or a step of the game's own) on its object. Each step starts at its own delay
/// after <see cref="Play"/>, steps of equal delay in the order they were added; time is game time, so a
/// paused game freezes a running feedback. Playing again restarts the sequence. Stopping (or disabling or
/// destroying the object) ends every running step, which puts back what it changed; steps not reached yet
/// do not happen. Build it in code: <c>player.Add(new SoundStep("event:/Hit")).Add(new ShakeStep { Amplitude = 0.1f })</c>.
/// Advancing a running feedback allocates nothing.
/// </summary>
public sealed class FeedbackPlayer : Behaviour
{
    readonly List<FeedbackStep> _steps = new();
    float _time;
    bool _playing;
    int _playFrame = -1, _version;
    Vector3 _position;
    float _intensity = 1f;
    Random? _random;

    public IReadOnlyList<FeedbackStep> Steps => _steps;

    /// <summary>True from Play until the last step has ended or the player is stopped.</summary>
    public bool IsPlaying => _playing;

    /// <summary>Seconds from Play until the last step ends.</summary>
    public float TotalDuration
    {
        get
        {
            float end = 0f;
            for (int i = 0; i < _steps.Count; i++) end = MathF.Max(end, _steps[i].Delay + _steps[i].Duration);
            return end;
        }
    }

    /// <summary>Game seconds since the current (or last) play began.</summary>
    public float PlayTime => _time;

    /// <summary>The player's own random source (shake directions), so effects never move the game's random sequence.</summary>
    internal Random Random => _random ??= new Random(InstanceId);

    /// <summary>Appends a step; answers the player so steps can be chained.</summary>
    public FeedbackPlayer Add(FeedbackStep step)
    {
        ArgumentNullException.ThrowIfNull(step);
        if (step._player != null) throw new InvalidOperationException("a feedback step belongs to one player; make a new " + step.GetType().Name + " for " + Name);
        if (_playing) throw new InvalidOperationException("cannot add a step to the feedback on " + Name + " while it plays");
        step._player = this;
        _steps.Add(step);
        return this;
    }

    /// <summary>
    /// Starts the sequence from its beginning (a running one is stopped first). Steps without a delay
    /// happen now. Nothing happens while the player is disabled or its object inactive.
    /// </summary>
    /// <param name="position">Where it happens; the object's position when not given.</param>
    /// <param name="intensity">How strong (see <see cref="FeedbackStep.ScaleByIntensity"/>).</param>
    public void Play(Vector3? position = null, float intensity = 1f)
    {
        if (!IsActiveAndEnabled) return;
        if (_playing) Stop();
        _position = position ?? Transform.Position;
        _intensity = float.IsFinite(intensity) ? intensity : 1f;
        _time = 0f;
        _playFrame = Time.FrameCount;
        _version++;
        for (int i = 0; i < _steps.Count; i++) _steps[i]._phase = FeedbackStep.Phase.Waiting;
        _playing = true;
        Advance(0f);
    }

    /// <summary>Ends every running step (each puts back what it changed); the rest do not happen.</summary>
    public void Stop()
    {
        if (!_playing) return;
        _playing = false;
        _version++;
        var ctx = Context;
        for (int i = 0; i < _steps.Count; i++)
        {
            var s = _steps[i];
            var was = s._phase;
            s._phase = FeedbackStep.Phase.Done;
            if (was == FeedbackStep.Phase.Running) EndStep(s, ctx, stopped: true);
        }
    }

    FeedbackContext Context => new(this, _position, _intensity);

    protected override void OnUpdate()
    {
        // A play begun this frame starts its clock now, not a frame's time in the past.
        if (!_playing || Time.FrameCount == _playFrame) return;
        Advance(Time.DeltaTime);
    }

    protected override void OnDisable() => Stop();

    protected override void OnDestroy() => Stop();

    internal void Advance(float dt)
    {
        if (!_playing) return;
        _time += dt;
        int version = _version;
        var ctx = Context;
        bool pending = false;
        for (int i = 0; i < _steps.Count; i++)
        {
            var s = _steps[i];
            if (s._phase == FeedbackStep.Phase.Done) continue;
            if (s._phase == FeedbackStep.Phase.Waiting)
            {
                if (_time < s.Delay) { pending = true; continue; }
                s._phase = FeedbackStep.Phase.Running;
                try { s.OnBegin(ctx); }
                catch (Exception ex) { Log.Exception(ex, "feedback step " + s.GetType().Name + " on " + Name); }
                // The step stopped or restarted the player (or removed its object): this pass is over.
                if (version != _version) return;
            }
            float local = _time - s.Delay;
            bool last = local >= s.Duration;
            try { s.OnProgress(last ? 1f : local / s.Duration, ctx); }
            catch (Exception ex) { Log.Exception(ex, "feedback step " + s.GetType().Name + " on " + Name); }
            if (version != _version) return;
            if (last)
            {
                s._phase = FeedbackStep.Phase.Done;
                EndStep(s, ctx, stopped: false);
                if (version != _version) return;
            }
            else pending = true;
        }
        if (!pending) _playing = false;
    }

    void EndStep(FeedbackStep s, in FeedbackContext ctx, bool stopped)
    {
        try { s.OnEnd(ctx, stopped); }
        catch (Exception ex) { Log.Exception(ex, "feedback step " + s.GetType().Name + " on " + Name); }
    }
}
