using System.Numerics;
using Engine;

namespace Game.Tests.TowerDefence;

/// <summary>The search kinds over the stage's live enemies (stand-ins listed in the enemy collection).</summary>
public class SearchTests
{
    static FixtureTarget Source(Vector3 at, float range)
    {
        var go = new SceneObject("Source");
        go.Transform.Position = at;
        var s = go.AddComponent<FixtureTarget>();
        s.Stats["SearchRange"] = range;
        return s;
    }

    /// <summary>
    /// Place in the text is place in the result, so a wrong order or a target found twice fails
    /// just as a wrong target does.
    /// </summary>
    static string Names(List<ISearchable> found) => string.Join(",", found.Select(f => f.GetSceneObject().Name));

    static FixtureTarget T(string name, float x, float y = 0f) => TowerKit.Target(new Vector3(x, y, 0f), name);

    /// <summary>
    /// Range and validity are settled before the count. "out" at 6 is the farthest, yet "far" at
    /// 4.5 comes first in the farthest case, and "dead" at 0.5 does not take the place of "near". A
    /// count of 0 gives an empty list.
    /// </summary>
    [Theory]
    // count, nearest, expected: the set lists far, near, middle and out (beyond the range of 5)
    [InlineData(2, true, "near,middle")]
    [InlineData(2, false, "far,middle")]
    [InlineData(3, true, "near,middle,far")]
    [InlineData(0, true, "")]
    public void Distance_takes_the_nearest_or_farthest_valid_ones_in_range(int count, bool nearest, string expected)
    {
        using var host = TDKit.Start();
        var source = Source(Vector3.Zero, 5f);
        T("far", 4.5f); T("near", 1f); T("middle", 0f, 3f); T("out", 6f);
        T("dead", 0.5f).Valid = false;
        var found = new SearchByDistance { IsNearest = nearest }.Search(new SearchContext { searchSource = source, SearchCount = count });
        Assert.Equal(expected, Names(found));
    }

    [Fact]
    public void Distance_keeps_last_times_targets_in_their_order_before_new_ones_and_drops_the_gone()
    {
        using var host = TDKit.Start();
        var source = Source(Vector3.Zero, 5f);
        var a = T("a", 1f); var b = T("b", 2f); var c = T("c", 3f); var d = T("d", 4f);
        // c stands before a although a is nearer, so the result tells kept order from sorted
        // order. With d gone, one of the three places is free and b fills it.
        var kept = new List<ISearchable> { c, a, d };
        d.Valid = false;
        var found = new SearchByDistance { IsNearest = true }.Search(new SearchContext { searchSource = source, SearchCount = 3, currentTargets = kept });
        Assert.Equal("c,a,b", Names(found));
        // A destroyed one is missing, not a target.
        SceneObject.Destroy(c.Owner);
        host.RunFrame();
        // The same list goes in again, now with c destroyed and d invalid. Only a is left of it,
        // so b takes the second place.
        found = new SearchByDistance { IsNearest = true }.Search(new SearchContext { searchSource = source, SearchCount = 2, currentTargets = kept });
        Assert.Equal("a,b", Names(found));
    }

    [Fact]
    public void Equal_distances_keep_the_order_of_the_enemy_list()
    {
        using var host = TDKit.Start();
        var source = Source(Vector3.Zero, 5f);
        T("east", 2f); T("north", 0f, 2f); T("west", -2f); T("south", 0f, -2f);
        var found = new SearchByDistance { IsNearest = true }.Search(new SearchContext { searchSource = source, SearchCount = 4 });
        Assert.Equal("east,north,west,south", Names(found));
        // A long list sorts another way, with the same rule.
        var ring = new List<string>();
        // List.Sort uses insertion sort for up to 16 entries, which happens to keep ties in order.
        // Forty go beyond that, so the search has to keep the order by a rule of its own.
        for (int i = 0; i < 40; i++)
        {
            ring.Add("r" + i);
            T("r" + i, 3f, 0f);
        }
        // Farthest first puts the forty at distance 3 ahead of the four at distance 2. Among
        // themselves they must still run r0, r1 and on, so the farthest order cannot be the
        // nearest one simply turned round.
        found = new SearchByDistance { IsNearest = false }.Search(new SearchContext { searchSource = source, SearchCount = 40 });
        found.RemoveAll(f => !f.GetSceneObject().Name.StartsWith('r'));
        Assert.Equal(string.Join(",", ring), Names(found));
    }

