using System.Globalization;

namespace Game.Stats;

public enum ValueType
{
    Standard = 0,
    RandomRange = 1,
    Conditional = 2,
}

/// <summary>
/// One number of a stat or a modifier: a formula, the base value evaluated from it, the sum of the
/// additive modifiers on top, and a change notification. It re-evaluates itself when a stat its formula
/// names changes.
/// </summary>
public sealed class ZorvStatValue
{
    public const int CURRENT_VERSION = 10;

    ValueType m_valueType = ValueType.Standard;
    string m_value = "0";
    string m_randomMin = "0";
    string m_randomMax = "1";
    List<ZorvConditionalValue> m_conditions = new();

    public readonly Notification onValueChanged = new();
    public ValuePreflight? onValuePreflight;

    double valueInit;
    double modTotal;
    double valueTotal;

    List<NotificationHandle> subscriptions = new();
    public ZorvStat? owner { get; private set; }
    public StatSource? other { get; private set; }
    public StatSource? ownerProvider { get; private set; }
    OrderedDictionary<string, StatSource>? sources;
    bool explicitSources;
    bool subscribed;

    bool m_locked;
    List<double>? pendingUpdates;
    bool busy;
    bool updating;
    public bool initialized { get; private set; }
    public bool isExpressionNumeric { get; private set; }
    public double randomMaximum { get; private set; }
    public double randomMinimum { get; private set; }

    public ZorvStatValue() { }

    public ZorvStatValue(string formula) => m_value = formula ?? "0";

    public ZorvStatValue(BinaryReader r)
    {
        r.ReadVersion(CURRENT_VERSION, "Invalid file version");
        m_valueType = (ValueType)r.ReadInt32();
        m_value = r.ReadText() ?? "0";
        m_randomMin = r.ReadText() ?? "0";
        m_randomMax = r.ReadText() ?? "1";
        int n = r.ReadInt32();
        for (int i = 0; i < n; i++) m_conditions.Add(new ZorvConditionalValue(r));
        valueInit = r.ReadDouble();
        modTotal = r.ReadDouble();
        valueTotal = r.ReadDouble();
        isExpressionNumeric = r.ReadBoolean();
    }

    public void DBSave(BinaryWriter w)
    {
        w.Write(CURRENT_VERSION);
        w.Write((int)m_valueType);
        w.WriteText(m_value);
        w.WriteText(m_randomMin);
        w.WriteText(m_randomMax);
        w.Write(m_conditions.Count);
        foreach (var c in m_conditions) c.DBSave(w);
        w.Write(valueInit);
        w.Write(modTotal);
        w.Write(valueTotal);
        w.Write(isExpressionNumeric);
    }

    public ValueType valueType { get => m_valueType; set => m_valueType = value; }
    public string randomMin { get => m_randomMin; set => m_randomMin = value ?? "0"; }
    public string randomMax { get => m_randomMax; set => m_randomMax = value ?? "1"; }
    public List<ZorvConditionalValue> conditions => m_conditions;

    /// <summary>The source formulas are evaluated against: the owner stat's source, else the one given.</summary>
    public StatSource? provider => owner?.owner ?? ownerProvider;

    public double valueWithModifiers => valueTotal;

    /// <summary>The base value (without modifiers).</summary>
    public double value
    {
        get => valueInit;
        set
        {
            if (m_valueType == ValueType.Conditional) return;
            double v = value;
            onValuePreflight?.Invoke(ref v);
            if (v == valueInit) return;
            if (m_locked)
            {
                (pendingUpdates ??= new List<double>()).Add(v);
                return;
            }
            Store(v);
        }
    }

    void Store(double v)
    {
        valueInit = v;
        valueTotal = v + modTotal;
        if (initialized) onValueChanged.Raise();
    }

    public double modifierTotal
    {
        get => modTotal;
        set
        {
            if (value == modTotal) return;
            modTotal = value;
            valueTotal = valueInit + modTotal;
            if (initialized) onValueChanged.Raise();
        }
    }

    /// <summary>Drops the modifier total without telling anyone (the stat shut down; its modifiers are gone).</summary>
    internal void ResetModifierTotal()
    {
        modTotal = 0;
        valueTotal = valueInit;
    }

    public string valueExpression
    {
        get => m_value;
        set
        {
            if (m_valueType != ValueType.Standard || value == null || value == m_value) return;
            m_value = value;
            isExpressionNumeric = MathSolver.IsNumeric(m_value);
            if (!initialized) return;
            if (subscribed) GenerateSubscriptions();
            UpdateValueFromSubscription();
            onValueChanged.Raise();
        }
    }

    public bool locked
    {
        get => m_locked;
        set
        {
            if (value == m_locked) return;
            m_locked = value;
            if (m_locked)
            {
                pendingUpdates = new List<double>();
                return;
            }
            List<double>? queued = pendingUpdates;
            pendingUpdates = null;
            if (queued == null) return;
            foreach (double v in queued)
            {
                if (m_valueType == ValueType.Conditional) UpdateConditionalValue(v);
                else this.value = v;
            }
        }
    }

