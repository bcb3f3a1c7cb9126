using Engine;

public enum EPileState
{
    Empty = 0,
    Installed = 1,
}

/// <summary>A simple build spot: one tower stands on it at a time.</summary>
public class TowerPileMono : Behaviour
{
    public EPileState pileState = EPileState.Empty;
    public SceneObject? TowerGO;

    public void BuildTower(string towerId)
    {
        if (pileState != EPileState.Empty) return;
        var row = DataTableSystem.Inst.TableConfig?.TbTowerConfig.GetOrDefault(towerId ?? "");
        if (row == null) return;
        TowerGO = Resources.Instantiate(row.PrefabPath, null, Transform.Position, System.Numerics.Quaternion.Identity);
        if (TowerGO != null) pileState = EPileState.Installed;
    }

    public void TearDownTower()
    {
        if (pileState != EPileState.Installed) return;
        SceneObject.Destroy(TowerGO);
        TowerGO = null;
        pileState = EPileState.Empty;
    }
}

/// <summary>A tower's grade, experience and level as plain numbers.</summary>
public record TowerRuntimeConfig(string towerId, int Grade, int Exp, int Level, cfg.tower.TowerConfig? towerConfig);
