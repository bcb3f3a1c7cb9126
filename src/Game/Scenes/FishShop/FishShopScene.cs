/*
 * Assembles the scene in one pass of code. Build registers the object templates, creates the world
 * objects and screen widgets through small helpers, and plugs the references those helpers return
 * into FishShop, the two CustomerQueue components and CustomerGen. The order is part of the
 * contract: templates come before any Templates.Find, the FishShop fields before its object is
 * activated, and the customer generator after that activation. The Build* helpers are callbacks
 * that furnish an object they are given, while the screen helpers create their own objects and
 * return what the caller must keep.
 */
using System.Numerics;
using Engine;

namespace Game.Scenes;

/// <summary>
/// The fish-shop scene: the tank with its swim target hopping over five points and three spawn points,
/// the counter with a queue of walking customers and a queue of box orders, the spawner feeding both,
/// and the screen: coins and pool count, the four ratio badges, the feed options with the amount
/// button, the quest panel, a tip line and the error panel. The root is wired while inactive, then
/// switched on (its creation runs then).
/// </summary>
public static class FishShopScene
{
    public const string Name = "FishShop";
    public const string DataFolder = "Data";
    public const string Art = "Images/FishShop/";
    public const string FishArt = "Images/Fish/";

    /// <summary>
    /// These strings are lookup keys: RegisterTemplates registers a builder under each one and
    /// Build finds it again by the same text, so both sides must go through the constant.
    /// </summary>
    public const string FeedOptionPrefab = "Prefabs/FishShop/FeedOption";
    public const string RewardItemPrefab = "Prefabs/FishShop/RewardItem";
    public const string CoinPrefab = "Prefabs/FishShop/Coin";
    public const string CustomerPrefabA = "Prefabs/FishShop/CustomerA";
    public const string CustomerPrefabB = "Prefabs/FishShop/CustomerB";
    public const string BigOrderPrefab = "Prefabs/FishShop/BigOrder";

    /// <summary>
    /// Each key is used three ways in Queue: as the object name, as the component's Key, and as the
    /// prefix of the slot, exit and spawn object names.
    /// </summary>
    public const string CustomerQueueKey = "CustomerQueue";
    public const string BigOrderQueueKey = "BigOrderQueue";

    public const string FeedSound = "event:/FishShop/FeedFish";
    public const string FishNotEnoughSound = "event:/FishShop/FishNotEnough";
    public const string OrderCompleteSound = "event:/FishShop/OrderComplete";
    public const string CoinNotEnoughSound = "event:/FishShop/CoinNotEnough";

    /// <summary>The fish templates the kinds name ("Prefabs/" + prefab_name) and the picture each swims as.</summary>
    public static readonly (string Prefab, string Sprite)[] FishTemplates =
    {
        ("Prefabs/Fish/RedFish", FishArt + "red_fish_1_swim"),
        ("Prefabs/Fish/BlueFish", FishArt + "blue_fish_1_swim"),
        ("Prefabs/Fish/GoldFish", FishArt + "gold_fish_1_swim"),
        ("Prefabs/Fish/GreenFish", FishArt + "green_fish_1_swim"),
        ("Prefabs/Fish/PurpleFish", FishArt + "purple_fish_1_swim"),
    };

    /// <summary>
    /// World positions the swim target hops between. Build also reads index 2 as the target's
    /// starting place, so the array needs at least three entries.
    /// </summary>
    static readonly Vector2[] SwimPoints = { new(-6.2f, 2.0f), new(-4.2f, 2.3f), new(-2.2f, 1.8f), new(-5.5f, -0.6f), new(-1.7f, -0.5f) };
    static readonly Vector2[] FishSpawns = { new(-7.4f, 0.2f), new(-3.4f, -1.5f), new(0.6f, 1.0f) };

    static readonly Color Sky = new(0.10f, 0.12f, 0.16f, 1f);
    static readonly Color Bar = new(0.07f, 0.09f, 0.14f, 0.92f);
    static readonly Color Badge = new(0.20f, 0.35f, 0.30f, 1f);
    static readonly Color Ink = new(0.10f, 0.10f, 0.14f, 1f);

    public static void Build(Scene scene) => Build(scene, DataFolder);

