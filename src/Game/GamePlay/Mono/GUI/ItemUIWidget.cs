/*
 * Fills an item card from a UsableItem. SetItemInfo stores the item, writes the texts, icon and
 * unexpected-effect description, then passes the normal modifiers to AddDescByPropModifier. That
 * method lays a modifier list out over rows in the order of UIUtils.ModifierPropNames, creating
 * missing rows from the template and keeping them in PropItemList for later calls. The pointer
 * handlers refill those same rows with the unexpected or the normal modifiers, and _showAccident
 * records which set was asked for last.
 */
using System.Globalization;
using System.Text;
using Engine;
using TH.Component;
using TH.Mono;
using Tillhome.Utils;

/// <summary>
/// The card of a step: the item's icon, name and cost, what may happen unexpectedly, and five rows of
/// what it does to the main properties. Hovering the accident mark shows the unexpected changes instead.
/// </summary>
public class ItemUIWidget : Behaviour
{
    public Image? iconImage;
    public Template? propItem;
    public SceneObject? propItemParent;
    public Text? textName;
    public Text? textCost;
    public Button? ItemButton;
    public Text? textDesc;
    public SceneObject? accidentGO;
    public List<PropItemWidget> PropItemList = new();

    UsableItem? _item;
    bool _showAccident;

    public UsableItem? Item => _item;

    public bool ShowsAccident => _showAccident;

    public void SetItemInfo(UsableItem item, BootLoader bootLoader)
    {
        _item = item;
        // The rows are refilled with the normal modifiers below, so the flag has to match; left
        // true from a previous item, it would make the next pointer enter return early.
        _showAccident = false;
        if (textName != null) textName.Content = UIUtils.TryGetTranslation(item.Name) ?? item.Name;
        if (iconImage != null) iconImage.SpritePath = UIUtils.IconBasePath + "/" + item.IconPath;
        if (textCost != null) textCost.Content = item.Cost.ToString(CultureInfo.InvariantCulture);
        if (item.UnexpectedEffectIds != null && item.UnexpectedEffectIds.Count > 0)
        {
            var desc = new StringBuilder(UIUtils.TryGetTranslation("UI/unexpected_label"));
            foreach (string id in item.UnexpectedEffectIds)
            {
                var row = bootLoader.GetItemEffect(id);
                // An id with no effect row adds nothing, while the heading and the other effects
                // still appear.
                if (row == null) continue;
                desc.Append(UIUtils.TryGetTranslation(row.Name)).Append('\n');
                desc.Append(UIUtils.TryGetTranslation(row.Desc)).Append('\n');
            }
            if (textDesc != null) textDesc.Content = desc.ToString();
            accidentGO?.SetActive(true);
        }
        else
        {
            if (textDesc != null) textDesc.Content = UIUtils.TryGetTranslation("UI/none_unexpected_label") ?? "";
            accidentGO?.SetActive(false);
        }
        AddDescByPropModifier(item.ModifierList, false);
    }

    /// <summary>Always five rows, one per main property in the same order, empty where the list has nothing for it.</summary>
    public void AddDescByPropModifier(List<PropModifier> modifierList, bool showDeltaValue)
    {
        var names = UIUtils.ModifierPropNames;
        // The loop runs over the property names, not the modifiers, so row i stands for names[i]
        // whatever the list's order, and a modifier whose key is not among the names gets no row.
        for (int i = 0; i < names.Length; i++)
        {
            PropModifier? found = null;
            if (modifierList != null)
            {
                foreach (var m in modifierList)
                {
                    if (m.Key != names[i]) continue;
                    // The first match wins: a second modifier with the same key is neither added
                    // to it nor shown.
                    found = m;
                    break;
                }
            }
            // Rows are matched by index. With an empty PropItemList, the pass for i = 0 appends a
            // row that becomes PropItemList[0], and the next call finds it there instead of
            // instantiating again.
            PropItemWidget? row = i < PropItemList.Count ? PropItemList[i] : null;
            if (row == null)
            {
                if (propItem == null || propItemParent == null)
                {
                    Log.Error("ItemUIWidget on " + Name + ": no row template or parent; the card shows no property rows");
                    return;
                }
                row = propItem.Instantiate(propItemParent).GetComponent<PropItemWidget>();
                if (row == null)
                {
                    Log.Error("ItemUIWidget on " + Name + ": the row template " + propItem.Path + " has no PropItemWidget");
                    return;
                }
                PropItemList.Add(row);
            }
            // A null modifier is passed on deliberately: it turns the row into its empty form and
            // clears what an earlier fill left.
            row.SetInfo(found, names[i], false);
        }
    }

    public void OnPointerEnterAccident()
    {
        // Without a stored item there is no list to show, and a repeated enter would only refill
        // the same rows.
        if (_showAccident || _item == null) return;
        _showAccident = true;
        AddDescByPropModifier(_item.UnexpectedModifierList, false);
    }

    public void OnPointerExitAccident()
    {
        if (!_showAccident || _item == null) return;
        _showAccident = false;
        AddDescByPropModifier(_item.ModifierList, false);
    }
}
