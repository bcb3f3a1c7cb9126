using System.Diagnostics;
using System.Runtime.InteropServices;
using Raylib_cs;

using Engine;

namespace RaylibBackend;

public sealed class RaylibHostOptions
{
    public int Width { get; set; } = 1280;
    public int Height { get; set; } = 720;
    public string Title { get; set; } = "Patchwork Arcade";
    /// <summary>Stop after this many frames (with a screenshot, the frame that is saved).</summary>
    public int? Frames { get; set; }
    /// <summary>Save a PNG of the last frame here and exit.</summary>
    public string? ScreenshotPath { get; set; }
}

/// <summary>
/// The desktop window: runs the engine's frame loop at 60 frames a second, feeds it the window's input
/// and draws the world and then the screen layer in the render step.
/// </summary>
public sealed class RaylibHost : IDisposable
{
    readonly RaylibHostOptions _options;
    readonly List<Action<RaylibDraw>> _layers = new();
    RaylibFonts? _fonts;
    RaylibTextures? _textures;
    RaylibDraw? _draw;
    RaylibAudioBackend? _audio;
    bool _open, _screenshotTaken, _screenshotFrameReached;
    int _frames;

    public RaylibHost(RaylibHostOptions options) => _options = options;

    public bool AudioDeviceReady { get; private set; }

    internal RaylibFonts? Fonts => _fonts;

    /// <summary>Adds something drawn every frame, in the order added (world first, then the screen layer).</summary>
    public void AddLayer(Action<RaylibDraw> draw) => _layers.Add(draw);

    public void Open()
    {
        if (_open) return;
        // Without a display the window library crashes the process inside its start-up instead of
        // failing, so the missing display is caught here with a message the player can act on.
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
            throw new InvalidOperationException("there is no display to open a window on (DISPLAY is not set); run it in a desktop session, under xvfb-run, or with --headless --frames N");
        // A DISPLAY naming a server that is gone (a closed session, a finished xvfb-run) crashes it the same way.
        if (OperatingSystem.IsLinux() && XDisplay.CannotOpen(out string display))
            throw new InvalidOperationException("the display " + display + " cannot be opened; run it in a desktop session, under xvfb-run, or with --headless --frames N");
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(_options.Width, _options.Height, _options.Title);
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("the window could not be opened (is there a display?)");
        _open = true;
        Raylib.SetWindowMinSize(640, 360);
        // Escape belongs to the game (back to the menu), not to closing the window.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(60);
        Screen.Width = Raylib.GetScreenWidth();
        Screen.Height = Raylib.GetScreenHeight();

        var set = FontSet.Default ?? throw new InvalidOperationException("the fonts under " + Resources.Root + "/Fonts are missing");
        // Each font is baked from the file it was measured from; with one of them missing or unreadable the
        // set is shorter, and a list of the expected paths would pair the fallback with the wrong file.
        var files = new string[set.Fonts.Count];
        for (int i = 0; i < files.Length; i++) files[i] = set.Fonts[i].FilePath!;
        _fonts = new RaylibFonts(set, files, AssetCharacters.Collect(Resources.Root));
        _textures = new RaylibTextures();
        _draw = new RaylibDraw(_fonts, _textures);

        try
        {
            Raylib.InitAudioDevice();
            AudioDeviceReady = Raylib.IsAudioDeviceReady();
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            AudioDeviceReady = false;
        }
        if (AudioDeviceReady)
        {
            _audio = new RaylibAudioBackend();
            Engine.Audio.UseBackend(_audio);
        }
        else
        {
            Log.Info("No audio device: sounds are silent and the music clock runs on real time");
        }

        FontSetMetrics.UseDefaultFonts();
        AddLayer(new WorldLayer().Draw);
        AddLayer(UiLayer.Draw);
        AddLayer(SaveNotice.Draw);
        EngineLoop.AddPhase(FramePhase.Render, Render);
    }

    /// <summary>Runs frames until the window closes, the frame limit is reached or a quit is asked.</summary>
    public int Run()
    {
        if (!_open) Open();
        var clock = Stopwatch.StartNew();
        double last = 0;
        while (!Raylib.WindowShouldClose() && !Application.QuitRequested)
        {
            Screen.Width = Raylib.GetScreenWidth();
            Screen.Height = Raylib.GetScreenHeight();
            _fonts!.Refresh();
            RaylibInput.Poll();
            double now = clock.Elapsed.TotalSeconds;
            // A hitch (a window drag, a debugger) counts as at most a tenth of a second of play.
            float dt = _frames == 0 ? 1f / 60f : (float)Math.Min(0.1, now - last);
            last = now;
            EngineLoop.RunFrame(dt);
            _frames++;
            if (_options.Frames is int limit && _frames >= limit) break;
        }
        if (_options.ScreenshotPath != null && !_screenshotTaken)
        {
            if (!_screenshotFrameReached) Log.Error("the window closed before the screenshot frame");
            return 1;
        }
        return 0;
    }

    void Render()
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Color(24, 26, 32, 255));
        foreach (var layer in _layers)
        {
            try { layer(_draw!); }
            catch (Exception ex) { Log.Exception(ex, "drawing a layer"); }
        }
        bool last = _options.Frames is int limit && _frames + 1 >= limit;
        if (last && _options.ScreenshotPath != null)
        {
            // The screen is read straight from the frame buffer: whatever the last layer queued must reach it first.
            Rlgl.DrawRenderBatchActive();
            SaveScreenshot(_options.ScreenshotPath);
        }
        Raylib.EndDrawing();
    }

    void SaveScreenshot(string target)
    {
        _screenshotFrameReached = true;
        string path = Path.GetFullPath(target);
        try
        {
            string? dir = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Thrown here it would also skip the end of the frame's drawing.
            Log.Error("could not save the screenshot to " + path + ": " + ex.Message);
            return;
        }
        var image = Raylib.LoadImageFromScreen();
        _screenshotTaken = Raylib.ExportImage(image, path);
        Raylib.UnloadImage(image);
        if (_screenshotTaken) Log.Info("screenshot saved to " + path);
        else Log.Error("could not save the screenshot to " + path);
    }

    public void Dispose()
    {
        EngineLoop.RemovePhase(FramePhase.Render, Render);
        if (!_open) return;
        _open = false;
        _fonts?.Dispose();
        _textures?.Dispose();
        if (_audio != null)
        {
            Engine.Audio.UseBackend(null);
            _audio.Dispose();
        }
        if (AudioDeviceReady) Raylib.CloseAudioDevice();
        Raylib.CloseWindow();
    }
}

/// <summary>Asks the X library itself whether the display the window would open on answers.</summary>
internal static class XDisplay
{
    [DllImport("libX11.so.6")]
    static extern IntPtr XOpenDisplay(IntPtr name);

    [DllImport("libX11.so.6")]
    static extern int XCloseDisplay(IntPtr display);

    /// <summary>True only when DISPLAY is set and the X library could be asked and said no.</summary>
    public static bool CannotOpen(out string display)
    {
        display = Environment.GetEnvironmentVariable("DISPLAY") ?? "";
        if (display.Length == 0) return false;
        try
        {
            IntPtr d = XOpenDisplay(IntPtr.Zero);
            if (d == IntPtr.Zero) return true;
            XCloseDisplay(d);
            return false;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            // Without the X library here the window library brings its own way of failing.
            return false;
        }
    }
}
