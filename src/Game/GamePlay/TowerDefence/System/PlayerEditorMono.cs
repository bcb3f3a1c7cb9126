using Tillhome.Utils;

/// <summary>
/// The player's selection and placing state. Selecting items and towers comes with the map
/// interaction; the enemy picked on the field is kept so its detail can follow it.
/// </summary>
public class PlayerEditorMono
{
    public const string SelectTowerKey = "PlayerEditorMono.OnSelectRuntimeTower";
    public const string UnSelectTowerKey = "PlayerEditorMono.OnUnSelectRuntimeTower";
    public const string SelectEnemyKey = "PlayerEditorMono.OnSelectRuntimeEnemy";
    public const string UnSelectEnemyKey = "PlayerEditorMono.OnUnSelectRuntimeEnemy";

    public ISearchable? SelectedRuntimeEnemy { get; private set; }

    public void UnSelectItem() { }

    public TowerBaseMono? SelectedRuntimeTower { get; private set; }

    public TowerBaseMono? CurrentRuntimeTower => SelectedRuntimeTower;

    public ISearchable? CurrentRuntimeEnemy => SelectedRuntimeEnemy;

    public void OnSelectRuntimeTower(TowerBaseMono tower)
    {
        SelectedRuntimeTower = tower;
        MEventSystem.Inst().Fire(SelectTowerKey, null);
    }

    public void OnUnSelectRuntimeTower()
    {
        SelectedRuntimeTower = null;
        MEventSystem.Inst().Fire(UnSelectTowerKey, null);
    }

    public void OnSelectRuntimeEnemy(ISearchable enemy)
    {
        SelectedRuntimeEnemy = enemy;
        MEventSystem.Inst().Fire(SelectEnemyKey, null);
    }

    public void OnUnSelectRuntimeEnemy()
    {
        SelectedRuntimeEnemy = null;
        MEventSystem.Inst().Fire(UnSelectEnemyKey, null);
    }
}
