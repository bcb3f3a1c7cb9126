using Engine;
using Tillhome.Utils;

public enum EAbilityTaskState
{
    None = 0,
    Init = 1,
    Activated = 2,
    End = 3,
}

/// <summary>The actor event an ability task waits for.</summary>
[Serializable]
public class AbilityCondition
{
    public string WaitEventName = "";
}

/// <summary>
/// An ability of an enemy or a tower: a small object under its actor that waits for one of the actor's
/// events. The actor offers every task each event it raises and awaits the answers: whether the task
/// activated, and what it answered (a false answer to a death vetoes it). The kinds of ability build
/// their runs on this; the base activates on nothing.
/// </summary>
public class BaseAbilityTask : Behaviour
{
    public SceneObject? TaskRunner;
    public ISearchable? SearchSource;
    public StateMachine? AbilityFSM;
    // Never null: a template that forgot it still gets an empty condition to take the row's event.
    public AbilityCondition Condition
    {
        get => _condition;
        set => _condition = value ?? new AbilityCondition();
    }
    AbilityCondition _condition = new();
    public ITaskCondition? TaskCondition;
    public bool CanActivateMultiTimes;
    public bool IsDisabled;
    public bool TaskEndResult = true;
    public MEventSystemImpl? RunnerES;
    protected EAbilityTaskState _state = EAbilityTaskState.None;

    readonly Func<EventArgs?, bool> _onRunnerConditionEvent;
    readonly Func<bool> _isFSMWaitStart;
    string? _registeredEvent;
    TaskCompletionSource? _runEnd;
    TaskCompletionSource<(bool, bool)>? _runAnswer;
    string? _endingWhat;
    CancellationTokenRegistration _runEndOnDestroy;

    public BaseAbilityTask()
    {
        _onRunnerConditionEvent = OnRunnerConditionEvent;
        _isFSMWaitStart = IsFSMWaitStart;
    }

    public EAbilityTaskState State => _state;

    public virtual void Init(SceneObject taskRunner, MEventSystemImpl? es)
    {
        TaskRunner = taskRunner;
        RunnerES = es;
        IsDisabled = false;
        TaskEndResult = true;
        InitFSMVariables();
        _state = EAbilityTaskState.Init;
        SearchSource = taskRunner.GetComponent<ISearchable>();
        if (SearchSource == null) Log.Warning("ability " + Name + ": runner " + taskRunner.Name + " is not searchable; its searches find nothing");
        InitCondition();
    }

    public virtual void RemoveSelf()
    {
        IsDisabled = true;
        // A running ability finishes first; its own end removes it.
        if (_state != EAbilityTaskState.Activated && IsAlive) SceneObject.Destroy(Owner);
    }

    public virtual void InitFSMVariables()
    {
        if (AbilityFSM == null || TaskRunner == null) return;
        var context = TaskRunner.GetComponent<IRunFSMContext>();
        if (context == null)
        {
            Log.Warning("ability " + Name + ": runner " + TaskRunner.Name + " gives its state machine no context; the variables stay unset");
            return;
        }
        AbilityFSM.SetObject("Root", context.GetRoot());
        AbilityFSM.SetObject("Model", context.GetModel());
        AbilityFSM.SetObject("ModelAnimator", context.GetAnimator());
        AbilityFSM.SetVector3("StartPos", context.GetStartPosition());
        AbilityFSM.SetVector3("EndPos", context.GetEndPosition());
    }

    public virtual void InitCondition()
    {
        if (RunnerES == null || string.IsNullOrEmpty(Condition.WaitEventName)) return;
        ClearCondition();
        RunnerES.Register(Condition.WaitEventName, _onRunnerConditionEvent, MEventSystemImpl.PRIORITY_MIN);
        _registeredEvent = Condition.WaitEventName;
    }

    public virtual void ClearCondition()
    {
        if (RunnerES == null || _registeredEvent == null) return;
        RunnerES.Unregister(_registeredEvent, _onRunnerConditionEvent, MEventSystemImpl.PRIORITY_MIN);
        _registeredEvent = null;
    }

