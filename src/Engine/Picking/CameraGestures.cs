namespace Engine;

/// <summary>
/// Lets the player move a camera: dragging on the world pans it so the world follows the finger, and
/// the wheel zooms about the pointer. Put it on the camera's object; the world pointer drives it.
/// </summary>
public sealed class CameraGestures : Behaviour
{
    static readonly List<CameraGestures> s_enabled = new();

    static CameraGestures() => EngineLoop.Resetting += s_enabled.Clear;

    public bool Pan { get; set; } = true;
    public bool ZoomWithWheel { get; set; } = true;
    public float MinZoom { get; set; } = 0.5f;
    public float MaxZoom { get; set; } = 3f;

    /// <summary>Zoom factor per wheel notch.</summary>
    public float WheelStep { get; set; } = 1.1f;

    internal static List<CameraGestures> EnabledGestures => s_enabled;

    protected override void OnEnable() => s_enabled.Add(this);
    protected override void OnDisable() => s_enabled.Remove(this);

    internal void Drag(System.Numerics.Vector2 screenDelta)
    {
        if (Pan && GetComponent<Camera2D>() is { } cam) cam.PanByScreenDelta(screenDelta);
    }

    internal void Wheel(System.Numerics.Vector2 screenPoint, float notches)
    {
        if (!ZoomWithWheel || GetComponent<Camera2D>() is not { } cam) return;
        cam.ZoomAt(screenPoint, cam.Zoom * MathF.Pow(MathF.Max(1.0001f, WheelStep), notches), MinZoom, MaxZoom);
    }
}
