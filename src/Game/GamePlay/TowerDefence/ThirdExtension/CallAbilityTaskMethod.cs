using Engine;

/// <summary>
/// The moment of an ability's animation at which its game effect happens: calls the ability task's
/// command and, when the command answers, sends the finish or the failed event. Its state stays active
/// for as long as the command takes (the kind's wait), so the graph returns home only after it.
/// </summary>
public sealed class CallAbilityTaskMethod : FsmAction
{
    public const string TypeName = "CallAbilityTaskMethod";

    /// <summary>The object variable naming the target object; empty for the state machine's owner.</summary>
    public string? targetObject;
    public string EventCommand = "";
    /// <summary>Carried for graph authors; the action always waits for the command.</summary>
    public bool WaitForFinish;
    public string? FinishEvent;
    public string? FailedEvent;
    // A graph belongs to one ability object, so its target's name is made once, not on every run.
    string? _what;

    public void Reset()
    {
        targetObject = null;
        FinishEvent = null;
        FailedEvent = null;
    }

    public static CallAbilityTaskMethod FromData(FsmActionData d) => new()
    {
        targetObject = d.GetString("target"),
        EventCommand = d.GetString("command") ?? "",
        WaitForFinish = d.GetBool("waitForFinish", false),
        FinishEvent = d.GetString("finishEvent"),
        FailedEvent = d.GetString("failedEvent"),
    };

    public override void AddSentEvents(ICollection<string> events)
    {
        if (!string.IsNullOrEmpty(FinishEvent)) events.Add(FinishEvent);
        if (!string.IsNullOrEmpty(FailedEvent)) events.Add(FailedEvent);
    }

    protected override void OnEnter()
    {
        var target = string.IsNullOrEmpty(targetObject) ? Owner : Machine.GetObject(targetObject);
        if (target == null)
        {
            SendEvent(FinishEvent);
            Finish();
            return;
        }
        var task = target.GetComponent<BaseAbilityTask>();
        if (task == null)
        {
            SendEvent(FailedEvent);
            Finish();
            return;
        }
        Run(task, VisitToken).Forget(_what ??= "CallAbilityTaskMethod on " + target.Name);
    }

    async Task Run(BaseAbilityTask task, CancellationToken visit)
    {
        bool ok;
        try { ok = await task.AbilityTaskCommand(EventCommand); }
        catch (OperationCanceledException) { return; }
        // The state was left (or the machine destroyed) while the command ran: this answer is stale.
        if (visit.IsCancellationRequested) return;
        SendEvent(ok ? FinishEvent : FailedEvent);
        Finish();
    }
}

/// <summary>Plays the ability object's feedback at an object variable's position ("Root" unless named); finishes at once.</summary>
public sealed class PlayFeedback : FsmAction
{
    public const string TypeName = "PlayFeedback";

    public string At = "Root";

    public static PlayFeedback FromData(FsmActionData d) => new() { At = d.GetString("at") ?? "Root" };

    protected override void OnEnter()
    {
        var player = Owner.GetComponentInChildren<FeedbackPlayer>();
        var at = Machine.GetObject(At);
        player?.Play(at?.Transform.Position);
        Finish();
    }
}

/// <summary>The ability actions graph files may name; registered before any ability template is made.</summary>
public static class AbilityFsmActions
{
    public static void RegisterAll()
    {
        FsmActions.Register(CallAbilityTaskMethod.TypeName, CallAbilityTaskMethod.FromData);
        FsmActions.Register(PlayFeedback.TypeName, PlayFeedback.FromData);
    }
}
