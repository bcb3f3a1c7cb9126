/*
 * Checks how UtilityAssets turns JSON files into needs, options, buckets, decision makers and
 * schedules. Tests on made-up data write a small household into a temporary folder and point the
 * static Resources.Root at it, sometimes with one file replaced or removed. They then ask for an
 * asset by name and compare both the object and the log, since a broken file gives null and an
 * error instead of an exception. The last test reads the shipped folder instead, so it also guards
 * the designers' data.
 */
using System.Text.Json;
using Engine;
using Game.Tests.Assets;

namespace Game.Tests.LifeWorld;

/// <summary>Reading the designer assets: the kinds the loader knows, references by name, and what a broken file costs.</summary>
public class UtilityAssetsTests
{
    /// <summary>
    /// Owns a temporary asset root for one test. Resources.Root is static, so it must be disposed
    /// before another test reads assets.
    /// </summary>
    sealed class Folder : IDisposable
    {
        /// <summary>
        /// Captured by the field initialiser, before the constructor body redirects the root.
        /// </summary>
        readonly string _oldRoot = Resources.Root;
        /// <summary>
        /// The random part of the name keeps test runs that overlap from sharing a folder.
        /// </summary>
        public readonly string Root = Path.Combine(Path.GetTempPath(), "utility-" + Guid.NewGuid().ToString("N"));

        public Folder(Dictionary<string, string> files)
        {
            Directory.CreateDirectory(Path.Combine(Root, UtilityAssets.DefaultFolder));
            foreach (var (name, json) in files) File.WriteAllText(Path.Combine(Root, UtilityAssets.DefaultFolder, name + ".json"), json);
            // Redirected last, so a failure while writing the files leaves the old root in place.
            Resources.Root = Root;
        }

        public void Dispose()
        {
            // The root is restored before the folder is deleted, so it does not point at a missing
            // folder even if the deletion throws.
            Resources.Root = _oldRoot;
            Directory.Delete(Root, true);
        }
    }

    /// <summary>
    /// Falls in a straight line from 1 to 0, which makes the value at any point easy to predict.
    /// </summary>
    const string Curve = """{ "keys": [ { "time": 0, "value": 1 }, { "time": 1, "value": 0 } ] }""";

    /// <summary>
    /// Returns a new dictionary on each call, so a test can replace or remove entries without
    /// touching another's. The names tie the files together: maker names needs, needs names eat and
    /// rest, and these name their actions and considerations.
    /// </summary>
    static Dictionary<string, string> Household() => new()
    {
        ["hungry"] = """{ "kind": "consideration", "InputActorPropName": "Hunger", "EffectCurve": """ + Curve + " }",
        ["stocked"] = """{ "kind": "global_consideration", "GlobalKey": "Food", "EffectCurve": """ + Curve + " }",
        ["act_eat"] = """{ "kind": "move_and_wait_action", "Desc": "eat", "TimeNeeded": 3, "LogMessage": true, "TargetGridPos": [4, 5], "ModifierNeedKey": ["Hunger"], "ModifierNeedValue": [40], "ModifyGlobalVariables": { "Food": -10 } }""",
        ["act_rest"] = """{ "kind": "wait_action", "Desc": "rest", "TimeNeeded": 2 }""",
        ["eat"] = """{ "kind": "option", "Weight": 1.5, "Action": "act_eat", "Considerations": ["hungry", "stocked"] }""",
        ["rest"] = """{ "kind": "option", "Action": "act_rest", "Considerations": ["hungry"] }""",
        ["needs"] = """{ "kind": "bucket", "BucketWeight": 0.5, "DSEs": ["eat", "rest"] }""",
        ["maker"] = """{ "kind": "decision_maker", "Buckets": ["needs"], "Decisions": ["eat"], "LogScore": true }""",
        ["day"] = """{ "kind": "schedule", "ScheduleItems": [ { "StartTime": 0, "EndTime": 8, "Dse": "rest" }, { "StartTime": 8, "EndTime": 24 } ] }""",
        ["person"] = """{ "kind": "needs", "NeedsKey": ["Hunger"], "NeedsKeyDefaultValue": [60] }""",
    };

