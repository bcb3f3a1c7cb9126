/*
 * Builds replacement JSON tables as C# strings, so that a test can run the life simulation on a
 * few rows whose outcome is easy to predict. The private helpers each write one JSON object or
 * pair, and they nest: Mod and Ev texts go into Item, Effect and Trait, and Day texts go into
 * Level. Tables joins the rows into arrays under table file names. LifeSimKit.Tables parses the
 * text for a name found there and loads the shipped data for the rest. Rows refer to one another
 * by id, so renaming an id means changing its references too.
 */
namespace Game.Tests.LifeSim;

/// <summary>Small life-simulation tables that show one rule each; the property table stays the shipped one.</summary>
static class LifeSimFixtures
{
    /// <summary>
    /// Numbers are written with the invariant culture, because a decimal comma from the machine's
    /// culture would break the JSON. The booleans are spelled out since C# would print "True".
    /// </summary>
    static string Mod(string key, float value, bool removable = false, float duration = 0) =>
        "{\"modify_key\":\"" + key + "\",\"modify_value\":" + value.ToString(System.Globalization.CultureInfo.InvariantCulture)
        + ",\"modify_target_type\":0,\"modify_type\":1,\"removable\":" + (removable ? "true" : "false")
        + ",\"duration\":" + duration.ToString(System.Globalization.CultureInfo.InvariantCulture) + "}";

    /// <summary>
    /// Arguments are pasted in unescaped. unexpected, tags and mods are the inside of a JSON array,
    /// so the caller brings the commas and the quotes: effect ids come quoted, tags as bare
    /// numbers, and the empty default gives [].
    /// </summary>
    static string Item(string id, string cond, string mods, string unexpected = "", string tags = "") =>
        "{\"id\":\"" + id + "\",\"name\":\"Item/" + id + "\",\"desc\":\"\",\"icon\":\"item_" + id + "\",\"loot_condition\":\"" + cond
        + "\",\"item_unexpected_effect\":[" + unexpected + "],\"item_tags\":[" + tags + "],\"cost\":4,\"list_prop_modifier\":[" + mods + "]}";

    /// <summary>
    /// events takes Ev texts and mods takes Mod texts, comma-separated when there are several. cond
    /// is expression text such as "p_calories &gt; 1000".
    /// </summary>
    static string Effect(string id, string cond, string events, string mods = "") =>
        "{\"id\":\"" + id + "\",\"name\":\"Effect/" + id + "\",\"desc\":\"\",\"condition\":\"" + cond
        + "\",\"list_item_game_event\":[" + events + "],\"list_prop_modifier\":[" + mods + "]}";

    /// <summary>
    /// param is quoted here, so it reaches the table as a string even when it looks like a number:
    /// Ev(6, "5") gives "event_param":"5".
    /// </summary>
    static string Ev(int kind, string param = "") => "{\"game_event_type\":" + kind + ",\"event_param\":\"" + param + "\"}";

    /// <summary>
    /// waits and param become the event the trait listens for, through Ev. effects is the inside of
    /// an array, so effect ids must arrive already quoted, as in "\"fx_mod\"".
    /// </summary>
    static string Trait(string id, bool negative, bool dna, bool stack, int sleeps, int waits, string param, string effects) =>
        "{\"id\":\"" + id + "\",\"name\":\"" + id + "\",\"desc\":\"\",\"icon\":\"\",\"is_in_ui_list\":true,\"is_negative\":" + (negative ? "true" : "false")
        + ",\"isDNA\":" + (dna ? "true" : "false") + ",\"can_stack\":" + (stack ? "true" : "false") + ",\"duration_sleep_time\":" + sleeps
        + ",\"trait_item_game_event\":" + Ev(waits, param) + ",\"trigger_effect\":[" + effects + "]}";

    /// <summary>
    /// Writes a [key, value] pair, not an object, because the table stores its day map as an array
    /// of pairs. Day(0, ("pkg2", 1)) gives [0,{"all_item_list":[{"id":"pkg2","weight":1}]}].
    /// </summary>
    static string Day(int key, params (string Pkg, int Weight)[] pkgs) =>
        "[" + key + ",{\"all_item_list\":[" + string.Join(",", pkgs.Select(p => "{\"id\":\"" + p.Pkg + "\",\"weight\":" + p.Weight + "}")) + "]}]";

    static string Level(string id, params string[] days) => "{\"id\":\"" + id + "\",\"level_loot_items\":[" + string.Join(",", days) + "]}";

