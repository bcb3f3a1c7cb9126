using System.Globalization;
using System.Numerics;
using Engine;
using Tillhome.Utils;

namespace TH.Mono;

/// <summary>
/// One property of the person as a bar: its label and shape icon, "value/max", a warning mark, and the
/// change since the last value, shown for a few seconds.
/// </summary>
public class PropSliderItemWidget : Behaviour
{
    public const float DeltaSeconds = 5f;
    public static readonly Color RiseColor = new(1f, 1f, 1f, 1f);
    public static readonly Color FallColor = new(0.5f, 0.5f, 0.5f, 1f);

    public Slider? slider;
    public Text? label;
    public SceneObject? WarningGO;
    public Text? textValue;
    public Image? iconImage;
    public Text? textDelta;

    /// <summary>The last value set; a change from it is what the delta text shows.</summary>
    public float _value;

    // The value text is rebuilt only when what it shows changes: the screen sets every bar five times a second.
    float _shownValue = float.NaN, _shownMax = float.NaN;
    Tween _deltaTween;
    Func<Vector4>? _getDeltaColor;
    Action<Vector4>? _setDeltaColor;
    Action? _hideDelta;

    /// <summary>
    /// Shows a value against its maximum. Label, icon, bar and value text always follow (a property that
    /// stays at its first value, or whose maximum alone moves, still shows right); only the delta text
    /// waits for the value itself to change. An empty label or icon leaves the one shown.
    /// </summary>
    public void SetValue(float value, float maxValue, string? label = null, string? iconPath = null)
    {
        if (value != _value) ShowDelta(value - _value);
        _value = value;
        if (slider != null) slider.Value = maxValue > 0f ? value / maxValue : 0f;
        if (!string.IsNullOrEmpty(label) && this.label != null) this.label.Content = label;
        if (!string.IsNullOrEmpty(iconPath) && iconImage != null)
        {
            iconImage.SpritePath = UIUtils.PropShapesPath + "/" + iconPath;
            iconImage.Enabled = true;
        }
        if (textValue != null && (value != _shownValue || maxValue != _shownMax))
        {
            _shownValue = value;
            _shownMax = maxValue;
            textValue.Content = Number(value) + "/" + Number(maxValue);
        }
    }

    /// <summary>
    /// General format, to four decimals at most. A computed property (the mood) drifts by fractions:
    /// in full its value and change ("-0.00024032593", "4.3847876/100") run out of their boxes and
    /// into each other.
    /// </summary>
    static string Number(float v) => MathF.Round(v, 4).ToString(CultureInfo.InvariantCulture);

    public void ShowTextValue(bool show) => textValue?.Owner.SetActive(show);

    public void ShowWarning(bool show)
    {
        if (WarningGO != null && WarningGO.ActiveSelf != show) WarningGO.SetActive(show);
    }

    void ShowDelta(float delta)
    {
        var text = textDelta;
        if (text == null) return;
        if (delta > 0f)
        {
            text.Content = "+" + Number(delta);
            text.Color = RiseColor;
        }
        else
        {
            text.Content = Number(delta);
            text.Color = FallColor;
        }
        text.Owner.SetActive(true);
        _getDeltaColor ??= () =>
        {
            var c = textDelta!.Color;
            return new Vector4(c.R, c.G, c.B, c.A);
        };
        _setDeltaColor ??= v => textDelta!.Color = new Color(v.X, v.Y, v.Z, v.W);
        _hideDelta ??= () => textDelta?.Owner.SetActive(false);
        _deltaTween.Kill();
        _deltaTween = Tweens.Alpha(text, _getDeltaColor, _setDeltaColor, 1f, DeltaSeconds).OnComplete(_hideDelta);
    }
}
