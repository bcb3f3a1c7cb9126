/*
 * Plays a LifeSimKit game built from fixture tables and checks what effects and traits do to the
 * sanity total, the trait list and the event bus. xUnit builds a new instance of the class for
 * each test case, so each one starts its own game and disposes it at the end. Tests add traits or
 * effects through the boot loader, or fire an event by hand, then compare the result with a value
 * read beforehand. Announcements of game over, added traits and removed traits land in a shared
 * list that the constructor's listeners fill, in the order they were heard.
 */
using cfg;
using Engine;
using TH.Component;
using TH.Mono;
using Tillhome.Utils;

namespace Game.Tests.LifeSim;

/// <summary>Item effects and their actions, and traits answering the game's events, over fixture tables.</summary>
public sealed class TraitAndEffectTests : IDisposable
{
    readonly LifeSimKit _sim = new(LifeSimFixtures.Tables());
    /// <summary>
    /// Args stays null when an event was fired without any, so tests that read a payload cast it
    /// and assert its presence first.
    /// </summary>
    readonly List<(string Key, EventArgs? Args)> _seen = new();

    public TraitAndEffectTests()
    {
        // The game starts before the recorders are registered, so what is announced during the
        // start is not in _seen. Tests rely on that when they expect exactly one entry after
        // adding one trait.
        _sim.StartGame("Tester");
        // Listeners of the screen's kind: registered after the traits' own, at a higher priority.
        foreach (string key in new[] { "eOnGameOver", "eOnRemoveTrait", "eOnAddTrait" })
            MEventSystem.Inst().Register(key, e => { _seen.Add((key, e)); return false; }, 0);
    }

    public void Dispose() => _sim.Dispose();

    PersonPawnPropLoop P => _sim.Person;

    /// <summary>
    /// The ids come in the order of the pawn's list and the tests compare that order: t_dna, there
    /// from the start, is first and later traits follow.
    /// </summary>
    string[] Traits() => P.Pawn.Traits.Select(t => t.Config!.Id).ToArray();

    /// <summary>
    /// Gives zero for a key the constructor does not register, whatever was fired, so a new key has
    /// to be added there before it is counted here.
    /// </summary>
    int Count(string key) => _seen.Count(s => s.Key == key);

    /// <summary>
    /// Adds the ids one after another, so naming an id twice is a second attempt while the first
    /// entry is already there; the stacking tests use this.
    /// </summary>
    void Add(params string[] traits)
    {
        foreach (string t in traits) _sim.Boot.AddTrait(P, t);
    }

    /// <summary>
    /// The two enums share numbers but not meanings: 14 is eCompleteQuest as an action and
    /// eOnAddTrait as an event. A renumbering on either side changes what the table rows mean.
    /// </summary>
    [Theory]
    [InlineData(9, ETriggerType.eAddTrait, EListenerType.eOnSkipDay)]
    [InlineData(8, ETriggerType.eGameOver, EListenerType.eOnUseSpecificItem)]
    [InlineData(14, ETriggerType.eCompleteQuest, EListenerType.eOnAddTrait)]
    [InlineData(15, ETriggerType.eResetBodyPartTag, EListenerType.eOnRemoveTrait)]
    public void One_event_number_reads_as_an_action_in_effects_and_as_an_awaited_event_in_traits(int number, ETriggerType action, EListenerType awaited)
    {
        var ev = new ItemGameEvent(number, "");
        Assert.Equal((action, awaited), (ev.AsTriggerType(), ev.AsListenerType()));
    }

    [Fact]
    public void A_trait_waiting_for_a_kind_nobody_fires_reads_its_row_as_an_event_not_as_an_action()
    {
        // Number 9 is eOnSkipDay as an event but eAddTrait as an action. Firing eOnAddTrait would
        // therefore be the likeliest way to set this trait off by mistake if its row were read
        // with the wrong enum.
        Add("t_skip_day");
        var trait = P.Pawn.Traits.Single(t => t.Config!.Id == "t_skip_day");
        Assert.Equal(EListenerType.eOnSkipDay, trait.WaitTrigger);
        float sanity = _sim.Final("sanity");
        LifeSimKit.Fire(EListenerType.eOnAddTrait, new StringEventArgs("x")); // 14 and 9 are not the same event
        Assert.Equal(sanity, _sim.Final("sanity"));
    }

