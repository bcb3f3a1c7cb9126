/*
 * Runs ability tasks frame by frame in a headless tower-defence stage and checks when they
 * activate, what they answer, and what they leave behind when they or their runner disappear. The
 * stage tests share one path: Stage starts the host, Spawn puts enemies on the field, and a task
 * comes either from a table row through AbilityTaskTools or by hand through AddKind.
 * TryActivateAbility then starts a run whose answer is a pair, (activated, go ahead), and time
 * passes only as the test asks the host for frames. FixedSearch and AnsweringTask replace a real
 * search and a real command where a test has to dictate their result.
 */
using System.Numerics;
using Engine;
using Game.Scenes;

namespace Game.Tests.TowerDefence;

/// <summary>The ability task life cycle and the kinds' edge cases, on real enemies with fixture tasks where they show the fault.</summary>
public class AbilityTaskTests
{
    /// <summary>
    /// The flat list after goesAhead is read two by two: (false, true, false) expects a blocked
    /// event from the single pair (true, false). Tasks of other events appear as (false, true), so
    /// they never count as a veto.
    /// </summary>
    [Theory]
    // One row per task that the event reached: (activated, answer).
    [InlineData(true)]                                          // no task answered
    [InlineData(true, false, true, false, true)]                // none activated
    [InlineData(false, true, false)]                            // the veto alone
    [InlineData(false, true, false, false, true, false, true)]  // the veto beside tasks of other events
    [InlineData(false, true, true, true, false)]                // the veto beside another activated task
    [InlineData(true, true, true, true, true)]                  // every activated task let it go ahead
    public void An_event_goes_ahead_unless_a_task_that_activated_answered_false(bool goesAhead, params bool[] pairs)
    {
        // The integer division would silently drop an odd last bool, so a row has to hold whole
        // pairs. The first row holds none and passes an empty array.
        var answers = new (bool, bool)[pairs.Length / 2];
        for (int i = 0; i < answers.Length; i++) answers[i] = (pairs[2 * i], pairs[2 * i + 1]);
        Assert.Equal(goesAhead, AbilityTaskTools.CombineAnswers(answers));
    }

    /// <summary>
    /// The caller owns the returned host and must dispose it, hence the using at each call. Start
    /// is clicked here because the tests spawn through the running stage.
    /// </summary>
    static HeadlessHost Stage()
    {
        var host = TDKit.Start();
        TDKit.Click(host, "Start");
        return host;
    }

    /// <summary>
    /// Nothing here tolerates a null: an id that yields no enemy ends the test with a
    /// NullReferenceException at the spawn, not at a later assertion.
    /// </summary>
    static SimpleEnemyMono Spawn(string id) =>
        TDKit.Root.WaveSpawner!.SpawnOneEnemy(id)!.GetComponent<SimpleEnemyMono>()!;

    // Only ever asked of a task already seen completed, so nothing blocks.
    static T Answer<T>(Task<T> task)
    {
        // A faulted or cancelled task stops here too, before Result could throw an
        // AggregateException.
        Assert.True(task.IsCompletedSuccessfully);
        return task.Result;
    }

    /// <summary>
    /// Counts by enemy id and skips objects that are still listed but no longer alive, so a
    /// despawned enemy does not inflate the number.
    /// </summary>
    static int Count(string id)
    {
        int n = 0;
        foreach (var go in TDKit.Root.enmeys!.enemies)
            if (go.IsAlive && go.GetComponent<SimpleEnemyMono>() is { EnemyId: var e } && e == id) n++;
        return n;
    }

    /// <summary>
    /// Returns the same targets whatever the source is, and remembers the last context so a test
    /// can check who asked. Both methods hand out a new list, so a caller that edits its result
    /// cannot change Found.
    /// </summary>
    sealed class FixedSearch : ISearchComponent
    {
        public readonly List<ISearchable> Found = new();
        public SearchContext? Asked;
        public List<ISearchable> Search(SearchContext source)
        {
            Asked = source;
            return new(Found);
        }
        public List<ISearchable> GetSearchSet() => new(Found);
    }

