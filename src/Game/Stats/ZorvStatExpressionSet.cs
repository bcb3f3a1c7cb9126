namespace Game.Stats;

/// <summary>The four formula-driven numbers of a stat, initialised in a fixed order: min, max, value, special.</summary>
public sealed class ZorvStatExpressionSet
{
    public const int CURRENT_VERSION = 2;

    public ZorvStatValue minimum = new();
    public ZorvStatValue maximum = new();
    public ZorvStatValue value = new();
    public ZorvStatValue special = new();
    bool busy;
    public bool initialized { get; private set; }

    public ZorvStatExpressionSet() { }

    public ZorvStatExpressionSet(BinaryReader r)
    {
        r.ReadVersion(CURRENT_VERSION, "Invalid file version");
        minimum = new ZorvStatValue(r);
        maximum = new ZorvStatValue(r);
        value = new ZorvStatValue(r);
        special = new ZorvStatValue(r);
    }

    public void DBSave(BinaryWriter w)
    {
        w.Write(CURRENT_VERSION);
        minimum.DBSave(w);
        maximum.DBSave(w);
        value.DBSave(w);
        special.DBSave(w);
    }

    public void Initialize(ZorvStat stat)
    {
        if (initialized || busy) return;
        busy = true;
        try
        {
            minimum.Initialize(stat, true, null);
            maximum.Initialize(stat, true, null);
            if (stat.startMaxed) value.valueExpression = ZorvStatValue.FormulaText(maximum.value);
            value.Initialize(stat, true, null);
            if (value.value < minimum.value) value.value = minimum.value;
            else if (value.value > maximum.value) value.value = maximum.value;
            special.Initialize(stat, true, null);
        }
        finally
        {
            busy = false;
        }
        initialized = true;
    }

    public void Shutdown()
    {
        minimum.Shutdown();
        maximum.Shutdown();
        value.Shutdown();
        special.Shutdown();
        initialized = false;
    }

    public ZorvStatExpressionSet Clone() => new()
    {
        minimum = minimum.Clone(),
        maximum = maximum.Clone(),
        value = value.Clone(),
        special = special.Clone(),
    };

    public void CopyFrom(ZorvStatExpressionSet data)
    {
        minimum.CopyFrom(data.minimum);
        maximum.CopyFrom(data.maximum);
        value.CopyFrom(data.value);
        special.CopyFrom(data.special);
    }

    public bool Matches(ZorvStatExpressionSet? source) =>
        source != null && minimum.Matches(source.minimum) && maximum.Matches(source.maximum) &&
        value.Matches(source.value) && special.Matches(source.special);

    public void FinalizeLoading(string statId, StatSource host)
    {
        minimum.FinalizeLoading(statId, host);
        maximum.FinalizeLoading(statId, host);
        value.FinalizeLoading(statId, host);
        special.FinalizeLoading(statId, host);
        initialized = true;
    }
}
