using Engine;
using Tillhome.Utils;

public enum PlayerEditorState
{
    None = 0,
    Placing = 1,
    Remove = 2,
}

/// <summary>
/// What the player is doing with the stage right now: the build-bar item held for placing (and, for a
/// package, the item drawn from it), placing or removal mode, the placed tower or enemy picked for its
/// detail view, a counter that tells the placers the selection changed, and a one-frame rotation request.
/// The placers read it every frame; the screens drive it and answer its events.
/// </summary>
public class PlayerEditorMono
{
    public const string EnablePlacingStateKey = "PlayerEditorMono.EnablePlacingState";
    public const string EnableRemoveStateKey = "PlayerEditorMono.EnableRemoveState";
    public const string OnSelectRuntimeTowerKey = "PlayerEditorMono.OnSelectRuntimeTower";
    public const string OnUnSelectRuntimeTowerKey = "PlayerEditorMono.OnUnSelectRuntimeTower";
    public const string OnSelectRuntimeEnemyKey = "PlayerEditorMono.OnSelectRuntimeEnemy";
    public const string OnUnSelectRuntimeEnemyKey = "PlayerEditorMono.OnUnSelectRuntimeEnemy";

    public PlayerEditorState EditorState = PlayerEditorState.Placing;
    string? currentSelectItemID;
    bool isSelectPackage;
    cfg.tower.TDItemConfig? packageRndItem;
    cfg.tower.TDItemConfig? currentSelectItem;
    TowerBaseMono? currentSelectRuntimeTower;
    SimpleEnemyMono? currentSelectRuntimeEnemy;
    public const int MAX_CLICK_ID = 9999;
    int clickID;
    bool _thisFrameRotation;

    public bool IsSelectPackage => isSelectPackage;
    public bool HasSelected => !string.IsNullOrEmpty(currentSelectItemID);
    public string? CurrentSelectItemID => currentSelectItemID;
    public cfg.tower.TDItemConfig? CurrentSelectItem => currentSelectItem;
    /// <summary>The item drawn from the selected package, or null.</summary>
    public cfg.tower.TDItemConfig? PackageRndItem => packageRndItem;
    public TowerBaseMono? CurrentRuntimeTower => currentSelectRuntimeTower;
    public SimpleEnemyMono? CurrentRuntimeEnemy => currentSelectRuntimeEnemy;
    public int ClickID => clickID;

    // Older names the towers and enemies already use.
    public TowerBaseMono? SelectedRuntimeTower => currentSelectRuntimeTower;
    public SimpleEnemyMono? SelectedRuntimeEnemy => currentSelectRuntimeEnemy;

    /// <summary>The drawn item while a package is selected, else the selected row: it decides tower or tile.</summary>
    cfg.tower.TDItemConfig? EffectiveItem => isSelectPackage ? packageRndItem : currentSelectItem;

    static cfg.Tables? Tables => DataTableSystem.Inst.TableConfig;

    public void SelectItem(string? id)
    {
        EnablePlacingState();
        // A tip left from the previous selection would otherwise stay up for good.
        HideHelpTip();
        var row = string.IsNullOrEmpty(id) ? null : Tables?.TbTDItemConfig.GetOrDefault(id);
        if (row == null)
            Log.Warning("PlayerEditorMono.SelectItem: no item \"" + (id ?? "") + "\" in the item table; nothing is held");
        currentSelectItemID = row == null ? null : id;
        currentSelectItem = row;
        isSelectPackage = row != null && row.ItemType == cfg.tower.TDItemType.ItemPackage;
        packageRndItem = isSelectPackage ? DrawFromPackage(row!) : null;
        // 0 means "nothing selected", so the counter skips it when it wraps.
        clickID = clickID % (MAX_CLICK_ID - 1) + 1;
        if (row != null && !string.IsNullOrEmpty(row.HelpTips)) Tips?.ShowTip(row.HelpTips, 0).Forget("help tip");
    }

