/// <summary>
/// The player's selection and placing state. Selecting items, towers and enemies comes with the map
/// interaction; until then there is never anything selected to let go of.
/// </summary>
public class PlayerEditorMono
{
    public void UnSelectItem() { }

    public void OnUnSelectRuntimeTower() { }

    public void OnSelectRuntimeEnemy(ISearchable enemy) { }

    public void OnUnSelectRuntimeEnemy() { }
}
