/*
 * Runs towers, building timers, tower piles and spawners on a headless stage and checks what they
 * leave behind. A test first starts a host, because the kits and tables it uses are reached
 * through static state that the running stage fills. It then acts directly on a component or lets
 * frames and seconds pass, and reads back properties, recorded events or log lines. Recorders for
 * the bus or the log have to be opened before the step they observe. Hosts and recorders are held
 * in using declarations, so they close in reverse order when the test ends.
 */
using System.Numerics;
using Engine;
using Game.Scenes;

namespace Game.Tests.TowerDefence;

/// <summary>The tower's own bookkeeping: its second ticks, its target stack, its dirty flags, its events, its templates and the combat scenes.</summary>
public class TowerTests
{
    /// <summary>
    /// Puts a recording task straight into the tower's own task list, so that events the tower
    /// starts show up in the task's Heard list. The event name is set before Init, and AbTasksAll
    /// must already exist, since the null-forgiving mark does not check it.
    /// </summary>
    static FixtureTask Listen(TowerBaseMono tower, string eventName)
    {
        var task = new SceneObject("Task", tower.Owner).AddComponent<FixtureTask>();
        task.Condition.WaitEventName = eventName;
        tower.AbTasksAll!.Add(task);
        task.Init(tower.Owner, tower.TowerES);
        return task;
    }

    [Fact]
    public void After_sixty_seconds_the_tick_events_of_the_divisors_of_sixty_start_and_eight_does_not()
    {
        using var host = TowerKit.Stage();
        // Not placed: the second ticks run all the same.
        var tower = TowerKit.Tower("arrow", TowerKit.At(0, 0), placed: false);
        var names = new[] { "OnTickSecond1", "OnTickSecond2", "OnTickSecond3", "OnTickSecond5", "OnTickSecond8", "OnTickSecond10", "OnTickSecond20" };
        var tasks = names.Select(n => Listen(tower, n)).ToList();
        // Ticks are called by hand and no frame runs, so AliveSecond is exactly the number of
        // calls.
        for (int i = 0; i < 59; i++) tower.TickSecond();
        // Forgets the first 59 ticks, where OnTickSecond1 alone would have been heard many times.
        // What remains comes from tick 60, which 1, 2, 3, 5, 10 and 20 divide, while 60 = 7 * 8 +
        // 4 leaves 8 silent.
        foreach (var t in tasks) t.Heard.Clear();
        tower.TickSecond();
        Assert.Equal(60f, tower.AliveSecond);
        Assert.Equal(new[] { true, true, true, true, false, true, true }, tasks.Select(t => t.Heard.Count == 1));
    }

    [Fact]
    public void The_target_stack_keeps_one_entry_per_run_of_hits_and_drops_the_dead_from_its_top()
    {
        using var host = TowerKit.Stage();
        var tower = TowerKit.Tower("arrow", TowerKit.At(0, 0));
        var a = TowerKit.Target(TowerKit.At(1, 0), "a");
        var b = TowerKit.Target(TowerKit.At(2, 0), "b");
        tower.OnAttackActor(a, 1f);
        tower.OnAttackActor(a, 1f);
        Assert.Single(tower.AttackTargetStack);
        tower.OnAttackActor(b, 1f);
        // Only the top entry is compared with the new target, so returning to a after b adds a
        // second entry for a. The expected sequence reads the same both ways and therefore says
        // nothing about enumeration order.
        tower.OnAttackActor(a, 1f);
        Assert.Equal(new ISearchable[] { a, b, a }, tower.AttackTargetStack);
        a.Valid = false;
        // Peeking with false still hands out an invalid target; CheckTargetStack is what removes
        // it. It stops at the valid b, so the older entry for a stays below and the count is 2,
        // not 1.
        Assert.Same(a, tower.PeekTarget(false));
        tower.CheckTargetStack();
        Assert.Same(b, tower.PeekTarget(true));
        Assert.Equal(2, tower.AttackTargetStack.Count);
        // Damage counts hits and not stack entries: four hits of 1 make 4, including the second
        // hit on a that added no entry.
        Assert.Equal(4f, tower.killerAb!.TotalDamage);
    }

