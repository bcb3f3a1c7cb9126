using System.Numerics;

namespace Engine;

/// <summary>
/// The world's side of pointer dispatch, run after the screen interface has had the pointer. The UI's
/// dispatcher calls <see cref="Dispatch"/> once per frame telling whether the pointer is over the
/// interface (the screen layer's dispatch runs in every frame once a camera or a canvas exists). Here a press and release on the world without a
/// drag is a tap: it selects the topmost selectable object under it (or clears the selection); a drag
/// that began on the world pans the cameras with <see cref="CameraGestures"/>, and the wheel zooms them.
/// </summary>
public static class WorldPointer
{
    static readonly List<PickHit> s_hits = new();
    static bool s_tracking, s_pressedOnWorld, s_dragging, s_wentDown, s_released, s_startedOverUI, s_overUI, s_overUINow;
    static Vector2 s_start, s_position, s_last;

    static WorldPointer()
    {
        EngineLoop.Resetting += ResetState;
        ResetState();
    }

    /// <summary>Makes sure the self-hook is in place when it should be (cameras call this as they come on).</summary>
    internal static void EnsureHooked()
    {
        ScreenLayer.EnsureHooked();
    }

    /// <summary>Pixels a press may move before it counts as a drag instead of a tap.</summary>
    public static float DragThreshold { get; set; }

    /// <summary>Whether a tap on nothing selectable clears the selection.</summary>
    public static bool DeselectOnEmptyTap { get; set; }

    /// <summary>True while a press that began on the world has moved far enough to be a drag.</summary>
    public static bool IsDragging => s_dragging;

    static void ResetState()
    {
        DragThreshold = 10f;
        DeselectOnEmptyTap = true;
        s_tracking = s_pressedOnWorld = s_dragging = s_wentDown = s_released = s_startedOverUI = s_overUI = s_overUINow = false;
    }

    /// <summary>One frame of world pointer handling; call it after the UI, once per frame.</summary>
    public static void Dispatch(bool pointerOverUI) => Dispatch(pointerOverUI, pointerOverUI);

    /// <summary>
    /// The same, told apart: <paramref name="uiTookPointer"/> (the UI owns this press, as when it began on a
    /// button: no tap, pan or zoom here) and <paramref name="pointerOverUI"/> (the pointer is over the UI
    /// now). A finger that went down on the UI and was dragged onto the world is listed by
    /// <see cref="GetFingers"/> from then on, so things can be dragged from the UI onto the world.
    /// </summary>
    public static void Dispatch(bool uiTookPointer, bool pointerOverUI)
    {
        var pos = Input.PointerPosition;
        bool tookPointer = uiTookPointer;
        s_overUI = tookPointer;
        s_overUINow = pointerOverUI;
        s_wentDown = s_released = false;
        if (Input.IsPointerDown())
        {
            s_tracking = true;
            s_wentDown = true;
            s_start = s_last = pos;
            s_startedOverUI = tookPointer;
            s_pressedOnWorld = !tookPointer;
            s_dragging = false;
        }
        if (!s_tracking)
        {
            Wheel(pos);
            return;
        }
        s_position = pos;
        if (Input.IsPointerHeld())
        {
            if (s_pressedOnWorld && !s_dragging && Vector2.Distance(pos, s_start) > DragThreshold) s_dragging = true;
            if (s_dragging && pos != s_last)
            {
                var delta = pos - s_last;
                var gestures = CameraGestures.EnabledGestures;
                for (int i = 0; i < gestures.Count; i++) gestures[i].Drag(delta);
            }
        }
        else if (Input.IsPointerUp())
        {
            s_released = true;
            if (s_pressedOnWorld && !s_dragging && !tookPointer) Tap(pos);
        }
        else
        {
            s_tracking = false; // released last frame: the finger is gone
        }
        s_last = pos;
        Wheel(pos);
        if (s_released) { s_pressedOnWorld = false; s_dragging = false; }
    }

    static void Wheel(Vector2 pos)
    {
        float wheel = Input.Wheel;
        if (wheel == 0f || s_overUI) return;
        var gestures = CameraGestures.EnabledGestures;
        for (int i = 0; i < gestures.Count; i++) gestures[i].Wheel(pos, wheel);
    }

    /// <summary>What a tap at this screen point does: select what is under it, or clear the selection.</summary>
    public static void Tap(Vector2 screenPoint)
    {
        WorldPicker.PickAll(screenPoint, s_hits);
        for (int i = 0; i < s_hits.Count; i++)
        {
            var target = Selection.SelectableOf(s_hits[i].Object);
            if (target == null) continue;
            var world = s_hits[i].WorldPoint;
            s_hits.Clear();
            Selection.Select(target, screenPoint, world);
            return;
        }
        s_hits.Clear();
        if (DeselectOnEmptyTap && Selection.Current != null) Selection.Select(null, screenPoint, Vector3.Zero);
    }

    /// <summary>
    /// The fingers on the screen this frame (the mouse is finger 0), from the frame a finger goes down to the
    /// frame it is released; with <paramref name="skipOverUI"/>, only those not over the interface now (one
    /// that went down on the interface is listed once it is over the world).
    /// The list is cleared first; answers how many.
    /// </summary>
    public static int GetFingers(List<Finger> results, bool skipOverUI = true)
    {
        results.Clear();
        if (!s_tracking) return 0;
        if (!Input.IsPointerHeld() && !s_released) return 0;
        if (skipOverUI && s_overUINow) return 0;
        results.Add(new Finger(0, s_position, s_position - s_last, s_start, s_wentDown, !s_released, s_released, s_startedOverUI, s_overUINow));
        return 1;
    }
}