    /// <summary>
    /// Builds a task of any kind without a table row, borrowing the OgreRage graph to carry the
    /// run. Graph, event name and container entry are in place before Init. Fields belonging to one
    /// kind, such as SearchComponent or EffectId, are set by the caller afterwards, before the
    /// first activation.
    /// </summary>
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

    /// <summary>
    /// Validity decides the answer but not the list: a lone dying slime gives false yet stays among
    /// the condition's targets (1), and beside a valid one both are kept (2).
    /// </summary>
    [Theory]
    // What the search finds: v a valid enemy, x a dying one; "none" for a condition without a search.
    [InlineData("none", false, 0)]
    [InlineData("", false, 0)]
    [InlineData("x", false, 1)]
    [InlineData("xv", true, 2)]
    public void A_target_condition_holds_when_its_search_from_the_source_finds_a_valid_target(string found, bool holds, int kept)
    {
        using var host = Stage();
        var source = Spawn("wolf");
        var condition = new ExistTargetCondition();
        if (found != "none")
        {
            var search = new FixedSearch();
            foreach (char c in found)
            {
                var e = Spawn("slime");
                // The damage fells the slime, but it still goes into Found below, so the search
                // offers a target that is no longer valid.
                if (c == 'x') e.HurtHp(100000);
                search.Found.Add(e);
            }
            condition.SearchComponent = search;
        }
        Assert.Equal(holds, condition.CheckCondition(source));
        Assert.Equal(kept, condition.GetConditionTargets().Count);
        // The type pattern skips the "none" row, which has no search to ask. In the others the
        // enemy being checked must itself be the search's source.
        if (condition.SearchComponent is FixedSearch asked) Assert.Same(source, asked.Asked!.searchSource);

        var always = new TaskConditionTrue();
        Assert.True(always.CheckCondition(source));
        Assert.Empty(always.GetConditionTargets());
        // Assert.Collection also fixes number and order: exactly two conditions are offered, the
        // one that is always true first.
        var offered = AllSearchCondition.GetAllTaskCondition();
        Assert.Collection(offered, c => Assert.IsType<TaskConditionTrue>(c), c => Assert.IsType<ExistTargetCondition>(c));
    }

    /// <summary>
    /// The test sets no timespan, so the checks bracket the one the task comes with: targets are
    /// still silent 2.5 seconds after activation (0.5 + 2) and free by 4 seconds (+ 1.5). In the
    /// second case the runner is destroyed at 0.5 seconds, so the release cannot depend on it being
    /// alive.
    /// </summary>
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
        // One line per target: two slimes give two disable lines here and two enable lines below,
        // which also catches a target being handled twice.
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
        // The run has to end by itself even though no buff can be applied; a task that hung on the
        // missing row would reach the limit and fail here.
        Assert.True(host.RunUntil(() => answer.IsCompleted, 60 * 5));
        // The braces are part of the logged text. False reports that the effect id was not found,
        // and 2 is the number of slimes in the search.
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

        // A foreign event is refused without waiting for a frame: the task is complete on return,
        // answers (false, true) and so does not block the event, and the state stays Init.
        var other = task.TryActivateAbility(SimpleEnemyMono.HurtHpEvent);
        Assert.True(other.IsCompleted);
        Assert.Equal((false, true), Answer(other));
        Assert.Equal(EAbilityTaskState.Init, task.State);

