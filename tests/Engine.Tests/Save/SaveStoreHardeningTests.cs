using System.Diagnostics;
using System.Text;
using System.Text.Json.Nodes;
using Engine;

namespace Engine.Tests.Save;

/// <summary>What the store does with a damaged, hostile or shared save folder: keep every value it can, lose nothing else.</summary>
public class SaveStoreHardeningTests
{
    static void Close(SaveStore s) { if ((object)s is IDisposable d) d.Dispose(); }

    static void Fill(SaveStore s)
    {
        s.SetBool("MusicMute", true);
        s.SetInt("CoinCount", 1234);
        s.SetFloat("MusicVolume", 0.5f);
        s.SetString("PitcherName", "Ava");
        s.SetStringList("FishValidFeatureList", new[] { "red", "blue" });
        s.SetIntList("LearnedTechNumberList", new[] { 3, 1 });
        s.SetIntMap("FishCountDict", new Dictionary<string, int> { ["zebra"] = 1, ["alpha"] = 2 });
    }

    static readonly string[] FixtureKeys = { "MusicMute", "CoinCount", "MusicVolume", "PitcherName", "FishValidFeatureList", "LearnedTechNumberList", "FishCountDict" };

    static string Snapshot(SaveStore s, string key) => key switch
    {
        "MusicMute" => s.GetBool(key).ToString(),
        "CoinCount" => s.GetInt(key).ToString(System.Globalization.CultureInfo.InvariantCulture),
        "MusicVolume" => s.GetFloat(key).ToString(System.Globalization.CultureInfo.InvariantCulture),
        "PitcherName" => s.GetString(key),
        "FishValidFeatureList" => string.Join(",", s.GetStringList(key)),
        "LearnedTechNumberList" => string.Join(",", s.GetIntList(key)),
        _ => string.Join(",", s.GetIntMap(key).Select(kv => kv.Key + "=" + kv.Value)),
    };

    /// <summary>Ways one entry of a well-formed file can be damaged; each is applied to one key's entry at a time.</summary>
    public static TheoryData<string> EntryDamage => new()
    {
        "unknown type", "no type", "no value", "not an object", "null value", "number past every range",
        "half a character pair", "list with a bad item", "object value", "key with half a character pair",
    };

    static string Damage(string json, string key, string how)
    {
        var root = JsonNode.Parse(json)!.AsObject();
        var values = root["values"]!.AsObject();
        var entry = values[key]!.AsObject();
        const string LoneHalf = "\"LONE-HALF\"";
        switch (how)
        {
            case "unknown type": entry["type"] = "mystery"; break;
            case "no type": entry.Remove("type"); break;
            case "no value": entry.Remove("value"); break;
            case "not an object": values[key] = 42; break;
            case "null value": entry["value"] = null; break;
            case "number past every range": entry["value"] = JsonNode.Parse("1e39"); break;
            case "half a character pair": entry["value"] = "LONE-HALF"; break;
            case "list with a bad item": entry["value"] = JsonNode.Parse("[1, \"x\", true]"); break;
            case "object value": entry["value"] = JsonNode.Parse("{\"nested\": true}"); break;
            case "key with half a character pair":
                values.Remove(key);
                values[key + "LONE-KEY"] = entry;
                break;
        }
        // System.Text.Json will not write a lone surrogate, so the escapes go into the text afterwards.
        return root.ToJsonString().Replace(LoneHalf, "\"\\ud800\"").Replace("LONE-KEY", "\\udc00");
    }

