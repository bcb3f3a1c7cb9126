/*
 * Tests how the person's property values are stored, modified, read and spent, on a pawn whose
 * properties each test sets up by hand. Prop adds a property with its final modifier, Kept and
 * Card build the inputs, and Final reads the value after modifiers, which may differ from the
 * stored one. The constructor registers a recording handler for every event kind, so tests can
 * check which events were fired, in what order and with what arguments. The event system is shared
 * between instances, so it is cleared both before the handlers are registered and on disposal.
 */
using Engine;
using TH.Component;
using TH.Mono;
using Tillhome.Utils;

namespace Game.Tests.LifeSim;

/// <summary>The person's arithmetic on a hand-made pawn: no tables, no boot loader.</summary>
public sealed class PersonPawnPropLoopTests : IDisposable
{
    readonly HeadlessHost _host = new(0.5f);
    readonly PersonPawnPropLoop _loop;
    readonly List<(string Key, EventArgs? Args)> _fired = new();

    public PersonPawnPropLoopTests()
    {
        MEventSystem.Inst().ClearAll();
        _loop = new SceneObject("person").AddComponent<PersonPawnPropLoop>();
        _loop.Pawn = PersonPawn.CreateEmpty(1, "A Person");
        foreach (var kind in Enum.GetValues<EListenerType>())
        {
            string key = EventKeys.Of(kind);
            // The key is declared inside the loop, so each handler records its own event. The
            // arguments are stored as they come and may be null.
            MEventSystem.Inst().Register(key, e => { _fired.Add((key, e)); return false; });
        }
    }

    public void Dispose()
    {
        MEventSystem.Inst().ClearAll();
        _host.Dispose();
    }

    /// <summary>
    /// Creates the property together with an Add final modifier under the same key. Tests that
    /// change the final modifier index into that dictionary directly, so they must call this first.
    /// </summary>
    void Prop(string key, float value, float max = 100, float min = 0)
    {
        _loop.Pawn.Properties[key] = new PersonProp { Key = key, Value = value, InitValue = value, MaxValue = max, MinValue = min };
        _loop.Pawn.FinalModifiers[key] = new PropModifier { Key = key, ModifyType = EModifyType.Add, IsValid = true };
    }

    /// <summary>
    /// Reads through the loop, so kept and final modifiers count. Expired timed modifiers are also
    /// dropped by this read, which means that calling it can change the modifier lists.
    /// </summary>
    float Final(string key) => _loop.GetFinalValue(key, EModifyValueTarget.Value);

    /// <summary>
    /// Builds a removable modifier, which is kept in the pawn's list and leaves the stored value
    /// alone. They all share the source "eff", so RemoveModifierList("eff") withdraws them
    /// together. A duration of 0 means no time limit.
    /// </summary>
    static PropModifier Kept(string key, EModifyType type, float value, float duration = 0) =>
        PropModifier.CreateModifier(key, value, type, EModifyValueTarget.Value, duration, removable: true, "eff");

    static UsableItem Card(int cost, params cfg.item.EItemTag[] tags) => new() { ItemId = "thing", Name = "Item/Thing", Cost = cost, Tags = tags.ToList() };

    [Theory]
    [InlineData(EModifyType.Add, 0f, 120f)]        // 50 + 10 + 10 + (2 × 50 − 50)
    [InlineData(EModifyType.Add, 5f, 125f)]        // the final modifier adds to the running total
    [InlineData(EModifyType.SetMulti, 1.5f, 180f)] // 120 × 1.5: taken against the total, not the base
    public void Kept_offsets_are_taken_against_the_base_and_the_final_modifier_against_the_total(EModifyType finalType, float finalValue, float expected)
    {
        Prop("x", 50, max: 1000);
        _loop.Pawn.FinalModifiers["x"].ModifyType = finalType;
        _loop.Pawn.FinalModifiers["x"].ModifyValue = finalValue;
        _loop.UseModifierList(new List<PropModifier>
        {
            Kept("x", EModifyType.Add, 10), Kept("x", EModifyType.Add, 10), Kept("x", EModifyType.SetMulti, 2),
        });
        Assert.Equal(expected, Final("x"));
        // Kept modifiers are worked out on reading; the stored value must still be the base of 50.
        Assert.Equal(50f, _loop.Pawn.Properties["x"].Value);
    }

