using System.Numerics;
using Engine;

/// <summary>The damage description of one shot, read from the tower's stats when it is launched.</summary>
[Serializable]
public class AttackConfig
{
    public MedianRangeDamage DamageMedianRange = new();
    public int DamageType;
    public float SearchRange;
    public float FireInterval;
    public float CriticalRate;
    public float CriticalDamageRatio;
    public List<string> AddEffects = new();

    /// <summary>Takes the other's values (its damage amounts into this one's own record; the effects list is shared).</summary>
    public void CopyFrom(AttackConfig other)
    {
        DamageMedianRange ??= new MedianRangeDamage();
        DamageMedianRange.Median = other.DamageMedianRange?.Median ?? 0;
        DamageMedianRange.Range = other.DamageMedianRange?.Range ?? 0f;
        DamageType = other.DamageType;
        SearchRange = other.SearchRange;
        FireInterval = other.FireInterval;
        CriticalRate = other.CriticalRate;
        CriticalDamageRatio = other.CriticalDamageRatio;
        AddEffects = other.AddEffects;
    }

    readonly List<string> _ownEffects;

    public AttackConfig() => _ownEffects = AddEffects;

    /// <summary>Back to a new one's values: no damage, an empty effects list of its own.</summary>
    public void Clear()
    {
        // The first list is this description's own; a shared one taken since is let go, not emptied.
        _ownEffects.Clear();
        AddEffects = _ownEffects;
        DamageMedianRange ??= new MedianRangeDamage();
        DamageMedianRange.Median = 0;
        DamageMedianRange.Range = 0f;
        DamageType = 0;
        SearchRange = FireInterval = CriticalRate = CriticalDamageRatio = 0f;
    }
}

/// <summary>How a tower's shots leave it: the bullet, the way it flies and how many targets a volley takes.</summary>
[Serializable]
public class EmitterConfig
{
    public Template? bulletPrefab;
    /// <summary>Downward acceleration in world units per second squared.</summary>
    public float BulletGravity = 1f;
    public bool UseDirectionShoot;
    public bool UseFixedShootTime = true;
    public bool UseFixedSpeed;
    public bool UseFixedSpeedLow;
    public float FixedFlightTime = 1f;
    public float FixedFlightSpeed = 2f;
    public float ArcCeilling = 2f;
    public int ShootTarget = 1;
    public Transform? EmitterTransform;
    public Transform? RangeHint;
    /// <summary>The emitter row this was filled from, for the lines a bad shot writes.</summary>
    public string EmitterId = "";
}

/// <summary>
/// A tower's attack: it searches for targets every search interval, turns its emitter to the first,
/// waits out the fire interval, plays the attack animation and at its attack event launches one shot
/// per target. Shots read the tower's stats at launch; each makes its own critical decision.
/// </summary>
public class AttackAction : Behaviour
{
    public const int MaxTargets = 99;
    const float DebugLineWidth = 0.02f;
    static readonly Color DebugGreen = new(0.2f, 1f, 0.3f, 1f), DebugRed = new(1f, 0.2f, 0.2f, 1f), DebugBlue = new(0.3f, 0.5f, 1f, 1f);

    public ISearchable? SearchSource;
    public bool EmitterLookAtTarget = true;
    public AttackConfig AtkConfig = new();
    public float SearchInterval = 0.2f;
    public EmitterConfig EmitterCfg = new();
    public bool DebugMode;
    public AnimationHandleMono? AnimationHandle;
    public int TargetSearchType;
    public ISearchComponent? SearchComponent;
    public float searchTime, attackTime;
    public SceneObject?[] projectileGOs = new SceneObject?[MaxTargets];
    readonly int[] projectileLives = new int[MaxTargets];
    public List<ISearchable>? foundTargets;

    // The search writes into the spare list and the two swap, so searching allocates nothing.
    List<ISearchable> _spare = new();
    readonly SearchContext _context = new();
    // Filled from the stats at each launch; the receiver copies it, so one serves every shot.
    readonly AttackConfig _launchConfig = new();
    readonly Action _triggerAttack;
    readonly HashSet<string> _warnedEmitters = new(StringComparer.Ordinal);

    public AttackAction() => _triggerAttack = TriggetAttack;

