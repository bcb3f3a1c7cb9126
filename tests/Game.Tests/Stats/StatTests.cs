/*
 * Checks how a stat keeps its numbers consistent: clamping between its bounds, base writes against
 * value writes, change notices, regeneration and increments. The tests build stats from formula
 * strings and hand them to Source, which initialises them in a running StatSource; they then write
 * values and read the results back. No engine runs here, so time passes only when a test calls
 * RaiseHeartbeat. Logged errors land in the Log inherited from PureStatsTest, which also makes the
 * test's own thread count as the main one.
 */
using Game.Stats;

namespace Game.Tests.Stats;

public class StatTests : PureStatsTest
{
    [Theory]
    [InlineData(150, 100)]
    [InlineData(-5, 0)]
    [InlineData(42.5, 42.5)]
    public void ValueIsKeptInsideItsRange(float set, float expected)
    {
        var hp = Source(Stat("Hp", "0", "100", "100")).GetStat("Hp")!;
        Assert.Equal(100f, hp.value);
        hp.value = set;
        Assert.Equal(expected, hp.value);
    }

    [Fact]
    public void ClampTakesMinimumFirstThenMaximumSoMaximumWins()
    {
        // Minimum formula above the maximum: the bounds disagree and the maximum decides.
        var s = Source(Stat("Odd", "50", "20", "30"));
        // A write of 10 is raised to 50 and then cut to 20; 70 passes the minimum and is cut to
        // 20. With the maximum applied first, both would end at 50.
        var odd = s.GetStat("Odd")!;
        odd.value = 10;
        Assert.Equal(20f, odd.value);
        odd.value = 70;
        Assert.Equal(20f, odd.value);
    }

    [Fact]
    public void InitialValueOutsideTheBasesIsPulledIn()
    {
        var s = Source(Stat("Low", "10", "100", "3"), Stat("High", "0", "100", "500"));
        Assert.Equal(10f, s.GetStat("Low")!.value);
        Assert.Equal(100f, s.GetStat("High")!.value);
    }

    [Fact]
    public void StartMaxedStartsAtTheMaximum()
    {
        var stat = Stat("Hp", "0", "250", "1");
        // Has to be set before Source initialises the stat, because the starting value is settled
        // there; the value formula "1" then has no say.
        stat.startMaxed = true;
        Assert.Equal(250f, Source(stat).GetStat("Hp")!.value);
    }

    [Fact]
    public void LoweringTheMaximumBelowTheValueMovesTheValueFirst()
    {
        var hp = Source(Stat("Hp", "0", "100", "100")).GetStat("Hp")!;
        var seen = new List<string>();
        hp.AddSubscription(StatBinding.Value, () => seen.Add("value " + hp.value + " max " + hp.maximum));
        hp.AddSubscription(StatBinding.Maximum, () => seen.Add("max " + hp.maximum));
        // The value drops to 40 while the maximum still reads 100, and only then does the maximum
        // change. A listener is therefore never told of a maximum that lies below the current
        // value.
        hp.maximum = 40;
        Assert.Equal(new[] { "value 40 max 100", "max 40" }, seen);
    }

    [Fact]
    public void BoundsCannotCross()
    {
        var hp = Source(Stat("Hp", "10", "100", "50")).GetStat("Hp")!;
        // The minimum is held at the maximum, 100, and drags the value up from 50 with it. The
        // later maximum of 5 is in turn held at the new minimum, so both bounds end at 100.
        hp.minimum = 500;
        Assert.Equal(100f, hp.minimum);
        Assert.Equal(100f, hp.value);
        hp.maximum = 5;
        Assert.Equal(100f, hp.maximum);
    }

    [Fact]
    public void BaseWriteKeepsModifiersOnTopWhileValueWriteTakesThemIntoAccount()
    {
        // Two towers with the same fire-rate buff: one gets its new grade row as a base write, the other
        // as a value write (what damage and cures do: read the total, write the total back).
        var rows = Source(Stat("FireRate", "0", "2147483647", "100"));
        var damage = Source(Stat("FireRate", "0", "2147483647", "100"));
        // Builds a new modifier on each call, so that the two sources don't share one instance and
        // each can later be asked to remove its own.
        ZorvStatModifier Buff() => new()
        {
            affectsStatId = "FireRate", applies = ModifierApplication.UntilRemoved,
            changeType = ModifierChangeType.AddMultiplier, value = new ZorvStatValue("0.5"),
        };
        var rowBuff = Buff();
        var damageBuff = Buff();
        Assert.True(rows.AddStatModifier(rowBuff, null, null));
        Assert.True(damage.AddStatModifier(damageBuff, null, null));
        var rowRate = rows.GetStat("FireRate")!;
        var damageRate = damage.GetStat("FireRate")!;
        Assert.Equal((150f, 150f), (rowRate.value, damageRate.value));
        int told = 0;
        rowRate.onValueChanged.Add(() => told++);

        // The buff's amount was fixed at 50 when it was applied to 100, so a base of 120 reads
        // 170, not 180. The value write makes the total 120 instead, which leaves a base of 70
        // under the same 50; removing the buffs below exposes those two bases.
        Assert.True(rows.SetBaseValue("FireRate", 120));
        damageRate.value = 120;
        Assert.Equal((170f, 120f), (rowRate.value, damageRate.value));
        Assert.Equal(1, told);
        // Writing the base it already has leaves the total at 170, so listeners hear nothing.
        rowRate.SetBaseValue(120);
        Assert.Equal(1, told);

        rows.RemoveStatModifier(rowBuff);
        damage.RemoveStatModifier(damageBuff);
        Assert.Equal((120f, 70f), (rowRate.value, damageRate.value));
    }

