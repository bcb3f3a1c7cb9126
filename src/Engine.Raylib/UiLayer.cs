/*
 * Replays the frame's screen commands in list order, so later ones cover earlier ones. Draw takes
 * the list from UIDrawing and sends each command to Raylib, flipping the engine's y-up coordinates
 * to the window's y-down ones by subtracting from the screen height. Two pieces of Raylib state
 * outlive a single command: the matrix, pushed and popped around a turned element, and the scissor
 * rectangle, which stays set from one clip command to the next. Radial fills, plain or textured,
 * are built from triangles by RadialFan, EdgePoint and Vertex.
 */
using System.Numerics;
using Engine;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace RaylibBackend;

/// <summary>Draws the screen layer's draw list: rectangles, images, glyph runs, lines and clips.</summary>
public static class UiLayer
{
    /// <summary>
    /// Triangles in a full pie. RadialFan takes a share of them: a quarter fill gets 64 * 0.25 =
    /// 16.
    /// </summary>
    const int RadialSteps = 64;

    public static void Draw(RaylibDraw draw)
    {
        var list = UIDrawing.Build();
        int h = Screen.Height;
        var commands = list.Commands;
        for (int i = 0; i < commands.Length; i++)
        {
            ref readonly var c = ref commands[i];
            // A turned element is drawn upright under a turned matrix: one way for every kind of command.
            bool turned = c.Rotation != 0f && c.Kind is DrawKind.Rectangle or DrawKind.Image or DrawKind.Text;
            if (turned)
            {
                // Pivot in window pixels. The last transform issued reaches a vertex first, so
                // points move by -o, turn about zero, then move back by o.
                var o = new Vector2(c.Origin.X, h - c.Origin.Y);
                Rlgl.PushMatrix();
                Rlgl.Translatef(o.X, o.Y, 0f);
                // Counter-clockwise on a y-up screen is a negative angle in the window's y-down space.
                Rlgl.Rotatef(-c.Rotation, 0f, 0f, 1f);
                Rlgl.Translatef(-o.X, -o.Y, 0f);
            }
            switch (c.Kind)
            {
                case DrawKind.Rectangle:
                    if (c.Fill == FillMethod.Radial) RadialFan(c, null, h);
                    else Raylib.DrawRectangleRec(ToWindow(c.Rect, h), RaylibDraw.ToColor(c.Color));
                    break;
                case DrawKind.Image:
                    DrawImage(draw, c, h);
                    break;
                case DrawKind.Text:
                    DrawText(draw, c, h);
                    break;
                case DrawKind.Line:
                    Raylib.DrawLineEx(new Vector2(c.From.X, h - c.From.Y), new Vector2(c.To.X, h - c.To.Y), c.Thickness, RaylibDraw.ToColor(c.Color));
                    break;
                case DrawKind.PushClip:
                    Scissor(c.Rect, h);
                    break;
                case DrawKind.PopClip:
                    // A pop carries the rectangle to return to when an outer clip remains, so no
                    // stack of clips is kept here.
                    if (c.ClipDepth > 0) Scissor(c.Rect, h);
                    else Raylib.EndScissorMode();
                    break;
            }
            if (turned) Rlgl.PopMatrix();
        }
        // Ends clipping even if the list closes with a clip still pushed, so whatever is drawn
        // next is not cut.
        Raylib.EndScissorMode();
    }

    static Rectangle ToWindow(Box b, int screenHeight) => new(b.X, b.TopFromScreenTop(screenHeight), b.Width, b.Height);

    static void Scissor(Box b, int h)
    {
        // Raylib holds one scissor rectangle, not a stack, so the current one is ended before the
        // next begins.
        Raylib.EndScissorMode();
        Raylib.BeginScissorMode((int)MathF.Floor(b.X), (int)MathF.Floor(b.TopFromScreenTop(h)), (int)MathF.Ceiling(b.Width), (int)MathF.Ceiling(b.Height));
    }

    static void DrawImage(RaylibDraw draw, in DrawCommand c, int h)
    {
        var tex = draw.Textures.Get(c.Sprite);
        // Null covers an empty path as well as an image that was not found or could not be
        // decoded.
        if (tex == null)
        {
            // A neutral placeholder shows where the missing picture belongs without hiding the layout.
            var r = ToWindow(c.Rect, h);
            Raylib.DrawRectangleRec(r, RaylibDraw.PlaceholderFill(c.Color.A));
            Raylib.DrawRectangleLinesEx(r, 2, RaylibDraw.PlaceholderEdge);
            return;
        }
        var t = tex.Value;
        if (c.Fill == FillMethod.Radial)
        {
            RadialFan(c, t, h);
            return;
        }
        // Uv is in fractions of the texture and Raylib wants pixels: Uv.X 0.5 on a 256-pixel-wide
        // texture starts at 128.
        var src = new Rectangle(c.Uv.X * t.Width, c.Uv.Y * t.Height, c.Uv.Width * t.Width, c.Uv.Height * t.Height);
        Raylib.DrawTexturePro(t, src, ToWindow(c.Rect, h), Vector2.Zero, 0f, RaylibDraw.ToColor(c.Color));
    }

