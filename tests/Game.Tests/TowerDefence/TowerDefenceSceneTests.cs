/*
 * Drives the whole tower-defence scene without a window: loading, start view, HUD, pause, restart,
 * leaving and the per-frame stage loop. TDKit.Start loads the scene, TDKit.Click presses its
 * buttons, and BusRecorder notes events in the order they fire. Loop tests use fixture towers and
 * movers that count their ticks, and many of them call OnGameUpdate directly with a chosen time
 * step instead of running frames, which makes the counts exact. The event system, time scale,
 * language and save store are static, so several tests check or restore what a scene leaves
 * behind.
 */
using Engine;
using Game.Scenes;
using Tillhome.Utils;

namespace Game.Tests.TowerDefence;

/// <summary>The real tower-defence scene and assets, driven headless through its screens and its root.</summary>
public class TowerDefenceSceneTests
{
    [Fact]
    public void Loading_builds_the_root_shows_the_start_view_over_the_seed_90_map_and_finds_the_markers()
    {
        // The capture is opened before both loads, so the check at the end covers the warnings of
        // either one.
        using var log = new LogCapture();
        string first;
        using (var host = TDKit.Start())
        {
            var root = TDKit.Root;
            Assert.True(root.IsReady);
            Assert.Equal(new[] { "StartMenu" }, root.UISys!.ActiveViews.ConvertAll(v => v.Name));
            Assert.True(SceneObject.Find("StartMenu")!.ActiveSelf);
            Assert.Null(SceneObject.Find("StageView"));

            var move = TDKit.Map.GetLayer("Move")!;
            first = TDKit.Tiles(move);
            Assert.Equal(TDKit.TilesOfSeed(90), first);
            Assert.Equal(first, TDKit.Tiles(TDKit.Map.GetLayer("Preview")!));
            // The count equals the full 50 by 50 grid, so no cell was left empty.
            Assert.Equal(50 * 50, move.Count);

            var stage = root.GameStage!;
            Assert.Equal(SceneObject.FindWithTag("TDMoveStart")!.Transform.Position, stage.StartPos);
            Assert.Equal(SceneObject.FindWithTag("TDMoveEnd")!.Transform.Position, stage.EndPos);
            Assert.Equal(TowerDefenceScene.StartCell, TDKit.Map.WorldToCell(stage.StartPos));
            Assert.Equal(TowerDefenceScene.EndCell, TDKit.Map.WorldToCell(stage.EndPos));
            Assert.Equal(EGameStageState.None, stage.State);

            // The route the enemies walk exists on both graphs, and a slime (0.8 per second) needs about a minute for it.
            var finder = SceneObject.Find("Map")!.GetComponent<PathFinder>()!;
            var seeker = new SceneObject("Probe").AddComponent<Seeker>();
            seeker.Finder = finder;
            // The mask is tried with 1 and then 2 so that each graph has to yield a route by
            // itself. The path is requested first and completes during the frames run after it.
            foreach (int mask in new[] { 1, 2 })
            {
                seeker.GraphMask = mask;
                var path = seeker.StartPath(stage.StartPos, stage.EndPos);
                host.RunFrames(2);
                Assert.Equal(PathState.Complete, path.State);
                float length = 0f;
                for (int i = 1; i < path.Waypoints.Count; i++) length += Vector3Distance(path.Waypoints[i - 1], path.Waypoints[i]);
                // At 0.8 per second, 45 to 75 s allows a route of 36 to 60 units.
                Assert.InRange(length / 0.8f, 45f, 75f);
            }
        }
        // A second load must lay the same map as the first, so the result may not depend on
        // anything the first one left behind.
        using (TDKit.Start())
            Assert.Equal(first, TDKit.Tiles(TDKit.Map.GetLayer("Move")!));
        TDKit.AssertNoWarnings(log);
    }

    static float Vector3Distance(System.Numerics.Vector3 a, System.Numerics.Vector3 b) => System.Numerics.Vector3.Distance(a, b);

