/*
 * Drives the fish shop through a headless host and checks what a player would see and what the
 * save holds: coins, pool, queues, quest steps and panel texts. A test usually picks a save path,
 * starts the scene with FishKit.Start, acts through clicks or direct calls, and then compares
 * shop, player, UI text, log and fired events. Shop, player and SaveStore.Current are reached
 * statically, so they belong to the scene that is running and have to be read again after a scene
 * change. Anything that must influence or observe start-up, such as a prepared save, a log capture
 * or an event recorder, has to exist before the host starts.
 */
using Engine;
using Game.Scenes;
using Tillhome.Utils;
using Game.Tests.TowerDefence;

namespace Game.Tests.FishShop;

/// <summary>The real fish-shop scene and assets, played headless: feeding, serving, the quest panel, saving.</summary>
public class FishShopSceneTests
{
    [Fact]
    public void A_first_start_has_50_coins_the_starter_fish_saved_and_the_default_technology_learned_once()
    {
        string save = FishKit.NewSavePath();
        using var log = new LogCapture();
        // The default technology is learned while the host starts, so a recorder made after Start
        // would miss the event and the single-event check below would fail.
        using var bus = new BusRecorder(FishGamePlayerSystem.OnLearnedTechKey);
        using var host = FishKit.Start(save);
        var shop = FishKit.Shop;
        Assert.True(shop.IsReady);
        Assert.Equal(50, shop.CoinCount);
        Assert.Equal(new[] { "red_fish_1" }, SaveStore.Current.GetStringList("unlocked_fish"));
        Assert.Equal(new[] { "red_fish_1" }, shop.GetValidFishIds());
        Assert.Single(bus.Fired);
        Assert.Equal(1, ((IntEventArgs)bus.Fired[0].Args!).Value);
        // The event count and this list guard different things: one event shows the technology was
        // announced once, and the single entry shows it was recorded once in the save.
        Assert.Equal(new[] { 1 }, SaveStore.Current.GetIntList("LearnedTechNumberList"));
        // The default technology brings no items: the pool has its base room.
        Assert.Equal(500, FishKit.Player.PoolFishMaxCount);
        Assert.Equal("shop_step_1", shop.CurrentQuest!.Id);
        Assert.Equal(10, SaveStore.Current.GetInt("fish_shop_max_archive_count"));
        Assert.Equal(new[] { "CustomerQueue" }, FishKit.Player.ValidFeatureKeyList);
        Assert.True(FishKit.Queue("CustomerQueue").IsInit);
        Assert.False(FishKit.Queue("BigOrderQueue").IsInit);
        Assert.Equal("50", FishKit.Text("Coins"));
        Assert.Equal("0 / 500", FishKit.Text("PoolCount"));
        Assert.False(shop.QuestPanel!.ActiveSelf);
        TDKit.AssertNoWarnings(log);
    }

