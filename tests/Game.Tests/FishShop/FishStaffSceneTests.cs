/*
 * Plays the real fish-shop scene without a window and checks what the player would see, pay and
 * find in the save. A test first writes a save with SaveWith, then starts the scene on it through
 * FishKit.Start, so the scene finds the open features, coins and running industries already there.
 * From then on the host drives everything: clicks, pointer moves and simulated seconds, each
 * followed by checks on scene objects, the shop and SaveStore.Current. The shop, the current save,
 * the scene lookup and the text metrics are reached through statics, so one host has to be
 * disposed before the next one starts.
 */
using System.Drawing;
using System.Numerics;
using Engine;
using Game.Scenes;
using Game.Tests.TowerDefence;
using Tillhome.Utils;

namespace Game.Tests.FishShop;

/// <summary>The real fish-shop scene played headless: hiring managers, learning technologies, the tooltip and the industries.</summary>
public class FishStaffSceneTests
{
    /// <summary>
    /// Writes a new save file through fill and returns its path. The store is disposed on the way
    /// out, before a host opens the same file, so the two never hold it together.
    /// </summary>
    static string SaveWith(Action<SaveStore> fill)
    {
        string save = FishKit.NewSavePath();
        using var store = new SaveStore(save);
        fill(store);
        return save;
    }

    /// <summary>
    /// Finds a manager's row by the name it displays. First throws when no row has that name, so
    /// ask only while the list is open and the manager is still for hire; a hired one has left the
    /// list.
    /// </summary>
    static SceneObject Entry(string name) =>
        FishKit.Shop.managerListView!.Entries.First(e => e.GetComponent<ManagerListItemView>()!.txtName!.Content == name);

    [Fact]
    public void The_step_that_opens_managers_opens_the_list_and_a_hired_manager_serves_every_four_seconds_and_comes_back()
    {
        string save = SaveWith(s => s.SetInt("fish_shop_max_archive_count", 200));
        using (var host = FishKit.Start(save))
        {
            var shop = FishKit.Shop;
            // Managers are not open yet: the button is hidden and a call says so.
            Assert.Null(SceneObject.Find("ManagersButton"));
            shop.OnClickFishManager();
            Assert.Equal("Managers are not open yet", FishKit.Text("Tip"));

            shop.FeedMulti("red_fish_1", 200, true, true, false);
            Assert.True(shop.IsQuestOpen);
            // Confirming the quest is what brings up the list: no click on ManagersButton comes
            // between this and the check below.
            FishKit.ClickUI(host, "QuestOK");
            Assert.True(SceneObject.Find("ManagerList") != null, "the list did not open with the feature");
            Assert.True(SceneObject.Find("ManagersButton") != null);
            // Read after the feeding and the quest, so the difference checked after the hire is
            // Mia's price of 200 and nothing else.
            int coins = shop.CoinCount;
            var list = shop.managerListView!;
            Assert.Equal(new[] { "Mia", "Oskar", "Ada" }, list.Entries.Select(e => e.GetComponent<ManagerListItemView>()!.txtName!.Content));
            var mia = Entry("Mia").GetComponent<ManagerListItemView>()!;
            Assert.Equal(("Sales", "200"), (mia.txtType!.Content, mia.txtCost!.Content));

            // Both customers stand in queue 0 before the hire, so the manager has work from the
            // first moment and the serving times can be counted from the click.
            var first = FishKit.Customer(host, 0, ("red_fish_1", 2));
            var second = FishKit.Customer(host, 0, ("red_fish_1", 3));
            using var log = new LogCapture();
            FishKit.ClickUI(host, mia.btnHire!.Owner);
            Assert.Equal(coins - 200, shop.CoinCount);
            // An active Manager child marks a slot as taken. The first hire fills slot 1 and must
            // leave slot 2 empty.
            Assert.True(SceneObject.Find("SalesSlot1")!.Transform.Find("Manager")!.Owner.ActiveSelf);
            Assert.False(SceneObject.Find("SalesSlot2")!.Transform.Find("Manager")!.Owner.ActiveSelf);
            Assert.Equal(new[] { "Oskar", "Ada" }, list.Entries.Select(e => e.GetComponent<ManagerListItemView>()!.txtName!.Content));
            Assert.Equal(new[] { "manager_sales_1" }, SaveStore.Current.GetStringList("ManagerIdList"));

            // The two runs bracket the four seconds: nothing at 3.8 s, served by 4.1 s. The second
            // pair does the same for eight: 4.1 + 3.7 = 7.8 s is too early, 8.1 s is enough.
            host.RunSeconds(3.8f);
            Assert.False(first.IsServed);
            host.RunSeconds(0.3f);
            Assert.True(first.IsServed);
            // Two fish for 18 makes 9 coins a fish.
            Assert.Contains("Sell 2 red_fish_1 to Customer earn 18", log.Messages);
            // The next customer has moved up by then and is served at eight seconds.
            host.RunSeconds(3.7f);
            Assert.False(second.IsServed);
            host.RunSeconds(0.3f);
            Assert.True(second.IsServed);
            coins = shop.CoinCount;

            FishKit.ClickUI(host, "ManagerListClose");
            Assert.Null(SceneObject.Find("ManagerList"));
            // The view is checked through the reference taken earlier, because the closed list can
            // no longer be found by name. Closing must also drop its rows, or reopening could show
            // them twice.
            Assert.Empty(list.Entries);
        }
        // Second start on the same file. The first host ended with its block, so whatever is found
        // here was read back from the save.
        using (var host = FishKit.Start(save))
        {
            // Hired again for free at start-up, in its slot.
            var slot = SceneObject.Find("SalesSlot1")!.GetComponent<FishManagerSlot>()!;
            Assert.Equal("manager_sales_1", slot.ManagerInfo!.Id);
            Assert.True(slot.ManagerGO!.ActiveSelf);
            Assert.Equal(new[] { "manager_sales_1" }, FishKit.Player.ManagerIdList);
            Assert.Equal(SaveStore.Current.GetInt("CoinCount"), FishKit.Shop.CoinCount);
            FishKit.ClickUI(host, "ManagersButton");
            Assert.Equal(new[] { "Oskar", "Ada" }, FishKit.Shop.managerListView!.Entries.Select(e => e.GetComponent<ManagerListItemView>()!.txtName!.Content));
        }
    }

