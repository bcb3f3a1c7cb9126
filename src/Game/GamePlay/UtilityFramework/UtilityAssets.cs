/*
 * Turns named JSON files into the objects that actors decide and act with. Each public getter goes
 * through Get, which checks the name, looks in the cache and otherwise has Read parse the file and
 * pick a reading method by its kind. Methods for options, buckets, decision makers and schedules
 * call the getters again for the names they find, so asking for one asset loads all it depends on.
 * Bad content travels up as a FormatException to the Read of the same file, while a missing
 * dependency comes back as null, and the method that named it decides what to drop.
 */
using System.Globalization;
using System.Text.Json;
using Engine;

/// <summary>
/// The designer assets of the decision framework, read from JSON resources of one folder, one asset per
/// file, each naming the others it uses by their file names. The file's "kind" picks one of the few
/// asset kinds this loader knows; nothing in a file names a code type. An asset is read once and shared
/// by everyone who names it, as in an editor; actions are copied for each run by their users.
/// A broken asset is logged with its file and left out: an option missing its action or one of its
/// considerations is left out, and so is an entry of a bucket, decision maker or schedule whose option
/// is missing, so the rest still work.
/// </summary>
public sealed class UtilityAssets
{
    public const string DefaultFolder = "UtilityAI";

    /// <summary>
    /// These texts must match a file's "kind" exactly, including case. A new kind needs a constant
    /// here, a case in the switch in Read and a place in the list of its error message.
    /// </summary>
    public const string NeedsKind = "needs", ConsiderationKind = "consideration", GlobalConsiderationKind = "global_consideration",
        OptionKind = "option", BucketKind = "bucket", DecisionMakerKind = "decision_maker", ScheduleKind = "schedule",
        WaitActionKind = "wait_action", MoveAndWaitActionKind = "move_and_wait_action";

    /// <summary>
    /// A null entry means the asset is being read or could not be read. Failures are kept too, so a
    /// broken file is neither read nor reported in full again; later requests just get null.
    /// </summary>
    readonly Dictionary<string, object?> _loaded = new(StringComparer.Ordinal);

    public UtilityAssets(string folder = DefaultFolder) => Folder = folder;

    public string Folder { get; }

    public NeedsDef? Needs(string name) => Get<NeedsDef>(name, "a needs definition");

    public ConsiderationBase? Consideration(string name) => Get<ConsiderationBase>(name, "a consideration");

    public DSE? Option(string name) => Get<DSE>(name, "an option");

    public DSEBucket? Bucket(string name) => Get<DSEBucket>(name, "a bucket");

    public DecisionMaker? DecisionMaker(string name) => Get<DecisionMaker>(name, "a decision maker");

    public ScheduleForDSE? Schedule(string name) => Get<ScheduleForDSE>(name, "a schedule");

    /// <summary>
    /// What is returned is the shared template. A caller must run an instance of it, or the actors
    /// using it would share one run's state.
    /// </summary>
    public ActionBaseDef? Action(string name) => Get<ActionBaseDef>(name, "an action");

    /// <summary>The file an asset is read from, for messages.</summary>
    public string FileOf(string name) => Folder + "/" + name + ".json";

    /// <summary>
    /// Gives null for a bad name, a failed read or an asset of another type; a null from the cache
    /// is passed on without a message, since the failed read has already logged one.
    /// </summary>
    T? Get<T>(string name, string what) where T : class
    {
        if (!IsPlainName(name))
        {
            Log.Error("UtilityAssets: \"" + name + "\" is not an asset name (letters, digits, '_' and '-' only); " + what + " was wanted");
            return null;
        }
        if (!_loaded.TryGetValue(name, out var asset))
        {
            // Marked first, so an asset naming itself is met as missing rather than read for ever.
            _loaded[name] = null;
            asset = Read(name);
            // Replaces the mark with the result. If bucket "b" lists "b" among its options, the
            // inner request meets the null mark and that entry is dropped, yet the bucket itself
            // is still stored here.
            _loaded[name] = asset;
        }
        if (asset == null) return null;
        // Derived types pass, so a request for a consideration accepts the global kind, and one
        // for an action accepts both action kinds.
        if (asset is T typed) return typed;
        Log.Error("UtilityAssets: " + FileOf(name) + " is not " + what + "; it is left out where " + what + " was wanted");
        return null;
    }