    /// <summary>
    /// Walks one shop through two quest steps and two sales, so each number builds on the one
    /// before. Coins go 50, 0 after the feed, 100 and 250 after the two rewards, then 268 after the
    /// first sale. Changing a price, a reward or a step's fish count in the data tables moves every
    /// later figure.
    /// </summary>
    [Fact]
    public void Feeding_ten_fills_the_pool_a_tapped_customer_buys_and_the_quest_panel_pays_unlocks_and_feeds()
    {
        using var log = new LogCapture();
        using var host = FishKit.Start(FishKit.NewSavePath());
        var shop = FishKit.Shop;
        FishKit.ClickUI(host, "FeedScale");
        Assert.Equal("x10", FishKit.Text("FeedScale"));
        var option = FishKit.Option("red_fish_1");
        FishKit.ClickUI(host, option.Owner);
        Assert.Contains("Feed 10 red_fish_1 cost 50", log.Messages);
        // Ten red fish at 5 coins each use up exactly the 50 starting coins, which makes the later
        // balances come from rewards and sales alone.
        Assert.Equal(0, shop.CoinCount);
        Assert.Equal(10, shop.FullFishCount);
        Assert.Equal(10, FishKit.Player.FishCountDict["red_fish_1"]);

        // Ten fish reach the first step: the game stops under the panel.
        Assert.True(shop.IsQuestOpen);
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(shop.QuestPanel!.ActiveSelf);
        Assert.Equal("A Humble Tank", FishKit.Text("QuestTitle"));
        Assert.Equal("+100", FishKit.Text("RewardCoin"));
        Assert.Equal("Next : 30 Fish", FishKit.Text("NextQuest"));
        var reward = Assert.Single(SceneObject.Find("RewardItems")!.Transform.Children).Owner.GetComponent<UIRect>()!;
        // The reward sits under its heading, in the middle of the panel, not against the panel's edge.
        Assert.InRange(reward.ScreenRect.Center.X - shop.QuestPanel.GetComponent<UIRect>()!.ScreenRect.Center.X, -2f, 2f);
        // The advance waits for OK.
        Assert.Equal(10, SaveStore.Current.GetInt("fish_shop_max_archive_count"));
        // While the panel is open a feed does not open a second one or lose the first one's rewards.
        shop.FeedMulti("red_fish_1", 25, true, true, false);
        Assert.Equal("A Humble Tank", FishKit.Text("QuestTitle"));

        FishKit.ClickUI(host, "QuestOK");
        Assert.Equal(100, shop.CoinCount);
        Assert.Equal(new[] { "red_fish_1", "blue_fish_1" }, shop.GetValidFishIds());
        Assert.Equal(5, shop.GetFishGroupCount("blue_fish_1"));
        Assert.Equal(2, shop.FeedOptions.Count);
        Assert.Equal(30, SaveStore.Current.GetInt("fish_shop_max_archive_count"));
        Assert.Equal(100, SaveStore.Current.GetInt("CoinCount"));
        // Forty fish: the check after OK opens the second step at once.
        Assert.True(shop.IsQuestOpen);
        Assert.Equal("Word Gets Around", FishKit.Text("QuestTitle"));
        FishKit.ClickUI(host, "QuestOK");
        Assert.Equal(1f, Time.TimeScale);
        Assert.True(FishKit.Queue("BigOrderQueue").IsInit);
        // The second step pays 150 on top of the 100 already held.
        Assert.Equal(250, shop.CoinCount);
        Assert.False(shop.IsQuestOpen);

        // A customer wanting two red fish is tapped: it pays, leaves its slot and walks out.
        var customer = FishKit.Customer(host, 0, ("red_fish_1", 2));
        // Read just before the tap so that the later check measures this sale only, whatever the
        // feeds and rewards have added to the pool.
        int reds = shop.GetFishGroupCount("red_fish_1");
        FishKit.ClickWorld(host, customer.Owner);
        // Two red fish at 9 each bring 18, which takes the balance from 250 to 268.
        Assert.Contains("Sell 2 red_fish_1 to Customer earn 18", log.Messages);
        Assert.Equal(268, shop.CoinCount);
        Assert.Equal(reds - 2, shop.GetFishGroupCount("red_fish_1"));
        Assert.True(customer.IsServed);
        // The queue lets go of the customer at the sale, while its object lives on to walk out.
        // The two are checked separately: the slot at once, the object's end within 900 frames.
        Assert.Empty(FishKit.Queue("CustomerQueue").customerSet!);
        Assert.True(host.RunUntil(() => !customer.IsAlive, 900), "a served customer never left");
        // The balance itself changed at the tap; the extra time is for the displayed counter to
        // catch up with it.
        host.RunSeconds(1.5f);
        Assert.Equal("268", FishKit.Text("Coins"));

        // A box order comes now that its queue is open, and sells at the customer price.
        var box = FishKit.Customer(host, 1, ("red_fish_1", 5), ("blue_fish_1", 5));
        FishKit.ClickWorld(host, box.Owner);
        // Five blue fish for 100 means 20 each. The log has a line per kind, so the five red fish
        // of the same order are not part of this sum.
        Assert.Contains("Sell 5 blue_fish_1 to Customer earn 100", log.Messages);
        Assert.True(host.RunUntil(() => !box.IsAlive, 900));
    }

