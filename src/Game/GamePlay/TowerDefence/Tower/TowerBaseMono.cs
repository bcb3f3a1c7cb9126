/*
 * Drives a tower by passing ticks, hits and player input on to its parts. OnCreate has to run
 * before OnTowerSetup, because it finds the stats and level abilities that the set-up fills.
 * TickFrame then moves the attack and the abilities, while seconds, hits, placement and tear-down
 * become named events that TryActiveAbility offers to the tasks built by UpdateAbilityTask. Hits
 * reported to OnAttackActor also go onto AttackTargetStack, where PeekTarget and PopTarget find
 * the latest target that still exists.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using TH.Component;
using Tillhome.Utils;

/// <summary>
/// A tower on the map. It ties its parts together (stats, level, killer and emitter abilities, the
/// attack, its ability tasks, its placement state and shop item) and answers the actor interfaces, so
/// searches, hits, the stage loop and the screens treat towers and enemies alike. It attacks and runs
/// its abilities only while placed; its object's template adds it after the parts it collects.
/// </summary>
public class TowerBaseMono : Behaviour, ISearchable, IRunAbilityTaskable, ITimeLooper, IActorKiller, IRunFSMContext,
    IPropertyContainer, IOnGUIHoverable, IShopItemOwner, ISelectable
{
    public const string AttackTargetEvent = "Attack.OnAttackTarget";
    public const string TowerPlacedKey = "Tower.OnTowerPlaced";
    public const string TowerTearDownKey = "Tower.OnTowerTearDown";
    public const string IconPath = "Characters/Characters/chara_0";

    public static readonly int[] TickCount = { 2, 3, 5, 8, 10, 20 };
    public const string TickEventPrefix = "OnTickSecond";
    static readonly string s_tickOne = TickEventPrefix + "1";
    /// <summary>
    /// Matches TickCount index for index (8 gives "OnTickSecond8"). It must stay declared below
    /// TickCount: static fields are initialised in textual order, and above it the array would
    /// still be null.
    /// </summary>
    static readonly string[] s_tickNames = Array.ConvertAll(TickCount, n => TickEventPrefix + n.ToString(CultureInfo.InvariantCulture));

    public Transform? ForwardTransform;
    public AttackAction? attackAction;
    public readonly List<BaseAbility> abilities = new();
    public LevelAndGradeAbility? levelAndGradeAb;
    public KillerAbility? killerAb;
    public StatsAbility? StatsAb;
    public EmitterSlotAbility? EmtSlotAb;
    public BuildingPlaceObjectMono? buildingPlaceObjectMono;
    public ItemObject? itemObject;
    public FeedbackPlayer? OnEnableAbilityFeedback, OnDisableAbilityFeedback;
    public Stack<ISearchable> AttackTargetStack = new();
    /// <summary>
    /// AbTasksAll is the list events are offered to, rebuilt from the other two by
    /// UpdateAbilityTask. While it is null, an event simply answers true.
    /// </summary>
    public List<BaseAbilityTask>? AbTasksAll, AbTaskContainerGrade, AbTaskContainerForever;
    public List<string>? AddAbilities;
    public MEventSystemImpl TowerES = null!;
    public SceneObject? AnimatorGO, ModelGO;
    /// <summary>
    /// Copied into an ability's state machine as StartPos and EndPos when its task is initialised,
    /// so set them before UpdateAbilityTask makes the tasks.
    /// </summary>
    public Vector3 StageStartPosition, StageEndPosition;
    public SceneObject? hoverEffectGO;
    float _aliveSecond;
    /// <summary>
    /// Gates both TickFrame and TryActiveAbility; while false, events answer true without reaching
    /// a task.
    /// </summary>
    bool _enableRunAbilityTask = true;
    EngineObjectEventArgs? _selfArgs;

    public float AliveSecond => _aliveSecond;

    public bool CanRunAbilityTask => _enableRunAbilityTask;

    protected override void OnCreate()
    {
        _enableRunAbilityTask = true;
        attackAction ??= GetComponent<AttackAction>();
        if (attackAction != null) attackAction.SearchSource = this;
        // Sized for its limit at once: a firing tower's stack would otherwise grow (and copy) all stage.
        AttackTargetStack = new Stack<ISearchable>(TargetStackLimit);
        // Tasks register their events here when UpdateAbilityTask initialises them, so this has to
        // exist before the first task is made.
        TowerES = new MEventSystemImpl();
        _selfArgs = new EngineObjectEventArgs(this);
        hoverEffectGO?.SetActive(false);
        buildingPlaceObjectMono ??= GetComponent<BuildingPlaceObjectMono>();

        abilities.Clear();
        Owner.GetComponents(abilities);
        foreach (var ability in abilities)
        {
            // Init runs before the ability is stored in its field below, so inside Init an ability
            // may not find itself or a later one there. If two of a kind are present, the last one
            // is kept.
            ability.Init(this);
            switch (ability)
            {
                case LevelAndGradeAbility level: levelAndGradeAb = level; break;
                case KillerAbility killer: killerAb = killer; break;
                case StatsAbility stats: StatsAb = stats; break;
                case EmitterSlotAbility slot: EmtSlotAb = slot; break;
            }
        }
    }

    protected override void OnDestroy()
    {
        foreach (var ability in abilities) ability.OnClearAbility();
        // A destroyed tower must not stay the editor's selection.
        var editor = GameFM.Instance?.PlayerEditor;
        if (editor?.SelectedRuntimeTower == this) editor.OnUnSelectRuntimeTower();
    }

    /// <summary>Stats, grade and level from the tower's row; a tower set up above grade 0 starts at its grade's first level.</summary>
    public void OnTowerSetup(cfg.tower.TowerConfig row)
    {
        if (StatsAb != null)
        {
            StatsAb.towerConfig = row;
            StatsAb.InitStats(row.InitGrade);
        }
        // Without the table or the grade's row the level falls back to 0; a row whose LevelStart
        // is 5 starts the tower at level 5.
        int level = DataTableSystem.Inst.TableConfig?.TbTowerGrade.GetOrDefault(row.InitGrade)?.LevelStart ?? 0;
        levelAndGradeAb?.SetLevelAndGrade(level, 0, 0, row.InitGrade);
    }

    /// <summary>
    /// A tower without a placing component counts as None, so TickFrame does nothing for it and
    /// IsValid answers false.
    /// </summary>
    PlaceObjectState PlaceState => buildingPlaceObjectMono?.PlaceState ?? PlaceObjectState.None;

    // ----- ticks -----

    public void TickFrame(float deltaTime)
    {
        if (PlaceState != PlaceObjectState.Placed || !_enableRunAbilityTask) return;
        float dt = Time.DeltaTime;
        attackAction?.OnTowerUpdate(dt);
        for (int i = 0; i < abilities.Count; i++) abilities[i].OnTowerUpdate(dt);
    }

    public void TickSecond()
    {
        TryActiveAbility(s_tickOne).Forget("tower tick");
        // Each call counts as one second, also while tasks are disabled. The count rises before
        // the test, so it is never 0 there: second 1 raises only the one-second event, second 6
        // also those for 2 and 3, second 10 those for 2, 5 and 10. Whole numbers this small are
        // exact in a float, so comparing the remainder with 0 works.
        _aliveSecond += 1f;
        for (int i = 0; i < TickCount.Length; i++)
            if (_aliveSecond % TickCount[i] == 0f) TryActiveAbility(s_tickNames[i]).Forget("tower tick");
    }

    // ----- abilities -----

    /// <summary>Offers the event to every task; answers false when a task that activated answered false.</summary>
    public Task<bool> TryActiveAbility(string msg) =>
        _enableRunAbilityTask ? AbilityTaskTools.TryActivateAll(AbTasksAll, msg) : AbilityTaskTools.GoAhead;

    /// <summary>The grade's tasks replace the last grade's; the additive ones join those kept for the tower's life.</summary>
    public void UpdateAbilityTask(List<string>? abilities, List<string>? addAbilities)
    {
        AbTasksAll ??= new List<BaseAbilityTask>();
        AbTaskContainerGrade ??= new List<BaseAbilityTask>();
        AbTaskContainerForever ??= new List<BaseAbilityTask>();
        AddAbilities ??= new List<string>();
        AbTasksAll.Clear();
        // A grade task in the middle of a run is not cut off: it is only marked disabled and
        // destroys itself when the run ends. It has left AbTasksAll by then, so TryActiveAbility
        // no longer reaches it.
        AbilityTaskTools.RemoveAbilityTaskList(AbTaskContainerGrade);
        if (abilities != null)
            foreach (var id in abilities)
                AbilityTaskTools.AddAbilityTask(id, Transform, AbTaskContainerGrade)?.Init(Owner, TowerES);
        if (addAbilities != null)
        {
            // Nothing checks for repeats: passing the same id in two calls leaves two tasks of it.
            AddAbilities.AddRange(addAbilities);
            foreach (var id in addAbilities)
                AbilityTaskTools.AddAbilityTask(id, Transform, AbTaskContainerForever)?.Init(Owner, TowerES);
        }
        // Tasks are started in this order, the grade's first. With grade task A and added X, a
        // next call with B and Y leaves B, X, Y.
        AbTasksAll.AddRange(AbTaskContainerGrade);
        AbTasksAll.AddRange(AbTaskContainerForever);
    }

    public void EnableRunTask()
    {
        _enableRunAbilityTask = true;
        OnDisableAbilityFeedback?.Stop();
        OnEnableAbilityFeedback?.Play();
    }

    public void DisableRunTask()
    {
        // Stops new activations from ticks and events; runs already under way are not cancelled
        // here.
        _enableRunAbilityTask = false;
        OnEnableAbilityFeedback?.Stop();
        OnDisableAbilityFeedback?.Play();
    }

    // ----- what searches and views see -----

    // Asked on every report of a hit; the id never changes, so its text is made once.
    string? _guid;

    public string GUID() => _guid ??= InstanceId.ToString(CultureInfo.InvariantCulture);
    public string GetName() => StatsAb?.towerInfo?.Name ?? Owner.Name;
    public string GetIconPath() => IconPath;
    public SceneObject GetSceneObject() => Owner;
    public Vector3 GetPosition() => Transform.Position;
    public Vector3 GetVelocity() => Vector3.Zero;
    /// <summary>
    /// The Right axis serves as the facing direction, taken from the turning part when one is set
    /// and from the tower itself otherwise.
    /// </summary>
    public Vector3 GetForward() => ForwardTransform?.Right ?? Transform.Right;

    /// <summary>A stat's value; 0 for a stat the tower lacks (before set-up, or once its stats are gone).</summary>
    public float GetProperty(string name) => StatsAb != null && StatsAb.HasProperty(name) ? StatsAb.GetProperty(name) : 0f;

    public float GetPropertyMax(string name) => StatsAb != null && StatsAb.HasProperty(name) ? StatsAb.GetPropertyMaxmum(name) : 0f;

    public bool IsValid() => PlaceState == PlaceObjectState.Placed && IsAlive;

    public bool IsPropertyDirty(bool reset)
    {
        // Asking clears both marks, so one change is reported once: whoever asks next gets false
        // until something changes again.
        bool stats = StatsAb?.IsDirty ?? false, level = levelAndGradeAb?.IsDirty ?? false;
        if (!stats && !level) return false;
        if (StatsAb != null) StatsAb.IsDirty = false;
        if (levelAndGradeAb != null) levelAndGradeAb.IsDirty = false;
        return true;
    }

    public SceneObject GetRoot() => Owner;
    public SceneObject? GetModel() => ModelGO;
    public SceneObject? GetAnimator() => AnimatorGO;
    public Vector3 GetStartPosition() => StageStartPosition;
    public Vector3 GetEndPosition() => StageEndPosition;

    // ----- attacking -----

    public void OnAttackActor(ISearchable target, float damage)
    {
        // Repeated hits on the same target are stored once, but only while it is on top: hits on
        // A, A, B, A leave A, B, A.
        if (AttackTargetStack.Count == 0 || !ReferenceEquals(AttackTargetStack.Peek(), target))
        {
            // Trimming before the push keeps the count within the limit, so the stack never
            // outgrows the capacity given in OnCreate.
            if (AttackTargetStack.Count >= TargetStackLimit) TrimTargetStack();
            AttackTargetStack.Push(target);
        }
        killerAb?.OnOutputDamage(damage);
        TryActiveAbility(AttackTargetEvent).Forget("tower attack abilities");
    }

    public void OnKillActor(ILootable lootable)
    {
        if (killerAb != null) killerAb.KillActorCount += 1;
    }

    // A tower fires all stage long: the stack keeps its newest entries that still exist, so destroyed
    // enemies (never peeked or popped again) are not held in memory, nor is an endless history.
    const int TargetStackLimit = 512, TargetStackKept = 256;
    /// <summary>
    /// Shared by all towers. It is filled and emptied within a single TrimTargetStack call, which
    /// relies on trims never overlapping.
    /// </summary>
    static readonly List<ISearchable> s_trimBuffer = new();

    void TrimTargetStack()
    {
        s_trimBuffer.Clear();
        // Pops to the very bottom even once the buffer is full, which is how the older entries get
        // dropped.
        while (AttackTargetStack.Count > 0)
        {
            var t = AttackTargetStack.Pop();
            if (BaseSearchComponent.Exists(t) && s_trimBuffer.Count < TargetStackKept) s_trimBuffer.Add(t);
        }
        // The buffer runs from newest to oldest, so it is pushed back from its end: popped as C,
        // B, A, it returns as A, B, C with C on top again.
        for (int i = s_trimBuffer.Count - 1; i >= 0; i--) AttackTargetStack.Push(s_trimBuffer[i]);
        // A static list left filled would keep the enemies in memory.
        s_trimBuffer.Clear();
    }

    /// <summary>
    /// The answer stays on the stack, but every entry passed over on the way is removed for good.
    /// With valid set, that includes a target that exists and is merely not valid at this moment.
    /// Existence is tested first, so IsValid is not asked of a destroyed object.
    /// </summary>
    public ISearchable? PeekTarget(bool valid)
    {
        while (AttackTargetStack.Count > 0)
        {
            var top = AttackTargetStack.Peek();
            if (BaseSearchComponent.Exists(top) && (!valid || top.IsValid())) return top;
            AttackTargetStack.Pop();
        }
        return null;
    }

    /// <summary>
    /// Takes the answer off as well, so repeated calls walk back through earlier targets.
    /// </summary>
    public ISearchable? PopTarget(bool valid)
    {
        while (AttackTargetStack.Count > 0)
        {
            var top = AttackTargetStack.Pop();
            if (BaseSearchComponent.Exists(top) && (!valid || top.IsValid())) return top;
        }
        return null;
    }

    /// <summary>
    /// Called for its side effect: it clears unusable entries off the top until a valid target is
    /// there or the stack is empty.
    /// </summary>
    public void CheckTargetStack() => PeekTarget(true);

    // ----- stats from outside -----

    public void ResetProp() => StatsAb?.ResetStats(levelAndGradeAb?.CurrentGrade ?? 0);

    public void DirectModifyProp(string key, float modifyValue, int modifyValueTarget)
    {
        var stat = StatsAb?.statsAndEffects?.GetStat(key);
        if (stat == null) return;
        // Any number other than Min or Max changes the value itself. No limits are applied here,
        // so a value may leave its minimum and maximum.
        switch ((EModifyValueTarget)modifyValueTarget)
        {
            case EModifyValueTarget.Min: stat.minimum += modifyValue; break;
            case EModifyValueTarget.Max: stat.maximum += modifyValue; break;
            default: stat.value += modifyValue; break;
        }
        // Finding the stat already proved that StatsAb is not null.
        StatsAb!.IsDirty = true;
    }

    /// <summary>Puts an effect on the tower; its "Exp" rows are experience given at once, the rest become modifiers.</summary>
    public void AddStatsEffect(cfg.StatsEffectConfig config, SceneObject taskRunner)
    {
        var effect = new Game.Stats.ZorvStatusEffect
        {
            maxStack = config.MaxStack,
            expires = (Game.Stats.EffectExpiry)config.Expires,
            expiryTime = config.ExpiryTime,
        };
        // The title doubles as the id, so two configs with the same title give effects with the
        // same id.
        effect.info.id = config.Title;
        effect.info.title = config.Title;
        foreach (var row in config.Modifiers)
        {
            if (row.AffectsStatId == "Exp")
            {
                float exp = StatsAb?.statsAndEffects?.GetValue(row.ValueExpression, null) ?? 0f;
                // The fraction is cut off: 7.9 gives 7 experience. Without stats the amount is 0.
                levelAndGradeAb?.AddExp((int)exp);
                continue;
            }
            effect.modifiers.Add(StatsAbility.GetStatsModifier(row));
        }
        // An effect made only of "Exp" rows ends here, with its experience already given.
        if (effect.modifiers.Count == 0 || StatsAb == null) return;
        effect.spawnInfo.path = string.IsNullOrEmpty(config.FeedbackObjPath) ? null : config.FeedbackObjPath;
        StatsAb.AddEffect(effect, taskRunner);
        StatsAb.IsDirty = true;
    }

    public bool CanAddEffect(cfg.StatsEffectConfig config, SceneObject taskRunner) => StatsAb?.CanAddEffect(config, taskRunner) ?? false;

    // ----- hover, placement, selection -----

    public void OnHoverEnter()
    {
        hoverEffectGO?.SetActive(true);
        attackAction?.ShowRangeHint(true, -1f);
    }

    public void OnHoverExit()
    {
        hoverEffectGO?.SetActive(false);
        attackAction?.ShowRangeHint(false, -1f);
    }

    public void SetItemObject(ItemObject itemObj) => itemObject = itemObj;

    public ItemObject? GetItemObject() => itemObject;

    public virtual void OnPlacedTower()
    {
        // Not awaited: the tower's own tasks are started first, then the global listeners hear of
        // it, possibly while those tasks still run.
        TryActiveAbility(TowerPlacedKey).Forget("tower placed abilities");
        MEventSystem.Inst().Fire(TowerPlacedKey, _selfArgs);
    }

    public virtual void OnTearDown()
    {
        // The tasks' combined answer is dropped, so a false one does not hold up the tear-down.
        TryActiveAbility(TowerTearDownKey).Forget("tower tear-down abilities");
        MEventSystem.Inst().Fire(TowerTearDownKey, _selfArgs);
    }

    public void OnBuildingStateChange(PlaceObjectState state)
    {
        if (state == PlaceObjectState.Placed) attackAction?.ShowRangeHint(false, -1f);
    }

    public void OnSelected(SelectionEvent selection) => OnSelectedByFinger(selection);

    public void OnDeselected(SelectionEvent selection) => OnDeselectedByFinger(selection);

    public void OnSelectedByFinger(SelectionEvent selection)
    {
        var root = GameFM.Instance;
        var editor = root?.PlayerEditor;
        // While the editor already has a selection, touching a tower does nothing, in remove mode
        // too.
        if (editor != null && editor.HasSelected) return;
        if (editor?.EditorState == PlayerEditorState.Remove)
        {
            if (itemObject == null) return;
            // Comparing with true makes a missing trade system count as a refusal. The tower is
            // torn down only after the sale went through.
            if (root!.TradeSys?.PlayerSell(itemObject) != true)
            {
                Log.Warning("Can't sell this tower!");
                return;
            }
            root.TowerMapInfo?.TearDownTower(Owner);
            // Comes after the tear-down, so the search sees the map without this tower.
            root.PathIndicator?.ScanAndSearch(false).Forget("rescan after a sale");
            return;
        }
        // Also leaves here when there is no placing component at all.
        if (buildingPlaceObjectMono is not { Selectable: true }) return;
        attackAction?.ShowRangeHint(true, -1f);
        GameFM.Instance?.PlayerEditor?.OnSelectRuntimeTower(this);
    }

    public void OnDeselectedByFinger(SelectionEvent selection)
    {
        if (buildingPlaceObjectMono is not { Selectable: true }) return;
        attackAction?.ShowRangeHint(false, -1f);
        GameFM.Instance?.PlayerEditor?.OnUnSelectRuntimeTower();
    }
}
