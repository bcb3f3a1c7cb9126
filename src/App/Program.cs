/*
 * Turns a command line into one run of the game, in a window or headless, or into a self-check.
 * Main parses the options, settles the data and assets folders, registers the scenes and checks
 * the requested name before anything starts. A self-check leaves at that point; a game run goes on
 * through RunProblem and then RunWithSaves, which wraps RunWindow or RunHeadless with the save
 * store. The order matters because the log and the save store both take their paths from the data
 * folder. Refused options or a missing folder give exit code 2, while a window that fails to open
 * or progress that was not saved gives 1.
 */
using System.Globalization;
using System.Runtime.InteropServices;
using Engine;
using RaylibBackend;
using Game.Scenes;

namespace App;

public static class Program
{
    /// <summary>
    /// The defaults quoted here are repeated by hand from the initial values in Options, and the
    /// option names from the switch in Parse; change them together.
    /// </summary>
    const string Usage = """
        Usage: App [options]
          --scene NAME      start in the named scene (default: Menu)
          --headless        run without a window
          --frames N        run N frames and exit (required with --headless)
          --screenshot FILE save a PNG of the last frame (with --frames N) and exit
          --width W         window width in pixels (default 1280)
          --height H        window height in pixels (default 720)
          --selfcheck fonts draw Chinese and Latin samples in a window and fail if they come out as boxes
          --selfcheck audio decode every sound with the window's decoder and fail on one it cannot read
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
        // Looked at after the whole line has parsed, so --help next to an unknown option still
        // ends with the error and code 2.
        if (options.Help)
        {
            Console.WriteLine(Usage);
            return 0;
        }

        // Must come before the log file and the save store are opened, since both build their
        // paths from DataFolder.Location.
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

        // Registration has to precede the name check, which looks the scene up among the
        // registered ones.
        GameScenes.RegisterAll();
        if (!SceneManager.IsRegistered(options.Scene))
        {
            Console.Error.WriteLine("App: no scene named \"" + options.Scene + "\"; scenes: " + string.Join(", ", SceneManager.Names));
            return 2;
        }

        // Self-checks leave before the signal handlers, RunProblem and the save store, so they
        // need no --frames and open no save.
        if (options.SelfCheck != null) return RunSelfCheck(options);
        // Ctrl+C and a polite kill end the run like the window's close button: the frame loop stops and
        // every behaviour's quit runs, so the modes save what they keep for quitting.
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, QuitOnSignal);
        // Both registrations are held by using until Main returns, so the handlers stay in place
        // for the whole run, including the final save check.
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, QuitOnSignal);
        if (RunProblem(options) is string problem)
        {
            Console.Error.WriteLine("App: " + problem);
            return 2;
        }
        return RunWithSaves(options, options.Headless ? RunHeadless : RunWindow);
    }

    static void QuitOnSignal(PosixSignalContext context)
    {
        // Cancelling suppresses the default action, which would end the process at once; the frame
        // loop then sees the quit request and winds down normally.
        context.Cancel = true;
        Application.Quit();
    }

    /// <summary>What is wrong with the options for a game run, before anything is opened.</summary>
    static string? RunProblem(Options options)
    {
        // The first problem found is the one reported: --headless with --screenshot and no
        // --frames complains about the missing frames. RunHeadless relies on this check when it
        // reads Frames without testing for null.
        if (options.Headless && options.Frames == null) return "--headless needs --frames N";
        // Nothing is drawn without a window: a run that was asked for a picture must not pass without one.
        if (options.Headless && options.Screenshot != null) return "--screenshot needs the window; leave out --headless";
        if (options.Screenshot != null && options.Frames == null) return "--screenshot needs --frames N";
        return null;
    }

    /// <summary>
    /// Opens the save store for the run (the check that the folder takes a write is part of it) and
    /// gives back the one found before. A run whose progress could not be saved says so and does not
    /// end with 0: the player, or the script that started it, must not take it for a good run.
    /// </summary>
    static int RunWithSaves(Options options, Func<Options, int> run)
    {
        // May be null. It is put back in the finally block, so the store is no longer current by
        // the time it is disposed, even when the run throws.
        var previous = SaveStore.CurrentOrNull;
        using var save = new SaveStore(Path.Combine(DataFolder.Location, SaveStore.FileName));
        SaveStore.Current = save;
        // Remembers that the player was already warned at the start, so the same trouble is not
        // reported a second time after the run.
        bool told = !save.CanSave;
        if (told) Console.Error.WriteLine("App: progress will not be saved: " + save.ProblemDetail);
        int code;
        try
        {
            code = run(options);
        }
        finally
        {
            SaveStore.Current = previous;
        }
        // Read after the run, so it also catches a save that failed midway. Only a 0 is replaced:
        // a run that already failed keeps its own code.
        if (save.Problem != SaveProblem.None)
        {
            if (!told) Console.Error.WriteLine("App: progress was not saved: " + save.ProblemDetail);
            if (code == 0) code = 1;
        }
        return code;
    }

    static RaylibHostOptions WindowOptions(Options options) => new()
    {
        Width = options.Width,
        Height = options.Height,
        Frames = options.Frames,
        ScreenshotPath = options.Screenshot,
    };

    /// <summary>
    /// The engine loop is reset on both sides of the run. Quit comes after the host's loop has
    /// ended but before the second reset, and while the host is still undisposed, since using
    /// releases it only on return.
    /// </summary>
    static int RunWindow(Options options)
    {
        EngineLoop.Reset();
        using var host = new RaylibHost(WindowOptions(options));
        try
        {
            host.Open();
        }
        catch (InvalidOperationException ex)
        {
            // A window that cannot open is an expected failure: it becomes a message and code 1,
            // and no scene has been started yet.
            Console.Error.WriteLine("App: " + ex.Message);
            return 1;
        }
        GameScenes.Start(options.Scene);
        int code = host.Run();
        EngineLoop.Quit();
        EngineLoop.Reset();
        Log.CloseFile();
        return code;
    }

    /// <summary>
    /// The audio check runs without creating a host here; the font check gets one built from the
    /// same window options as a game run, but not yet opened.
    /// </summary>
    static int RunSelfCheck(Options options)
    {
        if (options.SelfCheck == "audio") return AudioSelfCheck.Run();
        if (options.SelfCheck != "fonts")
        {
            Console.Error.WriteLine("App: unknown self-check \"" + options.SelfCheck + "\" (known: fonts, audio)");
            return 2;
        }
        using var host = new RaylibHost(WindowOptions(options));
        try
        {
            return FontSelfCheck.Run(host);
        }
        catch (InvalidOperationException ex)
        {
            Console.Error.WriteLine("App: " + ex.Message);
            return 1;
        }
    }

    static int RunHeadless(Options options)
    {
        int frames = options.Frames!.Value;
        using var host = new HeadlessHost();
        // Headless layout measures with the same fonts the window draws with.
        FontSetMetrics.UseDefaultFonts();
        GameScenes.Start(options.Scene);
        int run = 0;
        // Quit is tested before each frame, so a request made during frame 5 stops the loop with
        // run at 5. The log line therefore gives the frames really run, which can be fewer than
        // asked for, and the exit code is still 0.
        while (run < frames && !Application.QuitRequested)
        {
            host.RunFrame();
            run++;
        }
        Log.Info("headless run of " + options.Scene + " finished after " + run.ToString(CultureInfo.InvariantCulture) + " frames");
        Log.CloseFile();
        return 0;
    }
}

/// <summary>
/// Parsed command line, filled only by Parse. A null Frames, SaveDir, AssetsDir, Screenshot or
/// SelfCheck means the option was not given.
/// </summary>
sealed class Options
{
    public string Scene { get; private set; } = GameScenes.Menu;
    public bool Headless { get; private set; }
    public int? Frames { get; private set; }
    public string? SaveDir { get; private set; }
    public string? AssetsDir { get; private set; }
    public bool Help { get; private set; }
    public string? Screenshot { get; private set; }
    public string? SelfCheck { get; private set; }
    public int Width { get; private set; } = 1280;
    public int Height { get; private set; } = 720;

    /// <summary>
    /// Reads left to right, and a repeated option overwrites the earlier value. Throws
    /// ArgumentException on an unknown name or a bad value, which Main turns into the usage text.
    /// </summary>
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
                // Value moves i onto the value it takes, and the loop then steps past it: with
                // --scene at index 0, i becomes 1 here and 2 for the next option.
                case "--scene": o.Scene = Value(args, ref i, a); break;
                case "--save-dir": o.SaveDir = Value(args, ref i, a); break;
                case "--assets": o.AssetsDir = Value(args, ref i, a); break;
                case "--screenshot": o.Screenshot = Value(args, ref i, a); break;
                case "--selfcheck": o.SelfCheck = Value(args, ref i, a); break;
                case "--frames": o.Frames = Whole(Value(args, ref i, a), a, 1, int.MaxValue); break;
                case "--width": o.Width = Whole(Value(args, ref i, a), a, 320, 16384); break;
                case "--height": o.Height = Whole(Value(args, ref i, a), a, 240, 16384); break;
                default:
                    throw new ArgumentException("unknown option \"" + a + "\"");
            }
        }
        return o;
    }

    /// <summary>
    /// NumberStyles.None takes digits alone, so "+5", "-5", " 5" and "1,000" are refused. A number
    /// too big for an int, such as 3000000000, fails the parse and gets the same range message.
    /// </summary>
    static int Whole(string v, string name, int min, int max)
    {
        if (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n < min || n > max)
            throw new ArgumentException(name + " needs a whole number from " + min + " to " + max + ", not \"" + v + "\"");
        return n;
    }

    static string Value(string[] args, ref int i, string name)
    {
        // A following word that starts with two dashes counts as the next option, so "--scene
        // --headless" reports a missing value instead of swallowing the flag. A single dash
        // passes: "--scene -h" takes "-h" as the scene name.
        if (i + 1 >= args.Length || args[i + 1].StartsWith("--", StringComparison.Ordinal))
            throw new ArgumentException(name + " needs a value");
        return args[++i];
    }
}
