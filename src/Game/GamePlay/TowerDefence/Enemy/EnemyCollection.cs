using Engine;

/// <summary>The enemies of the stage: every enemy object (the alive count) and the movers the stage loop walks.</summary>
public class EnemyCollection
{
    public readonly List<SceneObject> enemies = new();
    public readonly List<IMovableMono> canReachEnds = new();

    public void AddEnmey(SceneObject go)
    {
        if (go == null) return;
        enemies.Add(go);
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
        enemies.Remove(go);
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
        canReachEnds.Clear();
    }
}
