/// <summary>
/// The player's selection and placing state. Selecting items and towers comes with the map
/// interaction; the enemy picked on the field is kept so its detail can follow it.
/// </summary>
public class PlayerEditorMono
{
    public ISearchable? SelectedRuntimeEnemy { get; private set; }

    public void UnSelectItem() { }

    public TowerBaseMono? SelectedRuntimeTower { get; private set; }

    public void OnSelectRuntimeTower(TowerBaseMono tower) => SelectedRuntimeTower = tower;

    public void OnUnSelectRuntimeTower() => SelectedRuntimeTower = null;

    public void OnSelectRuntimeEnemy(ISearchable enemy) => SelectedRuntimeEnemy = enemy;

    public void OnUnSelectRuntimeEnemy() => SelectedRuntimeEnemy = null;
}
