/*
 * Gathers collider pairs in the order found, then lays them out by ascending key so two sets can
 * be merged in one pass. Call Clear, Add for each pair, then Sort. Keys, A and B line up only
 * after Sort, and only below Count.
 */
namespace Engine;

/// <summary>Overlapping collider pairs keyed by the two instance ids, kept in key order for merging.</summary>
internal sealed class PairSet
{
    long[] _keys = new long[64];
    int[] _order = new int[64];
    Collider[] _a = new Collider[64], _b = new Collider[64];
    Collider[] _sortedA = new Collider[64], _sortedB = new Collider[64];

    public int Count { get; private set; }
    public long[] Keys => _keys;
    public Collider[] A => _sortedA;
    public Collider[] B => _sortedB;

    public void Clear()
    {
        // Drops the references so the set does not keep dead colliders in memory; Count bounds the
        // range, so it is zeroed last.
        Array.Clear(_a, 0, Count);
        Array.Clear(_b, 0, Count);
        Array.Clear(_sortedA, 0, Count);
        Array.Clear(_sortedB, 0, Count);
        Count = 0;
    }

    public void Add(Collider a, Collider b)
    {
        // Smaller id first, so both argument orders give one key: ids 7 and 3 become 3 * 2^32 + 7.
        if (a.InstanceId > b.InstanceId) (a, b) = (b, a);
        if (Count == _keys.Length)
        {
            int n = Count * 2;
            Array.Resize(ref _keys, n);
            Array.Resize(ref _order, n);
            Array.Resize(ref _a, n);
            Array.Resize(ref _b, n);
            Array.Resize(ref _sortedA, n);
            Array.Resize(ref _sortedB, n);
        }
        _keys[Count] = ((long)a.InstanceId << 32) | (uint)b.InstanceId;
        _order[Count] = Count;
        _a[Count] = a;
        _b[Count] = b;
        Count++;
    }

    public void Sort()
    {
        // Moves _order along with the keys, so each sorted key still finds its pair's insertion
        // index.
        Array.Sort(_keys, _order, 0, Count);
        for (int i = 0; i < Count; i++)
        {
            _sortedA[i] = _a[_order[i]];
            _sortedB[i] = _b[_order[i]];
        }
    }
}
