using Engine;
using Tillhome.Utils;

/// <summary>
/// A 2D character that lives in its scene on its own: it picks one of its actions, walks to one of the
/// action's places, does it there for a while, goes idle and picks the next. On the way it reacts to
/// doors it is stuck at (once per stop), which lets a door's feedback open the way.
/// </summary>
public class SimpleActorSeq : Behaviour, ITriggerHandler
{
    public const string DoorTag = "Door";

    // The first pick waits a moment, so the actor is seen standing before it heads off.
    const float StartDelay = 3f;

    public new string Name = "";
    public List<ActorActionInfo> Actions = new();
    public List<string> AutoActionList = new();
    public bool AutoLoop;
    public ClipAnimator? _animator;
    public IMoveAgent? _moveAgent;

    SpriteView? _spriteRenderer;
    ActorActionInfo? _currentAction;
    bool _isReachTarget;
    float _duration;
    SceneObject? _triggerDoor;
    bool _isStoped;
    int _autoActionIndex = -1;

    int HASH_SPEED, HASH_PickupOnWall, HASH_Idle;

    /// <summary>The action under way, or null while idle.</summary>
    public ActorActionInfo? CurrentAction => _currentAction;

    public bool IsReachTarget => _isReachTarget;

    /// <summary>Seconds spent at the place of the action under way.</summary>
    public float TimeAtPlace => _duration;

    public SceneObject? TriggerDoor => _triggerDoor;

    protected override void OnCreate()
    {
        HASH_SPEED = ClipAnimator.ParameterId("MoveSpeed");
        HASH_PickupOnWall = ClipAnimator.ParameterId("PickupOnWall");
        HASH_Idle = ClipAnimator.ParameterId("Idle");
    }

    protected override void OnStart()
    {
        _spriteRenderer = GetComponent<SpriteView>();
        if (AutoActionList.Count > 0 && AutoLoop)
        {
            _autoActionIndex = -1;
            NextAction();
        }
    }

    public void NextAction()
    {
        int count = AutoActionList.Count;
        if (count == 0) return;
        int i = Dice.Range(0, count);
        if (i == _autoActionIndex) i = (i + 1) % count;
        _autoActionIndex = i;
        DelayExecuteAction(AutoActionList[i], StartDelay).Forget("SimpleActorSeq " + Name);
    }

    /// <summary>Waits in real time, so a paused or slowed game does not stretch the wait; ends with the actor.</summary>
    public async Task DelayExecuteAction(string name, float delay)
    {
        await Frames.Delay(delay, scaled: false, DestroyToken);
        ExecuteAction(name);
    }

    public void ExecuteAction(string name)
    {
        _currentAction = null;
        ActorActionInfo? action = null;
        for (int i = 0; i < Actions.Count; i++)
        {
            if (Actions[i] != null && Actions[i].Name == name)
            {
                action = Actions[i];
                break;
            }
        }
        if (action == null)
        {
            Log.Error("Action not found: " + name);
            return;
        }
        // A place list left empty, or whose places are gone, leaves nowhere to walk to: stay idle.
        var place = action.Position is { Count: > 0 } ? RandomUtils.GetRandomFromList(action.Position) : null;
        if (place == null || !place.Owner.IsAlive)
        {
            Log.Error("Action has no place: " + name);
            return;
        }
        if (_moveAgent == null)
        {
            Log.Error("SimpleActorSeq " + Name + ": no walking agent, so the action " + name + " cannot start");
            return;
        }
        _currentAction = action;
        _isReachTarget = false;
        _isStoped = false;
        _moveAgent.Destination = place.Position;
        _moveAgent.SearchPath();
    }

    protected override void OnUpdate()
    {
        var action = _currentAction;
        if (action == null || _moveAgent == null) return;
        var velocity = _moveAgent.Velocity;
        float speed = velocity.Length();
        _animator?.SetFloat(HASH_SPEED, speed);
        if (_spriteRenderer != null)
        {
            if (velocity.X > 0.01f) _spriteRenderer.FlipX = false;
            else if (velocity.X < -0.01f) _spriteRenderer.FlipX = true;
        }

        if (!_isReachTarget)
        {
            if (_moveAgent.ReachedDestination) OnReachTarget();
            else if (_moveAgent.IsStopped || speed < 0.1f) OnMoveStoped();
            else _isStoped = false;
        }
        else
        {
            _duration += Time.DeltaTime;
            if (_duration >= action.Duration)
            {
                _duration = 0f;
                OnActionComplete();
            }
        }
    }

    public void OnReachTarget()
    {
        _isReachTarget = true;
        _duration = 0f;
        var trigger = _currentAction?.ActionAnimTrigger;
        if (!string.IsNullOrEmpty(trigger)) _animator?.SetTrigger(trigger);
    }

    public void OnMoveStoped()
    {
        if (_triggerDoor != null && !_isStoped)
        {
            if (_triggerDoor.IsAlive)
            {
                _animator?.SetTrigger(HASH_PickupOnWall);
                _triggerDoor.GetComponent<FeedbackPlayer>()?.Play();
            }
            else _triggerDoor = null;
        }
        _isStoped = true;
    }

    public void OnActionComplete()
    {
        _currentAction = null;
        _isReachTarget = false;
        _isStoped = true;
        _animator?.SetTrigger(HASH_Idle);
        if (AutoActionList.Count > 0 && AutoLoop) NextAction();
    }

    public void OnTriggerEnter(Collider other)
    {
        var obj = other.Owner;
        if (obj.CompareTag(DoorTag)) _triggerDoor = obj;
    }

    public void OnTriggerExit(Collider other)
    {
        if (ReferenceEquals(other.Owner, _triggerDoor)) _triggerDoor = null;
    }

    /// <summary>Editor button: asks the generation service for a picture of the actor's day.</summary>
    public void GetAImage() => OpenAIAPI.SendImageGen("a daily life scene with a human ");

    /// <summary>Editor button: asks the generation service to sum up the actor's day.</summary>
    public void GetHistorySummary() =>
        OpenAIAPI.SendTextSummary("I have done, Drink, Sleep, Read, Watch TV, Take a Walk, Give me a joke for summary my day.");
}