    [Fact]
    public void Start_sets_the_coins_before_the_stage_starts_and_the_HUD_shows_the_stage()
    {
        using var log = new LogCapture();
        using var host = TDKit.Start();
        using var bus = new BusRecorder(GameStagePlayerSystem.CoinModifiedKey, GameStageSystem.StageStartKey);
        TDKit.Click(host, "Start");

        var root = TDKit.Root;
        Assert.Equal(150, root.StagePlayerSystem!.GetPlayerCoins());
        Assert.Equal(20, root.GameStage!.GetHeart());
        Assert.Equal(EGameStageState.Wait, root.GameStage.State);
        Assert.Equal("stage_1_normal", root.GameStage.StageId);
        int coin = bus.Keys.IndexOf(GameStagePlayerSystem.CoinModifiedKey);
        int start = bus.Keys.IndexOf(GameStageSystem.StageStartKey);
        // IndexOf gives -1 for an event that never fired. The two conditions together therefore
        // reject a missing coin event, a missing start event and the wrong order.
        Assert.True(coin >= 0 && coin < start, string.Join(", ", bus.Keys));
        Assert.Equal("stage_1_normal", ((StringEventArgs)bus.Fired[start].Args!).Value);
        Assert.Equal(new[] { "StageView", "ItemList" }, root.UISys!.ActiveViews.ConvertAll(v => v.Name));
        Assert.Null(SceneObject.Find("StartMenu"));
        Assert.True(GlobalSettingSystem.Instance.GetSetting<bool>(ESettingKey.eKeyboardCtrl));

        Assert.Equal("20", Readout("HeartText"));
        Assert.Equal("150", Readout("CoinText"));
        Assert.Equal("0 / 5", Readout("WaveText"));
        Localization.SetLanguage(Localization.Chinese);
        // One frame is run so that the label can take up the new language. English is then set
        // again because the language is static and other tests would inherit it.
        host.RunFrames(1);
        Assert.Equal("波次", Readout("WaveLabel"));
        Localization.SetLanguage(Localization.English);
        Assert.False(log.Contains("GameFM"), string.Join("\n", log.Messages));
    }

    /// <summary>
    /// Finds a HUD line by object name and reads the first text beneath it. A missing line or text
    /// throws, which fails the calling test.
    /// </summary>
    static string Readout(string line) => SceneObject.Find(line)!.GetComponentInChildren<Text>()!.Content;

    [Fact]
    public void Hurts_down_to_zero_and_past_fail_the_stage_each_time_and_the_hearts_stay_at_zero()
    {
        using var host = TDKit.Start();
        var root = TDKit.Root;
        TDKit.Click(host, "Start");
        var stage = root.GameStage!;
        var walker = TDKit.AddMover<FixtureMover>();
        using var bus = new BusRecorder(GameStageSystem.HeartModifiedKey, GameStageSystem.StageFailedKey);

        // The hearts go 20, 5, 0 and stay at 0.
        stage.OnHurt(15);
        Assert.Equal(5, stage.GetHeart());
        Assert.Equal(EGameStageState.Wait, stage.State);
        stage.OnHurt(5);
        Assert.Equal(0, stage.GetHeart());
        Assert.Equal(EGameStageState.Failed, stage.State);
        Assert.True(walker.Stopped);
        stage.OnHurt(4);
        Assert.Equal(0, stage.GetHeart());
        // The event carries the damage asked for and not the hearts left, so the last hurt still
        // reports 4 although there was nothing to take.
        Assert.Equal(new[] { 15, 5, 4 }, bus.Fired.Where(f => f.Key == GameStageSystem.HeartModifiedKey).Select(f => ((IntEventArgs)f.Args!).Value));
        Assert.Equal(2, bus.Count(GameStageSystem.StageFailedKey));

        // A failed stage ends no wave: a destroyed enemy's check changes nothing.
        MEventSystem.Inst().Fire(GameStageSystem.CheckWaveClearKey, null);
        Assert.Equal(EGameStageState.Failed, stage.State);
        host.RunFrames(2);
        Assert.Equal("0", Readout("HeartText"));
    }