    /// <summary>
    /// Answers (activated, result) once a matching run is over: the state machine has played, called the
    /// command and come back to "Start". A task destroyed mid-run answers at once instead of waiting for
    /// an end that can no longer come.
    /// </summary>
    public virtual Task<(bool, bool)> TryActivateAbility(string eventName)
    {
        if (_state != EAbilityTaskState.Init && !CanActivateMultiTimes) return s_notActivated;
        if (Condition.WaitEventName != eventName || !CanActivateAbility()) return s_notActivated;
        CommitAbility();
        var activation = ActivateAbility();
        if (!activation.IsCompletedSuccessfully) return ActivateThenWait(activation);
        // Every activation of one run shares its answer: a wound a frame costs no task of its own.
        var end = WaitAbiliyEnd();
        if (_runEnd != null && end == _runEnd.Task) return _runAnswer!.Task;
        return end.IsCompletedSuccessfully ? Task.FromResult((true, TaskEndResult)) : WaitThenAnswer(end);
    }

    static readonly Task<(bool, bool)> s_notActivated = Task.FromResult((false, true));

    async Task<(bool, bool)> ActivateThenWait(Task activation)
    {
        await activation;
        await WaitAbiliyEnd();
        return (true, TaskEndResult);
    }

    async Task<(bool, bool)> WaitThenAnswer(Task end)
    {
        await end;
        return (true, TaskEndResult);
    }

    /// <summary>
    /// Completes when the run in progress ends, or at once when none is. Every activation of a run waits
    /// on the same signal: an ability that activates many times (a wound at a time) costs no wait of its
    /// own per activation. The signal also goes when the task is destroyed, as no end can come then.
    /// </summary>
    public virtual Task WaitAbiliyEnd()
    {
        if (_state != EAbilityTaskState.Activated) return Task.CompletedTask;
        if (_runEnd == null)
        {
            if (DestroyToken.IsCancellationRequested) return Task.CompletedTask;
            _runEnd = new TaskCompletionSource();
            _runAnswer = new TaskCompletionSource<(bool, bool)>();
            _runEndOnDestroy = DestroyToken.Register(s_signalRunEnd, this);
        }
        return _runEnd.Task;
    }

    static readonly Action<object?> s_signalRunEnd = t => ((BaseAbilityTask)t!).SignalRunEnd();

    void SignalRunEnd()
    {
        var end = _runEnd;
        var answer = _runAnswer;
        if (end == null) return;
        _runEnd = null;
        _runAnswer = null;
        _runEndOnDestroy.Dispose();
        end.TrySetResult();
        answer?.TrySetResult((true, TaskEndResult));
    }

    public virtual bool CanActivateAbility() => true;

    public virtual void CommitAbility() { }

    public virtual Task ActivateAbility()
    {
        _state = EAbilityTaskState.Activated;
        return Task.CompletedTask;
    }

    public virtual Task<bool> AbilityTaskCommand(string command) => Task.FromResult(true);

    public virtual void EndAbility()
    {
        ClearCondition();
        _state = EAbilityTaskState.End;
        if (IsDisabled) RemoveSelf();
        SignalRunEnd();
    }

    /// <summary>
    /// The tail of every kind's command: once the state machine is back in "Start", the run ends. Not
    /// awaited by the command, so the state machine can get home after the command has answered.
    /// </summary>
    protected void StartEndWait() => WaitStartThenEnd().Forget(_endingWhat ??= "ability " + Name + " ending");

    async Task WaitStartThenEnd()
    {
        try { await Frames.Until(_isFSMWaitStart, DestroyToken); }
        catch (OperationCanceledException) { return; }
        EndAbility();
    }

    /// <summary>A kind's wait after its effect, in game time; false when the task was destroyed meanwhile.</summary>
    protected async Task<bool> DelayOnTask(float seconds)
    {
        try { await Frames.Delay(seconds, true, DestroyToken); }
        catch (OperationCanceledException) { return false; }
        return true;
    }

    /// <summary>Tells the state machine to play, when there is one.</summary>
    protected void PlayFSM() => AbilityFSM?.SendEvent(PlayFSMEvent);

    public const string PlayFSMEvent = "PlayFSMEvent";

    public bool IsFSMWaitStart() => AbilityFSM != null && AbilityFSM.ActiveStateName == "Start";

    public bool OnRunnerConditionEvent(EventArgs? eventArgs)
    {
        CommitAbility();
        ActivateAbility().Forget("ability " + Name);
        return false;
    }

    protected override void OnDestroy() => ClearCondition();
}
