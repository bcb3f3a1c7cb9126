/*
 * Turns experience into levels and full levels into a chance at the next grade. Experience comes
 * from the loot broadcast that Init subscribes to, or straight through AddExp, which raises levels
 * until the grade's last one is full; OnLevelFull then tells the listener and may call TryUpgrade.
 * SetLevelAndGrade has to load the level and grade rows first, since AddExp refuses to work
 * without both. CurLevel pairs with LevelConfig and CurrentGrade with GradeConfig, so a change to
 * one must bring the other along. OnClearAbility ends the subscription, also on destruction.
 */
using Engine;
using Tillhome.Utils;

/// <summary>
/// A tower's experience: it fills the levels of the current grade one after another and, once the
/// grade's last level is full, tries by chance to move up a grade (new stats, tasks and emitter); a
/// failed try sends it back to the grade's first level. Levels are global numbers; what the player
/// sees is the level minus the grade's first level.
/// </summary>
public class LevelAndGradeAbility : BaseAbility
{
    public const string BroadcastLootExpKey = "WaveEnemySpawner.OnBroadcastLootExp";
    public const string AddExpKey = "Tower.OnAddExp";
    public const string GradeUpEvent = "Tower.OnGradeUp";

    public cfg.tower.TowerLevelBaseConfig? LevelConfig;
    public cfg.tower.TowerGradeConfig? GradeConfig;
    public int CurTotalExp;
    public int CurLevelExp;
    public int CurLevel;
    public float CurUpgradeRate;
    public int CurrentGrade;
    /// <summary>Set on every change; the reader clears it.</summary>
    public bool IsDirty;
    public bool LevelToStartWhenGradeFailed = true;
    public FeedbackPlayer? OnLevelUpFeedback, OnLevelDownFeedback, OnGradeUpFeedback, OnGradeUpFailedFeedback;
    public ILevelAndGradeListener? LevelGradeListener;
    public bool AutoTryUpgrade = true;
    public float TotleAddExp;

    readonly Func<EventArgs?, bool> _onLootExp;
    EngineObjectEventArgs? _towerArgs;
    bool _listening;

    public LevelAndGradeAbility() => _onLootExp = OnLootExp;

    static cfg.Tables? Tables => DataTableSystem.Inst.TableConfig;

    public override void Init(TowerBaseMono tower)
    {
        base.Init(tower);
        TotleAddExp = 0f;
        _towerArgs = new EngineObjectEventArgs(tower);
        // The flag keeps a repeated Init from registering the handler a second time, which would
        // risk counting each loot broadcast twice.
        if (!_listening) MEventSystem.Inst().Register(BroadcastLootExpKey, _onLootExp, MEventSystemImpl.PRIORITY_MIN);
        _listening = true;
    }

    public override void OnClearAbility()
    {
        if (_listening) MEventSystem.Inst().Unregister(BroadcastLootExpKey, _onLootExp, MEventSystemImpl.PRIORITY_MIN);
        _listening = false;
    }

    protected override void OnDestroy() => OnClearAbility();

    public bool OnLootExp(EventArgs? args)
    {
        if (args is IntEventArgs amount) AddExp(amount.Value);
        return false;
    }

    public void SetLevelAndGrade(int level, int levelExp, int totalExp, int grade)
    {
        CurLevel = level;
        CurLevelExp = levelExp;
        CurTotalExp = totalExp;
        CurrentGrade = grade;
        LevelConfig = Tables?.TbTowerLevelBase.GetOrDefault(level);
        GradeConfig = Tables?.TbTowerGrade.GetOrDefault(grade);
        if (LevelConfig == null) Log.Error("LevelAndGradeAbility.SetLevelAndGrade: no level row " + level + " for " + Owner.Name + "; it gains no experience");
        if (GradeConfig == null) Log.Error("LevelAndGradeAbility.SetLevelAndGrade: no grade row " + grade + " for " + Owner.Name + "; it gains no experience");
        IsDirty = true;
        // The listener gets the level relative to the grade: level 12 in a grade starting at 10 is
        // reported as 2. Without a grade row the global number goes out.
        LevelGradeListener?.Init(level - (GradeConfig?.LevelStart ?? 0), grade);
    }

    bool HasRows(string what)
    {
        if (LevelConfig != null && GradeConfig != null) return true;
        Log.Error("LevelAndGradeAbility." + what + ": " + Owner.Name + " has no level or grade row (level " + CurLevel + ", grade " + CurrentGrade + "); nothing changes");
        return false;
    }

    /// <summary>
    /// Fills level after level and carries the rest over. With 7 of 10 held and 8 gained, 3 fill
    /// the level, the level rises and 5 go into the next one. Negative amounts are refused.
    /// </summary>
    public void AddExp(int exp)
    {
        if (exp < 0 || !HasRows(nameof(AddExp))) return;
        while (CurLevel < GradeConfig!.LevelEnd)
        {
            IsDirty = true;
            int need = LevelConfig!.UpToLevelExp;
            int sum = CurLevelExp + exp;
            if (sum < need)
            {
                CurTotalExp += exp;
                CurLevelExp = sum;
                OnAddExp(exp);
                return;
            }
            int filled = need - CurLevelExp;
            CurTotalExp += filled;
            // Handlers of this event run before the level-up: CurTotalExp has already grown, while
            // CurLevel and CurLevelExp still hold their old values.
            OnAddExp(filled);
            CurLevelExp = 0;
            CurLevel += 1;
            // On failure CurLevel has already risen and LevelConfig is null, so HasRows rejects
            // further experience until SetLevelAndGrade loads valid rows.
            if (!LevelUp()) return;
            exp = sum - need;
        }

        int last = LevelConfig!.UpToLevelExp;
        // A full last level takes nothing more, so later experience does not reach OnLevelFull
        // again. If the level stays full, the next try needs a direct call to TryUpgrade.
        if (CurLevelExp >= last) return;
        int old = CurLevelExp;
        int now = Math.Min(CurLevelExp + exp, last);
        // Only what fits is counted: at 8 of 10, a gain of 5 adds 2 to the totals and the other 3
        // are dropped.
        CurTotalExp += now - old;
        CurLevelExp = now;
        OnAddExp(now - old);
        if (CurLevelExp >= last) OnLevelFull();
        IsDirty = true;
    }

