using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Running;
using Engine;
using Game.Scenes;

BenchmarkSwitcher.FromAssembly(typeof(ShopFrame).Assembly).Run(args);

/// <summary>Starts the real fish-shop scene with four kinds of 1,500 fish each (300 of each swim as objects).</summary>
static class ShopBench
{
    public static readonly string[] Kinds = { "red_fish_1", "blue_fish_1", "gold_fish_1", "green_fish_1" };

    public static (HeadlessHost Host, FishShop Shop) Start(string name)
    {
        Log.EchoToStandardError = false;
        var host = new HeadlessHost(1f / 60f);
        SaveStore.Current = new SaveStore(Path.Combine(Path.GetTempPath(), "fish-bench-" + name + "-" + Environment.ProcessId, "save.json"));
        SceneManager.Register(FishShopScene.Name, FishShopScene.Build);
        host.LoadScene(FishShopScene.Name);
        foreach (var c in SceneObject.FindFirst<CustomerGen>()!.spawnSystem.SpawnConfigs) c.IsPause = true;
        host.RunFrames(2);
        var shop = FishShop.Instance ?? throw new InvalidOperationException("the fish shop did not start");
        // Past the last step, so no panel stops the clock; room for every fish.
        shop.MaxArchiveCount = 1_000_000;
        shop.UpdateNextFishQuest(false);
        FishGamePlayerSystem.Inst.PoolFishMaxCount = 100_000;
        foreach (string kind in Kinds)
        {
            shop.AddFishFeedOption(shop.AddFishType(kind));
            shop.FeedMulti(kind, 1500, true, true, false);
        }
        host.RunFrames(2);
        if (shop.FullFishCount != 6000 || SceneObject.FindAll<SeekAgent>().Count != 1200)
            throw new InvalidOperationException("the fixture pool is not 4 x 1,500 fish with 1,200 objects");
        return (host, shop);
    }

    /// <summary>
    /// The shop at work: both queues open with customers coming, a manager in each of the four slots (two
    /// serving the queue, one the box orders, one purchasing) and coins enough for the purchasing runs.
    /// </summary>
    public static void HireFourManagers(HeadlessHost host, FishShop shop)
    {
        var player = FishGamePlayerSystem.Inst;
        player.CoinCount = 10_000_000;
        player.SwitchFeature("BigOrderQueue", true);
        var rows = DataTableSystem.Inst.TableConfig!.TbFishManagerConfig;
        var staff = new (string Slot, string Manager)[]
        {
            ("SalesSlot1", "manager_sales_2"), ("SalesSlot2", "manager_sales_1"),
            ("BigOrderSalesSlot", "manager_sales_1"), ("PurchasingSlot", "manager_purchasing_1"),
        };
        foreach (var (slot, manager) in staff)
            SceneObject.Find(slot)!.GetComponent<FishManagerSlot>()!.ManagerInfo = rows.GetOrDefault(manager);
        foreach (var c in SceneObject.FindFirst<CustomerGen>()!.spawnSystem.SpawnConfigs) c.IsPause = false;
        // A minute of trade first, so queues are full and every manager has acted.
        host.RunSeconds(60f);
        if (player.CoinCount == 10_000_000)
            throw new InvalidOperationException("in a minute the managers neither sold nor bought anything");
        Console.WriteLine("after a minute of trade: " + shop.FullFishCount + " fish in the pool, " + SceneObject.FindAll<QueueItemBase>().Count + " customers");
    }
}

/// <summary>A whole frame of the shop with 4 x 1,500 fish, and the ageing of the pool on its own.</summary>
[MemoryDiagnoser]
public class ShopFrame
{
    HeadlessHost? _host;
    FishShop _shop = null!;

    /// <summary>Four managers acting, with customers coming, or the still shop of the first figures.</summary>
    [Params(false, true)]
    public bool FourManagers;

    [GlobalSetup]
    public void Setup()
    {
        (_host, _shop) = ShopBench.Start(FourManagers ? "managers" : "frame");
        if (FourManagers) ShopBench.HireFourManagers(_host, _shop);
    }

    [GlobalCleanup]
    public void Cleanup() => _host?.Dispose();

    [Benchmark(Baseline = true)]
    public void Frame() => _host!.RunFrame();

    [Benchmark]
    public void Ageing()
    {
        var fish = _shop.FullFishList;
        for (int i = 0; i < fish.Count; i++) fish[i].UpdateLifeTime(1f / 60f);
    }
}

/// <summary>
/// A sale of 100 fish of a kind with 290 objects: 190 remain, so 100 placeholders become objects.
/// Each iteration puts the 100 back (as placeholders) and lets the sold ones vanish first.
/// </summary>
[MemoryDiagnoser]
public class ShopSell
{
    HeadlessHost? _host;
    FishShop _shop = null!;

    [GlobalSetup]
    public void Setup()
    {
        (_host, _shop) = ShopBench.Start("sell");
        _shop.Sell(10, EBuyerType.Customer, "red_fish_1", 1f, null);
    }

    [IterationSetup]
    public void Refill()
    {
        int missing = 1490 - _shop.GetFishGroupCount("red_fish_1");
        if (missing > 0) _shop.FeedMulti("red_fish_1", missing, true, true, false);
        _host!.RunSeconds(0.5f);
        if (_shop.GetFishGroupByType("red_fish_1")!.GetRealFishCount() != 290)
            throw new InvalidOperationException("the kind does not hold 290 objects before the sale");
    }

    [GlobalCleanup]
    public void Cleanup() => _host?.Dispose();

    [Benchmark]
    public int Sell100() => _shop.Sell(100, EBuyerType.Customer, "red_fish_1", 1f, null);
}
