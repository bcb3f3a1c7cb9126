/*
 * Shows one fish kind in the shop and turns presses into calls of the buy callback. Init binds the
 * kind and callback and draws everything; ManualUpdate later refreshes only the cost and count,
 * relying on the Cost that Init stored. While enabled, the view also listens for language changes
 * and for failed orders on the event bus. Text, icon and feedback references may be null, and the
 * part concerned is then skipped.
 */
using System.Globalization;
using cfg.quest;
using Engine;
using Tillhome.Utils;

/// <summary>
/// The shop's button for one fish kind: icon, name, the cost of one purchase at the feed scale and the
/// kind's count in the pool. A press buys once; it shakes when a customer the player tapped lacks the kind.
/// </summary>
public class FishFeedOptionMono : Behaviour, IPointerDown, IPointerUp
{
    public Text? FishNameText, FishCostText, FishCountText;
    public Image? FishIcon;
    public string FishId = "";
    public string FishName = "";
    public int BuyCount;
    public int Cost;
    public int FishCount;
    public FeedbackPlayer? notEnoughFeedback;
    public FishTypeConfig? fishInfo;
    public Action<string, int>? onBuy;

    /// <summary>
    /// Both handlers are kept in fields so that OnDisable hands over the very delegates OnEnable
    /// registered; a fresh lambda would not match and would stay subscribed.
    /// </summary>
    readonly Func<EventArgs?, bool> _onFishNotEnough;
    readonly Action<Language> _onLanguage;

    public FishFeedOptionMono()
    {
        _onFishNotEnough = OnFishNotEnough;
        _onLanguage = _ => ShowName();
    }

    /// <summary>Whether a press is held (a held press buys once).</summary>
    public bool IsPressed { get; private set; }

    protected override void OnEnable()
    {
        MEventSystem.Inst().Register(FishShop.OnFishNotEnoughKey, _onFishNotEnough);
        Localization.LanguageChanged += _onLanguage;
    }

    /// <summary>
    /// Must mirror OnEnable: the bus and the static language event would otherwise keep calling
    /// this view after it is disabled.
    /// </summary>
    protected override void OnDisable()
    {
        MEventSystem.Inst().Unregister(FishShop.OnFishNotEnoughKey, _onFishNotEnough);
        Localization.LanguageChanged -= _onLanguage;
    }

    public void Init(string id, int aliveCount, int buyCount, Action<string, int>? onBuy)
    {
        FishId = id;
        // With no table or an unknown id this is null; FishName and Cost then keep their earlier
        // values and InitUI leaves the icon alone.
        fishInfo = DataTableSystem.Inst.TableConfig?.TbFishTypeConfig.GetOrDefault(id);
        if (fishInfo != null)
        {
            FishName = fishInfo.Name;
            Cost = fishInfo.BuyCost;
        }
        BuyCount = buyCount;
        this.onBuy = onBuy;
        FishCount = aliveCount;
        InitUI();
    }

    public void InitUI()
    {
        if (FishIcon != null && fishInfo != null)
        {
            // A missing image file gives a null path, which also disables the icon on the next
            // line.
            FishIcon.SpritePath = Resources.FindImageFile(fishInfo.IconName) != null ? fishInfo.IconName : null;
            FishIcon.Enabled = FishIcon.SpritePath != null;
        }
        ShowName();
        if (FishCostText != null) FishCostText.Content = (BuyCount * Cost).ToString(CultureInfo.InvariantCulture);
        if (FishCountText != null) FishCountText.Content = FishCount.ToString(CultureInfo.InvariantCulture);
    }

    void ShowName()
    {
        if (FishNameText != null) FishNameText.Content = FishText.FishName(FishId, FishName);
    }

    /// <summary>The cost text of one purchase with the purchase ratio: per kind, not per fish.</summary>
    public static int ShownCost(int buyOff, int cost, int buyCount) => (int)(buyOff / 100f * cost * buyCount);

    public void ManualUpdate(int fishCount, string? id, int buyCount, Action<string, int>? onBuy)
    {
        BuyCount = buyCount;
        // The ratio is a percentage and the cast drops the fraction: ratio 50, cost 5 and count 3
        // give 7.5, shown as 7.
        if (FishCostText != null) FishCostText.Content = ShownCost(FishGamePlayerSystem.Inst.BuyOff, Cost, BuyCount).ToString(CultureInfo.InvariantCulture);
        FishCount = fishCount;
        if (FishCountText != null) FishCountText.Content = FishCount.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Buying happens on the way down, so releasing only clears the flag.
    /// </summary>
    public virtual void OnPointerDown(PointerEvent eventData)
    {
        IsPressed = true;
        onBuy?.Invoke(FishId, BuyCount);
    }

    public virtual void OnPointerUp(PointerEvent eventData) => IsPressed = false;

    public void OnClick() => onBuy?.Invoke(FishId, BuyCount);

    void IPointerDown.PointerDown(PointerEvent e) => OnPointerDown(e);

    void IPointerUp.PointerUp(PointerEvent e) => OnPointerUp(e);

    /// <summary>
    /// Ignores automatic service and other argument types; the break limits feedback to one play
    /// even if several orders name this kind.
    /// </summary>
    bool OnFishNotEnough(EventArgs? args)
    {
        if (args is not FishOrderEventArgs { isAutoService: false } e) return false;
        foreach (var order in e.orders)
        {
            if (order.FishId != FishId) continue;
            notEnoughFeedback?.Play(Transform.Position, 1f);
            break;
        }
        return false;
    }
}
