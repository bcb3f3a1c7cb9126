/*
 * Checks that a purse raises Updated once for a change that succeeds and not at all for one it
 * refuses. Both tests fill the purse before they subscribe, so the filling is not counted.
 */
using Engine;

namespace Engine.Tests.Inventory;

public class CurrencyOwnerTests
{
    /// <summary>
    /// The numbers are balances after the change, starting from 10: adding 3 gives 13 and removing
    /// 3 gives 7. The names must match the switch below, or no change is made and no event seen.
    /// </summary>
    public static TheoryData<string, int> Changes => new()
    {
        { "set", 25 },
        { "add", 13 },
        { "remove", 7 },
        { "remove all", 0 },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void Every_change_raises_the_update_event_once(string change, int expected)
    {
        var db = new ItemDatabase();
        var stone = db.DefineCurrency("SpiritStone");
        var purse = new CurrencyOwner();
        purse.Set(stone, 10);
        var seen = new List<int>();
        // Reads the balance inside the handler, so the event must come after the new amount is
        // stored.
        purse.Updated += p => seen.Add(p.Get(stone));

        switch (change)
        {
            case "set": Assert.True(purse.Set(stone, 25)); break;
            case "add": Assert.True(purse.Add(stone, 3)); break;
            case "remove": Assert.True(purse.Remove(stone, 3)); break;
            case "remove all": purse.RemoveAll(); break;
        }

        Assert.Equal(new[] { expected }, seen);
        Assert.Equal(expected, purse.Get(stone));
    }

    [Fact]
    public void Set_replaces_all_amounts_and_a_short_purse_refuses_without_an_event()
    {
        var db = new ItemDatabase();
        var stone = db.DefineCurrency("SpiritStone");
        var gem = db.DefineCurrency("Gem");
        var purse = new CurrencyOwner();
        purse.Add(gem, 4);
        // Set drops the 4 gems added before, as it replaces the whole content and not just the
        // stones.
        purse.Set(stone, 5);
        int events = 0;
        purse.Updated += _ => events++;

        Assert.Equal(0, purse.Get(gem));
        Assert.True(purse.HasEnough(stone, 5));
        Assert.False(purse.HasEnough(stone, 6));
        Assert.False(purse.Remove(stone, 6));
        Assert.False(purse.Remove(gem, 1));
        Assert.Equal(5, purse.Get(stone));
        Assert.Equal(0, events);
    }
}
