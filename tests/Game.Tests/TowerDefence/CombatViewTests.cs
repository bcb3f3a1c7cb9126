/*
 * Runs the combat interface of the tower defence scene headlessly and checks what a player would
 * read from it. A test starts a stage through TowerKit, places towers or enemies, drives them by
 * calls, events or a simulated pointer, and then runs frames so that the views can catch up before
 * their texts, marks and rectangles are read. Much of the interface updates late in a frame or
 * over several frames, so the frame runs between an action and its assertions are part of the
 * tests. The helpers look panels up in the live scene instead of keeping them. The last tests
 * measure allocation and feed in missing icons and translations.
 */
using System.Numerics;
using Engine;
using Game.Scenes;
using TH.Mono;
using Tillhome.Utils;

namespace Game.Tests.TowerDefence;

/// <summary>The statistics panel, the tower and enemy detail views and the bars, on the real scene.</summary>
public class CombatViewTests
{
    /// <summary>
    /// Looked up afresh at each use, inactive objects included, because the panel starts closed and
    /// the scene differs from test to test.
    /// </summary>
    static StatisticsPanelMono Panel => SceneObject.FindFirst<StatisticsPanelMono>(true)!;

    /// <summary>
    /// Both figures are totals to reach, not amounts to add. Experience is written straight into
    /// the ability and announced by hand. Damage goes through OnOutputDamage as the difference from
    /// the present total, so a tower at 0 asked for 50 reports 50, and one already at 20 would
    /// report 30.
    /// </summary>
    static void Report(TowerBaseMono tower, float exp, float damage)
    {
        tower.levelAndGradeAb!.TotleAddExp = exp;
        MEventSystem.Inst().Fire(LevelAndGradeAbility.AddExpKey, new EngineObjectEventArgs(tower));
        tower.killerAb!.OnOutputDamage(damage - tower.killerAb.TotalDamage);
    }

    /// <summary>The rows as they are listed: experience text, experience bar, damage text, damage bar.</summary>
    static List<(string Exp, float ExpBar, string Damage, float DamageBar)> Rows()
    {
        // Walks the children of the item root rather than ItemViewMonoList, because the order of
        // the children is the order the player sees.
        var root = Panel.ItemRootPanel!.Transform;
        var rows = new List<(string, float, string, float)>();
        for (int i = 0; i < root.ChildCount; i++)
        {
            var v = root.GetChild(i).Owner.GetComponent<TDItemViewMono>()!;
            // The widget names don't tell what they carry: ItemExtInfo holds the experience and
            // ItemName the damage, while ValueSlider belongs to experience and ExtValueSlider to
            // damage.
            rows.Add((v.ItemExtInfo!.Content, v.ValueSlider!.Value, v.ItemName!.Content, v.ExtValueSlider!.Value));
        }
        return rows;
    }

    /// <summary>
    /// In the first case experience 30, 10, 20 is listed as 30, 20, 10, with bars of 30/30, 20/30
    /// and 10/30. Damage moves with its tower, giving 5, 20, 50 against a best of 50: 0.1, 0.4 and
    /// 1. In the third case the best is only 0.6, so the divisor is 1 and the bar stays at 0.6
    /// while the text rounds to 1. The all-zero case shows empty bars instead of dividing by zero.
    /// </summary>
    [Theory]
    [InlineData(new float[] { 30, 10, 20 }, new float[] { 5, 50, 20 }, new[] { "30", "20", "10" }, new[] { 1f, 0.667f, 0.333f }, new[] { 0.1f, 0.4f, 1f })]
    [InlineData(new float[] { 0, 0 }, new float[] { 0, 0 }, new[] { "0", "0" }, new[] { 0f, 0f }, new[] { 0f, 0f })]
    [InlineData(new float[] { 0.6f, 0 }, new float[] { 0.4f, 0 }, new[] { "1", "0" }, new[] { 0.6f, 0f }, new[] { 0.4f, 0f })]
    public void Rows_are_listed_by_experience_with_bars_against_the_best_a_best_below_one_counting_as_one(
        float[] exp, float[] damage, string[] expTexts, float[] expBars, float[] damageBars)
    {
        using var host = TowerKit.Stage();
        var towers = new List<TowerBaseMono>();
        for (int i = 0; i < exp.Length; i++) towers.Add(TowerKit.Tower("arrow", TowerKit.At(-20 + 3 * i, 20)));
        TDKit.Click(host, "StatisticsToggle");
        for (int i = 0; i < exp.Length; i++) Report(towers[i], exp[i], damage[i]);

        // Reports only mark the list; it is sorted once, late in the frame.
        Assert.True(Panel.IsDirty);
        host.RunFrame();
        Assert.False(Panel.IsDirty);
        var rows = Rows();
        Assert.Equal(expTexts, rows.ConvertAll(r => r.Exp));
        for (int i = 0; i < rows.Count; i++)
        {
            // The tolerance covers expected values written to three decimals, such as 0.667 for
            // two thirds.
            Assert.Equal(expBars[i], rows[i].ExpBar, 0.01f);
            Assert.Equal(damageBars[i], rows[i].DamageBar, 0.01f);
        }
    }

