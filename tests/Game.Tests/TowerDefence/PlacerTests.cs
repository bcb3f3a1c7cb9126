/*
 * Simulates dragging items from the build bar onto the map and checks what a drop buys, changes or
 * refuses. DragKit is the pointer side: Press takes hold of a bar entry, Aim moves the finger so
 * the held item stands over a cell, and Release lets go, with frames run after each step so the
 * game can react. It also searches the live map for free build cells and for spots where a tile
 * group bends or cuts the route. PlacerTests stages a scene, performs such a drag, and compares
 * coins, stock, map layers, route and tips with their values from before. The helpers read the
 * current scene, so TowerKit.Stage has to come first.
 */
using System.Numerics;
using Engine;
using Game.Scenes;

namespace Game.Tests.TowerDefence;

/// <summary>Drag and drop from the build bar onto the real map, with a simulated pointer (the mouse as the finger).</summary>
static class DragKit
{
    public static TileLayer Move => TDKit.Map.GetLayer("Move")!;
    public static TileLayer Preview => TDKit.Map.GetLayer("Preview")!;
    public static BuildingPlacerMono Building => SceneObject.Find("BuildingPlacer")!.GetComponent<BuildingPlacerMono>()!;
    public static AStartPathIndicatorMono Indicator => TDKit.Root.PathIndicator!;

    public static Vector2 Screen(Cell c) => Camera2D.Main!.WorldToScreen(TDKit.Map.CellCenter(c));

    /// <summary>While placing, what the finger holds stands one cell left and two up of it.</summary>
    public static Cell FingerFor(Cell target) => new(target.X + 1, target.Y - 2);

    /// <summary>
    /// The entry is looked up by object name and a missing one throws with its id. Tests that stock
    /// an item run two frames before dragging it, so that the bar can show it.
    /// </summary>
    public static Vector2 Entry(string id) =>
        (SceneObject.Find("Item_" + id) ?? throw new InvalidOperationException("no build-bar entry for " + id)).GetComponent<UIRect>()!.ScreenRect.Center;

    /// <summary>
    /// The pointer is moved before the button goes down, so the press lands on the entry. The two
    /// frames let the selection take effect before the finger moves on.
    /// </summary>
    public static void Press(HeadlessHost host, string id)
    {
        host.MovePointer(Entry(id));
        host.HoldPointer(PointerButton.Left, true);
        host.RunFrames(2);
    }

    /// <summary>Moves the finger so the held item stands over the cell, and waits for the previews and their scan.</summary>
    public static void Aim(HeadlessHost host, Cell target, int frames = 8)
    {
        host.MovePointer(Screen(FingerFor(target)));
        host.RunFrames(frames);
    }

    /// <summary>
    /// The default of 8 frames gives a drop time to finish. A test passes 1 to look at the state
    /// straight after the release.
    /// </summary>
    public static void Release(HeadlessHost host, int frames = 8)
    {
        host.HoldPointer(PointerButton.Left, false);
        host.RunFrames(frames);
    }

    public static void Drag(HeadlessHost host, string id, Cell target)
    {
        Press(host, id);
        Aim(host, target);
        Release(host);
    }

    /// <summary>
    /// A cell counts as on the map when the Move layer has a tile there.
    /// </summary>
    static bool OnMap(Cell c) => Move.GetTile(c) != null;

    /// <summary>Whether the finger can be put there: on the map, and not under a screen panel.</summary>
    public static bool Reachable(Cell target)
    {
        // The finger's cell is tested, not the target's. For target (20, -10) that is (21, -12),
        // which must have a tile and be free of panels even when the target itself is fine.
        var finger = FingerFor(target);
        return OnMap(finger) && !PointerRouter.IsOverUI(Screen(finger));
    }

