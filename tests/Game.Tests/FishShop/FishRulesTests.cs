using cfg.quest;
using Engine;
using Tillhome.Utils;

namespace Game.Tests.FishShop;

/// <summary>The shop's arithmetic: ratios, prices, freshness, hops, the quest choice and the coin counter.</summary>
public sealed class FishRulesTests : IDisposable
{
    public FishRulesTests()
    {
        FishGamePlayerSystem.ResetForTests();
        SaveStore.CurrentOrNull?.Dispose();
        SaveStore.Current = new SaveStore(FishKit.NewSavePath());
    }

    public void Dispose() => FishGamePlayerSystem.ResetForTests();

    static FishItemConfig Item(int id, int buyOff = 0, int sell = 0, int cap = 0, bool consume = false, string feature = "", string industry = "", string fish = "", int fresh = 0, int offline = 0) =>
        new(id, fish, consume, cap, fresh, buyOff, sell, industry, feature, offline);

    [Theory]
    [InlineData(100, 90, 90)]
    [InlineData(90, 80, 72)]
    [InlineData(95, 95, 90)]
    [InlineData(100, 150, 150)]
    public void A_ratio_item_multiplies_and_truncates(int current, int item, int expected) =>
        Assert.Equal(expected, FishGamePlayerSystem.ApplyRatio(current, item));

    [Fact]
    public void Items_apply_their_effects_and_consumables_only_on_first_use()
    {
        var p = FishGamePlayerSystem.Inst;
        p.InitFishItem(Item(1, buyOff: 90), true);
        p.InitFishItem(Item(2, buyOff: 80, sell: 120, cap: 50, fresh: 7, offline: 200), true);
        Assert.Equal((72, 120, 550, 7, 200), (p.BuyOff, p.SellAdditive, p.PoolFishMaxCount, p.FreshTimeAdditive, p.OfflineRewardCoinRatio));
        // Applied again without first use, a consumable does nothing; a lasting one counts again.
        p.InitFishItem(Item(3, cap: 100, consume: true), false);
        p.InitFishItem(Item(4, cap: 100), false);
        Assert.Equal(650, p.PoolFishMaxCount);
        p.ResetForShopStart();
        Assert.Equal((100, 100, 500, 0, 100), (p.BuyOff, p.SellAdditive, p.PoolFishMaxCount, p.FreshTimeAdditive, p.OfflineRewardCoinRatio));
    }

    [Fact]
    public void Switching_a_feature_that_is_on_still_fires_it_and_saves_the_list()
    {
        var p = FishGamePlayerSystem.Inst;
        int fired = 0;
        Func<EventArgs?, bool> h = _ => { fired++; return false; };
        MEventSystem.Inst().Register("OpenFishTech", h);
        try
        {
            p.SwitchFeature("OpenFishTech", true);
            SaveStore.Current.Delete(FishGamePlayerSystem.SAVE_KEY);
            p.SwitchFeature("OpenFishTech", true);
            Assert.Equal(2, fired);
            Assert.Equal(new[] { "OpenFishTech" }, SaveStore.Current.GetStringList(FishGamePlayerSystem.SAVE_KEY));
            Assert.Single(p.ValidFeatureKeyList);
            p.SwitchFeature("OpenFishTech", false);
            Assert.False(p.IsFeatureValid("OpenFishTech"));
            Assert.Equal(3, fired);
        }
        finally
        {
            MEventSystem.Inst().Unregister("OpenFishTech", h);
        }
    }

    [Fact]
    public void Nothing_is_written_over_the_save_before_it_was_loaded()
    {
        var store = SaveStore.Current;
        store.SetInt(FishGamePlayerSystem.SAVE_KEY_COIN_COUNT, 777);
        var p = FishGamePlayerSystem.Inst;
        p.SaveAll();
        p.SwitchFeature("CustomerQueue", true);
        Assert.Equal(777, store.GetInt(FishGamePlayerSystem.SAVE_KEY_COIN_COUNT));
        p.LoadAll();
        p.CoinCount += 3;
        p.SaveAll();
        Assert.Equal(780, store.GetInt(FishGamePlayerSystem.SAVE_KEY_COIN_COUNT));
    }

