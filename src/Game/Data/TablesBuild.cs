using System.Text.Json;

namespace cfg;

public sealed partial class Tables
{
    /// <summary>
    /// One loader call and one table; a failure anywhere inside is stamped with the file's name and
    /// leaves the constructor, so no later file is read and no half-built set escapes.
    /// </summary>
    static T Build<T>(Func<string, JsonElement> loader, string file, Func<JsonElement, T> make)
    {
        try
        {
            return make(loader(file));
        }
        catch (TableLoadError err) when (err.File == null)
        {
            err.File = file;
            throw;
        }
    }
}
