using Engine;
using Tillhome.Utils;

/// <summary>
/// The build bar: an entry per placeable item (towers in one row, tiles, things and packages in the
/// other) showing its price or stock, which the player presses to hold it and drags onto the map; and
/// the stage buttons: pause, start wave, enter and leave removal, and turn the held tile group. During a
/// wave the wave and removal buttons are locked; once the last wave has come out the wave button stays
/// locked for the rest of the stage.
/// </summary>
public class ItemListViewMono : Behaviour
{
    public const string UseReceiptKey = "GameStagePlayerSystem.UseReceipt";
    public const string AddItemToShopStockKey = "TradeSystem.AddItemToShopStock";
    public const string EnableRemoveStateKey = "PlayerEditorMono.EnableRemoveState";
    public const string EnablePlacingStateKey = "PlayerEditorMono.EnablePlacingState";

    public Template? ItemPrefab;
    public Template? TowerUIItemPrefab;
    public SceneObject? ItemListContent;
    public SceneObject? TileListContent;
    public List<string> itemIdList = new();
    public Button? PauseBtn;
    public Button? WaveStart;
    public Button? ToRemoveState;
    public Button? ExitRemoveState;
    public Button? RotationButton;
    bool _rotationThisFrame;
    public List<TDItemViewMono> ItemViewMonos = new();

    // Set by the last wave's end, cleared by a new stage: a cleared last wave must not unlock the wave button.
    bool _finalWaveOut;

    readonly List<(string Key, Func<EventArgs?, bool> Handler)> _handlers = new();

    public ItemListViewMono()
    {
        _handlers.Add((WaveEnemySpawner.StartSpawnKey, OnStartSpawn));
        _handlers.Add((WaveEnemySpawner.SpawnEndKey, OnSpawnEnd));
        _handlers.Add((WaveEnemySpawner.FinalWaveEndKey, OnFinalWaveEnd));
        _handlers.Add((GameStageSystem.WaveClearKey, OnWaveClear));
        _handlers.Add((UseReceiptKey, OnItemsChanged));
        _handlers.Add((AddItemToShopStockKey, OnItemsChanged));
        _handlers.Add((EnableRemoveStateKey, OnEnableRemoveState));
        _handlers.Add((EnablePlacingStateKey, OnEnablePlacingState));
        _handlers.Add((GameStageSystem.StageStartKey, OnStageStart));
    }

    protected override void OnStart()
    {
        _rotationThisFrame = false;
        var items = DataTableSystem.Inst.TableConfig?.TbTDItemConfig;
        foreach (var id in itemIdList)
        {
            var row = items?.GetOrDefault(id);
            if (row == null)
            {
                Log.Warning("ItemListViewMono: the bar lists \"" + id + "\", which the item table lacks; no entry");
                continue;
            }
            switch (row.ItemType)
            {
                case cfg.tower.TDItemType.Tower:
                    AddItem(TowerUIItemPrefab, ItemListContent, row);
                    break;
                case cfg.tower.TDItemType.Tile:
                case cfg.tower.TDItemType.Thing:
                case cfg.tower.TDItemType.ItemPackage:
                    AddItem(ItemPrefab, TileListContent, row);
                    break;
            }
        }
        PauseBtn?.SetClick(() => GameFM.Instance?.PauseGame());
        WaveStart?.SetClick(OnWaveStartClick);
        ToRemoveState?.SetClick(OnToRemoveStateClick);
        ExitRemoveState?.SetClick(() => GameFM.Instance?.PlayerEditor?.EnablePlacingState());
        RotationButton?.SetClick(() => _rotationThisFrame = true);
        RotationButton?.Owner.SetActive(false);
        ToRemoveState?.Owner.SetActive(true);
        ExitRemoveState?.Owner.SetActive(false);
    }

    protected override void OnEnable()
    {
        var bus = MEventSystem.Inst();
        foreach (var (key, handler) in _handlers) bus.Register(key, handler);
        Localization.LanguageChanged += OnLanguageChanged;
        UpdateAllItems();
    }