    /// <summary>
    /// The data path is handed to both FishShop and FishShopPanels.BuildScreen, so the shop and its
    /// extra panels work from the same location.
    /// </summary>
    public static void Build(Scene scene, string dataJsonPath)
    {
        // Must come first, because the Templates.Find calls further down look up the keys
        // registered here, and several of them assert a non-null result.
        RegisterTemplates();
        FixtureKit.Camera("MainCamera", Vector2.Zero, 10f, Sky);

        // ----- the tank, the swim target and the spawn points -----
        var tank = new SceneObject("Tank");
        tank.Transform.Position = new Vector3(-3.4f, 0.5f, 0f);
        var tankView = tank.AddComponent<SpriteView>();
        tankView.SpritePath = Art + "tank";
        tankView.PixelsPerUnit = 48f;
        // Draw layers across the scene: tank -10, counter -5, fish 1, customers and boxes 2,
        // bubbles and box-order icons 3, coins, bubble icons and counts 4. A new sprite has to be
        // fitted into this sequence.
        tankView.DrawLayer = -10;
        tankView.Pickable = false;

        var targetRoot = new SceneObject("MoveTargetRoot");
        var swimArea = new SceneObject("SwimArea", targetRoot);
        // The target starts on the third swim point, (-2.2, 1.8), so it already has a valid place
        // before the first hop.
        swimArea.Transform.Position = new Vector3(SwimPoints[2], 0f);
        var pointsRoot = new SceneObject("SwimPoints");
        var hopper = pointsRoot.AddComponent<FishRandomTarget>();
        // The hopper is given the child SwimArea, while FishShop later receives the parent
        // MoveTargetRoot. Keep that nesting if either object is moved or renamed.
        hopper.target = swimArea.Transform;
        hopper.jumpHeightScale = 0.05f;
        for (int i = 0; i < SwimPoints.Length; i++)
        {
            var p = new SceneObject("SwimPoint" + i, pointsRoot);
            p.Transform.Position = new Vector3(SwimPoints[i], 0f);
            hopper.randomSet.Add(p.Transform);
        }
        var spawnRoot = new SceneObject("FishSpawns");
        var spawns = new List<Transform>();
        for (int i = 0; i < FishSpawns.Length; i++)
        {
            var s = new SceneObject("FishSpawn" + i, spawnRoot);
            s.Transform.Position = new Vector3(FishSpawns[i], 0f);
            spawns.Add(s.Transform);
        }

        // ----- the counter and the two queues -----
        var counter = new SceneObject("Counter");
        counter.Transform.Position = new Vector3(5.4f, -2.2f, 0f);
        var counterView = counter.AddComponent<SpriteView>();
        counterView.SpritePath = Art + "counter";
        counterView.PixelsPerUnit = 48f;
        counterView.DrawLayer = -5;
        counterView.Pickable = false;

        var queues = new SceneObject("Queues");
        // Slots are listed from x 2.6 to 7.8 and customers appear at x 9.8, so slot 0 is the
        // farthest from the spawn point. The exit at (10.2, -2.6) lies below the line of slots.
        var customerQueue = Queue(queues, CustomerQueueKey, "CustomerQueueSlots", new[] { 2.6f, 3.9f, 5.2f, 6.5f, 7.8f }, -1.3f,
            new Vector2(9.8f, -1.3f), new Vector2(10.2f, -2.6f), out var customerSpawn);
        customerQueue.MoveSpeedRange = new MinMaxRange(2, 4);
        // Same layout with three slots, raised to y 2.5 so that the box orders stay clear of the
        // walking customers at y -1.3.
        var bigQueue = Queue(queues, BigOrderQueueKey, "BigOrderQueueSlots", new[] { 3.2f, 5.4f, 7.6f }, 2.5f,
            new Vector2(10.6f, 2.5f), new Vector2(10.6f, 3.8f), out var bigSpawn);
        bigQueue.MoveSpeedRange = new MinMaxRange(3, 5);

        var earnObject = new SceneObject("EarnCoin");
        earnObject.Transform.Position = new Vector3(5.4f, -1f, 0f);
        var earn = earnObject.AddComponent<FeedbackPlayer>();
        earn.Add(new FloatingTextStep { ShowIntensity = true, Prefix = "+", Color = new Color(1f, 0.85f, 0.3f), Size = 0.45f, Offset = new Vector3(0f, 1.1f, 0f) });

        // ----- the screen -----
        var canvas = UiKit.Canvas("FishCanvas", 1);
        // The offset is half the height (55 of 110), which keeps the bar flush with the top edge.
        // The bottom bar does the same with 105 of 210, so change the two numbers together.
        var top = UiKit.Panel(canvas.Owner, "TopBar", new Vector2(0.5f, 1f), new Vector2(0, -55), new Vector2(1920, 110), Bar).Owner;
        var coinBox = IconCounter(top, "Coins", Art + "coin", new Vector2(40, 0));
        var fishBox = IconCounter(top, "PoolCount", FishArt + "red_fish_1", new Vector2(380, 0));
        var badgeRow = UiKit.Rect(top, "Badges", new Vector2(0f, 0.5f), new Vector2(1240, 0), new Vector2(900, 96)).Owner;
        // Badges sit 220 apart and are 210 wide, leaving gaps of 10. The outer ones reach 330 +
        // 105 = 435 from the centre, inside the row's half width of 450.
        var buy = BadgeBox(badgeRow, "BuyDiscount", -330);
        var sell = BadgeBox(badgeRow, "SellPrice", -110);
        var fresh = BadgeBox(badgeRow, "FreshTime", 110);
        var offline = BadgeBox(badgeRow, "OfflineReward", 330);
        var hint = UiKit.Rect(top, "EscapeHint", new Vector2(1f, 0.5f), new Vector2(-150, 0), new Vector2(280, 80));
        UiKit.Label(hint.Owner, "Text", "fish.escape_hint", 24);

        TipPanel(canvas.Owner);

        var bottom = UiKit.Panel(canvas.Owner, "BottomBar", new Vector2(0.5f, 0f), new Vector2(0, 105), new Vector2(1920, 210), Bar).Owner;
        var optionRoot = UiKit.Rect(bottom, "FeedOptions", new Vector2(0f, 0.5f), new Vector2(760, 0), new Vector2(1440, 190)).Owner;
        var row = optionRoot.AddComponent<RowLayout>();
        // Feed options are 250 wide, so five of them need 5 x 250 + 4 x 16 + 2 x 10 = 1334 of the
        // 1440 available. A sixth would need 1600 and overflow the row.
        row.Spacing = 16f;
        row.Padding = new Insets(10f);
        row.ChildAlign = LayoutAlign.Center;
        var scaleTitle = UiKit.Rect(bottom, "ScaleTitle", new Vector2(1f, 0.5f), new Vector2(-200, 60), new Vector2(300, 50));
        UiKit.Label(scaleTitle.Owner, "Text", "fish.scale", 28);
        // The handler is empty and the caption null because this step only makes the widget; the
        // button and its label are handed to FishShop below.
        var scaleButton = UiKit.Button(bottom, "FeedScale", null, new Vector2(1f, 0.5f), new Vector2(-200, -20), new Vector2(240, 100), () => { });
        // Relies on UiKit.Button creating a Text child even when the caption is null; the
        // null-forgiving operator does no check at run time.
        var scaleText = scaleButton.Owner.GetComponentInChildren<Text>()!;

        var (questPanel, questTexts, rewardRoot, okButton) = QuestPanel(canvas.Owner);
        var (errorPanel, errorText) = ErrorPanel(canvas.Owner);

        // fishBox is the Text that IconCounter returns, not the box around it, so the feedback
        // player sits with the number and not on the object that also holds the icon. The coin
        // shake below is attached the same way.
        var poolShake = fishBox.Owner.AddComponent<FeedbackPlayer>();
        poolShake.Add(new ShakeStep { Amplitude = 12f, Duration = 0.35f });
        var coinShake = coinBox.Owner.AddComponent<FeedbackPlayer>();
        coinShake.Add(new ShakeStep { Amplitude = 12f, Duration = 0.35f });

        // ----- the root: wired while inactive, then switched on -----
        var rootObject = new SceneObject("FishShop");
        // Keeps FishShop's creation from running at AddComponent, when its fields are still empty.
        // Anything it needs at creation must be assigned before the SetActive(true) below.
        rootObject.SetActive(false);
        var shop = rootObject.AddComponent<FishShop>();
        shop.dataJsonPath = dataJsonPath;
        shop.txtCoinCount = coinBox;
        shop.txtFishCount = fishBox;
        (shop.BuyDiscountGO, shop.txtBuyDiscount) = buy;
        (shop.SellPriceGO, shop.txtSellPrice) = sell;
        (shop.FreshTimeGO, shop.txtFreshTime) = fresh;
        (shop.OfflineRewardGO, shop.txtOfflineReward) = offline;
        shop.FeedOptionRoot = optionRoot;
        // Found by key, so this works only because RegisterTemplates ran at the top of Build. The
        // coin and reward item templates depend on it in the same way.
        shop.FeedOptionPrefab = Templates.Find(FeedOptionPrefab);
        shop.BtnFeedFishScale = scaleButton;
        shop.TxtFeedFishScale = scaleText;
        shop.feedFishAudioRef = FeedSound;
        // The list is passed itself, not copied here, and its order follows FishSpawns.
        shop.SpawnPosList = spawns;
        shop.MoveTargetRoot = targetRoot.Transform;
        shop.FishCoinPrefab = Templates.Find(CoinPrefab);
        shop.QuestPanel = questPanel;
        (shop.txtFishQuestTitle, shop.txtFishQuest, shop.txtRewardCoin, shop.txtQuestFeatureTips, shop.txtNextQuestTips) = questTexts;
        shop.btnFishQuestOK = okButton;
        shop.FishItemRoot = rewardRoot;
        shop.FishItemGO = Templates.Find(RewardItemPrefab);
        shop.fishNotEnoughFeedback = poolShake;
        shop.fishNotEnoughEventRef = FishNotEnoughSound;
        shop.earnCoinFeedback = earn;
        shop.coinNotEnoughFeedback = coinShake;
        shop.coinNotEnoughEventRef = CoinNotEnoughSound;
        shop.ErrorPanel = errorPanel;
        shop.ErrorText = errorText;
        // Runs while the root is still inactive, so whatever it sets on shop is in place before
        // creation. It also has to precede the sibling reordering below, or its panels would end
        // up on top.
        FishShopPanels.BuildScreen(canvas.Owner, bottom, shop, dataJsonPath);
        // The quest and error panels stay above the staff and technology panels.
        questPanel.Transform.SetAsLastSibling();
        // Moved last of the two, so the error panel ends up above the quest panel as well.
        errorPanel.Transform.SetAsLastSibling();
        rootObject.SetActive(true);

        // ----- customers: after the root, whose creation switched the saved features on -----
        var gen = queues.AddComponent<CustomerGen>();
        // The generator and both queues need the shop reference before a spawn can serve them, so
        // it is set before any spawn config is added.
        gen.fishShop = shop;
        customerQueue.fishShop = shop;
        bigQueue.fishShop = shop;
        // The lists filled from here on are parallel: entry 0 describes the walking customers and
        // entry 1 the box orders, matching the index given to SpawnNewItem. Add to every list in
        // the same order, or one kind would be spawned with the other's settings.
        gen.queueSet.Add(customerQueue);
        gen.queueSet.Add(bigQueue);
        // prefabSet and weightSet pair up by position: look A has weight 60 and look B has 40. A
        // new look needs an entry in both.
        gen.customerPrefabSet.Add(new SpanwPrefabSet
        {
            prefabSet = { Templates.Find(CustomerPrefabA)!, Templates.Find(CustomerPrefabB)! },
            weightSet = { 60, 40 },
        });
        gen.customerPrefabSet.Add(new SpanwPrefabSet { prefabSet = { Templates.Find(BigOrderPrefab)! }, weightSet = { 100 } });
        gen.customerSpawnPosSet.Add(customerSpawn);
        gen.customerSpawnPosSet.Add(bigSpawn);
        // Both kinds use the range 1 to 4 and differ only in Scale, 1 for customers and 5 for box
        // orders.
        gen.needCountRange.Add(new MinMaxRange(1, 4) { Scale = 1 });
        gen.needCountRange.Add(new MinMaxRange(1, 4) { Scale = 5 });
        gen.orderFishCountSet.Add(1);
        // Must not exceed the three order lines that BuildBigOrder creates, since each fish kind
        // in a box order needs a line to show it.
        gen.orderFishCountSet.Add(3);
        gen.spawnSystem.AddSpawnConfig(new SpawnConfig { Id = "customer", SpawnTimeSpan = 2.5f, Probility = 45, OnSpawn = () => gen.SpawnNewItem(0) });
        // Called once the queues and the generator's lists are filled, at a point where only the
        // customer spawn config has been added.
        FishShopPanels.BuildStaff(shop, gen, customerQueue, bigQueue);
        gen.spawnSystem.AddSpawnConfig(new SpawnConfig { Id = "big_order", SpawnTimeSpan = 6f, SpawnTime = 3f, Probility = 35, OnSpawn = () => gen.SpawnNewItem(1) });
    }

