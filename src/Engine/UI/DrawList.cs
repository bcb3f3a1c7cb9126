namespace Engine;

/// <summary>
/// A reusable list of <see cref="DrawCommand"/>s. Its storage grows to the largest frame seen and is
/// then reused, so building it every frame does not allocate.
/// </summary>
public sealed class DrawList
{
    DrawCommand[] _items = new DrawCommand[256];
    int _count;
    readonly Box[] _clipStack = new Box[32];
    int _clipDepth;

    public int Count => _count;

    public ref readonly DrawCommand this[int index]
    {
        get
        {
            if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index));
            return ref _items[index];
        }
    }

    public ReadOnlySpan<DrawCommand> Commands => new(_items, 0, _count);

    /// <summary>True while a clip is in force during building; <see cref="CurrentClip"/> is then valid.</summary>
    internal bool HasClip => _clipDepth > 0;
    internal Box CurrentClip => _clipStack[_clipDepth - 1];

    internal void Clear()
    {
        // Drop references so sprites and strings of a closed panel are not kept alive by the buffer.
        Array.Clear(_items, 0, _count);
        _count = 0;
        _clipDepth = 0;
    }

    internal ref DrawCommand Edit(int index) => ref _items[index];

    internal ref DrawCommand Add(DrawKind kind)
    {
        if (_count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        ref var c = ref _items[_count++];
        c = default;
        c.Kind = kind;
        return ref c;
    }

    /// <summary>False when the box is entirely outside the clip in force: nothing of it would show.</summary>
    internal bool Visible(Box box) => _clipDepth == 0 || box.Overlaps(_clipStack[_clipDepth - 1]);

    internal void PushClip(Box box)
    {
        if (_clipDepth > 0) box = box.Intersect(_clipStack[_clipDepth - 1]);
        if (_clipDepth == _clipStack.Length) throw new InvalidOperationException("UI clips nested deeper than " + _clipStack.Length);
        _clipStack[_clipDepth++] = box;
        ref var c = ref Add(DrawKind.PushClip);
        c.Rect = box;
    }

    internal void PopClip()
    {
        if (_clipDepth == 0) return;
        _clipDepth--;
        ref var c = ref Add(DrawKind.PopClip);
        c.ClipDepth = _clipDepth;
        if (_clipDepth > 0) c.Rect = _clipStack[_clipDepth - 1];
    }
}