    /// <summary>
    /// Malformed JSON and wrong fields end here as a logged null. Because each named asset has its
    /// own Read, a broken dependency does not throw into the file that names it.
    /// </summary>
    object? Read(string name)
    {
        string file = FileOf(name);
        string? text = Resources.LoadText(Folder + "/" + name);
        if (text == null)
        {
            Log.Error("UtilityAssets: no asset file " + file + " under " + Resources.Root);
            return null;
        }
        try
        {
            // The document is disposed on return, and its elements with it, so the reading methods
            // must copy out what they keep and finish any enumeration before then.
            using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new FormatException("the file must hold one object");
            if (!root.TryGetProperty("kind", out var kindElement) || kindElement.ValueKind != JsonValueKind.String)
                throw new FormatException("the asset has no \"kind\"");
            var r = new Reader(root, file);
            string kind = kindElement.GetString()!;
            object? asset = kind switch
            {
                NeedsKind => ReadNeeds(r),
                ConsiderationKind => ReadConsideration(r, new ConsiderationBase(), name),
                GlobalConsiderationKind => ReadGlobalConsideration(r, name),
                OptionKind => ReadOption(r, name),
                BucketKind => ReadBucket(r, name),
                DecisionMakerKind => ReadDecisionMaker(r, name),
                ScheduleKind => ReadSchedule(r),
                WaitActionKind => ReadWaitAction(r, name),
                MoveAndWaitActionKind => ReadMoveAndWaitAction(r, name),
                _ => throw new FormatException("the kind \"" + kind + "\" is none of " + string.Join(", ", NeedsKind, ConsiderationKind,
                    GlobalConsiderationKind, OptionKind, BucketKind, DecisionMakerKind, ScheduleKind, WaitActionKind, MoveAndWaitActionKind)),
            };
            // Runs after the reading, since a field counts as known once it has been asked for. A
            // null asset stopped partway, so its unread fields would be reported wrongly.
            if (asset != null) r.WarnUnknown();
            return asset;
        }
        catch (JsonException ex)
        {
            Log.Error("UtilityAssets: " + file + " is not valid JSON: " + ex.Message + "; the asset is left out");
        }
        catch (FormatException ex)
        {
            Log.Error("UtilityAssets: " + file + ": " + ex.Message + "; the asset is left out");
        }
        return null;
    }

    static NeedsDef ReadNeeds(Reader r)
    {
        var def = new NeedsDef();
        def.NeedsKey = r.Strings("NeedsKey") ?? def.NeedsKey;
        def.NeedsKeyDefaultValue = r.Floats("NeedsKeyDefaultValue") ?? def.NeedsKeyDefaultValue;
        def.RandomValueKey = r.Strings("RandomValueKey") ?? def.RandomValueKey;
        def.RandomValueKeyRange = r.Ranges("RandomValueKeyRange") ?? def.RandomValueKeyRange;
        // Keys and values are paired by index, so the whole definition is refused on a mismatch:
        // three needs with two values would leave it unclear which need lacks one.
        if (def.NeedsKey.Length != def.NeedsKeyDefaultValue.Length)
            throw new FormatException(string.Create(CultureInfo.InvariantCulture,
                $"\"NeedsKey\" names {def.NeedsKey.Length} needs but \"NeedsKeyDefaultValue\" gives {def.NeedsKeyDefaultValue.Length} values"));
        if (def.RandomValueKey.Length != def.RandomValueKeyRange.Length)
            throw new FormatException(string.Create(CultureInfo.InvariantCulture,
                $"\"RandomValueKey\" names {def.RandomValueKey.Length} needs but \"RandomValueKeyRange\" gives {def.RandomValueKeyRange.Length} ranges"));
        return def;
    }

    /// <summary>
    /// Fills an object made by the caller, so both consideration kinds share the curve and name
    /// handling. The curve is required; a missing "InputActorPropName" becomes empty text, as a
    /// global consideration scores by its "GlobalKey" instead.
    /// </summary>
    static ConsiderationBase ReadConsideration(Reader r, ConsiderationBase c, string name)
    {
        c.Name = name;
        c.InputActorPropName = r.String("InputActorPropName") ?? "";
        c.EffectCurve = r.Curve("EffectCurve") ?? throw new FormatException("the consideration has no \"EffectCurve\"");
        return c;
    }

    static ConsiderationBase ReadGlobalConsideration(Reader r, string name)
    {
        var c = new GlobalContextConsideration();
        c.GlobalKey = r.String("GlobalKey") ?? throw new FormatException("the consideration has no \"GlobalKey\"");
        return ReadConsideration(r, c, name);
    }

