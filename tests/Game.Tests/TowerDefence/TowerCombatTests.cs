/*
 * Exercises the way from a tower's emitter to an enemy's lost Hp: when volleys start, how many
 * shots they launch, how the different shot kinds fly and hit, and which tower gets the credit.
 * Tests stage a scene with TowerKit, place towers and enemies by cell and then either let the
 * tower fire by itself or launch one shot through PlayShoot. Stats are overridden before the first
 * volley, so spread and critical chance do not blur the expected numbers, and FireRate is set to 0
 * where further volleys would spoil a count. Time moves only through the host, which makes results
 * repeatable to the frame.
 */
using System.Numerics;
using Engine;
using Game.Scenes;
using Tillhome.Utils;

namespace Game.Tests.TowerDefence;

/// <summary>Real towers placed in code firing at stand-ins and real enemies on the real scene.</summary>
public class TowerCombatTests
{
    [Fact]
    public void A_tower_fires_only_once_placed_first_one_interval_after_it_finds_a_target_then_every_interval()
    {
        using var host = TowerKit.Stage();
        var arrow = TowerKit.Tower("arrow", TowerKit.At(0, 0), placed: false);
        Assert.Equal(PlaceObjectState.Building, arrow.buildingPlaceObjectMono!.PlaceState);
        Assert.Equal(0.5f, arrow.GetProperty("FireInterval"));
        TowerKit.Target(TowerKit.At(3, 0));
        var shots = new TowerKit.ShotCounter();
        // The target already stands in range, so the empty list shows that an unplaced tower holds
        // its fire.
        shots.Run(host, 0.45f);
        Assert.Empty(shots.Times);
        Assert.False(arrow.IsValid());
        host.RunUntil(() => arrow.IsValid());
        double placedAt = Time.ElapsedPrecise;
        shots.Run(host, 3.2f);
        // Found at the first search (0.2 s and a frame), fired one interval later, then each 0.5 s and a frame.
        Assert.InRange(shots.Times[0] - placedAt, 0.2 + 0.5, 0.2 + 0.5 + 0.09);
        for (int i = 1; i < shots.Times.Count; i++) Assert.Equal(0.5 + 1 / 60.0, shots.Times[i] - shots.Times[i - 1], 3);
        // With the first shot about 0.73 s after placing and 0.517 s between shots, the fifth
        // comes near 2.80 s and a sixth would come near 3.32 s, outside the 3.2 s window.
        Assert.Equal(5, shots.Times.Count);
    }

    /// <summary>
    /// The expected volley is the smaller of the first two numbers: 2 of 3 targets, 2 targets for
    /// an emitter of 3, and 1 of 2.
    /// </summary>
    [Theory]
    // emitter targets, targets in range, shots per volley
    [InlineData(2, 3, 2)]
    [InlineData(3, 2, 2)]
    [InlineData(1, 2, 1)]
    public void A_volley_launches_one_shot_per_target_up_to_the_emitters_count(int shootTarget, int targets, int perVolley)
    {
        using var host = TowerKit.Stage();
        var arrow = TowerKit.Tower("arrow", TowerKit.At(0, 0));
        arrow.attackAction!.EmitterCfg.ShootTarget = shootTarget;
        for (int i = 0; i < targets; i++) TowerKit.Target(TowerKit.At(2 + i, 1));
        var shots = new TowerKit.ShotCounter();
        // One second holds a single volley: the arrow's first comes about 0.73 s in and its next
        // more than half a second later. The equal times below then show that the shots left
        // together.
        shots.Run(host, 1.0f);
        Assert.Equal(perVolley, shots.Times.Count);
        Assert.All(shots.Times, t => Assert.Equal(shots.Times[0], t));
    }