    [Fact]
    public void A_jump_searches_around_the_struck_one_and_falls_back_to_it_when_no_other_is_near()
    {
        using var host = TDKit.Start();
        var source = Source(Vector3.Zero, 1f);
        var struck = T("struck", 3f);
        T("far", 6f);
        // The reach is the source's range times the scale, 1 * 2 = 2, measured from the struck one
        // at x 3. "far" is 3 away and out of it; "beside", added later, is 1.5 away, which only
        // the scaled range takes in.
        var jump = new SearchContext { searchSource = source, currentTarget = struck, searchRangeUpScale = 2f };
        // The context gives no SearchCount here, so the search's own TargetCount sets the number.
        var search = new SearchByDistance { IsNearest = true, TargetCount = 1 };
        Assert.Equal("struck", Names(search.Search(jump)));
        T("beside", 4.5f);
        Assert.Equal("beside", Names(search.Search(jump)));
    }

    /// <summary>
    /// Sorted by health, "weak_far" (5) comes before "strong_near" (50). The list is cut to the
    /// count first and the range of 3 is checked afterwards, so a count of one keeps only the enemy
    /// at distance 10 and then drops it.
    /// </summary>
    [Fact]
    public void State_looks_only_at_the_first_count_after_sorting()
    {
        using var host = TDKit.Start();
        var source = Source(Vector3.Zero, 3f);
        T("weak_far", 10f).Stats["Hp"] = 5f;
        T("strong_near", 1f).Stats["Hp"] = 50f;
        T("dead", 1f).Stats["Hp"] = 1f;
        // This one has the lowest health. It must be left out before the cut: if it took one of
        // the two places further down, "strong_near" would not be reached.
        SceneObject.Find("dead")!.GetComponent<FixtureTarget>()!.Valid = false;
        var weakest = new SearchByState { StatName = "Hp", StateValueMin = 0f, StateValueMax = 100f, IsWeakest = true, TargetCount = 1 };
        // The weakest is out of range, so nothing, though another is in range.
        Assert.Empty(weakest.Search(new SearchContext { searchSource = source }));
        // The context's SearchCount of 2 goes before the component's TargetCount of 1.
        Assert.Equal("strong_near", Names(weakest.Search(new SearchContext { searchSource = source, SearchCount = 2 })));
        // The two enemies fall out for different reasons: 50 is above the maximum of 40, and the
        // one with 5 is out of range.
        var strongest = new SearchByState { StatName = "Hp", StateValueMin = 0f, StateValueMax = 40f, TargetCount = 2 };
        Assert.Empty(strongest.Search(new SearchContext { searchSource = source }));
    }

    /// <summary>
    /// Sixty degrees means thirty to each side of the forward, so enemies ninety degrees apart
    /// cannot share a sector. A zero forward has no direction to compare with; then only the range
    /// of 2 counts, which still leaves out "far_above" at 3.
    /// </summary>
    [Theory]
    // forward, expected: one enemy straight above, one straight below, one to the right
    [InlineData(0f, 1f, "above")]
    [InlineData(0f, -1f, "below")]
    [InlineData(1f, 0f, "right")]
    [InlineData(0f, 0f, "above,below,right")]
    public void A_sixty_degree_sector_keeps_what_lies_in_front(float fx, float fy, string expected)
    {
        using var host = TDKit.Start();
        var source = Source(Vector3.Zero, 2f);
        T("above", 0f, 1f); T("below", 0f, -1f); T("right", 1.5f); T("far_above", 0f, 3f);
        var found = new SearchFrontSector { SectorDegrees = 60f }.Search(new SearchContext { searchSource = source, sourceForward = new Vector3(fx, fy, 0f) });
        Assert.Equal(expected, Names(found));
        // Too many: the nearest by distance on the plane.
        var two = new SearchFrontSector { SectorDegrees = 180f, TargetCount = 2 }.Search(new SearchContext { searchSource = source });
        // The distances are 1, 1 and 1.5, so "right" is the one cut, and the tie between the other
        // two keeps list order.
        Assert.Equal("above,below", Names(two));
    }

