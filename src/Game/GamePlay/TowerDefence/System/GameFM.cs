using Engine;
using TH.Mono;
using Tillhome.Utils;

/// <summary>
/// The root of the tower-defence scene: one per scene, reached through <see cref="Instance"/>. On
/// creation it loads the tables and builds the stage's systems in a fixed order; each frame it drives
/// the stage loop; it owns the stage life cycle the screens call (start, pause, clear, restart, re-roll).
/// The scene sets its editor fields while its object is inactive, then activates it.
/// </summary>
public class GameFM : Behaviour
{
    public const string GamePauseKey = "Game.OnGamePause";
    public const string GameResumeKey = "Game.OnGameResume";
    public const string GameClearKey = "Game.OnGameClear";

    static GameFM? instance;

    public static GameFM? Instance => instance;

    public Camera2D? UICamra;
    public Camera2D? MainCamera;
    public Canvas? UICanvas;
    public Canvas? WorldUICanvas;
    public UISystem? UISys;
    public EnemyCollection? enmeys;
    public WorldGUICollection? worldGUIs;
    public PlayerEditorMono? PlayerEditor;
    public TowerMapInfoMono? TowerMapInfo;
    public WaveEnemySpawner? WaveSpawner;
    public GameStageSystem? GameStage;
    public PersonPawnPropHandle? StagePropHandle;
    public AStartPathIndicatorMono? PathIndicator;
    /// <summary>The placers that turn the finger on the map into purchases (scene data).</summary>
    public ItemPlacerMono? ItemPlacer;
    public MapGraphRunner? GraphRunner;
    public GameStagePlayerSystem? StagePlayerSystem;
    public (int x, int y) TileOffset = (7, -44);
    public List<TileAsset> PlacableTile = new();
    public List<TileAsset> ModifyableTile = new();
    public Inventory? PlayerStageInventory;
    public CurrencyOwner? PlayerStageCurrencyOwner;
    public Shop? shop;
    public IStageTradeSystem? TradeSys;
    public ILootSelectSystem? LootSelectSys;
    public ItemThingSpawner? ThingSpawner;
    int _cacheSeed = 90;
    public DataAnalyticsSDK? DataSDK;
    public string dataJsonPath = "";
    bool _isPause;

    /// <summary>The items and currencies of the stage purse, inventory and shop (scene data; defines "SpiritStone").</summary>
    public ItemDatabase? ItemDatabase;

    /// <summary>Shown with the message when the tables cannot be loaded (scene data).</summary>
    public SceneObject? ErrorPanel;
    public Text? ErrorText;

    /// <summary>False when the tables failed to load: the stage is not built and nothing runs.</summary>
    public bool IsReady { get; private set; }

    public bool IsPaused => _isPause;

    public int CacheSeed => _cacheSeed;

    /// <summary>The message of a failed table load, or null.</summary>
    public string? LoadError { get; private set; }

    protected override void OnCreate()
    {
        instance = this;
        _isPause = false;
        try
        {
            DataTableSystem.Inst.InitTable(dataJsonPath);
        }
        catch (cfg.TableLoadError err)
        {
            FailLoad(err.Message);
            return;
        }

        PlayerEditor = new PlayerEditorMono();
        TowerMapInfo = new TowerMapInfoMono((50, 50), TileOffset);
        MainCamera = Camera2D.Main;
        if (PlayerStageInventory == null) Missing(nameof(PlayerStageInventory));
        if (PlayerStageCurrencyOwner == null) Missing(nameof(PlayerStageCurrencyOwner));
        if (ItemDatabase == null) Missing(nameof(ItemDatabase));
        StagePlayerSystem = new GameStagePlayerSystem(PlayerStageInventory, PlayerStageCurrencyOwner, ItemDatabase);
        enmeys = new EnemyCollection();
        worldGUIs = new WorldGUICollection(WorldUICanvas);
        GameStage = new GameStageSystem(this);
        if (shop == null) Missing(nameof(shop));
        TradeSys = new TradeSystem(PlayerStageInventory, PlayerStageCurrencyOwner, shop, ItemDatabase);
        ThingSpawner = new ItemThingSpawner();
        LootSelectSys = new LootSelectSystem();
        GameStage.InitPos();
        if (UISys != null) UISys.OnGameStart();
        else Missing(nameof(UISys));
        GlobalSettingSystem.Instance.Init();
        SettingConfig.LoadAndApply();
        UIUtils.GlobalTipsSource = CurrentTips;
        if (DataSDK != null) DataSDK.Init();
        else Missing(nameof(DataSDK));
        if (WaveSpawner == null) Missing(nameof(WaveSpawner));
        if (StagePropHandle == null) Missing(nameof(StagePropHandle));
        if (PathIndicator == null) Missing(nameof(PathIndicator));
        if (GraphRunner == null) Missing(nameof(GraphRunner));
        IsReady = true;
    }