    /// <summary>The free build cells nearest the map's middle, the first first.</summary>
    public static List<Cell> FreeBuildCells()
    {
        var root = TDKit.Root;
        var cells = new List<Cell>();
        // A cell qualifies when its tile takes towers, no tower stands on it and the finger can
        // get there. The list is built anew on each call, so a cell drops out once a tower is
        // placed on it.
        foreach (var (cell, tile) in Move)
            if (root.PlacableTile.Contains(tile) && root.TowerMapInfo!.IsEmpty(cell) && Reachable(cell)) cells.Add(cell);
        var mid = new Cell(31, -19);
        // Ties in distance are broken by X and then Y, because List.Sort is not stable and tests
        // rely on the first entries. Around (31, -19), four cells at distance 1 sort as (30, -19),
        // (31, -20), (31, -18), (32, -19). The "is var d" part only names the distance comparison
        // so it can be tested and returned.
        cells.Sort((a, b) => Cell.ManhattanDistance(a, mid).CompareTo(Cell.ManhattanDistance(b, mid)) is var d && d != 0 ? d
            : a.X != b.X ? a.X.CompareTo(b.X) : a.Y.CompareTo(b.Y));
        return cells;
    }

    /// <summary>
    /// Returns a new list in route order, so a route kept from before a drop stays unchanged and
    /// can be compared with the later one.
    /// </summary>
    public static List<Cell> RouteCells()
    {
        var cells = new List<Cell>();
        foreach (var p in Indicator.MovePathPoints) cells.Add(TDKit.Map.WorldToCell(p));
        return cells;
    }

    /// <summary>
    /// Where a tile group laid as the placer lays it (over modifiable ground only, never on the start or end)
    /// would bend the route (<paramref name="seal"/> false) or cut it (true), tried on a scratch copy of the map.
    /// </summary>
    public static Cell? FindGroupSpot(int l0, int l1, TileAsset tile, bool seal)
    {
        var map = TDKit.Map;
        var scratch = new TileLayer("scratch", map.Grid);
        scratch.CopyFrom(Move);
        // The graph reads the scratch layer alone, so trying out spots leaves the real map and its
        // route untouched.
        var graph = new GridGraph("scratch", map.Grid, TowerDefenceScene.MapOrigin, TowerDefenceScene.MapSize, TowerDefenceScene.MapSize).AddLayer(scratch);
        var route = RouteCells();
        var path = new List<int>();
        var modifiable = TDKit.Root.ModifyableTile;
        // Candidates are the anchors in the 3 by 3 block around each route cell, in route order,
        // and the first that fits is returned.
        foreach (var r in route)
            for (int dx = -1; dx <= 1; dx++)
                for (int dy = -1; dy <= 1; dy++)
                {
                    var at = new Cell(r.X + dx, r.Y + dy);
                    if (!Reachable(at)) continue;
                    var changed = new List<Cell>();
                    for (int i = 0; i < l0; i++)
                        for (int j = 0; j < l1; j++)
                        {
                            var c = BuildingPlacerMono.FootprintCell(at, l0, l1, i, j);
                            var cur = scratch.GetTile(c);
                            // Cells that are off the map, not modifiable, or the start or end are
                            // left out, so a group may change fewer cells than l0 times l1.
                            if (cur == null || !modifiable.Contains(cur) || c == TowerDefenceScene.StartCell || c == TowerDefenceScene.EndCell) continue;
                            scratch.SetTile(c, tile);
                            changed.Add(c);
                        }
                    // A group that changes nothing cannot affect the route, so the scan and search
                    // are skipped.
                    if (changed.Count == 0) continue;
                    // The graph knows the new tiles only after a scan, so this has to come between
                    // laying the group and searching.
                    graph.Scan();
                    var state = graph.FindPath(graph.GetNode(TowerDefenceScene.StartCell).Index, graph.GetNode(TowerDefenceScene.EndCell).Index, path);
                    // The tiles are put back before the result is judged, so the next candidate
                    // starts from the real map. The graph stays out of date until that candidate's
                    // own scan.
                    foreach (var c in changed) scratch.SetTile(c, Move.GetTile(c));
                    bool cut = state == PathState.Error;
                    // The group must also cover a cell of the present route. Without that
                    // condition, a search for a bend would accept a group lying beside the route
                    // that leaves it as it is.
                    if (cut == seal && changed.Exists(route.Contains)) return at;
                }
        return null;
    }
}