    [Fact]
    public void A_restarted_stage_counts_its_seconds_from_its_own_start_not_from_where_the_last_one_stopped()
    {
        using var host = TDKit.Start();
        TDKit.Click(host, "Start");
        // Half a second is put on the first stage's clock. Were it kept, the tower below would get
        // its second tick about half a second too early.
        host.RunSeconds(0.5f);
        TDKit.Click(host, "Pause");
        TDKit.Click(host, "Restart");
        host.RunFrames(3);
        TDKit.Click(host, "Start");
        // The start's own click frames only: the half second of the stage before is not carried over.
        Assert.InRange(TDKit.Root.GameStage!.SecondTimer, 0f, 3f / 60f + 1e-4f);
        var tower = TDKit.AddTower(10, -10);
        // The timer starts at no more than about 0.05 s, so 0.9 s later it is still short of 1,
        // and a further 0.2 s takes it past.
        host.RunSeconds(0.9f);
        Assert.Equal(0, tower.SecondTicks);
        host.RunSeconds(0.2f);
        Assert.Equal(1, tower.SecondTicks);
    }

    [Fact]
    public void Pause_stops_the_ticks_and_the_clock_behind_the_pause_view_and_its_resume_brings_both_back()
    {
        using var host = TDKit.Start();
        TDKit.Click(host, "Start");
        var tower = TDKit.AddTower(10, -10);
        using var bus = new BusRecorder(GameFM.GamePauseKey, GameFM.GameResumeKey);
        host.RunFrames(3);
        Assert.Equal(3, tower.FrameTicks);

        TDKit.Click(host, "Pause");
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(TDKit.Root.IsPaused);
        int ticks = tower.FrameTicks;
        float timer = TDKit.Root.GameStage!.SecondTimer;
        // 120 frames are two seconds at the normal step, enough for two second ticks if the clock
        // were still running.
        host.RunFrames(120);
        Assert.Equal(ticks, tower.FrameTicks);
        Assert.Equal(0, tower.SecondTicks);
        Assert.Equal(timer, TDKit.Root.GameStage.SecondTimer);
        Assert.True(SceneObject.Find("PauseSetting")!.ActiveSelf);

        TDKit.Click(host, "Resume");
        Assert.Equal(1f, Time.TimeScale);
        host.RunFrames(5);
        // Five frames must give at least five ticks. The count is a lower limit because the click
        // itself may run frames too.
        Assert.True(tower.FrameTicks > ticks + 4);
        Assert.Equal(new[] { GameFM.GamePauseKey, GameFM.GameResumeKey }, bus.Keys);
        Assert.Null(SceneObject.Find("PauseSetting"));
    }

    [Fact]
    public void The_loop_ticks_towers_and_movers_keeps_the_second_clock_and_takes_lives_in_list_order()
    {
        using var host = TDKit.Start();
        var root = TDKit.Root;
        // The stage is started directly and no host frame runs in this test, so the ticks counted
        // come only from the OnGameUpdate calls below.
        root.StartStage("stage_1_normal");
        var stage = root.GameStage!;
        var tower = TDKit.AddTower(20, -20);
        var plain = TDKit.AddMover<FixtureMover>("Plain");
        var heavy = TDKit.AddMover<FixtureLivesMover>("Heavy");
        heavy.Lives = 3;
        var walking = TDKit.AddMover<FixtureMover>("Walking");
        using var bus = new BusRecorder(GameStageSystem.HeartModifiedKey);

        // A frame of 1.5 s: one second tick, and the surplus half second is dropped.
        stage.OnGameUpdate(1.5f);
        Assert.Equal((1, 1), (tower.FrameTicks, tower.SecondTicks));
        Assert.Equal((1, 1), (walking.FrameTicks, walking.SecondTicks));
        Assert.Equal(0f, stage.SecondTimer);
        // Had the surplus half second been kept, the timer would now reach 1.1 and tick again. It
        // stands at 0.6 with no new tick.
        stage.OnGameUpdate(0.6f);
        Assert.Equal(1, tower.SecondTicks);
        Assert.Equal(0.6f, stage.SecondTimer, 5);

        // Two at the end in one frame: each costs its lives in list order, and each leaves after the walk,
        // so taking the first off the list does not skip the one after it.
        heavy.ReachedEnd = true;
        plain.ReachedEnd = true;
        stage.OnGameUpdate(0.1f);
        Assert.Equal(new[] { 1, 3 }, bus.Fired.Select(f => ((IntEventArgs)f.Args!).Value));
        // 20 less 1 for the plain mover and 3 for the heavy one leaves 16.
        Assert.Equal(16, stage.GetHeart());
        Assert.Equal((1, 1), (plain.ReachEndCalls, heavy.ReachEndCalls));
        Assert.Equal(new IMovableMono[] { walking }, root.enmeys!.canReachEnds);
        Assert.Equal(3, walking.FrameTicks);

        // Being destroyed this frame, a tower is still listed but gets no tick.
        SceneObject.Destroy(tower.Owner);
        stage.OnGameUpdate(0.1f);
        // The three updates before the destruction gave three ticks, and the fourth update adds
        // none.
        Assert.Equal(3, tower.FrameTicks);
    }

