/*
 * Drives the stage shop through stocking, buying and selling, and checks coins, stock, inventory
 * and messages after each step. Items come from rows of the loaded item table, and purchases are
 * paid from the player's coins on the running stage. A host therefore has to be started before Row
 * or Trade is used. Tests that depend on exact stock clear the shop first, as the scene brings its
 * own.
 */
using Engine;
using Tillhome.Utils;

namespace Game.Tests.TowerDefence;

/// <summary>The stage shop over the scene's purse, stock and stage inventory, with the real item table.</summary>
public class TradeTests
{
    static cfg.tower.TDItemConfig Row(string id) => DataTableSystem.Inst.TableConfig!.TbTDItemConfig.Get(id);

    /// <summary>
    /// Read through the current root on each use, so it follows the stage the running test has
    /// started. The cast throws if the stage holds another kind of trade system.
    /// </summary>
    static TradeSystem Trade => (TradeSystem)TDKit.Root.TradeSys!;

    [Theory]
    [InlineData(-5, 1)]
    [InlineData(0, 0)]
    [InlineData(3, 3)]
    public void Stocking_turns_a_negative_amount_into_one_and_tells_the_bus_even_for_zero(int amount, int stocked)
    {
        using var host = TowerKit.Stage();
        Trade.ClearShop();
        // Opened after the shop is cleared, so the single recorded event can only come from the
        // stocking call.
        using var bus = new BusRecorder(TradeSystem.AddItemToShopStockKey);
        Assert.True(Trade.AddItemToShopStock(Row("tile_grass"), amount));
        Assert.Equal(stocked, Trade.GetItemCountInStock(Row("tile_grass")));
        var told = (StringIntEventArgs)Assert.Single(bus.Fired).Args!;
        Assert.Equal(("tile_grass", stocked), (told.strValue, told.intValue));
        Assert.Equal(0, Trade.GetItemCountInStock(Row("totem_fury")));
        // An entry with no units is listed but cannot be bought.
        Assert.Equal(stocked > 0, Trade.PlayerBuy("tile_grass", out _));
    }

    /// <summary>
    /// The sell price is price times ratio with the fraction cut off: 7 * 0.5 = 3.5 gives 3, and 90
    /// * 0.3 must come out as 27 and not slip to 26. A ratio of 0 is allowed and gives 0.
    /// </summary>
    [Theory]
    [InlineData(7, 0.5f, 3)]
    [InlineData(50, 0.5f, 25)]
    [InlineData(90, 0.3f, 27)]
    [InlineData(40, 0f, 0)]
    public void A_stocked_item_carries_its_price_its_truncated_sell_price_its_name_and_id(int price, float ratio, int sell)
    {
        using var host = TowerKit.Stage();
        // The made-up row borrows the resource id and coin data of a real one and varies only what
        // the test is about.
        var proto = Row("tower_arrow");
        var row = new cfg.tower.TDItemConfig("probe", "Probe", "", "", "", "TowerItem", 1, price, ratio, "", cfg.tower.TDItemType.Tower,
            "arrow", "", "", proto.ResId, new List<string>(), proto.AddCoins);
        Trade.ClearShop();
        Trade.AddItemToShopStock(row, 1);
        // Index 0 is the probe because the shop was emptied just before.
        var item = Trade.ShopInventory!.Entries[0].Item;
        Assert.Equal(price, item.GetCurrencyAmounts("PriceCA")[0].Amount);
        Assert.Equal(sell, item.GetCurrencyAmounts("SellPriceCA")[0].Amount);
        Assert.Equal(TradeSystem.BaseCurrencyName, item.GetCurrencyAmounts("SellPriceCA")[0].Currency.Name);
        Assert.Equal(("Probe", "probe"), (item.GetString("Name"), item.GetString("ItemId")));
    }

    [Fact]
    public void Listed_kinds_run_out_towers_do_not_and_too_few_coins_change_nothing()
    {
        using var host = TowerKit.Stage();
        var player = TDKit.Root.StagePlayerSystem!;
        Trade.ClearShop();
        Trade.AddItemToShopStock(Row("tile_grass"), 1);
        Trade.AddItemToShopStock(Row("tower_arrow"), 1);
        player.SetPlayerCoins(200);

        Assert.True(Trade.PlayerBuy("tile_grass", out var tile));
        Assert.Equal("tile_grass", tile!.GetString("ItemId"));
        // The tile costs 15, so 200 becomes 185.
        Assert.Equal(185, player.GetPlayerCoins());
        Assert.Equal(0, Trade.GetItemCountInStock(Row("tile_grass")));
        Assert.False(Trade.PlayerBuy("tile_grass", out tile));
        Assert.Null(tile);

        // Three towers at 50 each take 185 down to 35 while the stock stays at 1. The fourth
        // purchase is refused for lack of coins, not of stock, and must leave the purse as it was.
        for (int i = 0; i < 3; i++) Assert.True(Trade.PlayerBuy("tower_arrow", out _));
        Assert.Equal(1, Trade.GetItemCountInStock(Row("tower_arrow")));
        Assert.Equal(35, player.GetPlayerCoins());
        Assert.False(Trade.PlayerBuy("tower_arrow", out var none));
        Assert.Null(none);
        Assert.Equal(35, player.GetPlayerCoins());
    }

