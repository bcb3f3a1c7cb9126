using cfg;
using Engine;

namespace Game.Tests.Data;

/// <summary>
/// InitTable over a scratch resource root: one good folder (a copy of the shipped data) and folders
/// broken in one place each.
/// </summary>
public sealed class DataTableSystemTests : IDisposable
{
    readonly string _root;
    readonly string _previousRoot;
    readonly LogCapture _log = new();

    public DataTableSystemTests()
    {
        _previousRoot = Resources.Root;
        string shipped = Path.Combine(_previousRoot, "Data");
        _root = Path.Combine(Path.GetTempPath(), "tables-test-" + Guid.NewGuid().ToString("N"));
        CopyData(shipped, Path.Combine(_root, "Good"));
        CopyData(shipped, Path.Combine(_root, "Dup"));
        string grades = Path.Combine(_root, "Dup", "tower_tbtowergrade.json");
        string text = File.ReadAllText(grades);
        File.WriteAllText(grades, text.Replace("\"id\": 1,", "\"id\": 0,"));
        CopyData(shipped, Path.Combine(_root, "Missing"));
        File.Delete(Path.Combine(_root, "Missing", "tower_tbenemyabilitytaskconfig.json"));
        CopyData(shipped, Path.Combine(_root, "NotJson"));
        File.WriteAllText(Path.Combine(_root, "NotJson", "quest_tbfishtypeconfig.json"), "[{\"id\": \"red_fish_1\",}]");
        CopyData(shipped, Path.Combine(_root, "BadUtf8"));
        File.WriteAllBytes(Path.Combine(_root, "BadUtf8", "quest_tbfishtypeconfig.json"),
            [0xEF, 0xBB, 0xBF, .. "[{\"id\": \"red"u8, 0xC3, 0x28, .. "\"}]"u8]);
        // Editors on some systems save with a byte-order mark; the good set must load with one.
        string goodGrades = Path.Combine(_root, "Good", "tower_tbtowergrade.json");
        File.WriteAllBytes(goodGrades, [0xEF, 0xBB, 0xBF, .. File.ReadAllBytes(goodGrades)]);
        Resources.Root = _root;
        DataTableSystem.ResetForTests();
    }

    static void CopyData(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (string f in Directory.GetFiles(from, "*.json")) File.Copy(f, Path.Combine(to, Path.GetFileName(f)));
    }

    public void Dispose()
    {
        Resources.Root = _previousRoot;
        DataTableSystem.ResetForTests();
        _log.Dispose();
        try { Directory.Delete(_root, true); } catch (IOException) { }
    }

    [Fact]
    public void Set_is_kept_on_failure_and_replaced_on_success()
    {
        var sys = DataTableSystem.Inst;
        Assert.Same(sys, DataTableSystem.Inst);
        Assert.Null(sys.TableConfig);

        Assert.Throws<DuplicateKeyError>(() => sys.InitTable("Dup"));
        Assert.Null(sys.TableConfig);

        sys.InitTable("Good");
        Tables first = sys.TableConfig!;
        var stage = first.TbGameStageConfig.GetOrDefault("stage_1_normal")!;
        string stageText = stage.ToString();

        var err = Assert.Throws<DuplicateKeyError>(() => sys.InitTable("Dup"));
        Assert.Equal("Dup/tower_tbtowergrade", err.File);
        Assert.Equal(1, err.RowIndex);
        Assert.Contains("row index 1, key \"id\": duplicate key 0", err.Message);
        Assert.Same(first, sys.TableConfig);

        sys.InitTable("Good/");
        Assert.NotSame(first, sys.TableConfig);
        Assert.NotSame(stage, sys.TableConfig!.TbGameStageConfig.GetOrDefault("stage_1_normal"));
        Assert.Equal(stageText, stage.ToString());
        Assert.Equal(stage.Heart, sys.TableConfig.TbGameStageConfig.GetOrDefault("stage_1_normal")!.Heart);
    }

    [Theory]
    [InlineData("Missing", "Missing/tower_tbenemyabilitytaskconfig", "no such file")]
    [InlineData("NotJson", "NotJson/quest_tbfishtypeconfig", "not valid JSON at line 1")]
    [InlineData("BadUtf8", "BadUtf8/quest_tbfishtypeconfig", "not valid UTF-8 text at byte offset 15")]
    [InlineData("../Good", "../Good/pawn_tbpropertiesconfig", "refused")]
    [InlineData("/tmp", "/tmp/pawn_tbpropertiesconfig", "refused")]
    [InlineData("Nowhere", "Nowhere/pawn_tbpropertiesconfig", "no such file")]
    public void Unreadable_folders_fail_naming_the_file(string folder, string file, string problem)
    {
        var err = Assert.Throws<TableLoadError>(() => DataTableSystem.Inst.InitTable(folder));
        Assert.Equal(file, err.File);
        Assert.Contains(problem, err.Message);
        Assert.Null(DataTableSystem.Inst.TableConfig);
    }

    [Theory]
    [InlineData("", "pawn_tbpropertiesconfig")]
    [InlineData("Data", "Data/pawn_tbpropertiesconfig")]
    [InlineData("Data/", "Data/pawn_tbpropertiesconfig")]
    [InlineData("Modes/Data", "Modes/Data/pawn_tbpropertiesconfig")]
    public void Folder_and_file_join_with_one_slash(string folder, string expected)
    {
        Assert.Equal(expected, TableResourceLoader.JoinPath(folder, "pawn_tbpropertiesconfig"));
    }
}
