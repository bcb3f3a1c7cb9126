/*
 * Plays abilities as named scenarios on the real stage and checks their effects: speed levels,
 * enemy counts, coins and silenced towers. The table s_scenarios ties a sentence to a method;
 * Scenarios hands the sentences to the test framework, and Shipped_ability_in_play looks the
 * method up again and gives it a fresh host and log. A scenario then steps the host through game
 * time and checks before and after the moment when something should happen. Levels and coins are
 * read first and compared as differences, so they do not rest on the numbers in the tables.
 */
using System.Numerics;
using Engine;
using Game.Scenes;

namespace Game.Tests.TowerDefence;

/// <summary>
/// The shipped abilities in play: the real rows, templates and graph files, carried by the actors the
/// enemy and tower tables give them to, in the real scene with "stage_1_normal" started.
/// </summary>
public class ShippedAbilityTests
{
    /// <summary>
    /// Carries the host and the log to a scenario; the test method owns both and disposes them.
    /// </summary>
    sealed record Play(HeadlessHost Host, LogCapture Log);

    /// <summary>
    /// Entries are set by index, so a repeated sentence would silently replace the earlier scenario
    /// instead of failing. Jam and FrostMark serve two entries each through a flag.
    /// </summary>
    static readonly Dictionary<string, Action<Play>> s_scenarios = new()
    {
        ["the wisp's entry hastes the enemies within its reach for six seconds"] = WispHaste,
        ["each wound of the ogre adds rage, two stacks at most"] = OgreRage,
        ["every ten seconds the ogre summons two slimes at its side, one a frame"] = OgreSummons,
        ["the ogre rises once from the path start, then falls for good and pays its bounty"] = OgreRisesOnce,
        ["a jamming wisp silences the towers near it for three seconds"] = p => Jam(p, killed: false),
        ["the towers speak again even when the jamming wisp was killed meanwhile"] = p => Jam(p, killed: true),
        ["a knight's death leaves one slime at the path start"] = KnightSplit,
        ["a split without an enemy id spawns its runner's kind on every run and keeps the id"] = SplitOfOwnKind,
        ["a veteran cannon's frost mark slows the enemy it hits"] = p => FrostMark(p, resists: false),
        ["a target that resists debuffs fully is not slowed"] = p => FrostMark(p, resists: true),
        ["a mark whose target falls before it lands comes to nothing, quietly"] = FrostMarkOnTheFallen,
    };

    /// <summary>
    /// Only the names are handed out: the framework can list and run plain strings as separate
    /// cases, which it could not do with delegates.
    /// </summary>
    public static TheoryData<string> Scenarios
    {
        get
        {
            var data = new TheoryData<string>();
            foreach (var name in s_scenarios.Keys) data.Add(name);
            return data;
        }
    }

    [Theory]
    [MemberData(nameof(Scenarios))]
    public void Shipped_ability_in_play(string scenario)
    {
        using var host = TowerKit.Stage();
        using var log = new LogCapture();
        s_scenarios[scenario](new Play(host, log));
    }

    static SimpleEnemyMono Spawn(string id) => TDKit.Root.WaveSpawner!.SpawnOneEnemy(id)!.GetComponent<SimpleEnemyMono>()!;

    /// <summary>
    /// Counts the living enemies of one kind. An object that is no longer alive or has no
    /// SimpleEnemyMono is passed over, so a listed leftover does not spoil the number.
    /// </summary>
    static int Count(string id)
    {
        int n = 0;
        foreach (var go in TDKit.Root.enmeys!.enemies)
            if (go.IsAlive && go.GetComponent<SimpleEnemyMono>() is { EnemyId: var e } && e == id) n++;
        return n;
    }

    /// <summary>
    /// The stat is cut to a whole number, so one step of haste or slowing shows as plus or minus 1.
    /// </summary>
    static int Level(SimpleEnemyMono enemy) => (int)enemy.GetProperty("MoveSpeedLevel");

