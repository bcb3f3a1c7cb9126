/*
 * Times a single step of 1/60 on a spawn system whose 20 configurations are added once; the spawn
 * callbacks raise a shared counter, which the benchmark returns.
 */
using BenchmarkDotNet.Attributes;
using Engine;

/// <summary>One step of a spawner with 20 kinds at different spans and chances (the fish shop's customers).</summary>
[MemoryDiagnoser]
public class SpawnBench
{
    readonly SpawnSystem _system = new();
    int _spawned;

    [GlobalSetup]
    public void Setup()
    {
        Dice.Seed(20);
        Action spawn = () => _spawned++;
        for (int i = 0; i < 20; i++)
        {
            // Spans run from 0.05 to 1, and kinds 0, 5, 10 and 15 have no callback, so they never
            // raise the counter.
            _system.AddSpawnConfig(new SpawnConfig
            {
                Id = "Kind" + i,
                SpawnTimeSpan = 0.05f + i * 0.05f,
                Probility = 1 + i,
                ProbilityMultiple = 1000 * (i % 4),
                IsPause = i == 7,
                OnSpawn = i % 5 == 0 ? null : spawn,
            });
        }
    }

    [Benchmark(Description = "one step, 20 spawn configurations")]
    public int Step()
    {
        _system.OnUpdate(1f / 60f);
        return _spawned;
    }
}
