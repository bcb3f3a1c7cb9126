/*
 * Covers the ordinary contract of SaveStore: values round trip, missing or mistyped keys give
 * defaults, writes either land whole or leave the old file, and a backup stands in for a lost or
 * corrupt file. Each test works in its own temporary folder. To see what is on disk, a test either
 * disposes its store and opens another on the same path, or calls ReadBack, which opens a copy
 * while the first store stays open. FillsUp and the BeforeRename hook make writes fail on demand.
 */
using Engine;

namespace Engine.Tests.Save;

public class SaveStoreTests
{
    [Fact]
    public void Every_type_round_trips_through_the_file()
    {
        using var dir = new TempDir();
        var path = dir.File("save.json");
        using (var store = new SaveStore(path))
        {
        store.SetBool("MusicMute", true);
        store.SetInt("CoinCount", 1234);
        store.SetFloat("MusicVolume", 0.35f);
        // Quotes need escaping in JSON and the last character lies outside ASCII, so both escaping
        // and encoding are put to the test.
        store.SetString("PitcherName", "Ava \"Ace\" 李");
        store.SetStringList("FishValidFeatureList", new[] { "red", "blue" });
        store.SetIntList("LearnedTechNumberList", new[] { 3, 1, 2 });
        // Keys are deliberately out of alphabetical order: the check below expects zebra, alpha,
        // mid, so sorting on save or load would fail it.
        store.SetIntMap("FishCountDict", new Dictionary<string, int> { ["zebra"] = 1, ["alpha"] = 2, ["mid"] = 3 });
        }

        using var again = new SaveStore(path);
        Assert.True(again.GetBool("MusicMute"));
        Assert.Equal(1234, again.GetInt("CoinCount"));
        // Compared without a tolerance: the text in the file must parse back to the very same
        // float.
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
        using (var store = new SaveStore(dir.File("save.json")))
        {
            Assert.False(store.HasKey("x"));
            Assert.Equal(7, store.GetInt("x", 7));
            // A missing map answers an empty one, not null, so callers can enumerate it without a
            // check.
            Assert.Empty(store.GetIntMap("x"));
            store.SetInt("x", 1);
            // The key is set first so that there is something to delete; the reopened store then
            // shows that the removal reached the file too.
            store.Delete("x");
        }
        using var again = new SaveStore(dir.File("save.json"));
        Assert.False(again.HasKey("x"));
    }

