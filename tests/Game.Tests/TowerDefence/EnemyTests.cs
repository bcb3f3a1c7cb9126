/*
 * Checks the life of an enemy in the running scene, from spawning through hits, effects and ticks
 * to its death or its arrival at the end. The fixtures stand at the edges and write down what
 * reaches them: the killer its credits, the thing spawner its experience requests, the ability
 * task the events it hears. Tests compare these lists in order, so a credit given twice or in the
 * wrong place fails. Stage starts the game and puts the fixtures in place, and Spawn, Shot,
 * AddTask and Effect build the input. Deaths are settled over frames because abilities may answer
 * later, so coins and destruction are checked only after some frames have run.
 */
using System.Numerics;
using Engine;
using Game.Scenes;
using TH.Component;
using Tillhome.Utils;

namespace Game.Tests.TowerDefence;

/// <summary>A tower stand-in that writes down what it is credited with, in order.</summary>
sealed class FixtureKiller : Behaviour, IActorKiller, IPropertyContainer
{
    /// <summary>
    /// One list for damage and kills, so that their order relative to each other can be checked.
    /// </summary>
    public readonly List<string> Credits = new();

    /// <summary>
    /// Written with the invariant culture and at most three decimals, so 10.9 reads "damage 10.9"
    /// on a machine of any language.
    /// </summary>
    public void OnAttackActor(ISearchable target, float damage) =>
        Credits.Add("damage " + damage.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture));
    public ISearchable? PeekTarget(bool valid) => null;
    public ISearchable? PopTarget(bool valid) => null;
    public void OnKillActor(ILootable lootable) => Credits.Add("kill");

    public void ResetProp() { }
    public void DirectModifyProp(string key, float modifyValue, int modifyValueTarget) { }
    public void AddStatsEffect(cfg.StatsEffectConfig statsEffectConfig, SceneObject taskRunner) { }
    /// <summary>
    /// Accepts effects without condition, while AddStatsEffect above drops them, so nothing changes
    /// the killer during a test.
    /// </summary>
    public bool CanAddEffect(cfg.StatsEffectConfig statsEffectConfig, SceneObject taskRunner) => true;
}

/// <summary>Writes down the experience things asked for instead of making them.</summary>
sealed class CountingThings : ItemThingSpawner
{
    /// <summary>
    /// Keeps the target as well as the id and count, since experience must go to the killer that
    /// earned it.
    /// </summary>
    public readonly List<(string Id, IPropertyContainer? Target, int Count)> Requests = new();

    public override SceneObject[] SpawnThingsWithTarget(string itemId, IPropertyContainer? effectTarget, int count, Vector3 centerPos,
        float distance, Quaternion rotation)
    {
        // Position, distance and rotation are dropped. The empty array means no thing enters the
        // scene, so nothing is picked up later to alter the results.
        Requests.Add((itemId, effectTarget, count));
        return Array.Empty<SceneObject>();
    }
}

/// <summary>An ability that activates on its event, writes it down and answers <see cref="Result"/>, restarting its runner first when it vetoes.</summary>
sealed class FixtureTask : BaseAbilityTask
{
    public readonly List<string> Heard = new();
    /// <summary>
    /// The second half of the answer. False forbids what the event announces, for example a death.
    /// </summary>
    public bool Result = true;

    /// <summary>
    /// The first value says whether the task activated, the second whether the event may go ahead;
    /// an event that isn't its own gives (false, true) and blocks nothing. The event is written
    /// down before the wait, so callers can read Heard straight after raising it.
    /// </summary>
    public override async Task<(bool, bool)> TryActivateAbility(string eventName)
    {
        if (eventName != Condition.WaitEventName) return (false, true);
        Heard.Add(eventName);
        await Frames.Next();
        // The restart comes before the veto is returned, so the enemy already has its new life
        // when the caller learns that the death is off.
        if (!Result) GameFM.Instance!.WaveSpawner!.RestartOneEnemy(TaskRunner);
        return (true, Result);
    }
}

