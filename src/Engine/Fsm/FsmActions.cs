using System.Globalization;
using System.Text.Json;

namespace Engine;

/// <summary>
/// The action types a graph file may name. A file can only make actions registered here: a type name
/// from data never becomes an arbitrary class. The engine registers "Wait" and "SendEvent"; the game
/// registers its own (the ability command action, effects) at start-up.
/// </summary>
public static class FsmActions
{
    static readonly Dictionary<string, Func<FsmActionData, FsmAction>> s_factories = new(StringComparer.Ordinal)
    {
        ["Wait"] = d => new WaitAction(d.GetFloat("seconds", 0f), d.GetString("finishEvent")),
        ["SendEvent"] = d => new SendEventAction(d.GetString("event") ?? ""),
    };

    public static void Register(string type, Func<FsmActionData, FsmAction> factory)
    {
        ArgumentException.ThrowIfNullOrEmpty(type);
        ArgumentNullException.ThrowIfNull(factory);
        s_factories[type] = factory;
    }

    public static bool IsRegistered(string type) => s_factories.ContainsKey(type);

    internal static Func<FsmActionData, FsmAction>? Find(string type) => s_factories.TryGetValue(type, out var f) ? f : null;
}

/// <summary>
/// The fields of one action in a graph file. Factories read what they need; a field nobody read is
/// reported as unknown, so a misspelt field fails the load instead of silently taking its default.
/// </summary>
public sealed class FsmActionData
{
    readonly JsonElement _element;
    readonly HashSet<string> _read = new(StringComparer.Ordinal) { "type" };

    internal FsmActionData(string type, JsonElement element)
    {
        Type = type;
        _element = element;
    }

    public string Type { get; }

    public bool Has(string field) => _element.TryGetProperty(field, out _);

    public string? GetString(string field, string? fallback = null)
    {
        if (!Take(field, out var v)) return fallback;
        return v.ValueKind switch
        {
            JsonValueKind.String => v.GetString(),
            JsonValueKind.Null => null,
            _ => throw new FormatException("field \"" + field + "\" must be text"),
        };
    }

    public float GetFloat(string field, float fallback)
    {
        if (!Take(field, out var v)) return fallback;
        if (v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out var f) && float.IsFinite(f)) return f;
        if (v.ValueKind == JsonValueKind.String && float.TryParse(v.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out f) && float.IsFinite(f)) return f;
        throw new FormatException("field \"" + field + "\" must be a number");
    }

    public int GetInt(string field, int fallback)
    {
        if (!Take(field, out var v)) return fallback;
        if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i)) return i;
        throw new FormatException("field \"" + field + "\" must be a whole number");
    }

    public bool GetBool(string field, bool fallback)
    {
        if (!Take(field, out var v)) return fallback;
        return v.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw new FormatException("field \"" + field + "\" must be true or false"),
        };
    }

    internal string? FirstUnreadField()
    {
        foreach (var p in _element.EnumerateObject())
            if (!_read.Contains(p.Name)) return p.Name;
        return null;
    }

    bool Take(string field, out JsonElement value)
    {
        _read.Add(field);
        return _element.TryGetProperty(field, out value);
    }
}
