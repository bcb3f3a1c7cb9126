using System.Globalization;
using System.Text.Json;

namespace cfg;

/// <summary>Row walking shared by the generated table classes.</summary>
public static class TableRead
{
    /// <summary>
    /// The rows of a table file: the elements of an array root, the member values of an object root,
    /// nothing for any other root. The root's kind is deliberately not tested.
    /// </summary>
    public static List<JsonElement> Rows(JsonElement root)
    {
        List<JsonElement> rows;
        switch (root.ValueKind)
        {
            case JsonValueKind.Array:
                rows = new List<JsonElement>(root.GetArrayLength());
                foreach (JsonElement e in root.EnumerateArray()) rows.Add(e);
                break;
            case JsonValueKind.Object:
                rows = new List<JsonElement>();
                foreach (JsonProperty p in root.EnumerateObject()) rows.Add(p.Value);
                break;
            default:
                rows = new List<JsonElement>(0);
                break;
        }
        return rows;
    }

    /// <summary>Reads one row, which must be an object; a failure inside it is stamped with its index.</summary>
    public static T Row<T>(JsonElement row, int index, Func<JsonElement, T> read)
    {
        try
        {
            if (row.ValueKind != JsonValueKind.Object) throw new TableFormatError("an object (one row)", JsonRead.Describe(row));
            CheckKeys(row, "");
            return read(row);
        }
        catch (TableLoadError err) when (err.RowIndex < 0)
        {
            err.RowIndex = index;
            throw;
        }
    }

    /// <summary>Fills a map table: every row is listed first, then keyed; a repeated key fails the load.</summary>
    public static void Fill<TKey, TRow>(JsonElement root, List<TRow> list, Dictionary<TKey, TRow> map,
        Func<JsonElement, TRow> read, Func<TRow, TKey> keyOf, string keyName) where TKey : notnull
    {
        List<JsonElement> rows = Rows(root);
        list.Capacity = rows.Count;
        for (int i = 0; i < rows.Count; i++)
        {
            TRow row = Row(rows[i], i, read);
            list.Add(row);
            TKey key = keyOf(row);
            if (!map.TryAdd(key, row)) throw Duplicate(key, i, keyName);
        }
    }

    public static DuplicateKeyError Duplicate<TKey>(TKey key, int rowIndex, string keyName)
    {
        DuplicateKeyError err = key is int n ? DuplicateKeyError.Of(n) : DuplicateKeyError.Of(key?.ToString() ?? "");
        err.RowIndex = rowIndex;
        err.Key = keyName;
        return err;
    }

    /// <summary>
    /// The JSON reader answers the last of two equal keys without a word, so a row that says a value
    /// twice would load with whichever came last. A repeated key anywhere in the row (nested records
    /// and list elements included) fails the load instead, as does a key whose text cannot be read.
    /// </summary>
    static void CheckKeys(JsonElement obj, string path)
    {
        HashSet<string>? seen = null;
        foreach (JsonProperty p in obj.EnumerateObject())
        {
            string name;
            try
            {
                name = p.Name;
            }
            catch (InvalidOperationException)
            {
                var bad = new TableLoadError("a key's name holds half of a character pair (an unpaired \\uD800-\\uDFFF escape)");
                if (path.Length > 0) bad.Key = path;
                throw bad;
            }
            string at = path.Length == 0 ? name : path + "." + name;
            seen ??= new HashSet<string>(StringComparer.Ordinal);
            if (!seen.Add(name))
                throw new TableLoadError("the key appears twice in one object (expected each key once, so the value meant is clear)") { Key = at };
            CheckValue(p.Value, at);
        }
    }

    static void CheckValue(JsonElement v, string path)
    {
        if (v.ValueKind == JsonValueKind.Object)
        {
            CheckKeys(v, path);
        }
        else if (v.ValueKind == JsonValueKind.Array)
        {
            int i = 0;
            foreach (JsonElement e in v.EnumerateArray())
            {
                if (e.ValueKind is JsonValueKind.Object or JsonValueKind.Array)
                    CheckValue(e, path + "[" + i.ToString(CultureInfo.InvariantCulture) + "]");
                i++;
            }
        }
    }
}
