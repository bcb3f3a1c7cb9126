/*
 * Builds towers, projectiles and blasts by filling scene objects with sprites, colliders and
 * behaviours. RegisterAll ties each template path to its builder; the three towers share one
 * builder that differs only in the art it loads. A tower is put together from the bottom up: child
 * objects and abilities first, then the behaviour that holds references to them. The cannonball
 * extends the plain flying shot and looks the explosion up by path, so that path has to be
 * registered before a ball is built. Sprite views are set up by one helper, which takes their
 * paths from a shared cache.
 */
using System.Numerics;
using Engine;
using Game.Stats;

namespace Game.Scenes;

/// <summary>
/// The three tower templates and the shots they launch, at their rows' template paths. A tower is a
/// base sprite with an attack clip, a head on the emitter that turns to its target, a pick circle, its
/// placement state, stats and four abilities, the attack with a nearest-first search, the range ring,
/// the level and grade pips, a hover mark and feedbacks; the tower behaviour comes last.
/// </summary>
public static class TowerTemplates
{
    public const string ArrowTower = "Prefabs/Tower/ArrowTower";
    public const string CannonTower = "Prefabs/Tower/CannonTower";
    public const string StormTower = "Prefabs/Tower/StormTower";
    public const string BulletFolder = "Prefabs/Tower/Bullet/";
    public const string Arrow = BulletFolder + "Arrow";
    public const string CannonBall = BulletFolder + "CannonBall";
    public const string Explosion = BulletFolder + "Explosion";
    public const string StormOrb = BulletFolder + "StormOrb";
    public const string LightningChain = BulletFolder + "LightningChain";
    public const string LaserBeam = BulletFolder + "LaserBeam";
    public const string MeleeSweep = BulletFolder + "MeleeSweep";

    const string Art = "Images/TowerDefence/Towers/";
    /// <summary>A tower's sprites are drawn this wide in world units (a cell is 0.36).</summary>
    const float TowerSize = 0.46f;
    public const string AttackState = "Attack";
    /// <summary>
    /// The attack clip raises this key and the animation handle is given the same one, so a change
    /// here reaches both sides.
    /// </summary>
    public const string AttackEvent = "Fire";
    /// <summary>Early in the clip, so a volley follows its fire interval closely.</summary>
    public const float AttackEventTime = 0.05f;

    /// <summary>
    /// Higher layers draw over lower ones: range ring and hover mark lie under the tower, shots
    /// pass over it, blasts cover shots, and the pips stay on top.
    /// </summary>
    public const int RangeLayer = 3, TowerLayer = 4, ShotLayer = 6, BlastLayer = 7, PipLayer = 8;

    /// <summary>
    /// RegisterAll does not read these two lists, so a new template has to be added both here and
    /// there.
    /// </summary>
    public static readonly string[] TowerPaths = { ArrowTower, CannonTower, StormTower };
    public static readonly string[] BulletPaths = { Arrow, CannonBall, Explosion, StormOrb, LightningChain, LaserBeam, MeleeSweep };

    public static void RegisterAll()
    {
        // The second argument is the stem of the art names: "arrow" loads the pictures arrow,
        // arrow_fire and arrow_head, so a new kind needs all three.
        Templates.Register(ArrowTower, o => BuildTower(o, "arrow"));
        Templates.Register(CannonTower, o => BuildTower(o, "cannon"));
        Templates.Register(StormTower, o => BuildTower(o, "storm"));
        Templates.Register(Arrow, o => BuildFlying(o, "arrow_shot", 32, 0.22f, 0.05f));
        Templates.Register(CannonBall, BuildCannonBall);
        Templates.Register(Explosion, BuildExplosion);
        Templates.Register(StormOrb, BuildOrb);
        Templates.Register(LightningChain, BuildChain);
        Templates.Register(LaserBeam, BuildBeam);
        Templates.Register(MeleeSweep, BuildSweep);
    }

    // Shots are built from these templates every volley; their sprite paths are joined once.
    static readonly Dictionary<string, string> s_artPaths = new(StringComparer.Ordinal);

    /// <summary>
    /// Joins folder and name on the first request and returns the stored string afterwards. The
    /// names come from the fixed texts in the builders, so the cache stays small.
    /// </summary>
    static string ArtPath(string name)
    {
        if (!s_artPaths.TryGetValue(name, out var path)) s_artPaths[name] = path = Art + name;
        return path;
    }