    /// <summary>
    /// Counts live handles only, since a listener that has died can still sit in the list. A key
    /// nobody has registered gives null, which counts as zero.
    /// </summary>
    static int Listening(string key)
    {
        int n = 0;
        foreach (var h in MEventSystem.Inst().GetMEHandles(key) ?? new List<MEventSystemImpl.MEHandle>()) if (h.isAlive) n++;
        return n;
    }

    [Fact]
    public void A_panel_set_up_unseen_and_destroyed_unseen_stops_listening_at_the_next_report()
    {
        using var host = TowerKit.Stage();
        var tower = TowerKit.Tower("arrow", TowerKit.At(-20, 20));
        // The stage's own panel already listens to this key, so the test compares against a
        // baseline instead of expecting fixed counts.
        int before = Listening(KillerAbility.OutputDamageKey);
        var go = new SceneObject("Unseen");
        go.SetActive(false);
        // Setup is called by hand because the object is inactive. It registers the listener at
        // once, which the count one higher proves.
        go.AddComponent<StatisticsPanelMono>().Setup();
        Assert.Equal(before + 1, Listening(KillerAbility.OutputDamageKey));
        // Never active, so it gets no OnDestroy: its listeners must not outlive it.
        SceneObject.Destroy(go);
        host.RunFrame();
        // The report itself makes the dead panel's listener drop out, so the count is read after
        // it and not straight after the destruction.
        tower.killerAb!.OnOutputDamage(1f);
        Assert.Equal(before, Listening(KillerAbility.OutputDamageKey));
        // The stage's own panel heard the same report and still has its one row for the tower.
        Assert.Single(Panel.ItemViewMonoList);
    }

    /// <summary>
    /// The row count is followed through the whole life of the towers: two placed, one torn down,
    /// that one filed again by a late report, and removed for good once its object is destroyed.
    /// The panel stays closed until the toggle is clicked, so the counting can't depend on its
    /// being visible.
    /// </summary>
    [Fact]
    public void The_closed_panel_keeps_count_of_placements_teardowns_and_a_cleared_stage_and_ignores_gone_towers()
    {
        using var host = TowerKit.Stage();
        Assert.False(SceneObject.FindFirst<StageHUDView>(includeInactive: true)!.StatisticsPanel!.ActiveSelf);
        var a = TowerKit.Tower("arrow", TowerKit.At(-20, 20));
        var b = TowerKit.Tower("cannon", TowerKit.At(-17, 20));
        host.RunFrame();
        Assert.Equal(2, Panel.ItemViewMonoList.Count);

        b.OnTearDown();
        // The row goes at the teardown call, with no frame in between. The tower object still
        // exists, which is why it can report again below.
        Assert.Single(Panel.ItemViewMonoList);

        // A report for a tower without a row files it; one from a tower already gone does not.
        b.killerAb!.OnOutputDamage(5f);
        Assert.Equal(2, Panel.ItemViewMonoList.Count);
        b.OnTearDown();
        // Here the object is really destroyed and a frame is run, so the component calling
        // OnOutputDamage next belongs to a dead tower. The count must stay at one.
        SceneObject.Destroy(b.Owner);
        host.RunFrame();
        b.killerAb.OnOutputDamage(5f);
        Assert.Single(Panel.ItemViewMonoList);

        TDKit.Click(host, "StatisticsToggle");
        Assert.True(SceneObject.Find("StatisticsPanel")!.ActiveSelf);
        Assert.Single(Rows());

        MEventSystem.Inst().Fire(GameFM.GameClearKey, null);
        // The event empties the list. The frame lets the row objects leave the item root before
        // Rows walks its children.
        host.RunFrame();
        Assert.Empty(Panel.ItemViewMonoList);
        Assert.Empty(Rows());
        // Clearing the statistics leaves the towers alone: the rows are gone while the tower they
        // described lives on.
        Assert.True(a.IsAlive);
    }

