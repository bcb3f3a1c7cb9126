/*
 * Tests how a pawn's properties hold a stored value and read it through modifiers. A modifier that
 * is removable or has a duration is kept beside the property and only adds an offset when the
 * final value is read, while one with neither changes the stored value at once. Each test builds a
 * handle on a new pawn, adds properties by key with value, maximum and minimum, and compares the
 * final value with the stored one. The headless host supplies the clock, so time passes only when
 * frames are run.
 */
using Engine;
using TH.Component;
using TH.Mono;
using Tillhome.Utils;

namespace Game.Tests.Component;

public class PawnPropertyTests
{
    /// <summary>
    /// Gives a handle on a fresh pawn. The event bus is shared by the whole process, so it is
    /// cleared to keep out handlers left by earlier tests. The caller owns the host and must
    /// dispose it.
    /// </summary>
    static PersonPawnPropHandle NewHandle(out HeadlessHost host, float frameTime = 0.1f)
    {
        host = new HeadlessHost(frameTime);
        MEventSystem.Inst().ClearAll();
        var handle = new SceneObject("pawn").AddComponent<PersonPawnPropHandle>();
        handle.Pawn = PersonPawn.CreateEmpty(1, "A Person");
        return handle;
    }

    /// <summary>
    /// Makes a modifier that is kept instead of applied: being removable is enough, even with a
    /// duration of 0. It stays until its effect id, "e" unless given, is removed.
    /// </summary>
    static PropModifier Kept(string key, EModifyType type, float value, EModifyValueTarget target = EModifyValueTarget.Value, float duration = 0, string eff = "e") =>
        PropModifier.CreateModifier(key, value, type, target, duration, removable: true, eff);

    [Fact]
    public void Kept_modifiers_add_offsets_against_the_base_and_the_result_is_clamped()
    {
        var h = NewHandle(out var host);
        using var _ = host;
        h.AddProp("mood", 40, 100, 0, true, "");
        h.UseModifier(Kept("mood", EModifyType.Add, 10));
        h.UseModifier(Kept("mood", EModifyType.SetMulti, 1.5f));
        h.UseModifier(Kept("mood", EModifyType.AddMulti, 0.25f));
        // Each offset is worked out from the base of 40 and not from the running total: 10, then
        // 40 x 0.5 = 20, then 40 x 0.25 = 10, which makes 80.
        Assert.Equal(80f, h.GetFinalValue("mood", EModifyValueTarget.Value));
        // Set also becomes an offset, 90 - 40 = 50. It joins the others instead of replacing them,
        // and the sum of 130 is clamped to 100.
        h.UseModifier(Kept("mood", EModifyType.Set, 90));
        Assert.Equal(100f, h.GetFinalValue("mood", EModifyValueTarget.Value));
        h.RemoveModifierList("e");
        Assert.Equal(40f, h.GetFinalValue("mood", EModifyValueTarget.Value));
        // Removing the last modifier leaves an empty list under the key, not a missing key.
        Assert.Empty(h.Pawn.Modifiers["mood"]);
    }

    [Fact]
    public void Two_multipliers_each_add_their_share_of_the_base()
    {
        var h = NewHandle(out var host);
        using var _ = host;
        h.AddProp("x", 10, 1000, 0, false, "");
        h.UseModifier(Kept("x", EModifyType.SetMulti, 2));
        h.UseModifier(Kept("x", EModifyType.SetMulti, 2));
        // Each doubling adds the base once more, 10 + 10 + 10; multiplying in turn would give 40.
        Assert.Equal(30f, h.GetFinalValue("x", EModifyValueTarget.Value));
    }

    [Fact]
    public void A_timed_modifier_counts_until_its_duration_has_passed()
    {
        var h = NewHandle(out var host, frameTime: 0.1f);
        using var _ = host;
        h.AddProp("x", 10, 1000, 0, false, "");
        // Ten seconds pass first, so a duration counted from the start of the clock would already
        // be over.
        host.RunFrames(100);
        Assert.Equal(10f, Time.Elapsed, 3);
        var m = PropModifier.CreateModifier("x", 5, EModifyType.Add, EModifyValueTarget.Value, 5f, false, "t");
        h.UseModifier(m);
        // At 0.1 seconds a frame, 5 seconds are 50 frames: the modifier still counts after 49 and
        // has ended after the next.
        host.RunFrames(49);
        Assert.Equal(15f, h.GetFinalValue("x", EModifyValueTarget.Value));
        host.RunFrame();
        Assert.Equal(10f, h.GetFinalValue("x", EModifyValueTarget.Value));
        Assert.False(m.IsValid);
    }

