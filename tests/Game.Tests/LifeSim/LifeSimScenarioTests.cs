/*
 * Plays the life simulation through the boot loader and the person directly, with no main screen,
 * on the shipped tables. The constructor points the process-wide state (event bus, clock seed,
 * save store, scene registry) at a scratch setup. Dispose clears the bus, restores the clock seed
 * and closes the store, and xUnit makes a new instance for each test. A test calls Load to build
 * the scene, Start to spawn the person from a house name, and Step to use a card. Calling Load
 * again while the same save store stays open stands for a restart of the game.
 */
using Engine;
using Game.Scenes;
using TH.Component;
using TH.Mono;
using Tillhome.Utils;

namespace Game.Tests.LifeSim;

/// <summary>Whole games on the shipped tables, in the boot scene, driven the way the main screen drives them.</summary>
public sealed class LifeSimScenarioTests : IDisposable
{
    readonly HeadlessHost _host = new(0.5f);
    readonly string _saveDir = LifeSimKit.NewSaveDir();

    public LifeSimScenarioTests()
    {
        // The bus is shared by the whole process, so handlers left from earlier play would still
        // hear this test's events.
        MEventSystem.Inst().ClearAll();
        RandomUtils.ClockSeedSource = static () => 4242;
        // CurrentOrNull is used because reading Current with no store set would open the one in
        // the data folder.
        SaveStore.CurrentOrNull?.Dispose();
        SaveStore.Current = new SaveStore(Path.Combine(_saveDir, SaveStore.FileName));
        GameScenes.RegisterAll();
    }

    public void Dispose()
    {
        RandomUtils.ClockSeedSource = RandomUtils.DefaultClockSeed;
        MEventSystem.Inst().ClearAll();
        _host.Dispose();
        // The scratch store is closed, or its lock would outlive the test; the next use opens the data
        // folder's store afresh (opened here, a second test's would find the first one's lock and not save).
        SaveStore.CurrentOrNull?.Dispose();
        SaveStore.Current = null;
        // This must follow the store's disposal, since an open file can block the delete.
        // IOException includes DirectoryNotFoundException, so a folder that was never created is
        // no failure.
        try { Directory.Delete(_saveDir, recursive: true); }
        catch (IOException) { }
    }

    /// <summary>
    /// Builds the boot scene anew and runs one frame so that the loader starts. The table check
    /// makes a failed load show up here and not as a null somewhere later in the test. Loaders and
    /// persons from an earlier call belong to the old scene.
    /// </summary>
    BootLoader Load()
    {
        _host.LoadScene(LifeSimBootFixture.Name);
        _host.RunFrame();
        var boot = SceneObject.FindFirst<BootLoader>()!;
        Assert.NotNull(boot.TableConfig);
        return boot;
    }

    /// <summary>
    /// The saved record has to be loaded before SpawnPerson, because the journal takes up its quest
    /// states as the person is made. The name is the person's seed, so the same name gives the same
    /// properties and traits.
    /// </summary>
    static PersonPawnPropLoop Start(BootLoader boot, string name, bool continueSaved = false)
    {
        if (continueSaved) boot.GameSave.LoadGame();
        SaveStore.Current.SetString("LifeHouseName", name);
        boot.SpawnPerson((uint)RandomUtils.StringToSeed(name));
        var person = boot.PersonUpdateSystem.GetPersonPawn(1)!;
        person.GetProperties();
        return person;
    }

    /// <summary>
    /// UseItem comes first and OneStepPass then charges the step. The accident result of UseItem is
    /// dropped, as callers here do not need it.
    /// </summary>
    static void Step(BootLoader boot, PersonPawnPropLoop person, UsableItem card, EActionType kind)
    {
        person.UseItem(card);
        person.OneStepPass(false, kind, card);
    }

