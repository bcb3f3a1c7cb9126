using System.Globalization;
using Engine;
using Tillhome.Utils;

/// <summary>
/// One item on screen (a build-bar entry, a loot line, a statistics row): icon, name and a second line
/// (price, stock or count), plus the values and bars the statistics panel sorts by.
/// </summary>
public class TDItemViewMono : HoverItemMono
{
    public const string CostCountKey = "UI/cost_count";

    public Text? ItemName;
    public Text? ItemExtInfo;
    public float SortValue;
    public float ExtSortValue;
    public Slider? ValueSlider;
    public Slider? ExtValueSlider;
    public string IconBasePath = UIUtils.IconBasePath;
    public Image? IconImage;
    public Button? ClickButton;
    public cfg.tower.TDItemConfig? ItemConfig;
    public bool HideWhenZero;
    string _cachedIconPath = "";

    public TDItemViewMono() => TimeForLongPress = 600;

    /// <summary>A priced item shows its price; a free one its stock, hidden at none when asked to.</summary>
    public void UpdatePlayerItemView()
    {
        var item = ItemConfig;
        if (item == null) return;
        string text;
        if (item.Price <= 0)
        {
            int count = GameFM.Instance?.TradeSys?.GetItemCountInStock(item) ?? 0;
            text = "x" + count.ToString(CultureInfo.InvariantCulture);
            Owner.SetActive(count > 0 || !HideWhenZero);
        }
        else
        {
            text = UIUtils.TryGetTranslationAndFormat(CostCountKey, false, item.Price) ?? CostCountKey;
        }
        UpdateInfo(item.Name, text, item.Icon);
    }

    public void UpdateInfo(string name, string extInfo, string iconPath)
    {
        if (ItemName != null) ItemName.Content = UIUtils.TryGetTranslation(name) ?? name;
        if (ItemExtInfo != null) ItemExtInfo.Content = UIUtils.TryGetTranslation(extInfo) ?? extInfo;
        if (string.IsNullOrEmpty(iconPath) || iconPath == _cachedIconPath) return;
        _cachedIconPath = iconPath;
        if (IconImage != null) IconImage.SpritePath = IconBasePath.TrimEnd('/') + "/" + iconPath.Replace('\\', '/').TrimStart('/');
    }

    public void SetSortValue(float value, float extValue)
    {
        SortValue = value;
        ExtSortValue = extValue;
    }
}
