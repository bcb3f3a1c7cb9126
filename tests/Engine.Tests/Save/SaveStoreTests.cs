using Engine;

namespace Engine.Tests.Save;

public class SaveStoreTests
{
    [Fact]
    public void Every_type_round_trips_through_the_file()
    {
        using var dir = new TempDir();
        var path = dir.File("save.json");
        var store = new SaveStore(path);
        store.SetBool("MusicMute", true);
        store.SetInt("CoinCount", 1234);
        store.SetFloat("MusicVolume", 0.35f);
        store.SetString("PitcherName", "Ava \"Ace\" 李");
        store.SetStringList("FishValidFeatureList", new[] { "red", "blue" });
        store.SetIntList("LearnedTechNumberList", new[] { 3, 1, 2 });
        store.SetIntMap("FishCountDict", new Dictionary<string, int> { ["zebra"] = 1, ["alpha"] = 2, ["mid"] = 3 });

        var again = new SaveStore(path);
        Assert.True(again.GetBool("MusicMute"));
        Assert.Equal(1234, again.GetInt("CoinCount"));
        Assert.Equal(0.35f, again.GetFloat("MusicVolume"));
        Assert.Equal("Ava \"Ace\" 李", again.GetString("PitcherName"));
        Assert.Equal(new[] { "red", "blue" }, again.GetStringList("FishValidFeatureList"));
        Assert.Equal(new[] { 3, 1, 2 }, again.GetIntList("LearnedTechNumberList"));
        Assert.Equal(new[] { "zebra", "alpha", "mid" }, again.GetIntMap("FishCountDict").Keys);
        Assert.Equal(new[] { 1, 2, 3 }, again.GetIntMap("FishCountDict").Values);
    }

    [Fact]
    public void Missing_keys_answer_defaults_and_delete_removes_for_good()
    {
        using var dir = new TempDir();
        var store = new SaveStore(dir.File("save.json"));
        Assert.False(store.HasKey("x"));
        Assert.Equal(7, store.GetInt("x", 7));
        Assert.Empty(store.GetIntMap("x"));
        store.SetInt("x", 1);
        store.Delete("x");
        Assert.False(new SaveStore(dir.File("save.json")).HasKey("x"));
    }

    [Fact]
    public void A_value_of_the_wrong_type_answers_the_default_with_a_warning()
    {
        using var log = new LogCapture();
        using var dir = new TempDir();
        var store = new SaveStore(dir.File("save.json"));
        store.SetString("CoinCount", "lots");
        Assert.Equal(5, store.GetInt("CoinCount", 5));
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("CoinCount"));
    }

    [Fact]
    public void A_crash_between_the_temporary_file_and_the_rename_keeps_the_old_value()
    {
        using var log = new LogCapture();
        using var dir = new TempDir();
        var path = dir.File("save.json");
        var store = new SaveStore(path);
        store.SetInt("CoinCount", 100);

        store.BeforeRename = () => throw new IOException("power cut");
        store.SetInt("CoinCount", 999);

        Assert.True(File.Exists(path + ".tmp"));
        Assert.Equal(100, new SaveStore(path).GetInt("CoinCount"));
        Assert.True(log.Contains("power cut"));
    }

    [Fact]
    public void Each_write_keeps_the_previous_file_as_a_backup()
    {
        using var dir = new TempDir();
        var path = dir.File("save.json");
        var store = new SaveStore(path);
        store.SetInt("a", 1);
        store.SetInt("a", 2);
        Assert.Equal(1, new SaveStore(path + ".bak").GetInt("a"));
        File.Delete(path);
        // With the real file gone, the backup is what there is.
        Assert.Equal(1, new SaveStore(path).GetInt("a"));
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("{\"version\":1,\"values\":{\"a\":{\"type\":\"int\",\"value\":\"seven\"}}}")]
    [InlineData("{\"version\":1,\"values\":{\"a\":{\"type\":\"mystery\",\"value\":1}}}")]
    [InlineData("[]")]
    public void A_corrupt_file_is_moved_aside_and_the_store_starts_empty(string content)
    {
        using var log = new LogCapture();
        using var dir = new TempDir();
        var path = dir.File("save.json");
        File.WriteAllText(path, content);

        var store = new SaveStore(path);

        Assert.Empty(store.Keys);
        Assert.False(File.Exists(path));
        var aside = Directory.GetFiles(dir.Path, "save.json.corrupt-*");
        Assert.Single(aside);
        Assert.Equal(content, File.ReadAllText(aside[0]));
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains(path));
        store.SetInt("fresh", 1);
        Assert.Equal(1, new SaveStore(path).GetInt("fresh"));
    }
}
