using System.Globalization;
using System.Text.Json;

namespace cfg;

/// <summary>
/// The field readers every generated record uses. Each one tests the JSON kind before it converts, so
/// digits in quotes are not a number, 0/1 is not a boolean and a null fails like an absent key.
/// </summary>
public static class JsonRead
{
    const string Absent = "nothing (the key is absent)";

    // ---- fields of an object -------------------------------------------------------------------

    public static string String(JsonElement obj, string key) => StringValue(Field(obj, key, "a string"), key);

    public static int Int(JsonElement obj, string key) => IntValue(Field(obj, key, "a number"), key);

    public static float Float(JsonElement obj, string key) => FloatValue(Field(obj, key, "a number"), key);

    public static bool Bool(JsonElement obj, string key) => BoolValue(Field(obj, key, "a boolean (true or false)"), key);

    /// <summary>A nested record: the value must be an object, read by the record's own constructor.</summary>
    public static T Record<T>(JsonElement obj, string key, Func<JsonElement, T> read)
    {
        JsonElement v = Field(obj, key, "an object");
        return RecordValue(v, read, key);
    }

    /// <summary>A list of scalars or enumerations: each element is tested like a field of its type.</summary>
    public static List<T> List<T>(JsonElement obj, string key, Func<JsonElement, T> readElement)
    {
        JsonElement array = Array(obj, key);
        var list = new List<T>(array.GetArrayLength());
        int i = 0;
        foreach (JsonElement e in array.EnumerateArray())
        {
            try
            {
                list.Add(readElement(e));
            }
            catch (TableLoadError err)
            {
                err.AddKeyPrefix(key + "[" + i.ToString(CultureInfo.InvariantCulture) + "]");
                throw;
            }
            i++;
        }
        return list;
    }

    /// <summary>A list of nested records: each element must be an object.</summary>
    public static List<T> RecordList<T>(JsonElement obj, string key, Func<JsonElement, T> read)
    {
        JsonElement array = Array(obj, key);
        var list = new List<T>(array.GetArrayLength());
        int i = 0;
        foreach (JsonElement e in array.EnumerateArray())
        {
            list.Add(RecordValue(e, read, key + "[" + i.ToString(CultureInfo.InvariantCulture) + "]"));
            i++;
        }
        return list;
    }

    /// <summary>
    /// The integer-keyed map: an array of [key, value] pairs, the key a number read as an integer, the
    /// value an object. Entries keep array order; a repeated key fails.
    /// </summary>
    public static Dictionary<int, T> IntMap<T>(JsonElement obj, string key, Func<JsonElement, T> read)
    {
        JsonElement array = Array(obj, key);
        var map = new Dictionary<int, T>(array.GetArrayLength());
        int i = 0;
        foreach (JsonElement entry in array.EnumerateArray())
        {
            string at = key + "[" + i.ToString(CultureInfo.InvariantCulture) + "]";
            if (entry.ValueKind != JsonValueKind.Array || entry.GetArrayLength() != 2)
                throw Place(new TableFormatError("a two-element array [key, value]", Describe(entry)), at);
            int k = IntValue(entry[0], at + "[0]");
            T value = RecordValue(entry[1], read, at + "[1]");
            if (!map.TryAdd(k, value)) throw Place(DuplicateKeyError.Of(k), at + "[0]");
            i++;
        }
        return map;
    }

    // ---- single values (list elements) ---------------------------------------------------------

    public static string StringValue(JsonElement v) => StringValue(v, "");
    public static int IntValue(JsonElement v) => IntValue(v, "");
    public static float FloatValue(JsonElement v) => FloatValue(v, "");
    public static bool BoolValue(JsonElement v) => BoolValue(v, "");

    static string StringValue(JsonElement v, string key)
    {
        if (v.ValueKind != JsonValueKind.String) throw Place(new TableFormatError("a string", Describe(v)), key);
        try
        {
            return v.GetString()!;
        }
        catch (InvalidOperationException)
        {
            // An escape like \ud800 with no partner has no text; the reader says so without a place.
            throw Place(new TableLoadError("the string holds half of a character pair (an unpaired \\uD800-\\uDFFF escape)"), key);
        }
    }

    static int IntValue(JsonElement v, string key)
    {
        double d = Number(v, key);
        double t = Math.Truncate(d);
        // Truncation toward zero is the rule; a number no 32-bit integer can hold is an authoring slip,
        // not something to clamp silently.
        if (t < int.MinValue || t > int.MaxValue)
            throw Place(new TableFormatError("a number in the 32-bit integer range", "the number " + d.ToString("R", CultureInfo.InvariantCulture)), key);
        return (int)t;
    }

    static float FloatValue(JsonElement v, string key)
    {
        double d = Number(v, key);
        float f = (float)d;
        if (float.IsInfinity(f))
            throw Place(new TableFormatError("a number in the single-precision range", "the number " + d.ToString("R", CultureInfo.InvariantCulture)), key);
        return f;
    }

    static bool BoolValue(JsonElement v, string key)
    {
        return v.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw Place(new TableFormatError("a boolean (true or false)", Describe(v)), key),
        };
    }

    static T RecordValue<T>(JsonElement v, Func<JsonElement, T> read, string key)
    {
        if (v.ValueKind != JsonValueKind.Object) throw Place(new TableFormatError("an object", Describe(v)), key);
        try
        {
            return read(v);
        }
        catch (TableLoadError err) when (key.Length > 0)
        {
            err.AddKeyPrefix(key);
            throw;
        }
    }

    // ---- helpers -------------------------------------------------------------------------------

    static double Number(JsonElement v, string key)
    {
        if (v.ValueKind != JsonValueKind.Number) throw Place(new TableFormatError("a number", Describe(v)), key);
        if (!v.TryGetDouble(out double d) || double.IsInfinity(d))
            throw Place(new TableFormatError("a finite number", "the number " + v.GetRawText()), key);
        return d;
    }

    static JsonElement Field(JsonElement obj, string key, string expected)
    {
        if (!obj.TryGetProperty(key, out JsonElement v)) throw Place(new TableFormatError(expected, Absent), key);
        return v;
    }

    static JsonElement Array(JsonElement obj, string key)
    {
        JsonElement v = Field(obj, key, "an array");
        if (v.ValueKind != JsonValueKind.Array) throw Place(new TableFormatError("an array", Describe(v)), key);
        return v;
    }

    static TableLoadError Place(TableLoadError err, string key)
    {
        if (key.Length > 0) err.AddKeyPrefix(key);
        return err;
    }

    /// <summary>The kind of a JSON value in words, for the failure message.</summary>
    public static string Describe(JsonElement v) => v.ValueKind switch
    {
        JsonValueKind.String => "a string",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "a boolean",
        JsonValueKind.Null => "null",
        JsonValueKind.Array => "an array",
        JsonValueKind.Object => "an object",
        _ => Absent,
    };
}