    [Fact]
    public void A_purchase_hands_back_the_item_just_sold_even_when_the_inventory_holds_another_of_its_kind()
    {
        using var host = TowerKit.Stage();
        var root = TDKit.Root;
        // A tower item left in the stage inventory, of the kind all three towers share.
        var stale = root.ItemDatabase!.FindItem("TowerItem")!.CreateItem();
        stale.SetString("ItemId", "tower_arrow");
        // It lies in the inventory before the purchase, so a search by item kind alone could
        // return this arrow tower in place of the cannon.
        root.PlayerStageInventory!.Add(stale, 1);
        Assert.True(Trade.PlayerBuy("tower_cannon", out var bought));
        Assert.Equal("tower_cannon", bought!.GetString("ItemId"));
        Assert.Equal(90, bought.GetCurrencyAmounts("PriceCA")[0].Amount);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("no_such_item")]
    public void Buying_an_unknown_or_empty_id_answers_false_with_one_warning_naming_it(string? id)
    {
        using var host = TowerKit.Stage();
        using var log = new LogCapture();
        int coins = TDKit.Root.StagePlayerSystem!.GetPlayerCoins();
        Assert.False(Trade.PlayerBuy(id!, out var item));
        Assert.Null(item);
        // Exactly one line at warning level or above is allowed; a null id is expected to be
        // quoted as an empty string.
        var warning = Assert.Single(log.Lines, l => l.Level >= LogLevel.Warning);
        Assert.Contains("\"" + (id ?? "") + "\"", warning.Message);
        Assert.Equal(coins, TDKit.Root.StagePlayerSystem.GetPlayerCoins());
    }

    [Fact]
    public void Selling_pays_the_sell_price_returns_the_unit_to_stock_and_a_refused_sale_leaves_the_inventory_empty()
    {
        using var host = TowerKit.Stage();
        var root = TDKit.Root;
        var player = root.StagePlayerSystem!;
        Assert.True(Trade.PlayerBuy("tower_arrow", out var bought));
        var holder = new SceneObject("Sold").AddComponent<Keeper>();
        // Using the receipt is what gives the holder its item through SetItemObject; without it
        // Kept would be null and there would be nothing to sell.
        player.UseReceipt(bought, holder.Owner);
        // Both numbers are taken after the purchase, so the differences below belong to the sale
        // alone: 25 coins and one unit.
        int coins = player.GetPlayerCoins();
        int stock = Trade.GetItemCountInStock(Row("tower_arrow"));

        Assert.True(Trade.PlayerSell(holder.Kept!));
        Assert.Equal(coins + 25, player.GetPlayerCoins());
        Assert.Equal(stock + 1, Trade.GetItemCountInStock(Row("tower_arrow")));
        Assert.Empty(root.PlayerStageInventory!.Entries);

        // Refusals: nothing to sell, no units, and a pay-out too large to make.
        Assert.False(Trade.PlayerSell(null));
        var empty = ItemObject.Bind(new SceneObject("Empty"), bought, 0);
        Assert.False(Trade.PlayerSell(empty));
        var greedy = root.ItemDatabase!.FindItem("TowerItem")!.CreateItem();
        // Two units at int.MaxValue would pay 4,294,967,294, more than an int can hold. The sale
        // must be refused with purse and inventory untouched, not paid with a wrapped number.
        greedy.SetCurrencyAmounts("SellPriceCA", new CurrencyAmount(root.ItemDatabase.FindCurrency(TradeSystem.BaseCurrencyName)!, int.MaxValue));
        Assert.False(Trade.PlayerSell(ItemObject.Bind(new SceneObject("Greedy"), greedy, 2)));
        Assert.Empty(root.PlayerStageInventory.Entries);
        Assert.Equal(coins + 25, player.GetPlayerCoins());
    }

    [Fact]
    public void Without_its_shop_the_stock_rule_warns_and_changes_nothing()
    {
        using var host = TowerKit.Stage();
        using var log = new LogCapture();
        // Adding the component with no shop assigned is enough to log the warning; nothing else
        // has to be called.
        var rule = new SceneObject("Loose").AddComponent<ShopRemoveExt>();
        Assert.Contains("The Shop reference is missing from te ShopAddRemoveBinding component.", log.Messages);
        var shop = TDKit.Root.shop!;
        // The rule still allows the purchase, even with an empty inventory and a buyer who has no
        // coins set up.
        Assert.True(rule.CanBuy(shop, new Inventory(), new CurrencyOwner(), shop.Stock.Entries[0].Item));
    }
}

/// <summary>An object that keeps the item it was bought as, like a placed building.</summary>
sealed class Keeper : Behaviour, IShopItemOwner
{
    /// <summary>
    /// Null until the item is handed over; a later call replaces the earlier item.
    /// </summary>
    public ItemObject? Kept;
    public void SetItemObject(ItemObject itemObj) => Kept = itemObj;
    public ItemObject? GetItemObject() => Kept;
}