    /// <summary>
    /// Properties and traits are copied into arrays of plain values before the scene is loaded
    /// again, so the comparison does not lean on the first person's live objects. NotSame shows
    /// that a second person was really made, and the other name shows that the name matters.
    /// </summary>
    [Fact]
    public void The_same_house_name_gives_the_same_person()
    {
        (string, float)[] Props(PersonPawnPropLoop p) => p.Pawn.Properties.Select(kv => (kv.Key, kv.Value.Value)).ToArray();
        string[] Traits(PersonPawnPropLoop p) => p.Pawn.Traits.Select(t => t.Config!.Id).ToArray();

        var first = Start(Load(), "Tester");
        var props = Props(first);
        var traits = Traits(first);
        var again = Start(Load(), "Tester");
        Assert.NotSame(first, again);
        Assert.Equal(props, Props(again));
        Assert.Equal(traits, Traits(again));
        Assert.NotEmpty(traits);
        Assert.NotEqual(props, Props(Start(Load(), "Someone else")));
    }

    [Fact]
    public void The_save_appears_with_the_first_use_and_continue_brings_a_completed_quest_into_the_journal_made_later()
    {
        var boot = Load();
        Assert.False(boot.GameSave.IsSaveExist());
        var person = Start(boot, "Tester");
        Assert.False(SaveStore.Current.HasKey("Slot0Quest"));
        var alerts = new List<QuestAlertEvent>();
        // Subscribed before the step, because the quest completes while the item is being used.
        QuestJournal.AlertRaised += alerts.Add;

        Step(boot, person, boot.MakeCard("petting_cat", EActionType.Rest)!, EActionType.Rest);
        Assert.True(SaveStore.Current.HasKey("Slot0Quest"));
        var alert = Assert.Single(alerts);
        // The caption is the quest's name in the language of the moment.
        Assert.Equal(("quest_pet_cat", "Images/GUI/Items/quest_pet_cat", UIUtils.TryGetTranslation("Quest/PetTheCat")), (alert.Quest.Id, alert.Alert.IconPath, alert.Alert.Caption));
        // The comparison above would also pass if the lookup simply handed back its key, so this
        // demands a real translation.
        Assert.NotEqual("Quest/PetTheCat", alert.Alert.Caption);

        // Restart: the scene is built anew, Continue applies the record before the person exists.
        boot = Load();
        Assert.True(boot.GameSave.IsSaveExist());
        // The earlier scene's journal is gone, and a new one exists only once the person has been
        // spawned.
        Assert.Null(QuestJournal.Find("Player"));
        person = Start(boot, "Tester", continueSaved: true);
        var journal = QuestJournal.Find("Player")!;
        Assert.Same(person.Owner, journal.Owner);
        Assert.Equal(QuestState.Success, journal.GetState("quest_pet_cat"));
        Assert.Equal(QuestState.Active, journal.GetState("quest_first_week"));

        // A step after Continue writes the record again. The loaded success must survive that
        // second save, and not just the first reading.
        Step(boot, person, boot.MakeCard("nap", EActionType.Rest)!, EActionType.Rest);
        boot = Load();
        Start(boot, "Tester", continueSaved: true);
        Assert.Equal(QuestState.Success, QuestJournal.Find("Player")!.GetState("quest_pet_cat"));
    }

    [Fact]
    public void A_saved_record_that_does_not_parse_starts_the_quests_fresh()
    {
        // The JSON is cut off after a key, so the record exists but cannot be parsed.
        SaveStore.Current.SetString("Slot0Quest", "{\"Player\": {\"quest_pet_cat\": ");
        var boot = Load();
        // Capturing starts after Load, so the message must come from Start, where the record is
        // read.
        using var log = new LogCapture();
        Start(boot, "Tester", continueSaved: true);
        Assert.True(log.Contains("does not parse"));
        Assert.Equal(QuestState.Active, QuestJournal.Find("Player")!.GetState("quest_pet_cat"));
    }