    [Fact]
    public void A_tap_learns_a_technology_a_locked_one_takes_no_tap_and_hovering_shows_the_description_beside_the_pointer()
    {
        string save = SaveWith(s =>
        {
            // With OpenFishTech already in the save the technology button can be clicked at once,
            // with no feeding or quest before it.
            s.SetStringList("FishValidFeatureList", new[] { "CustomerQueue", "OpenFishTech" });
            s.SetInt("CoinCount", 1000);
            s.SetInt("fish_shop_max_archive_count", 600);
        });
        using var host = FishKit.Start(save);
        // Records the two refusal events by key. The spelling of the keys has to match what the
        // shop fires, or the recorder would stay empty and the checks on it would mislead.
        using var bus = new BusRecorder("CoinNotEnought", "PreTechNotLearned");
        var shop = FishKit.Shop;
        FishKit.ClickUI(host, "TechButton");
        Assert.True(SceneObject.Find("TechPanel") != null);
        // The discount label is absent until a technology that lowers the buying cost is learned;
        // Tech3 below brings it up with 90%.
        Assert.False(SceneObject.Find("BuyDiscount") != null);

        FishKit.ClickUI(host, "Tech3");
        // Tech3 costs 300, so 1000 becomes 700. The saved list then holds 1 and 3: number 1 counts
        // as learned without a tap here, and number 2 was not needed for 3.
        Assert.Equal(700, shop.CoinCount);
        Assert.Equal("Buy Cost Ratio\n90%", FishKit.Text("BuyDiscount"));
        Assert.Equal(new[] { 1, 3 }, SaveStore.Current.GetIntList("LearnedTechNumberList"));
        Assert.False(SceneObject.Find("Tech3")!.Transform.Find("NotLearned")!.Owner.ActiveSelf);
        Assert.True(SceneObject.Find("Tech2")!.Transform.Find("NotLearned")!.Owner.ActiveSelf);

        // Tech4 can be tapped but its predecessors are not all learned, so the tap fires the event
        // and shows a tip instead of taking coins.
        FishKit.ClickUI(host, "Tech4");
        Assert.Equal(new[] { "PreTechNotLearned" }, bus.Keys);
        Assert.Equal("Learn the technologies before it first", FishKit.Text("Tip"));
        // The locked one would be too dear: a tap reaching it would say so.
        FishKit.ClickUI(host, "Tech7");
        Assert.Equal(new[] { "PreTechNotLearned" }, bus.Keys);
        // Still 700, so neither the refused Tech4 nor the locked Tech7 was paid for.
        Assert.Equal(700, shop.CoinCount);

        var tooltip = SceneObject.FindFirst<GlobalTooltipsUI>()!;
        var tech = DataTableSystem.Inst.TableConfig!.TbFishTechConfig;
        var left = SceneObject.Find("Tech2")!.GetComponent<UIRect>()!.ScreenRect.Center;
        // Moving the pointer is followed by two frames before the tooltip is read, here and below,
        // so that the hover has been processed.
        host.MovePointer(left);
        host.RunFrames(2);
        Assert.True(tooltip.isShow);
        Assert.Equal(FishKit.Player.GetFishTechDesc(tech.GetByNumber(2)), tooltip.Current);
        // Only the beginning is compared: the description, the effect and the price, in that
        // order. Text may follow the price.
        Assert.StartsWith("A second glass wall doubles the water.\nRoom for three hundred more fish.\nAdd Pool Capcity 300\nPrice: 150", tooltip.Current);
        var box = tooltip.cachedRectTransform!.ScreenRect;
        Assert.True(box.X > left.X, "left of the middle the tooltip is right of the pointer");
        // Past the middle it moves to the pointer's left; a locked item still shows its text.
        var right = SceneObject.Find("Tech7")!.GetComponent<UIRect>()!.ScreenRect.Center + new Vector2(60, 0);
        host.MovePointer(right);
        host.RunFrames(2);
        Assert.Equal(FishKit.Player.GetFishTechDesc(tech.GetByNumber(7)), tooltip.Current);
        box = tooltip.cachedRectTransform!.ScreenRect;
        Assert.True(box.X + box.Width < right.X, "past the middle the tooltip is left of the pointer");
        // A spot in the far corner with no technology under it: the tooltip must go away, and its
        // object must no longer be found.
        host.MovePointer(new Vector2(1900, 1070));
        host.RunFrames(2);
        Assert.False(tooltip.isShow);
        Assert.Null(SceneObject.Find("Tooltip"));

        // Anyone may ask for it with rich text; low on the screen it stays whole above the bottom edge.
        host.MovePointer(new Vector2(300, 5));
        host.RunFrames(1);
        // Fired on the event bus rather than caused by a hover. The size tag shapes the text but
        // is no part of PlainText, so "Big words" remains.
        MEventSystem.Inst().Fire(GlobalTooltipsUI.ShowKey, new StringEventArgs("<size=45>Big</size> words"));
        host.RunFrames(1);
        Assert.Equal("Big words", tooltip.TooltipsText!.PlainText);
        box = tooltip.cachedRectTransform!.ScreenRect;
        // Y counts up from the bottom edge. With the pointer at height 5 there is no room below
        // it, so the box rests exactly on 0, compared to one decimal.
        Assert.Equal(0f, box.Y, 1);
        // Hidden by event, so the tooltip seen next can only come from the hover over Tech2.
        MEventSystem.Inst().Fire(GlobalTooltipsUI.HideKey, null);

        // Closing the panel under a shown tooltip takes the tooltip with it.
        host.MovePointer(left);
        host.RunFrames(2);
        Assert.True(tooltip.isShow);
        // The pointer stays where it is, so no hover ends by movement; the closing itself has to
        // hide the tooltip.
        shop.fishTechListView!.OnClose();
        host.RunFrames(1);
        Assert.False(tooltip.isShow);
    }

