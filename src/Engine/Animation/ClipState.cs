namespace Engine;

public enum ParameterKind { Float, Int, Bool, Trigger }

/// <summary>How a transition condition compares its parameter.</summary>
public enum ConditionMode
{
    /// <summary>A bool is true, or a trigger is set.</summary>
    IsTrue,
    /// <summary>A bool is false (triggers cannot be waited on as unset).</summary>
    IsFalse,
    Greater,
    Less,
    Equal,
    NotEqual,
}

public readonly record struct TransitionCondition(string Parameter, int ParameterId, ConditionMode Mode, float Threshold);

/// <summary>A state of a <see cref="ClipAnimator"/>: the clip it plays and how fast.</summary>
public sealed class ClipState
{
    internal readonly List<ClipTransition> Transitions = new();

    internal ClipState(string name, FrameClip? clip, float speed)
    {
        Name = name;
        Clip = clip;
        Speed = speed;
    }

    public string Name { get; }

    /// <summary>The clip played while in the state; none holds still.</summary>
    public FrameClip? Clip { get; }

    public float Speed { get; set; }

    /// <summary>A float parameter the playback rate is multiplied by (a tempo), or null.</summary>
    public string? SpeedParameter { get; set; }
}

/// <summary>
/// A way from one state (or from any state) to another: taken when all its conditions hold and, when
/// <see cref="AtEnd"/> is set, once the state's clip has played through. Triggers it uses are consumed.
/// </summary>
public sealed class ClipTransition
{
    internal readonly List<TransitionCondition> Conditions = new();
    readonly ClipAnimator _owner;

    internal ClipTransition(ClipAnimator owner, ClipState? from, ClipState to)
    {
        _owner = owner;
        From = from;
        To = to;
    }

    /// <summary>Null for a transition from any state.</summary>
    public ClipState? From { get; }

    public ClipState To { get; }

    /// <summary>Waits for the clip of the state it leaves to finish a pass.</summary>
    public bool AtEnd { get; private set; }

    public ClipTransition When(string parameter, ConditionMode mode, float threshold = 0f)
    {
        var kind = _owner.KindOf(parameter)
            ?? throw new ArgumentException("the animator has no parameter \"" + parameter + "\"", nameof(parameter));
        bool numeric = kind is ParameterKind.Float or ParameterKind.Int;
        bool fits = mode switch
        {
            ConditionMode.IsTrue => kind is ParameterKind.Bool or ParameterKind.Trigger,
            ConditionMode.IsFalse => kind == ParameterKind.Bool,
            ConditionMode.Equal or ConditionMode.NotEqual => kind == ParameterKind.Int,
            _ => numeric,
        };
        if (!fits) throw new ArgumentException("condition " + mode + " does not fit " + kind + " parameter \"" + parameter + "\"", nameof(mode));
        Conditions.Add(new TransitionCondition(parameter, ClipAnimator.ParameterId(parameter), mode, threshold));
        return this;
    }

    public ClipTransition WhenTrigger(string trigger) => When(trigger, ConditionMode.IsTrue);

    public ClipTransition WhenClipEnds()
    {
        AtEnd = true;
        return this;
    }
}