    [Fact]
    public void A_timed_modifier_counts_until_its_time_is_up_and_leaves_its_list_at_the_next_read()
    {
        Prop("x", 50);
        // Lets the clock reach 100 before the modifier is added, so that its five seconds must
        // count from the moment of adding. Measured from the start of the clock, it would already
        // be over.
        _host.RunSeconds(100f);
        Assert.Equal(100f, Engine.Time.Elapsed, 3);
        _loop.UseModifierList(new List<PropModifier> { Kept("x", EModifyType.Add, 10, duration: 5) });
        _host.RunSeconds(4.5f);
        Assert.Equal(60f, Final("x"));
        // Reaches exactly five seconds, and the modifier no longer counts: the end of the duration
        // is exclusive.
        _host.RunSeconds(0.5f);
        Assert.Single(_loop.Pawn.Modifiers["x"]); // nothing expires between reads
        Assert.Equal(50f, Final("x"));
        Assert.Empty(_loop.Pawn.Modifiers["x"]);
    }

    [Fact]
    public void An_immediate_change_goes_into_the_stored_value_clamped_and_a_withdrawn_effect_stops_counting()
    {
        Prop("x", 90);
        _loop.UseModifierList(new List<PropModifier>
        {
            PropModifier.CreateModifier("x", 30, EModifyType.Add, EModifyValueTarget.Value, 0, removable: false, ""),
            Kept("x", EModifyType.Add, -20),
        });
        // 90 + 30 is cut to the maximum of 100 when stored, and the kept −20 is then taken from
        // that, giving 80. Without the clamp in the stored value the result would be 100.
        Assert.Equal(100f, _loop.Pawn.Properties["x"].Value);
        Assert.Equal(80f, Final("x"));
        // Withdrawing by source removes the kept −20 but does not undo the immediate +30, which
        // has become part of the stored value.
        _loop.RemoveModifierList("eff");
        Assert.Equal(100f, Final("x"));
        Assert.Empty(_loop.Pawn.Modifiers["x"]);
        Assert.Empty(_fired); // the loop announces no property change
    }

    [Fact]
    public void Mood_is_computed_from_sanity_desire_and_passion_and_sleep_is_the_raw_counter()
    {
        // Mood is stored as 0 and gets a kept −40, and eSleep gets a kept +10. Neither offset may
        // show in the results: mood comes from the formula over the other three, and eSleep stays
        // at its stored 3.
        Prop("mood", 0); Prop("sanity", 60); Prop("desire", 60); Prop("passion", 20); Prop("eSleep", 3, max: 100000);
        _loop.UseModifierList(new List<PropModifier> { Kept("mood", EModifyType.Add, -40), Kept("eSleep", EModifyType.Add, 10) });
        Assert.Equal(MathUtils.GetMood(60, 60, 20, 100), Final("mood"), 4);
        Assert.Equal(3f, Final("eSleep"));
        Assert.Equal(100000f, _loop.GetFinalValue("eSleep", EModifyValueTarget.Max));
        // Sanity has no computed value, so this reports false and the ordinary path through
        // modifiers applies.
        Assert.False(_loop.TryGetCalculateValue("sanity", EModifyValueTarget.Value, out _));
    }

    /// <summary>
    /// Fat is burnt at half the cost, rounded up, and never goes below 0: a cost of 30 asks for 15,
    /// but only 10 is there. The last row has calories above 0 but below 1, so neither calories nor
    /// fat changes.
    /// </summary>
    [Theory]
    [InlineData(50f, 7f, 10f, 43f, 10f, true)]  // calories there: spent, announced
    [InlineData(0f, 7f, 10f, 0f, 6f, false)]    // none: ceil(3.5) = 4 fat burnt
    [InlineData(0f, 30f, 10f, 0f, 0f, false)]   // cost of twice the fat or more burns it all
    [InlineData(0.5f, 7f, 10f, 0.5f, 10f, false)] // below one calorie nothing happens (as designed)
    public void Calories_are_spent_or_fat_is_burnt(float calories, float cost, float fat, float caloriesAfter, float fatAfter, bool announced)
    {
        Prop("calories", calories); Prop("body_fat", fat);
        bool had = _loop.UseCalories(cost);
        Assert.Equal((caloriesAfter, fatAfter), (Final("calories"), Final("body_fat")));
        Assert.Equal(announced, had);
        var spent = _fired.Where(f => f.Key == "eOnUseCalories").ToList();
        Assert.Equal(announced ? 1 : 0, spent.Count);
        // The event carries the cost as an int, so any fraction of it would be lost to listeners.
        if (announced) Assert.Equal((int)cost, ((IntEventArgs)spent[0].Args!).Value);
    }