    protected override void OnStart()
    {
        SearchSource ??= GetComponent<ISearchable>();
        searchTime = 0f;
        foundTargets = null;
        projectileGOs = new SceneObject?[MaxTargets];
        var emitter = EmitterCfg.EmitterTransform;
        if (emitter != null) emitter.LocalAngleZ += 180f;
        UpdateRangeScale(-1f);
        ShowRangeHint(true, -1f);
    }

    Vector3 EmitterPosition => EmitterCfg.EmitterTransform?.Position ?? Transform.Position;

    // ----- the per-frame step -----

    public void OnTowerUpdate(float deltaTime)
    {
        if (searchTime >= SearchInterval) UpdateFoundTargets();
        else searchTime += deltaTime;

        var targets = foundTargets;
        if (targets == null || targets.Count == 0) return;

        var first = targets[0];
        var emitter = EmitterCfg.EmitterTransform;
        if (EmitterLookAtTarget && emitter != null && BaseSearchComponent.IsLive(first))
        {
            var d = first.GetPosition() - emitter.Position;
            emitter.AngleZ = MathF.Atan2(d.Y, d.X) * 57.29578f - 90f;
        }

        float fireInterval = SearchSource?.GetProperty("FireInterval") ?? float.PositiveInfinity;
        if (fireInterval <= attackTime)
        {
            StartAttack();
            attackTime = 0f;
            UpdateFoundTargets();
        }
        else attackTime += deltaTime;

        if (DebugMode && SearchSource != null)
        {
            var from = SearchSource.GetPosition();
            var list = foundTargets;
            for (int i = 0; list != null && i < list.Count; i++)
                if (BaseSearchComponent.IsLive(list[i])) DebugDraw.Line(from, list[i].GetPosition(), DebugGreen, DebugLineWidth, 0.1f);
        }
    }

    public List<ISearchable> SearchTarget()
    {
        var results = new List<ISearchable>();
        SearchInto(results);
        return results;
    }

    public void UpdateFoundTargets()
    {
        var into = _spare;
        SearchInto(into);
        _spare = foundTargets ?? new List<ISearchable>();
        _spare.Clear();
        foundTargets = into;
        searchTime = 0f;
    }

    void SearchInto(List<ISearchable> results)
    {
        results.Clear();
        if (SearchComponent == null) return;
        var c = _context;
        c.searchSource = SearchSource;
        c.sourcePosition = Vector3.Zero;
        c.sourceForward = Vector3.Zero;
        c.currentTarget = null;
        c.currentTargets = foundTargets;
        c.SearchCount = EmitterCfg.ShootTarget;
        c.maxDegrees = 0f;
        c.maxRange = 0f;
        c.searchRangeUpScale = -1f;
        c.keepCurrentTarget = true;
        c.otherTargetFirst = true;
        if (SearchComponent is BaseSearchComponent search) search.Search(c, results);
        else results.AddRange(SearchComponent.Search(c));
        c.currentTargets = null;
    }

    void StartAttack()
    {
        if (AnimationHandle != null && AnimationHandle.IsAlive) AnimationHandle.PlayAttackAnim(_triggerAttack);
        else TriggetAttack();
    }

    /// <summary>The volley: one shot per found target as they are now, skipping those no longer valid.</summary>
    public void TriggetAttack()
    {
        var targets = foundTargets;
        if (targets == null) return;
        int n = Math.Min(targets.Count, Math.Clamp(EmitterCfg.ShootTarget, 1, MaxTargets));
        for (int i = 0; i < n && i < targets.Count; i++) AttackShoot(targets[i], i);
    }

    public void AttackShoot(ISearchable? target, int index)
    {
        if (!BaseSearchComponent.IsLive(target)) return;
        var e = EmitterCfg;
        var from = EmitterPosition;
        var at = target!.GetPosition();
        var v = target.GetVelocity();
        if (e.UseDirectionShoot)
        {
            DirectionShoot(target, index);
        }
        else if (e.UseFixedShootTime)
        {
            FixedTimeShoot(from, at, v, target);
        }
        else if (e.UseFixedSpeed)
        {
            var aim = new Vector2(at.X, at.Y + 0.15f);
            var solution = Ballistics.Intercept(new Vector2(from.X, from.Y), e.FixedFlightSpeed, aim, new Vector2(v.X, v.Y), e.BulletGravity);
            if (solution.Count > 0)
            {
                bool low = e.UseFixedSpeedLow;
                var dir = low ? solution.LowDirection : solution.HighDirection;
                float time = low ? solution.LowTime : solution.HighTime;
                if (DebugMode) DrawSolution(from, aim, new Vector2(v.X, v.Y), solution);
                PlayShoot(dir * e.FixedFlightSpeed, e.BulletGravity, time, target);
            }
            else
            {
                Log.Warning("Ballistics Solution2D not found!");
                FixedTimeShoot(from, at, v, target);
            }
        }
    }

