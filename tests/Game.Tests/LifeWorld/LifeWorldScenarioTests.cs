/*
 * Runs the shipped actor world in a headless host with seeded dice and checks its behaviour as a
 * whole. The long test watches three agents after each frame for two world days, keeps a diary for
 * each, and judges the diaries afterwards against schedules, beds, desks and idle time. The others
 * check that the tiles named by walking actions can be reached, and that the text over an actor
 * follows the language. Each test starts the scene through the same helper, which seeds the dice
 * first so that the draws repeat from run to run.
 */
using System.Numerics;
using Engine;
using Game.Scenes;

namespace Game.Tests.LifeWorld;

/// <summary>The actor world, run without a window the way a player would leave it running.</summary>
public class LifeWorldScenarioTests
{
    /// <summary>
    /// One world hour at the clock's default rates, 60 frames * 10 seconds. An idle agent tries
    /// again when the hour turns, so an idle streak this long means that a retry failed too.
    /// </summary>
    const int FramesPerHour = 600;

    /// <summary>What one actor did: every decision, and every walk it finished.</summary>
    sealed class Diary
    {
        public readonly ActorDSEAgentMono Agent;
        public readonly List<(int Hour, string Option, bool Revolted)> Decisions = new();
        public readonly List<Vector2Int> Reached = new();
        /// <summary>
        /// The action seen at the last look. A change of instance marks a new decision, even when
        /// the same option is taken again.
        /// </summary>
        public ActionBaseDef? Running;
        /// <summary>
        /// IdleFrames is the current streak and returns to zero once the agent acts; LongestIdle
        /// keeps the peak.
        /// </summary>
        public int Finished, IdleFrames, LongestIdle;

        public Diary(ActorDSEAgentMono agent) => Agent = agent;
    }

    static HeadlessHost Start()
    {
        var host = new HeadlessHost();
        // Seeding comes before the scene starts, because the agents already draw when they start.
        // Another seed gives another two days, and the counts asserted below may then not hold.
        Dice.Seed(2024);
        GameScenes.RegisterAll();
        GameScenes.Start(LifeWorldScene.Name);
        return host;
    }

    [Fact]
    public void Over_two_days_every_actor_walks_to_its_tiles_finishes_its_actions_keeps_its_schedule_unless_it_revolts_and_is_never_idle_for_an_hour()
    {
        using var log = new LogCapture();
        using var host = Start();
        host.RunFrame();
        var clock = SimulateWorldTimeMono.Instance!;
        var agents = SceneObject.FindAll<ActorDSEAgentMono>();
        Assert.Equal(3, agents.Count);
        var diaries = agents.Select(a => new Diary(a)).ToList();
        var world = WorldMapContext.Instance!.TiledMapWorld!;
        // Position in the log up to which lines were read. It lives outside Watch, so each line is
        // looked at in one frame.
        int seen = 0;

        // Runs after each frame. It reads the new log lines first, so that a revolt told in this
        // frame can be tied to the decision taken in it.
        void Watch()
        {
            // Revolts are told in the log as they happen.
            var revolted = new HashSet<string>();
            for (; seen < log.Lines.Count; seen++)
                foreach (var d in diaries)
                    if (log.Lines[seen].Message.StartsWith("ActorDSEAgentMono " + d.Agent.Name + ": ignores")) revolted.Add(d.Agent.Name);
            foreach (var d in diaries)
            {
                var now = d.Agent.RunningAction;
                if (!ReferenceEquals(now, d.Running))
                {
                    if (d.Running is MoveAndWaitActionDef walk)
                    {
                        // The one before ended in this frame, where it was sent.
                        Assert.True(walk.IsEnd(), d.Agent.Name + " dropped an unfinished walk to " + walk.TargetGridPos);
                        var at = d.Agent.Transform.Position;
                        var target = world.GetPosByTile(walk.TargetGridPos);
                        // The actor must stand within a tenth of a unit of its tile when the
                        // change is noticed. This ties the end of a walk to the place and not just
                        // to the action's own flag.
                        Assert.True(Vector2.Distance(new Vector2(at.X, at.Y), new Vector2(target.X, target.Y)) < 0.1f,
                            $"{d.Agent.Name} ended {walk.Name} at {at}, not on tile {walk.TargetGridPos}");
                        d.Reached.Add(walk.TargetGridPos);
                    }
                    if (d.Running != null) d.Finished++;
                    d.Running = now;
                    if (now != null) d.Decisions.Add((clock.Hour, d.Agent.CurrentDSE!.Name, revolted.Contains(d.Agent.Name)));
                }
                // An ended action that has not been replaced counts as idle, as does having none.
                bool idle = now == null || now.IsEnd();
                d.IdleFrames = idle ? d.IdleFrames + 1 : 0;
                d.LongestIdle = Math.Max(d.LongestIdle, d.IdleFrames);
            }
        }

        // The first decisions were taken at the start, before anything could be watched.
        foreach (var d in diaries)
        {
            d.Running = d.Agent.RunningAction;
            d.Decisions.Add((0, d.Agent.CurrentDSE!.Name, false));
        }
        // Lines from the start are skipped, so a revolt in a first decision goes unseen; the check
        // below leaves those decisions out with Skip(1).
        seen = log.Lines.Count;
        while (clock.Day < 2)
        {
            host.RunFrame();
            Watch();
        }

        int revolts = 0;
        var chosen = new HashSet<string>();
        foreach (var d in diaries)
        {
            string id = d.Agent.Name.ToLowerInvariant();
            Assert.True(d.Finished >= 20, d.Agent.Name + " finished only " + d.Finished + " actions");
            Assert.True(d.LongestIdle < FramesPerHour, d.Agent.Name + " stood idle for " + d.LongestIdle + " frames");
            foreach (var (hour, option, revolted) in d.Decisions.Skip(1))
            {
                // Hours 0 to 6 belong to sleep and 9 to 16 to work. Hours 7, 8 and 17 to 23 give
                // null, which means free choice.
                string? scheduled = hour < 7 ? "opt_sleep_" + id : hour >= 9 && hour < 17 ? "opt_work_" + id : null;
                if (scheduled != null && !revolted) Assert.True(option == scheduled, $"{d.Agent.Name} took {option} at hour {hour}");
                if (revolted) revolts++;
                // Collects just the options an actor picked for itself; scheduled sleep and work
                // would inflate the variety checked below.
                if (scheduled == null || revolted) chosen.Add(option);
            }
            // Each actor slept in its own bed and sat at its own desk.
            var bed = ((MoveAndWaitActionDef)d.Agent.MyScheduleForDSE!.GetDSE(0)!.Action!).TargetGridPos;
            // Hour 9 is the first working hour, as hour 0 above stands for the night, so the
            // expected tiles come from each actor's own schedule.
            var desk = ((MoveAndWaitActionDef)d.Agent.MyScheduleForDSE!.GetDSE(9)!.Action!).TargetGridPos;
            Assert.Contains(bed, d.Reached);
            Assert.Contains(desk, d.Reached);
        }
        Assert.True(revolts > 0, "nobody ever ignored a schedule in two days");
        // The free hours are spent on several of the household's options, shopping (which restocks the fridge) among them.
        Assert.True(chosen.Count >= 5, string.Join(", ", chosen));
        Assert.Contains("opt_shop", chosen);
        Assert.DoesNotContain(log.Lines, l => l.Level >= LogLevel.Warning);
    }

