/*
 * Feeds the shop's customer queues and keeps them moving while the shop is ready and not paused.
 * OnStart opens the queues whose feature is on and listens for the rest, so a queue can open in
 * mid-run. Each frame advances the spawner first and then the open queues; SpawnNewItem adds one
 * customer with a random order to the queue it is given.
 */
using Engine;
using Tillhome.Utils;

/// <summary>
/// Spawns customers for several queues (parallel lists, one entry per queue) at the spawner's random
/// times, gives each an order from the unlocked kinds, and lets the queues move up.
/// </summary>
public class CustomerGen : Behaviour
{
    /// <summary>
    /// An index means the same queue in the five lists here. SpawnNewItem checks it against
    /// queueSet alone, so the other lists need at least as many entries.
    /// </summary>
    public List<CustomerQueue> queueSet = new();
    public List<SpanwPrefabSet> customerPrefabSet = new();
    public List<Transform> customerSpawnPosSet = new();
    public List<MinMaxRange> needCountRange = new();
    public List<int> orderFishCountSet = new();
    public SpawnSystem spawnSystem = new();
    public FishShop? fishShop;
    public bool isPause;

    readonly Func<EventArgs?, bool> _onFeatureChange;
    readonly List<string> _registeredKeys = new();

    public CustomerGen() => _onFeatureChange = OnFIshFeatureChange;

    protected override void OnStart()
    {
        var player = FishGamePlayerSystem.Inst;
        foreach (var queue in queueSet)
        {
            if (player.IsFeatureValid(queue.Key)) queue.InitQueue();
            // Queues may share a key; one registration is enough, because the callback goes
            // through the whole set.
            if (_registeredKeys.Contains(queue.Key)) continue;
            MEventSystem.Inst().Register(queue.Key, _onFeatureChange);
            _registeredKeys.Add(queue.Key);
        }
    }

    // A listener left behind would initialise the queues of a scene that is gone.
    protected override void OnDestroy()
    {
        foreach (string key in _registeredKeys) MEventSystem.Inst().Unregister(key, _onFeatureChange);
        _registeredKeys.Clear();
    }

    public bool OnFIshFeatureChange(EventArgs? args)
    {
        var player = FishGamePlayerSystem.Inst;
        foreach (var queue in queueSet)
            if (player.IsFeatureValid(queue.Key)) queue.InitQueue();
        return false;
    }

    public void SetProbMultiple(string id, int multiple) => spawnSystem.ModifySpawnProbilityMultiple(id, multiple);

    public void Pause() => isPause = true;

    public void Resume() => isPause = false;

    protected override void OnUpdate()
    {
        if (isPause || fishShop is not { IsReady: true }) return;
        spawnSystem.OnUpdate(Time.DeltaTime);
        for (int i = 0; i < queueSet.Count; i++)
            if (queueSet[i].IsInit) queueSet[i].ManualUpdate();
    }

    public void SpawnNewItem(int index)
    {
        if (index < 0 || index >= queueSet.Count) return;
        var queue = queueSet[index];
        // A chance that meets a full or unopened queue is lost, not kept for later.
        if (queue.IsFull() || !queue.IsInit || fishShop == null) return;
        var prefabs = customerPrefabSet[index];
        int point = RandomUtils.GetRandomWeight(prefabs.weightSet);
        var template = RandomUtils.GetItemWithWeight(prefabs.prefabSet, prefabs.weightSet, point, null);
        if (template == null) return;
        var spawn = customerSpawnPosSet[index];
        var go = template.Instantiate(spawn.Parent?.Owner, spawn.Position, System.Numerics.Quaternion.Identity);
        go.SetActive(true);
        var customer = go.GetComponentInChildren<QueueItemBase>();
        if (customer == null) return;
        customer.customQueue = queue;

        var ids = fishShop.GetValidFishIds();
        // The picks are positions in ids, not fish ids themselves.
        var picks = RandomUtils.GetRandomArray(ids.Count, orderFishCountSet[index]);
        var range = needCountRange[index];
        var holder = new FishOrderHolder();
        // A draw of 3 with a Scale of 10 orders 30. Scale must be set: the two-number constructor
        // of MinMaxRange leaves it at 0, which makes the count 0.
        foreach (int pick in picks) holder.AddOrder(ids[pick], Dice.Range(range.Min, range.Max) * range.Scale, 1f);
        customer.orderHolder = holder;
    }
}
