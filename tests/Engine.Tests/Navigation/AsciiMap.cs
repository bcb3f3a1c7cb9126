/*
 * Turns a drawing made of characters into a Grid, a TileLayer and a GridGraph, and gives the node
 * indices and world positions of the marked cells. The constructor fills the layer and builds the
 * graph but does not scan it, so callers must scan, directly or through a PathFinder, before they
 * search. BfsSteps is a separate plain search to check path lengths by.
 */
using System.Numerics;

namespace Engine.Tests.Navigation;

/// <summary>
/// A map drawn in text, top row first: '#' wall, '.' floor, 'S' and 'E' floor cells marking the ends,
/// ' ' no tile. Cell (0, 0) is the bottom-left character, offset by <c>origin</c>.
/// </summary>
sealed class AsciiMap
{
    /// <summary>
    /// Shared instances, so tests can check a tile with Assert.Same and place the same ones in a
    /// map later.
    /// </summary>
    public static readonly TileAsset Floor = new("floor", TileFlags.Walkable, colour: new Vector4(0.8f, 0.7f, 0.5f, 1f));
    public static readonly TileAsset Wall = new("wall", TileFlags.None, spritePath: "Images/Tiles/wall");

    public AsciiMap(string[] rows, Cell origin = default, Grid? grid = null)
    {
        Grid = grid ?? new Grid();
        Layer = new TileLayer("ground", Grid);
        Height = rows.Length;
        Width = rows[0].Length;
        Origin = origin;
        for (int r = 0; r < rows.Length; r++)
        {
            // The first row sets the width; a row of another length fails here instead of giving a
            // crooked map.
            Assert.Equal(Width, rows[r].Length);
            // Rows run downwards but y runs upwards: of 5 rows, the first gets y = 4 and the last
            // y = 0.
            int y = Height - 1 - r;
            for (int x = 0; x < Width; x++)
            {
                char ch = rows[r][x];
                var cell = new Cell(origin.X + x, origin.Y + y, origin.Z);
                // If a letter occurs twice, the last one read wins; if it is absent, the cell
                // keeps its default value.
                if (ch == 'S') Start = cell;
                if (ch == 'E') End = cell;
                Layer.SetTile(cell, ch switch { '#' => Wall, ' ' => null, _ => Floor });
            }
        }
        Graph = new GridGraph("ground", Grid, origin, Width, Height).AddLayer(Layer);
    }

    public Grid Grid { get; }
    public TileLayer Layer { get; }
    public GridGraph Graph { get; }
    public Cell Origin { get; }
    public int Width { get; }
    public int Height { get; }
    public Cell Start { get; }
    public Cell End { get; }

    public Vector3 StartPos => Grid.CellCenter(Start);
    public Vector3 EndPos => Grid.CellCenter(End);

    public int Node(Cell c) => Graph.GetNode(c).Index;

    /// <summary>Plain breadth-first step count, the yardstick the A* answers are held against.</summary>
    public static int BfsSteps(GridGraph g, int from, int to)
    {
        // Holds the steps from the start, with -1 for nodes not reached yet. The start itself is
        // not checked, so callers should pass a walkable node.
        var dist = new int[g.NodeCount];
        Array.Fill(dist, -1);
        var q = new Queue<int>();
        dist[from] = 0;
        q.Enqueue(from);
        while (q.Count > 0)
        {
            int i = q.Dequeue();
            // Nodes leave the queue in order of distance, so the first time the goal comes up its
            // count is the shortest.
            if (i == to) return dist[i];
            int x = i % g.Width, y = i / g.Width;
            foreach (var (nx, ny) in new[] { (x - 1, y), (x + 1, y), (x, y - 1), (x, y + 1) })
            {
                // Without the bounds check, x - 1 at the left edge would wrap round to the end of
                // the row below. Only the four straight neighbours are tried, so the result does
                // not suit graphs with diagonal moves.
                if (nx < 0 || ny < 0 || nx >= g.Width || ny >= g.Height) continue;
                int j = nx + ny * g.Width;
                if (dist[j] >= 0 || !g.IsWalkable(j)) continue;
                dist[j] = dist[i] + 1;
                q.Enqueue(j);
            }
        }
        return -1;
    }
}
