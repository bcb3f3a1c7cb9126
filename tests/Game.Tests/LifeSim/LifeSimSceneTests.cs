/*
 * Drives the real life-simulation scene through LifeSimSceneKit, mostly with clicks, and checks
 * what the player would see. Each kit is a fresh headless game with its own save folder, and
 * disposing it clears the shared event bus and save store, so a test that needs two games runs
 * them one after the other. Ui, Bar, Boot, Person and Card look the objects up at each call and so
 * follow a reloaded scene or a newly drawn card. Some tests set properties, the seed or the card
 * directly, where play alone would leave the outcome to chance.
 */
using Engine;
using Game.Scenes;
using TH.Component;
using TH.Mono;
using Tillhome.Utils;
using static Game.Tests.LifeSim.LifeSimSceneKit;

namespace Game.Tests.LifeSim;

/// <summary>The life simulation's scene on the shipped assets, played through its screen.</summary>
public sealed class LifeSimSceneTests
{
    /// <summary>
    /// Returns a live list that grows as the events fire, in firing order. Text arguments are
    /// appended after a colon, as in "eOnUseSpecificItem:coffee", and other events leave the bare
    /// key. Call it after the kit is built, because the kit's constructor clears the bus. The
    /// handlers return false and go away when the bus is next cleared.
    /// </summary>
    static List<string> Record(params string[] keys)
    {
        var seen = new List<string>();
        foreach (string key in keys)
            MEventSystem.Inst().Register(key, e => { seen.Add(key + (e is StringEventArgs s ? ":" + s.Value : "")); return false; }, MEventSystemImpl.PRIORITY_MAX);
        return seen;
    }

    [Fact]
    public void The_mode_sits_between_the_fish_shop_and_rhythm_and_its_fixture_only_behind_scene()
    {
        using var kit = new LifeSimSceneKit();
        var modes = GameScenes.Modes.Select(m => m.Scene).ToList();
        // IndexOf gives -1 for a missing scene, while an index plus one is never below 0, so a
        // missing life simulation or rhythm entry fails here as well.
        Assert.Equal(modes.IndexOf(FishShopScene.Name) + 1, modes.IndexOf(LifeSimScene.Name));
        Assert.Equal(modes.IndexOf(LifeSimScene.Name) + 1, modes.IndexOf(RhythmScene.Name));
        Assert.Contains(GameScenes.Modes, m => m is ("LifeSim", "menu.life_sim"));
        // The fixture scene can be started by name but must not appear as a mode to choose.
        Assert.DoesNotContain(LifeSimScene.FixtureName, modes);
        Assert.True(SceneManager.IsRegistered(LifeSimScene.FixtureName));
    }