    [Fact]
    public void A_value_of_the_wrong_type_answers_the_default_with_a_warning()
    {
        using var log = new LogCapture();
        using var dir = new TempDir();
        using var store = new SaveStore(dir.File("save.json"));
        // Stores text under a key that is then read as an int. The getter neither throws nor
        // converts, but answers the caller's default, 5.
        store.SetString("CoinCount", "lots");
        Assert.Equal(5, store.GetInt("CoinCount", 5));
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("CoinCount"));
    }

    /// <summary>A stream that takes so many bytes and then fails as a full disk does.</summary>
    sealed class FillsUp(Stream inner, int room) : Stream
    {
        public override bool CanRead => false;
        public override bool CanSeek => false;
        public override bool CanWrite => true;
        public override long Length => inner.Length;
        public override long Position { get => inner.Position; set => throw new NotSupportedException(); }
        public override void Flush() => inner.Flush();
        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int offset, int count)
        {
            // Passes on what still fits, then fails. With room at 10, a write of 25 bytes puts 10
            // in the inner stream, brings room to 0 and throws; any later write of at least one
            // byte throws as well.
            int n = Math.Min(count, room);
            inner.Write(buffer, offset, n);
            // Flushed before the exception so that the partial bytes really reach the file, as
            // they would on a full disk.
            inner.Flush();
            room -= n;
            if (n < count) throw new IOException("No space left on device");
        }
    }

    /// <summary>
    /// The first string is also the text looked for in the problem detail and the log, so it must
    /// appear in the exception message. The third case shows that the store does not depend on the
    /// exception being an IOException.
    /// </summary>
    public static TheoryData<string, Action<SaveStore>> WriteFaults => new()
    {
        { "No space left on device", s => s.WrapTempStream = fs => new FillsUp(fs, 10) },
        { "power cut", s => s.BeforeRename = () => throw new IOException("power cut") },
        { "not an I/O error", s => s.BeforeRename = () => throw new InvalidOperationException("not an I/O error") },
    };

    [Theory]
    [MemberData(nameof(WriteFaults))]
    public void A_failed_write_keeps_the_old_file_leaves_no_temporary_file_and_is_reported(string fault, Action<SaveStore> inject)
    {
        using var log = new LogCapture();
        using var dir = new TempDir();
        var path = dir.File("save.json");
        var store = new SaveStore(path);
        // A good write comes first, so there is an old file whose survival can be checked.
        store.SetInt("CoinCount", 100);
        Assert.True(store.LastWriteSucceeded);

        inject(store);
        store.SetInt("CoinCount", 999);
        // A second failing write shows two things: the fault is logged once rather than per
        // attempt, and the latest value, 998, is the one held in memory.
        store.SetInt("CoinCount", 998);

        Assert.False(store.LastWriteSucceeded);
        Assert.Equal(SaveProblem.CannotWrite, store.Problem);
        Assert.Contains(fault, store.ProblemDetail);
        Assert.Equal(1, log.Count(fault));
        Assert.Empty(Directory.GetFiles(dir.Path, "*.tmp"));
        // Read through a copy, since the test's store is still open and holds the file.
        Assert.Equal(100, ReadBack(path).GetInt("CoinCount"));

        // With the fault gone the next change writes everything held in memory.
        store.WrapTempStream = null;
        store.BeforeRename = null;
        // Touches a different key on purpose: the 998 found at the end got there with this write,
        // not through a set of its own.
        store.SetInt("Gems", 1);
        Assert.True(store.LastWriteSucceeded);
        Assert.Equal(SaveProblem.None, store.Problem);
        store.Dispose();
        using var again = new SaveStore(path);
        Assert.Equal(998, again.GetInt("CoinCount"));
    }

    /// <summary>What a file holds, read by a store that is closed at once so the test's own store keeps its lock.</summary>
    static SaveStore ReadBack(string path)
    {
        // A folder with a fresh GUID keeps the copy's own lock and backup names apart from those
        // of the test's store, and lets one test call this repeatedly.
        string copy = Path.Combine(Path.GetDirectoryName(path)!, "readback-" + Guid.NewGuid().ToString("N"), "save.json");
        Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
        File.Copy(path, copy);
        var store = new SaveStore(copy);
        // Closed before its folder is deleted. The values stay readable afterwards because the
        // getters answer from memory, so callers may query the returned store but should not save
        // with it.
        store.Dispose();
        // Deletes recursively, as the store may have left other files beside the copy.
        Directory.Delete(Path.GetDirectoryName(copy)!, true);
        return store;
    }

    [Fact]
    public void Each_write_keeps_the_previous_file_as_a_backup()
    {
        using var dir = new TempDir();
        var path = dir.File("save.json");
        using (var store = new SaveStore(path))
        {
            store.SetInt("a", 1);
            store.SetInt("a", 2);
        }
        // The second write kept the file of the first, so the backup holds 1 while the file holds
        // 2.
        Assert.Equal(1, ReadBack(path + ".bak").GetInt("a"));
        File.Delete(path);
        // With the real file gone, the backup is what there is.
        using var again = new SaveStore(path);
        Assert.Equal(1, again.GetInt("a"));
    }

    /// <summary>
    /// Two cases are not valid JSON, the second of them cut off before its last braces. The other
    /// three parse but have the wrong shape: no values, values as a list, or a list at the top.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("{\"version\":1,\"values\":{\"a\":{\"type\":\"int\",\"value\":1}")]
    [InlineData("{\"version\":1}")]
    [InlineData("{\"version\":1,\"values\":[]}")]
    [InlineData("[]")]
    public void A_corrupt_file_is_moved_aside_and_the_store_starts_empty(string content)
    {
        using var log = new LogCapture();
        using var dir = new TempDir();
        var path = dir.File("save.json");
        File.WriteAllText(path, content);

        using var store = new SaveStore(path);

        Assert.Empty(store.Keys);
        // The path is empty after opening because the file was moved, not copied, and no new file
        // is written until the first set.
        Assert.False(File.Exists(path));
        var aside = Directory.GetFiles(dir.Path, "save.json.corrupt-*");
        Assert.Single(aside);
        // The moved file keeps its exact text, so nothing the player had is lost.
        Assert.Equal(content, File.ReadAllText(aside[0]));
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains(path));
        store.SetInt("fresh", 1);
        Assert.Equal(1, ReadBack(path).GetInt("fresh"));
    }

    /// <summary>
    /// JSON has no number for NaN or infinity, and half a surrogate pair has no UTF-8 form. The
    /// cases place such a half in a value, a key, a list item and a map key.
    /// </summary>
    public static TheoryData<string, Action<SaveStore>> UnsavableValues => new()
    {
        { "NaN", s => s.SetFloat("Ratio", float.NaN) },
        { "infinity", s => s.SetFloat("Ratio", float.PositiveInfinity) },
        { "half pair in a value", s => s.SetString("PlayerName", "Ava\ud83d") },
        { "half pair in a key", s => s.SetInt("Name\udc00", 1) },
        { "half pair in a list", s => s.SetStringList("Names", new[] { "ok", "\ud83d" }) },
        { "half pair in a map key", s => s.SetIntMap("Counts", new Dictionary<string, int> { ["\ud83d"] = 1 }) },
    };

    [Theory]
    [MemberData(nameof(UnsavableValues))]
    public void A_value_the_file_cannot_hold_is_refused_and_later_saves_still_land(string why, Action<SaveStore> setBad)
    {
        using var dir = new TempDir();
        var path = dir.File("save.json");
        using var store = new SaveStore(path);
        store.SetInt("CoinCount", 10);

        // The setter itself must throw, before the value enters memory; a bad value that was kept
        // would make each later write fail too. ThrowsAny also accepts types derived from
        // ArgumentException.
        Assert.ThrowsAny<ArgumentException>(() => setBad(store));
        store.SetInt("CoinCount", 20);

        var again = ReadBack(path);
        Assert.True(again.GetInt("CoinCount") == 20, why);
        Assert.Equal(new[] { "CoinCount" }, again.Keys);
        // The open store must not list the refused key either, not just the file.
        Assert.Equal(new[] { "CoinCount" }, store.Keys);
    }

    [Fact]
    public void Keys_with_odd_characters_round_trip()
    {
        using var dir = new TempDir();
        var path = dir.File("save.json");
        // Includes the empty string and text that looks like a path, as keys are plain data inside
        // the JSON.
        string[] keys = { "", "a/b\\c", "../../etc/passwd", "quote\"and\nnewline", "鱼 🐟", "<tag>&" };
        using var store = new SaveStore(path);
        // The index serves as the value, so two keys that were merged or swapped would show up.
        // The default of -1 below matches no index, so a missing key cannot pass as 0.
        for (int i = 0; i < keys.Length; i++) store.SetInt(keys[i], i);
        var again = ReadBack(path);
        for (int i = 0; i < keys.Length; i++) Assert.Equal(i, again.GetInt(keys[i], -1));
        // No key has become a file name: the folder holds only the save, its backup and the lock,
        // which exists because the store is still open. ReadBack's folders are gone by now.
        Assert.Equal(new[] { "save.json", "save.json.bak", "save.json.lock" }, Directory.GetFiles(dir.Path).Select(Path.GetFileName).Order());
    }

    [Fact]
    public void A_corrupt_file_with_a_good_backup_falls_back_to_the_backup_and_keeps_it_good()
    {
        using var log = new LogCapture();
        using var dir = new TempDir();
        var path = dir.File("save.json");
        using (var store = new SaveStore(path))
        {
            store.SetInt("CoinCount", 500);
            store.SetInt("CoinCount", 600);      // the backup now holds 500
        }
        // Done after the store is closed, so no later write covers the damage.
        File.WriteAllText(path, "{ torn");

        using var reopened = new SaveStore(path);
        // The answer is 500, not 600, because the last write was in the torn file and the backup
        // is one write behind.
        Assert.Equal(500, reopened.GetInt("CoinCount"));
        Assert.Single(Directory.GetFiles(dir.Path, "save.json.corrupt-*"));
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("reading the backup"));

        // Two more saves: the recovered values reach the file and the backup, never an empty store.
        reopened.SetInt("Gems", 1);
        // The second save turns the file from the first into the backup, so the recovered 500 must
        // have been part of that first save for both files to hold it.
        reopened.SetInt("Gems", 2);
        Assert.Equal(500, ReadBack(path).GetInt("CoinCount"));
        Assert.Equal(500, ReadBack(path + ".bak").GetInt("CoinCount"));
    }
}
