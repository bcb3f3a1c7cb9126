using System.Numerics;
using System.Text;
using Engine;

namespace Game.Scenes;

/// <summary>
/// A walking actor at home: two rooms split by a wall with one door. The actor picks Drink, Sleep or
/// Read (never the same twice in a row), waits three seconds, walks there and does it. Read lies in the
/// far room, behind a closed door: the actor stops before it, and that stop plays the door's feedback,
/// which opens it. The door shuts again once the actor is back in the near room. Not on the menu; start
/// it with --scene ActorTrial.
/// </summary>
public static class ActorTrial
{
    public const string Name = "ActorTrial";
    public const string Drink = "Drink", Sleep = "Sleep", Read = "Read";

    /// <summary>Picks Read first, so the door is met within seconds of the start.</summary>
    public const int Seed = 3;

    // Top row first: '#' wall, '.' floor, 'D' the door (floor under a door that blocks while shut).
    static readonly string[] Rooms =
    {
        "##########################",
        "#...........#............#",
        "#...........#............#",
        "#...........#............#",
        "#...........#............#",
        "#...........#............#",
        "#...........D............#",
        "#...........#............#",
        "#...........#............#",
        "#...........#............#",
        "#...........#............#",
        "#...........#............#",
        "##########################",
    };

    public static readonly Cell DoorCell = new(12, 6);
    public static readonly Cell DrinkCell = new(3, 10), SleepCell = new(3, 2), ReadCell = new(21, 6), HomeCell = new(7, 6);

    public static readonly TileAsset Floor = new("floor", TileFlags.Walkable, spritePath: TrialKit.Images + "floor");
    public static readonly TileAsset Wall = new("wall", TileFlags.None, spritePath: TrialKit.Images + "wall");
    public static readonly TileAsset ShutDoor = new("shut door", TileFlags.None, colour: new Vector4(0f, 0f, 0f, 0f));

    public static void Build(Scene scene)
    {
        Dice.Seed(Seed);
        var mapObject = new SceneObject("Rooms");
        var map = mapObject.AddComponent<TileMap>();
        var ground = map.AddLayer("Ground");
        // The door's own layer lies above the ground, so the path graph sees a shut door before the floor under it.
        var doors = map.AddLayer("Doors");
        doors.Visible = false;
        int height = Rooms.Length;
        for (int r = 0; r < height; r++)
            for (int x = 0; x < Rooms[r].Length; x++)
                ground.SetTile(x, height - 1 - r, Rooms[r][x] == '#' ? Wall : Floor);

        var finder = mapObject.AddComponent<PathFinder>();
        finder.AddGraph(new GridGraph("Rooms", map.Grid, new Cell(0, 0), Rooms[0].Length, height).AddLayer(doors).AddLayer(ground));

        FixtureKit.Camera("Camera", new Vector2(13f, 7.4f), 17.5f, new Color(0.1f, 0.09f, 0.08f));

        var drink = Place("Drink place", map, DrinkCell, "cup", Drink);
        var sleep = Place("Sleep place", map, SleepCell, "bed", Sleep);
        var read = Place("Read place", map, ReadCell, "book", Read);

        var actorObject = new SceneObject("Actor");
        actorObject.Transform.Position = map.CellCenter(HomeCell) + new Vector3(0f, 0f, -1f);
        var sprite = actorObject.AddComponent<SpriteView>();
        sprite.SpritePath = TrialKit.Images + "actor_idle_0";
        sprite.PixelsPerUnit = 24f;
        sprite.Pivot = new Vector2(0.5f, 0.15f);
        sprite.DrawLayer = 4;
        actorObject.AddComponent<SpriteFrames>();
        var animator = ActorAnimator(actorObject);
        var agent = actorObject.AddComponent<PathAgent>();
        agent.MaxSpeed = 3f;
        agent.NearestIfUnreachable = true;
        agent.Seeker.Finder = finder;
        actorObject.AddComponent<CircleCollider>().Radius = 0.3f;
        var actor = actorObject.AddComponent<SimpleActorSeq>();
        actor.Name = "Trial actor";
        actor._animator = animator;
        actor._moveAgent = agent;
        actor.Actions.Add(new ActorActionInfo { Name = Drink, Position = { drink }, Duration = 2.5f, ActionAnimTrigger = Drink });
        actor.Actions.Add(new ActorActionInfo { Name = Sleep, Position = { sleep }, Duration = 3f, ActionAnimTrigger = Sleep });
        actor.Actions.Add(new ActorActionInfo { Name = Read, Position = { read }, Duration = 3f, ActionAnimTrigger = Read });
        actor.AutoActionList.AddRange(new[] { Read, Drink, Sleep });
        actor.AutoLoop = true;

        var door = Door(map, doors, finder, actorObject.Transform);

        var caption = TrialKit.Caption("");
        var status = new SceneObject("Status").AddComponent<ActorTrialStatus>();
        status.Actor = actor;
        status.Door = door;
        status.Caption = caption;

        finder.Scan();
    }

    static Transform Place(string name, TileMap map, Cell cell, string picture, string label)
    {
        var at = map.CellCenter(cell);
        TrialKit.Sprite(name, at + new Vector3(0f, 0.9f, 0f), picture, 24f, 3);
        var text = FixtureKit.Label(name + " label", new Vector2(at.X, at.Y + 2.3f), label, 0.8f, new Color(1f, 0.95f, 0.7f));
        text.DrawLayer = 5;
        var spot = FixtureKit.Shape(name + " spot", new Vector2(at.X, at.Y), ShapeKind.Ring, new Color(1f, 0.85f, 0.3f, 0.8f));
        spot.Radius = 0.45f;
        spot.InnerRadius = 0.32f;
        spot.DrawLayer = 2;
        // The actor walks to the spot on the floor; the icon floats above it.
        var place = new SceneObject(name + " spot point");
        place.Transform.Position = at;
        return place.Transform;
    }

