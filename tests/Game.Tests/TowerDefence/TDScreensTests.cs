/*
 * Drives the tower-defence screens by pointer and clicks in a headless host, then compares the
 * texts, active flags, screen boxes and stage state that result. Each test starts its own host
 * through TDKit.Start, which gives it a fresh save and fixed random seeds, and finds the scene's
 * objects by name. Where stock or loot must be known, a fake trade or loot system is put on
 * TDKit.Root before the wave, event or entry that makes a view read it. Views are refreshed either
 * by running frames or directly by events on the global bus, so the place of each RunFrames call
 * is part of what is tested.
 */
using System.Numerics;
using Engine;
using Game.Scenes;
using Tillhome.Utils;

namespace Game.Tests.TowerDefence;

/// <summary>The HUD, the build bar, the loot view and the stage's end on the real scene, driven by clicks.</summary>
public class TDScreensTests
{
    /// <summary>
    /// Reads the first Text found at or under the named object; an object that is not on screen
    /// ends the test with a null reference instead of a failed comparison.
    /// </summary>
    static string TextOf(string name) => SceneObject.Find(name)!.GetComponentInChildren<Text>()!.Content;

    /// <summary>
    /// Passing true reaches inactive children as well. The loot view needs this, because a test
    /// must be able to hold it while it is closed; the view named in the argument must itself be
    /// findable.
    /// </summary>
    static T In<T>(string view) where T : class => SceneObject.Find(view)!.GetComponentInChildren<T>(true)!;

    /// <summary>
    /// Fills a table row by position, with the id used twice and an existing tile icon. The two
    /// trailing nulls are forced past the compiler, so a row made here suits only code that leaves
    /// those values alone.
    /// </summary>
    static cfg.tower.TDItemConfig Row(string id, int price, cfg.tower.TDItemType type = cfg.tower.TDItemType.Tile) =>
        new(id, id, "", "", "", "TileItem", 1, price, 0.5f, "item_tile_grass", type, "", "", "", null!, new List<string>(), null!);

    /// <summary>Shop stock by item id, as the bar reads it.</summary>
    sealed class FakeTrade : IStageTradeSystem
    {
        /// <summary>
        /// Written directly by the tests. An id that is absent counts as zero.
        /// </summary>
        public readonly Dictionary<string, int> Stock = new();
        /// <summary>
        /// Reports success but leaves Stock as it is, so a test has to raise the count itself
        /// before it announces new stock.
        /// </summary>
        public bool AddItemToShopStock(cfg.tower.TDItemConfig itemConfig, int amount) => true;
        public bool PlayerBuy(string? itemId, out InventoryItem? buyItem) { buyItem = null; return false; }
        public bool PlayerSell(ItemObject? itemObject) => false;
        public bool CanBuyItem(string itemId) => false;
        /// <summary>
        /// Answers zero whatever Stock holds; only the overload that takes a table row looks the
        /// count up.
        /// </summary>
        public int GetCountInStock(string itemId) => 0;
        public int GetItemCountInStock(cfg.tower.TDItemConfig itemConfig) => Stock.GetValueOrDefault(itemConfig.Id);
        public void ClearShop() => Stock.Clear();
    }

    /// <summary>Fixed offers after every wave; records the one taken.</summary>
    sealed class FakeLoot : ILootSelectSystem
    {
        /// <summary>
        /// Keyed by loot id. Tests fill it before the wave ends or the loot event fires, and an
        /// empty dictionary stands for nothing to offer.
        /// </summary>
        public Dictionary<string, List<LootInfo>> Offers = new();
        /// <summary>
        /// One entry per SelectLoot call, in call order, with the flag that says whether the loot
        /// goes to the player. It stays empty when an offer is closed without a choice.
        /// </summary>
        public readonly List<(string Id, bool Add)> Taken = new();
        public void AddToPlayer(cfg.tower.TDItemConfig itemConfig, int count) { }
        public void AddToPlayer(LootInfo lootInfo) { }
        public void AddToPlayer(List<LootInfo> lootInfos) { }
        public void Loot(List<string> lootPkdIds) { }
        /// <summary>
        /// Hands out the live dictionary, so ClearUnSelectedLoots also empties it for a caller that
        /// kept the result.
        /// </summary>
        public Dictionary<string, List<LootInfo>>? GetUnSelectedLoots() => Offers;
        public List<LootInfo>? SelectLoot(string id, bool addToPlayer)
        {
            // Recorded before the lookup, so a call with an unknown id shows up in Taken too,
            // although it answers null. The chosen offer is not removed, which lets a later wave
            // present offers again.
            Taken.Add((id, addToPlayer));
            return Offers.GetValueOrDefault(id);
        }
        public void ClearUnSelectedLoots() => Offers.Clear();
    }