    [Fact]
    public void The_last_hearts_lost_mid_walk_stop_everyone_yet_the_walk_goes_on_to_the_end()
    {
        using var host = TDKit.Start();
        var root = TDKit.Root;
        root.StartStage("stage_1_normal");
        var stage = root.GameStage!;
        // One heart is left, so the first mover to arrive is enough to fail the stage.
        stage.OnHurt(19);
        var first = TDKit.AddMover<FixtureMover>("First");
        var heavy = TDKit.AddMover<FixtureLivesMover>("Heavy");
        heavy.Lives = 3;
        var walking = TDKit.AddMover<FixtureMover>("Walking");
        first.ReachedEnd = heavy.ReachedEnd = true;
        using var bus = new BusRecorder(GameStageSystem.HeartModifiedKey, GameStageSystem.StageFailedKey);

        // The first takes the last heart and fails the stage; the one after it still costs its lives,
        // the stage fails again, and the mover behind them still gets its tick.
        stage.OnGameUpdate(0.1f);
        Assert.Equal(new[] { GameStageSystem.HeartModifiedKey, GameStageSystem.StageFailedKey, GameStageSystem.HeartModifiedKey,
            GameStageSystem.StageFailedKey }, bus.Keys);
        Assert.Equal(new[] { 1, 3 }, bus.Fired.Where(f => f.Key == GameStageSystem.HeartModifiedKey).Select(f => ((IntEventArgs)f.Args!).Value));
        Assert.Equal((1, 1), (first.ReachEndCalls, heavy.ReachEndCalls));
        Assert.Equal(new IMovableMono[] { walking }, root.enmeys!.canReachEnds);
        Assert.True(walking.Stopped);
        // The failure stops the last mover before its turn in the walk comes, yet it still gets
        // the tick of that frame.
        Assert.Equal(1, walking.FrameTicks);
        Assert.Equal(EGameStageState.Failed, stage.State);
    }

    [Fact]
    public void A_tick_that_spawns_or_despawns_does_not_upset_the_walk()
    {
        using var host = TDKit.Start();
        var root = TDKit.Root;
        root.StartStage("stage_1_normal");
        FixtureMover? spawned = null;
        var spawner = TDKit.AddMover<FixtureMover>("Spawner");
        var victim = TDKit.AddMover<FixtureMover>("Victim");
        var last = TDKit.AddMover<FixtureMover>("Last");
        // The spawner is first in the list, so its tick adds one mover and removes another before
        // the walk reaches the victim. The null check lets it spawn only once, however often it
        // ticks.
        spawner.OnTick = m =>
        {
            if (spawned == null) spawned = TDKit.AddMover<FixtureMover>("Spawned");
            if (victim.Valid) victim.Despawn();
        };
        FixtureTower? second = null;
        var tower = TDKit.AddTower(12, -30);
        // The assignment happens only while the variable is null, so later ticks of the tower add
        // nothing more.
        tower.OnTick = t => second ??= TDKit.AddTower(13, -30, "Second tower");

        root.GameStage!.OnGameUpdate(0.1f);
        // What a tick adds waits for the next frame; what it removes gets no tick of its own.
        Assert.NotNull(spawned);
        Assert.Equal(0, spawned!.FrameTicks);
        Assert.Equal(0, second!.FrameTicks);
        Assert.Equal(0, victim.FrameTicks);
        Assert.Equal(1, last.FrameTicks);
        host.RunFrames(1);
        Assert.Equal(1, spawned.FrameTicks);
        Assert.Equal(1, second.FrameTicks);
        // The spawned mover is added at the end and the victim is gone, while the others keep
        // their order.
        Assert.Equal(new IMovableMono[] { spawner, last, spawned }, root.enmeys!.canReachEnds);
    }