/// <summary>The drag scenarios on the real scene: buying, placing, refusing, bending the route, selling and dropping totems.</summary>
public class PlacerTests
{
    static GameFM Root => TDKit.Root;
    static int Coins => Root.StagePlayerSystem!.GetPlayerCoins();

    /// <summary>
    /// Follows one purchase from press to finished building. The release runs a single frame, so
    /// the tower is seen while still in the Building state.
    /// </summary>
    [Fact]
    public void A_tower_dragged_onto_a_free_build_cell_is_bought_once_stands_there_and_builds_for_half_a_second_of_game_time()
    {
        using var host = TowerKit.Stage();
        using var log = new LogCapture();
        var target = DragKit.FreeBuildCells()[0];
        int coins = Coins;
        using var bus = new BusRecorder(GameStagePlayerSystem.UseReceiptKey);

        DragKit.Press(host, "tower_arrow");
        Assert.Equal("tower_arrow", Root.PlayerEditor!.CurrentSelectItemID);
        DragKit.Aim(host, target);
        var preview = DragKit.Building.PlaceTowerGO!;
        Assert.Equal(PlaceObjectState.Pending, preview.GetComponent<BuildingPlaceObjectMono>()!.PlaceState);
        Assert.Equal(TDKit.Map.CellCenter(target), preview.Transform.Position);
        Assert.True(DragKit.Building.MousePosSign!.ActiveSelf);
        DragKit.Release(host, 1);

        Assert.Equal(coins - 50, Coins);
        var placed = Root.TowerMapInfo!.GetTowerGO(target);
        // The preview object itself becomes the tower; no second object is made for the map.
        Assert.Same(preview, placed);
        // The array starts at cell (7, -44), so a tower at (31, -19) is found at [24, 25].
        Assert.Equal("arrow", Root.TowerMapInfo.TowerMapInfo[target.X - 7, target.Y + 44]);
        var state = placed!.GetComponent<BuildingPlaceObjectMono>()!;
        Assert.Equal(PlaceObjectState.Building, state.PlaceState);
        Assert.NotNull(placed.GetComponent<TowerBaseMono>()!.GetItemObject());
        Assert.False(Root.PlayerEditor.HasSelected);
        Assert.Single(bus.Fired);

        // Paused, the building waits; the half second counts only in game time.
        Root.PauseGame();
        host.RunSeconds(2f);
        Assert.Equal(PlaceObjectState.Building, state.PlaceState);
        Root.ResumeGame();
        // 0.4 seconds is short of the half second and 0.4 + 0.2 = 0.6 is past it. The two paused
        // seconds before would have finished the building if they had counted.
        host.RunSeconds(0.4f);
        Assert.Equal(PlaceObjectState.Building, state.PlaceState);
        host.RunSeconds(0.2f);
        Assert.Equal(PlaceObjectState.Placed, state.PlaceState);
        Assert.Null(DragKit.Building.PlaceTowerGO);
        Assert.Equal(coins - 50, Coins);
        Assert.Single(bus.Fired);
        TDKit.AssertNoWarnings(log);
    }