    [Theory]
    [MemberData(nameof(EntryDamage))]
    public void One_damaged_entry_loses_only_that_key(string how)
    {
        foreach (var bad in FixtureKeys)
        {
            using var log = new LogCapture();
            using var dir = new TempDir();
            var path = dir.File("save.json");
            var fresh = new SaveStore(path);
            Fill(fresh);
            var expected = FixtureKeys.ToDictionary(k => k, k => Snapshot(fresh, k));
            Close(fresh);
            File.WriteAllText(path, Damage(File.ReadAllText(path), bad, how));

            var store = new SaveStore(path);

            string what = how + " in " + bad;
            Assert.True(!store.HasKey(bad), what + ": the damaged key was kept");
            foreach (var k in FixtureKeys.Where(k => k != bad))
                Assert.True(expected[k] == Snapshot(store, k), what + ": " + k + " lost or changed");
            Assert.True(log.Lines.Any(l => l.Level == LogLevel.Warning && l.Message.Contains(bad)), what + ": no warning naming the key");
            // The damaged file stays where it was and a copy of it is kept for whoever wants to mend it.
            Assert.True(File.Exists(path), what);
            Assert.Single(Directory.GetFiles(dir.Path, "save.json.corrupt-*"));
            store.SetInt("CoinCount", 1);
            Close(store);
        }
    }

    [Fact]
    public void A_leading_byte_order_mark_is_read()
    {
        using var log = new LogCapture();
        using var dir = new TempDir();
        var path = dir.File("save.json");
        File.WriteAllBytes(path, Encoding.UTF8.GetPreamble().Concat(Encoding.UTF8.GetBytes("{\"version\":1,\"values\":{\"CoinCount\":{\"type\":\"int\",\"value\":7}}}")).ToArray());
        var store = new SaveStore(path);
        Assert.Equal(7, store.GetInt("CoinCount"));
        Assert.DoesNotContain(log.Lines, l => l.Level != LogLevel.Info);
        Assert.Empty(Directory.GetFiles(dir.Path, "save.json.corrupt-*"));
    }

    public static TheoryData<string, Action<string>> BackupFaults => new()
    {
        { "a folder where the backup goes", bak => Directory.CreateDirectory(bak) },
        { "a folder that is not empty", bak => { Directory.CreateDirectory(bak); File.WriteAllText(Path.Combine(bak, "x"), "x"); } },
    };

    [Theory]
    [MemberData(nameof(BackupFaults))]
    public void A_backup_that_cannot_be_replaced_does_not_stop_the_save(string why, Action<string> breakBackup)
    {
        using var log = new LogCapture();
        using var dir = new TempDir();
        var path = dir.File("save.json");
        var store = new SaveStore(path);
        store.SetInt("CoinCount", 1);
        breakBackup(path + ".bak");
        store.SetInt("CoinCount", 2);
        store.SetInt("CoinCount", 3);
        Close(store);

        Assert.True(new SaveStore(path).GetInt("CoinCount") == 3, why);
        Assert.Equal(1, log.Count(".bak"));
        Assert.Empty(Directory.GetFiles(dir.Path, "*.tmp"));
    }

    static void MakeFifo(string path)
    {
        using var p = Process.Start(new ProcessStartInfo("mkfifo", new[] { path }) { UseShellExecute = false })!;
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
    }

    public static TheoryData<string, Action<string>> NotASaveFile => new()
    {
        { "a link to an endless device", p => File.CreateSymbolicLink(p, "/dev/zero") },
        { "a pipe", MakeFifo },
        { "a folder", p => Directory.CreateDirectory(p) },
        { "empty", p => File.WriteAllBytes(p, Array.Empty<byte>()) },
        { "far too large", p => { using var fs = File.Create(p); fs.SetLength(64L * 1024 * 1024); } },
    };

    [Theory]
    [MemberData(nameof(NotASaveFile))]
    public async Task A_save_that_is_not_a_regular_file_of_sane_size_is_refused_at_once(string why, Action<string> make)
    {
        using var log = new LogCapture();
        using var dir = new TempDir();
        var path = dir.File("save.json");
        make(path);

        var open = Task.Run(() => new SaveStore(path));
        Assert.True(await Task.WhenAny(open, Task.Delay(TimeSpan.FromSeconds(5))) == open, why + ": opening did not come back");
        var store = await open;

        Assert.Empty(store.Keys);
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains(path));
        store.SetInt("CoinCount", 5);
        Close(store);
        Assert.True((File.GetAttributes(path) & (FileAttributes.Directory | FileAttributes.ReparsePoint)) == 0, why);
        Assert.Equal(5, new SaveStore(path).GetInt("CoinCount"));
    }
}
