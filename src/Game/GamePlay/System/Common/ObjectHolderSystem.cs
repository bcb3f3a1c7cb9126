namespace TH.System.Common;

/// <summary>
/// Lists of reservable objects under string keys, best score first, so an actor claims the best free one.
/// One for the process: the lists outlive scenes, so an owner that builds a key's list anew empties it first.
/// </summary>
public class ObjectHolderSystem
{
    static ObjectHolderSystem? _instance;

    readonly global::System.Collections.Generic.Dictionary<string, global::System.Collections.Generic.List<IObjectRef>> _objectHolder = new();

    public static ObjectHolderSystem Instance => _instance ??= new ObjectHolderSystem();

    public void AddObjectList(string key, global::System.Collections.Generic.List<IObjectRef> objList)
    {
        var list = ListOf(key);
        list.AddRange(objList);
        Order(key, list);
    }

    public void AddObject(string key, IObjectRef obj)
    {
        var list = ListOf(key);
        list.Add(obj);
        Order(key, list);
    }

    /// <summary>
    /// The best object of the key that nobody holds, or null. It does not reserve: the taker calls
    /// <see cref="IObjectRef.AddRef"/>, and <see cref="IObjectRef.ReleaseRef"/> when it leaves.
    /// </summary>
    public IObjectRef? GetUnRefObject(string key)
    {
        if (!_objectHolder.TryGetValue(key, out var list)) return null;
        for (int i = 0; i < list.Count; i++)
            if (!list[i].HasRef()) return list[i];
        return null;
    }

    public void RemoveObject(string key, IObjectRef obj)
    {
        if (_objectHolder.TryGetValue(key, out var list)) list.Remove(obj);
    }

    /// <summary>Empties the key's list; the key stays known.</summary>
    public void RemoveAllObject(string key)
    {
        if (_objectHolder.TryGetValue(key, out var list)) list.Clear();
    }

    public void RemoveAllObject() => _objectHolder.Clear();

    global::System.Collections.Generic.List<IObjectRef> ListOf(string key)
    {
        if (!_objectHolder.TryGetValue(key, out var list))
        {
            list = new global::System.Collections.Generic.List<IObjectRef>();
            _objectHolder[key] = list;
        }
        return list;
    }

    void Order(string key, global::System.Collections.Generic.List<IObjectRef> list)
    {
        // A new list in score order; equal scores keep the order they came in (the sort is stable).
        var sorted = new global::System.Collections.Generic.List<IObjectRef>(list.Count);
        for (int i = 0; i < list.Count; i++)
        {
            int at = sorted.Count;
            int score = list[i].GetScore();
            while (at > 0 && sorted[at - 1].GetScore() < score) at--;
            sorted.Insert(at, list[i]);
        }
        _objectHolder[key] = sorted;
    }
}
