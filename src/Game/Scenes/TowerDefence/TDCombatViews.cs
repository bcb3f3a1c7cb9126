/*
 * Builds the combat interface from code: two templates registered by path, and two detail panels
 * made directly under a canvas. RegisterTemplates must run before HpBarPath or StatisticsItemPath
 * is looked up, as EnemyTemplates and TDScreens do. Each panel builder switches its new object
 * off, adds the view component, creates the controls and stores the changing ones in the view's
 * fields, then returns the object still inactive. Bar, Line, Icon, Tag and Strip make the repeated
 * pieces. Nothing here reads game state: blank texts, icons and bars are left for the view
 * components to fill.
 */
using System.Numerics;
using Engine;
using TH.Mono;
using Tillhome.Utils;

namespace Game.Scenes;

/// <summary>
/// The combat screens of the tower-defence scene: the hit-point bar and statistics-row templates, the
/// tower and enemy detail views ("TowerDetailPanel", "EnemyDetailPanel"), and the statistics panel with
/// the button that opens it, put on the stage HUD.
/// </summary>
public static class TDCombatViews
{
    public const string HpBarPath = "Prefabs/UI/HpBar";
    public const string StatisticsItemPath = "Prefabs/UI/StatisticsItem";
    public const string MarkFolder = "Images/GUI/TowerDefence/";

    /// <summary>
    /// Alpha 0.94 lets a little of the map through behind the detail panels, while the bar tracks
    /// below are darker so that an empty bar still stands out from its panel.
    /// </summary>
    static readonly Color Panel = new(0.12f, 0.13f, 0.19f, 0.94f);
    static readonly Color Track = new(0.05f, 0.05f, 0.08f, 0.9f);
    static readonly Color HpColor = new(0.85f, 0.22f, 0.2f);
    static readonly Color ExpColor = new(0.95f, 0.78f, 0.25f);
    static readonly Color DamageColor = new(0.9f, 0.4f, 0.3f);
    static readonly Color Dim = new(0.7f, 0.72f, 0.8f);
    static readonly Color Good = new(0.3f, 0.8f, 0.4f);
    static readonly Color Off = new(0.42f, 0.42f, 0.48f);

    public static void RegisterTemplates()
    {
        Templates.Register(HpBarPath, BuildHpBar);
        Templates.Register(StatisticsItemPath, BuildStatisticsRow);
    }

    // ----- pieces -----

    static Slider Bar(SceneObject parent, string name, Vector2 anchor, Vector2 offset, Vector2 size, Color fill)
    {
        // The track and the slider share one object, so a caller can reach the track's Image
        // through slider.Owner; BuildHpBar relies on this.
        var back = UiKit.Panel(parent, name, anchor, offset, size, Track);
        var slider = back.Owner.AddComponent<Slider>();
        var fillRect = new SceneObject("Fill", back.Owner).AddComponent<UIRect>();
        var fillImage = fillRect.Owner.AddComponent<Image>();
        fillImage.Color = fill;
        fillImage.CatchesPointer = false;
        // The fill has no size of its own; it is handed to the slider, which starts at value 0.
        fillRect.Size = Vector2.Zero;
        slider.Fill = fillRect;
        // These bars only display a value. Turning interaction off would normally grey them, so
        // the disabled tint is set to white to keep the track's colour as given.
        slider.Interactable = false;
        slider.DisabledTint = Color.White;
        slider.Value = 0f;
        return slider;
    }

    static Text Line(SceneObject parent, string name, Vector2 anchor, Vector2 offset, Vector2 size, float fontSize,
        HorizontalAlign align = HorizontalAlign.Left, string? key = null)
    {
        // The named rect holds the position and a child called "Text" holds the label, so the
        // returned Text is one level below the object called name. A null key leaves the label
        // without a translation, for values the view writes itself.
        var rect = UiKit.Rect(parent, name, anchor, offset, size);
        return UiKit.Label(rect.Owner, "Text", key, fontSize, align);
    }

    static Image Icon(SceneObject parent, string name, Vector2 anchor, Vector2 offset, float size, string? sprite = null)
    {
        var image = UiKit.Rect(parent, name, anchor, offset, new Vector2(size, size)).Owner.AddComponent<Image>();
        image.SpritePath = sprite;
        // The box is square, so keeping the aspect stops a picture of another shape from being
        // stretched. A null sprite leaves the picture for the view to choose.
        image.KeepAspect = true;
        image.CatchesPointer = false;
        return image;
    }

