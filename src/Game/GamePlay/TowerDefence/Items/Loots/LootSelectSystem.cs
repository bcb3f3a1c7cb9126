/// <summary>
/// The loot offers after a wave. Drawing offers from the loot packages comes with the loot view; until
/// then nothing is offered and nothing is handed out.
/// </summary>
public class LootSelectSystem : ILootSelectSystem
{
    public void AddToPlayer(cfg.tower.TDItemConfig itemConfig, int count) { }

    public void AddToPlayer(LootInfo lootInfo) { }

    public void AddToPlayer(List<LootInfo> lootInfos) { }

    public void Loot(List<string> lootPkdIds) { }

    public Dictionary<string, List<LootInfo>>? GetUnSelectedLoots() => null;

    public List<LootInfo>? SelectLoot(string id, bool addToPlayer) => null;

    public void ClearUnSelectedLoots() { }
}
