/*
 * Runs the loot system end to end: packages are drawn into offers, the offers are checked as one
 * string, and a pick is followed into stock, coins and tower experience. The tests first stage a
 * scene with TowerKit.Stage, because the loot system and the data tables are reached through it.
 * Package then writes fixture packages into the loaded table, the random seed is set, and
 * Loot.Loot makes the draw. Offers turns the open choice into text, so both the content and the
 * order of the offers are compared.
 */
using Engine;
using Tillhome.Utils;

namespace Game.Tests.TowerDefence;

/// <summary>Loot offers under a fixed seed, from the shipped packages and a few small fixture packages, and what a pick gives.</summary>
public class LootTests
{
    static LootSelectSystem Loot => (LootSelectSystem)TDKit.Root.LootSelectSys!;

    /// <summary>Adds a package to the loaded table (the tables are loaded afresh for each scene start).</summary>
    static void Package(string id, int exp, int maxPoints, string random, string must = "")
    {
        var items = new List<cfg.RandomItem>();
        // Parts are split on spaces and each is "id:number". In random the number is the point
        // cost, in must it is the count. An empty must gives an empty list, because empty parts
        // are removed.
        foreach (var part in random.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var bits = part.Split(':');
            items.Add(new cfg.RandomItem(bits[0], int.Parse(bits[1], System.Globalization.CultureInfo.InvariantCulture)));
        }
        var musts = new List<cfg.TDItemCount>();
        foreach (var part in must.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var bits = part.Split(':');
            musts.Add(new cfg.TDItemCount(bits[0], int.Parse(bits[1], System.Globalization.CultureInfo.InvariantCulture)));
        }
        // Assigning by key replaces a package that already has this id. It has to follow the
        // staging of the scene, whose start loads the tables.
        DataTableSystem.Inst.TableConfig!.TbTDLootPackage.DataMap[id] =
            new cfg.tower.TDLootPackage(id, exp, new cfg.RandomInUtilityPoints(maxPoints, items), musts);
    }

    /// <summary>
    /// An entry reads like "fx_mixed: tile_grassx2, coin_pouchx1, global_expx5". A choice with no
    /// packages gives an empty string, while a closed choice (null) would throw here.
    /// </summary>
    static string Offers() => string.Join(" | ", Loot.GetUnSelectedLoots()!.Select(p =>
        p.Key + ": " + string.Join(", ", p.Value.Select(l => l.ItemId + "x" + l.Count))));

    /// <summary>
    /// Three one-point pouches from a budget of 3 merge into "coin_pouchx3", and zero experience
    /// adds no entry. An unknown id is skipped, and an id asked for twice is offered once.
    /// </summary>
    [Theory]
    // packages asked for | the offers, in order
    [InlineData("fx_triple", "fx_triple: coin_pouchx3")]
    [InlineData("fx_mixed", "fx_mixed: tile_grassx2, coin_pouchx1, global_expx5")]
    [InlineData("fx_unaffordable", "")]
    [InlineData("fx_zero", "")]
    [InlineData("fx_triple no_such_pkg fx_triple", "fx_triple: coin_pouchx3")]
    [InlineData("fx_unaffordable fx_mixed", "fx_mixed: tile_grassx2, coin_pouchx1, global_expx5")]
    [InlineData("loot_training", "loot_training: tile_cratex1, coin_pouchx1, global_expx25")]
    [InlineData("", "")]
    public void Offers_list_must_items_then_picks_by_first_pick_then_experience_and_an_empty_draw_drops_the_package(string ids, string offers)
    {
        using var host = TowerKit.Stage();
        Package("fx_triple", 0, 3, "coin_pouch:1");
        // Must items and experience, and a draw that can only pick coin pouches worth one point each: one pick.
        Package("fx_mixed", 5, 1, "coin_pouch:1 tower_crate:9", "tile_grass:2");
        // The only candidate costs more than the budget: nothing is drawn, so nothing is offered.
        Package("fx_unaffordable", 10, 2, "tower_crate:1", "tile_grass:1");
        // With a budget of 0 nothing is drawn, so the must item and the 10 experience are dropped
        // along with the package.
        Package("fx_zero", 10, 0, "coin_pouch:1", "tile_grass:1");
        RandomUtils.SetRandomSeed(11);
        Loot.Loot(ids.Split(' ', StringSplitOptions.RemoveEmptyEntries).ToList());
        Assert.Equal(offers, Offers());
    }