    [Fact]
    public void An_industry_pays_every_interval_plus_one_steps_and_a_long_frame_is_one_step()
    {
        DataTableSystem.ResetForTests();
        DataTableSystem.Inst.InitTable("Data");
        try
        {
            var p = FishGamePlayerSystem.Inst;
            Assert.False(p.FrameUpdate(5f));
            p.InitFishItem(Item(9, industry: "industry_bait_1"), true);
            p.InitFishItem(Item(9, industry: "industry_bait_1"), true);
            Assert.Equal(60, p.GetOtherIndustryRemindTime("industry_bait_1"));
            var paidAt = new List<int>();
            for (int step = 1; step <= 122; step++)
                if (p.FrameUpdate(1f)) paidAt.Add(step);
            Assert.Equal(new[] { 61, 122 }, paidAt);
            Assert.Equal(90, p.CoinCount);
            Assert.False(p.FrameUpdate(2.5f));
            Assert.Equal(59, p.GetOtherIndustryRemindTime("industry_bait_1"));
            Assert.False(p.FrameUpdate(0.5f));
            Assert.Equal(59, p.GetOtherIndustryRemindTime("industry_bait_1"));
            Assert.Equal("Bait Stall", p.GetValidOtherIndustry()![1].Name);
        }
        finally
        {
            DataTableSystem.ResetForTests();
        }
    }

    [Fact]
    public void Selling_a_kind_without_a_saved_entry_pays_nothing()
    {
        var p = FishGamePlayerSystem.Inst;
        p.OnSellFish("red_fish_1", 1, 9);
        Assert.Equal(50, p.CoinCount);
        p.OnBuyFish("red_fish_1", 3, 15);
        p.OnSellFish("red_fish_1", 3, 27);
        Assert.Equal(62, p.CoinCount);
        Assert.False(p.FishCountDict.ContainsKey("red_fish_1"));
    }

    [Theory]
    [InlineData(100, 15, 15)]
    [InlineData(90, 15, 13)]
    [InlineData(72, 5, 3)]
    public void The_discounted_cost_of_one_fish_truncates(int buyOff, int baseCost, int expected)
    {
        FishGamePlayerSystem.Inst.BuyOff = buyOff;
        Assert.Equal(expected, Group(baseCost).GetBuyCost());
    }

    [Theory]
    [InlineData(9.9f, 5f)]
    [InlineData(15f, 4.5f)]
    [InlineData(20f, 4f)]
    [InlineData(45f, 4f)]
    public void A_fish_loses_a_tenth_of_a_coin_a_second_past_its_freshness_and_at_most_one(float age, float price)
    {
        var fish = new FishLifeInfo { priceInfo = new FishPriceInfo { Price = 5, FreshTimeSpan = 10 }, lifeTime = age };
        Assert.Equal(price, fish.GetPrice(1f), 3);
    }

    [Fact]
    public void Stale_fish_turn_cyan_and_extra_freshness_delays_it()
    {
        Assert.Equal(-0.5f, FishLifeInfo.StaleRed(40f, 10f), 4);
        var view = new SceneObject("Fish").AddComponent<SpriteView>();
        var fish = new FishLifeInfo { priceInfo = new FishPriceInfo { Price = 5, FreshTimeSpan = 10 }, fishRenderer = view };
        fish.UpdateLifeTime(10f);
        Assert.Equal(Color.White, view.Tint);
        fish.UpdateLifeTime(10f);
        Assert.Equal(new Color(0.5f, 1f, 1f, 1f), view.Tint);
        fish.UpdateLifeTime(20f);
        Assert.Equal(0f, view.Tint.R);
        FishGamePlayerSystem.Inst.FreshTimeAdditive = 100;
        Assert.Equal(5f, fish.GetPrice(1f));
    }

    [Fact]
    public void A_sale_sums_the_oldest_fish_then_applies_the_factor_and_the_sale_ratio()
    {
        var group = Group(5);
        for (int i = 0; i < 4; i++) group.FishList.Add(new FishLifeInfo { priceInfo = group.FishPriceTemp, lifeTime = i == 3 ? 100 : 0 });
        FishGamePlayerSystem.Inst.SellAdditive = 150;
        Assert.Equal(22, group.GetPrice(3, 1f));
        Assert.Equal(0, group.GetPrice(5, 1f));
        FishGamePlayerSystem.Inst.SellAdditive = 100;
        // Four fish, the last stale by a whole coin: (5 + 5 + 5 + 4) x 0.85 = 16.15.
        Assert.Equal(16, group.GetPrice(4, 0.85f));
    }

