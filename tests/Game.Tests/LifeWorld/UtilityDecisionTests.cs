/*
 * Checks the decision code with options whose scores are plain numbers, so each expected result
 * can be worked out by hand. Option wraps each number in a Fixed consideration, and the tests pass
 * the result to a DSE, a DecisionMaker or a schedule and look at the name or score that comes
 * back. The tests of needs call an ActorDef directly and compare its stored value with its final
 * one. Those that depend on scene objects or on passing time open a HeadlessHost first and run its
 * frames themselves.
 */
using Engine;

namespace Game.Tests.LifeWorld;

/// <summary>Scoring options, picking among them, schedules, world-wide variables and an actor's needs.</summary>
public class UtilityDecisionTests
{
    /// <summary>A consideration with a set score that counts how often it was asked.</summary>
    sealed class Fixed : ConsiderationBase
    {
        readonly float _score;
        /// <summary>
        /// Goes up by one with each Score call, so the sum over an option's considerations shows
        /// how far scoring got before it stopped.
        /// </summary>
        public int Asked;

        public Fixed(float score, string name = "fixed")
        {
            _score = score;
            Name = name;
        }

        public override float Score(DecisionContext context)
        {
            Asked++;
            return _score;
        }
    }

    /// <summary>
    /// Each number becomes one consideration, in the order given, which matters because scoring can
    /// stop early. Without numbers the list stays empty; the schedule tests use that form because
    /// they look at the name alone.
    /// </summary>
    static DSE Option(string name, params float[] scores)
    {
        var option = new DSE { Name = name, Action = new WaitTimeActionDef() };
        foreach (var s in scores) option.Considerations.Add(new Fixed(s));
        return option;
    }

    /// <summary>
    /// Shared by the tests of this class. Fixed ignores it, so it does not influence the scores set
    /// here.
    /// </summary>
    static readonly DecisionContext Context = new() { Actor = new ActorDef("tester") };

    /// <summary>
    /// With p the product of the scores and n their number, the rows follow p + p × (1 − p) × (1 −
    /// 1/n). For 0.8 and 0.5, p is 0.4 and n is 2, which gives 0.4 + 0.4 × 0.6 × 0.5 = 0.52. Scores
    /// up to 1 can only lower p, so the lifted value of the product so far is the most the option
    /// can still reach, and falling below the minimum settles it.
    /// </summary>
    [Theory]
    // scores of the considerations, the minimum, the score, how many considerations were asked
    [InlineData(new[] { 0.5f }, 0f, 0.5f, 1)]                  // one consideration: nothing added
    [InlineData(new[] { 0.5f, 1f, 1f, 1f }, 0f, 0.6875f, 4)]   // 0.5 + 0.5 × 0.5 × 0.75
    [InlineData(new[] { 0.8f, 0.5f }, 0f, 0.52f, 2)]           // 0.4 + 0.4 × 0.6 × 0.5
    [InlineData(new[] { 0.2f, 1f, 1f, 1f }, 0.55f, 0f, 1)]     // 0.2 lifted is 0.32 < 0.55: stops, and a stop scores 0
    [InlineData(new[] { 0.5f, 0f, 0f, 0f }, 0.55f, 0f, 2)]     // 0.5 lifted could still reach 0.6875: goes on, and the rest give 0
    [InlineData(new[] { 0.5f, 1f, 1f, 1f }, 0.55f, 0.6875f, 4)] // ... or the rest give 1, and it beats the best
    [InlineData(new[] { 0.9f, 0f, 1f }, 0.5f, 0f, 2)]          // a zero on the way stops it
    public void An_option_scores_the_lifted_product_or_0_once_it_cannot_reach_the_best(float[] scores, float min, float expected, int asked)
    {
        var option = Option("o", scores);
        // Score runs once, before the counting: a second call would add to Asked and spoil the
        // totals.
        Assert.Equal(expected, option.Score(Context, min), 5);
        int total = 0;
        foreach (var c in option.Considerations) total += ((Fixed)c).Asked;
        Assert.Equal(asked, total);
    }