    [Theory]
    // state | selectable | look (the tint of the layer shown; none: unchanged)
    [InlineData(PlaceObjectState.Pending, false, ItemTemplates.PendingLayer)]
    [InlineData(PlaceObjectState.Placed, true, ItemTemplates.PlacedLayer)]
    [InlineData(PlaceObjectState.RemoveHover, true, ItemTemplates.RemoveHoverLayer)]
    [InlineData(PlaceObjectState.Cancelled, false, null)]
    [InlineData(PlaceObjectState.None, false, null)]
    public void Each_placement_state_shows_its_layer_and_says_whether_a_finger_may_select_the_building(PlaceObjectState state, bool selectable, string? layer)
    {
        using var host = TowerKit.Stage();
        var go = new SceneObject("Building");
        var body = go.AddComponent<SpriteView>();
        var faint = new SceneObject("Faint", go).AddComponent<SpriteView>();
        // The child starts at alpha 0.3 to show that a layer's tint is multiplied with a sprite's
        // own alpha instead of replacing it.
        faint.Tint = new Color(1f, 1f, 1f, 0.3f);
        var building = go.AddComponent<BuildingPlaceObjectMono>();
        building.PendingLayer = ItemTemplates.PendingLayer;
        building.PlacedLayer = ItemTemplates.PlacedLayer;
        building.RemoveHoverLayer = ItemTemplates.RemoveHoverLayer;
        var heard = new List<PlaceObjectState>();
        building.OnBuildingStateChasngeEvent = heard.Add;
        // These two changes give every case the same start: the Pending look is showing and two
        // events have been heard.
        building.ChangeBuildingState(PlaceObjectState.RemoveHover);
        building.ChangeBuildingState(PlaceObjectState.Pending);

        building.ChangeBuildingState(state);
        // The repeated call must raise no event. A new state therefore brings the count to 3,
        // while Pending, which is already set, leaves it at 2.
        building.ChangeBuildingState(state);
        Assert.Equal(selectable, building.Selectable);
        // A state without a layer leaves the pending look on.
        var expected = Tint(layer ?? ItemTemplates.PendingLayer);
        Assert.Equal(expected, body.Tint);
        // The alpha is still a single factor of 0.3 after several changes of look, so tints are
        // worked out from the sprite's own colour and do not build up.
        Assert.Equal(expected.A * 0.3f, faint.Tint.A, 4);
        Assert.Equal(state == PlaceObjectState.Pending ? 2 : 3, heard.Count);
        Assert.Equal(state, heard[^1]);
    }

    /// <summary>
    /// Throws for a layer without a tint, so a wrong name in the test data shows up as an error and
    /// not as a colour mismatch.
    /// </summary>
    static Color Tint(string layer) => ObjectLayers.TryGetTint(layer, out var t) ? t : throw new InvalidOperationException(layer);

    /// <summary>
    /// The hover set at 0.2 seconds neither stops nor restarts the timer. At 0.2 + 0.35 = 0.55
    /// seconds the building turns to Placed, overwriting RemoveHover.
    /// </summary>
    [Fact]
    public void The_building_timer_ends_in_placed_whatever_the_state_is_after_half_a_second()
    {
        using var host = TowerKit.Stage();
        var building = new SceneObject("Building").AddComponent<BuildingPlaceObjectMono>();
        building.ChangeBuildingState(PlaceObjectState.Building);
        Assert.False(building.Selectable);
        host.RunSeconds(0.2f);
        building.ChangeBuildingState(PlaceObjectState.RemoveHover);
        host.RunSeconds(0.35f);
        Assert.Equal(PlaceObjectState.Placed, building.PlaceState);
        Assert.True(building.Selectable);
    }

    /// <summary>
    /// One value for each cause of refusal; the test uses it to choose the setup, the finger's path
    /// and the expected tip.
    /// </summary>
    public enum Refusal { Occupied, OutsideGrid, OverBar, TooFewCoins, NotBuildable }

