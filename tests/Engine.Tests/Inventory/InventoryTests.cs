/*
 * Checks the item database and the containers built on it. A database defines currencies and item
 * kinds, a definition creates items, and each item can override the default attributes of its
 * kind. Inventories then hold amounts per item object, and ItemObject ties an item to a scene
 * object.
 */
using Engine;

namespace Engine.Tests.Inventory;

public class InventoryTests
{
    [Fact]
    public void Items_of_one_definition_carry_their_own_attributes()
    {
        var db = new ItemDatabase();
        var stone = db.DefineCurrency("SpiritStone");
        var tower = db.DefineItem("Tower");
        // Defaults belong to the definition. Item b sets nothing and reads them, while the values
        // set on a stay with a.
        tower.SetDefault("Name", "unnamed");
        tower.SetDefault("PriceCA", new CurrencyAmount(stone, 1));

        var a = db.CreateItem("Tower")!;
        var b = db.CreateItem("Tower")!;
        a.SetString("Name", "Arrow");
        a.SetCurrencyAmounts("PriceCA", new CurrencyAmount(stone, 7));

        Assert.Equal("Arrow", a.GetString("Name"));
        Assert.Equal("unnamed", b.GetString("Name"));
        Assert.Equal(7, a.GetCurrencyAmounts("PriceCA")[0].Amount);
        Assert.Equal(1, b.GetCurrencyAmounts("PriceCA")[0].Amount);
        // An attribute that neither the item nor its definition has reads as null for a string and
        // as an empty list for amounts.
        Assert.Null(a.GetString("ItemId"));
        Assert.Empty(a.GetCurrencyAmounts("SellPriceCA"));
        Assert.Same(stone, db.FindCurrency("SpiritStone"));
        Assert.Same(tower, a.Definition);
    }

    [Fact]
    public void Unknown_names_give_nothing_and_a_definition_cannot_be_made_twice()
    {
        using var log = new LogCapture();
        var db = new ItemDatabase();
        db.DefineItem("Tower");

        // An unknown item kind gives null and leaves its name in the log, so the caller gets no
        // exception, unlike the second definition below.
        Assert.Null(db.CreateItem("Tile"));
        Assert.True(log.Contains("Tile"));
        Assert.Null(db.FindCurrency("SpiritStone"));
        Assert.Throws<ArgumentException>(() => db.DefineItem("Tower"));
    }

    [Fact]
    public void Amounts_add_up_and_an_entry_leaves_with_its_last_unit()
    {
        var db = new ItemDatabase();
        var tower = db.DefineItem("Tower");
        var tile = db.DefineItem("Tile");
        var t1 = tower.CreateItem();
        var g1 = tile.CreateItem();
        // The full name is needed because plain Inventory would mean the namespace these tests are
        // in.
        var inventory = new Engine.Inventory();

        Assert.True(inventory.Add(g1, 2));
        Assert.True(inventory.Add(t1, 1));
        // The same item object goes into its existing entry, 2 + 1 = 3, so the count stays at two
        // entries and the first keeps its place.
        Assert.True(inventory.Add(g1, 1));
        Assert.Equal(2, inventory.Entries.Count);
        Assert.Same(g1, inventory.Entries[0].Item);
        Assert.Equal(3, inventory.Entries[0].Amount);
        Assert.Same(t1, inventory.FindItem(tower));
        Assert.Same(g1, inventory.FindItem("Tile"));

        Assert.True(inventory.Remove(g1, 1));           // a receipt used from a stack of 3 leaves 2
        Assert.Equal(2, inventory.GetAmount(g1));
        Assert.False(inventory.Remove(g1, 5));          // more than held: refused, nothing taken
        Assert.Equal(2, inventory.GetAmount(g1));
        // Takes exactly the 2 units left, and the entry goes with them, so lookups by item and by
        // definition find nothing.
        Assert.True(inventory.Remove(g1, 2));
        Assert.False(inventory.Contains(g1));
        Assert.Null(inventory.FindItem(tile));
        Assert.False(inventory.Add(g1, -1));

        inventory.RemoveAll();
        Assert.Empty(inventory.Entries);
    }

    [Fact]
    public void An_entry_stocked_with_no_units_stays_listed()
    {
        var item = new ItemDatabase().DefineItem("Package").CreateItem();
        var stock = new Engine.Inventory();

        // Zero is accepted where a negative amount is refused. Only removing the last unit drops
        // an entry; adding none creates one with amount 0.
        Assert.True(stock.Add(item, 0));

        var entry = Assert.Single(stock.Entries);
        Assert.Equal(0, entry.Amount);
    }

    [Fact]
    public void An_item_object_is_added_once_and_then_rebound()
    {
        using var host = new HeadlessHost();
        var db = new ItemDatabase();
        var tower = db.DefineItem("Tower");
        var first = tower.CreateItem();
        var second = tower.CreateItem();
        var obj = new SceneObject("Tower");

        var bound = ItemObject.Bind(obj, first);
        // The object already has the component, so the second call gives it a new item and amount
        // and returns the same one.
        var again = ItemObject.Bind(obj, second, 2);

        Assert.Same(bound, again);
        Assert.Same(again, obj.GetComponent<ItemObject>());
        Assert.Same(second, again.Item);
        Assert.Equal(2, again.Amount);
    }
}
