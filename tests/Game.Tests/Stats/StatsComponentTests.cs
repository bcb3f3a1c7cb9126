/*
 * Runs StatsAndEffects inside a headless engine and checks what a scene object experiences: stats
 * rebuilt between uses, heartbeats on each frame, and status effects that start, stack, cancel one
 * another and expire. Actor prepares a component by shutting it down, adding stats and
 * initialising it, while Mod, Effect and Slow assemble the effects passed to AddEffect. Time moves
 * only through the host's RunFrame and RunFrames, so expiry is counted in frames. The constructor
 * reseeds the shared generator and clears the shared registry, so that one test's leftovers don't
 * reach the next.
 */
using Engine;
using Game.Stats;

namespace Game.Tests.Stats;

/// <summary>The stats component in a running (headless) engine: effects, lifecycle, heartbeat.</summary>
public class StatsComponentTests : IDisposable
{
    /// <summary>
    /// Each frame lasts 0.25 s at normal time scale, so four frames make one second; the frame
    /// counts in the tests rest on this.
    /// </summary>
    readonly HeadlessHost _host = new(0.25f);
    readonly LogCapture _log = new();

    public StatsComponentTests()
    {
        StatsPlatform.Random = new SeededStatsRandom(99);
        StatsRegistry.Clear();
    }

    public void Dispose()
    {
        _log.Dispose();
        _host.Dispose();
        GC.SuppressFinalize(this);
    }

    static StatsAndEffects Actor(params ZorvStat[] stats)
    {
        var obj = new SceneObject("Enemy");
        var c = obj.AddComponent<StatsAndEffects>();
        // AddStat is refused while the component is initialised, so it is shut down first and
        // started again once the stats are in.
        c.Shutdown(true, false);
        foreach (var s in stats) c.AddStat(s);
        c.Initialize(true);
        return c;
    }

    static ZorvStat Stat(string id, string min, string max, string value) => new(id, id, min, max, value);

    /// <summary>
    /// Whole increments make a recurring amount arrive in full steps, once a second, which keeps
    /// the expected values to simple multiples.
    /// </summary>
    static ZorvStatModifier Mod(string stat, ModifierApplication applies, ModifierChangeType change, string amount, float lifespan = 0) => new()
    {
        affectsStatId = stat, applies = applies, changeType = change, value = new ZorvStatValue(amount),
        lifespan = lifespan, wholeIncrements = true,
    };

    static ZorvStatusEffect Effect(string id, EffectExpiry expires, float expiryTime, params ZorvStatModifier[] mods)
    {
        var e = new ZorvStatusEffect { expires = expires, expiryTime = expiryTime };
        e.info.id = id;
        e.info.title = id;
        e.modifiers.AddRange(mods);
        return e;
    }

    /// <summary>
    /// Takes 2 from the speed of 5 that Enemy starts with, so a single slow reads as 3 and its end
    /// as 5.
    /// </summary>
    static ZorvStatusEffect Slow(float seconds = 3) =>
        Effect("slow", EffectExpiry.AfterSeconds, seconds, Mod("MoveSpeedLevel", ModifierApplication.UntilRemoved, ModifierChangeType.Subtract, "2"));

    static StatsAndEffects Enemy() => Actor(Stat("Hp", "0", "100", "100"), Stat("MoveSpeedLevel", "0", "10", "5"));

    [Fact]
    public void TowerCallPatternTwiceBuildsFreshWorkingStats()
    {
        var obj = new SceneObject("Tower");
        var tower = obj.AddComponent<StatsAndEffects>();
        for (int round = 1; round <= 2; round++)
        {
            string rate = round == 1 ? "50" : "100";
            // Shutdown has to drop the stats of the round before; otherwise the second round would
            // add the same ids again and log them as repeated. The count of 3 below, not 6, shows
            // the same thing.
            tower.Shutdown(true, false);
            tower.AddStat(Stat("FireRate", "0", "2147483647", rate));
            tower.AddStat(Stat("FireInterval", "0", "2147483647", "1 / (FireRate / 100)"));
            tower.AddStat(Stat("Grade", "0", "11", round.ToString(System.Globalization.CultureInfo.InvariantCulture)));
            tower.Initialize(true);
            _host.RunFrame();
        }
        Assert.False(_log.Contains("used more than once"));
        Assert.False(_log.Contains("Cannot modify stats"));
        Assert.Equal(3, tower.stats.Count);
        Assert.Equal(100f, tower.GetStat("FireRate")!.value);
        Assert.Equal(2f, tower.GetStat("Grade")!.value);
        Assert.Equal(1f, tower.GetStat("FireInterval")!.value);
        // The rebuilt interval must follow the rebuilt rate: 1 / (200 / 100) = 0.5, and the
        // formula evaluated next gives 0.5 * 4 = 2.
        tower.GetStat("FireRate")!.value = 200;
        Assert.Equal(0.5f, tower.GetStat("FireInterval")!.value);
        Assert.Equal(2f, tower.GetValue("FireInterval * 4", null));
    }

