/*
 * Opens SaveStore on files that are damaged, unreadable, already in use or not regular files, and
 * checks what survives, what is logged and what is left on disk. Most tests follow one path: write
 * a good save, dispose that store to free the file, break something, then open a new store and
 * compare. Fill, FixtureKeys and Snapshot share one set of keys and have to change together.
 * Faults come either from editing the file or from hooks on the store, of which BeforeRead is
 * static and must be reset.
 */
using System.Diagnostics;
using System.Text;
using System.Text.Json.Nodes;
using Engine;

namespace Engine.Tests.Save;

/// <summary>What the store does with a damaged, hostile or shared save folder: keep every value it can, lose nothing else.</summary>
public class SaveStoreHardeningTests
{
    /// <summary>
    /// Writes one value of each type the store has a setter for in these tests, so that each kind
    /// of damage meets each type.
    /// </summary>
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

    /// <summary>
    /// Must list the keys Fill writes. A key added to Fill but not here would go unchecked, and one
    /// added only here would find no entry for Damage to edit.
    /// </summary>
    static readonly string[] FixtureKeys = { "MusicMute", "CoinCount", "MusicVolume", "PitcherName", "FishValidFeatureList", "LearnedTechNumberList", "FishCountDict" };

    /// <summary>
    /// Turns a value into text so that values of different types compare with one string test. The
    /// last arm takes any other key as an int map, so a new key of another type needs its own arm.
    /// Maps are joined in the order the store gives them, zebra=1,alpha=2, so a changed order
    /// counts as a change.
    /// </summary>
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

    /// <summary>
    /// Edits one entry of a saved file as a JSON tree and returns the new text, leaving the other
    /// entries as they were. An unknown value of how matches no case and returns the file
    /// undamaged, so names here must match those in EntryDamage.
    /// </summary>
    static string Damage(string json, string key, string how)
    {
        var root = JsonNode.Parse(json)!.AsObject();
        var values = root["values"]!.AsObject();
        var entry = values[key]!.AsObject();
        // The quotes are part of the search text, so only a complete string value is replaced, not
        // a longer string that contains these words.
        const string LoneHalf = "\"LONE-HALF\"";
        switch (how)
        {
            case "unknown type": entry["type"] = "mystery"; break;
            case "no type": entry.Remove("type"); break;
            case "no value": entry.Remove("value"); break;
            case "not an object": values[key] = 42; break;
            case "null value": entry["value"] = null; break;
            // 1e39 is valid JSON but lies beyond the largest float, about 3.4e38, and far beyond
            // an int, so it fits neither numeric type.
            case "number past every range": entry["value"] = JsonNode.Parse("1e39"); break;
            case "half a character pair": entry["value"] = "LONE-HALF"; break;
            // Mixes a number, a string and a boolean, so it is a bad list for strings and for ints
            // alike.
            case "list with a bad item": entry["value"] = JsonNode.Parse("[1, \"x\", true]"); break;
            case "object value": entry["value"] = JsonNode.Parse("{\"nested\": true}"); break;
            case "key with half a character pair":
                // The entry must leave the tree before it goes back under another key, because a
                // JsonNode can have only one parent and a second assignment would throw.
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
            // Log and folder are made afresh for each key, so warnings and corrupt copies from one
            // round cannot satisfy the checks of the next.
            using var log = new LogCapture();
            using var dir = new TempDir();
            var path = dir.File("save.json");
            var fresh = new SaveStore(path);
            Fill(fresh);
            // Expected values come from the store that wrote them, taken before the file is
            // edited.
            var expected = FixtureKeys.ToDictionary(k => k, k => Snapshot(fresh, k));
            fresh.Dispose();
            File.WriteAllText(path, Damage(File.ReadAllText(path), bad, how));

            var store = new SaveStore(path);

            // Names the damage and the key in each failure message, since one test case loops over
            // the whole key list.
            string what = how + " in " + bad;
            Assert.True(!store.HasKey(bad), what + ": the damaged key was kept");
            foreach (var k in FixtureKeys.Where(k => k != bad))
                Assert.True(expected[k] == Snapshot(store, k), what + ": " + k + " lost or changed");
            // The check looks for the key as a substring, so it also holds for the damaged key
            // name, which begins with the intact one.
            Assert.True(log.Lines.Any(l => l.Level == LogLevel.Warning && l.Message.Contains(bad)), what + ": no warning naming the key");
            // The damaged file stays where it was and a copy of it is kept for whoever wants to mend it.
            Assert.True(File.Exists(path), what);
            Assert.Single(Directory.GetFiles(dir.Path, "save.json.corrupt-*"));
            // Saving after a partial recovery must not throw either.
            store.SetInt("CoinCount", 1);
            store.Dispose();
        }
    }