    [Fact]
    public void An_option_without_considerations_scores_no_number_and_is_never_chosen()
    {
        var empty = Option("empty");
        Assert.True(float.IsNaN(empty.Score(Context, 0f)));
        var maker = new DecisionMaker { Decisions = { empty } };
        Assert.Null(maker.MakeDecision(Context));
        // The empty option stays first in the list. Comparisons such as 0.1 > NaN are false, so a
        // NaN kept as the best score would shut out the options after it; this one must still win.
        maker.Decisions.Add(Option("some", 0.1f));
        Assert.Equal("some", maker.MakeDecision(Context)!.Name);
    }

    public static TheoryData<string, string> Choices => new()
    {
        // buckets (b1: first bucket, b2: second bucket, weight in brackets) and the plain list, then the winner
        { "b1 A 0.5 B 0.5 | list C 0.5", "A" },          // a tie goes to the first met
        { "b1 A 0.3 | b2 B 0.6 | list C 0.6", "B" },     // buckets before the plain list
        { "b1 A 0 B 0 | list C 0", "" },                 // nothing above 0: no choice
        { "b1(2) A 0.3 | list C 0.5", "A" },             // a bucket's weight counts: 0.6 beats 0.5
        { "b1(0.5) A 0.9 | list C 0.5", "C" },           // 0.45 does not
        { "b1 A 0.2 | list(3) C 0.1", "C" },             // the plain list's weight: 0.3 beats 0.2
    };

    /// <summary>
    /// A layout is read as groups split by '|'. The first word of a group names it and may carry a
    /// weight, and the rest are pairs of option name and score, separated by single spaces.
    /// </summary>
    [Theory]
    [MemberData(nameof(Choices))]
    public void The_decision_maker_picks_the_first_option_with_the_highest_weighted_score(string layout, string winner)
    {
        var maker = new DecisionMaker();
        foreach (var part in layout.Split('|', StringSplitOptions.TrimEntries))
        {
            var words = part.Split(' ');
            List<DSE> into;
            // A prefix test, because the word may carry a weight, as in "list(3)".
            if (words[0].StartsWith("list"))
            {
                maker.DefaultWeight = Weight(words[0]);
                into = maker.Decisions;
            }
            else
            {
                // The ID keeps the whole word, such as "b1(2)"; the expected winner is an option's
                // name, so the ID plays no part in the check.
                var bucket = new DSEBucket { ID = words[0], BucketWeight = Weight(words[0]) };
                maker.Buckets.Add(bucket);
                into = bucket.DSEs;
            }
            // Starts at 1 to skip the group's own word and takes two words at a time, so a name
            // without a score would run past the end. The invariant culture reads "0.5" alike on
            // machines that write decimals with a comma.
            for (int i = 1; i < words.Length; i += 2)
                into.Add(Option(words[i], float.Parse(words[i + 1], System.Globalization.CultureInfo.InvariantCulture)));
        }
        // No decision comes back as null, which the rows write as an empty winner.
        Assert.Equal(winner, maker.MakeDecision(Context)?.Name ?? "");

        // For "b1(2)" the bracket is at index 2, so the text from index 3 up to the closing
        // bracket is "2". A word without a bracket weighs 1.
        static float Weight(string word)
        {
            int open = word.IndexOf('(');
            return open < 0 ? 1f : float.Parse(word[(open + 1)..^1], System.Globalization.CultureInfo.InvariantCulture);
        }
    }

    [Fact]
    public void Scores_and_considerations_are_logged_when_asked_for()
    {
        using var log = new LogCapture();
        var a = Option("A", 0.5f);
        a.LogAllConsiderations = true;
        a.Considerations[0].Name = "half";
        var maker = new DecisionMaker { Decisions = { a }, DefaultWeight = 2f, LogScore = true };
        maker.MakeDecision(Context);
        // The text must match the logged spelling letter for letter. The consideration's line has
        // its own score, 0.5, while the option's line has the weighted one, 0.5 × 2 = 1.
        Assert.Contains("Consideraion:half 0.5", log.Messages);
        Assert.Contains("DSE:A 1", log.Messages);
    }

