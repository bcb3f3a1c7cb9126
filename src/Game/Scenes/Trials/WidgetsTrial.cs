/*
 * Assembles a demo scene in code: Build sets up the camera and the ripple template, then the world
 * objects, then the screen widgets, after which their components run by themselves. The nested
 * behaviours either drive a demo, as GaugeKeys, WaterTapper and Patrol do, or report on one: the
 * readouts look at a component on their own object in the late update and write what they find to
 * a world label. Parts meet through fields the builders fill in, through components on the same
 * object and through strings (triggers, states, floats, the ripple path), which must agree
 * wherever they are used.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using TH.Component;

namespace Game.Scenes;

/// <summary>
/// The shared widgets and players side by side: both icon-and-text items, the accident gauge stepped by
/// the arrow keys, a day's item slots, water that ripples where it is clicked (and by itself now and
/// then, so a still picture shows one), a fish on a looping frame player, a clam opening by chance, an
/// arrow turning with its four-way reading, a crab walker with both agent helpers and a pivot marker.
/// Not on the menu; start it with --scene WidgetsTrial.
/// </summary>
public static class WidgetsTrial
{
    public const string Name = "WidgetsTrial";
    /// <summary>
    /// Ends in a slash because picture names are joined straight on to it: Art + "coin" gives
    /// Images/Trials/Widgets/coin.
    /// </summary>
    public const string Art = "Images/Trials/Widgets/";
    /// <summary>
    /// One key with two uses: Build registers BuildRipple under it, and the water's click effect is
    /// given it as the prefab to show. If the two differed, the effect would name a template that
    /// Build never registered.
    /// </summary>
    public const string RipplePrefab = "Prefabs/Trials/Ripple";
    public const string RippleSound = "event:/FishShop/UnderWaterClick";
    /// <summary>
    /// Upper end of the gauge. GaugeKeys clamps to it, passes it to the gauge and prints it, so a
    /// change here reaches all three.
    /// </summary>
    public const float GaugeMax = 100f;

    static readonly Color Water = new(0.12f, 0.35f, 0.55f, 1f);
    static readonly Color Ink = new(0.95f, 0.95f, 0.85f, 1f);

    public static void Build(Scene scene)
    {
        FixtureKit.Camera("Camera", Vector2.Zero, 10f, new Color(0.07f, 0.08f, 0.1f));
        // Registered before BuildWater, whose click effect refers to the ripple by this path. The
        // path stands for a method that fills in an object.
        Templates.Register(RipplePrefab, BuildRipple);

        BuildWater();
        BuildArrow(new Vector2(-2.4f, 1.6f));
        BuildWalker(new Vector3(0.6f, 0.3f, 0f), new Vector3(7.4f, 0.3f, 0f));
        BuildPivotMarker(new Vector2(-2.4f, -2.2f));

        var canvas = UiKit.Canvas("WidgetsCanvas", 5);
        BuildSidePanel(canvas.Owner);
        BuildDaySlots(canvas.Owner);

        FixtureKit.Caption("Widgets trial: Left / Right step the gauge, click the water for a ripple");
    }

    // ----- the world -----

    static void BuildWater()
    {
        var water = FixtureKit.Shape("Water", new Vector2(3.8f, 0.2f), ShapeKind.Rectangle, Water);
        water.Size = new Vector2(9.6f, 6.4f);
        water.DrawLayer = -5;
        // The collider copies the drawn size, so the area that takes taps matches the picture.
        // Centred on (3.8, 0.2), it runs from -1 to 8.6 across and from -3 to 3.4 in height; the
        // spots in WaterTapper have to stay within that if the water is moved or shrunk.
        water.Owner.AddComponent<BoxCollider>().Size = water.Size;
        var click = water.Owner.AddComponent<UnderWaterClickEffect>();
        click.EffectPrefab = RipplePrefab;
        click.EffectAudioRef = RippleSound;
        water.Owner.AddComponent<WaterTapper>();

        // A fish swimming on the spot: four pictures on a loop.
        var fish = new SceneObject("Fish");
        fish.Transform.Position = new Vector3(1.8f, 2f, 0f);
        var fishView = fish.AddComponent<SpriteView>();
        fishView.PixelsPerUnit = 32f;
        var frames = fish.AddComponent<FrameAnimationPlayer>();
        // Pictures fish_0 to fish_3 at 0.12 seconds each, so one round of the loop takes 0.48
        // seconds.
        for (int i = 0; i < 4; i++) frames.frames.Add(new FrameAnimationPlayer.FrameInfo(i, 0.12f, Art + "fish_" + i));
        frames.spriteRenderer = fishView;
        frames.Loop = true;
        frames.AutoStart = true;
        fish.AddComponent<FrameReadout>().Label = FixtureKit.Label("Fish label", new Vector2(1.8f, 3f), "", 0.32f, Ink);

        // A shell with its count, as the world's icon-and-text item.
        var shell = new SceneObject("Shell");
        shell.Transform.Position = new Vector3(6.6f, -2.2f, 0f);
        var shellView = shell.AddComponent<SpriteView>();
        shellView.PixelsPerUnit = 32f;
        var shellText = FixtureKit.Label("Shell count", new Vector2(7.6f, -2.2f), "", 0.4f, Ink);
        var shellItem = shell.AddComponent<SpriteTextItem>();
        shellItem.IconImage = shellView;
        shellItem.Text = shellText;
        shellItem.IconPathPrefix = "Images/Trials/Widgets";
        // Comes last, once the view, the label and the path prefix it works with are in place.
        shellItem.SetInfo("shell", "x 3");

        // A clam that opens by chance while it rests closed.
        var clam = new SceneObject("Clam");
        clam.Transform.Position = new Vector3(3.6f, -2.2f, 0f);
        clam.AddComponent<SpriteView>().PixelsPerUnit = 32f;
        var animator = clam.AddComponent<ClipAnimator>();
        // "Open" names both this trigger and the state it leads to. The transition below and
        // TriggerName need the trigger's name, while StateReadout shows the state's.
        animator.AddTrigger("Open");
        animator.AddState("Empty", new FrameClip("Closed", new[] { new ClipFrame(Art + "clam_0", 1f) }, loop: true));
        // Lasts 0.12 + 0.6 + 0.12 = 0.84 seconds, with clam_1 used on the way out and again on the
        // way back. It must come to an end, because the transition back to "Empty" waits for that.
        animator.AddState("Open", new FrameClip("Open", new[]
        {
            new ClipFrame(Art + "clam_1", 0.12f), new ClipFrame(Art + "clam_2", 0.6f), new ClipFrame(Art + "clam_1", 0.12f),
        }));
        animator.AddTransition("Empty", "Open").WhenTrigger("Open");
        animator.AddTransition("Open", "Empty").WhenClipEnds();
        var random = clam.AddComponent<RandomTriggerAnimMono>();
        random.animator = animator;
        random.TriggerName = "Open";
        random.TriggerInterval = 0.8f;
        random.TriggerPercent = 40;
        clam.AddComponent<StateReadout>().Label = FixtureKit.Label("Clam label", new Vector2(3.6f, -1.35f), "", 0.32f, Ink);
    }

    /// <summary>
    /// Fills in the object for one ripple: an unfilled circle, hence just an outline, whose radius
    /// the wave control takes from 0.1 to 1.3. The control is told which value to drive by the
    /// string "Radius", so the compiler would not notice if the two stopped matching.
    /// </summary>
    static void BuildRipple(SceneObject o)
    {
        var ring = o.AddComponent<ShapeView>();
        ring.Shape = ShapeKind.Circle;
        ring.Filled = false;
        ring.LineWidth = 0.08f;
        ring.Color = new Color(0.75f, 0.9f, 1f, 0.9f);
        ring.DrawLayer = 2;
        var wave = o.AddComponent<UnderWaterClickWaveCtrl>();
        wave.WaveRenderer = ring;
        wave.WaveValueCtrlName = "Radius";
        wave.StartValue = 0.1f;
        wave.EndValue = 1.3f;
    }

    static void BuildArrow(Vector2 at)
    {
        var arrow = new SceneObject("Arrow");
        arrow.Transform.Position = new Vector3(at, 0f);
        arrow.AddComponent<SpriteView>().SpritePath = Art + "arrow_up";
        arrow.GetComponent<SpriteView>()!.PixelsPerUnit = 40f;
        // At 50 degrees a second, a full turn takes 7.2 seconds.
        arrow.AddComponent<TurnSteadily>().DegreesPerSecond = 50f;
        var animator = arrow.AddComponent<ClipAnimator>();
        // DirectionReadout reads these two floats back under the same names. The animator gets no
        // states or clips here; it serves as the place where the direction is kept.
        animator.AddFloat("DirectionX").AddFloat("DirectionY");
        arrow.AddComponent<DirectionFromRotationMono>();
        arrow.AddComponent<DirectionReadout>().Label = FixtureKit.Label("Arrow label", at + new Vector2(0f, -0.95f), "", 0.32f, Ink);
    }

    static void BuildWalker(Vector3 from, Vector3 to)
    {
        var crab = new SceneObject("Walker");
        crab.Transform.Position = from;
        var view = crab.AddComponent<SpriteView>();
        view.PixelsPerUnit = 40f;
        view.DrawLayer = 1;
        var animator = crab.AddComponent<ClipAnimator>();
        animator.AddTrigger("Move").AddTrigger("Idle");
        animator.AddState("Idle", new FrameClip("Idle", new[] { new ClipFrame(Art + "crab_idle0", 0.9f), new ClipFrame(Art + "crab_idle1", 0.15f) }, loop: true));
        animator.AddState("Walk", new FrameClip("Walk", new[] { new ClipFrame(Art + "crab_walk0", 0.12f), new ClipFrame(Art + "crab_walk1", 0.12f) }, loop: true));
        // Both transitions start from any state, so two rules cover walking and resting. The
        // trigger "Move" leads to the state "Walk", whereas "Idle" is the name of a trigger and of
        // its state.
        animator.AddTransitionFromAny("Walk").WhenTrigger("Move");
        animator.AddTransitionFromAny("Idle").WhenTrigger("Idle");
        var agent = crab.AddComponent<SeekAgent>();
        // From x 0.6 to x 7.4 is 6.8 units, so a crossing takes at least 2.72 seconds at this
        // speed.
        agent.MaxSpeed = 2.5f;
        var patrol = crab.AddComponent<Patrol>();
        patrol.A = from;
        patrol.B = to;
        // This helper, the pointer's helper and Patrol all work with the one agent on the crab:
        // Patrol sets where it goes, the other two are handed it to follow its movement.
        crab.AddComponent<AStarMoveAnimatorMono>().moveAgent = agent;

        // A pointer above the crab faces the way it walks.
        var pointer = new SceneObject("Heading", crab, new Vector3(0f, 0.9f, 0f));
        var pointerView = pointer.AddComponent<SpriteView>();
        pointerView.SpritePath = Art + "arrow_up";
        pointerView.PixelsPerUnit = 90f;
        pointerView.DrawLayer = 1;
        var toward = pointer.AddComponent<TowardMoveDirectionMono>();
        toward.moveAgent = agent;
        // The label is an object of its own, not a child of the crab, so Follow has the readout
        // carry it along. The drop of 0.8 is the same as in StateReadout, which keeps the label
        // from jumping at the first update.
        crab.AddComponent<StateReadout>().Label = FixtureKit.Label("Walker label", new Vector2(from.X, from.Y - 0.8f), "", 0.32f, Ink);
        crab.GetComponent<StateReadout>()!.Follow = true;
    }

    static void BuildPivotMarker(Vector2 at)
    {
        var target = new SceneObject("PivotTarget");
        target.Transform.Position = new Vector3(at, 0f);
        var body = target.AddComponent<SpriteView>();
        body.SpritePath = Art + "coin";
        body.PixelsPerUnit = 24f;
        // With the coin at rest at (-2.4, -2.2), the ring sits at (-1.95, -1.65); Bob then moves
        // both by up to 0.25 up and down.
        target.AddComponent<CustomPivotOffset>().PivotOffset = new Vector3(0.45f, 0.55f, 0f);
        target.AddComponent<Bob>();

        var cross = new SceneObject("PivotMarker");
        var ring = cross.AddComponent<ShapeView>();
        ring.Shape = ShapeKind.Ring;
        ring.Radius = 0.18f;
        ring.InnerRadius = 0.11f;
        ring.Color = new Color(1f, 0.35f, 0.35f);
        ring.DrawLayer = 3;
        // Takes the object and not its transform, because the follower checks that it is alive and
        // looks up its offset component.
        cross.AddComponent<PivotFollower>().Target = target;
        FixtureKit.Label("Pivot label", at + new Vector2(0f, -0.9f), "aim point", 0.28f, Ink);
    }

    // ----- the screen -----

    static void BuildSidePanel(SceneObject canvas)
    {
        var panel = UiKit.Panel(canvas, "SidePanel", new Vector2(0f, 1f), new Vector2(300f, -560f), new Vector2(560f, 800f), UiKit.PanelColor);

        // The screen's icon-and-text item: coins.
        var coinRow = UiKit.Rect(panel.Owner, "Coins", new Vector2(0.5f, 1f), new Vector2(0f, -70f), new Vector2(500f, 90f));
        var coinIcon = UiKit.Rect(coinRow.Owner, "Icon", new Vector2(0f, 0.5f), new Vector2(50f, 0f), new Vector2(72f, 72f)).Owner.AddComponent<Image>();
        var coinText = UiKit.Rect(coinRow.Owner, "Text", new Vector2(0f, 0.5f), new Vector2(300f, 0f), new Vector2(380f, 80f));
        var coinLabel = coinText.Owner.AddComponent<Text>();
        coinLabel.FontSize = 40f;
        coinLabel.Color = UiKit.TextColor;
        coinLabel.HorizontalAlign = HorizontalAlign.Left;
        coinLabel.VerticalAlign = VerticalAlign.Middle;
        var coins = coinRow.Owner.AddComponent<UIImageTextItem>();
        coins.IconImage = coinIcon;
        coins.Text = coinLabel;
        coins.IconPathPrefix = "Images/Trials/Widgets";
        coins.SetInfo("coin", "Coins x 120");

        // The gauge: a dial, a needle turning about its hub, the percentage under it.
        var dial = UiKit.Rect(panel.Owner, "Dial", new Vector2(0.5f, 1f), new Vector2(0f, -330f), new Vector2(400f, 220f));
        dial.Owner.AddComponent<Image>().SpritePath = Art + "gauge_dial";
        // The anchor puts the hub 12 units above the bottom of the 220-unit dial. The pivot lies
        // 8/96 of the way up the needle, 16 of its 192 units, so it turns about that point and not
        // its middle. Resizing the dial or the needle means working out these fractions again.
        var needle = UiKit.Rect(dial.Owner, "Needle", new Vector2(0.5f, 12f / 220f), Vector2.Zero, new Vector2(32f, 192f), new Vector2(0.5f, 8f / 96f));
        needle.Owner.AddComponent<Image>().SpritePath = Art + "gauge_needle";
        var percent = UiKit.Rect(panel.Owner, "Percent", new Vector2(0.5f, 1f), new Vector2(0f, -490f), new Vector2(400f, 70f));
        var percentText = percent.Owner.AddComponent<Text>();
        percentText.FontSize = 52f;
        percentText.Color = UiKit.TextColor;
        percentText.HorizontalAlign = HorizontalAlign.Center;
        percentText.VerticalAlign = VerticalAlign.Middle;
        var gauge = panel.Owner.AddComponent<PropGaugeWidget>();
        gauge.TextValue = percentText;
        gauge.CursorRectTran = needle;
        gauge.LeftRot = 90f;
        gauge.RightRot = -90f;
        gauge.UseTween = true;

        var help = UiKit.Rect(panel.Owner, "Help", new Vector2(0.5f, 1f), new Vector2(0f, -580f), new Vector2(520f, 100f));
        var helpText = help.Owner.AddComponent<Text>();
        helpText.FontSize = 28f;
        helpText.Color = new Color(0.8f, 0.82f, 0.9f);
        helpText.HorizontalAlign = HorizontalAlign.Center;
        helpText.VerticalAlign = VerticalAlign.Middle;
        helpText.Wrap = true;
        var keys = panel.Owner.AddComponent<GaugeKeys>();
        keys.Gauge = gauge;
        keys.Readout = helpText;
        // Set before OnStart first shows it, so the gauge opens at 30 out of 100.
        keys.Value = 30f;
    }

    /// <summary>
    /// Each entry serves as picture path, name and, without its prefix, item id. The length of the
    /// list decides how many slots are filled.
    /// </summary>
    static readonly string[] SlotItems = { "item_toast", "item_reading", "item_jogging" };

    static void BuildDaySlots(SceneObject canvas)
    {
        var bar = UiKit.Panel(canvas, "DaySlots", new Vector2(0f, 0f), new Vector2(1240f, 95f), new Vector2(1240f, 170f),
            new Color(0.1f, 0.12f, 0.17f, 0.9f));
        int steps = 6;
        for (int i = 0; i < steps; i++)
        {
            // Centres lie 200 apart and slots are 180 wide, which leaves gaps of 20; the six
            // positions run from 110 to 1110.
            var slot = UiKit.Panel(bar.Owner, "Slot" + i, new Vector2(0f, 0.5f), new Vector2(110f + i * 200f, 0f), new Vector2(180f, 150f), UiKit.PanelColor);
            var icon = UiKit.Rect(slot.Owner, "Icon", new Vector2(0.5f, 0.62f), Vector2.Zero, new Vector2(80f, 80f)).Owner.AddComponent<Image>();
            icon.KeepAspect = true;
            var mark = UiKit.Rect(slot.Owner, "Accident", new Vector2(1f, 1f), new Vector2(-22f, -22f), new Vector2(36f, 36f));
            mark.Owner.AddComponent<Image>().SpritePath = Art + "accident";
            var time = UiKit.Rect(slot.Owner, "Time", new Vector2(0.5f, 0f), new Vector2(0f, 22f), new Vector2(170f, 40f));
            var timeText = time.Owner.AddComponent<Text>();
            timeText.FontSize = 26f;
            timeText.Color = UiKit.TextColor;
            timeText.HorizontalAlign = HorizontalAlign.Center;
            timeText.VerticalAlign = VerticalAlign.Middle;
            var widget = slot.Owner.AddComponent<ItemUsedSlotWidget>();
            widget.icon = icon;
            widget.accidentGO = mark.Owner;
            widget.timeText = timeText;
            // Slots 0 to 2 get an item and slots 3 to 5 stay empty.
            if (i < SlotItems.Length)
            {
                // Cuts the five characters of "item_" off the front, so "item_toast" gives the id
                // "toast". An entry shorter than the prefix would throw here.
                var item = new UsableItem { ItemId = SlotItems[i]["item_".Length..], IconPath = SlotItems[i], Name = SlotItems[i] };
                // Slot 1, the reading item, is the one flagged as an accident, so both looks can
                // be compared.
                widget.SetData(item, isAccident: i == 1, i);
            }
            else
            {
                widget.SetVisible(false);
                // An empty slot gets no SetData call, so its time text is written directly.
                // TimeStepNames needs entries up to index 5, and a missing translation gives an
                // empty text.
                timeText.Content = Tillhome.Utils.UIUtils.TryGetTranslation(Tillhome.Utils.UIUtils.TimeStepNames[i]) ?? "";
            }
        }
    }

    // ----- small behaviours of the trial (nested, so their plain names stay the trial's own) -----

    /// <summary>Left and Right step the gauge's value by ten; the needle follows the value.</summary>
    public sealed class GaugeKeys : Behaviour
    {
        public PropGaugeWidget? Gauge;
        public Text? Readout;
        public float Value;

        protected override void OnStart() => Show();

        protected override void OnUpdate()
        {
            // Right is tested first, so it wins when both keys are down.
            float step = Input.IsDown(Key.Right) ? 10f : Input.IsDown(Key.Left) ? -10f : 0f;
            if (step == 0f) return;
            // Clamping keeps the value from running past the ends: 95 plus 10 stops at 100, and
            // the next Left gives 90.
            Value = Math.Clamp(Value + step, 0f, WidgetsTrial.GaugeMax);
            Show();
        }

        void Show()
        {
            Gauge?.SetValue(Value, WidgetsTrial.GaugeMax, Value);
            if (Readout != null)
                Readout.Content = "mood " + Value.ToString("0", CultureInfo.InvariantCulture) + " / " + WidgetsTrial.GaugeMax.ToString("0", CultureInfo.InvariantCulture)
                    + ": the accident chance above (Left / Right)";
        }
    }

    /// <summary>Taps the water by itself now and then, through the same tap handling as a click.</summary>
    public sealed class WaterTapper : Behaviour
    {
        /// <summary>
        /// World positions, visited in this order and then from the start again.
        /// </summary>
        static readonly Vector2[] Spots = { new(4.8f, 1.2f), new(2.2f, -1.5f), new(6.6f, 0.4f), new(1.2f, 0.6f), new(5.6f, -1.8f) };
        public float Interval = 0.6f;
        public int Taps { get; private set; }
        /// <summary>
        /// The first tap is due once Elapsed reaches 0.3, or at the first update if it is already
        /// past that.
        /// </summary>
        float _next = 0.3f;

        protected override void OnUpdate()
        {
            if (Time.Elapsed < _next) return;
            // Counted from the present time, so after a long frame there is one tap and no burst
            // to catch up. It is set before the camera check, so without a camera the next try
            // waits a full interval too.
            _next = Time.Elapsed + Interval;
            var camera = Camera2D.Main;
            if (camera == null) return;
            // Taps is read before it goes up: taps 0 to 4 use the five spots and tap 5 returns to
            // the first.
            WorldPointer.Tap(camera.WorldToScreen(new Vector3(Spots[Taps++ % Spots.Length], 0f)));
        }
    }

    /// <summary>Turns its object at a steady rate.</summary>
    public sealed class TurnSteadily : Behaviour
    {
        public float DegreesPerSecond = 45f;

        protected override void OnUpdate() => Transform.LocalAngleZ += DegreesPerSecond * Time.DeltaTime;
    }

    /// <summary>Moves its object gently up and down, so its aim point is seen to go with it.</summary>
    public sealed class Bob : Behaviour
    {
        Vector3 _home;

        protected override void OnStart() => _home = Transform.Position;

        /// <summary>
        /// Worked out from the starting position and not from the last one, so no drift builds up,
        /// but any other change to the position is overwritten. A full swing takes pi seconds,
        /// about 3.14.
        /// </summary>
        protected override void OnUpdate() => Transform.Position = _home + new Vector3(0f, 0.25f * MathF.Sin(Time.Elapsed * 2f), 0f);
    }

    /// <summary>Keeps a marker on another object's aim point: its position plus its offset.</summary>
    public sealed class PivotFollower : Behaviour
    {
        public SceneObject? Target;

        protected override void OnLateUpdate()
        {
            // Runs in the late update, after Bob has moved the target in the same frame. Once the
            // target is gone, the marker stays where it was.
            if (Target is not { IsAlive: true }) return;
            // Asks for the interface, so any component offering an offset will do; without one the
            // marker sits on the target's own position.
            var offset = Target.GetComponent<IOffsetPos>()?.GetOffsetPos() ?? Vector3.Zero;
            Transform.Position = Target.Transform.Position + offset;
        }
    }

    /// <summary>Walks its agent from A to B and back, resting a second at each end.</summary>
    public sealed class Patrol : Behaviour
    {
        public Vector3 A, B;
        public float Rest = 1.2f;
        bool _toB = true;
        /// <summary>
        /// Doubles as the state: negative means walking, zero or more is the time at which the rest
        /// ends.
        /// </summary>
        float _restUntil = -1f;

        /// <summary>
        /// Needs a SeekAgent on the same object, and B set by the builder beforehand.
        /// </summary>
        protected override void OnStart() => GetComponent<SeekAgent>()!.Destination = B;

        protected override void OnUpdate()
        {
            var agent = GetComponent<SeekAgent>();
            if (agent == null) return;
            if (_restUntil >= 0f)
            {
                if (Time.Elapsed < _restUntil) return;
                _restUntil = -1f;
                _toB = !_toB;
                agent.Destination = _toB ? B : A;
                // Leaves the arrival check to the next update, so it is not made in the frame that
                // sets the new destination.
                return;
            }
            if (!agent.ReachedDestination) return;
            // Arrival drops the destination and starts the rest; the turn to the other end is made
            // when the rest is over.
            agent.ClearDestination();
            _restUntil = Time.Elapsed + Rest;
        }
    }

    /// <summary>Shows the animator state of its object on a world label.</summary>
    public sealed class StateReadout : Behaviour
    {
        public WorldText? Label;
        public bool Follow;
        string? _shown;

        protected override void OnLateUpdate()
        {
            if (Label == null) return;
            // Done before the early return below, since the label must move even while the state
            // stays the same.
            if (Follow) Label.Transform.Position = Transform.Position + new Vector3(0f, -0.8f, 0f);
            var state = GetComponent<ClipAnimator>()?.CurrentStateName;
            // Writes the text just when the state changes. With no animator the state is null,
            // which equals the initial value, so the label keeps its first text.
            if (state == _shown) return;
            _shown = state;
            Label.Text = Name + ": " + state;
        }
    }

    /// <summary>Shows the four-way reading of a turning object on a world label.</summary>
    public sealed class DirectionReadout : Behaviour
    {
        public WorldText? Label;
        /// <summary>
        /// NaN equals nothing, not even itself, so the first comparison fails and the label is
        /// written even for a reading of 0 and 0.
        /// </summary>
        float _x = float.NaN, _y = float.NaN;

        protected override void OnLateUpdate()
        {
            var animator = GetComponent<ClipAnimator>();
            if (Label == null || animator == null) return;
            float x = animator.GetFloat("DirectionX"), y = animator.GetFloat("DirectionY");
            if (x == _x && y == _y) return;
            _x = x;
            _y = y;
            Label.Text = "X " + x.ToString("0", CultureInfo.InvariantCulture) + "  Y " + y.ToString("0", CultureInfo.InvariantCulture);
        }
    }

    /// <summary>Shows which frame a frame player is on.</summary>
    public sealed class FrameReadout : Behaviour
    {
        public WorldText? Label;
        /// <summary>
        /// Below any list index, so frame 0 counts as a change and is shown at the start.
        /// </summary>
        int _shown = -1;

        protected override void OnLateUpdate()
        {
            var player = GetComponent<FrameAnimationPlayer>();
            if (Label == null || player == null || player._FrameIndex == _shown) return;
            _shown = player._FrameIndex;
            Label.Text = "frame " + _shown.ToString(CultureInfo.InvariantCulture) + " (looping)";
        }
    }
}