    [Fact]
    public void A_fire_rate_of_zero_never_fires_and_a_silenced_tower_stops()
    {
        using var host = TowerKit.Stage();
        var cannon = TowerKit.Tower("cannon", TowerKit.At(0, 0));
        TowerKit.SetStat(cannon, "FireRate", 0f);
        TowerKit.Target(TowerKit.At(2, 0));
        var shots = new TowerKit.ShotCounter();
        shots.Run(host, 4f);
        Assert.Empty(shots.Times);
        TowerKit.SetStat(cannon, "FireRate", 100f);
        // The silence is set before any frame runs at the restored rate, so no shot can slip out
        // between the two calls.
        cannon.DisableRunTask();
        shots.Run(host, 2f);
        Assert.Empty(shots.Times);
        // The timer ran while nothing could fire, so the first volley comes at once.
        cannon.EnableRunTask();
        shots.Run(host, 0.9f);
        Assert.Single(shots.Times);
    }

    [Fact]
    public void An_arrow_of_one_second_is_harmless_until_085_and_ends_at_107_and_a_short_one_is_live_at_once()
    {
        using var host = TowerKit.Stage();
        var arrow = TowerKit.Tower("arrow", TowerKit.At(0, 0));
        // The target stands far off the flight path, so the arrow meets nothing and lives out its
        // full time.
        var target = TowerKit.Target(TowerKit.At(40, 40));
        arrow.attackAction!.PlayShoot(new Vector2(0.5f, 0f), 0f, 1f, target);
        var shot = SceneObject.FindFirst<ArrowProjectile2DMono>()!;
        double start = Time.ElapsedPrecise;
        Assert.False(shot.ProjectileCollider!.Enabled);
        host.RunUntil(() => shot.ProjectileCollider.Enabled);
        // The collider comes on at 85 % of the one-second flight. The state can only change on a
        // frame, hence the allowance of one frame and a little rounding.
        Assert.InRange(Time.ElapsedPrecise - start, 0.85, 0.85 + 1 / 60.0 + 1e-6);
        host.RunUntil(() => !shot.IsActiveAndEnabled);
        Assert.InRange(Time.ElapsedPrecise - start, 1.07, 1.07 + 1 / 60.0 + 1e-6);

        arrow.attackAction.PlayShoot(new Vector2(0.5f, 0f), 0f, 0.3f, target);
        var quick = SceneObject.FindFirst<ArrowProjectile2DMono>()!;
        start = Time.ElapsedPrecise;
        Assert.True(quick.ProjectileCollider!.Enabled);
        host.RunUntil(() => !quick.IsActiveAndEnabled);
        // The short arrow outlives its 0.3 s flight by 0.045 s, while the long one above outlived
        // its second by 0.07 s, so the extra time is not one fixed amount.
        Assert.InRange(Time.ElapsedPrecise - start, 0.345, 0.345 + 1 / 60.0 + 1e-6);
    }

    [Fact]
    public void An_arrow_damages_the_first_enemy_it_meets_and_passes_the_next_by()
    {
        using var host = TowerKit.Stage();
        var arrow = TowerKit.Tower("arrow", TowerKit.At(-20, 10));
        // The tower's own volleys are switched off, so the arrow launched by hand is the only one
        // that can hurt an ogre.
        TowerKit.SetStat(arrow, "FireRate", 0f);
        // The ogres stand three and four cells from the tower. At three cells a second for 1.2 s
        // the arrow covers 3.6 cells, and 85 % of the flight is 1.02 s, or about 3.06 cells.
        var first = TowerKit.Enemy("ogre", TowerKit.At(-17, 10));
        var second = TowerKit.Enemy("ogre", TowerKit.At(-16, 10));
        float hp = first.GetProperty("Hp");
        // Slow and flat, harmless for its first 85 %: it is live again just before the first ogre.
        arrow.attackAction!.PlayShoot(new Vector2(3f * TowerDefenceScene.CellSize, 0f), 0f, 1.2f, first);
        host.RunSeconds(1.5f);
        Assert.True(first.GetProperty("Hp") < hp);
        Assert.Equal(hp, second.GetProperty("Hp"));
    }