    [Fact]
    public void A_household_of_assets_is_read_with_every_field_and_each_asset_shared_by_its_users()
    {
        using var log = new LogCapture();
        using var folder = new Folder(Household());
        var assets = new UtilityAssets();
        var maker = assets.DecisionMaker("maker")!;
        Assert.True(maker.LogScore);
        Assert.Equal(0.5f, maker.Buckets[0].BucketWeight);
        Assert.Equal("needs", maker.Buckets[0].ID);
        var eat = maker.Buckets[0].DSEs[0];
        // The option is named by both the bucket and the maker, and must be one object rather than
        // two readings of the file.
        Assert.Same(eat, maker.Decisions[0]);
        Assert.Equal(("eat", 1.5f), (eat.Name, eat.Weight));
        // The second consideration reads a global value and names no actor property, so its entry
        // is an empty string and not left out.
        Assert.Equal(new[] { "Hunger", "" }, eat.GetConsiderationPropNames());
        Assert.Equal("Food", Assert.IsType<GlobalContextConsideration>(eat.Considerations[1]).GlobalKey);
        // Halfway between 1 at time 0 and 0 at time 1.
        Assert.Equal(0.5f, eat.Considerations[0].EffectCurve.Evaluate(0.5f), 3);
        var walk = Assert.IsType<MoveAndWaitActionDef>(eat.Action);
        Assert.Equal((new Vector2Int(4, 5), 3f, true, "eat"), (walk.TargetGridPos, walk.TimeNeeded, walk.LogMessage, walk.Desc));
        Assert.Equal(new[] { "Hunger" }, walk.ModifierNeedKey);
        Assert.Equal(new[] { 40f }, walk.ModifierNeedValue);
        Assert.Equal(-10f, walk.ModifyGlobalVariables["Food"]);
        Assert.IsType<WaitTimeActionDef>(maker.Buckets[0].DSEs[1].Action);

        var day = assets.Schedule("day")!;
        // Hour 3 falls in the item from 0 to 8, and its option is the same object the bucket
        // holds.
        Assert.Same(maker.Buckets[0].DSEs[1], day.GetDSE(3));
        Assert.Null(day.GetDSE(12));   // free time: the actor's own choice, and no error
        var needs = assets.Needs("person")!;
        Assert.Equal(new[] { "Hunger" }, needs.NeedsKey);
        Assert.Equal(new[] { 60f }, needs.NeedsKeyDefaultValue);
        // The file gives no such field, so this is the default of the needs asset.
        Assert.Equal(new[] { "Hope" }, needs.RandomValueKey);
        Assert.DoesNotContain(log.Lines, l => l.Level >= LogLevel.Warning);
    }

