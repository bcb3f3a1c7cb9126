using Engine;

namespace Game.Scenes;

/// <summary>
/// The ability objects at their rows' template paths: the kind's behaviour with its fields, a state
/// machine on the kind's graph file, a feedback the graph plays and a small glow mark. Each file is read
/// once; every instance gets its own graph, because a graph's actions keep their own progress.
/// </summary>
public static class AbilityTemplates
{
    public const string WispHaste = "Prefabs/Ability/WispHaste";
    public const string OgreRage = "Prefabs/Ability/OgreRage";
    public const string SummonSlimes = "Prefabs/Ability/SummonSlimes";
    public const string OneMoreLife = "Prefabs/Ability/OneMoreLife";
    public const string JamTowers = "Prefabs/Ability/JamTowers";
    public const string Split = "Prefabs/Ability/Split";
    public const string FrostMark = "Prefabs/Ability/FrostMark";

    const string GraphFolder = "Fsm/Abilities/";
    const string MarkFolder = "Images/TowerDefence/Abilities/";

    const float MarkSize = 0.4f;

    static readonly Dictionary<string, string?> s_graphTexts = new(StringComparer.Ordinal);

    public static void RegisterAll()
    {
        // Graph files name these actions; they must be known before the first template is built.
        AbilityFsmActions.RegisterAll();
        s_graphTexts.Clear();
        Templates.Register(WispHaste, o =>
        {
            var task = o.AddComponent<BuffAroundAbility>();
            task.EffectId = "effect_wisp_haste";
            task.SearchComponent = new SearchByDistance { TargetCount = 8 };
            Build(o, task, "WispHaste", "wisp_haste");
        });
        Templates.Register(OgreRage, o =>
        {
            var task = o.AddComponent<SelfBuffAbility>();
            task.EffectId = "effect_ogre_rage";
            Build(o, task, "OgreRage", "ogre_rage");
        });
        Templates.Register(SummonSlimes, o =>
        {
            var task = o.AddComponent<SpawnNewEnemyAbility>();
            task.EnemyId = "slime";
            task.Count = 2;
            Build(o, task, "SummonSlimes", "ogre_summon");
        });
        Templates.Register(OneMoreLife, o => Build(o, o.AddComponent<OneMoreLifeAbilityTask>(), "OneMoreLife", "last_stand"));
        Templates.Register(JamTowers, o =>
        {
            var task = o.AddComponent<DisableRunAbilityTask>();
            task.DisableTimespan = 3f;
            task.SearchComponent = new SearchByDistance { TargetCount = 8, IsEnemyTarget = false };
            Build(o, task, "JamTowers", "jam_towers");
        });
        Templates.Register(Split, o =>
        {
            var task = o.AddComponent<ScapegoatAbilityTask>();
            task.EnemyId = "slime";
            Build(o, task, "Split", "split");
        });
        Templates.Register(FrostMark, o =>
        {
            var task = o.AddComponent<BuffAttackTargetAbilityTask>();
            task.EffectId = "effect_frost_slow";
            task.SearchComponent = new SearchFromAttackTarget();
            Build(o, task, "FrostMark", "frost_mark");
        });
    }

    /// <summary>A fresh graph from the named file, or null (the loader has logged why).</summary>
    public static StateMachineGraph? LoadGraph(string name)
    {
        string path = GraphFolder + name;
        if (!s_graphTexts.TryGetValue(path, out var text))
        {
            text = Resources.LoadText(path);
            if (text == null) Log.Error("ability graph " + path + ": file not found");
            s_graphTexts[path] = text;
        }
        return text == null ? null : FsmGraphFile.Parse(text, path);
    }

    static void Build(SceneObject o, BaseAbilityTask task, string graph, string mark)
    {
        var fsm = o.AddComponent<StateMachine>();
        fsm.Graph = LoadGraph(graph);
        task.AbilityFSM = fsm;

        var view = new SceneObject("Mark", o).AddComponent<SpriteView>();
        view.SpritePath = MarkFolder + mark;
        // A faint ring under the actor that lights up while the ability plays; clicks go through it to the actor.
        view.PixelsPerUnit = 24f / MarkSize;
        view.DrawLayer = EnemyTemplates.EnemyDrawLayer - 1;
        view.Tint = new Color(1f, 1f, 1f, 0.3f);
        view.Pickable = false;
        var feedback = new SceneObject("Feedback", o).AddComponent<FeedbackPlayer>();
        feedback.Add(new TintFlashStep { Target = view.Owner, FlashColor = new Color(1f, 1f, 1f, 1f), Duration = 0.35f })
            .Add(new ScalePunchStep { Target = view.Owner, Amount = 0.5f, ScaleByIntensity = false });
    }
}