    /// <summary>
    /// Deals every valid enemy 100000 damage through the ordinary HurtHp path, so a wave can be
    /// finished without towers.
    /// </summary>
    static void KillAll()
    {
        // Loops over a copy, because a kill may take the enemy off the list while the loop is
        // still running.
        foreach (var go in TDKit.Root.enmeys!.enemies.ToArray())
        {
            // Objects without this component, or no longer valid, are passed over.
            var enemy = go.GetComponent<SimpleEnemyMono>();
            if (enemy != null && enemy.IsValid()) enemy.HurtHp(100000);
        }
    }

    /// <summary>
    /// Expects the wave to have been started already: in any state but Spawning the wait below
    /// would end at once and prove nothing.
    /// </summary>
    static void RunWaveToItsEnd(HeadlessHost host)
    {
        // The wave file is read in real time while headless frames take almost none, so without
        // this wait the frame limit below could run out before the first enemy exists.
        TDKit.RunUntilWaveRead(host);
        var stage = TDKit.Root.GameStage!;
        // The condition does work as well as testing: each check first kills what has spawned,
        // then looks at the state. 60 * 90 allows 5400 frames, and running out of them fails the
        // test.
        Assert.True(host.RunUntil(() => { KillAll(); return stage.State != EGameStageState.Spawning; }, 60 * 90));
        host.RunFrames(2);
    }

    [Fact]
    public void Start_opens_the_HUD_and_the_build_bar_with_an_entry_per_listed_item()
    {
        using var log = new LogCapture();
        using var host = TDKit.Start();
        TDKit.Click(host, "Start");
        var root = TDKit.Root;
        // The order counts too: the HUD is expected before the build bar in the list of active
        // views.
        Assert.Equal(new[] { "StageView", "ItemList" }, root.UISys!.ActiveViews.ConvertAll(v => v.Name));
        Assert.Null(SceneObject.Find("StartMenu"));
        Assert.Equal(EGameStageState.Wait, root.GameStage!.State);

        var bar = In<ItemListViewMono>("ItemList");
        // Compares ids in order, so moving an entry on the bar fails here just as a missing one
        // does.
        Assert.Equal(TDScreens.BarItems, bar.ItemViewMonos.ConvertAll(v => v.ItemConfig!.Id));
        // Towers in the upper row, the rest below; the turn button waits for a drawn tile group.
        Assert.Equal(3, bar.ItemListContent!.Transform.Children.Count);
        Assert.Equal(5, bar.TileListContent!.Transform.Children.Count);
        Assert.Null(SceneObject.Find("Rotate"));
        // ExitRemove takes the place of ToRemove only while removal is switched on, so it must be
        // absent at the start.
        Assert.Null(SceneObject.Find("ExitRemove"));
        var arrow = bar.ItemViewMonos[0];
        Assert.Same(arrow.Owner, SceneObject.Find("Item_tower_arrow"));
        Assert.Equal(("Arrow Tower", "50 coins"), (arrow.ItemName!.Content, arrow.ItemExtInfo!.Content));
        Assert.Equal("Images/GUI/Items/item_tower_arrow", arrow.IconImage!.SpritePath);
        // The sprite path is only a string; this makes sure there is an image file behind it.
        Assert.NotNull(Resources.FindImageFile(arrow.IconImage.SpritePath!));

        Localization.SetLanguage(Localization.Chinese);
        // No frame runs between the language switch and this check, so the entry's texts must
        // follow the language at once.
        Assert.Equal(("箭塔", "50 金币"), (arrow.ItemName.Content, arrow.ItemExtInfo.Content));
        Localization.SetLanguage(Localization.English);
        TDKit.AssertNoWarnings(log);
    }

