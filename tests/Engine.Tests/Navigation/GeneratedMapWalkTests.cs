/*
 * Runs map generation, scanning and walking together: MapGenerator fills two tile layers, a
 * PathFinder gets one graph for each, and a PathAgent walks from the generated start to the end.
 * The graphs must cover the same origin and size as the generator, and the scan must finish before
 * paths are asked for.
 */
using System.Numerics;

namespace Engine.Tests.Navigation;

/// <summary>The whole chain the tower-defence map uses: generate, scan both layers, walk the path.</summary>
public class GeneratedMapWalkTests
{
    /// <summary>
    /// Of the three tiles only this one is walkable, so the graphs are open just where the
    /// generator laid its path.
    /// </summary>
    static readonly TileAsset Road = new("road", TileFlags.Walkable, colour: new Vector4(0.76f, 0.6f, 0.42f, 1f));
    static readonly TileAsset Grass = new("grass", TileFlags.Placeable | TileFlags.Modifiable, colour: new Vector4(0.3f, 0.6f, 0.25f, 1f));
    static readonly TileAsset Rock = new("rock", TileFlags.None, colour: new Vector4(0.4f, 0.4f, 0.45f, 1f));

    [Theory]
    [InlineData(90)]
    [InlineData(7)]
    public void An_enemy_walks_a_generated_map_from_start_to_end(int seed)
    {
        using var host = new HeadlessHost();
        // The map object sits away from the world's origin, so positions must go through the map's
        // own conversions between cells and world.
        var mapObj = new SceneObject("Map", null, new Vector3(-25f, -25f, 0f));
        var map = mapObj.AddComponent<TileMap>();
        var move = map.AddLayer("move");
        var preview = map.AddLayer("preview");
        // Hidden, yet still filled and scanned: visibility must not decide whether a layer can be
        // walked.
        preview.Visible = false;
        var gen = new MapGenerator
        {
            Seed = seed, Origin = new Cell(7, -44), Width = 50, Height = 50,
            PathTile = Road, GroundTile = Grass, ScatterTiles = { new MapGenerator.Scatter(Rock, 0.2f) },
        };
        gen.Run(move, preview);

        var finder = mapObj.AddComponent<PathFinder>();
        finder.AddGraph(new GridGraph("move", map.Grid, gen.Origin, 50, 50).AddLayer(move));
        finder.AddGraph(new GridGraph("preview", map.Grid, gen.Origin, 50, 50).AddLayer(preview));
        // The scan finishes while frames run, so the host has to be stepped; ten frames is the
        // limit before the checks go on.
        var scan = finder.ScanAsync();
        host.RunUntil(() => scan.IsCompleted, 10);

        var startPos = map.CellCenter(gen.StartCell);
        var endPos = map.CellCenter(gen.EndCell);
        // Start and end must be linked under either graph mask, 1 and then 2, as both layers were
        // filled by the same run.
        Assert.True(PathFinder.IsPathPossible(finder.GetNearest(startPos, 1), finder.GetNearest(endPos, 1)));
        Assert.True(PathFinder.IsPathPossible(finder.GetNearest(startPos, 2), finder.GetNearest(endPos, 2)));

        var enemy = new SceneObject("Enemy", null, startPos).AddComponent<PathAgent>();
        enemy.GraphMask = 1;
        enemy.MaxSpeed = 8f;
        enemy.Destination = endPos;
        enemy.SearchPath();
        // The limit is 3600 frames, a minute of game time, in which speed 8 covers 480 units.
        Assert.True(host.RunUntil(() =>
        {
            // Grass and rock are not walkable here: every step stays on the laid road.
            Assert.Same(Road, move.GetTile(map.WorldToCell(enemy.Transform.Position)));
            return enemy.ReachedDestination;
        }, 60 * 60));
        Assert.Equal(PathState.Complete, enemy.LastPathState);
    }
}