    [Fact]
    public void A_first_run_offers_no_Continue_and_Start_shows_the_house_the_labelled_bars_and_a_breakfast_card()
    {
        // Opened before the kit, so that warnings logged while the scene boots count in the check
        // at the end.
        using var log = new LogCapture();
        using var kit = new LifeSimSceneKit();
        Assert.True(Shown("StartPanel"));
        Assert.True(Shown("StartButton"));
        Assert.False(Shown("ContinueButton"));
        Assert.False(string.IsNullOrEmpty(Ui.nameInputField!.Content));   // a random name to begin with

        kit.Start("Tester");
        Assert.False(Shown("StartPanel"));
        Assert.Equal("Tester's House", Ui.nameText!.Text);
        Assert.Equal("Tester", SaveStore.Current.GetString("LifeHouseName", ""));

        // The five dedicated bars and one from the template for the other shown property (mood).
        Assert.Equal(new[] { "calories", "body_fat", "mood", "sanity", "desire", "passion" }, Ui._propItemList.Keys.ToArray());
        // The dedicated sliders are themselves the dictionary's entries, while mood gets an object
        // made from the template and named after its key.
        Assert.Same(Ui.CaloriesSlider, Ui._propItemList["calories"]);
        Assert.Equal("Slider mood", Ui._propItemList["mood"].Owner.Name);
        Assert.Equal("Calories", Ui.CaloriesSlider!.label!.Content);
        Assert.Equal("Images/GUI/Base/Shapes/Calories", Ui.CaloriesSlider.iconImage!.SpritePath);
        Assert.Equal("Mood", Ui._propItemList["mood"].label!.Content);
        Assert.DoesNotContain("random_mood_modify", Ui._propItemList.Keys);

        var card = Card!;
        var breakfast = new List<RuntimeRandomItem>();
        Boot.GetCandidates(EActionType.Breakfast, 1, breakfast);
        // The card is a random draw, so the test asks whether it is among the day's breakfast
        // candidates and does not expect a certain id.
        Assert.Contains(breakfast, c => c.Id == card.Item!.ItemId);
        Assert.Equal(UIUtils.TryGetTranslation(card.Item!.Name), card.textName!.Content);
        Assert.Equal(5, card.PropItemList.Count);
        Assert.Equal("1", Bar.timeDaysUIText!.Content);
        Assert.Equal("Breakfast", Label("Slot 0"));
        Assert.True(Ui.BtnUse!.IsInteractable);
        // No save yet: the cat explains, a click a line.
        Assert.True(Shown("Conversation"));
        Assert.Equal("Cat", Label("Actor"));
        Assert.StartsWith("Meow.", Label("Line"));
        for (int i = 0; i < 3; i++) kit.Click("Conversation");
        Assert.False(Shown("Conversation"));
        // A clean first run logs nothing at Warning level or above.
        foreach (var (level, message) in log.Lines) Assert.True(level < LogLevel.Warning, level + ": " + message);
    }

    /// <summary>
    /// The title has to shrink when the name is long. The first game shows that a short name keeps
    /// the full size, and the second fills the field with a wide character to force the limit.
    /// </summary>
    [Fact]
    public void A_house_name_as_long_as_the_field_allows_keeps_its_title_inside_the_room()
    {
        static float Width(WorldText t)
        {
            float w = 0f;
            // Goes by runes and not chars, so that a character stored as a surrogate pair is
            // measured once.
            foreach (var r in t.Text.EnumerateRunes()) w += TextMetrics.Current.Advance(r.Value, t.Size, false);
            return w;
        }

        using (var kit = new LifeSimSceneKit())
        {
            kit.Start("Tester");
            Assert.Equal(LifeSimScene.TitleSize, Ui.nameText!.Size);
        }
        using (var kit = new LifeSimSceneKit())
        {
            kit.Start(new string('家', InfoUI.NameLimit));
            Assert.Equal(new string('家', InfoUI.NameLimit) + "'s House", Ui.nameText!.Text);
            // The small tolerance absorbs the rounding from adding up many float advances.
            Assert.True(Width(Ui.nameText) <= Ui.nameTextMaxWidth + 1e-4f, Width(Ui.nameText) + " world units wide");
        }
    }

