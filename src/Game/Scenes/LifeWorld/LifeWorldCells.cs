using System.Globalization;
using System.Numerics;
using Engine;

namespace Game.Scenes;

/// <summary>
/// The map-cell templates of the actor world: "MapTile/life_cell_{row}_{col}", each an object with a
/// "Tilemap" child whose tiles are read from the text file of the same path (30 by 16 characters, the top
/// line first). The cell object sits at its top-left corner, so the tiles lie below and to the right of it.
/// </summary>
public static class LifeWorldCells
{
    public const string Folder = "MapTile";
    public const string NameFormat = "life_cell_{0}_{1}";
    public const string Images = "Images/LifeWorld/";
    public const int Width = 30, Height = 16, Columns = 2, Rows = 2;

    public static readonly TileAsset Grass = Tile("grass", true);
    public static readonly TileAsset Floor = Tile("floor", true);
    public static readonly TileAsset Wall = Tile("wall", false);
    public static readonly TileAsset Door = Tile("door", true);
    public static readonly TileAsset BedHead = Tile("bed_head", true);
    public static readonly TileAsset Bed = Tile("bed", true);
    public static readonly TileAsset Fridge = Tile("fridge", false);
    public static readonly TileAsset Sofa = Tile("sofa", true);
    public static readonly TileAsset Shower = Tile("shower", true);
    public static readonly TileAsset Toilet = Tile("toilet", true);
    public static readonly TileAsset Desk = Tile("desk", false);
    public static readonly TileAsset Chair = Tile("chair", true);

    static TileAsset Tile(string name, bool walkable) =>
        new(name, walkable ? TileFlags.Walkable : TileFlags.None, spritePath: Images + name);

    public static string PathOf(int row, int column) =>
        Folder + "/" + string.Format(CultureInfo.InvariantCulture, NameFormat, row, column);

    public static void Register()
    {
        for (int row = 0; row < Rows; row++)
        {
            for (int column = 0; column < Columns; column++)
            {
                string path = PathOf(row, column);
                Templates.Register(path, cell => Build(cell, path));
            }
        }
    }

    static void Build(SceneObject cell, string path)
    {
        var child = new SceneObject("Tilemap", cell, Vector3.Zero);
        var map = child.AddComponent<TileMap>();
        map.Grid.Offset = new Vector3(0f, -Height, 0f);
        Fill(map.AddLayer("Ground"), path);
    }

    /// <summary>Lays a cell file into a layer; a short, long or unknown-character file is laid as far as it goes, with a warning naming it.</summary>
    public static void Fill(TileLayer layer, string path)
    {
        string? text = Engine.Resources.LoadText(path);
        if (text == null)
        {
            Log.Error("LifeWorldCells: the cell file " + path + ".txt is missing; the cell has no tiles");
            return;
        }
        var lines = text.Replace("\r", "").TrimEnd('\n').Split('\n');
        if (lines.Length != Height)
            Log.Warning(string.Create(CultureInfo.InvariantCulture, $"LifeWorldCells: {path}.txt has {lines.Length} lines, not {Height}"));
        int rows = Math.Min(lines.Length, Height);
        for (int r = 0; r < rows; r++)
        {
            string line = lines[r];
            if (line.Length != Width)
                Log.Warning(string.Create(CultureInfo.InvariantCulture, $"LifeWorldCells: line {r + 1} of {path}.txt has {line.Length} characters, not {Width}"));
            int count = Math.Min(line.Length, Width);
            for (int x = 0; x < count; x++)
            {
                var tile = TileOf(line[x]);
                if (tile == null)
                {
                    Log.Warning(string.Create(CultureInfo.InvariantCulture, $"LifeWorldCells: {path}.txt line {r + 1} column {x + 1} has '{line[x]}', which is no tile; floor is laid there"));
                    tile = Floor;
                }
                layer.SetTile(x, Height - 1 - r, tile);
            }
        }
    }

    public static TileAsset? TileOf(char c) => c switch
    {
        '.' => Grass,
        ',' => Floor,
        '#' => Wall,
        'D' => Door,
        'b' => BedHead,
        'B' => Bed,
        'F' => Fridge,
        'S' => Sofa,
        'W' => Shower,
        'T' => Toilet,
        'K' => Desk,
        'h' => Chair,
        _ => null,
    };
}
