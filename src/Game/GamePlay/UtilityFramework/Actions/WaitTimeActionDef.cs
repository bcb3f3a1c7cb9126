/// <summary>Waits for a while of game time where the actor stands.</summary>
public class WaitTimeActionDef : ActionBaseDef
{
    public float TimeNeeded;
    public float _Time;
    public bool LogMessage;

    /// <summary>
    /// A zero TimeNeeded would divide 0 by 0; the last step can overshoot, so 2.1 of 2 gives 1.05.
    /// </summary>
    public override float Progress => TimeNeeded == 0f ? 0f : _Time / TimeNeeded;

    public override void Execute(Action<ActionBaseDef> progressCallback, DecisionContext context)
    {
        // Reset before the base call, whose start callback may read Progress.
        _Time = 0f;
        base.Execute(progressCallback, context);
        if (LogMessage) ActorLog("Start " + Desc);
    }

    public override void OnUpdate()
    {
        _Time += Engine.Time.DeltaTime;
        _progressCallback?.Invoke(this);
        if (_Time >= TimeNeeded)
        {
            // The flags change first, so this frame's second callback sees IsEnd() true.
            _isStart = false;
            _isEnd = true;
            if (LogMessage) ActorLog("Finish " + Desc);
            _progressCallback?.Invoke(this);
        }
    }

    public override void Stop()
    {
        // Filled first, so the callback in base.Stop reads Progress 1 for a nonzero TimeNeeded.
        _Time = TimeNeeded;
        base.Stop();
    }

    protected override void ResetRun() => _Time = 0f;
}
