using Engine;
using TH.Mono;
using Tillhome.Utils;

namespace Game.Scenes;

/// <summary>
/// The life simulation's root without its screen: the boot loader over the shipped tables, the mood
/// curves and the dialogue service. It shows nothing; headless runs drive it. Start it with
/// --scene LifeSimBoot.
/// </summary>
public static class LifeSimBootFixture
{
    public const string Name = "LifeSimBoot";

    public static void Build(Scene scene)
    {
        PersonPrefab.Register();
        var root = new SceneObject("LifeSim");
        root.AddComponent<CurveHandle>();
        root.AddComponent<DialogueManager>();
        var boot = root.AddComponent<BootLoader>();
        boot.dataJsonPath = "Data";
    }
}
