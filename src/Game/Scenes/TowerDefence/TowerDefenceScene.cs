using System.Numerics;
using Engine;
using TH.Mono;

namespace Game.Scenes;

/// <summary>
/// The tower-defence scene: the generated map over cells (7, -44) to (56, 5) with its two path graphs,
/// the path markers, the stage's systems and purse, the views by name, and the root, which is wired
/// while inactive and then switched on (its creation runs then).
/// </summary>
public static class TowerDefenceScene
{
    public const string Name = "TowerDefence";
    public const string DataFolder = "Data";
    public const string FirstStage = "stage_1_normal";
    public const int DefaultSeed = 90;

    public static readonly Cell MapOrigin = new(7, -44);
    public const int MapSize = 50;
    public static readonly Cell StartCell = new(7, -19);
    public static readonly Cell EndCell = new(56, -19);

    /// <summary>World units per cell: a slime (speed 0.8) walks the seed-90 route in about a minute.</summary>
    public const float CellSize = 0.36f;

    const string TileFolder = "Images/TowerDefence/Tiles/";
    public static readonly TileAsset Ground = new("ground", TileFlags.Walkable | TileFlags.Modifiable, TileFolder + "ground");
    public static readonly TileAsset Grass = new("grass", TileFlags.Placeable, TileFolder + "grass");
    public static readonly TileAsset Stone = new("stone", TileFlags.Placeable, TileFolder + "stone");
    public static readonly TileAsset Rock = new("rock", TileFlags.None, TileFolder + "rock");

    /// <summary>The views of the screens, in the order the view manager lists them; the first is shown at start.</summary>
    public static readonly string[] ViewNames =
    {
        "StartMenu", "StartSetting", "PrivacyPolicyView", "StageView", "ItemList",
        "PauseSetting", "StageClear", "StageFailed", "TowerDetailPanel", "EnemyDetailPanel",
    };

    public static void Build(Scene scene) => Build(scene, DataFolder);