    [Fact]
    public void Effect_actions_chain_add_and_remove_traits_complete_quests_and_reset_the_body_counters()
    {
        float sanity = _sim.Final("sanity");
        _sim.Boot.AddEffect(P, "fx_chain");
        Assert.Equal(sanity + 1, _sim.Final("sanity"));

        _sim.Boot.AddEffect(P, "fx_add");
        Assert.Equal(new[] { "t_dna", "t_pos" }, Traits());
        // Single also proves that there was one announcement. It has to come before t_neg is added
        // below, which puts a second eOnAddTrait in the list.
        Assert.Equal("t_pos", ((StringEventArgs)_seen.Single(s => s.Key == "eOnAddTrait").Args!).Value);

        // t_neg gives fx_rm_id something to remove, while t_pos stays behind to show that the
        // removal went by id.
        Add("t_neg");
        _sim.Boot.AddEffect(P, "fx_rm_id");
        Assert.Equal(new[] { "t_dna", "t_pos" }, Traits());

        _sim.Boot.AddEffect(P, "fx_quest");
        Assert.Equal(QuestState.Success, QuestJournal.Find("Player")!.GetState("q1"));

        // The counters are raised to 4 first, otherwise a reset that did nothing could pass on
        // counters already at zero.
        foreach (string part in PersonPawnPropLoop.BodyPartTags) _sim.Set(part, 4);
        _sim.Boot.AddEffect(P, "fx_reset");
        Assert.All(PersonPawnPropLoop.BodyPartTags, part => Assert.Equal(0f, _sim.Final(part)));
    }

    /// <summary>
    /// The log line tells the cases apart: a condition that holds is logged as satisfied even if no
    /// action follows, a refusal ends with the condition's own text, and an unknown effect id is
    /// reported instead of throwing. State is compared as well, since a line alone would not show a
    /// side effect.
    /// </summary>
    [Theory]
    [InlineData("fx_idle", "Condition is satisfied Effect/fx_idlefx_idle")]   // quest activation and unknown kinds do nothing
    [InlineData("fx_never", "Condition is not satisfiedp_calories > 1000")]
    [InlineData("fx_empty_cond", "Condition is not satisfied")]              // an empty condition never holds
    [InlineData("no_such_effect", "EffectConfig is null")]
    public void An_effect_that_does_nothing_says_why(string effect, string line)
    {
        float sanity = _sim.Final("sanity");
        using var log = new LogCapture();
        _sim.Boot.AddEffect(P, effect);
        Assert.True(log.Contains(line), string.Join("\n", log.Messages));
        Assert.Equal(sanity, _sim.Final("sanity"));
        Assert.Equal(0, Count("eOnGameOver"));
        Assert.Equal(new[] { "t_dna" }, Traits());
    }