    [Theory]
    [InlineData(Refusal.Occupied)]
    [InlineData(Refusal.OutsideGrid)]
    [InlineData(Refusal.OverBar)]
    [InlineData(Refusal.TooFewCoins)]
    [InlineData(Refusal.NotBuildable)]
    public void A_release_that_cannot_place_changes_nothing(Refusal why)
    {
        using var host = TowerKit.Stage();
        var cells = DragKit.FreeBuildCells();
        var target = cells[0];
        // The cell is chosen while it is free and occupied afterwards, because FreeBuildCells
        // would not return it otherwise. The counts below are read after this setup, so the extra
        // tower is part of the baseline.
        if (why == Refusal.Occupied) TowerKit.Tower("cannon", TDKit.Map.CellCenter(target));
        // 49 is one coin short of the arrow tower's price of 50.
        if (why == Refusal.TooFewCoins) Root.StagePlayerSystem!.SetPlayerCoins(49);
        int coins = Coins, towers = Root.TowerMapInfo!.TowerList.Count;

        DragKit.Press(host, "tower_arrow");
        switch (why)
        {
            case Refusal.OutsideGrid:
                // The finger on the top row: what it holds would stand two rows above the map.
                host.MovePointer(DragKit.Screen(new Cell(30, 5)));
                host.RunFrames(8);
                break;
            // Aiming at a good cell first means a valid preview exists, so the test shows that
            // releasing over the bar does not buy at the last cell aimed at.
            case Refusal.OverBar:
                DragKit.Aim(host, target);
                host.MovePointer(DragKit.Entry("tower_cannon"));
                host.RunFrames(2);
                break;
            // A route cell is ground that takes no tower. Start and end are left out because
            // another test covers them.
            case Refusal.NotBuildable:
                var ground = DragKit.RouteCells().Find(c => c != TowerDefenceScene.StartCell && c != TowerDefenceScene.EndCell && DragKit.Reachable(c));
                DragKit.Aim(host, ground);
                break;
            default:
                DragKit.Aim(host, target);
                break;
        }
        DragKit.Release(host);

        Assert.Equal(coins, Coins);
        Assert.Equal(towers, Root.TowerMapInfo.TowerList.Count);
        Assert.Empty(Root.PlayerStageInventory!.Entries);
        if (why != Refusal.Occupied) Assert.True(Root.TowerMapInfo.IsEmpty(target));
        // The preview goes with the selection; released over the bar, the selection is the bar's to drop.
        if (why != Refusal.OverBar) Assert.Null(DragKit.Building.PlaceTowerGO);
        // The map does not change, so a line says why; a drop back on the bar is no attempt and says nothing.
        string[] said = why switch
        {
            Refusal.OverBar => Array.Empty<string>(),
            Refusal.TooFewCoins => new[] { ItemPlacerBaseMono.CoinsTip },
            _ => new[] { ItemPlacerBaseMono.SpotTip },
        };
        Assert.Equal(said, Refusals());
        // The extra 0.1 seconds carries the clock past the tip's showing time, after which the
        // message must be gone.
        host.RunSeconds(ItemPlacerBaseMono.RefusalTipSeconds + 0.1f);
        Assert.Empty(Refusals());
    }

    /// <summary>
    /// Keeps only messages with the placement tip prefix, so other tips on screen do not disturb
    /// the comparison.
    /// </summary>
    static List<string> Refusals() => Tips.ShowingMessages.Where(m => m.StartsWith("td.tip.", StringComparison.Ordinal)).ToList();

    static TH.Mono.FixedGlobalTipsView Tips => Root.UISys!.FixedGlobalTips!;

    /// <summary>
    /// Without duringScan, the move and the release fall in the same frame. With it, one frame runs
    /// in between, which starts the scan that the release then interrupts.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_release_in_the_frame_the_finger_enters_a_cell_or_while_a_scan_runs_still_buys_once(bool duringScan)
    {
        using var host = TowerKit.Stage();
        var cells = DragKit.FreeBuildCells();
        var (first, target) = (cells[1], cells[0]);
        int coins = Coins;
        DragKit.Press(host, "tower_arrow");
        DragKit.Aim(host, first);
        host.MovePointer(DragKit.Screen(DragKit.FingerFor(target)));
        if (duringScan)
        {
            host.RunFrame();
            Assert.True(DragKit.Building.IsScanRunning);
        }
        host.HoldPointer(PointerButton.Left, false);
        host.RunFrame();
        // The selection is gone after one frame even though the drop may still be waiting for its
        // scan; the ten frames that follow let it finish.
        Assert.False(Root.PlayerEditor!.HasSelected);
        host.RunFrames(10);

        Assert.Equal(coins - 50, Coins);
        Assert.NotNull(Root.TowerMapInfo!.GetTowerGO(target));
        // The tower must stand on the cell the finger entered last, not on the one that was
        // previewed before.
        Assert.True(Root.TowerMapInfo.IsEmpty(first));
        Assert.Single(Root.TowerMapInfo.TowerList);
        Assert.False(DragKit.Building.IsDropPending);
    }

