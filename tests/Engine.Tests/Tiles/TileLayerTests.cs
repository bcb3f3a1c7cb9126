/*
 * Checks tile storage by cell, and tile maps that hold several named layers. Writes, fills and
 * copies are followed by reads of the count, the version and the bounds, so that the bookkeeping
 * is tested together with the tiles. Layers made for one map share its grid and are found again by
 * name.
 */
using System.Numerics;

namespace Engine.Tests.Tiles;

public class TileLayerTests
{
    static readonly TileAsset Grass = new("grass", TileFlags.Placeable | TileFlags.Modifiable, colour: new Vector4(0.2f, 0.7f, 0.2f, 1f));
    static readonly TileAsset Road = new("road", TileFlags.Walkable, spritePath: "Images/Tiles/road");

    [Fact]
    public void Writes_reads_and_empties_cells_and_counts_only_real_changes()
    {
        var layer = new TileLayer("move", new Grid());
        layer.SetTile(new Cell(7, -44), Grass);
        layer.SetTile(3, 2, Road);
        // Taken after both writes, so that the repeated write can be shown to leave the version
        // alone and the later removal to raise it.
        int v = layer.Version;
        layer.SetTile(3, 2, Road);              // same tile: nothing changes
        Assert.Equal(v, layer.Version);
        Assert.Same(Grass, layer.GetTile(7, -44));
        // The z index is part of a cell's identity: the tile at z 0 is not found at z 1.
        Assert.Null(layer.GetTile(new Cell(7, -44, 1)));
        layer.SetTile(3, 2, null);
        Assert.False(layer.HasTile(new Cell(3, 2)));
        Assert.True(layer.Version > v);
        Assert.Equal(1, layer.Count);
    }

    [Fact]
    public void Copy_makes_an_independent_twin_and_bounds_cover_every_tile()
    {
        var move = new TileLayer("move", new Grid());
        // Fills x -2 to 1 and y -3 to -2, which is 8 tiles; the single road tile brings the total
        // to 9.
        move.Fill(new Cell(-2, -3), 4, 2, Grass);
        move.SetTile(5, 9, Road);
        var preview = new TileLayer("preview", move.Grid);
        // A tile that exists only in the target shows that the copy replaces the old content and
        // does not merge with it.
        preview.SetTile(100, 100, Road);
        preview.CopyFrom(move);
        Assert.Equal(move.Count, preview.Count);
        Assert.Null(preview.GetTile(100, 100));
        preview.SetTile(-2, -3, Road);
        Assert.Same(Grass, move.GetTile(-2, -3));

        Assert.True(move.TryGetBounds(out var min, out var max));
        Assert.Equal(new Cell(-2, -3), min);
        // The upper bound is inclusive: it is the last filled cell itself, not one past it.
        Assert.Equal(new Cell(5, 9), max);
        int walked = 0;
        foreach (var (cell, tile) in move)
        {
            Assert.Same(tile, move.GetTile(cell));
            walked++;
        }
        Assert.Equal(9, walked);
        // An empty layer has no bounds, so the method reports false.
        Assert.False(new TileLayer("empty", move.Grid).TryGetBounds(out _, out _));
    }

    [Fact]
    public void A_tile_map_keeps_named_layers_in_draw_order()
    {
        using var host = new HeadlessHost();
        var map = new SceneObject("Map").AddComponent<TileMap>();
        var move = map.AddLayer("move");
        var preview = map.AddLayer("preview");
        Assert.True(preview.Order > move.Order);
        Assert.Same(map.Grid, move.Grid);
        Assert.Same(preview, map.GetLayer("preview"));
        // Layers are looked up by name, so a second layer with the same name is refused.
        Assert.Throws<ArgumentException>(() => map.AddLayer("move"));
    }
}
