using System.Numerics;

namespace Engine;

/// <summary>
/// The broad phase: every collider's bounds are entered into the square cells they cover, and the
/// entries are sorted by cell so each cell's colliders sit side by side. Only colliders sharing a cell
/// are tested against each other. Colliders too big for that go to a short list tested against all.
/// Rebuilt from scratch each sync; its arrays only grow, so steady steps allocate nothing.
/// </summary>
internal sealed class SpatialHash
{
    const int MaxCellsPerCollider = 64;

    long[] _keys = new long[256];
    int[] _items = new int[256];
    int _count;
    int[] _oversized = new int[16];
    int _oversizedCount;

    public float CellSize { get; private set; } = 1f;

    public int EntryCount => _count;

    public void Clear(float cellSize)
    {
        CellSize = cellSize;
        _count = 0;
        _oversizedCount = 0;
    }

    // Per item (collider index): its layer and trigger flag, side by side, so the broad phase can turn a
    // pair down without reaching for the colliders themselves.
    byte[] _layerOf = new byte[256];
    bool[] _triggerOf = new bool[256];

    public void Insert(int item, Vector2 min, Vector2 max, int layer = 0, bool trigger = true)
    {
        if (item >= _layerOf.Length)
        {
            int size = Math.Max(item + 1, _layerOf.Length * 2);
            Array.Resize(ref _layerOf, size);
            Array.Resize(ref _triggerOf, size);
        }
        _layerOf[item] = (byte)(layer & 31);
        _triggerOf[item] = trigger;
        int x0 = Cell(min.X), x1 = Cell(max.X), y0 = Cell(min.Y), y1 = Cell(max.Y);
        long cells = (long)(x1 - x0 + 1) * (y1 - y0 + 1);
        if (cells > MaxCellsPerCollider || cells <= 0)
        {
            if (_oversizedCount == _oversized.Length) Array.Resize(ref _oversized, _oversized.Length * 2);
            _oversized[_oversizedCount++] = item;
            return;
        }
        for (int x = x0; x <= x1; x++)
            for (int y = y0; y <= y1; y++)
            {
                if (_count == _keys.Length)
                {
                    Array.Resize(ref _keys, _keys.Length * 2);
                    Array.Resize(ref _items, _items.Length * 2);
                }
                _keys[_count] = Key(x, y);
                _items[_count] = item;
                _count++;
            }
    }

    public void Sort() => Array.Sort(_keys, _items, 0, _count);

    public int Cell(float v)
    {
        float c = MathF.Floor(v / CellSize);
        if (c > int.MaxValue / 2) return int.MaxValue / 2;
        if (c < int.MinValue / 2 || float.IsNaN(c)) return int.MinValue / 2;
        return (int)c;
    }

    public static long Key(int x, int y) => ((long)x << 32) | (uint)y;

    /// <summary>
    /// Every candidate pair once: (a, b) with overlapping bounds. Works on the sorted entries. With the
    /// layer masks, pairs of two solid colliders or of layers that do not interact are never offered:
    /// a crowd sharing cells costs a look at two numbers per pair, not a bounds test and a call.
    /// </summary>
    public void FindPairs(List<Collider> colliders, PairSink sink, uint[]? layerMasks = null)
    {
        int i = 0;
        while (i < _count)
        {
            long key = _keys[i];
            int end = i + 1;
            while (end < _count && _keys[end] == key) end++;
            for (int a = i; a < end; a++)
            {
                int ia = _items[a];
                var ca = colliders[ia];
                uint interacts = layerMasks == null ? uint.MaxValue : layerMasks[_layerOf[ia]];
                bool aTrigger = layerMasks == null || _triggerOf[ia];
                for (int b = a + 1; b < end; b++)
                {
                    int ib = _items[b];
                    if ((interacts & (1u << _layerOf[ib])) == 0 || !(aTrigger || _triggerOf[ib])) continue;
                    var cb = colliders[ib];
                    if (!BoundsOverlap(ca, cb)) continue;
                    // A pair sharing several cells is taken only in the cell holding the corner where
                    // their bounds' overlap begins, so it is tested once without a visited set.
                    if (Key(Cell(MathF.Max(ca._min.X, cb._min.X)), Cell(MathF.Max(ca._min.Y, cb._min.Y))) != key) continue;
                    sink.Candidate(ca, cb);
                }
            }
            i = end;
        }
        for (int o = 0; o < _oversizedCount; o++)
        {
            int big = _oversized[o];
            var cb = colliders[big];
            for (int k = 0; k < colliders.Count; k++)
            {
                if (k == big) continue;
                // Two oversized colliders meet once: from the lower index.
                if (k < big && IsOversized(k)) continue;
                var ck = colliders[k];
                if (BoundsOverlap(cb, ck)) sink.Candidate(cb, ck);
            }
        }
    }

    bool IsOversized(int item)
    {
        for (int o = 0; o < _oversizedCount; o++) if (_oversized[o] == item) return true;
        return false;
    }

    /// <summary>Every collider whose cells meet the box, each once (marked with the stamp), plus the oversized ones.</summary>
    public void Query(Vector2 min, Vector2 max, List<Collider> colliders, int stamp, List<Collider> found)
    {
        int x0 = Cell(min.X), x1 = Cell(max.X), y0 = Cell(min.Y), y1 = Cell(max.Y);
        long cells = (long)(x1 - x0 + 1) * (y1 - y0 + 1);
        if (cells > 4096)
        {
            for (int k = 0; k < colliders.Count; k++) Add(colliders[k]);
            return;
        }
        for (int x = x0; x <= x1; x++)
            for (int y = y0; y <= y1; y++)
            {
                long key = Key(x, y);
                int at = LowerBound(key);
                for (; at < _count && _keys[at] == key; at++) Add(colliders[_items[at]]);
            }
        for (int o = 0; o < _oversizedCount; o++) Add(colliders[_oversized[o]]);

        void Add(Collider c)
        {
            if (c._queryMark == stamp) return;
            c._queryMark = stamp;
            if (c._max.X < min.X || c._min.X > max.X || c._max.Y < min.Y || c._min.Y > max.Y) return;
            found.Add(c);
        }
    }

    int LowerBound(long key)
    {
        int lo = 0, hi = _count;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (_keys[mid] < key) lo = mid + 1; else hi = mid;
        }
        return lo;
    }

    static bool BoundsOverlap(Collider a, Collider b) =>
        a._min.X <= b._max.X && b._min.X <= a._max.X && a._min.Y <= b._max.Y && b._min.Y <= a._max.Y;
}

/// <summary>Receives the broad phase's candidate pairs.</summary>
internal abstract class PairSink
{
    public abstract void Candidate(Collider a, Collider b);
}
