using System.Globalization;

namespace Engine;

/// <summary>
/// A small animation state machine on a scene object: parameters (float, int, bool, trigger), states
/// bound to frame clips, transitions on parameters or at a clip's end. Each late update it takes at most
/// one transition, then plays the current state's clip, showing its frames on the object's
/// <see cref="IFrameDisplay"/> and handing its named events to every <see cref="IClipEventReceiver"/>
/// behaviour of the object. States and parameters are set up in code, usually by the object's template.
/// </summary>
public sealed class ClipAnimator : Behaviour
{
    struct Parameter
    {
        public string Name;
        public ParameterKind Kind;
        public float Value;
    }

    readonly List<ClipState> _states = new();
    readonly List<ClipTransition> _anyState = new();
    readonly List<Parameter> _parameters = new();
    readonly Dictionary<int, int> _parameterIndex = new();
    readonly HashSet<int> _warned = new();
    readonly List<IClipEventReceiver> _receivers = new();
    readonly FramePlayer _player = new();
    ClipState? _current;
    ClipState? _default;

    public ClipAnimator()
    {
        _player.EventRaised = RaiseEvent;
        _player.FrameShown = ShowFrame;
    }

    /// <summary>Multiplies every state's playback rate.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Plays on real time, through a paused game.</summary>
    public bool UnscaledTime { get; set; }

    /// <summary>The state entered first; the first state added unless set.</summary>
    public string? DefaultState
    {
        get => _default?.Name;
        set => _default = value == null ? null : FindState(value) ?? throw new ArgumentException("the animator has no state \"" + value + "\"");
    }

    /// <summary>The state now playing, or null for an animator without states.</summary>
    public string? CurrentStateName => EnsureState()?.Name;

    public bool IsInState(string name) => EnsureState()?.Name == name;

    /// <summary>How far the current pass is, 0 at its start and 1 at its end.</summary>
    public float NormalizedTime => _player.Clip is { } clip ? _player.Time / clip.Length : 0f;

    /// <summary>The frame on screen in the current clip.</summary>
    public int FrameIndex => _player.FrameIndex;

    /// <summary>A stable id for a parameter name, for callers that keep ids in static fields.</summary>
    public static int ParameterId(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        unchecked
        {
            uint h = 2166136261;
            foreach (char c in name) h = (h ^ c) * 16777619;
            return (int)h;
        }
    }

    // ----- set-up -----

    public ClipAnimator AddFloat(string name, float value = 0f) => AddParameter(name, ParameterKind.Float, value);
    public ClipAnimator AddInt(string name, int value = 0) => AddParameter(name, ParameterKind.Int, value);
    public ClipAnimator AddBool(string name, bool value = false) => AddParameter(name, ParameterKind.Bool, value ? 1f : 0f);
    public ClipAnimator AddTrigger(string name) => AddParameter(name, ParameterKind.Trigger, 0f);

    ClipAnimator AddParameter(string name, ParameterKind kind, float value)
    {
        if (string.IsNullOrEmpty(name)) throw new ArgumentException("a parameter needs a name", nameof(name));
        int id = ParameterId(name);
        if (_parameterIndex.TryGetValue(id, out int at))
            throw new ArgumentException(_parameters[at].Name == name
                ? "the animator already has a parameter \"" + name + "\""
                : "parameter names \"" + name + "\" and \"" + _parameters[at].Name + "\" share an id; rename one", nameof(name));
        _parameterIndex[id] = _parameters.Count;
        _parameters.Add(new Parameter { Name = name, Kind = kind, Value = value });
        return this;
    }

    public ClipState AddState(string name, FrameClip? clip, float speed = 1f)
    {
        if (string.IsNullOrEmpty(name)) throw new ArgumentException("a state needs a name", nameof(name));
        if (FindState(name) != null) throw new ArgumentException("the animator already has a state \"" + name + "\"", nameof(name));
        var s = new ClipState(name, clip, speed);
        _states.Add(s);
        _default ??= s;
        return s;
    }

    public ClipTransition AddTransition(string from, string to)
    {
        var f = FindState(from) ?? throw new ArgumentException("the animator has no state \"" + from + "\"", nameof(from));
        var t = new ClipTransition(this, f, FindState(to) ?? throw new ArgumentException("the animator has no state \"" + to + "\"", nameof(to)));
        f.Transitions.Add(t);
        return t;
    }

    /// <summary>A transition from whichever state is playing (never into the state already playing).</summary>
    public ClipTransition AddTransitionFromAny(string to)
    {
        var t = new ClipTransition(this, null, FindState(to) ?? throw new ArgumentException("the animator has no state \"" + to + "\"", nameof(to)));
        _anyState.Add(t);
        return t;
    }

    internal ParameterKind? KindOf(string name) =>
        _parameterIndex.TryGetValue(ParameterId(name), out int i) && _parameters[i].Name == name ? _parameters[i].Kind : null;

    // ----- parameters -----

    public void SetFloat(string name, float value) => Set(ParameterId(name), name, ParameterKind.Float, value);
    public void SetFloat(int id, float value) => Set(id, null, ParameterKind.Float, value);
    public void SetInt(string name, int value) => Set(ParameterId(name), name, ParameterKind.Int, value);
    public void SetInt(int id, int value) => Set(id, null, ParameterKind.Int, value);
    public void SetBool(string name, bool value) => Set(ParameterId(name), name, ParameterKind.Bool, value ? 1f : 0f);
    public void SetBool(int id, bool value) => Set(id, null, ParameterKind.Bool, value ? 1f : 0f);