    [Fact]
    public void ClearAll_and_Restart_go_back_to_the_start_view_on_the_cached_seed()
    {
        using var host = TDKit.Start();
        var root = TDKit.Root;
        TDKit.Click(host, "Start");
        TDKit.AddTower(30, -30);
        TDKit.AddMover<FixtureMover>();
        var move = TDKit.Map.GetLayer("Move")!;
        using var bus = new BusRecorder(GameFM.GameClearKey);
        // Ground the stage changed (as a placed tile group leaves it) is laid afresh by the restart.
        Scribble(move);

        ClearAndRestart(host, root);
        Assert.Equal(1, bus.Count(GameFM.GameClearKey));
        Assert.Equal(new[] { "StartMenu" }, root.UISys!.ActiveViews.ConvertAll(v => v.Name));
        Assert.True(SceneObject.Find("StartMenu")!.ActiveSelf);
        Assert.Null(SceneObject.Find("StageView"));
        Assert.Empty(root.TowerMapInfo!.TowerList);
        Assert.Empty(root.enmeys!.enemies);
        Assert.Equal(0, root.StagePlayerSystem!.GetPlayerCoins());
        Assert.Equal("", root.GameStage!.StageId);
        // The event system outlives the stage, so a listener left here would answer for a stage
        // that has been cleared.
        Assert.Equal(0, TDKit.Listeners(GameStageSystem.CheckWaveClearKey));
        Assert.Equal(TDKit.TilesOfSeed(90), TDKit.Tiles(move));

        // A new seed is rolled so that the next restart must lay the map of the seed last used and
        // not fall back to 90.
        root.ReRollMap(1234);
        string rolled = TDKit.Tiles(move);
        Assert.Equal(TDKit.TilesOfSeed(1234), rolled);
        Assert.NotEqual(TDKit.TilesOfSeed(90), rolled);
        Assert.Equal(rolled, TDKit.Tiles(TDKit.Map.GetLayer("Preview")!));
        Scribble(move);
        ClearAndRestart(host, root);
        Assert.Equal(rolled, TDKit.Tiles(move));

        // The way round again: Start works after a restart.
        TDKit.Click(host, "Start");
        Assert.Equal(150, root.StagePlayerSystem.GetPlayerCoins());
    }

    /// <summary>
    /// Changes the layer in two cells whatever the seed put there: rock becomes grass, anything
    /// else becomes rock, and the neighbouring cell is emptied. The layer then cannot match a
    /// freshly laid map by chance.
    /// </summary>
    static void Scribble(TileLayer layer)
    {
        layer.SetTile(20, -20, layer.GetTile(20, -20) == TowerDefenceScene.Rock ? TowerDefenceScene.Grass : TowerDefenceScene.Rock);
        layer.SetTile(21, -20, null);
    }

    /// <summary>
    /// ClearAll finishes over some frames, so the host has to run until its task completes. A
    /// faulted task also counts as completed, hence the second check. Restart is called only after
    /// that, and one frame lets its changes settle.
    /// </summary>
    static void ClearAndRestart(HeadlessHost host, GameFM root)
    {
        var clear = root.ClearAll();
        Assert.True(host.RunUntil(() => clear.IsCompleted, 10));
        Assert.True(clear.IsCompletedSuccessfully);
        root.Restart();
        host.RunFrames(1);
    }