    /// <summary>
    /// Several rows are awkward on purpose. "missing_eff" and "no_such_pkg" name rows that do not
    /// exist, the latter with weight 50 against 10 and 2. "locked" needs more than 1000 calories
    /// and outweighs its neighbours, 5 to 1 in "pkg" and 9 to 1 in "pkg_gated", while "pkg_locked"
    /// holds nothing else. "fx_loop" names itself as its next effect, "fx_empty_cond" has an empty
    /// condition where others have "1", and "q_off" is marked not valid. Changing a weight or
    /// condition changes which case a row covers.
    /// </summary>
    public static Dictionary<string, string> Tables() => new()
    {
        ["item_tbusableitem"] = "[" + string.Join(",",
            Item("plain", "", Mod("desire", -4) + "," + Mod("sanity", 6), "\"eff_shown\",\"missing_eff\""),
            Item("locked", "p_calories > 1000", Mod("sanity", 1)),
            Item("open", "p_calories >= 0", Mod("sanity", 1)),
            Item("petting_cat", "", Mod("sanity", 1), tags: "256"),
            Item("nap", "", Mod("sanity", 1), tags: "524288")) + "]",
        ["item_tbitemlootpackage"] = "[" +
            "{\"id\":\"pkg\",\"name\":\"P\",\"loot_items\":[{\"id\":\"plain\",\"weight\":1},{\"id\":\"locked\",\"weight\":5}]}," +
            "{\"id\":\"pkg2\",\"name\":\"P2\",\"loot_items\":[{\"id\":\"plain\",\"weight\":1}]}," +
            "{\"id\":\"pkg_locked\",\"name\":\"L\",\"loot_items\":[{\"id\":\"locked\",\"weight\":9}]}," +
            "{\"id\":\"pkg_gated\",\"name\":\"G\",\"loot_items\":[{\"id\":\"locked\",\"weight\":9},{\"id\":\"open\",\"weight\":1}]}]",
        ["item_tbitemlevellootconfig"] = "[" + string.Join(",",
            Level("food_breakfast", Day(0, ("pkg", 10), ("no_such_pkg", 50), ("pkg2", 2))),
            Level("full_action", Day(0, ("pkg2", 1))),
            Level("full_meal", Day(0, ("pkg_locked", 1))),
            Level("action_night", Day(0, ("pkg_gated", 1)))) + "]",
        ["item_tbitemeffect"] = "[" + string.Join(",",
            Effect("eff_shown", "1", "", Mod("passion", 3)),
            Effect("fx_mod", "1", "", Mod("sanity", 1)),
            Effect("fx_kept", "1", "", Mod("sanity", 5, removable: true)),
            Effect("fx_chain", "1", Ev(7, "fx_mod")),
            Effect("fx_over", "1", Ev(8) + "," + Ev(7, "fx_mod")),
            Effect("fx_add", "1", Ev(9, "t_pos")),
            Effect("fx_rm_pos", "1", Ev(10)),
            Effect("fx_rm_neg", "1", Ev(11)),
            Effect("fx_rm_id", "1", Ev(12, "t_neg")),
            Effect("fx_quest", "1", Ev(14, "q1")),
            Effect("fx_reset", "1", Ev(15)),
            Effect("fx_idle", "1", Ev(13, "q1") + "," + Ev(99)),
            Effect("fx_never", "p_calories > 1000", Ev(8), Mod("sanity", 50)),
            Effect("fx_empty_cond", "", Ev(8)),
            Effect("fx_loop", "1", Ev(7, "fx_loop"), Mod("sanity", 1))) + "]",
        ["pawn_tbtraitconfig"] = "[" + string.Join(",",
            Trait("t_dna", false, true, false, 0, 3, "", ""),
            Trait("t_pos", false, false, false, 0, 3, "", ""),
            Trait("t_neg", true, false, false, 0, 3, "", ""),
            Trait("t_kept", false, false, false, 0, 11, "", "\"fx_kept\""),
            Trait("t_cat", false, false, false, 0, 8, "petting_cat", "\"fx_mod\""),
            Trait("t_any_item", false, false, false, 0, 8, "", "\"fx_mod\""),
            Trait("t_five", false, false, false, 0, 6, "5", "\"fx_mod\""),
            Trait("t_stack", false, false, true, 0, 11, "", "\"fx_mod\""),
            Trait("t_sleepy", false, false, false, 2, 3, "", "\"fx_mod\""),
            Trait("t_skip_day", false, false, false, 0, 9, "", "\"fx_mod\""),
            Trait("t_echo", false, true, false, 0, 15, "", "\"fx_rm_pos\"")) + "]",
        ["pawn_tbbornwithconfig"] = "[{\"id\":\"player\",\"with_trait_list\":[\"t_dna\"]}]",
        ["quest_tbgamequestconfig"] = "[" +
            "{\"id\":\"q1\",\"name\":\"Quest/One\",\"desc\":\"\",\"icon\":\"\",\"is_valid\":true,\"trait_item_game_event\":" + Ev(0) + ",\"condition\":\"\"}," +
            "{\"id\":\"q_off\",\"name\":\"Quest/Off\",\"desc\":\"\",\"icon\":\"\",\"is_valid\":false,\"trait_item_game_event\":" + Ev(0) + ",\"condition\":\"\"}]",
    };
}