    /// <summary>Every run of the carrier's tasks of this kind has ended, with its graph back home.</summary>
    static void AssertRunsOver<T>(SimpleEnemyMono carrier) where T : BaseAbilityTask
    {
        // Single fails on no task as well as on two, so the check cannot pass merely because the
        // carrier lacks the ability.
        var task = Assert.Single(carrier.AbilityContainer!.OfType<T>());
        Assert.Equal(EAbilityTaskState.End, task.State);
        Assert.True(task.IsFSMWaitStart());
    }

    static void WispHaste(Play p)
    {
        var near = new[] { Spawn("slime"), Spawn("slime") };
        // Read before the wisp comes, as the level to return to.
        int level = Level(near[0]);
        // Far beyond the wisp's reach of 2.5.
        var far = Spawn("slime");
        // Stopped first, so it cannot walk back into reach from 4 units away.
        far.StopMove();
        far.Transform.Position += new Vector3(4f, 0f, 0f);
        Spawn("wisp");
        p.Host.RunSeconds(1f);
        Assert.All(near, s => Assert.Equal(level + 1, Level(s)));
        Assert.Equal(level, Level(far));
        var wisp = TDKit.Root.enmeys!.enemies.Select(g => g.GetComponent<SimpleEnemyMono>()!).Single(e => e.EnemyId == "wisp");
        AssertRunsOver<BuffAroundAbility>(wisp);
        // With this, 6.5 s have passed since the wisp came, just over the haste's six.
        p.Host.RunSeconds(5.5f);
        Assert.All(near, s => Assert.Equal(level, Level(s)));
    }

    static void OgreRage(Play p)
    {
        var ogre = Spawn("ogre");
        int before = Level(ogre);
        // A wound while a run still plays finds its graph busy and adds nothing; these come a run apart.
        for (int i = 0; i < 3; i++)
        {
            ogre.HurtHp(1);
            p.Host.RunSeconds(0.9f);
        }
        p.Host.RunSeconds(1f);
        // Three wounds give only two levels, so the third added nothing. It is 3.7 s since the
        // first wound, and no stack has run out yet.
        Assert.Equal(before + 2, Level(ogre));
        AssertRunsOver<SelfBuffAbility>(ogre);
    }

    static void OgreSummons(Play p)
    {
        var ogre = Spawn("ogre");
        // The limit is twelve seconds at sixty frames each; the range check after it pins the
        // moment to about the tenth second.
        Assert.True(p.Host.RunUntil(() => Count("slime") > 0, 60 * 12));
        Assert.InRange(Time.Elapsed, 9.9f, 11f);
        // The wait stops on the first frame that has a slime, so one now and two a frame later
        // proves the spacing.
        Assert.Equal(1, Count("slime"));
        p.Host.RunFrame();
        Assert.Equal(2, Count("slime"));
        foreach (var go in TDKit.Root.enmeys!.enemies)
            if (go.GetComponent<SimpleEnemyMono>()!.EnemyId == "slime")
                Assert.True(Vector3.Distance(go.Transform.Position, ogre.Transform.Position) < 0.3f);
        // A further second without a third slime shows that the summons ended at two.
        p.Host.RunSeconds(1f);
        Assert.Equal(2, Count("slime"));
    }

    static void OgreRisesOnce(Play p)
    {
        var ogre = Spawn("ogre");
        var stage = TDKit.Root.GameStage!;
        var coins = TDKit.Root.StagePlayerSystem!;
        // The walk takes the ogre away from the path start, so finding it there after the fall
        // means it was put back.
        p.Host.RunSeconds(2f);
        int before = coins.GetPlayerCoins();
        float fullHp = ogre.GetPropertyMax("Hp");
        ogre.HurtHp(100000);
        p.Host.RunSeconds(0.5f);
        Assert.True(ogre.IsAlive && ogre.IsValid());
        Assert.Equal(fullHp, ogre.GetProperty("Hp"));
        Assert.True(Vector3.Distance(stage.StartPos, ogre.Transform.Position) < 0.5f);
        p.Host.RunSeconds(1.5f);
        // The first fall pays nothing; the 60 coins come only with the second.
        Assert.Equal(before, coins.GetPlayerCoins());

        ogre.HurtHp(100000);
        p.Host.RunSeconds(0.5f);
        Assert.False(ogre.IsAlive);
        Assert.Equal(before + 60, coins.GetPlayerCoins());
        Assert.Equal(0, TDKit.Root.enmeys!.GetAliveEnemyCount());
    }

