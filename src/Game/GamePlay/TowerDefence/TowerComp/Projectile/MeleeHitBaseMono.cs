using Engine;

/// <summary>A sweep: shortly after it starts it hits every enemy its search finds in front of the tower, then fades.</summary>
public class MeleeHitBaseMono : DirectionHitBaseMono
{
    public FeedbackPlayer? StartMeleeFeedback, onHitFeedback;
    public bool DestroySelfOnEnd = true;
    public bool DrawArcTips;
    public float HitTime = 0.1f;
    public float LifeTime = 0.4f;
    public bool _isShowing;
    public ISearchComponent? SearchComponent;

    public override void DirectPlay() => StartMelee(HitTime, LifeTime).Forget("melee sweep");

    public override void DirectPlay(float hitTIme, float lifeTime) => StartMelee(hitTIme, lifeTime).Forget("melee sweep");

    public override void OnRent()
    {
        base.OnRent();
        _isShowing = false;
    }

    async Task StartMelee(float hitTime, float lifeTime)
    {
        // A pooled sweep's waits outlive its use: one that wakes in a later life (or in the pool) stops.
        int life = Owner.Life;
        var forward = ForwardTransform ??= Transform;
        _isShowing = true;
        Transform.Rotation = forward.Rotation;
        StartMeleeFeedback?.Play();
        await Frames.Delay(hitTime, true, DestroyToken);
        if (!SameLife(life)) return;
        if (SearchComponent != null && !SourceGone)
        {
            var context = new SearchContext { searchSource = SearchSource, sourceForward = forward.Up };
            bool any = false;
            foreach (var target in SearchComponent.Search(context))
                any |= HitTarget(target);
            if (any) onHitFeedback?.Play();
        }
        await Frames.Delay(lifeTime - hitTime, true, DestroyToken);
        if (!SameLife(life)) return;
        _isShowing = false;
        if (DestroySelfOnEnd) SceneObject.Release(Owner);
    }

    bool SameLife(int life) => Owner.Life == life && !Owner.IsInPool && !Owner.IsBeingReleased;
}