    [Fact]
    public void BaseWriteStaysInsideTheBoundsAndNamesAMissingStat()
    {
        var s = Source(Stat("Hp", "0", "100", "50"));
        var hp = s.GetStat("Hp")!;
        hp.SetBaseValue(500);
        Assert.Equal(100f, hp.value);
        hp.SetBaseValue(-5);
        Assert.Equal(0f, hp.value);
        // An unknown id is reported through the false result and a log line carrying the name;
        // nothing is thrown.
        Assert.False(s.SetBaseValue("Mana", 10));
        Assert.True(Log.Contains("error: StatSource.SetBaseValue: Stat cannot be found named Mana"));
    }

    [Fact]
    public void BoundsThatFollowFormulasOrModifiersPullTheValueBackInside()
    {
        var s = Source(Stat("Cap", "0", "1000", "100"), Stat("Low", "0", "1000", "0"), Stat("Hp", "Low", "Cap", "100"));
        var hp = s.GetStat("Hp")!;
        var seen = new List<float>();
        hp.onValueChanged.Add(() => seen.Add(hp.value));

        // Hp's bounds are formulas, so writing Cap or Low moves them at once. Lowering Cap to 40
        // pulls Hp down, but raising it again gives nothing back: Hp stays at 40 and no notice is
        // sent, which is why 40 is followed directly by 70 in the list of seen values.
        s.GetStat("Cap")!.value = 40;
        Assert.Equal((40f, 40f), (hp.maximum, hp.value));
        s.GetStat("Cap")!.value = 100;
        Assert.Equal((100f, 40f), (hp.maximum, hp.value));
        s.GetStat("Low")!.value = 70;
        Assert.Equal((70f, 70f), (hp.minimum, hp.value));

        // A bound lowered by a kept modifier is a bound all the same.
        hp.value = 100;
        var cut = new ZorvStatModifier
        {
            affectsStatId = "Hp", applies = ModifierApplication.UntilRemoved, changeType = ModifierChangeType.Subtract,
            target = ModifierTarget.Maximum, value = new ZorvStatValue("15"),
        };
        Assert.True(s.AddStatModifier(cut, null, null));
        Assert.Equal((85f, 85f), (hp.maximum, hp.value));
        Assert.Equal(new[] { 40f, 70f, 100f, 85f }, seen);
    }

    /// <summary>
    /// The spellings vary in case on purpose: function names are matched without regard to case,
    /// although stat ids are case-sensitive.
    /// </summary>
    [Theory]
    [InlineData("max")]
    [InlineData("Floor")]
    [InlineData("ROLL")]
    [InlineData("rnd_i")]
    [InlineData("Cos")]
    public void StatNamedLikeAFormulaFunctionIsRefusedWithItsName(string id)
    {
        // The refused stat must not take its neighbours down with it, so a valid one stands beside
        // it in the same list.
        var s = Source(Stat(id, "0", "100", "5"), Stat("Twice", "0", "100", "3 * 2"));
        Assert.Null(s.GetStat(id));
        Assert.NotNull(s.GetStat("Twice"));
        Assert.Equal(1, Log.Count("error: StatSource.Initialize: Stat id '" + id + "' is the name of a formula function"));

        // Adding to a source that is already running goes through its own check, with its own log
        // prefix.
        Assert.False(s.AddHotStat(Stat(id, "0", "100", "5")));
        Assert.Null(s.GetStat(id));
        Assert.Equal(1, Log.Count("error: StatSource.AddHotStat: Stat id '" + id + "' is the name of a formula function"));
    }

    [Fact]
    public void SubscriptionFlagsPickTheValuesWatched()
    {
        var hp = Source(Stat("Hp", "0", "100", "50")).GetStat("Hp")!;
        int valueOnly = 0, everything = 0;
        // The delegates are kept in variables so that RemoveSubscription below can be given the
        // very one that was added.
        Action a = () => valueOnly++, b = () => everything++;
        hp.AddSubscription(StatBinding.Value, a);
        hp.AddSubscription(StatBinding.Everything, b);
        hp.value = 50; // same value: nothing
        Assert.Equal(0, valueOnly + everything);
        // Six writes follow, one for each watched number. The new bounds, 5 and 90, still contain
        // the value 20, so they cause no extra value change and valueOnly stays at 1.
        hp.value = 20;
        hp.maximum = 90;
        hp.minimum = 5;
        hp.special = 3;
        hp.regenerationDelay = 1;
        hp.regenerationRate = 2;
        Assert.Equal(1, valueOnly);
        Assert.Equal(6, everything);
        hp.RemoveSubscription(StatBinding.Everything, b);
        hp.value = 30;
        Assert.Equal(6, everything);
        Assert.Equal(2, valueOnly);
    }