    [Fact]
    public void A_grass_block_beside_the_route_previews_the_detour_and_once_dropped_the_route_and_the_enemies_take_it()
    {
        using var host = TowerKit.Stage();
        // Adding 0 does not raise the stock: it is four before the drop, and the check further
        // down finds 4 - 1 = 3.
        Root.TradeSys!.AddItemToShopStock(DataTableSystem.Inst.TableConfig!.TbTDItemConfig.Get("tile_grass"), 0);
        host.RunFrames(2);
        var spot = DragKit.FindGroupSpot(2, 2, TowerDefenceScene.Grass, seal: false) ?? throw new InvalidOperationException("no spot bends the route");
        var before = DragKit.RouteCells();
        int coins = Coins;

        DragKit.Press(host, "tile_grass");
        DragKit.Aim(host, spot);
        Assert.True(DragKit.Building.PreviewHasModified);
        Assert.True(DragKit.Building.EnableModifyTile);
        Assert.NotEmpty(DragKit.Indicator.PreviewLineList);
        // While the block is held, only the preview shows the detour; the real route keeps its old
        // cells until the drop.
        Assert.Equal(before, DragKit.RouteCells());
        // The changed cells are where the two layers differ. They must be collected before the
        // release, since the drop writes the same tiles into the Move layer. A 2 by 2 block gives
        // at most four, and fewer when some ground cannot be modified.
        var changed = new List<Cell>();
        foreach (var (cell, tile) in DragKit.Preview)
            if (DragKit.Move.GetTile(cell) != tile) changed.Add(cell);
        Assert.InRange(changed.Count, 1, 4);

        DragKit.Release(host);
        Assert.Equal(coins - 15, Coins);
        foreach (var c in changed) Assert.Equal("grass", DragKit.Move.GetTile(c)!.Name);
        var after = DragKit.RouteCells();
        Assert.NotEqual(before, after);
        Assert.DoesNotContain(after, changed.Contains);
        Assert.Empty(DragKit.Indicator.PreviewLineList);
        // Each line joins two neighbouring points, so n points need n - 1 lines.
        Assert.Equal(DragKit.Indicator.MovePathPoints.Count, DragKit.Indicator.LineList.Count + 1);
        // Four at the start, one used: a tile kind runs out.
        Assert.Equal(3, Root.TradeSys.GetItemCountInStock(DataTableSystem.Inst.TableConfig.TbTDItemConfig.Get("tile_grass")));

        // An enemy sent down the route walks around the new block.
        var enemy = Root.WaveSpawner!.SpawnOneEnemy("slime")!;
        var walked = new HashSet<Cell>();
        // The limit of 2400 frames ends the test even if the enemy gets stuck. Life is checked
        // again after the frame, because the enemy may be gone by then and its position should not
        // be read.
        for (int f = 0; f < 60 * 40 && enemy.IsAlive; f++)
        {
            host.RunFrame();
            if (enemy.IsAlive) walked.Add(TDKit.Map.WorldToCell(enemy.Transform.Position));
        }
        Assert.DoesNotContain(walked, changed.Contains);
        // Guards the check above, which an enemy that hardly moved would pass without proving
        // anything.
        Assert.True(walked.Count > 20);
    }