    [Fact]
    public void A_leading_byte_order_mark_is_read()
    {
        using var log = new LogCapture();
        using var dir = new TempDir();
        var path = dir.File("save.json");
        // GetPreamble gives the three bytes EF BB BF, placed here in front of otherwise valid
        // JSON.
        File.WriteAllBytes(path, Encoding.UTF8.GetPreamble().Concat(Encoding.UTF8.GetBytes("{\"version\":1,\"values\":{\"CoinCount\":{\"type\":\"int\",\"value\":7}}}")).ToArray());
        var store = new SaveStore(path);
        Assert.Equal(7, store.GetInt("CoinCount"));
        // The mark is not treated as damage: nothing above Info is logged and no corrupt copy is
        // made.
        Assert.DoesNotContain(log.Lines, l => l.Level != LogLevel.Info);
        Assert.Empty(Directory.GetFiles(dir.Path, "save.json.corrupt-*"));
    }

    /// <summary>
    /// The first fault swaps the backup for a folder, so no backup file is left; the second keeps
    /// the good backup and fails while its replacement is being made.
    /// </summary>
    public static TheoryData<string, Action<SaveStore>> BackupFaults => new()
    {
        { "a folder where the backup goes", s => { File.Delete(s.BackupPath); Directory.CreateDirectory(s.BackupPath); } },
        { "a crash while the backup is copied", s => s.BeforeBackupRename = () => throw new IOException("power cut") },
    };

    [Theory]
    [MemberData(nameof(BackupFaults))]
    public void A_backup_that_cannot_be_replaced_does_not_stop_the_save(string why, Action<SaveStore> breakBackup)
    {
        using var log = new LogCapture();
        using var dir = new TempDir();
        var path = dir.File("save.json");
        var store = new SaveStore(path);
        store.SetInt("CoinCount", 1);
        // The second set causes a second write, which leaves 1 in the backup. That is the value
        // looked for at the end if a backup file still exists.
        store.SetInt("CoinCount", 2);
        breakBackup(store);
        store.SetInt("CoinCount", 3);
        store.SetInt("CoinCount", 4);
        Assert.True(store.LastWriteSucceeded, why);
        store.Dispose();

        using var again = new SaveStore(path);
        Assert.True(again.GetInt("CoinCount") == 4, why);
        // Two saves ran after the fault was set, yet the message is logged once.
        Assert.Equal(1, log.Count("could not replace the backup"));
        Assert.Empty(Directory.GetFiles(dir.Path, "*.tmp"));
        // A backup that was there is never left half written.
        if (File.Exists(path + ".bak")) Assert.Contains("\"value\": 1", File.ReadAllText(path + ".bak"));
    }

    /// <summary>
    /// Both exception types are covered because UnauthorizedAccessException does not derive from
    /// IOException, so a catch for one would miss the other.
    /// </summary>
    public static TheoryData<string, Exception> ReadErrors => new()
    {
        { "permission", new UnauthorizedAccessException("Access to the path is denied.") },
        { "disk", new IOException("Input/output error") },
    };

