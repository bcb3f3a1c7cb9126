namespace cfg;

/// <summary>Base of every row and nested record read from the tables.</summary>
public abstract class ConfigRecord
{
    /// <summary>The record's type id: the hash of its schema name (see <see cref="TypeIds"/>).</summary>
    public abstract int GetTypeId();
}

/// <summary>The type-id hash the generator bakes into every record's __ID__.</summary>
public static class TypeIds
{
    /// <summary>h = 31 h + c over the UTF-16 code units, wrapping at 32 bits.</summary>
    public static int Of(string schemaName)
    {
        int h = 0;
        unchecked
        {
            foreach (char c in schemaName) h = 31 * h + c;
        }
        return h;
    }
}
