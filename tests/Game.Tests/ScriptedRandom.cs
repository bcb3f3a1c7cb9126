using Engine;

/// <summary>
/// Stands in for the engine's random source: integer draws answer the scripted values in turn (the last
/// one again when they run out) and every draw's range is written down.
/// </summary>
sealed class ScriptedRandom : Random, IDisposable
{
    Random? _previous;

    readonly int[] _values;
    int _next;

    public ScriptedRandom(params int[] values) => _values = values.Length == 0 ? new[] { 0 } : values;

    public List<(int Min, int Max)> Draws { get; } = new();

    public override int Next(int minValue, int maxValue)
    {
        Draws.Add((minValue, maxValue));
        return _values[Math.Min(_next++, _values.Length - 1)];
    }

    /// <summary>Puts the scripted source in place for a test; disposing puts the one before back.</summary>
    public static ScriptedRandom Install(params int[] values)
    {
        var r = new ScriptedRandom(values) { _previous = Dice.Source };
        Dice.Source = r;
        return r;
    }

    public void Dispose()
    {
        if (_previous != null && ReferenceEquals(Dice.Source, this)) Dice.Source = _previous;
        _previous = null;
    }
}
