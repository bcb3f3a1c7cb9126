using Engine;

/// <summary>
/// Places tile groups and towers. While an item is held it previews it: a tile group is written into the
/// preview layer (only over modifiable ground, never over the start or end cell) and the preview route is
/// searched on it; a tower follows the finger. Releasing over the map buys the held item and commits it:
/// the group is copied into the move layer, or the tower goes onto the tower map and starts building.
/// A missing route on the preview refuses both. In removal mode it marks the building under the finger.
/// </summary>
public class BuildingPlacerMono : ItemPlacerBaseMono
{
    public static readonly Cell NoCell = new(-9999, 0, 0);

    public AStartPathIndicatorMono? pathIndicatorMono;
    public TileLayer? moveTilemap;
    public TileLayer? previewTilemap;
    public TileGroupMono? SelectTileGroup;
    MapTileCell[,]? _tileCellGroup;
    SceneObject? _placeTowerGO;
    Cell _lastMouseGridPos = NoCell;
    bool _isModified;
    bool _previewHasModified;
    Cell _startGridPos, _targetGridPos;
    bool _isDirty;
    // Counts every change that needs a scan, so a scan clears only the changes it saw.
    int _dirtyStamp;
    bool _isScanRunning;
    bool _enableModifyTile;
    bool _enablePlaceBuilding;
    // The cell _enablePlaceBuilding was read at: over the start or end cell nothing moves and nothing is
    // rescanned, so the answer of the last build cell must not let a tower onto them.
    Cell _placeCheckedAt = NoCell;
    int _playerClickId;
    // A release seen while a scan had to run first: its purchase is still to come, and until then
    // later runs leave the previews and the group alone.
    bool _dropPending;

    readonly TowerSpawner _towerSpawner = new();
    // The preview layer is not drawn (it would cover the map twice), so the cells a held group changes get a look of their own.
    readonly List<SpriteView> _groupLooks = new();
    int _groupLooksShown;

    /// <summary>Draw layer and tint of the held group's cells.</summary>
    public int GroupLookLayer = 1;
    public Color GroupLookTint = new(1f, 1f, 1f, 0.8f);

    public MapTileCell[,]? HeldGroup => _tileCellGroup;
    public SceneObject? PlaceTowerGO => _placeTowerGO;
    public bool IsScanRunning => _isScanRunning;
    public bool IsDropPending => _dropPending;
    public bool EnableModifyTile => _enableModifyTile;
    public bool IsModified => _isModified;
    public bool PreviewHasModified => _previewHasModified;