    [Fact]
    public void Damage_is_the_median_times_the_critical_factor_less_armour_and_the_tower_is_credited()
    {
        using var host = TowerKit.Stage();
        var arrow = TowerKit.Tower("arrow", TowerKit.At(-20, 10));
        // No spread and a certain critical hit leave one possible damage figure, so the checks
        // below can be exact.
        TowerKit.SetStat(arrow, "DamageRange", 0f);
        TowerKit.SetStat(arrow, "CriticalRate", 1f);
        var knight = TowerKit.Enemy("knight", TowerKit.At(-17, 10));
        float hp = knight.GetProperty("Hp");
        using var bus = new BusRecorder(KillerAbility.OutputDamageKey);
        host.RunUntil(() => knight.GetProperty("Hp") < hp, 300);
        // 6 × 1.5 against physical armour 0.4: Hp loses 5, the tower is told 5.4.
        Assert.Equal(hp - 5f, knight.GetProperty("Hp"));
        Assert.Equal(5.4f, arrow.killerAb!.TotalDamage, 4);
        Assert.Same(knight, arrow.PeekTarget(true));
        Assert.Single(bus.Fired);
    }

    [Fact]
    public void A_kill_credits_the_damage_then_the_kill_and_a_sold_tower_earns_nothing_more()
    {
        using var host = TowerKit.Stage();
        var cannon = TowerKit.Tower("cannon", TowerKit.At(-20, 10));
        var slime = TowerKit.Enemy("slime", TowerKit.At(-17, 10));
        // Each damage report stores the kill count of that moment. A list of zeros therefore
        // proves that no report came after the kill was counted.
        var killsAtDamage = new List<int>();
        Func<EventArgs?, bool> note = _ => { killsAtDamage.Add(cannon.killerAb!.KillActorCount); return false; };
        MEventSystem.Inst().Register(KillerAbility.OutputDamageKey, note);
        host.RunUntil(() => !slime.IsValid(), 400);
        // The event system is shared through Inst(), so the handler must come off before the
        // second half causes more damage, or it would go on adding to the list.
        MEventSystem.Inst().Unregister(KillerAbility.OutputDamageKey, note);
        // The ball's own hit and its blast: each damage report comes before the kill is counted.
        Assert.NotEmpty(killsAtDamage);
        Assert.All(killsAtDamage, k => Assert.Equal(0, k));
        Assert.Equal(1, cannon.killerAb!.KillActorCount);

        // A shot still flying when its tower is sold hits without crediting anyone.
        var ogre = TowerKit.Enemy("ogre", TowerKit.At(-17, 10));
        // The shot is launched before the tower is torn down and no frame runs in between, so it
        // is surely in the air when its owner goes.
        cannon.attackAction!.PlayShoot(new Vector2(0.5f, 2f), 9.8f, 0.4f, ogre);
        float hp = ogre.GetProperty("Hp");
        TDKit.Root.TowerMapInfo!.TearDownTower(cannon.Owner);
        host.RunSeconds(1f);
        Assert.True(ogre.GetProperty("Hp") < hp);
        Assert.Equal(1, cannon.killerAb.KillActorCount);
    }

    [Fact]
    public void A_restart_takes_the_shots_still_flying_with_the_stage_so_none_lands_in_the_next()
    {
        using var host = TowerKit.Stage();
        var cannon = TowerKit.Tower("cannon", TowerKit.At(-20, 10));
        var ogre = TowerKit.Enemy("ogre", TowerKit.At(-17, 10));
        cannon.attackAction!.PlayShoot(new Vector2(0.5f, 2f), 9.8f, 0.4f, ogre);
        // Two frames are far less than the 0.4 s flight, so the ball is still flying when the
        // restart comes.
        host.RunFrames(2);
        Assert.NotEmpty(SceneObject.FindAll<HitReceiverMono>());

        TDKit.Click(host, "Pause");
        TDKit.Click(host, "Restart");
        host.RunFrames(3);
        Assert.Empty(SceneObject.FindAll<HitReceiverMono>());
        // An unchanged random state over two seconds shows that nothing drew a number in that
        // time. A shot left over from the old stage would betray itself here if its hit rolled for
        // damage.
        uint draws = Tillhome.Utils.RandomUtils.State;
        host.RunSeconds(2f);
        Assert.Equal(draws, Tillhome.Utils.RandomUtils.State);
    }

