using System.Numerics;

namespace Engine;

/// <summary>
/// Hands the pointer to the UI, then to the world. Every frame (frame step 4) it finds the topmost UI
/// element under the pointer (last canvas, last child first; only elements whose graphic catches the
/// pointer, outside groups that let it through and inside any clip), sends exits and enters, then
/// down, up, click, drag and wheel. When the UI did not take the pointer (it is over no UI element and
/// the current press did not begin on one) the <see cref="WorldPicker"/> gets it.
/// Only the left button drives UI presses; handlers that throw are logged and the dispatch goes on.
/// </summary>
public static class PointerRouter
{
    /// <summary>Pixels the pointer must move, pressed, before a thresholded drag begins and the click is off.</summary>
    public const float DragThreshold = 8f;

    static List<SceneObject> s_hover = new(), s_nextHover = new();
    static SceneObject? s_hit;
    static IPointerDown? s_down;
    static IPointerUp? s_up;
    static IPointerClick? s_click;
    static IPointerDrag? s_drag;
    static Vector2 s_pressPos;
    static bool s_pressActive, s_pressOnUI, s_dragging, s_clickCancelled;

    /// <summary>
    /// World picking, called after the UI in frames the UI did not take the pointer. One picker at a time;
    /// it stays set across engine resets, like a frame phase.
    /// </summary>
    public static Action<PointerFrame>? WorldPicker
    {
        get => s_worldPicker;
        set
        {
            s_worldPicker = value;
            // A world without any UI still needs the dispatch to run.
            if (value != null) ScreenLayer.EnsureHooked();
        }
    }

    static Action<PointerFrame>? s_worldPicker;

    /// <summary>Whether the pointer was over a UI element at this frame's dispatch.</summary>
    public static bool IsPointerOverUI { get; private set; }

    /// <summary>Whether the UI kept the pointer from the world this frame.</summary>
    public static bool UITookPointer { get; private set; }

    /// <summary>The UI object under the pointer at this frame's dispatch.</summary>
    public static SceneObject? Hovered => s_hit;

    /// <summary>Whether a screen point is over a UI element right now.</summary>
    public static bool IsOverUI(Vector2 screenPoint) => Pick(screenPoint) != null;

    /// <summary>Adds the touches the world may use to <paramref name="results"/> (cleared first); with
    /// <paramref name="skipUI"/>, touches that began on or are over the UI are left out.</summary>
    public static int GetFingers(List<Finger> results, bool skipUI = true)
    {
        results.Clear();
        bool held = Input.IsPointerHeld(PointerButton.Left), up = Input.IsPointerUp(PointerButton.Left);
        if (!held && !up) return 0;
        bool startedOnUI = s_pressOnUI;
        if (skipUI && (startedOnUI || IsPointerOverUI)) return 0;
        results.Add(new Finger(0, Input.PointerPosition, Input.PointerDelta, s_pressPos, Input.IsPointerDown(PointerButton.Left),
            held, up, startedOnUI, IsPointerOverUI));
        return 1;
    }

    /// <summary>The topmost UI object that catches the pointer at a screen point, or null.</summary>
    public static SceneObject? Pick(Vector2 screenPoint)
    {
        var canvases = ScreenLayer.Canvases;
        LastPickVisits = 0;
        if (canvases.Count == 0) return null;
        MarkCatcherBranches();
        for (int i = canvases.Count - 1; i >= 0; i--)
        {
            var canvas = canvases[i];
            if (!canvas.IsActiveAndEnabled) continue;
            var hit = HitTest(canvas.Owner, canvas.ScreenToCanvas(screenPoint));
            if (hit != null) return hit;
        }
        return null;
    }

    static int s_mark;

    /// <summary>Elements the last pick looked at beyond their branch mark (what a pick costs).</summary>
    internal static int LastPickVisits { get; private set; }