    /// <summary>
    /// Covers both sides of a cut route: the group that would cause it is refused, and so is a
    /// tower dropped while the preview layer already holds such a cut.
    /// </summary>
    [Fact]
    public void A_block_that_would_cut_the_route_is_refused_and_so_is_a_tower_while_the_preview_has_no_route()
    {
        using var host = TowerKit.Stage();
        var table = DataTableSystem.Inst.TableConfig!.TbTDItemConfig;
        var spot = DragKit.FindGroupSpot(1, 4, TowerDefenceScene.Stone, seal: true);
        if (spot == null)
        {
            // This map has no corridor a strip can close: make one with a wall of rock across the route.
            var route = DragKit.RouteCells();
            var gap = route[route.Count / 2];
            // Rock fills the column except for three cells around the route. With the gap at y =
            // -19, only -20, -19 and -18 stay open, which a strip of four can close. Both layers
            // get the rock so that they still match.
            for (int y = -44; y <= 5; y++)
                if (Math.Abs(y - gap.Y) > 1) { DragKit.Move.SetTile(new Cell(gap.X, y), TowerDefenceScene.Rock); DragKit.Preview.SetTile(new Cell(gap.X, y), TowerDefenceScene.Rock); }
            // The route has to be searched again with the wall in place, because FindGroupSpot
            // takes its candidates from the indicator's current route.
            DragKit.Indicator.ScanAndSearchSync();
            host.RunFrames(8);
            spot = DragKit.FindGroupSpot(1, 4, TowerDefenceScene.Stone, seal: true) ?? throw new InvalidOperationException("the wall leaves no gap to close");
        }
        Root.TradeSys!.AddItemToShopStock(table.Get("tile_stone"), 1);
        host.RunFrames(2);
        // Taken after any wall was built, so it is the state that both layers must return to when
        // the drop is refused.
        var moveBefore = TDKit.Tiles(DragKit.Move);
        int coins = Coins;

        DragKit.Press(host, "tile_stone");
        DragKit.Aim(host, spot.Value);
        Assert.True(DragKit.Building.PreviewHasModified);
        Assert.False(DragKit.Building.EnableModifyTile);
        DragKit.Release(host);
        Assert.Equal(coins, Coins);
        Assert.Equal(moveBefore, TDKit.Tiles(DragKit.Move));
        Assert.Equal(moveBefore, TDKit.Tiles(DragKit.Preview));
        Assert.Equal(1, Root.TradeSys.GetItemCountInStock(table.Get("tile_stone")));
        Assert.Equal(new[] { ItemPlacerBaseMono.RouteTip }, Tips.ShowingMessages);

        // The same cut laid in the preview layer, as a held group lays it: a tower drop is refused too.
        for (int j = 0; j < 4; j++)
        {
            var c = BuildingPlacerMono.FootprintCell(spot.Value, 1, 4, 0, j);
            if (Root.ModifyableTile.Contains(DragKit.Preview.GetTile(c)!) && c != TowerDefenceScene.StartCell && c != TowerDefenceScene.EndCell)
                DragKit.Preview.SetTile(c, TowerDefenceScene.Stone);
        }
        DragKit.Drag(host, "tower_arrow", DragKit.FreeBuildCells()[0]);
        Assert.Equal(coins, Coins);
        Assert.Empty(Root.TowerMapInfo!.TowerList);
    }

    [Fact]
    public void Selling_in_removal_mode_pays_half_back_takes_the_tower_off_and_rescans_the_route()
    {
        using var host = TowerKit.Stage();
        var target = DragKit.FreeBuildCells()[0];
        DragKit.Drag(host, "tower_arrow", target);
        // 0.6 seconds outlasts the half second of building, so the tower is finished before it is
        // marked for removal.
        host.RunSeconds(0.6f);
        var tower = Root.TowerMapInfo!.GetTowerGO(target)!;
        int coins = Coins;
        var finder = SceneObject.Find("Map")!.GetComponent<PathFinder>()!;
        // The count is remembered so that the sale can be shown to trigger at least one new scan.
        int scans = finder.Graphs[0].ScanCount;

        // In removal mode the finger marks the building right under it, and a tap sells it.
        Root.PlayerEditor!.EnableRemoveState();
        host.MovePointer(DragKit.Screen(target));
        host.HoldPointer(PointerButton.Left, true);
        // Holding only marks the tower as RemoveHover; the sale happens on release, and pays 25 of
        // the 50 coins back.
        host.RunFrames(2);
        Assert.Equal(PlaceObjectState.RemoveHover, tower.GetComponent<BuildingPlaceObjectMono>()!.PlaceState);
        DragKit.Release(host, 10);

        Assert.Equal(coins + 25, Coins);
        Assert.False(tower.IsAlive);
        Assert.True(Root.TowerMapInfo.IsEmpty(target));
        Assert.True(finder.Graphs[0].ScanCount > scans);
    }