    /// <summary>A small coloured tag with a label, shown or hidden as a state mark.</summary>
    static SceneObject Tag(SceneObject parent, string name, string key, Vector2 anchor, Vector2 offset, Vector2 size, Color color)
    {
        var tag = UiKit.Panel(parent, name, anchor, offset, size, color);
        tag.CatchesPointer = false;
        // The label scales with the tag's height: a tag 36 high gets a font size of about 22, one
        // 40 high about 25.
        UiKit.Label(tag.Owner, "Label", key, size.Y * 0.62f);
        return tag.Owner;
    }

    static SceneObject Strip(SceneObject parent, string name, Vector2 offset, Color color)
    {
        // Anchored at the parent's bottom-left corner and 180 wide, the same as the upgrade button
        // it marks; changing that button's width means changing this too.
        var strip = UiKit.Panel(parent, name, Vector2.Zero, offset, new Vector2(180f, 8f), color);
        strip.CatchesPointer = false;
        return strip.Owner;
    }

    // ----- templates -----

    static void BuildHpBar(SceneObject o)
    {
        var rect = o.AddComponent<UIRect>();
        // Placed by its follower: anchored at the canvas's corner, so its offset is a canvas point.
        rect.AnchorAt(Vector2.Zero, new Vector2(0.5f, 0f));
        // Set before Bar is called below, because the slider copies this size to cover the whole
        // rect.
        rect.Size = new Vector2(72f, 11f);
        var bar = o.AddComponent<HpBarMono>();
        // The key names the stat this bar stands for; the same component could serve another stat
        // under another key.
        bar.Key = "Hp";
        var slider = Bar(o, "Slider", new Vector2(0.5f, 0.5f), Vector2.Zero, rect.Size, HpColor);
        // Bar already lets the pointer through the fill but not through the track. The hit-point
        // bar floats over the map, so its track must not take clicks meant for what lies under it.
        slider.Owner.GetComponent<Image>()!.CatchesPointer = false;
        bar.HpBar = slider;
    }

    static void BuildStatisticsRow(SceneObject o)
    {
        var rect = o.AddComponent<UIRect>();
        rect.Size = new Vector2(360f, 70f);
        var back = o.AddComponent<Image>();
        back.Color = new Color(0.2f, 0.22f, 0.3f, 0.95f);
        // The item view is reused here, and its field names do not match the row: ValueSlider and
        // ItemExtInfo carry experience on the upper line, ExtValueSlider and ItemName carry damage
        // on the lower one. Code that fills a row has to keep to this pairing.
        var view = o.AddComponent<TDItemViewMono>();
        view.IconImage = Icon(o, "Icon", new Vector2(0f, 0.5f), new Vector2(38f, 0f), 58f);
        Line(o, "ExpLabel", new Vector2(0f, 0.5f), new Vector2(104f, 16f), new Vector2(50f, 30f), 20f, HorizontalAlign.Left, "td.stats.exp");
        Line(o, "DamageLabel", new Vector2(0f, 0.5f), new Vector2(104f, -16f), new Vector2(50f, 30f), 20f, HorizontalAlign.Left, "td.stats.damage");
        view.ValueSlider = Bar(o, "ExpBar", new Vector2(0f, 0.5f), new Vector2(200f, 16f), new Vector2(150f, 14f), ExpColor);
        view.ExtValueSlider = Bar(o, "DamageBar", new Vector2(0f, 0.5f), new Vector2(200f, -16f), new Vector2(150f, 14f), DamageColor);
        // Anchored at the right edge and right-aligned, so numbers of different length end at the
        // same column. In a row 360 wide the box runs from 285 to 355, clear of the bar that ends
        // at 275.
        view.ItemExtInfo = Line(o, "Exp", new Vector2(1f, 0.5f), new Vector2(-40f, 16f), new Vector2(70f, 30f), 22f, HorizontalAlign.Right);
        view.ItemName = Line(o, "Damage", new Vector2(1f, 0.5f), new Vector2(-40f, -16f), new Vector2(70f, 30f), 22f, HorizontalAlign.Right);
    }