    public override async Task<bool> UpdateAsync(Cell mouseGridPos, bool isTouchup)
    {
        await base.UpdateAsync(mouseGridPos, isTouchup);
        var root = GameFM.Instance;
        var editor = root?.PlayerEditor;
        if (editor == null || root!.GameStage == null || _dropPending) return false;

        if (_playerClickId != editor.ClickID)
        {
            ClearTile();
            ClearGO();
            _playerClickId = editor.ClickID;
        }

        _startGridPos = WorldToTile(root.GameStage.StartPos);
        _targetGridPos = WorldToTile(root.GameStage.EndPos);

        if (!editor.IsTile()) ClearTile();
        else if (_tileCellGroup == null) LoadGroup(editor.GetSelectTile());

        if (!editor.IsTower()) ClearGO();
        else if (_placeTowerGO == null) MakeTowerPreview(editor.GetSelectTower(), mouseGridPos);

        if (_tileCellGroup != null)
        {
            if (RotateThisFrame())
            {
                // The old footprint goes back first: a turned 1x4 covers other cells than it did.
                if (_isModified) ResetPreview(_lastMouseGridPos);
                _tileCellGroup = Tillhome.Utils.MathUtils.TurnMatrix(1, _tileCellGroup);
                MarkDirty();
                RedrawGroup(mouseGridPos);
            }
            else if (mouseGridPos != _lastMouseGridPos) RedrawGroup(mouseGridPos);
        }

        if (_placeTowerGO != null && mouseGridPos != _lastMouseGridPos)
        {
            _lastMouseGridPos = mouseGridPos;
            if (mouseGridPos != _startGridPos && mouseGridPos != _targetGridPos)
            {
                _placeTowerGO.Transform.Position = GetCellCenterWorld(mouseGridPos);
                MarkDirty();
            }
        }
        // The marker also shows the cell a held tower would take (the tile step hides it for anything else).
        if (_placeTowerGO != null) SetPositionSignPos(WorldToTile(_placeTowerGO.Transform.Position));

        if (editor.EditorState == PlayerEditorState.Remove && mouseGridPos != _lastMouseGridPos)
        {
            var map = root.TowerMapInfo;
            if (_lastMouseGridPos.X != NoCell.X)
            {
                map?.OnRemoveHover(_lastMouseGridPos, false);
                _lastMouseGridPos = NoCell;
            }
            if (mouseGridPos != _startGridPos && mouseGridPos != _targetGridPos)
            {
                _lastMouseGridPos = mouseGridPos;
                map?.OnRemoveHover(mouseGridPos, true);
                MarkDirty();
            }
        }

        // What a release drops is kept here, so it is bought even when a scan must run first and the
        // selection is gone by then.
        string? keptId = isTouchup ? editor.CurrentSelectItemID : null;
        var keptTower = isTouchup ? editor.GetSelectTower() : null;
        bool isOverUI = PointerRouter.IsPointerOverUI;

        bool ownsDrop = false;
        if (_isScanRunning)
        {
            if (!isTouchup || string.IsNullOrEmpty(keptId)) return false;
            _dropPending = ownsDrop = true;
            await Frames.Until(() => !_isScanRunning, DestroyToken);
        }

        var lockedMouseGridPos = mouseGridPos;
        bool clickMouse = isTouchup;
        bool isUsed = false;
        int stamp = _dirtyStamp;
        _isScanRunning = true;
        try
        {
            if (_isDirty)
            {
                if (clickMouse && !string.IsNullOrEmpty(keptId)) _dropPending = ownsDrop = true;
                var under = previewTilemap?.GetTile(lockedMouseGridPos);
                _enablePlaceBuilding = under != null && root.PlacableTile.Contains(under);
                _placeCheckedAt = lockedMouseGridPos;
                _enableModifyTile = pathIndicatorMono != null && await pathIndicatorMono.ScanAndSearch(true);
            }

            // A totem is the effect placer's to take or refuse.
            bool holdsOwn = _tileCellGroup != null || keptTower != null;
            if (clickMouse && !isOverUI && !_enableModifyTile && holdsOwn && !string.IsNullOrEmpty(keptId)) TellRefused(keptId, false, routeOpen: false);
            if (clickMouse && !isOverUI && _enableModifyTile && !string.IsNullOrEmpty(keptId))
            {
                var trade = root.TradeSys;
                var player = root.StagePlayerSystem;
                InventoryItem? receipt = null;
                bool committed = false;
                if (_tileCellGroup != null && _previewHasModified && trade != null && trade.PlayerBuy(keptId, out receipt))
                {
                    player?.UseReceipt(receipt, null);
                    SyncToMoveTilemap(lockedMouseGridPos);
                    editor.ReRandomIfSelectPackage();
                    committed = true;
                }
                else if (_enablePlaceBuilding && _placeCheckedAt == lockedMouseGridPos && _placeTowerGO != null && keptTower != null && root.TowerMapInfo != null
                    && root.TowerMapInfo.IsInRange(lockedMouseGridPos) && root.TowerMapInfo.IsEmpty(lockedMouseGridPos)
                    && trade != null && trade.PlayerBuy(keptId, out receipt))
                {
                    player?.UseReceipt(receipt, _placeTowerGO);
                    root.TowerMapInfo.PlaceTower(lockedMouseGridPos, keptTower.Id, _placeTowerGO);
                    _lastMouseGridPos = NoCell;
                    _placeTowerGO = null;
                    committed = true;
                }
                if (!committed && holdsOwn)
                {
                    bool spotTakesIt = _tileCellGroup != null ? _previewHasModified
                        : _enablePlaceBuilding && _placeTowerGO != null && keptTower != null && root.TowerMapInfo != null
                          && root.TowerMapInfo.IsInRange(lockedMouseGridPos) && root.TowerMapInfo.IsEmpty(lockedMouseGridPos);
                    TellRefused(keptId, spotTakesIt);
                }
                if (committed)
                {
                    isUsed = true;
                    // The ground is committed, so the preview shows no detour any more.
                    pathIndicatorMono?.ClearPreview();
                    if (pathIndicatorMono != null) await pathIndicatorMono.ScanAndSearch(false);
                }
            }
        }
        finally
        {
            if (_dirtyStamp == stamp) _isDirty = false;
            _isScanRunning = false;
            if (ownsDrop) _dropPending = false;
        }
        return isUsed;
    }

    void MarkDirty()
    {
        _isDirty = true;
        _dirtyStamp++;
    }

    void LoadGroup(cfg.tower.TDTileConfig? tile)
    {
        if (tile == null) return;
        var go = Templates.Find(tile.TilePrefabPath) != null ? Templates.Instantiate(tile.TilePrefabPath, null, null, null, active: true) : null;
        var group = go?.GetComponent<TileGroupMono>();
        if (group == null)
        {
            Log.Error("Res not found: " + tile.TilePrefabPath);
            if (go != null) SceneObject.Destroy(go);
            return;
        }
        if (SelectTileGroup != null) SceneObject.Destroy(SelectTileGroup.Owner);
        SelectTileGroup = group;
        go!.SetActive(false);
        _tileCellGroup = new MapTileCell[group.GroupSize.x, group.GroupSize.y];
        DataUtils.CopyArray(group.TileCellGroup, _tileCellGroup);
    }