    /// <summary>
    /// A price above zero wins over the stock: price 5 with stock 0 reads "5 coins" and stays
    /// visible even with hiding asked for. At price 0 the text is the stock, so 0 gives "x0" and 2
    /// gives "x2", and the entry hides only when the stock is 0 and hideWhenZero is set.
    /// </summary>
    [Theory]
    [InlineData(5, 0, true, "5 coins", true)]
    [InlineData(0, 0, true, "x0", false)]
    [InlineData(0, 0, false, "x0", true)]
    [InlineData(0, 2, true, "x2", true)]
    public void An_entry_shows_its_price_or_its_stock_and_hides_at_none_only_when_asked(int price, int stock, bool hideWhenZero, string text, bool shown)
    {
        using var host = TDKit.Start();
        TDKit.Click(host, "Start");
        var trade = new FakeTrade();
        // Must be in place before the entry is added and refreshed, or the entry would ask the
        // scene's own trade system for its count.
        TDKit.Root.TradeSys = trade;
        var bar = In<ItemListViewMono>("ItemList");
        var row = Row("probe", price);
        trade.Stock["probe"] = stock;
        bar.AddItem(Templates.Find(TDScreens.ItemEntryTemplate), bar.TileListContent, row);
        // A new entry goes to the end of the list, after those of the table.
        var view = bar.ItemViewMonos[^1];
        view.HideWhenZero = hideWhenZero;
        // HideWhenZero was set after the entry had been built, so it takes effect only with this
        // refresh.
        view.UpdatePlayerItemView();
        Assert.Equal(text, view.ItemExtInfo!.Content);
        Assert.Equal(shown, view.Owner.ActiveSelf);

        // Stocked by loot, a hidden entry comes back.
        trade.Stock["probe"] = stock + 1;
        // The fake's stock was raised by hand just before, as the event does not change it. In the
        // second case the count goes from 0 to 1, and the hidden entry has to return without
        // another call to UpdatePlayerItemView.
        MEventSystem.Inst().Fire(ItemListViewMono.AddItemToShopStockKey, new StringIntEventArgs("probe", 1));
        Assert.True(view.Owner.ActiveSelf);
    }

    /// <summary>
    /// The presses are timed around the 0.6 second limit: the first lasts 0.5 seconds, and the
    /// second is checked at 0.3 and at 0.7 seconds.
    /// </summary>
    [Fact]
    public void A_long_press_shows_the_hover_tip_only_after_six_tenths_of_a_second_of_game_time_and_the_release_hides_it()
    {
        using var host = TDKit.Start();
        TDKit.Click(host, "Start");
        var arrow = In<ItemListViewMono>("ItemList").ItemViewMonos[0];
        var tips = TDKit.Root.UISys!.FixedGlobalTips!;
        var at = arrow.Owner.GetComponent<UIRect>()!.ScreenRect.Center;

        // Released at half a second: no tip, and the wait of that press does not finish the next one early.
        host.MovePointer(at);
        host.HoldPointer(PointerButton.Left, true);
        host.RunSeconds(0.5f);
        host.HoldPointer(PointerButton.Left, false);
        host.RunFrames(1);
        host.HoldPointer(PointerButton.Left, true);
        // The press also picks the tower up, whose help line may show: only the hover text counts here.
        const string hover = "Quick shots at one enemy. Cheap and reliable.";
        // By now about 0.8 seconds have passed since the first press. Had its wait survived the
        // release, it would have ended roughly 0.1 seconds into this press and the tip would
        // already be up.
        host.RunSeconds(0.3f);
        Assert.False(tips.Owner.ActiveSelf && tips.tipsText!.Content == hover);
        // Brings the second press to 0.3 + 0.4 = 0.7 seconds, just past the limit.
        host.RunSeconds(0.4f);
        Assert.True(tips.Owner.ActiveSelf);
        Assert.Equal(hover, tips.tipsText!.Content);
        host.HoldPointer(PointerButton.Left, false);
        host.RunFrames(1);
        Assert.False(tips.Owner.ActiveSelf && tips.tipsText!.Content == hover);

        // While paused the press never becomes long.
        TDKit.Root.PauseGame();
        host.HoldPointer(PointerButton.Left, true);
        // More than three times the wait, so a tip that is still missing shows that the wait does
        // not advance during the pause.
        host.RunSeconds(2f);
        Assert.False(tips.Owner.ActiveSelf && tips.tipsText!.Content == hover);
        host.HoldPointer(PointerButton.Left, false);
        host.RunFrames(1);
    }