    static ClipAnimator ActorAnimator(SceneObject actor)
    {
        var animator = actor.AddComponent<ClipAnimator>();
        animator.AddFloat("MoveSpeed").AddTrigger("PickupOnWall").AddTrigger("Idle")
            .AddTrigger(Drink).AddTrigger(Sleep).AddTrigger(Read);
        animator.AddState("Idle", TrialKit.Clip("idle", 0.5f, true, "actor_idle_0", "actor_idle_1"));
        animator.AddState("Walk", TrialKit.Clip("walk", 0.14f, true, "actor_walk_0", "actor_walk_1", "actor_walk_2", "actor_walk_3"));
        animator.AddState("Action", TrialKit.Clip("action", 0.4f, true, "actor_action_0", "actor_action_1"));
        animator.AddState("Pickup", TrialKit.Clip("pickup", 0.6f, false, "actor_pickup_0"));
        animator.AddTransition("Idle", "Walk").When("MoveSpeed", ConditionMode.Greater, 0.1f);
        animator.AddTransition("Walk", "Idle").When("MoveSpeed", ConditionMode.Less, 0.1f);
        foreach (var t in new[] { Drink, Sleep, Read }) animator.AddTransitionFromAny("Action").WhenTrigger(t);
        animator.AddTransition("Action", "Idle").WhenTrigger("Idle");
        animator.AddTransitionFromAny("Pickup").WhenTrigger("PickupOnWall");
        animator.AddTransition("Pickup", "Idle").WhenClipEnds();
        return animator;
    }

    static TrialDoor Door(TileMap map, TileLayer doors, PathFinder finder, Transform actor)
    {
        var o = new SceneObject("Door") { Tag = SimpleActorSeq.DoorTag };
        o.Transform.Position = map.CellCenter(DoorCell);
        var sprite = o.AddComponent<SpriteView>();
        sprite.PixelsPerUnit = 32f;
        sprite.DrawLayer = 3;
        var trigger = o.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        // Wider than its cell, so an actor waiting on either side touches it.
        trigger.Size = new Vector2(2.2f, 0.9f);
        var door = o.AddComponent<TrialDoor>();
        door.Layer = doors;
        door.Cell = DoorCell;
        door.Finder = finder;
        door.Actor = actor;
        door.Close();
        var feedback = o.AddComponent<FeedbackPlayer>();
        feedback.Add(new CustomStep(_ => door.Open()));
        feedback.Add(new ScalePunchStep { Amount = 0.25f });
        return door;
    }
}

/// <summary>
/// The trial's door: shut, it blocks its cell for the path graph; its feedback opens it. It shuts again
/// once nothing touches it and the actor is back on the near side.
/// </summary>
public sealed class TrialDoor : Behaviour, ITriggerHandler
{
    public TileLayer? Layer;
    public Cell Cell;
    public PathFinder? Finder;
    public Transform? Actor;
    public float ShutAfter = 1.5f;

    int _touching;
    float _clearFor;

    public bool IsOpen { get; private set; }

    public int TimesOpened { get; private set; }

    public void Open()
    {
        if (IsOpen) return;
        IsOpen = true;
        TimesOpened++;
        Apply();
    }

    public void Close()
    {
        IsOpen = false;
        _clearFor = 0f;
        Apply();
    }

    void Apply()
    {
        Layer?.SetTile(Cell, IsOpen ? null : ActorTrial.ShutDoor);
        var sprite = GetComponent<SpriteView>();
        if (sprite != null) sprite.SpritePath = TrialKit.Images + (IsOpen ? "door_open" : "door_closed");
        Finder?.Scan();
    }

    protected override void OnUpdate()
    {
        if (!IsOpen || _touching > 0 || Actor == null || Actor.Position.X > Transform.Position.X)
        {
            _clearFor = 0f;
            return;
        }
        _clearFor += Time.DeltaTime;
        if (_clearFor >= ShutAfter) Close();
    }

    public void OnTriggerEnter(Collider other) => _touching++;

    public void OnTriggerExit(Collider other) => _touching = Math.Max(0, _touching - 1);
}

/// <summary>Writes what the actor is doing and how the door stands into the caption.</summary>
public sealed class ActorTrialStatus : Behaviour
{
    public SimpleActorSeq? Actor;
    public TrialDoor? Door;
    public Text? Caption;

    readonly StringBuilder _text = new();
    readonly StringBuilder _last = new();
    string? _lastAction;

    /// <summary>The actions started so far, in order.</summary>
    public readonly List<string> Started = new();

    protected override void OnLateUpdate()
    {
        if (Actor == null) return;
        var action = Actor.CurrentAction?.Name;
        if (action != null && action != _lastAction) Started.Add(action);
        _lastAction = action;
        if (Caption == null) return;
        _text.Clear();
        _text.Append("Actor trial: Drink, Sleep or Read, never twice in a row; the door on the way to Read opens when the actor stops at it\nnow: ");
        if (action == null) _text.Append("idle, picking the next action");
        else _text.Append(action).Append(Actor.IsReachTarget ? " (at the place)" : " (walking)");
        _text.Append("   door: ").Append(Door is { IsOpen: true } ? "open" : "shut");
        _text.Append("   actions started: ").Append(Started.Count);
        if (_text.Equals(_last)) return;
        _last.Clear().Append(_text);
        Caption.Content = _text.ToString();
    }
}
