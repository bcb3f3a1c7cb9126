using cfg.quest;
using Engine;
using Game.Scenes;
using Game.Tests.TowerDefence;
using Tillhome.Utils;

namespace Game.Tests.FishShop;

/// <summary>Managers choosing their slots, the purchasing run, learning technologies, countdowns and industry levels.</summary>
public class FishStaffRulesTests
{
    static FishManagerConfig Manager(string id, int level, FishManagerType type = FishManagerType.Sales, int price = 100) =>
        new(id, id, "", type, false, level, price, 4f);

    /// <summary>A shop with two empty sales slots, numbered 2 and 1 in the order they were made.</summary>
    static (HeadlessHost Host, FishManagerSlot One, FishManagerSlot Two) SlotScene()
    {
        var host = new HeadlessHost();
        SaveStore.CurrentOrNull?.Dispose();
        SaveStore.Current = new SaveStore(FishKit.NewSavePath());
        FishGamePlayerSystem.ResetForTests();
        DataTableSystem.ResetForTests();
        FishManagerSlot? one = null, two = null;
        SceneManager.Register("SlotTrial", _ =>
        {
            var root = new SceneObject("Shop");
            root.SetActive(false);
            root.AddComponent<global::FishShop>().dataJsonPath = "Data";
            root.SetActive(true);
            FishManagerSlot Slot(int sequence)
            {
                var o = new SceneObject("Slot" + sequence);
                var slot = o.AddComponent<FishManagerSlot>();
                slot.SequenceNumber = sequence;
                slot.ManagerType = (int)FishManagerType.Sales;
                slot.ManagerGO = new SceneObject("Figure", o);
                return slot;
            }
            two = Slot(2);
            one = Slot(1);
        });
        host.LoadScene("SlotTrial");
        host.RunFrames(2);
        return (host, one!, two!);
    }

    [Theory]
    [InlineData("1", 1, 0)]
    [InlineData("1 1", 1, 1)]
    // A higher level takes the first slot from the lower one although the second is empty.
    [InlineData("1 2", 2, 0)]
    [InlineData("1 1 2", 2, 1)]
    [InlineData("2 1", 2, 1)]
    public void A_hire_takes_the_smallest_numbered_slot_that_is_empty_or_lower(string levels, int inOne, int inTwo)
    {
        var (host, one, two) = SlotScene();
        using (host)
        {
            var shop = FishKit.Shop;
            int n = 0;
            foreach (string level in levels.Split(' '))
                Assert.True(shop.HireManager(Manager("m" + n++, int.Parse(level)), true));
            Assert.Equal(inOne, one.ManagerInfo?.Level ?? 0);
            Assert.Equal(inTwo, two.ManagerInfo?.Level ?? 0);
            Assert.Equal(inOne > 0, one.ManagerGO!.ActiveSelf);
            Assert.Equal(inTwo > 0, two.ManagerGO!.ActiveSelf);
            Assert.Equal(2, shop.FishManagerSlots.Count);
        }
    }

    [Fact]
    public void A_paid_hire_is_charged_and_recorded_only_when_it_finds_a_place()
    {
        var (host, one, two) = SlotScene();
        using (host)
        using (var bus = new BusRecorder(global::FishShop.CoinNotEnoughtKey))
        {
            var shop = FishKit.Shop;
            var player = FishKit.Player;
            player.CoinCount = 250;
            Assert.True(shop.HireManager(Manager("a", 2), false));
            Assert.Equal(150, player.CoinCount);
            Assert.True(shop.HireManager(Manager("b", 2), true));
            // Both slots hold level 2: a level-1 hire has nowhere to stand.
            Assert.False(shop.HireManager(Manager("c", 1), false));
            Assert.Equal(150, player.CoinCount);
            Assert.Equal(new[] { "a" }, player.ManagerIdList);
            Assert.Equal(new[] { "a" }, SaveStore.Current.GetStringList("ManagerIdList"));
            Assert.Empty(bus.Fired);
            // Too few coins: told, nothing changes.
            Assert.False(shop.HireManager(Manager("d", 3, price: 151), false));
            Assert.Single(bus.Fired);
            Assert.Equal(150, player.CoinCount);
            Assert.Equal(("a", "b"), (one.ManagerInfo!.Id, two.ManagerInfo!.Id));
            // A purchasing manager has no slot here.
            Assert.False(shop.HireManager(Manager("e", 1, FishManagerType.Purchasing), true));
        }
    }