    static SpriteView Sprite(SceneObject o, string name, int pixels, float worldSize, int layer)
    {
        var view = o.AddComponent<SpriteView>();
        view.SpritePath = ArtPath(name);
        // Scale is given as a wanted world size: a 48 pixel picture at 0.46 units gets about 104
        // pixels per unit. The pixel count must match the real picture, or it is drawn too large
        // or too small.
        view.PixelsPerUnit = pixels / worldSize;
        view.DrawLayer = layer;
        return view;
    }

    // ----- towers -----

    static void BuildTower(SceneObject o, string kind)
    {
        // The base picture sits on a child, so punches and flashes aimed at the model leave the
        // root, its pick circle and the other children unscaled.
        var model = new SceneObject("Model", o);
        Sprite(model, kind, 48, TowerSize, TowerLayer);
        var animator = model.AddComponent<ClipAnimator>();
        animator.AddState("Idle", new FrameClip("Idle", new[] { new ClipFrame(Art + kind, 1f) }, loop: true));
        // The clip lasts 0.22 s, 0.12 for the firing picture and 0.1 for the base picture. The
        // event at 0.05 falls inside the first frame, so the shot leaves while the firing picture
        // shows.
        var attack = animator.AddState(AttackState, new FrameClip(AttackState,
            new[] { new ClipFrame(Art + kind + "_fire", 0.12f), new ClipFrame(Art + kind, 0.1f) },
            events: new[] { new ClipEvent(AttackEventTime, AttackEvent) }));
        animator.AddTransition(AttackState, "Idle").WhenClipEnds();
        var handle = model.AddComponent<AnimationHandleMono>();
        handle.Animator = animator;
        // The handle needs the state's own clip and the state itself, which is why the result of
        // AddState is kept.
        handle.AttackClip = attack.Clip;
        handle.AttackClipTransition = attack;
        handle.AttackEventKey = AttackEvent;

        // The head is separate from the model so it can turn to the target while the base stays
        // still. Order 1 puts it over the base, which shares its layer.
        var emitter = new SceneObject("Emitter", o, new Vector3(0f, 0.06f, 0f));
        Sprite(emitter, kind + "_head", 48, TowerSize * 0.8f, TowerLayer).Order = 1;

        var pick = o.AddComponent<CircleCollider>();
        // Radius 0.207 gives a circle 0.414 wide, a little inside the 0.46 wide picture.
        pick.Radius = TowerSize * 0.45f;

        var placing = o.AddComponent<BuildingPlaceObjectMono>();
        placing.PendingLayer = ItemTemplates.PendingLayer;
        placing.PlacedLayer = ItemTemplates.PlacedLayer;
        placing.RemoveHoverLayer = ItemTemplates.RemoveHoverLayer;
        var stats = o.AddComponent<StatsAndEffects>();
        var statsAb = o.AddComponent<StatsAbility>();
        statsAb.statsAndEffects = stats;
        var levelAb = o.AddComponent<LevelAndGradeAbility>();
        o.AddComponent<KillerAbility>();
        o.AddComponent<EmitterSlotAbility>();

        var action = o.AddComponent<AttackAction>();
        // Each tower gets its own search object, so no search state or setting is shared between
        // towers.
        action.SearchComponent = new SearchByDistance { IsNearest = true };
        action.EmitterCfg.EmitterTransform = emitter.Transform;
        action.AnimationHandle = handle;
        var range = new SceneObject("RangeHint", o);
        // At 128 pixels over one unit the ring is exactly one unit wide at scale 1, so its scale
        // reads directly as a width in world units. It is not pickable, because a ring larger than
        // the tower would otherwise catch the pointer far from it.
        Sprite(range, "range", 128, 1f, RangeLayer).Pickable = false;
        action.EmitterCfg.RangeHint = range.Transform;

        var hover = new SceneObject("Hover", o);
        // A quarter wider than the tower, so its rim shows around the base. It cannot be picked,
        // so showing it does not enlarge the area that counts as hovering.
        Sprite(hover, "hover", 64, TowerSize * 1.25f, RangeLayer).Pickable = false;

        levelAb.LevelGradeListener = Pips(o);
        // These feedbacks target the model child, so the head, pips and range ring do not punch or
        // flash with it.
        levelAb.OnLevelUpFeedback = Feedback(o, "LevelUp").Add(new ScalePunchStep { Target = model, Amount = 0.15f });
        levelAb.OnLevelDownFeedback = Feedback(o, "LevelDown").Add(new TintFlashStep { Target = model, FlashColor = new Color(0.5f, 0.5f, 0.6f) });
        levelAb.OnGradeUpFeedback = Feedback(o, "GradeUp")
            .Add(new TintFlashStep { Target = model, FlashColor = new Color(1f, 0.95f, 0.5f), Duration = 0.4f })
            .Add(new ScalePunchStep { Target = model, Amount = 0.3f, Duration = 0.4f });
        levelAb.OnGradeUpFailedFeedback = Feedback(o, "GradeUpFailed").Add(new TintFlashStep { Target = model, FlashColor = new Color(0.4f, 0.4f, 0.45f) });

        // Added after everything it refers to, since the lines below hand it the model, emitter,
        // hover mark and placement component.
        var tower = o.AddComponent<TowerBaseMono>();
        tower.ModelGO = model;
        tower.AnimatorGO = model;
        tower.ForwardTransform = emitter.Transform;
        tower.hoverEffectGO = hover;
        tower.buildingPlaceObjectMono = placing;
        tower.OnEnableAbilityFeedback = Feedback(o, "Enable").Add(new TintFlashStep { Target = model, FlashColor = Color.White });
        tower.OnDisableAbilityFeedback = Feedback(o, "Disable").Add(new TintFlashStep { Target = model, FlashColor = new Color(0.4f, 0.3f, 0.6f), Duration = 0.6f });
        // Has to wait until the tower exists. It carries placement changes from the placement
        // component to the tower.
        placing.OnBuildingStateChasngeEvent = tower.OnBuildingStateChange;
        // The mark starts hidden; the tower holds it as hoverEffectGO.
        hover.SetActive(false);
    }