    [Theory]
    [MemberData(nameof(ReadErrors))]
    public void A_save_the_game_may_not_read_is_reported_left_in_place_and_never_saved_over(string why, Exception error)
    {
        using var log = new LogCapture();
        using var dir = new TempDir();
        var path = dir.File("save.json");
        using (var first = new SaveStore(path))
        {
            first.SetInt("CoinCount", 1);
            first.SetInt("CoinCount", 2);        // the backup holds 1
        }
        // Taken as raw bytes so that the later comparison catches any rewrite, even one with equal
        // values.
        byte[] before = File.ReadAllBytes(path);

        // Throws for the main path only, so the backup can still be read. The hook is static and
        // would reach other stores, hence the finally that clears it even when the constructor
        // throws.
        SaveStore.BeforeRead = p => { if (p == path) throw error; };
        SaveStore store;
        try { store = new SaveStore(path); }
        finally { SaveStore.BeforeRead = null; }

        Assert.True(store.Problem == SaveProblem.Unreadable, why);
        Assert.False(store.CanSave);
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains(path) && l.Message.Contains(error.Message));
        Assert.Equal(1, store.GetInt("CoinCount"));      // what the backup holds, to play with
        // The set and the Dispose are both chances to write; the file must match the earlier bytes
        // after them.
        store.SetInt("CoinCount", 50);
        store.Dispose();
        Assert.Equal(before, File.ReadAllBytes(path));
        // Unreadable is not the same as corrupt: the contents are unknown, so nothing is set
        // aside.
        Assert.Empty(Directory.GetFiles(dir.Path, "save.json.corrupt-*"));
    }

    [Fact]
    public void A_second_store_on_the_same_file_reads_but_never_writes_until_the_first_is_closed()
    {
        using var log = new LogCapture();
        using var dir = new TempDir();
        var path = dir.File("save.json");
        var first = new SaveStore(path);
        first.SetInt("CoinCount", 10);

        // The first store is still open here, which is what makes this one report InUse. It can
        // still read the 10 already written.
        var second = new SaveStore(path);
        Assert.Equal(SaveProblem.InUse, second.Problem);
        Assert.False(second.CanSave);
        Assert.False(second.LastWriteSucceeded);
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("another copy of the game is using " + path));
        Assert.Equal(10, second.GetInt("CoinCount"));
        // Changes to the second store stay out of the file: the third store later finds 10 and no
        // Intruder.
        second.SetInt("CoinCount", -1);
        second.SetInt("Intruder", 1);
        second.Dispose();

        first.SetInt("Gems", 3);
        Assert.True(first.LastWriteSucceeded);
        first.Dispose();

        // Closed, the file is free for the next store in this process.
        using var third = new SaveStore(path);
        Assert.True(third.CanSave);
        Assert.Equal(10, third.GetInt("CoinCount"));
        Assert.Equal(3, third.GetInt("Gems"));
        Assert.False(third.HasKey("Intruder"));
    }

    [Fact]
    public void Every_problem_the_player_is_told_about_has_a_notice_in_both_languages()
    {
        string assets = Path.Combine(RepoRoot(), "assets", "Localization");
        var tables = new[] { "en.json", "zh-Hans.json" }
            .Select(f => System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(assets, f))).RootElement)
            .ToArray();
        // A new SaveProblem that the player should see has to be added to this list by hand, or
        // its notice goes unchecked.
        foreach (var problem in new[] { SaveProblem.InUse, SaveProblem.Unreadable, SaveProblem.CannotWrite })
        {
            string? key = SaveStore.NoticeKey(problem);
            Assert.NotNull(key);
            foreach (var table in tables)
                Assert.True(table.TryGetProperty(key, out var text) && text.GetString()!.Length > 0, problem + " has no text under " + key);
        }
        // None is the one case without a notice, and callers get null for it.
        Assert.Null(SaveStore.NoticeKey(SaveProblem.None));
    }

    static string RepoRoot()
    {
        // Climbs from the test binaries towards the drive root until a folder holds the solution
        // file. Parent is null at the top, which ends the loop and leads to the exception.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Game.slnx"))) return dir.FullName;
        throw new InvalidOperationException("Game.slnx not found above " + AppContext.BaseDirectory);
    }

    /// <summary>
    /// Makes a named pipe with the mkfifo command, as the file classes used here do not create one.
    /// The exit code is checked so that a failed setup is not taken for a store result.
    /// </summary>
    static void MakeFifo(string path)
    {
        using var p = Process.Start(new ProcessStartInfo("mkfifo", new[] { path }) { UseShellExecute = false })!;
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
    }

    /// <summary>
    /// Each case puts something at the save path that could block, never end, hold nothing or take
    /// much memory. The last sets the length to 64 * 1024 * 1024 bytes, 64 MiB, without writing
    /// content.
    /// </summary>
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

        // Opened on another thread because reading a pipe with no writer can block for good; the
        // five-second limit then fails the test instead of hanging the run.
        var open = Task.Run(() => new SaveStore(path));
        Assert.True(await Task.WhenAny(open, Task.Delay(TimeSpan.FromSeconds(5))) == open, why + ": opening did not come back");
        // The task has finished by now, so this returns at once and rethrows any exception the
        // constructor threw.
        var store = await open;

        Assert.Empty(store.Keys);
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains(path));
        store.SetInt("CoinCount", 5);
        store.Dispose();
        // After a save, the path must hold neither a folder nor a link: the store has put its own
        // file there rather than written through whatever was found.
        Assert.True((File.GetAttributes(path) & (FileAttributes.Directory | FileAttributes.ReparsePoint)) == 0, why);
        using var again = new SaveStore(path);
        Assert.Equal(5, again.GetInt("CoinCount"));
    }
}
