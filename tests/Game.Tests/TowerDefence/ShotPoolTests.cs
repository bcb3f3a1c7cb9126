using System.Numerics;
using System.Runtime;
using Engine;
using Game.Scenes;

namespace Game.Tests.TowerDefence;

/// <summary>Shots and blasts are reused from their template's pool: each life starts as a new one, and firing stops allocating.</summary>
public class ShotPoolTests
{
    static SimpleEnemyMono Tough(string id, Vector3 at)
    {
        var e = TowerKit.Enemy(id, at);
        e.DirectModifyProp("Hp", 1e9f, 2);
        e.DirectModifyProp("Hp", 1e9f, 0);
        return e;
    }

    [Fact]
    public void A_steady_frame_of_firing_towers_allocates_under_a_kilobyte()
    {
        using var host = TowerKit.Stage();
        string[] kinds = { "arrow", "cannon", "storm" };
        var towers = new List<TowerBaseMono>();
        // Two rows of towers either side of a line of tough slimes, all in reach of each other: a volley a frame and more.
        for (int i = 0; i < 48; i++) towers.Add(TowerKit.Tower(kinds[i % 3], TowerKit.At(-24 + i, i % 2 == 0 ? 8 : 12)));
        for (int i = 0; i < 50; i++) Tough("slime", TowerKit.At(-24 + 0.95f * i, 10));
        // Warm up: every kind has fired, landed and blasted, and its pool holds what a volley needs.
        host.RunSeconds(4f);
        float dealt = 0f;
        foreach (var t in towers) dealt += t.killerAb!.TotalDamage;

        const int frames = 300;
        bool holding = GC.TryStartNoGCRegion(64L << 20);
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.RunFrames(frames);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        if (holding && GCSettings.LatencyMode == GCLatencyMode.NoGCRegion) GC.EndNoGCRegion();

        float after = 0f;
        foreach (var t in towers)
        {
            Assert.True(t.killerAb!.TotalDamage > 0f, t.Owner.Name + " never hit");
            after += t.killerAb.TotalDamage;
        }
        Assert.True(after > dealt, "nothing was hit in the measured frames");
        Assert.True(allocated / frames < 1024, "a frame allocated " + allocated / frames + " B");
    }

    static TowerBaseMono Quiet(string kind, Vector3 at, float damage)
    {
        var t = TowerKit.Tower(kind, at);
        TowerKit.SetStat(t, "FireRate", 0f);
        TowerKit.SetStat(t, "DamageMedian", damage);
        TowerKit.SetStat(t, "DamageRange", 0f);
        TowerKit.SetStat(t, "CriticalRate", 0f);
        TowerKit.SetStat(t, "DamageType", 3f);
        return t;
    }

    [Theory]
    // tower, whether the first life ends on its target (else the target is gone mid-flight), damage the second life does
    [InlineData("arrow", false, 9f)]
    [InlineData("arrow", true, 9f)]
    [InlineData("storm", false, 9f)]
    [InlineData("storm", true, 9f)]
    [InlineData("cannon", false, 18f)]
    [InlineData("cannon", true, 18f)]
    public void A_reused_shot_flies_and_hits_with_its_new_launch_only(string kind, bool firstHits, float secondDamage)
    {
        using var host = TowerKit.Stage();
        var first = Quiet(kind, TowerKit.At(-20, 10), 0f);
        var second = Quiet(kind, TowerKit.At(20, 10), 9f);
        var a = TowerKit.Enemy("ogre", TowerKit.At(-17, 10));
        var b = TowerKit.Enemy("ogre", TowerKit.At(23, 10));
        host.RunSeconds(0.5f);

        first.attackAction!.AttackShoot(a, 0);
        var shot = SceneObject.FindFirst<Projectile2DBaseMono>()!;
        if (firstHits) host.RunUntil(() => shot.IsEnded, 200);
        else
        {
            host.RunFrames(2);
            a.Despawn();
        }
        host.RunUntil(() => shot.Owner.IsInPool && SceneObject.FindFirst<Bomb2DBaseMono>() == null, 300);

        float hp = b.GetProperty("Hp");
        second.attackAction!.AttackShoot(b, 0);
        var again = SceneObject.FindFirst<Projectile2DBaseMono>()!;
        Assert.Same(shot, again);
        Assert.Equal(1, again.Owner.Life);
        Assert.Same(b, again.Target);
        Assert.Same(second, again.SearchSource);
        Assert.False(again.IsEnded);
        Assert.True(Vector3.Distance(again.Transform.Position, second.Transform.Position) < 0.5f);
        host.RunSeconds(1.5f);
        // All of it the second tower's: its damage, its credit; the first is told of nothing.
        Assert.Equal(secondDamage, hp - b.GetProperty("Hp"));
        Assert.Equal(secondDamage, second.killerAb!.TotalDamage);
        Assert.Equal(0f, first.killerAb!.TotalDamage);
        Assert.True(shot.Owner.IsInPool);
    }

    [Fact]
    public void A_blast_keeps_its_balls_damage_when_the_ball_is_launched_again_at_once()
    {
        using var host = TowerKit.Stage();
        var cannon = Quiet("cannon", TowerKit.At(-20, 10), 5f);
        var ogre = Tough("ogre", TowerKit.At(-17, 10));
        cannon.attackAction!.AttackShoot(ogre, 0);
        host.RunUntil(() => SceneObject.FindFirst<Bomb2DBaseMono>() != null, 200);
        var bomb = SceneObject.FindFirst<Bomb2DBaseMono>()!;
        Assert.Equal(5, bomb.RangeDamageInfo.DamageRange.Median);
        host.RunFrames(1);
        // The ball is back in its pool; its next life carries other damage while the blast is still open.
        TowerKit.SetStat(cannon, "DamageMedian", 50f);
        cannon.attackAction.AttackShoot(ogre, 0);
        Assert.Equal(1, SceneObject.FindFirst<Projectile2DBaseMono>()!.Owner.Life);
        Assert.Equal(5, bomb.RangeDamageInfo.DamageRange.Median);
        Assert.Equal(5, bomb.AtkConfig!.DamageMedianRange.Median);
    }

    [Fact]
    public void Clearing_the_stage_puts_every_shot_in_flight_away()
    {
        using var host = TowerKit.Stage();
        var arrow = Quiet("arrow", TowerKit.At(-20, 10), 5f);
        var target = TowerKit.Target(TowerKit.At(40, 40));
        arrow.attackAction!.PlayShoot(new Vector2(0.5f, 0f), 0f, 3f, target);
        var shot = SceneObject.FindFirst<ArrowProjectile2DMono>()!;
        host.RunFrames(5);
        TDKit.Root.ClearAll().Forget("clear");
        host.RunFrames(5);
        Assert.False(shot.IsActiveAndEnabled);
        Assert.Null(SceneObject.FindFirst<HitReceiverMono>());
    }
}
