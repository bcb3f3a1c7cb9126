using Engine;

namespace Tillhome.Utils;

/// <summary>
/// The designer curves of a scene by name ("usePassion", "mood"), read from a curve file in the assets.
/// </summary>
public class CurveHandle : Behaviour
{
    public const string DefaultCurvesPath = "Curves/life_mood";

    static CurveHandle? _inst;

    public float time;
    public Dictionary<string, Curve> curves = new(StringComparer.Ordinal);

    /// <summary>The resource path the curves are read from (set by the scene).</summary>
    public string CurvesPath = DefaultCurvesPath;

    public static CurveHandle? GetInst() => _inst != null && _inst.IsAlive ? _inst : null;

    protected override void OnCreate()
    {
        _inst = this;
        if (curves.Count == 0 && !string.IsNullOrEmpty(CurvesPath))
        {
            var set = Curve.LoadSet(CurvesPath);
            if (set != null) foreach (var (name, curve) in set) curves[name] = curve;
        }
    }

    protected override void OnDestroy()
    {
        if (_inst == this) _inst = null;
    }

    public float GetCurveValue(string curveName, float time) =>
        curves.TryGetValue(curveName, out var c) ? c.Evaluate(time) : 0f;

    /// <summary>Moves the curve's second key to (0.5, newValue) with flat tangents.</summary>
    public void ModifyCurveCenterPoint(string curveName, float newValue)
    {
        if (!curves.TryGetValue(curveName, out var c) || c.Count < 2) return;
        c.ReplaceKey(1, new CurveKey(0.5f, newValue));
    }
}
