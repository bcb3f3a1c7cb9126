using System.Globalization;
using Engine;
using Tillhome.Utils;

/// <summary>
/// The selected tower's detail: its grade row (name, description, icon, damage type, damage, range and
/// fire rate), level, experience and grade-up chance, the upgrade and automatic-upgrade buttons, and a
/// preview of the next grade. It follows the editor's selection, also when another tower is picked while
/// it is open, and refreshes when the tower's level ability reports a change.
/// </summary>
public class TowerDetailViewMono : Behaviour
{
    public Image? TowerIcon;
    public string IconBasePath = UIUtils.IconBasePath;
    public Text? TowerName, TowerDesc, TowerLevelText, TowerGradeText;
    public Slider? ExpSlider;
    public SceneObject? PhysicalDamageGO, MagicDamageGO;
    public Text? TowerDamageRange, TowerSearchRange, TowerAtkSpeed, TowerUpProbability;
    public Button? UpgradeButton, AutoUpgradeButton;
    public SceneObject? AutoUpgradeEnable, AutoUpgradeDisable, AutoUpgradeDisableUpgradeValid, AutoUpgradeDisableUpgradeInvalid;
    public Button? NextGradeTips;
    public SceneObject? NextGradeTipsOpen;
    public TowerBaseMono? towerMono;
    public bool _showNextGrade;

    readonly Action _onUpgrade, _onAutoToggle, _onPreview;

    public TowerDetailViewMono()
    {
        _onUpgrade = OnUpgradeButtonClick;
        _onAutoToggle = OnAutoUpgradeButtonToggle;
        _onPreview = OnNextGradeTipsClick;
    }

    static TowerBaseMono? Selected => GameFM.Instance?.PlayerEditor?.CurrentRuntimeTower;

    static bool Live(TowerBaseMono? t) => t != null && t.IsAlive && !t.Owner.IsBeingDestroyed;

    protected override void OnEnable()
    {
        towerMono = Selected;
        UpdateUI();
    }

    public void InitUI() => UpdateUI();

    protected override void OnUpdate()
    {
        // Showing a view that is already open does not enable it again, so a second pick arrives here.
        var selected = Selected;
        if (selected != null && !ReferenceEquals(selected, towerMono))
        {
            towerMono = selected;
            UpdateUI();
            return;
        }
        var level = Live(towerMono) ? towerMono!.levelAndGradeAb : null;
        if (level != null && level.IsDirty)
        {
            level.IsDirty = false;
            UpdateUI();
        }
    }

    public void UpdateUI()
    {
        _showNextGrade = false;
        if (!Live(towerMono)) return;
        UpdateUIInternal(0);
        UpgradeButton?.SetClick(_onUpgrade);
        AutoUpgradeButton?.SetClick(_onAutoToggle);
        NextGradeTips?.SetClick(_onPreview);
        if (ExpSlider != null) ExpSlider.Value = towerMono!.levelAndGradeAb?.GetExpProgress() ?? 0f;
        OnAutoToggleFresh();
    }

    /// <summary>The preview button: the next grade's row, and back to the tower's own on the second press.</summary>
    public void OnNextGradeTipsClick()
    {
        _showNextGrade = !_showNextGrade;
        UpdateUIInternal(_showNextGrade ? 1 : 0);
    }

    public void UpdateUIInternal(int nextGrade)
    {
        NextGradeTipsOpen?.SetActive(_showNextGrade);
        var tower = towerMono;
        if (!Live(tower) || tower!.StatsAb == null) return;
        var level = tower.levelAndGradeAb;
        int grade = (level?.CurrentGrade ?? 0) + nextGrade;
        // Looked up only: previewing must not make the next grade the tower's own row.
        var row = tower.StatsAb.GetGradeTowerInfo(grade);
        if (row == null) return;
        // Past the last grade the preview shows the last one.
        int rows = tower.StatsAb.towerConfig?.GradeTowerInfo.Count ?? 1;
        int shownGrade = Math.Clamp(grade, 0, Math.Max(0, rows - 1));

        if (TowerIcon != null) TDIcons.Show(TowerIcon, IconBasePath, row.UiIcon, Owner.Name);
        if (TowerName != null) TowerName.Content = UIUtils.TryGetTranslation(row.Name) ?? row.Name;
        if (TowerDesc != null) TowerDesc.Content = UIUtils.TryGetTranslation(row.Desc) ?? row.Desc;
        PhysicalDamageGO?.SetActive(row.DamageType == cfg.tower.TDDamageType.Physics);
        MagicDamageGO?.SetActive(row.DamageType == cfg.tower.TDDamageType.Magic);
        if (TowerDamageRange != null) TowerDamageRange.Content = RandomUtils.GetMedianString(row.Damage.Median, row.Damage.Range, "{0}~{1}");
        if (TowerSearchRange != null) TowerSearchRange.Content = row.SearchRange.ToString(CultureInfo.InvariantCulture);
        if (TowerAtkSpeed != null) TowerAtkSpeed.Content = row.FireRate.ToString(CultureInfo.InvariantCulture);
        if (TowerLevelText != null)
            TowerLevelText.Content = nextGrade != 0 ? "" : GradeKey(level?.LevelConfig?.Name);
        if (TowerGradeText != null)
            TowerGradeText.Content = GradeKey(DataTableSystem.Inst.TableConfig?.TbTowerGrade.GetOrDefault(shownGrade)?.Name);
        tower.attackAction?.ShowRangeHint(true, row.SearchRange / 100f);
    }

    static string GradeKey(string? name) => string.IsNullOrEmpty(name) ? "" : UIUtils.TryGetTranslation("Grade/" + name) ?? name;

    public void OnAutoToggleFresh()
    {
        var level = Live(towerMono) ? towerMono!.levelAndGradeAb : null;
        if (level == null) return;
        bool auto = level.AutoTryUpgrade;
        AutoUpgradeEnable?.SetActive(auto);
        AutoUpgradeDisable?.SetActive(!auto);
        bool can = level.CanUpgrade();
        AutoUpgradeDisableUpgradeValid?.SetActive(!auto && can);
        AutoUpgradeDisableUpgradeInvalid?.SetActive(!auto && !can);
        if (TowerUpProbability == null) return;
        string p = UIUtils.TryGetTranslationAndFormat("UI/probability_count", false, level.GetGradeUpRate()) ?? "";
        TowerUpProbability.Content = UIUtils.TryGetTranslationAndFormat(auto ? "UI/auto_fate" : "UI/fate", false, p) ?? p;
    }

    public void OnAutoUpgradeButtonToggle()
    {
        var level = Live(towerMono) ? towerMono!.levelAndGradeAb : null;
        if (level == null) return;
        level.AutoTryUpgrade = !level.AutoTryUpgrade;
        OnAutoToggleFresh();
    }

    /// <summary>Tries a grade-up; the outcome shows through the level ability's change flag.</summary>
    public void OnUpgradeButtonClick()
    {
        var level = Live(towerMono) ? towerMono!.levelAndGradeAb : null;
        level?.TryUpgrade();
    }
}
