namespace Engine;

/// <summary>What scene objects and components share: a process-unique instance id and a life.</summary>
public abstract class EngineObject
{
    static int s_nextId;

    protected EngineObject() => InstanceId = Interlocked.Increment(ref s_nextId);

    /// <summary>Process-unique; the game shows it as text where it needs a unique name.</summary>
    public int InstanceId { get; }

    public abstract string Name { get; set; }

    /// <summary>False once the object has been destroyed (at the end of the frame that asked for it).</summary>
    public abstract bool IsAlive { get; }

    /// <summary>True for a live object; lets game code write "if (obj)" style checks as IsValid(obj).</summary>
    public static bool IsValid(EngineObject? obj) => obj != null && obj.IsAlive;

    public override string ToString() => Name + " (" + GetType().Name + " #" + InstanceId + ")";
}
