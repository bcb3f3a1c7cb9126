using Engine;

namespace Game.Scenes;

/// <summary>The first screen: the game's title and a way into each mode.</summary>
public static class MenuScene
{
    public static void Build(Scene scene)
    {
        var root = new SceneObject("Menu");
        root.AddComponent<MenuMono>();
    }
}

/// <summary>The menu's root; it logs what the menu offers until the screen layer draws it.</summary>
public sealed class MenuMono : Behaviour
{
    protected override void OnStart()
    {
        Log.Info("Menu: " + (GameScenes.Modes.Count == 0 ? "no modes yet" : string.Join(", ", GameScenes.Modes)));
    }
}