    [Fact]
    public void A_missing_kind_fires_OnFishNotEnough_and_only_that_kinds_option_shakes()
    {
        string save = FishKit.NewSavePath();
        // The store is written and disposed before the host starts, so the shop finds both kinds
        // already unlocked when it reads the file.
        using (var store = new SaveStore(save))
            store.SetStringList("unlocked_fish", new[] { "red_fish_1", "blue_fish_1" });
        using var host = FishKit.Start(save);
        var shop = FishKit.Shop;
        // Five red fish cover the red line of the order and leave blue as the only shortage. The
        // number also stays under the first step's 10, so no quest panel opens and stops the
        // game's time, which the wait further down relies on.
        shop.FeedMulti("red_fish_1", 5, true, true, false);
        using var bus = new BusRecorder(global::FishShop.OnFishNotEnoughKey);
        var customer = FishKit.Customer(host, 0, ("red_fish_1", 2), ("blue_fish_1", 3));
        FishKit.ClickWorld(host, customer.Owner);

        var args = Assert.IsType<FishOrderEventArgs>(Assert.Single(bus.Fired).Args);
        Assert.False(args.isAutoService);
        Assert.Equal("blue_fish_1", Assert.Single(args.orders).FishId);
        Assert.True(FishKit.Option("blue_fish_1").notEnoughFeedback!.IsPlaying);
        Assert.False(FishKit.Option("red_fish_1").notEnoughFeedback!.IsPlaying);
        // An order is served whole or not at all: the 2 red fish it could have had stay in the
        // pool when the blue ones are missing.
        Assert.Equal(5, shop.GetFishGroupCount("red_fish_1"));
        Assert.False(customer.IsServed);
        Assert.Equal("Not enough fish for this order: feed more", FishKit.Text("Tip"));

        // A manager's failed try is not the player's: nobody shakes.
        host.RunSeconds(1f);
        FishKit.Queue("CustomerQueue").ServiceCustomer(customer, true);
        Assert.False(FishKit.Option("blue_fish_1").notEnoughFeedback!.IsPlaying);
    }

    [Fact]
    public void A_feed_stops_at_the_pool_size_and_a_full_pool_says_so()
    {
        using var host = FishKit.Start(FishKit.NewSavePath());
        var shop = FishKit.Shop;
        var player = FishKit.Player;
        player.PoolFishMaxCount = 500;
        player.CoinCount = 1000;
        // The next step's mark is moved far above the pool size, so that filling the pool to 500
        // does not reach a quest step and open the panel in the middle of the test.
        shop.MaxArchiveCount = 100000;
        shop.UpdateNextFishQuest(false);
        shop.FeedMulti("red_fish_1", 495, true, false, false);
        using var bus = new BusRecorder(global::FishShop.PoolCapcityNotEnoughKey);
        shop.OnClickFeed("red_fish_1", 10);
        Assert.Equal(500, shop.FullFishCount);
        // Only the fish that fit are charged: 495 in the pool leave room for 5 of the 10, and 5
        // times 5 coins takes 1000 down to 975.
        Assert.Equal(975, player.CoinCount);
        shop.OnClickFeed("red_fish_1", 10);
        Assert.Equal(500, shop.FullFishCount);
        // One event for the two clicks together: the shortened feed and the refused one do not
        // each report a full pool.
        Assert.Single(bus.Fired);
        // Only the first 300 of a kind swim as objects.
        Assert.Equal(300, shop.GetFishGroupByType("red_fish_1")!.GetRealFishCount());
        host.RunFrames(2);
        Assert.Equal("The pool is full", FishKit.Text("Tip"));
    }