    /// <summary>
    /// Marks every element that is, or holds below it, a graphic able to catch the pointer, so the hit test
    /// leaves out branches that hold none (bars, labels, art): their elements could never be the hit.
    /// Done afresh for each pick, so moves, reparenting and activity need no bookkeeping.
    /// </summary>
    static void MarkCatcherBranches()
    {
        int mark = ++s_mark;
        var catchers = UIGraphic.Catchers;
        for (int i = 0; i < catchers.Count; i++)
        {
            var g = catchers[i];
            if (!g.Enabled) continue;
            for (var o = g.OwnerOrNull; o != null; o = o.Parent)
            {
                // An element without a rectangle is never walked into, so nothing above it needs the mark for this one.
                var rect = o.GetComponent<UIRect>();
                if (rect == null || rect._hitMark == mark) break;
                rect._hitMark = mark;
            }
        }
    }

    static SceneObject? HitTest(SceneObject o, Vector2 p)
    {
        if (!o.ActiveSelf || !o.IsAlive) return null;
        var rect = o.GetComponent<UIRect>();
        if (rect == null || rect._hitMark != s_mark) return null;
        LastPickVisits++;
        var group = UIGroup.On(o);
        if (group != null && !group.BlocksPointer) return null;
        var box = rect.Rect;
        bool inside = box.Contains(p);
        if (inside || !rect.ClipChildren)
        {
            var t = o.Transform;
            for (int i = t.ChildCount - 1; i >= 0; i--)
            {
                var hit = HitTest(t.GetChild(i).Owner, p);
                if (hit != null) return hit;
            }
        }
        if (inside && Catches(o)) return o;
        return null;
    }

