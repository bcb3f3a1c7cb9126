using System.Globalization;
using Engine;
using Game.Scenes;

namespace App;

public static class Program
{
    const string Usage = """
        Usage: App [options]
          --scene NAME      start in the named scene (default: Menu)
          --headless        run without a window
          --frames N        run N frames and exit (headless: required to stop; window: with --screenshot)
          --save-dir DIR    keep the save file and log in DIR instead of the data folder
          --assets DIR      read resources from DIR instead of the assets next to the program
          --help            show this text
        """;

    public static int Main(string[] args)
    {
        Options options;
        try
        {
            options = Options.Parse(args);
        }
        catch (ArgumentException ex)
        {
            Console.Error.WriteLine("App: " + ex.Message);
            Console.Error.WriteLine(Usage);
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(Usage);
            return 0;
        }

        DataFolder.Override(options.SaveDir);
        if (options.AssetsDir != null)
        {
            if (!Directory.Exists(options.AssetsDir))
            {
                Console.Error.WriteLine("App: the assets folder " + options.AssetsDir + " does not exist");
                return 2;
            }
            Resources.Root = options.AssetsDir;
        }
        else if (!Directory.Exists(Resources.Root))
        {
            Console.Error.WriteLine("App: the assets folder " + Resources.Root + " is missing; build the App project or pass --assets DIR");
            return 2;
        }
        Log.SetFile(Path.Combine(DataFolder.Location, "log.txt"));

        GameScenes.RegisterAll();
        if (!SceneManager.IsRegistered(options.Scene))
        {
            Console.Error.WriteLine("App: no scene named \"" + options.Scene + "\"; scenes: " + string.Join(", ", SceneManager.Names));
            return 2;
        }

        if (!options.Headless)
        {
            Console.Error.WriteLine("App: the window is not available in this build yet; run with --headless --frames N");
            return 2;
        }
        return RunHeadless(options);
    }

    static int RunHeadless(Options options)
    {
        if (options.Frames is not int frames)
        {
            Console.Error.WriteLine("App: --headless needs --frames N");
            return 2;
        }
        using var host = new HeadlessHost();
        host.LoadScene(options.Scene);
        host.RunFrames(frames);
        Log.Info("headless run of " + options.Scene + " finished after " + frames.ToString(CultureInfo.InvariantCulture) + " frames");
        Log.CloseFile();
        return 0;
    }
}

sealed class Options
{
    public string Scene { get; private set; } = GameScenes.Menu;
    public bool Headless { get; private set; }
    public int? Frames { get; private set; }
    public string? SaveDir { get; private set; }
    public string? AssetsDir { get; private set; }
    public bool Help { get; private set; }

    public static Options Parse(string[] args)
    {
        var o = new Options();
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            switch (a)
            {
                case "--help": case "-h": o.Help = true; break;
                case "--headless": o.Headless = true; break;
                case "--scene": o.Scene = Value(args, ref i, a); break;
                case "--save-dir": o.SaveDir = Value(args, ref i, a); break;
                case "--assets": o.AssetsDir = Value(args, ref i, a); break;
                case "--frames":
                    string v = Value(args, ref i, a);
                    if (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n <= 0)
                        throw new ArgumentException("--frames needs a whole number above 0, not \"" + v + "\"");
                    o.Frames = n;
                    break;
                default:
                    throw new ArgumentException("unknown option \"" + a + "\"");
            }
        }
        return o;
    }

    static string Value(string[] args, ref int i, string name)
    {
        if (i + 1 >= args.Length || args[i + 1].StartsWith("--", StringComparison.Ordinal))
            throw new ArgumentException(name + " needs a value");
        return args[++i];
    }
}
