using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Running;
using Engine;
using Game.Scenes;

BenchmarkSwitcher.FromAssembly(typeof(PitchingLoop).Assembly).Run(args);

/// <summary>The real baseball scene, headless at 60 frames a second, with a game started for a pitcher.</summary>
static class BaseballBench
{
    public static HeadlessHost Start()
    {
        Log.EchoToStandardError = false;
        var host = new HeadlessHost(1f / 60f);
        SaveStore.Current = new SaveStore(Path.Combine(Path.GetTempPath(), "baseball-bench-" + Environment.ProcessId, "save.json"));
        Dice.Seed(5);
        SceneManager.Register(BaseballScene.Name, BaseballScene.Build);
        host.LoadScene(BaseballScene.Name);
        host.RunFrames(2);
        Flow.StartGame();
        host.RunFrames(2);
        return host;
    }

    public static FullBaseballFlow Flow => SceneObject.FindFirst<FullBaseballFlow>() ?? throw new InvalidOperationException("the baseball flow did not start");
}

/// <summary>
/// 600 frames (10 s) of the game running on its own: pitches with their progress, throws, results,
/// banners, saves and pauses, about two pitches per run. The figure per frame is the mean over 600.
/// </summary>
[MemoryDiagnoser]
public class PitchingLoop
{
    HeadlessHost? _host;

    [GlobalSetup]
    public void Setup() => _host = BaseballBench.Start();

    [GlobalCleanup]
    public void Cleanup() => _host?.Dispose();

    [Benchmark(OperationsPerInvoke = 600)]
    public void Frame() => _host!.RunFrames(600);
}

/// <summary>
/// Frames while the progress bar fills (no throw, no result, no banner): each iteration puts up a new
/// pitch outside the measurement, then runs 120 frames (2 s of the 2.45 s wait).
/// </summary>
[MemoryDiagnoser]
[InvocationCount(1)]
public class QuietPitching
{
    HeadlessHost? _host;
    FullBaseballFlow _flow = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = BaseballBench.Start();
        _flow = BaseballBench.Flow;
    }

    [GlobalCleanup]
    public void Cleanup() => _host?.Dispose();

    [IterationSetup]
    public void NewPitch()
    {
        _flow.Reset();
        _flow.Play();
        _host!.RunFrames(2);
    }

    [Benchmark(OperationsPerInvoke = 120)]
    public void Frame() => _host!.RunFrames(120);
}