    static bool Catches(SceneObject o)
    {
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is UIGraphic g && g.Enabled && g.IsAlive && g.CatchesPointer) return true;
        return false;
    }

    /// <summary>The first enabled handler of type T on the object or up its parents.</summary>
    static T? FindUp<T>(SceneObject? start) where T : class
    {
        for (var o = start; o != null; o = o.Parent)
        {
            var comps = o.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                var c = comps[i];
                if (c is T t && c.IsAlive && (c is not Behaviour b || b.Enabled)) return t;
            }
        }
        return null;
    }

    static bool Alive(object? handler) => handler is Component c && c.IsAlive;

    internal static void Dispatch()
    {
        ScreenLayer.InvalidateLayout();
        var pos = Input.PointerPosition;
        var delta = Input.PointerDelta;
        var hit = Pick(pos);
        s_hit = hit;
        IsPointerOverUI = hit != null;
        var e = new PointerEvent(pos, delta, s_pressPos, hit, 0f);

        UpdateHover(hit, e);

        bool down = Input.IsPointerDown(PointerButton.Left);
        bool held = Input.IsPointerHeld(PointerButton.Left);
        bool up = Input.IsPointerUp(PointerButton.Left);

        if (down)
        {
            s_pressActive = true;
            s_pressOnUI = hit != null;
            s_pressPos = pos;
            s_dragging = s_clickCancelled = false;
            e = new PointerEvent(pos, delta, pos, hit, 0f);
            var focus = FindUp<IFocusTarget>(hit);
            UIFocus.Set(focus != null && focus.CanTakeFocus ? focus : null);
            s_down = FindUp<IPointerDown>(hit);
            s_up = FindUp<IPointerUp>(hit);
            s_click = FindUp<IPointerClick>(hit);
            s_drag = FindUp<IPointerDrag>(hit);
            if (s_down != null) Call(s_down, e, Kind.Down);
            if (s_drag != null && Alive(s_drag) && !s_drag.UsesDragThreshold)
            {
                s_dragging = true;
                Call(s_drag, e, Kind.DragBegin);
            }
        }
        else if (held && s_pressActive && s_drag != null && Alive(s_drag))
        {
            if (!s_dragging && Vector2.Distance(pos, s_pressPos) >= DragThreshold)
            {
                s_dragging = true;
                s_clickCancelled = true;
                Call(s_drag, e, Kind.DragBegin);
                Call(s_drag, e, Kind.DragMove);
            }
            else if (s_dragging && delta != Vector2.Zero)
            {
                Call(s_drag, e, Kind.DragMove);
            }
        }

        if (up && s_pressActive)
        {
            if (s_up != null && Alive(s_up)) Call(s_up, e, Kind.Up);
            if (s_dragging && s_drag != null && Alive(s_drag)) Call(s_drag, e, Kind.DragEnd);
            if (!s_clickCancelled && s_click != null && Alive(s_click) && ReferenceEquals(FindUp<IPointerClick>(hit), s_click))
                Call(s_click, e, Kind.Click);
            s_pressActive = false;
            s_dragging = false;
            s_down = null;
            s_up = null;
            s_click = null;
            s_drag = null;
        }

        float wheel = Input.Wheel;
        if (wheel != 0f && hit != null)
        {
            var w = FindUp<IPointerWheel>(hit);
            if (w != null) Call(w, new PointerEvent(pos, delta, s_pressPos, hit, wheel), Kind.Wheel);
        }

        bool took = IsPointerOverUI || (s_pressOnUI && (s_pressActive || up));
        UITookPointer = took;
        // The world's taps, drags and wheel come after the UI, told whether the UI has the pointer.
        try { WorldPointer.Dispatch(took, IsPointerOverUI); }
        catch (Exception ex) { Log.Exception(ex, "world pointer"); }
        if (!took && WorldPicker != null)
        {
            try { WorldPicker(new PointerFrame(pos, delta, down, held, up, wheel)); }
            catch (Exception ex) { Log.Exception(ex, "world picking"); }
        }
    }

    enum Kind { Down, Up, Click, DragBegin, DragMove, DragEnd, Wheel, Enter, Exit }

    static void Call(object handler, PointerEvent e, Kind kind)
    {
        try
        {
            switch (kind)
            {
                case Kind.Down: ((IPointerDown)handler).PointerDown(e); break;
                case Kind.Up: ((IPointerUp)handler).PointerUp(e); break;
                case Kind.Click: ((IPointerClick)handler).PointerClick(e); break;
                case Kind.DragBegin: ((IPointerDrag)handler).DragBegin(e); break;
                case Kind.DragMove: ((IPointerDrag)handler).DragMove(e); break;
                case Kind.DragEnd: ((IPointerDrag)handler).DragEnd(e); break;
                case Kind.Wheel: ((IPointerWheel)handler).PointerWheel(e); break;
                case Kind.Enter: ((IPointerEnter)handler).PointerEnter(e); break;
                case Kind.Exit: ((IPointerExit)handler).PointerExit(e); break;
            }
        }
        catch (Exception ex)
        {
            Log.Exception(ex, "pointer " + kind + " on " + ((handler as Component)?.Name ?? "?"));
        }
    }

    static void UpdateHover(SceneObject? hit, PointerEvent e)
    {
        s_nextHover.Clear();
        for (var o = hit; o != null; o = o.Parent) s_nextHover.Add(o);

        // Leave from the innermost outwards, then enter from the outermost inwards.
        for (int i = 0; i < s_hover.Count; i++)
        {
            var o = s_hover[i];
            if (!o.IsAlive || s_nextHover.Contains(o)) continue;
            var comps = o.Components;
            for (int k = 0; k < comps.Count; k++)
                if (comps[k] is IPointerExit x && comps[k].IsAlive) Call(x, e, Kind.Exit);
        }
        for (int i = s_nextHover.Count - 1; i >= 0; i--)
        {
            var o = s_nextHover[i];
            if (s_hover.Contains(o)) continue;
            var comps = o.Components;
            for (int k = 0; k < comps.Count; k++)
                if (comps[k] is IPointerEnter n && comps[k].IsAlive && (comps[k] is not Behaviour b || b.Enabled)) Call(n, e, Kind.Enter);
        }
        (s_hover, s_nextHover) = (s_nextHover, s_hover);
    }

    /// <summary>Whether an object is among those the pointer is over (it or one of its children is hit).</summary>
    public static bool IsHovering(SceneObject obj) => s_hover.Contains(obj);

    internal static void ResetState()
    {
        s_hover.Clear();
        s_nextHover.Clear();
        s_hit = null;
        s_down = null;
        s_up = null;
        s_click = null;
        s_drag = null;
        s_pressActive = s_pressOnUI = s_dragging = s_clickCancelled = false;
        IsPointerOverUI = UITookPointer = false;
    }
}