    /// <summary>
    /// A gold fish lists at 30, and a ratio of 90 makes the charge 27. With exactly 27 coins the
    /// purchase goes through only if the check compares against the reduced charge; a check against
    /// 30 would refuse it.
    /// </summary>
    [Fact]
    public void The_coin_check_uses_the_discounted_charge()
    {
        using var host = FishKit.Start(FishKit.NewSavePath());
        var shop = FishKit.Shop;
        var player = FishKit.Player;
        // Gold fish are not among the starter kinds, so the type is opened and given its option by
        // hand. The option is needed later, when its cost text is read.
        shop.AddFishFeedOption(shop.AddFishType("gold_fish_1"));
        player.BuyOff = 90;
        player.CoinCount = 27;
        shop.OnClickFeed("gold_fish_1", 1);
        Assert.Equal(0, player.CoinCount);
        Assert.Equal(1, shop.GetFishGroupCount("gold_fish_1"));
        shop.OnClickFeed("gold_fish_1", 1);
        Assert.Equal(1, shop.GetFishGroupCount("gold_fish_1"));
        Assert.True(shop.coinNotEnoughFeedback!.IsPlaying);
        host.RunFrames(1);
        Assert.Equal("Not enough coins", FishKit.Text("Tip"));
        // The option's cost text shows the ratio on the whole purchase once the display refreshes.
        shop.OnClickFeedFishScale();
        host.RunFrames(1);
        // At the scale of 10 the whole purchase is 10 times 30, or 300, and 90 percent of that is
        // 270.
        Assert.Equal("270", FishKit.Option("gold_fish_1").FishCostText!.Content);
        // The scale runs in a cycle of three: the click above left x1, and two more bring it back
        // to 1.
        shop.OnClickFeedFishScale();
        shop.OnClickFeedFishScale();
        Assert.Equal(1, shop.FeedFishCountScale);
    }

    [Fact]
    public void Customers_take_the_front_slots_and_move_up_at_the_next_check_not_at_once()
    {
        using var host = FishKit.Start(FishKit.NewSavePath());
        var queue = FishKit.Queue("CustomerQueue");
        Assert.Equal(5, queue.MaxQueueCount);
        var first = FishKit.Customer(host, 0, ("red_fish_1", 1));
        var second = FishKit.Customer(host, 0, ("red_fish_1", 1));
        var third = FishKit.Customer(host, 0, ("red_fish_1", 1));
        // The score ranks the slots, with the highest at the front. Five slots give the first
        // customer 5, and later arrivals take 4 and 3.
        Assert.Equal(new[] { 5, 4, 3 }, new[] { first, second, third }.Select(c => c.target!.GetScore()));
        Assert.Same(first, queue.GetPreCustomer(second));
        Assert.Null(queue.GetPreCustomer(first));

        FishKit.Shop.FeedMulti("red_fish_1", 3, true, true, false);
        // A check interval of 0.5 seconds lies between the two moments looked at: after 0.3
        // seconds nobody has moved, after 0.7 the second and third customers have each gone up one
        // slot.
        queue.CheckTime = 0.5f;
        first.StartService(false);
        Assert.Equal(4, second.target!.GetScore());
        host.RunSeconds(0.3f);
        Assert.Equal(4, second.target!.GetScore());
        host.RunSeconds(0.4f);
        Assert.Equal(5, second.target!.GetScore());
        Assert.Equal(4, third.target!.GetScore());
        var needs = new Dictionary<string, int>();
        queue.GetOrderNeeds(needs, 5);
        // The served customer no longer counts, so two customers wanting one red fish each remain.
        Assert.Equal(2, needs["red_fish_1"]);
    }