    static void DrawText(RaylibDraw draw, in DrawCommand c, int h)
    {
        var color = RaylibDraw.ToColor(c.Color);
        var topLeft = new Vector2(c.Rect.X, c.Rect.TopFromScreenTop(h));
        draw.Fonts.DrawLine(c.TextSpan, topLeft, c.FontSize, color);
        // The shift is at least one pixel: size 14 moves by 1, size 56 by 2.
        if (c.Bold)
        {
            // No bold face is shipped: a second pass a hair to the right thickens the strokes.
            draw.Fonts.DrawLine(c.TextSpan, topLeft + new Vector2(MathF.Max(1f, c.FontSize / 28f), 0f), c.FontSize, color);
        }
    }

    /// <summary>A pie of the rectangle from 12 o'clock, clockwise (or counter-clockwise from the end).</summary>
    static void RadialFan(in DrawCommand c, Texture2D? tex, int h)
    {
        float amount = Math.Clamp(c.FillAmount, 0f, 1f);
        if (amount <= 0f) return;
        var r = ToWindow(c.Rect, h);
        var centre = new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f);
        var color = RaylibDraw.ToColor(c.Color);
        int steps = Math.Max(2, (int)MathF.Ceiling(RadialSteps * amount));
        // Signed angle in radians: a quarter fill sweeps +π/2, or -π/2 from the end, which also
        // reverses the vertex order needed below.
        float sweep = amount * MathF.Tau * (c.FillFromEnd ? -1f : 1f);

        if (tex is Texture2D t) Rlgl.SetTexture(t.Id);
        Rlgl.CheckRenderBatchLimit(steps * 3);
        Rlgl.Begin((int)DrawMode.Triangles);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Vector2 prev = EdgePoint(r, centre, 0f);
        for (int s = 1; s <= steps; s++)
        {
            Vector2 next = EdgePoint(r, centre, sweep * s / steps);
            // Raylib draws triangles counter-clockwise in window space.
            if (c.FillFromEnd) { Vertex(c, r, centre, tex); Vertex(c, r, prev, tex); Vertex(c, r, next, tex); }
            else { Vertex(c, r, centre, tex); Vertex(c, r, next, tex); Vertex(c, r, prev, tex); }
            prev = next;
        }
        Rlgl.End();
        // The texture binding is shared state, so it is reset before other shapes are drawn.
        if (tex != null) Rlgl.SetTexture(0);
    }

    /// <summary>Where a ray from the centre at an angle (0 = up, clockwise on screen) leaves the rectangle.</summary>
    static Vector2 EdgePoint(Rectangle r, Vector2 centre, float angle)
    {
        var dir = new Vector2(MathF.Sin(angle), -MathF.Cos(angle));
        float hx = r.Width * 0.5f, hy = r.Height * 0.5f;
        // Distance along the ray to the left or right side; a near-vertical ray never gets there,
        // so the other distance wins. For a 100 by 50 rectangle at 45 degrees, tx is about 70.7
        // and ty 35.4, giving the point 25 right and 25 up from the centre.
        float tx = MathF.Abs(dir.X) < 1e-6f ? float.MaxValue : hx / MathF.Abs(dir.X);
        float ty = MathF.Abs(dir.Y) < 1e-6f ? float.MaxValue : hy / MathF.Abs(dir.Y);
        return centre + dir * MathF.Min(tx, ty);
    }

    static void Vertex(in DrawCommand c, Rectangle r, Vector2 p, Texture2D? tex)
    {
        if (tex != null)
        {
            // The point's place in the whole rectangle picks the texel, so a partial pie uncovers
            // the image without stretching it. The coordinate must be set before Vertex2f, which
            // takes the current one.
            float u = c.Uv.X + (p.X - r.X) / r.Width * c.Uv.Width;
            float v = c.Uv.Y + (p.Y - r.Y) / r.Height * c.Uv.Height;
            Rlgl.TexCoord2f(u, v);
        }
        Rlgl.Vertex2f(p.X, p.Y);
    }
}
