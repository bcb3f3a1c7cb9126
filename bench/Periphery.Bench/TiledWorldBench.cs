using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;

namespace Periphery.Bench;

/// <summary>
/// A 20 by 20 tiled world of 30 by 16 cells with the mover's 3 by 3 block loaded; the mover steps one cell
/// to the right and back, so each move loads one column of three cells and drops another. The cell
/// templates are empty objects, so the figure is the world's own work, not the building of cells. Each
/// move is followed by a frame, which carries out the deferred destroys; <see cref="FrameOnly"/> is that
/// frame alone.
/// </summary>
[MemoryDiagnoser]
public class TiledWorldBench
{
    HeadlessHost _host = null!;
    TiledMapWorldMono _world = null!;
    TiledMapMoveLoader _loader = null!;
    readonly Vector3 _a = new(10 * 30f + 15f, -(10 * 16f + 8f), 0f);
    readonly Vector3 _b = new(11 * 30f + 15f, -(10 * 16f + 8f), 0f);

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        for (int r = 0; r < 20; r++)
            for (int c = 0; c < 20; c++)
                Templates.Register("BenchCells/map_cell_" + r + "_" + c, static _ => { });
        var o = new SceneObject("World");
        o.SetActive(false);
        _world = o.AddComponent<TiledMapWorldMono>();
        _world.MapPath = "BenchCells";
        _world.MapCellSize = new Vector2(30f, 16f);
        _world.WorldSize = new Vector2Int(20, 20);
        _world.InitWorldSize();
        o.SetActive(true);
        var mover = new SceneObject("Mover");
        mover.Transform.Position = _a;
        _loader = new SceneObject("Loader").AddComponent<TiledMapMoveLoader>();
        _loader.Mover = mover.Transform;
        _loader.TiledMapWorldMono = _world;
        // Disabled: the benchmark moves the block itself, and the frames must not do it a second time.
        _loader.Enabled = false;
        _loader.UpdateTiledMap(_a);
        _host.RunFrames(3);
        // Warm the template cache for both blocks.
        _loader.UpdateTiledMap(_b);
        _host.RunFrame();
        _loader.UpdateTiledMap(_a);
        _host.RunFrame();
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark(OperationsPerInvoke = 2)]
    public void MoveOneCellThenFrame()
    {
        _loader.UpdateTiledMap(_b);
        _host.RunFrame();
        _loader.UpdateTiledMap(_a);
        _host.RunFrame();
    }

    [Benchmark(OperationsPerInvoke = 2, Baseline = true)]
    public void FrameOnly()
    {
        _host.RunFrame();
        _host.RunFrame();
    }
}