    public IReadOnlyList<double> pending => (IReadOnlyList<double>?)pendingUpdates ?? Array.Empty<double>();

    // ---- life ----------------------------------------------------------------------------------

    public void Initialize(ZorvStat stat, bool subscribe, StatSource? other)
    {
        if (initialized || busy) return;
        busy = true;
        try
        {
            owner = stat;
            this.other = other;
            ownerProvider = stat.owner;
            sources = new OrderedDictionary<string, StatSource>();
            if (stat.owner != null) sources.Add("", stat.owner);
            if (other != null) sources.Add(ZorvStatsManager.OtherKey, other);
            explicitSources = false;
            Evaluate(subscribe);
        }
        finally
        {
            busy = false;
        }
        initialized = true;
        valueTotal = valueInit;
    }

    /// <summary>Modifier values: evaluated against the sources the modifier was added with.</summary>
    public void Initialize(ZorvStat stat, OrderedDictionary<string, StatSource> sources, bool subscribe)
    {
        if (initialized) return;
        owner = stat;
        ownerProvider = stat.owner;
        this.sources = sources;
        other = sources.TryGetValue(ZorvStatsManager.OtherKey, out var o) ? o : null;
        explicitSources = true;
        Evaluate(subscribe);
        initialized = true;
        valueTotal = valueInit;
    }

    void Evaluate(bool subscribe)
    {
        subscribed = subscribe;
        if (subscribe) GenerateSubscriptions();
        switch (m_valueType)
        {
            case ValueType.Standard:
                isExpressionNumeric = MathSolver.IsNumeric(m_value);
                valueInit = EvaluateFormula(m_value);
                break;
            case ValueType.RandomRange:
                randomMaximum = EvaluateFormula(m_randomMax);
                randomMinimum = EvaluateFormula(m_randomMin);
                valueInit = randomMinimum + StatsPlatform.Random.NextDouble() * (randomMaximum - randomMinimum);
                break;
            case ValueType.Conditional:
                UpdateValueFromSubscription();
                break;
        }
    }

    double EvaluateFormula(string formula)
    {
        StatSource? p = provider;
        if (explicitSources && sources != null)
            return p != null ? p.GetValueWithDictionary(formula, sources) : (float)ZorvStatsManager.GetValue(formula, sources);
        return p != null ? p.GetValue(formula, other) : (float)ZorvStatsManager.GetValue(formula, null);
    }

    bool ConditionHolds(string condition)
    {
        if (string.IsNullOrEmpty(condition)) return true;
        if (explicitSources && sources != null) return ZorvStatsManager.IsConditionTrue(condition, sources);
        StatSource? p = provider;
        return p != null ? p.IsConditionTrue(condition, other) : ZorvStatsManager.IsConditionTrue(condition, null, other);
    }

    public void GenerateSubscriptions()
    {
        ReleaseSubscriptions();
        string? formula = m_valueType switch
        {
            ValueType.Standard => m_value,
            ValueType.Conditional => JoinConditions(),
            _ => null,
        };
        if (formula == null) return;
        subscriptions = ZorvStatsManager.AutoSubscribe(formula, UpdateValueFromSubscription, sources);
    }

    string JoinConditions()
    {
        var parts = new List<string>(m_conditions.Count);
        foreach (var c in m_conditions) parts.Add(c.condition);
        return string.Join(" ", parts);
    }

    public void ReleaseSubscriptions()
    {
        if (subscriptions == null) { subscriptions = new List<NotificationHandle>(); return; }
        foreach (var h in subscriptions) h.Release();
        subscriptions.Clear();
    }

    public int subscriptionCount => subscriptions?.Count ?? 0;

    public void UpdateValueFromSubscription()
    {
        if (updating)
        {
            // A change that comes back round to this value: two stats name each other. Stop here
            // instead of chasing the loop until the stack runs out.
            StatsPlatform.Log.Error("ZorvStatValue.UpdateValueFromSubscription: Circular reference through stat '" +
                                    (owner?.instanceId ?? "?") + "' (" + m_value + ")");
            return;
        }
        updating = true;
        try
        {
            switch (m_valueType)
            {
                case ValueType.Standard:
                    value = EvaluateFormula(m_value);
                    break;
                case ValueType.Conditional:
                    foreach (var entry in m_conditions)
                    {
                        if (!ConditionHolds(entry.condition)) continue;
                        double v = EvaluateFormula(entry.value);
                        if (v != valueInit) UpdateConditionalValue(v);
                        break;
                    }
                    break;
            }
        }
        finally
        {
            updating = false;
        }
    }

    public void UpdateConditionalValue(double change)
    {
        if (m_locked)
        {
            pendingUpdates ??= new List<double>();
            if (!pendingUpdates.Contains(change)) pendingUpdates.Add(change);
            return;
        }
        Store(change);
    }

