/*
 * Checks the seeded generator in RandomUtils and the pickers built on it. The generator's state is
 * static, so a test that depends on the draws sets the seed first. Some tests pin exact numbers or
 * the count of steps a call consumes, since one extra draw would shift all later results of a
 * seeded run; others check shares, budgets and exclusions over many draws or seeds.
 */
using Tillhome.Utils;

namespace Game.Tests.Utils;

public class RandomUtilsTests
{
    [Fact]
    public void The_seeded_sequence_is_the_one_every_run_relies_on()
    {
        // The state and the results are pinned together, so a change to the seeding, the step or
        // the mapping to a range shows up here.
        RandomUtils.SetRandomSeed(12345);
        Assert.Equal(3336926330u, RandomUtils.State);
        Assert.Equal(77, RandomUtils.RandomInt(0, 100));
        Assert.Equal(1697253807u, RandomUtils.State);
        Assert.Equal(39, RandomUtils.RandomInt(0, 100));
    }

    /// <summary>
    /// Each entry checks its own result and must draw once, even where the answer is certain, as
    /// with RandomInt(5, 5) or a chance of 0.
    /// </summary>
    public static TheoryData<string, Action> DrawingCalls => new()
    {
        { "RandomInt(5, 5)", () => Assert.Equal(5, RandomUtils.RandomInt(5, 5)) },
        { "RandomInt(0, 1)", () => Assert.Equal(0, RandomUtils.RandomInt(0, 1)) },
        { "RandomBool(0f)", () => Assert.False(RandomUtils.RandomBool(0f)) },
        { "RandomBool(1f)", () => Assert.True(RandomUtils.RandomBool(1f)) },
        { "RandomBool(0)", () => Assert.False(RandomUtils.RandomBool(0)) },
        { "RandomBool(100)", () => Assert.True(RandomUtils.RandomBool(100)) },
        { "RandomBoolMax(0)", () => Assert.False(RandomUtils.RandomBoolMax(0)) },
        { "two-element pick", () => Assert.Contains(RandomUtils.GetRandomFromArray(new[] { 1, 2 }), new[] { 1, 2 }) },
    };

    [Theory]
    [MemberData(nameof(DrawingCalls))]
    public void Every_draw_consumes_exactly_one_step(string what, Action call)
    {
        for (uint seed = 1; seed < 200; seed += 7)
        {
            RandomUtils.SetRandomSeed(seed);
            uint before = RandomUtils.State;
            call();
            RandomUtils.SetRandomSeed(seed);
            // A plain RandomInt is the yardstick for one step: the state it leaves must equal the
            // one that the tested call leaves from the same seed.
            RandomUtils.RandomInt(0, 10);
            Assert.True(RandomUtils.State != before, what);
            uint afterOneDraw = RandomUtils.State;
            RandomUtils.SetRandomSeed(seed);
            call();
            Assert.Equal(afterOneDraw, RandomUtils.State);
        }
    }

    [Fact]
    public void A_one_element_list_is_answered_without_a_draw()
    {
        RandomUtils.SetRandomSeed(99);
        uint before = RandomUtils.State;
        // With one element there is nothing to choose, so the state stays put, unlike the
        // two-element pick above, which costs a step.
        Assert.Equal("only", RandomUtils.GetRandomFromList(new List<string> { "only" }));
        Assert.Equal(before, RandomUtils.State);
    }

    [Theory]
    [InlineData("", 1)]
    [InlineData(null, 1)]
    [InlineData("ab", 3105)]
    public void Seeds_from_text(string? text, int seed) => Assert.Equal(seed, RandomUtils.StringToSeed(text));

    [Fact]
    public void Weighted_picks_follow_the_weights()
    {
        RandomUtils.SetRandomSeed(7);
        var items = new List<string> { "a", "b", "c" };
        var weights = new List<int> { 1, 1, 2 };
        var counts = new Dictionary<string, int> { ["a"] = 0, ["b"] = 0, ["c"] = 0 };
        const int n = 40000;
        // GetRandomWeight draws the point and GetItemWithWeight maps it to an item; a point within
        // the total weight always finds one, as nothing is excluded.
        for (int i = 0; i < n; i++) counts[RandomUtils.GetItemWithWeight(items, weights, RandomUtils.GetRandomWeight(weights))!]++;
        // Weights 1, 1 and 2 out of 4 give shares of 0.25, 0.25 and 0.5. With 40000 draws the
        // allowed 0.02 is many standard deviations wide.
        Assert.InRange(counts["a"] / (double)n, 0.23, 0.27);
        Assert.InRange(counts["b"] / (double)n, 0.23, 0.27);
        Assert.InRange(counts["c"] / (double)n, 0.48, 0.52);
    }

    /// <summary>
    /// With weights 1 and 2, "a" covers point 0 and "b" covers points 1 and 2. Point 3 equals the
    /// total, lies past the last share and gives null.
    /// </summary>
    [Theory]
    [InlineData(0, "a")]
    [InlineData(1, "b")]
    [InlineData(2, "b")]
    [InlineData(3, null)]
    public void The_point_falls_on_the_item_whose_share_covers_it(int point, string? expected)
    {
        var items = new List<string> { "a", "b" };
        Assert.Equal(expected, RandomUtils.GetItemWithWeight(items, new List<int> { 1, 2 }, point));
    }

