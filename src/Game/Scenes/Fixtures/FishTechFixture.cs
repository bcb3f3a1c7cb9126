using Engine;

namespace Game.Scenes;

/// <summary>
/// The fish shop some way in, with the technology panel open and one technology's tooltip up: a few
/// technologies learned, one locked, managers at the counter and an industry counting down. It plays on
/// a scratch save of its own (the player's save is not touched) that is set back when the scene goes.
/// For screenshots; start it with --scene FishTechFixture.
/// </summary>
public static class FishTechFixture
{
    public const string Name = "FishTechFixture";

    /// <summary>The technology whose tooltip is shown.</summary>
    public const int HoveredTech = 4;

    public static void Build(Scene scene)
    {
        var previous = SaveStore.CurrentOrNull;
        string path = Path.Combine(Path.GetTempPath(), "fish-tech-fixture-" + Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture), "save.json");
        if (File.Exists(path)) File.Delete(path);
        var store = new SaveStore(path);
        store.SetStringList("FishValidFeatureList", new[] { "CustomerQueue", "BigOrderQueue", "OpenSalesManager", "OpenFishTech" });
        store.SetStringList("unlocked_fish", new[] { "red_fish_1", "blue_fish_1", "gold_fish_1" });
        store.SetIntMap("FishCountDict", new Dictionary<string, int> { ["red_fish_1"] = 14, ["blue_fish_1"] = 8, ["gold_fish_1"] = 5 });
        store.SetInt("CoinCount", 2450);
        store.SetIntList("LearnedTechNumberList", new[] { 1, 2, 3 });
        store.SetStringList("ManagerIdList", new[] { "manager_sales_1", "manager_purchasing_1" });
        store.SetInt("fish_shop_max_archive_count", 600);
        SaveStore.Current = store;

        void Restore(Scene unloaded)
        {
            if (unloaded != scene) return;
            SceneManager.Unloaded -= Restore;
            store.Dispose();
            if (previous != null) SaveStore.Current = previous;
        }
        SceneManager.Unloaded += Restore;

        FishShopScene.Build(scene);
        new SceneObject("FishTechFixtureOpener").AddComponent<Opener>();
    }

    /// <summary>Once the shop is up: no customers (a still picture), the panel opened by its button, the tooltip asked for.</summary>
    sealed class Opener : Behaviour
    {
        int _frames;

        protected override void OnUpdate()
        {
            var shop = FishShop.Instance;
            if (shop is not { IsReady: true } || ++_frames < 3) return;
            Enabled = false;
            var gen = SceneObject.FindFirst<CustomerGen>();
            if (gen != null) foreach (var c in gen.spawnSystem.SpawnConfigs) c.IsPause = true;
            shop.BtnUpgardeFishTech?.PointerClick(default);
            var item = shop.fishTechListView?.techItemViews.Find(v => v.Number == HoveredTech);
            if (item == null) return;
            // The item tells the tooltip as a pointer coming in would.
            var at = item.Owner.GetComponent<UIRect>()!.ScreenRect.Center;
            item.OnPointerEnter(new PointerEvent(at, default, at, item.Owner, 0f));
        }
    }
}