    [Fact]
    public void The_HUD_shows_wave_hearts_and_coins_and_plays_the_damage_pulse_only_for_hearts_lost()
    {
        using var host = TDKit.Start();
        TDKit.Click(host, "Start");
        var hud = In<StageHUDView>("StageView");
        // The stage's starting values: no wave begun out of 5, 20 hearts and 150 coins. Later
        // figures in this test are counted from these.
        Assert.Equal(("0 / 5", "20", "150"), (TextOf("WaveText"), TextOf("HeartText"), TextOf("CoinText")));
        Assert.False(hud.HeartAnimator!.IsTriggerSet(StageHUDView.DamageTrigger));

        TDKit.Click(host, "NextWave");
        Assert.Equal("1 / 5", TextOf("WaveText"));

        // A heart event with an amount of 0 must not play the pulse, so the trigger cannot simply
        // follow every event of this key.
        MEventSystem.Inst().Fire(GameStageSystem.HeartModifiedKey, new IntEventArgs(0));
        Assert.False(hud.HeartAnimator.IsTriggerSet(StageHUDView.DamageTrigger));
        TDKit.Root.GameStage!.OnHurt(3);
        // Checked before any frame runs: the trigger is raised within OnHurt, while the animator
        // changes state only as frames advance. That is why the Damage state is looked for after
        // two frames.
        Assert.True(hud.HeartAnimator.IsTriggerSet(StageHUDView.DamageTrigger));
        // 20 hearts less the 3 just lost.
        Assert.Equal("17", TextOf("HeartText"));
        host.RunFrames(2);
        Assert.True(hud.HeartAnimator.IsInState("Damage"));
        // Long enough for the pulse to finish, so the animator has to fall back to Idle without
        // another trigger.
        host.RunSeconds(0.6f);
        Assert.True(hud.HeartAnimator.IsInState("Idle"));

        // The coins are read from the purse whatever the event says.
        TDKit.Root.StagePlayerSystem!.SetPlayerCoins(95);
        Assert.Equal("95", TextOf("CoinText"));
    }

    [Fact]
    public void The_statistics_button_opens_and_closes_the_panel_with_its_marks()
    {
        using var host = TDKit.Start();
        TDKit.Click(host, "Start");
        (bool, bool, bool) State() => (SceneObject.Find("StatisticsPanel") != null, SceneObject.Find("StatisClosed") != null, SceneObject.Find("StatisOpen") != null);
        // The three flags are the panel, the closed mark and the open mark, each true when the
        // object can be found. The two marks must always be opposite, and the open mark must agree
        // with the panel.
        Assert.Equal((false, true, false), State());
        TDKit.Click(host, "StatisticsToggle");
        Assert.Equal((true, false, true), State());
        TDKit.Click(host, "StatisticsToggle");
        Assert.Equal((false, true, false), State());
    }

