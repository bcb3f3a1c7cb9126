using System.Numerics;
using Engine;
using Game.Scenes;
using Tillhome.Utils;

namespace Game.Tests.FishShop;

/// <summary>Starting the real fish-shop scene headless on a save file, and the pieces the tests look at.</summary>
static class FishKit
{
    public static string NewSavePath() => Path.Combine(Path.GetTempPath(), "fish-" + Guid.NewGuid().ToString("N"), "save.json");

    /// <summary>A fresh process as far as the shop can tell: new host, store on the file, no player, no tables.</summary>
    public static HeadlessHost Start(string savePath, string scene = FishShopScene.Name, bool quietCustomers = true)
    {
        var host = new HeadlessHost();
        SaveStore.CurrentOrNull?.Dispose();
        SaveStore.Current = new SaveStore(savePath);
        FishGamePlayerSystem.ResetForTests();
        DataTableSystem.ResetForTests();
        Dice.Seed(7);
        Localization.SetLanguage(Localization.English);
        GameScenes.RegisterAll();
        GameScenes.Start(scene);
        if (quietCustomers) StopSpawning();
        host.RunFrames(2);
        return host;
    }

    public static global::FishShop Shop => global::FishShop.Instance ?? throw new InvalidOperationException("no fish shop");

    public static FishGamePlayerSystem Player => FishGamePlayerSystem.Inst;

    public static CustomerGen Gen => SceneObject.FindFirst<CustomerGen>()!;

    public static CustomerQueue Queue(string key) => SceneObject.Find(key)!.GetComponent<CustomerQueue>()!;

    /// <summary>Customers come only when a test makes them.</summary>
    public static void StopSpawning()
    {
        if (SceneObject.FindFirst<CustomerGen>() == null) return;
        foreach (var c in Gen.spawnSystem.SpawnConfigs) c.IsPause = true;
    }

    public static void ClickUI(HeadlessHost host, string objectName)
    {
        var rect = SceneObject.Find(objectName)?.GetComponent<UIRect>() ?? throw new InvalidOperationException(objectName + " is not on screen");
        host.Click(rect.ScreenRect.Center);
        host.RunFrames(2);
    }

    public static void ClickUI(HeadlessHost host, SceneObject o)
    {
        host.Click(o.GetComponent<UIRect>()!.ScreenRect.Center);
        host.RunFrames(2);
    }

    public static void ClickWorld(HeadlessHost host, SceneObject o)
    {
        host.Click(Camera2D.Main!.WorldToScreen(o.Transform.Position));
        host.RunFrames(2);
    }

    public static FishFeedOptionMono Option(string fishId) => Shop.FeedOptions.First(o => o.FishId == fishId);

    /// <summary>Spawns one customer of a queue with the given order and lets it walk to its slot.</summary>
    public static QueueItemBase Customer(HeadlessHost host, int queue, params (string Fish, int Count)[] order)
    {
        var before = SceneObject.FindAll<QueueItemBase>().ToHashSet();
        Gen.SpawnNewItem(queue);
        var customer = SceneObject.FindAll<QueueItemBase>().Single(c => !before.Contains(c));
        var holder = new FishOrderHolder();
        foreach (var (fish, count) in order) holder.AddOrder(fish, count, 1f);
        customer.orderHolder = holder;
        Assert.True(host.RunUntil(() => customer.IsEndOfPath(), 900), "the customer never reached a slot");
        return customer;
    }

    public static string Text(string objectName) => SceneObject.Find(objectName)!.GetComponentInChildren<Text>()!.Content;
}