    /// <summary>
    /// Eight rows are more than fit. The test checks first that the scroll view lies within the
    /// panel from top to bottom, then that the last row can be brought inside the scroll view.
    /// </summary>
    [Fact]
    public void More_rows_than_the_panel_holds_stay_inside_it_and_the_last_can_be_scrolled_to()
    {
        using var host = TowerKit.Stage();
        for (int i = 0; i < 8; i++) TowerKit.Tower("arrow", TowerKit.At(-20 + 2 * i, 20));
        TDKit.Click(host, "StatisticsToggle");
        // Sizes and positions settle during frames, so rectangles are read only after two of them;
        // the same goes for the scroll further down.
        host.RunFrames(2);
        Assert.Equal(8, Panel.ItemViewMonoList.Count);

        var panel = Panel.GetComponent<UIRect>()!.ScreenRect;
        var scroll = Panel.ItemRootPanel!.GetComponentInParent<ScrollView>();
        Assert.NotNull(scroll);
        var view = scroll!.GetComponent<UIRect>()!.ScreenRect;
        Assert.True(view.Y >= panel.Y && view.Y + view.Height <= panel.Y + panel.Height, view + " in " + panel);

        // A fraction of 1 is the far end of the list, where the last row must be visible.
        scroll.VerticalFraction = 1f;
        host.RunFrames(2);
        var root = Panel.ItemRootPanel.Transform;
        var last = root.GetChild(root.ChildCount - 1).Owner.GetComponent<UIRect>()!.ScreenRect;
        // Half a unit of slack on either side allows for rounding in the layout.
        Assert.True(last.Y >= view.Y - 0.5f && last.Y + last.Height <= view.Y + view.Height + 0.5f, last + " in " + view);
    }

    [Fact]
    public void A_kill_shows_on_the_statistics_panel()
    {
        using var host = TowerKit.Stage();
        var tower = TowerKit.Tower("arrow", TowerKit.At(-20, 20));
        var slime = TowerKit.Enemy("slime", TowerKit.At(-20, 23));
        // The limit is 1800 frames. RunUntil answers false if the slime outlives it, so a tower
        // that never shoots fails here and not at a later assertion.
        Assert.True(host.RunUntil(() => !slime.IsValid(), 60 * 30));
        // Gives what follows the kill time to reach the tower before its experience is compared
        // with the row.
        host.RunSeconds(2f);
        TDKit.Click(host, "StatisticsToggle");

        var row = Assert.Single(Rows());
        // The slime has 40 Hp, so a kill by the only tower means at least 40 damage on its row.
        // Being alone, that tower is also the best, hence the full bar.
        Assert.True(int.Parse(row.Damage, System.Globalization.CultureInfo.InvariantCulture) >= 40, row.Damage);
        Assert.Equal(1f, row.DamageBar, 0.001f);
        Assert.Equal(((int)tower.levelAndGradeAb!.TotleAddExp).ToString(System.Globalization.CultureInfo.InvariantCulture), row.Exp);
    }

    /// <summary>
    /// The hold has a delay: nothing shows after 0.1 seconds, and the mark is there after 0.25
    /// seconds in all. A change to the delay must keep it between these two, or the test must
    /// change with it.
    /// </summary>
    [Fact]
    public void Holding_a_row_shows_its_towers_mark_and_range_on_the_map_until_the_release()
    {
        using var host = TowerKit.Stage();
        var tower = TowerKit.Tower("arrow", TowerKit.At(-20, 20));
        TDKit.Click(host, "StatisticsToggle");
        var row = Panel.ItemViewMonoList[0].GetComponent<UIRect>()!;
        host.MovePointer(row.ScreenRect.Center);

        host.HoldPointer(PointerButton.Left, true);
        host.RunSeconds(0.1f);
        Assert.False(tower.hoverEffectGO!.ActiveSelf);
        host.RunSeconds(0.15f);
        Assert.True(tower.hoverEffectGO.ActiveSelf);

        // Only the release ends the hold. The pointer is still over the row, so the mark can't be
        // going away because the pointer left.
        host.HoldPointer(PointerButton.Left, false);
        host.RunFrames(2);
        Assert.False(tower.hoverEffectGO.ActiveSelf);
    }

    // ----- the tower detail view -----

    static TowerDetailViewMono TowerView => SceneObject.FindFirst<TowerDetailViewMono>(true)!;

    static string Shown(Text? t) => t!.Content;

    /// <summary>
    /// Selects through the player editor instead of a tap, so a test about the view's contents
    /// doesn't depend on pointer picking. The two frames let the view open and fill itself.
    /// </summary>
    static TowerBaseMono SelectTower(HeadlessHost host, string id, float x)
    {
        var tower = TowerKit.Tower(id, TowerKit.At(x, 20));
        TDKit.Root.PlayerEditor!.OnSelectRuntimeTower(tower);
        host.RunFrames(2);
        return tower;
    }

