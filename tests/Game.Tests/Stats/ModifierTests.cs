/*
 * Checks what stat modifiers do to a stat's value, minimum and maximum, and what is left once they
 * end. A test builds a source from stats given as id, minimum, maximum and value, makes modifiers
 * with Mod and hands them to AddStatModifier. Lasting modifiers sit in the stat's activeModifiers
 * until RemoveStatModifier takes them off; timed ones advance only when the test calls
 * RaiseHeartbeat. Notice of a deactivation waits in the inherited Queue until it is drained.
 */
using Game.Stats;

namespace Game.Tests.Stats;

public class ModifierTests : PureStatsTest
{
    /// <summary>
    /// The amount is formula text, so it can name other stats, as in Base * 2. With wholeIncrements
    /// on, a recurring modifier acts in full one-second steps instead of a little each frame.
    /// </summary>
    static ZorvStatModifier Mod(ModifierApplication applies, ModifierChangeType change, string amount,
                                ModifierTarget target = ModifierTarget.Value, string stat = "Hp", float lifespan = 0) => new()
    {
        affectsStatId = stat, applies = applies, changeType = change, target = target,
        value = new ZorvStatValue(amount), lifespan = lifespan, wholeIncrements = true,
    };

    // Hp starts at 40 in [10, 100].
    [Theory]
    [InlineData(ModifierApplication.Immediately, ModifierChangeType.Add, "30", ModifierTarget.Value, 70, 10, 100)]
    [InlineData(ModifierApplication.Immediately, ModifierChangeType.Add, "300", ModifierTarget.Value, 100, 10, 100)]
    [InlineData(ModifierApplication.Immediately, ModifierChangeType.Subtract, "130", ModifierTarget.Value, 10, 10, 100)]
    [InlineData(ModifierApplication.Immediately, ModifierChangeType.AddMultiplier, "0.5", ModifierTarget.Value, 60, 10, 100)]
    [InlineData(ModifierApplication.Immediately, ModifierChangeType.SubtractMultiplier, "0.5", ModifierTarget.Value, 20, 10, 100)]
    [InlineData(ModifierApplication.Immediately, ModifierChangeType.Subtract, "70", ModifierTarget.Maximum, 30, 10, 30)]
    [InlineData(ModifierApplication.Immediately, ModifierChangeType.AddMultiplier, "3", ModifierTarget.Minimum, 40, 40, 100)]
    [InlineData(ModifierApplication.SetValueOnce, ModifierChangeType.Add, "55", ModifierTarget.Value, 55, 10, 100)]
    [InlineData(ModifierApplication.SetValueOnce, ModifierChangeType.Add, "500", ModifierTarget.Value, 100, 10, 100)]
    [InlineData(ModifierApplication.SetValueOnce, ModifierChangeType.Add, "80", ModifierTarget.Maximum, 40, 10, 80)]
    [InlineData(ModifierApplication.UntilRemoved, ModifierChangeType.Add, "10", ModifierTarget.Value, 50, 10, 100)]
    [InlineData(ModifierApplication.UntilRemoved, ModifierChangeType.Subtract, "15", ModifierTarget.Value, 25, 10, 100)]
    [InlineData(ModifierApplication.UntilRemoved, ModifierChangeType.AddMultiplier, "0.5", ModifierTarget.Value, 60, 10, 100)]
    [InlineData(ModifierApplication.UntilRemoved, ModifierChangeType.SubtractMultiplier, "0.25", ModifierTarget.Value, 30, 10, 100)]
    [InlineData(ModifierApplication.UntilRemoved, ModifierChangeType.Add, "10", ModifierTarget.Maximum, 40, 10, 110)]
    [InlineData(ModifierApplication.UntilRemoved, ModifierChangeType.SubtractMultiplier, "0.5", ModifierTarget.Maximum, 40, 10, 50)]
    [InlineData(ModifierApplication.UntilRemoved, ModifierChangeType.Add, "5", ModifierTarget.Minimum, 40, 15, 100)]
    [InlineData(ModifierApplication.SetValueUntilRemoved, ModifierChangeType.Add, "Base * 2", ModifierTarget.Value, 84, 10, 100)]
    [InlineData(ModifierApplication.SetValueUntilRemoved, ModifierChangeType.Add, "Base + 28", ModifierTarget.Maximum, 40, 10, 70)]
    public void EachApplicationAndChange(ModifierApplication applies, ModifierChangeType change, string amount, ModifierTarget target,
                                         float value, float min, float max)
    {
        // Base exists only for formulas that refer to another stat: Base * 2 sets Hp to 84, and
        // Base + 28 sets its maximum to 70.
        var s = Source(Stat("Base", "0", "100", "42"), Stat("Hp", "10", "100", "40"));
        var hp = s.GetStat("Hp")!;
        var mod = Mod(applies, change, amount, target);
        Assert.True(s.AddStatModifier(mod, null, null));
        // Multipliers act on the current number: 40 + 40 * 0.5 = 60, and a minimum of 10 with 3
        // added becomes 10 + 30 = 40. Results are held in range, so 40 + 300 stops at 100, and a
        // maximum lowered to 30 pulls the value down from 40 to 30.
        Assert.Equal((value, min, max), (hp.value, hp.minimum, hp.maximum));
        // One-time changes are finished once applied and are not listed; only the two lasting
        // kinds can be taken off again.
        bool kept = applies is ModifierApplication.UntilRemoved or ModifierApplication.SetValueUntilRemoved;
        Assert.Equal(kept, hp.activeModifiers!.Contains(mod));

        if (!kept) return;
        s.RemoveStatModifier(mod);
        // Removal must restore all three numbers, whichever of them the modifier aimed at.
        Assert.Equal((40f, 10f, 100f), (hp.value, hp.minimum, hp.maximum));
        Assert.Empty(hp.activeModifiers);
    }

