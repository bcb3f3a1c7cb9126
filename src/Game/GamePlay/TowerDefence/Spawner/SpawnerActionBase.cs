using System.Numerics;
using Engine;

/// <summary>How a spawner turns an enemy id into an object on the field.</summary>
public class SpawnerActionBase
{
    public virtual SceneObject? SpawnGO(string configId, Vector3 startPos, Quaternion rotation) => null;

    /// <summary>Makes the object from its template at the position; it carries the template's name.</summary>
    public virtual SceneObject? SpawnGO(string templatePath, Vector3 startPos, Quaternion rotation, cfg.tower.EnemyConfig config) =>
        Resources.Instantiate(templatePath, null, startPos, rotation);
}

/// <summary>A table spawn step, mirrored for tools; nothing reads it.</summary>
public record SpawnSequenceConfig(float StartDelay, string enemyId, int SpawnCount, float SpawnInterval);

/// <summary>
/// Makes one enemy of the stage: its row, its level row and its template must all be there, or the
/// spawn is skipped with a line naming the id (a wave goes on without it rather than stalling).
/// </summary>
public class SpawnOneEnemy : SpawnerActionBase
{
    public override SceneObject? SpawnGO(string configId, Vector3 startPos, Quaternion rotation)
    {
        var tables = DataTableSystem.Inst.TableConfig;
        var row = tables?.TbEnemyConfig.GetOrDefault(configId ?? "");
        if (row == null)
        {
            Log.Warning("SpawnOneEnemy: no enemy row \"" + configId + "\"; that spawn is skipped");
            return null;
        }
        if (tables!.TbEnemyLevelsConfig.GetOrDefault(row.CoreType) == null)
        {
            Log.Warning("SpawnOneEnemy: enemy \"" + configId + "\" names level row \"" + row.CoreType + "\", which the level table lacks; that spawn is skipped");
            return null;
        }
        if (!Templates.Exists(row.PrefabPath))
        {
            Log.Warning("SpawnOneEnemy: enemy \"" + configId + "\" names template \"" + row.PrefabPath + "\", which is not registered; that spawn is skipped");
            return null;
        }
        return SpawnGO(row.PrefabPath, startPos, rotation, row);
    }

    public override SceneObject? SpawnGO(string templatePath, Vector3 startPos, Quaternion rotation, cfg.tower.EnemyConfig config)
    {
        var go = base.SpawnGO(templatePath, startPos, rotation, config);
        if (go == null) return null;
        var enemy = go.GetComponent<SimpleEnemyMono>();
        if (enemy != null)
        {
            enemy.StageStartPosition = startPos;
            enemy.StageEndPosition = GameFM.Instance?.GameStage?.EndPos ?? startPos;
            enemy.InitProp(config);
        }
        return go;
    }
}