    [Fact]
    public void The_wave_check_listener_is_registered_once_across_starts_and_scene_changes()
    {
        using var host = TDKit.Start();
        var root = TDKit.Root;
        root.StartStage("stage_1_normal");
        // Starting the same stage twice must not add a second listener, or one cleared wave would
        // be handled twice.
        root.StartStage("stage_1_normal");
        Assert.Equal(1, TDKit.Listeners(GameStageSystem.CheckWaveClearKey));

        // Leave paused and mid-stage, then come back.
        root.PauseGame();
        host.Press(Key.Escape);
        host.RunFrames(2);
        Assert.Equal(GameScenes.Menu, SceneManager.Active!.Name);
        Assert.Null(GameFM.Instance);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(0, TDKit.Listeners(GameStageSystem.CheckWaveClearKey));

        TDKit.Click(host, "Mode TowerDefence");
        Assert.Equal(TowerDefenceScene.Name, SceneManager.Active!.Name);
        // Coming back builds a new root, so the single listener counted below was registered by
        // the new scene.
        Assert.NotSame(root, GameFM.Instance);
        TDKit.Click(host, "Start");
        Assert.Equal(1, TDKit.Listeners(GameStageSystem.CheckWaveClearKey));
        host.RunFrames(3);
        Assert.Equal(EGameStageState.Wait, TDKit.Root.GameStage!.State);
    }

    [Fact]
    public void Starting_a_stage_the_table_lacks_logs_it_and_changes_nothing()
    {
        using var log = new LogCapture();
        using var host = TDKit.Start();
        var root = TDKit.Root;
        root.StartStage("stage_9_missing");
        Assert.True(log.Contains("stage_9_missing"));
        Assert.Equal(EGameStageState.None, root.GameStage!.State);
        Assert.Equal(0, root.StagePlayerSystem!.GetPlayerCoins());
        // The unknown stage is turned away before the wave listener is registered, so nothing has
        // to be undone.
        Assert.Equal(0, TDKit.Listeners(GameStageSystem.CheckWaveClearKey));
    }

    [Fact]
    public void A_bad_table_folder_shows_the_error_panel_runs_no_stage_and_Escape_still_leaves()
    {
        using var log = new LogCapture();
        using var host = new HeadlessHost();
        // The current save store is static, so the old one is disposed and a new one set up in a
        // temporary folder with a unique name. The test then neither reads nor writes the saves of
        // another run.
        SaveStore.CurrentOrNull?.Dispose();
        SaveStore.Current = new SaveStore(Path.Combine(Path.GetTempPath(), "td-" + Guid.NewGuid().ToString("N"), "save.json"));
        Localization.SetLanguage(Localization.English);
        GameScenes.RegisterAll();
        // The normal scene builder is registered under another name with a table folder that does
        // not exist, so the failure runs through the same loading path as the game.
        SceneManager.Register("TDBadData", s => TowerDefenceScene.Build(s, "NoSuchData"));
        GameScenes.Start("TDBadData");
        host.RunFrames(2);

        var root = TDKit.Root;
        Assert.False(root.IsReady);
        Assert.Null(root.GameStage);
        var panel = SceneObject.Find("TDErrorPanel");
        Assert.NotNull(panel);
        var message = panel!.Transform.Find("Message")!.Owner.GetComponentInChildren<Text>()!.Content;
        Assert.Contains("NoSuchData", message);
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("NoSuchData"));
        Assert.Null(SceneObject.Find("StartMenu"));
        // The root has no stage system here, so this call must do nothing rather than throw, and
        // the following frames must run without one.
        root.StartStage("stage_1_normal");
        host.RunFrames(5);

        // Escape has to work without the loaded tables, as the start view and its buttons were
        // never shown.
        host.Press(Key.Escape);
        host.RunFrames(2);
        Assert.Equal(GameScenes.Menu, SceneManager.Active!.Name);
    }
}
