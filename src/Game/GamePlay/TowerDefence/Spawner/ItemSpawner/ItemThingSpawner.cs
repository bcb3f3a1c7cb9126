using System.Numerics;
using Engine;
using TH.Component;

/// <summary>
/// The loose things of a stage (experience stones and the like). Spawning them comes with the scene
/// items; until then a request spawns nothing.
/// </summary>
public class ItemThingSpawner
{
    public readonly List<SceneObject> SpawnedItems = new();

    public virtual SceneObject[] SpawnThingsWithTarget(string itemId, IPropertyContainer? effectTarget, int count, Vector3 centerPos,
        float distance, Quaternion rotation) => Array.Empty<SceneObject>();

    public void ClearAll() => SpawnedItems.Clear();
}