    /// <summary>
    /// Every feedback gets a child object of its own, so several players can live on one tower and
    /// be told apart by name.
    /// </summary>
    static FeedbackPlayer Feedback(SceneObject o, string name) => new SceneObject(name + "Feedback", o).AddComponent<FeedbackPlayer>();

    /// <summary>Five level pips in a row over the tower and three grade marks above them.</summary>
    static LevelAndGradeStateMono Pips(SceneObject o)
    {
        // The row sits about 0.285 units above the tower's centre; the grade marks lie another
        // 0.07 higher.
        var pips = new SceneObject("Pips", o, new Vector3(0f, TowerSize * 0.62f, 0f));
        var state = pips.AddComponent<LevelAndGradeStateMono>();
        state.LevelStats = Row(pips, "Level", "pip_level", 5, 0f);
        state.GradeStats = Row(pips, "Grade", "pip_grade", 3, 0.07f);
        return state;
    }

    static SceneObject[] Row(SceneObject parent, string name, string sprite, int count, float y)
    {
        const float size = 0.055f;
        var row = new SceneObject[count];
        for (int i = 0; i < count; i++)
        {
            // Centres the row on its parent with a step of 0.066. Five pips run from -0.132 to
            // 0.132 and three from -0.066 to 0.066. The division is by 2f, so an even count is
            // centred too.
            var pip = new SceneObject(name + i, parent, new Vector3((i - (count - 1) / 2f) * size * 1.2f, y, 0f));
            Sprite(pip, sprite, 8, size, PipLayer).Pickable = false;
            // Pips start hidden; the returned array keeps them in left-to-right order for the
            // state component.
            pip.SetActive(false);
            row[i] = pip;
        }
        return row;
    }

    // ----- shots -----

    static ArrowProjectile2DMono BuildFlying(SceneObject o, string sprite, int pixelHeight, float worldHeight, float radius)
    {
        // Shots cannot be picked, so one flying over a tower does not take the hover away from it.
        Sprite(o, sprite, pixelHeight, worldHeight, ShotLayer).Pickable = false;
        var body = o.AddComponent<Body>();
        body.Kind = BodyKind.Dynamic;
        // Without gravity the shot keeps its course instead of dropping down the screen, which is
        // a map seen from above.
        body.GravityScale = 0f;
        var collider = o.AddComponent<CircleCollider>();
        collider.Radius = radius;
        var shot = o.AddComponent<ArrowProjectile2DMono>();
        shot.selfBody = body;
        shot.ProjectileCollider = collider;
        return shot;
    }

    static void BuildCannonBall(SceneObject o)
    {
        var shot = BuildFlying(o, "cannonball", 16, 0.12f, 0.07f);
        // Looked up while a ball is being built. The same template serves a hit on an enemy and a
        // hit on the ground, so both end in the same blast.
        var blast = Templates.Find(Explosion);
        shot.EmitProjectileOnHit = blast;
        shot.EmitProjectileOnHitGround = blast;
    }