    /// <summary>
    /// Plays two waves in one stage. The first ends with an offer being taken, the second with an
    /// offer left open when the stage is cleared.
    /// </summary>
    [Fact]
    public void A_wave_locks_its_button_and_removal_until_cleared_then_offers_its_loot_and_the_stage_end_closes_the_offer()
    {
        using var host = TDKit.Start();
        TDKit.Click(host, "Start");
        var root = TDKit.Root;
        var loot = new FakeLoot();
        loot.Offers["loot_supply"] = new List<LootInfo> { new() { ItemId = "coin_pouch", Count = 2 }, new() { ItemId = "tile_grass", Count = 1 } };
        loot.Offers["loot_armory"] = new List<LootInfo> { new() { ItemId = "tower_crate", Count = 1 } };
        // Set before the wave starts, because the loot view asks this system for its offers when
        // the wave is over.
        root.LootSelectSys = loot;
        // Both buttons are looked up while they are on screen and kept, so their locked state can
        // be read again later without another search.
        var wave = SceneObject.Find("NextWave")!.GetComponent<Button>()!;
        var remove = SceneObject.Find("ToRemove")!.GetComponent<Button>()!;
        using var bus = new BusRecorder(ItemListViewMono.EnableRemoveStateKey);

        TDKit.Click(host, "NextWave");
        Assert.Equal(EGameStageState.Spawning, root.GameStage!.State);
        Assert.False(wave.Interactable);
        Assert.False(remove.Interactable);
        // The click still lands on the button, but a locked button must not announce removal, so
        // the recorder's count stays at 0.
        TDKit.Click(host, "ToRemove");
        Assert.Equal(0, bus.Count(ItemListViewMono.EnableRemoveStateKey));

        RunWaveToItsEnd(host);
        Assert.True(wave.Interactable);
        Assert.True(remove.Interactable);
        var view = In<StageSelectLootView>("StageView");
        Assert.True(view.Owner.ActiveSelf);
        Assert.Equal(2, view.GroupInstList.Count);
        var lines = view.GroupInstList[0].GetComponentsInChildren<TDItemViewMono>();
        // An item's count appears only above one: 2 pouches read "x2", while the single grass
        // block has an empty text. The lines keep the order of the offer's list.
        Assert.Equal(new[] { ("Coin Pouch", "x2"), ("Grass Block", "") }, lines.ConvertAll(l => (l.ItemName!.Content, l.ItemExtInfo!.Content)));

        // Taking the second offer gives it to the player and closes the view.
        host.Click(view.GroupInstList[1].GetComponentInChildren<Button>()!.Owner.GetComponent<UIRect>()!.ScreenRect.Center);
        host.RunFrames(2);
        // Exactly one entry with the flag true: the loot was chosen once and meant for the player.
        Assert.Equal(new[] { ("loot_armory", true) }, loot.Taken);
        Assert.False(view.Owner.ActiveSelf);
        Assert.Empty(view.GroupInstList);

        // Removal works between waves.
        TDKit.Click(host, "ToRemove");
        Assert.Equal(1, bus.Count(ItemListViewMono.EnableRemoveStateKey));
        Assert.NotNull(SceneObject.Find("ExitRemove"));
        TDKit.Click(host, "ExitRemove");
        Assert.NotNull(SceneObject.Find("ToRemove"));

        // An offer left open is closed by the end of the stage.
        TDKit.Click(host, "NextWave");
        RunWaveToItsEnd(host);
        Assert.True(view.Owner.ActiveSelf);
        TDKit.Root.ClearAll().Forget();
        // ClearAll was started without being awaited, so frames have to run before its effects can
        // be checked.
        host.RunFrames(3);
        Assert.False(view.Owner.ActiveSelf);
        Assert.Empty(view.GroupInstList);
    }

    /// <summary>
    /// Runs with one, two and three offers, since the cards' total width, and with it their
    /// centring, changes with the number.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Every_loot_offer_stands_between_the_build_bar_and_the_HUD_centred_over_the_map_with_its_button_in_reach(int offers)
    {
        using var host = TDKit.Start();
        TDKit.Click(host, "Start");
        var loot = new FakeLoot();
        string[] ids = { "loot_supply", "loot_armory", "loot_training" };
        for (int i = 0; i < offers; i++)
            loot.Offers[ids[i]] = new List<LootInfo> { new() { ItemId = "tower_crate", Count = 1 }, new() { ItemId = "coin_pouch", Count = 25 }, new() { ItemId = "tile_stone", Count = 2 } };
        TDKit.Root.LootSelectSys = loot;
        // Fires the end-of-wave loot event directly, so the layout can be tested without playing a
        // wave.
        MEventSystem.Inst().Fire(WaveEnemySpawner.WaveLootKey, null);
        host.RunFrames(2);

        var view = In<StageSelectLootView>("StageView");
        Box RectOf(SceneObject o) => o.GetComponent<UIRect>()!.ScreenRect;
        var bar = RectOf(SceneObject.Find("ItemList")!);
        var hud = RectOf(SceneObject.Find("StageInfo")!);
        var veil = RectOf(view.Owner);
        // Edges may touch but not cross: the view starts at or after the bar's right edge and ends
        // at or before the HUD's left edge.
        Assert.True(veil.X >= bar.Right && veil.Right <= hud.X, "the loot view " + veil + " runs under the build bar " + bar + " or the HUD " + hud);
        // Start beyond any real edge, so the first card replaces both. After the loop they hold
        // the outermost edges of the whole row.
        float left = float.MaxValue, right = float.MinValue;
        foreach (var group in view.GroupInstList)
        {
            var card = RectOf(group);
            Assert.True(card.X >= veil.X && card.Right <= veil.Right && card.Y >= veil.Y && card.Top <= veil.Top, "offer " + card + " outside the view " + veil);
            left = Math.Min(left, card.X);
            right = Math.Max(right, card.Right);
            var take = group.GetComponentInChildren<Button>()!.Owner;
            // Asks the router what a pointer at the button's centre would hit, which catches
            // something invisible lying over the button that a comparison of boxes would miss.
            var hit = PointerRouter.Pick(RectOf(take).Center);
            Assert.True(Within(hit, take), "a click on the take button reaches " + hit?.Name);
            foreach (var line in group.GetComponentsInChildren<TDItemViewMono>())
                Assert.True(RectOf(line.Owner).X >= card.X && RectOf(line.Owner).Right <= card.Right, "a line runs off its offer");
        }
        // The middle of the whole row is compared, not each card. A row reaching from 300 to 900
        // would have its middle at 600, and that must equal the view's centre to one decimal
        // place.
        Assert.Equal(veil.Center.X, (left + right) / 2f, 1);
    }