    void FixedTimeShoot(Vector3 from, Vector3 at, Vector3 v, ISearchable target)
    {
        var e = EmitterCfg;
        float t = e.FixedFlightTime;
        if (!(t > 0f) || float.IsInfinity(t))
        {
            WarnOnce("AttackAction: emitter \"" + e.EmitterId + "\" of " + Owner.Name + " has a fixed flight time of "
                     + t.ToString(System.Globalization.CultureInfo.InvariantCulture) + " s; it launches nothing");
            return;
        }
        var lead = new Vector2(at.X + v.X * t, at.Y + v.Y * t);
        var velocity = Ballistics.LaunchVelocity(new Vector2(from.X, from.Y), lead, t, e.BulletGravity);
        PlayShoot(velocity, e.BulletGravity, t, target);
    }

    public void PlayShoot(Vector2 velocity, float gravity, float flightTime, ISearchable target)
    {
        var go = Launch();
        if (go == null) return;
        var shot = go.GetComponent<Projectile2DBaseMono>();
        if (shot == null)
        {
            BadTemplate(go, nameof(Projectile2DBaseMono));
            return;
        }
        shot.Killer = SearchSource as IActorKiller;
        shot.velocity = new Vector3(velocity, 0f);
        shot.gravity = gravity;
        shot.LifeSpan = flightTime;
        shot.SearchSource = SearchSource;
        shot.Target = target;
        shot.SetAttackDamage(FillAttackConfig(SearchSource, AtkConfig, _launchConfig));
        shot.StartMove();
    }

    public void DirectionShoot(ISearchable target, int index)
    {
        if (index < 0 || index >= MaxTargets) return;
        var running = projectileGOs[index];
        // A pooled hit may since have ended and serve another volley: only the same life of it counts.
        if (running != null && running.Life == projectileLives[index] && running.IsAlive && !running.IsBeingDestroyed
            && !running.IsBeingReleased && !running.IsInPool
            && running.GetComponent<DirectionHitBaseMono>() is { IsContinuousDamage: true }) return;
        var go = Launch();
        if (go == null) return;
        var hit = go.GetComponent<DirectionHitBaseMono>();
        if (hit == null)
        {
            BadTemplate(go, nameof(DirectionHitBaseMono));
            return;
        }
        projectileGOs[index] = go;
        projectileLives[index] = go.Life;
        hit.Killer = SearchSource as IActorKiller;
        hit.SearchSource = SearchSource;
        hit.Target = target;
        hit.ForwardTransform = EmitterCfg.EmitterTransform;
        hit.SetAttackDamage(FillAttackConfig(SearchSource, AtkConfig, _launchConfig));
        hit.DirectPlay();
    }

    SceneObject? Launch()
    {
        var template = EmitterCfg.bulletPrefab;
        if (template == null)
        {
            WarnOnce("AttackAction: emitter \"" + EmitterCfg.EmitterId + "\" of " + Owner.Name + " has no bullet template; it launches nothing");
            return null;
        }
        return template.Rent(null, EmitterPosition);
    }

    void BadTemplate(SceneObject go, string needed)
    {
        WarnOnce("AttackAction: emitter \"" + EmitterCfg.EmitterId + "\" of " + Owner.Name + " launches \"" + go.TemplatePath
                 + "\", which has no " + needed + "; nothing is launched");
        SceneObject.Destroy(go);
    }

    // Said once per emitter: a tower volleys every second, and one line is enough to find the fault.
    void WarnOnce(string message)
    {
        if (_warnedEmitters.Add(message)) Log.Warning(message);
    }

    /// <summary>A shot's damage description from the source's stats now; the effects list is shared.</summary>
    public static AttackConfig GetAttackConfig(ISearchable? searchSrc, AttackConfig baseAtkConfig) =>
        FillAttackConfig(searchSrc, baseAtkConfig, new AttackConfig());