    /// <summary>Sets a trigger; it stays set until a transition uses it or it is reset.</summary>
    public void SetTrigger(string name) => Set(ParameterId(name), name, ParameterKind.Trigger, 1f);
    public void SetTrigger(int id) => Set(id, null, ParameterKind.Trigger, 1f);
    public void ResetTrigger(string name) => Set(ParameterId(name), name, ParameterKind.Trigger, 0f);

    public float GetFloat(string name) => Get(ParameterId(name), name, ParameterKind.Float);
    public int GetInt(string name) => (int)Get(ParameterId(name), name, ParameterKind.Int);
    public bool GetBool(string name) => Get(ParameterId(name), name, ParameterKind.Bool) != 0f;
    public bool IsTriggerSet(string name) => Get(ParameterId(name), name, ParameterKind.Trigger) != 0f;

    void Set(int id, string? name, ParameterKind kind, float value)
    {
        int i = Find(id, name, kind);
        if (i < 0) return;
        var p = _parameters[i];
        p.Value = value;
        _parameters[i] = p;
    }

    float Get(int id, string? name, ParameterKind kind)
    {
        int i = Find(id, name, kind);
        return i < 0 ? 0f : _parameters[i].Value;
    }

    int Find(int id, string? name, ParameterKind kind)
    {
        bool found = _parameterIndex.TryGetValue(id, out int i) && (name == null || _parameters[i].Name == name);
        if (found && _parameters[i].Kind == kind) return i;
        // Warned once per name: a per-frame setter must not flood the log.
        if (_warned.Add(id))
        {
            Log.Warning(found
                ? "Animator on " + Name + ": parameter \"" + _parameters[i].Name + "\" is a " + _parameters[i].Kind + ", not a " + kind
                : "Animator on " + Name + ": no " + kind + " parameter \"" + (name ?? "#" + id.ToString(CultureInfo.InvariantCulture)) + "\"");
        }
        return -1;
    }

    // ----- playing -----

    /// <summary>Enters a state now, its clip from the start (also when it is the state playing).</summary>
    public void Play(string state)
    {
        Enter(FindState(state) ?? throw new ArgumentException("the animator has no state \"" + state + "\"", nameof(state)));
    }

    protected override void OnLateUpdate() => Step(UnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime);

    /// <summary>One update: at most one transition, then the clip advances.</summary>
    public void Step(float deltaTime)
    {
        var state = EnsureState();
        if (state == null) return;

        var taken = Pick(_anyState, state) ?? Pick(state.Transitions, state);
        if (taken != null)
        {
            Consume(taken);
            Enter(taken.To);
            state = taken.To;
        }

        float rate = Speed * state.Speed;
        if (state.SpeedParameter != null) rate *= GetFloat(state.SpeedParameter);
        _player.Speed = rate < 0f ? 0f : rate;
        _player.Step(deltaTime);
    }

    ClipTransition? Pick(List<ClipTransition> list, ClipState current)
    {
        for (int i = 0; i < list.Count; i++)
        {
            var t = list[i];
            if (t.From == null && t.To == current) continue;
            // A state without a clip has nothing to wait for.
            if (t.AtEnd && current.Clip != null && _player.Passes < 1) continue;
            if (t.Conditions.Count == 0 && !t.AtEnd) continue;
            if (Holds(t)) return t;
        }
        return null;
    }

    bool Holds(ClipTransition t)
    {
        for (int i = 0; i < t.Conditions.Count; i++)
        {
            var c = t.Conditions[i];
            if (!_parameterIndex.TryGetValue(c.ParameterId, out int at)) return false;
            float v = _parameters[at].Value;
            bool ok = c.Mode switch
            {
                ConditionMode.IsTrue => v != 0f,
                ConditionMode.IsFalse => v == 0f,
                ConditionMode.Greater => v > c.Threshold,
                ConditionMode.Less => v < c.Threshold,
                ConditionMode.Equal => v == c.Threshold,
                _ => v != c.Threshold,
            };
            if (!ok) return false;
        }
        return true;
    }

    void Consume(ClipTransition t)
    {
        for (int i = 0; i < t.Conditions.Count; i++)
        {
            if (!_parameterIndex.TryGetValue(t.Conditions[i].ParameterId, out int at)) continue;
            var p = _parameters[at];
            if (p.Kind != ParameterKind.Trigger) continue;
            p.Value = 0f;
            _parameters[at] = p;
        }
    }

    ClipState? EnsureState()
    {
        if (_current == null && _default != null) Enter(_default);
        return _current;
    }

    void Enter(ClipState state)
    {
        _current = state;
        if (state.Clip != null) _player.Play(state.Clip);
        else _player.Stop();
    }

    ClipState? FindState(string name)
    {
        for (int i = 0; i < _states.Count; i++)
            if (_states[i].Name == name) return _states[i];
        return null;
    }

    void RaiseEvent(string eventName)
    {
        if (OwnerOrNull is not { IsAlive: true } owner) return;
        _receivers.Clear();
        owner.GetComponents(_receivers);
        for (int i = 0; i < _receivers.Count; i++)
        {
            var r = _receivers[i];
            if (r is Behaviour b && !b.IsActiveAndEnabled) continue;
            try { r.OnClipEvent(eventName); }
            catch (Exception ex) { Log.Exception(ex, "clip event \"" + eventName + "\" on " + owner.Name); }
        }
        _receivers.Clear();
    }

    void ShowFrame(string? sprite)
    {
        if (OwnerOrNull is not { IsAlive: true } owner) return;
        owner.GetComponent<IFrameDisplay>()?.ShowFrame(sprite);
    }
}