    static void Jam(Play p, bool killed)
    {
        var towers = new[] { TowerKit.Tower("arrow", TowerKit.At(2, 2)), TowerKit.Tower("arrow", TowerKit.At(3, 2)) };
        // Out of the wisp's reach of 2.5: never silenced.
        var beyond = TowerKit.Tower("arrow", TowerKit.At(9, 2));
        var wisp = TowerKit.Enemy("wisp_jammer", TowerKit.At(2, 3));
        // Its own per-second ticks bring the fifth second.
        // Out of the towers' reach to kill before its time: only the test fells it.
        wisp.DirectModifyProp("Hp", 1e7f, 2);
        wisp.DirectModifyProp("Hp", 1e7f, 0);
        // The log line marks the start of the silence, and the later waits are counted from there.
        Assert.True(p.Host.RunUntil(() => p.Log.Lines.Any(l => l.Message == "DisableRunAbilityTask"), 60 * 7));
        Assert.InRange(Time.Elapsed, 4.5f, 6.5f);
        p.Host.RunFrames(2);
        // One line for each of the two towers in reach; a third would mean that the far one was
        // silenced as well.
        Assert.Equal(2, p.Log.Lines.Count(l => l.Message == "DisableRunAbilityTask"));
        Assert.All(towers, t => Assert.False(t.CanRunAbilityTask));
        Assert.True(beyond.CanRunAbilityTask);
        if (killed) wisp.HurtHp(100000000);
        // Two seconds in, the silence must still hold; the next 1.5 s bring it to 3.5, past its
        // three. The times are the same whether or not the wisp was killed.
        p.Host.RunSeconds(2f);
        Assert.All(towers, t => Assert.False(t.CanRunAbilityTask));
        p.Host.RunSeconds(1.5f);
        Assert.Equal(2, p.Log.Lines.Count(l => l.Message == "EnableRunAbilityTask"));
        Assert.All(towers, t => Assert.True(t.CanRunAbilityTask));
        // Confirms that the wisp is dead in the killed case and alive in the other.
        Assert.Equal(killed, !wisp.IsAlive);
    }

    static void KnightSplit(Play p)
    {
        var stage = TDKit.Root.GameStage!;
        var coins = TDKit.Root.StagePlayerSystem!;
        // Placed away from the path start, so a slime found there was put there by the split and
        // did not appear where the knight fell.
        var knight = TowerKit.Enemy("knight", TowerKit.At(4, -4));
        int before = coins.GetPlayerCoins();
        knight.HurtHp(100000);
        p.Host.RunSeconds(0.5f);
        var slime = Assert.Single(TDKit.Root.enmeys!.enemies, g => g.GetComponent<SimpleEnemyMono>()!.EnemyId == "slime");
        Assert.True(Vector3.Distance(stage.StartPos, slime.Transform.Position) < 0.3f);
        p.Host.RunSeconds(1.5f);
        // The knight goes once its split has run, with its bounty; the slime walks on alone.
        Assert.False(knight.IsAlive);
        Assert.Equal(before + 12, coins.GetPlayerCoins());
        Assert.Equal(1, TDKit.Root.enmeys!.GetAliveEnemyCount());
        Assert.Equal(1, Count("slime"));
    }