    /// <summary>
    /// One click on the button shows the row of the next grade, a second click returns to the
    /// tower's own. The level text is empty during the preview, as a grade not yet reached has no
    /// level to show.
    /// </summary>
    [Fact]
    public void The_preview_shows_the_next_grade_row_without_a_level_and_returns_without_renaming_the_tower()
    {
        using var host = TowerKit.Stage();
        var tower = SelectTower(host, "arrow", -20);
        var view = TowerView;
        Assert.True(view.Owner.ActiveInHierarchy);
        Assert.Same(tower, view.towerMono);

        // The texts of the tower's own grade, kept as one tuple so that the state after leaving
        // the preview is compared with exactly the state before it.
        var own = ("Arrow Tower", "Apprentice", "Level 1", "5~7", "300", "200");
        Assert.Equal(own, (Shown(view.TowerName), Shown(view.TowerGradeText), Shown(view.TowerLevelText),
            Shown(view.TowerDamageRange), Shown(view.TowerSearchRange), Shown(view.TowerAtkSpeed)));
        Assert.True(view.PhysicalDamageGO!.ActiveSelf);
        Assert.False(view.MagicDamageGO!.ActiveSelf);
        Assert.False(view.NextGradeTipsOpen!.ActiveSelf);
        Assert.Equal("Images/GUI/Items/tower_arrow", view.TowerIcon!.SpritePath);

        TDKit.Click(host, "NextGradeButton");
        Assert.Equal(("Arrow Tower", "Veteran", "", "7~11", "320", "240"), (Shown(view.TowerName), Shown(view.TowerGradeText),
            Shown(view.TowerLevelText), Shown(view.TowerDamageRange), Shown(view.TowerSearchRange), Shown(view.TowerAtkSpeed)));
        Assert.True(view.NextGradeTipsOpen.ActiveSelf);
        // While the view shows the Veteran figures the tower must still hold its own row; the
        // preview only reads the next one.
        Assert.Equal("arrow_0", tower.StatsAb!.towerInfo!.Id);

        TDKit.Click(host, "NextGradeButton");
        Assert.Equal(own, (Shown(view.TowerName), Shown(view.TowerGradeText), Shown(view.TowerLevelText),
            Shown(view.TowerDamageRange), Shown(view.TowerSearchRange), Shown(view.TowerAtkSpeed)));
        Assert.False(view.NextGradeTipsOpen.ActiveSelf);
    }

    [Fact]
    public void At_the_last_grade_the_preview_shows_that_grade_and_a_magic_tower_shows_the_magic_mark()
    {
        // Capture starts before the stage, so a warning during start-up fails the test as well.
        using var log = new LogCapture();
        using var host = TowerKit.Stage();
        var tower = SelectTower(host, "storm", -20);
        var view = TowerView;
        Assert.False(view.PhysicalDamageGO!.ActiveSelf);
        Assert.True(view.MagicDamageGO!.ActiveSelf);

        // Level and stats live in separate abilities, so both are moved to grade 2, the last one.
        // With no further row to preview, the button shows the figures of that same grade, again
        // without a level.
        tower.levelAndGradeAb!.SetLevelAndGrade(10, 0, 0, 2);
        tower.StatsAb!.ResetStats(2);
        host.RunFrame();
        TDKit.Click(host, "NextGradeButton");
        Assert.Equal(("Master", "", "18~34"), (Shown(view.TowerGradeText), Shown(view.TowerLevelText), Shown(view.TowerDamageRange)));
        TDKit.AssertNoWarnings(log);
    }

    /// <summary>
    /// The chance text depends on the automatic switch alone. The full level matters only while the
    /// switch is off, where it chooses between the valid and the invalid mark; with the switch on,
    /// both of those marks are off.
    /// </summary>
    [Theory]
    [InlineData(false, true, "Grade-up chance 80%")]
    [InlineData(false, false, "Grade-up chance 80%")]
    [InlineData(true, true, "Auto grade-up, chance 80%")]
    [InlineData(true, false, "Auto grade-up, chance 80%")]
    public void The_automatic_upgrade_marks_and_the_chance_text(bool auto, bool levelFull, string chance)
    {
        using var host = TowerKit.Stage();
        var tower = SelectTower(host, "arrow", -20);
        var level = tower.levelAndGradeAb!;
        level.AutoTryUpgrade = auto;
        // Level 4 is the last of the first grade, and 30 experience fills it, while 0 leaves it
        // short of a try.
        level.SetLevelAndGrade(4, levelFull ? 30 : 0, 0, 0);
        host.RunFrame();
        var view = TowerView;
        Assert.Equal(auto, view.AutoUpgradeEnable!.ActiveSelf);
        Assert.Equal(!auto, view.AutoUpgradeDisable!.ActiveSelf);
        Assert.Equal(!auto && levelFull, view.AutoUpgradeDisableUpgradeValid!.ActiveSelf);
        Assert.Equal(!auto && !levelFull, view.AutoUpgradeDisableUpgradeInvalid!.ActiveSelf);
        Assert.Equal(chance, Shown(view.TowerUpProbability));
    }

    /// <summary>
    /// The first tower's view is already open when the second is picked, so the change of tower
    /// must refresh it without its being closed and opened in between.
    /// </summary>
    [Fact]
    public void A_second_tower_picked_while_the_view_is_open_is_shown()
    {
        using var host = TowerKit.Stage();
        SelectTower(host, "arrow", -20);
        var cannon = SelectTower(host, "cannon", -17);
        Assert.Same(cannon, TowerView.towerMono);
        Assert.Equal("Cannon Tower", Shown(TowerView.TowerName));
        // The view manager lists a view shown twice twice; one hide takes both away.
        Assert.Contains(TDKit.Root.UISys!.ActiveViews, v => v.Name == "TowerDetailPanel");
    }

