namespace Engine;

/// <summary>A loaded scene: its root objects and a token that is cancelled when it unloads.</summary>
public sealed class Scene
{
    readonly List<SceneObject> _roots = new();
    readonly CancellationTokenSource _cts = new();

    internal Scene(string name) => Name = name;

    public string Name { get; }

    public IReadOnlyList<SceneObject> Roots => _roots;

    public bool IsLoaded { get; internal set; } = true;

    /// <summary>Cancelled when the scene unloads; long-lived game tasks take it.</summary>
    public CancellationToken Token => _cts.Token;

    internal void AddRoot(SceneObject o)
    {
        if (!_roots.Contains(o)) _roots.Add(o);
    }

    internal void RemoveRoot(SceneObject o) => _roots.Remove(o);

    internal int RootIndexOf(SceneObject o) => _roots.IndexOf(o);

    internal void MoveRoot(SceneObject o, int index)
    {
        if (!_roots.Remove(o)) return;
        _roots.Insert(Math.Clamp(index, 0, _roots.Count), o);
    }

    internal void Unload()
    {
        IsLoaded = false;
        try { _cts.Cancel(); }
        catch (AggregateException ex) { Log.Exception(ex, "cancelling the tasks of scene " + Name); }
        for (int i = _roots.Count - 1; i >= 0; i--)
        {
            if (i >= _roots.Count) continue;
            _roots[i].DestroyImmediate();
        }
        _roots.Clear();
    }

    public override string ToString() => "Scene " + Name;
}
