/*
 * Sets up a scene that runs several debugging helpers side by side and shows their progress in a
 * text panel. Build creates the tools and hands references to a status component, which rewrites
 * the panel in late update. Part of what the panel shows is read from the tools, the rest is
 * picked out of the log by matching message text. The status object is therefore created before
 * the reporting object is spawned, since it hears only lines written while it is subscribed. A
 * small timer component on the path tool's object runs that tool again and again.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Engine;

namespace Game.Scenes;

/// <summary>
/// The debug tools at work: the grid Dijkstra on 20 by 12 nodes with its shortest path drawn (new random
/// distances every few seconds, or on T), the task-and-update check against a scan over several frames,
/// an object that reports where it was created, and the wave-design holder. Not on the menu; start it
/// with --scene DebugTrial.
/// </summary>
public static class DebugTrial
{
    public const string Name = "DebugTrial";
    public const int Columns = 20, Rows = 12;
    public const string SpawnedTemplate = "Trials/Debug/Spawned";
    /// <summary>
    /// World place of node (0, 0). Nodes lie one unit apart, so the last one, (19, 11), is at (-9,
    /// 5).
    /// </summary>
    public static readonly Vector2 GridOffset = new(-28f, -6f);

    public static void Build(Scene scene)
    {
        FixtureKit.Camera("Camera", new Vector2(-11f, 1.2f), 21f, new Color(0.06f, 0.07f, 0.1f));

        // The nodes as dots; the path line is drawn over them.
        for (int y = 0; y < Rows; y++)
        {
            for (int x = 0; x < Columns; x++)
            {
                var dot = FixtureKit.Shape("Node", GridOffset + new Vector2(x, y), ShapeKind.Circle, new Color(0.4f, 0.45f, 0.55f));
                dot.Radius = 0.12f;
                dot.DrawLayer = 1;
            }
        }
        var pathObject = new SceneObject("Dijkstra");
        var line = pathObject.AddComponent<LineView>();
        line.UseWorldSpace = true;
        line.Width = 0.18f;
        line.Color = new Color(1f, 0.85f, 0.25f);
        line.DrawLayer = 2;
        var dijkstra = pathObject.AddComponent<TestGridDijkstra>();
        dijkstra.Size = new Vector2Int(Columns, Rows);
        // A node's flat index is x + y * Columns: (2, 3) becomes 62 and (17, 8) becomes 177. The
        // tool receives that index in the first component, with zero in the second.
        int start = 2 + 3 * Columns, end = 17 + 8 * Columns;
        dijkstra.Start = new Vector2(start, 0f);
        dijkstra.End = new Vector2Int(end, 0);
        dijkstra.StartAndEndHorizontalOnly = true;
        dijkstra.PathRenderer = line;
        // The same offset as the dots, so the line runs through them.
        dijkstra.PathOffset = GridOffset;
        // It finds the path tool with GetComponent, so both must sit on the same object.
        pathObject.AddComponent<DijkstraRerun>().Every = 3f;
        // Turns the index back into a node: 62 % 20 is 2 and 62 / 20 is 3, which marks the spot
        // (-26, -3).
        End("Start", GridOffset + new Vector2(start % Columns, start / Columns), new Color(0.3f, 0.95f, 0.5f));
        End("End", GridOffset + new Vector2(end % Columns, end / Columns), new Color(1f, 0.4f, 0.35f));

        // Three small graphs, so one scan takes three frames.
        var mapObject = new SceneObject("ScanGround");
        var map = mapObject.AddComponent<TileMap>();
        var ground = map.AddLayer("Ground");
        // The tiles only feed the graphs and would clutter the picture, so the layer is not drawn.
        ground.Visible = false;
        ground.Fill(new Cell(0, 0), 8, 8, ActorTrial.Floor);
        var finder = mapObject.AddComponent<PathFinder>();
        for (int g = 0; g < 3; g++)
            finder.AddGraph(new GridGraph("Scan " + g.ToString(CultureInfo.InvariantCulture), map.Grid, new Cell(0, 0), 8, 8).AddLayer(ground));
        var check = new SceneObject("TaskCheck").AddComponent<TestTaskAndUpdate>();

        var waves = new SceneObject("WaveDesign").AddComponent<CheckEnemyWaveDesign>();

        // Has to be registered before the Instantiate call further down asks for this path.
        Templates.Register(SpawnedTemplate, o =>
        {
            o.AddComponent<WhereThisGOFrom>();
            var mark = o.AddComponent<ShapeView>();
            mark.Shape = ShapeKind.Rectangle;
            mark.Size = new Vector2(1.2f, 1.2f);
            mark.Color = new Color(0.55f, 0.7f, 1f);
            mark.DrawLayer = 2;
        });

        // The caption spells out grid size and interval as plain text, so it must be edited along
        // with Columns, Rows and Every.
        TrialKit.Caption("Debug trial: grid Dijkstra on 20 x 12 nodes (start and end left or right only; new distances every 3 s, or T)", 80f, 30f);
        var panel = UiKit.Canvas("PanelCanvas", 11);
        var box = UiKit.Panel(panel.Owner, "Panel", new Vector2(1f, 0.5f), new Vector2(-360f, -40f), new Vector2(680f, 760f), new Color(0.1f, 0.12f, 0.17f, 0.92f));
        // Created without content; the status component writes the text in its late update.
        var text = UiKit.Label(box.Owner, "Text", null, 26f, HorizontalAlign.Left);
        text.Wrap = true;
        text.Owner.GetComponent<UIRect>()!.Stretch(28f);

        var status = new SceneObject("Status").AddComponent<DebugTrialStatus>();
        status.Check = check;
        status.Finder = finder;
        status.Waves = waves;
        status.Dijkstra = dijkstra;
        status.Text = text;
        // Created by the scene, so the report points at this builder.
        var spawnedAt = new Vector3(-18.5f, 7.6f, 0f);
        Engine.Resources.Instantiate(SpawnedTemplate, null, spawnedAt);
        FixtureKit.Label("Spawned label", new Vector2(spawnedAt.X, spawnedAt.Y + 1.1f), "Spawned: created with WhereThisGOFrom", 0.6f, new Color(0.7f, 0.8f, 1f));
    }

    /// <summary>
    /// The ring's inner radius of 0.3 leaves the node's 0.12 dot visible, and layer 3 keeps it
    /// above the path line.
    /// </summary>
    static void End(string name, Vector2 at, Color color)
    {
        var ring = FixtureKit.Shape(name, at, ShapeKind.Ring, color);
        ring.Radius = 0.45f;
        ring.InnerRadius = 0.3f;
        ring.DrawLayer = 3;
        FixtureKit.Label(name + " label", at + new Vector2(0f, 0.8f), name.ToLowerInvariant(), 0.6f, color);
    }
}

/// <summary>Runs the Dijkstra trial at the start, again every few seconds, and on T.</summary>
public sealed class DijkstraRerun : Behaviour
{
    public float Every = 3f;
    float _wait;

    /// <summary>
    /// Counts each call of Run, even one that finds no path tool on the object.
    /// </summary>
    public int Runs { get; private set; }

    protected override void OnStart() => Run();

    protected override void OnUpdate()
    {
        _wait += Time.DeltaTime;
        // Either cause resets the wait, so T pressed after 2 s puts the next timed run 3 s after
        // that press.
        if (_wait >= Every || Input.IsDown(Key.T)) Run();
    }

    void Run()
    {
        _wait = 0f;
        Runs++;
        GetComponent<TestGridDijkstra>()?.Test();
    }
}

/// <summary>Counts the debug tools' log lines and shows where each tool stands in the side panel.</summary>
public sealed class DebugTrialStatus : Behaviour
{
    public TestTaskAndUpdate? Check;
    public PathFinder? Finder;
    public CheckEnemyWaveDesign? Waves;
    public TestGridDijkstra? Dijkstra;
    public Text? Text;

    /// <summary>
    /// One delegate is kept for adding and removing, so OnDestroy takes off exactly what OnCreate
    /// added.
    /// </summary>
    readonly Action<LogLevel, string> _onLog;
    readonly StringBuilder _text = new();
    readonly StringBuilder _last = new();
    /// <summary>
    /// Shown until the first creation report arrives; a later report replaces an earlier one.
    /// </summary>
    string _created = "none yet";

    public int UpdateStarts { get; private set; }
    public int CheckStarts { get; private set; }
    public int CheckEnds { get; private set; }
    public int CheckFrames { get; private set; }

    public DebugTrialStatus() => _onLog = OnLog;

    protected override void OnCreate() => Log.Written += _onLog;

    /// <summary>
    /// The log outlives the scene, so without this it would keep the destroyed component in memory
    /// and go on calling it.
    /// </summary>
    protected override void OnDestroy() => Log.Written -= _onLog;

    void OnLog(LogLevel level, string message)
    {
        // The counters depend on the exact wording of the tools' messages; rewording one there
        // stops its count here.
        if (message == "Update Start") UpdateStarts++;
        else if (message == "Check Start") CheckStarts++;
        else if (message == "Check End") CheckEnds++;
        else if (message.StartsWith("WhereThisGOFrom: ", StringComparison.Ordinal))
        {
            int end = message.IndexOf('\n');
            // The prefix is 17 characters long, and only the rest of the first line is kept:
            // "WhereThisGOFrom: a\nb" stores "a". Without a line break the whole rest is taken.
            _created = end > 0 ? message[17..end] : message[17..];
        }
    }

    protected override void OnLateUpdate()
    {
        // Counted before the text check, so the number is right even without a panel. It stands
        // still once the check is disabled.
        if (Check != null && Check.Enabled) CheckFrames++;
        if (Text == null) return;
        _text.Clear();
        _text.Append("TestGridDijkstra\n  path of ").Append(Dijkstra?.PathNodes.Count ?? 0).Append(" nodes\n\n");
        // The scan count is read from the first graph and stands for all of them; with no finder
        // or no graphs it shows 0.
        _text.Append("TestTaskAndUpdate\n  \"Update Start\" x ").Append(UpdateStarts)
            .Append(", \"Check Start\" x ").Append(CheckStarts).Append(", \"Check End\" x ").Append(CheckEnds)
            .Append("\n  ").Append(Check != null && Check.Enabled ? "running" : "done, switched off")
            .Append(" after ").Append(CheckFrames).Append(" frames; graphs scanned ")
            .Append(Finder != null && Finder.Graphs.Count > 0 ? Finder.Graphs[0].ScanCount : 0).Append(" times each\n\n");
        _text.Append("WhereThisGOFrom\n  warned: ").Append(_created).Append(" (call stack in the log)\n\n");
        _text.Append("CheckEnemyWaveDesign\n  ").Append(Waves != null ? "on " + Waves.Owner.Name : "missing")
            .Append(": holds authoring-time wave checks; nothing runs while playing");
        // Compares the characters of both buffers, so a new string is made and the label touched
        // only when something changed. While the check runs, the frame count changes every frame
        // and so does the text.
        if (_text.Equals(_last)) return;
        _last.Clear().Append(_text);
        Text.Content = _text.ToString();
    }
}