    void MakeTowerPreview(cfg.tower.TowerConfig? row, Cell at)
    {
        if (row == null) return;
        _placeTowerGO = _towerSpawner.NewTower(row);
        if (_placeTowerGO == null) return;
        _placeTowerGO.GetComponent<BuildingPlaceObjectMono>()?.ChangeBuildingState(PlaceObjectState.Pending);
        _placeTowerGO.Transform.Position = GetCellCenterWorld(at);
    }

    void RedrawGroup(Cell mouseGridPos)
    {
        if (_isModified) ResetPreview(_lastMouseGridPos);
        _lastMouseGridPos = mouseGridPos;
        SetPreviewTilemap(mouseGridPos, _tileCellGroup!);
        SetPositionSignPos(mouseGridPos);
        MarkDirty();
    }

    // ----- the preview layer -----

    /// <summary>The cell group cell [i, j] covers when the group is placed at <paramref name="cell"/>.</summary>
    public static Cell FootprintCell(Cell cell, int l0, int l1, int i, int j) => new(cell.X - l0 / 2 + i, cell.Y - l1 / 2 + j, cell.Z);

    public void SetPreviewTilemap(Cell cell, MapTileCell[,] group)
    {
        var modifiable = GameFM.Instance?.ModifyableTile;
        int l0 = group.GetLength(0), l1 = group.GetLength(1);
        bool any = false;
        for (int i = 0; i < l0; i++)
            for (int j = 0; j < l1; j++)
            {
                var t = group[i, j]?.Tile;
                if (t == null || previewTilemap == null) continue;
                var c = FootprintCell(cell, l0, l1, i, j);
                var current = previewTilemap.GetTile(c);
                if (current == null || modifiable == null || !modifiable.Contains(current)) continue;
                if (c == _startGridPos || c == _targetGridPos || t.Name == current.Name) continue;
                previewTilemap.SetTile(c, t);
                ShowGroupLook(c, t);
                any = true;
            }
        _isModified = true;
        _previewHasModified = any;
    }

    public void ResetPreview(Cell cell) => CopyFootprint(cell, toPreview: true);

    public void SyncToMoveTilemap(Cell cell)
    {
        CopyFootprint(cell, toPreview: false);
        ReleaseGroup();
    }

    /// <summary>
    /// The held group's footprint at the cell, copied between the two layers: the walked ground back over
    /// the preview (the preview undone), or the preview into the walked ground (the group laid down).
    /// </summary>
    void CopyFootprint(Cell cell, bool toPreview)
    {
        HideGroupLooks();
        if (_tileCellGroup != null && previewTilemap != null && moveTilemap != null)
        {
            var from = toPreview ? moveTilemap : previewTilemap;
            int l0 = _tileCellGroup.GetLength(0), l1 = _tileCellGroup.GetLength(1);
            for (int i = 0; i < l0; i++)
                for (int j = 0; j < l1; j++)
                {
                    var c = FootprintCell(cell, l0, l1, i, j);
                    SetTile(c, from.GetTile(c), toPreview);
                }
        }
        _isModified = false;
        _previewHasModified = false;
    }

    public void SetTile(Cell cell, TileAsset? tile, bool preview)
    {
        var layer = preview ? previewTilemap : moveTilemap;
        if (layer == null || ReferenceEquals(layer.GetTile(cell), tile)) return;
        layer.SetTile(cell, tile);
    }

    void ShowGroupLook(Cell cell, TileAsset tile)
    {
        if (_groupLooksShown == _groupLooks.Count)
        {
            var look = new SceneObject("GroupCell", Owner).AddComponent<SpriteView>();
            look.Pickable = false;
            _groupLooks.Add(look);
        }
        var view = _groupLooks[_groupLooksShown++];
        view.SpritePath = tile.SpritePath;
        var size = PositionTileMap?.CellSize.X ?? 1f;
        view.PixelsPerUnit = 32f / size;
        view.DrawLayer = GroupLookLayer;
        view.Tint = GroupLookTint;
        view.Owner.Transform.Position = GetCellCenterWorld(cell);
        view.Owner.SetActive(true);
    }

    void HideGroupLooks()
    {
        for (int i = 0; i < _groupLooksShown; i++) _groupLooks[i].Owner.SetActive(false);
        _groupLooksShown = 0;
    }

    void ReleaseGroup()
    {
        _tileCellGroup = null;
        if (SelectTileGroup != null) SceneObject.Destroy(SelectTileGroup.Owner);
        SelectTileGroup = null;
    }

    // ----- clearing -----

    public void ClearTile()
    {
        if (_isModified)
        {
            ResetPreview(_lastMouseGridPos);
            MarkDirty();
        }
        // Let go even when it never touched the preview, so the next tile item loads its own group.
        if (_tileCellGroup != null) ReleaseGroup();
        ClearSign();
    }

    public void ClearGO()
    {
        if (_placeTowerGO == null) return;
        SceneObject.Destroy(_placeTowerGO);
        _placeTowerGO = null;
    }

    public void ClearSelected()
    {
        ClearTile();
        ClearGO();
    }

    public override void ClearAll()
    {
        ClearSign();
        ClearTile();
        ClearGO();
    }
}
