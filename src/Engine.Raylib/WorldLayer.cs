using System.Numerics;
using Engine;
using Raylib_cs;
using RColor = Raylib_cs.Color;
using Camera2D = Engine.Camera2D;

namespace RaylibBackend;

/// <summary>
/// Draws the world under the screen layer: for each enabled camera in ascending order, its background,
/// the visible layers of every tile map it shows (lowest order first) and then its draw list, all clipped
/// to the camera's viewport. World points go to window pixels through the camera's own mapping, flipped
/// to the window's y-down. Every buffer is kept between frames, so a steady frame allocates nothing.
/// </summary>
public sealed class WorldLayer
{
    // A sprite whose image is missing and that has no size of its own still shows where it belongs.
    const float PlaceholderWorldSize = 0.5f;
    const float MiterLimit = 4f;

    readonly WorldDrawList _list = new();
    readonly List<Camera2D> _cameras = new();
    readonly List<TileMap> _maps = new();
    readonly List<TileLayer> _tileLayers = new();
    Vector2[] _points = new Vector2[64];
    Vector2[] _left = new Vector2[64];
    Vector2[] _right = new Vector2[64];
    int[] _ears = new int[64];

    // The camera being drawn: window x = _ox + world x · _ppu, window y = _oy − world y · _ppu.
    float _ox, _oy, _ppu;

    public void Draw(RaylibDraw draw)
    {
        SortCameras();
        if (_cameras.Count == 0) return;
        CollectMaps();
        for (int i = 0; i < _cameras.Count; i++)
        {
            var camera = _cameras[i];
            if (!camera.IsAlive || !camera.IsActiveAndEnabled) continue;
            DrawCamera(draw, camera);
        }
        Raylib.EndScissorMode();
        // Nothing of a scene that went away is kept alive by the drawing.
        _cameras.Clear();
        _maps.Clear();
        _tileLayers.Clear();
    }

    void SortCameras()
    {
        _cameras.Clear();
        var all = Camera2D.AllEnabled;
        for (int i = 0; i < all.Count; i++)
        {
            // Insertion keeps cameras of equal order in the order they were switched on.
            var c = all[i];
            int at = _cameras.Count;
            while (at > 0 && _cameras[at - 1].Order > c.Order) at--;
            _cameras.Insert(at, c);
        }
    }

    void CollectMaps()
    {
        _maps.Clear();
        var scenes = SceneManager.LoadedScenes;
        for (int s = 0; s < scenes.Count; s++)
        {
            var roots = scenes[s].Roots;
            for (int r = 0; r < roots.Count; r++) CollectMaps(roots[r]);
        }
    }

    void CollectMaps(SceneObject o)
    {
        if (!o.IsAlive || !o.ActiveInHierarchy) return;
        o.GetComponents(_maps);
        var children = o.Transform.Children;
        for (int i = 0; i < children.Count; i++) CollectMaps(children[i].Owner);
    }

    void DrawCamera(RaylibDraw draw, Camera2D camera)
    {
        var r = camera.PixelRect;
        float h = Screen.Height;
        _ppu = camera.PixelsPerUnit;
        var c = camera.Position;
        _ox = r.X + r.Z * 0.5f - c.X * _ppu;
        _oy = h - r.Y - r.W * 0.5f + c.Y * _ppu;

        int sx = (int)MathF.Floor(r.X), sy = (int)MathF.Floor(h - r.Y - r.W);
        Raylib.EndScissorMode();
        Raylib.BeginScissorMode(sx, sy, (int)MathF.Ceiling(r.Z), (int)MathF.Ceiling(r.W));
        // A see-through background lets a camera draw over the ones below it (world-space UI).
        if (camera.Background.A > 0f)
            Raylib.DrawRectangle(sx, sy, (int)MathF.Ceiling(r.Z), (int)MathF.Ceiling(r.W), RaylibDraw.ToColor(camera.Background));

        var (min, max) = camera.VisibleBounds;
        DrawTiles(draw, camera.LayerMask, min, max);

        _list.Build(camera);
        var items = _list.Items;
        for (int i = 0; i < items.Length; i++)
        {
            var item = items[i];
            switch (item.Kind)
            {
                case WorldDrawKind.Sprite: DrawSprite(draw, _list.Sprites[item.Index]); break;
                case WorldDrawKind.Shape: DrawShape(_list.Shapes[item.Index]); break;
                case WorldDrawKind.Line: DrawLine(_list.Lines[item.Index]); break;
                case WorldDrawKind.Text: DrawText(draw, _list.Texts[item.Index]); break;
            }
        }
        _list.Clear();
    }

    Vector2 ToWindow(Vector2 world) => new(_ox + world.X * _ppu, _oy - world.Y * _ppu);

