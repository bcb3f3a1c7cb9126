using System.Text.Json;
using Engine;

namespace cfg;

/// <summary>
/// The loader every mode hands to <see cref="Tables"/>: a table file is the text resource
/// "folder/file" (no extension; the engine finds the .json), parsed into a JSON document. Going through
/// the engine's resources means a data folder outside assets/ is refused like any other bad path.
/// </summary>
public static class TableResourceLoader
{
    /// <summary>
    /// Builds a whole table set from the resource folder; a failure names the file by its resource path
    /// ("Data/tower_tbtowergrade"), so the message points at the exact file to open.
    /// </summary>
    public static Tables Build(string dataJsonPath)
    {
        try
        {
            return new Tables(For(dataJsonPath));
        }
        catch (TableLoadError err) when (err.File != null && !err.File.Contains('/'))
        {
            err.File = JoinPath(dataJsonPath, err.File);
            throw;
        }
    }

    /// <summary>A loader over the resource folder <paramref name="dataJsonPath"/>.</summary>
    public static Func<string, JsonElement> For(string dataJsonPath) => file => Load(dataJsonPath, file);

    /// <summary>The resource path of a table file: folder and file joined by "/" (none added when not needed).</summary>
    public static string JoinPath(string? folder, string file)
    {
        if (string.IsNullOrEmpty(folder) || folder.EndsWith('/')) return (folder ?? "") + file;
        return folder + "/" + file;
    }

    public static JsonElement Load(string dataJsonPath, string file)
    {
        string path = JoinPath(dataJsonPath, file);
        if (Resources.CheckPath(path) == null)
            throw new TableLoadError("the path is refused: table folders must lie inside the resource folder", path);
        string? text = Resources.LoadText(path);
        if (text == null)
            throw new TableLoadError("no such file (or it cannot be read) under " + Resources.Root, path);
        try
        {
            // Clone detaches the root from the pooled document buffer, which is returned at once.
            using JsonDocument doc = JsonDocument.Parse(text);
            return doc.RootElement.Clone();
        }
        catch (JsonException ex)
        {
            string where = ex.LineNumber is long line
                ? " at line " + (line + 1).ToString(System.Globalization.CultureInfo.InvariantCulture)
                : "";
            throw new TableLoadError("not valid JSON" + where + ": " + ex.Message, path, ex);
        }
    }
}
