using System.Numerics;
using Engine;

namespace Game.Scenes;

/// <summary>
/// Stand-in actors for driving the stage loop before real towers and enemies exist (scenario tests and
/// the loop's benchmark): they count their ticks and do only what the loop needs of them.
/// </summary>
public class FixtureTower : Behaviour, ISearchable, ITimeLooper
{
    public int FrameTicks, SecondTicks;

    /// <summary>Runs inside each frame tick (a test's hook for a tick that changes the stage).</summary>
    public Action<FixtureTower>? OnTick;

    public string GUID() => InstanceId.ToString(System.Globalization.CultureInfo.InvariantCulture);
    public string GetName() => Owner.Name;
    public string GetIconPath() => "Characters/Characters/chara_0";
    public SceneObject GetSceneObject() => Owner;
    public Vector3 GetPosition() => Transform.Position;
    public Vector3 GetVelocity() => Vector3.Zero;
    public Vector3 GetForward() => Vector3.UnitX;
    public float GetProperty(string name) => 0f;
    public float GetPropertyMax(string name) => 0f;
    public bool IsValid() => IsAlive;
    public bool IsPropertyDirty(bool reset) => false;

    public void TickFrame(float deltaTime)
    {
        FrameTicks++;
        OnTick?.Invoke(this);
    }

    public void TickSecond() => SecondTicks++;
}

/// <summary>A walker that never walks: the test says when it has reached the end.</summary>
public class FixtureMover : Behaviour, IMovableMono, ITimeLooper, IPoolableItem
{
    public bool ReachedEnd;
    public bool Valid = true;
    public bool Stopped;
    public int FrameTicks, SecondTicks, ReachEndCalls;

    /// <summary>Runs inside each frame tick (a test's hook for a tick that spawns or despawns).</summary>
    public Action<FixtureMover>? OnTick;

    public bool IsReachEnd() => ReachedEnd;
    public bool IsValid() => Valid;
    public void StartMove(Vector3 target, float baseMoveSpeed) => Stopped = false;
    public void StopMove() => Stopped = true;

    public void OnReachEnd()
    {
        ReachEndCalls++;
        Despawn();
    }

    public void Despawn()
    {
        Valid = false;
        GameFM.Instance?.enmeys?.RemoveEnemy(Owner);
        SceneObject.Destroy(Owner);
    }

    public void TickFrame(float deltaTime)
    {
        FrameTicks++;
        OnTick?.Invoke(this);
    }

    public void TickSecond() => SecondTicks++;
}

/// <summary>A fixture walker that costs more than one heart.</summary>
public class FixtureLivesMover : FixtureMover, ITakeLivesMono
{
    public int Lives = 1;

    public int TakeLives() => Lives;
}
