using Engine;

/// <summary>Makes the tiled world of its object reachable from anywhere (the last one created wins).</summary>
public class WorldMapContext : Behaviour
{
    public static WorldMapContext? Instance;

    public ITiledMapWorld? TiledMapWorld;

    static WorldMapContext() => EngineLoop.Resetting += () => Instance = null;

    protected override void OnCreate()
    {
        Instance = this;
        TiledMapWorld = GetComponent<ITiledMapWorld>();
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }
}
