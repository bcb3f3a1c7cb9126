using cfg.quest;
using Engine;

/// <summary>
/// A place by the counter where one hired manager of a type stands. While it holds a manager it counts
/// down the manager's interval and, at zero, hands the manager to whatever the scene bound as its action
/// (a queue's service, the purchasing run). A higher-level hire replaces the one standing here.
/// </summary>
public class FishManagerSlot : Behaviour
{
    /// <summary>Among slots of one type the smallest number is filled first.</summary>
    public int SequenceNumber;

    /// <summary>The <see cref="FishManagerType"/> value this slot takes.</summary>
    public int ManagerType;

    /// <summary>Shown exactly while the slot holds a manager.</summary>
    public SceneObject? ManagerGO;

    FishManagerConfig? managerInfo;

    public Action<FishManagerConfig>? OnFishManagerAction;

    public float actionTime;

    public FishManagerConfig? ManagerInfo
    {
        get => managerInfo;
        set
        {
            managerInfo = value;
            if (value != null) actionTime = value.ActionInterval;
            ManagerGO?.SetActive(value != null);
        }
    }

    protected override void OnStart() => ManagerGO?.SetActive(managerInfo != null);

    protected override void OnUpdate()
    {
        var manager = managerInfo;
        if (manager == null) return;
        actionTime -= Time.DeltaTime;
        if (actionTime > 0f) return;
        actionTime = manager.ActionInterval;
        OnFishManagerAction?.Invoke(manager);
    }
}