    /// <summary>
    /// The handler empties the bus while UseItem is still running. The checks after it show that
    /// the rest of the use, the save, the next draw and the step's cost all still happen.
    /// </summary>
    [Fact]
    public void A_game_over_inside_an_item_use_does_not_cut_the_step_short()
    {
        var boot = Load();
        var person = Start(boot, "Tester");
        // Worn out: the overtime's accident chains into the end of the game.
        person.DirectModifyProp("sanity", EModifyType.Set, EModifyValueTarget.Value, 4);
        person.DirectModifyProp("desire", EModifyType.Set, EModifyValueTarget.Value, 95);
        int days = 0;
        bool OnGameOver(EventArgs? e)
        {
            days++;
            MEventSystem.Inst().ClearAll(); // what the main screen does
            return false;
        }
        MEventSystem.Inst().Register("eOnGameOver", OnGameOver, 0);

        var card = boot.MakeCard("work_overtime", EActionType.Rest)!;
        int chance = PersonPawnPropLoop.UnexpectedChance(person.GetFinalValue("mood", EModifyValueTarget.Value), 100);
        // A high chance keeps the seed search short, and it fails clearly if the mood no longer
        // follows from the two values set above.
        Assert.True(chance > 80, "chance " + chance);
        // A seed whose first draw makes the accident happen (the use draws nothing before it).
        uint seed = 1;
        for (; ; seed++)
        {
            RandomUtils.SetRandomSeed(seed);
            if (RandomUtils.RandomBool(chance)) break;
        }
        // The search used up this seed's first draw, so the seed is set again and the accident
        // roll in UseItem gets that same successful draw.
        RandomUtils.SetRandomSeed(seed);
        float calories = person.GetFinalValue("calories", EModifyValueTarget.Value);
        float brain = person.GetFinalValue("eUseBrain", EModifyValueTarget.Value);

        Assert.True(person.UseItem(card));
        Assert.Equal(1, days);
        Assert.Equal(0f, person.GetFinalValue("sanity", EModifyValueTarget.Value));
        // The counter still went up by one, although the game had ended during the use.
        Assert.Equal(brain + 1, person.GetFinalValue("eUseBrain", EModifyValueTarget.Value));
        Assert.True(SaveStore.Current.HasKey("Slot0Quest"));
        Assert.NotNull(boot.GetRandomItem(EActionType.Rest, 1, 2, new List<string>()));
        person.OneStepPass(false, EActionType.Rest, card);
        // calories was read before UseItem, so 25 is the net cost of the use and the step
        // together.
        Assert.Equal(calories - 25, person.GetFinalValue("calories", EModifyValueTarget.Value));
        foreach (var kind in Enum.GetValues<EListenerType>()) Assert.Null(MEventSystem.Inst().GetMEHandles(EventKeys.Of(kind)));
    }

    /// <summary>
    /// Time is driven by hand: t runs from 0 to MAX_DAYTIME, six steps a day, so ten days make 60.
    /// A draw may return null when no card fits, and that is the failure looked for here.
    /// </summary>
    [Fact]
    public void Ten_days_of_play_offer_a_card_at_every_step()
    {
        var boot = Load();
        var person = Start(boot, "Tester");
        int day = 1, steps = 0;
        for (; day <= 10; day++)
        {
            for (int t = 0; t <= BootLoader.MAX_DAYTIME; t++)
            {
                // With no time bar to announce it, the end of the day is fired before the next
                // day's first card. Day 1 has no day before it, so it is skipped.
                if (t == 0 && day > 1) MEventSystem.Inst().Fire("eOnDayEnd", null);
                var kind = BootLoader.GetActionType(t);
                var card = boot.GetRandomItem(kind, day, t, new List<string>());
                Assert.True(card != null, "no card on day " + day + " at " + t);
                Step(boot, person, card!, kind);
                _host.RunFrames(2);
                steps++;
            }
        }
        Assert.Equal(60, steps);
        Assert.True(person.GetFinalValue("eSleep", EModifyValueTarget.Value) >= 10);
    }
}
