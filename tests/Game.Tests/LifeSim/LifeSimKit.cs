using System.Text.Json;
using Engine;
using Game.Scenes;
using TH.Component;
using TH.Mono;
using Tillhome.Utils;

namespace Game.Tests.LifeSim;

/// <summary>A fake main screen: the day the bar shows, and what the boot loader asked of it.</summary>
sealed class FakeScreen : ILifeSimScreen
{
    public int StartPanels;
    public string? Failure;
    public int CurrentDay { get; set; } = 1;
    public void ShowStartUI() => StartPanels++;
    public void ShowLoadFailure(string message) => Failure = message;
}

/// <summary>
/// A life simulation in a headless engine: the boot loader over the shipped tables (some replaced by
/// small fixtures when a test gives them), a pinned clock seed, a scratch save file and an empty bus.
/// It plays the steps the way the main screen does.
/// </summary>
sealed class LifeSimKit : IDisposable
{
    public readonly HeadlessHost Host;
    public readonly BootLoader Boot;
    public readonly FakeScreen Screen = new();
    readonly string _saveDir;
    readonly bool _ownSaveDir;

    public LifeSimKit(Dictionary<string, string>? tables = null, float frameTime = 0.5f, string? saveDir = null)
    {
        Host = new HeadlessHost(frameTime);
        MEventSystem.Inst().ClearAll();
        RandomUtils.ClockSeedSource = static () => 4242;
        _ownSaveDir = saveDir == null;
        _saveDir = saveDir ?? NewSaveDir();
        SaveStore.CurrentOrNull?.Dispose();
        SaveStore.Current = new SaveStore(Path.Combine(_saveDir, SaveStore.FileName));
        PersonPrefab.Register();
        var root = new SceneObject("LifeSim");
        root.AddComponent<CurveHandle>();
        Boot = root.AddComponent<BootLoader>();
        Boot.BaseInfoUI = Screen;
        Boot.StartUp(Tables(tables));
    }

    public string SaveDir => _saveDir;

    public static string NewSaveDir() => Path.Combine(Path.GetTempPath(), "lifesim-" + Guid.NewGuid().ToString("N"));

    /// <summary>The shipped tables with the named files replaced by the given JSON.</summary>
    public static cfg.Tables Tables(Dictionary<string, string>? replaced) => new(file =>
    {
        if (replaced != null && replaced.TryGetValue(file, out var text))
        {
            using var doc = JsonDocument.Parse(text);
            return doc.RootElement.Clone();
        }
        return cfg.TableResourceLoader.Load("Data", file);
    });

    public PersonPawnPropLoop Person => Boot.PersonUpdateSystem.GetPersonPawn(BootLoader.PersonId)!;

    public float Final(string key) => Person.GetFinalValue(key, EModifyValueTarget.Value);

    public void Set(string key, float value) => Person.DirectModifyProp(key, EModifyType.Set, EModifyValueTarget.Value, value);

    /// <summary>What Start does before the first card: the name saved, the person spawned from it.</summary>
    public void StartGame(string houseName)
    {
        SaveStore.Current.SetString("LifeHouseName", houseName);
        Boot.SpawnPerson((uint)RandomUtils.StringToSeed(houseName));
        Person.GetProperties();
    }

    public UsableItem? Draw(int day, int dayTime) =>
        Boot.GetRandomItem(BootLoader.GetActionType(dayTime), day, dayTime, new List<string>());

    public UsableItem Card(string itemId, EActionType kind = EActionType.Rest) => Boot.MakeCard(itemId, kind)!;

    /// <summary>One step as the screen runs it once the day slider arrives: use, then the step's calories.</summary>
    public bool Use(UsableItem card, EActionType kind = EActionType.Rest)
    {
        bool accident = Person.UseItem(card);
        Person.OneStepPass(false, kind, card);
        return accident;
    }

    public static void Fire(EListenerType kind, EventArgs? args = null) => MEventSystem.Inst().Fire(EventKeys.Of(kind), args);

    public void Dispose()
    {
        RandomUtils.ClockSeedSource = RandomUtils.DefaultClockSeed;
        MEventSystem.Inst().ClearAll();
        Host.Dispose();
        // The scratch store is closed, or its lock would outlive the test; the next use opens the data
        // folder's store afresh (opened here, a second test's would find the first one's lock and not save).
        SaveStore.CurrentOrNull?.Dispose();
        SaveStore.Current = null;
        if (!_ownSaveDir) return;
        try { Directory.Delete(_saveDir, recursive: true); }
        catch (IOException) { }
    }
}