    [Fact]
    public void An_industry_pays_every_interval_plus_one_second_while_its_runner_counts_down()
    {
        // The map holds the seconds left for each running industry: 2 here, which the runner shows
        // as 00:02. Only this one is saved, so no second runner exists.
        string save = SaveWith(s =>
        {
            s.SetIntMap("OtherIndustryIds", new Dictionary<string, int> { ["industry_bait_1"] = 2 });
            s.SetInt("fish_shop_max_archive_count", 600);
        });
        using var host = FishKit.Start(save);
        var shop = FishKit.Shop;
        var runner = SceneObject.Find("IndustryRunner1")!.GetComponent<OtherIndustryRunnerMono>()!;
        Assert.Null(SceneObject.Find("IndustryRunner2"));
        Assert.Equal("Images/Industry/bait", runner.IconRenderer!.SpritePath);
        Assert.Equal("00:02", runner.TimeText!.Text);
        int coins = shop.CoinCount;
        var plays = new List<(Vector3 At, float Coins)>();
        // Hooks a step into the coin feedback that notes where it played and how strongly, so the
        // effect can be checked without seeing it. The strength equals the coins paid, 20.
        shop.earnCoinFeedback!.Add(new CustomStep(ctx => plays.Add((ctx.Position, ctx.Intensity))));
        host.RunSeconds(1.05f);
        Assert.Equal("00:01", runner.TimeText.Text);
        // 1.05 + 1.85 = 2.9 s: the countdown has run out but the payment has not come. The next
        // 0.2 s reach 3.1 s and bring it.
        host.RunSeconds(1.85f);
        Assert.Equal(coins, shop.CoinCount);
        // Saved with 2 s left, it pays in the third second, then every 61.
        host.RunSeconds(0.2f);
        Assert.Equal(coins + 20, shop.CoinCount);
        // The coins float up right of the runner.
        Assert.Equal((runner.Transform.Position + new Vector3(2.3f, 0f, 0f), 20f), Assert.Single(plays));
        int paidAt = host.FramesRun;
        host.RunSeconds(0.5f);
        // Right after a payment the countdown starts over from a full minute.
        Assert.Equal("01:00", runner.TimeText.Text);
        // The countdown reaches 00:00 and pays one step later: 61 steps of a second (each a frame or so over).
        Assert.True(host.RunUntil(() => runner.TimeText.Text == "00:00", 4000));
        Assert.Equal(coins + 20, shop.CoinCount);
        Assert.True(host.RunUntil(() => shop.CoinCount == coins + 40, 90));
        // Frames divided by 60 give seconds. If each of the 61 steps runs one frame over, that
        // adds 61/60, about 1.02 s, which is why the upper bound is 62.1 and not 61.
        Assert.InRange((host.FramesRun - paidAt) / 60f, 61f, 62.1f);
    }

