namespace Engine;

/// <summary>
/// A picture (by resource path) or, without one, a plain coloured rectangle. It can be shown in part
/// (bars, gauges, pies) and can keep the picture's aspect inside its rectangle.
/// </summary>
public sealed class Image : UIGraphic
{
    float _fillAmount = 1f;

    /// <summary>The image resource ("Images/GUI/..."), or null for a plain rectangle.</summary>
    public string? SpritePath { get; set; }

    public FillMethod Fill { get; set; }

    /// <summary>0..1: how much of the picture shows when <see cref="Fill"/> is set.</summary>
    public float FillAmount { get => _fillAmount; set => _fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f); }

    /// <summary>Fill from the right, from the top, or counter-clockwise, instead of the usual way.</summary>
    public bool FillFromEnd { get; set; }

    /// <summary>Fits the picture inside the rectangle at its own aspect, centred, instead of stretching it.</summary>
    public bool KeepAspect { get; set; }

    /// <summary>The part of the picture shown, in 0..1 fractions, x right and y down from its top left.</summary>
    public Box Uv { get; set; } = new(0f, 0f, 1f, 1f);

    /// <summary>Sizes the element to the picture's pixels (as design units); false when the size is unknown.</summary>
    public bool SetNativeSize()
    {
        if (!ImageInfo.TryGetSize(SpritePath, out int w, out int h)) return false;
        Rect.Size = new System.Numerics.Vector2(w, h);
        return true;
    }

    internal override void Emit(DrawList list, Box r, in DrawContext ctx)
    {
        if (KeepAspect && ImageInfo.TryGetSize(SpritePath, out int iw, out int ih) && r.Width > 0f && r.Height > 0f)
        {
            float want = (float)iw / ih;
            if (r.Width / r.Height > want)
            {
                float w = r.Height * want;
                r = new Box(r.X + (r.Width - w) * 0.5f, r.Y, w, r.Height);
            }
            else
            {
                float h = r.Width / want;
                r = new Box(r.X, r.Y + (r.Height - h) * 0.5f, r.Width, h);
            }
        }

        var uv = Uv;
        var fill = Fill;
        float a = _fillAmount;
        if (fill == FillMethod.Horizontal)
        {
            if (FillFromEnd)
            {
                r = new Box(r.X + r.Width * (1f - a), r.Y, r.Width * a, r.Height);
                uv = new Box(uv.X + uv.Width * (1f - a), uv.Y, uv.Width * a, uv.Height);
            }
            else
            {
                r = new Box(r.X, r.Y, r.Width * a, r.Height);
                uv = new Box(uv.X, uv.Y, uv.Width * a, uv.Height);
            }
            fill = FillMethod.None;
        }
        else if (fill == FillMethod.Vertical)
        {
            // The rectangle counts y up, the picture's uv counts y down: the bottom of one is the end of the other.
            if (FillFromEnd)
            {
                r = new Box(r.X, r.Y + r.Height * (1f - a), r.Width, r.Height * a);
                uv = new Box(uv.X, uv.Y, uv.Width, uv.Height * a);
            }
            else
            {
                r = new Box(r.X, r.Y, r.Width, r.Height * a);
                uv = new Box(uv.X, uv.Y + uv.Height * (1f - a), uv.Width, uv.Height * a);
            }
            fill = FillMethod.None;
        }
        if (r.Width <= 0f || r.Height <= 0f || (Fill != FillMethod.None && a <= 0f) || !list.Visible(r)) return;

        var color = DrawColor(Color, ctx.Alpha);
        if (color.A <= 0f) return;
        ref var c = ref list.Add(SpritePath == null ? DrawKind.Rectangle : DrawKind.Image);
        c.Rect = r;
        c.Color = color;
        c.Sprite = SpritePath;
        c.Uv = uv;
        c.Fill = fill;
        c.FillAmount = fill == FillMethod.Radial ? a : 1f;
        c.FillFromEnd = FillFromEnd;
    }
}
