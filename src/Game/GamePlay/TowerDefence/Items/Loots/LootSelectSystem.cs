/*
 * Holds the player's choice of loot between waves and pays it out. Loot builds the offers from
 * package ids, GetUnSelectedLoots shows them, and SelectLoot or ClearUnSelectedLoots ends the
 * choice by setting the shared dictionary to null. A chosen offer goes line by line through the
 * AddToPlayer overloads: the id is looked up in the item table, then the row's type decides which
 * stage system receives it. Those systems are reached through GameFM.Instance, and where one is
 * absent that grant is silently skipped.
 */
using Engine;
using Tillhome.Utils;

/// <summary>
/// The loot offers after a wave: one per loot package (its must items, a draw under its points budget,
/// and its experience), kept until the player picks one. The pick goes to the player by item type:
/// tiles, things and packages into the shop stock, coins into the purse, experience to every tower.
/// </summary>
public class LootSelectSystem : ILootSelectSystem
{
    /// <summary>
    /// Loot puts this id on its experience line, and AddToPlayer looks it up like any other, so the
    /// item table needs a row under it or the experience is dropped with a warning.
    /// </summary>
    public const string GlobalExpId = "global_exp";

    // Filled without removals, so enumerating it gives the offers in the order they were built.
    public Dictionary<string, List<LootInfo>>? UnSelectedLoots = new();

    static cfg.Tables? Tables => DataTableSystem.Inst.TableConfig;

    public void AddToPlayer(cfg.tower.TDItemConfig itemConfig, int count)
    {
        var root = GameFM.Instance;
        switch (itemConfig.ItemType)
        {
            case cfg.tower.TDItemType.Tile:
            case cfg.tower.TDItemType.Thing:
            case cfg.tower.TDItemType.ItemPackage:
                root?.TradeSys?.AddItemToShopStock(itemConfig, count);
                break;
            case cfg.tower.TDItemType.RandomCoins:
                root?.StagePlayerSystem?.AddCoins(RandomUtils.GetMultiRandomByMedian(itemConfig.AddCoins.Median, itemConfig.AddCoins.Range, count));
                break;
            case cfg.tower.TDItemType.GlobalExp:
                var towers = root?.TowerMapInfo?.TowerCompList;
                if (towers == null) break;
                // Every listed tower gets the whole count, not a share: 30 experience with four
                // towers adds 30 to each.
                for (int i = 0; i < towers.Count; i++) towers[i].levelAndGradeAb?.AddExp(count);
                break;
            default:
                Log.Warning(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Loot item type not support: {0}", itemConfig.ItemType));
                break;
        }
    }

    public void AddToPlayer(LootInfo lootInfo)
    {
        var row = string.IsNullOrEmpty(lootInfo.ItemId) ? null : Tables?.TbTDItemConfig.GetOrDefault(lootInfo.ItemId);
        if (row == null)
        {
            Log.Warning("LootSelectSystem.AddToPlayer: no item \"" + lootInfo.ItemId + "\" in the item table; nothing given");
            return;
        }
        AddToPlayer(row, lootInfo.Count);
    }

    /// <summary>
    /// A null entry or an unknown id is passed over and the remaining lines are still given.
    /// </summary>
    public void AddToPlayer(List<LootInfo> lootInfos)
    {
        if (lootInfos == null) return;
        foreach (var info in lootInfos) if (info != null) AddToPlayer(info);
    }

    /// <summary>
    /// Replaces all earlier offers. Null or empty input leaves an empty dictionary, whereas null
    /// means the choice was made or cleared.
    /// </summary>
    public void Loot(List<string> lootPkdIds)
    {
        UnSelectedLoots = new Dictionary<string, List<LootInfo>>();
        var tables = Tables;
        if (lootPkdIds == null || lootPkdIds.Count == 0 || tables == null) return;
        var candidates = new List<RuntimeRandomItem>();
        var picks = new List<RuntimeRandomItem>();
        foreach (var pkgId in lootPkdIds)
        {
            var pkg = string.IsNullOrEmpty(pkgId) ? null : tables.TbTDLootPackage.GetOrDefault(pkgId);
            // A repeated package id keeps its first offer and is not drawn again.
            if (pkg == null || UnSelectedLoots.ContainsKey(pkgId)) continue;
            // Stored only at the end of the loop, so an empty draw loses the must items and
            // experience too.
            var offer = new List<LootInfo>();
            foreach (var must in pkg.MustItems) offer.Add(new LootInfo { ItemId = must.Id, Count = must.Count });

            candidates.Clear();
            picks.Clear();
            foreach (var random in pkg.RandomInUtilityPoints.AllItemList)
            {
                // An id the item table lacks enters the draw at a cost of 0 points.
                int points = tables.TbTDItemConfig.GetOrDefault(random.Id)?.UtilityPoint ?? 0;
                candidates.Add(new RuntimeRandomItem(random.Id, random.Weight, points));
            }
            RandomUtils.GetItemWithPoints(candidates, ref picks, pkg.RandomInUtilityPoints.MaxPoints);
            // A package whose draw came out empty is not offered at all.
            if (picks.Count == 0) continue;

            // Merging starts after the must items, so drawn copies never add to a must line: must
            // A x2 with draws A, B, A gives A 2, A 2, B 1.
            int firstPick = offer.Count;
            foreach (var pick in picks)
            {
                LootInfo? line = null;
                for (int i = firstPick; i < offer.Count; i++)
                    if (offer[i].ItemId == pick.Id) { line = offer[i]; break; }
                if (line != null) line.Count++;
                else offer.Add(new LootInfo { ItemId = pick.Id, Count = 1 });
            }
            if (pkg.LootExp > 0) offer.Add(new LootInfo { ItemId = GlobalExpId, Count = pkg.LootExp });
            UnSelectedLoots[pkgId] = offer;
        }
    }

    public Dictionary<string, List<LootInfo>>? GetUnSelectedLoots() => UnSelectedLoots;

    /// <summary>
    /// An unknown id returns null and keeps the offers open. A known one closes them all, so a
    /// second call returns null; with addToPlayer false the caller gets the list and nothing is
    /// granted.
    /// </summary>
    public List<LootInfo>? SelectLoot(string id, bool addToPlayer)
    {
        if (UnSelectedLoots == null || string.IsNullOrEmpty(id) || !UnSelectedLoots.TryGetValue(id, out var offer)) return null;
        UnSelectedLoots = null;
        if (addToPlayer) AddToPlayer(offer);
        return offer;
    }

    public void ClearUnSelectedLoots() => UnSelectedLoots = null;
}
