using Engine;

namespace Game.Scenes;

/// <summary>Every scene the game has, registered by name with its builder.</summary>
public static class GameScenes
{
    public const string Menu = "Menu";

    /// <summary>The mode scenes, in the order the menu lists them (filled as the modes land).</summary>
    public static readonly List<string> Modes = new();

    public static void RegisterAll()
    {
        SceneManager.Register(Menu, MenuScene.Build);
    }
}
