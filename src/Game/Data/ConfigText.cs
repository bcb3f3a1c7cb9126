/*
 * Turns record values into text through overloads chosen at compile time, while list and map
 * elements go through the object overload, which chooses by runtime type. Strings are neither
 * quoted nor escaped, so a comma inside one looks like a separator.
 */
using System.Globalization;
using System.Text;

namespace cfg;

/// <summary>The text form of record values: numbers in invariant culture, lists as "[a,b]", the map as "{k:v,}".</summary>
public static class ConfigText
{
    public static string Of(string v) => v;
    public static string Of(int v) => v.ToString(CultureInfo.InvariantCulture);
    public static string Of(float v) => v.ToString(CultureInfo.InvariantCulture);
    public static string Of(bool v) => v ? "True" : "False";
    /// <summary>
    /// A list passed as an object, such as one nested in a list, reaches the last arm and gives its
    /// type name.
    /// </summary>
    public static string Of(object? v) => v switch
    {
        null => "",
        string s => s,
        int i => Of(i),
        float f => Of(f),
        bool b => Of(b),
        IFormattable fmt => fmt.ToString(null, CultureInfo.InvariantCulture),
        _ => v.ToString() ?? "",
    };

    public static string Of<T>(List<T> list)
    {
        var sb = new StringBuilder("[");
        for (int i = 0; i < list.Count; i++)
        {
            if (i > 0) sb.Append(',');
            // A null element adds no text: a, null, b gives [a,,b].
            sb.Append(Of((object?)list[i]));
        }
        return sb.Append(']').ToString();
    }

    public static string Of<T>(Dictionary<int, T> map)
    {
        var sb = new StringBuilder("{");
        // The comma follows every entry, so two entries give {1:a,2:b,} and none give {}.
        foreach (KeyValuePair<int, T> kv in map)
            sb.Append(Of(kv.Key)).Append(':').Append(Of((object?)kv.Value)).Append(',');
        return sb.Append('}').ToString();
    }
}
