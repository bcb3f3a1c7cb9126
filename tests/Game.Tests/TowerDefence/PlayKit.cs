using System.Globalization;
using System.Numerics;
using System.Text;
using Engine;
using Game.Scenes;
using Game.Stats;
using Tillhome.Utils;

namespace Game.Tests.TowerDefence;

/// <summary>How a scripted player spends the coins of the first stage.</summary>
public enum PlayStyle
{
    /// <summary>Never builds: only starts the waves and takes the loot.</summary>
    NoTowers,

    /// <summary>A block across the road first, then towers beside the road with the coins at hand, more as coins come.</summary>
    Sound,
}

/// <summary>What a whole run of the stage came to; two equal records are the same run.</summary>
sealed record StageOutcome(string EndView, int Hearts, int WavesStarted, int Towers, int Coins, string HeartsAfterEachWave, string Built)
{
    public bool Won => EndView == "StageClear";
}

/// <summary>
/// The first stage played from the menu with the simulated pointer and keys only: the menu's mode
/// button, the start screen, blocks and towers dragged from the build bar onto the map, the wave
/// button, the first loot offer taken after each wave.
/// </summary>
static class PlayKit
{
    public const int Seed = 7;

    /// <summary>Frames of a wave at most before a run is called stuck: five minutes of game time.</summary>
    const int MaxWaveFrames = 60 * 300;

    static GameFM Root => TDKit.Root;

    /// <summary>The random generators of combat, loot and cosmetics, at the start of every run.</summary>
    public static void SeedRandom()
    {
        RandomUtils.SetRandomSeed(Seed);
        Dice.Seed(Seed);
        StatsPlatform.Random = new SeededStatsRandom(Seed);
    }

    /// <summary>A host on the menu over a save file (a fresh one unless given).</summary>
    public static HeadlessHost Menu(string? savePath = null)
    {
        var host = new HeadlessHost();
        SeedRandom();
        SaveStore.Current = new SaveStore(savePath ?? TDKit.NewSavePath());
        Localization.SetLanguage(Localization.English);
        GameScenes.RegisterAll();
        GameScenes.Start(GameScenes.Menu);
        host.RunFrames(2);
        return host;
    }

    /// <summary>The menu's tower-defence button: the mode's start screen over the seed-90 map.</summary>
    public static void EnterMode(HeadlessHost host)
    {
        ClickUI(host, "Mode " + TowerDefenceScene.Name);
        Assert.Equal(TowerDefenceScene.Name, SceneManager.Active!.Name);
        Assert.Equal(new[] { "StartMenu" }, ActiveViews());
        Assert.Equal(90, Root.CacheSeed);
    }

    public static void Escape(HeadlessHost host)
    {
        host.Press(Key.Escape);
        host.RunFrames(3);
        Assert.Equal(GameScenes.Menu, SceneManager.Active!.Name);
    }

    public static List<string> ActiveViews() => Root.UISys!.ActiveViews.ConvertAll(v => v.Name);

    public static void ClickUI(HeadlessHost host, string objectName)
    {
        var rect = SceneObject.Find(objectName)?.GetComponent<UIRect>() ?? throw new InvalidOperationException(objectName + " is not on screen");
        host.Click(rect.ScreenRect.Center);
        host.RunFrames(3);
    }

    /// <summary>Plays the stage from its start screen to its end view.</summary>
    public static StageOutcome Play(HeadlessHost host, PlayStyle style)
    {
        SeedRandom();
        AlignWithPhysics(host);
        ClickUI(host, "Start");
        Assert.Equal(EGameStageState.Wait, Root.GameStage!.State);
        var stage = Root.GameStage;
        var hearts = new StringBuilder();
        var built = new StringBuilder();
        var buyer = new Buyer(built);
        int total = Root.WaveSpawner!.TotalWaveCount;
        for (int wave = 0; wave < total; wave++)
        {
            if (style == PlayStyle.Sound) buyer.Spend(host, wave);
            StartWave(host);
            RunWave(host);
            hearts.Append(stage.GetHeart().ToString(CultureInfo.InvariantCulture)).Append(' ');
            if (stage.State != EGameStageState.Wait) break;
            TakeFirstOffer(host);
        }
        host.RunFrames(3);
        var end = ActiveViews().Find(v => v is "StageClear" or "StageFailed") ?? "none (" + string.Join(", ", ActiveViews()) + ")";
        return new StageOutcome(end, stage.GetHeart(), Root.WaveSpawner.CurrentWaveCount + 1, Root.TowerMapInfo!.TowerList.Count,
            Root.StagePlayerSystem!.GetPlayerCoins(), hearts.ToString().TrimEnd(), built.ToString().TrimEnd());
    }

    /// <summary>
    /// Waits on the start screen until the fixed physics steps stand where they stood at every other
    /// start (they run at 50 a second over 60 frames, and carry their remainder from one stage into the
    /// next): a hit one frame earlier would otherwise make a run after a different stage play differently.
    /// </summary>
    static void AlignWithPhysics(HeadlessHost host)
    {
        int cycle = 1;
        while (cycle < 600 && Math.Abs(cycle * host.FrameTime / Time.FixedDeltaTime - MathF.Round(cycle * host.FrameTime / Time.FixedDeltaTime)) > 1e-3f) cycle++;
        while (host.FramesRun % cycle != 0) host.RunFrame();
    }

    /// <summary>The wave button, and the frames until the wave's file has been read.</summary>
    static void StartWave(HeadlessHost host)
    {
        var spawner = Root.WaveSpawner!;
        int before = spawner.CurrentWaveCount;
        var rect = SceneObject.Find("NextWave")!.GetComponent<UIRect>()!;
        host.Click(rect.ScreenRect.Center);
        for (int i = 0; i < 3 && spawner.CurrentWaveCount == before; i++) host.RunFrame();
        Assert.True(spawner.CurrentWaveCount == before + 1, "the wave button started no wave");
        SettleWaveRead(host);
    }