    [Fact]
    public void The_attack_target_search_pops_a_different_target_each_time_as_the_stack_empties()
    {
        using var host = TowerKit.Stage();
        var tower = TowerKit.Tower("arrow", TowerKit.At(0, 0));
        var a = T("a", 1f); var b = T("b", 2f); var c = T("c", 3f);
        // Recorded from oldest to newest: a, b, b, c. The newest, c, is made invalid and is passed
        // over, so b is the first answer. Two hits on b still count as one target, for the pop
        // after b gives a.
        tower.OnAttackActor(a, 1f); tower.OnAttackActor(b, 1f); tower.OnAttackActor(b, 1f); tower.OnAttackActor(c, 1f);
        c.Valid = false;
        var pop = new SearchFromAttackTarget { RemoveFromStack = true };
        var context = new SearchContext { searchSource = tower };
        // This search does not remove, so it must leave b in place, or the first pop would already
        // give a.
        Assert.Equal("b", Names(new SearchFromAttackTarget().Search(context)));
        Assert.Equal("b", Names(pop.Search(context)));
        Assert.Equal("a", Names(pop.Search(context)));
        Assert.Empty(pop.Search(context));
        // A plain fixture as the source gives an empty list rather than an error.
        Assert.Empty(pop.Search(new SearchContext { searchSource = Source(Vector3.Zero, 1f) }));
    }

    /// <summary>
    /// The rows vary how crowded the field is against the range: on a side of 3 a range of 5 covers
    /// the whole field from anywhere in it, while 0.4 on a side of 20 reaches few. The seed makes a
    /// run repeatable, so adding or moving one random draw changes the draws after it.
    /// </summary>
    [Theory]
    // seed, enemies, field side, search range
    [InlineData(1, 40, 6f, 2f)]
    [InlineData(2, 300, 20f, 3f)]
    [InlineData(3, 300, 20f, 0.4f)]
    [InlineData(4, 120, 3f, 5f)]
    [InlineData(5, 500, 60f, 3.5f)]
    public void The_enemy_grid_finds_what_the_whole_walk_finds_in_the_same_order(int seed, int enemies, float side, float range)
    {
        using var host = TDKit.Start();
        var field = TDKit.Root.enmeys!;
        var random = new Random(seed);
        // Centred on zero: a side of 6 gives values from -3 up to 3.
        float Coord() => (float)(random.NextDouble() - 0.5) * side;
        var targets = new List<FixtureTarget>();
        for (int i = 0; i < enemies; i++)
        {
            // Every fourth on a half-unit lattice, so equal distances (ties kept in list order) come up.
            var t = i % 4 == 0 ? T("e" + i, MathF.Round(Coord() * 2f) / 2f, MathF.Round(Coord() * 2f) / 2f) : T("e" + i, Coord(), Coord());
            // About one in ten is invalid, so both ways must also skip the same ones.
            t.Valid = random.Next(10) != 0;
            targets.Add(t);
        }
        var searches = new (BaseSearchComponent Search, int Count)[]
        {
            (new SearchByDistance { IsNearest = true }, 1),
            (new SearchByDistance { IsNearest = true }, 5),
            (new SearchByDistance { IsNearest = false }, 3),
            (new SearchByDistance { IsNearest = true }, 1000),
            (new SearchFrontSector { SectorDegrees = 60f }, 0),
            (new SearchFrontSector { SectorDegrees = 120f, TargetCount = 2 }, 0),
        };
        for (int round = 0; round < 3; round++)
        {
            for (int q = 0; q < 12; q++)
            {
                var source = Source(new Vector3(Coord(), Coord(), 0f), range);
                // Every third query searches around a target with a doubled range, and every
                // second one brings kept targets. Over the twelve queries the two come together
                // (0), singly (2 and 3) and not at all (1).
                var around = q % 3 == 0 ? targets[random.Next(targets.Count)] : null;
                // The two picks may be the same enemy or an invalid one; both ways must treat that
                // alike.
                var kept = new List<ISearchable> { targets[random.Next(targets.Count)], targets[random.Next(targets.Count)] };
                foreach (var (search, count) in searches)
                {
                    // One context serves both runs, so the random forward is drawn once and both
                    // answer the same question.
                    var context = new SearchContext
                    {
                        searchSource = source, SearchCount = count, currentTarget = around, searchRangeUpScale = around != null ? 2f : -1f,
                        currentTargets = q % 2 == 0 ? kept : null, keepCurrentTarget = true, otherTargetFirst = true,
                        sourceForward = new Vector3(Coord(), Coord(), 0f),
                    };
                    field.UseGrid = true;
                    string grid = Names(search.Search(context));
                    field.UseGrid = false;
                    string whole = Names(search.Search(context));
                    field.UseGrid = true;
                    Assert.Equal(whole, grid);
                }
                SceneObject.Destroy(source.Owner);
            }
            // Within one frame: walkers step a little after the grid was made, one is taken off, one comes.
            foreach (var t in targets) t.Transform.Position += new Vector3(0.02f, -0.02f, 0f);
            // Only the field lets the enemy go. It stays in targets, so later rounds can still
            // pick it as the centre or as a kept one.
            field.RemoveEnemy(targets[round].Owner);
            targets.Add(T("late" + round, Coord(), Coord()));
        }
    }

