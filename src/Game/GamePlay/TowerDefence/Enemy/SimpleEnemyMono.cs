using System.Globalization;
using System.Numerics;
using Engine;
using Game.Stats;
using TH.Component;
using Tillhome.Utils;

/// <summary>
/// The enemy: walks the road from the path start to its end, takes hits and effects with armour and
/// debuff resistance, runs its abilities on its own events, dies unless an ability vetoes it, pays its
/// bounty and sends experience to its killer, and costs hearts when it gets through. Its parts (stats,
/// walker, feedbacks, model) come with its template.
/// </summary>
public class SimpleEnemyMono : Behaviour, ISearchable, IHurtable, ICurable, IMovableMono, IPoolableItem, ITakeLivesMono, ILootable,
    ITimeLooper, IPropertyContainer, IRunAbilityTaskable, IRunFSMContext, ITriggerHandler, ISelectable
{
    public const string EnterBattleFieldEvent = "Enemy.OnEnterBattleField";
    public const string HurtHpEvent = "Enemy.OnHurtHp";
    public const string CureHpEvent = "Enemy.OnCureHp";
    public const string DeathrattleEvent = "Enemy.Deathrattle";
    public const string EnemyDestroyKey = "Enemy.OnEnemyDestroy";
    public const string ExpThingId = "stone_exp_1";

    public static readonly int[] TickCount = { 2, 3, 5, 8, 10, 20 };
    public const string TickEventPrefix = "OnTickSecond";
    // Made once: a tick per second per enemy must not build its event names.
    static readonly string s_tickOne = TickEventPrefix + "1";
    static readonly string[] s_tickNames = Array.ConvertAll(TickCount, n => TickEventPrefix + n.ToString(CultureInfo.InvariantCulture));

    public Transform? ForwardTransform;
    public StatsAbility? StatsAb;
    public PathAgent? Agent;
    public FeedbackPlayer? onHurtFeedback, onCureFeedback;
    /// <summary>The colours of the damage and cure numbers; a number is shown only when its colour is set.</summary>
    public Color? DamageNumberColor, CureNumberColor;
    public Template? hpbarPrefab;
    SceneObject? _hpBarGO;
    public float MoveSpeed;
    public SceneObject? AnimatorGO, ModelGO;
    public Vector3 StageStartPosition, StageEndPosition;
    public List<BaseAbilityTask>? AbilityContainer;
    public MEventSystemImpl EnemyES = null!;
    bool _isValid = true;
    float _aliveSecond;
    string _enemyId = "";
    // What a failing hurt or cure task is reported as; made once, as hits come every frame.
    string _hurtLabel = "enemy hurt", _cureLabel = "enemy cured";
    bool _enableRunAbilityTask;

    // Death happens once per life: effects that change Hp while the death abilities run must not kill again.
    bool _dying;
    // Hp changes made by this class are followed by their own death test; the subscription covers the rest.
    int _hpChangeDepth;
    bool _hpCheckQueued;
    string? _lastHpEffectId;
    ZorvStat? _hpStat, _speedStat;
    readonly Action _onHpValueChanged, _deferredHpCheck, _onMoveSpeedLevelChange;
    readonly Action<ZorvStatusEffect> _onEffectAdded;

    public SimpleEnemyMono()
    {
        _onHpValueChanged = OnHpValueChanged;
        _deferredHpCheck = DeferredHpCheck;
        _onMoveSpeedLevelChange = OnMoveSpeedLevelChange;
        _onEffectAdded = OnEffectAdded;
    }

    public string EnemyId => _enemyId;

    public bool IsDying => _dying;

    public float AliveSecond => _aliveSecond;

    protected override void OnCreate()
    {
        EnemyES = new MEventSystemImpl { DEBUG_MODE = true };
        _enableRunAbilityTask = true;
    }

    StatsAbility Stats => StatsAb ??= GetComponent<StatsAbility>()
        ?? throw new InvalidOperationException(Name + ": the enemy has no stats ability");

    PathAgent? Walker => Agent ??= GetComponent<PathAgent>();

    /// <summary>A stat's value, or 0 once the stats are gone (the object is being torn down).</summary>
    float Prop(string id) => StatsAb != null && StatsAb.HasProperty(id) ? StatsAb.GetProperty(id) : 0f;

    // ----- life -----

    public void InitProp(cfg.tower.EnemyConfig config)
    {
        _enemyId = config.Id;
        _hurtLabel = "enemy " + _enemyId + " hurt";
        _cureLabel = "enemy " + _enemyId + " cured";
        var level = DataTableSystem.Inst.TableConfig?.TbEnemyLevelsConfig.GetOrDefault(config.CoreType);
        if (level == null)
        {
            Log.Warning("SimpleEnemyMono.InitProp: enemy \"" + config.Id + "\" names level row \"" + config.CoreType + "\", which the level table lacks; it leaves the stage");
            _isValid = false;
            SceneObject.Destroy(Owner);
            return;
        }
        Stats.InitStats(config, level);
        var root = GameFM.Instance;
        root?.enmeys?.AddEnmey(Owner);
        _hpBarGO = root?.worldGUIs?.AddUI(hpbarPrefab, Owner);
        AbilityContainer ??= new List<BaseAbilityTask>();
        foreach (var id in config.Abilities) AbilityTaskTools.AddAbilityTask(id, Transform, AbilityContainer);
        EnterBattleField();
    }

    public void EnterBattleField()
    {
        _aliveSecond = 0f;
        Unsubscribe();
        var stats = Stats.statsAndEffects!;
        _speedStat = stats.GetStat("MoveSpeedLevel");
        _speedStat?.AddSubscription(StatBinding.Value, _onMoveSpeedLevelChange);
        _hpStat = stats.GetStat("Hp");
        _hpStat?.AddSubscription(StatBinding.Value, _onHpValueChanged);
        stats.onEffectAdded.Add(_onEffectAdded);
        if (AbilityContainer != null)
            foreach (var task in AbilityContainer)
                if (task != null && task.IsAlive) task.Init(Owner, EnemyES);
        TryActiveAbility(EnterBattleFieldEvent).Forget("enemy " + _enemyId + " entering");
    }

    void Unsubscribe()
    {
        _speedStat?.RemoveSubscription(StatBinding.Value, _onMoveSpeedLevelChange);
        _hpStat?.RemoveSubscription(StatBinding.Value, _onHpValueChanged);
        StatsAb?.statsAndEffects?.onEffectAdded.Remove(_onEffectAdded);
        _speedStat = _hpStat = null;
    }

    public void ResetProp()
    {
        Stats.ResetStats(Stats.enemyBaseConfig);
        _isValid = true;
        _dying = false;
    }

    public void Despawn()
    {
        _isValid = false;
        var root = GameFM.Instance;
        if (_hpBarGO != null) root?.worldGUIs?.ReleaseUI(_hpBarGO);
        _hpBarGO = null;
        root?.enmeys?.RemoveEnemy(Owner);
        SceneObject.Destroy(Owner);
    }

    static bool IsRootGone(GameFM? root) =>
        root == null || !root.IsAlive || root.Owner.IsBeingDestroyed || root.Owner.Scene is not { IsLoaded: true };

    protected override void OnDestroy()
    {
        Unsubscribe();
        var root = GameFM.Instance;
        if (IsRootGone(root)) return;
        if (root!.PlayerEditor?.SelectedRuntimeEnemy == this) root.PlayerEditor.OnUnSelectRuntimeEnemy();
        root.enmeys?.RemoveEnemy(Owner);
        if (CanLoot()) root.StagePlayerSystem?.AddCoins(GetLootAmount());
        var bus = MEventSystem.Inst();
        bus.Fire(EnemyDestroyKey, new SceneObjectEventArgs(Owner));
        bus.Fire(GameStageSystem.CheckWaveClearKey, null);
    }

    // ----- walking -----

    public void StartMove(Vector3 target, float baseMoveSpeed)
    {
        var agent = Walker;
        if (agent == null) return;
        agent.Destination = target;
        agent.IsStopped = false;
        agent.SearchPath();
        agent.MaxSpeed = MoveSpeedValue.GetMoveSpeed((int)Prop("MoveSpeedLevel")) * baseMoveSpeed;
    }

    void OnMoveSpeedLevelChange()
    {
        var agent = Walker;
        if (agent != null) agent.MaxSpeed = MoveSpeedValue.GetMoveSpeed((int)Prop("MoveSpeedLevel")) * TowerConst.BaseEnemyMoveSpeed;
    }

    public void StopMove()
    {
        var agent = Walker;
        if (agent != null) agent.IsStopped = true;
    }

    public bool IsReachEnd() => Walker?.ReachedDestination ?? false;

    public void OnReachEnd()
    {
        StopMove();
        _isValid = false;
        Despawn();
    }

    public int TakeLives() => (int)Prop("LivesTaken");

    // ----- hits -----

    public void OnTriggerEnter(Collider other)
    {
        var receiver = other.GetComponentInParent<HitReceiverMono>();
        if (receiver != null) OnHit(receiver);
    }

    public void OnHit(HitReceiverMono hitMono)
    {
        if (hitMono == null || !hitMono.IsAlive || !hitMono.IsValid || !_isValid) return;
        hitMono.OnHitReceiver(Owner);
        bool wasValid = _isValid;
        float dmg = hitMono.IsRangeDamage ? OnRangeHurt(hitMono.RangeDamageInfo) : OnHurt(hitMono.DamageInfo);
        FeedbackKiller(hitMono.Killer, dmg, wasValid);
    }

    public float OnHurt(BulletDamageInfo damageInfo) => Hurt(damageInfo);

    public float OnRangeHurt(RangeDamageInfo damageInfo) => Hurt(damageInfo);

    /// <summary>The drawn amount after armour; Hp loses its whole part, the killer is told all of it.</summary>
    float Hurt(BulletDamageInfo info)
    {
        var range = info.DamageRange ?? new MedianRangeDamage();
        int drawn = RandomUtils.GetRandomByMedian(range.Median, range.Range);
        float raw = info.DamageUp * drawn;
        float dmg = (cfg.tower.TDDamageType)info.DamageType switch
        {
            cfg.tower.TDDamageType.Physics => raw * (1f - Prop("PhysicsArmor")),
            cfg.tower.TDDamageType.Magic => raw * (1f - Prop("MagicArmor")),
            _ => raw,
        };
        HurtHp((int)dmg);
        return dmg;
    }

    public void HurtHp(int damage)
    {
        _hpChangeDepth++;
        try { DirectModifyProp("Hp", -damage, 0); }
        finally { _hpChangeDepth--; }
        var at = Transform.Position;
        onHurtFeedback?.Play(at, damage);
        if (DamageNumberColor is { } color) FloatingNumbers.Show(at, damage, color);
        OnHpChanged();
    }

    public void CureHp(int damage)
    {
        _hpChangeDepth++;
        try { DirectModifyProp("Hp", damage, 0); }
        finally { _hpChangeDepth--; }
        var at = Transform.Position;
        onCureFeedback?.Play(at, damage);
        if (CureNumberColor is { } color) FloatingNumbers.Show(at, damage, color);
        TryActiveAbility(CureHpEvent).Forget(_cureLabel);
    }

    void OnHpChanged()
    {
        TryActiveAbility(HurtHpEvent).Forget(_hurtLabel);
        if (Prop("Hp") <= 0f) BeKilled();
    }

    /// <summary>Credits the killer with the damage and, when this was the blow that ended the enemy, the kill and its experience.</summary>
    void FeedbackKiller(IActorKiller? killer, float dmg, bool wasValid)
    {
        killer = Present(killer);
        if (killer == null) return;
        killer.OnAttackActor(this, dmg);
        if (wasValid && !_isValid) CreditKill(killer);
    }

    /// <summary>A tower sold or destroyed since it fired or put its effect on is no killer any more.</summary>
    static IActorKiller? Present(IActorKiller? killer) => killer is Component { IsAlive: false } ? null : killer;

    void CreditKill(IActorKiller killer)
    {
        killer.OnKillActor(this);
        LootExpItem(killer);
    }

    void LootExpItem(IActorKiller killer)
    {
        GameFM.Instance?.ThingSpawner?.SpawnThingsWithTarget(ExpThingId, killer as IPropertyContainer, GetLootExp(),
            Transform.Position, 0.2f, Quaternion.Identity);
    }

    public void BeKilled()
    {
        if (_dying) return;
        _dying = true;
        StopMove();
        _isValid = false;
        MEventSystem.Inst().Fire(DeathrattleEvent, new EngineObjectEventArgs(this));
        DeathCheck().Forget("enemy " + _enemyId + " dying");
    }

    async Task DeathCheck()
    {
        bool goAhead = await TryActiveAbility(DeathrattleEvent);
        if (!IsAlive || Owner.IsBeingDestroyed) return;
        // A veto that already gave the enemy a new life leaves it walking; otherwise it lies where it fell.
        if (goAhead && _dying) Despawn();
    }

    // ----- stats from outside -----

    public void DirectModifyProp(string key, float modifyValue, int modifyValueTarget)
    {
        var stat = StatsAb?.statsAndEffects?.GetStat(key);
        if (stat == null) return;
        switch (modifyValueTarget)
        {
            case 1: stat.minimum += modifyValue; break;
            case 2: stat.maximum += modifyValue; break;
            default: stat.value += modifyValue; break;
        }
        Stats.IsDirty = true;
    }

    public bool CanAddEffect(cfg.StatsEffectConfig statsEffectConfig, SceneObject taskRunner) =>
        Stats.CanAddEffect(statsEffectConfig, taskRunner);

    /// <summary>
    /// Puts an effect on the enemy. Its immediate Hp change is shown and credited after the effect is on,
    /// so a lethal one kills, and only when the enemy took it; the credit goes to this application's runner.
    /// </summary>
    public void AddStatsEffect(cfg.StatsEffectConfig statsEffectConfig, SceneObject taskRunner)
    {
        // An ability's graph plays on after the shot that started it; the enemy it marked may be gone by then.
        if (!IsAlive || Owner.IsBeingDestroyed) return;
        var effect = new ZorvStatusEffect
        {
            maxStack = statsEffectConfig.MaxStack,
            expires = (EffectExpiry)statsEffectConfig.Expires,
            expiryTime = statsEffectConfig.ExpiryTime,
        };
        effect.info.id = statsEffectConfig.Title;
        effect.info.title = statsEffectConfig.Title;
        foreach (var m in statsEffectConfig.Modifiers) effect.modifiers.Add(StatsAbility.GetStatsModifier(m));
        if (effect.modifiers.Count == 0) return;
        effect.spawnInfo.path = string.IsNullOrEmpty(statsEffectConfig.FeedbackObjPath) ? null : statsEffectConfig.FeedbackObjPath;
        float hpBefore = Prop("Hp");
        bool wasValid = _isValid;
        if (!Stats.AddEffect(effect, taskRunner)) return;
        var killer = taskRunner != null && taskRunner.IsAlive ? taskRunner.GetComponent<IActorKiller>() : null;
        OnAddEffectImmediate(effect, hpBefore, killer, wasValid);
        Stats.IsDirty = true;
    }

    void OnAddEffectImmediate(ZorvStatusEffect effect, float hpBefore, IActorKiller? killer, bool wasValid)
    {
        foreach (var m in effect.modifiers)
        {
            if (m.affectsStatId != "Hp" || m.applies != ModifierApplication.Immediately) continue;
            float v = Stats.statsAndEffects!.GetValue(m.value.valueExpression, null);
            if (m.changeType == ModifierChangeType.AddMultiplier) v *= hpBefore;
            bool isAdd = m.changeType is ModifierChangeType.Add or ModifierChangeType.AddMultiplier;
            OnHpChangeFromStatsEffect(v, isAdd, killer, wasValid);
        }
    }

    void OnEffectAdded(ZorvStatusEffect effect)
    {
        foreach (var mod in effect.modifiers)
        {
            if (mod.affectsStatId != "Hp") continue;
            _lastHpEffectId = effect.info.id;
            if (!mod.isRecurring) continue;
            var tracked = mod;
            double remembered = tracked.remainingLife;
            string effectId = effect.info.id;
            tracked.onLifeChanged.Add(() =>
            {
                // A repeat at the stack limit gave the run its whole life back: count its ticks from there.
                if (tracked.remainingLife > remembered) remembered = tracked.lifespan;
                if (remembered - tracked.remainingLife < 1.0 - 1e-4) return;
                remembered = tracked.remainingLife;
                bool isAdd = tracked.changeType is ModifierChangeType.Add or ModifierChangeType.AddMultiplier;
                OnHpChangeFromStatsEffect((float)tracked.value.value, isAdd, Stats.GetEffectRunner(effectId), _isValid);
            });
        }
    }

    void OnHpChangeFromStatsEffect(float v, bool isAdd, IActorKiller? killer, bool wasValid)
    {
        var at = Transform.Position;
        if (isAdd)
        {
            if (CureNumberColor is { } cure) FloatingNumbers.Show(at, (int)v, cure);
        }
        else if (DamageNumberColor is { } damage) FloatingNumbers.Show(at, (int)v, damage);
        Stats.IsDirty = true;
        OnHpChanged();
        if (!isAdd) FeedbackKiller(killer, v, wasValid);
    }

    // Changes nothing above followed (the last tick of a poison raises no life change): test for death
    // on the next frame, crediting whoever applied the last effect on Hp.
    void OnHpValueChanged()
    {
        if (_hpChangeDepth > 0 || _hpCheckQueued || !_isValid) return;
        _hpCheckQueued = true;
        Frames.QueueNextFrame(_deferredHpCheck);
    }

    void DeferredHpCheck()
    {
        _hpCheckQueued = false;
        if (!IsAlive || Owner.IsBeingDestroyed || !_isValid || _dying || Prop("Hp") > 0f) return;
        var killer = Present(_lastHpEffectId != null ? StatsAb?.GetEffectRunner(_lastHpEffectId) : null);
        BeKilled();
        if (killer != null) CreditKill(killer);
    }

    // ----- loot -----

    public bool CanLoot() => Prop("Hp") <= 0f;

    public int GetLootAmount() => (int)Prop("Bounty");

    public int GetLootExp() => (int)Prop("LootExp");

    // ----- abilities -----

    /// <summary>
    /// Offers the event to every task and answers whether what follows it may go ahead: true unless a
    /// task that activated answered false (a death veto holds even beside tasks of other events).
    /// </summary>
    public Task<bool> TryActiveAbility(string msg) =>
        _enableRunAbilityTask ? AbilityTaskTools.TryActivateAll(AbilityContainer, msg) : AbilityTaskTools.GoAhead;

    public void EnableRunTask() => _enableRunAbilityTask = true;

    public void DisableRunTask() => _enableRunAbilityTask = false;

    public bool CanRunAbilityTask => _enableRunAbilityTask;

    public SceneObject GetRoot() => Owner;
    public SceneObject? GetModel() => ModelGO;
    public SceneObject? GetAnimator() => AnimatorGO;
    public Vector3 GetStartPosition() => StageStartPosition;
    public Vector3 GetEndPosition() => StageEndPosition;

    // ----- ticks -----

    public void TickFrame(float deltaTime) { }

    public void TickSecond()
    {
        TryActiveAbility(s_tickOne).Forget("enemy tick");
        _aliveSecond += 1f;
        int alive = (int)_aliveSecond;
        for (int i = 0; i < TickCount.Length; i++)
            if (alive % TickCount[i] == 0) TryActiveAbility(s_tickNames[i]).Forget("enemy tick");
    }

    // ----- what searches and views see -----

    // Asked on every report of a hit; the id never changes, so its text is made once.
    string? _guid;

    public string GUID() => _guid ??= InstanceId.ToString(CultureInfo.InvariantCulture);
    public string GetName() => Stats.enemyBaseConfig?.Name ?? Owner.Name;
    public string GetIconPath() => Stats.enemyBaseConfig?.UiIcon ?? "";
    public SceneObject GetSceneObject() => Owner;
    public Vector3 GetPosition() => Transform.Position;
    public Vector3 GetVelocity() => Walker?.Velocity ?? Vector3.Zero;
    public Vector3 GetForward() => ForwardTransform?.Right ?? Transform.Right;
    public float GetProperty(string name) => Prop(name);
    public float GetPropertyMax(string name) => StatsAb != null && StatsAb.HasProperty(name) ? StatsAb.GetPropertyMaxmum(name) : 0f;
    public bool IsValid() => _isValid && IsAlive;

    public bool IsPropertyDirty(bool reset)
    {
        if (StatsAb == null) return false;
        bool dirty = StatsAb.IsDirty;
        StatsAb.IsDirty = false;
        return dirty;
    }

    // ----- selection -----

    public void OnSelected(SelectionEvent selection) => OnSelectedByFinger(selection);

    public void OnDeselected(SelectionEvent selection) => OnDeselectedByFinger(selection);

    public void OnSelectedByFinger(SelectionEvent select)
    {
        if (_isValid) GameFM.Instance?.PlayerEditor?.OnSelectRuntimeEnemy(this);
    }

    public void OnDeselectedByFinger(SelectionEvent select)
    {
        var editor = GameFM.Instance?.PlayerEditor;
        if (editor?.SelectedRuntimeEnemy == this) editor.OnUnSelectRuntimeEnemy();
    }
}
