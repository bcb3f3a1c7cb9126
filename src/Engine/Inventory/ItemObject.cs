namespace Engine;

/// <summary>
/// Ties an item (and how many units it stands for) to a scene object: a placed tower remembers the shop
/// item it was bought as, so it can be sold back later.
/// </summary>
public sealed class ItemObject : Component
{
    public InventoryItem? Item { get; set; }

    public int Amount { get; set; } = 1;

    /// <summary>The object's item component (added when missing), now holding the item.</summary>
    public static ItemObject Bind(SceneObject obj, InventoryItem? item, int amount = 1)
    {
        ArgumentNullException.ThrowIfNull(obj);
        var holder = obj.GetComponent<ItemObject>() ?? obj.AddComponent<ItemObject>();
        holder.Item = item;
        holder.Amount = amount;
        return holder;
    }
}
