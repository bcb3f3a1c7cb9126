/*
 * Keeps one live copy of the selected effect item and moves it with the cell that ItemPlacerMono
 * passes to UpdateAsync each frame. The copy is made on the first frame an effect item is selected
 * and lasts until a purchase, a new click id or another kind of selection clears it. A release
 * over a building buys through TradeSys first and applies the effect only after that succeeds.
 */
using Engine;
using TH.Component;

/// <summary>Drops an effect item (a totem) on a placed building: the item follows the finger and, released on a building, is bought and gives its effect.</summary>
public class EffectItemPlacerMono : ItemPlacerBaseMono
{
    /// <summary>
    /// Differs from NoFinger (-1000 on each axis), so after a clear even a frame without a finger
    /// counts as a move and positions the new item.
    /// </summary>
    public static readonly Cell NoCell = new(-999, -999, -999);

    cfg.tower.TDItemConfig? _selectItem;
    SceneObject? _effectItemGO;
    int _playerClickId;
    Cell _lastMouseGridPos = NoCell;

    public SceneObject? EffectItemGO => _effectItemGO;

    public override async Task<bool> UpdateAsync(Cell mouseGridPos, bool isTouchup)
    {
        await base.UpdateAsync(mouseGridPos, isTouchup);
        var root = GameFM.Instance;
        var editor = root?.PlayerEditor;
        if (editor == null) return false;
        // Without this, a copy made for the earlier selection, and its _selectItem row, would be
        // kept.
        if (_playerClickId != editor.ClickID)
        {
            ClearAll();
            _playerClickId = editor.ClickID;
        }
        if (!editor.IsEffectItem())
        {
            ClearAll();
            return false;
        }
        if (_effectItemGO == null)
        {
            _selectItem = editor.CurrentSelectItem;
            string path = _selectItem?.ResId.ResPath ?? "";
            _effectItemGO = string.IsNullOrEmpty(path) ? null : Templates.Instantiate(path, null, null, null);
            // The field stays null on failure, so the next frame tries again and logs again.
            if (_effectItemGO == null)
            {
                Log.Error("Res not found: " + path);
                return false;
            }
        }
        if (mouseGridPos != _lastMouseGridPos)
        {
            _lastMouseGridPos = mouseGridPos;
            _effectItemGO.Transform.Position = GetCellCenterWorld(mouseGridPos);
            SetPositionSignPos(mouseGridPos);
        }
        if (isTouchup && !PointerRouter.IsPointerOverUI)
        {
            var target = root!.TowerMapInfo?.GetTowerGO(mouseGridPos);
            // The building is checked before PlayerBuy, so a release on an empty cell spends
            // nothing.
            if (target != null && root.TradeSys != null && root.TradeSys.PlayerBuy(editor.CurrentSelectItemID, out var receipt))
            {
                root.StagePlayerSystem?.UseReceipt(receipt, _effectItemGO);
                var container = target.GetComponent<IPropertyContainer>();
                var item = _effectItemGO.GetComponent<BaseItemWithEffect>();
                if (container != null && item != null)
                {
                    item.EffectTarget = container;
                    item.Setup(_selectItem?.ResId.EffectId ?? "");
                    item.ApplyEffect(container);
                }
                ClearAll();
                return true;
            }
            // With a price of 50 and 30 coins the tip is CoinsTip; with 50 coins it is SpotTip.
            TellRefused(editor.CurrentSelectItemID, target != null);
        }
        return false;
    }

    public override void ClearAll()
    {
        ClearSign();
        // Makes the next item get a position even if the finger's cell has not changed.
        _lastMouseGridPos = NoCell;
        if (_effectItemGO != null) SceneObject.Destroy(_effectItemGO);
        _effectItemGO = null;
    }
}
