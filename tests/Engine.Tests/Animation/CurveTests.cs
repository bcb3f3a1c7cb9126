/*
 * Exercises Curve, a row of time and value keys joined by cubic Hermite pieces, from plain
 * evaluation through key editing to JSON. Most tests build a small curve in memory, edit, clone or
 * parse it, and compare Evaluate with numbers worked by hand. The JSON tests go through
 * Curve.Parse, the serializer and Curve.LoadSet in turn. The LoadSet test also changes static
 * state: it points Resources.Root at a temporary folder and has to put it back.
 */
using System.Text.Json;
using Engine;

namespace Engine.Tests;

public class CurveTests
{
    /// <summary>
    /// Keys made from time and value alone have zero tangents, which gives the ease: at 0.25 it is
    /// 3 * 0.0625 - 2 * 0.015625 = 0.15625. Each call builds a new curve, so a test may alter its
    /// own.
    /// </summary>
    static Curve Smooth() => new(new CurveKey(0f, 0f), new CurveKey(1f, 1f));

    [Theory]
    [InlineData(-1f, 0f)]        // clamped before the first key
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 0.15625f)] // flat tangents: 3s^2 - 2s^3
    [InlineData(0.5f, 0.5f)]
    [InlineData(1f, 1f)]
    [InlineData(3f, 1f)]         // clamped after the last key
    [InlineData(float.NaN, 0f)]
    public void Flat_tangents_ease_in_and_out_between_keys(float time, float expected) =>
        Assert.Equal(expected, Smooth().Evaluate(time), 5);

    [Fact]
    public void Tangents_shape_the_piece_between_keys()
    {
        // A key's arguments are time, value, in tangent, out tangent. The piece between uses the
        // left key's out tangent and the right key's in tangent, here both 1, so the curve is the
        // line value = time. The span of 2 matters: it shows that slopes are scaled by the span,
        // which a span of 1 would hide.
        var straight = new Curve(new CurveKey(0f, 0f, 0f, 1f), new CurveKey(2f, 2f, 1f, 0f));
        foreach (float t in new[] { 0.3f, 0.9f, 1.7f }) Assert.Equal(t, straight.Evaluate(t), 5);

        // Steep leaving slope: the curve rises above the straight line early on.
        var steep = new Curve(new CurveKey(0f, 0f, 0f, 4f), new CurveKey(1f, 1f));
        // Worked out, this is 0.140625 * 4 + 0.15625 = 0.71875.
        Assert.True(steep.Evaluate(0.25f) > 0.25f);
        // Hermite by hand at s = 0.5, span 1: h00*0 + h10*4 + h01*1 + h11*0 = 0.125*4 + 0.5.
        Assert.Equal(1f, steep.Evaluate(0.5f), 5);
    }

    [Fact]
    public void Keys_are_hit_exactly_and_kept_in_time_order()
    {
        var c = new Curve();
        c.AddKey(1f, 5f);
        c.AddKey(0f, 2f);
        // AddKey answers with the index where the key landed, here between the keys at 0 and 1.
        // The steep tangents must not disturb the value at the key itself.
        Assert.Equal(1, c.AddKey(new CurveKey(0.4f, -3f, 7f, -7f)));
        Assert.Equal(new[] { 0f, 0.4f, 1f }, c.Keys.Select(k => k.Time));
        // Compared without a tolerance: at a key's time the stored value has to come back
        // unrounded.
        Assert.Equal(2f, c.Evaluate(0f));
        Assert.Equal(-3f, c.Evaluate(0.4f));
        Assert.Equal(5f, c.Evaluate(1f));
        // An empty curve gives 0 instead of throwing, and a lone key's value holds even before its
        // time.
        Assert.Equal(0f, new Curve().Evaluate(0.5f));
        Assert.Equal(7f, new Curve(new CurveKey(2f, 7f)).Evaluate(-5f));
    }

    [Fact]
    public void Replacing_the_second_key_moves_the_centre_point()
    {
        // What the life-sim passion curve does with its key 1: a new key at 0.5 with flat tangents.
        var c = new Curve(new CurveKey(0f, 0f, 0f, 1f), new CurveKey(0.3f, 0.2f, 1f, 1f), new CurveKey(1f, 1f, 1f, 0f));
        Assert.Equal(1, c.ReplaceKey(1, new CurveKey(0.5f, 0.8f)));
        Assert.Equal(3, c.Count);
        Assert.Equal(0.8f, c.Evaluate(0.5f));
        Assert.Equal(new CurveKey(0.5f, 0.8f, 0f, 0f), c[1]);

        // A replacement past the last key lands at the end: the answer says where.
        Assert.Equal(2, c.ReplaceKey(0, new CurveKey(2f, 9f)));
        // The times were 0, 0.5 and 1. Taking out the first and putting in 2 leaves 0.5, 1 and 2,
        // so the other indices shift down and an index held from before the call may name another
        // key.
        Assert.Equal(0.5f, c[0].Time);
        // Index 3 equals Count, the first one out of range. A NaN time has no place in the order,
        // so it is refused as a key, although Evaluate accepts NaN as a time.
        Assert.Throws<ArgumentOutOfRangeException>(() => c.ReplaceKey(3, new CurveKey(0f, 0f)));
        Assert.Throws<ArgumentException>(() => c.AddKey(new CurveKey(float.NaN, 0f)));
    }

    [Fact]
    public void Two_keys_at_one_time_make_a_step()
    {
        // Keys with equal times keep the order they were given in: the first closes the piece on
        // the left, the second opens the one on the right. At exactly 1 the later key wins, so the
        // value is 5.
        var c = new Curve(new CurveKey(0f, 0f), new CurveKey(1f, 0f), new CurveKey(1f, 5f), new CurveKey(2f, 5f));
        Assert.Equal(0f, c.Evaluate(0.99f), 4);
        Assert.Equal(5f, c.Evaluate(1f));
        Assert.Equal(5f, c.Evaluate(1.5f));
    }

    [Fact]
    public void Clone_is_independent()
    {
        var a = Smooth();
        var b = a.Clone();
        // If the two curves shared their keys, this edit would also turn the value of a at 1 into
        // 3.
        b.ReplaceKey(1, new CurveKey(1f, 3f));
        Assert.Equal(1f, a.Evaluate(1f));
        Assert.Equal(3f, b.Evaluate(1f));
    }

    [Fact]
    public void Json_reads_keys_in_any_order_with_optional_tangents_and_writes_them_back()
    {
        var c = Curve.Parse("""
            { "keys": [
                { "time": 1, "value": 1, "inTangent": 1 },
                { "time": 0, "value": 0, "outTangent": 1 },  // comments and trailing commas are allowed
            ] }
            """, "Data/Curves/test");
        // The keys were given last one first, so the result is right only if Parse sorts them. The
        // tangents facing each other are both 1, which makes a straight line; those left out do
        // not touch this piece.
        Assert.Equal(0.3f, c.Evaluate(0.3f), 5);
        var again = Curve.Parse(c.ToJson(), "round trip");
        Assert.Equal(c.Keys, again.Keys);
    }

    /// <summary>
    /// Stands for a data asset with a curve among its properties. It is read without serializer
    /// options, so Curve itself has to bring the rules for its JSON form.
    /// </summary>
    sealed class Consideration
    {
        public string Name { get; set; } = "";
        public Curve EffectCurve { get; set; } = new();
    }

    [Fact]
    public void Data_assets_hold_curves_as_plain_properties()
    {
        var asset = JsonSerializer.Deserialize<Consideration>(
            """{ "Name": "hunger", "EffectCurve": { "keys": [ { "time": 0, "value": 1 }, { "time": 1, "value": 0 } ] } }""")!;
        Assert.Equal("hunger", asset.Name);
        Assert.Equal(0.5f, asset.EffectCurve.Evaluate(0.5f), 5);
    }

    /// <summary>
    /// Keys are counted from 0 in the messages. The value 1e300 fits a double but not a float, so
    /// it has to be caught as out of range and not become infinity.
    /// </summary>
    [Theory]
    [InlineData("{", "")]
    [InlineData("[]", "must be an object")]
    [InlineData("""{ "points": [] }""", "needs a \"keys\" array")]
    [InlineData("""{ "keys": [ { "value": 1 } ] }""", "key 0 has no \"time\"")]
    [InlineData("""{ "keys": [ { "time": 0, "value": 0 }, { "time": 1 } ] }""", "key 1 has no \"value\"")]
    [InlineData("""{ "keys": [ { "time": "0", "value": 1 } ] }""", "\"time\" must be a number")]
    [InlineData("""{ "keys": [ { "time": 0, "value": 1, "tangent": 2 } ] }""", "unknown field \"tangent\"")]
    [InlineData("""{ "keys": [ { "time": 0, "value": 1e300 } ] }""", "out of range")]
    public void Faulty_json_names_the_file_and_the_fault(string json, string fault)
    {
        // The path is only a label for messages; the text to parse comes from the first argument.
        var ex = Assert.Throws<FormatException>(() => Curve.Parse(json, "Data/Curves/bad.json"));
        Assert.StartsWith("Data/Curves/bad.json: ", ex.Message);
        Assert.Contains(fault, ex.Message);
    }

    [Fact]
    public void Curve_sets_load_from_resources_and_faults_are_logged_not_thrown()
    {
        // Resources.Root is static, so a value left behind would reach other tests; the finally
        // block restores it even when an assertion fails.
        string oldRoot = Resources.Root;
        string dir = Path.Combine(Path.GetTempPath(), "curves-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(dir, "Data"));
        try
        {
            File.WriteAllText(Path.Combine(dir, "Data", "curves.json"), """
                { "mood": { "keys": [ { "time": 0, "value": 0 }, { "time": 1, "value": 1 } ] },
                  "usePassion": { "keys": [ { "time": 0, "value": 0 }, { "time": 0.3, "value": 0.5 }, { "time": 1, "value": 1 } ] } }
                """);
            File.WriteAllText(Path.Combine(dir, "Data", "broken.json"), """{ "mood": { "keys": [ { "time": 0 } ] } }""");
            Resources.Root = dir;
            using var log = new LogCapture();

            var set = Curve.LoadSet("Data/curves")!;
            Assert.Equal(new[] { "mood", "usePassion" }, set.Keys.OrderBy(k => k, StringComparer.Ordinal));
            Assert.Equal(0.5f, set["usePassion"].Evaluate(0.3f));

            // One bad key rejects the whole set: the answer is null, and the log names the file,
            // the curve and the key.
            Assert.Null(Curve.LoadSet("Data/broken"));
            Assert.True(log.Contains("broken.json: curve \"mood\", key 0 has no \"value\""));
            Assert.Null(Curve.LoadSet("Data/missing"));
            Assert.True(log.Contains("Curve file not found: Data/missing"));
        }
        finally
        {
            Resources.Root = oldRoot;
            Directory.Delete(dir, recursive: true);
        }
    }
}
