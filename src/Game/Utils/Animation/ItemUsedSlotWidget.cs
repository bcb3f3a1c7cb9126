/*
 * Fills one time slot from an item, an accident flag and a time index, skipping any UI reference
 * that is not set. SetVisible also blanks the picture and gives the accident mark the same flag,
 * so SetData has to come after it to bring both up to date. SetVisible leaves the time text alone.
 */
using System.Globalization;
using Engine;
using Tillhome.Utils;

/// <summary>One time slot of a life-simulation day: the item used then, an accident mark and the time's name.</summary>
public class ItemUsedSlotWidget : Behaviour
{
    public const string ItemIconFolder = "Images/GUI/Items";

    public Image? icon;
    public SceneObject? accidentGO;
    public Text? timeText;

    public void SetData(UsableItem item, bool isAccident, int timeIndex)
    {
        if (icon != null)
        {
            icon.SpritePath = IconPaths.Existing(IconPaths.Join(ItemIconFolder, item.IconPath));
            icon.Enabled = icon.SpritePath != null;
            if (icon.SpritePath == null) Log.Warning("ItemUsedSlotWidget on " + Name + ": no icon " + ItemIconFolder + "/" + item.IconPath + " for item " + item.ItemId);
        }
        SetAccident(isAccident);
        if (timeText == null) return;
        var names = UIUtils.TimeStepNames;
        // As uint a negative index becomes huge, so one test covers both ends: -1 turns into
        // 4294967295 and gets the warning and an empty text.
        if ((uint)timeIndex < (uint)names.Length)
        {
            timeText.Content = UIUtils.TryGetTranslation(names[timeIndex]) ?? "";
        }
        else
        {
            Log.Warning("ItemUsedSlotWidget on " + Name + ": time step " + timeIndex.ToString(CultureInfo.InvariantCulture) + " is outside 0.." + (names.Length - 1).ToString(CultureInfo.InvariantCulture));
            timeText.Content = "";
        }
    }

    public void SetVisible(bool visible)
    {
        if (icon != null)
        {
            icon.SpritePath = null;
            icon.Enabled = visible;
        }
        accidentGO?.SetActive(visible);
    }

    public void SetAccident(bool accidentHappend) => accidentGO?.SetActive(accidentHappend);
}