    [Fact]
    public void Six_uses_make_a_day_the_night_darkens_and_the_day_ends_before_the_sixth_item_is_used()
    {
        using var kit = new LifeSimSceneKit();
        kit.Start();
        // Recording begins after Start, so the list holds just what the six uses fire.
        var seen = Record("eOnDayEnd", "eOnUseSpecificItem");
        var weights = new List<float>();
        for (int i = 0; i < 6; i++)
        {
            Assert.True(kit.UseAndFinish(), "step " + i + " never ended");
            kit.Host.RunSeconds(1.1f);   // the dusk's own tween
            // Sampled once after each use: the third, fourth and fifth give 0.16, 0.48 and 0.8,
            // and the sixth is back at 0 because the new day has begun by then.
            weights.Add(Bar.volume!.Weight);
        }
        Assert.Equal(2, Bar.day);
        Assert.Equal(0, Bar.timelineDayTime);
        Assert.Equal("2", Bar.timeDaysUIText!.Content);
        // The day ends after five items and before the sixth.
        int dayEnd = seen.IndexOf("eOnDayEnd");
        // If the event never fired, dayEnd would be -1, Take would yield nothing and the count of
        // 0 would fail.
        Assert.Equal(5, seen.Take(dayEnd).Count(s => s.StartsWith("eOnUseSpecificItem")));
        Assert.Equal(6, seen.Count(s => s.StartsWith("eOnUseSpecificItem")));
        Assert.Single(seen, "eOnDayEnd");
        // Darkening towards night, and dark no more once the new day began.
        Assert.Equal(new[] { 0f, 0f, 0.16f, 0.48f, 0.8f, 0f }, weights.Select(w => MathF.Round(w, 3)).ToArray());
        Assert.Equal(0f, Bar.dayTimeSlider!.Value, 3);
        // The new day's slots are empty and unmarked, and its first card is a breakfast.
        foreach (var slot in Bar.ItemUsedSlotWidgets)
        {
            Assert.False(slot.icon!.Enabled);
            Assert.False(slot.accidentGO!.ActiveSelf);
        }
        var breakfast = new List<RuntimeRandomItem>();
        // Asks for day 2, as the candidates depend on the day as well as on the kind of action.
        Boot.GetCandidates(EActionType.Breakfast, 2, breakfast);
        Assert.Contains(breakfast, c => c.Id == Card!.Item!.ItemId);
    }

    [Fact]
    public void Pass_draws_another_card_for_the_same_step_and_nothing_happens_to_Pass_or_Reroll_while_a_step_runs()
    {
        using var kit = new LifeSimSceneKit();
        kit.Start();
        var seen = Record("eOnReRoll");
        var first = Card!;
        kit.Click("PassButton");
        // Pass raises the reroll event, so this list also shows below whether a blocked Pass or
        // Reroll got through.
        Assert.Single(seen);
        Assert.False(first.IsAlive);
        Assert.NotNull(Card);
        Assert.Single(SceneObject.FindAll<ItemUIWidget>());
        // Passing costs no time: the day and the step stay where they were.
        Assert.Equal((1, 0), (Bar.day, Bar.timelineDayTime));
        Assert.False(Ui.IsStepRunning);

        // Kept now, because the card's widget is destroyed as soon as the step starts.
        var offered = Card!.Item!;
        kit.Click("UseButton");
        // Click runs two frames of a sixtieth of a second, far less than a step, so the step is
        // still under way here.
        Assert.True(Ui.IsStepRunning);
        Assert.False(Ui.BtnPass!.IsInteractable);
        Assert.False(Ui.RerollButton!.IsInteractable);
        Assert.False(Ui.BtnUse!.IsInteractable);
        kit.Click("PassButton");
        kit.Click("RerollButton");
        // Called directly as well, since a click only shows that the button is disabled. The
        // method itself has to refuse while a step runs.
        Ui.OnReroll();
        Assert.Single(seen);
        Assert.Empty(SceneObject.FindAll<ItemUIWidget>());
        // The widget is gone, but the screen must still hold the item, whose picture goes into the
        // slot when the step is over.
        Assert.Same(offered, Ui._randomItem);

        Assert.True(kit.Host.RunUntil(() => !Ui.IsStepRunning, 200));
        Assert.Equal("Images/GUI/Items/" + offered.IconPath, Bar.ItemUsedSlotWidgets[0].icon!.SpritePath);
        Assert.Single(SceneObject.FindAll<ItemUIWidget>());
        Assert.True(Ui.BtnPass.IsInteractable);
    }

