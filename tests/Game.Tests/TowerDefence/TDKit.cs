using System.Text;
using Engine;
using Game.Scenes;
using Tillhome.Utils;

namespace Game.Tests.TowerDefence;

/// <summary>Starting the real tower-defence scene headless, and reading what the tests compare.</summary>
static class TDKit
{
    /// <summary>Starts a scene on a fresh save, or on the save file given (a second run of the same player).</summary>
    public static HeadlessHost Start(string scene = TowerDefenceScene.Name, string? savePath = null)
    {
        var host = new HeadlessHost();
        // Critical hits, spreads and cosmetic draws would otherwise carry whatever earlier tests left.
        Tillhome.Utils.RandomUtils.SetRandomSeed(7);
        Dice.Seed(7);
        SaveStore.CurrentOrNull?.Dispose();
        SaveStore.Current = new SaveStore(savePath ?? NewSavePath());
        Localization.SetLanguage(Localization.English);
        GameScenes.RegisterAll();
        GameScenes.Start(scene);
        host.RunFrames(2);
        return host;
    }

    public static string NewSavePath() => Path.Combine(Path.GetTempPath(), "td-" + Guid.NewGuid().ToString("N"), "save.json");

    public static GameFM Root => GameFM.Instance ?? throw new InvalidOperationException("no tower-defence root");

    public static TileMap Map => SceneObject.Find("Map")!.GetComponent<TileMap>()!;

    /// <summary>Every cell of a layer with its tile, in cell order: two equal texts are the same map.</summary>
    public static string Tiles(TileLayer layer)
    {
        var cells = new List<(Cell Cell, string Tile)>();
        foreach (var (cell, tile) in layer) cells.Add((cell, tile.Name));
        cells.Sort((a, b) => a.Cell.Y != b.Cell.Y ? a.Cell.Y.CompareTo(b.Cell.Y) : a.Cell.X.CompareTo(b.Cell.X));
        var sb = new StringBuilder();
        foreach (var (cell, tile) in cells) sb.Append(cell).Append(tile[0]);
        return sb.ToString();
    }

    /// <summary>The map the scene's generator lays for a seed, laid into a scratch layer.</summary>
    public static string TilesOfSeed(int seed)
    {
        var layer = new TileLayer("scratch", new Grid());
        var g = TowerDefenceScene.NewGenerator();
        g.Seed = seed;
        g.Run(layer);
        return Tiles(layer);
    }

    public static void Click(HeadlessHost host, string objectName)
    {
        var rect = SceneObject.Find(objectName)?.GetComponent<UIRect>() ?? throw new InvalidOperationException(objectName + " is not on screen");
        host.Click(rect.ScreenRect.Center);
        host.RunFrames(2);
    }

    public static int Listeners(string key)
    {
        var handles = MEventSystem.Inst().GetMEHandles(key);
        int n = 0;
        if (handles != null) foreach (var h in handles) if (h.isAlive) n++;
        return n;
    }

    public static FixtureTower AddTower(int x, int y, string name = "Tower")
    {
        var go = new SceneObject(name);
        var tower = go.AddComponent<FixtureTower>();
        Root.TowerMapInfo!.PlaceTower(x, y, "fixture", go);
        return tower;
    }

    public static T AddMover<T>(string name = "Mover") where T : FixtureMover, new()
    {
        var go = new SceneObject(name);
        var mover = go.AddComponent<T>();
        Root.enmeys!.AddEnmey(go);
        return mover;
    }

    /// <summary>
    /// Runs frames until the started wave's file has been read (the read runs off the main thread, in
    /// real time, while headless frames take next to none), so waits can be measured from the first step.
    /// Answers the game time of that frame.
    /// </summary>
    public static double RunUntilWaveRead(HeadlessHost host)
    {
        var spawner = Root.WaveSpawner!;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (spawner.spawnerActionSequence.RuntimeCmds.Count == 0 && spawner.IsSpawning && clock.Elapsed.TotalSeconds < 20)
        {
            host.RunFrame();
            if (spawner.spawnerActionSequence.RuntimeCmds.Count == 0) Thread.Sleep(1);
        }
        return Time.ElapsedPrecise;
    }

    public static void AssertNoWarnings(LogCapture log)
    {
        foreach (var (level, message) in log.Lines)
            Assert.True(level < LogLevel.Warning, level + ": " + message);
    }
}

/// <summary>Records the global bus's firings of some keys, in order, while it lives.</summary>
sealed class BusRecorder : IDisposable
{
    readonly List<(string Key, Func<EventArgs?, bool> Handler)> _handlers = new();

    public List<(string Key, EventArgs? Args)> Fired { get; } = new();

    public BusRecorder(params string[] keys)
    {
        foreach (var key in keys)
        {
            Func<EventArgs?, bool> handler = args => { Fired.Add((key, args)); return false; };
            // Above the game's own listeners, so the order seen is the order fired.
            MEventSystem.Inst().Register(key, handler, MEventSystemImpl.PRIORITY_MAX);
            _handlers.Add((key, handler));
        }
    }

    public List<string> Keys => Fired.ConvertAll(f => f.Key);

    public int Count(string key) => Fired.Count(f => f.Key == key);

    public void Dispose()
    {
        foreach (var (key, handler) in _handlers) MEventSystem.Inst().Unregister(key, handler, MEventSystemImpl.PRIORITY_MAX);
    }
}
