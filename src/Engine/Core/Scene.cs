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

    const int MaxUnloadRounds = 8;

    /// <summary>The scene whose objects are being destroyed right now; objects made meanwhile join it.</summary>
    internal static Scene? Unloading { get; private set; }

    internal void Unload()
    {
        IsLoaded = false;
        var outer = Unloading;
        Unloading = this;
        try
        {
            try { _cts.Cancel(); }
            catch (AggregateException ex) { Log.Exception(ex, "cancelling the tasks of scene " + Name); }
            // An OnDestroy (or a cancelled task) may make objects while the scene goes, a burst where
            // something died; they belong to this scene and go with it instead of living on unseen.
            // A few rounds at most, so a callback that always makes another cannot hang the unload.
            for (int round = 0; _roots.Count > 0; round++)
            {
                if (round == MaxUnloadRounds)
                {
                    Log.Error("Scene " + Name + ": objects kept being made while it unloaded; left " + _roots.Count + " of them behind");
                    break;
                }
                for (int i = _roots.Count - 1; i >= 0; i--)
                {
                    if (i >= _roots.Count) continue;
                    _roots[i].DestroyImmediate();
                }
            }
            _roots.Clear();
        }
        finally
        {
            Unloading = outer;
        }
    }

    public override string ToString() => "Scene " + Name;
}