    /// <summary>
    /// An option without considerations is accepted: its score is NaN, so a decision maker passes
    /// it over, but a schedule can still name it because schedules do not score.
    /// </summary>
    DSE? ReadOption(Reader r, string name)
    {
        var option = new DSE { Name = name };
        option.Weight = r.Float("Weight") ?? option.Weight;
        option.LogAllConsiderations = r.Bool("LogAllConsiderations") ?? false;
        string actionName = r.String("Action") ?? throw new FormatException("the option has no \"Action\"");
        option.Action = Action(actionName);
        if (option.Action == null)
        {
            Log.Error("UtilityAssets: " + r.File + " names the action " + actionName + ", which is not there; the option is left out");
            return null;
        }
        foreach (var c in r.Strings("Considerations") ?? Array.Empty<string>())
        {
            var consideration = Consideration(c);
            // Leaving out just the consideration would score the option without one of its limits,
            // for instance letting an actor sleep however rested it is, so the whole option goes.
            if (consideration == null)
            {
                Log.Error("UtilityAssets: " + r.File + " names the consideration " + c + ", which is not there; the option is left out");
                return null;
            }
            option.Considerations.Add(consideration);
        }
        return option;
    }

    /// <summary>
    /// Keeps the order of the file, which matters on a tie: a decision maker replaces its best
    /// option only for a strictly higher score, so the earlier one wins.
    /// </summary>
    void AddOptions(Reader r, string field, List<DSE> into)
    {
        foreach (var o in r.Strings(field) ?? Array.Empty<string>())
        {
            var option = Option(o);
            if (option != null) into.Add(option);
            else Log.Error("UtilityAssets: " + r.File + " names the option " + o + " in \"" + field + "\", which is not there; it is left out");
        }
    }

    DSEBucket ReadBucket(Reader r, string name)
    {
        var bucket = new DSEBucket { ID = r.String("ID") ?? name };
        // Multiplies the weight of each option inside: an option scoring 0.5 with weight 2 in a
        // bucket of weight 1.5 counts as 1.5.
        bucket.BucketWeight = r.Float("BucketWeight") ?? bucket.BucketWeight;
        AddOptions(r, "DSEs", bucket.DSEs);
        return bucket;
    }

    DecisionMaker ReadDecisionMaker(Reader r, string name)
    {
        var maker = new DecisionMaker { Name = name };
        maker.DefaultWeight = r.Float("DefaultWeight") ?? maker.DefaultWeight;
        maker.LogScore = r.Bool("LogScore") ?? false;
        foreach (var b in r.Strings("Buckets") ?? Array.Empty<string>())
        {
            var bucket = Bucket(b);
            if (bucket != null) maker.Buckets.Add(bucket);
            else Log.Error("UtilityAssets: " + r.File + " names the bucket " + b + ", which is not there; it is left out");
        }
        AddOptions(r, "Decisions", maker.Decisions);
        return maker;
    }

    /// <summary>
    /// Items stay in file order, and the first one covering the hour is taken. An hour matches from
    /// the start up to but not including the end, so a night across midnight takes two items, such
    /// as 22 to 24 and 0 to 6. A missing time refuses the whole schedule; a missing option drops
    /// just its item.
    /// </summary>
    ScheduleForDSE ReadSchedule(Reader r)
    {
        var schedule = new ScheduleForDSE();
        int i = 0;
        foreach (var item in r.Objects("ScheduleItems"))
        {
            string at = r.File + " item " + i.ToString(CultureInfo.InvariantCulture);
            var ir = new Reader(item, at);
            var entry = new ScheduleItem
            {
                StartTime = ir.Int("StartTime") ?? throw new FormatException("item " + i.ToString(CultureInfo.InvariantCulture) + " has no \"StartTime\""),
                EndTime = ir.Int("EndTime") ?? throw new FormatException("item " + i.ToString(CultureInfo.InvariantCulture) + " has no \"EndTime\""),
            };
            // An item without an option is free time: the actor chooses for itself then.
            string? dse = ir.String("Dse");
            ir.WarnUnknown();
            // Counted before the item can be skipped, so the numbers in messages keep matching the
            // positions in the file, starting from 0.
            i++;
            if (dse != null)
            {
                entry.Dse = Option(dse);
                if (entry.Dse == null)
                {
                    Log.Error("UtilityAssets: " + at + " names the option " + dse + ", which is not there; the item is left out");
                    continue;
                }
            }
            schedule.ScheduleItems.Add(entry);
        }
        return schedule;
    }

