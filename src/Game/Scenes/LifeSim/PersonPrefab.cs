using Engine;
using TH.Mono;

namespace Game.Scenes;

/// <summary>
/// The template that holds the life simulation's person: its property loop and its quest journal. It
/// switches itself off before anything is added, so it never takes part in the frame loop.
/// </summary>
public static class PersonPrefab
{
    public static void Register() => Templates.Register(BootLoader.PersonPrefabPath, Build);

    static void Build(SceneObject obj)
    {
        obj.SetActive(false);
        obj.AddComponent<PersonPawnPropLoop>();
        obj.AddComponent<QuestJournal>();
    }
}