    // ----- tiles -----

    void DrawTiles(RaylibDraw draw, int mask, Vector2 min, Vector2 max)
    {
        for (int m = 0; m < _maps.Count; m++)
        {
            var map = _maps[m];
            if (!map.IsAlive || (mask & (1 << (map.Owner.Layer & 31))) == 0) continue;
            _tileLayers.Clear();
            var layers = map.Layers;
            for (int i = 0; i < layers.Count; i++)
            {
                var l = layers[i];
                if (!l.Visible || l.Count == 0) continue;
                int at = _tileLayers.Count;
                while (at > 0 && _tileLayers[at - 1].Order > l.Order) at--;
                _tileLayers.Insert(at, l);
            }
            for (int i = 0; i < _tileLayers.Count; i++) DrawTileLayer(draw, _tileLayers[i], min, max);
        }
    }

    void DrawTileLayer(RaylibDraw draw, TileLayer layer, Vector2 min, Vector2 max)
    {
        var grid = layer.Grid;
        var origin = grid.Origin;
        var size = grid.CellSize;
        // Only the cells in view: the one under each corner of the view, and one more for safety.
        int x0 = (int)MathF.Floor((min.X - origin.X) / size.X) - 1, x1 = (int)MathF.Floor((max.X - origin.X) / size.X) + 1;
        int y0 = (int)MathF.Floor((min.Y - origin.Y) / size.Y) - 1, y1 = (int)MathF.Floor((max.Y - origin.Y) / size.Y) + 1;
        foreach (var (cell, tile) in layer)
        {
            if (cell.X < x0 || cell.X > x1 || cell.Y < y0 || cell.Y > y1) continue;
            float wx = origin.X + cell.X * size.X, wy = origin.Y + cell.Y * size.Y;
            // Each edge is rounded once, so neighbouring cells share it and no seam shows between them.
            float left = MathF.Round(_ox + wx * _ppu), right = MathF.Round(_ox + (wx + size.X) * _ppu);
            float top = MathF.Round(_oy - (wy + size.Y) * _ppu), bottom = MathF.Round(_oy - wy * _ppu);
            var rect = new Rectangle(left, top, right - left, bottom - top);
            var colour = RaylibDraw.ToColor(tile.Colour);
            if (tile.SpritePath == null)
            {
                Raylib.DrawRectangleRec(rect, colour);
                continue;
            }
            var tex = draw.Textures.Get(tile.SpritePath);
            if (tex is Texture2D t)
                Raylib.DrawTexturePro(t, new Rectangle(0, 0, t.Width, t.Height), rect, Vector2.Zero, 0f, colour);
            else
                Placeholder(rect, Vector2.Zero, 0f, colour.A / 255f);
        }
    }

    // ----- sprites -----

    void DrawSprite(RaylibDraw draw, in SpriteDraw s)
    {
        var at = ToWindow(s.Position);
        float w = s.Size.X * _ppu, h = s.Size.Y * _ppu;
        // The pivot counts up from the bottom; the window's origin for a rectangle is its top-left.
        var origin = new Vector2(s.Pivot.X * w, (1f - s.Pivot.Y) * h);
        float rotation = -s.AngleZ;
        var tex = draw.Textures.Get(s.Path);
        if (tex is not Texture2D t)
        {
            if (w <= 0f || h <= 0f)
            {
                w = h = PlaceholderWorldSize * _ppu;
                origin = new Vector2(s.Pivot.X * w, (1f - s.Pivot.Y) * h);
            }
            Placeholder(new Rectangle(at.X, at.Y, w, h), origin, rotation, s.Tint.A);
            return;
        }
        if (w <= 0f || h <= 0f) return;
        var src = new Rectangle(0, 0, s.FlipX ? -t.Width : t.Width, s.FlipY ? -t.Height : t.Height);
        Raylib.DrawTexturePro(t, src, new Rectangle(at.X, at.Y, w, h), origin, rotation, RaylibDraw.ToColor(s.Tint));
    }

    void Placeholder(Rectangle dest, Vector2 origin, float rotation, float alpha)
    {
        Raylib.DrawRectanglePro(dest, origin, rotation, RaylibDraw.PlaceholderFill(alpha));
        float rad = rotation * (MathF.PI / 180f);
        var ax = new Vector2(MathF.Cos(rad), MathF.Sin(rad));
        var ay = new Vector2(-ax.Y, ax.X);
        var corner = new Vector2(dest.X, dest.Y) - ax * origin.X - ay * origin.Y;
        _points[0] = corner;
        _points[1] = corner + ax * dest.Width;
        _points[2] = corner + ax * dest.Width + ay * dest.Height;
        _points[3] = corner + ay * dest.Height;
        StrokeWindowPoints(4, true, MathF.Min(2f, MathF.Min(dest.Width, dest.Height) * 0.25f), RaylibDraw.PlaceholderEdge);
    }

