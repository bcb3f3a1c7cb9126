using System.Text.Json;

namespace Game.Tests.Data;

/// <summary>Small helpers for building table JSON in tests.</summary>
internal static class TableTestJson
{
    public static JsonElement Parse(string json)
    {
        using var doc = JsonDocument.Parse(json);
        return doc.RootElement.Clone();
    }

    /// <summary>A loader that answers an empty table for every file except those given.</summary>
    public static Func<string, JsonElement> Loader(List<string> calls, Dictionary<string, string>? files = null)
        => name =>
        {
            calls.Add(name);
            return Parse(files != null && files.TryGetValue(name, out var text) ? text : "[]");
        };
}
