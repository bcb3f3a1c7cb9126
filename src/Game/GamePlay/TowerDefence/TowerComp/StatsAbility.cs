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
