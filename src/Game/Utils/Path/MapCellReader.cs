using System.Globalization;
using System.Numerics;
using Engine;

/// <summary>
/// Map-cell templates read from text files, for a world of <see cref="TiledMapWorldMono"/> cells: each
/// template is an object with a "Tilemap" child whose "Ground" tiles are read from the text file of the
/// template's path, one character a tile, the top line first. The cell object sits at its top-left
/// corner, so the tiles lie below and to the right of it. Log lines name the owner that reads the files.
/// </summary>
public sealed class MapCellReader
{
    readonly string _owner;
    readonly Func<char, TileAsset?> _tileOf;
    readonly TileAsset _fallback;

    public MapCellReader(string owner, int width, int height, Func<char, TileAsset?> tileOf, TileAsset fallback)
    {
        _owner = owner;
        Width = width;
        Height = height;
        _tileOf = tileOf;
        _fallback = fallback;
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>Registers the template of every cell of a rows by columns world under the path pathOf(row, column) gives.</summary>
    public void Register(int rows, int columns, Func<int, int, string> pathOf)
    {
        for (int row = 0; row < rows; row++)
        {
            for (int column = 0; column < columns; column++)
            {
                string path = pathOf(row, column);
                Templates.Register(path, cell => Build(cell, path));
            }
        }
    }

    void Build(SceneObject cell, string path)
    {
        var child = new SceneObject("Tilemap", cell, Vector3.Zero);
        var map = child.AddComponent<TileMap>();
        map.Grid.Offset = new Vector3(0f, -Height, 0f);
        Fill(map.AddLayer("Ground"), path);
    }

    /// <summary>
    /// Lays a cell file into a layer; a short, long or unknown-character file is laid as far as it goes,
    /// with a warning naming it, and an unknown character gets the fallback tile.
    /// </summary>
    public void Fill(TileLayer layer, string path)
    {
        string? text = Engine.Resources.LoadText(path);
        if (text == null)
        {
            Log.Error(_owner + ": the cell file " + path + ".txt is missing; the cell has no tiles");
            return;
        }
        var lines = text.Replace("\r", "").TrimEnd('\n').Split('\n');
        if (lines.Length != Height)
            Log.Warning(string.Create(CultureInfo.InvariantCulture, $"{_owner}: {path}.txt has {lines.Length} lines, not {Height}"));
        int rows = Math.Min(lines.Length, Height);
        for (int r = 0; r < rows; r++)
        {
            string line = lines[r];
            if (line.Length != Width)
                Log.Warning(string.Create(CultureInfo.InvariantCulture, $"{_owner}: line {r + 1} of {path}.txt has {line.Length} characters, not {Width}"));
            int count = Math.Min(line.Length, Width);
            for (int x = 0; x < count; x++)
            {
                var tile = _tileOf(line[x]);
                if (tile == null)
                {
                    Log.Warning(string.Create(CultureInfo.InvariantCulture, $"{_owner}: {path}.txt line {r + 1} column {x + 1} has '{line[x]}', which is no tile; {_fallback.Name} is laid there"));
                    tile = _fallback;
                }
                layer.SetTile(x, Height - 1 - r, tile);
            }
        }
    }
}
