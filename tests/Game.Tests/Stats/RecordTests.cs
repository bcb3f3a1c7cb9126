/*
 * Checks that the stat records survive being saved and loaded. RoundTrip writes a record with
 * DBSave, builds a new one with the constructor that takes a reader, and the test compares the two
 * with Matches. The last test gives those constructors nothing but a version number and expects a
 * refusal.
 */
using Game.Stats;

namespace Game.Tests.Stats;

public class RecordTests : PureStatsTest
{
    static T RoundTrip<T>(Action<BinaryWriter> write, Func<BinaryReader, T> read)
    {
        using var ms = new MemoryStream();
        // Disposing the writer flushes it, and leaveOpen keeps the stream usable for reading
        // afterwards.
        using (var w = new BinaryWriter(ms, System.Text.Encoding.UTF8, leaveOpen: true)) write(w);
        ms.Position = 0;
        using var r = new BinaryReader(ms);
        T result = read(r);
        // A reader that stops early would leave whatever follows in a real save out of step, so
        // the record must use up exactly the bytes it wrote.
        Assert.Equal(ms.Length, ms.Position);
        return result;
    }

    [Fact]
    public void ConditionalBool()
    {
        var a = new ZorvConditionalBool { value = true, useExpression = true, expression = "Hp > 3" };
        Assert.True(a.Matches(RoundTrip(a.DBSave, r => new ZorvConditionalBool(r))));
    }

    [Fact]
    public void ConditionalValue()
    {
        var a = new ZorvConditionalValue("Hp > 50", "2");
        Assert.True(a.Matches(RoundTrip(a.DBSave, r => new ZorvConditionalValue(r))));
    }

    [Fact]
    public void StatValue()
    {
        var a = ZorvStatValue.FromExpression("conditional:Hp > 50|2,|1");
        Assert.True(a.Matches(RoundTrip(a.DBSave, r => new ZorvStatValue(r))));
    }

    [Fact]
    public void ExpressionSet()
    {
        var a = new ZorvStatExpressionSet { value = ZorvStatValue.FromExpression("range:1|6"), maximum = new ZorvStatValue("10") };
        Assert.True(a.Matches(RoundTrip(a.DBSave, r => new ZorvStatExpressionSet(r))));
    }

    [Fact]
    public void StatWithSettingsAndModifiers()
    {
        var s = Source(Stat("Hp", "0", "100", "60"));
        var hp = s.GetStat("Hp")!;
        // The nested settings and a lasting modifier are filled in before saving, so the
        // comparisons below cover them too.
        hp.regeneration.wholeIncrements = true;
        hp.incrementation.incrementWhen = "Xp > 3";
        s.AddStatModifier(new ZorvStatModifier
        {
            affectsStatId = "Hp", applies = ModifierApplication.UntilRemoved, changeType = ModifierChangeType.Subtract,
            value = new ZorvStatValue("5"), sourceId = "src",
        }, null, null);
        var back = RoundTrip(hp.DBSave, r => new ZorvStat(r));
        Assert.Equal("Hp", back.instanceId);
        Assert.True(back.expressions.Matches(hp.expressions));
        Assert.True(back.regeneration.Matches(hp.regeneration));
        Assert.True(back.incrementation.Matches(hp.incrementation));
        Assert.True(back.activeModifiers![0].Matches(hp.activeModifiers![0]));
    }

    [Fact]
    public void NewerVersionsAreRefusedWithTheirOwnTexts()
    {
        static InvalidDataException Read(int version, Action<BinaryReader> read)
        {
            using var ms = new MemoryStream(BitConverter.GetBytes(version));
            using var r = new BinaryReader(ms);
            // The stream holds just the four version bytes. A constructor that read on before
            // checking the version would hit the end of the stream, and Throws accepts only the
            // exact exception type.
            return Assert.Throws<InvalidDataException>(() => read(r));
        }
        // The texts are compared exactly and differ by record, down to the capital in the
        // modifier's "Invalid Version". Version 3 is already too new for some records, while the
        // others are tried with 11.
        Assert.Equal("Invalid version", Read(3, r => _ = new ZorvConditionalBool(r)).Message);
        Assert.Equal("Invalid version", Read(11, r => _ = new ZorvConditionalValue(r)).Message);
        Assert.Equal("Invalid file version", Read(11, r => _ = new ZorvStatValue(r)).Message);
        Assert.Equal("Invalid file version", Read(3, r => _ = new ZorvStatExpressionSet(r)).Message);
        Assert.Equal("Invalid version", Read(3, r => _ = new ZorvStat(r)).Message);
        Assert.Equal("Invalid Version", Read(11, r => _ = new ZorvStatModifier(r)).Message);
    }
}
