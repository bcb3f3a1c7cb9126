using System.Globalization;
using Engine;
using Tillhome.Utils;
using Xunit.Abstractions;

namespace Game.Tests.TowerDefence;

/// <summary>A test that runs only when the environment asks for the long runs (TD_SOAK=1); CI does, the plain test run does not.</summary>
public sealed class SoakFactAttribute : FactAttribute
{
    public const string Variable = "TD_SOAK";

    public SoakFactAttribute()
    {
        if (Environment.GetEnvironmentVariable(Variable) != "1") Skip = "a long run: set " + Variable + "=1";
    }
}

/// <summary>Thirty stages back to back on one scene, won and lost in turn: the heap stays where it settled and nothing goes wrong.</summary>
public class SoakTests
{
    const int Stages = 30;

    readonly ITestOutputHelper _out;

    public SoakTests(ITestOutputHelper output) => _out = output;

    static long SettledHeap()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return GC.GetTotalMemory(forceFullCollection: true);
    }

    [SoakFact]
    public void Thirty_stages_won_and_lost_in_turn_keep_the_heap_steady_and_log_no_error()
    {
        var errors = new List<string>();
        int errorCount = 0;
        // Counted, not kept: a capture of every line would itself grow the heap being measured.
        Action<LogLevel, string> onLine = (level, message) =>
        {
            if (level < LogLevel.Error) return;
            if (errorCount++ < 5) errors.Add(message);
        };
        var oldOut = Console.Out;
        bool oldEcho = Log.EchoToStandardError;
        var heaps = new long[Stages + 1];
        var firsts = new StageOutcome?[2];
        var clock = System.Diagnostics.Stopwatch.StartNew();
        try
        {
            // The enemies' own buses trace to standard output: not written at all, so the run goes as fast as it can.
            Console.SetOut(TextWriter.Null);
            Log.EchoToStandardError = false;
            Log.Written += onLine;
            using var host = PlayKit.Menu();
            PlayKit.EnterMode(host);
            for (int stage = 1; stage <= Stages; stage++)
            {
                bool win = stage % 2 == 1;
                var outcome = PlayKit.Play(host, win ? PlayStyle.Sound : PlayStyle.NoTowers);
                Assert.True(outcome.Won == win, "stage " + stage + ": " + outcome);
                // The same script on the same seeds plays the same stage, however many came before.
                if (stage <= 2) firsts[stage - 1] = outcome;
                else Assert.Equal(firsts[win ? 0 : 1], outcome);
                PlayKit.ClickUI(host, "Restart" + outcome.EndView);
                Assert.Equal(new[] { "StartMenu" }, PlayKit.ActiveViews());
                heaps[stage] = SettledHeap();
            }
        }
        finally
        {
            Log.Written -= onLine;
            Log.EchoToStandardError = oldEcho;
            Console.SetOut(oldOut);
        }

        for (int stage = 1; stage <= Stages; stage++)
            _out.WriteLine("stage " + stage.ToString(CultureInfo.InvariantCulture) + ": " + (heaps[stage] / 1024).ToString(CultureInfo.InvariantCulture) + " KB");
        _out.WriteLine("heap after a full collection: stage 3 " + heaps[3].ToString(CultureInfo.InvariantCulture) + " bytes, stage 30 "
            + heaps[Stages].ToString(CultureInfo.InvariantCulture) + " bytes");
        _out.WriteLine(Stages + " stages in " + clock.Elapsed.TotalSeconds.ToString("0.0", CultureInfo.InvariantCulture) + " s");
        Assert.True(errorCount == 0, errorCount + " error lines, the first: " + string.Join("\n", errors));
        double growth = (heaps[Stages] - heaps[3]) / (double)heaps[3];
        Assert.True(Math.Abs(growth) <= 0.10,
            "the heap after stage 30 is " + (growth * 100).ToString("0.0", CultureInfo.InvariantCulture) + " % off stage 3's (" + heaps[3] + " → " + heaps[Stages] + " bytes)");
    }
}