    [Fact]
    public void PoisonOfFivePerSecondOverThreeSecondsTakesExactlyFifteen()
    {
        // A quarter second is exact in binary, the other two lengths are not, so their rounding
        // errors add up over the frames and must not cost or add a tick.
        foreach (float dt in new[] { 0.25f, 1f / 60f, 0.02f })
        {
            var s = Source(Stat("Hp", "0", "100", "100"));
            var hp = s.GetStat("Hp")!;
            var poison = Mod(ModifierApplication.RecurringOverSeconds, ModifierChangeType.Subtract, "5", lifespan: 3);
            int lifeTicks = 0;
            poison.onLifeChanged.Add(() => lifeTicks++);
            s.AddStatModifier(poison, null, null);
            // Rounded because 3 / dt may fall just short of a whole number; the lengths give 12,
            // 180 and 150 frames.
            int frames = (int)Math.Round(3 / dt);
            var seen = new List<float>();
            // The 20 frames beyond the lifespan show that nothing more is taken after the end.
            for (int i = 0; i < frames + 20; i++) { s.RaiseHeartbeat(dt); seen.Add(hp.value); }
            Assert.Equal(85f, hp.value);
            Assert.Empty(hp.activeModifiers!);
            // The spent modifier must also leave the heartbeat, or it would go on being called.
            Assert.Equal(0, s.onHeartbeat.Count);
            Assert.Equal(frames - 1, lifeTicks); // every frame but the one it ends in
            if (dt == 0.25f)
            {
                // The list counts from 0, so seen[3] is the state after four quarter seconds, the
                // first full second. At seen[2], 0.75 s, nothing has been taken yet, and the third
                // tick lands on seen[11], the very frame in which the poison ends.
                Assert.Equal(95f, seen[3]);
                Assert.Equal(100f, seen[2]);
                Assert.Equal(90f, seen[7]);
                Assert.Equal(85f, seen[11]);
            }
        }
    }

    [Fact]
    public void DamageUnderAnUntilRemovedBonusChangesHpByExactlyTheDamage()
    {
        var s = Source(Stat("Hp", "0", "100", "60"));
        var hp = s.GetStat("Hp")!;
        var bonus = Mod(ModifierApplication.UntilRemoved, ModifierChangeType.Add, "20");
        s.AddStatModifier(bonus, null, null);
        Assert.Equal(80f, hp.value);
        // Writing to the value while a bonus is on must move the number underneath: 80 - 5 shows
        // 75 and leaves 55 below the bonus. If the bonus were counted into the write, the removal
        // further down would not come out at 60 - 5 - 5 = 50.
        hp.value -= 5;
        Assert.Equal(75f, hp.value);
        s.AddStatModifier(Mod(ModifierApplication.Immediately, ModifierChangeType.Subtract, "5"), null, null);
        Assert.Equal(70f, hp.value);
        s.RemoveStatModifier(bonus);
        Assert.Equal(50f, hp.value);
    }