    [Fact]
    public void A_tapped_tower_opens_its_detail_view_and_its_upgrade_button_tries_a_grade_up()
    {
        using var host = TowerKit.Stage();
        var tower = TowerKit.Tower("arrow", TowerKit.At(-20, 20));
        host.RunFrames(2);
        // The pointer works in screen coordinates, so the tower's world position goes through the
        // camera first.
        host.Click(Camera2D.Main!.WorldToScreen(tower.GetPosition()));
        host.RunFrames(2);
        Assert.Same(tower, TDKit.Root.PlayerEditor!.CurrentRuntimeTower);
        Assert.True(SceneObject.Find("TowerDetailPanel")!.ActiveSelf);
        Assert.Same(tower, TowerView.towerMono);

        // Automatic upgrade off and the grade's last level full: the mark says a try is possible.
        var level = tower.levelAndGradeAb!;
        // Automatic upgrade starts switched on, so this first click turns it off.
        TDKit.Click(host, "AutoUpgradeButton");
        Assert.False(level.AutoTryUpgrade);
        level.SetLevelAndGrade(4, 30, 0, 0);
        host.RunFrame();
        Assert.True(TowerView.AutoUpgradeDisableUpgradeValid!.ActiveSelf);

        // Switching automatic upgrade on does not try by itself.
        TDKit.Click(host, "AutoUpgradeButton");
        // Still being able to upgrade shows that no try was spent by the switch. It is then turned
        // off again, so that the only try is the one made by the upgrade button.
        Assert.True(level.CanUpgrade());
        TDKit.Click(host, "AutoUpgradeButton");

        TDKit.Click(host, "UpgradeButton");
        // Won or lost, a try ends the full last level; the view shows the outcome.
        Assert.False(level.CanUpgrade());
        // The try is drawn at random, so the expectation is read from the result. A win leads to
        // grade 1, whose first level reads Level 6, and a loss falls back to Level 1 of the
        // Apprentice grade.
        string expected = level.CurrentGrade == 1 ? "Veteran" : "Apprentice";
        Assert.Equal(expected, Shown(TowerView.TowerGradeText));
        Assert.Equal(level.CurrentGrade == 1 ? "Level 6" : "Level 1", Shown(TowerView.TowerLevelText));

        // A tap on empty ground drops the selection and the view.
        host.Click(Camera2D.Main.WorldToScreen(TowerKit.At(-10, -10)));
        host.RunFrames(2);
        Assert.Null(SceneObject.Find("TowerDetailPanel"));
    }

    [Theory]
    [InlineData("TowerDetailPanel")]
    [InlineData("EnemyDetailPanel")]
    public void A_detail_view_stands_on_the_screen_clear_of_the_build_bar_and_the_HUD(string view)
    {
        using var host = TowerKit.Stage();
        TDKit.Root.UISys!.ShowView(view);
        host.RunFrames(2);
        Box RectOf(string name) => SceneObject.Find(name)!.GetComponent<UIRect>()!.ScreenRect;
        var panel = RectOf(view);
        var screen = new Box(0, 0, Screen.Width, Screen.Height);
        // A rectangle that equals its own intersection with the screen lies wholly inside it.
        Assert.Equal(panel, panel.Intersect(screen));
        // Panels that merely touch are accepted: an intersection without width or without height
        // is no overlap.
        foreach (var other in new[] { "ItemList", "StageInfo" })
            Assert.True(panel.Intersect(RectOf(other)) is var o && (o.Width <= 0 || o.Height <= 0), view + " " + panel + " runs over " + other + " " + RectOf(other));
    }

    [Fact]
    public void The_tower_detail_view_keeps_to_the_HUD_column_so_a_pick_left_open_hides_no_loot_offer_and_no_map()
    {
        using var host = TowerKit.Stage();
        // A picked tower stays picked when its wave ends and the offers come up.
        TDKit.Root.UISys!.ShowView("TowerDetailPanel");
        // The loot view is inactive until a wave ends, so it is searched for among inactive
        // children and switched on by hand, sparing the test a whole wave.
        var loot = SceneObject.Find("StageView")!.GetComponentInChildren<StageSelectLootView>(true)!;
        loot.Owner.SetActive(true);
        host.RunFrames(2);
        Box RectOf(SceneObject o) => o.GetComponent<UIRect>()!.ScreenRect;
        var panel = RectOf(SceneObject.Find("TowerDetailPanel")!);
        var column = RectOf(SceneObject.Find("StageInfo")!);
        // Only the horizontal extent is compared with the column. Keeping inside it is what leaves
        // the offers and the map uncovered.
        Assert.True(panel.X >= column.X && panel.Right <= column.Right, "the tower detail view " + panel + " leaves the HUD column " + column);
        Assert.Equal(0f, panel.Intersect(RectOf(loot.Owner)).Width);
    }

