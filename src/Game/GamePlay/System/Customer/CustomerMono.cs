/*
 * Animates a customer as it walks and waits, and shows the first line of its order in the bubble.
 * Start registers it with the queue through the base class and fills the bubble once, so the order
 * must be attached before then. OnUpdate feeds the animator from the agent's velocity. After a
 * sale the queue calls Complete, which sends the customer to the exit, and OnUpdate destroys it on
 * arrival.
 */
using System.Globalization;
using Engine;
using Tillhome.Utils;

/// <summary>A walking customer with a bubble asking for one kind of fish.</summary>
public class CustomerMono : QueueItemBase
{
    public ClipAnimator? animator;
    public SpriteView? FishIcon;
    public WorldText? txtCount;
    public SceneObject? orderRoot;

    readonly int _moveSpeedId = ClipAnimator.ParameterId("MoveSpeed");
    readonly int _isUpId = ClipAnimator.ParameterId("IsUp");
    readonly int _isLeftId = ClipAnimator.ParameterId("IsLeft");
    readonly int _idleUpId = ClipAnimator.ParameterId("IdleUp");
    readonly int _idleLeftId = ClipAnimator.ParameterId("IdleLeft");
    Transform? _transform;

    public override void Start()
    {
        base.Start();
        _transform = Transform;
        var first = orderHolder?.orders.Count > 0 ? orderHolder.orders[0] : null;
        if (first == null) return;
        if (txtCount != null) txtCount.Text = "x" + first.count.ToString(CultureInfo.InvariantCulture);
        var kind = DataTableSystem.Inst.TableConfig?.TbFishTypeConfig.GetOrDefault(first.FishId);
        if (FishIcon != null && kind != null) FishIcon.SpritePath = kind.IconName;
    }

    public override void Complete()
    {
        // The base call frees the slot and leaves the queue's list, so those behind can move up
        // while this one walks out.
        base.Complete();
        orderRoot?.SetActive(false);
        _orderComplete = true;
        WalkOut();
    }

    protected override void OnUpdate()
    {
        if (animator == null || agent == null) return;
        var velocity = agent.Velocity;
        float speed = velocity.Length();
        animator.SetFloat(_moveSpeedId, speed);
        if (agent.HasDestination)
        {
            if (speed >= 0.001f)
            {
                var dir = MathUtils.GetMove4DirectionByDir(velocity);
                animator.SetFloat(_isUpId, dir[0]);
                animator.SetFloat(_isLeftId, dir[1]);
            }
            else
            {
                // The default facing stays for the front customer and for a served one, which is
                // no longer in the list.
                float up = -1.5f, left = 0f;
                var ahead = customQueue?.GetPreCustomer(this);
                if (ahead != null && ahead.IsAlive && _transform != null)
                {
                    var dir = MathUtils.GetMove4Direction(_transform.Position, ahead.Transform.Position);
                    up = dir[0];
                    left = dir[1];
                }
                animator.SetFloat(_idleUpId, up);
                animator.SetFloat(_idleLeftId, left);
            }
        }
        // Standing in a slot also counts as the end of a path, so the served flag must be tested
        // too.
        if (_isServcieComplete && IsEndOfPath()) DestroySelf();
    }
}
