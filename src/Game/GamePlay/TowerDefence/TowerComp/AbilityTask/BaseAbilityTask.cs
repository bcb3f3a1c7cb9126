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
    public AbilityCondition Condition = new();
    public ITaskCondition? TaskCondition;
    public bool CanActivateMultiTimes;
    public bool IsDisabled;
    public bool TaskEndResult = true;
    public MEventSystemImpl? RunnerES;
    protected EAbilityTaskState _state = EAbilityTaskState.None;

    readonly Func<EventArgs?, bool> _onRunnerConditionEvent;
    string? _registeredEvent;

    public BaseAbilityTask() => _onRunnerConditionEvent = OnRunnerConditionEvent;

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
        if (context == null) return;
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

    /// <summary>Answers (activated, result); the base never activates and so never vetoes.</summary>
    public virtual Task<(bool, bool)> TryActivateAbility(string eventName) => Task.FromResult((false, true));

    public virtual Task WaitAbiliyEnd() =>
        _state != EAbilityTaskState.Activated ? Task.CompletedTask : Frames.Until(() => _state == EAbilityTaskState.End, DestroyToken);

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
    }

    public bool IsFSMWaitStart() => AbilityFSM != null && AbilityFSM.ActiveStateName == "Start";

    public bool OnRunnerConditionEvent(EventArgs? eventArgs)
    {
        CommitAbility();
        ActivateAbility().Forget("ability " + Name);
        return false;
    }

    protected override void OnDestroy() => ClearCondition();
}