    // ----- shapes -----

    void DrawShape(in ShapeDraw s)
    {
        var color = RaylibDraw.ToColor(s.Color);
        var c = ToWindow(s.Center);
        float lw = MathF.Max(1f, s.LineWidth * _ppu);
        switch (s.Kind)
        {
            case ShapeKind.Rectangle:
            {
                float w = s.Size.X * _ppu, h = s.Size.Y * _ppu;
                if (s.Filled)
                {
                    Raylib.DrawRectanglePro(new Rectangle(c.X, c.Y, w, h), new Vector2(w * 0.5f, h * 0.5f), -s.AngleZ, color);
                    break;
                }
                float rad = -s.AngleZ * (MathF.PI / 180f);
                var ax = new Vector2(MathF.Cos(rad), MathF.Sin(rad)) * (w * 0.5f);
                var ay = new Vector2(-MathF.Sin(rad), MathF.Cos(rad)) * (h * 0.5f);
                _points[0] = c - ax - ay;
                _points[1] = c + ax - ay;
                _points[2] = c + ax + ay;
                _points[3] = c - ax + ay;
                StrokeWindowPoints(4, true, lw, color);
                break;
            }
            case ShapeKind.Circle:
            {
                float radius = s.Radius * _ppu;
                if (radius <= 0f) break;
                if (s.Filled) Raylib.DrawCircleV(c, radius, color);
                else Raylib.DrawRing(c, MathF.Max(0f, radius - lw * 0.5f), radius + lw * 0.5f, 0f, 360f, Segments(radius), color);
                break;
            }
            case ShapeKind.Ring:
            {
                float outer = s.Radius * _ppu, inner = Math.Clamp(s.InnerRadius * _ppu, 0f, outer);
                if (outer <= 0f) break;
                int segments = Segments(outer);
                if (s.Filled)
                {
                    Raylib.DrawRing(c, inner, outer, 0f, 360f, segments, color);
                    break;
                }
                Raylib.DrawRing(c, MathF.Max(0f, outer - lw * 0.5f), outer + lw * 0.5f, 0f, 360f, segments, color);
                if (inner > 0f) Raylib.DrawRing(c, MathF.Max(0f, inner - lw * 0.5f), inner + lw * 0.5f, 0f, 360f, segments, color);
                break;
            }
            case ShapeKind.Polygon:
            {
                int n = CopyWorldPoints(s.PointStart, s.PointCount, true);
                if (n < 2) break;
                if (s.Filled && n >= 3) FillPolygon(n, color);
                else StrokeWindowPoints(n, true, lw, color);
                break;
            }
        }
    }

    static int Segments(float radiusPixels) => Math.Clamp((int)(radiusPixels * 0.75f), 24, 128);

    /// <summary>Copies list points into the window-space buffer, dropping repeats (and a closing repeat of the first).</summary>
    int CopyWorldPoints(int start, int count, bool closed)
    {
        var pts = _list.Points;
        Grow(count);
        int n = 0;
        for (int i = 0; i < count; i++)
        {
            var p = ToWindow(pts[start + i]);
            if (n > 0 && Vector2.DistanceSquared(p, _points[n - 1]) < 1e-6f) continue;
            _points[n++] = p;
        }
        if (closed && n > 2 && Vector2.DistanceSquared(_points[0], _points[n - 1]) < 1e-6f) n--;
        return n;
    }

    void Grow(int count)
    {
        if (_points.Length >= count) return;
        int size = Math.Max(count, _points.Length * 2);
        Array.Resize(ref _points, size);
        Array.Resize(ref _left, size);
        Array.Resize(ref _right, size);
        Array.Resize(ref _ears, size);
    }

    /// <summary>Fills a simple polygon (convex or not, either winding) by clipping ears off it.</summary>
    void FillPolygon(int n, RColor color)
    {
        float area = 0f;
        for (int i = 0; i < n; i++)
        {
            var a = _points[i];
            var b = _points[(i + 1) % n];
            area += a.X * b.Y - b.X * a.Y;
        }
        bool positive = area > 0f;
        for (int i = 0; i < n; i++) _ears[i] = i;
        int left = n, k = 0, misses = 0;
        while (left > 3 && misses <= left)
        {
            k %= left;
            var a = _points[_ears[(k + left - 1) % left]];
            var b = _points[_ears[k]];
            var c = _points[_ears[(k + 1) % left]];
            if (IsEar(a, b, c, positive, left))
            {
                Triangle(a, b, c, color);
                for (int j = k; j < left - 1; j++) _ears[j] = _ears[j + 1];
                left--;
                misses = 0;
            }
            else
            {
                k++;
                misses++;
            }
        }
        // A polygon that crosses itself has no proper ears: what is left is drawn as a fan.
        for (int j = 1; j + 1 < left; j++) Triangle(_points[_ears[0]], _points[_ears[j]], _points[_ears[j + 1]], color);
    }