    /// <summary>
    /// Creates the queue object with its slots, exit and spawn point as children. Slots are added
    /// in the order of xs, so the array order is the queue order. The spawn point is not stored on
    /// the queue: it leaves through the out parameter, and the caller passes it to the generator.
    /// </summary>
    static CustomerQueue Queue(SceneObject parent, string key, string slotsName, float[] xs, float y, Vector2 spawnAt, Vector2 exitAt, out Transform spawn)
    {
        var o = new SceneObject(key, parent);
        var queue = o.AddComponent<CustomerQueue>();
        queue.Key = key;
        queue.QueueKey = slotsName;
        for (int i = 0; i < xs.Length; i++)
        {
            var slot = new SceneObject(key + "Slot" + i, o);
            slot.Transform.Position = new Vector3(xs[i], y, 0f);
            queue.queuePosSet.Add(slot.Transform);
        }
        var exit = new SceneObject(key + "Exit", o);
        exit.Transform.Position = new Vector3(exitAt, 0f);
        queue.existPos = exit.Transform;
        var spawnPoint = new SceneObject(key + "Spawn", o);
        spawnPoint.Transform.Position = new Vector3(spawnAt, 0f);
        spawn = spawnPoint.Transform;
        return queue;
    }

    // ----- templates -----

    public static void RegisterTemplates()
    {
        // The loop variables are new in each iteration, so every callback captures its own sprite
        // path and not the last one.
        foreach (var (prefab, sprite) in FishTemplates) Templates.Register(prefab, o => BuildFish(o, sprite));
        Templates.Register(CoinPrefab, o =>
        {
            var view = o.AddComponent<SpriteView>();
            view.SpritePath = Art + "coin";
            view.PixelsPerUnit = 64f;
            view.DrawLayer = 4;
            view.Pickable = false;
        });
        Templates.Register(CustomerPrefabA, o => BuildCustomer(o, "a"));
        Templates.Register(CustomerPrefabB, o => BuildCustomer(o, "b"));
        Templates.Register(BigOrderPrefab, BuildBigOrder);
        Templates.Register(FeedOptionPrefab, BuildFeedOption);
        Templates.Register(RewardItemPrefab, BuildRewardItem);
        FishShopPanels.RegisterTemplates();
    }

