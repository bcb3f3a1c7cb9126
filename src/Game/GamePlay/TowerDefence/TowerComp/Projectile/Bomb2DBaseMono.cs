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
    // When the open circle closes, by the game clock; checked each frame, as a blast lives a few frames.
    double _closeAt = double.PositiveInfinity;

    protected override void OnCreate()
    {
        base.OnCreate();
        if (Collider != null) Collider.Enabled = false;
        _exploded = false;
    }

    public override void OnRent()
    {
        base.OnRent();
        if (Collider != null) Collider.Enabled = false;
        _exploded = false;
        _explodeing = false;
        _closeAt = double.PositiveInfinity;
    }

    public override void OnReturn()
    {
        base.OnReturn();
        _closeAt = double.PositiveInfinity;
        if (Collider != null) Collider.Enabled = false;
    }

    // Runs again in each life of a pooled blast, once its attacker has handed over the damage.
    protected override void OnStart()
    {
        if (Collider is CircleCollider circle) circle.Radius = RangeDamageInfo.Range;
        if (AutoExplode) Explode();
    }

    void Explode()
    {
        if (Collider != null) Collider.Enabled = true;
        OnExplodeFeedback?.Play();
        _exploded = true;
        _explodeing = true;
        _closeAt = Time.ElapsedPrecise + OpenSeconds;
    }

    protected override void OnUpdate()
    {
        if (Time.ElapsedPrecise + 1e-7 < _closeAt) return;
        _closeAt = double.PositiveInfinity;
        _explodeing = false;
        if (Collider != null) Collider.Enabled = false;
        OnEndFeedback?.Play();
    }

    public override void OnHitReceiver(SceneObject enemy) { }
}
