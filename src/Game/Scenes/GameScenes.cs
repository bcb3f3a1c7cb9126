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
        // Modes are listed in the order tower defence, fish shop, life sim, rhythm, baseball.
        RegisterMode(TowerDefenceScene.Name, "menu.tower_defence", TowerDefenceScene.Build);
        RegisterMode(FishShopScene.Name, "menu.fish_shop", FishShopScene.Build);
        RegisterMode(LifeSimScene.Name, "menu.life_sim", LifeSimScene.Build);
        RegisterMode(RhythmScene.Name, "menu.rhythm", RhythmScene.Build);
        RegisterMode(BaseballScene.Name, "menu.baseball", BaseballScene.Build);
        // The empty screen for trying the way in and out; reachable with --scene only.
        SceneManager.Register(SandboxScene.Name, SandboxScene.Build);
        // Scenes for looking at the world drawing (screenshots, eyes); reachable with --scene only.
        SceneManager.Register(WorldFixture.Name, WorldFixture.Build);
        SceneManager.Register(MapFixture.Name, MapFixture.Build);
        SceneManager.Register(WidgetsTrial.Name, WidgetsTrial.Build);
        SceneManager.Register(FishTechFixture.Name, FishTechFixture.Build);
        // Trials of the shared tools (walking actor, tiled world, debug tools); --scene only as well.
        SceneManager.Register(ActorTrial.Name, ActorTrial.Build);
        SceneManager.Register(TiledWorldTrial.Name, TiledWorldTrial.Build);
        SceneManager.Register(DebugTrial.Name, DebugTrial.Build);
        // The rhythm game with its first song already playing, for screenshots.
        SceneManager.Register(RhythmScene.DemoName, RhythmScene.BuildDemo);
        // The tower-defence stage with a wave under way, for screenshots.
        TowerDefenceWaveFixture.Register();
        TowerDefenceLootFixture.Register();
        TowerDefenceClearFixture.Register();
        // Towers of each kind firing at a wave (and at the final wave), for screenshots.
        TowerDefenceCombatFixture.Register();
        TowerDefenceViewsFixture.Register();
        SceneManager.Register(LifeSimBootFixture.Name, LifeSimBootFixture.Build);
        // The life simulation started as "Tester" with a few steps played, for screenshots.
        SceneManager.Register(LifeSimScene.FixtureName, LifeSimScene.BuildFixture);
        // The batting game started at once with the name in the field, for CI; reachable with --scene only.
        SceneManager.Register(BaseballScene.DemoName, BaseballScene.BuildDemo);
        SceneManager.Register(LifeWorldScene.Name, LifeWorldScene.Build);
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
