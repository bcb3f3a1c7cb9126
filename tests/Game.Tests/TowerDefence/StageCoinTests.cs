/*
 * Drives the stage's player system on a freshly started scene and checks each balance or stock
 * change together with the events it puts on the bus. Every test starts its own host, reaches the
 * systems through TDKit.Root and reads recorded events back as typed arguments. The recorder hears
 * only what is fired after it is created, so where it opens decides which changes count. Coin
 * events are compared as pairs of the amount before and the amount now.
 */
using Engine;
using Tillhome.Utils;

namespace Game.Tests.TowerDefence;

/// <summary>The stage coins and inventory over the scene's purse, as the HUD and placers see them.</summary>
public class StageCoinTests
{
    [Theory]
    [InlineData(150, 150, true, 0)]
    [InlineData(150, 149, true, 1)]
    [InlineData(150, 151, false, 150)]
    [InlineData(0, 1, false, 0)]
    public void Costing_spends_exactly_what_is_there_or_refuses_without_a_change(int coins, int price, bool paid, int left)
    {
        using var host = TDKit.Start();
        var player = TDKit.Root.StagePlayerSystem!;
        player.SetPlayerCoins(coins);
        // Opened after the starting coins are set, so a refused payment can be checked as an empty
        // list.
        using var bus = new BusRecorder(GameStagePlayerSystem.CoinModifiedKey);
        Assert.Equal(paid, player.CostCoins(price));
        Assert.Equal(left, player.GetPlayerCoins());
        var values = bus.Fired.Select(f => ((IntModifiedEventArgs)f.Args!).Value).ToList();
        // A payment is told twice: the purse's own update relayed with an unknown "before" (-1), then the direct change.
        if (paid) Assert.Equal(new[] { (-1, left), (coins, left) }, values);
        else Assert.Empty(values);
    }

    [Fact]
    public void Every_purse_change_reaches_the_bus_and_a_relay_carries_minus_one_and_the_amount_now()
    {
        using var host = TDKit.Start();
        var root = TDKit.Root;
        var player = root.StagePlayerSystem!;
        using var log = new LogCapture();
        using var bus = new BusRecorder(GameStagePlayerSystem.CoinModifiedKey);
        player.SetPlayerCoins(40);
        player.AddCoins(7);
        // A change made on the purse itself (as the shop's trades do) is relayed too.
        root.PlayerStageCurrencyOwner!.Add(root.ItemDatabase!.FindCurrency("SpiritStone"), 3);
        var values = bus.Fired.Select(f => ((IntModifiedEventArgs)f.Args!).Value).ToList();
        // Setting 40 gives the relay (-1, 40), then the direct (0, 40); adding 7 gives (-1, 47)
        // and (40, 47). The 3 added to the purse itself bring only a relay, (-1, 50).
        Assert.Equal(new[] { (-1, 40), (0, 40), (-1, 47), (40, 47), (-1, 50) }, values);
        Assert.True(log.Contains("SetPlayerCoins 40"));
        // The check is inclusive: exactly 50 is enough for 50.
        Assert.True(player.HasCoin(50));
        Assert.False(player.HasCoin(51));

        player.ClearInventory();
        Assert.Equal(0, player.GetPlayerCoins());
        // Clearing the inventory empties the purse too, and the last event must be its relay.
        Assert.Equal((-1, 0), ((IntModifiedEventArgs)bus.Fired[^1].Args!).Value);
    }

    [Fact]
    public void A_receipt_takes_one_unit_binds_the_item_to_a_shop_item_owner_and_names_the_item()
    {
        using var host = TDKit.Start();
        var root = TDKit.Root;
        var player = root.StagePlayerSystem!;
        var item = root.ItemDatabase!.FindItem("TowerItem")!.CreateItem();
        item.SetString("ItemId", "tower_arrow");
        // Three units, one for each receipt used below: 3, 2, 1, 0.
        root.PlayerStageInventory!.Add(item, 3);
        using var bus = new BusRecorder(GameStagePlayerSystem.UseReceiptKey);

        var owner = new SceneObject("Placed").AddComponent<ItemKeeper>();
        player.UseReceipt(item, owner.Owner);
        Assert.Equal(2, root.PlayerStageInventory.GetAmount(item));
        Assert.Same(item, owner.Kept!.Item);
        // The object handed to the keeper must be the component on the placed object itself, not a
        // separate one.
        Assert.Same(owner.Kept, owner.Owner.GetComponent<ItemObject>());

        // A tile becomes no object, and an object that keeps no items is left alone; the unit goes either way.
        player.UseReceipt(item, null);
        var bare = new SceneObject("Bare");
        player.UseReceipt(item, bare);
        Assert.Null(bare.GetComponent<ItemObject>());
        Assert.Equal(0, root.PlayerStageInventory.GetAmount(item));
        Assert.Equal(new[] { "tower_arrow", "tower_arrow", "tower_arrow" }, bus.Fired.Select(f => ((StringEventArgs)f.Args!).Value));

        // With no item nothing is announced, so the count stays at three.
        player.UseReceipt(null, owner.Owner);
        Assert.Equal(3, bus.Fired.Count);
    }

    /// <summary>
    /// Remembers what UseReceipt hands over; Kept is null until then.
    /// </summary>
    sealed class ItemKeeper : Behaviour, IShopItemOwner
    {
        public ItemObject? Kept;
        public void SetItemObject(ItemObject itemObj) => Kept = itemObj;
        public ItemObject? GetItemObject() => Kept;
    }
}
