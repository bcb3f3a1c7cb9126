namespace Engine;

/// <summary>
/// A kind of item, known by name in an <see cref="ItemDatabase"/>. It makes items; each item starts
/// with a copy of the definition's default attributes and then lives its own life (the shop stocks one
/// item per table row and writes that row's id and price into it).
/// </summary>
public sealed class ItemDefinition
{
    readonly Dictionary<string, string> _defaultStrings = new(StringComparer.Ordinal);
    readonly Dictionary<string, CurrencyAmount[]> _defaultAmounts = new(StringComparer.Ordinal);

    internal ItemDefinition(string name) => Name = name;

    public string Name { get; }

    public void SetDefault(string attribute, string value) => _defaultStrings[attribute] = value;

    public void SetDefault(string attribute, params CurrencyAmount[] amounts) => _defaultAmounts[attribute] = (CurrencyAmount[])amounts.Clone();

    public InventoryItem CreateItem()
    {
        var item = new InventoryItem(this);
        foreach (var pair in _defaultStrings) item.SetString(pair.Key, pair.Value);
        foreach (var pair in _defaultAmounts) item.SetCurrencyAmounts(pair.Key, pair.Value);
        return item;
    }

    public override string ToString() => Name;
}
