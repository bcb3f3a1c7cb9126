using System.Numerics;

namespace Engine;

/// <summary>What a pointer handler is told. Positions are screen pixels, origin bottom left, y up.</summary>
public readonly struct PointerEvent
{
    public readonly Vector2 Position;
    public readonly Vector2 Delta;
    /// <summary>Where the current (or just finished) press went down.</summary>
    public readonly Vector2 PressPosition;
    /// <summary>The UI object now under the pointer (the one entered), or null over no UI.</summary>
    public readonly SceneObject? Entered;
    /// <summary>Wheel movement for wheel events (positive away from the player).</summary>
    public readonly float Wheel;

    public PointerEvent(Vector2 position, Vector2 delta, Vector2 pressPosition, SceneObject? entered, float wheel)
    {
        Position = position; Delta = delta; PressPosition = pressPosition; Entered = entered; Wheel = wheel;
    }

    /// <summary>
    /// True when the object now under the pointer is <paramref name="obj"/> or lies inside it: an exit into
    /// one's own child is not really leaving (tooltips ask this).
    /// </summary>
    public bool EnteredIsSelfOrChildOf(SceneObject obj)
    {
        for (var o = Entered; o != null; o = o.Parent)
            if (o == obj) return true;
        return false;
    }
}

// Small interfaces: a behaviour on a UI object implements the ones it cares about. Down, up, click,
// drag and wheel go to the nearest object, from the one hit up through its parents, that has a handler
// for them; enter and exit go to every object the pointer comes into or leaves (an object is left
// only when the pointer is no longer over it or any of its children).

public interface IPointerEnter { void PointerEnter(PointerEvent e); }

public interface IPointerExit { void PointerExit(PointerEvent e); }

/// <summary>The left button went down over this object.</summary>
public interface IPointerDown { void PointerDown(PointerEvent e); }

/// <summary>The press that went down on this object ended, wherever the pointer is now.</summary>
public interface IPointerUp { void PointerUp(PointerEvent e); }

/// <summary>Down and up over the same handler, without a drag in between.</summary>
public interface IPointerClick { void PointerClick(PointerEvent e); }

public interface IPointerDrag
{
    /// <summary>False to start dragging as soon as the button goes down (sliders); true to wait until the pointer has moved a few pixels (scroll views), so a tap stays a click.</summary>
    bool UsesDragThreshold { get; }
    void DragBegin(PointerEvent e);
    void DragMove(PointerEvent e);
    void DragEnd(PointerEvent e);
}

public interface IPointerWheel { void PointerWheel(PointerEvent e); }

/// <summary>Something that takes the keyboard when pressed (text fields); pressing elsewhere takes it away.</summary>
public interface IFocusTarget
{
    /// <summary>False while it cannot take the keyboard (a disabled field): the press then clears the focus.</summary>
    bool CanTakeFocus { get; }
    void FocusGained();
    void FocusLost();
}

/// <summary>The pointer as the world sees it in a frame the UI did not take.</summary>
public readonly struct PointerFrame
{
    public readonly Vector2 Position, Delta;
    public readonly bool WentDown, Held, WentUp;
    public readonly float Wheel;

    public PointerFrame(Vector2 position, Vector2 delta, bool wentDown, bool held, bool wentUp, float wheel)
    {
        Position = position; Delta = delta; WentDown = wentDown; Held = held; WentUp = wentUp; Wheel = wheel;
    }
}

/// <summary>
/// A touch. The mouse stands in as finger 0 while its left button is held and in the frame it is
/// released; positions are screen pixels.
/// </summary>
public readonly struct Finger
{
    public readonly int Index;
    public readonly Vector2 ScreenPosition, Delta, StartScreenPosition;
    public readonly bool WentDown, IsHeld, WentUp;
    /// <summary>The touch began over the UI, or is over it now.</summary>
    public readonly bool StartedOverUI, IsOverUI;

    public Finger(int index, Vector2 position, Vector2 delta, Vector2 start, bool wentDown, bool held, bool wentUp, bool startedOverUI, bool overUI)
    {
        Index = index; ScreenPosition = position; Delta = delta; StartScreenPosition = start;
        WentDown = wentDown; IsHeld = held; WentUp = wentUp;
        StartedOverUI = startedOverUI; IsOverUI = overUI;
    }

    /// <summary>Released in this frame.</summary>
    public bool Released => WentUp;

    /// <summary>How far the finger has moved since it went down.</summary>
    public Vector2 ScreenDelta => ScreenPosition - StartScreenPosition;
}

/// <summary>Who has the keyboard.</summary>
public static class UIFocus
{
    public static IFocusTarget? Current { get; private set; }

    public static void Set(IFocusTarget? target)
    {
        if (ReferenceEquals(Current, target)) return;
        var old = Current;
        Current = target;
        if (old != null)
        {
            try { old.FocusLost(); }
            catch (Exception ex) { Log.Exception(ex, "UI focus lost"); }
        }
        if (target != null)
        {
            try { target.FocusGained(); }
            catch (Exception ex) { Log.Exception(ex, "UI focus gained"); }
        }
    }

    /// <summary>Drops the focus without telling anyone (engine reset, or the holder going away).</summary>
    internal static void Clear() => Current = null;

    internal static void Release(IFocusTarget target)
    {
        if (ReferenceEquals(Current, target)) Current = null;
    }
}
