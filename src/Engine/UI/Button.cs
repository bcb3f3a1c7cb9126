namespace Engine;

/// <summary>
/// Calls its click handlers when pressed and released over it while interactable. Views that rebind a
/// button to a new target use <see cref="SetClick"/>, which replaces every handler, so old targets
/// are not called too.
/// </summary>
public sealed class Button : UIControl, IPointerClick
{
    Action? _clicked;

    public event Action Clicked
    {
        add => _clicked += value;
        remove => _clicked -= value;
    }

    /// <summary>Makes <paramref name="handler"/> the only click handler (null: none).</summary>
    public void SetClick(Action? handler) => _clicked = handler;

    public void PointerClick(PointerEvent e)
    {
        if (!IsInteractable) return;
        _clicked?.Invoke();
    }
}
