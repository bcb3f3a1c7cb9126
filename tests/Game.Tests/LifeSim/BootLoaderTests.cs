/*
 * Tests how BootLoader picks a card for a step of the day, spawns the person with properties and
 * quests, and starts up from tables. Each test works on a LifeSimKit over fixture tables, and most
 * call StartGame before they draw or build a card. Chance runs through the global state of
 * RandomUtils, so tests that depend on it set a seed or compare the state afterwards. Failures are
 * checked through the log and the returned null or false, not through exceptions.
 */
using cfg;
using cfg.item;
using Engine;
using TH.Component;
using TH.Mono;
using Tillhome.Utils;

namespace Game.Tests.LifeSim;

/// <summary>The boot loader over small fixture tables: the card draw, the spawn and the start-up.</summary>
public sealed class BootLoaderTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each one gets its own kit and
    /// Dispose ends it.
    /// </summary>
    readonly LifeSimKit _sim = new(LifeSimFixtures.Tables());

    public void Dispose() => _sim.Dispose();

    [Theory]
    [InlineData(0, EActionType.Breakfast, "food_breakfast")]
    [InlineData(1, EActionType.Rest, "full_action")]
    [InlineData(2, EActionType.Rest, "full_action")]
    [InlineData(3, EActionType.Meal, "full_meal")]
    [InlineData(4, EActionType.Rest, "full_action")]
    [InlineData(5, EActionType.Night, "action_night")]
    public void A_day_time_gives_its_kind_of_step_and_loot_row(int dayTime, EActionType kind, string lootKey)
    {
        Assert.Equal(kind, BootLoader.GetActionType(dayTime));
        Assert.Equal(lootKey, BootLoader.GetLootKey(kind));
    }

    [Theory]
    [InlineData("0,1,2", 1, 0, false)]
    [InlineData("0,1,2", 3, 2, false)]
    [InlineData("0,1,2", 9, 2, false)]  // past the last entry: the last one
    [InlineData("0,1,4", 9, 4, true)]   // gaps: the largest key below day − 1
    [InlineData("0,1,4", 3, 1, true)]
    [InlineData("3,5", 1, 5, true)]     // nothing below: the largest key
    public void A_day_uses_the_entry_of_its_key_or_falls_back(string keys, int day, int expectedKey, bool warns)
    {
        // Each entry holds one item named after its key, so the item's id tells which entry was
        // chosen.
        var map = keys.Split(',').Select(int.Parse)
            .ToDictionary(k => k, k => new RandomItemList(new List<RandomItem> { new("key" + k, 1) }));
        using var log = new LogCapture();
        // The key looked for is day − 1: day 3 takes key 2. With keys 0, 1 and 4 it is missing, so
        // key 1, the largest below it, is used.
        var entry = BootLoader.GetDayEntry(new ItemLevelLootConfig("loot", map), day);
        Assert.Equal("key" + expectedKey, entry!.AllItemList[0].Id);
        // The warning is about the keys, not the day: day 9 over 0, 1, 2 falls back silently,
        // while any set with gaps warns.
        Assert.Equal(warns, log.Contains("have gaps"));
    }

    [Fact]
    public void Candidates_add_the_package_weight_to_each_item_and_a_missing_package_brings_none()
    {
        _sim.StartGame("Tester");
        // The stale entry shows that the list handed in is emptied before it is filled.
        var candidates = new List<RuntimeRandomItem> { new("stale", 1) };
        _sim.Boot.GetCandidates(EActionType.Breakfast, 1, candidates);
        // An item offered by two packages stays in twice, each time with its own summed weight:
        // plain has 11 and 3, not one entry of 14.
        Assert.Equal(new[] { ("plain", 11), ("locked", 15), ("plain", 3) }, candidates.Select(c => (c.Id, c.Weight)));
    }

    [Fact]
    public void A_candidate_whose_loot_condition_is_false_is_never_drawn()
    {
        _sim.StartGame("Tester");
        using var log = new LogCapture();
        // One draw could miss the locked item by luck, so forty seeds are tried. The log lines
        // below prove that both conditions were really evaluated.
        for (uint seed = 1; seed <= 40; seed++)
        {
            RandomUtils.SetRandomSeed(seed);
            Assert.Equal("open", _sim.Draw(day: 1, dayTime: 5)!.ItemId);
        }
        Assert.True(log.Contains("CheckCondition:Item/lockedp_calories > 1000 ret:False"));
        Assert.True(log.Contains("CheckCondition:Item/openp_calories >= 0 ret:True"));
    }

    [Fact]
    public void A_step_with_nothing_drawable_offers_no_card()
    {
        _sim.StartGame("Tester");
        using var log = new LogCapture();
        Assert.Null(_sim.Draw(day: 1, dayTime: 3));
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Message == "GetRandomItem error");
    }

    [Fact]
    public void The_card_carries_the_row_and_the_changes_of_its_unexpected_effects_and_the_step_sets_the_day_time()
    {
        _sim.StartGame("Tester");
        using var log = new LogCapture();
        var card = _sim.Draw(day: 1, dayTime: 2)!;
        Assert.Equal(2f, _sim.Final("dayTime"));
        Assert.Equal(("plain", "Item/plain", "item_plain", 4), (card.ItemId, card.Name, card.IconPath, card.Cost));
        Assert.Equal(new[] { ("desire", -4f), ("sanity", 6f) }, card.ModifierList.Select(m => (m.Key, m.ModifyValue)));
        // The id without a row stays on the card's list but adds no modifier: the single change
        // comes from eff_shown, and the missing one is only logged.
        Assert.Equal(new[] { "eff_shown", "missing_eff" }, card.UnexpectedEffectIds);
        Assert.Equal(("passion", 3f), (card.UnexpectedModifierList.Single().Key, card.UnexpectedModifierList.Single().ModifyValue));
        Assert.True(log.Contains("not foundmissing_eff"));
    }

    [Theory]
    [InlineData(EActionType.Rest, 3, true)]
    [InlineData(EActionType.Night, 3, true)]
    [InlineData(EActionType.Meal, 3, false)]
    [InlineData(EActionType.Rest, 1, false)]
    [InlineData(EActionType.Rest, 0, false)]
    public void The_mood_varies_a_card_only_off_meals_and_above_one(EActionType kind, float moodModify, bool varied)
    {
        _sim.StartGame("Tester");
        _sim.Set("random_mood_modify", moodModify);
        var desire = new HashSet<float>();
        for (int i = 0; i < 30; i++)
        {
            var card = _sim.Card("plain", kind);
            float d = card.ModifierList[0].ModifyValue, s = card.ModifierList[1].ModifyValue;
            desire.Add(d);
            if (varied)
            {
                // With a mood of 3 the base values −4 and 6 are scaled by a factor from 0 up to 3,
                // giving −12 to 0 and 0 to 18. The next check rules out −12 itself.
                Assert.InRange(d, -12f, 0f);
                Assert.True(d > -12f);
                Assert.InRange(s, 0f, 18f);
            }
            else
            {
                Assert.Equal((-4f, 6f), (d, s));
            }
        }
        // Thirty cards with more than one distinct value mean the mood was at work; exactly one
        // value means it was not.
        Assert.Equal(varied, desire.Count > 1);
    }

    [Fact]
    public void Spawning_makes_person_1_with_the_table_properties_a_journal_and_only_the_valid_quests()
    {
        Assert.Null(_sim.Boot.PersonUpdateSystem.GetPersonPawn(1));
        using var log = new LogCapture();
        _sim.Boot.SpawnPerson(12345);
        var person = _sim.Person;
        Assert.True(_sim.Boot.IsPersonReady);
        Assert.Equal((1, "A Person"), (person.Pawn.Id, person.Pawn.Name));
        Assert.Equal(_sim.Boot.TableConfig!.TbPropertiesConfig.DataList.Select(r => r.Id), person.Pawn.Properties.Keys);
        Assert.False(person.Owner.ActiveSelf);
        Assert.Equal(new[] { "t_dna" }, person.Pawn.Traits.Select(t => t.Config!.Id));
        Assert.True(log.Contains("SpawnPerson12345"));

        var journal = QuestJournal.Find("Player")!;
        Assert.Same(person.Owner, journal.Owner);
        Assert.Equal(new[] { ("q1", QuestState.Active) }, journal.Quests.Select(q => (q.Id, q.State)));
        Assert.True(journal.GetQuest("q1")!.Trackable);
        Assert.Equal("Images/GUI/Items/q1", journal.GetQuest("q1")!.GetAlert(QuestState.Success)!.IconPath);

        // The cards of the game come from the clock again, not from the house name.
        uint afterSpawn = RandomUtils.State;
        // The state was read before this call replaces it. Equal states mean the spawn left the
        // generator as freshly seeded with 0, whatever number it was given.
        RandomUtils.SetRandomSeed(0);
        Assert.Equal(RandomUtils.State, afterSpawn);
    }

    [Fact]
    public void A_quest_row_without_an_id_is_left_out_and_the_spawn_goes_on()
    {
        var tables = LifeSimFixtures.Tables();
        string quests = tables["quest_tbgamequestconfig"];
        // Cuts off the closing bracket of the JSON array, appends a valid quest whose id is empty,
        // and closes the array again.
        tables["quest_tbgamequestconfig"] = quests[..^1] + ",{\"id\":\"\",\"name\":\"Quest/NoId\",\"desc\":\"\",\"icon\":\"\",\"is_valid\":true,"
            + "\"trait_item_game_event\":{\"game_event_type\":0,\"event_param\":\"\"},\"condition\":\"\"}]";
        _sim.Boot.StartUp(LifeSimKit.Tables(tables));
        using var log = new LogCapture();
        _sim.StartGame("Tester");
        Assert.True(_sim.Boot.IsPersonReady);
        Assert.Equal(new[] { "q1" }, QuestJournal.Find("Player")!.Quests.Select(q => q.Id));
        // The error names both the row and its table, since there is no id to find the row by.
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("Quest/NoId") && l.Message.Contains("quest_tbgamequestconfig"));
    }

    [Fact]
    public void Properties_take_one_draw_per_spread_row_and_start_at_whole_numbers_within_the_spread()
    {
        var table = _sim.Boot.TableConfig!.TbPropertiesConfig;
        RandomUtils.SetRandomSeed(99);
        var pawn = PersonPawn.CreateEmpty(1, "A Person");
        _sim.Boot.PersonAddProp(table, pawn);
        uint after = RandomUtils.State;

        // Replays the same seed with one plain draw for each row that has a spread. Equal states
        // at the end prove the same number of draws; a row with a factor of 0.99 or more must take
        // none.
        RandomUtils.SetRandomSeed(99);
        foreach (var row in table.DataList.Where(r => r.RandomFactor < 0.99f)) RandomUtils.RandomFloat(0, 1);
        Assert.Equal(RandomUtils.State, after);
        foreach (var row in table.DataList)
        {
            var p = pawn.Properties[row.Id];
            Assert.Equal(MathF.Truncate(p.Value), p.Value);
            float spread = row.RandomFactor >= 0.99f ? 0f : row.RandomFactor;
            // The lower bound is rounded down because the start value is cut to a whole number.
            // With 7 and a spread of 0.1 the range is 6.3 to 7.7, and 6 is a proper result.
            Assert.InRange(p.Value, MathF.Floor(row.InitValue * (1 - spread)), row.InitValue * (1 + spread));
            // Every property also gets a final modifier that adds nothing and cannot be removed.
            Assert.Equal((EModifyType.Add, 0f, false), (pawn.FinalModifiers[row.Id].ModifyType, pawn.FinalModifiers[row.Id].ModifyValue, pawn.FinalModifiers[row.Id].Removable));
        }
    }

    [Fact]
    public void Tables_that_do_not_load_end_the_start_up_and_the_screen_is_told_why()
    {
        // A second loader beside the kit's, with a fake screen that records what it is told and a
        // folder that does not exist.
        var root = new SceneObject("other");
        var boot = root.AddComponent<BootLoader>();
        var screen = new FakeScreen();
        boot.BaseInfoUI = screen;
        boot.dataJsonPath = "NoSuchFolder";
        using var log = new LogCapture();
        Assert.False(boot.StartUp());
        Assert.Null(boot.TableConfig);
        Assert.Equal(0, screen.StartPanels);
        Assert.Contains("NoSuchFolder/pawn_tbpropertiesconfig", screen.Failure);
        Assert.Equal(screen.Failure, boot.LoadError);
        Assert.True(log.Contains("tables did not load"));
        // After a failed start-up these calls must do nothing and return null rather than throw.
        boot.SpawnPerson(1);
        Assert.Null(boot.GetRandomItem(EActionType.Rest, 1, 1, new List<string>()));
    }
}
