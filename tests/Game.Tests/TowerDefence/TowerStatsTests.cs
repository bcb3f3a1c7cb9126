/*
 * Checks how a tower turns configuration rows into live stats, and how effects, experience and
 * grades change them. Each test starts the real scene through TowerKit.Stage, builds a tower from
 * its row and reads the results back through the tower's properties and abilities. Tests that need
 * small round numbers overwrite rows in the loaded tables, after the stage has started and before
 * the tower that reads them is made. Experience fills levels, a full last level leads to a
 * grade-up try, and a new grade brings in another stats row.
 */
using System.Globalization;
using Engine;
using Tillhome.Utils;

namespace Game.Tests.TowerDefence;

/// <summary>A tower's stats from its grade rows, its effects, and its levels and grades.</summary>
public class TowerStatsTests
{
    /// <summary>
    /// Looked up on every use, so a test reads and edits the tables in force after its own Stage
    /// call.
    /// </summary>
    static cfg.Tables Tables => DataTableSystem.Inst.TableConfig!;

    /// <summary>
    /// Gives nine cases, three towers with grades 0 to 2. The ids are written out because xUnit
    /// collects member data outside the test body, before that test has started its stage.
    /// </summary>
    public static TheoryData<string, int> GradeRows()
    {
        var data = new TheoryData<string, int>();
        foreach (var id in new[] { "arrow", "cannon", "storm" })
            for (int g = 0; g < 3; g++) data.Add(id, g);
        return data;
    }

    [Theory]
    [MemberData(nameof(GradeRows))]
    public void Every_shipped_grade_row_becomes_the_stats_the_emitter_and_the_name(string towerId, int grade)
    {
        using var host = TowerKit.Stage();
        var tower = TowerKit.Tower(towerId, TowerKit.At(0, 0));
        var row = Tables.TbTowerConfig.Get(towerId);
        var info = Tables.TbTowerInfoConfig.Get(row.GradeTowerInfo[grade]);
        // Sets the grade directly, so each row is reached without earning experience.
        tower.StatsAb!.InitStats(grade);
        Assert.Equal(info.Damage.Median, tower.GetProperty("DamageMedian"));
        Assert.Equal(info.Damage.Range, tower.GetProperty("DamageRange"), 5);
        Assert.Equal((int)info.DamageType, tower.GetProperty("DamageType"));
        // The row holds the range in hundredths: 350 becomes 3.5.
        Assert.Equal(info.SearchRange / 100f, tower.GetProperty("SearchRange"), 5);
        // The interval is the inverse of the rate: a rate of 50 gives 100 / 50 = 2. A faster tower
        // therefore has a smaller number here.
        Assert.Equal(100f / info.FireRate, tower.GetProperty("FireInterval"), 4);
        Assert.Equal(info.CriticalDamageRatio, tower.GetProperty("CriticalDamageRatio"), 5);
        Assert.Equal(row.BuildCost, tower.GetProperty("BuildCost"));
        Assert.Equal(100f, tower.GetProperty("UpgradeCostDiscount"));
        Assert.Equal(grade, tower.GetProperty("Grade"));
        Assert.Equal(11f, tower.GetPropertyMax("Grade"));
        Assert.Equal(info.Name, tower.GetName());
        Assert.Equal(info.EmitterId, tower.EmtSlotAb!.CurrentEmiiterId);
        // The emitter is found in two steps, from the grade row to its emitter id and from that to
        // the emitter row, so this also proves that the attack was reconfigured along with the
        // stats.
        Assert.Equal(Tables.TbTowerEmitterConfig.Get(info.EmitterId).ShootTargetCount, tower.attackAction!.EmitterCfg.ShootTarget);
        Assert.NotNull(tower.attackAction.EmitterCfg.bulletPrefab);
    }

    [Fact]
    public void Numbers_go_into_the_formulas_the_same_under_a_culture_with_a_decimal_comma()
    {
        // Kept for the finally block, so that a failed assertion cannot leave the comma culture
        // behind for other code.
        var before = CultureInfo.CurrentCulture;
        try
        {
            // German number writing (the machine runs without culture data, so it is made by hand).
            var german = (CultureInfo)CultureInfo.InvariantCulture.Clone();
            german.NumberFormat.NumberDecimalSeparator = ",";
            german.NumberFormat.NumberGroupSeparator = ".";
            CultureInfo.CurrentCulture = german;
            // Proves that the made-up culture really writes a comma; without this the checks below
            // could pass while testing nothing.
            Assert.Equal("3,5", 3.5f.ToString(CultureInfo.CurrentCulture));
            using var host = TowerKit.Stage();
            var cannon = TowerKit.Tower("cannon", TowerKit.At(0, 0));
            // Fractions are what a wrong separator would spoil, hence the checks on 3.5 and 0.15.
            Assert.Equal(3.5f, cannon.GetProperty("SearchRange"));
            Assert.Equal(0.15f, cannon.GetProperty("DamageRange"), 5);
            Assert.Equal(2f, cannon.GetProperty("FireInterval"));
        }
        finally { CultureInfo.CurrentCulture = before; }
    }

