using System.Numerics;

namespace Engine;

/// <summary>
/// A view of the 2D world: it looks down the z axis from its object's position and shows
/// <see cref="ViewHeight"/> world units from the bottom to the top of its viewport at zoom 1 (twice as
/// much at zoom 0.5). Screen points are pixels with the origin at the bottom left and y up; viewport
/// points run 0..1 across the camera's own part of the screen. Several cameras may be on at once (the
/// world, and one for world-space UI); <see cref="Main"/> is the one tagged "MainCamera", else the first.
/// </summary>
public sealed class Camera2D : Behaviour
{
    public const string MainTag = "MainCamera";

    static readonly List<Camera2D> s_enabled = new();
    float _zoom = 1f, _viewHeight = 10f;

    static Camera2D() => EngineLoop.Resetting += s_enabled.Clear;

    /// <summary>World units visible from bottom to top at zoom 1.</summary>
    public float ViewHeight
    {
        get => _viewHeight;
        set => _viewHeight = value > 1e-6f && float.IsFinite(value) ? value : _viewHeight;
    }

    /// <summary>Magnification: 2 shows half as much world, larger.</summary>
    public float Zoom
    {
        get => _zoom;
        set => _zoom = value > 1e-6f && float.IsFinite(value) ? value : _zoom;
    }

    /// <summary>Bottom-left corner of this camera's part of the screen, as a fraction of the screen.</summary>
    public Vector2 ViewportPosition { get; set; } = Vector2.Zero;

    /// <summary>Size of this camera's part of the screen, as a fraction of the screen.</summary>
    public Vector2 ViewportSize { get; set; } = Vector2.One;

    /// <summary>Cameras draw in ascending order; the later ones on top.</summary>
    public int Order { get; set; }

    /// <summary>The object layers this camera shows (bit per layer).</summary>
    public int LayerMask { get; set; } = ~0;

    public Color Background { get; set; } = new(0.1f, 0.1f, 0.12f);

    /// <summary>The main camera: enabled and tagged "MainCamera", else the enabled camera of lowest order.</summary>
    public static Camera2D? Main
    {
        get
        {
            Camera2D? first = null;
            for (int i = 0; i < s_enabled.Count; i++)
            {
                var c = s_enabled[i];
                if (c.Owner.Tag == MainTag) return c;
                if (first == null || c.Order < first.Order) first = c;
            }
            return first;
        }
    }

    /// <summary>The enabled cameras, in no particular order (sort by <see cref="Order"/> to draw).</summary>
    public static IReadOnlyList<Camera2D> AllEnabled => s_enabled;

    protected override void OnEnable()
    {
        if (!s_enabled.Contains(this)) s_enabled.Add(this);
        WorldPointer.EnsureHooked();
    }
    protected override void OnDisable() => s_enabled.Remove(this);

    /// <summary>The camera's centre in the world plane.</summary>
    public Vector2 Position
    {
        get { var p = Transform.Position; return new Vector2(p.X, p.Y); }
        set { var p = Transform.Position; Transform.Position = new Vector3(value.X, value.Y, p.Z); }
    }

    /// <summary>The viewport in pixels: x, y of its bottom-left corner, then width and height.</summary>
    public Vector4 PixelRect => new(ViewportPosition.X * Screen.Width, ViewportPosition.Y * Screen.Height,
        MathF.Max(1f, ViewportSize.X * Screen.Width), MathF.Max(1f, ViewportSize.Y * Screen.Height));

    public float VisibleHeight => _viewHeight / _zoom;

    public float VisibleWidth { get { var r = PixelRect; return VisibleHeight * r.Z / r.W; } }

    /// <summary>Screen pixels per world unit at the current zoom.</summary>
    public float PixelsPerUnit => PixelRect.W / VisibleHeight;

    /// <summary>The world rectangle in view: min and max corners.</summary>
    public (Vector2 Min, Vector2 Max) VisibleBounds
    {
        get
        {
            var half = new Vector2(VisibleWidth, VisibleHeight) * 0.5f;
            var c = Position;
            return (c - half, c + half);
        }
    }

    public Vector2 WorldToScreen(Vector3 world)
    {
        var r = PixelRect;
        float ppu = r.W / VisibleHeight;
        var c = Position;
        return new Vector2(r.X + r.Z * 0.5f + (world.X - c.X) * ppu, r.Y + r.W * 0.5f + (world.Y - c.Y) * ppu);
    }

    /// <summary>The world point under a screen point, on the plane z = <paramref name="z"/>.</summary>
    public Vector3 ScreenToWorld(Vector2 screen, float z = 0f)
    {
        var r = PixelRect;
        float ppu = r.W / VisibleHeight;
        var c = Position;
        return new Vector3(c.X + (screen.X - r.X - r.Z * 0.5f) / ppu, c.Y + (screen.Y - r.Y - r.W * 0.5f) / ppu, z);
    }

    public Vector2 WorldToViewport(Vector3 world) => ScreenToViewport(WorldToScreen(world));

    public Vector3 ViewportToWorld(Vector2 viewport, float z = 0f) => ScreenToWorld(ViewportToScreen(viewport), z);

    public Vector2 ScreenToViewport(Vector2 screen)
    {
        var r = PixelRect;
        return new Vector2((screen.X - r.X) / r.Z, (screen.Y - r.Y) / r.W);
    }

    public Vector2 ViewportToScreen(Vector2 viewport)
    {
        var r = PixelRect;
        return new Vector2(r.X + viewport.X * r.Z, r.Y + viewport.Y * r.W);
    }

    public bool ContainsScreenPoint(Vector2 screen)
    {
        var v = ScreenToViewport(screen);
        return v.X >= 0f && v.X <= 1f && v.Y >= 0f && v.Y <= 1f;
    }

    /// <summary>Moves the view so the world follows a finger that moved by so many pixels.</summary>
    public void PanByScreenDelta(Vector2 screenDelta) => Position -= screenDelta / PixelsPerUnit;

    /// <summary>Changes the zoom (clamped) while keeping the world point under the screen point where it is.</summary>
    public void ZoomAt(Vector2 screenPoint, float newZoom, float minZoom = 1e-3f, float maxZoom = 1e3f)
    {
        var before = ScreenToWorld(screenPoint);
        Zoom = Math.Clamp(newZoom, minZoom, maxZoom);
        var after = ScreenToWorld(screenPoint);
        Position += new Vector2(before.X - after.X, before.Y - after.Y);
    }
}