    void OnAddExp(int amount)
    {
        TotleAddExp += amount;
        if (_towerArgs != null) MEventSystem.Inst().Fire(AddExpKey, _towerArgs);
    }

    /// <summary>
    /// Expects CurLevel to be raised already and brings LevelConfig into line with it, so the next
    /// pass of AddExp reads the new level's requirement.
    /// </summary>
    bool LevelUp()
    {
        LevelConfig = Tables?.TbTowerLevelBase.GetOrDefault(CurLevel);
        if (LevelConfig == null)
        {
            Log.Error("LevelAndGradeAbility.AddExp: no level row " + CurLevel + " for " + Owner.Name + "; the rest of the experience is lost");
            return false;
        }
        OnLevelUpFeedback?.Play();
        LevelGradeListener?.OnLevelModify(CurLevel - GradeConfig!.LevelStart);
        return true;
    }

    void OnLevelFull()
    {
        LevelGradeListener?.OnLevelExpMax();
        if (AutoTryUpgrade) TryUpgrade();
    }

    public bool CanUpgrade()
    {
        if (LevelConfig == null || GradeConfig == null || GradeConfig.IsMax) return false;
        return CurLevel >= GradeConfig.LevelEnd && CurLevelExp >= LevelConfig.UpToLevelExp;
    }

    public bool IsMaxGrade() => GradeConfig?.IsMax ?? false;

    public bool TryUpgrade()
    {
        if (!CanUpgrade()) return false;
        var next = Tables?.TbTowerGrade.GetOrDefault(CurrentGrade + 1);
        // Both rows are checked before the roll, so missing data costs the tower neither level nor
        // experience, and the success branch can rely on finding its level row.
        if (next == null || Tables?.TbTowerLevelBase.GetOrDefault(next.LevelStart) == null)
        {
            Log.Error("LevelAndGradeAbility.TryUpgrade: grade " + (CurrentGrade + 1) + " or its first level has no row; " + Owner.Name + " stays at grade " + CurrentGrade);
            return false;
        }
        bool up = RandomUtils.RandomBool(GradeConfig!.UpToGradeRateBase);
        if (up)
        {
            CurLevelExp = 0;
            CurrentGrade += 1;
            // Grade, grade row and level are all switched before the stats reset and the listener
            // calls, so code reached from there reads the new grade.
            GradeConfig = next;
            CurLevel = next.LevelStart;
            TowerMono?.StatsAb?.ResetStats(CurrentGrade);
            OnGradeUpFeedback?.Play();
            LevelConfig = Tables!.TbTowerLevelBase.GetOrDefault(CurLevel);
            LevelGradeListener?.OnGradeModify(CurrentGrade);
            LevelGradeListener?.OnLevelModify(CurLevel - GradeConfig.LevelStart);
            // Started after stats, rows and listener have moved to the new grade. The task is not
            // awaited, so TryUpgrade can return before these abilities finish.
            TowerMono?.TryActiveAbility(GradeUpEvent).Forget("tower grade-up abilities");
        }
        else
        {
            // A failed try keeps the grade. With the flag set, the level's progress is lost but
            // CurTotalExp is not reduced; with it clear, the level stays full and TryUpgrade can
            // roll again.
            if (LevelToStartWhenGradeFailed)
            {
                CurLevelExp = 0;
                CurLevel = GradeConfig.LevelStart;
                LevelConfig = Tables?.TbTowerLevelBase.GetOrDefault(CurLevel);
                OnLevelDownFeedback?.Play();
                LevelGradeListener?.OnLevelModify(CurLevel - GradeConfig.LevelStart);
            }
            OnGradeUpFailedFeedback?.Play();
        }
        IsDirty = true;
        return up;
    }

    public string GetLevelName(int level)
    {
        // -1 asks for the row already loaded for the current level; a number without a row gives
        // an empty name.
        var row = level == -1 ? LevelConfig : Tables?.TbTowerLevelBase.GetOrDefault(level);
        return row?.Name ?? "";
    }

    public string GetGradeName(int grade)
    {
        var row = grade == -1 ? GradeConfig : Tables?.TbTowerGrade.GetOrDefault(grade);
        return row?.Name ?? "";
    }

    /// <summary>How full the current level is, 0 to 1; a level that needs nothing counts as full.</summary>
    public float GetExpProgress()
    {
        if (LevelConfig == null) return 1f;
        int need = LevelConfig.UpToLevelExp;
        if (need <= 0 || CurLevelExp > need) return 1f;
        // The cast forces a fractional result: 3 of 10 gives 0.3, where integer division would
        // give 0.
        return CurLevelExp / (float)need;
    }

    public float GetGradeUpRate() => GradeConfig?.UpToGradeRateBase ?? 0f;

    public override void OnEventKey(string key, ILootable lootItem) { }
}
