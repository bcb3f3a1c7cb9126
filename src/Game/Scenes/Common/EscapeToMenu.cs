using Engine;

namespace Game.Scenes;

/// <summary>Lives for the whole run: Escape in any scene but the menu goes back to the menu.</summary>
public sealed class EscapeToMenu : Behaviour
{
    protected override void OnUpdate()
    {
        if (!Input.IsDown(Key.Escape)) return;
        var active = SceneManager.Active;
        if (active != null && active.Name != GameScenes.Menu) SceneManager.Load(GameScenes.Menu);
    }

    /// <summary>Makes the one process-wide instance (again after an engine reset).</summary>
    public static void Install()
    {
        if (SceneObject.FindFirst<EscapeToMenu>() != null) return;
        var o = new SceneObject("EscapeToMenu");
        SceneObject.Keep(o);
        o.AddComponent<EscapeToMenu>();
    }
}
