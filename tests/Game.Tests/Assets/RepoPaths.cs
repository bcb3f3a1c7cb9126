namespace Game.Tests.Assets;

/// <summary>Finds the checkout the tests were built from, for checks that read the sources themselves.</summary>
public static class RepoPaths
{
    public static string Root
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, "Game.slnx"))) return dir.FullName;
            throw new DirectoryNotFoundException("no Game.slnx above " + AppContext.BaseDirectory);
        }
    }

    public static string Assets => Path.Combine(AppContext.BaseDirectory, "assets");
}
