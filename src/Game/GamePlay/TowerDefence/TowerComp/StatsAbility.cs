using System.Globalization;
using Engine;
using Game.Stats;
using Tillhome.Utils;

/// <summary>
/// Turns an actor's table rows into named stats of its stats component and puts status effects on it,
/// remembering who applied each effect so kills by effects are credited. Enemies build their stats
/// from their enemy row and level row.
/// </summary>
public class StatsAbility : BaseAbility
{
    const string MaxInt = "2147483647";

    public StatsAndEffects? statsAndEffects;
    public cfg.tower.TowerConfig? towerConfig;
    public cfg.tower.TowerInfoConfig? towerInfo;
    public cfg.tower.EnemyConfig? enemyBaseConfig;
    public cfg.tower.EnemyLevelsConfig? enemyLevelsConfig;
    /// <summary>Set when stats are reset, changed directly or given an effect; the reader clears it.</summary>
    public bool IsDirty;
    public readonly Dictionary<string, IActorKiller> AddedEffectRunner = new(StringComparer.Ordinal);

    StatsAndEffects Stats => statsAndEffects ??= GetComponent<StatsAndEffects>()
        ?? throw new InvalidOperationException(Name + ": the stats ability has no stats component beside it");

    static string Num(float v) => v.ToString(CultureInfo.InvariantCulture);
    static string Num(int v) => v.ToString(CultureInfo.InvariantCulture);

    static ZorvStat NewStat(string id, string maximum, string value) => new(id, id, "0", maximum, value);

    // ----- towers -----

    /// <summary>
    /// A tower's twelve stats from its grade row (the grade clamped to the rows the tower lists), in a
    /// freshly cleared component; then the grade's emitter and ability tasks.
    /// </summary>
    public void InitStats(int towerGrade)
    {
        var row = towerConfig;
        if (row == null)
        {
            Log.Error("StatsAbility.InitStats: " + Name + " has no tower row; its stats are not built");
            return;
        }
        int grade = ClampGrade(row, towerGrade);
        var info = GetGradeTowerInfo(towerGrade);
        if (info == null) return;
        towerInfo = info;
        TowerMono?.EmtSlotAb?.FilledEmitterSlot(info.EmitterId);

        var stats = Stats;
        stats.Shutdown(true, false);
        stats.ClearStats();
        stats.AddStat(NewStat("DamageMedian", MaxInt, Num(info.Damage.Median)));
        stats.AddStat(NewStat("DamageRange", MaxInt, Num(info.Damage.Range)));
        stats.AddStat(NewStat("DamageType", MaxInt, Num((int)info.DamageType)));
        stats.AddStat(NewStat("SearchRange", MaxInt, Num(info.SearchRange / 100f)));
        stats.AddStat(NewStat("FireRate", MaxInt, Num(info.FireRate)));
        stats.AddStat(NewStat("CriticalRate", MaxInt, Num(info.CriticalRate)));
        stats.AddStat(NewStat("CriticalDamageRatio", MaxInt, Num(info.CriticalDamageRatio)));
        stats.AddStat(NewStat("BuildCost", MaxInt, Num(row.BuildCost)));
        stats.AddStat(NewStat("UpgradeCostDiscount", MaxInt, "100"));
        stats.AddStat(NewStat("FireInterval", MaxInt, "1 / (FireRate / 100)"));
        stats.AddStat(NewStat("Grade", "11", Num(grade)));
        stats.AddStat(NewStat("DebuffResistence", MaxInt, Num(info.DebuffResistence)));
        stats.Initialize(true);
        AddedEffectRunner.Clear();
        IsDirty = true;
        TowerMono?.UpdateAbilityTask(info.Abilities, info.AdditiveAbilities);
    }

