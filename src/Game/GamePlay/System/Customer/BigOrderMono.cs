/*
 * Shows a box order's lines when it starts, and swaps the empty box for a packed one as it walks
 * out. AddOrder has to run before Start, which is the only place the lines are drawn.
 */
using System.Globalization;
using Engine;

/// <summary>A box order: several lines of fish, packed when served.</summary>
public class BigOrderMono : QueueItemBase
{
    public List<SpriteTextItem> orderItems = new();
    public SceneObject? orderRoot;
    public SpriteView? BoxSp;
    public string? BoxEmpty;
    public string? BoxPacked;

    public override void Start()
    {
        base.Start();
        if (BoxSp != null) BoxSp.SpritePath = BoxEmpty;
        foreach (var item in orderItems) item.Owner.SetActive(false);
        var orders = orderHolder?.orders;
        var tables = DataTableSystem.Inst.TableConfig;
        if (orders != null)
        {
            // Stops at the shorter list: with 5 orders and 3 line slots, only the first 3 are
            // shown, while the holder keeps all 5.
            for (int i = 0; i < orders.Count && i < orderItems.Count; i++)
            {
                var kind = tables?.TbFishTypeConfig.GetOrDefault(orders[i].FishId);
                orderItems[i].Owner.SetActive(true);
                // A kind missing from the table gets an empty icon name but still shows its count.
                orderItems[i].SetInfo(kind?.IconName ?? "", "x" + orders[i].count.ToString(CultureInfo.InvariantCulture));
            }
        }
        orderRoot?.SetActive(true);
    }

    public void AddOrder(string fishId, int count, float off)
    {
        orderHolder ??= new FishOrderHolder();
        orderHolder.AddOrder(fishId, count, off);
    }

    public override void Complete()
    {
        base.Complete();
        orderRoot?.SetActive(false);
        _orderComplete = true;
        WalkOut();
        if (BoxSp != null) BoxSp.SpritePath = BoxPacked;
    }

    protected override void OnUpdate()
    {
        // Both conditions are needed, so a served box stays until it has finished its path.
        if (_isServcieComplete && IsEndOfPath()) DestroySelf();
    }
}
