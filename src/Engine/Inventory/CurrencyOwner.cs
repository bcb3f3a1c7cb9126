namespace Engine;

/// <summary>
/// A purse: whole amounts per currency. Every change (set, add, remove, remove all, and the shop's
/// charges and payments, which go through the same calls) raises <see cref="Updated"/>, the event the
/// game knows as "CurrencyOwner_OnUpdate"; refused calls change nothing and raise nothing.
/// </summary>
public sealed class CurrencyOwner : Component
{
    public const string UpdateEventName = "CurrencyOwner_OnUpdate";

    readonly List<CurrencyAmount> _amounts = new();

    public event Action<CurrencyOwner>? Updated;

    public IReadOnlyList<CurrencyAmount> Amounts => _amounts;

    public int Get(Currency? currency)
    {
        int i = IndexOf(currency);
        return i < 0 ? 0 : _amounts[i].Amount;
    }

    /// <summary>Replaces all amounts by this one amount of one currency.</summary>
    public bool Set(Currency? currency, int amount)
    {
        if (currency == null || amount < 0) return Refuse("set", currency, amount);
        _amounts.Clear();
        _amounts.Add(new CurrencyAmount(currency, amount));
        Raise();
        return true;
    }

    public bool Add(Currency? currency, int amount)
    {
        if (currency == null || amount < 0) return Refuse("add", currency, amount);
        int i = IndexOf(currency);
        if (i < 0) _amounts.Add(new CurrencyAmount(currency, amount));
        else _amounts[i] = new CurrencyAmount(currency, (int)Math.Min(int.MaxValue, (long)_amounts[i].Amount + amount));
        Raise();
        return true;
    }

    /// <summary>Spends the amount; refuses (false, no change) when the owner has less.</summary>
    public bool Remove(Currency? currency, int amount)
    {
        if (currency == null || amount < 0) return Refuse("remove", currency, amount);
        if (!HasEnough(currency, amount)) return false;
        int i = IndexOf(currency);
        if (i >= 0) _amounts[i] = new CurrencyAmount(currency, _amounts[i].Amount - amount);
        Raise();
        return true;
    }

    public bool HasEnough(Currency? currency, int amount) => amount <= 0 || (currency != null && Get(currency) >= amount);

    /// <summary>Whether the owner can pay every line of a price, <paramref name="times"/> over.</summary>
    public bool HasEnough(IReadOnlyList<CurrencyAmount> price, int times = 1)
    {
        for (int i = 0; i < price.Count; i++)
        {
            // A price may name one currency on several lines; what counts is their sum.
            long needed = 0;
            for (int j = 0; j < price.Count; j++)
                if (price[j].Currency == price[i].Currency && price[j].Amount > 0) needed += (long)price[j].Amount * times;
            if (needed > 0 && Get(price[i].Currency) < needed) return false;
        }
        return true;
    }

    public void RemoveAll()
    {
        _amounts.Clear();
        Raise();
    }

    int IndexOf(Currency? currency)
    {
        for (int i = 0; i < _amounts.Count; i++)
            if (_amounts[i].Currency == currency) return i;
        return -1;
    }

    void Raise() => Updated?.Invoke(this);

    static bool Refuse(string what, Currency? currency, int amount)
    {
        Log.Warning("CurrencyOwner: cannot " + what + " " + amount + " of " + (currency?.Name ?? "no currency"));
        return false;
    }
}