    [Fact]
    public void Order_lines_are_the_range_times_the_scale_and_never_more_kinds_than_are_open()
    {
        using var host = FishKit.Start(FishKit.NewSavePath());
        var gen = FishKit.Gen;
        FishKit.Player.SwitchFeature("BigOrderQueue", true);
        // The upper bound is exclusive: the range draws 2, 3 or 4, and the scale turns these into
        // 20, 30 or 40, never 50.
        gen.needCountRange[1] = new MinMaxRange(2, 5) { Scale = 10 };
        FishKit.Shop.AddFishType("blue_fish_1");
        var seen = new HashSet<int>();
        // Thirty boxes with two lines each give 60 draws over three possible values, enough to
        // make a missing one very unlikely.
        for (int i = 0; i < 30; i++)
        {
            var before = SceneObject.FindAll<BigOrderMono>().ToHashSet();
            // The boxes here are destroyed without ever being sold, so the queue's set is emptied
            // by hand before the next one is spawned.
            FishKit.Queue("BigOrderQueue").customerSet!.Clear();
            gen.SpawnNewItem(1);
            var box = SceneObject.FindAll<BigOrderMono>().Single(b => !before.Contains(b));
            Assert.Equal(2, box.orderHolder!.orders.Count);
            Assert.Equal(2, box.orderHolder.orders.Select(o => o.FishId).Distinct().Count());
            foreach (var o in box.orderHolder.orders) seen.Add(o.count);
            SceneObject.Destroy(box.Owner);
        }
        Assert.Equal(new[] { 20, 30, 40 }, seen.Order());
    }

    [Fact]
    public void Quit_and_restart_on_the_same_file_bring_back_coins_pool_kinds_step_and_features()
    {
        string save = FishKit.NewSavePath();
        (int Coins, string Pool, string Kinds, int Step, string Features) before;
        // The block ends the first host before the second start, since its disposal is what writes
        // the player to the file that the second one reads.
        using (var host = FishKit.Start(save))
        {
            var shop = FishKit.Shop;
            shop.OnClickFeed("red_fish_1", 10);
            FishKit.ClickUI(host, "QuestOK");
            // The pool holds 10 red fish and 5 blue ones from the first reward; 20 more make 35,
            // past the second mark of 30, so the panel opens again for the next click.
            shop.FeedMulti("blue_fish_1", 20, true, true, false);
            FishKit.ClickUI(host, "QuestOK");
            var customer = FishKit.Customer(host, 0, ("blue_fish_1", 3));
            FishKit.ClickWorld(host, customer.Owner);
            before = Snapshot();
            Assert.Equal(60, before.Step);
            Assert.Contains("BigOrderQueue", before.Features);
        }
        // The host's end is the program's quit: the player was saved, and a new process reads it back.
        using (var host = FishKit.Start(save))
        {
            Assert.Equal(before, Snapshot());
            Assert.Equal(FishKit.Player.FishCountDict["blue_fish_1"], FishKit.Shop.GetFishGroupCount("blue_fish_1"));
            Assert.True(FishKit.Queue("BigOrderQueue").IsInit);
            Assert.False(FishKit.Shop.IsQuestOpen);
        }
    }

    [Fact]
    public void A_learned_technology_is_in_the_file_at_once_with_its_price_and_what_it_gave()
    {
        string save = FishKit.NewSavePath();
        using var host = FishKit.Start(save);
        var player = FishKit.Player;
        // The balance is exactly the two prices, 150 and 600, so a saved 0 proves that both were
        // charged and written.
        player.CoinCount = 750;
        player.OnLearnTech(2, 150);
        // The bait stall's reward item opens a side industry.
        player.OnLearnTech(4, 600);
        Assert.True(player.OtherIndustryRemindTimeDict.ContainsKey("industry_bait_1"));

        // What a crash right now would leave: the file as it stands, without a quit.
        var values = System.Text.Json.JsonDocument.Parse(File.ReadAllText(save)).RootElement.GetProperty("values");
        Assert.Equal(new[] { 1, 2, 4 }, values.GetProperty("LearnedTechNumberList").GetProperty("value").EnumerateArray().Select(e => e.GetInt32()));
        Assert.Equal(0, values.GetProperty("CoinCount").GetProperty("value").GetInt32());
        Assert.True(values.GetProperty("OtherIndustryIds").GetProperty("value").TryGetProperty("industry_bait_1", out _),
            "the industry the technology opened is not in the file, and the technology will not open it again");
    }

