using System.Globalization;
using Engine;
using Tillhome.Utils;

/// <summary>
/// The selected enemy's detail: name, icon, hit points, grade, speed, the stronger of its two armours
/// with its mark, and the hearts it takes at the road's end. It refreshes when the enemy's stats change
/// and follows the editor's selection while it is open.
/// </summary>
public class SimpleDetailViewMono : Behaviour
{
    public Image? Icon;
    public Text? TxtName, TxtGrade;
    public Slider? HpSlider;
    public Text? TxtDamageRange, TxtArmor;
    public SceneObject? ArmorIconPhy, ArmorIconMag;
    public Text? TxtMoveSpeed;
    public ISearchable? SearchSource;

    static ISearchable? Selected => GameFM.Instance?.PlayerEditor?.CurrentRuntimeEnemy;

    static bool Live(ISearchable? s) => s is EngineObject { IsAlive: true } || (s != null && s is not EngineObject);

    protected override void OnEnable()
    {
        SearchSource = Selected;
        UpdateUI();
    }

    public void InitUI() => UpdateUI();

    protected override void OnUpdate()
    {
        var selected = Selected;
        if (selected != null && !ReferenceEquals(selected, SearchSource))
        {
            SearchSource = selected;
            UpdateUI();
            return;
        }
        if (Live(SearchSource) && SearchSource!.IsPropertyDirty(true)) UpdateUI();
    }

    public void UpdateUI()
    {
        var s = SearchSource;
        if (!Live(s)) return;
        string name = s!.GetName();
        if (TxtName != null) TxtName.Content = UIUtils.TryGetTranslation(name) ?? name;
        if (Icon != null) TDIcons.Show(Icon, "", s.GetIconPath(), Owner.Name);
        float max = s.GetPropertyMax("Hp");
        if (HpSlider != null) HpSlider.Value = max > 0f ? s.GetProperty("Hp") / max : 0f;
        if (TxtGrade != null) TxtGrade.Content = UIUtils.GetGradeName((int)s.GetProperty("Grade"));
        if (TxtMoveSpeed != null) TxtMoveSpeed.Content = UIUtils.GetMoveSpeedName((int)s.GetProperty("MoveSpeedLevel")) ?? "";
        float phy = s.GetProperty("PhysicsArmor"), mag = s.GetProperty("MagicArmor");
        // A tie shows the magic mark: the physical one only for strictly more physical armour.
        bool physical = phy > mag;
        ArmorIconPhy?.SetActive(physical);
        ArmorIconMag?.SetActive(!physical);
        if (TxtArmor != null) TxtArmor.Content = UIUtils.GetArmorName(MathF.Max(phy, mag)) ?? "";
        if (TxtDamageRange != null) TxtDamageRange.Content = ((int)s.GetProperty("LivesTaken")).ToString(CultureInfo.InvariantCulture);
    }
}
