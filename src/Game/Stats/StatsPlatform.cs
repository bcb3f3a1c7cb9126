namespace Game.Stats;

/// <summary>Where the stats package writes its warnings and errors.</summary>
public interface IStatsLog
{
    void Warning(string message);
    void Error(string message);
}

/// <summary>Runs an action on the next frame; actions queued while the queue drains wait one frame more.</summary>
public interface INextFrameQueue
{
    void RunNextFrame(Action action);
}

/// <summary>The one random generator behind rnd, roll, random-range values and chance effects.</summary>
public interface IStatsRandom
{
    /// <summary>Uniform in [0, 1).</summary>
    double NextDouble();

    /// <summary>Uniform whole number in [minInclusive, maxExclusive); minInclusive when the range is empty.</summary>
    int Next(int minInclusive, int maxExclusive);
}

/// <summary>A seedable generator on top of <see cref="System.Random"/>.</summary>
public sealed class SeededStatsRandom : IStatsRandom
{
    readonly Random _random;

    public SeededStatsRandom() => _random = new Random();
    public SeededStatsRandom(int seed) => _random = new Random(seed);

    public double NextDouble() => _random.NextDouble();

    public int Next(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : _random.Next(minInclusive, maxExclusive);
}

/// <summary>
/// The seams between the stats package and whatever runs it. The formula evaluator and the stat source
/// only ever talk to these, so they run in a plain test without a scene; the stats component installs the
/// engine's log and frame queue the first time one is created.
/// </summary>
public static class StatsPlatform
{
    static int s_mainThreadId = Environment.CurrentManagedThreadId;

    public static IStatsLog Log { get; set; } = new ConsoleStatsLog();
    public static INextFrameQueue NextFrame { get; set; } = new ManualNextFrameQueue();
    public static IStatsRandom Random { get; set; } = new SeededStatsRandom();

    /// <summary>True on the thread that runs the game; changes from other threads defer their notifications.</summary>
    public static Func<bool> IsMainThread { get; set; } = static () => Environment.CurrentManagedThreadId == s_mainThreadId;

    /// <summary>Marks the calling thread as the game's main thread.</summary>
    public static void MarkMainThread() => s_mainThreadId = Environment.CurrentManagedThreadId;

    /// <summary>True while the log and queue are the engine-free defaults (nobody installed real ones).</summary>
    internal static bool UsingDefaults => Log is ConsoleStatsLog && NextFrame is ManualNextFrameQueue;
}

/// <summary>Fallback log when no host installed one: straight to standard error.</summary>
public sealed class ConsoleStatsLog : IStatsLog
{
    public void Warning(string message) => Console.Error.WriteLine("[warn] " + message);
    public void Error(string message) => Console.Error.WriteLine("[error] " + message);
}

/// <summary>A next-frame queue that the owner drains by hand (tests, tools).</summary>
public sealed class ManualNextFrameQueue : INextFrameQueue
{
    List<Action> _pending = new();
    List<Action> _draining = new();

    public int Count => _pending.Count;

    public void RunNextFrame(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        _pending.Add(action);
    }

    /// <summary>Runs what was queued before this call; anything queued meanwhile waits for the next drain.</summary>
    public void Drain()
    {
        (_pending, _draining) = (_draining, _pending);
        for (int i = 0; i < _draining.Count; i++) _draining[i]();
        _draining.Clear();
    }
}