        var run = task.TryActivateAbility(SimpleEnemyMono.EnterBattleFieldEvent);
        // No frame has run since the call, so the state must change before the run's first wait.
        Assert.Equal(EAbilityTaskState.Activated, task.State);
        bool sawApply = false;
        // Frames are stepped one at a time because Apply may be active only briefly, and a longer
        // jump could miss it. The limit of 300 keeps a stuck run from looping forever.
        for (int i = 0; i < 300 && !run.IsCompleted; i++)
        {
            host.RunFrame();
            sawApply |= task.AbilityFSM!.ActiveStateName == "Apply";
        }
        Assert.True(sawApply);
        Assert.True(run.IsCompleted);
        Assert.Equal((true, true), Answer(run));
        // With the graph known to be back in its start state, the refusal below can only come from
        // the once-only rule, not from a run still in progress.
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
        // The baseline is taken after the stage has settled and before the slime exists. The final
        // check allows fewer waits, since some of the stage's own may end in the meantime.
        int waits = Frames.PendingWaits;
        var slime = Spawn("slime");
        var container = new List<BaseAbilityTask>();
        var task = AbilityTaskTools.AddAbilityTask("ability_ogre_rage", slime.Transform, container)!;
        task.Init(slime.Owner, slime.EnemyES);
        var run = task.TryActivateAbility(SimpleEnemyMono.HurtHpEvent);
        host.RunSeconds(0.3f);
        Assert.False(run.IsCompleted);
        // Only the task's object goes while the slime lives on, so the answer has to come from the
        // task's own destruction. It is (true, true): a run that is cut off does not veto its
        // event.
        SceneObject.Destroy(task.Owner);
        host.RunFrames(3);
        Assert.True(run.IsCompleted);
        Assert.Equal((true, true), Answer(run));
        // The slime is removed before the count so that waits of its own are not mistaken for ones
        // the task left behind.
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
            // The hit starts the rage and the tick event the summons, so each ogre has two runs
            // open when it is destroyed.
            o.HurtHp(1);
            o.TryActiveAbility("OnTickSecond10").Forget();
        }
        Assert.True(host.RunUntil(() => Count("slime") > 0, 60));
        // Two slimes from each of 200 ogres would make 400. Fewer than that, but more than none,
        // proves the summons were caught halfway.
        Assert.True(Count("slime") < 400);
        foreach (var o in ogres) SceneObject.Destroy(o.Owner);
        // Destroys land in the next frame, which may still see a summon step that began before them.
        host.RunFrames(2);
        Assert.All(ogres, o => Assert.False(o.IsAlive));
        // Iterates over a copy, because destroying enemies can change the list being walked.
        foreach (var go in TDKit.Root.enmeys!.enemies.ToArray()) SceneObject.Destroy(go);
        // Gives any summon that outlived its ogre time to bring a slime, which the count below
        // would then show.
        host.RunSeconds(1f);
        Assert.Equal(0, Count("slime"));
        Assert.True(Frames.PendingWaits <= waits, "waits " + Frames.PendingWaits + " > " + waits);
    }

    [Theory]
    // The state machine of a dying knight or a summoning ogre can reach its command in the very frame the
    // field is cleared, after the enemies were despawned (they go at the frame's end) and the stage stopped.
    [InlineData("knight", SimpleEnemyMono.DeathrattleEvent)]
    [InlineData("ogre", "OnTickSecond10")]
    public void A_spawn_asked_for_in_the_frame_the_field_is_cleared_brings_no_enemy(string runnerId, string eventName)
    {
        using var host = Stage();
        var runner = Spawn(runnerId);
        var task = Assert.Single(runner.AbilityContainer!, t => t.Condition.WaitEventName == eventName);
        task.TryActivateAbility(eventName).Forget();
        // The run is already in Play although no frame has passed, so the field can be cleared in
        // this same frame.
        Assert.Equal("Play", task.AbilityFSM!.ActiveStateName);
        TDKit.Root.enmeys!.DespawnAllEnemies();
        TDKit.Root.WaveSpawner!.StopSpawn().Forget();
        // Calls the command directly, as the state machine would, after the despawn and the stop.
        // A frame run between these calls would lose the case being tested.
        task.AbilityTaskCommand("Apply").Forget();
        host.RunSeconds(1.5f);
        Assert.Equal(0, TDKit.Root.enmeys.GetAliveEnemyCount());
        // Searches the whole scene as well, since an enemy spawned outside the field's list would
        // escape the count above.
        Assert.Empty(SceneObject.FindAll<SimpleEnemyMono>());
    }

    /// <summary>
    /// Answers at once with a preset reply and records the command. Heard stays null as long as the
    /// action never reaches the task.
    /// </summary>
    sealed class AnsweringTask : BaseAbilityTask
    {
        public bool Reply;
        public string? Heard;

        public override Task<bool> AbilityTaskCommand(string command)
        {
            Heard = command;
            return Task.FromResult(Reply);
        }
    }

    /// <summary>
    /// An empty variable counts as nothing to do and finishes, while an object without a task is a
    /// failure. In both rows the reply is irrelevant, because Heard must stay null.
    /// </summary>
    [Theory]
    // Where the action points: "owner" (its own object, a task answering true or false), "unset" (an
    // object variable left empty), "bare" (an object variable holding an object without a task).
    [InlineData("owner", true, "Finished", "Hit")]
    [InlineData("owner", false, "Failed", "Hit")]
    [InlineData("unset", true, "Finished", null)]
    [InlineData("bare", true, "Failed", null)]
    public void The_command_action_reports_the_task_answer_or_what_it_could_not_reach(string target, bool reply, string endsIn, string? heard)
    {
        using var host = Stage();
        var go = new SceneObject("Caller");
        var task = go.AddComponent<AnsweringTask>();
        task.Reply = reply;
        // Without a target key the action falls back to the object that carries the state machine,
        // which is where the AnsweringTask sits.
        string targetKey = target == "owner" ? "" : "\"target\": \"Other\", ";
        var graph = FsmGraphFile.Parse("{ \"objects\": [\"Other\"], \"states\": ["
            + "{ \"name\": \"Start\", \"on\": { \"Go\": \"Call\" } },"
            + "{ \"name\": \"Call\", \"actions\": [ { \"type\": \"CallAbilityTaskMethod\", " + targetKey
            + "\"command\": \"Hit\", \"finishEvent\": \"Ok\", \"failedEvent\": \"Bad\" } ], \"on\": { \"Ok\": \"Finished\", \"Bad\": \"Failed\" } },"
            + "{ \"name\": \"Finished\", \"on\": { \"Go\": \"Start\" } }, { \"name\": \"Failed\", \"on\": { \"Go\": \"Start\" } } ] }", "fixture")!;
        var fsm = go.AddComponent<StateMachine>();
        fsm.Graph = graph;
        // Other is declared in the graph for every row but filled only here; the "unset" row
        // leaves it empty.
        if (target == "bare") fsm.SetObject("Other", new SceneObject("Bare"));
        fsm.SendEvent("Go");
        host.RunFrames(2);
        Assert.Equal(endsIn, fsm.ActiveStateName);
        Assert.Equal(heard, task.Heard);
    }

    /// <summary>
    /// Removal empties the container and disables the task at once in both cases. Only the object's
    /// lifetime differs: at rest it is gone within two frames, mid-run it stays until the run has
    /// answered.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_task_taken_off_mid_run_finishes_its_run_first_and_one_at_rest_goes_at_once(bool running)
    {
        using var host = Stage();
        var slime = Spawn("slime");
        var container = new List<BaseAbilityTask>();
        var task = AbilityTaskTools.AddAbilityTask("ability_ogre_rage", slime.Transform, container)!;
        task.Init(slime.Owner, slime.EnemyES);
        Task<(bool, bool)>? run = running ? task.TryActivateAbility(SimpleEnemyMono.HurtHpEvent) : null;
        host.RunSeconds(0.1f);
        AbilityTaskTools.RemoveAbilityTaskList(container);
        Assert.Empty(container);
        Assert.True(task.IsDisabled);
        host.RunFrames(2);
        Assert.Equal(running, task.IsAlive);
        if (run == null) return;
        Assert.True(host.RunUntil(() => run.IsCompleted, 60 * 3));
        Assert.Equal((true, true), Answer(run));
        // The single active effect shows that the run did its work on the slime after being taken
        // off, instead of merely ending.
        Assert.Single(slime.StatsAb!.statsAndEffects!.activeEffects);
        host.RunFrames(2);
        Assert.False(task.IsAlive);
    }

    [Theory]
    // A bare object runs the shipped templates: no state-machine context, nothing to search from, no enemy.
    [InlineData("ability_last_stand", "OneMoreLifeAbilityTask: runner Bare is no enemy; nothing to restart", false)]
    [InlineData("ability_split", "ScapegoatAbilityTask: runner Bare is no enemy and no enemy id is set; nothing spawned", true)]
    public void A_runner_that_lacks_what_a_step_needs_gets_a_warning_and_the_step_is_skipped(string abilityId, string warning, bool answer)
    {
        using var host = Stage();
        using var log = new LogCapture();
        var bare = new SceneObject("Bare");
        var task = AbilityTaskTools.AddAbilityTask(abilityId, bare.Transform, new List<BaseAbilityTask>())!;
        // The warning needs both a runner that is no enemy and an empty enemy id; with an id left
        // set, that second condition would not hold.
        if (task is ScapegoatAbilityTask split) split.EnemyId = "";
        task.Init(bare, null);
        bool Warned(Func<string, bool> match) => log.Lines.Any(l => l.Level == LogLevel.Warning && match(l.Message));
        Assert.True(Warned(m => m.EndsWith("gives its state machine no context; the variables stay unset", StringComparison.Ordinal)));
        Assert.True(Warned(m => m.EndsWith("is not searchable; its searches find nothing", StringComparison.Ordinal)));
        // Uses the event the task itself waits for, so one test body serves both abilities.
        var run = task.TryActivateAbility(task.Condition.WaitEventName);
        Assert.True(host.RunUntil(() => run.IsCompleted, 60 * 5));
        Assert.Equal((true, answer), Answer(run));
        Assert.True(Warned(m => m == warning));
        Assert.Equal(0, TDKit.Root.enmeys!.GetAliveEnemyCount());
        // Skipping the step must not strand the graph: it still has to return to its start state.
        Assert.True(task.IsFSMWaitStart());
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
            // Template registrations are shared by the whole process, so the finally restores them
            // even when an assertion fails; otherwise later tests would build the broken task.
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
            // Only lines beginning with AbilityTaskTools count, so an error logged elsewhere, for
            // instance while loading the graph, does not upset the total. Log order is kept, which
            // makes errors[0] the missing state machine and errors[1] the missing graph.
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
        // A rejected task's object may still be found under the slime, but it passes only if it is
        // no longer alive; the frames above give its destruction time to land.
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
            // A row without a registered template is passed over here but not forgiven: the count
            // at the end must equal the number of rows.
            if (!Templates.Exists(row.PrefabPath)) continue;
            var task = AbilityTaskTools.AddAbilityTask(row.Id, holder.Transform, container);
            Assert.True(task != null, row.Id);
            built++;
            var graph = task!.AbilityFSM!.Graph!;
            Assert.Empty(graph.Validate());
            Assert.True(graph.FindState("Start")!.Transitions.TryGetValue(BaseAbilityTask.PlayFSMEvent, out var play), row.Id);
            // Single throws unless exactly one state calls the task's command, so a graph with
            // none or two fails here.
            var apply = graph.States.Single(s => s.Actions.Any(a => a is CallAbilityTaskMethod));
            // The play event may lead straight to the command state or to one from which it can be
            // reached, such as a wind-up.
            Assert.True(play == apply.Name || graph.CanReach(play, apply.Name), row.Id);
            // Kinds without an effect id give null and skip the table check; for the others the id
            // must name an existing effect row, or the buff would have nothing to apply.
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
