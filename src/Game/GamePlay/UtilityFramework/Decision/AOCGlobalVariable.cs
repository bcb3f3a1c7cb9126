using Engine;

/// <summary>
/// Named numbers shared by every actor of the world (food in the fridge, the mess of the house). One per
/// process: the first survives scene changes, and any later one removes its own object.
/// </summary>
public class AOCGlobalVariable : Behaviour
{
    public static AOCGlobalVariable? Instance;

    public Dictionary<string, float> _globalVariables = new();

    static AOCGlobalVariable() => EngineLoop.Resetting += () => Instance = null;

    protected override void OnCreate()
    {
        if (Instance != null && Instance.IsAlive && Instance != this)
        {
            SceneObject.Destroy(Owner);
            return;
        }
        Instance = this;
        _globalVariables = new Dictionary<string, float>();
        SceneObject.Keep(Owner);
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    public void SetValue(string key, float value) => _globalVariables[key] = value;

    public float GetValue(string key) => _globalVariables.TryGetValue(key, out var v) ? v : 0f;

    public void ModifyValue(string key, float value) =>
        _globalVariables[key] = _globalVariables.TryGetValue(key, out var v) ? v + value : value;
}
