using System.Numerics;
using Engine;

namespace Game.Scenes;

/// <summary>
/// A small actor world: a house of 2 by 2 map cells with beds, desks, a fridge, a sofa, a shower and a
/// toilet, and three people living in it by the hour of the world clock. Each has needs that wear down,
/// a schedule (sleep until 7, work from 9 to 5) that they now and then ignore, and the household's
/// decision maker for the hours in between; they walk to the furniture, stay a while and say so in
/// bubbles. Not on the menu; start it with --scene LifeWorld.
/// </summary>
public static class LifeWorldScene
{
    public const string Name = "LifeWorld";
    public const string DecisionMakerAsset = "dm_household";
    public const string FoodKey = "Food";
    public const float StartFood = 40f;
    public const float WalkSpeed = 6f;

    /// <summary>The people: their names and where they stand at the start (in the kitchen), in the tiles the actions name.</summary>
    public static readonly (string Name, Vector2Int Start)[] People =
    {
        ("Mira", new Vector2Int(9, 8)),
        ("Tobin", new Vector2Int(13, 6)),
        ("Suki", new Vector2Int(17, 9)),
    };

    /// <summary>What each need loses per world hour.</summary>
    public static readonly (string Need, float Drop)[] Wear =
    {
        ("Hunger", 5f), ("Thirst", 7f), ("Energy", 3f), ("Social", 3f), ("Hygiene", 3f), ("Bladder", 6f), ("Fun", 4f),
    };

    public static readonly Vector2 CellSize = new(LifeWorldCells.Width, LifeWorldCells.Height);
    const float ViewHeight = 30f;

    /// <summary>
    /// Where the camera starts: over the bottom-left cell, so that cell's tile map is the one the actions'
    /// tiles are read in (x to the right, y upwards from the world's bottom-left tile).
    /// </summary>
    public static readonly Vector2 CameraStart = new(29.5f, -16.5f);

    public static void Build(Scene scene)
    {
        LifeWorldCells.Register();

        var root = new SceneObject("LifeWorld");
        var dialogue = root.AddComponent<DialogueManager>();
        root.AddComponent<LifeWorldBarks>().Dialogue = dialogue;

        var globalsObject = new SceneObject("GlobalVariables");
        var globals = globalsObject.AddComponent<AOCGlobalVariable>();
        // The kept holder from an earlier visit keeps its food; only a fresh one is stocked.
        if (AOCGlobalVariable.Instance == globals) globals.SetValue(FoodKey, StartFood);

        var worldObject = new SceneObject("World");
        worldObject.SetActive(false);
        var world = worldObject.AddComponent<TiledMapWorldMono>();
        world.WorldSize = new Vector2Int(LifeWorldCells.Columns, LifeWorldCells.Rows);
        world.InitWorldSize();
        world.MapCellSize = CellSize;
        world.MapPath = LifeWorldCells.Folder;
        world.MapNameFormat = LifeWorldCells.NameFormat;
        worldObject.AddComponent<WorldMapContext>();
        worldObject.SetActive(true);

        // The camera and the map loader that follows it come before the actors, so the cells are there
        // and the walk graph laid before anyone decides where to go.
        float worldWidth = LifeWorldCells.Columns * CellSize.X, worldHeight = LifeWorldCells.Rows * CellSize.Y;
        var camera = FixtureKit.Camera("Camera", CameraStart, ViewHeight, new Color(0.2f, 0.33f, 0.2f));
        var follower = camera.Owner.AddComponent<CameraFollower>();
        float halfWidth = ViewHeight * 16f / 9f / 2f, halfHeight = ViewHeight / 2f;
        follower.Min = new Vector2(halfWidth, -worldHeight + halfHeight);
        follower.Max = new Vector2(worldWidth - halfWidth, -halfHeight);
        var loader = camera.Owner.AddComponent<TiledMapMoveLoader>();
        loader.Mover = camera.Transform;
        loader.TiledMapWorldMono = world;
        loader.MapCellSize = CellSize;

        var navigationObject = new SceneObject("Navigation");
        var finder = navigationObject.AddComponent<PathFinder>();
        var navigation = navigationObject.AddComponent<LifeWorldNavigation>();
        navigation.World = world;
        navigation.Finder = finder;

        var clockObject = new SceneObject("WorldClock");
        var clock = clockObject.AddComponent<SimulateWorldTimeMono>();
        ClockPanel(clock);

        var assets = new UtilityAssets();
        var maker = assets.DecisionMaker(DecisionMakerAsset);
        for (int i = 0; i < People.Length; i++)
        {
            var agent = Person(People[i].Name, People[i].Start, maker, assets, finder);
            agent.ActorId = i + 1;
            if (i == 0) follower.Target = agent.Transform;
        }
    }

    /// <summary>The world position of a tile of the bottom-left cell's map, before any cell is loaded.</summary>
    public static Vector3 TilePosition(Vector2Int tile) =>
        new(tile.X + 0.5f, -LifeWorldCells.Rows * CellSize.Y + tile.Y + 0.5f, 0f);

    static ActorDSEAgentMono Person(string name, Vector2Int start, DecisionMaker? maker, UtilityAssets assets, PathFinder finder)
    {
        string id = name.ToLowerInvariant();
        var o = new SceneObject(name);
        o.Transform.Position = TilePosition(start);
        var sprite = o.AddComponent<SpriteView>();
        sprite.SpritePath = LifeWorldCells.Images + "actor_" + id;
        sprite.PixelsPerUnit = 32f;
        sprite.Pivot = new Vector2(0.5f, 0.12f);
        sprite.DrawLayer = 4;
        var walker = o.AddComponent<PathAgent>();
        walker.MaxSpeed = WalkSpeed;
        walker.Seeker.Finder = finder;
        var agent = o.AddComponent<ActorDSEAgentMono>();
        agent.Name = name;
        agent.NeedsDef = assets.Needs("needs_" + id);
        agent.ActorDecisionMaker = maker;
        agent.MyScheduleForDSE = assets.Schedule("schedule_" + id);
        agent.AutoDecision = true;
        agent.UseBark = true;
        agent.AIPathBase = walker;
        var life = o.AddComponent<ActorNeedsLife>();
        life.Agent = agent;
        foreach (var (need, drop) in Wear) life.DropPerHour[need] = drop;
        return agent;
    }

    static void ClockPanel(SimulateWorldTimeMono clock)
    {
        var canvas = UiKit.Canvas("LifeWorldCanvas", 10);
        var panel = UiKit.Panel(canvas.Owner, "ClockPanel", new Vector2(0f, 1f), new Vector2(170f, -45f), new Vector2(300f, 70f),
            new Color(0.05f, 0.05f, 0.08f, 0.78f));
        var label = UiKit.Label(panel.Owner, "ClockText", null, 34f);
        var text = canvas.Owner.AddComponent<WorldClockText>();
        text.Clock = clock;
        text.Label = label;
    }
}
