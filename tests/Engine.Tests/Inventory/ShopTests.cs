/*
 * Checks what a shop does to coins, stock, inventory and events when a purchase or a sale succeeds
 * or is refused. Most tests start from a Stage, which wires a shop, a purse and a player inventory
 * together and records completed trades and purse updates. Shop extensions can veto a purchase
 * through CanBuy, and handlers of the completion events can change the stock afterwards. The shop
 * itself leaves its stock as it is on a purchase.
 */
using Engine;

namespace Engine.Tests.Inventory;

public class ShopTests
{
    // A stage as the tower-defence mode sets it up: a purse of SpiritStone, a stage inventory and a
    // shop whose stock holds one arrow tower (price 5, sell price 2).
    sealed class Stage
    {
        public readonly ItemDatabase Database = new();
        public readonly Currency Stone;
        public readonly Engine.Inventory Player = new();
        public readonly CurrencyOwner Purse = new();
        public readonly Shop Shop = new();
        public readonly InventoryItem Arrow;
        public readonly List<ShopTrade> Bought = new();
        public readonly List<ShopTrade> Sold = new();
        public int PurseUpdates;

        /// <summary>
        /// The defaults let one arrow be bought: 10 coins against a price of 5. A stock of 0 still
        /// lists the arrow, but with no units.
        /// </summary>
        public Stage(int coins = 10, int stock = 1)
        {
            Stone = Database.DefineCurrency("SpiritStone");
            var tower = Database.DefineItem("Tower");
            Arrow = tower.CreateItem();
            Arrow.SetString("ItemId", "tower_arrow");
            Arrow.SetCurrencyAmounts("PriceCA", new CurrencyAmount(Stone, 5));
            Arrow.SetCurrencyAmounts("SellPriceCA", new CurrencyAmount(Stone, 2));
            Shop.Stock.Add(Arrow, stock);
            Purse.Set(Stone, coins);
            // Subscribed after the coins are set, so PurseUpdates starts at 0 and counts only what
            // a test does.
            Purse.Updated += _ => PurseUpdates++;
            Shop.BuyCompleted += Bought.Add;
            Shop.SellCompleted += Sold.Add;
        }
    }

    sealed class Refuse : IShopExtension
    {
        public int Asked;
        public bool CanBuy(Shop shop, Engine.Inventory buyerInventory, CurrencyOwner payer, InventoryItem item)
        {
            Asked++;
            return false;
        }
    }

    /// <summary>
    /// The test compares these words one by one. A word changed only here would select the default
    /// stage, where the purchase succeeds and the test fails.
    /// </summary>
    public static TheoryData<string> RefusalCases => new() { "too poor", "out of stock", "not stocked", "extension says no" };

    [Theory]
    [MemberData(nameof(RefusalCases))]
    public void A_refused_purchase_leaves_coins_stock_and_inventory_untouched(string reason)
    {
        // Each case breaks one condition and keeps the others: 4 coins are one short of the price,
        // and the stock case still has 10 coins.
        var stage = new Stage(coins: reason == "too poor" ? 4 : 10, stock: reason == "out of stock" ? 0 : 1);
        var item = stage.Arrow;
        if (reason == "not stocked")
        {
            // This item has the same definition as the arrow and costs 1, which the purse can pay.
            // It is refused because the stock goes by item object, not by definition.
            item = stage.Database.FindItem("Tower")!.CreateItem();
            item.SetCurrencyAmounts("PriceCA", new CurrencyAmount(stage.Stone, 1));
        }
        // Built in all cases but registered in one, so in the others its count must stay at 0.
        var veto = new Refuse();
        if (reason == "extension says no") stage.Shop.AddExtension(veto);
        int coinsBefore = stage.Purse.Get(stage.Stone);
        int stockBefore = stage.Shop.Stock.GetAmount(stage.Arrow);

        Assert.False(stage.Shop.Buy(item, 1, stage.Player, stage.Purse));

        Assert.Equal(coinsBefore, stage.Purse.Get(stage.Stone));
        Assert.Equal(stockBefore, stage.Shop.Stock.GetAmount(stage.Arrow));
        Assert.Empty(stage.Player.Entries);
        Assert.Empty(stage.Bought);
        Assert.Equal(0, stage.PurseUpdates);
        Assert.Equal(reason == "extension says no" ? 1 : 0, veto.Asked);
    }

    [Fact]
    public void A_purchase_charges_the_price_gives_the_item_keeps_the_stock_entry_and_reports_it()
    {
        var stage = new Stage(coins: 12);

        Assert.True(stage.Shop.Buy(stage.Arrow, 1, stage.Player, stage.Purse));

        // The price of 5 leaves 7 of the 12 coins, taken in a single purse update.
        Assert.Equal(7, stage.Purse.Get(stage.Stone));
        Assert.Equal(1, stage.PurseUpdates);
        Assert.Equal(1, stage.Player.GetAmount(stage.Arrow));
        // The buyer receives the very item object from the stock, not a new one of the same kind.
        Assert.Same(stage.Arrow, stage.Player.FindItem(stage.Arrow.Definition));
        Assert.Equal(1, stage.Shop.Stock.GetAmount(stage.Arrow));
        var trade = Assert.Single(stage.Bought);
        Assert.Same(stage.Player, trade.Inventory);
        Assert.Same(stage.Arrow, trade.Item);
        Assert.Equal(1, trade.Amount);
    }