    static void ReadActionBase(Reader r, ActionBaseDef a, string name)
    {
        a.Name = name;
        a.Desc = r.String("Desc") ?? "";
        a.LoseMindRate = r.Int("LoseMindRate") ?? 0;
        a.DeadRate = r.Int("DeadRate") ?? 0;
        a.LostMindDesc = r.String("LostMindDesc") ?? "";
        a.DeadDesc = r.String("DeadDesc") ?? "";
        a.ModifierNeedKey = new List<string>(r.Strings("ModifierNeedKey") ?? Array.Empty<string>());
        a.ModifierNeedValue = new List<float>(r.Floats("ModifierNeedValue") ?? Array.Empty<float>());
        // Each key belongs to the value at the same index, so unequal lists refuse the action.
        if (a.ModifierNeedKey.Count != a.ModifierNeedValue.Count)
            throw new FormatException(string.Create(CultureInfo.InvariantCulture,
                $"\"ModifierNeedKey\" names {a.ModifierNeedKey.Count} needs but \"ModifierNeedValue\" gives {a.ModifierNeedValue.Count} values"));
        a.ModifyGlobalVariables = r.FloatMap("ModifyGlobalVariables") ?? new Dictionary<string, float>();
    }

    /// <summary>
    /// A missing time means 0, which ends a walking action in its arrival frame. A negative one is
    /// refused: with -1, the 0 seconds counted on the way would already exceed it and end the
    /// action before arrival.
    /// </summary>
    static float TimeNeeded(Reader r)
    {
        float t = r.Float("TimeNeeded") ?? 0f;
        if (t < 0f) throw new FormatException("\"TimeNeeded\" must not be negative");
        return t;
    }

    static ActionBaseDef ReadWaitAction(Reader r, string name)
    {
        var a = new WaitTimeActionDef();
        ReadActionBase(r, a, name);
        a.TimeNeeded = TimeNeeded(r);
        a.LogMessage = r.Bool("LogMessage") ?? false;
        return a;
    }

    static ActionBaseDef ReadMoveAndWaitAction(Reader r, string name)
    {
        var a = new MoveAndWaitActionDef();
        ReadActionBase(r, a, name);
        a.TimeNeeded = TimeNeeded(r);
        a.LogMessage = r.Bool("LogMessage") ?? false;
        // Required, because the default tile would be a real place to walk to and the omission
        // would go unnoticed.
        a.TargetGridPos = r.Tile("TargetGridPos") ?? throw new FormatException("the action has no \"TargetGridPos\"");
        return a;
    }

    /// <summary>
    /// The name becomes part of a resource path, so dots and slashes are refused and it cannot
    /// point outside the folder. "wake_up-2" passes; "a/b", an empty name and one of 65 characters
    /// do not.
    /// </summary>
    static bool IsPlainName(string? name)
    {
        if (string.IsNullOrEmpty(name) || name.Length > 64) return false;
        foreach (char c in name)
            if (!(char.IsAsciiLetterOrDigit(c) || c == '_' || c == '-')) return false;
        return true;
    }

    /// <summary>Reads the fields of one JSON object, failing with the field's name, and notes which were read.</summary>
    sealed class Reader
    {
        readonly JsonElement _e;
        /// <summary>
        /// Starts with "kind", which Read takes from the element directly and would otherwise be
        /// reported as unknown.
        /// </summary>
        readonly HashSet<string> _read = new(StringComparer.Ordinal) { "kind" };

        public Reader(JsonElement e, string file)
        {
            if (e.ValueKind != JsonValueKind.Object) throw new FormatException(file + " must be an object");
            _e = e;
            File = file;
        }

        public string File { get; }

        /// <summary>
        /// Treats an explicit null like an absent field, so callers fall back on their default or
        /// report it missing. The name is noted even when the field is absent.
        /// </summary>
        JsonElement? Field(string name)
        {
            _read.Add(name);
            return _e.TryGetProperty(name, out var v) && v.ValueKind != JsonValueKind.Null ? v : null;
        }

        static FormatException Wrong(string name, string what) => new("\"" + name + "\" must be " + what);

        public string? String(string name)
        {
            if (Field(name) is not { } v) return null;
            return v.ValueKind == JsonValueKind.String ? v.GetString() : throw Wrong(name, "text");
        }

        public float? Float(string name)
        {
            if (Field(name) is not { } v) return null;
            return Number(v, name);
        }

        static float Number(JsonElement v, string name)
        {
            // The check is made after narrowing to float: 1e39 fits a double but becomes infinite
            // as a float, so it is refused.
            if (v.ValueKind != JsonValueKind.Number || !v.TryGetDouble(out double d) || !float.IsFinite((float)d)) throw Wrong(name, "a number");
            return (float)d;
        }

        public int? Int(string name)
        {
            if (Field(name) is not { } v) return null;
            // Refuses fractions such as 3.5 and numbers beyond 32 bits rather than rounding or
            // wrapping them.
            return v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int i) ? i : throw Wrong(name, "a whole number");
        }

