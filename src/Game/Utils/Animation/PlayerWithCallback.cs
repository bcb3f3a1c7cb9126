using Engine;

/// <summary>Something that plays and calls back at its moment (a pitch's release, a swing's contact).</summary>
public class PlayerWithCallback : Behaviour
{
    public Action? FireCallback;

    public virtual void StartPlay(Action? callback) => FireCallback = callback;

    public virtual void Reset() => FireCallback = null;
}

/// <summary>
/// Plays "Action" on an animator and calls back when the clip's "Fire" event comes; "Idle" when reset.
/// The animator is the object's own unless set.
/// </summary>
public class AnimatorPlayerWithCallback : PlayerWithCallback, IClipEventReceiver
{
    public const string FireEvent = "Fire";

    public ClipAnimator? Animator;
    public bool IsPitcher;

    protected override void OnStart()
    {
        Animator ??= GetComponent<ClipAnimator>();
        if (Animator == null) return;
        Animator.SetBool("IsPitcher", IsPitcher);
        Animator.SetTrigger("Idle");
    }

    public override void StartPlay(Action? callback)
    {
        FireCallback = callback;
        Animator?.SetTrigger("Action");
    }

    public override void Reset()
    {
        FireCallback = null;
        Animator?.SetTrigger("Idle");
    }

    /// <summary>An event of the playing clip; "Fire" calls back (and the callback stays for the next one).</summary>
    public void AnimationEvent(string eventName)
    {
        if (eventName == FireEvent) FireCallback?.Invoke();
    }

    void IClipEventReceiver.OnClipEvent(string eventName) => AnimationEvent(eventName);
}
