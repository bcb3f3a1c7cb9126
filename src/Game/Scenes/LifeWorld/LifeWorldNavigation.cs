using System.Numerics;
using Engine;

namespace Game.Scenes;

/// <summary>
/// The path graph of the actor world. The actions name tiles of the looked-at cell's tile map (where the
/// world's tile positions come from), and the actors walk across all cells, so the graph lies in that
/// map's grid and covers the whole world: the tiles of every loaded cell are copied into one walk layer
/// at their place in that grid. It is built again whenever the loaded cells or the looked-at map change.
/// </summary>
public sealed class LifeWorldNavigation : Behaviour
{
    public TiledMapWorldMono? World;
    public PathFinder? Finder;

    GridGraph? _graph;
    TileLayer? _walk;
    TileMap? _builtFor;
    bool[,] _builtCells = new bool[0, 0];

    public GridGraph? Graph => _graph;

    /// <summary>How many times the graph has been laid; a test reads it.</summary>
    public int Builds { get; private set; }

    protected override void OnStart() => Refresh();

    protected override void OnUpdate() => Refresh();

    void Refresh()
    {
        if (World == null || Finder == null) return;
        var map = World.validTilemap;
        if (map == null || !map.IsAlive) return;
        if (ReferenceEquals(map, _builtFor) && SameCells(World.loadedMap)) return;
        Build(map);
    }

    bool SameCells(bool[,] loaded)
    {
        if (loaded.GetLength(0) != _builtCells.GetLength(0) || loaded.GetLength(1) != _builtCells.GetLength(1)) return false;
        for (int i = 0; i < loaded.GetLength(0); i++)
            for (int j = 0; j < loaded.GetLength(1); j++)
                if (loaded[i, j] != _builtCells[i, j]) return false;
        return true;
    }

    void Build(TileMap looked)
    {
        var world = World!;
        var grid = looked.Grid;
        if (_graph == null || !ReferenceEquals(_graph.Grid, grid))
        {
            // The whole world in the looked-at map's tiles: from the world's top-left corner down to its bottom-right.
            var size = grid.CellSize;
            int width = (int)MathF.Round(world.MapCellSize.X * world.LoadMap.GetLength(0) / size.X);
            int height = (int)MathF.Round(world.MapCellSize.Y * world.LoadMap.GetLength(1) / size.Y);
            var topLeft = world.Transform.Position;
            var origin = grid.WorldToCell(new Vector3(topLeft.X + size.X / 2f, topLeft.Y - height * size.Y + size.Y / 2f, grid.Origin.Z));
            // A graph cannot leave its path finder: the old one is emptied, so no search ends on it.
            if (_graph != null)
            {
                _walk!.Clear();
                _graph.Scan();
            }
            _walk = new TileLayer("Walk", grid);
            _graph = Finder!.AddGraph(new GridGraph("LifeWorld " + Finder.Graphs.Count, grid, new Cell(origin.X, origin.Y), Math.Max(1, width), Math.Max(1, height))
                .AddLayer(_walk));
        }
        var walk = _walk!;
        walk.Clear();
        var children = world.Transform.Children;
        for (int c = 0; c < children.Count; c++)
        {
            var cell = children[c].Owner;
            if (cell.IsBeingDestroyed) continue;
            var map = cell.GetComponentInChildren<TileMap>();
            if (map == null || map.Layers.Count == 0) continue;
            var offset = (map.Grid.Origin - grid.Origin) / grid.CellSize;
            int dx = (int)MathF.Round(offset.X), dy = (int)MathF.Round(offset.Y);
            var ground = map.Layers[0];
            foreach (var (at, tile) in ground) walk.SetTile(at.X + dx, at.Y + dy, tile);
        }
        _graph!.Scan();
        _builtFor = looked;
        var loaded = world.loadedMap;
        _builtCells = (bool[,])loaded.Clone();
        Builds++;
    }
}
