using System.Numerics;
using Engine;
using Game.Scenes;

namespace Game.Tests.TowerDefence;

/// <summary>Ability tasks from the real rows, templates and graph files, run by real enemies.</summary>
public class AbilityTaskTests
{
    static HeadlessHost Stage()
    {
        var host = TDKit.Start();
        TDKit.Click(host, "Start");
        return host;
    }

    static SimpleEnemyMono Spawn(string id) =>
        TDKit.Root.WaveSpawner!.SpawnOneEnemy(id)!.GetComponent<SimpleEnemyMono>()!;

    // Only ever asked of a task already seen completed, so nothing blocks.
    static T Answer<T>(Task<T> task)
    {
        Assert.True(task.IsCompletedSuccessfully);
        return task.Result;
    }

    [Theory]
    // The wisp's entry hastes the slimes around it once; each wound of the ogre adds Rage, two stacks at most.
    [InlineData("wisp", 1)]
    [InlineData("ogre", 2)]
    public void Shipped_abilities_put_their_effect_on_through_their_state_machine(string kind, int levelsGained)
    {
        using var host = Stage();
        var slimes = new[] { Spawn("slime"), Spawn("slime") };
        int slimeLevel = slimes[0].GetProperty("MoveSpeedLevel") is var l ? (int)l : 0;
        SimpleEnemyMono watched, carrier;
        int before;
        // Far beyond the wisp's reach of 2.5.
        var far = Spawn("slime");
        far.StopMove();
        far.Transform.Position += new Vector3(4f, 0f, 0f);
        if (kind == "wisp")
        {
            carrier = Spawn("wisp");
            watched = slimes[1];
            before = slimeLevel;
        }
        else
        {
            watched = carrier = Spawn("ogre");
            before = (int)watched.GetProperty("MoveSpeedLevel");
            // A wound while a run still plays finds its graph busy and adds nothing; these come a run apart.
            for (int i = 0; i < 3; i++)
            {
                watched.HurtHp(1);
                host.RunSeconds(0.9f);
            }
        }
        host.RunSeconds(1f);
        Assert.Equal(before + levelsGained, (int)watched.GetProperty("MoveSpeedLevel"));
        if (kind == "wisp") Assert.Equal(before + 1, (int)slimes[0].GetProperty("MoveSpeedLevel"));
        Assert.Equal(slimeLevel, (int)far.GetProperty("MoveSpeedLevel"));
        // Every run has ended and its graph is home.
        var tasks = carrier.AbilityContainer!.Where(t => t is BuffAroundAbility or SelfBuffAbility).ToList();
        Assert.Single(tasks);
        foreach (var t in tasks)
        {
            Assert.Equal(EAbilityTaskState.End, t.State);
            Assert.True(t.IsFSMWaitStart());
        }
    }

    static int Count(string id)
    {
        int n = 0;
        foreach (var go in TDKit.Root.enmeys!.enemies)
            if (go.IsAlive && go.GetComponent<SimpleEnemyMono>() is { EnemyId: var e } && e == id) n++;
        return n;
    }

    [Fact]
    public void The_ogre_summons_two_slimes_a_frame_apart_at_ten_seconds_rises_once_and_pays_its_bounty_on_the_second_death()
    {
        using var host = Stage();
        var ogre = Spawn("ogre");
        var stage = TDKit.Root.GameStage!;
        var coins = TDKit.Root.StagePlayerSystem!;
        Assert.True(host.RunUntil(() => Count("slime") > 0, 60 * 12));
        Assert.InRange(Time.Elapsed, 9.9f, 11f);
        Assert.Equal(1, Count("slime"));
        host.RunFrame();
        Assert.Equal(2, Count("slime"));
        foreach (var go in TDKit.Root.enmeys!.enemies)
            if (go.GetComponent<SimpleEnemyMono>()!.EnemyId == "slime")
                Assert.True(Vector3.Distance(go.Transform.Position, ogre.Transform.Position) < 0.3f);
        host.RunSeconds(1f);

        int before = coins.GetPlayerCoins();
        float fullHp = ogre.GetPropertyMax("Hp");
        ogre.HurtHp(100000);
        host.RunSeconds(0.5f);
        Assert.True(ogre.IsAlive && ogre.IsValid());
        Assert.Equal(fullHp, ogre.GetProperty("Hp"));
        Assert.True(Vector3.Distance(stage.StartPos, ogre.Transform.Position) < 0.5f);
        host.RunSeconds(1.5f);
        Assert.Equal(before, coins.GetPlayerCoins());

        ogre.HurtHp(100000);
        host.RunSeconds(0.5f);
        Assert.False(ogre.IsAlive);
        Assert.Equal(before + 100, coins.GetPlayerCoins());
    }

