using System.Numerics;
using Engine;

namespace Game.Scenes;

/// <summary>
/// A small screen to reach from the menu while no game mode is there yet: it proves the way in and the
/// way back (Escape) work.
/// </summary>
public static class SandboxScene
{
    public const string Name = "Sandbox";

    public static void Build(Scene scene)
    {
        var canvas = UiKit.Canvas("SandboxCanvas");
        UiKit.Fill(canvas.Owner, "Backdrop", new Color(0.10f, 0.16f, 0.14f, 1f));
        var hint = UiKit.Rect(canvas.Owner, "Hint", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1400, 200));
        UiKit.Label(hint.Owner, "Text", "sandbox.hint", 56);
    }
}