    /// <summary>
    /// The random offset reaches 1.6 sideways and 0.9 up or down, so with the target at (-6.2, 2.0)
    /// a fish may head for any x from -7.8 to -4.6. Only the offset is set here; the target to
    /// follow has to be assigned after the fish is created.
    /// </summary>
    static void BuildFish(SceneObject o, string sprite)
    {
        var view = o.AddComponent<SpriteView>();
        view.SpritePath = sprite;
        view.PixelsPerUnit = 56f;
        view.DrawLayer = 1;
        view.Pickable = false;
        var agent = o.AddComponent<SeekAgent>();
        agent.EndReachedDistance = 0.1f;
        // A crowd following one target spreads around it instead of piling onto one point.
        o.AddComponent<FollowTarget>().Offset = new Vector3(Dice.Range(-1.6f, 1.6f), Dice.Range(-0.9f, 0.9f), 0f);
        o.AddComponent<TowardMoveDirectionMono>();
    }

    /// <summary>
    /// The look letter selects the pictures by name, for example "a" gives
    /// Images/FishShop/customer_a_walk0_r. A new look needs five of them: idle_l, walk0_l, walk1_l,
    /// walk0_r and walk1_r.
    /// </summary>
    static void BuildCustomer(SceneObject o, string look)
    {
        var view = o.AddComponent<SpriteView>();
        view.PixelsPerUnit = 48f;
        view.DrawLayer = 2;
        view.SpritePath = Art + "customer_" + look + "_idle_l";
        o.AddComponent<SeekAgent>().EndReachedDistance = 0.08f;
        var animator = o.AddComponent<ClipAnimator>();
        // Parameters must be declared under the names the conditions use. Only MoveSpeed and
        // IsLeft decide the transitions below.
        animator.AddFloat("MoveSpeed").AddFloat("IsUp").AddFloat("IsLeft").AddFloat("IdleUp").AddFloat("IdleLeft");
        string p = Art + "customer_" + look + "_";
        // Idle has a single left-facing frame, so a customer who arrives walking right turns to
        // face left on stopping.
        animator.AddState("Idle", new FrameClip("Idle", new[] { new ClipFrame(p + "idle_l", 1f) }, loop: true));
        // Two frames of 0.18 give a step cycle of 0.36.
        animator.AddState("WalkLeft", new FrameClip("WalkLeft", new[] { new ClipFrame(p + "walk0_l", 0.18f), new ClipFrame(p + "walk1_l", 0.18f) }, loop: true));
        animator.AddState("WalkRight", new FrameClip("WalkRight", new[] { new ClipFrame(p + "walk0_r", 0.18f), new ClipFrame(p + "walk1_r", 0.18f) }, loop: true));
        // IsLeft works as a signed direction and not as a flag: negative selects WalkLeft,
        // positive WalkRight. At MoveSpeed 2 and IsLeft -1 this transition fires; with IsLeft
        // exactly 0 neither walk matches and the current state stays.
        animator.AddTransitionFromAny("WalkLeft").When("MoveSpeed", ConditionMode.Greater, 0.05f).When("IsLeft", ConditionMode.Less, 0f);
        animator.AddTransitionFromAny("WalkRight").When("MoveSpeed", ConditionMode.Greater, 0.05f).When("IsLeft", ConditionMode.Greater, 0f);
        // The comparisons are strict on both sides, so a speed of exactly 0.05 triggers nothing
        // and the animation holds its state.
        animator.AddTransitionFromAny("Idle").When("MoveSpeed", ConditionMode.Less, 0.05f);
        var customer = o.AddComponent<CustomerMono>();
        customer.animator = animator;
        customer.orderCompleteRef = OrderCompleteSound;

        // Icon and count are children of the bubble, so switching or moving this one object, kept
        // as orderRoot, affects the whole order display.
        var bubble = new SceneObject("Order", o);
        bubble.Transform.LocalPosition = new Vector3(0.55f, 1.15f, 0f);
        var bubbleView = bubble.AddComponent<SpriteView>();
        bubbleView.SpritePath = Art + "bubble";
        bubbleView.PixelsPerUnit = 60f;
        bubbleView.DrawLayer = 3;
        var icon = new SceneObject("FishIcon", bubble);
        icon.Transform.LocalPosition = new Vector3(-0.22f, 0.12f, 0f);
        // No picture is set, because it depends on the order; the view is handed to CustomerMono
        // as FishIcon for that.
        var iconView = icon.AddComponent<SpriteView>();
        iconView.PixelsPerUnit = 80f;
        iconView.DrawLayer = 4;
        var count = new SceneObject("Count", bubble);
        count.Transform.LocalPosition = new Vector3(0.33f, 0.12f, 0f);
        var countText = count.AddComponent<WorldText>();
        countText.Size = 0.3f;
        countText.Color = Ink;
        countText.DrawLayer = 4;
        customer.FishIcon = iconView;
        customer.txtCount = countText;
        customer.orderRoot = bubble;
    }