    [Fact]
    public void The_explosion_hits_each_enemy_inside_its_circle_once()
    {
        using var host = TowerKit.Stage();
        var cannon = TowerKit.Tower("cannon", TowerKit.At(-20, 10));
        TowerKit.SetStat(cannon, "FireRate", 0f);
        var centre = TowerKit.At(-10, 10);
        // The two inside stand 0 and 1.0 from the centre and the one outside 1.6, so the edge of
        // the circle is tested between those distances.
        var inside = new[] { TowerKit.Enemy("ogre", centre), TowerKit.Enemy("ogre", centre + new Vector3(1.0f, 0f, 0f)) };
        var outside = TowerKit.Enemy("ogre", centre + new Vector3(0f, 1.6f, 0f));
        float hp = outside.GetProperty("Hp");
        var blast = Templates.Find(TowerTemplates.Explosion)!.Instantiate(null, centre);
        var bomb = blast.GetComponent<Bomb2DBaseMono>()!;
        // Killer and damage are set before any frame runs, so the blast already has both when it
        // strikes.
        bomb.Killer = cannon;
        bomb.SetAttackDamage(new AttackConfig { DamageMedianRange = new MedianRangeDamage(10, 0f), DamageType = 3 });
        host.RunSeconds(0.6f);
        Assert.All(inside, e => Assert.Equal(hp - 10f, e.GetProperty("Hp")));
        Assert.Equal(hp, outside.GetProperty("Hp"));
        // Two ogres at 10 each make 20. A second hit on either, or one on the ogre outside, would
        // raise the total.
        Assert.Equal(20f, cannon.killerAb!.TotalDamage);
        Assert.False(blast.IsAlive);
    }

    [Fact]
    public void A_cannon_ball_that_lands_releases_its_explosion_for_the_same_tower()
    {
        using var host = TowerKit.Stage();
        var cannon = TowerKit.Tower("cannon", TowerKit.At(-20, 10));
        var ogre = TowerKit.Enemy("ogre", TowerKit.At(-14, 10));
        float hp = ogre.GetProperty("Hp");
        // The cannon fires by itself here, so the bomb that appears comes from the normal path of
        // a landing ball and not from the test.
        host.RunUntil(() => SceneObject.FindFirst<Bomb2DBaseMono>() != null, 400);
        Assert.Same(cannon, SceneObject.FindFirst<Bomb2DBaseMono>()!.Killer);
        host.RunSeconds(0.2f);
        // Hp was read before the ball was fired, so the loss may come from the ball, the blast or
        // both.
        Assert.True(ogre.GetProperty("Hp") < hp);
    }

    [Fact]
    public void A_storm_orb_follows_its_target_and_hits_it_where_it_went()
    {
        using var host = TowerKit.Stage();
        var storm = TowerKit.Tower("storm", TowerKit.At(-20, 10));
        TowerKit.SetStat(storm, "FireRate", 0f);
        var ogre = TowerKit.Enemy("ogre", TowerKit.At(-15, 10));
        float hp = ogre.GetProperty("Hp");
        storm.attackAction!.PlayShoot(Vector2.Zero, 0f, 1f, ogre);
        host.RunSeconds(0.3f);
        // The ogre is moved four rows about a third of the way through the one-second flight. A
        // shot bound for the old place would pass it by.
        ogre.Transform.Position = TowerKit.At(-15, 14);
        host.RunSeconds(1f);
        Assert.True(ogre.GetProperty("Hp") < hp);
        Assert.Null(SceneObject.FindFirst<MagicBall2DMono>());
    }

