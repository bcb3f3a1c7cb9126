using Engine;

/// <summary>
/// Something an actor does over time. The designer data says what it is and what it changes; the run
/// state belongs to one run, so every run works on its own copy (<see cref="Instantiate"/>). The progress
/// callback hears of the start, of each step and of the end.
/// </summary>
public class ActionBaseDef
{
    public string Name = "";
    public string Desc = "";
    public int LoseMindRate;
    public int DeadRate;
    public string LostMindDesc = "";
    public string DeadDesc = "";
    public List<string> ModifierNeedKey = new();
    public List<float> ModifierNeedValue = new();
    public Dictionary<string, float> ModifyGlobalVariables = new();

    protected DecisionContext? _context;
    protected Action<ActionBaseDef>? _progressCallback;
    protected bool _isStart;
    protected bool _isEnd;

    public virtual float Progress => 0f;

    public virtual void Execute(Action<ActionBaseDef> progressCallback, DecisionContext context)
    {
        _progressCallback = progressCallback;
        _context = context;
        _isStart = true;
        _isEnd = false;
        OnStart();
    }

    public virtual void OnStart() => _progressCallback?.Invoke(this);

    /// <summary>Ends the action from outside; the callback still sees it running, so no new decision follows.</summary>
    public virtual void Stop()
    {
        _progressCallback?.Invoke(this);
        _isStart = false;
        _isEnd = true;
    }

    public virtual void Update()
    {
        if (_isStart && !_isEnd) OnUpdate();
    }

    public virtual void OnUpdate() { }

    public bool IsEnd() => _isEnd;

    public void End()
    {
        _isStart = false;
        _isEnd = true;
    }

    public bool IsStarted => _isStart;

    public DecisionContext? Context => _context;

    /// <summary>A fresh copy of the designer data with no run state, for one run.</summary>
    public ActionBaseDef Instantiate()
    {
        var copy = (ActionBaseDef)MemberwiseClone();
        copy.ModifierNeedKey = new List<string>(ModifierNeedKey);
        copy.ModifierNeedValue = new List<float>(ModifierNeedValue);
        copy.ModifyGlobalVariables = new Dictionary<string, float>(ModifyGlobalVariables);
        copy._context = null;
        copy._progressCallback = null;
        copy._isStart = false;
        copy._isEnd = false;
        copy.ResetRun();
        return copy;
    }

    /// <summary>Clears the run state a kind of action adds.</summary>
    protected virtual void ResetRun() { }

    /// <summary>Says something as the acting actor, or into the log when the actor has no owner.</summary>
    protected void ActorLog(string message)
    {
        var owner = _context?.Actor?.actorContext;
        if (owner != null) owner.Log(message);
        else Log.Info(message);
    }
}
