namespace Engine;

/// <summary>
/// An on/off switch flipped by a click. <see cref="Changed"/> is raised only when the value really
/// changes, so setting the same value again (a settings screen loading its saved state) stays quiet.
/// </summary>
public sealed class Toggle : UIControl, IPointerClick
{
    bool _isOn;
    SceneObject? _mark;

    public event Action<bool>? Changed;

    public bool IsOn
    {
        get => _isOn;
        set
        {
            if (_isOn == value) return;
            _isOn = value;
            ShowMark();
            Changed?.Invoke(value);
        }
    }

    /// <summary>Sets the value without raising <see cref="Changed"/>.</summary>
    public void SetWithoutNotify(bool value)
    {
        _isOn = value;
        ShowMark();
    }

    /// <summary>An object shown while the toggle is on (the tick).</summary>
    public SceneObject? Mark
    {
        get => _mark;
        set
        {
            _mark = value;
            ShowMark();
        }
    }

    void ShowMark()
    {
        if (_mark != null && _mark.IsAlive) _mark.SetActive(_isOn);
    }

    public void PointerClick(PointerEvent e)
    {
        if (IsInteractable) IsOn = !_isOn;
    }
}
