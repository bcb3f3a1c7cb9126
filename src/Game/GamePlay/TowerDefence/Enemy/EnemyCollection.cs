using Engine;

/// <summary>The enemies of the stage: every enemy object (the alive count) and the movers the stage loop walks.</summary>
public class EnemyCollection
{
    public readonly List<SceneObject> enemies = new();
    public readonly List<IMovableMono> canReachEnds = new();
    // Each enemy's searchable part, by the same index as enemies: every tower's search walks the field
    // several times a second and need not look each one up again.
    readonly List<ISearchable?> _searchables = new();

    /// <summary>The searchable part of the enemy at this index of <see cref="enemies"/>, or null.</summary>
    public ISearchable? SearchableAt(int index)
    {
        var go = enemies[index];
        // Looked up afresh when the list was changed from outside or the part came after the enemy.
        return index < _searchables.Count && _searchables[index] is Component { IsAlive: true } c && ReferenceEquals(c.Owner, go)
            ? (ISearchable)c
            : go.GetComponent<ISearchable>();
    }

    public void AddEnmey(SceneObject go)
    {
        if (go == null) return;
        enemies.Add(go);
        _searchables.Add(go.GetComponent<ISearchable>());
        var mover = go.GetComponent<IMovableMono>();
        if (mover != null) canReachEnds.Add(mover);
    }

    public void RemoveEnemy(SceneObject go)
    {
        if (go == null) return;
        // A destroyed object no longer answers for its components, so look the mover up by its owner.
        for (int i = canReachEnds.Count - 1; i >= 0; i--)
        {
            if (canReachEnds[i] is Component c && ReferenceEquals(c.Owner, go)) canReachEnds.RemoveAt(i);
        }
        int at = enemies.IndexOf(go);
        if (at < 0) return;
        enemies.RemoveAt(at);
        _searchables.RemoveAt(at);
    }

    public int GetAliveEnemyCount() => enemies.Count;

    public void DespawnAllEnemies()
    {
        var copy = enemies.ToArray();
        foreach (var go in copy)
        {
            if (go == null || !go.IsAlive) continue;
            go.GetComponent<IPoolableItem>()?.Despawn();
        }
        enemies.Clear();
        _searchables.Clear();
        canReachEnds.Clear();
    }
}