    [Fact]
    public void The_runners_stay_readable_beside_the_box_at_the_front_and_the_managers()
    {
        string save = SaveWith(s =>
        {
            s.SetStringList("FishValidFeatureList", new[] { "CustomerQueue", "BigOrderQueue" });
            s.SetIntMap("OtherIndustryIds", new Dictionary<string, int> { ["industry_bait_1"] = 59, ["industry_tours_1"] = 119 });
            s.SetInt("fish_shop_max_archive_count", 600);
        });
        // The metrics are global. They are kept here and put back in the finally block, even when
        // a check fails, so that other tests go on measuring text as before.
        var before = TextMetrics.Current;
        try
        {
            using var host = FishKit.Start(save);
            FontSetMetrics.UseDefaultFonts();
            // Everything a runner must not cover, each with its name for the failure message.
            var others = new List<(string Name, RectangleF Box)>();
            // The box order and the customer at the front of their queues, with the customer's order bubble.
            var views = new List<SpriteView>();
            foreach (var front in new[] { FishKit.Customer(host, 1, ("red_fish_1", 5)), FishKit.Customer(host, 0, ("red_fish_1", 2)) })
                front.Owner.GetComponentsInChildren(views);
            foreach (var view in views)
                if (view.SpritePath != null) others.Add((view.Owner.Name, Around(view.Transform.Position, view.WorldSize)));
            foreach (var slot in SceneObject.FindAll<FishManagerSlot>())
            {
                // The figure is measured without asking whether it is active, so a slot's place
                // has to stay free even when nobody is hired for it.
                var figure = slot.ManagerGO!.GetComponent<SpriteView>()!;
                others.Add((slot.Owner.Name, Around(figure.Transform.Position, figure.WorldSize)));
            }
            foreach (int type in new[] { 1, 2 })
            {
                var runner = SceneObject.Find("IndustryRunner" + type)!.GetComponent<OtherIndustryRunnerMono>()!;
                var icon = runner.IconRenderer!;
                var text = runner.TimeText!;
                // The width of the countdown is the sum of its characters' advances at the text's
                // size, and the size itself serves as the height. This needs real font metrics,
                // hence the switch above.
                float width = 0f;
                foreach (char c in text.Text) width += TextMetrics.Current.Advance(c, text.Size, false);
                var parts = new[] { ("icon", Around(icon.Transform.Position, icon.WorldSize)), ("countdown " + text.Text, Around(text.Transform.Position, new Vector2(width, text.Size))) };
                // Compares the icon and the countdown of each runner with every collected box.
                // Boxes that only touch at an edge do not count as overlapping.
                foreach (var (part, rect) in parts)
                    foreach (var (name, other) in others)
                        Assert.False(rect.IntersectsWith(other), "runner " + type + "'s " + part + " lies over " + name);
            }
        }
        finally
        {
            TextMetrics.Current = before;
        }
    }

