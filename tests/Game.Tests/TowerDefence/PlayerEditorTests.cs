/*
 * Drives the player editor of a running stage by calling its methods directly, with no pointer or
 * keys, and checks what shows outside it: the events on the bus, the selection, the click counter,
 * the help tips and the log. Each test opens its own host with TowerKit.Stage() before it first
 * reads Editor, because the editor is reached through the static root of the loaded stage. One
 * test also writes a private field by reflection to bring the counter close to its wrap.
 */
using System.Reflection;
using Engine;
using Tillhome.Utils;

namespace Game.Tests.TowerDefence;

/// <summary>The player editor over the real item table: selection, packages, modes, runtime picks and the counter.</summary>
public class PlayerEditorTests
{
    static PlayerEditorMono Editor => TDKit.Root.PlayerEditor!;

    /// <summary>
    /// The unselect-enemy key is recorded although no row below expects it: hearing nothing is the
    /// proof that entering remove mode leaves a picked enemy alone.
    /// </summary>
    static readonly string[] Keys =
    {
        PlayerEditorMono.EnablePlacingStateKey, PlayerEditorMono.EnableRemoveStateKey, PlayerEditorMono.OnSelectRuntimeTowerKey,
        PlayerEditorMono.OnUnSelectRuntimeTowerKey, PlayerEditorMono.OnSelectRuntimeEnemyKey, PlayerEditorMono.OnUnSelectRuntimeEnemyKey,
    };

    /// <summary>
    /// Take "pickTower pickEnemy remove": the picks give SelectTower and SelectEnemy, then remove
    /// drops the tower, with UnSelectTower ahead of EnableRemove, and keeps the enemy. Remove
    /// raises UnSelectTower even when no tower was picked, as the first row shows. Picks work
    /// without an EnablePlacing before them, so a new editor is already in Placing.
    /// </summary>
    [Theory]
    // what is done in order | what the bus hears | the state after | tower kept | enemy kept
    [InlineData("remove", "UnSelectTower EnableRemove", PlayerEditorState.Remove, false, false)]
    [InlineData("remove select:tower_arrow", "UnSelectTower EnableRemove EnablePlacing", PlayerEditorState.Placing, false, false)]
    [InlineData("select:tower_arrow select:tile_grass", "EnablePlacing EnablePlacing", PlayerEditorState.Placing, false, false)]
    [InlineData("remove pickTower pickEnemy", "UnSelectTower EnableRemove", PlayerEditorState.Remove, false, false)]
    [InlineData("pickTower pickEnemy", "SelectTower SelectEnemy", PlayerEditorState.Placing, true, true)]
    [InlineData("pickTower pickEnemy remove", "SelectTower SelectEnemy UnSelectTower EnableRemove", PlayerEditorState.Remove, false, true)]
    [InlineData("unselect", "", PlayerEditorState.Placing, false, false)]
    public void Operations_fire_their_events_in_order_and_runtime_picks_count_only_while_placing(string ops, string heard,
        PlayerEditorState state, bool towerKept, bool enemyKept)
    {
        using var host = TowerKit.Stage();
        var tower = TowerKit.Tower("arrow", TowerKit.Map.CellCenter(new Cell(20, -10)));
        var enemy = TowerKit.Enemy("slime", TowerKit.Map.CellCenter(new Cell(30, -19)));
        // Recording starts once the tower and the enemy are in the stage, so the words compared
        // below come from the operations alone.
        using var bus = new BusRecorder(Keys);
        foreach (var op in ops.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            // Splits at the first colon: "select:tower_arrow" gives select and tower_arrow, while
            // a bare "remove" gets an empty argument. A new word needs its own case below, since
            // an unmatched one does nothing.
            var (name, arg) = op.Contains(':') ? (op[..op.IndexOf(':')], op[(op.IndexOf(':') + 1)..]) : (op, "");
            switch (name)
            {
                case "remove": Editor.EnableRemoveState(); break;
                case "select": Editor.SelectItem(arg); break;
                case "unselect": Editor.UnSelectItem(); break;
                case "pickTower": Editor.OnSelectRuntimeTower(tower); break;
                case "pickEnemy": Editor.OnSelectRuntimeEnemy(enemy); break;
            }
        }
        // Shortens the keys to the words used in the rows: a key ending in OnUnSelectRuntimeTower
        // becomes UnSelectTower, and EnableRemoveState becomes EnableRemove.
        var words = bus.Keys.ConvertAll(k => k.Replace("PlayerEditorMono.", "").Replace("OnSelectRuntime", "Select")
            .Replace("OnUnSelectRuntime", "UnSelect").Replace("State", ""));
        Assert.Equal(heard, string.Join(" ", words));
        Assert.Equal(state, Editor.EditorState);
        Assert.Equal(towerKept ? tower : null, Editor.CurrentRuntimeTower);
        Assert.Equal(enemyKept, Editor.IsEnemySelected(enemy));
    }

