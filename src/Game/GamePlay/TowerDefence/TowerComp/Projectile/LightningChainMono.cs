/*
 * Runs a chain of timed links, each with one strike. DirectPlay resets the jump count and
 * StartLink begins a link on Target; OnUpdate strikes once HitTime has passed, and after LifeTime
 * moves the object to the struck target, asks NextTarget for another and starts the next link with
 * the same times. Target, SearchSource and SearchComponent must be set before play, as without a
 * search component the chain ends after its first link.
 */
using System.Numerics;
using Engine;

/// <summary>
/// A chain of strikes: it strikes its target a moment after it shows, then jumps from there to the
/// nearest other enemy within twice the range, up to <see cref="ChainCount"/> jumps. All strikes share
/// the one critical decision of the shot. The bolt between the links is a sprite it turns and stretches.
/// </summary>
public class LightningChainMono : DirectionHitBaseMono
{
    public SpriteView? LightningEffect;
    public bool DestroySelfOnEnd = true;
    public int ChainCount = 3;
    public FeedbackPlayer? onHitFeedback;
    public float HitTime, LifeTime;
    public bool _isShowing;
    public double _time;
    public bool _makeHitFinish;
    public Vector3 _targetPos;
    public int _chainCount;
    public ISearchComponent? SearchComponent;
    readonly SearchContext _jump = new() { otherTargetFirst = true, searchRangeUpScale = 2f };
    readonly List<ISearchable> _found = new();

    /// <summary>How many strikes have landed, for the scenarios that count them.</summary>
    public int Strikes { get; private set; }

    public override void OnRent()
    {
        base.OnRent();
        _chainCount = 0;
        _isShowing = false;
        _makeHitFinish = false;
        _targetPos = Vector3.Zero;
        Strikes = 0;
        if (LightningEffect != null) LightningEffect.Enabled = false;
    }

    public override void DirectPlay() => DirectPlay(0.1f, 0.4f);

    public override void DirectPlay(float hitTIme, float lifeTime)
    {
        _chainCount = 0;
        StartLink(hitTIme, lifeTime);
    }

    /// <summary>
    /// Shared by the first link and the jumps, so it leaves _chainCount alone; resetting it here
    /// would let the chain go on past its limit.
    /// </summary>
    void StartLink(float hitTime, float lifeTime)
    {
        HitTime = hitTime;
        LifeTime = lifeTime;
        _time = Time.ElapsedPrecise;
        _makeHitFinish = false;
        if (!BaseSearchComponent.IsLive(Target))
        {
            _isShowing = false;
            SceneObject.Release(Owner);
            return;
        }
        _isShowing = true;
        // Remembered so that the chain can still jump from here if the target no longer exists
        // when the link ends.
        _targetPos = Target!.GetPosition();
        ShowEffect();
    }

    void ShowEffect()
    {
        if (LightningEffect == null)
        {
            Log.Error("LightningEffect is null");
            return;
        }
        LightningEffect.Enabled = _isShowing;
        PlaceEffect();
    }

    protected override void OnUpdate()
    {
        PlaceEffect();
        if (!_isShowing) return;
        double since = Time.ElapsedPrecise - _time;
        if (!_makeHitFinish && since > HitTime)
        {
            if (HitTarget(Target)) Strikes++;
            // Set even when the hit did not land, so each link makes one attempt. The return
            // leaves the end of the link to a later frame, which keeps the strike ahead of the
            // jump even after a long frame.
            _makeHitFinish = true;
            onHitFeedback?.Play();
            return;
        }
        if (since <= LifeTime) return;
        if (LightningEffect != null) LightningEffect.Enabled = false;
        _isShowing = false;
        // The first strike is not a jump, so a ChainCount of 3 allows up to four strikes. A search
        // that finds nobody also uses up a jump and is repeated within this frame.
        while (_chainCount < ChainCount && !SourceGone)
        {
            _chainCount += 1;
            Transform.Position = BaseSearchComponent.Exists(Target) ? Target!.GetPosition() : _targetPos;
            var next = NextTarget();
            if (next == null) continue;
            Target = next;
            StartLink(HitTime, LifeTime);
            return;
        }
        if (DestroySelfOnEnd) SceneObject.Release(Owner);
    }

    ISearchable? NextTarget()
    {
        if (SearchComponent == null) return null;
        _jump.searchSource = SearchSource;
        _jump.currentTarget = Target;
        // The list is reused between jumps; in the AddRange branch, old results would otherwise
        // stay in front and be picked again.
        _found.Clear();
        if (SearchComponent is BaseSearchComponent search) search.Search(_jump, _found);
        else _found.AddRange(SearchComponent.Search(_jump));
        return _found.Count > 0 ? _found[0] : null;
    }

    void PlaceEffect()
    {
        if (!_isShowing || LightningEffect == null || !BaseSearchComponent.IsLive(Target)) return;
        var d = Target!.GetPosition() - Transform.Position;
        float length = d.Length();
        var dir = length > 1e-5f ? d / length : Vector3.Zero;
        var bolt = LightningEffect.Transform;
        bolt.AngleZ = MathF.Atan2(dir.Y, dir.X) * 57.29578f + 90f;
        // The length goes into y and half of it into x, held between 0.5 and 1: a distance of 1.6
        // gives a width of 0.8, a distance of 3 a width of 1.
        bolt.LocalScale = new Vector3(Math.Clamp(length * 0.5f, 0.5f, 1f), length, 1f);
    }
}
