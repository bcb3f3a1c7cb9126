using Game.Stats;

namespace Game.Tests.Stats;

/// <summary>Records the stats package's log lines.</summary>
public sealed class RecordingStatsLog : IStatsLog
{
    public readonly List<string> Lines = new();
    public void Warning(string message) => Lines.Add("warn: " + message);
    public void Error(string message) => Lines.Add("error: " + message);
    public bool Contains(string fragment) => Lines.Exists(l => l.Contains(fragment, StringComparison.Ordinal));
    public int Count(string fragment) => Lines.FindAll(l => l.Contains(fragment, StringComparison.Ordinal)).Count;
}

/// <summary>Always gives the same draw; lets a test pin the random end it cares about.</summary>
public sealed class FixedStatsRandom : IStatsRandom
{
    public double Unit;
    public FixedStatsRandom(double unit) => Unit = unit;
    public double NextDouble() => Unit;
    public int Next(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : minInclusive + (int)Math.Min(maxExclusive - minInclusive - 1, Math.Floor(Unit * (maxExclusive - minInclusive)));
}

/// <summary>
/// Engine-free stats: a recording log, a hand-drained next-frame queue, a seeded generator and the test's
/// own thread as the main one, put back when the test ends. The main thread is whichever thread last
/// created a stats component (or first touched the stats package), and the runner hands tests to pool
/// threads as it pleases: left alone, a test on another thread would see its notifications deferred.
/// </summary>
public abstract class PureStatsTest : IDisposable
{
    readonly IStatsLog _oldLog = StatsPlatform.Log;
    readonly INextFrameQueue _oldQueue = StatsPlatform.NextFrame;
    readonly IStatsRandom _oldRandom = StatsPlatform.Random;
    readonly Func<bool> _oldIsMainThread = StatsPlatform.IsMainThread;

    protected readonly RecordingStatsLog Log = new();
    protected readonly ManualNextFrameQueue Queue = new();

    protected PureStatsTest()
    {
        StatsPlatform.Log = Log;
        StatsPlatform.NextFrame = Queue;
        StatsPlatform.Random = new SeededStatsRandom(12345);
        // The runner builds the test class on the thread that then runs the test.
        int testThread = Environment.CurrentManagedThreadId;
        StatsPlatform.IsMainThread = () => Environment.CurrentManagedThreadId == testThread;
        StatsRegistry.Clear();
    }

    public void Dispose()
    {
        StatsPlatform.Log = _oldLog;
        StatsPlatform.NextFrame = _oldQueue;
        StatsPlatform.Random = _oldRandom;
        StatsPlatform.IsMainThread = _oldIsMainThread;
        StatsRegistry.Clear();
        GC.SuppressFinalize(this);
    }

    protected static ZorvStat Stat(string id, string min, string max, string value) => new(id, id, min, max, value);

    /// <summary>A running source holding the given stats.</summary>
    protected static StatSource Source(params ZorvStat[] stats)
    {
        var s = new StatSource();
        s.Initialize(new List<ZorvStat>(stats));
        return s;
    }

    /// <summary>Raises the source's heartbeat in equal frames, draining the next-frame queue before each like the engine.</summary>
    protected void Run(StatSource source, int frames, float dt)
    {
        for (int i = 0; i < frames; i++)
        {
            Queue.Drain();
            source.RaiseHeartbeat(dt);
        }
    }
}
