using Engine;

/// <summary>
/// The bars drawn over world objects, kept under the world-interface canvas. Making bars comes with the
/// enemies; until then no bar is made.
/// </summary>
public class WorldGUICollection
{
    public readonly Dictionary<string, SceneObject> worldGUIs = new();
    public Canvas? worldUICanvas;

    public WorldGUICollection(Canvas? canvas) => worldUICanvas = canvas;

    public SceneObject? AddUI(SceneObject? template, SceneObject? target) => null;

    public void ReleaseUI(SceneObject? ui) { }
}
