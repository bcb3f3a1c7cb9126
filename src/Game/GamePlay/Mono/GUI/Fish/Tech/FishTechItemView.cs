using System.Globalization;
using cfg.quest;
using Engine;
using Tillhome.Utils;

/// <summary>
/// One technology on the panel, named by its number: icon, name, a mark while it is not learned and a
/// lock overlay while it is locked. A tap learns it when the coins suffice and its prerequisites are
/// learned; hovering shows its description in the global tooltip.
/// </summary>
public class FishTechItemView : Behaviour, IPointerEnter, IPointerExit
{
    public const string PreTechNotLearnedKey = "PreTechNotLearned";

    public Image? icon;
    public Text? txtName;
    public SceneObject? unLearnedGO;
    public SceneObject? lockGO;
    public int Number;
    public FishTechConfig? config;
    public FishTechListView? listView;

    // Whether this item showed the tooltip: the exit hides only what the enter showed.
    bool _tooltipShown;

    public void Init(FishTechListView listView)
    {
        this.listView = listView;
        config = DataTableSystem.Inst.TableConfig?.TbFishTechConfig.GetByNumber(Number);
        if (config != null) InitUI();
        else Log.Error("FishTechConfig is null, Number = " + Number.ToString(CultureInfo.InvariantCulture));
    }

    public void InitUI()
    {
        var row = config;
        if (row == null) return;
        if (icon != null) icon.SpritePath = row.IconPath;
        if (txtName != null) txtName.Content = FishText.TechName(row);
        lockGO?.SetActive(row.IsLocked);
        if (!row.IsLocked) unLearnedGO?.SetActive(!FishGamePlayerSystem.Inst.IsTechLearned(row.Number));
    }

    public void OnLearnTech()
    {
        var row = config;
        if (row == null) return;
        var player = FishGamePlayerSystem.Inst;
        if (player.CoinCount < row.Cost)
        {
            MEventSystem.Inst().Fire(FishShop.CoinNotEnoughtKey, null);
            return;
        }
        if (!player.IsAllTechListLearned(row.PreId))
        {
            MEventSystem.Inst().Fire(PreTechNotLearnedKey, null);
            return;
        }
        if (player.IsTechLearned(row.Number)) return;
        player.OnLearnTech(row.Number, row.Cost);
        listView?.OnLearnedTech(this);
        InitUI();
    }

    public virtual void OnPointerEnter(PointerEvent eventData)
    {
        if (!eventData.EnteredIsSelfOrChildOf(Owner)) return;
        _tooltipShown = true;
        MEventSystem.Inst().Fire(GlobalTooltipsUI.ShowKey, new StringEventArgs(FishGamePlayerSystem.Inst.GetFishTechDesc(config)));
    }

    public virtual void OnPointerExit(PointerEvent eventData)
    {
        if (!_tooltipShown) return;
        _tooltipShown = false;
        MEventSystem.Inst().Fire(GlobalTooltipsUI.HideKey, null);
    }

    void IPointerEnter.PointerEnter(PointerEvent e) => OnPointerEnter(e);

    void IPointerExit.PointerExit(PointerEvent e) => OnPointerExit(e);

    // Closing the panel under the pointer sends no exit; the tooltip must not stay behind.
    protected override void OnDisable()
    {
        if (!_tooltipShown) return;
        _tooltipShown = false;
        MEventSystem.Inst().Fire(GlobalTooltipsUI.HideKey, null);
    }
}
