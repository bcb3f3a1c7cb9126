using TH.Component;

namespace TH.Mono;

/// <summary>The place for changes an item brings beyond its own list; it brings none so far.</summary>
public static class PersonUseItemMidware
{
    public static List<PropModifier> GetModifierOnUseItem(PersonPawn personPawn, UsableItem item) => new();
}
