using System.Numerics;

namespace Engine;

/// <summary>
/// Runs the frame loop without a window, as fast as it can, with a fixed frame time: the same inputs and
/// seeds give the same frames. Scenario tests and the headless smoke drive the game through it.
/// Creating one resets the engine; disposing it calls OnQuit and resets it again.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    readonly List<(int Frame, Action Apply)> _scheduled = new();
    readonly SynchronizationContext? _previousContext;
    bool _disposed;

    public HeadlessHost(float frameTime = 1f / 60f, int width = 1920, int height = 1080)
    {
        if (frameTime <= 0f) throw new ArgumentOutOfRangeException(nameof(frameTime));
        EngineLoop.Reset();
        FrameTime = frameTime;
        Screen.Width = width;
        Screen.Height = height;
        // Tasks started between frames (a test calling an async method) must come back to this thread too.
        _previousContext = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(Frames.Context);
    }

    public float FrameTime { get; set; }

    /// <summary>Frames run by this host.</summary>
    public int FramesRun { get; private set; }

    public void LoadScene(string name)
    {
        if (!SceneManager.Load(name)) throw new ArgumentException("no scene named " + name, nameof(name));
    }

    public void RunFrame()
    {
        int next = FramesRun + 1;
        for (int i = 0; i < _scheduled.Count; i++)
        {
            if (_scheduled[i].Frame > next) continue;
            _scheduled[i].Apply();
            _scheduled.RemoveAt(i--);
        }
        EngineLoop.RunFrame(FrameTime);
        FramesRun = next;
    }

    public void RunFrames(int count)
    {
        for (int i = 0; i < count; i++) RunFrame();
    }

    /// <summary>Runs whole frames until at least so many seconds of real frame time have passed.</summary>
    public void RunSeconds(float seconds)
    {
        int frames = (int)Math.Ceiling(seconds / FrameTime - 1e-4);
        RunFrames(Math.Max(0, frames));
    }

    /// <summary>Runs frames until the condition holds (checked after each frame); false if it never did.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 600)
    {
        if (condition()) return true;
        for (int i = 0; i < maxFrames; i++)
        {
            RunFrame();
            if (condition()) return true;
        }
        return false;
    }

    // ----- simulated input: applied before the next frame's input step -----

    /// <summary>Holds a key for one frame: down in the next frame, up in the one after.</summary>
    public void Press(Key key)
    {
        int f = FramesRun + 1;
        _scheduled.Add((f, () => Input.SetKey(key, true)));
        _scheduled.Add((f + 1, () => Input.SetKey(key, false)));
    }

    public void Hold(Key key, bool held) => Input.SetKey(key, held);

    public void MovePointer(Vector2 screenPoint) => Input.SetPointer(screenPoint);

    /// <summary>Moves the pointer there and clicks: pressed in the next frame, released in the one after.</summary>
    public void Click(Vector2 screenPoint, Engine.PointerButton button = Engine.PointerButton.Left)
    {
        int f = FramesRun + 1;
        _scheduled.Add((f, () => { Input.SetPointer(screenPoint); Input.SetPointerButton(button, true); }));
        _scheduled.Add((f + 1, () => Input.SetPointerButton(button, false)));
    }

    public void HoldPointer(PointerButton button, bool held) => Input.SetPointerButton(button, held);

    /// <summary>Types text; the characters arrive in the next frame.</summary>
    public void Type(string text) => Input.AddTyped(text);

    public void Wheel(float amount) => Input.AddWheel(amount);

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        EngineLoop.Quit();
        EngineLoop.Reset();
        SynchronizationContext.SetSynchronizationContext(_previousContext);
    }
}
