/// <summary>
/// The process-wide holder of the table set that the tower-defence and fish-shop modes read. A new set
/// replaces the old one only once it is complete, so a failed load leaves the previous set (or none);
/// rows handed out earlier stay valid for whoever holds them.
/// </summary>
public sealed class DataTableSystem
{
    static DataTableSystem? _instance;
    cfg.Tables? _tableConfig;

    DataTableSystem() { }

    public static DataTableSystem Inst => _instance ??= new DataTableSystem();

    /// <summary>The set of the last successful <see cref="InitTable"/>; null before.</summary>
    public cfg.Tables? TableConfig => _tableConfig;

    /// <summary>
    /// Reads all 28 tables from the resource folder. Any failure leaves as a
    /// <see cref="cfg.TableLoadError"/> whose message names the file, row and key; the caller shows it.
    /// </summary>
    public void InitTable(string dataJsonPath)
    {
        var tables = cfg.TableResourceLoader.Build(dataJsonPath);
        _tableConfig = tables;
    }

    /// <summary>Forgets the holder, as a fresh process would (tests only).</summary>
    internal static void ResetForTests() => _instance = null;
}