    [Fact]
    public void The_detail_view_and_the_statistics_panel_share_the_right_column_so_opening_one_puts_the_other_away()
    {
        using var host = TowerKit.Stage();
        var tower = TowerKit.Tower("arrow", TowerKit.At(-20, 20));
        host.RunFrames(2);
        Box RectOf(string name) => SceneObject.Find(name)!.GetComponent<UIRect>()!.ScreenRect;
        void Tap() { host.Click(Camera2D.Main!.WorldToScreen(tower.GetPosition())); host.RunFrames(2); }
        // False both when no object is found and when the object, or a parent of it, is inactive.
        bool Open(string name) => SceneObject.Find(name) is { ActiveInHierarchy: true };

        Tap();
        Assert.True(Open("TowerDetailPanel"));
        // Kept while the detail view is open, because the overlap is tested after the view has
        // been put away.
        var detail = RectOf("TowerDetailPanel");
        TDKit.Click(host, "StatisticsToggle");
        host.RunFrames(2);
        Assert.True(Open("StatisticsPanel"));
        // They would stand over each other, the later hiding the earlier's rows.
        Assert.True(detail.Intersect(RectOf("StatisticsPanel")).Width > 0);
        Assert.False(Open("TowerDetailPanel"));
        // The selection must go with the view. Hiding the panel alone would leave a tower picked
        // with nothing on the screen to show it.
        Assert.Null(TDKit.Root.PlayerEditor!.CurrentRuntimeTower);
        Assert.Null(Selection.Current);

        // The same rule the other way round: picking a tower closes the statistics, and the toggle
        // must change to its closed mark as well.
        Tap();
        Assert.True(Open("TowerDetailPanel"));
        Assert.False(Open("StatisticsPanel"));
        Assert.NotNull(SceneObject.Find("StatisClosed"));
        Assert.Null(SceneObject.Find("StatisOpen"));
    }

    // ----- the enemy detail view -----

    [Theory]
    [InlineData("ogre", false, "Light", "Slow")]      // 0.25 and 0.25: a tie shows the magic mark
    [InlineData("knight", true, "Medium", "Slow")]    // 0.4 physical over 0.1 magic
    [InlineData("wisp", false, "Medium", "Quick")]    // 0.5 magic
    [InlineData("slime", false, "None", "Steady")]    // no armour at all
    public void The_enemy_view_shows_the_stronger_armour_with_its_mark_and_the_speed(string id, bool physical, string armour, string speed)
    {
        using var host = TowerKit.Stage();
        var enemy = TowerKit.Enemy(id, TowerKit.At(-20, 20));
        TDKit.Root.PlayerEditor!.OnSelectRuntimeEnemy(enemy);
        host.RunFrames(2);
        var view = SceneObject.FindFirst<SimpleDetailViewMono>()!;
        Assert.Same(enemy, view.SearchSource);
        Assert.Equal(physical, view.ArmorIconPhy!.ActiveSelf);
        // Exactly one mark is on. The physical one needs a strictly higher armour, so equal
        // values, the slime's two zeros included, show the magic mark.
        Assert.Equal(!physical, view.ArmorIconMag!.ActiveSelf);
        Assert.Equal((armour, speed), (view.TxtArmor!.Content, view.TxtMoveSpeed!.Content));
        // The damage text of this view carries the lives the enemy takes when it gets through.
        Assert.Equal(((int)enemy.GetProperty("LivesTaken")).ToString(System.Globalization.CultureInfo.InvariantCulture), view.TxtDamageRange!.Content);
        Assert.Equal(1f, view.HpSlider!.Value);

        // The slider follows the share of Hp left: a slime of 40 drops to 36, which is 0.9.
        enemy.HurtHp(4);
        host.RunFrame();
        Assert.Equal(enemy.GetProperty("Hp") / enemy.GetPropertyMax("Hp"), view.HpSlider.Value, 0.001f);
    }

    // ----- bars -----

    static HpBarMono BarOf(SimpleEnemyMono enemy)
    {
        // A bar hangs under the world canvas and not under its enemy, so it is matched by the
        // stats ability it watches. Inactive bars are searched too.
        foreach (var bar in SceneObject.FindAll<HpBarMono>(true))
            if (bar.statsAb == enemy.StatsAb) return bar;
        throw new InvalidOperationException("no bar for " + enemy.Name);
    }