    [Fact]
    public void A_fire_rate_buff_shortens_the_interval_at_once_and_stays_on_top_of_the_next_grade()
    {
        using var host = TowerKit.Stage();
        var cannon = TowerKit.Tower("cannon", TowerKit.At(0, 0));
        Assert.Equal(2f, cannon.GetProperty("FireInterval"));
        cannon.StatsAb!.ApplyItemEffect("effect_totem_fury");
        // The unbuffed interval of 2 means a rate of 50, so the buff adds 40.
        Assert.Equal(90f, cannon.GetProperty("FireRate"));
        Assert.Equal(100f / 90f, cannon.GetProperty("FireInterval"), 4);
        Assert.True(cannon.IsPropertyDirty(false));
        Assert.False(cannon.IsPropertyDirty(true));
        // The grade's row comes in under the buff, which still ends on its own.
        cannon.StatsAb.ResetStats(1);
        // Grade 1 has a base rate of 55, and 55 + 40 = 95. ResetStats changes the base and keeps
        // the running effect.
        Assert.Equal(95f, cannon.GetProperty("FireRate"));
        Assert.Equal(1f, cannon.GetProperty("Grade"));
        // Long enough for the buff to run out; only the grade's own 55 is left afterwards.
        host.RunSeconds(21f);
        Assert.Equal(55f, cannon.GetProperty("FireRate"));
    }

    [Fact]
    public void A_grade_below_the_list_uses_the_first_row_and_grade_0_and_one_above_is_bounded()
    {
        using var host = TowerKit.Stage();
        var storm = TowerKit.Tower("storm", TowerKit.At(0, 0));
        // Both the row and the Grade stat are bounded: -1 gives row 0 and grade 0, and 7 gives the
        // last row and grade 2.
        storm.StatsAb!.InitStats(-1);
        Assert.Equal(0f, storm.GetProperty("Grade"));
        Assert.Equal("storm_0", storm.StatsAb.towerInfo!.Id);
        storm.StatsAb.InitStats(7);
        Assert.Equal("storm_2", storm.StatsAb.towerInfo!.Id);
        Assert.Equal(2f, storm.GetProperty("Grade"));
        // A preview of another grade's row does not rename the tower.
        Assert.Equal("storm_0", storm.StatsAb.GetGradeTowerInfo(0)!.Id);
        Assert.Equal("storm_2", storm.StatsAb.towerInfo!.Id);
    }

    [Theory]
    // buff type, resistance, resisted
    [InlineData(cfg.tower.TDEffectBuffType.Debuff, 10000, true)]
    [InlineData(cfg.tower.TDEffectBuffType.Debuff, 0, false)]
    [InlineData(cfg.tower.TDEffectBuffType.Buff, 10000, false)]
    [InlineData(cfg.tower.TDEffectBuffType.Status, 10000, false)]
    public void Debuffs_are_resisted_at_the_towers_resistance_and_nothing_else_is(cfg.tower.TDEffectBuffType type, int resistance, bool resisted)
    {
        using var host = TowerKit.Stage();
        var tower = TowerKit.Tower("arrow", TowerKit.At(0, 0));
        TowerKit.SetStat(tower, "DebuffResistence", resistance);
        var effect = new cfg.StatsEffectConfig("Slow", "", type, 1, 1, 5f, new List<cfg.StatsModifierConfig>());
        // The two resistances are the ends of the scale, where the answer must not vary, so it is
        // asked 50 times to catch a stray random result.
        for (int i = 0; i < 50; i++) Assert.Equal(!resisted, tower.CanAddEffect(effect, tower.Owner));
    }

