/*
 * Keeps two parallel arrays, the id and the object of each cell, in step with three lists of the
 * same buildings. PlaceTower writes to all of them and TearDownTower undoes it for one cell, while
 * RemoveAll resets everything at once. The overloads taking a cell or a pair only forward to the x
 * and y versions, where the offset is subtracted to reach an array element. Emptiness is judged by
 * the id alone, so a building recorded without an object still occupies its cell.
 */
using System.Globalization;
using Engine;

/// <summary>
/// Which cell of the stage's grid holds which placed building, and the lists of placed buildings the
/// rest of the stage walks. Array element [i, j] is cell (TileOffsetX + i, TileOffsetY + j). Every cell
/// operation takes a cell, an (x, y) pair, or x and y.
/// </summary>
public class TowerMapInfoMono
{
    /// <summary>
    /// Null (never used) and "" (torn down) both mean an empty cell.
    /// </summary>
    public string?[,] TowerMapInfo;
    public SceneObject?[,] TowerMapGOs;
    public readonly List<SceneObject> TowerList = new();
    /// <summary>
    /// Holds only buildings with a tower component, as SearchableTowerList holds only searchable
    /// ones, so an index in one list does not match the others.
    /// </summary>
    public readonly List<TowerBaseMono> TowerCompList = new();
    public readonly List<ISearchable> SearchableTowerList = new();
    public readonly (int x, int y) MapSize;
    public readonly int TileOffsetX, TileOffsetY;

    public TowerMapInfoMono((int x, int y) mapSize, (int x, int y) offset)
    {
        // A negative size would make the array creation throw; as 0 it gives a map on which no
        // cell is in range.
        MapSize = (Math.Max(0, mapSize.x), Math.Max(0, mapSize.y));
        TileOffsetX = offset.x;
        TileOffsetY = offset.y;
        TowerMapInfo = new string?[MapSize.x, MapSize.y];
        TowerMapGOs = new SceneObject?[MapSize.x, MapSize.y];
    }

    // ----- range and emptiness -----

    public bool IsInRange(Cell pos) => IsInRange(pos.X, pos.Y);
    public bool IsInRange((int x, int y) pos) => IsInRange(pos.x, pos.y);
    /// <summary>
    /// The upper bound is exclusive: offset -5 with size 10 accepts x from -5 to 4.
    /// </summary>
    public bool IsInRange(int x, int y) =>
        x >= TileOffsetX && x < TileOffsetX + MapSize.x && y >= TileOffsetY && y < TileOffsetY + MapSize.y;

    /// <summary>Whether the cell holds no building; a cell outside the grid is never empty.</summary>
    public bool IsEmpty(Cell pos) => IsEmpty(pos.X, pos.Y);
    public bool IsEmpty((int x, int y) pos) => IsEmpty(pos.x, pos.y);
    /// <summary>
    /// The range test must come first, since it keeps the array index within bounds.
    /// </summary>
    public bool IsEmpty(int x, int y) => IsInRange(x, y) && string.IsNullOrEmpty(TowerMapInfo[x - TileOffsetX, y - TileOffsetY]);

    // ----- placing -----

    public void PlaceTower(Cell pos, string towerId, SceneObject? go) => PlaceTower(pos.X, pos.Y, towerId, go);
    public void PlaceTower((int x, int y) pos, string towerId, SceneObject? go) => PlaceTower(pos.x, pos.y, towerId, go);

    /// <summary>Records a building; the caller has tested range and emptiness and has paid.</summary>
    public void PlaceTower(int x, int y, string towerId, SceneObject? go)
    {
        if (!IsInRange(x, y))
        {
            Log.Warning("TowerMapInfoMono.PlaceTower: cell " + CellText(x, y) + " is outside the map; " + towerId + " is not placed");
            return;
        }
        int i = x - TileOffsetX, j = y - TileOffsetY;
        // Overwrites whatever the cell held. An older building would stay in the lists with no
        // cell pointing to it, which is why the caller must test emptiness first.
        TowerMapInfo[i, j] = towerId;
        TowerMapGOs[i, j] = go;
        if (go != null)
        {
            var placing = go.GetComponent<BuildingPlaceObjectMono>();
            if (placing != null && placing.PlaceState != PlaceObjectState.Building) placing.ChangeBuildingState(PlaceObjectState.Building);
            var searchable = go.GetComponent<ISearchable>();
            if (searchable != null) SearchableTowerList.Add(searchable);
            var tower = go.GetComponent<TowerBaseMono>();
            if (tower != null)
            {
                // Runs before the tower joins TowerCompList, though it is already in
                // SearchableTowerList if it is searchable.
                tower.OnPlacedTower();
                TowerCompList.Add(tower);
            }
            TowerList.Add(go);
        }
    }