    protected override void OnDisable()
    {
        var bus = MEventSystem.Inst();
        foreach (var (key, handler) in _handlers) bus.Unregister(key, handler);
        Localization.LanguageChanged -= OnLanguageChanged;
        SetLocks(true, true);
    }

    void OnLanguageChanged(Language language) => UpdateAllItems();

    public void OnWaveStartClick()
    {
        var root = GameFM.Instance;
        root?.PlayerEditor?.EnablePlacingState();
        root?.GameStage?.StartSpawn();
    }

    public void OnToRemoveStateClick()
    {
        var root = GameFM.Instance;
        if (root?.WaveSpawner == null || root.WaveSpawner.IsSpawning) return;
        root.PlayerEditor?.EnableRemoveState();
    }

    public void AddItem(Template? template, SceneObject? parent, cfg.tower.TDItemConfig item)
    {
        if (template == null)
        {
            Log.Warning("ItemListViewMono: no entry template for " + item.Id);
            return;
        }
        var entry = template.Instantiate(parent);
        // Named by its item, so an entry can be found (and told apart in a log) by what it holds.
        entry.Name = "Item_" + item.Id;
        var view = entry.GetComponentInChildren<TDItemViewMono>(true);
        if (view == null)
        {
            Log.Warning("ItemListViewMono: the entry template " + template.Path + " has no item view");
            return;
        }
        view.ItemConfig = item;
        view.ClickButton?.SetClick(() => GameFM.Instance?.PlayerEditor?.UnSelectItem());
        string id = item.Id;
        view.OnPointDown = _ => GameFM.Instance?.PlayerEditor?.SelectItem(id);
        UIUtils.AddHoverGlobalTips(view, item.HoverTips);
        view.UpdatePlayerItemView();
        ItemViewMonos.Add(view);
    }

    public void UpdateAllItems()
    {
        for (int i = 0; i < ItemViewMonos.Count; i++) ItemViewMonos[i].UpdatePlayerItemView();
    }

    /// <summary>Unlocks the wave and removal buttons, except the wave button once the last wave is out.</summary>
    public void ResetButtons() => SetLocks(!_finalWaveOut, true);

    void SetLocks(bool wave, bool remove)
    {
        if (WaveStart != null) WaveStart.Interactable = wave;
        if (ToRemoveState != null) ToRemoveState.Interactable = remove;
    }

    protected override void OnUpdate()
    {
        var editor = GameFM.Instance?.PlayerEditor;
        if (editor == null) return;
        if (editor.IsRotationThisFrame() != _rotationThisFrame)
        {
            editor.SetRotationThisFrame(_rotationThisFrame);
            _rotationThisFrame = false;
        }
        if (RotationButton != null)
        {
            bool show = editor.IsTile() && editor.IsSelectPackage;
            if (RotationButton.Owner.ActiveSelf != show) RotationButton.Owner.SetActive(show);
        }
    }

    bool OnStageStart(EventArgs? args)
    {
        _finalWaveOut = false;
        ResetButtons();
        UpdateAllItems();
        return false;
    }

    bool OnStartSpawn(EventArgs? args)
    {
        SetLocks(false, false);
        return false;
    }

    bool OnSpawnEnd(EventArgs? args) => false;

    bool OnFinalWaveEnd(EventArgs? args)
    {
        _finalWaveOut = true;
        SetLocks(false, true);
        return false;
    }

    bool OnWaveClear(EventArgs? args)
    {
        ResetButtons();
        return false;
    }

    bool OnItemsChanged(EventArgs? args)
    {
        UpdateAllItems();
        return false;
    }

    bool OnEnableRemoveState(EventArgs? args)
    {
        ExitRemoveState?.Owner.SetActive(true);
        ToRemoveState?.Owner.SetActive(false);
        return false;
    }

    bool OnEnablePlacingState(EventArgs? args)
    {
        ExitRemoveState?.Owner.SetActive(false);
        ToRemoveState?.Owner.SetActive(true);
        return false;
    }
}