    /// <summary>
    /// Walks the whole list first but writes the grid's answer first, as "grid / whole", and leaves
    /// UseGrid on.
    /// </summary>
    static string GridAndWhole(BaseSearchComponent search, SearchContext context)
    {
        var field = TDKit.Root.enmeys!;
        field.UseGrid = false;
        string whole = Names(search.Search(context));
        field.UseGrid = true;
        return Names(search.Search(context)) + " / " + whole;
    }

    [Fact]
    public void The_enemy_grid_still_finds_a_walker_that_came_into_range_later_in_a_long_frame()
    {
        using var host = TDKit.Start();
        // A quarter second at speed 4 is one whole unit, which carries the walker from 5.9,
        // outside the range of 5, to 4.9 inside it.
        host.FrameTime = 0.25f;
        host.RunFrame();
        var source = Source(Vector3.Zero, 5f);
        T("near", 2f);
        var walker = T("walker", 5.9f);
        walker.Velocity = new Vector3(-4f, 0f, 0f);
        var search = new SearchByDistance { IsNearest = true };
        var context = new SearchContext { searchSource = source, SearchCount = 5 };
        // This search comes while the walker is still outside. Its velocity is already set, and
        // the next search, in the same frame, must find it away from the place it had here.
        Assert.Equal("near", Names(search.Search(context)));
        // The same frame: the walker takes its quarter-second step after the grid was made.
        walker.Transform.Position = new Vector3(4.9f, 0f, 0f);
        Assert.Equal("near,walker / near,walker", GridAndWhole(search, context));
    }

    /// <summary>
    /// Comparisons with NaN are false, so a test for "distance &gt; range" lets such an enemy
    /// through and one for "distance &lt;= range" drops it. The rows do not say which answer is
    /// right, only that both ways agree, whether the odd value lies in the target or in the source.
    /// </summary>
    [Theory]
    // where the odd enemy stands, where the search is made from
    [InlineData(9f, 0f, float.NaN, 0f, 0f)]
    [InlineData(1f, 0f, 0f, 0f, float.NaN)]
    [InlineData(float.NaN, 9f, 0f, 0f, 0f)]
    public void The_enemy_grid_takes_a_position_that_is_no_number_as_the_whole_walk_does(float x, float y, float z, float sourceY, float sourceZ)
    {
        using var host = TDKit.Start();
        var source = Source(new Vector3(0f, sourceY, sourceZ), 5f);
        T("near", 2f);
        T("far", 30f);
        T("odd", 0f).Transform.Position = new Vector3(x, y, z);
        var context = new SearchContext { searchSource = source, SearchCount = 5 };
        var (grid, whole) = Split(GridAndWhole(new SearchByDistance { IsNearest = true }, context));
        Assert.Equal(whole, grid);
    }

    /// <summary>
    /// Cuts at the first separator, which is three characters long: "near / near,odd" gives "near"
    /// and "near,odd", and an empty side comes out as an empty text.
    /// </summary>
    static (string, string) Split(string both)
    {
        int at = both.IndexOf(" / ", StringComparison.Ordinal);
        return (both[..at], both[(at + 3)..]);
    }
}