    [Fact]
    public void An_effect_whose_only_row_is_experience_adds_experience_and_no_effect()
    {
        using var host = TowerKit.Stage();
        var tower = TowerKit.Tower("arrow", TowerKit.At(0, 0));
        // This item's experience goes to the level ability, so nothing is left to be listed as an
        // active effect.
        tower.StatsAb!.ApplyItemEffect("effect_exp_1");
        Assert.Equal(1, tower.levelAndGradeAb!.CurLevelExp);
        Assert.Empty(tower.StatsAb.statsAndEffects!.activeEffects);
    }

    // ----- levels and grades -----

    /// <summary>Grade 0 over levels 0 to 2 that each need 10, grade 1 from level 3, with the given chance of a grade-up.</summary>
    static void SmallGrades(float chance, bool lastIsMax = false)
    {
        // Writes straight into the loaded tables, so call it after Stage and before making the
        // tower. Rows past level 5 and grade 1 stay as they were.
        var levels = Tables.TbTowerLevelBase.DataMap;
        for (int i = 0; i < 6; i++) levels[i] = new cfg.tower.TowerLevelBaseConfig(i, "Level" + (i + 1), 10);
        var grades = Tables.TbTowerGrade.DataMap;
        // Only grade 0 can be marked as the maximum. The closing numbers are its first and last
        // level, so it holds 3 x 10 = 30 experience in all.
        grades[0] = new cfg.tower.TowerGradeConfig(0, "Apprentice", "", lastIsMax, chance, 0, 2);
        grades[1] = new cfg.tower.TowerGradeConfig(1, "Veteran", "", false, chance, 3, 5);
    }

    [Fact]
    public void Experience_fills_the_levels_one_after_another_and_reports_each_part()
    {
        using var host = TowerKit.Stage();
        SmallGrades(0f);
        var tower = TowerKit.Tower("arrow", TowerKit.At(0, 0));
        var level = tower.levelAndGradeAb!;
        var heard = new List<float>();
        float last = 0f;
        using var bus = new BusRecorder(LevelAndGradeAbility.AddExpKey);
        // TotleAddExp is a running sum, so each part is the difference from the previous event:
        // 10, 20, 25 is heard as 10, 10, 5.
        Func<EventArgs?, bool> note = _ => { heard.Add(level.TotleAddExp - last); last = level.TotleAddExp; return false; };
        MEventSystem.Inst().Register(LevelAndGradeAbility.AddExpKey, note);
        level.AddExp(25);
        Assert.Equal(new[] { 10f, 10f, 5f }, heard);
        // 25 fills levels 0 and 1 with 10 each and leaves 5 of the 10 that level 2 needs.
        Assert.Equal((2, 5, 25), (level.CurLevel, level.CurLevelExp, level.CurTotalExp));
        Assert.Equal(0.5f, level.GetExpProgress());
        Assert.All(bus.Fired, f => Assert.Same(tower, ((EngineObjectEventArgs)f.Args!).Value));
        // The last level takes what it needs; the rest is lost, and a zero part is still reported.
        level.AutoTryUpgrade = false;
        level.AddExp(8);
        // Level 2 had room for 5, so 3 of the 8 are dropped and the total stops at 30. With the
        // automatic try left on, the full level would not stay to be read.
        Assert.Equal((2, 10, 30), (level.CurLevel, level.CurLevelExp, level.CurTotalExp));
        Assert.Equal(5f, heard[^1]);
        Assert.True(level.CanUpgrade());
        level.AddExp(3);
        Assert.Equal(30, level.CurTotalExp);
        MEventSystem.Inst().Unregister(LevelAndGradeAbility.AddExpKey, note);
    }

    [Theory]
    // chance, grade after, level after
    [InlineData(1f, 1, 3)]
    [InlineData(0f, 0, 0)]
    public void A_full_last_level_tries_a_grade_up_at_once(float chance, int grade, int levelAfter)
    {
        using var host = TowerKit.Stage();
        SmallGrades(chance);
        // Chances of 1 and 0 decide the outcome by themselves; the seed keeps any other roll
        // repeatable.
        RandomUtils.SetRandomSeed(7);
        var tower = TowerKit.Tower("arrow", TowerKit.At(0, 0));
        var level = tower.levelAndGradeAb!;
        level.AddExp(28);
        Assert.Equal((2, 8), (level.CurLevel, level.CurLevelExp));
        // Level 2 holds 8 and takes 2 of these 5, which fills it and sets off the grade-up try
        // within the same call.
        level.AddExp(5);
        // Success moves to level 3, the first of grade 1. Failure falls back to level 0, the first
        // of grade 0. Either way the level starts empty and the surplus 3 is not carried over.
        Assert.Equal((grade, levelAfter, 0), (level.CurrentGrade, level.CurLevel, level.CurLevelExp));
        // The total keeps counting what was accepted, 28 + 2, even when a failed try has emptied
        // the levels.
        Assert.Equal(30, level.CurTotalExp);
        Assert.Equal(grade, tower.GetProperty("Grade"));
        Assert.Equal(grade == 1 ? "arrow_1" : "arrow_0", tower.StatsAb!.towerInfo!.Id);
        Assert.False(level.CanUpgrade());
    }