    static void SplitOfOwnKind(Play p)
    {
        var wolf = Spawn("wolf");
        // The split's template and graph, but no enemy id and any number of runs: a fixture, never shipped.
        var task = (ScapegoatAbilityTask)AbilityTaskTools.AddAbilityTask("ability_split", wolf.Transform, wolf.AbilityContainer!)!;
        task.EnemyId = "";
        task.CanActivateMultiTimes = true;
        // A made-up event name, so the task runs when the loop below calls it and not on events of
        // the game.
        task.Condition.WaitEventName = "Fixture.Event";
        // Init comes after the fields, so the task starts with the fixture's settings.
        task.Init(wolf.Owner, wolf.EnemyES);
        for (int run = 1; run <= 2; run++)
        {
            var answer = task.TryActivateAbility("Fixture.Event");
            // The host must keep stepping until the answer is complete; reading Result earlier
            // could block the very frames the task needs.
            Assert.True(p.Host.RunUntil(() => answer.IsCompleted, 60 * 5));
            Assert.Equal((true, true), answer.Result);
            // The first wolf counts too: two after the first run, three after the second.
            Assert.Equal(1 + run, Count("wolf"));
        }
        // The id was filled with the runner's kind and stays so after the runs.
        Assert.Equal("wolf", task.EnemyId);
        Assert.Equal(0, Count("slime"));
    }

    static void FrostMark(Play p, bool resists)
    {
        // Not yet standing, so it fires no shot of its own: the one hit is the test's.
        var tower = TowerKit.Tower("cannon", TowerKit.At(2, 2), placed: false);
        // Shows that the tower does not come with the mark, so the one found later was brought by
        // the grades.
        Assert.DoesNotContain(tower.AbTasksAll!, t => t is BuffAttackTargetAbilityTask);
        // The second grade brings the mark and the third keeps it (it is the tower's for good).
        tower.StatsAb!.ResetStats(1);
        tower.StatsAb.ResetStats(2);
        Assert.Single(tower.AbTasksAll!, t => t is BuffAttackTargetAbilityTask);
        var enemy = TowerKit.Enemy("slime", TowerKit.At(2, 4));
        if (resists) enemy.StatsAb!.statsAndEffects!.statSource.SetBaseValue("DebuffResistence", 10000f);
        int before = Level(enemy);
        tower.OnAttackActor(enemy, 10f);
        p.Host.RunSeconds(0.5f);
        Assert.Equal(resists ? before : before - 1, Level(enemy));
        // The refusal is logged as a warning, and only in the resisting case; an enemy that takes
        // the mark must leave no such line.
        Assert.Equal(resists, p.Log.Lines.Any(l => l.Level == LogLevel.Warning && l.Message == "Can't add effect from target"));
        // Three seconds after the hit the slow has worn off, so both cases end at the starting
        // level.
        p.Host.RunSeconds(2.5f);
        Assert.Equal(before, Level(enemy));
    }

    static void FrostMarkOnTheFallen(Play p)
    {
        var tower = TowerKit.Tower("cannon", TowerKit.At(2, 2), placed: false);
        tower.StatsAb!.ResetStats(1);
        var mark = Assert.Single(tower.AbTasksAll!.OfType<BuffAttackTargetAbilityTask>());
        var enemy = TowerKit.Enemy("slime", TowerKit.At(2, 4));
        // The hit must come before the fall, since it starts the mark while the enemy is still
        // there to be marked.
        tower.OnAttackActor(enemy, 10f);
        // Another tower's shot fells it while the mark's animation plays; it is gone before the mark lands.
        enemy.HurtHp(100000);
        p.Host.RunSeconds(1.5f);
        Assert.False(enemy.IsAlive);
        // The run must still reach its end although its target is gone, and losing the target must
        // not raise a warning.
        Assert.Equal(EAbilityTaskState.End, mark.State);
        Assert.DoesNotContain(p.Log.Lines, l => l.Level >= LogLevel.Warning);
    }
}
