using System.Globalization;
using Engine;

/// <summary>
/// The shop's words in the player's language. Table texts (fish names, step titles and lines) are
/// written in English in the tables; a translation key per row gives the other language, and a row
/// without one shows its table text.
/// </summary>
public static class FishText
{
    public static string Tr(string key, string fallback) =>
        Localization.TryGetTranslation(key, out var t) ? t : fallback;

    public static string Format(string key, string fallbackFormat, params object[] args) =>
        string.Format(CultureInfo.InvariantCulture, Tr(key, fallbackFormat), args);

    public static string FishName(cfg.quest.FishTypeConfig row) => Tr("fish.kind." + row.Id, row.Name);

    public static string FishName(string id, string fallback) => Tr("fish.kind." + id, fallback);

    public static string StepName(cfg.quest.FishShopConfig row) => Tr("fish.step." + row.Id + ".name", row.Name);

    public static string StepTips(cfg.quest.FishShopConfig row) =>
        string.IsNullOrEmpty(row.FeatureTips) ? "" : Tr("fish.step." + row.Id + ".tips", row.FeatureTips);

    public static string StepLine(cfg.quest.FishShopConfig row, int line) =>
        line < 0 || line >= row.Desc.Count ? "" : Tr("fish.step." + row.Id + ".desc." + line.ToString(CultureInfo.InvariantCulture), row.Desc[line]);

    public static string ManagerName(cfg.quest.FishManagerConfig row) => Tr("fish.manager." + row.Id + ".name", row.Name);

    public static string ManagerDesc(cfg.quest.FishManagerConfig row) => Tr("fish.manager." + row.Id + ".desc", row.Desc);

    /// <summary>The type's member name ("Sales"), or its translation.</summary>
    public static string ManagerTypeName(cfg.quest.FishManagerType type)
    {
        string name = type.ToString();
        return Tr("fish.manager_type." + name, name);
    }

    public static string TechName(cfg.quest.FishTechConfig row) => Tr("fish.tech." + row.Id + ".name", row.Name);

    public static string TechDesc(cfg.quest.FishTechConfig row) => Tr("fish.tech." + row.Id + ".desc", row.Desc);

    public static string TechDescMore(cfg.quest.FishTechConfig row) =>
        string.IsNullOrEmpty(row.DescMore) ? "" : Tr("fish.tech." + row.Id + ".desc_more", row.DescMore);

    public static string IndustryName(cfg.quest.FishOtherIndustry row) => Tr("fish.industry." + row.Id + ".name", row.Name);
}
