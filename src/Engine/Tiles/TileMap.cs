namespace Engine;

/// <summary>
/// A tile map in the scene: a grid anchored to this object and its named layers. The world renderer
/// finds maps with SceneObject.FindAll&lt;TileMap&gt;() and draws the visible layers in order; game code
/// reaches a map among an object's children with GetComponentInChildren&lt;TileMap&gt;().
/// </summary>
public sealed class TileMap : Component
{
    readonly List<TileLayer> _layers = new();

    readonly Grid _grid = new();

    /// <summary>The layout; its origin follows this object's position.</summary>
    public Grid Grid
    {
        get
        {
            // Components get their owner after construction, so the anchor is taken on first use.
            if (_grid.Anchor == null && OwnerOrNull != null) _grid.Anchor = OwnerOrNull.Transform;
            return _grid;
        }
    }

    public IReadOnlyList<TileLayer> Layers => _layers;

    /// <summary>Adds a layer drawn above the existing ones unless an order is given.</summary>
    public TileLayer AddLayer(string name, int? order = null)
    {
        if (GetLayer(name) != null) throw new ArgumentException("the tile map " + Owner.Name + " already has a layer named " + name, nameof(name));
        var layer = new TileLayer(name, Grid, order ?? _layers.Count);
        _layers.Add(layer);
        return layer;
    }

    public TileLayer? GetLayer(string name)
    {
        for (int i = 0; i < _layers.Count; i++)
            if (_layers[i].Name == name) return _layers[i];
        return null;
    }

    /// <summary>World position of a cell's centre (the "position of a tile" game code asks for).</summary>
    public System.Numerics.Vector3 CellCenter(Cell cell) => Grid.CellCenter(cell);

    public Cell WorldToCell(System.Numerics.Vector3 world) => Grid.WorldToCell(world);
}
