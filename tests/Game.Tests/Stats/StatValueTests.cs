/*
 * Exercises the formula text behind a stat's numbers: how references are resolved, how a formula
 * follows the stats it names, how broken text is reported, and the special range and conditional
 * forms. Most tests evaluate through StatSource.GetValue or through a stat whose value is a
 * formula, so that a write to one stat can be seen arriving in another. A few work on
 * ZorvStatValue or ZorvStatsManager directly. PureStatsTest supplies the log that is checked and
 * restores the shared generator afterwards.
 */
using Game.Stats;

namespace Game.Tests.Stats;

public class StatValueTests : PureStatsTest
{
    [Theory]
    [InlineData("FireRate", 50)]
    [InlineData("FireRate:max", 300)]
    [InlineData("FireRate:MAX", 300)]
    [InlineData("FireRate:min", 10)]
    [InlineData("FireRate:base", 50)]
    [InlineData("FireRate:basemax", 300)]
    [InlineData("FireRate:basemin", 10)]
    [InlineData("FireRate:special", 0)]
    [InlineData("FireRate * 2 + FireRate:max", 400)]
    [InlineData("other:Hp", 70)]
    [InlineData("other:Hp:max", 90)]
    [InlineData("max[FireRate;other:Hp]", 70)]
    [InlineData("reg:Armor + 1", 6)]
    public void ReferencesWithKeysAndSuffixes(string formula, double expected)
    {
        // Ids without a prefix are looked up in the source that evaluates, "other:" in the source
        // passed as second argument, and "reg:" in the one registered under that key. So
        // max[FireRate;other:Hp] compares 50 with 70.
        var own = Source(Stat("FireRate", "10", "300", "50"));
        var other = Source(Stat("Hp", "0", "90", "70"));
        StatsRegistry.Register("reg", Source(Stat("Armor", "0", "10", "5")));
        Assert.Equal(expected, own.GetValue(formula, other), 4);
        // A failed lookup also yields 0, so the ":special" case, which expects 0, proves something
        // only if nothing was logged.
        Assert.Empty(Log.Lines);
    }

    [Fact]
    public void BaseSuffixIgnoresModifiersAndIdsAreCaseSensitive()
    {
        var own = Source(Stat("FireRate", "0", "300", "50"));
        // No change type is given, and the default adds: 50 becomes 75 while the base stays at 50.
        own.AddStatModifier(new ZorvStatModifier
        {
            affectsStatId = "FireRate", applies = ModifierApplication.UntilRemoved, value = new ZorvStatValue("25"),
        }, null, null);
        Assert.Equal(75, own.GetValue("FireRate", null));
        Assert.Equal(50, own.GetValue("FireRate:base", null));

        Assert.Equal(0, own.GetValue("firerate + 0", null));
        Assert.True(Log.Contains("warn: ZorvStatManager.ParseValue: Could not find stat named 'firerate'! (Returning 0)"));
        // With no second source given, an "other:" reference is treated like any missing stat: a
        // warning and 0, not an exception.
        Assert.Equal(0, own.GetValue("other:Hp", null));
        Assert.True(Log.Contains("Could not find stat named 'other:Hp'"));
    }

    [Theory]
    [InlineData("max[1]", "error: ZorvStatsManager.GetValue: ")]
    [InlineData("roll[26]", "error: ZorvStatsManager.GetValue: ")]
    [InlineData("1 + max[1;2", "error: ZorvStatsManager.GetValue: ")]
    [InlineData("rnd_i[7;1]", "error: MathSolver.RandomInt: ")]
    public void BrokenFormulasGiveZeroAndAreLogged(string formula, string line)
    {
        var own = Source(Stat("Hp", "0", "100", "10"));
        // The whole formula gives 0, even where part of it could be worked out. Bounds in the
        // wrong order, as in rnd_i[7;1], are reported by the solver itself, hence the different
        // prefix.
        Assert.Equal(0, own.GetValue(formula, null));
        Assert.True(Log.Contains(line), string.Join("\n", Log.Lines));
    }

    [Fact]
    public void UnknownFunctionReadsZeroWithTheManagersError()
    {
        var own = Source(Stat("Hp", "0", "100", "10"));
        // Only the unknown call counts as 0; the rest is still evaluated, giving 0 + 1 = 1.
        Assert.Equal(1, own.GetValue("hasPerk[x] + 1", null));
        Assert.True(Log.Contains("error: ZorvStatsManager.SolveSystemFunctions: Unknown function in hasPerk[x]"));
    }

    [Fact]
    public void StatNamedInAFormulaIsInitialisedOnFirstReference()
    {
        // FireInterval comes first in the list but reads FireRate.
        var interval = Stat("FireInterval", "0", "2147483647", "1 / (FireRate / 100)");
        var rate = Stat("FireRate", "0", "2147483647", "50");
        var s = Source(interval, rate);
        // 1 / (50 / 100) = 2 comes out only if FireRate was brought up while FireInterval was
        // being initialised, ahead of its own turn in the list.
        Assert.Equal(2f, s.GetStat("FireInterval")!.value);
        Assert.True(rate.initialized);
    }

    [Fact]
    public void FormulaFollowsTheStatsItNames()
    {
        var s = Source(Stat("FireRate", "0", "2147483647", "50"), Stat("FireInterval", "0", "2147483647", "1 / (FireRate / 100)"));
        ZorvStat rate = s.GetStat("FireRate")!, interval = s.GetStat("FireInterval")!;
        Assert.Equal(2f, interval.value);
        rate.value = 100;
        Assert.Equal(1f, interval.value);
        rate.value = 200;
        Assert.Equal(0.5f, interval.value);
    }

