using Engine;

/// <summary>
/// Scans the stage's path graphs and shows the enemies' route. Searching and drawing the route come
/// with the path preview; for now a scan keeps the graphs in step with the ground.
/// </summary>
public class AStartPathIndicatorMono : Behaviour
{
    /// <summary>The path finder holding the move graph and the preview graph (scene data).</summary>
    public PathFinder? Finder;

    /// <summary>Starts a scan of every graph and returns at once.</summary>
    public void ScanAndSearchSync()
    {
        if (Finder == null || !Finder.IsAlive)
        {
            Log.Warning("AStartPathIndicatorMono: no path finder to scan");
            return;
        }
        Finder.ScanAsync().Forget("AStartPathIndicatorMono.ScanAndSearchSync");
    }

    public void ClearPath() { }
}