    [Fact]
    public void A_step_costs_the_card_times_its_tag_factors_rounded_down_then_announces_the_step()
    {
        Prop("calories", 100); Prop("body_fat", 10);
        // Factors are percentages, so 50 and 30 multiply the cost by 0.5 and 0.3. The eBook tag on
        // the card has no factor property here and leaves the cost unchanged: 15 × 0.15 = 2.25,
        // rounded down to 2.
        Prop("eFood_cost_calories_factor", 50, max: 200); Prop("eSleep_cost_calories_factor", 30, max: 200);
        _loop.OneStepPass(false, EActionType.Meal, Card(15, cfg.item.EItemTag.eFood, cfg.item.EItemTag.eSleep, cfg.item.EItemTag.eBook));
        Assert.Equal(98f, Final("calories")); // floor(15 × 0.5 × 0.3) = 2
        Assert.Equal(new[] { "eOnUseCalories", "eOneStepFinish" }, _fired.Select(f => f.Key));
    }

    /// <summary>
    /// The step is a percentage rounded down to whole uses: 250 adds 2, while 99 adds nothing.
    /// Without a step property the counter grows by 1.
    /// </summary>
    [Theory]
    [InlineData(null, 1f)]
    [InlineData(250f, 2f)]
    [InlineData(99f, 0f)]
    [InlineData(100f, 1f)]
    public void A_tag_counter_grows_by_its_step(float? addStep, float growth)
    {
        Prop("eFood", 0, max: 100000);
        if (addStep is float a) Prop("eFood_add_step", a, max: 1000);
        _loop.UseItem(Card(0, cfg.item.EItemTag.eFood));
        Assert.Equal(growth, Final("eFood"));
    }

    [Fact]
    public void Using_an_item_announces_the_item_then_each_tag_in_order()
    {
        Prop("mood", 50);
        // The capture has to be open before UseItem runs, since the messages checked below are
        // logged during that call.
        using var log = new LogCapture();
        Assert.False(_loop.UseItem(Card(0, cfg.item.EItemTag.eRelax, cfg.item.EItemTag.eSleep)));
        Assert.Equal(new[] { "eOnUseSpecificItem", "eOnUseSpecificTagItem", "eOnUseSpecificTagItem" }, _fired.Select(f => f.Key));
        // The first event carries the item's id, the following ones the tag's name, in the order
        // of the card's tag list.
        Assert.Equal(new[] { "thing", "eRelax", "eSleep" }, _fired.Select(f => ((StringEventArgs)f.Args!).Value));
        Assert.True(log.Contains("UseItem Midware isSleepItem/Thing"));
        Assert.True(log.Contains("UnexpectedModifierList is nullItem/Thing"));
    }

    /// <summary>
    /// The missing part is taken as a whole percentage of the maximum: 50 of 100 gives 50, and 99.7
    /// of 100 leaves 0.3, which counts as 0. A maximum of 0 must give 0 and not a division by zero.
    /// </summary>
    [Theory]
    [InlineData(100f, 100f, 0)]
    [InlineData(99.7f, 100f, 0)]
    [InlineData(50f, 100f, 50)]
    [InlineData(0f, 100f, 100)]
    [InlineData(0f, 0f, 0)]
    public void The_unexpected_chance_is_the_mood_missing_from_its_maximum(float mood, float max, int percent) =>
        Assert.Equal(percent, PersonPawnPropLoop.UnexpectedChance(mood, max));

    [Fact]
    public void The_body_part_counters_are_reset_together()
    {
        // Each counter starts at 7, so one that the reset skips is caught.
        foreach (string key in PersonPawnPropLoop.BodyPartTags) Prop(key, 7, max: 10);
        _loop.ResetBodyPartTagValue();
        Assert.All(PersonPawnPropLoop.BodyPartTags, key => Assert.Equal(0f, Final(key)));
    }

    /// <summary>
    /// Calories are stored as 50, and a kept +40 would make them 90. So "p_calories - 50" gives
    /// exactly 0 and does not hold, whereas the modified value would give 40 and hold. An unknown
    /// property, an empty formula and a broken one all come back as false without throwing.
    /// </summary>
    [Theory]
    [InlineData("p_calories > 40 && p_mood < 60", true)]
    [InlineData("p_calories - 50", false)]
    [InlineData("p_unknown > 1", false)]
    [InlineData("", false)]
    [InlineData("p_calories >", false)]
    public void A_condition_reads_the_stored_values_and_holds_only_above_zero(string formula, bool holds)
    {
        Prop("calories", 50); Prop("mood", 10);
        _loop.UseModifierList(new List<PropModifier> { Kept("calories", EModifyType.Add, 40) });
        Assert.Equal(holds, _loop.CheckCondition(formula));
    }
}