    /// <summary>
    /// RectangleF wants a corner, while sprites and texts are placed by their centre. A centre of
    /// (10, 4) with size (2, 2) gives the corner (9, 3).
    /// </summary>
    static RectangleF Around(Vector3 centre, Vector2 size) => new(centre.X - size.X / 2f, centre.Y - size.Y / 2f, size.X, size.Y);

    [Fact]
    public void The_technology_fixture_opens_the_panel_with_a_tooltip_on_a_save_of_its_own_and_gives_the_players_back()
    {
        // 77 is a mark to recognise the player's save by after the fixture has run.
        string save = SaveWith(s => s.SetInt("CoinCount", 77));
        // Opened before the start, so warnings logged while the scene loads count in the check
        // further down.
        using var log = new LogCapture();
        using var host = FishKit.Start(save, FishTechFixture.Name);
        var mine = SaveStore.Current;
        host.RunFrames(10);
        // Made a full path first, so that a relative spelling of the same file cannot pass for a
        // different one.
        Assert.NotEqual(Path.GetFullPath(save), mine.FilePath);
        Assert.True(SceneObject.Find("TechPanel") != null);
        var tooltip = SceneObject.FindFirst<GlobalTooltipsUI>()!;
        Assert.True(tooltip.isShow);
        Assert.Equal(FishKit.Player.GetFishTechDesc(DataTableSystem.Inst.TableConfig!.TbFishTechConfig.GetByNumber(FishTechFixture.HoveredTech)), tooltip.Current);
        // The fixture's own save shows several states at once: a locked technology, a learned one
        // and a hired manager.
        Assert.True(SceneObject.Find("Tech7")!.Transform.Find("Locked")!.Owner.ActiveSelf);
        Assert.False(SceneObject.Find("Tech2")!.Transform.Find("NotLearned")!.Owner.ActiveSelf);
        Assert.True(SceneObject.Find("SalesSlot1")!.Transform.Find("Manager")!.Owner.ActiveSelf);
        TDKit.AssertNoWarnings(log);

        // Leaving for the menu ends the fixture. The current store must be the player's again,
        // with its 77 coins untouched.
        SceneManager.Load(GameScenes.Menu);
        host.RunFrames(2);
        Assert.Equal(77, SaveStore.Current.GetInt("CoinCount"));
    }
}