    [Theory]
    [InlineData(0, "night")]
    [InlineData(7, "night")]
    [InlineData(8, "day")]     // items 0-8 and 8-24: the hour 8 is the second's
    [InlineData(23, "day")]
    public void A_schedule_gives_the_option_of_the_item_its_hour_falls_in(int hour, string expected)
    {
        var schedule = new ScheduleForDSE
        {
            ScheduleItems =
            {
                new ScheduleItem { StartTime = 0, EndTime = 8, Dse = Option("night") },
                new ScheduleItem { StartTime = 8, EndTime = 24, Dse = Option("day") },
            },
        };
        Assert.Equal(expected, schedule.GetDSE(hour)!.Name);
    }

    [Fact]
    public void An_hour_no_item_covers_is_an_error_and_no_option()
    {
        using var log = new LogCapture();
        // Hour 8 is the first whole hour outside this item, since an item's end does not belong to
        // it. The lookup must both return null and log the error.
        var schedule = new ScheduleForDSE { ScheduleItems = { new ScheduleItem { StartTime = 0, EndTime = 8, Dse = Option("night") } } };
        Assert.Null(schedule.GetDSE(8));
        Assert.Contains((LogLevel.Error, "No DSE found for time: 8"), log.Lines);
    }

    [Theory]
    [InlineData(150f, 1f)]    // a hundredth of the variable, kept at most 1
    [InlineData(40f, 0.4f)]
    [InlineData(-20f, 0f)]
    [InlineData(null, 0f)]    // not set: 0
    public void A_global_consideration_reads_a_hundredth_of_its_variable_kept_in_0_to_1(float? value, float expected)
    {
        using var host = new HeadlessHost();
        var globals = new SceneObject("Globals").AddComponent<AOCGlobalVariable>();
        // For the null row nothing is stored, so the consideration meets a key that does not
        // exist.
        if (value != null) globals.SetValue("Food", value.Value);
        // The curve is the straight line from (0, 0) to (1, 1), so the score equals the value
        // read: 40 is read as 0.4 and scores 0.4, while 150 would be 1.5 and is held at 1.
        var consideration = new GlobalContextConsideration { GlobalKey = "Food", EffectCurve = new Curve(new CurveKey(0f, 0f, 1f, 1f), new CurveKey(1f, 1f, 1f, 1f)) };
        Assert.Equal(expected, consideration.Score(Context), 5);
    }

    [Fact]
    public void Without_the_holder_of_the_variables_a_global_consideration_reads_0()
    {
        using var host = new HeadlessHost();
        // A precondition: a holder left over from another test would make the read below
        // meaningless.
        Assert.Null(AOCGlobalVariable.Instance);
        // The curve gives 0.25 at 0, so a 0 read is visible as 0.25.
        var consideration = new GlobalContextConsideration { GlobalKey = "Food", EffectCurve = new Curve(new CurveKey(0f, 0.25f), new CurveKey(1f, 1f)) };
        Assert.Equal(0.25f, consideration.Score(Context));
    }

    [Fact]
    public void The_first_holder_of_the_variables_outlives_its_scene_and_a_second_removes_itself()
    {
        using var host = new HeadlessHost();
        // An empty scene, needed so that there is something to load in place of the scene the
        // holder was made in.
        SceneManager.Register("Plain", _ => { });
        var first = new SceneObject("Globals").AddComponent<AOCGlobalVariable>();
        first.SetValue("Food", 10f);
        first.ModifyValue("Food", 5f);
        first.ModifyValue("Mess", 3f);
        var second = new SceneObject("Globals again").AddComponent<AOCGlobalVariable>();
        host.RunFrame();
        Assert.False(second.IsAlive);
        Assert.Same(first, AOCGlobalVariable.Instance);

        SceneManager.Load("Plain");
        host.RunFrames(2);
        Assert.True(first.IsAlive);
        // 10 + 5 gives 15. "Mess" was never set, so changing it by 3 starts from 0, and a name
        // nobody has used reads 0.
        Assert.Equal((15f, 3f, 0f), (first.GetValue("Food"), first.GetValue("Mess"), first.GetValue("None")));
    }

    // ----- needs -----