    /// <summary>The same into a description that is reused: every value written, nothing left from its last use.</summary>
    public static AttackConfig FillAttackConfig(ISearchable? searchSrc, AttackConfig baseAtkConfig, AttackConfig c)
    {
        c.Clear();
        c.AddEffects = baseAtkConfig.AddEffects;
        if (searchSrc == null) return c;
        c.DamageMedianRange.Median = (int)searchSrc.GetProperty("DamageMedian");
        c.DamageMedianRange.Range = searchSrc.GetProperty("DamageRange");
        c.DamageType = (int)searchSrc.GetProperty("DamageType");
        c.SearchRange = searchSrc.GetProperty("SearchRange");
        c.FireInterval = searchSrc.GetProperty("FireInterval");
        c.CriticalRate = searchSrc.GetProperty("CriticalRate");
        c.CriticalDamageRatio = searchSrc.GetProperty("CriticalDamageRatio");
        return c;
    }

    // ----- range hint -----

    public void ShowRangeHint(bool show, float scale)
    {
        var hint = EmitterCfg.RangeHint;
        if (hint == null) return;
        if (show) UpdateRangeScale(scale);
        hint.Owner.SetActive(show);
    }

    public void UpdateRangeScale(float scale)
    {
        var hint = EmitterCfg.RangeHint;
        if (hint == null) return;
        if (scale <= 0f) scale = SearchSource?.GetProperty("SearchRange") ?? 0f;
        hint.LocalScale = new Vector3(2f * scale, 2f * scale, 1f);
    }

    // ----- debug drawing -----

    public static void DrawLine(Vector3 start, Vector3 end, Color colour, float lineWidth, float time) =>
        DebugDraw.Line(start, end, colour, lineWidth, time);

    public static void DrawPoint(Vector3 point, Color colour, float lineWidth, float time) => DebugDraw.Disc(point, lineWidth, colour, time);

    public static void DrawLabel(Vector3 point, string label, Color colour, float fontSize, float time) =>
        DebugDraw.Label(point, label, colour, fontSize, time);

    static void DrawSolution(Vector3 from, Vector2 aim, Vector2 v, BallisticSolution s)
    {
        DrawPoint(new Vector3(aim + v * s.HighTime, 0f), DebugRed, 0.1f, 2f);
        DrawPoint(new Vector3(aim + v * s.LowTime, 0f), DebugBlue, 0.1f, 2f);
        DrawLine(from, from + new Vector3(s.HighDirection * 10f, 0f), DebugRed, DebugLineWidth, 2f);
        DrawLine(from, from + new Vector3(s.LowDirection * 10f, 0f), DebugBlue, DebugLineWidth, 2f);
    }
}

/// <summary>
/// Plays a tower's attack clip from its start and, at the clip's attack event, runs the volley it was
/// given. It sits on the object of the clip animator, whose events it hears.
/// </summary>
public class AnimationHandleMono : Behaviour, IClipEventReceiver
{
    public ClipAnimator? Animator;
    public FrameClip? AttackClip;
    /// <summary>The attack state, whose clip carries the attack event.</summary>
    public ClipState? AttackClipTransition;
    public string AttackEventKey = "Fire";
    Action? _atkCallback;
    bool _checked, _hasEvent;

    static readonly Action s_logEnd = () => Log.Info("AttackAnim End");

    bool HasAttackEvent()
    {
        if (_checked) return _hasEvent;
        _checked = true;
        var clip = AttackClipTransition?.Clip;
        if (clip != null)
            foreach (var e in clip.Events)
                if (e.Name == AttackEventKey) { _hasEvent = true; break; }
        if (!_hasEvent)
            Log.Error("AnimationHandleMono on " + Owner.Name + ": the attack clip \"" + (clip?.Name ?? "(none)") + "\" has no event \""
                      + AttackEventKey + "\"; volleys fire at once");
        return _hasEvent;
    }

    public void PlayAttackAnim() => PlayAttackAnim(s_logEnd);

    public void PlayAttackAnim(Action atkCallback)
    {
        // A volley still waiting for its moment goes first: a fast tower must not lose shots to restarts.
        var waiting = _atkCallback;
        _atkCallback = null;
        waiting?.Invoke();
        if (Animator != null && AttackClipTransition != null) Animator.Play(AttackClipTransition.Name);
        if (!HasAttackEvent())
        {
            atkCallback();
            return;
        }
        _atkCallback = atkCallback;
    }

    public void OnClipEvent(string eventName)
    {
        if (eventName != AttackEventKey) return;
        var callback = _atkCallback;
        _atkCallback = null;
        callback?.Invoke();
    }
}