    [Fact]
    public void RecomputedUntilRemovedAmountKeepsItsChangeType()
    {
        var s = Source(Stat("Level", "0", "10", "2"), Stat("Speed", "0", "100", "50"));
        var speed = s.GetStat("Speed")!;
        var slow = Mod(ModifierApplication.UntilRemoved, ModifierChangeType.Subtract, "Level * 5", stat: "Speed");
        var haste = Mod(ModifierApplication.UntilRemoved, ModifierChangeType.AddMultiplier, "Level / 10", stat: "Speed");
        s.AddStatModifier(slow, null, null);
        s.AddStatModifier(haste, null, null);
        // The order of adding counts: with haste first it would be 50 * 1.2 - 10 = 50.
        Assert.Equal(48f, speed.value); // 50 - 10, then +20 % of 40
        // Changing Level makes both amounts recompute, the subtraction to 20 and the multiplier to
        // 0.4, without adding the modifiers again.
        s.GetStat("Level")!.value = 4;
        Assert.Equal(42f, speed.value, 4); // 50 - 20, then +40 % of 30
        s.RemoveStatModifier(slow);
        s.RemoveStatModifier(haste);
        Assert.Equal(50f, speed.value);
    }

    [Fact]
    public void UntilRemovedOnTheMaximumPullsTheValueBackOnRemoval()
    {
        var s = Source(Stat("Hp", "0", "100", "100"));
        var hp = s.GetStat("Hp")!;
        var bonus = Mod(ModifierApplication.UntilRemoved, ModifierChangeType.Add, "10", ModifierTarget.Maximum);
        s.AddStatModifier(bonus, null, null);
        Assert.Equal(110f, hp.maximum);
        // The bonus lies on top of the stat's own formula, which still evaluates to 100.
        Assert.Equal(100.0, hp.expressions.maximum.value);
        // 110 is allowed only while the bonus is on; taking it off has to bring the value down
        // together with the maximum.
        hp.value = 110;
        s.RemoveStatModifier(bonus);
        Assert.Equal((100f, 100f), (hp.value, hp.maximum));
    }

    [Fact]
    public void TwoFormulaReplacementsRestoreInTurn()
    {
        var s = Source(Stat("Hp", "0", "100", "40"));
        var hp = s.GetStat("Hp")!;
        var first = Mod(ModifierApplication.SetValueUntilRemoved, ModifierChangeType.Add, "70");
        var second = Mod(ModifierApplication.SetValueUntilRemoved, ModifierChangeType.Add, "90");
        s.AddStatModifier(first, null, null);
        s.AddStatModifier(second, null, null);
        Assert.Equal(90f, hp.value);
        // Taking off the older replacement while the newer one rules must not disturb the 90. The
        // newer one must then give back the stat's own 40, not the 70 that was in force when it
        // was added.
        s.RemoveStatModifier(first);
        Assert.Equal(90f, hp.value);
        s.RemoveStatModifier(second);
        Assert.Equal("40", hp.expressions.value.valueExpression);
        Assert.Equal(40f, hp.value);
    }

    [Fact]
    public void KeptStatsStartedAgainHaveTheirOwnFormulasBack()
    {
        var s = Source(Stat("Base", "0", "100", "42"), Stat("Hp", "0", "100", "Base"));
        var hp = s.GetStat("Hp")!;
        s.AddStatModifier(Mod(ModifierApplication.SetValueUntilRemoved, ModifierChangeType.Add, "Base / 2"), null, null);
        s.AddStatModifier(Mod(ModifierApplication.SetValueUntilRemoved, ModifierChangeType.Add, "7"), null, null);
        s.AddStatModifier(Mod(ModifierApplication.SetValueUntilRemoved, ModifierChangeType.Add, "60", ModifierTarget.Maximum), null, null);
        // The later of two replacements on the same target wins, hence 7 and not 21.
        Assert.Equal((7f, 60f), (hp.value, hp.maximum));

        // The stats are shut down with three replacements still on, so starting again has to put
        // the formulas back without any removal call.
        s.Shutdown(keepStatData: true);
        s.Initialize(true);
        Assert.Same(hp, s.GetStat("Hp"));
        Assert.Equal(("Base", "100"), (hp.expressions.value.valueExpression, hp.expressions.maximum.valueExpression));
        Assert.Equal((42f, 100f), (hp.value, hp.maximum));
        // A value of 42 could also be a leftover number; following Base to 50 shows that the
        // formula is live again.
        s.GetStat("Base")!.value = 50;
        Assert.Equal(50f, hp.value);
    }

