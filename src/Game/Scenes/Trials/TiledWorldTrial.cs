using System.Globalization;
using System.Numerics;
using System.Text;
using Engine;

namespace Game.Scenes;

/// <summary>
/// A tiled world to look at: 4 by 3 map cells built from their templates, a mover looping across them,
/// and the loader keeping the 3 by 3 block around it loaded, so cells appear ahead of it and vanish
/// behind it. The caption lists the loaded cells. Not on the menu; start it with --scene TiledWorldTrial.
/// </summary>
public static class TiledWorldTrial
{
    public const string Name = "TiledWorldTrial";
    public const int Columns = 4, Rows = 3;
    public static readonly Vector2 CellSize = new(MapCellTemplates.Width, MapCellTemplates.Height);

    /// <summary>The road crossing of a cell, in its tile coordinates; the marker shows it in the looked-at cell.</summary>
    public static readonly Vector2Int Crossing = new(15, 7);

    public static void Build(Scene scene)
    {
        MapCellTemplates.Register(Columns, Rows);

        var worldObject = new SceneObject("World");
        worldObject.SetActive(false);
        var world = worldObject.AddComponent<TiledMapWorldMono>();
        world.WorldSize = new Vector2Int(Columns, Rows);
        world.InitWorldSize();
        world.MapCellSize = CellSize;
        worldObject.AddComponent<WorldMapContext>();
        worldObject.AddComponent<PlaceTilemap>();
        worldObject.SetActive(true);

        float width = Columns * CellSize.X, height = Rows * CellSize.Y;
        FixtureKit.Camera("Camera", new Vector2(width / 2f, -height / 2f + 6f), height + 24f, new Color(0.07f, 0.08f, 0.1f));
        CellFrames(width, height);

        var mover = new SceneObject("Mover");
        mover.Transform.Position = new Vector3(15f, -8f, 0f);
        var body = mover.AddComponent<ShapeView>();
        body.Shape = ShapeKind.Circle;
        body.Radius = 1.4f;
        body.Color = new Color(1f, 0.35f, 0.8f);
        body.DrawLayer = 4;
        var rim = FixtureKit.Shape("Rim", Vector2.Zero, ShapeKind.Ring, Color.White, parent: mover);
        rim.Radius = 1.6f;
        rim.InnerRadius = 1.3f;
        rim.DrawLayer = 4;
        rim.Transform.LocalPosition = Vector3.Zero;
        var route = mover.AddComponent<LoopRoute>();
        route.Speed = 16f;
        // Along the top row, down the right column, back along the bottom row and up again.
        route.Points.AddRange(new[] { new Vector3(15f, -8f, 0f), new Vector3(105f, -8f, 0f), new Vector3(105f, -40f, 0f), new Vector3(15f, -40f, 0f) });

        var loaderObject = new SceneObject("Loader");
        var loader = loaderObject.AddComponent<TiledMapMoveLoader>();
        loader.Mover = mover.Transform;
        loader.TiledMapWorldMono = world;
        loader.MapCellSize = CellSize;

        var marker = FixtureKit.Shape("TileMarker", Vector2.Zero, ShapeKind.Ring, new Color(1f, 0.9f, 0.2f));
        marker.Radius = 1.2f;
        marker.InnerRadius = 0.8f;
        marker.DrawLayer = 3;

        var debug = new SceneObject("TilemapDebug").AddComponent<TilemapEditorDebug>();
        debug.WorldSize = world.WorldSize;

        var caption = TrialKit.Caption("");
        var status = new SceneObject("Status").AddComponent<TiledWorldStatus>();
        status.World = world;
        status.Debug = debug;
        status.Marker = marker.Transform;
        status.Caption = caption;
    }