    // ----- the tower detail view -----

    public static SceneObject TowerDetailPanel(SceneObject canvas)
    {
        // As wide as the HUD above it and no wider: over the map it would hide the road's end and the edge of
        // an offer that comes up while a tower is still picked.
        var image = UiKit.Panel(canvas, "TowerDetailPanel", new Vector2(1f, 0f), new Vector2(-225f, 330f), new Vector2(420f, 600f), Panel);
        var p = image.Owner;
        // Wired while inactive, so its first enabling already finds every field.
        p.SetActive(false);
        var view = p.AddComponent<TowerDetailViewMono>();
        // Offsets from this anchor run right and down from the panel's top-left corner to a
        // control's centre: the icon at (70, -80) with size 104 covers 18 to 122 across and 28 to
        // 132 down.
        var top = new Vector2(0f, 1f);

        // Centred 18 above the top edge and 36 high, so the banner sits on top of the panel and
        // takes no room from the rows inside.
        view.NextGradeTipsOpen = Tag(p, "PreviewBanner", "td.detail.preview", new Vector2(0.5f, 1f), new Vector2(0f, 18f), new Vector2(300f, 36f), ExpColor);
        view.TowerIcon = Icon(p, "Icon", top, new Vector2(70f, -80f), 104f);
        view.TowerName = Line(p, "Name", top, new Vector2(270f, -52f), new Vector2(260f, 44f), 36f);
        view.TowerGradeText = Line(p, "Grade", top, new Vector2(215f, -100f), new Vector2(150f, 34f), 26f);
        view.TowerLevelText = Line(p, "Level", top, new Vector2(345f, -100f), new Vector2(110f, 34f), 26f);
        view.ExpSlider = Bar(p, "ExpBar", top, new Vector2(270f, -136f), new Vector2(260f, 16f), ExpColor);

        var desc = Line(p, "Desc", top, new Vector2(210f, -195f), new Vector2(380f, 70f), 24f);
        // The description is the one text here that may need several lines; its box is 70 high,
        // and the damage row starts right below it.
        desc.Wrap = true;
        desc.Color = Dim;
        view.TowerDesc = desc;

        Line(p, "DamageLabel", top, new Vector2(110f, -260f), new Vector2(180f, 40f), 28f, HorizontalAlign.Left, "td.detail.damage");
        // Both marks occupy the same spot beside the damage number, so they are alternatives:
        // showing both would draw one over the other. The fields take the objects rather than the
        // images so that they can be switched on and off.
        view.PhysicalDamageGO = Icon(p, "PhysicalMark", top, new Vector2(225f, -260f), 40f, MarkFolder + "damage_physical").Owner;
        view.MagicDamageGO = Icon(p, "MagicMark", top, new Vector2(225f, -260f), 40f, MarkFolder + "damage_magic").Owner;
        view.TowerDamageRange = Line(p, "DamageRange", top, new Vector2(330f, -260f), new Vector2(160f, 40f), 28f);
        Line(p, "RangeLabel", top, new Vector2(110f, -308f), new Vector2(180f, 40f), 28f, HorizontalAlign.Left, "td.detail.range");
        view.TowerSearchRange = Line(p, "SearchRange", top, new Vector2(330f, -308f), new Vector2(160f, 40f), 28f);
        Line(p, "FireRateLabel", top, new Vector2(110f, -356f), new Vector2(180f, 40f), 28f, HorizontalAlign.Left, "td.detail.fire_rate");
        view.TowerAtkSpeed = Line(p, "FireRate", top, new Vector2(330f, -356f), new Vector2(160f, 40f), 28f);
        var chance = Line(p, "Chance", top, new Vector2(210f, -410f), new Vector2(380f, 40f), 26f);
        chance.Color = ExpColor;
        view.TowerUpProbability = chance;

        // The click action is empty because the builder only makes the button; the view receives
        // it and has to attach the behaviour. The other buttons of this panel work the same way.
        view.UpgradeButton = UiKit.Button(p, "UpgradeButton", "td.detail.upgrade", new Vector2(0f, 0f), new Vector2(110f, 120f), new Vector2(180f, 64f), () => { });
        // Over the button's edge: green while a grade-up can be tried by hand, grey while it cannot.
        view.AutoUpgradeDisableUpgradeValid = Strip(p, "UpgradeValid", new Vector2(110f, 160f), Good);
        // Same place and size as the strip before it: the two are the states of one mark, and one
        // is shown in place of the other.
        view.AutoUpgradeDisableUpgradeInvalid = Strip(p, "UpgradeInvalid", new Vector2(110f, 160f), Off);
        view.AutoUpgradeButton = UiKit.Button(p, "AutoUpgradeButton", "td.detail.auto", new Vector2(1f, 0f), new Vector2(-140f, 120f), new Vector2(140f, 64f), () => { });
        // The on and off tags share one spot directly right of the auto button, whose right edge
        // is 70 from the panel's edge, just where the tags begin.
        view.AutoUpgradeEnable = Tag(p, "AutoOn", "td.detail.on", new Vector2(1f, 0f), new Vector2(-42f, 120f), new Vector2(56f, 40f), Good);
        view.AutoUpgradeDisable = Tag(p, "AutoOff", "td.detail.off", new Vector2(1f, 0f), new Vector2(-42f, 120f), new Vector2(56f, 40f), Off);
        view.NextGradeTips = UiKit.Button(p, "NextGradeButton", "td.detail.next_grade", new Vector2(0.5f, 0f), new Vector2(0f, 46f), new Vector2(380f, 60f), () => { });
        return p;
    }

