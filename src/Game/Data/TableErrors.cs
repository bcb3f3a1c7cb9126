using System.Globalization;
using System.Text;

namespace cfg;

/// <summary>
/// Why a table set could not be built. Every failure names the table file and, where it lies inside
/// one, the row index (file order, from 0) and the key path, so the player or designer sees exactly
/// what to fix. The concrete kinds below add what was expected.
/// </summary>
public class TableLoadError : Exception
{
    public TableLoadError(string problem, string? file = null, Exception? inner = null) : base(problem, inner)
    {
        Problem = problem;
        File = file;
    }

    /// <summary>The resource path of the table file ("Data/tower_tbtowerconfig"), once known.</summary>
    public string? File { get; internal set; }

    /// <summary>The row (index in file order) the failure lies in; -1 when it is not inside a row.</summary>
    public int RowIndex { get; internal set; } = -1;

    /// <summary>Path of the key inside the row ("spawn_list[2].enemy_id"); empty for the row itself.</summary>
    public string Key { get; internal set; } = "";

    /// <summary>What is wrong, without the place.</summary>
    public string Problem { get; }

    public override string Message
    {
        get
        {
            var sb = new StringBuilder();
            sb.Append("table file \"").Append(File ?? "?").Append('"');
            if (RowIndex >= 0) sb.Append(", row index ").Append(RowIndex.ToString(CultureInfo.InvariantCulture));
            if (Key.Length > 0) sb.Append(", key \"").Append(Key).Append('"');
            sb.Append(": ").Append(Problem);
            return sb.ToString();
        }
    }

    /// <summary>Puts the enclosing field or list element in front of the key path as the error climbs out.</summary>
    internal void AddKeyPrefix(string prefix)
    {
        if (Key.Length == 0) Key = prefix;
        else if (Key[0] == '[') Key = prefix + Key;
        else Key = prefix + "." + Key;
    }
}

/// <summary>A value of the wrong JSON kind, a null, or an absent key (also a row that is not an object).</summary>
public sealed class TableFormatError : TableLoadError
{
    public TableFormatError(string expectedKind, string foundKind)
        : base("expected " + expectedKind + ", found " + foundKind)
    {
        ExpectedKind = expectedKind;
        FoundKind = foundKind;
    }

    /// <summary>The JSON kind the field needs ("a number", "a string", "an object", ...).</summary>
    public string ExpectedKind { get; }

    /// <summary>What the file holds there ("a string", "null", "nothing (the key is absent)", ...).</summary>
    public string FoundKind { get; }
}

/// <summary>A second row under a key the table already holds, or a repeated key in a map field.</summary>
public sealed class DuplicateKeyError : TableLoadError
{
    public DuplicateKeyError(string keyValue)
        : base("duplicate key " + keyValue + " (expected a value no earlier entry uses)")
    {
        KeyValue = keyValue;
    }

    /// <summary>The repeated key value as text (strings quoted).</summary>
    public string KeyValue { get; }

    internal static DuplicateKeyError Of(string key) => new("\"" + key + "\"");
    internal static DuplicateKeyError Of(int key) => new(key.ToString(CultureInfo.InvariantCulture));
}