        public bool? Bool(string name)
        {
            if (Field(name) is not { } v) return null;
            return v.ValueKind switch
            {
                JsonValueKind.True => true,
                JsonValueKind.False => false,
                _ => throw Wrong(name, "true or false"),
            };
        }

        JsonElement? Array(string name)
        {
            if (Field(name) is not { } v) return null;
            return v.ValueKind == JsonValueKind.Array ? v : throw Wrong(name, "a list");
        }

        /// <summary>
        /// Null means the field is absent, while [] gives an empty array. ReadNeeds relies on this:
        /// absence keeps the definition's own default, and [] replaces it. One element that is not
        /// text fails the whole list.
        /// </summary>
        public string[]? Strings(string name)
        {
            if (Array(name) is not { } a) return null;
            var list = new List<string>();
            foreach (var x in a.EnumerateArray())
                list.Add(x.ValueKind == JsonValueKind.String ? x.GetString()! : throw Wrong(name, "a list of texts"));
            return list.ToArray();
        }

        public float[]? Floats(string name)
        {
            if (Array(name) is not { } a) return null;
            var list = new List<float>();
            foreach (var x in a.EnumerateArray()) list.Add(Number(x, name));
            return list.ToArray();
        }

        /// <summary>
        /// Runs lazily, so a wrong element is found when the caller's loop reaches it, after
        /// earlier ones have been handled. An absent field gives an empty sequence.
        /// </summary>
        public IEnumerable<JsonElement> Objects(string name)
        {
            if (Array(name) is not { } a) yield break;
            foreach (var x in a.EnumerateArray())
                yield return x.ValueKind == JsonValueKind.Object ? x : throw Wrong(name, "a list of objects");
        }

        public RandomRange[]? Ranges(string name)
        {
            if (Array(name) is not { } a) return null;
            var list = new List<RandomRange>();
            foreach (var x in a.EnumerateArray())
            {
                // Each range gets its own reader, which refuses elements that are not objects and
                // reports stray fields. Equal bounds are allowed, so 20 to 20 is a fixed value.
                var r = new Reader(x, File);
                float min = r.Float("Min") ?? throw Wrong(name, "a list of {\"Min\", \"Max\"}");
                float max = r.Float("Max") ?? throw Wrong(name, "a list of {\"Min\", \"Max\"}");
                if (min > max) throw Wrong(name, "ranges whose \"Min\" is not above their \"Max\"");
                r.WarnUnknown();
                list.Add(new RandomRange(min, max));
            }
            return list.ToArray();
        }

        public Dictionary<string, float>? FloatMap(string name)
        {
            if (Field(name) is not { } v) return null;
            if (v.ValueKind != JsonValueKind.Object) throw Wrong(name, "an object of numbers by name");
            var map = new Dictionary<string, float>(StringComparer.Ordinal);
            // Assigning by index lets the last of two equal names win instead of throwing.
            foreach (var p in v.EnumerateObject()) map[p.Name] = Number(p.Value, name);
            return map;
        }

        /// <summary>
        /// Takes exactly two whole numbers: [3, 5] becomes x 3 and y 5, while [3] or [3, 5.5] is
        /// refused.
        /// </summary>
        public Vector2Int? Tile(string name)
        {
            if (Array(name) is not { } a) return null;
            if (a.GetArrayLength() != 2) throw Wrong(name, "a tile [x, y]");
            int x = a[0].ValueKind == JsonValueKind.Number && a[0].TryGetInt32(out int xi) ? xi : throw Wrong(name, "a tile [x, y] of whole numbers");
            int y = a[1].ValueKind == JsonValueKind.Number && a[1].TryGetInt32(out int yi) ? yi : throw Wrong(name, "a tile [x, y] of whole numbers");
            return new Vector2Int(x, y);
        }

        public Curve? Curve(string name)
        {
            if (Field(name) is not { } v) return null;
            // The type is written with its namespace because this method has the same name. The
            // label passed along tells the parser which file and field the text came from.
            return Engine.Curve.Parse(v.GetRawText(), File + " \"" + name + "\"");
        }

        /// <summary>
        /// Call it once all fields have been asked for. It catches misspellings: "Wieght" in an
        /// option is reported, and the weight stays at its default of 1. Nested objects need a call
        /// on their own reader.
        /// </summary>
        public void WarnUnknown()
        {
            foreach (var p in _e.EnumerateObject())
                if (!_read.Contains(p.Name)) Log.Warning("UtilityAssets: " + File + " has a field \"" + p.Name + "\" that no asset of its kind has; it is ignored");
        }
    }
}
