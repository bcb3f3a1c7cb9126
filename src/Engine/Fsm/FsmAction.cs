namespace Engine;

/// <summary>
/// One step of a state. When its state is entered the action gets <see cref="OnEnter"/>; each frame
/// until it finishes it gets <see cref="OnUpdate"/> with the scaled frame time; it ends itself with
/// <see cref="Finish"/> and may send events to its machine. When every action of the state has
/// finished, the machine sends <see cref="StateMachine.CompletedEvent"/>. An action that is no longer
/// in the active state can neither finish nor send anything. An action that starts a task on entering
/// should hand it <see cref="VisitToken"/> (or check it when the task comes back): the same action is
/// entered again on the next visit of its state, and a late answer from the last visit must not count.
/// </summary>
public abstract class FsmAction
{
    StateMachine? _machine;

    public StateMachine Machine => _machine ?? throw new InvalidOperationException(GetType().Name + " is not in a running state machine");

    public FsmState State { get; internal set; } = null!;

    /// <summary>The object the state machine is on.</summary>
    public SceneObject Owner => Machine.Owner;

    public bool IsFinished { get; internal set; }

    /// <summary>True from entering the state until leaving it.</summary>
    public bool IsActive { get; internal set; }

    // The machine's count of state entries when this action was entered; a late Finish or SendEvent
    // from an earlier visit of the same state must not act on the current one.
    internal int EnteredGeneration;

    CancellationTokenSource? _visit;

    internal void Attach(StateMachine machine) => _machine = machine;

    /// <summary>Cancelled when this visit of the state ends (the state is left or the machine destroyed).</summary>
    public CancellationToken VisitToken
    {
        get
        {
            if (!IsActive) return new CancellationToken(true);
            return (_visit ??= new CancellationTokenSource()).Token;
        }
    }

    internal void EndVisit()
    {
        IsActive = false;
        var visit = _visit;
        _visit = null;
        if (visit == null) return;
        try { visit.Cancel(); }
        catch (AggregateException ex) { Log.Exception(ex, "ending a visit of " + this); }
        visit.Dispose();
    }

    protected internal virtual void OnEnter() { }

    protected internal virtual void OnUpdate(float deltaTime) { }

    protected internal virtual void OnExit() { }

    /// <summary>Events this action may send, so validation can see where they lead.</summary>
    public virtual void AddSentEvents(ICollection<string> events) { }

    public void Finish()
    {
        if (!IsActive || IsFinished || _machine == null) return;
        IsFinished = true;
        _machine.ActionFinished(this);
    }

    public void SendEvent(string? eventName)
    {
        if (!IsActive || string.IsNullOrEmpty(eventName) || _machine == null) return;
        _machine.Enqueue(eventName, EnteredGeneration);
    }

    public override string ToString() => GetType().Name;
}