    [Fact]
    public void Selling_from_350_fish_promotes_placeholders_only_below_200_real_ones()
    {
        Templates.Register("Prefabs/Tests/Fish", o => o.AddComponent<SpriteView>());
        using var host = new HeadlessHost();
        var group = new FishTypeGroup("red_fish_1", "Red Fish", 5, new FishPriceInfo { Price = 5, FreshTimeSpan = 10 },
            Templates.Find("Prefabs/Tests/Fish"), null, null, 100, null);
        for (int i = 0; i < 350; i++)
        {
            var go = group.GetAliveCount() < group.FISH_REAL_COUNT ? group.InstantiateGO(default) : null;
            group.FishList.Add(new FishLifeInfo { fishGO = go, isFake = go == null, priceInfo = group.FishPriceTemp });
        }
        Assert.Equal(300, group.GetRealFishCount());
        group.DestroyFish(10, null);
        Assert.Equal((340, 290), (group.GetAliveCount(), group.GetRealFishCount()));
        group.DestroyFish(150, null);
        Assert.Equal((190, 190), (group.GetAliveCount(), group.GetRealFishCount()));
        Assert.All(group.FishList, f => Assert.NotNull(f.fishGO));
        group.DestroyFish(191, null);
        Assert.Equal(190, group.GetAliveCount());
    }

    static FishTypeGroup Group(int cost) =>
        new("red_fish_1", "Red Fish", cost, new FishPriceInfo { Price = 5, FreshTimeSpan = 10 }, null, null, null, 100, null);

    [Theory]
    [InlineData(0, 10, 5, 1)]
    [InlineData(0, 81, 5, 1)]
    [InlineData(2, 80, 5, 1)]
    [InlineData(2, 99, 5, 3)]
    [InlineData(4, 90, 5, 0)]
    [InlineData(0, 50, 1, 0)]
    public void A_hop_steps_back_mostly_and_wraps(int from, int draw, int count, int expected) =>
        Assert.Equal(expected, FishRandomTarget.NextIndex(from, draw, count));

    [Theory]
    [InlineData(0, 20f)]
    [InlineData(40, 20f)]
    [InlineData(41, -10f)]
    [InlineData(70, -10f)]
    [InlineData(71, 10f)]
    public void The_jump_height_follows_the_second_draw(int draw, float height) => Assert.Equal(height, FishRandomTarget.JumpHeight(draw));

    [Fact]
    public void A_swim_target_without_points_warns_once_and_stays()
    {
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        var target = new SceneObject("Target");
        var hopper = new SceneObject("Hopper").AddComponent<FishRandomTarget>();
        hopper.target = target.Transform;
        host.RunFrames(3);
        hopper.Hop();
        Assert.Equal(1, log.Lines.Count(l => l.Level == LogLevel.Warning && l.Message.Contains("FishRandomTarget")));
        Assert.Equal(System.Numerics.Vector3.Zero, target.Transform.Position);
    }

    static FishShopConfig Step(string id, int count) => new(id, count, 0, new(), new(), "", id, new() { "line" });

    [Theory]
    [InlineData(0, false, "b")]
    [InlineData(10, false, "b")]
    [InlineData(10, true, "a")]
    [InlineData(30, true, "c")]
    [InlineData(60, true, null)]
    [InlineData(61, false, null)]
    public void The_quest_step_is_the_smallest_count_at_or_past_the_reached_one_first_of_equals(int reached, bool next, string? expected)
    {
        var rows = new List<FishShopConfig> { Step("a", 30), Step("b", 10), Step("a2", 30), Step("c", 60) };
        Assert.Equal(expected, global::FishShop.ChooseQuest(rows, reached, next)?.Id);
    }

    [Theory]
    [InlineData(50, 0.75f)]
    [InlineData(150, 0.225f)]
    [InlineData(5000, 0.75f)]
    [InlineData(30000, 0.3f)]
    public void The_coin_counter_runs_in_steps_of_a_size_that_grows_with_the_difference(int difference, float seconds) =>
        Assert.Equal(seconds, global::FishShop.CoinTweenDuration(difference), 4);

    [Fact]
    public void Description_texts_list_the_effects_in_order()
    {
        Localization.SetLanguage(Localization.English);
        var p = FishGamePlayerSystem.Inst;
        Assert.Equal("", p.GetItemEffectDesc(Item(1)));
        Assert.Equal("Add Pool Capcity 5\nAdd Fresh Time 3\nBuy Off 90%\nSell Additive 110%\nOffline Multiple 200%\nOpen Feature OpenFishTech\nNew Fish!\n",
            p.GetItemEffectDesc(Item(1, buyOff: 90, sell: 110, cap: 5, fresh: 3, offline: 200, feature: "OpenFishTech", fish: "red_fish_1")));
        Assert.Equal("", p.GetFishTechDesc(null));
    }

    [Fact]
    public void The_feed_option_shows_the_base_cost_first_then_the_ratio_per_purchase()
    {
        Assert.Equal(135, FishFeedOptionMono.ShownCost(90, 15, 10));
        Assert.Equal(150, FishFeedOptionMono.ShownCost(100, 15, 10));
    }
}
