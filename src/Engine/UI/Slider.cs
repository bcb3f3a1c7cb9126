using System.Numerics;

namespace Engine;

public enum SliderDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

/// <summary>
/// A value between <see cref="Min"/> and <see cref="Max"/>, set by code or by pressing and dragging
/// along it. Values are clamped (and rounded with <see cref="WholeNumbers"/>) before they are compared,
/// and <see cref="Changed"/> is raised only when the stored value changes. A fill element and a handle
/// element, when given, follow the value through their anchors.
/// </summary>
public sealed class Slider : UIControl, IPointerDrag
{
    float _min, _max = 1f, _value;
    bool _whole;
    UIRect? _fill, _handle;

    public event Action<float>? Changed;

    SliderDirection _direction = SliderDirection.LeftToRight;

    public SliderDirection Direction { get => _direction; set { _direction = value; UpdateVisuals(); } }

    public float Min { get => _min; set { _min = value; Set(_value, true); } }

    public float Max { get => _max; set { _max = value; Set(_value, true); } }

    public bool WholeNumbers { get => _whole; set { _whole = value; Set(_value, true); } }

    public float Value { get => _value; set => Set(value, true); }

    /// <summary>The value as 0..1 of the way from <see cref="Min"/> to <see cref="Max"/> (0 when they are equal).</summary>
    public float NormalizedValue
    {
        // A reversed range (Min above Max) counts from Min too, the same way the setter does.
        get => _max != _min ? (_value - _min) / (_max - _min) : 0f;
        set => Value = _min + (_max - _min) * Math.Clamp(value, 0f, 1f);
    }

    public void SetWithoutNotify(float value) => Set(value, false);

    /// <summary>Stretched from the start of the slider to the value (its anchors are set).</summary>
    public UIRect? Fill { get => _fill; set { _fill = value; UpdateVisuals(); } }

    /// <summary>Anchored at the value along the slider.</summary>
    public UIRect? Handle { get => _handle; set { _handle = value; UpdateVisuals(); } }

    float Clean(float v)
    {
        if (float.IsNaN(v)) v = _min;
        float lo = Math.Min(_min, _max), hi = Math.Max(_min, _max);
        v = Math.Clamp(v, lo, hi);
        if (_whole)
        {
            // Rounding can step past a bound that is not whole (10.5 rounds to 11); take the nearest whole
            // number inside instead, and keep the bound itself when no whole number lies between the two.
            v = MathF.Round(v, MidpointRounding.AwayFromZero);
            if (v > hi) v = MathF.Floor(hi);
            if (v < lo) v = MathF.Ceiling(lo);
            v = Math.Clamp(v, lo, hi);
        }
        return v;
    }

    void Set(float v, bool notify)
    {
        v = Clean(v);
        if (v == _value)
        {
            UpdateVisuals();
            return;
        }
        _value = v;
        UpdateVisuals();
        if (notify) Changed?.Invoke(v);
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        UpdateVisuals();
    }

    void UpdateVisuals()
    {
        float t = NormalizedValue;
        bool vertical = Direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;
        bool reverse = Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;
        if (_fill != null && _fill.IsAlive)
        {
            float a = reverse ? 1f - t : 0f, b = reverse ? 1f : t;
            _fill.AnchorMin = vertical ? new Vector2(0f, a) : new Vector2(a, 0f);
            _fill.AnchorMax = vertical ? new Vector2(1f, b) : new Vector2(b, 1f);
        }
        if (_handle != null && _handle.IsAlive)
        {
            float at = reverse ? 1f - t : t;
            var p = vertical ? new Vector2(0.5f, at) : new Vector2(at, 0.5f);
            _handle.AnchorMin = p;
            _handle.AnchorMax = p;
        }
    }

    void SetFromPointer(Vector2 screenPoint)
    {
        if (!IsInteractable) return;
        var r = Owner.GetComponent<UIRect>()!.ScreenRect;
        float t = Direction switch
        {
            SliderDirection.LeftToRight => r.Width > 0f ? (screenPoint.X - r.X) / r.Width : 0f,
            SliderDirection.RightToLeft => r.Width > 0f ? (r.Right - screenPoint.X) / r.Width : 0f,
            SliderDirection.BottomToTop => r.Height > 0f ? (screenPoint.Y - r.Y) / r.Height : 0f,
            _ => r.Height > 0f ? (r.Top - screenPoint.Y) / r.Height : 0f,
        };
        NormalizedValue = t;
    }

    bool IPointerDrag.UsesDragThreshold => false;
    void IPointerDrag.DragBegin(PointerEvent e) => SetFromPointer(e.Position);
    void IPointerDrag.DragMove(PointerEvent e) => SetFromPointer(e.Position);
    void IPointerDrag.DragEnd(PointerEvent e) { }
}
