using System.Numerics;

namespace Engine;

/// <summary>
/// An image on a world object. Its world size is its pixel size divided by <see cref="PixelsPerUnit"/>,
/// times the object's scale (a negative scale flips it); it is placed so that <see cref="Pivot"/>
/// (0..1 across the image) sits on the object's position, and turns with the object.
/// </summary>
public sealed class SpriteView : DrawnView, IFrameDisplay
{
    Color _tint = Color.White;
    string? _path;
    Vector2 _pixelSize;
    bool _pixelSizeSet;

    /// <summary>Image resource path ("Images/..."), or null to draw nothing.</summary>
    public string? SpritePath
    {
        get => _path;
        set { _path = string.IsNullOrEmpty(value) ? null : value; if (!_pixelSizeSet) _pixelSize = default; }
    }

    /// <summary>Multiplies the image's colour; every channel is kept within 0..1.</summary>
    public Color Tint { get => _tint; set => _tint = value.Clamped; }

    public bool FlipX { get; set; }
    public bool FlipY { get; set; }

    public float PixelsPerUnit { get; set; } = 100f;

    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>Whether taps can pick this sprite by its bounds.</summary>
    public bool Pickable { get; set; } = true;

    /// <summary>The image's size in pixels: as set, else read from the image file on first use.</summary>
    public Vector2 PixelSize
    {
        get
        {
            if (!_pixelSizeSet && _pixelSize == default && _path != null) _pixelSize = ImageSize.Of(_path);
            return _pixelSize;
        }
        set { _pixelSize = Vector2.Max(Vector2.Zero, value); _pixelSizeSet = true; }
    }

    /// <summary>The size in world units with the object's scale (always positive; flips are separate).</summary>
    public Vector2 WorldSize
    {
        get
        {
            var s = Transform.LossyScale;
            float ppu = PixelsPerUnit > 0f ? PixelsPerUnit : 100f;
            var px = PixelSize;
            return new Vector2(px.X / ppu * MathF.Abs(s.X), px.Y / ppu * MathF.Abs(s.Y));
        }
    }

    /// <summary>An animator on the object shows its clips' frames here.</summary>
    public void ShowFrame(string? sprite) => SpritePath = sprite;

    /// <summary>Whether the world point lies on the image's rectangle.</summary>
    public bool Contains(Vector2 world)
    {
        var t = Transform;
        var p = t.Position;
        var size = WorldSize;
        float rad = t.AngleZ * (MathF.PI / 180f);
        var axis = new Vector2(MathF.Cos(rad), MathF.Sin(rad));
        var local = Shapes.ToLocal(world - new Vector2(p.X, p.Y), axis);
        var pivot = EffectivePivot(t.LossyScale);
        float x = local.X / MathF.Max(size.X, 1e-9f) + pivot.X;
        float y = local.Y / MathF.Max(size.Y, 1e-9f) + pivot.Y;
        return size.X > 0f && size.Y > 0f && x >= 0f && x <= 1f && y >= 0f && y <= 1f;
    }

    // A flipped image mirrors about its pivot, so the pivot moves to the other side of the rectangle.
    Vector2 EffectivePivot(Vector3 scale) => new(
        FlipX ^ (scale.X < 0f) ? 1f - Pivot.X : Pivot.X,
        FlipY ^ (scale.Y < 0f) ? 1f - Pivot.Y : Pivot.Y);

    internal override void Emit(WorldDrawList list)
    {
        if (_path == null) return;
        var t = Transform;
        var p = t.Position;
        var s = t.LossyScale;
        list.AddSprite(DrawLayer, Order, new SpriteDraw(_path, new Vector2(p.X, p.Y), WorldSize, EffectivePivot(s), t.AngleZ,
            _tint, FlipX ^ (s.X < 0f), FlipY ^ (s.Y < 0f)));
    }
}
