using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Running;
using Engine;
using Game.Scenes;
using TH.Component;
using TH.Mono;
using Tillhome.Utils;

namespace LifeSim.Bench;

/// <summary>
/// A life-simulation game on the shipped tables, played the way the main screen plays it: each step
/// draws the card of its day time, uses it (tag counters, unexpected effects, traits answering the
/// events, the quest save), spends the step's calories and lets one second of game time pass; each
/// new day fires the day's end first. Measured after 100 and after 10,000 steps: if any list grew with
/// play, the later steps would be dearer.
/// </summary>
public sealed class LifeSimGame : IDisposable
{
    readonly HeadlessHost _host = new(1f);
    readonly BootLoader _boot;
    readonly PersonPawnPropLoop _person;
    readonly List<string> _exclude = new();
    int _day = 1, _dayTime;

    public LifeSimGame(string saveDir)
    {
        Resources.Root = Path.Combine(AppContext.BaseDirectory, "assets");
        Log.EchoToStandardError = false;
        MEventSystem.Inst().ClearAll();
        RandomUtils.ClockSeedSource = static () => 4242;
        Directory.CreateDirectory(saveDir);
        SaveStore.Current = new SaveStore(Path.Combine(saveDir, SaveStore.FileName));
        PersonPrefab.Register();
        var root = new SceneObject("LifeSim");
        root.AddComponent<CurveHandle>();
        _boot = root.AddComponent<BootLoader>();
        _host.RunFrame();
        _boot.SpawnPerson((uint)RandomUtils.StringToSeed("Tester"));
        _person = _boot.PersonUpdateSystem.GetPersonPawn(1)!;
        _person.GetProperties();
        MEventSystem.Inst().Fire("eOnGameStart", null);
    }

    public PersonPawnPropLoop Person => _person;

    public int Steps { get; private set; }

    public void Step()
    {
        var kind = BootLoader.GetActionType(_dayTime);
        var card = _boot.GetRandomItem(kind, _day, _dayTime, _exclude);
        if (card == null) throw new InvalidOperationException("no card on day " + _day + " at " + _dayTime);
        int next = _dayTime + 1;
        if (next > BootLoader.MAX_DAYTIME)
        {
            next = 0;
            _day++;
            MEventSystem.Inst().Fire("eOnDayEnd", null);
        }
        _person.UseItem(card);
        _person.GetProperties();
        _person.OneStepPass(false, kind, card);
        _dayTime = next;
        _host.RunFrame();
        Steps++;
    }

    public int KeptModifiers()
    {
        int n = 0;
        foreach (var list in _person.Pawn.Modifiers.Values) n += list.Count;
        return n;
    }

    public void Dispose()
    {
        RandomUtils.ClockSeedSource = RandomUtils.DefaultClockSeed;
        _host.Dispose();
    }
}

[MemoryDiagnoser]
[SimpleJob(warmupCount: 3, iterationCount: 15)]
public class StepBench
{
    [Params(100, 10_000)]
    public int PlayedBefore;

    LifeSimGame? _game;
    readonly string _saveDir = Path.Combine(Directory.Exists("/dev/shm") ? "/dev/shm" : Path.GetTempPath(), "lifesim-bench-" + Environment.ProcessId);

    // A game played before any measurement, so that both points run fully compiled code: otherwise the
    // early point also pays for the code still being compiled, and looks dearer for that reason alone.
    [GlobalSetup]
    public void WarmUp()
    {
        using var warm = new LifeSimGame(_saveDir);
        for (int i = 0; i < 3000; i++) warm.Step();
    }

    [IterationSetup]
    public void Setup()
    {
        _game?.Dispose();
        _game = new LifeSimGame(_saveDir);
        for (int i = 0; i < PlayedBefore; i++) _game.Step();
    }

    [Benchmark(OperationsPerInvoke = 100, Description = "one step (draw, use, OneStepPass, trait events, save)")]
    public void Steps()
    {
        for (int i = 0; i < 100; i++) _game!.Step();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _game?.Dispose();
        try { Directory.Delete(_saveDir, recursive: true); }
        catch (IOException) { }
    }
}

public static class Program
{
    public static void Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "--sizes")
        {
            // What the game holds as it is played: none of it may grow with the number of steps.
            using var game = new LifeSimGame(Path.Combine(Path.GetTempPath(), "lifesim-sizes-" + Environment.ProcessId));
            foreach (int at in new[] { 100, 1000, 10_000 })
            {
                while (game.Steps < at) game.Step();
                Console.WriteLine($"after {at} steps: traits {game.Person.Pawn.Traits.Count}, kept modifiers {game.KeptModifiers()}, "
                    + $"modifier lists {game.Person.Pawn.Modifiers.Count}, bus keys with listeners {CountListenedKeys()}");
            }
            return;
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }

    static int CountListenedKeys()
    {
        int n = 0;
        foreach (var kind in Enum.GetValues<EListenerType>())
            if (MEventSystem.Inst().GetMEHandles(kind.ToString()) is { Count: > 0 }) n++;
        return n;
    }
}
