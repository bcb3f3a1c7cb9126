/// <summary>What an actor's data can ask of the one that owns it.</summary>
public interface IActorContext
{
    void Log(string message);
}
