using System.Collections.Concurrent;
using System.Reflection;

namespace Engine;

/// <summary>
/// A component with a life: the engine calls its callbacks in the frame order of the frame loop.
/// OnCreate runs once, when the behaviour is added to an active object (or when its object first
/// becomes active); OnStart runs once, before the first OnUpdate; OnEnable/OnDisable follow the
/// enabled flag and the object's activity; OnDestroy runs when the object is destroyed.
/// </summary>
public abstract class Behaviour : Component
{
    [Flags]
    internal enum Callbacks { None = 0, Update = 1, LateUpdate = 2, FixedStep = 4 }

    static readonly ConcurrentDictionary<Type, Callbacks> s_overrides = new();

    bool _enabled = true;
    internal bool _created, _started, _startQueued, _enabledCalled;
    // In the loop's update lists. A pooled behaviour rented again is taken off them and listed anew at its
    // next start, at the end, where a new one would be.
    internal bool _listed;
    internal readonly Callbacks _callbacks;
    CancellationTokenSource? _destroyCts;

    protected Behaviour() => _callbacks = s_overrides.GetOrAdd(GetType(), FindOverrides);

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (_destroyed) return;
            var owner = OwnerOrNull;
            if (owner == null || !owner.ActiveInHierarchy) return;
            if (value) EngineLoop.EnableBehaviour(this);
            else EngineLoop.DisableBehaviour(this);
        }
    }

    public bool IsActiveAndEnabled => _enabled && !_destroyed && OwnerOrNull is { ActiveInHierarchy: true, IsAlive: true };

    /// <summary>Cancelled when this behaviour is destroyed; hand it to tasks that must not outlive it.</summary>
    public CancellationToken DestroyToken
    {
        get
        {
            if (_destroyCts == null)
            {
                _destroyCts = new CancellationTokenSource();
                // Asked for only after the destroy: a task handed it must stop at once, not run forever.
                if (_destroyed) _destroyCts.Cancel();
            }
            return _destroyCts.Token;
        }
    }

    protected virtual void OnCreate() { }
    protected virtual void OnEnable() { }
    protected virtual void OnStart() { }
    protected virtual void OnUpdate() { }
    protected virtual void OnLateUpdate() { }
    protected virtual void OnFixedStep() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }
    protected virtual void OnQuit() { }

    internal void InvokeCreate() => OnCreate();
    internal void InvokeEnable() => OnEnable();
    internal void InvokeStart() => OnStart();
    internal void InvokeUpdate() => OnUpdate();
    internal void InvokeLateUpdate() => OnLateUpdate();
    internal void InvokeFixedStep() => OnFixedStep();
    internal void InvokeDisable() => OnDisable();
    internal void InvokeDestroy() => OnDestroy();
    internal void InvokeQuit() => OnQuit();

    internal override void DestroyNow()
    {
        base.DestroyNow();
        if (_destroyCts != null)
        {
            try { _destroyCts.Cancel(); }
            catch (AggregateException ex) { Log.Exception(ex, "cancelling the tasks of " + Name); }
        }
    }

    static Callbacks FindOverrides(Type type)
    {
        Callbacks c = Callbacks.None;
        if (Overrides(type, nameof(OnUpdate))) c |= Callbacks.Update;
        if (Overrides(type, nameof(OnLateUpdate))) c |= Callbacks.LateUpdate;
        if (Overrides(type, nameof(OnFixedStep))) c |= Callbacks.FixedStep;
        return c;
    }

    static bool Overrides(Type type, string method)
    {
        var m = type.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        return m != null && m.GetBaseDefinition().DeclaringType == typeof(Behaviour) && m.DeclaringType != typeof(Behaviour);
    }
}