    [Fact]
    public void AddStatWhileRunningAndRepeatedIdsAreRefusedWithTheirLines()
    {
        var enemy = Enemy();
        enemy.AddStat(Stat("Extra", "0", "1", "1"));
        Assert.True(_log.Contains("Enemy.AddStat: Cannot modify stats while initialized, call Shutdown() first"));
        Assert.Null(enemy.GetStat("Extra"));

        enemy.Shutdown(true, false);
        var first = Stat("Hp", "0", "100", "10");
        enemy.AddStat(first);
        // The repeated id is reported by Initialize, not here, and the stat that was added first
        // is the one kept.
        enemy.AddStat(Stat("Hp", "0", "100", "20"));
        enemy.Initialize(true);
        Assert.Equal(1, _log.Count("StatSource.Initialize: Id Hp is used more than once"));
        Assert.Same(first, enemy.GetStat("Hp"));
        Assert.Null(enemy.GetStat(""));

        // Formulas naming "Max" would never follow the stat: it is refused instead.
        enemy.Shutdown(true, false);
        enemy.AddStat(Stat("Max", "0", "100", "1"));
        enemy.Initialize(true);
        Assert.Equal(1, _log.Count("Enemy.AddStat: Stat id 'Max' is the name of a formula function"));
        Assert.Null(enemy.GetStat("Max"));
    }

    [Fact]
    public void HeartbeatRunsSourceFirstThenComponentInScaledTime()
    {
        var enemy = Enemy();
        var order = new List<string>();
        enemy.statSource.SubscribeToHeartbeat(t => order.Add("source " + t));
        enemy.SubscribeToHeartbeat(t => order.Add("component " + t));
        // One frame raises both heartbeats, the source's before the component's, so a component
        // listener runs after the source's listeners for that frame.
        _host.RunFrame();
        Assert.Equal(new[] { "source 0.25", "component 0.25" }, order);
    }

    [Fact]
    public void AfterSecondsEffectEndsOnTimeAndFreezesWhenPaused()
    {
        var enemy = Enemy();
        var speed = enemy.GetStat("MoveSpeedLevel")!;
        var added = new List<string>();
        var removed = new List<string>();
        enemy.SubscribeToEffectEvents(e => added.Add(e.info.id), e => removed.Add(e.info.id));
        Assert.True(enemy.AddEffect(Slow(2)));
        Assert.Equal(3f, speed.value);
        Assert.Equal(new[] { "slow" }, added);

        // The effect lasts 2 s, or eight frames. Four pass here, the forty at time scale 0 add
        // nothing, three more bring it to 1.75 s with the effect still active, and the eighth ends
        // it.
        _host.RunFrames(4);
        Time.TimeScale = 0;
        _host.RunFrames(40);
        Assert.Single(enemy.activeEffects);
        Time.TimeScale = 1;
        _host.RunFrames(3);
        Assert.Single(enemy.activeEffects);
        _host.RunFrame(); // 2 s of scaled time in all
        Assert.Empty(enemy.activeEffects);
        Assert.Equal(5f, speed.value);
        Assert.Equal(new[] { "slow" }, removed);
    }

