using Engine;
using Game.Scenes;

namespace Game.Tests.Scenes;

/// <summary>What the tests of the trial and fixture scenes share: starting a scene headless, and the checks they all make.</summary>
static class SceneKit
{
    /// <summary>A headless host with every scene registered and the named one started and run for two frames.</summary>
    public static HeadlessHost Start(string scene)
    {
        var host = new HeadlessHost();
        GameScenes.RegisterAll();
        GameScenes.Start(scene);
        host.RunFrames(2);
        return host;
    }

    /// <summary>The scene can be started by name but is not offered as a mode of the menu.</summary>
    public static void AssertRegisteredButNotAMode(string scene)
    {
        using var host = new HeadlessHost();
        GameScenes.RegisterAll();
        Assert.True(SceneManager.IsRegistered(scene));
        Assert.DoesNotContain(GameScenes.Modes, m => m.Scene == scene);
    }

    /// <summary>Nothing was logged at warning level or above.</summary>
    public static void AssertNoTrouble(LogCapture log)
    {
        foreach (var (level, message) in log.Lines)
            Assert.True(level < LogLevel.Warning, level + ": " + message);
    }
}
