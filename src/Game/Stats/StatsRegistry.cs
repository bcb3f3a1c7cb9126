using System.Diagnostics.CodeAnalysis;

namespace Game.Stats;

/// <summary>
/// The named lookup of stat sources: "key:statId" references that no source key matches are asked here,
/// and "global:" reads <see cref="GlobalStats"/> when a mode sets one. Tower defence registers nothing,
/// so every lookup misses and reads as "not found".
/// </summary>
public static class StatsRegistry
{
    static readonly Dictionary<string, StatSource> s_sources = new(StringComparer.Ordinal);

    /// <summary>The scene-wide stats holder, when a mode has one.</summary>
    public static StatSource? GlobalStats { get; set; }

    public static int Count => s_sources.Count;

    public static void Register(string key, StatSource source)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        s_sources[key] = source;
    }

    public static void Unregister(string key, StatSource source)
    {
        if (s_sources.TryGetValue(key, out var current) && ReferenceEquals(current, source)) s_sources.Remove(key);
    }

    public static bool TryGet(string key, [NotNullWhen(true)] out StatSource? source) => s_sources.TryGetValue(key, out source);

    public static void Clear()
    {
        s_sources.Clear();
        GlobalStats = null;
    }
}

/// <summary>The public message channels; status effects announce themselves on "Zorv_STATS".</summary>
public static class StatsBroadcaster
{
    public const string Channel = "Zorv_STATS";

    public static event Action<string, string>? Sent;

    public static void Send(string channel, string text) => Sent?.Invoke(channel, text);
}