    [Theory]
    // The front customer wants 5 of a kind the pool holds 3 of: the whole 5 are bought.
    [InlineData("red_fish_1", 5, 3, 100, 8, 75)]
    [InlineData("red_fish_1", 5, 6, 100, 6, 100)]
    // Too few coins for the whole order: skipped.
    [InlineData("red_fish_1", 5, 3, 24, 3, 24)]
    // An order naming a kind that is not sold (any more): skipped.
    [InlineData("gold_fish_1", 5, 3, 1000, 3, 1000)]
    public void The_purchasing_manager_buys_what_the_front_order_lacks(string kind, int wanted, int pool, int coins, int redAfter, int coinsAfter)
    {
        using var host = FishKit.Start(FishKit.NewSavePath());
        var shop = FishKit.Shop;
        shop.FeedMulti("red_fish_1", pool, true, true, false);
        if (kind == "red_fish_1") FishKit.Customer(host, 0, ("red_fish_1", wanted));
        else FishKit.Customer(host, 0, ("red_fish_1", wanted), (kind, 1));
        // Only the front customer counts: one behind it wanting much more changes nothing.
        FishKit.Customer(host, 0, ("red_fish_1", 40));
        FishKit.Player.CoinCount = coins;
        var purchasing = SceneObject.FindFirst<FishPurchasingManager>()!;
        purchasing.Execute(DataTableSystem.Inst.TableConfig!.TbFishManagerConfig.GetOrDefault("manager_purchasing_1")!);
        Assert.Equal(redAfter, shop.GetFishGroupCount("red_fish_1"));
        Assert.Equal(coinsAfter, shop.CoinCount);
    }

    [Theory]
    // Coins are checked before prerequisites.
    [InlineData(4, 100, "CoinNotEnought")]
    [InlineData(2, 149, "CoinNotEnought")]
    [InlineData(4, 1000, "PreTechNotLearned")]
    [InlineData(2, 150, "learned")]
    // No prerequisites at all: learnable once the coins suffice.
    [InlineData(99, 100, "learned")]
    // Already learned: nothing, not even a sound.
    [InlineData(1, 100, "")]
    public void A_tap_on_a_technology_checks_coins_then_prerequisites_then_whether_it_is_learned(int number, int coins, string outcome)
    {
        using var host = FishKit.Start(FishKit.NewSavePath());
        using var bus = new BusRecorder("CoinNotEnought", "PreTechNotLearned", "OnLearnedTech");
        var panel = FishKit.Shop.fishTechListView!;
        panel.Init();
        var item = panel.techItemViews.Find(v => v.Number == (number == 99 ? 2 : number))!;
        if (number == 99) item.config = new FishTechConfig("tech_free", 99, new List<int>(), "Free", "", "", "Images/FishTech/tech_basic_tank", false, 1, false, 100, new List<cfg.ItemCount>());
        FishKit.Player.CoinCount = coins;
        item.OnLearnTech();
        bool learned = outcome == "learned";
        Assert.Equal(learned ? new[] { "OnLearnedTech" } : outcome == "" ? Array.Empty<string>() : new[] { outcome }, bus.Keys);
        Assert.Equal(learned ? coins - item.config!.Cost : coins, FishKit.Player.CoinCount);
        Assert.Equal(learned || number == 1, FishKit.Player.IsTechLearned(item.config!.Number));
    }

    [Theory]
    [InlineData(75f, "01:15")]
    [InlineData(3599f, "59:59")]
    [InlineData(3600f, "1:00:00")]
    // A day or more keeps its whole hours: the hours are not counted round the clock.
    [InlineData(90061f, "25:01:01")]
    [InlineData(0f, "00:00")]
    [InlineData(-1f, "00:00")]
    public void A_countdown_reads_minutes_and_seconds_and_shows_hours_from_an_hour(float seconds, string text) =>
        Assert.Equal(text, OtherIndustryRunnerMono.FormatCountdown(seconds));

    [Fact]
    public void The_highest_industry_level_of_a_type_wins_and_an_unknown_industry_opens_nothing()
    {
        FishGamePlayerSystem.ResetForTests();
        SaveStore.CurrentOrNull?.Dispose();
        SaveStore.Current = new SaveStore(FishKit.NewSavePath());
        DataTableSystem.ResetForTests();
        DataTableSystem.Inst.InitTable("Data");
        using var log = new LogCapture();
        try
        {
            var p = FishGamePlayerSystem.Inst;
            FishItemConfig Opens(string id) => new(9, "", false, 0, 0, 0, 0, id, "", 0);
            p.InitFishItem(Opens("industry_bait_1"), true);
            p.InitFishItem(Opens("industry_tours_1"), true);
            p.InitFishItem(Opens("industry_bait_2"), true);
            // The level-1 stall's countdown is gone with it; a later level 1 does not come back.
            p.InitFishItem(Opens("industry_bait_1"), true);
            Assert.Equal(new[] { "industry_tours_1", "industry_bait_2" }, p.OtherIndustryRemindTimeDict.Keys);
            Assert.Equal(30, p.GetOtherIndustryRemindTime("industry_bait_2"));
            var valid = p.GetValidOtherIndustry()!;
            Assert.Equal(("industry_bait_2", "industry_tours_1"), (valid[1].Id, valid[2].Id));
            p.InitFishItem(Opens("industry_nowhere"), true);
            Assert.Contains("InitFishItem: no industry industry_nowhere", log.Messages);
            Assert.Equal(2, p.OtherIndustryRemindTimeDict.Count);
        }
        finally
        {
            DataTableSystem.ResetForTests();
            FishGamePlayerSystem.ResetForTests();
        }
    }
}
