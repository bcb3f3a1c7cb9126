/*
 * Runs two ability-table rows in a headless stage, one that an enemy turns on towers and one that
 * a tower turns on enemies. A test sets up the host through TowerKit, adds a task to the owner's
 * own task list and calls Init on it before anything can trigger it, then advances simulated time
 * to watch the effect arrive and wear off. Log lines are checked beside the state, so an effect is
 * seen to act on the expected number of actors.
 */
using Engine;

namespace Game.Tests.TowerDefence;

/// <summary>The ability rows that act on towers or from towers, on real towers and enemies.</summary>
public class TowerAbilityTaskTests
{
    static BaseAbilityTask Give(SimpleEnemyMono enemy, string abilityId)
    {
        var task = AbilityTaskTools.AddAbilityTask(abilityId, enemy.Transform, enemy.AbilityContainer!)!;
        task.Init(enemy.Owner, enemy.EnemyES);
        return task;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_jamming_wisp_silences_the_towers_near_it_for_three_seconds_even_if_it_is_killed_meanwhile(bool killed)
    {
        using var host = TowerKit.Stage();
        using var log = new LogCapture();
        var towers = new[] { TowerKit.Tower("arrow", TowerKit.At(2, 2)), TowerKit.Tower("arrow", TowerKit.At(3, 2)) };
        var wisp = TowerKit.Enemy("wisp", TowerKit.At(2, 3));
        Give(wisp, "ability_jam_towers");
        // The event is raised by hand, so the test need not wait for the timer behind it. Its
        // result is not awaited; the frames run below carry the ability on.
        wisp.TryActiveAbility("OnTickSecond5").Forget();
        host.RunSeconds(0.5f);
        Assert.Equal(2, log.Lines.Count(l => l.Message == "DisableRunAbilityTask"));
        Assert.All(towers, t => Assert.False(t.CanRunAbilityTask));
        if (killed) wisp.HurtHp(100000);
        // This makes 2.5 s since the event, still inside the three seconds. The 1.5 s after it
        // reach 4 s, past the end.
        host.RunSeconds(2f);
        Assert.All(towers, t => Assert.False(t.CanRunAbilityTask));
        host.RunSeconds(1.5f);
        Assert.Equal(2, log.Lines.Count(l => l.Message == "EnableRunAbilityTask"));
        Assert.All(towers, t => Assert.True(t.CanRunAbilityTask));
    }

    [Theory]
    // debuff resistance, speed levels lost, refused
    [InlineData(0f, 1, false)]
    [InlineData(10000f, 0, true)]
    public void A_frost_marking_tower_slows_the_enemy_it_hits_unless_that_enemy_resists(float resistance, int lost, bool refused)
    {
        using var host = TowerKit.Stage();
        using var log = new LogCapture();
        var tower = TowerKit.Tower("cannon", TowerKit.At(2, 2));
        // A tower may have no task list yet, and the new task needs one to be added to.
        tower.AbTasksAll ??= new List<BaseAbilityTask>();
        var task = AbilityTaskTools.AddAbilityTask("ability_frost_mark", tower.Transform, tower.AbTasksAll)!;
        task.Init(tower.Owner, tower.TowerES);
        var enemy = TowerKit.Enemy("knight", TowerKit.At(2, 4));
        enemy.StatsAb!.statsAndEffects!.statSource.SetBaseValue("DebuffResistence", resistance);
        int before = (int)enemy.GetProperty("MoveSpeedLevel");
        tower.OnAttackActor(enemy, 10f);
        host.RunSeconds(0.5f);
        Assert.Equal(before - lost, (int)enemy.GetProperty("MoveSpeedLevel"));
        Assert.Equal(refused, log.Lines.Any(l => l.Level == LogLevel.Warning && l.Message == "Can't add effect from target"));
        // Three seconds after the hit the level is back where it began. In the refused row it
        // never moved, so the same check holds.
        host.RunSeconds(2.5f);
        Assert.Equal(before, (int)enemy.GetProperty("MoveSpeedLevel"));
    }
}