    [Fact]
    public void After_a_use_and_a_restart_Continue_shows_and_brings_the_quest_states_back()
    {
        using var kit = new LifeSimSceneKit();
        kit.Start();
        // Completing the quest by hand avoids waiting for the right card. The use that follows is
        // what writes the record.
        Boot.CompleteQueue("quest_pet_cat");
        Assert.True(kit.UseAndFinish());
        kit.Host.RunFrames(2);
        Assert.Contains("(done)", Label("Quest 0"));
        Assert.DoesNotContain("(done)", Label("Quest 1"));

        // Loading the scene again with the same save store stands for closing and reopening the
        // game.
        kit.Host.LoadScene(LifeSimScene.Name);
        kit.Host.RunFrames(2);
        Assert.True(Shown("ContinueButton"));
        kit.Click("ContinueButton");
        Assert.False(Shown("StartPanel"));
        Assert.False(Shown("Conversation"));   // a saved game needs no introduction
        var journal = QuestJournal.Find("Player")!;
        Assert.Equal(QuestState.Success, journal.GetState("quest_pet_cat"));
        Assert.Equal(QuestState.Active, journal.GetState("quest_first_week"));
        Assert.Equal("Pet the cat  (done)", Label("Quest 0"));
        // No name is typed after the reload, so the title shows the saved one.
        Assert.Equal("Tester's House", Ui.nameText!.Text);
    }

    /// <summary>
    /// Properties are set directly, and each change needs a Refresh before it is read, because the
    /// screen updates its texts and warnings at intervals and not in every frame.
    /// </summary>
    [Fact]
    public void The_summary_has_two_decimals_and_the_body_fat_warning_shows_near_either_end()
    {
        using var kit = new LifeSimSceneKit();
        kit.Start();
        kit.SetProp("calories", 12.5f);
        kit.SetProp("body_fat", 95f);
        kit.Refresh();
        var lines = Ui.infoText!.Content.Split('\n');
        Assert.Equal(6, lines.Length);
        Assert.Equal("12.50/100.00 Calories", lines[0]);
        Assert.Equal("95.00/100.00 Body fat", lines[1]);
        Assert.EndsWith(" Desire", lines[5]);
        Assert.True(Ui.BodyFatSlider!.WarningGO!.ActiveSelf);
        // The same value is written without decimals on the bar, unlike in the summary.
        Assert.Equal("95/100", Ui.BodyFatSlider.textValue!.Content);

        // With 95 warned above, these cases cover the middle and the low end: 5 warns and 10 does
        // not, so the lower limit lies above 5 and leaves out 10 itself. The order also checks
        // that the mark goes off, on and off again.
        foreach (var (fat, warned) in new[] { (50f, false), (5f, true), (10f, false) })
        {
            kit.SetProp("body_fat", fat);
            kit.Refresh();
            Assert.True(warned == Ui.BodyFatSlider.WarningGO.ActiveSelf, "body fat " + fat);
        }
        // Calories stand at 12.5 of 100, yet their bar carries no warning.
        Assert.False(Ui.CaloriesSlider!.WarningGO!.ActiveSelf);
    }

    [Fact]
    public void A_trait_icon_shows_its_tooltip_while_the_pointer_is_over_it()
    {
        using var kit = new LifeSimSceneKit();
        kit.Start();
        // Of the born traits only the early bird is listed on the screen.
        Assert.Equal(new[] { "trait_early_bird" }, Ui._modifierIconList.Keys.ToArray());
        // The person does have this trait. It is just not listed on the screen.
        Assert.Contains(Person.Pawn.Traits, t => t.Config!.Id == "trait_mortal");
        var icon = Ui._modifierIconList["trait_early_bird"];
        var widget = icon.GetComponent<IconItemWidget>()!;
        Assert.Equal("Images/GUI/Base/GoldGUI/gold_paper_item_frame", widget.bgImage!.SpritePath);
        Assert.Equal("Images/GUI/Items/trait_early_bird", widget.iconImage!.SpritePath);
        Assert.Equal("3", widget.sleepTimeText!.Content);

        var tooltip = SceneObject.FindFirst<GlobalTooltipsUI>()!;
        Assert.False(Shown("Tooltip"));
        kit.Host.MovePointer(icon.GetComponent<UIRect>()!.ScreenRect.Center);
        kit.Host.RunFrames(2);
        Assert.True(Shown("Tooltip"));
        // Current keeps the size markup, whereas PlainText below is the same text with the tags
        // taken out.
        Assert.Equal("<size=45>Early bird</size>\nThe end of each day brings a fresh morning: +5 sanity.", tooltip.Current);
        Assert.Equal("Early bird\nThe end of each day brings a fresh morning: +5 sanity.", tooltip.TooltipsText!.PlainText);
        kit.Host.MovePointer(widget.iconImage.Rect.ScreenRect.Center);   // onto the picture inside: still the icon
        kit.Host.RunFrames(2);
        Assert.True(Shown("Tooltip"));
        // A point away from the icon, so that the pointer leaves it and the tooltip has to close.
        kit.Host.MovePointer(new System.Numerics.Vector2(960, 540));
        kit.Host.RunFrames(2);
        Assert.False(Shown("Tooltip"));
    }

