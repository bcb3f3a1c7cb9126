namespace Engine;

/// <summary>Waits so many seconds of scaled time (a pause holds it), then sends its event if it has one and finishes.</summary>
public sealed class WaitAction : FsmAction
{
    float _elapsed;

    public WaitAction(float seconds, string? finishEvent = null)
    {
        Seconds = float.IsFinite(seconds) && seconds > 0f ? seconds : 0f;
        FinishEvent = finishEvent;
    }

    public float Seconds { get; }

    public string? FinishEvent { get; }

    protected internal override void OnEnter()
    {
        _elapsed = 0f;
        if (Seconds <= 0f) Done();
    }

    protected internal override void OnUpdate(float deltaTime)
    {
        _elapsed += deltaTime;
        if (_elapsed >= Seconds) Done();
    }

    public override void AddSentEvents(ICollection<string> events)
    {
        if (!string.IsNullOrEmpty(FinishEvent)) events.Add(FinishEvent);
    }

    void Done()
    {
        SendEvent(FinishEvent);
        Finish();
    }
}
