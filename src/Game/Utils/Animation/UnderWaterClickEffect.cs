using System.Numerics;
using Engine;

/// <summary>
/// A ripple where the player taps the water: the object's answer to being selected makes one from its
/// template, plays a sound and lets the ripple's wave value run from its start to its end.
/// </summary>
public class UnderWaterClickEffect : Behaviour, ISelectable
{
    /// <summary>How far in front of the camera the ripple appears.</summary>
    public const float DepthFromCamera = 10f;

    /// <summary>Template path of the ripple.</summary>
    public string? EffectPrefab;

    public float StayTimeSpan = 0.8f;

    /// <summary>Audio event played once per tap ("event:/FishShop/UnderWaterClick").</summary>
    public string? EffectAudioRef;

    public void OnSelected(SelectionEvent finger)
    {
        if (string.IsNullOrEmpty(EffectPrefab)) return;
        var at = PointUnder(finger);
        var ripple = Resources.Instantiate(EffectPrefab, null, at, Quaternion.Identity);
        if (ripple == null)
        {
            Log.Warning("UnderWaterClickEffect on " + Name + ": no template " + EffectPrefab);
            return;
        }
        SceneObject.Destroy(ripple, StayTimeSpan + 0.1f);

        if (!string.IsNullOrEmpty(EffectAudioRef)) Audio.PlayOneShot(EffectAudioRef, Vector3.Zero);

        var wave = ripple.GetComponentInChildren<UnderWaterClickWaveCtrl>();
        if (wave?.WaveRenderer is not { } renderer) return;
        string name = wave.WaveValueCtrlName;
        renderer.SetFloat(name, wave.StartValue);
        Tweens.FromTo(wave.StartValue, wave.EndValue, StayTimeSpan, v => renderer.SetFloat(name, v), ripple).WithEase(Ease.Linear);
    }

    public void OnDeselected(SelectionEvent finger) { }

    static Vector3 PointUnder(SelectionEvent finger)
    {
        var camera = Camera2D.Main;
        if (camera == null) return finger.WorldPosition;
        return camera.ScreenToWorld(finger.ScreenPosition, camera.Transform.Position.Z + DepthFromCamera);
    }
}

/// <summary>On a ripple: which value of its view the wave drives, and from where to where.</summary>
public class UnderWaterClickWaveCtrl : Behaviour
{
    public string WaveValueCtrlName = "";
    public float StartValue;
    public float EndValue;
    public DrawnView? WaveRenderer;
}