    // ----- the enemy detail view -----

    public static SceneObject EnemyDetailPanel(SceneObject canvas)
    {
        // Just right of the build bar (which ends at 435), over the map's bottom-left corner.
        var image = UiKit.Panel(canvas, "EnemyDetailPanel", new Vector2(0f, 0f), new Vector2(670f, 220f), new Vector2(460f, 380f), Panel);
        var p = image.Owner;
        // As with the tower panel, the view is added and wired while the object is inactive, so it
        // is not enabled with empty fields.
        p.SetActive(false);
        var view = p.AddComponent<SimpleDetailViewMono>();
        var top = new Vector2(0f, 1f);
        view.Icon = Icon(p, "Icon", top, new Vector2(66f, -66f), 96f);
        view.TxtName = Line(p, "Name", top, new Vector2(290f, -44f), new Vector2(300f, 44f), 36f);
        view.TxtGrade = Line(p, "Grade", top, new Vector2(290f, -88f), new Vector2(300f, 34f), 26f);
        Line(p, "HpLabel", top, new Vector2(110f, -150f), new Vector2(180f, 40f), 28f, HorizontalAlign.Left, "td.detail.hp");
        view.HpSlider = Bar(p, "HpBar", top, new Vector2(325f, -150f), new Vector2(240f, 20f), HpColor);
        Line(p, "SpeedLabel", top, new Vector2(110f, -200f), new Vector2(180f, 40f), 28f, HorizontalAlign.Left, "td.detail.speed");
        view.TxtMoveSpeed = Line(p, "Speed", top, new Vector2(325f, -200f), new Vector2(240f, 40f), 28f);
        Line(p, "ArmorLabel", top, new Vector2(110f, -250f), new Vector2(180f, 40f), 28f, HorizontalAlign.Left, "td.detail.armor");
        // The armour marks overlap like the damage marks of the tower panel, so one of them is
        // shown at a time, next to a single armour number.
        view.ArmorIconPhy = Icon(p, "PhysicalArmorMark", top, new Vector2(225f, -250f), 40f, MarkFolder + "armor_physical").Owner;
        view.ArmorIconMag = Icon(p, "MagicArmorMark", top, new Vector2(225f, -250f), 40f, MarkFolder + "armor_magic").Owner;
        view.TxtArmor = Line(p, "Armor", top, new Vector2(355f, -250f), new Vector2(200f, 40f), 28f);
        Line(p, "LivesLabel", top, new Vector2(110f, -300f), new Vector2(180f, 40f), 28f, HorizontalAlign.Left, "td.detail.lives");
        // The lives row uses the view's TxtDamageRange field. Whoever fills this view for an enemy
        // must put the lives there, whatever the field is called.
        view.TxtDamageRange = Line(p, "Lives", top, new Vector2(325f, -300f), new Vector2(240f, 40f), 28f);
        return p;
    }

    // ----- the statistics panel on the HUD -----

}