    [Fact]
    public void A_bar_stays_hidden_until_the_first_hit_then_shows_the_share_left_over_its_enemy_and_goes_with_it()
    {
        using var host = TowerKit.Stage();
        var enemy = TowerKit.Enemy("knight", TowerKit.At(-20, 20));
        // Thirty frames without a hit show that the bar stays hidden by rule and not only because
        // it hasn't been updated yet.
        host.RunFrames(30);
        var bar = BarOf(enemy);
        Assert.Same(SceneObject.Find("TDWorldCanvas"), bar.Owner.Parent);
        Assert.False(bar.HpBar!.Owner.ActiveSelf);

        enemy.HurtHp(30);
        // Beyond refreshing the value, these frames give the smoothed movement time to arrive, as
        // the position is checked next. The value is 310 of 340, about 0.91.
        host.RunFrames(40);
        Assert.True(bar.HpBar.Owner.ActiveSelf);
        Assert.Equal(enemy.GetProperty("Hp") / enemy.GetPropertyMax("Hp"), bar.HpBar.Value, 0.001f);

        // The follower has brought it over the enemy's head.
        var canvas = bar.GetComponent<UIRect>()!.Canvas!;
        var follow = enemy.GetComponent<UISmoothFollow>()!;
        var expected = canvas.ScreenToCanvas(Camera2D.Main!.WorldToScreen(enemy.GetPosition() + follow.offset));
        var rect = bar.GetComponent<UIRect>()!;
        Assert.True(Vector2.Distance(expected, rect.PivotPoint) < 1f, expected + " vs " + rect.PivotPoint);

        enemy.Despawn();
        host.RunFrame();
        Assert.False(bar.IsAlive);

        // One destroyed without being despawned takes its bar along too.
        var other = TowerKit.Enemy("knight", TowerKit.At(-20, 20));
        host.RunFrame();
        var otherBar = BarOf(other);
        SceneObject.Destroy(other.Owner);
        host.RunFrames(2);
        Assert.False(otherBar.IsAlive);
    }

    /// <summary>
    /// A bar that handles an event consumes it. The counting listeners have the lowest priority and
    /// run after the bar, so a count that rises means the event was let through, and a count that
    /// stands still means a live bar took it.
    /// </summary>
    [Fact]
    public void A_pawn_event_for_another_key_leaves_the_bar_and_goes_on_to_later_listeners()
    {
        using var host = TowerKit.Stage();
        var pawn = new SceneObject("Pawn").AddComponent<PersonPawnPropHandle>();
        // A current value of 50 out of 80, hence the expected share of 0.625.
        pawn.AddProp("Hp", 50f, 80f, 0f, true, "");
        var bar = TDKit.Root.worldGUIs!.AddUI(Templates.Find(TDCombatViews.HpBarPath), pawn.Owner)!.GetComponent<HpBarMono>()!;
        host.RunFrame();
        int later = 0;
        pawn.PawnEvent.Register(PersonPawnPropHandle.PropModifiedEvent, _ => { later++; return false; }, MEventSystemImpl.PRIORITY_MIN);

        pawn.OnPropValueModified("Mana");
        Assert.Equal(1, later);
        Assert.False(bar.HpBar!.Owner.ActiveSelf);

        pawn.OnPropValueModified("Hp");
        Assert.Equal(1, later);
        Assert.True(bar.HpBar.Owner.ActiveSelf);
        Assert.Equal(50f / 80f, bar.HpBar.Value, 0.001f);

        // Once released, the bar must no longer consume the Hp event, so the counter moves from 1
        // to 2.
        TDKit.Root.worldGUIs.ReleaseUI(bar.Owner);
        host.RunFrame();
        pawn.OnPropValueModified("Hp");
        Assert.Equal(2, later);

        // An element destroyed some other way (its canvas went) must not go on taking the pawn's events either.
        var other = TDKit.Root.worldGUIs.AddUI(Templates.Find(TDCombatViews.HpBarPath), pawn.Owner)!;
        int after = 0;
        // A second counter starts at zero for the second element, so the one event fired after its
        // destruction must bring it to exactly 1.
        pawn.PawnEvent.Register(PersonPawnPropHandle.PropModifiedEvent, _ => { after++; return false; }, MEventSystemImpl.PRIORITY_MIN);
        host.RunFrame();
        SceneObject.Destroy(other);
        host.RunFrame();
        pawn.OnPropValueModified("Hp");
        Assert.Equal(1, after);
    }

