namespace Engine;

/// <summary>
/// One item made from a definition, with attributes of its own: strings ("Name", "ItemId") and
/// currency-amount lists ("PriceCA", "SellPriceCA"). Inventories hold items with amounts, so one item
/// stands for any number of identical units.
/// </summary>
public sealed class InventoryItem
{
    readonly Dictionary<string, string> _strings = new(StringComparer.Ordinal);
    readonly Dictionary<string, CurrencyAmount[]> _amounts = new(StringComparer.Ordinal);

    internal InventoryItem(ItemDefinition definition) => Definition = definition;

    public ItemDefinition Definition { get; }

    public void SetString(string attribute, string value) => _strings[attribute] = value;

    /// <summary>The attribute's text, or null when the item has no such attribute.</summary>
    public string? GetString(string attribute) => _strings.TryGetValue(attribute, out var v) ? v : null;

    public void SetCurrencyAmounts(string attribute, params CurrencyAmount[] amounts) =>
        _amounts[attribute] = (CurrencyAmount[])amounts.Clone();

    /// <summary>The attribute's amounts; empty (free) when the item has no such attribute.</summary>
    public IReadOnlyList<CurrencyAmount> GetCurrencyAmounts(string attribute) =>
        _amounts.TryGetValue(attribute, out var v) ? v : Array.Empty<CurrencyAmount>();

    public bool HasAttribute(string attribute) => _strings.ContainsKey(attribute) || _amounts.ContainsKey(attribute);

    public override string ToString() => Definition.Name + (GetString("ItemId") is { } id ? " " + id : "");
}