    /// <summary>
    /// The wave's file is read off the main thread in real time and handed back at the start of a frame,
    /// while a headless frame takes next to no time: waiting for the read before running the next frame
    /// makes every run see it in the same frame.
    /// </summary>
    static void SettleWaveRead(HeadlessHost host)
    {
        var spawner = Root.WaveSpawner!;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (spawner.IsSpawning && spawner.spawnerActionSequence.RuntimeCmds.Count == 0 && clock.Elapsed.TotalSeconds < 20)
        {
            while (Frames.Context.PendingCount == 0 && clock.Elapsed.TotalSeconds < 20) Thread.Sleep(1);
            host.RunFrame();
        }
    }

    static void RunWave(HeadlessHost host)
    {
        var stage = Root.GameStage!;
        Assert.True(host.RunUntil(() => stage.State != EGameStageState.Spawning, MaxWaveFrames), "the wave did not end in five minutes");
        host.RunFrames(2);
    }

    /// <summary>The loot view's first offer, taken with its button.</summary>
    static void TakeFirstOffer(HeadlessHost host)
    {
        var view = SceneObject.Find("StageView")!.GetComponentInChildren<StageSelectLootView>(true)!;
        Assert.True(view.Owner.ActiveSelf, "no loot offered after wave " + (Root.WaveSpawner!.CurrentWaveCount + 1));
        var take = view.GroupInstList[0].GetComponentInChildren<Button>()!.Owner.GetComponent<UIRect>()!;
        host.Click(take.ScreenRect.Center);
        host.RunFrames(3);
        Assert.False(view.Owner.ActiveSelf);
    }

    /// <summary>
    /// The sound player: a grass block that bends the road before the first wave, then towers on the
    /// free cells that see the most road, bought in a fixed order whenever the coins allow.
    /// </summary>
    public sealed class Buyer
    {
        static readonly string[] Order =
        {
            "tower_arrow", "tower_arrow", "tower_arrow", "tower_cannon", "tower_arrow", "tower_storm",
            "tower_cannon", "tower_arrow", "tower_storm", "tower_cannon", "tower_arrow", "tower_storm",
            "tower_cannon", "tower_arrow", "tower_storm", "tower_cannon",
        };

        readonly StringBuilder _built;
        readonly HashSet<Cell> _refused = new();
        int _next;

        public Buyer(StringBuilder built) => _built = built;

        static int Coins => Root.StagePlayerSystem!.GetPlayerCoins();

        public void Spend(HeadlessHost host, int wave)
        {
            if (wave == 0) Block(host);
            var items = DataTableSystem.Inst.TableConfig!.TbTDItemConfig;
            while (_next < Order.Length)
            {
                var row = items.Get(Order[_next]);
                if (Coins < row.Price || Root.TradeSys!.GetItemCountInStock(row) <= 0) return;
                if (!Tower(host, row)) return;
                _next++;
            }
        }

        void Block(HeadlessHost host)
        {
            var spot = DragKit.FindGroupSpot(2, 2, TowerDefenceScene.Grass, seal: false);
            if (spot == null) return;
            int coins = Coins;
            DragKit.Drag(host, "tile_grass", spot.Value);
            Assert.True(Coins == coins - 15, "the grass block was not bought at " + spot.Value);
            _built.Append("grass@").Append(spot.Value).Append(' ');
        }

        bool Tower(HeadlessHost host, cfg.tower.TDItemConfig row)
        {
            var towers = DataTableSystem.Inst.TableConfig!;
            var info = towers.TbTowerInfoConfig.Get(towers.TbTowerConfig.Get(row.TowerId).GradeTowerInfo[0]);
            float reach = info.SearchRange / 100f * 0.85f;
            for (int attempt = 0; attempt < 3; attempt++)
            {
                var cell = BestCell(reach);
                if (cell == null) return false;
                int coins = Coins;
                DragKit.Drag(host, row.Id, cell.Value);
                if (Coins == coins - row.Price && Root.TowerMapInfo!.GetTowerGO(cell.Value) != null)
                {
                    _built.Append(row.TowerId).Append('@').Append(cell.Value).Append(' ');
                    return true;
                }
                _refused.Add(cell.Value);
            }
            return false;
        }

        /// <summary>The free build cell with the most road within the reach; the kit's order breaks ties.</summary>
        Cell? BestCell(float reach)
        {
            var route = DragKit.RouteCells();
            var map = TDKit.Map;
            Cell? best = null;
            int bestScore = 0;
            foreach (var cell in DragKit.FreeBuildCells())
            {
                if (_refused.Contains(cell)) continue;
                var at = map.CellCenter(cell);
                int score = 0;
                foreach (var r in route)
                    if (Vector3.Distance(at, map.CellCenter(r)) <= reach) score++;
                if (score > bestScore)
                {
                    best = cell;
                    bestScore = score;
                }
            }
            return best;
        }
    }

    /// <summary>The live listeners of the global bus by key (keys with none left out).</summary>
    public static SortedDictionary<string, int> BusListeners()
    {
        var counts = new SortedDictionary<string, int>(StringComparer.Ordinal);
        foreach (var key in MEventSystem.Inst().Keys)
        {
            int n = TDKit.Listeners(key);
            if (n > 0) counts[key] = n;
        }
        return counts;
    }

    public static void AssertNoErrors(LogCapture log)
    {
        foreach (var (level, message) in log.Lines)
            Assert.True(level < LogLevel.Error, level + ": " + message);
    }
}