    static void BuildExplosion(SceneObject o)
    {
        // The flash is a child, so its punch does not grow the damage circle with it.
        var flash = new SceneObject("Flash", o);
        Sprite(flash, "explosion", 64, 0.9f, BlastLayer).Pickable = false;
        var collider = o.AddComponent<CircleCollider>();
        // The circle starts disabled, so it touches nothing merely because the explosion was
        // created.
        collider.Enabled = false;
        var bomb = o.AddComponent<Bomb2DBaseMono>();
        bomb.Collider = collider;
        bomb.IsRangeDamage = true;
        bomb.RangeDamageInfo.Range = 1.2f;
        var burst = o.AddComponent<ParticleBurst>();
        burst.Count = 18;
        burst.Lifetime = 0.45f;
        burst.MinSpeed = 0.6f;
        burst.MaxSpeed = 1.6f;
        burst.StartSize = new Vector2(0.08f, 0.08f);
        burst.StartColor = new Color(1f, 0.75f, 0.3f);
        // The end colour has zero alpha, so the particles fade out instead of vanishing at full
        // strength.
        burst.EndColor = new Color(0.6f, 0.2f, 0.1f, 0f);
        burst.DrawLayer = BlastLayer;
        bomb.OnExplodeFeedback = o.AddComponent<FeedbackPlayer>()
            .Add(new ParticleStep { Burst = burst })
            .Add(new ScalePunchStep { Target = flash, Amount = 0.35f, Duration = 0.3f });
        // The end feedback removes the bomb once its flash has been seen.
        var end = o.AddComponent<FeedbackPlayer>();
        // The 0.35 s delay outlasts the 0.3 s flash punch.
        end.Add(new DestroyOwnerStep { Delay = 0.35f });
        bomb.OnEndFeedback = end;
    }

    /// <summary>
    /// Unlike the arrow and the cannonball, the orb gets no Body, only a circle handed to its
    /// behaviour.
    /// </summary>
    static void BuildOrb(SceneObject o)
    {
        Sprite(o, "orb", 24, 0.2f, ShotLayer).Pickable = false;
        var collider = o.AddComponent<CircleCollider>();
        collider.Radius = 0.08f;
        var ball = o.AddComponent<MagicBall2DMono>();
        ball.ProjectileCollider = collider;
    }

    static void BuildChain(SceneObject o)
    {
        var bolt = new SceneObject("Bolt", o);
        var view = Sprite(bolt, "bolt", 64, 1f, ShotLayer);
        // The pivot is the middle of the top edge, so the bolt extends from one end. It is one
        // unit long at scale 1, which lets a stretch factor equal the distance to cover.
        view.Pivot = new Vector2(0.5f, 1f);
        view.Pickable = false;
        // Hidden at first, so no bolt shows before the chain has a target to strike.
        view.Enabled = false;
        var chain = o.AddComponent<LightningChainMono>();
        chain.LightningEffect = view;
        // One target per jump: the jump's search asks for the component's own count.
        chain.SearchComponent = new SearchByDistance { IsNearest = true, TargetCount = 1 };
    }

    /// <summary>
    /// The beam has no sprite: it is a line whose width and colour are set here, while its end
    /// points are left to the beam behaviour.
    /// </summary>
    static void BuildBeam(SceneObject o)
    {
        var line = o.AddComponent<LineView>();
        line.Width = 0.05f;
        line.Color = new Color(0.55f, 0.85f, 1f, 0.9f);
        line.DrawLayer = ShotLayer;
        var beam = o.AddComponent<LazerBeamProjectile>();
        beam.LazerLine = line;
    }

    static void BuildSweep(SceneObject o)
    {
        // The offset is half the picture's 0.7 size, which puts the arc in front of the sweep's
        // origin rather than around it.
        var arc = new SceneObject("Arc", o, new Vector3(0f, 0.35f, 0f));
        Sprite(arc, "sweep", 64, 0.7f, ShotLayer).Pickable = false;
        var sweep = o.AddComponent<MeleeHitBaseMono>();
        sweep.SearchComponent = new SearchFrontSector { SectorDegrees = 60f };
        sweep.StartMeleeFeedback = o.AddComponent<FeedbackPlayer>().Add(new ScalePunchStep { Target = arc, Amount = 0.2f });
    }
}
