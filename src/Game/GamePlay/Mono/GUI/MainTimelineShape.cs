using Engine;

/// <summary>
/// The vector-shape layer of the day bar's camera. It has nothing to draw: the bar is made of screen
/// elements. Kept so the camera's shape pass has its owner.
/// </summary>
public class MainTimelineShape : Behaviour
{
    public Camera2D? cam;

    /// <summary>Acts only for its own camera, and draws nothing; true when the camera was its own.</summary>
    public bool DrawShapes(Camera2D? camera) => camera != null && ReferenceEquals(camera, cam);
}
