/*
 * Checks the tower map on its own, built directly and not through the game scene. The range test
 * asks one map the same question through each coordinate form. The other tests place scene objects
 * under a headless host and compare the cell grid with the three lists that placing and removal
 * must keep in step. RecordingTower counts the placed and torn-down calls, which separates a
 * single teardown from RemoveAll.
 */
using Engine;
using Game.Scenes;

namespace Game.Tests.TowerDefence;

public class TowerMapTests
{
    /// <summary>
    /// Size first, then the lowest cell: x runs from 7 to 7 + 50 - 1 = 56 and y from -44 to 5, both
    /// ends included.
    /// </summary>
    static TowerMapInfoMono NewMap() => new((50, 50), (7, -44));

    [Theory]
    [InlineData(7, -44, true)]
    [InlineData(56, 5, true)]
    [InlineData(56, -44, true)]
    [InlineData(7, 5, true)]
    [InlineData(6, 0, false)]
    [InlineData(57, 0, false)]
    [InlineData(10, -45, false)]
    [InlineData(10, 6, false)]
    public void Range_covers_the_fifty_cells_from_the_offset_in_every_form(int x, int y, bool inRange)
    {
        var map = NewMap();
        Assert.Equal(inRange, map.IsInRange(x, y));
        Assert.Equal(inRange, map.IsInRange((x, y)));
        // The third cell coordinate, 3 here, plays no part in the range check.
        Assert.Equal(inRange, map.IsInRange(new Cell(x, y, 3)));
        // Free cells inside are empty; a cell outside is never empty and holds nothing.
        Assert.Equal(inRange, map.IsEmpty(x, y));
        Assert.Null(map.GetTowerGO(x, y));
    }

    [Fact]
    public void Placing_lists_an_object_by_what_it_carries_and_teardown_leaves_an_empty_string()
    {
        using var host = new HeadlessHost();
        var map = NewMap();
        var plain = new SceneObject("Plain");
        var building = new SceneObject("Building");
        var placing = building.AddComponent<BuildingPlaceObjectMono>();
        var tower = building.AddComponent<RecordingTower>();

        map.PlaceTower(8, -40, "plain", plain);
        map.PlaceTower((9, -40), "arrow", building);
        // The plain object carries no tower component, so it appears in this list and in neither
        // of the two below.
        Assert.Equal(new[] { plain, building }, map.TowerList);
        Assert.Equal(new TowerBaseMono[] { tower }, map.TowerCompList);
        // The tower itself is what searches and the stage loop see of it.
        Assert.Equal(new ISearchable[] { tower }, map.SearchableTowerList);
        // Placing has already called OnPlacedTower once although the building is still in its
        // Building state.
        Assert.Equal(PlaceObjectState.Building, placing.PlaceState);
        Assert.Equal(1, tower.Placed);
        Assert.False(map.IsEmpty(new Cell(9, -40)));
        Assert.Same(building, map.GetTowerGO(9, -40));

        map.OnRemoveHover(9, -40, true);
        Assert.Equal(PlaceObjectState.RemoveHover, placing.PlaceState);
        // Leaving the hover ends in Placed, not in the Building state the object had before the
        // hover.
        map.OnRemoveHover(9, -40, false);
        Assert.Equal(PlaceObjectState.Placed, placing.PlaceState);

        // An object no cell holds changes nothing; the building is found by its object.
        map.TearDownTower(new SceneObject("Stranger"));
        Assert.Equal(2, map.TowerList.Count);
        map.TearDownTower(building);
        Assert.Equal(1, tower.TornDown);
        Assert.Equal(new[] { plain }, map.TowerList);
        Assert.Empty(map.TowerCompList);
        Assert.Empty(map.SearchableTowerList);
        // Grid indexes count from the offset: cell (9, -40) is 9 - 7 = 2 and -40 + 44 = 4.
        Assert.Equal("", map.TowerMapInfo[2, 4]);
        Assert.True(map.IsEmpty(9, -40));
        Assert.Null(map.GetTowerGO(9, -40));
        Assert.True(building.IsBeingDestroyed);
    }

    [Fact]
    public void Cells_outside_the_map_are_refused_with_a_line_and_change_nothing()
    {
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        var map = NewMap();
        var go = new SceneObject("Outside");
        map.PlaceTower(57, 0, "arrow", go);
        map.TearDownTower(6, 0);
        Assert.Empty(map.TowerList);
        // One line comes from the refused placement and one from the refused teardown.
        Assert.Equal(2, log.Count("is outside the map"));
        Assert.False(go.IsBeingDestroyed);
        // Nothing is asserted after this call; it passes by not throwing.
        map.OnRemoveHover(100, 100, true);
    }

    [Fact]
    public void RemoveAll_destroys_every_building_without_teardown_and_empties_the_map_a_frame_later()
    {
        using var host = new HeadlessHost();
        var map = NewMap();
        var a = new SceneObject("A");
        var tower = a.AddComponent<RecordingTower>();
        var b = new SceneObject("B");
        b.AddComponent<FixtureTower>();
        // These two cells are opposite corners of the map, so clearing has to reach both ends of
        // the grid.
        map.PlaceTower(7, -44, "a", a);
        map.PlaceTower(56, 5, "b", b);

        var task = map.RemoveAll();
        Assert.False(task.IsCompleted);
        Assert.Equal(2, map.TowerList.Count);
        Assert.True(a.IsBeingDestroyed && b.IsBeingDestroyed);
        // The lists stay filled until the destroyed objects are gone, so the task can only finish
        // once the host runs frames.
        host.RunFrames(2);
        Assert.True(task.IsCompletedSuccessfully);
        Assert.False(a.IsAlive);
        Assert.Empty(map.TowerList);
        Assert.Empty(map.TowerCompList);
        Assert.Empty(map.SearchableTowerList);
        Assert.True(map.IsEmpty(7, -44) && map.IsEmpty(56, 5));
        Assert.Equal(0, tower.TornDown);
    }

    sealed class RecordingTower : TowerBaseMono
    {
        /// <summary>
        /// The overrides below do not call the base, so these counters are the only effect of the
        /// two hooks here.
        /// </summary>
        public int Placed, TornDown;
        public override void OnPlacedTower() => Placed++;
        public override void OnTearDown() => TornDown++;
    }
}
