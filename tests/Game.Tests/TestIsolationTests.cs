using Engine;
using Game.Stats;
using Game.Tests.Scenes;
using Game.Tests.Stats;
using Game.Tests.Utils;

namespace Game.Tests;

/// <summary>Tests that swap process-wide state for their own must hand it back, or later tests run on it.</summary>
public class TestIsolationTests
{
    [Fact]
    public void Tests_that_open_their_own_save_store_put_the_previous_one_back()
    {
        SaveStore before = SaveStore.Current;

        using (var analytics = new AnalyticsGateTests()) analytics.A_failed_start_leaves_IsInit_false();
        Assert.Same(before, SaveStore.Current);

        using (var menu = new MenuSceneTests()) menu.Quit_asks_the_program_to_close();
        Assert.Same(before, SaveStore.Current);
    }

    [Fact]
    public void Stats_tests_run_as_the_main_thread_whichever_thread_was_marked_before()
    {
        // A stats component created by an earlier test marks that test's thread, and the runner may give
        // the next test another one.
        var earlier = new Thread(StatsPlatform.MarkMainThread);
        earlier.Start();
        earlier.Join();
        try
        {
            using var stats = new StatTests();
            stats.BaseWriteKeepsModifiersOnTopWhileValueWriteTakesThemIntoAccount();
        }
        finally
        {
            StatsPlatform.MarkMainThread();
        }
    }
}