    [Fact]
    public void The_shipped_packages_draw_the_same_offers_under_the_same_seed()
    {
        // Reseeding inside the helper makes both draws start from the same random state; without
        // it the second would carry on from where the first stopped.
        string Draw()
        {
            RandomUtils.SetRandomSeed(5);
            Loot.Loot(new List<string> { "loot_supply", "loot_armory", "loot_treasure" });
            return Offers();
        }
        using var host = TowerKit.Stage();
        string first = Draw();
        Assert.Equal(first, Draw());
        Assert.StartsWith("loot_supply: ", first);
        Assert.Contains("loot_armory: tile_grassx1, ", first);
        Assert.Contains("loot_treasure: ", first);
        // Experience closes a package's list and packages keep the order asked for, so the text
        // ends with the experience of loot_treasure.
        Assert.EndsWith("global_expx10", first);
    }

    [Fact]
    public void A_pick_stocks_tiles_things_and_packages_pays_coins_trains_every_tower_and_closes_the_choice()
    {
        using var host = TowerKit.Stage();
        var root = TDKit.Root;
        var trade = root.TradeSys!;
        var a = TowerKit.Tower("arrow", TowerKit.Map.CellCenter(new Cell(20, -10)));
        var b = TowerKit.Tower("cannon", TowerKit.Map.CellCenter(new Cell(24, -10)));
        int expA = a.levelAndGradeAb!.CurTotalExp, expB = b.levelAndGradeAb!.CurTotalExp;
        int coins = root.StagePlayerSystem!.GetPlayerCoins();
        Package("fx_all", 7, 3, "coin_pouch:1", "tile_stone:2 totem_fury:1 tile_crate:1");
        RandomUtils.SetRandomSeed(2);
        Loot.Loot(new List<string> { "fx_all", "loot_training" });
        // Recording starts after the draw, so what it holds comes from the pick.
        using var bus = new BusRecorder(TradeSystem.AddItemToShopStockKey);

        var picked = Loot.SelectLoot("fx_all", true)!;
        Assert.Equal("tile_stone totem_fury tile_crate coin_pouch global_exp", string.Join(" ", picked.Select(l => l.ItemId)));
        Assert.Null(Loot.GetUnSelectedLoots());
        // Picking one package closes the whole choice, so the other offered package can no longer
        // be taken.
        Assert.Null(Loot.SelectLoot("loot_training", true));
        // Coins and experience are paid out directly, so just the three must items raise a stock
        // event.
        Assert.Equal(new[] { "tile_stone", "totem_fury", "tile_crate" }, bus.Fired.Select(f => ((StringIntEventArgs)f.Args!).strValue));
        var table = DataTableSystem.Inst.TableConfig!.TbTDItemConfig;
        Assert.Equal(2, trade.GetItemCountInStock(table.Get("tile_stone")));
        Assert.Equal(1, trade.GetItemCountInStock(table.Get("totem_fury")));
        // Three pouches of 40 give or take a quarter.
        Assert.InRange(root.StagePlayerSystem.GetPlayerCoins() - coins, 90, 150);
        // Both towers receive the full 7 points; the amount is not split between them.
        Assert.Equal((expA + 7, expB + 7), (a.levelAndGradeAb.CurTotalExp, b.levelAndGradeAb.CurTotalExp));
    }

    [Fact]
    public void Unsupported_types_and_unknown_ids_only_warn_and_experience_without_towers_gives_nothing_quietly()
    {
        using var host = TowerKit.Stage();
        using var log = new LogCapture();
        var table = DataTableSystem.Inst.TableConfig!.TbTDItemConfig;
        Loot.AddToPlayer(table.Get("tower_arrow"), 1);
        Assert.Contains("Loot item type not support: Tower", log.Messages);
        Loot.AddToPlayer(new LootInfo { ItemId = "no_such_item", Count = 1 });
        Assert.Contains(log.Messages, m => m.Contains("\"no_such_item\""));
        // The count is taken before the experience is given and compared again afterwards. It
        // stays at 2, which shows that experience with no tower on the map logs no warning.
        int warnings = log.Lines.Count(l => l.Level >= LogLevel.Warning);
        Loot.AddToPlayer(new LootInfo { ItemId = "global_exp", Count = 5 });
        Assert.Equal(2, warnings);
        Assert.Equal(2, log.Lines.Count(l => l.Level >= LogLevel.Warning));
        Loot.Loot(new List<string> { "loot_training" });
        Loot.ClearUnSelectedLoots();
        Assert.Null(Loot.SelectLoot("loot_training", true));
    }
}
