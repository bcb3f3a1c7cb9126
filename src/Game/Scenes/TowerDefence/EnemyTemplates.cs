using System.Numerics;
using Engine;
using Game.Stats;

namespace Game.Scenes;

/// <summary>
/// The five enemy templates at their rows' template paths. Each is the enemy behaviour (first, so its
/// teardown still sees the stats), the stats component with the stats ability, a walker on the move
/// graph, a trigger circle that projectiles touch, the sprite on a model child with an animator and a
/// forward child, and a hurt and a cure feedback.
/// </summary>
public static class EnemyTemplates
{
    /// <summary>Template path, sprite path and size in world units (a cell is 0.36).</summary>
    public static readonly (string Path, string Sprite, float Size)[] All =
    {
        ("Prefabs/Enemy/Slime", "Images/Enemies/slime", 0.42f),
        ("Prefabs/Enemy/Wolf", "Images/Enemies/wolf", 0.44f),
        ("Prefabs/Enemy/Knight", "Images/Enemies/knight", 0.48f),
        ("Prefabs/Enemy/Wisp", "Images/Enemies/wisp", 0.44f),
        ("Prefabs/Enemy/Ogre", "Images/Enemies/ogre", 0.72f),
    };

    const int SpritePixels = 48;
    public const int EnemyDrawLayer = 5;

    /// <summary>The object layer of enemies: their trigger circles are for shots, not for each other.</summary>
    public const int EnemyObjectLayer = 9;

    static readonly Color DamageColor = new(1f, 0.86f, 0.35f);
    static readonly Color CureColor = new(0.45f, 1f, 0.5f);

    public static void RegisterAll()
    {
        // A crowd on the road would otherwise be reported to itself, pair by pair, every step.
        PhysicsWorld.SetLayersInteract(EnemyObjectLayer, EnemyObjectLayer, false);
        foreach (var (path, sprite, size) in All)
            Templates.Register(path, o => Build(o, sprite, size));
    }

    static void Build(SceneObject o, string sprite, float size)
    {
        var enemy = o.AddComponent<SimpleEnemyMono>();
        o.Layer = EnemyObjectLayer;
        var stats = o.AddComponent<StatsAndEffects>();
        var ability = o.AddComponent<StatsAbility>();
        ability.statsAndEffects = stats;
        enemy.StatsAb = ability;

        var seeker = o.AddComponent<Seeker>();
        seeker.GraphMask = 1;
        var agent = o.AddComponent<PathAgent>();
        // The road only changes when something is built and the graph scanned again: a search then, none
        // while it stays as it is (a second between looks is plenty).
        agent.RepathInterval = 1f;
        agent.RepathOnlyOnChange = true;
        agent.EndReachedDistance = 0.08f;
        enemy.Agent = agent;

        var trigger = o.AddComponent<CircleCollider>();
        trigger.IsTrigger = true;
        trigger.Radius = size * 0.4f;

        var model = new SceneObject("Model", o);
        var view = model.AddComponent<SpriteView>();
        view.SpritePath = sprite;
        view.PixelsPerUnit = SpritePixels / size;
        view.DrawLayer = EnemyDrawLayer;
        var animator = new SceneObject("Animator", model);
        animator.AddComponent<ClipAnimator>();
        var forward = new SceneObject("Forward", o);
        enemy.ModelGO = model;
        enemy.AnimatorGO = animator;
        enemy.ForwardTransform = forward.Transform;

        var hurt = new SceneObject("HurtFeedback", o).AddComponent<FeedbackPlayer>();
        hurt.Add(new TintFlashStep { Target = model, FlashColor = new Color(1f, 0.3f, 0.25f) })
            .Add(new ScalePunchStep { Target = model, Amount = 0.12f, ScaleByIntensity = false });
        var cure = new SceneObject("CureFeedback", o).AddComponent<FeedbackPlayer>();
        cure.Add(new TintFlashStep { Target = model, FlashColor = CureColor });
        enemy.onHurtFeedback = hurt;
        enemy.onCureFeedback = cure;
        enemy.hpbarPrefab = Templates.Find(TDCombatViews.HpBarPath);
        var follow = o.AddComponent<UISmoothFollow>();
        follow.follow = true;
        // Enemies keep walking: a long smoothing would leave the bar trailing a head behind them.
        follow.smoothTime = 0.05f;
        follow.offset = new Vector3(0f, size * 0.62f, 0f);
        enemy.DamageNumberColor = DamageColor;
        enemy.CureNumberColor = CureColor;
    }
}
