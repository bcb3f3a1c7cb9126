using Engine;
using Game.Tests.Scenes;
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
}
