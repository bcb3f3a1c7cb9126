/// <summary>One kind of thing that appears by chance: a chance every <see cref="SpawnTimeSpan"/> seconds.</summary>
[Serializable]
public class SpawnConfig
{
    public string Id = "";

    /// <summary>Seconds between chances.</summary>
    public float SpawnTimeSpan = 1f;

    /// <summary>Countdown to the next chance; 0 gives a new kind its first chance at its first update.</summary>
    public float SpawnTime;

    /// <summary>Chance per try is Probility x ProbilityMultiple out of ProbilityMax.</summary>
    public int Probility = 1;
    public int ProbilityMax = 100000;
    public int ProbilityMultiple = 1000;

    public bool IsPause;

    /// <summary>What a successful chance does; wired by the scene. A kind without one just keeps counting.</summary>
    public Action? OnSpawn;
}