    /// <summary>
    /// The pointer is not moved after the end, so no leaving of the icon can close the tooltip. The
    /// end of the game has to do it.
    /// </summary>
    [Fact]
    public void A_trait_tooltip_open_when_the_life_ends_does_not_stay_over_the_game_over_panel()
    {
        using var kit = new LifeSimSceneKit();
        kit.Start();
        var icon = Ui._modifierIconList["trait_early_bird"];
        kit.Host.MovePointer(icon.GetComponent<UIRect>()!.ScreenRect.Center);
        kit.Host.RunFrames(2);
        Assert.True(Shown("Tooltip"));

        // The pointer rests on the icon as the end comes (a step's item ends the life).
        Boot.Gameover();
        kit.Host.RunFrames(2);
        Assert.True(Shown("GameOverPanel"));
        Assert.False(Shown("Tooltip"));
    }

    /// <summary>
    /// The language is changed twice, because the two cases differ. From the start panel, the
    /// house's bars and slots are filled after the change. In the game they already show Chinese
    /// text and must be rewritten in place.
    /// </summary>
    [Fact]
    public void The_settings_switch_the_language_from_the_start_panel_and_from_the_game()
    {
        using var kit = new LifeSimSceneKit();
        kit.Click("StartSettingsButton");
        Assert.True(Shown("SettingsPanel"));
        kit.Click("ChineseButton");
        Assert.Equal(Localization.Chinese, Localization.Current);
        Assert.Equal("开始", Label("StartButton"));
        // The choice is stored under the menu's own key.
        Assert.Equal(Localization.CurrentIndex, SaveStore.Current.GetInt(MenuMono.LanguageIndexKey));
        kit.Click("CloseButton");
        Assert.False(Shown("SettingsPanel"));

        kit.Start();
        Assert.Equal("早餐", Label("Slot 0"));
        Assert.Equal("热量", Ui.CaloriesSlider!.label!.Content);
        kit.Click("SettingsButton");
        kit.Click("EnglishButton");
        Assert.Equal(Localization.English, Localization.Current);
        Assert.Equal("Use", Label("UseButton"));
        Assert.Equal("Breakfast", Label("Slot 0"));
        // What the screen wrote out itself follows too: the bars, the card on offer, the trait tooltips.
        Assert.Equal("Calories", Ui.CaloriesSlider.label.Content);
        Assert.Equal("Mood", Ui._propItemList["mood"].label!.Content);
        var card = Card!;
        Assert.Equal(UIUtils.TryGetTranslation(card.Item!.Name), card.textName!.Content);
        Assert.Equal("Calories", card.PropItemList[0].txtPropName!.Content);
        // Which card is on offer depends on the draw, so the expected opening follows from whether
        // its item has unexpected effects.
        Assert.StartsWith(card.Item.UnexpectedEffectIds.Count > 0 ? "May happen: " : "Nothing unexpected.", card.textDesc!.Content);
        Assert.StartsWith("<size=45>Early bird</size>\n", Ui._modifierIconList["trait_early_bird"].GetComponent<IconItemWidget>()!._desc);
        // The button that opened the panel also closes it, with no need for the close button.
        kit.Click("SettingsButton");
        Assert.False(Shown("SettingsPanel"));
    }

