namespace Engine;

/// <summary>An array variable of scene objects ("Targets"): resized and filled by code, read by actions.</summary>
public sealed class FsmArray
{
    readonly List<SceneObject?> _items = new();

    public int Count => _items.Count;

    public void Resize(int count)
    {
        if (count < 0) count = 0;
        while (_items.Count > count) _items.RemoveAt(_items.Count - 1);
        while (_items.Count < count) _items.Add(null);
    }

    /// <summary>Sets one slot; an index outside the array is ignored with a warning.</summary>
    public void Set(int index, SceneObject? value)
    {
        if ((uint)index >= (uint)_items.Count)
        {
            Log.Warning("FsmArray: index " + index + " is outside an array of " + _items.Count);
            return;
        }
        _items[index] = value;
    }

    public SceneObject? Get(int index) => (uint)index < (uint)_items.Count ? _items[index] : null;

    public void Clear() => _items.Clear();
}