    [Fact]
    public void Without_the_automatic_try_a_full_level_waits_and_a_max_grade_never_moves()
    {
        using var host = TowerKit.Stage();
        SmallGrades(1f);
        var tower = TowerKit.Tower("arrow", TowerKit.At(0, 0));
        var level = tower.levelAndGradeAb!;
        level.AutoTryUpgrade = false;
        // The three levels hold 30, so 10 of the 40 are lost and the tower stays on a full level
        // 2.
        level.AddExp(40);
        Assert.Equal((0, 2, 10), (level.CurrentGrade, level.CurLevel, level.CurLevelExp));
        Assert.True(level.CanUpgrade());
        Assert.True(level.TryUpgrade());
        Assert.Equal((1, 3), (level.CurrentGrade, level.CurLevel));

        // The cannon must be made after this, so that it is set up with grade 0 marked as the
        // maximum.
        SmallGrades(1f, lastIsMax: true);
        var max = TowerKit.Tower("cannon", TowerKit.At(3, 0));
        max.levelAndGradeAb!.AddExp(40);
        Assert.True(max.levelAndGradeAb.IsMaxGrade());
        Assert.False(max.levelAndGradeAb.TryUpgrade());
        // The automatic try was left on for this tower. Being refused at the maximum grade differs
        // from a failed roll: the level and its experience stay full and do not fall back to level
        // 0.
        Assert.Equal((0, 2, 10), (max.levelAndGradeAb.CurrentGrade, max.levelAndGradeAb.CurLevel, max.levelAndGradeAb.CurLevelExp));
    }

    [Fact]
    public void A_tower_set_up_at_a_higher_grade_starts_at_that_grades_first_level()
    {
        using var host = TowerKit.Stage();
        var row = Tables.TbTowerConfig.Get("storm");
        // The 1 is the starting grade and the other values are copied. The row has to be replaced
        // before the tower is made, because the tower takes its grade from it during set-up.
        Tables.TbTowerConfig.DataMap["storm"] = new cfg.tower.TowerConfig(row.Id, row.PrefabPath, row.BuildCost, 1, row.GradeTowerInfo);
        var storm = TowerKit.Tower("storm", TowerKit.At(0, 0));
        // The level tables are the shipped ones here, where grade 1 begins at level 5.
        Assert.Equal((1, 5), (storm.levelAndGradeAb!.CurrentGrade, storm.levelAndGradeAb.CurLevel));
        Assert.Equal("storm_beam_emitter", storm.EmtSlotAb!.CurrentEmiiterId);
        // The pips count from the grade's first level.
        var pips = (LevelAndGradeStateMono)storm.levelAndGradeAb.LevelGradeListener!;
        Assert.All(pips.LevelStats!, p => Assert.False(p.ActiveSelf));
        // Grade 1 lights one of the three grade pips.
        Assert.Equal(new[] { true, false, false }, pips.GradeStats!.Select(p => p.ActiveSelf));
    }

    [Fact]
    public void Missing_level_rows_are_an_error_and_change_nothing()
    {
        using var host = TowerKit.Stage();
        var tower = TowerKit.Tower("arrow", TowerKit.At(0, 0));
        using var log = new LogCapture();
        // Moves the tower to level 40, which has no row, so the calls that follow have no
        // experience need to work with.
        tower.levelAndGradeAb!.SetLevelAndGrade(40, 0, 0, 0);
        tower.levelAndGradeAb.AddExp(5);
        Assert.False(tower.levelAndGradeAb.TryUpgrade());
        Assert.Equal(0, tower.levelAndGradeAb.CurTotalExp);
        // With no row to measure against, progress reads as full, while the 5 experience above was
        // not counted.
        Assert.Equal(1f, tower.levelAndGradeAb.GetExpProgress());
        Assert.True(log.Contains("no level row 40"));
    }
}
