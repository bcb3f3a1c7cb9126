/*
 * Sends its event before finishing, both while the state is being entered, so the machine follows
 * the transition only after that entry is complete.
 */
namespace Engine;

/// <summary>Sends one event on entering its state and finishes.</summary>
public sealed class SendEventAction : FsmAction
{
    public SendEventAction(string eventName) => EventName = eventName;

    public string EventName { get; }

    protected internal override void OnEnter()
    {
        SendEvent(EventName);
        Finish();
    }

    public override void AddSentEvents(ICollection<string> events)
    {
        if (!string.IsNullOrEmpty(EventName)) events.Add(EventName);
    }
}
