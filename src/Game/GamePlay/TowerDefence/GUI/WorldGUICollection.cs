using Engine;

/// <summary>
/// The elements drawn over world objects (an enemy's hit-point bar), kept under the world-interface
/// canvas. Elements made for an object are tied to it through their monitor; a few named ones can be
/// filed under a key and released together.
/// </summary>
public class WorldGUICollection
{
    public readonly Dictionary<string, SceneObject> worldGUIs = new();
    public Canvas? worldUICanvas;

    public WorldGUICollection(Canvas? canvas) => worldUICanvas = canvas;

    /// <summary>An element from the template under the canvas, watching the object; null when either is missing.</summary>
    public SceneObject? AddUI(Template? uiPrefab, SceneObject? worldGO)
    {
        if (uiPrefab == null || worldGO == null) return null;
        if (worldUICanvas == null || !worldUICanvas.IsAlive)
        {
            Log.Warning("WorldGUICollection.AddUI: there is no world-interface canvas; " + worldGO.Name + " gets no " + uiPrefab.Name);
            return null;
        }
        var ui = uiPrefab.Instantiate(worldUICanvas.Owner);
        var monitor = ui.GetComponent<PropertyMonitorMono>();
        if (monitor != null) monitor.AttachWorldGO(worldGO);
        else Log.Warning("WorldGUICollection.AddUI: template " + uiPrefab.Path + " has no property monitor; it shows nothing of " + worldGO.Name);
        return ui;
    }

    public void ReleaseUI(SceneObject? go)
    {
        if (go == null || !go.IsAlive) return;
        var monitor = go.GetComponent<PropertyMonitorMono>();
        if (monitor != null) monitor.OnRelease();
        else SceneObject.Destroy(go);
    }

    public void AddWorldGUI(string key, SceneObject go)
    {
        if (!worldGUIs.TryAdd(key, go))
            Log.Warning("WorldGUICollection.AddWorldGUI: " + key + " is filed already; the first one stays");
    }

    public void RemoveWorldGUI(string key) => worldGUIs.Remove(key);

    public void ReleaseAllUI()
    {
        foreach (var go in worldGUIs.Values) ReleaseUI(go);
        worldGUIs.Clear();
    }
}
