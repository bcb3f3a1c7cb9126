using Engine;

/// <summary>
/// Tries tasks started from the frame update against the path finder's scan that runs over several
/// frames: every frame starts a task, and only the first runs the two checks, after which the
/// behaviour switches itself off.
/// </summary>
public class TestTaskAndUpdate : Behaviour
{
    public bool _isDirty;

    protected override void OnUpdate() => Frames.Run(UpdateTask, "TestTaskAndUpdate");

    async Task UpdateTask()
    {
        Log.Info("Update Start");
        if (_isDirty) return;
        _isDirty = true;
        await CheckBool();
        await CheckBool();
        _isDirty = false;
        Enabled = false;
    }

    public async Task<bool> CheckBool()
    {
        await Check();
        await Frames.EndOfFrame(DestroyToken);
        return false;
    }

    public async Task Check()
    {
        Log.Info("Check Start");
        var finder = PathFinder.Active;
        if (finder == null) Log.Warning("TestTaskAndUpdate: the scene has no path finder to scan");
        else await finder.ScanAsync();
        Log.Info("Check End");
    }
}