    public void UnSelectItem()
    {
        HideHelpTip();
        currentSelectItemID = null;
        currentSelectItem = null;
        isSelectPackage = false;
        packageRndItem = null;
        clickID = 0;
    }

    void HideHelpTip()
    {
        if (currentSelectItem != null && !string.IsNullOrEmpty(currentSelectItem.HelpTips)) Tips?.HideTip(currentSelectItem.HelpTips);
    }

    static TH.Mono.IFixedGlobalTips? Tips => GameFM.Instance?.UISys?.FixedGlobalTips;

    static cfg.tower.TDItemConfig? DrawFromPackage(cfg.tower.TDItemConfig package)
    {
        string? id = RandomUtils.GetRandomFromList(package.MultiItemIds);
        var row = string.IsNullOrEmpty(id) ? null : Tables?.TbTDItemConfig.GetOrDefault(id);
        if (row == null)
            Log.Warning("PlayerEditorMono: package \"" + package.Id + "\" drew \"" + (id ?? "") + "\", which the item table lacks");
        return row;
    }

    public bool IsTile() => !string.IsNullOrEmpty(EffectiveItem?.TileId);

    public cfg.tower.TDTileConfig? GetSelectTile() => IsTile() ? Tables?.TbTDTileConfig.GetOrDefault(EffectiveItem!.TileId) : null;

    public bool IsTower() => !string.IsNullOrEmpty(EffectiveItem?.TowerId);

    public cfg.tower.TowerConfig? GetSelectTower() => IsTower() ? Tables?.TbTowerConfig.GetOrDefault(EffectiveItem!.TowerId) : null;

    public bool IsEffectItem() => !string.IsNullOrEmpty(currentSelectItem?.ResId?.ResPath);

    public cfg.tower.TDItemConfig? GetTDItem() =>
        string.IsNullOrEmpty(currentSelectItemID) ? null : Tables?.TbTDItemConfig.GetOrDefault(currentSelectItemID);

    public void ReRandomIfSelectPackage()
    {
        if (isSelectPackage && currentSelectItem != null) packageRndItem = DrawFromPackage(currentSelectItem);
    }

    public void EnablePlacingState()
    {
        EditorState = PlayerEditorState.Placing;
        MEventSystem.Inst().Fire(EnablePlacingStateKey, null);
    }

    public void EnableRemoveState()
    {
        EditorState = PlayerEditorState.Remove;
        OnUnSelectRuntimeTower();
        MEventSystem.Inst().Fire(EnableRemoveStateKey, null);
    }

    public void OnSelectRuntimeTower(TowerBaseMono tower)
    {
        if (EditorState != PlayerEditorState.Placing) return;
        currentSelectRuntimeTower = tower;
        MEventSystem.Inst().Fire(OnSelectRuntimeTowerKey, null);
    }

    public void OnUnSelectRuntimeTower()
    {
        currentSelectRuntimeTower = null;
        MEventSystem.Inst().Fire(OnUnSelectRuntimeTowerKey, null);
    }

    public void OnSelectRuntimeEnemy(SimpleEnemyMono enemy)
    {
        if (EditorState != PlayerEditorState.Placing) return;
        currentSelectRuntimeEnemy = enemy;
        MEventSystem.Inst().Fire(OnSelectRuntimeEnemyKey, null);
    }

    public void OnUnSelectRuntimeEnemy()
    {
        currentSelectRuntimeEnemy = null;
        MEventSystem.Inst().Fire(OnUnSelectRuntimeEnemyKey, null);
    }

    public bool IsEnemySelected(SimpleEnemyMono enemy) => currentSelectRuntimeEnemy != null && currentSelectRuntimeEnemy == enemy;

    public void SetRotationThisFrame(bool flag) => _thisFrameRotation = flag;

    public bool IsRotationThisFrame() => _thisFrameRotation;
}

/// <summary>Marks the object of the scene that stands for the player's stage inventory; it does nothing itself.</summary>
public class PlayerInventoryMono : Behaviour
{
}
