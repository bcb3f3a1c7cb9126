using System.Numerics;
using Engine;

/// <summary>
/// An element that reports presses: down and up with the pointer's position, and, when the press is
/// held for <see cref="TimeForLongPress"/> milliseconds of game time, a hover (its tip) that the
/// release takes away again. Entering and leaving do nothing: on a touch screen there is no hover.
/// </summary>
public class HoverItemMono : Behaviour, IPointerEnter, IPointerExit, IPointerDown, IPointerUp
{
    public Action<bool>? OnHoverAction;
    public Action<Vector2>? OnPointDown;
    public Action<Vector2>? OnPointUp;
    public bool IsPointerDown;
    public int TimeForLongPress = 600;

    // Each press waits for itself only: a quick release and a new press must not finish the old wait.
    int _press;

    public virtual void OnPointerEnter(PointerEvent e) { }

    public virtual void OnPointerExit(PointerEvent e) { }

    public virtual void OnPointerDown(PointerEvent e)
    {
        OnPointDown?.Invoke(e.Position);
        IsPointerDown = true;
        WaitLongPress(++_press).Forget(Owner.Name + " long press");
    }

    public virtual void OnPointerUp(PointerEvent e)
    {
        OnPointUp?.Invoke(e.Position);
        IsPointerDown = false;
        _press++;
        OnHoverAction?.Invoke(false);
    }

    async Task WaitLongPress(int press)
    {
        await Frames.Delay(TimeForLongPress / 1000f);
        if (IsAlive && IsPointerDown && press == _press) OnHoverAction?.Invoke(true);
    }

    void IPointerEnter.PointerEnter(PointerEvent e) => OnPointerEnter(e);
    void IPointerExit.PointerExit(PointerEvent e) => OnPointerExit(e);
    void IPointerDown.PointerDown(PointerEvent e) => OnPointerDown(e);
    void IPointerUp.PointerUp(PointerEvent e) => OnPointerUp(e);
}
