using System.Globalization;
using System.Text;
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
        byte[]? bytes = Resources.LoadTextBytes(path);
        if (bytes == null)
            throw new TableLoadError("no such file (or it cannot be read) under " + Resources.Root, path);
        string text = Decode(bytes, path);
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

    // Strict: a lenient decoder would turn a damaged byte into a replacement character that then
    // loads as part of a name or an id, and the fault would surface far from the file.
    static readonly UTF8Encoding s_strictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    static string Decode(byte[] bytes, string path)
    {
        int start = bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF ? 3 : 0;
        try
        {
            return s_strictUtf8.GetString(bytes, start, bytes.Length - start);
        }
        catch (DecoderFallbackException ex)
        {
            string at = ex.Index >= 0 ? " at byte offset " + (start + ex.Index).ToString(CultureInfo.InvariantCulture) : "";
            throw new TableLoadError("not valid UTF-8 text" + at, path, ex);
        }
    }
}
