using System.Globalization;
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

    // Declared after the tiles: static fields start in the order they stand.
    static readonly MapCellReader s_reader = new("MapCellTemplates", Width, Height, TileOf, Grass);

    public static void Register(int columns, int rows) => s_reader.Register(rows, columns, PathOf);

    /// <summary>Lays a cell file into a layer; an unknown character gets grass (see <see cref="MapCellReader.Fill"/>).</summary>
    public static void Fill(TileLayer layer, string path) => s_reader.Fill(layer, path);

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
