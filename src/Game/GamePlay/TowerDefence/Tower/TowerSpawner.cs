/*
 * Looks a tower's row up by id, instantiates its template and passes the row to the tower and its
 * attack; a missing row or template gives null.
 */
using Engine;

/// <summary>Makes towers from their table rows: the row's template, set up with its stats, grade and emitter.</summary>
public class TowerSpawner
{
    public SceneObject? NewTower(string towerId)
    {
        var row = DataTableSystem.Inst.TableConfig?.TbTowerConfig.GetOrDefault(towerId ?? "");
        if (row == null)
        {
            Log.Error("NewTower: towerId=" + towerId + " not found");
            return null;
        }
        return NewTower(row);
    }

    public SceneObject? NewTower(cfg.tower.TowerConfig? row)
    {
        if (row == null) return null;
        var go = Resources.Instantiate(row.PrefabPath);
        if (go == null)
        {
            Log.Error("NewTower: tower \"" + row.Id + "\" names template \"" + row.PrefabPath + "\", which is not registered");
            return null;
        }
        SetupTowerConfig(row, go);
        return go;
    }

    public void SetupTowerConfig(cfg.tower.TowerConfig row, SceneObject go)
    {
        go.GetComponent<TowerBaseMono>()?.OnTowerSetup(row);
        var attack = go.GetComponent<AttackAction>();
        // An empty list must leave here, since the clamp below would get an upper bound of -1 and
        // throw.
        if (attack == null || row.GradeTowerInfo.Count == 0) return;
        // A grade beyond the list uses its last entry: grade 5 with three entries reads index 2.
        string infoId = row.GradeTowerInfo[Math.Clamp(row.InitGrade, 0, row.GradeTowerInfo.Count - 1)];
        var info = DataTableSystem.Inst.TableConfig?.TbTowerInfoConfig.GetOrDefault(infoId);
        // A new list, so changes to this attack's effects do not reach the shared table row.
        if (info != null) attack.AtkConfig.AddEffects = new List<string>(info.AddEffects);
    }
}
