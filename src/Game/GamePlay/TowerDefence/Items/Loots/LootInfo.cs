/// <summary>One line of a loot offer: an item id of the item table and how many.</summary>
public class LootInfo
{
    public string ItemId = "";
    public int Count;
}
