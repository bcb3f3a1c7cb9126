using System.Globalization;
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

    // Declared after the tiles: static fields start in the order they stand.
    static readonly MapCellReader s_reader = new("LifeWorldCells", Width, Height, TileOf, Floor);

    public static void Register() => s_reader.Register(Rows, Columns, PathOf);

    /// <summary>Lays a cell file into a layer; an unknown character gets floor (see <see cref="MapCellReader.Fill"/>).</summary>
    public static void Fill(TileLayer layer, string path) => s_reader.Fill(layer, path);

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