    sealed class FixedSearch : ISearchComponent
    {
        public readonly List<ISearchable> Found = new();
        public List<ISearchable> Search(SearchContext source) => new(Found);
        public List<ISearchable> GetSearchSet() => new(Found);
    }

    static T AddKind<T>(SimpleEnemyMono runner, string waitEvent, bool multi = false) where T : BaseAbilityTask, new()
    {
        var go = new SceneObject(typeof(T).Name, runner.Owner);
        var task = go.AddComponent<T>();
        task.AbilityFSM = go.AddComponent<StateMachine>();
        task.AbilityFSM.Graph = AbilityTemplates.LoadGraph("OgreRage");
        task.Condition.WaitEventName = waitEvent;
        task.CanActivateMultiTimes = multi;
        runner.AbilityContainer!.Add(task);
        task.Init(runner.Owner, runner.EnemyES);
        return task;
    }

    [Fact]
    public void A_scapegoat_without_an_enemy_id_spawns_its_runners_kind_on_every_run_and_keeps_the_id()
    {
        using var host = Stage();
        var wolf = Spawn("wolf");
        var task = AddKind<ScapegoatAbilityTask>(wolf, "Fixture.Event", multi: true);
        for (int run = 1; run <= 2; run++)
        {
            var answer = task.TryActivateAbility("Fixture.Event");
            Assert.True(host.RunUntil(() => answer.IsCompleted, 60 * 5));
            Assert.Equal((true, true), Answer(answer));
            Assert.Equal(1 + run, Count("wolf"));
        }
        Assert.Equal("wolf", task.EnemyId);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_disable_silences_its_targets_for_its_timespan_and_frees_them_even_when_its_runner_dies(bool runnerDies)
    {
        using var host = Stage();
        using var log = new LogCapture();
        var runner = Spawn("wolf");
        var targets = new[] { Spawn("slime"), Spawn("slime") };
        var task = AddKind<DisableRunAbilityTask>(runner, "Fixture.Event");
        var search = new FixedSearch();
        search.Found.AddRange(targets);
        task.SearchComponent = search;
        task.TryActivateAbility("Fixture.Event").Forget();
        host.RunSeconds(0.5f);
        Assert.Equal(2, log.Lines.Count(l => l.Message == "DisableRunAbilityTask"));
        Assert.All(targets, t => Assert.False(t.CanRunAbilityTask));
        if (runnerDies) SceneObject.Destroy(runner.Owner);
        host.RunSeconds(2f);
        Assert.All(targets, t => Assert.False(t.CanRunAbilityTask));
        host.RunSeconds(1.5f);
        Assert.Equal(2, log.Lines.Count(l => l.Message == "EnableRunAbilityTask"));
        Assert.All(targets, t => Assert.True(t.CanRunAbilityTask));
    }

    [Fact]
    public void An_attack_target_buff_without_its_effect_row_says_so_with_the_number_of_targets()
    {
        using var host = Stage();
        using var log = new LogCapture();
        var runner = Spawn("wolf");
        var task = AddKind<BuffAttackTargetAbilityTask>(runner, "Fixture.Event");
        var search = new FixedSearch();
        search.Found.Add(Spawn("slime"));
        search.Found.Add(Spawn("slime"));
        task.SearchComponent = search;
        task.EffectId = "no_such_effect";
        var answer = task.TryActivateAbility("Fixture.Event");
        Assert.True(host.RunUntil(() => answer.IsCompleted, 60 * 5));
        Assert.Contains(log.Lines, l => l.Message == "BuffAttackTargetAbilityTask:No EffectId {False} or No Targets {2}");
    }

    [Fact]
    public void A_task_answers_only_its_own_event_only_once_and_only_when_its_graph_is_back_in_start()
    {
        using var host = Stage();
        var slime = Spawn("slime");
        var container = new List<BaseAbilityTask>();
        var task = AbilityTaskTools.AddAbilityTask("ability_wisp_haste", slime.Transform, container)!;
        Assert.Same(task, Assert.Single(container));
        Assert.Equal(SimpleEnemyMono.EnterBattleFieldEvent, task.Condition.WaitEventName);
        task.Init(slime.Owner, slime.EnemyES);

        var other = task.TryActivateAbility(SimpleEnemyMono.HurtHpEvent);
        Assert.True(other.IsCompleted);
        Assert.Equal((false, true), Answer(other));
        Assert.Equal(EAbilityTaskState.Init, task.State);

        var run = task.TryActivateAbility(SimpleEnemyMono.EnterBattleFieldEvent);
        Assert.Equal(EAbilityTaskState.Activated, task.State);
        bool sawApply = false;
        for (int i = 0; i < 300 && !run.IsCompleted; i++)
        {
            host.RunFrame();
            sawApply |= task.AbilityFSM!.ActiveStateName == "Apply";
        }
        Assert.True(sawApply);
        Assert.True(run.IsCompleted);
        Assert.Equal((true, true), Answer(run));
        Assert.True(task.IsFSMWaitStart());

        var again = task.TryActivateAbility(SimpleEnemyMono.EnterBattleFieldEvent);
        host.RunFrames(2);
        Assert.Equal((false, true), Answer(again));
    }

    [Fact]
    public void A_task_destroyed_mid_run_answers_at_once_and_leaves_no_wait_behind()
    {
        using var host = Stage();
        host.RunFrames(2);
        int waits = Frames.PendingWaits;
        var slime = Spawn("slime");
        var container = new List<BaseAbilityTask>();
        var task = AbilityTaskTools.AddAbilityTask("ability_ogre_rage", slime.Transform, container)!;
        task.Init(slime.Owner, slime.EnemyES);
        var run = task.TryActivateAbility(SimpleEnemyMono.HurtHpEvent);
        host.RunSeconds(0.3f);
        Assert.False(run.IsCompleted);
        SceneObject.Destroy(task.Owner);
        host.RunFrames(3);
        Assert.True(run.IsCompleted);
        Assert.Equal((true, true), Answer(run));
        SceneObject.Destroy(slime.Owner);
        host.RunFrames(3);
        Assert.True(Frames.PendingWaits <= waits, "waits " + Frames.PendingWaits + " > " + waits);
    }

    [Fact]
    public void Two_hundred_ogres_despawned_mid_run_leave_no_wait_behind_and_the_field_empty()
    {
        using var host = Stage();
        host.RunFrames(2);
        int waits = Frames.PendingWaits;
        var ogres = new List<SimpleEnemyMono>();
        for (int i = 0; i < 200; i++) ogres.Add(Spawn("ogre"));
        // Rage and the summons both mid-run: the first slimes are out, the second are still to come.
        foreach (var o in ogres)
        {
            o.HurtHp(1);
            o.TryActiveAbility("OnTickSecond10").Forget();
        }
        Assert.True(host.RunUntil(() => Count("slime") > 0, 60));
        Assert.True(Count("slime") < 400);
        foreach (var o in ogres) SceneObject.Destroy(o.Owner);
        // Destroys land in the next frame, which may still see a summon step that began before them.
        host.RunFrames(2);
        Assert.All(ogres, o => Assert.False(o.IsAlive));
        foreach (var go in TDKit.Root.enmeys!.enemies.ToArray()) SceneObject.Destroy(go);
        host.RunSeconds(1f);
        Assert.Equal(0, Count("slime"));
        Assert.True(Frames.PendingWaits <= waits, "waits " + Frames.PendingWaits + " > " + waits);
    }

    [Fact]
    public void A_template_that_could_never_end_its_run_gives_no_task_and_an_error_naming_id_and_path()
    {
        using var host = Stage();
        var slime = Spawn("slime");
        var container = new List<BaseAbilityTask>();
        // The row's template swapped for one without a state machine, then for one whose graph file is
        // missing; the real templates come back afterwards.
        using (var log = new LogCapture())
        {
            try
            {
                Templates.Register(AbilityTemplates.OneMoreLife, o => o.AddComponent<BaseAbilityTask>());
                Assert.Null(AbilityTaskTools.AddAbilityTask("ability_last_stand", slime.Transform, container));
                Templates.Register(AbilityTemplates.OneMoreLife, o =>
                {
                    var task = o.AddComponent<OneMoreLifeAbilityTask>();
                    task.AbilityFSM = o.AddComponent<StateMachine>();
                    task.AbilityFSM.Graph = AbilityTemplates.LoadGraph("NoSuchGraph");
                });
                Assert.Null(AbilityTaskTools.AddAbilityTask("ability_last_stand", slime.Transform, container));
            }
            finally
            {
                AbilityTemplates.RegisterAll();
            }
            var errors = log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message)
                .Where(m => m.StartsWith("AbilityTaskTools", StringComparison.Ordinal)).ToList();
            Assert.Equal(2, errors.Count);
            Assert.All(errors, e => Assert.Contains("\"ability_last_stand\"", e));
            Assert.All(errors, e => Assert.Contains(AbilityTemplates.OneMoreLife, e));
            Assert.Contains("no state machine", errors[0]);
            Assert.Contains("no usable state machine graph", errors[1]);
        }
        Assert.Empty(container);
        host.RunFrames(2);
        Assert.Null(slime.Owner.Transform.Find("OneMoreLife") is { } t && t.Owner.IsAlive ? t : null);
    }

