using Engine;

/// <summary>
/// An area hit: its circle opens for a tenth of a second, and every enemy inside it then (or walking in)
/// is hit once. It stays valid throughout and removes no object itself; its end feedback does.
/// </summary>
public class Bomb2DBaseMono : HitReceiverMono
{
    public const float OpenSeconds = 0.1f;

    public FeedbackPlayer? OnExplodeFeedback, OnEndFeedback;
    public Collider? Collider;
    public bool AutoExplode = true;
    public bool _explodeing;
    public bool _exploded;

    protected override void OnCreate()
    {
        base.OnCreate();
        if (Collider != null) Collider.Enabled = false;
        _exploded = false;
    }

    protected override void OnStart()
    {
        if (Collider is CircleCollider circle) circle.Radius = RangeDamageInfo.Range;
        if (AutoExplode) Explode().Forget("bomb " + Name);
    }

    async Task Explode()
    {
        if (Collider != null) Collider.Enabled = true;
        OnExplodeFeedback?.Play();
        _exploded = true;
        await Frames.Delay(OpenSeconds, true, DestroyToken);
        if (!IsAlive) return;
        if (Collider != null) Collider.Enabled = false;
        OnEndFeedback?.Play();
    }

    public override void OnHitReceiver(SceneObject enemy) { }
}
