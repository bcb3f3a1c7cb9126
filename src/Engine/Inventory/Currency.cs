namespace Engine;

/// <summary>A kind of money, known by name in an <see cref="ItemDatabase"/>. Amounts are whole numbers.</summary>
public sealed class Currency
{
    internal Currency(string name) => Name = name;

    public string Name { get; }

    public override string ToString() => Name;
}

/// <summary>So much of one currency: a price, a sell price, a purse line.</summary>
public readonly record struct CurrencyAmount(Currency Currency, int Amount);