    // What the tower-defence "remove on buy" rule does with the hooks: it takes bought units out of the
    // stock and, as a check, refuses what the stock no longer holds.
    sealed class RemoveOnBuy : IShopExtension
    {
        /// <summary>
        /// The shop keeps this object alive through its extension list and event handlers, so the
        /// caller can drop the reference.
        /// </summary>
        public RemoveOnBuy(Shop shop)
        {
            shop.AddExtension(this);
            // Runs once a purchase has completed, so the units leave the stock after the buyer has
            // them, and the next CanBuy sees the lower amount.
            shop.BuyCompleted += t => t.Shop.Stock.Remove(t.Item, t.Amount);
            shop.SellCompleted += t => t.Shop.Stock.Add(t.Item, t.Amount);
        }

        /// <summary>
        /// Asks for at least one unit in stock, since the wanted amount is not among the arguments.
        /// </summary>
        public bool CanBuy(Shop shop, Engine.Inventory buyerInventory, CurrencyOwner payer, InventoryItem item) =>
            shop.Stock.GetAmount(item) > 0;
    }

    [Fact]
    public void An_extension_can_use_up_the_stock_and_get_it_back_on_a_sale()
    {
        var stage = new Stage(coins: 100, stock: 2);
        _ = new RemoveOnBuy(stage.Shop);

        Assert.True(stage.Shop.Buy(stage.Arrow, 1, stage.Player, stage.Purse));
        Assert.True(stage.Shop.Buy(stage.Arrow, 1, stage.Player, stage.Purse));
        // Both units are gone, and 90 coins remain after two purchases at 5, so the refusal is due
        // to the stock and not to the money.
        Assert.False(stage.Shop.Buy(stage.Arrow, 1, stage.Player, stage.Purse));
        Assert.Equal(90, stage.Purse.Get(stage.Stone));
        Assert.Empty(stage.Shop.Stock.Entries);

        // The handler adds the unit back and so creates the stock entry again, which had left with
        // its last unit. That makes the next purchase possible.
        Assert.True(stage.Shop.SellBack(stage.Arrow, 1, stage.Player, stage.Purse));
        Assert.Equal(1, stage.Shop.Stock.GetAmount(stage.Arrow));
        Assert.True(stage.Shop.Buy(stage.Arrow, 1, stage.Player, stage.Purse));
    }

    [Fact]
    public void Selling_back_pays_the_sell_price_takes_the_item_and_reports_it()
    {
        var stage = new Stage(coins: 10);
        // Puts the arrow straight into the inventory without a purchase, so the purse still has
        // its 10 coins and no update. The sale then pays 2, which gives 12.
        stage.Player.Add(stage.Arrow, 1);

        Assert.True(stage.Shop.SellBack(stage.Arrow, 1, stage.Player, stage.Purse));

        Assert.Equal(12, stage.Purse.Get(stage.Stone));
        Assert.Equal(1, stage.PurseUpdates);
        Assert.False(stage.Player.Contains(stage.Arrow));
        var trade = Assert.Single(stage.Sold);
        Assert.Same(stage.Player, trade.Inventory);
        Assert.Same(stage.Arrow, trade.Item);
    }

    [Fact]
    public void Selling_what_the_seller_does_not_hold_is_refused_and_pays_nothing()
    {
        var stage = new Stage(coins: 10);

        // The arrow has a sell price and is in the shop's stock, but the player's inventory is
        // empty, and that decides.
        Assert.False(stage.Shop.SellBack(stage.Arrow, 1, stage.Player, stage.Purse));

        Assert.Equal(10, stage.Purse.Get(stage.Stone));
        Assert.Equal(0, stage.PurseUpdates);
        Assert.Empty(stage.Sold);
    }

    [Fact]
    public void A_free_item_needs_no_coins()
    {
        var stage = new Stage(coins: 0);
        // Tile has no price attribute, so its list of amounts is empty and nothing is charged.
        var tile = stage.Database.DefineItem("Tile").CreateItem();
        stage.Shop.Stock.Add(tile, 3);

        Assert.True(stage.Shop.Buy(tile, 2, stage.Player, stage.Purse));
        Assert.Equal(2, stage.Player.GetAmount(tile));
        // The first purchase did not reduce the stock of 3, so 2 could be bought again, but 4 is
        // more than it holds.
        Assert.False(stage.Shop.Buy(tile, 4, stage.Player, stage.Purse));
    }

    [Fact]
    public void A_price_naming_one_currency_twice_is_charged_in_full_or_not_at_all()
    {
        var stage = new Stage(coins: 5);
        // Each amount of 3 fits into 5 coins alone, but together they make 6. The entries must be
        // added up before the check, or the purse would be charged for only part of the price.
        stage.Arrow.SetCurrencyAmounts("PriceCA", new CurrencyAmount(stage.Stone, 3), new CurrencyAmount(stage.Stone, 3));

        Assert.False(stage.Shop.Buy(stage.Arrow, 1, stage.Player, stage.Purse));
        Assert.Equal(5, stage.Purse.Get(stage.Stone));

        // The sixth coin covers the sum exactly, so the purchase goes through and leaves 0.
        stage.Purse.Add(stage.Stone, 1);
        Assert.True(stage.Shop.Buy(stage.Arrow, 1, stage.Player, stage.Purse));
        Assert.Equal(0, stage.Purse.Get(stage.Stone));
    }
}
