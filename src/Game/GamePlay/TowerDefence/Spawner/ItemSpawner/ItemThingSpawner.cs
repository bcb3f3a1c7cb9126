/*
 * Creates thing items in the scene and tracks them in SpawnedItems. Both convenience methods go
 * through SpawnThingItemWithTarget, which alone adds to the list. Items leave through RemoveItem,
 * which BaseItemWithEffect.DestroySelf calls for a listed item, or all together through ClearAll.
 */
using System.Numerics;
using Engine;
using Tillhome.Utils;
using TH.Component;

/// <summary>
/// The loose things of a stage (experience stones and the like): made from the item table's templates,
/// listed until they use themselves, are removed, or the stage restarts.
/// </summary>
public class ItemThingSpawner
{
    public readonly List<SceneObject> SpawnedItems = new();

    public virtual SceneObject? SpawnThingItemWithTarget(string itemId, IPropertyContainer? effectTarget, Vector3 position, Quaternion rotation)
    {
        var row = string.IsNullOrEmpty(itemId) ? null : DataTableSystem.Inst.TableConfig?.TbTDItemConfig.GetOrDefault(itemId);
        if (row == null || row.ItemType != cfg.tower.TDItemType.Thing)
        {
            Log.Error("Item type is not thing");
            return null;
        }
        string path = row.ResId.ResPath;
        // The all-zero "no rotation" of callers that pass the default value means unturned.
        if (rotation == default) rotation = Quaternion.Identity;
        var go = string.IsNullOrEmpty(path) ? null : Resources.Instantiate(path, null, position, rotation);
        if (go == null)
        {
            Log.Error("Res not found: " + path);
            return null;
        }
        var item = go.GetComponent<BaseItemWithEffect>();
        if (item != null)
        {
            // Set before Setup, which may start the item's delayed use; LootItemToTower searches
            // for a tower only when this is null.
            item.EffectTarget = effectTarget;
            item.Setup(row.ResId.EffectId);
        }
        // Objects without an item component are listed too, so ClearAll also removes them.
        SpawnedItems.Add(go);
        return go;
    }

    public SceneObject? SpawnThingItem(string itemId, Vector3 position, Quaternion rotation) =>
        SpawnThingItemWithTarget(itemId, null, position, rotation);

    /// <summary>
    /// Failed spawns are left out, so the result can be shorter than count.
    /// </summary>
    public virtual SceneObject[] SpawnThingsWithTarget(string itemId, IPropertyContainer? effectTarget, int count, Vector3 centerPos,
        float distance, Quaternion rotation)
    {
        if (count <= 0) return Array.Empty<SceneObject>();
        var dirs = RandomUtils.GetRandomOffsetPos(count);
        var result = new List<SceneObject>(count);
        for (int i = 0; i < count; i++)
        {
            // Spreads in x and y only: an offset of (0.5, -1) at distance 2 moves the item by (1,
            // -2).
            var at = centerPos + new Vector3(dirs[i].X * distance, dirs[i].Y * distance, 0f);
            var go = SpawnThingItemWithTarget(itemId, effectTarget, at, rotation);
            if (go != null) result.Add(go);
        }
        return result.ToArray();
    }

    public void RemoveItem(SceneObject? item)
    {
        // Removal from the list doubles as the ownership test, so an unlisted or already removed
        // object is not destroyed here.
        if (item == null || !SpawnedItems.Remove(item)) return;
        SceneObject.Destroy(item);
    }

    public void ClearAll()
    {
        // Destroys directly, because RemoveItem would change the list during its enumeration.
        foreach (var go in SpawnedItems) SceneObject.Destroy(go);
        SpawnedItems.Clear();
    }
}