    public SceneObject? GetTowerGO(Cell pos) => GetTowerGO(pos.X, pos.Y);
    public SceneObject? GetTowerGO((int x, int y) pos) => GetTowerGO(pos.x, pos.y);
    /// <summary>
    /// Null means either a cell outside the map or one without an object.
    /// </summary>
    public SceneObject? GetTowerGO(int x, int y) => IsInRange(x, y) ? TowerMapGOs[x - TileOffsetX, y - TileOffsetY] : null;

    public void OnRemoveHover(Cell pos, bool isHover) => OnRemoveHover(pos.X, pos.Y, isHover);
    public void OnRemoveHover((int x, int y) pos, bool isHover) => OnRemoveHover(pos.x, pos.y, isHover);

    /// <summary>
    /// Ending the hover asks for Placed, not for the state held before it. The state is changed
    /// only when it differs, so repeated calls for the same cell do nothing more.
    /// </summary>
    public void OnRemoveHover(int x, int y, bool isHover)
    {
        var go = GetTowerGO(x, y);
        if (go == null) return;
        var placing = go.GetComponent<BuildingPlaceObjectMono>();
        if (placing == null) return;
        var want = isHover ? PlaceObjectState.RemoveHover : PlaceObjectState.Placed;
        if (placing.PlaceState != want) placing.ChangeBuildingState(want);
    }

    // ----- removing -----

    public void TearDownTower(Cell pos) => TearDownTower(pos.X, pos.Y);
    public void TearDownTower((int x, int y) pos) => TearDownTower(pos.x, pos.y);

    /// <summary>
    /// Calling this on an empty cell is harmless: there is no object to remove and the cell is just
    /// marked empty again.
    /// </summary>
    public void TearDownTower(int x, int y)
    {
        if (!IsInRange(x, y))
        {
            Log.Warning("TowerMapInfoMono.TearDownTower: cell " + CellText(x, y) + " is outside the map; nothing removed");
            return;
        }
        int i = x - TileOffsetX, j = y - TileOffsetY;
        var go = TowerMapGOs[i, j];
        if (go != null)
        {
            TowerList.Remove(go);
            var searchable = go.GetComponent<ISearchable>();
            if (searchable != null) SearchableTowerList.Remove(searchable);
            var tower = go.GetComponent<TowerBaseMono>();
            // The list test limits OnTearDown to towers that PlaceTower registered. It runs while
            // the tower is still listed and before its object is destroyed.
            if (tower != null && TowerCompList.Contains(tower))
            {
                tower.OnTearDown();
                TowerCompList.Remove(tower);
            }
            SceneObject.Destroy(go);
        }
        TowerMapInfo[i, j] = "";
        TowerMapGOs[i, j] = null;
    }

    /// <summary>Removes the building held by whichever cell holds this object; an object on no cell is ignored.</summary>
    public void TearDownTower(SceneObject? towerGO)
    {
        if (towerGO == null) return;
        for (int i = 0; i < MapSize.x; i++)
            for (int j = 0; j < MapSize.y; j++)
                if (ReferenceEquals(TowerMapGOs[i, j], towerGO))
                {
                    // Turns the array index back into a cell, as the called overload subtracts the
                    // offset again: with offset -5, element 2 is cell -3.
                    TearDownTower(TileOffsetX + i, TileOffsetY + j);
                    return;
                }
    }

    /// <summary>Destroys every building (no teardown calls), waits a frame, then starts the map afresh.</summary>
    public async Task RemoveAll()
    {
        foreach (var go in TowerList) SceneObject.Destroy(go);
        // Until the frame has passed, the lists and arrays still hold the destroyed buildings.
        // Await this method before placing anything, because a building recorded during the wait
        // is wiped from the records below.
        await Frames.Next();
        TowerList.Clear();
        TowerCompList.Clear();
        SearchableTowerList.Clear();
        // The arrays are replaced while the lists are only emptied, so a reference kept to an old
        // array goes stale but one to a list stays good.
        TowerMapInfo = new string?[MapSize.x, MapSize.y];
        TowerMapGOs = new SceneObject?[MapSize.x, MapSize.y];
    }

    static string CellText(int x, int y) => string.Create(CultureInfo.InvariantCulture, $"({x}, {y})");
}
