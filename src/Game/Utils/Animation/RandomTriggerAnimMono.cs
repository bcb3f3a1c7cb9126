using Engine;

/// <summary>
/// Now and then, by chance, fires a trigger on an animator (a fish flicking its tail), by default only
/// while the animator rests in its empty state. Chances come from the engine's random numbers.
/// </summary>
public class RandomTriggerAnimMono : Behaviour
{
    public float TriggerInterval = 10f;
    public ClipAnimator? animator;
    public string TriggerName = "";
    public int TriggerPercent = 5;
    public int TriggerPercentBase = 100;
    public string EmptyStateName = "Empty";
    public bool OnlyTriggerWhenEmpty = true;

    public int TriggerHash;
    public float _triggerTime;

    // The scene sets the name after the object is made, so the id is taken when play starts.
    protected override void OnStart()
    {
        TriggerHash = ClipAnimator.ParameterId(TriggerName ?? "");
        _triggerTime = Time.Elapsed;
    }

    protected override void OnUpdate()
    {
        float now = Time.Elapsed;
        if (!(now - _triggerTime > TriggerInterval)) return;
        _triggerTime = now;
        if (animator == null) return;
        if (OnlyTriggerWhenEmpty && animator.CurrentStateName != EmptyStateName) return;
        int r = Dice.Range(0, TriggerPercentBase);
        if (TriggerPercent >= r) animator.SetTrigger(TriggerHash);
    }
}
