using cfg.quest;
using Engine;

/// <summary>
/// The purchasing manager's run: for the front customer of every open queue, when the shop can pay for
/// the whole order and every kind in it is still sold, buys the full amount of each kind the pool is
/// short of (not only the missing part), as a player's feed would, sound included.
/// </summary>
public class FishPurchasingManager : Behaviour, IFishManagerAction
{
    public FishShop? fishShop;
    public CustomerGen? orderGen;

    // Reused between runs: the manager acts every few seconds for as long as the shop is open.
    readonly List<FishOrderHolder> _holders = new();
    readonly OrderedDictionary<string, int> _needs = new(StringComparer.Ordinal);

    public void Execute(FishManagerConfig managerInfo)
    {
        var shop = fishShop;
        if (shop == null || orderGen == null) return;
        var validIds = shop.GetValidFishIds();
        _holders.Clear();
        foreach (var queue in orderGen.queueSet)
        {
            if (!queue.IsInit || queue.customerSet is not { Count: > 0 } customers) continue;
            var holder = customers[0].orderHolder;
            if (holder != null) _holders.Add(holder);
        }
        foreach (var holder in _holders)
        {
            _needs.Clear();
            int cost = 0;
            bool valid = true;
            foreach (var order in holder.orders)
            {
                if (!validIds.Contains(order.FishId))
                {
                    valid = false;
                    break;
                }
                _needs[order.FishId] = _needs.TryGetValue(order.FishId, out int n) ? n + order.count : order.count;
                cost += shop.GetFishPrice(order.FishId) * order.count;
            }
            if (!valid || cost > shop.CoinCount) continue;
            foreach (var (fishId, total) in _needs)
            {
                if (shop.EnoughFish(fishId, total)) continue;
                shop.FeedMulti(fishId, total, false, true, false);
            }
        }
    }
}
