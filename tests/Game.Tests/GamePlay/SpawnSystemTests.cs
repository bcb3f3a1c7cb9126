using Engine;

namespace Game.Tests.GamePlay;

public class SpawnSystemTests
{
    /// <summary>
    /// Each case: the kind's settings, the frame times, the scripted draw, and per update what happened:
    /// "S" a chance that spawned, "x" a chance that did not, "." no chance.
    /// </summary>
    public static TheoryData<string, float, int, int, int, float[], int, string> Chances => new()
    {
        // The first chance comes at the first update; a 1.5 s frame gives one chance, the next is 1 s later.
        { "long frame", 1f, 1, 1000, 100000, new[] { 1.5f, 0.5f, 0.5f, 0.5f }, 0, "S.S." },
        { "short frames", 1f, 1, 1000, 100000, new[] { 0.25f, 0.25f, 0.25f, 0.25f, 0.25f }, 0, "S...S" },
        { "multiple 0 never", 1f, 1, 0, 100000, new[] { 1f, 1f, 1f }, 0, "xxx" },
        { "at the maximum always", 1f, 100, 1000, 100000, new[] { 1f, 1f }, 99999, "SS" },
        { "above the maximum always", 1f, 3, 50000, 100000, new[] { 1f }, 99999, "S" },
        { "draw at the chance", 1f, 1, 1000, 100000, new[] { 1f }, 1000, "x" },
        { "draw just under it", 1f, 1, 1000, 100000, new[] { 1f }, 999, "S" },
    };

    [Theory, MemberData(nameof(Chances))]
    public void Chances_come_by_the_span_and_succeed_below_the_scaled_probability(string name, float span, int probility,
        int multiple, int max, float[] frames, int draw, string expected)
    {
        _ = name;
        using var host = new HeadlessHost();
        using var random = ScriptedRandom.Install(draw);
        int spawned = 0;
        var system = new SpawnSystem();
        system.AddSpawnConfig(new SpawnConfig
        {
            Id = "Customer", SpawnTimeSpan = span, Probility = probility, ProbilityMultiple = multiple, ProbilityMax = max,
            OnSpawn = () => spawned++,
        });

        var seen = new System.Text.StringBuilder();
        foreach (float dt in frames)
        {
            int draws = random.Draws.Count, before = spawned;
            system.OnUpdate(dt);
            seen.Append(random.Draws.Count == draws ? '.' : spawned > before ? 'S' : 'x');
        }
        Assert.Equal(expected, seen.ToString());
        Assert.All(random.Draws, d => Assert.Equal((0, max), d));
    }

    [Fact]
    public void Paused_kinds_stand_still_unwired_ones_count_on_and_the_multiple_changes_by_id()
    {
        using var host = new HeadlessHost();
        using var random = ScriptedRandom.Install(500);
        int a = 0, b = 0;
        var system = new SpawnSystem();
        var paused = new SpawnConfig { Id = "Paused", IsPause = true, SpawnTime = 0.5f, OnSpawn = () => a++ };
        var unwired = new SpawnConfig { Id = "Unwired" };
        var twin1 = new SpawnConfig { Id = "Twin", ProbilityMultiple = 0, OnSpawn = () => b++ };
        var twin2 = new SpawnConfig { Id = "Twin", ProbilityMultiple = 0, OnSpawn = () => b += 100 };
        foreach (var c in new[] { paused, unwired, twin1, twin2 }) system.AddSpawnConfig(c);

        system.ModifySpawnProbilityMultiple("Twin", 1000);
        system.ModifySpawnProbilityMultiple("Nobody", 5);
        Assert.Equal(1000, twin1.ProbilityMultiple);
        Assert.Equal(0, twin2.ProbilityMultiple);

        system.OnUpdate(2f);
        Assert.Equal(0.5f, paused.SpawnTime);
        Assert.Equal(0, a);
        Assert.Equal(1f, unwired.SpawnTime);   // it had its chance, with nothing to call
        Assert.Equal(1, b);                    // only the first twin can spawn
        Assert.Equal(3, random.Draws.Count);
    }
}
