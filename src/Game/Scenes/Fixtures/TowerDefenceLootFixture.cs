using Engine;
using Tillhome.Utils;

namespace Game.Scenes;

/// <summary>
/// The tower-defence stage just after its first wave, with the loot view offering three fixed offers,
/// for looking at the loot view (window checks, screenshots). Not on the menu; start it with --scene.
/// </summary>
public static class TowerDefenceLootFixture
{
    public const string Name = "TowerDefenceLootFixture";

    public static void Register() => SceneManager.Register(Name, Build);

    static void Build(Scene scene)
    {
        TowerDefenceScene.Build(scene);
        new SceneObject("LootOffer").AddComponent<LootOffer>();
    }

    /// <summary>The same three offers every time, so the picture does not depend on a draw.</summary>
    sealed class FixedOffers : ILootSelectSystem
    {
        readonly Dictionary<string, List<LootInfo>> _offers = new()
        {
            ["loot_supply"] = new() { new() { ItemId = "coin_pouch", Count = 2 }, new() { ItemId = "tile_grass", Count = 1 } },
            ["loot_armory"] = new() { new() { ItemId = "tile_grass", Count = 1 }, new() { ItemId = "tower_crate", Count = 1 }, new() { ItemId = "tile_stone", Count = 2 } },
            ["loot_training"] = new() { new() { ItemId = "global_exp", Count = 25 } },
        };

        public void AddToPlayer(cfg.tower.TDItemConfig itemConfig, int count) { }
        public void AddToPlayer(LootInfo lootInfo) { }
        public void AddToPlayer(List<LootInfo> lootInfos) { }
        public void Loot(List<string> lootPkdIds) { }
        public Dictionary<string, List<LootInfo>>? GetUnSelectedLoots() => _offers;
        public List<LootInfo>? SelectLoot(string id, bool addToPlayer) => _offers.GetValueOrDefault(id);
        public void ClearUnSelectedLoots() => _offers.Clear();
    }

    sealed class LootOffer : Behaviour
    {
        protected override void OnStart()
        {
            var root = GameFM.Instance;
            if (root?.GameStage == null) return;
            TowerDefenceScene.OnStartClicked();
            root.LootSelectSys = new FixedOffers();
            MEventSystem.Inst().Fire(WaveEnemySpawner.WaveLootKey, null);
        }
    }
}
