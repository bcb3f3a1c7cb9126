namespace Engine;

/// <summary>
/// Frame time. The host advances it once per frame; <see cref="DeltaTime"/> is the unscaled frame time
/// times <see cref="TimeScale"/>, so a time scale of 0 pauses everything that runs in game time.
/// </summary>
public static class Time
{
    public const float FixedDeltaTime = 0.02f;

    static float s_timeScale = 1f;
    internal static double s_elapsed, s_unscaledElapsed;

    public static float DeltaTime { get; internal set; }
    public static float UnscaledDeltaTime { get; internal set; }

    public static float TimeScale
    {
        get => s_timeScale;
        set => s_timeScale = value < 0f || float.IsNaN(value) ? 0f : value;
    }

    /// <summary>Game (scaled) seconds since the engine started.</summary>
    public static float Elapsed => (float)s_elapsed;

    /// <summary>Real (unscaled) seconds since the engine started.</summary>
    public static float UnscaledElapsed => (float)s_unscaledElapsed;

    public static double ElapsedPrecise => s_elapsed;
    public static double UnscaledElapsedPrecise => s_unscaledElapsed;

    /// <summary>Number of frames begun so far; the first frame is 1.</summary>
    public static int FrameCount { get; internal set; }

    /// <summary>True while fixed steps run; <see cref="DeltaTime"/> is then <see cref="FixedDeltaTime"/>.</summary>
    public static bool InFixedStep { get; internal set; }

    internal static void Reset()
    {
        s_timeScale = 1f;
        s_elapsed = s_unscaledElapsed = 0;
        DeltaTime = UnscaledDeltaTime = 0f;
        FrameCount = 0;
        InFixedStep = false;
    }

    internal static void Advance(float unscaledDelta)
    {
        if (unscaledDelta < 0f || float.IsNaN(unscaledDelta)) unscaledDelta = 0f;
        FrameCount++;
        UnscaledDeltaTime = unscaledDelta;
        DeltaTime = unscaledDelta * s_timeScale;
        s_elapsed += DeltaTime;
        s_unscaledElapsed += unscaledDelta;
    }
}

/// <summary>The size of the screen the game is drawn on, in pixels.</summary>
public static class Screen
{
    public static int Width { get; set; } = 1920;
    public static int Height { get; set; } = 1080;
}