    [Theory]
    [InlineData("max[Hp;10]")]
    [InlineData("Hp:max - Hp")]
    [InlineData("3*-Hp + 1000")]
    public void DependenciesInsideCallsAndSuffixesAreFollowed(string formula)
    {
        var s = Source(Stat("Hp", "0", "100", "50"), Stat("Dep", "-100000", "100000", formula));
        ZorvStat hp = s.GetStat("Hp")!, dep = s.GetStat("Dep")!;
        float before = dep.value;
        hp.value = 20;
        // The suffix must be followed as well as the stat. For Hp:max - Hp, the value write gives
        // 100 - 20 = 80 and this one 70; a missed update would leave 80 and fail the comparison
        // with a fresh evaluation below.
        if (formula.Contains(":max")) hp.maximum = 90;
        Assert.NotEqual(before, dep.value);
        Assert.Equal(s.GetValue(formula, null), dep.value);
    }

    [Fact]
    public void RequirementsListNamesEachStatOnce()
    {
        // Names come in order of first appearance and keep their prefix and suffix, while numbers
        // and function names are left out.
        Assert.Equal(new[] { "Hp", "Mp:max", "other:Armor" },
            ZorvStatsManager.GetStatSubscriptionRequirements("max[Hp;10] + Mp:max * Hp - abs[other:Armor]"));
        Assert.Empty(ZorvStatsManager.GetStatSubscriptionRequirements("12.5"));
    }

    [Fact]
    public void CircularReferenceIsReportedNotRecursed()
    {
        var s = Source(Stat("A", "0", "1000000", "B + 1"), Stat("B", "0", "1000000", "A + 1"));
        // The write of 10 does not survive: B becomes 11, A follows to 12, and the cut leaves B at
        // 11 instead of counting on to the maximum.
        s.GetStat("A")!.value = 10;
        Assert.True(Log.Contains("error: ZorvStatValue.UpdateValueFromSubscription: Circular reference"));
        // One round trip, then the loop is cut: B followed A, A followed B once more.
        Assert.Equal(11f, s.GetStat("B")!.value);
        Assert.Equal(12f, s.GetStat("A")!.value);
    }

    [Fact]
    public void RangeValueDrawsBetweenItsBoundsWithTheSharedGenerator()
    {
        // Must be in place before the source is built, because the value is drawn during
        // initialisation. The draw is 1 + 0.5 * (6 - 1) = 3.5, so a range is not limited to whole
        // numbers.
        StatsPlatform.Random = new FixedStatsRandom(0.5);
        var s = Source(new ZorvStat("Draw", "Draw", "0", "100", "range:1|6"));
        Assert.Equal(3.5f, s.GetStat("Draw")!.value);
        StatsPlatform.Random = new FixedStatsRandom(0);
        Assert.Equal(1f, Source(new ZorvStat("Draw", "Draw", "0", "100", "range:1|6")).GetStat("Draw")!.value);
    }

    [Fact]
    public void ConditionalValueFollowsItsConditions()
    {
        // Entries are separated by commas and written as condition|value; the one with no
        // condition serves when the others fail. Hp at 80 gives 2, at 30 gives 1.
        var s = Source(Stat("Hp", "0", "100", "80"), new ZorvStat("Rage", "Rage", "0", "10", "conditional:Hp > 50|2,|1"));
        ZorvStat hp = s.GetStat("Hp")!, rage = s.GetStat("Rage")!;
        Assert.Equal(2f, rage.value);
        hp.value = 30;
        Assert.Equal(1f, rage.value);
        rage.value = 7; // conditional values ignore assignments
        Assert.Equal(1f, rage.value);
        hp.value = 90;
        Assert.Equal(2f, rage.value);
    }

    [Theory]
    [InlineData("range:1|6")]
    [InlineData("conditional:Hp > 50|2,|1")]
    [InlineData("RANGE:a|b")]
    [InlineData("1 / (FireRate / 100)")]
    public void ValueTextsRoundTrip(string text)
    {
        var v = ZorvStatValue.FromExpression(text);
        // Text comes back unchanged except for the prefix, which is read in any case and written
        // in lower case.
        Assert.Equal(text.StartsWith("RANGE", StringComparison.Ordinal) ? "range:a|b" : text, v.ToExpression());
    }

    [Theory]
    [InlineData("range:1")]
    [InlineData("conditional:Hp > 5")]
    public void MalformedValueTextsAreRefused(string text) =>
        Assert.Throws<FormatException>(() => ZorvStatValue.FromExpression(text));

    [Fact]
    public void LockedConditionalValueQueuesEachNumberOnceAndReplaysInOrder()
    {
        var v = ZorvStatValue.FromExpression("conditional:|1");
        int changes = 0;
        v.onValueChanged.Add(() => changes++);
        v.locked = true;
        // While locked, results wait in a queue, where the repeated 4 is dropped. Unlocking
        // replays 4 and then 9, so the last one stands.
        v.UpdateConditionalValue(4);
        v.UpdateConditionalValue(4);
        v.UpdateConditionalValue(9);
        Assert.Equal(new[] { 4.0, 9.0 }, v.pending);
        v.locked = false;
        Assert.Equal(9, v.value);
        Assert.Equal(0, changes); // not initialised: nobody is told yet
    }

    [Fact]
    public void NumericFormulaSubscribesNothing()
    {
        var s = Source(Stat("Hp", "0", "100", "50"), Stat("Other", "0", "100", "Hp"));
        // The formula "50" names no stat and so needs no subscription, while "Hp" needs one.
        Assert.Equal(0, s.GetStat("Hp")!.expressions.value.subscriptionCount);
        Assert.Equal(1, s.GetStat("Other")!.expressions.value.subscriptionCount);
    }
}
