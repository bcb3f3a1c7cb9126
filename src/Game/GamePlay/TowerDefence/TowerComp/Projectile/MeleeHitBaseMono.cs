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

    async Task StartMelee(float hitTime, float lifeTime)
    {
        var forward = ForwardTransform ??= Transform;
        _isShowing = true;
        Transform.Rotation = forward.Rotation;
        StartMeleeFeedback?.Play();
        await Frames.Delay(hitTime, true, DestroyToken);
        if (SearchComponent != null && !SourceGone)
        {
            var context = new SearchContext { searchSource = SearchSource, sourceForward = forward.Up };
            bool any = false;
            foreach (var target in SearchComponent.Search(context))
                any |= HitTarget(target);
            if (any) onHitFeedback?.Play();
        }
        await Frames.Delay(lifeTime - hitTime, true, DestroyToken);
        _isShowing = false;
        if (DestroySelfOnEnd) SceneObject.Destroy(Owner);
    }
}