    static void CellFrames(float width, float height)
    {
        for (int i = 0; i < Columns; i++)
        {
            for (int j = 0; j < Rows; j++)
            {
                var o = new SceneObject("Frame " + i.ToString(CultureInfo.InvariantCulture) + "," + j.ToString(CultureInfo.InvariantCulture));
                var line = o.AddComponent<LineView>();
                line.UseWorldSpace = true;
                line.Loop = true;
                line.Width = 0.25f;
                line.Color = new Color(0.6f, 0.65f, 0.75f, 0.8f);
                line.DrawLayer = 2;
                float x = i * CellSize.X, y = -j * CellSize.Y;
                line.SetPoints(new[] { new Vector3(x, y, 0f), new Vector3(x + CellSize.X, y, 0f), new Vector3(x + CellSize.X, y - CellSize.Y, 0f), new Vector3(x, y - CellSize.Y, 0f) });
                var label = FixtureKit.Label("Label " + o.Name, new Vector2(x + 4f, y - 2f),
                    string.Create(CultureInfo.InvariantCulture, $"map_cell_{j}_{i}"), 1.6f, new Color(0.95f, 0.95f, 1f));
                label.Alignment = new Vector2(0f, 0.5f);
            }
        }
    }
}

/// <summary>Walks its object round a closed list of points at a steady speed, for ever.</summary>
public sealed class LoopRoute : Behaviour
{
    public readonly List<Vector3> Points = new();
    public float Speed = 10f;
    int _next = 1;

    protected override void OnUpdate()
    {
        if (Points.Count < 2) return;
        float step = Speed * Time.DeltaTime;
        var p = Transform.Position;
        while (step > 0f)
        {
            var target = Points[_next % Points.Count];
            float d = Vector3.Distance(p, target);
            if (d > step)
            {
                p += (target - p) * (step / d);
                break;
            }
            p = target;
            step -= d;
            _next = (_next + 1) % Points.Count;
        }
        Transform.Position = p;
    }
}

/// <summary>Keeps the caption, the tile marker and the debug tool's tile map in step with the world.</summary>
public sealed class TiledWorldStatus : Behaviour
{
    public TiledMapWorldMono? World;
    public TilemapEditorDebug? Debug;
    public Transform? Marker;
    public Text? Caption;

    readonly StringBuilder _text = new();
    readonly StringBuilder _last = new();

    /// <summary>The loaded cells as (column, row), in grid order: what the caption lists.</summary>
    public readonly List<Vector2Int> Loaded = new();

    protected override void OnLateUpdate()
    {
        if (World == null) return;
        Loaded.Clear();
        var loaded = World.loadedMap;
        for (int j = 0; j < loaded.GetLength(1); j++)
            for (int i = 0; i < loaded.GetLength(0); i++)
                if (loaded[i, j]) Loaded.Add(new Vector2Int(i, j));

        if (Debug != null) Debug.Tilemap = World.validTilemap;
        var context = WorldMapContext.Instance;
        Vector3 crossing = default;
        if (World.validTilemap != null && context?.TiledMapWorld != null)
        {
            crossing = context.TiledMapWorld.GetPosByTile(TiledWorldTrial.Crossing);
            if (Marker != null) Marker.Position = crossing;
        }

        if (Caption == null) return;
        _text.Clear();
        _text.Append("Tiled world trial: 4 x 3 cells of 30 x 16 tiles; the loader keeps the 3 x 3 block around the mover loaded\nloaded:");
        for (int k = 0; k < Loaded.Count; k++) _text.Append(' ').Append(Loaded[k].ToString());
        _text.Append(CultureInfo.InvariantCulture, $"   tile {TiledWorldTrial.Crossing} of the cell last loaded under the mover: ({crossing.X:0.#}, {crossing.Y:0.#})");
        if (Debug != null) _text.Append(CultureInfo.InvariantCulture, $"   space marks tile ({Debug.StartPos.X}, {Debug.StartPos.Y})");
        if (_text.Equals(_last)) return;
        _last.Clear().Append(_text);
        Caption.Content = _text.ToString();
    }
}
