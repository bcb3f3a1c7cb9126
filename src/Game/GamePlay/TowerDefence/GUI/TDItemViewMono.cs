using System.Globalization;
using Engine;
using Tillhome.Utils;

/// <summary>
/// One entry showing an item: its name, a second line (price, stock or a count), its icon, and two
/// bars with the sort values a list orders it by (the statistics rows use them for experience and damage).
/// </summary>
public class TDItemViewMono : HoverItemMono, IHoverActionTarget
{
    public Text? ItemName, ItemExtInfo;
    public float SortValue, ExtSortValue;
    public Slider? ValueSlider, ExtValueSlider;
    public string IconBasePath = UIUtils.IconBasePath;
    public Image? IconImage;
    public Button? ClickButton;
    public cfg.tower.TDItemConfig? ItemConfig;
    public bool HideWhenZero;
    public string _cachedIconPath = "";

    Action<bool>? IHoverActionTarget.HoverAction { get => OnHoverAction; set => OnHoverAction = value; }

    public void UpdatePlayerItemView()
    {
        var row = ItemConfig;
        if (row == null) return;
        string text;
        if (row.Price <= 0)
        {
            int count = GameFM.Instance?.TradeSys?.GetItemCountInStock(row) ?? 0;
            text = "x" + count.ToString(CultureInfo.InvariantCulture);
            Owner.SetActive(count > 0 || !HideWhenZero);
        }
        else
        {
            text = UIUtils.TryGetTranslationAndFormat("UI/cost_count", false, row.Price) ?? "UI/cost_count";
        }
        UpdateInfo(row.Name, text, row.Icon);
    }

    public void UpdateInfo(string name, string extInfo, string iconPath)
    {
        if (ItemName != null) ItemName.Content = UIUtils.TryGetTranslation(name) ?? name;
        if (ItemExtInfo != null) ItemExtInfo.Content = UIUtils.TryGetTranslation(extInfo) ?? extInfo;
        if (string.IsNullOrEmpty(iconPath) || iconPath == _cachedIconPath) return;
        _cachedIconPath = iconPath;
        if (IconImage != null) TDIcons.Show(IconImage, IconBasePath, iconPath, Owner.Name);
    }

    public void SetSortValue(float value, float extValue)
    {
        SortValue = value;
        ExtSortValue = extValue;
    }
}

/// <summary>
/// Icons of the tower-defence screens. A missing picture keeps the engine's missing-picture look, so the
/// gap is seen, and its path is logged once, not on every refresh.
/// </summary>
public static class TDIcons
{
    static readonly HashSet<string> s_reported = new(StringComparer.Ordinal);

    public static string Join(string folder, string icon) =>
        string.IsNullOrEmpty(folder) ? icon : folder.TrimEnd('/') + "/" + icon;

    public static void Show(Image image, string folder, string icon, string who)
    {
        string path = Join(folder, icon);
        image.SpritePath = path;
        if (Resources.FindImageFile(path) == null && s_reported.Add(path))
            Log.Warning(who + ": no icon picture at " + path + " under " + Resources.Root);
    }
}
