using Engine;

/// <summary>
/// Fires configured spawns by chance at fixed intervals of game time. The owner calls
/// <see cref="OnUpdate"/> once per frame; chances are drawn from the engine's random numbers.
/// </summary>
[Serializable]
public class SpawnSystem
{
    public List<SpawnConfig> SpawnConfigs = new();

    public void AddSpawnConfig(SpawnConfig config) => SpawnConfigs.Add(config);

    /// <summary>Sets the multiplier of the first kind with this id; nothing when none has it.</summary>
    public void ModifySpawnProbilityMultiple(string id, int multiple)
    {
        for (int i = 0; i < SpawnConfigs.Count; i++)
        {
            if (SpawnConfigs[i].Id != id) continue;
            SpawnConfigs[i].ProbilityMultiple = multiple;
            return;
        }
    }

    /// <summary>One frame: each running kind counts down and, when its time is up, takes one chance.</summary>
    public void OnUpdate(float dt)
    {
        for (int i = 0; i < SpawnConfigs.Count; i++)
        {
            var c = SpawnConfigs[i];
            if (c.IsPause) continue;
            c.SpawnTime -= dt;
            if (c.SpawnTime > 0f) continue;
            // A long frame still gives one chance; the overshoot is dropped, not carried.
            c.SpawnTime = c.SpawnTimeSpan;
            int r = Dice.Range(0, c.ProbilityMax);
            if (r < (long)c.Probility * c.ProbilityMultiple) c.OnSpawn?.Invoke();
        }
    }
}

/// <summary>A whole-number range with a scale, set in the scene (customer order sizes and speeds).</summary>
[Serializable]
public class MinMaxRange
{
    public int Min;
    public int Max;
    public int Scale;

    public MinMaxRange() { }

    public MinMaxRange(int min, int max)
    {
        Min = min;
        Max = max;
    }
}