    /// <summary>
    /// A tower's values for a new grade. The base of each stat is written, so a buff still on the tower
    /// stays on top of the new row's values instead of being folded into them.
    /// </summary>
    public void ResetStats(int grade)
    {
        var row = towerConfig;
        var info = GetGradeTowerInfo(grade);
        if (row == null || info == null) return;
        SetBaseValue("BuildCost", row.BuildCost);
        SetBaseValue("Grade", Math.Clamp(grade, 0, 11));
        towerInfo = info;
        TowerMono?.UpdateAbilityTask(info.Abilities, info.AdditiveAbilities);
        TowerMono?.EmtSlotAb?.FilledEmitterSlot(info.EmitterId);
        SetBaseValue("DamageMedian", info.Damage.Median);
        SetBaseValue("DamageRange", info.Damage.Range);
        SetBaseValue("DamageType", (int)info.DamageType);
        SetBaseValue("SearchRange", info.SearchRange / 100f);
        SetBaseValue("FireRate", info.FireRate);
        SetBaseValue("CriticalRate", info.CriticalRate);
        SetBaseValue("CriticalDamageRatio", info.CriticalDamageRatio);
        SetBaseValue("DebuffResistence", info.DebuffResistence);
        SetBaseValue("UpgradeCostDiscount", 100);
        IsDirty = true;
    }

    public void OnUpgrade(int grade) => ResetStats(grade);

    static int ClampGrade(cfg.tower.TowerConfig row, int grade) => Math.Clamp(grade, 0, Math.Max(0, row.GradeTowerInfo.Count - 1));

    /// <summary>
    /// The grade row for a grade (clamped to the rows the tower lists), or null with an error line. It
    /// is only looked up: a detail view previewing the next grade must not rename the tower.
    /// </summary>
    public cfg.tower.TowerInfoConfig? GetGradeTowerInfo(int curGrade)
    {
        var row = towerConfig;
        if (row == null || row.GradeTowerInfo.Count == 0)
        {
            Log.Error("StatsAbility.GetGradeTowerInfo: " + Name + " has no tower row with grade rows");
            return null;
        }
        string id = row.GradeTowerInfo[ClampGrade(row, curGrade)];
        var info = DataTableSystem.Inst.TableConfig?.TbTowerInfoConfig.GetOrDefault(id);
        if (info == null) Log.Error("StatsAbility.GetGradeTowerInfo: tower \"" + row.Id + "\" names grade row \"" + id + "\", which the grade table lacks");
        return info;
    }

    /// <summary>Puts an item's effect on the tower, the tower itself as its runner.</summary>
    public void ApplyItemEffect(string EffectId)
    {
        var row = DataTableSystem.Inst.TableConfig?.TbTDItemEffectConfig.GetOrDefault(EffectId);
        if (row == null || TowerMono == null) return;
        TowerMono.AddStatsEffect(row.PropStatsEffect, TowerMono.Owner);
    }

    // ----- enemies -----

    /// <summary>An enemy's ten stats from its rows, in a freshly cleared component.</summary>
    public void InitStats(cfg.tower.EnemyConfig enemyBaseConfig, cfg.tower.EnemyLevelsConfig enemyLevelsConfig)
    {
        this.enemyBaseConfig = enemyBaseConfig;
        this.enemyLevelsConfig = enemyLevelsConfig;
        var stats = Stats;
        // A full shutdown without keeping the data, so the stats below are not refused as repeats.
        stats.Shutdown(true, false);
        stats.ClearStats();
        var l = enemyLevelsConfig;
        stats.AddStat(NewStat("Hp", Num(l.Hp), Num(l.Hp)));
        stats.AddStat(NewStat("MoveSpeedLevel", MaxInt, Num(l.MoveSpeed)));
        stats.AddStat(NewStat("PhysicsArmor", MaxInt, Num(l.PhyscisArmor)));
        stats.AddStat(NewStat("MagicArmor", MaxInt, Num(l.MagicArmor)));
        stats.AddStat(NewStat("LivesTaken", MaxInt, Num(l.LivesTaken)));
        stats.AddStat(NewStat("Bounty", MaxInt, Num(l.Bounty)));
        stats.AddStat(NewStat("SearchRange", MaxInt, Num(l.SearchRange / 100f)));
        stats.AddStat(NewStat("LootExp", MaxInt, Num(l.LootExp)));
        stats.AddStat(NewStat("Grade", "11", Num(enemyBaseConfig.Level)));
        stats.AddStat(NewStat("DebuffResistence", MaxInt, Num(l.DebuffResistence)));
        stats.Initialize(true);
        AddedEffectRunner.Clear();
    }

