/*
 * Checks UIUtils helpers: the class number for an armour value, the icon name for a property,
 * translated labels and grade names. The first two tests call the helpers with no setup, while the
 * other two work inside a HeadlessHost because they need languages and tables. Resources.Root and
 * the loaded language are static state, so the test that redirects them puts them back at the end.
 */
using Engine;
using Tillhome.Utils;

namespace Game.Tests.Utils;

public class UIUtilsTests
{
    /// <summary>
    /// Five equal bands would put 0.6 in class 3, but the row expects 2. Class 5 is reached at 1,
    /// as 0.99 still gives 4.
    /// </summary>
    [Theory]
    [InlineData(0.305f, 1)]
    [InlineData(0.99f, 4)]
    [InlineData(1f, 5)]
    [InlineData(0f, 0)]
    [InlineData(0.6f, 2)]
    public void Armour_classes(float armour, int expected) => Assert.Equal(expected, UIUtils.ArmorClass(armour));

    [Theory]
    [InlineData("calories", "Calories")]
    [InlineData("mood", "Feeling")]
    [InlineData("hp", "hp")]
    [InlineData("", null)]
    public void Property_icon_names(string prop, string? expected) => Assert.Equal(expected, UIUtils.GetShapeName(prop));

    [Fact]
    public void Missing_translations_fall_back_to_the_key_or_nothing()
    {
        using var host = new HeadlessHost();
        Localization.SetLanguage(Localization.English);
        Assert.Equal("Patchwork Arcade", UIUtils.TryGetTranslation("menu.title"));
        Assert.Equal("no.such.key", UIUtils.TryGetTranslation("no.such.key"));
        Assert.Null(UIUtils.TryGetTranslation("no.such.key", errorNull: true));
        Assert.Equal("03:00", UIUtils.GetDayTimeChinese(14));   // "UI/time" + 14 % 12
        Assert.Equal("no.such.key", UIUtils.TryGetTranslationAndFormat("no.such.key", false, 1));
        Assert.Null(UIUtils.TryGetTranslationAndFormat("no.such.key", true, 1));
    }

    [Fact]
    public void Grade_names_come_from_the_grade_rows()
    {
        using var host = new HeadlessHost();
        // Runs while Resources.Root still has its usual value, since the temporary folder made
        // below holds nothing but en.json.
        DataTableSystem.Inst.InitTable("Data");
        var grade = DataTableSystem.Inst.TableConfig!.TbTowerGrade.DataList[0];

        // The tables are read; the texts now come from a language of the test's own, so the name
        // shown is the translation and not the key it falls back to.
        string oldRoot = Resources.Root;
        string root = Path.Combine(Path.GetTempPath(), "grade-names-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, "Localization"));
        File.WriteAllText(Path.Combine(root, "Localization", "en.json"),
            System.Text.Json.JsonSerializer.Serialize(new Dictionary<string, string> { ["Grade/" + grade.Name] = "Test grade " + grade.Name }));
        try
        {
            Resources.Root = root;
            Localization.Reload();
            Localization.SetLanguage(Localization.English);
            Assert.Equal("Test grade " + grade.Name, UIUtils.GetGradeName(grade.Id));
            Assert.Equal("", UIUtils.GetGradeName(999));
            Assert.Equal("", UIUtils.GetGradeLevelName(-5));
        }
        finally
        {
            // The root goes back before Reload, so that later tests get the usual texts and not
            // those of the folder about to be deleted.
            Resources.Root = oldRoot;
            Localization.Reload();
            Directory.Delete(root, true);
        }
    }
}
