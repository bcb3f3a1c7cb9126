using Engine;

/// <summary>A building bought from the shop that is not a tower; tapped in removal mode it sells itself back.</summary>
public class BaseSceneItems : Behaviour, IShopItemOwner, ISelectable
{
    public ItemObject? itemObject;

    public virtual void SetItemObject(ItemObject itemObj) => itemObject = itemObj;

    public virtual ItemObject? GetItemObject() => itemObject;

    public void OnSelected(SelectionEvent selection) => OnSelectedByFinger(true);

    public void OnDeselected(SelectionEvent selection) { }

    public void OnSelectedByFinger(bool select)
    {
        var root = GameFM.Instance;
        var editor = root?.PlayerEditor;
        if (editor == null || editor.HasSelected || editor.EditorState != PlayerEditorState.Remove || itemObject == null) return;
        if (root!.TradeSys?.PlayerSell(itemObject) != true)
        {
            Log.Warning("Can't sell this tower!");
            return;
        }
        root.TowerMapInfo?.TearDownTower(Owner);
        root.PathIndicator?.ScanAndSearch(false).Forget("rescan after a sale");
    }
}

/// <summary>Spawns its thing where the player taps the scene.</summary>
public class ClickToSpawnItem : Behaviour
{
    public string ItemId = "";

    public void OnTapScene(System.Numerics.Vector3 tapPos) =>
        GameFM.Instance?.ThingSpawner?.SpawnThingItemWithTarget(ItemId, null, tapPos, default);
}