    public void Shutdown()
    {
        onValueChanged.Clear();
        ReleaseSubscriptions();
        initialized = false;
    }

    public void FinalizeLoading(string statId, StatSource host)
    {
        if (initialized) return;
        if (sources == null)
        {
            sources = new OrderedDictionary<string, StatSource> { { "", host } };
        }
        ownerProvider = host;
        owner = host.GetStat(statId);
        subscribed = m_valueType != ValueType.RandomRange;
        GenerateSubscriptions();
        initialized = true;
    }

    // ---- value texts ---------------------------------------------------------------------------

    public static ZorvStatValue FromExpression(string? expression)
    {
        var v = new ZorvStatValue();
        if (expression == null) return v;
        if (expression.StartsWith("range:", StringComparison.OrdinalIgnoreCase))
        {
            string body = expression.Substring("range:".Length);
            int bar = body.IndexOf('|');
            if (bar < 0) throw new FormatException("A range value needs 'range:min|max', got '" + expression + "'");
            v.m_valueType = ValueType.RandomRange;
            v.m_randomMin = body.Substring(0, bar);
            v.m_randomMax = body.Substring(bar + 1);
            return v;
        }
        if (expression.StartsWith("conditional:", StringComparison.OrdinalIgnoreCase))
        {
            v.m_valueType = ValueType.Conditional;
            foreach (string entry in expression.Substring("conditional:".Length).Split(','))
            {
                if (entry.Length == 0) continue;
                int bar = entry.IndexOf('|');
                if (bar < 0) throw new FormatException("A conditional entry needs 'condition|value', got '" + entry + "' in '" + expression + "'");
                v.m_conditions.Add(new ZorvConditionalValue(entry.Substring(0, bar), entry.Substring(bar + 1)));
            }
            return v;
        }
        v.m_value = expression;
        return v;
    }

    public string ToExpression()
    {
        switch (m_valueType)
        {
            case ValueType.RandomRange:
                return "range:" + m_randomMin + "|" + m_randomMax;
            case ValueType.Conditional:
                var parts = new List<string>(m_conditions.Count);
                foreach (var c in m_conditions) parts.Add(c.condition + "|" + c.value);
                return "conditional:" + string.Join(",", parts);
            default:
                return m_value;
        }
    }

    public double GetUninitializedValue(StatSource? statSource, StatSource? global, StatSource? other)
    {
        if (initialized) return valueInit;
        var map = new OrderedDictionary<string, StatSource>();
        if (statSource != null) map.Add("", statSource);
        if (other != null) map.Add(ZorvStatsManager.OtherKey, other);
        if (global != null) map.Add(ZorvStatsManager.GlobalKey, global);
        switch (m_valueType)
        {
            case ValueType.Standard:
                return ZorvStatsManager.GetValue(m_value, map);
            case ValueType.RandomRange:
                randomMaximum = ZorvStatsManager.GetValue(m_randomMax, map);
                randomMinimum = ZorvStatsManager.GetValue(m_randomMin, map);
                return randomMinimum + StatsPlatform.Random.NextDouble() * (randomMaximum - randomMinimum);
            default:
                foreach (var entry in m_conditions)
                {
                    if (!string.IsNullOrEmpty(entry.condition) && !ZorvStatsManager.IsConditionTrue(entry.condition, statSource, other)) continue;
                    return ZorvStatsManager.GetValue(entry.value, map);
                }
                return 0;
        }
    }

    public ZorvStatValue Clone()
    {
        var c = new ZorvStatValue
        {
            m_valueType = m_valueType,
            m_value = m_value,
            m_randomMin = m_randomMin,
            m_randomMax = m_randomMax,
        };
        foreach (var e in m_conditions) c.m_conditions.Add(e.Clone());
        return c;
    }

    public void CopyFrom(ZorvStatValue other)
    {
        owner = other.owner;
        m_valueType = other.m_valueType;
        m_value = other.m_value;
        m_randomMin = other.m_randomMin;
        m_randomMax = other.m_randomMax;
        m_conditions = new List<ZorvConditionalValue>(other.m_conditions);
        valueInit = other.valueInit;
        modTotal = other.modTotal;
        valueTotal = other.valueTotal;
        isExpressionNumeric = other.isExpressionNumeric;
    }

    public bool Matches(ZorvStatValue? source)
    {
        if (source == null || source.m_valueType != m_valueType || source.m_value != m_value ||
            source.m_randomMin != m_randomMin || source.m_randomMax != m_randomMax ||
            source.valueInit != valueInit || source.modTotal != modTotal || source.valueTotal != valueTotal ||
            source.m_conditions.Count != m_conditions.Count)
            return false;
        for (int i = 0; i < m_conditions.Count; i++)
            if (!m_conditions[i].Matches(source.m_conditions[i])) return false;
        return true;
    }

    /// <summary>A number written into a formula: invariant, 15 significant digits.</summary>
    internal static string FormulaText(double v) => v.ToString("G15", CultureInfo.InvariantCulture);
}