    [Theory]
    [InlineData("", "fx_loop")]      // an effect that chains to itself
    [InlineData("t_echo", "fx_rm_pos")] // a trait answering the removal its own effect announces
    public void An_effect_that_keeps_setting_itself_off_is_cut_short_with_an_error(string trait, string effect)
    {
        if (trait.Length > 0) Add(trait);
        using var log = new LogCapture();
        _sim.Boot.AddEffect(P, effect);
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("item_tbitemeffect") && l.Message.Contains(effect));
        // Each run whose condition holds writes one line with this beginning, so the count is the
        // number of nested runs. It must equal the limit exactly: one fewer would cut legal chains
        // short, one more would overshoot.
        Assert.Equal(BootLoader.MaxEffectDepth, log.Lines.Count(l => l.Message.StartsWith("Condition is satisfied ", StringComparison.Ordinal)));
    }

    [Fact]
    public void Game_over_reports_the_day_and_the_effect_goes_on_with_its_next_actions()
    {
        // The day is moved to 3 so that the payload below cannot match by being a default zero.
        _sim.Screen.CurrentDay = 3;
        float sanity = _sim.Final("sanity");
        _sim.Boot.AddEffect(P, "fx_over");
        Assert.Equal(3, ((IntEventArgs)_seen.Single(s => s.Key == "eOnGameOver").Args!).Value);
        // The extra point comes from an action placed after the game over one, so it is missing if
        // game over ends the effect early.
        Assert.Equal(sanity + 1, _sim.Final("sanity"));
    }

    [Fact]
    public void A_trait_that_cannot_stack_stays_single_and_says_so()
    {
        using var log = new LogCapture();
        Add("t_pos", "t_pos");
        Assert.Equal(new[] { "t_dna", "t_pos" }, Traits());
        Assert.True(log.Contains("Trait can not stack t_pos"));
        // The refused second t_pos must not be announced, so two attempts leave one entry.
        Assert.Equal(1, Count("eOnAddTrait"));
        Add("no_such_trait");
        Assert.True(log.Contains("TraitConfig is null"));
    }

    [Fact]
    public void Removing_positive_or_negative_traits_keeps_the_dna_and_is_announced_once()
    {
        Add("t_pos", "t_neg", "t_cat");
        // The first flag takes negative traits, the second positive ones, and the string names one
        // id. Here t_pos and t_cat go in a single call, which is why one announcement covers both.
        P.RemoveTrait(false, true, null);
        Assert.Equal(new[] { "t_dna", "t_neg" }, Traits());
        Assert.Equal(1, Count("eOnRemoveTrait"));

        Add("t_pos");
        P.RemoveTrait(true, false, null);
        Assert.Equal(new[] { "t_dna", "t_pos" }, Traits());
        P.RemoveTrait(false, false, "nobody"); // a request, even unmatched, is announced
        P.RemoveTrait(false, false, null);     // no request, no announcement
        // Three is one for the positive traits, one for the negative ones and one for the
        // unmatched id; the empty request adds nothing.
        Assert.Equal(3, Count("eOnRemoveTrait"));
    }

    [Fact]
    public void A_removed_trait_takes_back_what_its_effects_still_hold()
    {
        Add("t_kept");
        float sanity = _sim.Final("sanity");
        LifeSimKit.Fire(EListenerType.eOnReRoll);
        Assert.Equal(sanity + 5, _sim.Final("sanity"));
        P.RemoveTrait(false, false, "t_kept");
        Assert.Equal(sanity, _sim.Final("sanity"));
        // The list is checked besides the total, because a leftover pair of modifiers that cancel
        // out would give the same sum.
        Assert.Empty(P.Pawn.Modifiers["sanity"]);
    }

    [Theory]
    [InlineData("t_cat", EListenerType.eOnUseSpecificItem, "petting_cat", true)]
    [InlineData("t_cat", EListenerType.eOnUseSpecificItem, "nap", false)]
    [InlineData("t_any_item", EListenerType.eOnUseSpecificItem, "nap", true)]
    [InlineData("t_five", EListenerType.eOnUseCalories, "5", true)]
    [InlineData("t_five", EListenerType.eOnUseCalories, "6", false)]
    [InlineData("t_five", EListenerType.eOnReRoll, "", false)]
    public void A_trait_answers_its_event_and_parameter_only(string trait, EListenerType kind, string arg, bool triggers)
    {
        Add(trait);
        float sanity = _sim.Final("sanity");
        // The payload type follows the event: a number for calories, nothing for a reroll, a
        // string otherwise. The reroll row thus also sends a null payload past a trait that waits
        // for calories.
        EventArgs? args = kind == EListenerType.eOnUseCalories ? new IntEventArgs(int.Parse(arg)) : kind == EListenerType.eOnReRoll ? null : new StringEventArgs(arg);
        LifeSimKit.Fire(kind, args);
        int expected = triggers ? 1 : 0;
        // The trigger count and the sanity total must move together, so a trait that counts
        // without running its effect fails, and so does the reverse.
        Assert.Equal(expected, P.Pawn.Traits.Single(t => t.Config!.Id == trait).RuntimeData.TriggerCount);
        Assert.Equal(sanity + expected, _sim.Final("sanity"));
    }

    [Fact]
    public void Using_the_cat_card_reaches_the_trait_through_the_bus()
    {
        Add("t_cat");
        float sanity = _sim.Final("sanity");
        _sim.Use(_sim.Card("nap"));
        _sim.Use(_sim.Card("petting_cat"));
        Assert.Equal(1, P.Pawn.Traits.Single(t => t.Config!.Id == "t_cat").RuntimeData.TriggerCount);
        Assert.Equal(sanity + 3, _sim.Final("sanity")); // nap +1, the cat +1, the trait +1
    }

    [Fact]
    public void A_stacked_trait_answers_once_per_entry()
    {
        Add("t_stack", "t_stack");
        float sanity = _sim.Final("sanity");
        LifeSimKit.Fire(EListenerType.eOnReRoll);
        Assert.Equal(sanity + 2, _sim.Final("sanity"));
        // Each entry keeps its own runtime data: two entries with one trigger and a stack of 1
        // each, not one entry with a stack of 2.
        Assert.All(P.Pawn.Traits.Where(t => t.Config!.Id == "t_stack"), t => Assert.Equal((1, 1), (t.RuntimeData.TriggerCount, t.StackCount)));
    }

    [Fact]
    public void A_trait_whose_sleeps_ran_out_is_removed_by_the_next_event_instead_of_answering()
    {
        // The counter is set before the trait is added, because the trait takes its starting point
        // from it at that moment.
        _sim.Set("eSleep", 3);
        Add("t_sleepy");
        var trait = P.Pawn.Traits.Single(t => t.Config!.Id == "t_sleepy");
        Assert.Equal(3, trait.StartSleepTime);
        // One sleep after the start (4 against 3) the trait still answers. At 5, two sleeps on,
        // the same event removes it before its effect can run.
        _sim.Set("eSleep", 4);
        LifeSimKit.Fire(EListenerType.eOneStepFinish, new EventArgs());
        Assert.Equal(1, trait.RuntimeData.TriggerCount);

        _sim.Set("eSleep", 5);
        // Read again here, because the first answer may already have changed the total.
        float sanity = _sim.Final("sanity");
        LifeSimKit.Fire(EListenerType.eOneStepFinish, new EventArgs());
        Assert.Equal(1, trait.RuntimeData.TriggerCount);
        Assert.Equal(sanity, _sim.Final("sanity"));
        Assert.DoesNotContain("t_sleepy", Traits());
        Assert.Equal(1, Count("eOnRemoveTrait"));
    }

    [Fact]
    public void A_sleep_item_ends_the_traits_whose_sleeps_ran_out()
    {
        Add("t_sleepy");
        // UseItem is called on the person directly and the test fires no event itself, so the
        // removal has to come from using the item. The first nap leaves the trait one sleep short
        // of its end.
        _sim.Person.UseItem(_sim.Card("nap"));
        Assert.Contains("t_sleepy", Traits());
        _sim.Person.UseItem(_sim.Card("nap")); // the counter is raised before the check
        Assert.DoesNotContain("t_sleepy", Traits());
    }

    [Fact]
    public void No_event_reaches_the_traits_once_the_bus_is_cleared_or_the_boot_loader_is_gone()
    {
        Add("t_stack");
        MEventSystem.Inst().ClearAll();
        LifeSimKit.Fire(EListenerType.eOnReRoll);
        Assert.Equal(0, P.Pawn.Traits.Single(t => t.Config!.Id == "t_stack").RuntimeData.TriggerCount);

        _sim.Boot.StartUp(LifeSimKit.Tables(LifeSimFixtures.Tables()));
        // Starting up again registers a single handler for the event; a second one would make
        // traits answer twice.
        Assert.Single(MEventSystem.Inst().GetMEHandles("eOnReRoll")!);
        SceneObject.Destroy(_sim.Boot.Owner);
        _sim.Host.RunFrame();
        LifeSimKit.Fire(EListenerType.eOnReRoll);
        // The handle list outlives its handlers, so it is expected to be empty rather than null.
        Assert.Empty(MEventSystem.Inst().GetMEHandles("eOnReRoll")!);
        Assert.Equal(0, P.Pawn.Traits.Single(t => t.Config!.Id == "t_stack").RuntimeData.TriggerCount);
    }
}