    /// <summary>
    /// The day turns over during the night step, before its item is used, so an accident in that
    /// use comes after the slots were cleared. It must not mark slot 5, which by then belongs to
    /// the new day.
    /// </summary>
    [Fact]
    public void The_night_step_leaves_no_accident_mark_on_the_slot_the_new_day_cleared()
    {
        using var kit = new LifeSimSceneKit();
        kit.Start();
        // Four uses bring the bar to step 4, the one the first forced card is meant for.
        for (int i = 0; i < 4; i++) Assert.True(kit.UseAndFinish());

        // Sanity far above desire: the mood is low, so the accident is all but sure; the seed makes it sure.
        void Step(int dayTime, string itemId)
        {
            kit.SetProp("sanity", 100);
            kit.SetProp("desire", 0);
            var card = Boot.MakeCard(itemId, BootLoader.GetActionType(dayTime))!;
            int chance = PersonPawnPropLoop.UnexpectedChance(Person.GetFinalValue("mood", EModifyValueTarget.Value), 100);
            uint seed = 1;
            while (true)
            {
                RandomUtils.SetRandomSeed(seed);
                if (RandomUtils.RandomBool(chance)) break;
                seed++;
            }
            // Set again because the search used up the successful draw. It works as long as
            // nothing else draws from RandomUtils before the item's accident roll.
            RandomUtils.SetRandomSeed(seed);
            // Puts the chosen card in place of the drawn one and starts the bar directly, so that
            // the item does not depend on chance.
            Ui.DestroyAllItems();
            Ui._randomItem = card;
            Bar.StartWorkingAction(dayTime, BootLoader.GetActionType(dayTime), card);
            Assert.True(kit.Host.RunUntil(() => !Ui.IsStepRunning, 400));
        }

        var used = Record("eOnUseSpecificItem");
        // This step shows that a forced accident does leave a mark on a slot of the current day.
        // Without it, the missing mark on slot 5 would prove nothing.
        Step(4, "coffee");
        Assert.True(Bar.ItemUsedSlotWidgets[4].accidentGO!.ActiveSelf);
        Step(5, "wine_tasting");
        // Both items were used once, in this order, so the night's item did take effect although
        // its slot stays empty.
        Assert.Equal(new[] { "eOnUseSpecificItem:coffee", "eOnUseSpecificItem:wine_tasting" }, used);
        Assert.Equal(2, Bar.day);
        Assert.False(Bar.ItemUsedSlotWidgets[5].accidentGO!.ActiveSelf);
        Assert.False(Bar.ItemUsedSlotWidgets[5].icon!.Enabled);
        Assert.False(Bar.ItemUsedSlotWidgets[4].accidentGO!.ActiveSelf);
    }

    /// <summary>
    /// Items are used on the person directly, with no step run. The nap is the counter-case: using
    /// just any item does not bring the cat.
    /// </summary>
    [Fact]
    public void The_cat_comes_once_it_has_been_petted()
    {
        using var kit = new LifeSimSceneKit();
        kit.Start();
        Assert.False(Ui.Cat1Go!.ActiveSelf);
        Person.UseItem(Boot.MakeCard("nap", EActionType.Rest)!);
        Assert.False(Ui.Cat1Go.ActiveSelf);
        Person.UseItem(Boot.MakeCard("petting_cat", EActionType.Rest)!);
        // Checked before any frame runs, so the cat has to appear during the use itself.
        Assert.True(Ui.Cat1Go.ActiveSelf);
        kit.Host.RunFrames(2);
        Assert.Equal("Pet the cat", SceneObject.FindFirst<QuestToastView>()!.Shown);
        // Runs for the toast's full showing time, after which it must have cleared itself.
        kit.Host.RunSeconds(QuestToastView.Seconds);
        Assert.Null(SceneObject.FindFirst<QuestToastView>()!.Shown);

        DialogueManager.Current!.ShowBark(Ui.Cat1Go, "Dialogue/Cat", 1f);
        Assert.True(Shown("Bark"));
        Assert.Equal("Cat", Label("Bark"));
        // Slightly longer than the one second the bark was given.
        kit.Host.RunSeconds(1.1f);
        Assert.False(Shown("Bark"));
    }
}
