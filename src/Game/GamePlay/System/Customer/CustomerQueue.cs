/*
 * Gives waiting customers their slots, sells them their orders and totals the fish they want.
 * InitQueue puts the slots in the shared holder under QueueKey; customers then register themselves
 * in Start, and ManualUpdate hands out slots at intervals. A tap or Execute leads to
 * ServiceCustomer, and a sale calls the customer's Complete, which frees its slot and takes it off
 * the list.
 */
using Engine;
using Tillhome.Utils;
using TH.System.Common;

/// <summary>
/// One queue in front of the shop: its slots (front first), the customers in arrival order, who moves up
/// at each check, and serving a customer. A queue stays off until its feature key is on.
/// </summary>
public class CustomerQueue : Behaviour, IFishManagerAction
{
    public string Key = "";
    public FishShop? fishShop;
    public Transform? existPos;
    public List<Transform> queuePosSet = new();
    public List<QueueItemBase>? customerSet;
    public float CheckPrePosInterval = 1f;
    public string QueueKey = "";
    public MinMaxRange MoveSpeedRange = new(1, 2);
    public bool IsInit;
    public float CheckTime;
    public int MaxQueueCount = 5;

    public void InitQueue()
    {
        // With no slots the queue stays uninitialised, so a later call can still succeed.
        // Customers must register after this, because it starts a new list.
        if (queuePosSet.Count == 0 || IsInit) return;
        var holder = ObjectHolderSystem.Instance;
        // Slots of an earlier visit to the shop are gone with their scene.
        holder.RemoveAllObject(QueueKey);
        int n = queuePosSet.Count;
        MaxQueueCount = n;
        // Front slots score highest: three slots get 3, 2 and 1.
        for (int i = 0; i < n; i++) holder.AddObject(QueueKey, new MoveTargetObjRef(queuePosSet[i], n - i));
        customerSet = new List<QueueItemBase>();
        IsInit = true;
        CheckTime = CheckPrePosInterval;
    }

    protected override void OnDestroy()
    {
        if (IsInit) ObjectHolderSystem.Instance.RemoveAllObject(QueueKey);
    }

    public void ManualUpdate()
    {
        if (customerSet == null) return;
        CheckTime -= Time.DeltaTime;
        if (CheckTime > 0f) return;
        CheckTime = CheckPrePosInterval;
        // Arrival order gives the earliest customer first pick.
        for (int i = 0; i < customerSet.Count; i++)
        {
            var customer = customerSet[i];
            var free = GetATarget();
            if (free == null) continue;
            if (customer.target != null)
            {
                // Only a move forward is taken: a holder of score 1 accepts 3, while a holder of 2
                // refuses 1. The old slot is released first, since SetTarget overwrites the
                // reference without releasing it.
                if (free.GetScore() <= customer.target.GetScore()) continue;
                customer.ReleaseTarget();
            }
            customer.SetTarget(free, Dice.Range(MoveSpeedRange.Min, MoveSpeedRange.Max));
        }
    }

    public void Execute(cfg.quest.FishManagerConfig managerInfo)
    {
        if (customerSet == null || customerSet.Count == 0) return;
        var first = customerSet[0];
        // The front customer must have reached its slot; being first in the list is not enough.
        if (first.IsEndOfPath()) first.StartService(true);
    }

    public bool IsFull() => customerSet != null && customerSet.Count >= MaxQueueCount;

    public IObjectRef? GetATarget() => ObjectHolderSystem.Instance.GetUnRefObject(QueueKey);

    public QueueItemBase? GetPreCustomer(QueueItemBase customer)
    {
        if (customerSet == null) return null;
        int at = customerSet.IndexOf(customer);
        return at > 0 ? customerSet[at - 1] : null;
    }

    public void RegisterCustomer(QueueItemBase customer)
    {
        customerSet ??= new List<QueueItemBase>();
        customerSet.Add(customer);
    }

    public void UnregisterCustomer(QueueItemBase customer) => customerSet?.Remove(customer);

    public bool ServiceCustomer(QueueItemBase? customer, bool isAuto)
    {
        var orders = customer?.orderHolder?.orders;
        if (customer == null || orders == null || orders.Count == 0 || fishShop == null) return false;
        // The order is sold whole or not at all; on a shortage the customer keeps its place and
        // the event carries the lines that are short.
        if (fishShop.CanFillOrderRequire(orders))
        {
            fishShop.OnCustomerBuy(orders, EBuyerType.Customer, 1f, customer.Owner);
            customer.Complete();
            return true;
        }
        var missing = new List<FishOrder>();
        foreach (var order in orders)
            if (!fishShop.EnoughFish(order.FishId, order.count)) missing.Add(order);
        MEventSystem.Inst().Fire(FishShop.OnFishNotEnoughKey, new FishOrderEventArgs(missing, isAuto));
        return false;
    }

    public void GetOrderNeeds(Dictionary<string, int> needs, int orderCount)
    {
        if (customerSet == null) return;
        int taken = 0;
        foreach (var customer in customerSet)
        {
            var orders = customer.orderHolder?.orders;
            if (orders == null) continue;
            foreach (var order in orders)
            {
                // The limit counts order lines, not customers. With a limit of 2, a first customer
                // wanting 2 of A and 1 of B uses it up, and the next one's 3 of A are left out; a
                // limit of 3 gives A 5, B 1.
                if (taken >= orderCount) return;
                needs[order.FishId] = needs.TryGetValue(order.FishId, out int n) ? n + order.count : order.count;
                taken++;
            }
        }
    }
}