    public static void Build(Scene scene, string dataJsonPath)
    {
        EnemyTemplates.RegisterAll();
        TowerTemplates.RegisterAll();
        AbilityTemplates.RegisterAll();
        ItemTemplates.RegisterAll();
        TDCombatViews.RegisterTemplates();
        TDScreens.RegisterTemplates();

        // ----- map, generator and path graphs -----
        var mapObject = new SceneObject("Map");
        // Centred on the world origin, so the camera looks at (0, 0).
        mapObject.Transform.Position = new Vector3(-(MapOrigin.X + MapSize / 2f) * CellSize, -(MapOrigin.Y + MapSize / 2f) * CellSize, 0f);
        var map = mapObject.AddComponent<TileMap>();
        map.Grid.CellSize = new Vector3(CellSize, CellSize, 1f);
        var move = map.AddLayer("Move", 0);
        var preview = map.AddLayer("Preview", 1);
        preview.Visible = false;

        var finder = mapObject.AddComponent<PathFinder>();
        // Far enough to find the route from a marker, near enough not to snap across the map.
        finder.MaxNearestDistance = CellSize * 3f;
        finder.AddGraph(new GridGraph("Move", map.Grid, MapOrigin, MapSize, MapSize).AddLayer(move));
        finder.AddGraph(new GridGraph("Preview", map.Grid, MapOrigin, MapSize, MapSize).AddLayer(preview));

        var runner = mapObject.AddComponent<MapGraphRunner>();
        runner.Generator = NewGenerator();
        runner.MoveLayer = move;
        runner.PreviewLayer = preview;
        runner.Finder = finder;
        runner.Seed = DefaultSeed;
        runner.Run();

        Marker("TDMoveStart", map.CellCenter(StartCell), new Color(0.35f, 0.9f, 1f));
        Marker("TDMoveEnd", map.CellCenter(EndCell), new Color(1f, 0.35f, 0.3f));

        var cameraObject = new SceneObject("MainCamera") { Tag = Camera2D.MainTag };
        cameraObject.Transform.Position = new Vector3(0f, 0f, -10f);
        var camera = cameraObject.AddComponent<Camera2D>();
        camera.ViewHeight = MapSize * CellSize * 1.04f;
        camera.Background = new Color(0.07f, 0.08f, 0.10f);

        // ----- stage objects: spawner, hearts, purse, shop, path indicator, analytics -----
        var stage = new SceneObject("Stage");
        var spawner = stage.AddComponent<WaveEnemySpawner>();
        spawner.WaveId = "stage_1_waves";
        var hearts = new SceneObject("StageHearts", stage).AddComponent<PersonPawnPropHandle>();
        var purse = new SceneObject("StagePurse", stage);
        var inventory = purse.AddComponent<Inventory>();
        var currency = purse.AddComponent<CurrencyOwner>();
        var shop = purse.AddComponent<Shop>();
        // Tiles, things and packages run out as they are bought; towers never do.
        var stockRule = purse.AddComponent<ShopRemoveExt>();
        stockRule.RemoveOnBuyItemDefName = new List<string> { "TileItem", "PackageItem", "ThingItem" };
        var database = new ItemDatabase();
        database.DefineCurrency(TradeSystem.BaseCurrencyName);
        var indicator = PathIndicator(stage, finder);
        var placer = Placers(stage, map, move, preview, indicator);
        var analytics = new SceneObject("Analytics", stage).AddComponent<DataAnalyticsSDK>();
        new SceneObject("TowerHover", stage).AddComponent<TowerHoverPointer>();
        // Bar followers switch themselves off without a dialogue manager in the scene.
        new SceneObject("Dialogue", stage).AddComponent<DialogueManager>();

        // ----- screens -----
        var worldCanvas = UiKit.Canvas("TDWorldCanvas", 0);
        var canvas = UiKit.Canvas("TDCanvas", 1);
        var ui = canvas.Owner.AddComponent<UISystem>();
        var views = new GORefList();
        foreach (var name in ViewNames)
        {
            var view = name switch
            {
                "StartMenu" => TDScreens.StartMenu(canvas.Owner),
                "StartSetting" => TDScreens.Settings(canvas.Owner, name, pause: false),
                "PauseSetting" => TDScreens.Settings(canvas.Owner, name, pause: true),
                "PrivacyPolicyView" => TDScreens.PrivacyPolicy(canvas.Owner),
                "StageView" => TDScreens.StageView(canvas.Owner),
                "ItemList" => TDScreens.ItemList(canvas.Owner),
                "StageClear" => TDScreens.StageEnd(canvas.Owner, name, won: true),
                "StageFailed" => TDScreens.StageEnd(canvas.Owner, name, won: false),
                "TowerDetailPanel" => TDCombatViews.TowerDetailPanel(canvas.Owner),
                "EnemyDetailPanel" => TDCombatViews.EnemyDetailPanel(canvas.Owner),
                _ => NamedPanel(canvas.Owner, name),
            };
            view.SetActive(false);
            views.GORefs.Add(new GORef { Name = name, GO = view });
        }
        ui.GOSource = views;
        ui.FixedGlobalTips = TDScreens.TipsPanel(canvas.Owner);
        ui.FirstViewName = ViewNames[0];
        var (errorPanel, errorText) = ErrorPanel(canvas.Owner);

        // ----- the root: wired while inactive, then switched on -----
        var rootObject = new SceneObject("GameFM");
        rootObject.SetActive(false);
        var root = rootObject.AddComponent<GameFM>();
        root.UICamra = camera;
        root.UICanvas = canvas;
        root.WorldUICanvas = worldCanvas;
        root.UISys = ui;
        root.WaveSpawner = spawner;
        root.StagePropHandle = hearts;
        root.PathIndicator = indicator;
        root.ItemPlacer = placer;
        root.GraphRunner = runner;
        root.TileOffset = (MapOrigin.X, MapOrigin.Y);
        root.PlacableTile = new List<TileAsset> { Grass, Stone };
        root.ModifyableTile = new List<TileAsset> { Ground };
        root.PlayerStageInventory = inventory;
        root.PlayerStageCurrencyOwner = currency;
        root.shop = shop;
        root.ItemDatabase = database;
        root.DataSDK = analytics;
        root.dataJsonPath = dataJsonPath;
        root.ErrorPanel = errorPanel;
        root.ErrorText = errorText;
        rootObject.SetActive(true);
    }

    /// <summary>
    /// The path indicator: a seeker per graph (the walked route on graph 0, the preview on graph 1), a
    /// dark underline of the walked route, and the segment templates both are drawn with.
    /// </summary>
    static AStartPathIndicatorMono PathIndicator(SceneObject stage, PathFinder finder)
    {
        var o = new SceneObject("PathIndicator", stage);
        var indicator = o.AddComponent<AStartPathIndicatorMono>();
        indicator.Finder = finder;
        indicator.MoveSeeker = Seeker(o, "MoveSeeker", finder, AStartPathIndicatorMono.MoveGraphMask);
        indicator.PreviewSeeker = Seeker(o, "PreviewSeeker", finder, AStartPathIndicatorMono.PreviewGraphMask);
        var under = new SceneObject("MovePathLine", o).AddComponent<LineView>();
        under.UseWorldSpace = true;
        under.Width = 0.12f;
        under.Color = new Color(0.05f, 0.15f, 0.2f, 0.6f);
        under.DrawLayer = ItemTemplates.PathLayer;
        under.Order = -1;
        indicator.PathLineRenderer = under;
        indicator.LineObject = ItemTemplates.MoveSegment;
        indicator.PreviewLineObject = ItemTemplates.PreviewSegment;
        return indicator;
    }