    [Fact]
    public void A_chain_strikes_up_to_four_times_on_one_critical_decision()
    {
        using var host = TowerKit.Stage();
        var storm = TowerKit.Tower("storm", TowerKit.At(-20, 10));
        // The stats of grade 2 are loaded first so that the overrides below are set on top of
        // them.
        storm.StatsAb!.InitStats(2);
        TowerKit.SetStat(storm, "DamageRange", 0f);
        TowerKit.SetStat(storm, "CriticalRate", 1f);
        TowerKit.SetStat(storm, "CriticalDamageRatio", 2f);
        storm.attackAction!.EmitterCfg.ShootTarget = 1;
        var ogres = new List<SimpleEnemyMono>();
        // Six ogres are more than the four strikes need, so the chain ends by its own limit and
        // not for want of enemies.
        for (int i = 0; i < 6; i++) ogres.Add(TowerKit.Enemy("ogre", TowerKit.At(-17 + 2.5f * i, 10)));
        float hp = ogres[0].GetProperty("Hp");
        host.RunUntil(() => SceneObject.FindFirst<LightningChainMono>() != null, 300);
        var chain = SceneObject.FindFirst<LightningChainMono>()!;
        // Once the first chain exists the tower stops firing, so the losses counted below belong
        // to that chain alone.
        TowerKit.SetStat(storm, "FireRate", 0f);
        host.RunUntil(() => !chain.IsActiveAndEnabled, 300);
        Assert.Equal(4, chain.Strikes);
        // Magic 26 × 2 against the ogre's magic armour 0.25 on every strike.
        // A jump leaves out only the one just struck, so it may come back to the one before.
        var lost = ogres.Select(o => hp - o.GetProperty("Hp")).ToList();
        // 26 × 2 is 52, and a quarter off leaves 39, so four strikes make 156. The total is summed
        // over the ogres because one may be struck twice. The remainder check then shows that each
        // ogre lost a whole number of such strikes.
        Assert.Equal(4 * 39f, lost.Sum());
        Assert.All(lost, l => Assert.Equal(0f, l % 39f));
    }

    [Fact]
    public void A_beam_ticks_once_per_interval_and_ends_out_of_range_or_when_its_tower_is_sold()
    {
        using var host = TowerKit.Stage();
        var storm = TowerKit.Tower("storm", TowerKit.At(-20, 10));
        storm.StatsAb!.InitStats(1);
        TowerKit.SetStat(storm, "FireRate", 100f);
        TowerKit.SetStat(storm, "DamageRange", 0f);
        storm.attackAction!.EmitterCfg.ShootTarget = 1;
        var ogre = TowerKit.Enemy("ogre", TowerKit.At(-16, 10));
        float hp = ogre.GetProperty("Hp");
        host.RunUntil(() => SceneObject.FindFirst<LazerBeamProjectile>() != null, 300);
        var beam = SceneObject.FindFirst<LazerBeamProjectile>()!;
        // Hp is read in the frame the beam is first seen, so this is the damage of its immediate
        // first tick. It serves as the unit for the count below.
        float perHit = hp - ogre.GetProperty("Hp");
        Assert.True(perHit > 0f);
        // Ticks fall at 0, 1 and 2 s, and 2.5 s lies midway between the third and a fourth, so a
        // frame of drift cannot change the count.
        host.RunSeconds(2.5f);
        // One at once and then one each second: the tower's volleys launch no second beam.
        Assert.Equal(3 * perHit, hp - ogre.GetProperty("Hp"), 3);
        Assert.Single(SceneObject.FindAll<LazerBeamProjectile>());
        // The ogre is now thirty cells from the tower, which must end a beam that is still
        // running.
        ogre.Transform.Position = TowerKit.At(10, 10);
        host.RunFrames(2);
        Assert.False(beam.IsActiveAndEnabled);

        ogre.Transform.Position = TowerKit.At(-16, 10);
        // The first beam has ended, so a new one is needed to show that selling the tower also
        // cuts a beam in progress.
        host.RunUntil(() => SceneObject.FindFirst<LazerBeamProjectile>() != null, 300);
        var second = SceneObject.FindFirst<LazerBeamProjectile>()!;
        TDKit.Root.TowerMapInfo!.TearDownTower(storm.Owner);
        host.RunFrames(3);
        Assert.False(second.IsActiveAndEnabled);
    }

