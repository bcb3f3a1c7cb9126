/*
 * Checks that SaveStore.Batch gathers several sets into one file write, made when the outermost
 * batch is disposed, and that a failure in that write loses the whole group rather than part of
 * it. Both tests hook BeforeRename, which runs as a write is about to replace the file: one counts
 * the calls, the other throws. Results are read back by a second store on the same path once the
 * first is disposed.
 */
using Engine;

namespace Engine.Tests.Save;

public class SaveStoreBatchTests
{
    [Fact]
    public void A_batch_writes_its_values_once_at_its_end_and_nested_batches_wait_for_the_outermost()
    {
        using var dir = new TempDir();
        var path = dir.File("save.json");
        using var store = new SaveStore(path);
        int writes = 0;
        store.BeforeRename = () => writes++;

        using (store.Batch())
        {
            store.SetInt("CoinCount", 70);
            using (store.Batch())
            {
                store.SetIntMap("FishCountDict", new Dictionary<string, int> { ["red_fish_1"] = 10 });
                store.SetStringList("ManagerIdList", new[] { "m" });
            }
            // The inner batch has ended but the outer one is still open, so nothing may have been
            // written yet.
            Assert.Equal(0, writes);
            Assert.True(store.InBatch);
            // Readers in the same run see the values at once; only the file waits.
            Assert.Equal(70, store.GetInt("CoinCount"));
            Assert.False(File.Exists(path));
        }
        Assert.Equal(1, writes);
        Assert.False(store.InBatch);

        using (var again = new SaveStore(dir.File("copy.json")))
        {
            // An empty batch writes nothing.
            int copyWrites = 0;
            again.BeforeRename = () => copyWrites++;
            using (again.Batch()) { }
            Assert.Equal(0, copyWrites);
        }
        // Closed by hand so the next store can take the same path; the using declaration disposes
        // it a second time when the test ends.
        store.Dispose();
        using var reread = new SaveStore(path);
        Assert.Equal(70, reread.GetInt("CoinCount"));
        Assert.Equal(10, reread.GetIntMap("FishCountDict")["red_fish_1"]);
        Assert.Equal(new[] { "m" }, reread.GetStringList("ManagerIdList"));
    }

    [Fact]
    public void A_crash_in_the_batch_write_leaves_every_value_of_the_batch_old()
    {
        using var dir = new TempDir();
        var path = dir.File("save.json");
        using (var store = new SaveStore(path))
        {
            store.SetInt("CoinCount", 50);
            store.SetInt("fish_shop_max_archive_count", 10);
            // Set only after 50 and 10 have reached the file, so the batch write is the one that
            // fails.
            store.BeforeRename = () => throw new IOException("power cut");
            using (store.Batch())
            {
                store.SetInt("CoinCount", 999);
                store.SetInt("fish_shop_max_archive_count", 30);
            }
            Assert.False(store.LastWriteSucceeded);
        }
        using var reread = new SaveStore(path);
        Assert.Equal(50, reread.GetInt("CoinCount"));
        Assert.Equal(10, reread.GetInt("fish_shop_max_archive_count"));
    }
}
