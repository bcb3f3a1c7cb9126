using System.Globalization;
using Engine;
using Tillhome.Utils;

/// <summary>
/// A gauge: a percentage text (the chance of an accident, from the mood) and a cursor that turns between
/// two angles as its value goes from 0 to the maximum.
/// </summary>
public class PropGaugeWidget : Behaviour
{
    public Text? TextValue;
    public UIRect? CursorRectTran;

    /// <summary>Cursor angles in degrees at 0 and at the maximum.</summary>
    public float LeftRot;
    public float RightRot;

    /// <summary>Turn the cursor over half a second instead of at once.</summary>
    public bool UseTween;

    public float _valueForRot;

    const float TweenSeconds = 0.5f;
    Tween _tween;
    bool _warnedMax;

    public void SetValue(float value, float maxValue, float valueForRot)
    {
        if (valueForRot == _valueForRot) return;
        _valueForRot = valueForRot;

        float percent, angle;
        if (!(maxValue > 0f))
        {
            // A gauge with nothing to measure against shows an empty reading rather than a division by zero.
            if (!_warnedMax)
            {
                _warnedMax = true;
                Log.Warning("PropGaugeWidget on " + Name + ": maximum " + maxValue.ToString(CultureInfo.InvariantCulture) + " is not above 0; showing 0%");
            }
            percent = 0f;
            angle = LeftRot;
        }
        else
        {
            percent = MathF.Floor(MathUtils.MoodForAccidentProbability(value, maxValue) / maxValue * 100f);
            angle = LeftRot + (RightRot - LeftRot) * valueForRot / maxValue;
        }

        if (TextValue != null) TextValue.Content = ((int)percent).ToString(CultureInfo.InvariantCulture) + "%";
        if (CursorRectTran == null) return;
        _tween.Kill();
        if (UseTween) _tween = CursorRectTran.TweenRotation(angle, TweenSeconds);
        else CursorRectTran.Rotation = angle;
    }
}