    [Fact]
    public void A_tower_that_fights_all_stage_keeps_a_bounded_target_stack_with_its_latest_targets_on_top()
    {
        using var host = TowerKit.Stage();
        var tower = TowerKit.Tower("arrow", TowerKit.At(0, 0));
        var stayer = TowerKit.Target(TowerKit.At(1, 0), "stayer");
        // Hit after hit on enemies that die at once: they can never come off the stack again, so
        // they must not pile up in it (each would keep a whole enemy in memory).
        for (int round = 0; round < 30; round++)
        {
            for (int i = 0; i < 100; i++)
            {
                var passer = TowerKit.Target(TowerKit.At(2, 0), "passer");
                tower.OnAttackActor(stayer, 1f);
                tower.OnAttackActor(passer, 1f);
                SceneObject.Destroy(passer.Owner);
            }
            // A frame has to pass for the destroyed passers to be really gone before the next
            // round.
            host.RunFrames(1);
        }
        Assert.InRange(tower.AttackTargetStack.Count, 1, 1024);
        // The last hit was on a passer, yet the peek answers the stayer, so destroyed entries are
        // passed over even when invalid ones are allowed.
        Assert.Same(stayer, tower.PeekTarget(false));
        // Two live enemies taking turns: the stack keeps its newest entries, in order.
        var other = TowerKit.Target(TowerKit.At(3, 0), "other");
        // Another 6000 entries, now all alive, so the bound cannot be met by dropping dead ones.
        // The last hits were stayer, other, stayer, other, which is why the pops below come back
        // as other, stayer, other.
        for (int i = 0; i < 3000; i++)
        {
            tower.OnAttackActor(stayer, 1f);
            tower.OnAttackActor(other, 1f);
        }
        Assert.InRange(tower.AttackTargetStack.Count, 2, 1024);
        Assert.Same(other, tower.PopTarget(false));
        Assert.Same(stayer, tower.PopTarget(false));
        Assert.Same(other, tower.PopTarget(false));
    }

    [Fact]
    public void Popping_the_target_stack_passes_over_destroyed_entries_and_over_invalid_ones_when_asked()
    {
        using var host = TowerKit.Stage();
        var tower = TowerKit.Tower("arrow", TowerKit.At(0, 0));
        var a = TowerKit.Target(TowerKit.At(1, 0), "a");
        var b = TowerKit.Target(TowerKit.At(2, 0), "b");
        var c = TowerKit.Target(TowerKit.At(3, 0), "c");
        tower.OnAttackActor(a, 1f);
        tower.OnAttackActor(b, 1f);
        tower.OnAttackActor(c, 1f);
        // The two ways of being unusable are kept apart here: c is invalid but still exists, b is
        // destroyed. The first pop, with false, may return c; the second, with true, has to step
        // over b to reach a.
        c.Valid = false;
        SceneObject.Destroy(b.Owner);
        host.RunFrames(1);
        Assert.Same(c, tower.PopTarget(false));
        Assert.Same(a, tower.PopTarget(true));
        Assert.Empty(tower.AttackTargetStack);
        // An empty stack answers null to both pop and peek instead of throwing.
        Assert.Null(tower.PopTarget(false));
        Assert.Null(tower.PeekTarget(false));
    }