    [Fact]
    public void Every_registered_ability_template_builds_a_task_whose_graph_plays_from_start_and_reaches_the_command()
    {
        using var host = Stage();
        var tables = DataTableSystem.Inst.TableConfig!;
        var holder = new SceneObject("Holder");
        var container = new List<BaseAbilityTask>();
        int built = 0;
        foreach (var row in tables.TbEnemyAbilityTaskConfig.DataList)
        {
            if (!Templates.Exists(row.PrefabPath)) continue;
            var task = AbilityTaskTools.AddAbilityTask(row.Id, holder.Transform, container);
            Assert.True(task != null, row.Id);
            built++;
            var graph = task!.AbilityFSM!.Graph!;
            Assert.Empty(graph.Validate());
            Assert.True(graph.FindState("Start")!.Transitions.TryGetValue(BaseAbilityTask.PlayFSMEvent, out var play), row.Id);
            var apply = graph.States.Single(s => s.Actions.Any(a => a is CallAbilityTaskMethod));
            Assert.True(play == apply.Name || graph.CanReach(play, apply.Name), row.Id);
            string? effect = task switch
            {
                BuffAroundAbility b => b.EffectId, SelfBuffAbility b => b.EffectId, BuffAttackTargetAbilityTask b => b.EffectId, _ => null,
            };
            if (task is BuffAttackTargetAbilityTask) Assert.True(graph.Variables.HasArray("Targets"), row.Id);
            if (effect != null) Assert.True(tables.TbTDItemEffectConfig.GetOrDefault(effect) != null, row.Id + " names " + effect);
        }
        Assert.Equal(tables.TbEnemyAbilityTaskConfig.DataList.Count, built);
    }
}