    [Fact]
    public void A_sweep_hits_what_lies_in_the_front_sector_only()
    {
        using var host = TowerKit.Stage();
        var arrow = TowerKit.Tower("arrow", TowerKit.At(-20, 10));
        var cfg = arrow.attackAction!.EmitterCfg;
        // The arrow tower is given the sweep in place of its arrow, so its normal aiming and
        // volley timing drive the melee hit.
        cfg.bulletPrefab = Templates.Find(TowerTemplates.MeleeSweep);
        cfg.UseDirectionShoot = true;
        cfg.ShootTarget = 1;
        TowerKit.SetStat(arrow, "DamageRange", 0f);
        TowerKit.SetStat(arrow, "CriticalRate", 0f);
        TowerKit.SetStat(arrow, "DamageType", 3f);
        // Seen from the tower, the first ogre lies three cells along the row, the second two along
        // and 1.3 across, about 33 degrees off it, and the third directly opposite the first.
        var front = TowerKit.Enemy("ogre", TowerKit.At(-17, 10));
        var beside = TowerKit.Enemy("ogre", TowerKit.At(-18, 11.3f));
        var behind = TowerKit.Enemy("ogre", TowerKit.At(-23, 10));
        float hp = front.GetProperty("Hp");
        host.RunUntil(() => SceneObject.FindFirst<MeleeHitBaseMono>() != null, 300);
        // No second sweep may start, so each ogre that was hit has lost exactly one median damage
        // of 6.
        TowerKit.SetStat(arrow, "FireRate", 0f);
        host.RunSeconds(0.6f);
        Assert.Equal(hp - 6f, front.GetProperty("Hp"));
        Assert.Equal(hp - 6f, beside.GetProperty("Hp"));
        Assert.Equal(hp, behind.GetProperty("Hp"));
        Assert.Null(SceneObject.FindFirst<MeleeHitBaseMono>());
    }

    [Fact]
    public void A_shot_template_without_its_component_or_a_zero_flight_time_launches_nothing_with_one_line()
    {
        using var host = TowerKit.Stage();
        var arrow = TowerKit.Tower("arrow", TowerKit.At(-20, 10));
        var cfg = arrow.attackAction!.EmitterCfg;
        TowerKit.Target(TowerKit.At(-17, 10));
        using var log = new LogCapture();
        // This template lacks the component the emitter looks for. Two seconds cover several
        // volleys at the arrow's half-second interval, yet only one line may be logged.
        cfg.bulletPrefab = Templates.Find(TowerTemplates.LaserBeam);
        host.RunSeconds(2f);
        Assert.Null(SceneObject.FindFirst<LazerBeamProjectile>());
        Assert.Equal(1, log.Count("arrow_emitter"));
        // The right template is put back first, so the flight time of 0 is the only thing left
        // that can stop the shot.
        cfg.bulletPrefab = Templates.Find(TowerTemplates.Arrow);
        cfg.UseFixedShootTime = true;
        cfg.FixedFlightTime = 0f;
        host.RunSeconds(2f);
        Assert.Null(SceneObject.FindFirst<ArrowProjectile2DMono>());
        Assert.Equal(1, log.Count("fixed flight time of 0"));
    }