    /// <summary>
    /// The box view gets no sprite here. BigOrderMono receives the view together with the empty and
    /// packed picture paths, so it has what it needs to switch between them.
    /// </summary>
    static void BuildBigOrder(SceneObject o)
    {
        var view = o.AddComponent<SpriteView>();
        view.PixelsPerUnit = 48f;
        view.DrawLayer = 2;
        o.AddComponent<SeekAgent>().EndReachedDistance = 0.08f;
        var order = o.AddComponent<BigOrderMono>();
        order.BoxSp = view;
        order.BoxEmpty = Art + "box_empty";
        order.BoxPacked = Art + "box_packed";
        order.orderCompleteRef = OrderCompleteSound;
        var root = new SceneObject("Order", o);
        root.Transform.LocalPosition = new Vector3(0f, 0.05f, 0f);
        for (int i = 0; i < 3; i++)
        {
            var line = new SceneObject("Line" + i, root);
            // Places the lines at x -0.62, 0 and 0.62, centred on the box. With a different line
            // count the starting value has to change too.
            line.Transform.LocalPosition = new Vector3(-0.62f + i * 0.62f, 0.1f, 0f);
            var icon = line.AddComponent<SpriteView>();
            icon.PixelsPerUnit = 90f;
            icon.DrawLayer = 3;
            var textObject = new SceneObject("Count", line);
            textObject.Transform.LocalPosition = new Vector3(0f, -0.42f, 0f);
            var text = textObject.AddComponent<WorldText>();
            text.Size = 0.26f;
            text.Color = Ink;
            text.DrawLayer = 4;
            var item = line.AddComponent<SpriteTextItem>();
            item.IconImage = icon;
            item.Text = text;
            // Items are added left to right, so an index in orderItems matches the LineN object of
            // the same number.
            order.orderItems.Add(item);
        }
        order.orderRoot = root;
    }

