using System.Globalization;
using Engine;
using Tillhome.Utils;

/// <summary>A trait's icon: its picture on a frame, a DNA mark, the sleeps it has left, and its text as a tooltip.</summary>
public class IconItemWidget : Behaviour, IPointerEnter, IPointerExit
{
    public Image? bgImage;
    public Image? iconImage;
    public SceneObject? DNASign;
    public Text? sleepTimeText;
    public string _desc = "";

    bool _tooltipShown;

    public void SetInfo(string desc, string iconPath, string bgPath, bool isDNA, int sleepTime)
    {
        _desc = desc ?? "";
        SetIcon(iconPath);
        SetBg(bgPath);
        SetDNA(isDNA);
        SetSleepTimeText(sleepTime);
    }

    public void SetIcon(string iconPath)
    {
        if (iconImage != null) iconImage.SpritePath = UIUtils.IconBasePath + "/" + iconPath;
    }

    public void SetBg(string iconPath)
    {
        if (bgImage != null) bgImage.SpritePath = UIUtils.PropGoldGUIPath + "/" + iconPath;
    }

    public void SetDNA(bool isDNA) => DNASign?.SetActive(isDNA);

    public void SetSleepTimeText(int leftSleepTime)
    {
        if (sleepTimeText == null) return;
        bool show = leftSleepTime > 0;
        sleepTimeText.Owner.SetActive(show);
        if (show) sleepTimeText.Content = leftSleepTime.ToString(CultureInfo.InvariantCulture);
    }

    public void PointerEnter(PointerEvent e)
    {
        if (!e.EnteredIsSelfOrChildOf(Owner)) return;
        _tooltipShown = true;
        MEventSystem.Inst().Fire(GlobalTooltipsUI.ShowKey, new StringEventArgs(_desc));
    }

    // The engine tells of a leave only once the pointer is over neither the icon nor anything inside it.
    public void PointerExit(PointerEvent e) => HideTooltip();

    // An icon taken away under the pointer (its trait removed) must not leave its tooltip behind.
    protected override void OnDisable() => HideTooltip();

    void HideTooltip()
    {
        if (!_tooltipShown) return;
        _tooltipShown = false;
        MEventSystem.Inst().Fire(GlobalTooltipsUI.HideKey, null);
    }
}
