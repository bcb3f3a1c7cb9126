using Engine;

/// <summary>
/// Runs the stage's map graph: the seeded generator rewrites the move layer, the preview layer becomes
/// its copy, and the path graphs are scanned, all before <see cref="Run"/> returns.
/// </summary>
public class MapGraphRunner : Behaviour
{
    public MapGenerator Generator = new();
    public TileLayer? MoveLayer;
    public TileLayer? PreviewLayer;
    public PathFinder? Finder;

    /// <summary>The fixed seed of the next run.</summary>
    public int Seed
    {
        get => Generator.Seed;
        set => Generator.Seed = value;
    }

    public bool Run()
    {
        if (MoveLayer == null)
        {
            Log.Warning("MapGraphRunner: no move layer to generate into");
            return false;
        }
        try
        {
            if (PreviewLayer != null) Generator.Run(MoveLayer, PreviewLayer);
            else Generator.Run(MoveLayer);
        }
        catch (InvalidOperationException ex)
        {
            Log.Error("MapGraphRunner: the map could not be generated with seed " + Seed + ": " + ex.Message);
            return false;
        }
        Finder?.Scan();
        return true;
    }
}
