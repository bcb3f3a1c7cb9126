namespace Engine;

/// <summary>
/// The screen layer's shared state: the live canvases in drawing order and the layout clock. Rectangles
/// are computed on demand and cached until the layout clock moves; it moves whenever a layout field
/// changes, when the screen size changes, and at the start of every pointer dispatch and draw-list
/// build (so hierarchy changes, which the UI is not told about, are picked up once per frame).
/// </summary>
public static class ScreenLayer
{
    static readonly List<Canvas> s_canvases = new();
    static bool s_hooked;
    static int s_stamp = 1;
    static int s_screenW = -1, s_screenH = -1;
    static int s_nextCanvasSeq;

    /// <summary>The current layout clock; a cached rectangle with another stamp is stale.</summary>
    internal static int Stamp
    {
        get
        {
            if (Screen.Width != s_screenW || Screen.Height != s_screenH)
            {
                s_screenW = Screen.Width;
                s_screenH = Screen.Height;
                s_stamp++;
            }
            return s_stamp;
        }
    }

    /// <summary>Marks every cached rectangle stale.</summary>
    public static void InvalidateLayout() => s_stamp++;

    /// <summary>Enabled canvases, sorted by <see cref="Canvas.SortOrder"/> then by when they were enabled.</summary>
    internal static List<Canvas> Canvases
    {
        get
        {
            SortCanvases();
            return s_canvases;
        }
    }

    /// <summary>Hooks pointer dispatch into the frame once, the first time the UI is used.</summary>
    internal static void EnsureHooked()
    {
        if (s_hooked) return;
        s_hooked = true;
        EngineLoop.AddPhase(FramePhase.PointerDispatch, PointerRouter.Dispatch);
        EngineLoop.Resetting += OnReset;
    }

    internal static void AddCanvas(Canvas c)
    {
        EnsureHooked();
        if (s_canvases.Contains(c)) return;
        c._sequence = ++s_nextCanvasSeq;
        s_canvases.Add(c);
        InvalidateLayout();
    }

    internal static void RemoveCanvas(Canvas c)
    {
        s_canvases.Remove(c);
        InvalidateLayout();
    }

    static void SortCanvases()
    {
        // Insertion sort in place: the list is short and nearly always sorted, and List.Sort with a
        // comparison would allocate a delegate every frame.
        for (int i = 1; i < s_canvases.Count; i++)
        {
            var c = s_canvases[i];
            int j = i - 1;
            while (j >= 0 && Before(c, s_canvases[j]))
            {
                s_canvases[j + 1] = s_canvases[j];
                j--;
            }
            s_canvases[j + 1] = c;
        }

        static bool Before(Canvas a, Canvas b) =>
            a.SortOrder < b.SortOrder || (a.SortOrder == b.SortOrder && a._sequence < b._sequence);
    }

    static void OnReset()
    {
        s_canvases.Clear();
        s_stamp++;
        PointerRouter.ResetState();
        UIFocus.Clear();
    }
}