    [Fact]
    public void RefusalsChangeNothing()
    {
        var s = Source(Stat("Hp", "0", "100", "40"));
        var hp = s.GetStat("Hp")!;
        var bonus = Mod(ModifierApplication.UntilRemoved, ModifierChangeType.Add, "10");
        s.AddStatModifier(bonus, null, null);
        // Adding the same modifier twice keeps one entry, so Hp is 50 and not 60.
        s.AddStatModifier(bonus, null, null);
        Assert.Single(hp.activeModifiers!);
        Assert.Equal(50f, hp.value);

        // An id that points at another source is turned down silently, while an id this source
        // should know but does not is logged as an error.
        Assert.False(s.AddStatModifier(Mod(ModifierApplication.Immediately, ModifierChangeType.Add, "1", stat: "other:Hp"), null, null));
        Assert.Empty(Log.Lines);
        Assert.False(s.AddStatModifier(Mod(ModifierApplication.Immediately, ModifierChangeType.Add, "1", stat: "Mana"), null, null));
        Assert.True(Log.Contains("error: StatSource.AddStatModifer: Stat cannot be found named Mana"));

        var gated = Mod(ModifierApplication.Immediately, ModifierChangeType.Add, "5");
        // Hp stands at 50 here, 40 plus the bonus, so the requirement fails and the 5 is not
        // added.
        gated.requirements = "Hp > 60";
        Assert.False(s.AddStatModifier(gated, null, null));
        Assert.Equal(50f, hp.value);

        int removed = 0;
        // Listeners must hear nothing when the modifier to be removed was never on the stat.
        hp.onModifierRemoved.Add(_ => removed++);
        Assert.False(hp.RemoveModifier(Mod(ModifierApplication.UntilRemoved, ModifierChangeType.Add, "1")));
        Assert.Equal(0, removed);

        // A stat that no source has taken in is not initialized and refuses modifiers with an
        // error.
        var loose = Stat("Loose", "0", "10", "5");
        Assert.False(loose.AddModifier(Mod(ModifierApplication.Immediately, ModifierChangeType.Add, "1", stat: "Loose"), null));
        Assert.True(Log.Contains("error: ZorvStat.Loose.AddModifier: Stat is not initialized"));
    }

    [Fact]
    public void DeactivationIsToldOnTheNextFrame()
    {
        var s = Source(Stat("Hp", "0", "100", "100"));
        Queue.Drain(); // the source's own registration
        // With a lifespan of 0 the modifier ends at its first heartbeat.
        var mod = Mod(ModifierApplication.RecurringOverSeconds, ModifierChangeType.Subtract, "1", lifespan: 0);
        ZorvStatModifier? told = null;
        mod.onDeactivated.Add(m => told = m);
        s.AddStatModifier(mod, null, null);
        s.RaiseHeartbeat(0.1f);
        Assert.Null(told);
        // Exactly one entry can be expected because the queue was emptied before the modifier was
        // added.
        Assert.Equal(1, Queue.Count);
        Queue.Drain();
        Assert.Same(mod, told);
    }

    [Theory]
    [InlineData(ModifierApplication.UntilRemoved, ModifierChangeType.Subtract, "-5")]
    [InlineData(ModifierApplication.Immediately, ModifierChangeType.Subtract, "-5")]
    [InlineData(ModifierApplication.Immediately, ModifierChangeType.Add, "+5")]
    public void DisplayValueShowsTheDirection(ModifierApplication applies, ModifierChangeType change, string shown)
    {
        // The amount is a plain 5 in all cases, so the sign shown comes from the change type.
        var s = Source(Stat("Hp", "0", "100", "50"));
        var mod = Mod(applies, change, "5");
        s.AddStatModifier(mod, null, null);
        Assert.Equal(shown, mod.GetDisplayValue(true));
    }
}
