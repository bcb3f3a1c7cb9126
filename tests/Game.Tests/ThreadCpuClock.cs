using System.Runtime.InteropServices;

namespace Game.Tests;

/// <summary>
/// Time the calling thread spent running, for checks that some work is cheap enough. A stopwatch also
/// counts the time the thread waits while other processes have the cores, so on a busy machine such a
/// check failed without the work getting any dearer. Where the thread clock is not available it falls
/// back to the wall clock.
/// </summary>
public readonly struct ThreadCpuClock
{
    readonly TimeSpan _start;
    readonly System.Diagnostics.Stopwatch? _wall;

    ThreadCpuClock(TimeSpan start, System.Diagnostics.Stopwatch? wall)
    {
        _start = start;
        _wall = wall;
    }

    public static ThreadCpuClock StartNew() =>
        TryRead(out var now) ? new ThreadCpuClock(now, null) : new ThreadCpuClock(default, System.Diagnostics.Stopwatch.StartNew());

    public TimeSpan Elapsed => _wall != null ? _wall.Elapsed : TryRead(out var now) ? now - _start : TimeSpan.Zero;

    [StructLayout(LayoutKind.Sequential)]
    struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    const int ClockThreadCpuTimeId = 3;

    [DllImport("libc", EntryPoint = "clock_gettime")]
    static extern int ClockGetTime(int clock, out TimeSpec time);

    static bool TryRead(out TimeSpan time)
    {
        time = default;
        if (!OperatingSystem.IsLinux()) return false;
        try
        {
            if (ClockGetTime(ClockThreadCpuTimeId, out var t) != 0) return false;
            time = TimeSpan.FromTicks(t.Seconds * TimeSpan.TicksPerSecond + t.Nanoseconds / 100);
            return true;
        }
        catch (DllNotFoundException) { return false; }
        catch (EntryPointNotFoundException) { return false; }
    }
}

public class ThreadCpuClockTests
{
    [Fact]
    public void The_thread_clock_runs_while_the_thread_works_and_not_while_it_waits()
    {
        if (!OperatingSystem.IsLinux()) return; // elsewhere it is the wall clock, on purpose
        var clock = ThreadCpuClock.StartNew();
        Thread.Sleep(300);
        Assert.True(clock.Elapsed < TimeSpan.FromMilliseconds(100), "counted " + clock.Elapsed + " of sleeping");

        var wall = System.Diagnostics.Stopwatch.StartNew();
        var working = ThreadCpuClock.StartNew();
        double sink = 0;
        while (working.Elapsed < TimeSpan.FromMilliseconds(50) && wall.Elapsed < TimeSpan.FromSeconds(10)) sink += Math.Sqrt(sink + 1);
        Assert.True(working.Elapsed >= TimeSpan.FromMilliseconds(50), "the clock stood still for " + wall.Elapsed);
        GC.KeepAlive(sink);
    }
}