    /// <summary>
    /// The 250 width set here is what the FeedOptions row is sized for. Name, cost, count and
    /// picture stay blank until FishFeedOptionMono's fields are used to fill them.
    /// </summary>
    static void BuildFeedOption(SceneObject o)
    {
        var rect = o.AddComponent<UIRect>();
        rect.Size = new Vector2(250, 170);
        var bg = o.AddComponent<Image>();
        bg.Color = new Color(0.22f, 0.30f, 0.42f, 1f);
        var option = o.AddComponent<FishFeedOptionMono>();
        var iconRect = UiKit.Rect(o, "Icon", new Vector2(0.5f, 1f), new Vector2(0, -42), new Vector2(72, 48));
        var icon = iconRect.Owner.AddComponent<Image>();
        // The icon lets the pointer through, so a click on it reaches the option's background
        // instead of stopping at the picture. The coin image does the same.
        icon.CatchesPointer = false;
        var name = UiKit.Rect(o, "Name", new Vector2(0.5f, 1f), new Vector2(0, -90), new Vector2(240, 36));
        // Centred at -30 and 110 wide, so the left-aligned cost begins at -85, just right of the
        // coin, which ends at -102 + 14 = -88.
        var cost = UiKit.Rect(o, "Cost", new Vector2(0.5f, 0f), new Vector2(-30, 28), new Vector2(110, 40));
        var coin = UiKit.Rect(o, "CostCoin", new Vector2(0.5f, 0f), new Vector2(-102, 28), new Vector2(28, 28)).Owner.AddComponent<Image>();
        coin.SpritePath = Art + "coin";
        coin.CatchesPointer = false;
        var count = UiKit.Rect(o, "Count", new Vector2(0.5f, 0f), new Vector2(60, 28), new Vector2(110, 40));
        option.FishIcon = icon;
        option.FishNameText = UiKit.Label(name.Owner, "Text", null, 28);
        option.FishCostText = UiKit.Label(cost.Owner, "Text", null, 30, HorizontalAlign.Left);
        option.FishCountText = UiKit.Label(count.Owner, "Text", null, 30, HorizontalAlign.Right);
        option.FishCostText.Color = new Color(1f, 0.85f, 0.35f);
        var shake = o.AddComponent<FeedbackPlayer>();
        // The flash is pointed at the option object itself, so one play of the feedback shakes and
        // tints the same entry.
        shake.Add(new ShakeStep { Amplitude = 14f, Duration = 0.4f }).Add(new TintFlashStep { Target = o });
        option.notEnoughFeedback = shake;
    }