    /// <summary>
    /// Tells whether the hit object is the target or lies anywhere beneath it, by climbing the
    /// parents. A click often lands on a label inside a button, and that must count; a null hit
    /// gives false.
    /// </summary>
    static bool Within(SceneObject? hit, SceneObject target)
    {
        for (var t = hit?.Transform; t != null; t = t.Parent)
            if (t.Owner == target) return true;
        return false;
    }

    /// <summary>
    /// Goes further than the test of the cards' places: each text box must also lie whole inside
    /// its own card, in height as well as in width.
    /// </summary>
    [Fact]
    public void Three_offers_lie_whole_in_the_loot_view_and_it_stays_clear_of_the_build_bar_and_the_HUD()
    {
        using var host = TDKit.Start();
        TDKit.Click(host, "Start");
        var loot = new FakeLoot();
        foreach (var id in new[] { "loot_supply", "loot_armory", "loot_training" })
            loot.Offers[id] = new List<LootInfo> { new() { ItemId = "tile_stone", Count = 2 }, new() { ItemId = "tower_crate", Count = 1 } };
        TDKit.Root.LootSelectSys = loot;
        MEventSystem.Inst().Fire(WaveEnemySpawner.WaveLootKey, null);
        host.RunFrames(2);

        static Box On(SceneObject o) => o.GetComponent<UIRect>()!.ScreenRect;
        // Two boxes are apart when they are separated along at least one axis, and touching edges
        // count as apart. X and Y are the left and lower edges, so a.Top <= b.Y means that a lies
        // wholly below b.
        static bool Apart(Box a, Box b) => a.Right <= b.X || b.Right <= a.X || a.Top <= b.Y || b.Top <= a.Y;
        // Shared edges are allowed, so a text exactly as wide as its card still counts as inside.
        static bool Inside(Box inner, Box outer) =>
            inner.X >= outer.X && inner.Right <= outer.Right && inner.Y >= outer.Y && inner.Top <= outer.Top;
        var view = In<StageSelectLootView>("StageView");
        var panel = On(view.Owner);
        Assert.True(Apart(panel, On(SceneObject.Find("ItemList")!)), "the loot view goes under the build bar");
        Assert.True(Apart(panel, On(SceneObject.Find("StageInfo")!)), "the loot view covers the HUD");
        Assert.Equal(3, view.GroupInstList.Count);
        foreach (var group in view.GroupInstList)
        {
            Assert.True(Inside(On(group), panel), group.Name + " sticks out of the loot view");
            foreach (var text in group.GetComponentsInChildren<Text>())
                Assert.True(Inside(On(text.Owner), On(group)), text.Owner.Name + " sticks out of its offer");
        }
    }

    [Fact]
    public void With_no_offer_left_the_loot_view_stays_closed()
    {
        using var host = TDKit.Start();
        TDKit.Click(host, "Start");
        // The system is present but its dictionary is empty, which is a different case from having
        // no loot system at all.
        TDKit.Root.LootSelectSys = new FakeLoot();
        MEventSystem.Inst().Fire(WaveEnemySpawner.WaveLootKey, null);
        var view = In<StageSelectLootView>("StageView");
        // Checked straight after the event without running a frame, so the view must not even open
        // briefly.
        Assert.False(view.Owner.ActiveSelf);
        Assert.Empty(view.GroupInstList);
    }

