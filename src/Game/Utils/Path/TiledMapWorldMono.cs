using System.Globalization;
using System.Numerics;
using Engine;

/// <summary>
/// A large world cut into map cells, each built from its own template. <see cref="LoadMap"/> says which
/// cells should be there; <see cref="UpdateMap"/> creates the missing ones and removes the unwanted ones.
/// Columns grow to the right and rows downwards from this object's position.
/// </summary>
public class TiledMapWorldMono : Behaviour, ITiledMapWorld
{
    /// <summary>Cells that should be loaded, [column, row]; also the world's size.</summary>
    public bool[,] LoadMap = new bool[0, 0];
    public string MapPath = "MapTile";
    /// <summary>Argument 0 is the row, argument 1 the column.</summary>
    public string MapNameFormat = "map_cell_{0}_{1}";
    public Vector2Int WorldSize;
    public Vector2 MapCellSize;

    public bool[,] loadedMap = new bool[0, 0];
    public Dictionary<string, Template> MapPrefab = new();
    public TileMap? validTilemap;

    // Cell names are asked for on every update; they only change with the format or the world's size.
    string[,] _names = new string[0, 0];
    string? _namesFormat;
    readonly HashSet<string> _missingReported = new();

    protected override void OnCreate() => RuntimeInit();

    public void RuntimeInit() => loadedMap = new bool[LoadMap.GetLength(0), LoadMap.GetLength(1)];

    /// <summary>An editor action: a fresh, empty load grid of <see cref="WorldSize"/>.</summary>
    public void InitWorldSize() => LoadMap = new bool[Math.Max(0, WorldSize.X), Math.Max(0, WorldSize.Y)];

    public Template? GetMapTilePrefab(string name)
    {
        if (MapPrefab.TryGetValue(name, out var cached)) return cached;
        var template = Templates.Find(MapPath + "/" + name);
        if (template != null) MapPrefab[name] = template;
        return template;
    }

    public void UpdateMap(Vector2Int lookAtPos, bool clearLoad)
    {
        int columns = LoadMap.GetLength(0), rows = LoadMap.GetLength(1);
        FitLoadedGrid(columns, rows);
        var names = Names(columns, rows);
        if (names == null) return;
        for (int i = 0; i < columns; i++)
        {
            for (int j = 0; j < rows; j++)
            {
                string name = names[i, j];
                if (LoadMap[i, j] && !loadedMap[i, j]) LoadCell(i, j, name, lookAtPos);
                else if (!LoadMap[i, j] && loadedMap[i, j])
                {
                    SceneObject.Destroy(FindCell(name));
                    loadedMap[i, j] = false;
                }
                if (clearLoad) LoadMap[i, j] = false;
            }
        }
    }

    void LoadCell(int i, int j, string name, Vector2Int lookAtPos)
    {
        var template = GetMapTilePrefab(name);
        if (template == null)
        {
            // Reported once per cell: the loader asks again every time the block moves.
            if (_missingReported.Add(name))
                Log.Warning("TiledMapWorldMono: no cell template at " + MapPath + "/" + name + "; that cell stays empty");
            return;
        }
        var at = Transform.Position + new Vector3(MapCellSize.X * i, -MapCellSize.Y * j, 0f);
        var cell = template.Instantiate(Owner, at, Quaternion.Identity);
        cell.Name = name;
        loadedMap[i, j] = true;
        if (lookAtPos.X == i && lookAtPos.Y == j) validTilemap = cell.GetComponentInChildren<TileMap>();
    }

    SceneObject? FindCell(string name)
    {
        var children = Transform.Children;
        for (int c = 0; c < children.Count; c++)
        {
            var o = children[c].Owner;
            // A cell dropped earlier in this frame is still listed until the frame ends.
            if (o.Name == name && !o.IsBeingDestroyed) return o;
        }
        return null;
    }

    void FitLoadedGrid(int columns, int rows)
    {
        // The load grid may have been replaced (a new world size); keep the marks of cells still inside it.
        if (loadedMap.GetLength(0) == columns && loadedMap.GetLength(1) == rows) return;
        var fitted = new bool[columns, rows];
        int keepX = Math.Min(columns, loadedMap.GetLength(0)), keepY = Math.Min(rows, loadedMap.GetLength(1));
        for (int i = 0; i < keepX; i++)
            for (int j = 0; j < keepY; j++)
                fitted[i, j] = loadedMap[i, j];
        loadedMap = fitted;
    }

    string[,]? Names(int columns, int rows)
    {
        if (_namesFormat == MapNameFormat && _names.GetLength(0) == columns && _names.GetLength(1) == rows) return _names;
        var names = new string[columns, rows];
        try
        {
            for (int i = 0; i < columns; i++)
                for (int j = 0; j < rows; j++)
                    names[i, j] = string.Format(CultureInfo.InvariantCulture, MapNameFormat, j, i);
        }
        catch (FormatException)
        {
            Log.Error("TiledMapWorldMono: the cell name format \"" + MapNameFormat + "\" is not a valid format (row {0}, column {1}); no cell is loaded or removed");
            return null;
        }
        _names = names;
        _namesFormat = MapNameFormat;
        return _names;
    }

    public Vector3 GetPosByTile(Vector2Int tilePos) => GetPosByTile(tilePos.X, tilePos.Y);

    public Vector3 GetPosByTile(int x, int y)
    {
        if (validTilemap == null)
        {
            Log.Warning("TiledMapWorldMono: no looked-at cell has loaded yet, so tile " + new Vector2Int(x, y) + " falls back to the world's position");
            return Transform.Position;
        }
        return validTilemap.CellCenter(new Cell(x, y, 0));
    }
}
