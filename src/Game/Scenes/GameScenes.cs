using Engine;

namespace Game.Scenes;

/// <summary>Every scene the game has, registered by name with its builder.</summary>
public static class GameScenes
{
    public const string Menu = "Menu";

    /// <summary>The mode scenes the menu offers, in order, with the translation key of each button.</summary>
    public static readonly List<(string Scene, string LabelKey)> Modes = new();

    public static void RegisterAll()
    {
        Modes.Clear();
        SceneManager.Register(Menu, MenuScene.Build);
        // Until the first game mode arrives the menu leads to the sandbox, so the way in and out is there.
        RegisterMode(SandboxScene.Name, "menu.sandbox", SandboxScene.Build);
        // Scenes for looking at the world drawing (screenshots, eyes); reachable with --scene only.
        SceneManager.Register(WorldFixture.Name, WorldFixture.Build);
        SceneManager.Register(MapFixture.Name, MapFixture.Build);
        SceneManager.Register(LifeSimBootFixture.Name, LifeSimBootFixture.Build);
    }

    static void RegisterMode(string scene, string labelKey, Action<Scene> build)
    {
        SceneManager.Register(scene, build);
        Modes.Add((scene, labelKey));
    }

    /// <summary>Loads a scene with the process-wide helpers in place.</summary>
    public static void Start(string scene)
    {
        MenuMono.RestoreLanguage();
        EscapeToMenu.Install();
        SceneManager.Load(scene);
    }
}
