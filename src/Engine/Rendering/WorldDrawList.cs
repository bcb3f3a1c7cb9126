using System.Numerics;

namespace Engine;

/// <summary>
/// What the world looks like through one camera this frame, as plain data a window backend walks:
/// <see cref="Build"/> collects every view that is on and on a layer the camera shows, then the floating
/// numbers and debug marks (main camera only), and sorts the entries by draw layer, order and the order
/// views were switched on. The backend then draws <see cref="Items"/> front to back as listed, looking
/// each one up in the array of its kind. All arrays are reused, so a steady frame allocates nothing.
/// </summary>
public sealed class WorldDrawList
{
    DrawItem[] _items = new DrawItem[64];
    long[] _keys = new long[64];
    int[] _order = new int[64];
    DrawItem[] _sorted = new DrawItem[64];
    int _count;

    SpriteDraw[] _sprites = new SpriteDraw[64];
    ShapeDraw[] _shapes = new ShapeDraw[64];
    LineDraw[] _lines = new LineDraw[16];
    TextDraw[] _texts = new TextDraw[16];
    Vector2[] _points = new Vector2[128];
    int _spriteCount, _shapeCount, _lineCount, _textCount, _pointCount;

    public Camera2D? Camera { get; private set; }

    public ReadOnlySpan<DrawItem> Items => _sorted.AsSpan(0, _count);
    public ReadOnlySpan<SpriteDraw> Sprites => _sprites.AsSpan(0, _spriteCount);
    public ReadOnlySpan<ShapeDraw> Shapes => _shapes.AsSpan(0, _shapeCount);
    public ReadOnlySpan<LineDraw> Lines => _lines.AsSpan(0, _lineCount);
    public ReadOnlySpan<TextDraw> Texts => _texts.AsSpan(0, _textCount);
    public ReadOnlySpan<Vector2> Points => _points.AsSpan(0, _pointCount);

    public int Count => _count;
    internal int PointCount => _pointCount;

    /// <summary>Refills the list for the camera (or, with none, for every layer and the overlays).</summary>
    public void Build(Camera2D? camera)
    {
        Clear();
        Camera = camera;
        int mask = camera?.LayerMask ?? ~0;
        var views = DrawnView.EnabledViews;
        for (int i = 0; i < views.Count; i++)
        {
            var v = views[i];
            if (v == null || (mask & (1 << (v.Owner.Layer & 31))) == 0) continue;
            v.Emit(this);
        }
        if (camera == null || camera == Camera2D.Main)
        {
            FloatingNumbers.Emit(this);
            DebugDraw.Emit(this);
        }
        Sort();
    }

    public void Clear()
    {
        Camera = null;
        _count = _spriteCount = _shapeCount = _lineCount = _textCount = _pointCount = 0;
    }

    internal void AddPoint(Vector2 p)
    {
        if (_pointCount == _points.Length) Array.Resize(ref _points, _points.Length * 2);
        _points[_pointCount++] = p;
    }

    internal void AddSprite(int layer, int order, in SpriteDraw d)
    {
        if (_spriteCount == _sprites.Length) Array.Resize(ref _sprites, _sprites.Length * 2);
        _sprites[_spriteCount] = d;
        AddItem(WorldDrawKind.Sprite, _spriteCount++, layer, order);
    }

    internal void AddShape(int layer, int order, in ShapeDraw d)
    {
        if (_shapeCount == _shapes.Length) Array.Resize(ref _shapes, _shapes.Length * 2);
        _shapes[_shapeCount] = d;
        AddItem(WorldDrawKind.Shape, _shapeCount++, layer, order);
    }

    internal void AddLine(int layer, int order, in LineDraw d)
    {
        if (_lineCount == _lines.Length) Array.Resize(ref _lines, _lines.Length * 2);
        _lines[_lineCount] = d;
        AddItem(WorldDrawKind.Line, _lineCount++, layer, order);
    }

    internal void AddText(int layer, int order, in TextDraw d)
    {
        if (_textCount == _texts.Length) Array.Resize(ref _texts, _texts.Length * 2);
        _texts[_textCount] = d;
        AddItem(WorldDrawKind.Text, _textCount++, layer, order);
    }

    void AddItem(WorldDrawKind kind, int index, int layer, int order)
    {
        if (_count == _items.Length)
        {
            int n = _count * 2;
            Array.Resize(ref _items, n);
            Array.Resize(ref _keys, n);
            Array.Resize(ref _order, n);
            Array.Resize(ref _sorted, n);
        }
        layer = Math.Clamp(layer, short.MinValue, short.MaxValue);
        order = Math.Clamp(order, short.MinValue, short.MaxValue);
        _items[_count] = new DrawItem(kind, index, layer, order);
        // Layer, then order, then the entry's place in the walk: unique keys make the sort stable.
        _keys[_count] = ((long)layer << 48) | ((long)(order + 32768) << 32) | (uint)_count;
        _order[_count] = _count;
        _count++;
    }

    void Sort()
    {
        Array.Sort(_keys, _order, 0, _count);
        for (int i = 0; i < _count; i++) _sorted[i] = _items[_order[i]];
    }
}
