namespace Engine;

/// <summary>One line of an inventory: an item and how many units of it are held.</summary>
public sealed class InventoryEntry
{
    internal InventoryEntry(InventoryItem item, int amount)
    {
        Item = item;
        Amount = amount;
    }

    public InventoryItem Item { get; }

    public int Amount { get; internal set; }
}

/// <summary>
/// Items with amounts, in the order they were first added (the stage inventory, a shop's stock). Adding
/// an item already held raises its amount; an entry leaves when its last unit is removed. An entry added
/// with amount 0 stays, so a stocked-but-empty line can still be shown.
/// </summary>
public sealed class Inventory : Component
{
    readonly List<InventoryEntry> _entries = new();

    public IReadOnlyList<InventoryEntry> Entries => _entries;

    /// <summary>Adds units of the item; refuses (false) a missing item or a negative amount.</summary>
    public bool Add(InventoryItem? item, int amount)
    {
        if (item == null || amount < 0) return false;
        var entry = Find(item);
        if (entry == null) _entries.Add(new InventoryEntry(item, amount));
        else entry.Amount = (int)Math.Min(int.MaxValue, (long)entry.Amount + amount);
        return true;
    }

    /// <summary>Takes units of the item; refuses (false, no change) when fewer are held.</summary>
    public bool Remove(InventoryItem? item, int amount)
    {
        if (item == null || amount < 0) return false;
        var entry = Find(item);
        if (entry == null || entry.Amount < amount) return false;
        entry.Amount -= amount;
        if (entry.Amount == 0 && amount > 0) _entries.Remove(entry);
        return true;
    }

    /// <summary>Removes every unit of the item; false when it was not held.</summary>
    public bool RemoveItem(InventoryItem? item)
    {
        var entry = item == null ? null : Find(item);
        return entry != null && _entries.Remove(entry);
    }

    public void RemoveAll() => _entries.Clear();

    public int GetAmount(InventoryItem? item) => item != null && Find(item) is { } e ? e.Amount : 0;

    public bool Contains(InventoryItem? item) => item != null && Find(item) != null;

    /// <summary>The first item held (any amount) of that definition, or null.</summary>
    public InventoryItem? FindItem(ItemDefinition? definition)
    {
        if (definition == null) return null;
        for (int i = 0; i < _entries.Count; i++)
            if (_entries[i].Item.Definition == definition) return _entries[i].Item;
        return null;
    }

    public InventoryItem? FindItem(string? definitionName)
    {
        for (int i = 0; i < _entries.Count; i++)
            if (_entries[i].Item.Definition.Name == definitionName) return _entries[i].Item;
        return null;
    }

    InventoryEntry? Find(InventoryItem item)
    {
        for (int i = 0; i < _entries.Count; i++)
            if (_entries[i].Item == item) return _entries[i];
        return null;
    }
}