    static void BuildRewardItem(SceneObject o)
    {
        var rect = o.AddComponent<UIRect>();
        rect.Size = new Vector2(160, 64);
        var icon = UiKit.Rect(o, "Icon", new Vector2(0f, 0.5f), new Vector2(40, 0), new Vector2(72, 48)).Owner.AddComponent<Image>();
        var text = UiKit.Rect(o, "Count", new Vector2(1f, 0.5f), new Vector2(-45, 0), new Vector2(90, 50));
        var item = o.AddComponent<UIImageTextItem>();
        item.IconImage = icon;
        item.Text = UiKit.Label(text.Owner, "Text", null, 34, HorizontalAlign.Left);
    }

    // ----- screen pieces -----

    static Text IconCounter(SceneObject bar, string name, string icon, Vector2 at)
    {
        var box = UiKit.Rect(bar, name, new Vector2(0f, 0.5f), at + new Vector2(150, 0), new Vector2(300, 80)).Owner;
        var image = UiKit.Rect(box, "Icon", new Vector2(0f, 0.5f), new Vector2(30, 0), new Vector2(56, 44)).Owner.AddComponent<Image>();
        image.SpritePath = icon;
        image.KeepAspect = true;
        var textRect = UiKit.Rect(box, "Value", new Vector2(0f, 0.5f), new Vector2(175, 0), new Vector2(220, 70));
        return UiKit.Label(textRect.Owner, "Text", null, 44, HorizontalAlign.Left);
    }

    static (SceneObject, Text) BadgeBox(SceneObject row, string name, float x)
    {
        var badge = UiKit.Panel(row, name, new Vector2(0.5f, 0.5f), new Vector2(x, 0), new Vector2(210, 90), Badge).Owner;
        var text = UiKit.Label(badge, "Text", null, 24);
        // Badges start hidden, which is why the object is returned along with its label: the shop
        // needs the one to show the badge and the other to fill it.
        badge.SetActive(false);
        return (badge, text);
    }

