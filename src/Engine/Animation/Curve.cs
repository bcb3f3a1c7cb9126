using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Engine;

/// <summary>
/// A designer curve: keys with tangents joined by cubic Hermite pieces. Before the first key it holds the
/// first value and after the last key the last value. Curves come from JSON:
/// <code>{ "keys": [ { "time": 0, "value": 0, "inTangent": 0, "outTangent": 2 }, { "time": 1, "value": 1 } ] }</code>
/// Tangents are optional (0, flat); keys may come in any order. A set of named curves is an object of
/// such curves by name: <c>{ "mood": { "keys": [...] }, "usePassion": { "keys": [...] } }</c>.
/// </summary>
[JsonConverter(typeof(CurveJsonConverter))]
public sealed class Curve
{
    readonly List<CurveKey> _keys = new();

    public Curve() { }

    public Curve(params CurveKey[] keys)
    {
        foreach (var k in keys) AddKey(k);
    }

    public int Count => _keys.Count;

    /// <summary>Keys in time order.</summary>
    public IReadOnlyList<CurveKey> Keys => _keys;

    public CurveKey this[int index] => _keys[index];

    /// <summary>Adds a key in time order (after any key at the same time); answers its index.</summary>
    public int AddKey(CurveKey key)
    {
        key.Check();
        int at = _keys.Count;
        while (at > 0 && _keys[at - 1].Time > key.Time) at--;
        _keys.Insert(at, key);
        return at;
    }

    /// <summary>Adds a key with flat tangents.</summary>
    public int AddKey(float time, float value) => AddKey(new CurveKey(time, value));

    /// <summary>
    /// Puts a new key in place of the key at the index. The keys stay in time order, so the new key may
    /// land at another index; that index is the answer.
    /// </summary>
    public int ReplaceKey(int index, CurveKey key)
    {
        if ((uint)index >= (uint)_keys.Count)
            throw new ArgumentOutOfRangeException(nameof(index), index, "the curve has " + _keys.Count + " keys");
        key.Check();
        _keys.RemoveAt(index);
        return AddKey(key);
    }

    public void RemoveKey(int index) => _keys.RemoveAt(index);