    [Fact]
    public void ValueChangedFromAnotherThreadIsToldOnTheNextHeartbeatOnce()
    {
        var s = Source(Stat("Hp", "0", "100", "50"));
        var hp = s.GetStat("Hp")!;
        int told = 0;
        hp.onValueChanged.Add(() => told++);
        // PureStatsTest compares thread ids, so these writes count as coming from off the main
        // thread and their notice is held back. Join makes sure both are done before the checks;
        // the two changes then collapse into one notice at the first heartbeat.
        var t = new Thread(() => { hp.value = 10; hp.value = 20; });
        t.Start();
        t.Join();
        Assert.Equal(0, told);
        Assert.True(hp.isWaiting);
        s.RaiseHeartbeat(0.1f);
        s.RaiseHeartbeat(0.1f);
        Assert.Equal(1, told);
    }

    static ZorvStat Regenerating(float delay, float rate)
    {
        var hp = Stat("Hp", "0", "100", "100");
        hp.regeneration.enabled.value = true;
        // The number becomes formula text, so it is written with the invariant culture; a machine
        // that uses a decimal comma would otherwise produce a different formula.
        hp.regeneration.delay = new ZorvStatValue(delay.ToString(System.Globalization.CultureInfo.InvariantCulture));
        hp.regeneration.rate = new ZorvStatValue(rate.ToString(System.Globalization.CultureInfo.InvariantCulture));
        hp.regeneration.wholeIncrements = true;
        return hp;
    }

    [Fact]
    public void RegenerationWaitsOutTheDelayThenAddsWholeSteps()
    {
        var s = Source(Regenerating(2, 5));
        var hp = s.GetStat("Hp")!;
        // Regeneration begins with a drop below the maximum. At 5 a second, half-second frames
        // show no 82.5 in between, since whole increments hold the gain back until a full second
        // has passed.
        hp.value = 80;
        var afterFrame = new List<float>();
        for (int i = 0; i < 14; i++) { s.RaiseHeartbeat(0.5f); afterFrame.Add(hp.value); }
        // 2 s of delay (4 frames), one whole second more, then +5 each second up to 100.
        Assert.Equal(new float[] { 80, 80, 80, 80, 80, 85, 85, 90, 90, 95, 95, 100, 100, 100 }, afterFrame);
        Assert.False(hp.regeneration.isRegenerating);
    }

    [Fact]
    public void DropWhileWaitingRestartsTheDelay()
    {
        var s = Source(Regenerating(2, 5));
        var hp = s.GetStat("Hp")!;
        hp.value = 80;
        for (int i = 0; i < 3; i++) s.RaiseHeartbeat(0.5f);
        // Comes 1.5 s into the wait. Had the delay not restarted, a step would have landed within
        // the next five frames; instead the full 3 s, six frames, must pass again before 70
        // becomes 75.
        hp.value = 70;
        for (int i = 0; i < 5; i++) s.RaiseHeartbeat(0.5f);
        Assert.Equal(70f, hp.value);
        s.RaiseHeartbeat(0.5f);
        Assert.Equal(75f, hp.value);
    }

    [Fact]
    public void IncrementFiresWhenItsConditionHolds()
    {
        var level = Stat("Level", "1", "10", "1");
        level.incrementation.incrementWhen = "Xp >= 100";
        level.incrementation.incrementAmount = new ZorvStatValue("1");
        var never = Stat("Never", "0", "10", "0");
        var s = Source(Stat("Xp", "0", "1000", "0"), level, never);
        // A stat without an increment condition watches nothing.
        Assert.Equal(0, never.incrementation.subscriptionCount);
        var xp = s.GetStat("Xp")!;
        xp.value = 50;
        Assert.Equal(1f, level.value);
        // Crossing 100 makes the condition true, and the level rises by its amount of 1 during the
        // write itself, with no heartbeat needed.
        xp.value = 120;
        Assert.Equal(2f, level.value);
    }

    [Fact]
    public void ShutdownLeavesAStatThatInitialisesAfresh()
    {
        var hpStat = Regenerating(0, 5);
        var s = Source(hpStat, Stat("Half", "0", "1000", "Hp / 2"));
        s.Shutdown(true);
        Assert.False(hpStat.initialized);
        Assert.Equal(0, s.onHeartbeat.Count);

        // The same stat object goes into a second source, which works only if Shutdown cleared its
        // initialised state and its old heartbeat hook. The write of 60 must reach the new Half
        // (30), and with no delay one second of heartbeat adds exactly one step of 5.
        var again = new StatSource();
        again.Initialize(new List<ZorvStat> { hpStat, Stat("Half", "0", "1000", "Hp / 2") });
        hpStat.value = 60;
        Assert.Equal(30f, again.GetStat("Half")!.value);
        again.RaiseHeartbeat(1f);
        Assert.Equal(65f, hpStat.value);
    }
}
