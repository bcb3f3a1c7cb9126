using BenchmarkDotNet.Attributes;
using Engine;
using Game.Scenes;
using Tillhome.Utils;

namespace LifeSim.Bench;

/// <summary>
/// A frame of the life simulation's running screen, the real scene after Start: with a quarter-second
/// frame every frame is a refresh of the summary, the bars and the gauge. Nothing changes between
/// frames, so what a frame allocates is what the refresh allocates for nothing: only the summary string.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(warmupCount: 3, iterationCount: 15)]
public class FrameBench
{
    HeadlessHost? _host;
    InfoUI? _screen;
    readonly string _saveDir = Path.Combine(Directory.Exists("/dev/shm") ? "/dev/shm" : Path.GetTempPath(), "lifesim-frame-" + Environment.ProcessId);

    [GlobalSetup]
    public void Setup()
    {
        Resources.Root = Path.Combine(AppContext.BaseDirectory, "assets");
        Log.EchoToStandardError = false;
        _host = new HeadlessHost(0.25f);
        MEventSystem.Inst().ClearAll();
        RandomUtils.ClockSeedSource = static () => 4242;
        Directory.CreateDirectory(_saveDir);
        SaveStore.CurrentOrNull?.Dispose();
        SaveStore.Current = new SaveStore(Path.Combine(_saveDir, SaveStore.FileName));
        GameScenes.RegisterAll();
        GameScenes.Start(LifeSimScene.Name);
        _host.RunFrames(2);
        _screen = SceneObject.FindFirst<InfoUI>()!;
        _screen.nameInputField!.Content = "Tester";
        _screen.TimeStart();
        DialogueManager.Current?.Stop();
        // Past the bars' change texts and the gauge's needle: the screen at rest.
        _host.RunFrames(40);
    }

    [Benchmark(Description = "a frame of the running screen, refresh included")]
    public void Frame() => _host!.RunFrame();

    [Benchmark(Description = "the refresh alone (summary, bars, gauge)")]
    public void Refresh()
    {
        _screen!._updateTime = 1f;
        _screen.UpdateInfo();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host?.Dispose();
        SaveStore.CurrentOrNull?.Dispose();
        try { Directory.Delete(_saveDir, recursive: true); }
        catch (IOException) { }
    }
}