    [Fact]
    public void A_full_last_level_moves_the_storm_up_a_grade_with_new_stats_and_chains()
    {
        using var host = TowerKit.Stage();
        var tables = DataTableSystem.Inst.TableConfig!;
        var g1 = tables.TbTowerGrade.Get(1);
        // The grade 1 row is replaced in the loaded table, keeping its name, description and level
        // range. It has to be in place before the experience is added below.
        tables.TbTowerGrade.DataMap[1] = new cfg.tower.TowerGradeConfig(1, g1.Name, g1.Desc, false, 1f, g1.LevelStart, g1.LevelEnd);
        var storm = TowerKit.Tower("storm", TowerKit.At(-20, 10));
        var level = storm.levelAndGradeAb!;
        // The storm is put at the last level of grade 1 with no experience, and the stats are
        // reset to match, so the beam emitter is the starting point.
        level.SetLevelAndGrade(g1.LevelEnd, 0, 0, 1);
        storm.StatsAb!.ResetStats(1);
        Assert.Equal("storm_beam_emitter", storm.EmtSlotAb!.CurrentEmiiterId);
        // Exactly the experience of that last level is enough to cross into grade 2. The level
        // becomes 10, and the emitter, damage and Grade stat change with it, with no call from the
        // test.
        level.AddExp(tables.TbTowerLevelBase.Get(g1.LevelEnd).UpToLevelExp);
        Assert.Equal((2, 10), (level.CurrentGrade, level.CurLevel));
        Assert.Equal("storm_chain_emitter", storm.EmtSlotAb.CurrentEmiiterId);
        Assert.Equal(TowerTemplates.LightningChain, storm.attackAction!.EmitterCfg.bulletPrefab!.Path);
        Assert.Equal(26f, storm.GetProperty("DamageMedian"));
        Assert.Equal(2f, storm.GetProperty("Grade"));
        TowerKit.Enemy("ogre", TowerKit.At(-17, 10));
        host.RunUntil(() => SceneObject.FindFirst<LightningChainMono>() != null, 300);
    }

    [Fact]
    public void An_attack_started_while_the_last_volley_waits_fires_that_volley_first_and_a_clip_without_the_event_fires_at_once()
    {
        using var host = TowerKit.Stage();
        var arrow = TowerKit.Tower("arrow", TowerKit.At(0, 0));
        var handle = arrow.attackAction!.AnimationHandle!;
        var fired = new List<string>();
        handle.PlayAttackAnim(() => fired.Add("first"));
        Assert.Empty(fired);
        // Starting a second attack must not lose the volley that still waits for the clip's event,
        // so the first callback runs here, inside the call, and the second begins its own wait.
        handle.PlayAttackAnim(() => fired.Add("second"));
        Assert.Equal(new[] { "first" }, fired);
        host.RunSeconds(TowerTemplates.AttackEventTime + 0.05f);
        Assert.Equal(new[] { "first", "second" }, fired);

        using var log = new LogCapture();
        handle.AttackEventKey = "NoSuchEvent";
        // A new handle shares the animator and clip but looks for an event the clip does not have.
        // Waiting would never end, so the callback has to run inside PlayAttackAnim.
        var fresh = new SceneObject("Handle").AddComponent<AnimationHandleMono>();
        fresh.AttackEventKey = "NoSuchEvent";
        fresh.Animator = handle.Animator;
        fresh.AttackClipTransition = handle.AttackClipTransition;
        fresh.PlayAttackAnim(() => fired.Add("at once"));
        Assert.Equal("at once", fired[^1]);
        Assert.True(log.Contains("has no event \"NoSuchEvent\""));
    }

    [Fact]
    public void Without_world_gravity_a_falling_shot_flies_straight_with_a_warning()
    {
        using var host = TowerKit.Stage();
        var cannon = TowerKit.Tower("cannon", TowerKit.At(0, 0));
        var target = TowerKit.Target(TowerKit.At(40, 40));
        // Gravity is static and outlives the test, so it is saved here and put back in the finally
        // block even if a check fails.
        var before = PhysicsWorld.Gravity;
        try
        {
            PhysicsWorld.Gravity = Vector2.Zero;
            // The warning is held back by a static flag once given. Clearing it keeps the count of
            // one independent of the tests that ran before.
            ArrowProjectile2DMono.s_warnedNoGravity = false;
            using var log = new LogCapture();
            cannon.attackAction!.PlayShoot(new Vector2(1f, 0f), 9.8f, 1f, target);
            var ball = SceneObject.FindFirst<ArrowProjectile2DMono>()!;
            // Scaling 9.8 by a world gravity of zero would mean a division by zero. The scale must
            // be 0 instead, and the check for a finite position below would catch an infinity or
            // NaN that reached the body.
            Assert.Equal(0f, ball.selfBody!.GravityScale);
            host.RunFrames(5);
            Assert.True(float.IsFinite(ball.Transform.Position.Y));
            Assert.Equal(1, log.Count("the world has no gravity"));
        }
        finally { PhysicsWorld.Gravity = before; }
    }
}