    bool IsEar(Vector2 a, Vector2 b, Vector2 c, bool positive, int left)
    {
        float cross = Cross(b - a, c - a);
        if (positive ? cross <= 0f : cross >= 0f) return false;
        for (int j = 0; j < left; j++)
        {
            var p = _points[_ears[j]];
            if (p == a || p == b || p == c) continue;
            float d1 = Cross(b - a, p - a), d2 = Cross(c - b, p - b), d3 = Cross(a - c, p - c);
            bool inside = positive ? d1 >= 0f && d2 >= 0f && d3 >= 0f : d1 <= 0f && d2 <= 0f && d3 <= 0f;
            if (inside) return false;
        }
        return true;
    }

    static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    /// <summary>One triangle in either winding: Raylib shows only those counter-clockwise on screen.</summary>
    static void Triangle(Vector2 a, Vector2 b, Vector2 c, RColor color)
    {
        if (Cross(b - a, c - a) < 0f) Raylib.DrawTriangle(a, b, c, color);
        else Raylib.DrawTriangle(a, c, b, color);
    }

    // ----- lines -----

    void DrawLine(in LineDraw l)
    {
        int n = CopyWorldPoints(l.PointStart, l.PointCount, l.Loop);
        if (n < 2) return;
        StrokeWindowPoints(n, l.Loop && n > 2, MathF.Max(1f, l.Width * _ppu), RaylibDraw.ToColor(l.Color));
    }

    /// <summary>
    /// A thick polyline through the first n window points of the buffer, centred on them, with mitred
    /// corners (capped for very sharp ones) so a joint is neither notched nor drawn twice.
    /// </summary>
    void StrokeWindowPoints(int n, bool closed, float width, RColor color)
    {
        float half = width * 0.5f;
        for (int i = 0; i < n; i++)
        {
            var p = _points[i];
            bool hasPrev = closed || i > 0, hasNext = closed || i < n - 1;
            var dPrev = hasPrev ? Direction(_points[(i + n - 1) % n], p) : Vector2.Zero;
            var dNext = hasNext ? Direction(p, _points[(i + 1) % n]) : Vector2.Zero;
            if (dPrev == Vector2.Zero) dPrev = dNext;
            if (dNext == Vector2.Zero) dNext = dPrev;
            var nPrev = new Vector2(-dPrev.Y, dPrev.X);
            var nNext = new Vector2(-dNext.Y, dNext.X);
            var miter = nPrev + nNext;
            float len = miter.Length();
            Vector2 offset;
            if (len < 1e-4f)
            {
                offset = nNext * half; // the line turns straight back
            }
            else
            {
                miter /= len;
                float cos = Vector2.Dot(miter, nNext);
                offset = miter * MathF.Min(half / MathF.Max(cos, 1e-4f), half * MiterLimit);
            }
            _left[i] = p + offset;
            _right[i] = p - offset;
        }
        int segments = closed ? n : n - 1;
        for (int i = 0; i < segments; i++)
        {
            int j = (i + 1) % n;
            Triangle(_left[i], _right[i], _right[j], color);
            Triangle(_left[i], _right[j], _left[j], color);
        }
    }

    static Vector2 Direction(Vector2 from, Vector2 to)
    {
        var d = to - from;
        float len = d.Length();
        return len < 1e-5f ? Vector2.Zero : d / len;
    }

    // ----- text -----

    void DrawText(RaylibDraw draw, in TextDraw t)
    {
        float size = t.Size * _ppu;
        if (size < 1f || string.IsNullOrEmpty(t.Text)) return;
        var color = RaylibDraw.ToColor(t.Color);
        var at = ToWindow(t.Position);
        float w = draw.FontSet.Measure(t.Text, size);
        // The text box is one font size tall; the alignment point of the box sits on the position.
        var local = new Vector2(-t.Alignment.X * w, -(1f - t.Alignment.Y) * size);
        if (t.AngleZ == 0f)
        {
            draw.Fonts.DrawLine(t.Text, at + local, size, color);
            return;
        }
        Rlgl.PushMatrix();
        Rlgl.Translatef(at.X, at.Y, 0f);
        Rlgl.Rotatef(-t.AngleZ, 0f, 0f, 1f);
        draw.Fonts.DrawLine(t.Text, local, size, color);
        Rlgl.PopMatrix();
    }
}