    /// <summary>The value at a time; 0 for a curve without keys.</summary>
    public float Evaluate(float time)
    {
        int n = _keys.Count;
        if (n == 0) return 0f;
        if (!(time >= _keys[0].Time)) return _keys[0].Value;     // before the first key, or NaN
        if (time >= _keys[n - 1].Time) return _keys[n - 1].Value;

        // Keep keys[lo].Time <= time < keys[hi].Time; with keys at one time (a step) the later one wins.
        int lo = 0, hi = n - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (_keys[mid].Time <= time) lo = mid;
            else hi = mid;
        }
        var a = _keys[lo];
        var b = _keys[hi];
        float span = b.Time - a.Time;
        float s = (time - a.Time) / span;
        float s2 = s * s, s3 = s2 * s;
        return (2f * s3 - 3f * s2 + 1f) * a.Value
             + (s3 - 2f * s2 + s) * span * a.OutTangent
             + (-2f * s3 + 3f * s2) * b.Value
             + (s3 - s2) * span * b.InTangent;
    }

    /// <summary>A separate copy (data assets hand each run its own curves).</summary>
    public Curve Clone()
    {
        var c = new Curve();
        c._keys.AddRange(_keys);
        return c;
    }

    // ----- JSON -----

    /// <summary>Reads one curve; a fault throws a FormatException that names the source and the fault.</summary>
    public static Curve Parse(string json, string source)
    {
        try
        {
            using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            return FromElement(doc.RootElement, "");
        }
        catch (JsonException ex)
        {
            throw new FormatException(source + ": " + ex.Message, ex);
        }
    }

    /// <summary>Reads a set of named curves.</summary>
    public static Dictionary<string, Curve> ParseSet(string json, string source)
    {
        try
        {
            using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
                throw new JsonException("a curve set must be an object of curves by name");
            var set = new Dictionary<string, Curve>(StringComparer.Ordinal);
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                if (set.ContainsKey(p.Name)) throw new JsonException("curve \"" + p.Name + "\" is given twice");
                set[p.Name] = FromElement(p.Value, p.Name);
            }
            return set;
        }
        catch (JsonException ex)
        {
            throw new FormatException(source + ": " + ex.Message, ex);
        }
    }

    /// <summary>One curve from a resource; null when the file is missing or faulty (the fault is logged).</summary>
    public static Curve? Load(string resourcePath) => LoadWith(resourcePath, Parse);

    /// <summary>A set of named curves from a resource; null when the file is missing or faulty (logged).</summary>
    public static Dictionary<string, Curve>? LoadSet(string resourcePath) => LoadWith(resourcePath, ParseSet);

    static T? LoadWith<T>(string resourcePath, Func<string, string, T> parse) where T : class
    {
        string? text = Resources.LoadText(resourcePath);
        if (text == null)
        {
            Log.Warning("Curve file not found: " + resourcePath);
            return null;
        }
        try { return parse(text, Resources.FindTextFile(resourcePath) ?? resourcePath); }
        catch (FormatException ex)
        {
            Log.Error(ex.Message);
            return null;
        }
    }

    public string ToJson() => JsonSerializer.Serialize(this);

    internal static Curve FromElement(JsonElement e, string name)
    {
        string where = name.Length == 0 ? "curve" : "curve \"" + name + "\"";
        if (e.ValueKind != JsonValueKind.Object) throw new JsonException(where + " must be an object with \"keys\"");
        if (!e.TryGetProperty("keys", out var keys) || keys.ValueKind != JsonValueKind.Array)
            throw new JsonException(where + " needs a \"keys\" array");
        foreach (var p in e.EnumerateObject())
            if (p.Name != "keys") throw new JsonException(where + " has an unknown field \"" + p.Name + "\"");

        var curve = new Curve();
        int i = 0;
        foreach (var k in keys.EnumerateArray())
        {
            string at = where + ", key " + i.ToString(CultureInfo.InvariantCulture);
            if (k.ValueKind != JsonValueKind.Object) throw new JsonException(at + " must be an object");
            float? time = null, value = null;
            float inT = 0f, outT = 0f;
            foreach (var p in k.EnumerateObject())
            {
                switch (p.Name)
                {
                    case "time": time = Number(p.Value, at, p.Name); break;
                    case "value": value = Number(p.Value, at, p.Name); break;
                    case "inTangent": inT = Number(p.Value, at, p.Name); break;
                    case "outTangent": outT = Number(p.Value, at, p.Name); break;
                    default: throw new JsonException(at + " has an unknown field \"" + p.Name + "\"");
                }
            }
            if (time == null) throw new JsonException(at + " has no \"time\"");
            if (value == null) throw new JsonException(at + " has no \"value\"");
            curve.AddKey(new CurveKey(time.Value, value.Value, inT, outT));
            i++;
        }
        return curve;
    }

    static float Number(JsonElement v, string at, string field)
    {
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetDouble(out double d))
            throw new JsonException(at + ": \"" + field + "\" must be a number");
        float f = (float)d;
        if (!float.IsFinite(f)) throw new JsonException(at + ": \"" + field + "\" is out of range");
        return f;
    }
}

/// <summary>Lets data assets hold curves as plain properties in the JSON shape of <see cref="Curve"/>.</summary>
public sealed class CurveJsonConverter : JsonConverter<Curve>
{
    public override Curve Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        using var doc = JsonDocument.ParseValue(ref reader);
        return Curve.FromElement(doc.RootElement, "");
    }

    public override void Write(Utf8JsonWriter writer, Curve value, JsonSerializerOptions options)
    {
        writer.WriteStartObject();
        writer.WriteStartArray("keys");
        foreach (var k in value.Keys)
        {
            writer.WriteStartObject();
            writer.WriteNumber("time", k.Time);
            writer.WriteNumber("value", k.Value);
            if (k.InTangent != 0f) writer.WriteNumber("inTangent", k.InTangent);
            if (k.OutTangent != 0f) writer.WriteNumber("outTangent", k.OutTangent);
            writer.WriteEndObject();
        }
        writer.WriteEndArray();
        writer.WriteEndObject();
    }
}