    /// <summary>
    /// Lists and counts are flattened to strings so that two snapshots compare by content rather
    /// than by reference. The order of the kinds and features therefore counts as well.
    /// </summary>
    static (int, string, string, int, string) Snapshot()
    {
        var p = FishKit.Player;
        return (p.CoinCount, string.Join(",", p.FishCountDict.Select(kv => kv.Key + "=" + kv.Value)),
            string.Join(",", FishKit.Shop.GetValidFishIds()), SaveStore.Current.GetInt("fish_shop_max_archive_count"),
            string.Join(",", p.ValidFeatureKeyList));
    }

    [Fact]
    public void Leaving_with_Escape_and_coming_back_loses_nothing_and_does_not_compound_the_ratios()
    {
        string save = FishKit.NewSavePath();
        // The run begins in the menu, where there is no shop yet, so spawning is stopped by hand
        // after each entry into the scene instead of at the start.
        using var host = FishKit.Start(save, GameScenes.Menu, quietCustomers: false);
        FishKit.ClickUI(host, "Mode FishShop");
        host.RunFrames(2);
        FishKit.StopSpawning();
        var shop = FishKit.Shop;
        shop.OnClickFeed("red_fish_1", 10);
        Assert.True(shop.IsQuestOpen);
        // A technology with room for 300 more, learned for nothing.
        FishKit.Player.OnLearnTech(2, 0);
        Assert.Equal(800, FishKit.Player.PoolFishMaxCount);
        host.Press(Key.Escape);
        host.RunFrames(3);
        Assert.Equal(GameScenes.Menu, SceneManager.Active!.Name);
        Assert.Equal(1f, Time.TimeScale);
        // The default of -1 tells a saved balance of 0 apart from a key that was never written.
        Assert.Equal(0, SaveStore.Current.GetInt("CoinCount", -1));
        // The queues of the scene that is gone hear no feature any more.
        Assert.Equal((0, 0), (TDKit.Listeners("CustomerQueue"), TDKit.Listeners("BigOrderQueue")));

        FishKit.ClickUI(host, "Mode FishShop");
        host.RunFrames(2);
        FishKit.StopSpawning();
        shop = FishKit.Shop;
        // Still 500 plus 300: applying the learned technology a second time on re-entry would give
        // 1100.
        Assert.Equal(800, FishKit.Player.PoolFishMaxCount);
        Assert.Equal(10, shop.GetFishGroupCount("red_fish_1"));
        Assert.Equal(0, shop.CoinCount);
        // The step whose panel was open when the player left comes back with its rewards.
        Assert.True(shop.IsQuestOpen, shop.MaxArchiveCount + " " + shop.FullFishCount + " " + shop.CurrentQuest?.Id);
        Assert.Equal("A Humble Tank", FishKit.Text("QuestTitle"));
        FishKit.ClickUI(host, "QuestOK");
        Assert.Equal(100, shop.CoinCount);
        // Run last, because counting the slots also takes them. Five means that only the new
        // scene's slots are held, with none left over from the scene that was closed.
        Assert.Equal(5, ObjectHolderCount("CustomerQueueSlots"));
    }

