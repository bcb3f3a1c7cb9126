namespace Engine;

/// <summary>
/// The engine's own random numbers, kept apart from the game's reproducible generator so that cosmetic
/// draws (a fish's swim, a pitch's wobble) never shift a seeded game run. One process-wide state; tests
/// seed it or swap the source for their own.
/// </summary>
public static class Dice
{
    static Random _source = new();

    /// <summary>The generator behind every draw; replace it (or call <see cref="Seed"/>) for a repeatable run.</summary>
    public static Random Source
    {
        get => _source;
        set => _source = value ?? throw new ArgumentNullException(nameof(value));
    }

    public static void Seed(int seed) => _source = new Random(seed);

    /// <summary>An integer in [min, max); min when the range is empty.</summary>
    public static int Range(int min, int max) => max <= min ? min : _source.Next(min, max);

    /// <summary>A float in [min, max], both ends included; min when max is below it.</summary>
    public static float Range(float min, float max)
    {
        if (!(max > min)) return min;
        // NextDouble never reaches 1; widening by one ulp lets max itself come up, then clamp.
        double t = _source.NextDouble() * (1.0 + 1e-7);
        if (t > 1.0) t = 1.0;
        return (float)(min + (max - min) * t);
    }

    /// <summary>A float in [0, 1].</summary>
    public static float Value => Range(0f, 1f);
}