    [Fact]
    public void Every_tile_an_action_names_is_walkable_and_reachable_from_where_each_actor_starts()
    {
        using var log = new LogCapture();
        using var host = Start();
        host.RunFrames(2);
        Assert.True(SceneManager.IsRegistered(LifeWorldScene.Name));
        // The scene can be started by name but is not offered among the game's modes.
        Assert.DoesNotContain(GameScenes.Modes, m => m.Scene == LifeWorldScene.Name);
        var graph = SceneObject.FindFirst<LifeWorldNavigation>()!.Graph!;
        // The actions are read afresh from the asset folder, so a file that no actor uses is
        // checked too.
        var assets = new UtilityAssets();
        var targets = new List<(string Name, Vector2Int Tile)>();
        foreach (var path in Directory.GetFiles(Path.Combine(Game.Tests.Assets.RepoPaths.Assets, UtilityAssets.DefaultFolder), "act_*.json"))
            if (assets.Action(Path.GetFileNameWithoutExtension(path)) is MoveAndWaitActionDef walk) targets.Add((walk.Name, walk.TargetGridPos));
        Assert.True(targets.Count >= 10);
        foreach (var (_, start) in LifeWorldScene.People)
        {
            var from = graph.GetNode(new Cell(start.X, start.Y));
            foreach (var (name, tile) in targets)
            {
                var to = graph.GetNode(new Cell(tile.X, tile.Y));
                // Validity is tested first, so IsWalkable is not asked about the index of a node
                // that does not exist.
                Assert.True(to.IsValid && graph.IsWalkable(to.Index), name + " sends actors to " + tile + ", which is not floor");
                Assert.True(PathFinder.IsPathPossible(from, to), name + ": no way from " + start + " to " + tile);
            }
        }
        // The tiles are read in the bottom-left cell's map, as the actions were written for.
        Assert.Equal("life_cell_1_0", SceneObject.FindFirst<TiledMapWorldMono>()!.validTilemap!.Owner.Parent!.Name);
        Assert.DoesNotContain(log.Lines, l => l.Level >= LogLevel.Warning);
    }

    [Fact]
    public void What_an_actor_starts_is_shown_over_it_in_the_players_language()
    {
        using var host = Start();
        // The language is static state. It is put back in a finally block, so a failed assertion
        // does not leave later tests in another language.
        var before = Localization.Current;
        try { Barks(host); }
        finally { Localization.SetLanguage(before); }
    }

    static void Barks(HeadlessHost host)
    {
        // Chosen before the frames run, so that the texts of the first decisions come out in
        // English.
        Localization.SetLanguage(Localization.English);
        host.RunFrames(2);
        var barks = SceneObject.FindFirst<LifeWorldBarks>()!;
        var shown = barks.Shown.ToList();
        Assert.Equal(3, shown.Count);
        foreach (var (target, text) in shown)
        {
            var agent = target!.GetComponent<ActorDSEAgentMono>()!;
            // Desc holds a translation key, so the expected text is built from its translation,
            // not from the key.
            Localization.TryGetTranslation(agent.RunningAction!.Desc, out var what);
            Assert.Equal("Time for " + what + ".", text);
        }
        // The first word picks the sentence and the rest is looked up as a key; a message without
        // such a word comes back unchanged.
        Assert.Equal("Done: a nap", LifeWorldBarks.Translate("Finish life_world.act.nap"));
        Assert.Equal("plain words", LifeWorldBarks.Translate("plain words"));
        Localization.SetLanguage(Localization.Chinese);
        Assert.Equal("该睡觉了。", LifeWorldBarks.Translate("Start life_world.act.sleep"));
    }
}