    [Fact]
    public void A_step_reached_by_the_refill_at_start_up_opens_over_a_filled_in_screen()
    {
        string save = FishKit.NewSavePath();
        using (var store = new SaveStore(save))
        {
            store.SetInt("CoinCount", 70);
            // Ten saved fish are exactly the first step's mark, so the refill alone reaches it
            // without any feed by the player.
            store.SetIntMap("FishCountDict", new Dictionary<string, int> { ["red_fish_1"] = 10 });
        }
        using var host = FishKit.Start(save);
        Assert.True(FishKit.Shop.IsQuestOpen);
        // The game stops under the panel before its first refresh: the counters must not stay blank.
        Assert.Equal(("70", "10 / 500", "x1", "10"),
            (FishKit.Text("Coins"), FishKit.Text("PoolCount"), FishKit.Text("FeedScale"), FishKit.Option("red_fish_1").FishCountText!.Content));
    }

    /// <summary>
    /// Counts the free slots under a key by reserving each one found until none is left. The AddRef
    /// is what ends the loop, since without it the same free slot would be returned again; the
    /// slots stay reserved afterwards.
    /// </summary>
    static int ObjectHolderCount(string key)
    {
        int n = 0;
        while (TH.System.Common.ObjectHolderSystem.Instance.GetUnRefObject(key) is { } slot)
        {
            slot.AddRef();
            n++;
        }
        return n;
    }

    [Fact]
    public void Unknown_kinds_are_refused_and_a_saved_one_is_skipped_at_start_up()
    {
        string save = FishKit.NewSavePath();
        using (var store = new SaveStore(save))
        {
            store.SetStringList("unlocked_fish", new[] { "red_fish_1", "ghost_fish" });
            // The unknown kind comes first in the map, so skipping it must not end the refill. The
            // 900 red fish exceed the pool's 500, and all 500 places go to them: the 4 unknown
            // fish take up no room.
            store.SetIntMap("FishCountDict", new Dictionary<string, int> { ["ghost_fish"] = 4, ["red_fish_1"] = 900 });
        }
        using var log = new LogCapture();
        using var host = FishKit.Start(save);
        var shop = FishKit.Shop;
        Assert.Contains("AddFishType: no fish row ghost_fish", log.Messages);
        Assert.Equal(new[] { "red_fish_1" }, shop.GetValidFishIds());
        // The unlocked list keeps the unknown name although the shop does not open it, whereas the
        // saved pool below is rewritten without it.
        Assert.Equal(new[] { "red_fish_1", "ghost_fish" }, SaveStore.Current.GetStringList("unlocked_fish"));
        Assert.Null(shop.AddFishType("ghost_fish"));
        // The refill stopped at the pool size, and the saved pool says what came back.
        Assert.Equal(500, shop.FullFishCount);
        Assert.Equal(new[] { "red_fish_1" }, FishKit.Player.FishCountDict.Keys);
        Assert.Equal(500, FishKit.Player.FishCountDict["red_fish_1"]);
    }

    [Fact]
    public void Tables_that_do_not_load_show_the_error_panel_and_nothing_runs()
    {
        using var log = new LogCapture();
        using var host = new HeadlessHost();
        // The set-up is done by hand because the scene needs a data folder that does not exist.
        // The previous store is disposed before being replaced, and the player and the tables are
        // reset so that state from an earlier test cannot stand in for the failed load.
        SaveStore.CurrentOrNull?.Dispose();
        SaveStore.Current = new SaveStore(FishKit.NewSavePath());
        FishGamePlayerSystem.ResetForTests();
        DataTableSystem.ResetForTests();
        GameScenes.RegisterAll();
        SceneManager.Register("FishShopNoData", s => FishShopScene.Build(s, "NoSuchData"));
        GameScenes.Start("FishShopNoData");
        // The long run gives customers time to appear, so the empty results below mean that the
        // shop stayed stopped, not that it was looked at too early.
        host.RunFrames(300);
        var shop = FishKit.Shop;
        Assert.False(shop.IsReady);
        Assert.True(SceneObject.Find("FishErrorPanel")!.ActiveSelf);
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("NoSuchData"));
        Assert.Empty(SceneObject.FindAll<QueueItemBase>());
        Assert.Empty(shop.FeedOptions);
    }
}
