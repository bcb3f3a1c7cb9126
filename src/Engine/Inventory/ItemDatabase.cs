/*
 * Registers item kinds and currencies by name, in two separate tables, so an item and a currency
 * may share a name. Definitions come first; lookups of an undefined name then answer null, and
 * CreateItem passes through FindItem before the definition builds the item.
 */
namespace Engine;

/// <summary>The item definitions and currencies of a game mode, each known by its name.</summary>
public sealed class ItemDatabase
{
    /// <summary>
    /// Ordinal keys are case-sensitive: "Tower" and "tower" would be two definitions.
    /// </summary>
    readonly Dictionary<string, ItemDefinition> _items = new(StringComparer.Ordinal);
    readonly Dictionary<string, Currency> _currencies = new(StringComparer.Ordinal);

    public ItemDefinition DefineItem(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (_items.ContainsKey(name)) throw new ArgumentException("item definition \"" + name + "\" is defined twice", nameof(name));
        var definition = new ItemDefinition(name);
        _items.Add(name, definition);
        return definition;
    }

    public Currency DefineCurrency(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        // Purses compare currencies by reference, so a second object under one name would count as
        // different money.
        if (_currencies.ContainsKey(name)) throw new ArgumentException("currency \"" + name + "\" is defined twice", nameof(name));
        var currency = new Currency(name);
        _currencies.Add(name, currency);
        return currency;
    }

    /// <summary>
    /// The null test comes first because TryGetValue throws on a null key.
    /// </summary>
    public ItemDefinition? FindItem(string? name) => name != null && _items.TryGetValue(name, out var d) ? d : null;

    public Currency? FindCurrency(string? name) => name != null && _currencies.TryGetValue(name, out var c) ? c : null;

    /// <summary>A new item of the named definition, or null (with a warning) when there is no such definition.</summary>
    public InventoryItem? CreateItem(string? definitionName)
    {
        var definition = FindItem(definitionName);
        if (definition == null)
        {
            Log.Warning("ItemDatabase: no item definition named \"" + definitionName + "\"");
            return null;
        }
        // Each call makes a separate item; inventories match by reference, so two results never
        // share an entry.
        return definition.CreateItem();
    }

    public IEnumerable<ItemDefinition> Items => _items.Values;

    public IEnumerable<Currency> Currencies => _currencies.Values;
}