    [Fact]
    public void StackLimitRefreshesInsteadOfStacking()
    {
        var enemy = Enemy();
        var poison = Effect("poison", EffectExpiry.AfterSeconds, 4,
            Mod("Hp", ModifierApplication.RecurringOverSeconds, ModifierChangeType.Subtract, "5", lifespan: 3.5f));
        Assert.True(enemy.AddEffect(poison));
        _host.RunFrames(6); // 1.5 s
        var running = enemy.activeEffects[0];
        Assert.Equal(2.5f, running.lifeRemaining, 4);
        // With the default limit one instance is allowed. The call returns false, yet it is not
        // without effect: the running instance goes from 2.5 s back to 4, and its modifier back to
        // its own lifespan of 3.5.
        Assert.False(enemy.AddEffect(poison));
        Assert.Single(enemy.activeEffects);
        Assert.Equal(4f, running.lifeRemaining);
        Assert.Equal(3.5, running.livingModifiers[0].remainingLife);

        // The limit is read when an effect is added, so raising it now lets two more join the one
        // already running.
        poison.maxStack = 3;
        Assert.True(enemy.AddEffect(poison));
        Assert.True(enemy.AddEffect(poison));
        Assert.Equal(3, enemy.activeEffects.Count);
        // Lets the remaining lives fall below 4 s, so that the refused fourth call can be seen to
        // refresh all three instances and not just one.
        _host.RunFrame();
        Assert.False(enemy.AddEffect(poison));
        foreach (var e in enemy.activeEffects) Assert.Equal(4f, e.lifeRemaining);
    }

    [Fact]
    public void CancelListRemovesAndForbidsUntilTheCancellerEnds()
    {
        var enemy = Enemy();
        var stacking = Slow();
        stacking.maxStack = 2;
        enemy.AddEffect(stacking);
        enemy.AddEffect(stacking);
        Assert.Equal(2, enemy.activeEffects.Count);
        var haste = Effect("haste", EffectExpiry.AfterSeconds, 1,
            Mod("MoveSpeedLevel", ModifierApplication.UntilRemoved, ModifierChangeType.Add, "1"));
        haste.cancelEffectIds.Add("slow");
        // Both slows go at once, which returns the speed from 1 to 5, and haste then adds 1 to
        // make 6. The cancelled id stays forbidden as long as haste is active, here 1 s or four
        // frames.
        Assert.True(enemy.AddEffect(haste));
        Assert.Single(enemy.activeEffects);
        Assert.Equal(6f, enemy.GetStat("MoveSpeedLevel")!.value);
        Assert.False(enemy.AddEffect(Slow()));
        Assert.Contains("slow", enemy.forbiddenIds);

        _host.RunFrames(4);
        Assert.Empty(enemy.activeEffects);
        Assert.DoesNotContain("slow", enemy.forbiddenIds);
        Assert.True(enemy.AddEffect(Slow()));
    }

    [Fact]
    public void OneShotEffectChangesStatsButIsNotListed()
    {
        var enemy = Enemy();
        int added = 0;
        enemy.onEffectAdded.Add(_ => added++);
        // Neither modifier leaves anything to undo or tick, so the effect is finished as soon as
        // it is applied: AddEffect returns true, but nothing is listed and no added event is
        // raised.
        var hit = Effect("hit", EffectExpiry.Automatically, 0,
            Mod("Hp", ModifierApplication.Immediately, ModifierChangeType.Subtract, "30"),
            Mod("MoveSpeedLevel", ModifierApplication.SetValueOnce, ModifierChangeType.Add, "1"));
        Assert.True(enemy.AddEffect(hit));
        Assert.Equal(70f, enemy.GetStat("Hp")!.value);
        // SetValueOnce writes the amount as the new value and disregards the change type; adding
        // would have given 6.
        Assert.Equal(1f, enemy.GetStat("MoveSpeedLevel")!.value);
        Assert.Empty(enemy.activeEffects);
        Assert.Equal(0, added);
        Assert.True(enemy.AddEffect(hit)); // nothing of it lingers to block the next one
        Assert.Equal(40f, enemy.GetStat("Hp")!.value);
    }

    [Fact]
    public void OneEndingModifierDoesNotEndTheEffect()
    {
        var enemy = Enemy();
        // The Hp part lives for 1 s and takes a single step of 5, while the slow part has no end
        // of its own. The effect goes by its 3 s expiry, so it must stay active with one modifier
        // left.
        var venom = Effect("venom", EffectExpiry.AfterSeconds, 3,
            Mod("Hp", ModifierApplication.RecurringOverSeconds, ModifierChangeType.Subtract, "5", lifespan: 1),
            Mod("MoveSpeedLevel", ModifierApplication.UntilRemoved, ModifierChangeType.Subtract, "2"));
        enemy.AddEffect(venom);
        _host.RunFrames(6); // 1.5 s: the poison part is over
        Assert.Single(enemy.activeEffects);
        Assert.Single(enemy.activeEffects[0].livingModifiers);
        Assert.Equal(95f, enemy.GetStat("Hp")!.value);
        Assert.Equal(3f, enemy.GetStat("MoveSpeedLevel")!.value);
        _host.RunFrames(6);
        Assert.Empty(enemy.activeEffects);
        Assert.Equal(5f, enemy.GetStat("MoveSpeedLevel")!.value);
    }