    /// <summary>
    /// The five labels come back as a tuple of identical types that Build unpacks by position, so
    /// swapping two would still compile and put text in the wrong place. The panel is returned
    /// active, unlike the error panel.
    /// </summary>
    static (SceneObject, (Text, Text, Text, Text, Text), SceneObject, Button) QuestPanel(SceneObject canvas)
    {
        var panel = UiKit.Panel(canvas, "QuestPanel", new Vector2(0.5f, 0.5f), new Vector2(0, 40), new Vector2(1000, 640),
            new Color(0.12f, 0.16f, 0.26f, 0.97f)).Owner;
        // Adds a wrapped line hung from the panel's top edge, with y as the line's centre. A width
        // of 920 in the 1000-wide panel leaves 40 at each side.
        Text Line(string name, float y, float size, float height = 60)
        {
            var r = UiKit.Rect(panel, name, new Vector2(0.5f, 1f), new Vector2(0, y), new Vector2(920, height));
            var t = UiKit.Label(r.Owner, "Text", null, size);
            t.Wrap = true;
            return t;
        }
        var title = Line("QuestTitle", -60, 52, 80);
        // Rows are stacked by hand: the title covers -20 to -100 and this line -105 to -195, with
        // the reward heading starting at -205. Making a row taller means shifting those under it.
        var line = Line("QuestText", -150, 32, 90);
        var rewardTitle = UiKit.Rect(panel, "RewardTitle", new Vector2(0.5f, 1f), new Vector2(0, -225), new Vector2(920, 40));
        UiKit.Label(rewardTitle.Owner, "Text", "fish.quest.reward", 28);
        var coinIcon = UiKit.Rect(panel, "RewardCoinIcon", new Vector2(0.5f, 1f), new Vector2(-80, -285), new Vector2(48, 48)).Owner.AddComponent<Image>();
        coinIcon.SpritePath = Art + "coin";
        // Its left edge is 40 - 90 = -50, six units past the coin icon's right edge at -56, so the
        // left-aligned amount reads as one piece with the icon.
        var coinText = UiKit.Rect(panel, "RewardCoin", new Vector2(0.5f, 1f), new Vector2(40, -285), new Vector2(180, 60));
        var rewardCoin = UiKit.Label(coinText.Owner, "Text", null, 40, HorizontalAlign.Left);
        rewardCoin.Color = new Color(1f, 0.85f, 0.35f);
        // Left empty here; it becomes FishItemRoot, the parent for entries made from the reward
        // item template.
        var items = UiKit.Rect(panel, "RewardItems", new Vector2(0.5f, 1f), new Vector2(0, -360), new Vector2(920, 70)).Owner;
        var itemRow = items.AddComponent<RowLayout>();
        itemRow.Spacing = 20f;
        itemRow.ChildAlign = LayoutAlign.Center;
        // A row lines its entries up from its left edge: fitted to them, it stays centred under the heading.
        itemRow.FitContent = true;
        var tips = Line("FeatureTips", -430, 30);
        tips.Color = new Color(0.6f, 1f, 0.7f);
        var next = Line("NextQuest", -490, 28);
        var ok = UiKit.Button(panel, "QuestOK", "fish.quest.ok", new Vector2(0.5f, 0f), new Vector2(0, 60), new Vector2(300, 84), () => { });
        return (panel, (title, line, rewardCoin, tips, next), items, ok);
    }

    /// <summary>The line under the top bar for what did not happen; its bridge stays on while the line comes and goes.</summary>
    static FishShopTips TipPanel(SceneObject canvas)
    {
        // Centred at -160 and 64 high, the area spans -128 to -192, just below the 110-high top
        // bar.
        var area = UiKit.Rect(canvas, "TipArea", new Vector2(0.5f, 1f), new Vector2(0, -160), new Vector2(1000, 64)).Owner;
        var tips = area.AddComponent<FishShopTips>();
        var panel = UiKit.Panel(area, "Tip", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1000, 64), new Color(0.05f, 0.06f, 0.10f, 0.85f));
        // The strip lies over the scene, so it must let clicks through to what is behind it.
        panel.CatchesPointer = false;
        var view = panel.Owner.AddComponent<TH.Mono.FixedGlobalTipsView>();
        view.tipsText = UiKit.Label(panel.Owner, "Text", null, 34);
        view.tipsText.Color = new Color(1f, 0.9f, 0.5f);
        // Only the inner panel is switched off. FishShopTips sits on the area, which stays active
        // and can bring the panel back through View.
        panel.Owner.SetActive(false);
        tips.View = view;
        return tips;
    }

    /// <summary>
    /// Only the message varies, so just that label is returned with the panel; title and hint use
    /// fixed text keys. The panel starts hidden and must be activated for the message to be seen.
    /// </summary>
    static (SceneObject Panel, Text Message) ErrorPanel(SceneObject canvas)
    {
        var panel = UiKit.Panel(canvas, "FishErrorPanel", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1500, 520),
            new Color(0.30f, 0.08f, 0.08f, 0.95f)).Owner;
        var title = UiKit.Rect(panel, "Title", new Vector2(0.5f, 1f), new Vector2(0, -70), new Vector2(1400, 90));
        UiKit.Label(title.Owner, "Text", "fish.error.title", 52);
        var body = UiKit.Rect(panel, "Message", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1400, 240));
        var message = UiKit.Label(body.Owner, "Text", null, 30);
        // Wrapping lets a long message use the height of 240 instead of running past the 1400
        // width on one line.
        message.Wrap = true;
        var hint = UiKit.Rect(panel, "Hint", new Vector2(0.5f, 0f), new Vector2(0, 60), new Vector2(1400, 60));
        UiKit.Label(hint.Owner, "Text", "fish.escape_hint", 32);
        panel.SetActive(false);
        return (panel, message);
    }
}
