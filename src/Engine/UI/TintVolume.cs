namespace Engine;

/// <summary>
/// A full-screen colour laid over what is drawn below its canvas (the world), as strong as its weight:
/// the weight is the tint's alpha. Give it a canvas sorted under the screens it must not darken. It
/// fills its parent and lets the pointer through.
/// </summary>
public sealed class TintVolume : Behaviour
{
    float _weight;
    Color _color = new(0.03f, 0.04f, 0.16f, 1f);
    Image? _image;

    /// <summary>0..1: how much of the tint shows.</summary>
    public float Weight
    {
        get => _weight;
        set
        {
            _weight = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
            Apply();
        }
    }

    /// <summary>The tint at full weight (its own alpha is ignored).</summary>
    public Color Color
    {
        get => _color;
        set
        {
            _color = value;
            Apply();
        }
    }

    protected override void OnCreate()
    {
        var rect = Owner.GetComponent<UIRect>() ?? Owner.AddComponent<UIRect>();
        rect.Stretch();
        _image = Owner.GetComponent<Image>() ?? Owner.AddComponent<Image>();
        _image.CatchesPointer = false;
        Apply();
    }

    void Apply()
    {
        if (_image != null) _image.Color = _color.WithAlpha(_weight);
    }
}
