/*
 * Drives the main menu through real clicks and key presses in a headless host: its labels and
 * language switch, opening a mode and coming back, quitting, and fitting the window. StartMenu
 * gives each test a new host, an empty save store and English before the menu loads. Input takes
 * effect only as frames run, so each click or press is followed by two frames before anything is
 * checked. The store, the language and the scenes are static state shared with other tests.
 */
using Engine;
using Game.Scenes;

namespace Game.Tests.Scenes;

/// <summary>
/// xUnit makes a new instance for each test, so the field takes the current store before the test
/// body and Dispose puts it back afterwards, even when the test fails.
/// </summary>
public class MenuSceneTests : IDisposable
{
    // Each test opens a store of its own; the one before comes back afterwards.
    readonly SaveStore _previousStore = SaveStore.Current;

    public void Dispose()
    {
        SaveStore.Current = _previousStore;
        GC.SuppressFinalize(this);
    }

    static HeadlessHost StartMenu(int width = 1920, int height = 1080)
    {
        var host = new HeadlessHost(width: width, height: height);
        // A new folder name each time, so no save from another test can choose the language. The
        // store has to be in place before the menu starts.
        SaveStore.Current = new SaveStore(Path.Combine(Path.GetTempPath(), "menu-" + Guid.NewGuid().ToString("N"), "save.json"));
        Localization.SetLanguage(Localization.English);
        GameScenes.RegisterAll();
        GameScenes.Start(GameScenes.Menu);
        host.RunFrames(2);
        return host;
    }

    /// <summary>
    /// Finds the text on the object or below it. A missing object or label ends in a null reference
    /// exception, since the ! marks only quiet the compiler.
    /// </summary>
    static Text LabelOf(string objectName) => SceneObject.Find(objectName)!.GetComponentInChildren<Text>()!;

    [Fact]
    public void The_menu_offers_every_mode_in_the_current_language_and_follows_a_switch()
    {
        using var host = StartMenu();
        Assert.Equal("Patchwork Arcade", LabelOf("Title").Content);
        foreach (var (scene, _) in GameScenes.Modes) Assert.NotNull(SceneObject.Find("Mode " + scene));
        Assert.Equal("Tower Defence", LabelOf("Mode TowerDefence").Content);
        // Tower defence leads the modes; the sandbox is left to --scene.
        Assert.Equal(TowerDefenceScene.Name, GameScenes.Modes[0].Scene);
        Assert.DoesNotContain(GameScenes.Modes, m => m.Scene == SandboxScene.Name);
        Assert.True(SceneManager.IsRegistered(SandboxScene.Name));
        Assert.Equal("Rhythm", LabelOf("Mode Rhythm").Content);

        host.Click(SceneObject.Find("Language")!.GetComponent<UIRect>()!.ScreenRect.Center);
        host.RunFrames(2);
        Assert.Equal(Localization.Chinese, Localization.Current);
        Assert.Equal("塔防", LabelOf("Mode TowerDefence").Content);
        Assert.Equal("节奏", LabelOf("Mode Rhythm").Content);
        Assert.Equal("拼布游乐场", LabelOf("Title").Content);

        // The choice outlives the run.
        Localization.SetLanguage(Localization.English);
        // Going back to English by SetLanguage leaves the saved choice alone, so reading it back
        // gives Chinese again, as a new run would.
        MenuMono.RestoreLanguage();
        Assert.Equal(Localization.Chinese, Localization.Current);
    }

    [Fact]
    public void A_mode_button_loads_its_scene_and_Escape_comes_back()
    {
        using var host = StartMenu();
        // The position is read while the menu is up, as its objects belong to the scene that the
        // click leaves.
        var button = SceneObject.Find("Mode TowerDefence")!.GetComponent<UIRect>()!;
        host.Click(button.ScreenRect.Center);
        host.RunFrames(2);
        Assert.Equal(TowerDefenceScene.Name, SceneManager.Active!.Name);

        host.Press(Key.Escape);
        host.RunFrames(2);
        Assert.Equal(GameScenes.Menu, SceneManager.Active!.Name);

        // Escape on the menu itself stays there.
        host.Press(Key.Escape);
        host.RunFrames(2);
        Assert.Equal(GameScenes.Menu, SceneManager.Active!.Name);
        // The scene name alone would not show that the menu still has its buttons.
        Assert.NotNull(SceneObject.Find("Mode TowerDefence"));
    }

    [Fact]
    public void Quit_asks_the_program_to_close()
    {
        using var host = StartMenu();
        // The flag is static, so it is checked before the click to show that the click is what
        // sets it.
        Assert.False(Application.QuitRequested);
        host.Click(SceneObject.Find("Quit")!.GetComponent<UIRect>()!.ScreenRect.Center);
        host.RunFrames(2);
        Assert.True(Application.QuitRequested);
    }

    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(800, 600)]
    [InlineData(640, 1080)]
    [InlineData(1900, 400)]
    [InlineData(2560, 720)]
    public void Every_menu_button_stays_on_screen_and_clickable_whatever_the_window_shape(int width, int height)
    {
        using var host = StartMenu(width, height);
        var screen = new Box(0, 0, width, height);
        var names = new List<string> { "Quit", "Language" };
        // Names come from the list of modes, so a newly added mode is checked for fit without
        // changing this test.
        foreach (var (scene, _) in GameScenes.Modes) names.Add("Mode " + scene);
        foreach (var name in names)
        {
            var r = SceneObject.Find(name)!.GetComponent<UIRect>()!.ScreenRect;
            // Edges may touch the border. Top is the upper edge, so it is the one held against the
            // height.
            Assert.True(r.X >= 0 && r.Y >= 0 && r.Right <= width && r.Top <= height, name + " at " + r + " is not inside " + screen);
        }

        // One button stands for the rest here, because the click leaves the menu.
        host.Click(SceneObject.Find("Mode TowerDefence")!.GetComponent<UIRect>()!.ScreenRect.Center);
        host.RunFrames(2);
        Assert.Equal(TowerDefenceScene.Name, SceneManager.Active!.Name);
    }
}