    /// <summary>
    /// Each row breaks one file of the household. The asset asked for is often its user and not the
    /// file itself: with a broken act_rest the option rest must be missing too, because an option
    /// without its action is of no use.
    /// </summary>
    public static TheoryData<string, string, string, string> Faults => new()
    {
        // the file replaced, its new text, the asset then asked for (kind:name), the log line's telling part
        { "act_rest", """{ "kind": "WaitTimeActionDef", "TimeNeeded": 2 }""", "option:rest", "the kind \"WaitTimeActionDef\" is none of" },
        { "act_rest", """{ "TimeNeeded": 2 }""", "option:rest", "UtilityAI/act_rest.json: the asset has no \"kind\"" },
        { "act_rest", """{ "kind": "wait_action", "TimeNeeded": "two" }""", "option:rest", "\"TimeNeeded\" must be a number" },
        { "act_rest", """{ "kind": "wait_action", "TimeNeeded": 2 """, "option:rest", "UtilityAI/act_rest.json is not valid JSON" },
        { "rest", """{ "kind": "option", "Action": "act_sleep", "Considerations": ["hungry"] }""", "option:rest", "names the action act_sleep, which is not there" },
        { "rest", """{ "kind": "option", "Action": "hungry" }""", "option:rest", "UtilityAI/hungry.json is not an action" },
        { "rest", """{ "kind": "option", "Action": "act_rest", "Considerations": ["sleepy"] }""", "option:rest", "names the consideration sleepy, which is not there" },
        { "rest", """{ "kind": "option", "Action": "../act_rest" }""", "option:rest", "\"../act_rest\" is not an asset name" },
        { "hungry", """{ "kind": "consideration", "InputActorPropName": "Hunger" }""", "option:rest", "has no \"EffectCurve\"" },
        { "hungry", """{ "kind": "consideration", "EffectCurve": { "keys": [ { "time": 0 } ] } }""", "option:rest", "has no \"value\"" },
        { "person", """{ "kind": "needs", "NeedsKey": ["Hunger", "Thirst"], "NeedsKeyDefaultValue": [60] }""", "needs:person", "names 2 needs but \"NeedsKeyDefaultValue\" gives 1 values" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_broken_asset_is_logged_with_its_file_and_left_out(string file, string text, string wanted, string message)
    {
        using var log = new LogCapture();
        var files = Household();
        // The indexer overwrites the file's entry; Add would throw, as the name is already there.
        files[file] = text;
        using var folder = new Folder(files);
        var assets = new UtilityAssets();
        var (kind, name) = (wanted.Split(':')[0], wanted.Split(':')[1]);
        Assert.Null(kind == "needs" ? assets.Needs(name) : assets.Option(name));
        // Matches part of the line, so the wording around it may change while the telling part
        // must stay.
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains(message));
    }

    [Fact]
    public void What_names_a_missing_option_keeps_the_rest()
    {
        using var log = new LogCapture();
        var files = Household();
        // Removing the action makes the option rest fail, and both the bucket and the schedule
        // name that option. The test follows the loss up through both of them.
        files.Remove("act_rest");
        using var folder = new Folder(files);
        var assets = new UtilityAssets();
        var maker = assets.DecisionMaker("maker")!;
        // The bucket survives with the option that still loads; one bad name does not cost the
        // whole list.
        Assert.Equal(new[] { "eat" }, maker.Buckets[0].DSEs.Select(d => d.Name));
        var day = assets.Schedule("day")!;
        // Of two items the one naming rest is dropped, and the one left is the free time from 8 to
        // 24, which names no option. Naming none is allowed, naming a missing one is not.
        Assert.Single(day.ScheduleItems);
        Assert.Contains(log.Messages, m => m.Contains("no asset file UtilityAI/act_rest.json"));
        Assert.Contains(log.Messages, m => m.Contains("UtilityAI/day.json item 0 names the option rest, which is not there; the item is left out"));
        // Each broken file is reported once, however many name it.
        Assert.Equal(1, log.Count("no asset file UtilityAI/act_rest.json"));
    }

    [Fact]
    public void A_field_no_asset_of_its_kind_has_is_a_warning()
    {
        using var log = new LogCapture();
        var files = Household();
        files["act_rest"] = """{ "kind": "wait_action", "TimeNeded": 2 }""";
        using var folder = new Folder(files);
        // The misspelt field costs a warning and not the asset, unlike the faults above, which
        // give null.
        Assert.NotNull(new UtilityAssets().Action("act_rest"));
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("UtilityAI/act_rest.json has a field \"TimeNeded\""));
    }

    [Fact]
    public void Every_shipped_asset_reads_cleanly()
    {
        using var log = new LogCapture();
        // No folder is set up here, so the loader reads from the current Resources.Root. One
        // loader serves the whole loop.
        var assets = new UtilityAssets();
        var files = Directory.GetFiles(Path.Combine(RepoPaths.Assets, UtilityAssets.DefaultFolder), "*.json");
        Assert.NotEmpty(files);
        foreach (var path in files)
        {
            string name = Path.GetFileNameWithoutExtension(path);
            // The kind is read straight from the JSON to choose the method to call, as each method
            // returns just its own sort of asset. A kind not listed below is tried as an action.
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            object? asset = doc.RootElement.GetProperty("kind").GetString() switch
            {
                UtilityAssets.NeedsKind => assets.Needs(name),
                UtilityAssets.ConsiderationKind or UtilityAssets.GlobalConsiderationKind => assets.Consideration(name),
                UtilityAssets.OptionKind => assets.Option(name),
                UtilityAssets.BucketKind => assets.Bucket(name),
                UtilityAssets.DecisionMakerKind => assets.DecisionMaker(name),
                UtilityAssets.ScheduleKind => assets.Schedule(name),
                _ => assets.Action(name),
            };
            // The name is the failure message, so the broken file can be found at once.
            Assert.True(asset != null, name);
        }
        Assert.DoesNotContain(log.Lines, l => l.Level >= LogLevel.Warning);
        var maker = assets.DecisionMaker("dm_household")!;
        // Counts places and not distinct options: one named both by the maker and by a bucket,
        // like eat in the household above, would count twice.
        int options = maker.Decisions.Count + maker.Buckets.Sum(b => b.DSEs.Count);
        Assert.InRange(options, 8, 10);
        Assert.Equal(2, maker.Buckets.Count);
    }
}