    [Fact]
    public void A_follower_without_a_dialogue_manager_switches_itself_off_and_says_so()
    {
        using var log = new LogCapture();
        using var host = TowerKit.Stage();
        SceneObject.Destroy(SceneObject.Find("Dialogue"));
        // The destruction has to be complete before the enemy is made, or its follower could still
        // find the manager.
        host.RunFrame();
        var enemy = TowerKit.Enemy("slime", TowerKit.At(-20, 20));
        host.RunFrames(2);
        Assert.False(enemy.GetComponent<UISmoothFollow>()!.Enabled);
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("no dialogue manager") && l.Message.Contains(enemy.Name));
    }

    [Fact]
    public void A_conversation_ending_puts_away_only_the_elements_of_those_who_spoke_in_it()
    {
        using var host = TowerKit.Stage();
        var knight = TowerKit.Enemy("knight", TowerKit.At(-20, 20));
        var cat = TowerKit.Enemy("slime", TowerKit.At(-18, 20));
        // With this name the slime counts as a speaker in the conversation started below; the
        // knight keeps its own name and stays out.
        cat.Owner.Name = "Cat";
        host.RunFrames(2);
        var bystander = knight.GetComponent<UISmoothFollow>()!;
        var speaker = cat.GetComponent<UISmoothFollow>()!;
        // Switched off beforehand, so that finding it on after Start proves the conversation did
        // it.
        speaker.follow = false;

        var dialogue = DialogueManager.Current!;
        Assert.True(dialogue.Start("StartEasy"));
        Assert.True(speaker.follow);
        dialogue.Stop();
        host.RunFrame();

        Assert.False(speaker.follow);
        Assert.False(speaker.ui!.Owner.ActiveSelf);
        // The knight's bar was never part of the talk: it stays and keeps following.
        Assert.True(bystander.follow);
        Assert.True(bystander.ui!.Owner.ActiveSelf);
    }

    [Fact]
    public void A_zero_width_element_is_hidden_and_snapped_once_it_has_a_width()
    {
        using var host = TowerKit.Stage();
        var enemy = TowerKit.Enemy("slime", TowerKit.At(-20, 20));
        host.RunFrames(2);
        var follow = enemy.GetComponent<UISmoothFollow>()!;
        var rect = follow.ui!;
        var size = rect.Size;
        // The offset is zeroed along with the width, so the right position at the end can only
        // come from the snap and not be left over from earlier frames.
        rect.Size = new Vector2(0f, size.Y);
        rect.Offset = Vector2.Zero;
        host.RunFrame();
        Assert.Equal(0f, rect.GetComponent<UIGroup>()!.Alpha);
        Assert.True(follow.needToSnap);

        rect.Size = size;
        host.RunFrame();
        var canvas = rect.Canvas!;
        var expected = canvas.ScreenToCanvas(Camera2D.Main!.WorldToScreen(enemy.GetPosition() + follow.offset));
        // Compared without tolerance: a snap lands on the target in one frame, where smoothed
        // movement would still be on its way.
        Assert.Equal(expected, rect.Offset);
        Assert.Equal(1f, rect.GetComponent<UIGroup>()!.Alpha);
        Assert.False(follow.needToSnap);
    }

    [Fact]
    public void Sorting_the_rows_and_moving_a_bar_allocate_nothing()
    {
        using var host = TowerKit.Stage();
        TDKit.Click(host, "StatisticsToggle");
        var towers = new[] { TowerKit.Tower("arrow", TowerKit.At(-20, 20)), TowerKit.Tower("storm", TowerKit.At(-17, 20)) };
        var enemy = TowerKit.Enemy("knight", TowerKit.At(-20, 23));
        Report(towers[0], 3, 8);
        Report(towers[1], 9, 2);
        host.RunFrames(3);
        var follow = enemy.GetComponent<UISmoothFollow>()!;
        var panel = Panel;
        // One call of each before measuring, so that first-use costs such as JIT work and buffer
        // growth stay out of the figures.
        panel.SortItems();
        follow.MoveUI(false);

        // The counter covers this thread alone, so work on other threads doesn't disturb it. The
        // loops hold nothing but the measured call, as anything else that allocates would be
        // charged to it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) panel.SortItems();
        long sort = GC.GetAllocatedBytesForCurrentThread() - before;
        before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) follow.MoveUI(false);
        long move = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal((0L, 0L), (sort, move));
    }

    // ----- bad input -----

    [Fact]
    public void A_missing_icon_keeps_the_missing_picture_and_logs_its_path_once_and_a_missing_translation_shows_its_key()
    {
        using var log = new LogCapture();
        using var host = TowerKit.Stage();
        var image = UiKit.Panel(SceneObject.Find("TDCanvas")!, "Probe", Vector2.Zero, Vector2.Zero, new Vector2(10, 10), Color.White);
        // The same missing icon is asked for twice: the path stays on the image, and only the
        // first request may write a log line.
        TDIcons.Show(image, "Images/GUI/Items", "no_such_icon_here", "Probe");
        TDIcons.Show(image, "Images/GUI/Items", "no_such_icon_here", "Probe");
        Assert.Equal("Images/GUI/Items/no_such_icon_here", image.SpritePath);
        Assert.Single(log.Lines, l => l.Message.Contains("Images/GUI/Items/no_such_icon_here"));

        var enemy = TowerKit.Enemy("slime", TowerKit.At(-20, 20));
        // No text exists for a speed level of 42, so the view falls back to the translation key
        // built from that number.
        enemy.StatsAb!.statsAndEffects!.statSource.SetBaseValue("MoveSpeedLevel", 42f);
        TDKit.Root.PlayerEditor!.OnSelectRuntimeEnemy(enemy);
        host.RunFrames(2);
        Assert.Equal("UI/move_speed_42", SceneObject.FindFirst<SimpleDetailViewMono>()!.TxtMoveSpeed!.Content);
    }
}
