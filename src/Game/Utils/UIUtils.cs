using System.Globalization;
using Engine;
using TH.Mono;

namespace Tillhome.Utils;

/// <summary>An item view whose hover (after a long press) runs an action: the build-bar item widget.</summary>
public interface IHoverActionTarget
{
    /// <summary>Called with true when a hover starts and with false when it ends.</summary>
    Action<bool>? HoverAction { get; set; }
}

/// <summary>Translation and display-name helpers for the screens.</summary>
public static class UIUtils
{
    public const string PropShapesPath = "Images/GUI/Base/Shapes";
    public const string PropGoldGUIPath = "Images/GUI/Base/GoldGUI";
    public const string IconBasePath = "Images/GUI/Items";

    public static readonly string[] DayTimeChinese = { "子", "丑", "寅", "卯", "辰", "巳", "午", "未", "申", "酉", "戌", "亥" };

    public static readonly string[] TimeStepNames =
        { "UI/time3", "UI/time4", "UI/time5", "UI/time6", "UI/time7", "UI/time8", "UI/time9", "UI/time10", "UI/time11", "UI/time0" };

    public static readonly string[] ModifierPropNames = { "calories", "body_fat", "sanity", "passion", "desire" };

    /// <summary>
    /// Where the tower-defence tips panel is found at the moment of a hover (the tower-defence root sets
    /// it to its view manager's panel); null while no such screen runs.
    /// </summary>
    public static Func<IFixedGlobalTips?>? GlobalTipsSource { get; set; }

    /// <summary>The text of a key in the current language; when it has none, the key itself (or null with errorNull).</summary>
    public static string? TryGetTranslation(string key, bool errorNull = false)
    {
        if (Localization.TryGetTranslation(key, out var text) && !string.IsNullOrEmpty(text)) return text;
        return errorNull ? null : key;
    }

    public static string? TryGetTranslationAndFormat(string key, bool errorNull, params object[] replaceValues)
    {
        var text = TryGetTranslation(key, true);
        if (text == null) return errorNull ? null : key;
        try
        {
            return string.Format(CultureInfo.InvariantCulture, text, replaceValues);
        }
        catch (FormatException)
        {
            // A translation whose placeholders do not match the values is shown as written.
            Log.Warning("UIUtils: the translation of " + key + " does not take " + replaceValues.Length + " values");
            return text;
        }
    }

    public static void SwitchLanguage(string language)
    {
        if (!Localization.SetLanguage(language)) Log.Warning("UIUtils: no language named " + language);
    }

    public static string? GetDayTimeChinese(int dayTime) => TryGetTranslation("UI/time" + (dayTime % 12));

    public static string GetGradeName(int grade)
    {
        var row = DataTableSystem.Inst.TableConfig?.TbTowerGrade.GetOrDefault(grade);
        return row == null ? "" : TryGetTranslation("Grade/" + row.Name) ?? "";
    }

    public static string GetGradeLevelName(int level)
    {
        var row = DataTableSystem.Inst.TableConfig?.TbTowerLevelBase.GetOrDefault(level);
        return row == null ? "" : TryGetTranslation("Grade/" + row.Name) ?? "";
    }

    public static string? GetMoveSpeedName(int level) => TryGetTranslation("UI/move_speed_" + level);

    public static string? GetArmorName(int level) => TryGetTranslation("UI/armor_" + level);

    public static string? GetArmorName(float armorValue) => GetArmorName(ArmorClass(armorValue));

    public static int ArmorClass(float armorValue)
    {
        float p = armorValue * 100f;
        if (p <= 0) return 0;
        if (p < 31) return 1;
        if (p < 61) return 2;
        if (p < 91) return 3;
        if (p < 100) return 4;
        return 5;
    }

    public static string? GetShapeName(string? propName) => propName switch
    {
        null or "" => null,
        "calories" => "Calories",
        "body_fat" => "BodyFat",
        "mood" => "Feeling",
        "satiety" => "Healthy",
        "sanity" => "Reason",
        "passion" => "Passion",
        "desire" => "Desire",
        _ => propName,
    };

    public static Camera2D? GetUICamera()
    {
        foreach (var cam in SceneObject.FindAll<Camera2D>())
            if (cam.Owner.CompareTag("UICamera")) return cam;
        return null;
    }

    /// <summary>
    /// Makes the item's hover show the tips on the tower-defence tips panel (looked up when the hover
    /// happens) and its end hide them. Empty tips leave the item's earlier hover action as it was.
    /// </summary>
    public static void AddHoverGlobalTips(IHoverActionTarget itemHover, string tips)
    {
        if (string.IsNullOrEmpty(tips)) return;
        itemHover.HoverAction = hovering =>
        {
            var panel = GlobalTipsSource?.Invoke();
            if (panel == null) return;
            if (hovering) panel.ShowTip(tips, 0).Forget("hover tips");
            else panel.HideTip(tips);
        };
    }
}
