using System.Numerics;
using Engine;

namespace Game.Scenes;

/// <summary>
/// A generated map to look at: a 50 by 50 tile map laid by the map generator from a fixed seed, its
/// start-to-end path searched by a seeker and drawn as a line, and a walker following it (back to the
/// start once it arrives, so it never stands still). Not on the menu; start it with --scene MapFixture.
/// </summary>
public static class MapFixture
{
    public const string Name = "MapFixture";
    public const int Seed = 5150;
    public const int Size = 50;

    public static readonly TileAsset Ground = new("ground", TileFlags.Placeable, colour: new Vector4(0.22f, 0.42f, 0.24f, 1f));
    public static readonly TileAsset Road = new("road", TileFlags.Walkable, colour: new Vector4(0.78f, 0.68f, 0.45f, 1f));
    public static readonly TileAsset Rock = new("rock", TileFlags.None, colour: new Vector4(0.45f, 0.45f, 0.48f, 1f));
    // Drawn from a picture, so the tile drawing's sprite path shows in the same map as its colour cells.
    public static readonly TileAsset Crate = new("crate", TileFlags.None, spritePath: WorldFixture.Crate);

    public static void Build(Scene scene)
    {
        var mapObject = new SceneObject("Map");
        // A non-zero origin keeps the map honest about where its cells are.
        mapObject.Transform.Position = new Vector3(-Size / 2f, -Size / 2f, 0f);
        var map = mapObject.AddComponent<TileMap>();
        var ground = map.AddLayer("Ground");

        var generator = new MapGenerator
        {
            Seed = Seed,
            Width = Size,
            Height = Size,
            Bends = 7,
            PathTile = Road,
            GroundTile = Ground,
        };
        generator.ScatterTiles.Add(new MapGenerator.Scatter(Rock, 0.06f));
        generator.ScatterTiles.Add(new MapGenerator.Scatter(Crate, 0.03f));
        generator.Run(ground);

        var finder = mapObject.AddComponent<PathFinder>();
        var graph = finder.AddGraph(new GridGraph("Ground", map.Grid, new Cell(0, 0), Size, Size).AddLayer(ground));
        finder.Scan();

        var start = map.CellCenter(generator.StartCell);
        var end = map.CellCenter(generator.EndCell);

        // Raised a little so the caption strip along the top does not cover the map's top rows.
        FixtureKit.Camera("Camera", new Vector2(0f, 2f), Size + 6f, new Color(0.08f, 0.09f, 0.12f));

        Marker("Start", start, new Color(0.3f, 0.9f, 1f), "start");
        Marker("End", end, new Color(1f, 0.35f, 0.3f), "end");

        // The route as the seeker finds it, drawn once the answer arrives (a frame later).
        var route = new SceneObject("Route");
        var line = route.AddComponent<LineView>();
        line.UseWorldSpace = true;
        line.Width = 0.25f;
        line.Color = new Color(1f, 0.95f, 0.35f, 0.9f);
        line.DrawLayer = 1;
        var seeker = route.AddComponent<Seeker>();
        seeker.Finder = finder;
        route.AddComponent<RouteLine>().Search(start, end);

        var walker = new SceneObject("Walker");
        walker.Transform.Position = start;
        var body = walker.AddComponent<ShapeView>();
        body.Shape = ShapeKind.Circle;
        body.Radius = 0.6f;
        body.Color = new Color(0.95f, 0.3f, 0.85f);
        body.DrawLayer = 3;
        var rim = new SceneObject("Rim", walker).AddComponent<ShapeView>();
        rim.Shape = ShapeKind.Circle;
        rim.Filled = false;
        rim.Radius = 0.6f;
        rim.LineWidth = 0.15f;
        rim.Color = Color.White;
        rim.DrawLayer = 3;
        rim.Order = 1;
        var agent = walker.AddComponent<PathAgent>();
        agent.MaxSpeed = 8f;
        agent.Seeker.Finder = finder;
        agent.Destination = end;
        agent.SearchPath();
        walker.AddComponent<LoopWalk>().Home = start;

        FixtureKit.Caption("Map fixture: seed " + Seed + ", " + Size + " x " + Size + " tiles, " + graph.AreaCount + " walkable area(s); the walker follows the path");
    }

    static void Marker(string name, Vector3 at, Color color, string label)
    {
        var ring = FixtureKit.Shape(name, new Vector2(at.X, at.Y), ShapeKind.Ring, color);
        ring.Radius = 0.9f;
        ring.InnerRadius = 0.6f;
        ring.DrawLayer = 2;
        var text = FixtureKit.Label(name + " label", new Vector2(at.X, at.Y + 1.6f), label, 1.6f, color);
        text.DrawLayer = 5;
    }
}

/// <summary>Asks its seeker for a path and shows the waypoints on the line view of its object.</summary>
public sealed class RouteLine : Behaviour
{
    public PathRequest? Request { get; private set; }

    public void Search(Vector3 start, Vector3 end) =>
        Request = GetComponent<Seeker>()!.StartPath(start, end, Show);

    void Show(PathRequest r)
    {
        var line = GetComponent<LineView>()!;
        line.Clear();
        if (r.HasError)
        {
            Log.Warning("the map fixture found no path: " + r.ErrorText);
            return;
        }
        var points = r.Waypoints;
        line.PointCount = points.Count;
        for (int i = 0; i < points.Count; i++) line.SetPoint(i, points[i]);
    }
}

/// <summary>Sends the walker back to where it started when it reaches the end, so it keeps walking.</summary>
public sealed class LoopWalk : Behaviour
{
    public Vector3 Home { get; set; }

    public int Laps { get; private set; }

    protected override void OnLateUpdate()
    {
        var agent = GetComponent<PathAgent>();
        if (agent == null || !agent.ReachedDestination) return;
        Laps++;
        agent.Teleport(Home);
    }
}
