using System.Numerics;

namespace Engine;

/// <summary>A node of a path graph: one cell of a grid graph. The default value is "no node".</summary>
public readonly struct GraphNode : IEquatable<GraphNode>
{
    internal GraphNode(GridGraph graph, int index)
    {
        Graph = graph;
        Index = index;
    }

    public GridGraph? Graph { get; }

    /// <summary>Index in the graph: x + y × width, counted from the graph's origin cell.</summary>
    public int Index { get; }

    public bool IsValid => Graph != null;

    public Cell Cell => Graph != null ? Graph.CellOf(Index) : default;

    /// <summary>World position of the node's cell centre.</summary>
    public Vector3 Position => Graph != null ? Graph.PositionOf(Index) : default;

    public bool Walkable => Graph != null && Graph.IsWalkable(Index);

    /// <summary>Nodes with the same area (in one graph) are connected; 0 for an unwalkable node.</summary>
    public int Area => Graph != null ? Graph.AreaOf(Index) : 0;

    public bool Equals(GraphNode other) => ReferenceEquals(Graph, other.Graph) && Index == other.Index;

    public override bool Equals(object? obj) => obj is GraphNode n && Equals(n);

    public override int GetHashCode() => HashCode.Combine(Graph, Index);

    public static bool operator ==(GraphNode a, GraphNode b) => a.Equals(b);

    public static bool operator !=(GraphNode a, GraphNode b) => !a.Equals(b);

    public override string ToString() => Graph == null ? "no node" : Graph.Name + " " + Cell;
}
