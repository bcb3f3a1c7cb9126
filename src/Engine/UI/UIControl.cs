namespace Engine;

/// <summary>
/// What buttons, toggles, sliders and text fields share: an interactable flag (also switched off by an
/// enclosing <see cref="UIGroup"/>), hover and press state, and a tint of their graphic for each state.
/// </summary>
public abstract class UIControl : Behaviour, IPointerEnter, IPointerExit, IPointerDown, IPointerUp, ITintSource
{
    UIGraphic? _tintTarget;

    public bool Interactable { get; set; } = true;

    public Color NormalTint { get; set; } = Color.White;
    public Color HoverTint { get; set; } = new(0.92f, 0.92f, 0.92f, 1f);
    public Color PressedTint { get; set; } = new(0.75f, 0.75f, 0.75f, 1f);
    public Color DisabledTint { get; set; } = new(0.75f, 0.75f, 0.75f, 0.5f);

    public bool IsHovered { get; private set; }
    public bool IsPressed { get; private set; }

    /// <summary>Whether the control reacts now: its own flag, its groups, and being active.</summary>
    public bool IsInteractable => Interactable && IsActiveAndEnabled && UIGroup.AllowsInteraction(Owner);

    /// <summary>The graphic that shows this control's state; by default the first graphic on its object.</summary>
    public UIGraphic? TintTarget
    {
        get => _tintTarget;
        set
        {
            if (_tintTarget != null && ReferenceEquals(_tintTarget._tintSource, this)) _tintTarget._tintSource = null;
            _tintTarget = value;
            if (value != null) value._tintSource = this;
        }
    }

    Color ITintSource.Tint => !IsInteractable ? DisabledTint : IsPressed ? PressedTint : IsHovered ? HoverTint : NormalTint;

    protected override void OnCreate()
    {
        if (Owner.GetComponent<UIRect>() == null) Owner.AddComponent<UIRect>();
        TintTarget ??= Owner.GetComponent<UIGraphic>();
    }

    // The graphic may have been added after the control.
    protected override void OnStart() => TintTarget ??= Owner.GetComponent<UIGraphic>();

    protected override void OnDisable()
    {
        IsHovered = false;
        IsPressed = false;
    }

    public virtual void PointerEnter(PointerEvent e) => IsHovered = true;

    public virtual void PointerExit(PointerEvent e) => IsHovered = false;

    public virtual void PointerDown(PointerEvent e)
    {
        if (IsInteractable) IsPressed = true;
    }

    public virtual void PointerUp(PointerEvent e) => IsPressed = false;
}
