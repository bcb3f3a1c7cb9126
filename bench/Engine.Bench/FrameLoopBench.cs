/*
 * Times one headless frame over 1,000 or 10,000 scene objects, each with its own counting
 * behaviour; setup builds them once per parameter value, and the benchmark keeps advancing that
 * same host.
 */
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Running;
using Engine;

namespace Engine.Bench;

/// <summary>The cost of one frame of the loop with many behaviours that update and do almost nothing.</summary>
[MemoryDiagnoser]
public class FrameLoopBench
{
    sealed class Ticker : Behaviour
    {
        public int Ticks;
        protected override void OnUpdate() => Ticks++;
    }

    HeadlessHost? _host;

    [Params(1000, 10000)]
    public int Behaviours;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        for (int i = 0; i < Behaviours; i++) new SceneObject("t" + i).AddComponent<Ticker>();
        // Two frames run unmeasured, so any first-frame work for the new behaviours stays out of
        // the figure.
        _host.RunFrames(2);
    }

    [GlobalCleanup]
    public void Cleanup() => _host?.Dispose();

    [Benchmark]
    public void Frame() => _host!.RunFrame();
}

public static class Program
{
    public static void Main(string[] args) => BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
}