    [Fact]
    public void Losing_the_last_hearts_shows_the_failure_view_whose_restart_goes_back_to_the_start_screen()
    {
        using var host = TDKit.Start();
        TDKit.Click(host, "Start");
        // The stage begins with 20 hearts, so this loses exactly all of them in one blow.
        TDKit.Root.GameStage!.OnHurt(20);
        host.RunFrames(1);
        Assert.NotNull(SceneObject.Find("StageFailed"));
        Assert.Null(SceneObject.Find("StageClear"));
        TDKit.Click(host, "RestartStageFailed");
        // Gives the restart three more frames besides the two that Click runs.
        host.RunFrames(3);
        Assert.Equal(new[] { "StartMenu" }, TDKit.Root.UISys!.ActiveViews.ConvertAll(v => v.Name));
        // The 150 starting coins must be gone too, or the next stage could begin with what was
        // left of this one.
        Assert.Equal(0, TDKit.Root.StagePlayerSystem!.GetPlayerCoins());
    }

    /// <summary>
    /// Both endings run through the same steps, with three things open at once: a loot offer, a
    /// held tower and its help line.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_stage_end_puts_away_an_open_offer_and_a_held_item_with_its_help_line_though_the_finger_lifts_over_the_end_view(bool won)
    {
        using var host = TDKit.Start();
        TDKit.Click(host, "Start");
        var root = TDKit.Root;
        var loot = new FakeLoot();
        loot.Offers["loot_supply"] = new List<LootInfo> { new() { ItemId = "coin_pouch", Count = 2 } };
        root.LootSelectSys = loot;
        MEventSystem.Inst().Fire(WaveEnemySpawner.WaveLootKey, null);
        var offer = In<StageSelectLootView>("StageView");
        Assert.True(offer.Owner.ActiveSelf);
        // Taken before the tower is picked up, so the last check can show that neither the pick-up
        // nor the release cost anything.
        int coins = root.StagePlayerSystem!.GetPlayerCoins();
        host.MovePointer(SceneObject.Find("Item_tower_arrow")!.GetComponent<UIRect>()!.ScreenRect.Center);
        host.HoldPointer(PointerButton.Left, true);
        host.RunFrames(2);
        Assert.True(root.PlayerEditor!.HasSelected);
        var tips = root.UISys!.FixedGlobalTips!;
        Assert.False(tips.IsClosed);

        // A win is announced by its event alone, while a loss comes from real damage of 20, the
        // full number of hearts.
        if (won) MEventSystem.Inst().Fire(GameStageSystem.StageClearKey, null);
        else root.GameStage!.OnHurt(20);
        host.RunFrames(1);
        var end = SceneObject.Find(won ? "StageClear" : "StageFailed")!;
        // The button is still held while the pointer moves, so the release below happens over the
        // end view and not over the map or the bar.
        host.MovePointer(end.GetComponent<UIRect>()!.ScreenRect.Center);
        host.RunFrames(2);
        host.HoldPointer(PointerButton.Left, false);
        host.RunFrames(2);

        Assert.False(root.PlayerEditor.HasSelected);
        Assert.True(tips.IsClosed);
        // Left open, the offer would show through the end view and its buttons beside it.
        Assert.False(offer.Owner.ActiveSelf);
        // The offer has to be closed without being chosen on the player's behalf.
        Assert.Empty(loot.Taken);
        Assert.Equal(coins, root.StagePlayerSystem!.GetPlayerCoins());
    }