    [Fact]
    public void A_building_hears_each_state_change_once_and_stands_placed_half_a_second_after_building_began()
    {
        using var host = TowerKit.Stage();
        var building = new SceneObject("Building").AddComponent<BuildingPlaceObjectMono>();
        var heard = new List<PlaceObjectState>();
        building.OnBuildingStateChasngeEvent = heard.Add;
        building.ChangeBuildingState(PlaceObjectState.Pending);
        // Setting the state it already has must not call the listener again, so Pending appears
        // once in the heard list.
        building.ChangeBuildingState(PlaceObjectState.Pending);
        Assert.False(building.Selectable);
        building.ChangeBuildingState(PlaceObjectState.Building);
        Assert.False(building.Selectable);
        // A removal hover while it builds does not hold the timer back.
        host.RunSeconds(0.3f);
        building.ChangeBuildingState(PlaceObjectState.RemoveHover);
        Assert.True(building.Selectable);
        // 0.3 + 0.15 = 0.45 s is still short of the half second, so the hover state holds. The
        // next 0.1 s brings it to 0.55 s and the timer sets Placed over the hover.
        host.RunSeconds(0.15f);
        Assert.Equal(PlaceObjectState.RemoveHover, building.PlaceState);
        host.RunSeconds(0.1f);
        Assert.Equal(PlaceObjectState.Placed, building.PlaceState);
        Assert.True(building.Selectable);
        Assert.Equal(new[] { PlaceObjectState.Pending, PlaceObjectState.Building, PlaceObjectState.RemoveHover, PlaceObjectState.Placed }, heard);
        building.ChangeBuildingState(PlaceObjectState.Cancelled);
        Assert.False(building.Selectable);
        // Destroyed while it builds: the timer ends quietly.
        using var log = new LogCapture();
        building.ChangeBuildingState(PlaceObjectState.Building);
        SceneObject.Destroy(building.Owner);
        // 0.7 s is well past the half second, so a timer that outlived its object would have
        // changed the state or logged something by now.
        host.RunSeconds(0.7f);
        Assert.Equal(PlaceObjectState.Building, building.PlaceState);
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void A_pile_holds_one_tower_at_a_time_and_an_unknown_id_builds_nothing()
    {
        using var host = TowerKit.Stage();
        var pile = new SceneObject("Pile").AddComponent<TowerPileMono>();
        pile.Transform.Position = new Vector3(3f, 4f, 0f);
        pile.BuildTower("nope");
        Assert.Equal(EPileState.Empty, pile.pileState);
        pile.BuildTower("arrow");
        var first = pile.TowerGO!;
        Assert.Equal((EPileState.Installed, new Vector3(3f, 4f, 0f)), (pile.pileState, first.Transform.Position));
        // Building on an occupied pile is ignored: the first tower stays and is not replaced by
        // the cannon.
        pile.BuildTower("cannon");
        Assert.Same(first, pile.TowerGO);
        pile.TearDownTower();
        // The torn down tower is only checked after a frame, when its destruction has taken
        // effect.
        host.RunFrames(1);
        Assert.Equal(EPileState.Empty, pile.pileState);
        Assert.Null(pile.TowerGO);
        Assert.False(first.IsAlive);
    }

    [Fact]
    public void Property_dirt_is_reported_once_and_direct_changes_use_the_value_min_max_targets()
    {
        using var host = TowerKit.Stage();
        var tower = TowerKit.Tower("arrow", TowerKit.At(0, 0));
        // Asking with false also clears the mark, so this call throws away the dirt left by
        // setting the tower up.
        tower.IsPropertyDirty(false);
        Assert.False(tower.IsPropertyDirty(true));
        tower.DirectModifyProp("FireRate", 50f, 0);
        Assert.True(tower.IsPropertyDirty(false));
        Assert.False(tower.IsPropertyDirty(false));
        // 250 and not 50 shows that the amount is applied to the value the tower already had
        // rather than written over it.
        Assert.Equal(250f, tower.GetProperty("FireRate"));
        // The last argument picks what is changed: 0 is the value, as above, and 2 is the maximum.
        // A change to the maximum alone also marks the tower dirty.
        tower.DirectModifyProp("Grade", -1f, 2);
        Assert.Equal(10f, tower.GetPropertyMax("Grade"));
        Assert.True(tower.IsPropertyDirty(false));
        // An unknown property name is ignored and leaves no dirt, so it causes no needless
        // refresh.
        tower.DirectModifyProp("NoSuchStat", 5f, 0);
        Assert.False(tower.IsPropertyDirty(false));
        tower.levelAndGradeAb!.AddExp(1);
        Assert.True(tower.IsPropertyDirty(false));
    }

    [Fact]
    public void Placing_and_tearing_down_start_the_tower_events_and_tell_the_whole_stage()
    {
        using var host = TowerKit.Stage();
        // The recorder must exist before the tower does, because the placed event is fired while
        // the tower is being made, before its building time has run.
        using var bus = new BusRecorder(TowerBaseMono.TowerPlacedKey, TowerBaseMono.TowerTearDownKey);
        var tower = TowerKit.Tower("cannon", TowerKit.At(0, 0), placed: false);
        Assert.Equal(new[] { TowerBaseMono.TowerPlacedKey }, bus.Keys);
        Assert.Same(tower, ((Tillhome.Utils.EngineObjectEventArgs)bus.Fired[0].Args!).Value);
        // Building shows the range ring; standing hides it; hovering shows it and the mark.
        host.RunFrames(2);
        Assert.True(tower.attackAction!.EmitterCfg.RangeHint!.Owner.ActiveSelf);
        // Together with the two frames this passes the half second of building, after which the
        // ring is hidden.
        host.RunSeconds(0.6f);
        Assert.Equal(PlaceObjectState.Placed, tower.buildingPlaceObjectMono!.PlaceState);
        Assert.False(tower.attackAction.EmitterCfg.RangeHint!.Owner.ActiveSelf);
        tower.OnHoverEnter();
        Assert.True(tower.hoverEffectGO!.ActiveSelf);
        Assert.Equal(new Vector3(7f, 7f, 1f), tower.attackAction.EmitterCfg.RangeHint.LocalScale);
        tower.OnHoverExit();
        Assert.False(tower.hoverEffectGO.ActiveSelf);
        // The same key is used for the tower's own tasks and for the stage bus, so the teardown is
        // checked on both. The task is added late because it only needs to hear the teardown.
        var grade = Listen(tower, TowerBaseMono.TowerTearDownKey);
        TDKit.Root.TowerMapInfo!.TearDownTower(tower.Owner);
        Assert.Equal(new[] { TowerBaseMono.TowerPlacedKey, TowerBaseMono.TowerTearDownKey }, bus.Keys);
        Assert.Single(grade.Heard);
        host.RunFrames(2);
        // A listener left on the loot experience event would go on being called for a tower that
        // no longer exists.
        Assert.Equal(0, TDKit.Listeners(LevelAndGradeAbility.BroadcastLootExpKey));
    }

    [Fact]
    public void An_unknown_tower_id_is_an_error_and_no_tower()
    {
        using var host = TowerKit.Stage();
        using var log = new LogCapture();
        Assert.Null(new TowerSpawner().NewTower("nope"));
        Assert.True(log.Contains("NewTower: towerId=nope not found"));
    }

    [Fact]
    public void Every_tower_and_bullet_template_is_registered_and_every_tower_starts_on_a_grade_it_lists()
    {
        using var host = TDKit.Start();
        var tables = DataTableSystem.Inst.TableConfig!;
        foreach (var path in TowerTemplates.BulletPaths) Assert.True(Templates.Exists(path), path);
        foreach (var tower in tables.TbTowerConfig.DataList)
        {
            Assert.True(Templates.Exists(tower.PrefabPath), tower.PrefabPath);
            // InitGrade is used twice, as a key into the grade table and as an index into the
            // tower's own list. With three listed grades it may be 0 to 2, and an empty list fails
            // for any value.
            Assert.NotNull(tables.TbTowerGrade.GetOrDefault(tower.InitGrade));
            Assert.InRange(tower.InitGrade, 0, tower.GradeTowerInfo.Count - 1);
        }
        foreach (var emitter in tables.TbTowerEmitterConfig.DataList)
        {
            Assert.True(Templates.Exists(EmitterSlotAbility.BulletPath("Prefabs/Tower/Bullet/", emitter.BulletPrefabName)), emitter.Id);
            Assert.True(emitter.FixedFlyTime > 0f, emitter.Id + " needs a fixed flight time for its fallback");
        }
    }

    [Theory]
    [InlineData(TowerDefenceCombatFixture.Name, 1)]
    [InlineData(TowerDefenceCombatFixture.BossName, 5)]
    public void The_combat_scenes_place_a_tower_of_each_kind_that_hurt_the_wave(string scene, int wave)
    {
        // Opened before the host, so that warnings logged while the scene starts are judged too.
        using var log = new LogCapture();
        using var host = TDKit.Start(scene);
        var map = TDKit.Root.TowerMapInfo!;
        Assert.Equal(3, map.TowerCompList.Count);
        // CurrentWaveCount starts from zero: 0 means wave 1 and 4 means wave 5.
        Assert.Equal(wave, TDKit.Root.WaveSpawner!.CurrentWaveCount + 1);
        // The wave file is read off the frame thread; headless frames could use up the 12 s before it arrives.
        TDKit.RunUntilWaveRead(host);
        host.RunSeconds(12f);
        Assert.All(map.TowerCompList, t => Assert.True(t.killerAb!.TotalDamage > 0f, t.GetName()));
        // The skipped waves' stopped commands say so; nothing of the towers may.
        foreach (var (level, message) in log.Lines)
            Assert.True(level < LogLevel.Warning || message.StartsWith("SpawnerActionSequence", StringComparison.Ordinal), message);
    }

    [Fact]
    public void The_boss_scene_shows_its_ogre_with_the_two_slimes_it_summons_on_the_road_in_view()
    {
        using var host = TDKit.Start(TowerDefenceCombatFixture.BossName);
        var camera = Camera2D.Main!;
        // Looks the enemies up afresh on each call, since the list changes while the condition
        // below is polled.
        static List<SimpleEnemyMono> Of(string id) =>
            TDKit.Root.enmeys!.enemies.Select(g => g.GetComponent<SimpleEnemyMono>()!).Where(e => e.EnemyId == id).ToList();
        // The ogre sent at once summons at ten seconds; the wave's escort is slimes too, so count near it.
        var ogre = Assert.Single(Of("ogre"));
        // The limit is 720 frames, twelve seconds at 60 frames a second. The time check that
        // follows is what ties the slimes to the summoning and not to escorts passing earlier.
        Assert.True(host.RunUntil(() => Of("slime").Count(s => Vector3.Distance(s.GetPosition(), ogre.GetPosition()) < 0.3f) >= 2, 60 * 12));
        Assert.InRange(Time.Elapsed, 9.9f, 11f);
        var (min, max) = camera.VisibleBounds;
        var at = ogre.GetPosition();
        // Only the ogre's position is compared with the view; the slimes were counted within 0.3
        // of it.
        Assert.True(at.X > min.X && at.X < max.X && at.Y > min.Y && at.Y < max.Y, "the ogre at " + at + " is out of the view " + min + " to " + max);
    }
}