    [Fact]
    public void A_fury_totem_dropped_on_a_tower_speeds_it_for_20_seconds_and_costs_40_and_dropped_on_an_empty_cell_costs_nothing()
    {
        using var host = TowerKit.Stage();
        var target = DragKit.FreeBuildCells()[0];
        DragKit.Drag(host, "tower_arrow", target);
        host.RunSeconds(0.6f);
        var tower = Root.TowerMapInfo!.GetTowerGO(target)!.GetComponent<TowerBaseMono>()!;
        Root.TradeSys!.AddItemToShopStock(DataTableSystem.Inst.TableConfig!.TbTDItemConfig.Get("totem_fury"), 2);
        host.RunFrames(2);
        float rate = tower.GetProperty("FireRate");
        int coins = Coins;

        // The list is rebuilt here, and the first tower now occupies its cell, so the first entry
        // is a different, empty one.
        DragKit.Drag(host, "totem_fury", DragKit.FreeBuildCells()[0]);
        Assert.Equal(coins, Coins);
        Assert.Equal(rate, tower.GetProperty("FireRate"));
        Assert.Equal(new[] { ItemPlacerBaseMono.SpotTip }, Tips.ShowingMessages);
        // Waits until the first refusal's tip has gone; otherwise the later check that the tips
        // are closed could fail because of this drop.
        host.RunSeconds(ItemPlacerBaseMono.RefusalTipSeconds + 0.1f);

        DragKit.Press(host, "totem_fury");
        DragKit.Aim(host, target);
        Assert.NotNull(SceneObject.Find("EffectPlacer")!.GetComponent<EffectItemPlacerMono>()!.EffectItemGO);
        DragKit.Release(host);
        Assert.Equal(coins - 40, Coins);
        // The totem adds a flat 40 to the fire rate; it does not multiply it. The same number as
        // the price is a separate value.
        Assert.Equal(rate + 40f, tower.GetProperty("FireRate"));
        Assert.Null(SceneObject.Find("EffectPlacer")!.GetComponent<EffectItemPlacerMono>()!.EffectItemGO);
        // A drop that takes says nothing, not even from the placer that had nothing to do with it.
        Assert.True(Tips.IsClosed);
        // Half a second more than the 20 seconds of effect, after which the rate must be back at
        // exactly its earlier value.
        host.RunSeconds(20.5f);
        Assert.Equal(rate, tower.GetProperty("FireRate"));
    }

    [Fact]
    public void A_loot_choice_after_the_first_wave_stocks_the_bar_pays_coins_and_trains_the_towers()
    {
        using var host = TowerKit.Stage();
        var target = DragKit.FreeBuildCells()[0];
        DragKit.Drag(host, "tower_arrow", target);
        var tower = Root.TowerMapInfo!.GetTowerGO(target)!.GetComponent<TowerBaseMono>()!;
        // Both values are read after the tower was paid for, so the differences below come from
        // the loot alone.
        int exp = tower.levelAndGradeAb!.CurTotalExp, coins = Coins;
        TDKit.Click(host, "NextWave");
        // The wave is declared cleared by a direct call, so the offers appear without any
        // fighting.
        Root.WaveSpawner!.OnWaveClear();

        var offers = Root.LootSelectSys!.GetUnSelectedLoots()!;
        Assert.Equal(new[] { "loot_supply", "loot_training" }, offers.Keys);
        var picked = Root.LootSelectSys.SelectLoot("loot_training", true)!;
        Assert.Equal(new[] { "tile_crate", "coin_pouch", "global_exp" }, picked.Select(l => l.ItemId));
        host.RunFrames(2);
        Assert.NotNull(SceneObject.Find("Item_tile_crate"));
        // The single pouch pays 40 coins give or take a quarter, which is 30 to 50.
        Assert.InRange(Coins - coins, 30, 50);
        Assert.Equal(exp + 25, tower.levelAndGradeAb.CurTotalExp);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_tower_released_over_the_start_or_end_cell_is_not_placed_there(bool start)
    {
        using var host = TowerKit.Stage();
        var cell = start ? TowerDefenceScene.StartCell : TowerDefenceScene.EndCell;
        int coins = Coins;

        // The preview is evaluated on a build cell first; the start or end cell moves nothing and scans nothing.
        DragKit.Press(host, "tower_arrow");
        DragKit.Aim(host, DragKit.FreeBuildCells()[0]);
        DragKit.Aim(host, cell);
        DragKit.Release(host);

        Assert.Equal(coins, Coins);
        // The list must be empty altogether: the drop may neither place a tower on the start or
        // end cell nor fall back to the build cell previewed before it.
        Assert.Empty(Root.TowerMapInfo!.TowerList);
        Assert.True(Root.TowerMapInfo.IsEmpty(cell));
    }
}