    /// <summary>
    /// Checks the data tables against the bar and the image files, so a new item without an icon or
    /// an entry is caught here.
    /// </summary>
    [Fact]
    public void Every_item_of_the_table_has_its_icon_and_every_item_the_stage_or_its_loot_stocks_is_on_the_bar()
    {
        using var host = TDKit.Start();
        var tables = DataTableSystem.Inst.TableConfig!;
        foreach (var row in tables.TbTDItemConfig.DataList)
            Assert.True(Resources.FindImageFile(UIUtils.IconBasePath + "/" + row.Icon) != null, row.Id + " has no icon " + row.Icon);

        // A set, because the same item may be listed by several stages and packages and needs
        // checking only once.
        var stocked = new HashSet<string>();
        foreach (var stage in tables.TbGameStageConfig.DataList)
            foreach (var item in stage.InitialItems) stocked.Add(item.Id);
        foreach (var package in tables.TbTDLootPackage.DataList)
        {
            foreach (var item in package.MustItems) stocked.Add(item.Id);
            // Every item of the random pool is added, since any of them could be drawn.
            foreach (var item in package.RandomInUtilityPoints.AllItemList) stocked.Add(item.Id);
        }
        foreach (var id in stocked)
        {
            // An id that is missing from the item table fails here with a null reference, before
            // the message below could name it.
            var type = tables.TbTDItemConfig.GetOrDefault(id)!.ItemType;
            // Only these four kinds need an entry on the bar; items of other kinds pass the check
            // below unseen.
            bool placeable = type is cfg.tower.TDItemType.Tower or cfg.tower.TDItemType.Tile or cfg.tower.TDItemType.Thing or cfg.tower.TDItemType.ItemPackage;
            Assert.True(!placeable || TDScreens.BarItems.Contains(id), id + " can be stocked but has no entry on the bar");
        }
    }

    [Fact]
    public void The_start_music_plays_on_the_start_screen_gives_way_to_the_battle_music_and_comes_back_after_a_restart()
    {
        using var host = TDKit.Start();
        var start = In<StartPanelViewMono>("StartMenu");
        host.RunFrames(2);
        // Kept so that the restart can be checked for making a new instance instead of reviving
        // this one.
        var startMusic = start.StartBGMInstance!;
        Assert.Equal(AudioPlayState.Playing, startMusic.State);

        TDKit.Click(host, "Start");
        var battle = start.BattleBGMInstance!;
        Assert.Equal(AudioPlayState.Playing, battle.State);
        // The start music need not stop on the click itself; it has 1.5 seconds to leave the
        // Playing state.
        host.RunSeconds(1.5f);
        Assert.NotEqual(AudioPlayState.Playing, startMusic.State);

        TDKit.Click(host, "Pause");
        TDKit.Click(host, "Restart");
        host.RunSeconds(1.5f);
        Assert.NotEqual(AudioPlayState.Playing, battle.State);
        // After the restart the panel holds a different, playing instance, and the old handle is
        // no longer valid. Code that keeps the old handle would be controlling nothing.
        Assert.NotSame(startMusic, start.StartBGMInstance);
        Assert.Equal(AudioPlayState.Playing, start.StartBGMInstance!.State);
        Assert.False(startMusic.IsValid);

        // Leaving the scene takes the music with it.
        var last = start.StartBGMInstance;
        host.LoadScene("Menu");
        host.RunFrames(2);
        Assert.False(last.IsValid);
    }

    /// <summary>
    /// The expected maps come from TDKit.TilesOfSeed, which runs the scene's generator into a
    /// scratch layer with the seed made from the name, so the comparison covers each cell and its
    /// tile.
    /// </summary>
    [Fact]
    public void The_start_screen_lays_the_map_of_a_typed_name_of_a_drawn_name_and_of_no_name()
    {
        using var host = TDKit.Start();
        var move = TDKit.Map.GetLayer("Move")!;
        // Puts the focus on the name field, so that the typed text goes there.
        TDKit.Click(host, "MapName");
        host.Type("Meadow");
        host.RunFrames(1);
        TDKit.Click(host, "ReRollMap");
        Assert.Equal(TDKit.TilesOfSeed(RandomUtils.StringToSeed("Meadow")), TDKit.Tiles(move));

        TDKit.Click(host, "RandomName");
        string drawn = In<StartPanelViewMono>("StartMenu").nameInputField!.Content;
        Assert.Contains(drawn, DataUtils.PitcherNameList);
        // Drawing a name lays its map at once, with no click on ReRollMap in between.
        Assert.Equal(TDKit.TilesOfSeed(RandomUtils.StringToSeed(drawn)), TDKit.Tiles(move));

        // Clears the field directly instead of by key presses; the click that follows is what lays
        // the map again.
        In<StartPanelViewMono>("StartMenu").nameInputField!.Content = "";
        TDKit.Click(host, "ReRollMap");
        Assert.Equal(TDKit.TilesOfSeed(RandomUtils.StringToSeed("")), TDKit.Tiles(move));
    }
}
