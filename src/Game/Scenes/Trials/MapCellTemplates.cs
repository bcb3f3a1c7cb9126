using System.Globalization;
using System.Numerics;
using Engine;

namespace Game.Scenes;

/// <summary>
/// The map-cell templates of the tiled world: "MapTile/map_cell_{row}_{col}", each an object with a
/// "Tilemap" child whose tiles are read from the text file of the same path (30 by 16 characters, the top
/// line first). The cell object sits at its top-left corner, so the tiles lie below and to the right of it.
/// </summary>
public static class MapCellTemplates
{
    public const string Folder = "MapTile";
    public const int Width = 30, Height = 16;

    public static readonly TileAsset Grass = Tile("grass", TileFlags.Walkable);
    public static readonly TileAsset Sand = Tile("sand", TileFlags.Walkable);
    public static readonly TileAsset Road = Tile("road", TileFlags.Walkable);
    public static readonly TileAsset Water = Tile("water", TileFlags.None);
    public static readonly TileAsset Tree = Tile("tree", TileFlags.None);
    public static readonly TileAsset Rock = Tile("rock", TileFlags.None);

    static TileAsset Tile(string name, TileFlags flags) => new(name, flags, spritePath: TrialKit.Images + name);

    public static string PathOf(int row, int column) =>
        string.Create(CultureInfo.InvariantCulture, $"{Folder}/map_cell_{row}_{column}");

    public static void Register(int columns, int rows)
    {
        for (int row = 0; row < rows; row++)
        {
            for (int column = 0; column < columns; column++)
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
            Log.Error("MapCellTemplates: the cell file " + path + ".txt is missing; the cell has no tiles");
            return;
        }
        var lines = text.Replace("\r", "").TrimEnd('\n').Split('\n');
        if (lines.Length != Height)
            Log.Warning(string.Create(CultureInfo.InvariantCulture, $"MapCellTemplates: {path}.txt has {lines.Length} lines, not {Height}"));
        int rows = Math.Min(lines.Length, Height);
        for (int r = 0; r < rows; r++)
        {
            string line = lines[r];
            if (line.Length != Width)
                Log.Warning(string.Create(CultureInfo.InvariantCulture, $"MapCellTemplates: line {r + 1} of {path}.txt has {line.Length} characters, not {Width}"));
            int count = Math.Min(line.Length, Width);
            for (int x = 0; x < count; x++)
            {
                var tile = TileOf(line[x]);
                if (tile == null)
                {
                    Log.Warning(string.Create(CultureInfo.InvariantCulture, $"MapCellTemplates: {path}.txt line {r + 1} column {x + 1} has '{line[x]}', which is no tile; grass is laid there"));
                    tile = Grass;
                }
                layer.SetTile(x, Height - 1 - r, tile);
            }
        }
    }

    static TileAsset? TileOf(char c) => c switch
    {
        '.' => Grass,
        ',' => Sand,
        '=' => Road,
        '~' => Water,
        'T' => Tree,
        'o' => Rock,
        _ => null,
    };
}