    static TH.Mono.IFixedGlobalTips? CurrentTips() => instance?.UISys?.FixedGlobalTips;

    void FailLoad(string message)
    {
        LoadError = message;
        Log.Error("GameFM: the tower-defence tables could not be loaded from \"" + dataJsonPath + "\": " + message);
        if (ErrorText != null) ErrorText.Content = message;
        if (ErrorPanel != null) ErrorPanel.SetActive(true);
    }

    static void Missing(string field) => Log.Warning("GameFM: the scene gives no " + field + "; what needs it does nothing");

    protected override void OnUpdate()
    {
        if (!IsReady || _isPause || GameStage == null) return;
        GameStage.OnGameUpdate(Time.DeltaTime);
    }

    protected override void OnDestroy()
    {
        // Leaving mid-stage must not leave the stage listening, a stale root, or a paused clock behind.
        GameStage?.ClearStage();
        if (instance == this) instance = null;
        Time.TimeScale = 1f;
    }

    // ----- the stage life cycle -----

    public void StartStage(string stageId)
    {
        if (!IsReady || GameStage == null || StagePlayerSystem == null)
        {
            Log.Warning("GameFM.StartStage: the stage was not built; " + stageId + " does not start");
            return;
        }
        if (DataTableSystem.Inst.TableConfig?.TbGameStageConfig.GetOrDefault(stageId) == null)
        {
            Log.Warning("GameFM.StartStage: no stage row \"" + stageId + "\" in the stage table; nothing started");
            return;
        }
        StagePlayerSystem.StartStage(stageId);
        GameStage.StartStage(stageId);
        GameStage.InitPos();
        PathIndicator?.ScanAndSearchSync();
        AddAllItemToShopStock(stageId);
        GlobalSettingSystem.Instance.SetSetting(ESettingKey.eKeyboardCtrl, true);
    }

    public void AddAllItemToShopStock(string stageId)
    {
        var tables = DataTableSystem.Inst.TableConfig;
        var row = tables?.TbGameStageConfig.GetOrDefault(stageId);
        if (tables == null || row == null || TradeSys == null) return;
        foreach (var entry in row.InitialItems)
        {
            var item = tables.TbTDItemConfig.GetOrDefault(entry.Id);
            if (item == null)
            {
                Log.Warning("GameFM.AddAllItemToShopStock: stage " + stageId + " lists item \"" + entry.Id + "\", which the item table lacks; skipped");
                continue;
            }
            TradeSys.AddItemToShopStock(item, entry.Count);
        }
    }

    public void ReRollMap(int seed)
    {
        _cacheSeed = seed;
        ReRollWithCache();
    }

    public void ReRollWithCache()
    {
        if (GraphRunner == null)
        {
            Log.Warning("GameFM.ReRollWithCache: the scene gives no GraphRunner; the map stays as it is");
            return;
        }
        GraphRunner.Seed = _cacheSeed;
        GraphRunner.Run();
        GameStage?.InitPos();
        PathIndicator?.ScanAndSearchSync();
    }

    /// <summary>Clears the stage; callers await it before <see cref="Restart"/>.</summary>
    public async Task ClearAll()
    {
        MEventSystem.Inst().Fire(GameClearKey, null);
        GameStage?.ClearStage();
        PlayerEditor?.UnSelectItem();
        PlayerEditor?.OnUnSelectRuntimeTower();
        if (TowerMapInfo != null) await TowerMapInfo.RemoveAll();
        UISys?.HideAll();
        StagePlayerSystem?.ClearInventory();
        enmeys?.DespawnAllEnemies();
        if (WaveSpawner != null) await WaveSpawner.StopSpawn();
        TradeSys?.ClearShop();
        Tweens.KillAll(false);
        PathIndicator?.ClearPath();
        ThingSpawner?.ClearAll();
        // Shots still flying belong to the stage that fired them; one landing in the next would hurt and roll there.
        // Destroyed, not pooled, and the pools emptied: the next stage starts from new shots, as the first
        // did, and so plays the same.
        foreach (var shot in SceneObject.FindAll<HitReceiverMono>()) SceneObject.Destroy(shot.Owner);
        Templates.DestroyPooled();
    }

    public void Restart()
    {
        UISys?.OnGameStart();
        ReRollWithCache();
    }

    public void PauseGame()
    {
        Time.TimeScale = 0f;
        _isPause = true;
        MEventSystem.Inst().Fire(GamePauseKey, null);
    }

    public void ResumeGame()
    {
        Time.TimeScale = 1f;
        _isPause = false;
        MEventSystem.Inst().Fire(GameResumeKey, null);
    }
}
