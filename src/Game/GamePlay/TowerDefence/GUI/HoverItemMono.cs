using System.Numerics;
using Engine;
using Tillhome.Utils;

/// <summary>
/// A widget that tells its owner when it is pressed and released, and shows a tip after a long press
/// (held <see cref="TimeForLongPress"/> ms of game time, so not while the game is paused). Releasing
/// always hides the tip.
/// </summary>
public class HoverItemMono : Behaviour, IPointerDown, IPointerUp, IPointerEnter, IPointerExit, IHoverActionTarget
{
    public Action<bool>? OnHoverAction;
    public Action<Vector2>? OnPointDown;
    public Action<Vector2>? OnPointUp;
    public bool IsPointerDown;
    public int TimeForLongPress = 600;

    // Each press has its own wait: a quick release and press again must not finish the earlier wait.
    int _press;

    Action<bool>? IHoverActionTarget.HoverAction
    {
        get => OnHoverAction;
        set => OnHoverAction = value;
    }

    public virtual void OnPointerEnter(PointerEvent e) { }

    public virtual void OnPointerExit(PointerEvent e) { }

    public virtual void OnPointerDown(PointerEvent e)
    {
        OnPointDown?.Invoke(e.Position);
        IsPointerDown = true;
        WaitLongPress(++_press).Forget("HoverItemMono long press");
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
        await Frames.Delay(TimeForLongPress / 1000f, scaled: true, DestroyToken);
        if (IsPointerDown && press == _press) OnHoverAction?.Invoke(true);
    }

    void IPointerDown.PointerDown(PointerEvent e) => OnPointerDown(e);

    void IPointerUp.PointerUp(PointerEvent e) => OnPointerUp(e);

    void IPointerEnter.PointerEnter(PointerEvent e) => OnPointerEnter(e);

    void IPointerExit.PointerExit(PointerEvent e) => OnPointerExit(e);
}