    /// <summary>
    /// An enemy's values back to its level row. The base of each stat is written, so an effect still
    /// on the enemy (a slow) stays on top instead of being folded into the row value.
    /// </summary>
    public void ResetStats(cfg.tower.EnemyConfig? enemyConfig)
    {
        var l = enemyLevelsConfig;
        if (l == null)
        {
            Log.Warning("StatsAbility.ResetStats: " + Name + " has no level row to reset from");
            return;
        }
        SetBaseValue("Hp", l.Hp);
        SetBaseValue("MoveSpeedLevel", l.MoveSpeed);
        SetBaseValue("PhysicsArmor", l.PhyscisArmor);
        SetBaseValue("MagicArmor", l.MagicArmor);
        SetBaseValue("LivesTaken", l.LivesTaken);
        SetBaseValue("Bounty", l.Bounty);
        SetBaseValue("SearchRange", l.SearchRange / 100f);
        SetBaseValue("LootExp", l.LootExp);
        SetBaseValue("DebuffResistence", l.DebuffResistence);
        IsDirty = true;
    }

    void SetBaseValue(string id, float v) => Stats.statSource.SetBaseValue(id, v);

    public float GetProperty(string propertyName) => Stats.GetStat(propertyName)?.value
        ?? throw new KeyNotFoundException(Name + " has no stat \"" + propertyName + "\"");

    public float GetPropertyMaxmum(string propertyName) => Stats.GetStat(propertyName)?.maximum
        ?? throw new KeyNotFoundException(Name + " has no stat \"" + propertyName + "\"");

    public bool HasProperty(string propertyName) => statsAndEffects?.GetStat(propertyName) != null;

    public void Clear() => statsAndEffects?.Shutdown(true, false);

    public static ZorvStatModifier GetStatsModifier(cfg.StatsModifierConfig row) => new()
    {
        affectsStatId = row.AffectsStatId,
        value = ZorvStatValue.FromExpression(row.ValueExpression),
        target = (ModifierTarget)row.Target,
        changeType = (ModifierChangeType)row.ChangeType,
        applies = (ModifierApplication)row.Applies,
        lifespan = row.RecurringLifespan,
        wholeIncrements = true,
    };

    /// <summary>Buffs and states always take; a debuff is resisted at the actor's "DebuffResistence" in ten-thousandths.</summary>
    public bool CanAddEffect(cfg.StatsEffectConfig config, SceneObject? runner)
    {
        if (config.EffectBuffType != cfg.tower.TDEffectBuffType.Debuff) return true;
        float resistance = HasProperty("DebuffResistence") ? GetProperty("DebuffResistence") : 0f;
        return !RandomUtils.RandomBool(resistance / 10000f);
    }

    /// <summary>
    /// Puts the effect on the actor; true when the component took it. Only a taken effect records its
    /// runner, so a refused repeat cannot steal the credit of the effect that is still running.
    /// </summary>
    public bool AddEffect(ZorvStatusEffect? effect, SceneObject? runner)
    {
        if (effect == null) return false;
        bool taken = Stats.AddEffect(effect);
        if (taken)
        {
            var killer = runner != null && runner.IsAlive ? runner.GetComponent<IActorKiller>() : null;
            if (killer != null) AddedEffectRunner[effect.info.id] = killer;
            IsDirty = true;
        }
        return taken;
    }

    public IActorKiller? GetEffectRunner(string effInfoId) =>
        AddedEffectRunner.TryGetValue(effInfoId, out var killer) ? killer : null;
}
