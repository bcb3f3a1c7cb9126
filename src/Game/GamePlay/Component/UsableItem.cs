using TH.Component;

/// <summary>The item card offered at one step of a life-simulation day.</summary>
public class UsableItem
{
    /// <summary>The usable-item row's id.</summary>
    public string ItemId = "";

    /// <summary>Translation key of the item's name.</summary>
    public string Name = "";

    /// <summary>Icon name under "Images/GUI/Items".</summary>
    public string IconPath = "";

    /// <summary>Calories it costs to use, before tag factors.</summary>
    public int Cost;

    /// <summary>What using it changes, possibly varied by mood.</summary>
    public List<PropModifier> ModifierList = new();

    public List<cfg.item.EItemTag> Tags = new();

    public List<string> UnexpectedEffectIds = new();

    /// <summary>The property changes of the unexpected effects, for display only.</summary>
    public List<PropModifier> UnexpectedModifierList = new();
}
