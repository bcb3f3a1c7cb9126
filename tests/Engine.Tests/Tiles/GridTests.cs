/*
 * Checks how a grid turns cell indices into world positions and back. Cells are mapped to a
 * corner, a centre and a point just inside the far corner, and each must come back as the cell it
 * started from. Worked examples then pin the exact numbers, and a tile map shows that the object's
 * position and the grid's offset add up.
 */
using System.Numerics;

namespace Engine.Tests.Tiles;

public class GridTests
{
    public static TheoryData<float, float, float, float, float> Layouts => new()
    {
        // cell width, cell height, origin x, origin y, origin z
        { 1f, 1f, 0f, 0f, 0f },
        { 1f, 1f, 7.25f, -44.5f, 0f },
        { 0.64f, 0.32f, -3.1f, 12.7f, 2f },
        { 2.5f, 2.5f, 100f, -100f, -1f },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Cells_round_trip_through_their_centres_and_corners(float w, float h, float ox, float oy, float oz)
    {
        var grid = new Grid(new Vector3(w, h, 1f), new Vector3(ox, oy, oz));
        for (int y = -45; y <= 6; y += 3)
        {
            // Both ranges run through negative indices, where rounding toward zero instead of down
            // would return the neighbouring cell.
            for (int x = -8; x <= 57; x += 5)
            {
                var cell = new Cell(x, y);
                Assert.Equal(cell, grid.WorldToCell(grid.CellCenter(cell)));
                Assert.Equal(cell, grid.WorldToCell(grid.CellToWorld(cell)));
                // Just short of the next cell's corner is still this cell.
                var nearTopRight = grid.CellToWorld(cell) + new Vector3(w * 0.999f, h * 0.999f, 0f);
                Assert.Equal(cell, grid.WorldToCell(nearTopRight));
            }
        }
    }

    [Fact]
    public void Centre_is_half_a_cell_in_from_the_origin_corner()
    {
        var grid = new Grid(new Vector3(2f, 0.5f, 1f), new Vector3(10f, -4f, 3f));
        Assert.Equal(new Vector3(11f, -3.75f, 3f), grid.CellCenter(new Cell(0, 0)));
        // Half a cell is added after the index, also below zero: x is 10 + (-3 + 0.5) * 2 = 5 and
        // y is -4 + (-2 + 0.5) * 0.5 = -4.75.
        Assert.Equal(new Vector3(5f, -4.75f, 3f), grid.CellCenter(new Cell(-3, -2)));
        // Barely outside the origin corner: (9.9 - 10) / 2 = -0.05, which must floor to -1.
        Assert.Equal(new Cell(-1, -1), grid.WorldToCell(new Vector3(9.9f, -4.01f, 3f)));
    }

    [Fact]
    public void An_anchored_grid_follows_its_object()
    {
        using var host = new HeadlessHost();
        var obj = new SceneObject("Map", null, new Vector3(5f, 5f, 0f));
        var map = obj.AddComponent<TileMap>();
        map.Grid.Offset = new Vector3(0.5f, 0f, 0f);
        Assert.Equal(new Vector3(6f, 5.5f, 0f), map.CellCenter(new Cell(0, 0)));
        obj.Transform.Position = new Vector3(-10f, 0f, 0f);
        // The corner of cell 0 now lies at -10 + 0.5 = -9.5, so -9.4 is just inside it and -9.6
        // falls in cell -1.
        Assert.Equal(new Cell(0, 0), map.WorldToCell(new Vector3(-9.4f, 0.2f, 0f)));
        Assert.Equal(new Cell(-1, 0), map.WorldToCell(new Vector3(-9.6f, 0.2f, 0f)));
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-1f, 1f)]
    [InlineData(1f, float.NaN)]
    public void A_cell_size_must_be_positive(float w, float h)
    {
        // NaN needs its own case because it compares false with any number, so a plain test for
        // zero or less would let it through.
        Assert.Throws<ArgumentOutOfRangeException>(() => new Grid(new Vector3(w, h, 1f)));
    }
}