    /// <summary>
    /// The tower and tile columns follow the drawn item. For tower_crate the package column is true
    /// and the tower column is true as well, because each item it can draw is a tower.
    /// </summary>
    [Theory]
    // id | package | tower | tile | effect item | the drawn item is one of
    [InlineData("tower_arrow", false, true, false, false, "")]
    [InlineData("tile_stone", false, false, true, false, "")]
    [InlineData("totem_fury", false, false, false, true, "")]
    [InlineData("tower_crate", true, true, false, false, "tower_arrow tower_cannon tower_storm")]
    [InlineData("tile_crate", true, false, true, false, "tile_grass tile_stone")]
    public void The_drawn_item_of_a_package_decides_tower_or_tile_and_the_selected_row_decides_the_effect_item(
        string id, bool package, bool tower, bool tile, bool effect, string drawnFrom)
    {
        using var host = TowerKit.Stage();
        // Fixes the package draws, so the forty redraws below give the same items on every run.
        RandomUtils.SetRandomSeed(3);
        Editor.SelectItem(id);
        Assert.True(Editor.HasSelected);
        Assert.Equal(id, Editor.CurrentSelectItemID);
        Assert.Equal((package, tower, tile, effect), (Editor.IsSelectPackage, Editor.IsTower(), Editor.IsTile(), Editor.IsEffectItem()));
        Assert.Equal(tower, Editor.GetSelectTower() != null);
        Assert.Equal(tile, Editor.GetSelectTile() != null);
        // For a package this is still the crate's own row; the item drawn from it is only found in
        // PackageRndItem.
        Assert.Equal(id, Editor.GetTDItem()!.Id);
        if (package)
        {
            var drawn = new HashSet<string>();
            // The set has to match the listed items exactly, so an item that never comes up fails
            // the test just as a foreign one does. Both sides are sorted because a HashSet
            // promises no order.
            for (int i = 0; i < 40; i++)
            {
                Editor.ReRandomIfSelectPackage();
                drawn.Add(Editor.PackageRndItem!.Id);
            }
            Assert.Equal(drawnFrom.Split(' ').OrderBy(s => s), drawn.OrderBy(s => s));
        }
        else Assert.Null(Editor.PackageRndItem);

        // A plain item after a package is no package, and its own kind counts.
        Editor.SelectItem("tile_grass");
        Assert.False(Editor.IsSelectPackage);
        // The tile has an id of its own: the item tile_grass leads to the tile grass_block.
        Assert.Equal("grass_block", Editor.GetSelectTile()!.Id);
        Editor.UnSelectItem();
        Assert.Equal((false, 0, false, false), (Editor.HasSelected, Editor.ClickID, Editor.IsTile(), Editor.IsTower()));
    }

    [Fact]
    public void The_click_counter_runs_to_9998_then_wraps_to_1_never_0_and_unselecting_sets_0()
    {
        using var host = TowerKit.Stage();
        // Looked up by name, so renaming the private field makes GetField return null and the
        // SetValue below throw, with no compile error to warn of it.
        var field = typeof(PlayerEditorMono).GetField("clickID", BindingFlags.NonPublic | BindingFlags.Instance)!;
        Editor.SelectItem("tower_arrow");
        Assert.Equal(1, Editor.ClickID);
        Editor.SelectItem("tower_arrow");
        Assert.Equal(2, Editor.ClickID);
        // Jumps close to the limit instead of selecting thousands of times: from 9997 one
        // selection gives 9998, and the next gives 1.
        field.SetValue(Editor, 9997);
        Editor.SelectItem("tower_arrow");
        Assert.Equal(9998, Editor.ClickID);
        Editor.SelectItem("tower_arrow");
        Assert.Equal(1, Editor.ClickID);
        Editor.UnSelectItem();
        Assert.Equal(0, Editor.ClickID);
    }

    [Fact]
    public void Help_tips_show_while_selected_a_new_selection_hides_the_old_one_first_and_an_unknown_id_only_warns()
    {
        using var host = TowerKit.Stage();
        var tips = TDKit.Root.UISys!.FixedGlobalTips!;

        Editor.SelectItem("tower_arrow");
        Editor.SelectItem("tower_arrow");
        // Two selections of the same item leave one message, not two, as the earlier tip is taken
        // down before the new one is shown.
        Assert.Equal(new[] { "Place on an open build cell." }, tips.ShowingMessages);
        Assert.True(tips.Owner.ActiveSelf);
        Editor.SelectItem("coin_pouch"); // no help text
        Assert.Empty(tips.ShowingMessages);
        Editor.SelectItem("tile_grass");
        Editor.UnSelectItem();
        Assert.Empty(tips.ShowingMessages);
        Assert.False(tips.Owner.ActiveSelf);

        // Opened only here, so the count of three below takes in nothing logged by the selections
        // above.
        using var log = new LogCapture();
        foreach (var id in new[] { null, "", "no_such_item" })
        {
            Editor.SelectItem(id);
            Assert.False(Editor.HasSelected);
            Assert.False(Editor.IsTower() || Editor.IsTile() || Editor.IsEffectItem());
        }
        // One line for each of the three bad ids. Errors would be counted too, so an id that
        // logged both a warning and an error would break the total.
        Assert.Equal(3, log.Lines.Count(l => l.Level >= LogLevel.Warning));
        Assert.Contains(log.Messages, m => m.Contains("\"no_such_item\""));
    }
}