    [Fact]
    public void An_excluded_hit_falls_through_to_the_next_item_with_weight()
    {
        var items = new List<string> { "a", "zero", "c" };
        // Point 2 falls in the share of "a", 0 to 4. That item is excluded and "zero" has no
        // weight, so the pick moves on to "c".
        Assert.Equal("c", RandomUtils.GetItemWithWeight(items, new List<int> { 5, 0, 5 }, 2, s => s == "a"));
        // Point 7 hits "c", which is excluded; the search does not wrap round to "a", so the
        // answer is null.
        Assert.Null(RandomUtils.GetItemWithWeight(items, new List<int> { 5, 0, 5 }, 7, s => s == "c"));
    }

    [Fact]
    public void Count_picks_skip_empty_ids_and_respect_exclusions()
    {
        RandomUtils.SetRandomSeed(3);
        var onlyEmpty = new List<RuntimeRandomItem> { new("", 10) };
        Assert.Empty(RandomUtils.GetItemWithWeight(onlyEmpty, 5, null));
        var list = new List<RuntimeRandomItem> { new("x", 1), new("y", 1) };
        var picks = RandomUtils.GetItemWithWeight(list, 6, new List<string> { "x" });
        // Picks are made with replacement: the one item allowed fills all six places.
        Assert.Equal(6, picks.Count);
        Assert.All(picks, p => Assert.Equal("y", p.Id));
    }

    [Fact]
    public void Count_picks_apply_the_check_as_well_as_the_excluded_ids()
    {
        // The life simulation's card draw passes both: ids already dealt and a loot-condition check.
        RandomUtils.SetRandomSeed(21);
        var list = new List<RuntimeRandomItem> { new("dealt", 1), new("locked", 1), new("open", 1) };
        // The check names what to leave out: true rejects the item.
        var picks = RandomUtils.GetItemWithWeight(list, 8, new List<string> { "dealt" }, item => item.Id == "locked");
        Assert.Equal(8, picks.Count);
        Assert.All(picks, p => Assert.Equal("open", p.Id));
    }

    [Theory]
    [InlineData(12)]
    [InlineData(1)]
    [InlineData(0)]
    public void Points_picks_stay_within_the_budget_and_end(int limit)
    {
        for (uint seed = 1; seed < 50; seed++)
        {
            RandomUtils.SetRandomSeed(seed);
            // An item costing 0 points would never use up the budget, so it must not be picked at
            // all, or the loop might not end.
            var list = new List<RuntimeRandomItem> { new("one", 1, 1), new("five", 1, 5), new("free", 1, 0) };
            var result = new List<RuntimeRandomItem>();
            RandomUtils.GetItemWithPoints(list, ref result, limit);
            Assert.InRange(result.Sum(r => r.Points), 0, limit);
            Assert.DoesNotContain(result, r => r.Id == "free");
        }
    }

    [Fact]
    public void A_budget_below_the_dearest_candidate_still_buys_the_cheaper_ones()
    {
        // A loot package whose budget is smaller than its dearest item must not come out empty.
        RandomUtils.SetRandomSeed(8);
        var list = new List<RuntimeRandomItem> { new("one", 1, 1), new("five", 1, 5) };
        var result = new List<RuntimeRandomItem>();
        // "five" costs more than the whole budget of 3 and has to be passed over, while "one" can
        // be bought three times.
        RandomUtils.GetItemWithPoints(list, ref result, 3);
        Assert.Equal(new[] { "one", "one", "one" }, result.Select(r => r.Id));
    }

    [Fact]
    public void Points_picks_end_when_every_candidate_is_excluded()
    {
        var list = new List<RuntimeRandomItem> { new("a", 1, 1) };
        var result = new List<RuntimeRandomItem>();
        // The budget is never spent here, so the loop has to end because no candidate is left.
        RandomUtils.GetItemWithPoints(list, ref result, 50, new List<string> { "a" });
        Assert.Empty(result);
    }

    [Fact]
    public void Median_draws_cover_both_ends_that_the_text_shows()
    {
        // A fifth of 10 is 2, which gives 10 - 2 to 10 + 2, both ends included.
        Assert.Equal("8~12", RandomUtils.GetMedianString(10, 0.2f));
        RandomUtils.SetRandomSeed(11);
        var seen = new HashSet<int>();
        // With five possible values, the chance that 2000 draws miss one of them is negligible.
        for (int i = 0; i < 2000; i++) seen.Add(RandomUtils.GetRandomByMedian(10, 0.2f));
        Assert.Equal(new[] { 8, 9, 10, 11, 12 }, seen.OrderBy(v => v));
        Assert.Equal(0, RandomUtils.GetMultiRandomByMedian(10, 0.2f, 0));
    }

    [Fact]
    public void Shuffles_classes_and_offsets()
    {
        RandomUtils.SetRandomSeed(5);
        // Sorting removes the random order, which leaves proof that 0 to 4 each occur exactly
        // once.
        Assert.Equal(new[] { 0, 1, 2, 3, 4 }, RandomUtils.GetRandomArray(5, 9).OrderBy(v => v));
        Assert.Equal(2, RandomUtils.PercentClassification(100));
        // Values above 100 stay in the top class; the lowest class ends at 33.
        Assert.Equal(2, RandomUtils.PercentClassification(150));
        Assert.Equal(0, RandomUtils.PercentClassification(33));
        Assert.Equal(1, RandomUtils.PercentClassification(34));
        var offsets = RandomUtils.GetRandomOffsetPos(20);
        Assert.Equal(20, offsets.Distinct().Count());
        Assert.Equal(RandomUtils.ColorQueue[1], RandomUtils.GetColorFromQueue(7));
    }
}