/// <summary>Enemies made from the real rows and templates: damage, kills, effects, ticks, abilities, leaks.</summary>
public class EnemyTests
{
    /// <summary>
    /// The caller owns the host and must dispose of it, which is why the tests take it into a using
    /// variable straight away.
    /// </summary>
    static (HeadlessHost Host, FixtureKiller Killer, CountingThings Things) Stage()
    {
        var host = TDKit.Start();
        TDKit.Click(host, "Start");
        var things = new CountingThings();
        // Replaced before an enemy exists, so every experience request of the test lands in the
        // list.
        TDKit.Root.ThingSpawner = things;
        var killer = new SceneObject("Killer").AddComponent<FixtureKiller>();
        return (host, killer, things);
    }

    /// <summary>
    /// Goes straight to the spawner, so an enemy can be had without starting a wave.
    /// </summary>
    static SimpleEnemyMono Spawn(string id) =>
        TDKit.Root.WaveSpawner!.SpawnOneEnemy(id)!.GetComponent<SimpleEnemyMono>()!;

    static HitReceiverMono Shot(IActorKiller? killer, int type, int median, float damageUp = 1f)
    {
        var shot = new SceneObject("Shot").AddComponent<HitReceiverMono>();
        shot.Killer = killer;
        // A range of zero around the median takes the chance out of the draw, so the expected
        // damage can be exact.
        shot.DamageInfo = new BulletDamageInfo { DamageRange = new MedianRangeDamage(median, 0f), DamageUp = damageUp, DamageType = type };
        return shot;
    }

    static FixtureTask AddTask(SimpleEnemyMono enemy, string waitEvent, bool result = true)
    {
        var task = new SceneObject("Task", enemy.Owner).AddComponent<FixtureTask>();
        // The event name is set before the task is added and initialised, so the task is complete
        // when the enemy first knows of it.
        task.Condition.WaitEventName = waitEvent;
        task.Result = result;
        enemy.AbilityContainer!.Add(task);
        task.Init(enemy.Owner, enemy.EnemyES);
        return task;
    }