    [Fact]
    public void AutomaticEffectEndsWhenItsLastModifierDoes()
    {
        var enemy = Enemy();
        var removed = 0;
        enemy.onEffectRemoved.Add(_ => removed++);
        // An expiry time of 0 sets no limit here, because the effect lasts as long as its
        // modifiers do. Three seconds of 5 each bring Hp to 85.
        enemy.AddEffect(Effect("burn", EffectExpiry.Automatically, 0,
            Mod("Hp", ModifierApplication.RecurringOverSeconds, ModifierChangeType.Subtract, "5", lifespan: 3)));
        _host.RunFrames(12); // 3 s
        Assert.Equal(85f, enemy.GetStat("Hp")!.value);
        _host.RunFrame(); // the end notice arrives a frame later
        Assert.Empty(enemy.activeEffects);
        Assert.Equal(1, removed);
    }

    [Fact]
    public void ShutdownEndsEveryEffectOnceAndLeavesNothingTicking()
    {
        var enemy = Enemy();
        enemy.AddEffect(Slow());
        enemy.AddEffect(Effect("poison", EffectExpiry.AfterSeconds, 5,
            Mod("Hp", ModifierApplication.RecurringOverSeconds, ModifierChangeType.Subtract, "5", lifespan: 4)));
        var removed = new List<string>();
        enemy.onEffectRemoved.Add(e => removed.Add(e.info.id));
        // Effects end in the order they were added, and listeners are still told during shutdown.
        // The frames run afterwards would reveal a second notice or a heartbeat hook left behind.
        enemy.Shutdown(true, false);
        Assert.Equal(new[] { "slow", "poison" }, removed);
        Assert.Empty(enemy.activeEffects);
        Assert.Equal(0, enemy.statSource.onHeartbeat.Count);
        _host.RunFrames(3);
        Assert.Equal(2, removed.Count);
    }

    [Fact]
    public void ChanceAndFormulaActivation()
    {
        var enemy = Enemy();
        var lucky = Slow();
        lucky.applyEffect = EffectActivation.ByChance;
        // Set far above the 400 tries, so that a refusal comes from the chance alone and not from
        // the stack limit.
        lucky.maxStack = 1000;
        lucky.applyChance = 0.25f;
        int applied = 0;
        for (int i = 0; i < 400; i++) if (enemy.AddEffect(lucky)) applied++;
        // A chance of 0.25 over 400 tries averages 100; the margin of 40 on either side leaves
        // room for the particular sequence the fixed seed produces.
        Assert.InRange(applied, 60, 140);

        var gated = Effect("rage", EffectExpiry.AfterSeconds, 1, Mod("Hp", ModifierApplication.UntilRemoved, ModifierChangeType.Add, "1"));
        gated.applyEffect = EffectActivation.ByFormula;
        // Checked against the target's stats at the moment of adding: Hp at 100 refuses the
        // effect, and after the write of 40 the same effect is accepted.
        gated.applyFormula = "Hp < 50";
        Assert.False(enemy.AddEffect(gated));
        enemy.GetStat("Hp")!.value = 40;
        Assert.True(enemy.AddEffect(gated));
    }

    [Fact]
    public void FeedbackObjectLivesWithTheEffect()
    {
        // The effect finds its feedback object by this path, so the template must be registered
        // before AddEffect creates the instance beneath the enemy.
        Templates.Register("Test/Sparks", o => o.Name = "Sparks");
        var enemy = Enemy();
        var slow = Slow(1);
        slow.spawnInfo.path = "Test/Sparks";
        enemy.AddEffect(slow);
        var sparks = enemy.activeEffects[0].spawnInfo.instance;
        Assert.NotNull(sparks);
        Assert.Same(enemy.Owner, sparks!.Parent);
        // The slow lasts 1 s, four frames; running five goes past its end, by which time the
        // spawned object must be gone too.
        _host.RunFrames(5);
        Assert.False(sparks.IsAlive);
    }
}