    [Fact]
    public void Plain_modifiers_change_the_stored_need_within_its_range_and_are_all_remembered()
    {
        var actor = new ActorDef("A");
        actor.AddNeeds("Hunger", 90f, 0f, 100f);
        // 90 + 30 would be 120 and is stored as 100; the −150 that follows starts from that 100
        // and stops at 0. The null reason is remembered as UnknownReason.
        actor.ModifyNeedValue("Hunger", 30f, null);
        Assert.Equal(100f, actor.Needs["Hunger"].Value);
        actor.ModifyNeedValue("Hunger", -150f, "famine");
        Assert.Equal(0f, actor.GetNeedValue("Hunger"));
        // A change to the stored value goes into the history, not into the list that GetFinalValue
        // adds up.
        Assert.False(actor.Modifiers.ContainsKey("Hunger"));
        Assert.Equal(new[] { ActorDef.UnknownReason, "famine" }, actor.ModifierHistory.Select(m => m.Desc));
        actor.SetNeedValue("Hunger", 250f);
        Assert.Equal(100f, actor.GetNeedValue("Hunger"));
        Assert.Equal(0f, actor.GetNeedValue("Thirst"));
    }

    [Fact]
    public void A_need_with_listed_modifiers_is_clamped_and_one_without_a_list_is_answered_as_stored()
    {
        var actor = new ActorDef("A");
        // AddNeeds keeps the 150 although the range ends at 100, which is what makes the unclamped
        // answer below visible.
        actor.AddNeeds("Fun", 150f, 0f, 100f);
        actor.AddNeeds("Hope", 90f, 0f, 100f);
        Assert.Equal(150f, actor.GetFinalValue("Fun"));
        actor.AddModifier("Hope", "party", 30f, true);
        Assert.Equal(90f, actor.Needs["Hope"].Value);
        Assert.Equal(100f, actor.GetFinalValue("Hope"));
        // 90 + 30 is clamped to 100, the top of the range, so the score is 1; the stored 90 would
        // stand at 0.9.
        Assert.Equal(1f, actor.GetNeedScore("Hope"));
    }

    [Fact]
    public void A_timed_modifier_counts_until_its_time_is_over_and_then_leaves_the_list()
    {
        using var host = new HeadlessHost(0.5f);
        var actor = new ActorDef("A");
        actor.AddNeeds("Energy", 50f, 0f, 100f);
        // Half a second per frame makes this run out on the fourth frame. Until then the final
        // value is 50 + 20 − 5 = 65, and afterwards 50 − 5 = 45, with the stored 50 untouched
        // throughout.
        actor.UseOneModifier(new NeedPropModifier("Energy", 20f, "coffee", false) { Duration = 2f });
        actor.UseOneModifier(new NeedPropModifier("Energy", -5f, "tired", true));
        Assert.Equal(65f, actor.GetFinalValue("Energy"));
        host.RunFrames(3);   // 1.5 s
        Assert.Equal(65f, actor.GetFinalValue("Energy"));
        host.RunFrame();     // 2 s: over
        Assert.Equal(45f, actor.GetFinalValue("Energy"));
        Assert.Equal(new[] { "tired" }, actor.Modifiers["Energy"].Select(m => m.Desc));
        Assert.Equal(50f, actor.Needs["Energy"].Value);
    }

    [Fact]
    public void The_last_modifier_is_looked_up_over_all_needs_or_one()
    {
        var actor = new ActorDef("A");
        // Asked before any need exists: both the search over all needs and the one by name must
        // cope with an empty history.
        Assert.Null(actor.GetLastModifier(null));
        Assert.Null(actor.GetLastModifier("Hunger"));
        actor.AddNeeds("Hunger", 50f, 0f, 100f);
        actor.AddNeeds("Thirst", 50f, 0f, 100f);
        actor.ModifyNeedValue("Hunger", 1f, "bread");
        actor.ModifyNeedValue("Thirst", 1f, "tea");
        Assert.Equal("tea", actor.GetLastModifier(null)!.Desc);
        Assert.Equal("bread", actor.GetLastModifier("Hunger")!.Desc);
        Assert.Null(actor.GetLastModifier("Fun"));
    }
}
