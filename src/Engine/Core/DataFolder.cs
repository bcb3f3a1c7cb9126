namespace Engine;

/// <summary>Where the game keeps its save file and log: XDG_DATA_HOME (else ~/.local/share) plus the game's folder.</summary>
public static class DataFolder
{
    public const string GameFolderName = "patchwork-arcade";

    static string? s_override;

    /// <summary>Set by the command line's --save-dir; wins over the environment.</summary>
    public static void Override(string? path) => s_override = string.IsNullOrWhiteSpace(path) ? null : Path.GetFullPath(path);

    public static string Location
    {
        get
        {
            if (s_override != null) return s_override;
            string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            string baseDir = !string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)
                ? xdg
                : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
            return Path.Combine(baseDir, GameFolderName);
        }
    }
}