    [Fact]
    public void Hearts_clamp_at_zero_and_each_change_is_announced_on_both_buses()
    {
        var h = NewHandle(out var host);
        using var _ = host;
        int global = 0, own = 0;
        bool G(EventArgs? e) { global++; return false; }
        bool O(EventArgs? e) { Assert.Equal("Heart", ((StringEventArgs)e!).Value); own++; return false; }
        // Both handlers listen before the property is added, and the count of one after the first
        // change shows that adding it announces nothing.
        MEventSystem.Inst().Register(PersonPawnPropHandle.PropModifiedEvent, G);
        h.PawnEvent.Register(PersonPawnPropHandle.PropModifiedEvent, O);
        h.AddProp("Heart", 2, 2, 0, true, "");

        h.DirectModifyProp("Heart", EModifyType.Add, EModifyValueTarget.Value, -3);
        Assert.Equal(0f, h.GetFinalValue("Heart", EModifyValueTarget.Value));
        Assert.Equal((1, 1), (global, own));

        h.UseModifier(PropModifier.CreateModifier("Heart", 1, EModifyType.Add, EModifyValueTarget.Value, 0, false, ""));
        // This one call raises both counters by two, unlike the direct change above, which raised
        // them by one. Handlers must cope with being told twice.
        Assert.Equal((3, 3), (global, own));
        Assert.Equal(1f, h.Pawn.Properties["Heart"].Value);
        // The shared bus outlives the test, so the handler is taken off again.
        MEventSystem.Inst().Unregister(PersonPawnPropHandle.PropModifiedEvent, G);
    }

    [Fact]
    public void A_raised_maximum_lets_direct_changes_grow_past_the_raw_maximum()
    {
        var h = NewHandle(out var host);
        using var _ = host;
        h.AddProp("x", 90, 100, 0, false, "");
        h.UseModifier(Kept("x", EModifyType.Add, 50, EModifyValueTarget.Max));
        Assert.Equal(150f, h.GetFinalValue("x", EModifyValueTarget.Max));
        h.DirectModifyProp("x", EModifyType.Add, EModifyValueTarget.Value, 40);
        // The stored value passes the raw maximum of 100 because the maximum now reads 150. The
        // final value on the next line is still clamped to 100.
        Assert.Equal(130f, h.Pawn.Properties["x"].Value);
        Assert.Equal(100f, h.GetFinalValue("x", EModifyValueTarget.Value));
    }

    [Theory]
    [InlineData("p_mood > 50", 60f, true)]
    [InlineData("p_mood > 50", 40f, false)]
    [InlineData("p_mood +", 60f, false)]
    [InlineData("p_unknown > 1", 60f, false)]
    public void Conditions_read_the_raw_values(string formula, float mood, bool expected)
    {
        var h = NewHandle(out var host);
        using var _ = host;
        h.AddProp("mood", mood, 100, 0, false, "");
        // The kept Set brings the final mood to 0, yet the first row still expects true, so the
        // condition must be reading the stored 60. A formula that cannot be parsed or names an
        // unknown property counts as false.
        h.UseModifier(Kept("mood", EModifyType.Set, 0));
        Assert.Equal(expected, h.CheckCondition(formula));
    }

    [Fact]
    public void Mistakes_are_logged_and_change_nothing()
    {
        using var log = new LogCapture();
        var h = NewHandle(out var host);
        using var _ = host;
        h.AddProp("x", 1, 10, 0, false, "");
        // The second add is refused and the first value stays, which the check for 1 below
        // confirms.
        h.AddProp("x", 5, 10, 0, false, "");
        h.DirectModifyProp("missing", EModifyType.Add, EModifyValueTarget.Value, 1);
        // A modify type outside the enum gives an offset of 0 and a log line, not an exception.
        Assert.Equal(0f, h.GetModifiedValueOffset(1, (EModifyType)9, 3));
        Assert.Equal(1f, h.Pawn.Properties["x"].Value);
        Assert.True(log.Contains("prop key already exists: x"));
        Assert.True(log.Contains("no property missing"));
        Assert.True(log.Contains("unknown modify type: 9"));
    }

    [Fact]
    public void Table_modifiers_become_kept_or_direct_changes_tagged_with_their_effect()
    {
        var h = NewHandle(out var host);
        using var _ = host;
        h.AddProp("calories", 100, 1000, 0, true, "");
        h.UseModifierList(new List<cfg.PawnPropModifier>
        {
            new("calories", 50, (int)EModifyValueTarget.Value, (int)EModifyType.Add, false, 0),
            new("calories", 2, (int)EModifyValueTarget.Value, (int)EModifyType.SetMulti, true, 0),
        }, "food_breakfast");
        // The first row is not removable and has no duration, so it goes straight into the stored
        // value: 100 + 50. The second is kept and doubles that on reading, 300.
        Assert.Equal(150f, h.Pawn.Properties["calories"].Value);
        Assert.Equal(300f, h.GetFinalValue("calories", EModifyValueTarget.Value));
        Assert.Equal("food_breakfast", h.Pawn.Modifiers["calories"].Single().EffectId);
        h.RemoveModifierList("food_breakfast");
        // Removing the effect takes back only the kept doubling; the direct 50 stays, so the value
        // returns to 150 and not to 100.
        Assert.Equal(150f, h.GetFinalValue("calories", EModifyValueTarget.Value));
    }
}