    static Seeker Seeker(SceneObject parent, string name, PathFinder finder, int mask)
    {
        var seeker = new SceneObject(name, parent).AddComponent<Seeker>();
        seeker.Finder = finder;
        seeker.GraphMask = mask;
        return seeker;
    }

    /// <summary>The placer driver with its building placer and its effect-item placer, in that order.</summary>
    static ItemPlacerMono Placers(SceneObject stage, TileMap map, TileLayer move, TileLayer preview, AStartPathIndicatorMono indicator)
    {
        var o = new SceneObject("ItemPlacer", stage);
        var driver = o.AddComponent<ItemPlacerMono>();
        var building = new SceneObject("BuildingPlacer", o).AddComponent<BuildingPlacerMono>();
        building.PositionTileMap = map.Grid;
        building.mousePosSignPrefab = ItemTemplates.CellMarker;
        building.pathIndicatorMono = indicator;
        building.moveTilemap = move;
        building.previewTilemap = preview;
        // Over the walked route, so a held block is seen lying across it.
        building.GroupLookLayer = ItemTemplates.MarkerLayer;
        var effect = new SceneObject("EffectPlacer", o).AddComponent<EffectItemPlacerMono>();
        effect.PositionTileMap = map.Grid;
        effect.mousePosSignPrefab = ItemTemplates.CellMarker;
        driver.ItemPlacers = new List<ItemPlacerBaseMono> { building, effect };
        return driver;
    }

    /// <summary>Rock and grass scattered over open ground, so the route winds and grass lies beside it for the first towers.</summary>
    public static MapGenerator NewGenerator()
    {
        var g = new MapGenerator
        {
            Origin = MapOrigin,
            Width = MapSize,
            Height = MapSize,
            Start = StartCell,
            End = EndCell,
            Bends = 6,
            PathTile = Ground,
            GroundTile = Ground,
        };
        g.ScatterTiles.Add(new MapGenerator.Scatter(Rock, 0.30f));
        g.ScatterTiles.Add(new MapGenerator.Scatter(Grass, 0.30f));
        g.ScatterTiles.Add(new MapGenerator.Scatter(Stone, 0.08f));
        return g;
    }

    static void Marker(string tag, Vector3 at, Color color)
    {
        var o = new SceneObject(tag) { Tag = tag };
        o.Transform.Position = at;
        var ring = o.AddComponent<ShapeView>();
        ring.Shape = ShapeKind.Ring;
        ring.Radius = CellSize * 0.9f;
        ring.InnerRadius = CellSize * 0.55f;
        ring.Color = color;
        ring.DrawLayer = 2;
    }

    // ----- views -----

    static readonly Color Veil = new(0.05f, 0.06f, 0.09f, 0.82f);

    /// <summary>The start button's press, for the fixtures that begin with a stage under way.</summary>
    public static void OnStartClicked() => SceneObject.FindFirst<StartPanelViewMono>(includeInactive: true)?.OnStartButtonClick();

    /// <summary>The wave button: the stage starts the next wave when one is left and none is running.</summary>
    public static void OnNextWaveClicked() => GameFM.Instance?.GameStage?.StartSpawn();


    /// <summary>A view whose screen comes later: a panel that says which view it is.</summary>
    static SceneObject NamedPanel(SceneObject canvas, string name)
    {
        var panel = UiKit.Panel(canvas, name, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(700, 200), Veil).Owner;
        UiKit.Label(panel, "Text", "td.view." + name, 44);
        return panel;
    }

    static (SceneObject Panel, Text Message) ErrorPanel(SceneObject canvas)
    {
        var panel = UiKit.Panel(canvas, "TDErrorPanel", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1500, 520),
            new Color(0.30f, 0.08f, 0.08f, 0.95f)).Owner;
        var title = UiKit.Rect(panel, "Title", new Vector2(0.5f, 1f), new Vector2(0, -70), new Vector2(1400, 90));
        UiKit.Label(title.Owner, "Text", "td.error.title", 52);
        var body = UiKit.Rect(panel, "Message", new Vector2(0.5f, 0.5f), new Vector2(0, 0), new Vector2(1400, 240));
        var message = UiKit.Label(body.Owner, "Text", null, 30);
        var hint = UiKit.Rect(panel, "Hint", new Vector2(0.5f, 0f), new Vector2(0, 60), new Vector2(1400, 60));
        UiKit.Label(hint.Owner, "Text", "td.escape_hint", 32);
        panel.SetActive(false);
        return (panel, message);
    }
}
