/*
 * Measures the per-frame cost of stats and timed effects on many actors at once. Setup builds the
 * host, two effect definitions and the actors once; Reset then gives every actor fresh stats and
 * effects before each iteration, and RunFrames advances the shared host through the measured
 * frames. The actor list and the host live for the whole job, so only the state on the actors is
 * renewed between iterations.
 */
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Running;
using Engine;
using Game.Stats;

BenchmarkSwitcher.FromAssembly(typeof(StatsFrames).Assembly).Run(args);

/// <summary>
/// 500 actors, each with 10 stats (two following formulas) and 2 running effects (a recurring poison
/// and an until-removed slow), driven through 600 headless frames at 60 frames per second.
/// </summary>
[MemoryDiagnoser]
public class StatsFrames
{
    const int Actors = 500;
    const int Frames = 600;

    HeadlessHost? _host;
    readonly List<StatsAndEffects> _actors = new();
    ZorvStatusEffect _poison = null!, _slow = null!;

    [GlobalSetup]
    public void Setup()
    {
        Log.EchoToStandardError = false;
        _host = new HeadlessHost(1f / 60f);
        // Expiry at 11 s and the 10.5 s lifespan below both outlast a measured run: one frame in
        // Reset plus 600 at 1/60 s is about 10.02 s. Raising Frames means raising these too, or
        // the tail would run without effects.
        _poison = new ZorvStatusEffect { expires = EffectExpiry.AfterSeconds, expiryTime = 11 };
        _poison.info.id = "poison";
        _poison.modifiers.Add(new ZorvStatModifier
        {
            affectsStatId = "Hp", applies = ModifierApplication.RecurringOverSeconds, changeType = ModifierChangeType.Subtract,
            value = new ZorvStatValue("1"), lifespan = 10.5f, wholeIncrements = true,
        });
        _slow = new ZorvStatusEffect { expires = EffectExpiry.AfterSeconds, expiryTime = 11 };
        _slow.info.id = "slow";
        _slow.modifiers.Add(new ZorvStatModifier
        {
            affectsStatId = "MoveSpeedLevel", applies = ModifierApplication.UntilRemoved, changeType = ModifierChangeType.Subtract,
            value = new ZorvStatValue("2"),
        });
        for (int i = 0; i < Actors; i++)
        {
            var obj = new SceneObject("Enemy" + i);
            _actors.Add(obj.AddComponent<StatsAndEffects>());
        }
    }

    /// <summary>
    /// With an iteration setup, BenchmarkDotNet by default calls the benchmark once per iteration,
    /// so each measured run starts from this state.
    /// </summary>
    [IterationSetup]
    public void Reset()
    {
        foreach (var a in _actors)
        {
            a.Shutdown(true, false);
            a.AddStat(new ZorvStat("Hp", "Hp", "0", "2147483647", "1000"));
            a.AddStat(new ZorvStat("MoveSpeedLevel", "MoveSpeedLevel", "0", "10", "5"));
            a.AddStat(new ZorvStat("PhysicsArmor", "PhysicsArmor", "0", "2147483647", "10"));
            a.AddStat(new ZorvStat("MagicArmor", "MagicArmor", "0", "2147483647", "10"));
            a.AddStat(new ZorvStat("LivesTaken", "LivesTaken", "0", "2147483647", "1"));
            a.AddStat(new ZorvStat("Bounty", "Bounty", "0", "2147483647", "5"));
            a.AddStat(new ZorvStat("SearchRange", "SearchRange", "0", "2147483647", "300 / 100"));
            // Formula stats name others by id: LootExp starts from 5 * 2 = 10, and Toughness below
            // from 1000 / 100 + 10 = 20.
            a.AddStat(new ZorvStat("LootExp", "LootExp", "0", "2147483647", "Bounty * 2"));
            a.AddStat(new ZorvStat("Grade", "Grade", "0", "11", "1"));
            a.AddStat(new ZorvStat("Toughness", "Toughness", "0", "2147483647", "Hp / 100 + PhysicsArmor"));
            a.Initialize(true);
            a.AddEffect(_poison);
            a.AddEffect(_slow);
        }
        // One frame outside the measurement takes the first update after the rebuild.
        _host!.RunFrame();
    }

    [Benchmark(Description = "600 frames, 500 actors x 10 stats x 2 effects")]
    public float RunFrames()
    {
        _host!.RunFrames(Frames);
        // Returning a value lets BenchmarkDotNet consume it, so the work can't be optimised away.
        return _actors[0].GetStat("Toughness")!.value;
    }

    [GlobalCleanup]
    public void Cleanup() => _host?.Dispose();
}
