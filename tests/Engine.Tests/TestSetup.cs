using System.Runtime.CompilerServices;

// The engine is process-wide state (scenes, time, the save store): tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]

static class TestSetup
{
    /// <summary>Keeps every save and log of a test run out of the player's own data folder.</summary>
    [ModuleInitializer]
    internal static void UseScratchDataFolder() =>
        Engine.DataFolder.Override(Path.Combine(Path.GetTempPath(), "patchwork-tests-" + Environment.ProcessId));
}
