using System.Numerics;

namespace Engine;

/// <summary>What a step is told about the play it belongs to.</summary>
public readonly struct FeedbackContext
{
    public readonly FeedbackPlayer Player;

    /// <summary>Where the play happens: the position given to Play, else the owner's position at that moment.</summary>
    public readonly Vector3 Position;

    /// <summary>How strong the play is (a damage amount, a coin count); 1 unless the caller said otherwise.</summary>
    public readonly float Intensity;

    internal FeedbackContext(FeedbackPlayer player, Vector3 position, float intensity)
    {
        Player = player;
        Position = position;
        Intensity = intensity;
    }

    public SceneObject Owner => Player.Owner;
}

/// <summary>
/// One piece of a <see cref="FeedbackPlayer"/>'s sequence. It starts <see cref="Delay"/> seconds of game
/// time after Play and lasts <see cref="Duration"/> seconds (0: it happens at once). A step that changes
/// something for a while puts it back in <see cref="OnEnd"/>, which runs both when it runs out and when
/// the player is stopped. The game's own steps derive from this (or use <see cref="CustomStep"/>).
/// </summary>
public abstract class FeedbackStep
{
    internal enum Phase : byte { Waiting, Running, Done }

    float _delay, _duration;
    internal Phase _phase = Phase.Done;
    internal FeedbackPlayer? _player;

    /// <summary>Seconds of game time from Play to the start of this step.</summary>
    public float Delay
    {
        get => _delay;
        set => _delay = value >= 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "a feedback step's delay must be 0 or more seconds");
    }

    /// <summary>Seconds the step lasts once started; 0 for a step that happens at once.</summary>
    public float Duration
    {
        get => _duration;
        set => _duration = value >= 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "a feedback step's duration must be 0 or more seconds");
    }

    /// <summary>Multiplies the step's strength by the play's intensity. Off by default: game intensities are
    /// often damage or coin amounts, far too big to scale a shake with as they are.</summary>
    public bool ScaleByIntensity { get; set; }

    /// <summary>True from the step's start until it ends or the player stops.</summary>
    public bool IsRunning => _phase == Phase.Running;

    /// <summary>The strength factor for this play: the intensity when <see cref="ScaleByIntensity"/>, else 1.</summary>
    protected float Strength(in FeedbackContext ctx) => ScaleByIntensity ? ctx.Intensity : 1f;

    /// <summary>The step starts.</summary>
    protected internal virtual void OnBegin(in FeedbackContext ctx) { }

    /// <summary>Each frame while it runs, with its progress 0..1 (1 on its last call).</summary>
    protected internal virtual void OnProgress(float progress, in FeedbackContext ctx) { }

    /// <summary>The step is over; <paramref name="stopped"/> is true when the player was stopped before its end.</summary>
    protected internal virtual void OnEnd(in FeedbackContext ctx, bool stopped) { }
}
