using Engine;
using TH.System.Common;

/// <summary>
/// A customer in a queue: it takes slots as they free up, carries an order, and is served when the
/// player taps it (or a manager serves the front of the queue).
/// </summary>
public class QueueItemBase : Behaviour, ISelectable
{
    public string? orderCompleteRef;
    public IObjectRef? target;
    public FishOrderHolder? orderHolder;
    public CustomerQueue? customQueue;
    protected IMoveAgent? agent;
    protected bool _orderComplete;
    protected bool _isServcieComplete;

    public IMoveAgent? Agent => agent;

    public bool IsServed => _isServcieComplete;

    public bool OrderComplete => _orderComplete;

    /// <summary>The slot it holds, or null.</summary>
    public Transform? TargetTransform => target?.GetObject() as Transform;

    protected override void OnStart() => Start();

    public virtual void Start()
    {
        agent = GetComponentInChildren<IMoveAgent>();
        customQueue?.RegisterCustomer(this);
        _orderComplete = false;
        _isServcieComplete = false;
    }

    public void SetTarget(IObjectRef newTarget, float MoveSpeed)
    {
        target = newTarget;
        newTarget.AddRef();
        agent ??= GetComponentInChildren<IMoveAgent>();
        if (agent == null) return;
        agent.MaxSpeed = MoveSpeed;
        if (newTarget.GetObject() is Transform slot) agent.Destination = slot.Position;
    }

    public void ReleaseTarget()
    {
        target?.ReleaseRef();
        target = null;
    }

    public bool IsEndOfPath() => agent is { HasDestination: true, ReachedEndOfPath: true };

    public virtual void StartService(bool isAuto)
    {
        if (_isServcieComplete || customQueue == null) return;
        if (!customQueue.ServiceCustomer(this, isAuto)) return;
        if (!isAuto && !string.IsNullOrEmpty(orderCompleteRef)) Audio.PlayOneShot(orderCompleteRef, Transform.Position);
    }

    public virtual void Complete()
    {
        _isServcieComplete = true;
        if (customQueue == null) return;
        ReleaseTarget();
        customQueue.UnregisterCustomer(this);
    }

    public virtual void DestroySelf() => SceneObject.Destroy(Owner);

    /// <summary>A tap on the customer serves it.</summary>
    public void OnSelected(SelectionEvent selection) => StartService(false);

    public void OnDeselected(SelectionEvent selection) { }

    /// <summary>Sends the walker to the queue's exit.</summary>
    protected void WalkOut()
    {
        var exit = customQueue?.existPos;
        if (agent != null && exit != null) agent.Destination = exit.Position;
    }
}
