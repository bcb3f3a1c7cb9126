namespace Engine;

/// <summary>
/// Tells whoever listens when the pointer comes over this element and when it leaves it: for hover
/// behaviour wired by the scene (a mark whose hover shows other rows) rather than written into a widget.
/// The element needs a graphic that catches the pointer.
/// </summary>
public sealed class PointerHover : Behaviour, IPointerEnter, IPointerExit
{
    public event Action<PointerEvent>? Entered;
    public event Action<PointerEvent>? Exited;

    public bool IsOver { get; private set; }

    public void PointerEnter(PointerEvent e)
    {
        IsOver = true;
        Entered?.Invoke(e);
    }

    public void PointerExit(PointerEvent e)
    {
        IsOver = false;
        Exited?.Invoke(e);
    }

    // A hidden element is left: whoever showed something for the hover must take it away again.
    protected override void OnDisable()
    {
        if (!IsOver) return;
        IsOver = false;
        Exited?.Invoke(default);
    }
}
