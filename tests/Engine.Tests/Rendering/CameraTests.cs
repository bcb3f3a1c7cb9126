/*
 * Checks Camera2D's conversions between screen pixels, viewport fractions and world units, and the
 * pan and zoom built on them. Each test opens a HeadlessHost first, then makes a camera in it and
 * compares positions before and after a change. The expected numbers rest on a 1920×1080 screen
 * with y pointing up.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Rendering;

public class CameraTests
{
    /// <summary>
    /// The camera sits at z = -10, so tests can tell that converted points land on z = 0 and that
    /// panning leaves the camera's own depth alone.
    /// </summary>
    static Camera2D MakeCamera(float x, float y, float viewHeight = 10f)
    {
        var o = new SceneObject("camera") { Tag = Camera2D.MainTag };
        o.Transform.Position = new Vector3(x, y, -10f);
        var cam = o.AddComponent<Camera2D>();
        cam.ViewHeight = viewHeight;
        return cam;
    }

    // A 1920×1080 screen shows 10 units top to bottom at zoom 1: 108 pixels per unit.
    [Theory]
    [InlineData(1f, 960f, 540f, 0f, 0f)]          // the centre of the screen is the camera's position
    [InlineData(1f, 0f, 0f, -8.8889f, -5f)]       // bottom-left corner
    [InlineData(1f, 1068f, 756f, 1f, 2f)]
    [InlineData(2f, 1176f, 972f, 1f, 2f)]         // zoomed in, the same point lies twice as far out
    [InlineData(2f, 0f, 1080f, -4.4444f, 2.5f)]   // top-left corner at zoom 2
    public void Screen_and_world_convert_both_ways_at_each_zoom(float zoom, float sx, float sy, float wx, float wy)
    {
        using var host = new HeadlessHost();
        var cam = MakeCamera(0f, 0f);
        cam.Zoom = zoom;

        var world = cam.ScreenToWorld(new Vector2(sx, sy));
        Assert.Equal(wx, world.X, 3);
        Assert.Equal(wy, world.Y, 3);
        Assert.Equal(0f, world.Z);

        // The way back is checked to one decimal only, because the rounded world inputs are
        // multiplied by up to 216 pixels per unit: -4.4444 is off by about 0.01 pixel.
        var back = cam.WorldToScreen(new Vector3(wx, wy, 0f));
        Assert.Equal(sx, back.X, 1);
        Assert.Equal(sy, back.Y, 1);
        Assert.Equal(108f * zoom, cam.PixelsPerUnit, 3);
    }

    [Fact]
    public void After_a_pan_the_world_point_under_the_finger_moved_with_it()
    {
        using var host = new HeadlessHost();
        var cam = MakeCamera(3f, -2f);
        var grabbed = cam.ScreenToWorld(new Vector2(500f, 300f));

        // The camera moves against the drag, from (3, -2) to (1, -1), so the grabbed point goes
        // from pixel (500, 300) to (716, 192).
        cam.PanByScreenDelta(new Vector2(216f, -108f)); // two units right, one down

        Assert.Equal(1f, cam.Position.X, 4);
        Assert.Equal(-1f, cam.Position.Y, 4);
        var now = cam.WorldToScreen(grabbed);
        Assert.Equal(716f, now.X, 2);
        Assert.Equal(192f, now.Y, 2);
        Assert.Equal(-10f, cam.Transform.Position.Z);
    }

    [Fact]
    public void Zooming_about_a_point_keeps_that_world_point_under_it_and_respects_the_limits()
    {
        using var host = new HeadlessHost();
        var cam = MakeCamera(0f, 0f);
        var pointer = new Vector2(1500f, 200f);
        var under = cam.ScreenToWorld(pointer);

        // The 2.5 asked for is capped at the upper limit of 2. The camera's shift must use the
        // capped zoom, or the point would slide away from the pointer.
        cam.ZoomAt(pointer, 2.5f, 0.5f, 2f);

        Assert.Equal(2f, cam.Zoom);
        var stays = cam.ScreenToWorld(pointer);
        Assert.Equal(under.X, stays.X, 3);
        Assert.Equal(under.Y, stays.Y, 3);
    }

    [Fact]
    public void A_camera_on_half_the_screen_maps_through_its_own_viewport()
    {
        using var host = new HeadlessHost();
        var cam = MakeCamera(0f, 0f);
        // The viewport is the right half of the screen, pixels 960 to 1920, so its centre is at x
        // = 1440 and a point at x = 100 falls outside.
        cam.ViewportPosition = new Vector2(0.5f, 0f);
        cam.ViewportSize = new Vector2(0.5f, 1f);

        Assert.Equal(new Vector2(1440f, 540f), cam.WorldToScreen(Vector3.Zero));
        Assert.Equal(new Vector2(0.5f, 0.5f), cam.WorldToViewport(Vector3.Zero));
        Assert.False(cam.ContainsScreenPoint(new Vector2(100f, 540f)));
        // The world UI path: world → viewport of one camera → screen of another.
        var ui = new SceneObject("ui camera").AddComponent<Camera2D>();
        Assert.Equal(new Vector2(960f, 540f), ui.ViewportToScreen(cam.WorldToViewport(Vector3.Zero)));
        Assert.Same(cam, Camera2D.Main);
    }
}