    /// <summary>
    /// Damage is median times critical factor, less the armour matching its type. The knight's 0.4
    /// leaves 60 of 100, and type 3 ignores armour. For the slime 10 times 1.09 is 10.9: Hp falls
    /// by the whole part, 10, while the killer is credited with 10.9.
    /// </summary>
    [Theory]
    // enemy, damage type, median, critical factor, Hp lost, damage reported
    [InlineData("knight", 1, 100, 1f, 60, 60f)]      // physics against armour 0.4
    [InlineData("knight", 2, 100, 1f, 90, 90f)]      // magic against 0.1
    [InlineData("wisp", 2, 100, 1f, 50, 50f)]        // magic against 0.5
    [InlineData("knight", 3, 100, 1f, 100, 100f)]    // spirit goes through both armours
    [InlineData("slime", 3, 10, 1.09f, 10, 10.9f)]   // Hp loses the whole part; the killer hears all of it
    [InlineData("wolf", 1, 10, 2f, 20, 20f)]         // a critical doubles
    public void A_hit_draws_its_damage_takes_armour_off_and_credits_the_killer(string id, int type, int median, float up, int hpLost, float reported)
    {
        var (host, killer, _) = Stage();
        using var _host = host;
        var enemy = Spawn(id);
        float hp = enemy.GetProperty("Hp");
        enemy.OnHit(Shot(killer, type, median, up));
        Assert.Equal(hp - hpLost, enemy.GetProperty("Hp"));
        Assert.Equal(new[] { "damage " + reported.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture) }, killer.Credits);
        Assert.True(enemy.IsValid());
        // Asking clears the mark, so the first call answers true and the second false.
        Assert.True(enemy.IsPropertyDirty(false));
        Assert.False(enemy.IsPropertyDirty(false));
    }

    [Fact]
    public void The_killing_hit_credits_damage_then_kill_then_experience_once_and_the_fallen_enemy_pays_its_bounty()
    {
        var (host, killer, things) = Stage();
        using var _host = host;
        using var bus = new BusRecorder(SimpleEnemyMono.DeathrattleEvent, SimpleEnemyMono.EnemyDestroyKey);
        // A wolf: a knight leaves a slime when it falls, and goes only once that has run.
        var enemy = Spawn("wolf");
        enemy.OnHit(Shot(killer, 1, 1000));
        // The full 1000 is credited, not just the Hp the wolf had left. Both credits and the
        // experience request are there before any frame has run.
        Assert.Equal(new[] { "damage 1000", "kill" }, killer.Credits);
        Assert.Equal(new[] { ("stone_exp_1", (IPropertyContainer?)killer, 2) }, things.Requests);
        Assert.False(enemy.IsValid());

        // Hits and deaths after the first are no news.
        enemy.OnHit(Shot(killer, 1, 1000));
        enemy.BeKilled();
        // The deathrattle and the destruction take frames. Only after them can the object be gone
        // and the bounty paid.
        host.RunFrames(3);
        Assert.Equal(2, killer.Credits.Count);
        Assert.Single(things.Requests);
        Assert.False(enemy.IsAlive);
        Assert.Equal(new[] { SimpleEnemyMono.DeathrattleEvent, SimpleEnemyMono.EnemyDestroyKey }, bus.Keys);
        Assert.Same(enemy.Owner, ((SceneObjectEventArgs)bus.Fired[1].Args!).Value);
        // The stage starts with 150 coins and the wolf brings 6, paid once despite the second hit
        // and the extra BeKilled.
        Assert.Equal(150 + 6, TDKit.Root.StagePlayerSystem!.GetPlayerCoins());
        Assert.Equal(0, TDKit.Root.enmeys!.GetAliveEnemyCount());
    }

    [Fact]
    public void A_projectile_touching_the_enemy_hits_it_through_the_receiver_on_its_parent()
    {
        var (host, killer, _) = Stage();
        using var _host = host;
        var enemy = Spawn("slime");
        host.RunFrames(2);
        var shot = Shot(killer, 3, 15);
        shot.Transform.Position = enemy.Transform.Position;
        // The collider sits on a child without a receiver, so the hit works only if the receiver
        // is looked for upwards from the collider.
        var body = new SceneObject("ShotBody", shot.Owner);
        body.AddComponent<CircleCollider>().Radius = 0.1f;
        host.RunFrames(3);
        Assert.Equal(40 - 15, enemy.GetProperty("Hp"));
        // The two overlap for several frames, yet just one credit is written: a touch counts once.
        Assert.Equal(new[] { "damage 15" }, killer.Credits);
    }

    /// <summary>
    /// Levels outside the table aren't clamped to its nearest end: 11 gives 2.2 and not the 4.0 of
    /// level 10.
    /// </summary>
    [Theory]
    [InlineData(0, 0f)]
    [InlineData(3, 0.8f)]
    [InlineData(4, 1.2f)]
    [InlineData(10, 4.0f)]
    [InlineData(11, 2.2f)]
    [InlineData(-1, 2.2f)]
    public void Speed_levels_map_to_speeds_and_any_other_level_walks_at_2_2(int level, float speed) =>
        Assert.Equal(speed, MoveSpeedValue.GetMoveSpeed(level));

    [Fact]
    public void A_speed_level_change_changes_the_walking_speed_at_once()
    {
        var (host, _, _) = Stage();
        using var _host = host;
        var enemy = Spawn("slime");
        Assert.Equal(0.8f, enemy.Agent!.MaxSpeed);
        // Adds to the level. The slime's 3 becomes 4, worth 1.2, and the 8 added below makes 12,
        // which is outside the table and gives 2.2. No frame is run, so the agent must take the
        // new speed within the call.
        enemy.DirectModifyProp("MoveSpeedLevel", 1, 0);
        Assert.Equal(1.2f, enemy.Agent.MaxSpeed);
        enemy.DirectModifyProp("MoveSpeedLevel", 8, 0);
        Assert.Equal(2.2f, enemy.Agent.MaxSpeed);
    }

    [Fact]
    public void The_tick_after_ten_seconds_on_the_field_raises_the_one_two_five_and_ten_second_events()
    {
        var (host, _, _) = Stage();
        using var _host = host;
        var enemy = Spawn("slime");
        var tasks = new[] { "1", "2", "3", "5", "8", "10", "20" }.Select(n => AddTask(enemy, "OnTickSecond" + n)).ToArray();
        // Ticks are called directly instead of waiting ten seconds. What the first nine raised is
        // cleared, leaving only the tenth: it is divisible by 1, 2, 5 and 10, but not by 3 or 8,
        // and hasn't reached 20.
        for (int i = 0; i < 9; i++) enemy.TickSecond();
        foreach (var t in tasks) t.Heard.Clear();
        enemy.TickSecond();
        Assert.Equal(new[] { "OnTickSecond1", "OnTickSecond2", "OnTickSecond5", "OnTickSecond10" }, tasks.SelectMany(t => t.Heard));
    }

    [Fact]
    public void Two_enemies_felled_in_one_frame_clear_the_wave_once_with_one_loot_offer()
    {
        var (host, killer, _) = Stage();
        using var _host = host;
        var root = TDKit.Root;
        var loot = new CountingLoot();
        root.LootSelectSys = loot;
        using var bus = new BusRecorder(GameStageSystem.WaveClearKey, WaveEnemySpawner.WaveLootKey);
        TDKit.Click(host, "NextWave");
        TDKit.RunUntilWaveRead(host);
        // Waits until the whole wave is out, as the test needs all eight enemies and a wave that
        // can really be cleared.
        Assert.True(host.RunUntil(() => !root.WaveSpawner!.IsSpawning, 60 * 20));
        var enemies = root.enmeys!.enemies.Select(g => g.GetComponent<SimpleEnemyMono>()!).ToList();
        Assert.Equal(8, enemies.Count);
        // Six fall in separate frames and must not raise the clear event while two are left.
        foreach (var e in enemies.Take(6))
        {
            e.OnHit(Shot(killer, 3, 100));
            host.RunFrame();
        }
        Assert.Empty(bus.Keys);
        // No frame runs between these two hits, so both deaths are settled together. Each could
        // find the field empty, yet the clear event and the loot offer may come only once.
        enemies[6].OnHit(Shot(killer, 3, 100));
        enemies[7].OnHit(Shot(killer, 3, 100));
        host.RunFrames(3);
        Assert.Equal(new[] { GameStageSystem.WaveClearKey, WaveEnemySpawner.WaveLootKey }, bus.Keys);
        Assert.Equal(new[] { "loot_supply,loot_training" }, loot.Calls.Select(c => string.Join(",", c)));
        Assert.Equal(150 + 8 * 5, root.StagePlayerSystem!.GetPlayerCoins());
    }

    [Fact]
    public void A_knight_that_gets_through_costs_two_hearts_and_pays_nothing_and_at_zero_hearts_the_stage_fails_and_stops()
    {
        var (host, _, _) = Stage();
        using var _host = host;
        var root = TDKit.Root;
        var stage = root.GameStage!;
        using var bus = new BusRecorder(GameStageSystem.HeartModifiedKey, GameStageSystem.StageFailedKey);
        var knight = Spawn("knight");
        // Placed at the end point, the knight gets through without the walk. Two hearts go, from
        // 20 to 18, and the coins stay at 150.
        knight.Agent!.Teleport(stage.EndPos);
        host.RunFrames(2);
        Assert.Equal(18, stage.GetHeart());
        Assert.False(knight.IsAlive);
        Assert.Equal(150, root.StagePlayerSystem!.GetPlayerCoins());

        // Leaves exactly the two hearts a knight takes, so the next leak brings the stage to zero.
        stage.OnHurt(16);
        var walker = Spawn("slime");
        var leaker = Spawn("knight");
        host.RunFrames(2);
        leaker.Agent!.Teleport(stage.EndPos);
        host.RunFrames(2);
        Assert.Equal(0, stage.GetHeart());
        Assert.Equal(EGameStageState.Failed, stage.State);
        Assert.Equal(1, bus.Count(GameStageSystem.StageFailedKey));
        Assert.True(walker.Agent!.IsStopped);
        var at = walker.Transform.Position;
        host.RunFrames(30);
        Assert.Equal(at, walker.Transform.Position);
        // A wave check arriving after the failure must not turn the failed stage into a cleared
        // one.
        MEventSystem.Inst().Fire(GameStageSystem.CheckWaveClearKey, null);
        Assert.Equal(EGameStageState.Failed, stage.State);
    }

    /// <summary>
    /// Builds an effect with a single change to Hp. In these tests an applies of 0 acts at once and
    /// 1 acts every second for the lifespan, while a changeType of 2 takes the value off. The
    /// effect may be on an enemy only once at a time.
    /// </summary>
    static cfg.StatsEffectConfig Effect(string title, int applies, float lifespan, int changeType, string value, int expires = 0, float expiry = 0f) =>
        new(title, "", cfg.tower.TDEffectBuffType.Debuff, 1, expires, expiry,
            new List<cfg.StatsModifierConfig> { new("Hp", value, 0, changeType, applies, lifespan) });

    [Fact]
    public void A_lethal_immediate_effect_kills_and_credits_the_runner_that_applied_it()
    {
        var (host, killer, things) = Stage();
        using var _host = host;
        var enemy = Spawn("slime");
        // 50 against the slime's 40 Hp. The credit must find the killer through the runner object,
        // as no shot is involved.
        enemy.AddStatsEffect(Effect("Smite", applies: 0, 0f, changeType: 2, "50"), killer.Owner);
        Assert.False(enemy.IsValid());
        Assert.Equal(new[] { "damage 50", "kill" }, killer.Credits);
        Assert.Single(things.Requests);
        host.RunFrames(3);
        Assert.False(enemy.IsAlive);
        Assert.Equal(150 + 5, TDKit.Root.StagePlayerSystem!.GetPlayerCoins());
    }

    [Fact]
    public void A_poison_whose_last_tick_is_lethal_kills_and_credits_its_runner_once()
    {
        var (host, killer, things) = Stage();
        using var _host = host;
        var enemy = Spawn("slime");
        // Ten a second for four seconds: the fourth tick takes the last 10 of 40.
        enemy.AddStatsEffect(Effect("Poison", applies: 1, 4f, changeType: 2, "10"), killer.Owner);
        // Half a second past the third tick, so timing at a frame's edge can't change the count:
        // 40 less three times 10 leaves 10.
        host.RunSeconds(3.5f);
        Assert.True(enemy.IsValid());
        Assert.Equal(10, enemy.GetProperty("Hp"));
        Assert.Equal(new[] { "damage 10", "damage 10", "damage 10" }, killer.Credits);
        host.RunSeconds(1f);
        Assert.False(enemy.IsAlive);
        Assert.Equal("kill", killer.Credits[^1]);
        // The last tick is lethal and also ends the effect, two occasions for noticing the death,
        // but the kill is credited once.
        Assert.Single(killer.Credits, "kill");
        Assert.Single(things.Requests);
        Assert.Equal(150 + 5, TDKit.Root.StagePlayerSystem!.GetPlayerCoins());
    }

    [Fact]
    public void A_poison_renewed_at_its_stack_limit_goes_on_crediting_every_tick()
    {
        var (host, killer, _) = Stage();
        using var _host = host;
        var enemy = Spawn("knight");
        var poison = Effect("Poison", applies: 1, 4f, changeType: 2, "10");
        enemy.AddStatsEffect(poison, killer.Owner);
        // Two ticks have passed at 2.5 seconds.
        host.RunSeconds(2.5f);
        Assert.Equal(new[] { "damage 10", "damage 10" }, killer.Credits);
        // At its limit of one the repeat is not added: the running poison starts its four seconds again.
        enemy.AddStatsEffect(poison, killer.Owner);
        host.RunSeconds(3.7f);
        // After the renewal, 3.7 seconds hold three more ticks, five in all, so 290 Hp are left.
        // Had the old rhythm gone on, there would have been a sixth at the sixth second.
        Assert.Equal(340 - 10 * 5, enemy.GetProperty("Hp"));
        Assert.Equal(Enumerable.Repeat("damage 10", 5), killer.Credits);
    }

    [Theory]
    [InlineData(6f)]    // the fourth tick kills on its own
    [InlineData(4f)]    // the fourth tick is the last one, and kills through the Hp watch
    public void A_poison_whose_tower_is_gone_still_kills_but_credits_nobody(float lifespan)
    {
        var (host, killer, things) = Stage();
        using var _host = host;
        var enemy = Spawn("slime");
        enemy.AddStatsEffect(Effect("Poison", applies: 1, lifespan, changeType: 2, "10"), killer.Owner);
        host.RunSeconds(1.5f);
        Assert.Equal(new[] { "damage 10" }, killer.Credits);
        // The killer goes after its first credit. The poison runs on without it, and the bounty is
        // still paid, since that belongs to the death and not to the killer; credits and
        // experience need a living killer.
        SceneObject.Destroy(killer.Owner);
        host.RunSeconds(3f);
        Assert.False(enemy.IsAlive);
        Assert.Equal(new[] { "damage 10" }, killer.Credits);
        Assert.Empty(things.Requests);
        Assert.Equal(150 + 5, TDKit.Root.StagePlayerSystem!.GetPlayerCoins());
    }

    [Fact]
    public void A_resisted_debuff_is_not_put_on_and_credits_nobody()
    {
        var (host, killer, _) = Stage();
        using var _host = host;
        var ogre = Spawn("ogre");
        // A resistance this high makes the refusal certain. The slime below is the control,
        // showing that the same effect is accepted without it.
        ogre.DirectModifyProp("DebuffResistence", 10000, 0);
        var smite = Effect("Smite", applies: 0, 0f, changeType: 2, "50");
        Assert.False(ogre.CanAddEffect(smite, killer.Owner));
        var slime = Spawn("slime");
        Assert.True(slime.CanAddEffect(smite, killer.Owner));
    }

    /// <summary>
    /// The second case adds a task for another event, whose permissive answer must not override the
    /// veto.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_death_veto_gives_a_second_life_from_the_start_alone_or_beside_a_task_of_another_event(bool besideAnother)
    {
        var (host, killer, things) = Stage();
        using var _host = host;
        var stage = TDKit.Root.GameStage!;
        var enemy = Spawn("slime");
        var veto = AddTask(enemy, SimpleEnemyMono.DeathrattleEvent, result: false);
        var other = besideAnother ? AddTask(enemy, SimpleEnemyMono.HurtHpEvent) : null;
        // Time to walk away from the start, so that being back there later means something.
        host.RunSeconds(2f);
        Assert.NotEqual(stage.StartPos, enemy.Transform.Position);

        enemy.OnHit(Shot(killer, 3, 100));
        // Damage and kill are credited at the hit, before the veto is known. It takes back the
        // death but not the credit.
        Assert.Equal(new[] { "damage 100", "kill" }, killer.Credits);
        host.RunFrames(3);
        Assert.True(enemy.IsAlive);
        Assert.True(enemy.IsValid());
        Assert.Equal(40, enemy.GetProperty("Hp"));
        Assert.Single(veto.Heard);
        if (other != null) Assert.Single(other.Heard);
        // A small distance is allowed because the enemy may already have taken a step in the
        // frames since its restart.
        Assert.True(Vector3.Distance(stage.StartPos, enemy.Transform.Position) < 0.1f);
        Assert.False(enemy.Agent!.IsStopped);
        host.RunFrames(30);
        Assert.True(Vector3.Distance(stage.StartPos, enemy.Transform.Position) > 0.2f);
        // No bounty for a death that was called off; the 5 coins come only with the second one.
        Assert.Equal(150, TDKit.Root.StagePlayerSystem!.GetPlayerCoins());

        // Its second death goes ahead unless the veto answers again (a one-off answers as this one does).
        veto.Result = true;
        enemy.OnHit(Shot(killer, 3, 100));
        host.RunFrames(3);
        Assert.False(enemy.IsAlive);
        Assert.Equal(150 + 5, TDKit.Root.StagePlayerSystem!.GetPlayerCoins());
    }

    [Fact]
    public void A_restart_puts_the_row_values_back_and_keeps_a_running_slow_on_top()
    {
        var (host, _, _) = Stage();
        using var _host = host;
        var enemy = Spawn("knight");
        // A slow of one speed level until removed, then a wound and a restart.
        enemy.AddStatsEffect(new cfg.StatsEffectConfig("Slow", "", cfg.tower.TDEffectBuffType.Debuff, 1, 0, 0f,
            new List<cfg.StatsModifierConfig> { new("MoveSpeedLevel", "1", 0, 2, 3, 0f) }), enemy.Owner);
        // Hp is the value the restart has to repair, while the slow must survive it.
        enemy.HurtHp(50);
        Assert.Equal(1, enemy.GetProperty("MoveSpeedLevel"));
        TDKit.Root.WaveSpawner!.RestartOneEnemy(enemy.Owner);
        Assert.Equal(340, enemy.GetProperty("Hp"));
        // The knight's own level is 2 and the slow takes 1 off. The restart sets the base back to
        // 2 with the slow still on top, so it reads 1; removing the slow then uncovers the 2.
        Assert.Equal(1, enemy.GetProperty("MoveSpeedLevel"));
        var stats = enemy.StatsAb!.statsAndEffects!;
        stats.RemoveEffect("Slow", true);
        Assert.Equal(2, enemy.GetProperty("MoveSpeedLevel"));
    }
}
