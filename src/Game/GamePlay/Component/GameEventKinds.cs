namespace TH.Component;

/// <summary>
/// The one number of a game-event record means two things: in an item effect it is what the effect
/// does, in a trait it is the event the trait waits for (9 is "add a trait" in one and "a day was
/// skipped" in the other). Read it through the reader of the row it belongs to, never as a bare number.
/// </summary>
public static class GameEventKinds
{
    /// <summary>The kind as an item effect's action.</summary>
    public static ETriggerType AsTriggerType(this cfg.ItemGameEvent ev) => (ETriggerType)ev.GameEventType;

    /// <summary>The kind as the event a trait waits for.</summary>
    public static EListenerType AsListenerType(this cfg.ItemGameEvent ev) => (EListenerType)ev.GameEventType;
}
