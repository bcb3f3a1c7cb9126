/// <summary>
/// Walks the actor to a tile of the tiled world, then waits there. The wait is counted from the frame of
/// arrival, and the action ends in the first frame in which more than the time needed has passed.
/// </summary>
public class MoveAndWaitActionDef : ActionBaseDef
{
    public Vector2Int TargetGridPos;
    public float TimeNeeded;
    public float _WorkTime;
    public bool LogMessage;
    public bool _isMoving;

    IActorMovableAgent? _mover;

    public override float Progress => TimeNeeded == 0f ? 0f : _WorkTime / TimeNeeded;

    /// <summary>Whether the actor is still on its way.</summary>
    public bool IsMoving => _isMoving;

    public override void Execute(Action<ActionBaseDef> progressCallback, DecisionContext context)
    {
        base.Execute(progressCallback, context);
        _WorkTime = 0f;
        _isMoving = false;
        _mover = context.Actor?.actorContext as IActorMovableAgent;
        if (_mover != null)
        {
            _mover.MoveTo(new MoveTarget(TargetGridPos));
            _isMoving = true;
        }
        if (LogMessage) ActorLog("Start " + Desc);
    }

    public override void OnUpdate()
    {
        _progressCallback?.Invoke(this);
        float dt = Engine.Time.DeltaTime;
        if (_isMoving)
        {
            if (_mover != null && _mover.ReachDestination())
            {
                _isMoving = false;
                _WorkTime = dt;
            }
        }
        else _WorkTime += dt;

        if (_WorkTime > TimeNeeded)
        {
            End();
            if (LogMessage) ActorLog("Finish " + Desc);
            _progressCallback?.Invoke(this);
        }
    }

    public override void Stop()
    {
        _WorkTime = TimeNeeded;
        base.Stop();
    }

    protected override void ResetRun()
    {
        _WorkTime = 0f;
        _isMoving = false;
        _mover = null;
    }
}
