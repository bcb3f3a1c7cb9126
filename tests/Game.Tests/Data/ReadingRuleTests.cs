using System.Globalization;
using System.Text.Json;
using cfg;

namespace Game.Tests.Data;

public class ReadingRuleTests
{
    const string Absent = "<absent>";

    // Each field kind is read through a real record whose other keys are valid, so a failure can only
    // come from the value under test. The answer is the value's text form.
    static string Read(string kind, string value)
    {
        string F(string key, string rest) =>
            "{" + rest + (value == Absent ? "" : (rest.Length > 0 ? "," : "") + "\"" + key + "\":" + value) + "}";
        JsonElement e;
        switch (kind)
        {
            case "int":
                e = TableTestJson.Parse(F("count", "\"id\":\"a\""));
                return ConfigText.Of(TDItemCount.DeserializeTDItemCount(e).Count);
            case "float":
                e = TableTestJson.Parse(F("range", "\"median\":10"));
                return ConfigText.Of(MedianRange.DeserializeMedianRange(e).Range);
            case "bool":
                e = TableTestJson.Parse(F("removable", "\"modify_key\":\"mood\",\"modify_value\":1,\"modify_target_type\":0,\"modify_type\":1,\"duration\":0"));
                return ConfigText.Of(PawnPropModifier.DeserializePawnPropModifier(e).Removable);
            case "string":
                e = TableTestJson.Parse(F("id", "\"weight\":1"));
                return RandomItem.DeserializeRandomItem(e).Id;
            case "enum":
                e = TableTestJson.Parse(F("effect_buff_type", "\"title\":\"t\",\"feedback_obj_path\":\"\",\"max_stack\":1,\"expires\":0,\"expiryTime\":0,\"modifiers\":[]"));
                return StatsEffectConfig.DeserializeStatsEffectConfig(e).EffectBuffType.ToString();
            case "list<string>":
                e = TableTestJson.Parse(F("with_trait_list", "\"id\":\"player\""));
                return ConfigText.Of(cfg.pawn.BornWithConfig.DeserializeBornWithConfig(e).WithTraitList);
            case "list<enum>":
                e = TableTestJson.Parse(F("item_tags", "\"id\":\"i\",\"name\":\"\",\"desc\":\"\",\"icon\":\"\",\"loot_condition\":\"\",\"item_unexpected_effect\":[],\"cost\":1,\"list_prop_modifier\":[]"));
                return ConfigText.Of(cfg.item.UsableItemConfig.DeserializeUsableItemConfig(e).ItemTags);
            case "list<record>":
                e = TableTestJson.Parse(F("all_item_list", "\"max_points\":3"));
                return ConfigText.Of(RandomInUtilityPoints.DeserializeRandomInUtilityPoints(e).AllItemList);
            case "record":
                e = TableTestJson.Parse(F("res_id", ItemRowWithout("res_id")));
                return cfg.tower.TDItemConfig.DeserializeTDItemConfig(e).ResId.ToString();
            case "map":
                e = TableTestJson.Parse(F("level_loot_items", "\"id\":\"full_meal\""));
                return ConfigText.Of(cfg.item.ItemLevelLootConfig.DeserializeItemLevelLootConfig(e).LevelLootItems);
            default:
                throw new ArgumentException(kind);
        }
    }

    internal static string ItemRowWithout(string skip)
    {
        var keys = new (string Key, string Value)[]
        {
            ("id", "\"tower_arrow\""), ("name", "\"Arrow\""), ("desc", "\"\""), ("hover_tips", "\"\""), ("help_tips", "\"\""),
            ("item_def_name", "\"Tower\""), ("utility_point", "1"), ("price", "50"), ("sell_discount_ratio", "0.5"),
            ("icon", "\"\""), ("item_type", "1"), ("tower_id", "\"arrow\""), ("tile_id", "\"\""), ("skill_id", "\"\""),
            ("res_id", "{\"res_path\":\"\",\"effect_id\":\"\"}"), ("multi_item_ids", "[]"), ("add_coins", "{\"median\":0,\"range\":0}"),
        };
        return string.Join(",", keys.Where(k => k.Key != skip).Select(k => "\"" + k.Key + "\":" + k.Value));
    }

    // kind, JSON value, expected text (null: the load fails), key path named by the failure.
    public static TheoryData<string, string, string?, string> Cases => new()
    {
        { "int", "3", "3", "" },
        { "int", "3.7", "3", "" },
        { "int", "-3.7", "-3", "" },
        { "int", "2.9", "2", "" },
        { "int", "1e3", "1000", "" },
        { "int", "\"3\"", null, "count" },
        { "int", "null", null, "count" },
        { "int", Absent, null, "count" },
        { "int", "true", null, "count" },
        { "int", "3000000000", null, "count" },
        { "float", "3", "3", "" },
        { "float", "0.1", "0.1", "" },
        { "float", "-2.5", "-2.5", "" },
        { "float", "\"0.5\"", null, "range" },
        { "float", "1e300", null, "range" },
        { "bool", "true", "True", "" },
        { "bool", "false", "False", "" },
        { "bool", "0", null, "removable" },
        { "bool", "1", null, "removable" },
        { "bool", "\"true\"", null, "removable" },
        { "bool", "null", null, "removable" },
        { "string", "\"\"", "", "" },
        { "string", "\"slime\"", "slime", "" },
        { "string", "5", null, "id" },
        { "string", "null", null, "id" },
        { "enum", "2", "Debuff", "" },
        { "enum", "9", "9", "" },
        { "enum", "2.8", "Debuff", "" },
        { "enum", "\"Debuff\"", null, "effect_buff_type" },
        { "list<string>", "[]", "[]", "" },
        { "list<string>", "[\"a\",\"a\",\"b\"]", "[a,a,b]", "" },
        { "list<string>", "[\"a\",1]", null, "with_trait_list[1]" },
        { "list<string>", "[\"a\",null]", null, "with_trait_list[1]" },
        { "list<string>", "\"a\"", null, "with_trait_list" },
        { "list<string>", Absent, null, "with_trait_list" },
        { "list<enum>", "[1,524288,3]", "[eFood,eSleep,3]", "" },
        { "list<enum>", "[\"eFood\"]", null, "item_tags[0]" },
        { "list<record>", "[{\"id\":\"a\",\"weight\":2.5}]", "[{ id:a,weight:2,}]", "" },
        { "list<record>", "[{\"id\":\"a\",\"weight\":1},{\"id\":\"b\"}]", null, "all_item_list[1].weight" },
        { "list<record>", "[{\"id\":\"a\",\"weight\":1},\"b\"]", null, "all_item_list[1]" },
        { "record", "{\"res_path\":\"Prefabs/Items/Stone\",\"effect_id\":\"exp_1\"}", "{ resPath:Prefabs/Items/Stone,effectId:exp_1,}", "" },
        { "record", "{\"res_path\":\"x\"}", null, "res_id.effect_id" },
        { "record", "[]", null, "res_id" },
        { "record", "null", null, "res_id" },
        { "map", "[]", "{}", "" },
        { "map", "[[0,{\"all_item_list\":[]}],[1.9,{\"all_item_list\":[{\"id\":\"p\",\"weight\":1}]}]]", "{0:{ allItemList:[],},1:{ allItemList:[{ id:p,weight:1,}],},}", "" },
        { "map", "[[\"0\",{\"all_item_list\":[]}]]", null, "level_loot_items[0][0]" },
        { "map", "[[0,[]]]", null, "level_loot_items[0][1]" },
        { "map", "[[0]]", null, "level_loot_items[0]" },
        { "map", "[[0,{}]]", null, "level_loot_items[0][1].all_item_list" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Field_kind_is_tested_before_conversion(string kind, string value, string? expected, string failingKey)
    {
        if (expected != null)
        {
            Assert.Equal(expected, Read(kind, value));
            return;
        }
        var err = Assert.Throws<TableFormatError>(() => Read(kind, value));
        Assert.Equal(failingKey, err.Key);
        Assert.False(string.IsNullOrEmpty(err.ExpectedKind));
    }

    [Fact]
    public void Float_fields_hold_single_precision()
    {
        var e = TableTestJson.Parse("{\"median\":1,\"range\":0.1}");
        Assert.Equal(0.1f, MedianRange.DeserializeMedianRange(e).Range);
        Assert.NotEqual(0.1, (double)MedianRange.DeserializeMedianRange(e).Range);
    }

    [Fact]
    public void Repeated_day_in_the_level_loot_map_is_a_duplicate_key()
    {
        var e = TableTestJson.Parse("{\"id\":\"full_meal\",\"level_loot_items\":[[0,{\"all_item_list\":[]}],[0.5,{\"all_item_list\":[]}]]}");
        var err = Assert.Throws<DuplicateKeyError>(() => cfg.item.ItemLevelLootConfig.DeserializeItemLevelLootConfig(e));
        Assert.Equal("level_loot_items[1][0]", err.Key);
        Assert.Equal("0", err.KeyValue);
    }

    [Theory]
    [InlineData("{\"title\":\"t\",\"feedback_obj_path\":\"\",\"effect_buff_type\":1,\"max_stack\":1,\"expires\":0,\"expiry_time\":0,\"modifiers\":[]}", "expiryTime")]
    [InlineData("{\"affects_stat_id\":\"Exp\",\"value_expression\":\"1\",\"target\":0,\"change_type\":0,\"applies\":0,\"recurring_lifespan\":0}", "affectsStatId")]
    public void Camel_case_keys_are_matched_exactly(string json, string missingKey)
    {
        var e = TableTestJson.Parse(json);
        var err = Assert.Throws<TableFormatError>(() =>
        {
            if (json.Contains("affects_stat_id")) StatsModifierConfig.DeserializeStatsModifierConfig(e);
            else StatsEffectConfig.DeserializeStatsEffectConfig(e);
        });
        Assert.Equal(missingKey, err.Key);
    }

    [Fact]
    public void Extra_keys_are_ignored_and_key_order_does_not_matter()
    {
        var e = TableTestJson.Parse("{\"note\":\"designer comment\",\"count\":4,\"id\":\"tile_grass\"}");
        var row = TDItemCount.DeserializeTDItemCount(e);
        Assert.Equal(("tile_grass", 4), (row.Id, row.Count));
    }

    [Theory]
    [InlineData("EnemySpawner", -1811668768)]
    [InlineData("tower.TowerConfig", -1968231386)]
    [InlineData("MedianRange", 2071788083)]
    [InlineData("TDItemCount", -1261261524)]
    [InlineData("towre.TDItemEffectConfig", 1351588149)]
    [InlineData("quest.FishShopConfig", 40315132)]
    [InlineData("item.UsableItemConfig", 1791037672)]
    public void Type_ids_hash_the_schema_name(string schemaName, int expected)
    {
        Assert.Equal(expected, TypeIds.Of(schemaName));
        Type type = typeof(ConfigRecord).Assembly.GetType("cfg." + schemaName)!;
        Assert.Equal(expected, (int)type.GetField("__ID__")!.GetValue(null)!);
    }

    [Fact]
    public void Every_record_reports_its_own_type_id()
    {
        var row = new cfg.tower.TowerConfig("arrow", "Prefabs/Tower/Arrow", 50, 0, new List<string> { "arrow_0" });
        Assert.Equal(cfg.tower.TowerConfig.__ID__, row.GetTypeId());
        var spawner = new EnemySpawner(0f, "slime", 3, 1f);
        Assert.Equal(-1811668768, spawner.GetTypeId());
    }

    [Fact]
    public void Text_form_lists_fields_in_order_with_nested_records_and_lists()
    {
        var wave = new EnemySpawnerList(
            new List<string> { "loot_wave_1", "loot_coins" },
            "Waves/stage_1_wave_1",
            new List<EnemySpawner> { new(0.5f, "slime", 3, 1.25f) });
        Assert.Equal(
            "{ lootPackages:[loot_wave_1,loot_coins],enemyWaveConfig:Waves/stage_1_wave_1,spawnList:[{ startDelay:0.5,enemyId:slime,spawnCount:3,spawnInterval:1.25,}],}",
            wave.ToString());

        var trait = new cfg.pawn.PawnTraitConfig("t", "n", "d", "i", true, false, true, false, 2,
            new ItemGameEvent(3, "e"), new List<string>());
        Assert.Contains("isDNA:True,canStack:False,durationSleepTime:2,traitItemGameEvent:{ gameEventType:3,eventParam:e,},triggerEffect:[],}", trait.ToString());
    }

    [Fact]
    public void Vectors_read_like_records_and_convert_to_engine_vectors()
    {
        var v = cfg.vec3.Deserializevec3(TableTestJson.Parse("{\"z\":3,\"x\":1.5,\"y\":-2}"));
        Assert.Equal(new System.Numerics.Vector3(1.5f, -2f, 3f), ExternalTypeUtil.NewVector3(v));
        Assert.Equal("{ x:1.5,y:-2,z:3,}", v.ToString());
        Assert.Throws<TableFormatError>(() => cfg.vec2.Deserializevec2(TableTestJson.Parse("{\"x\":1}")));
        Assert.Equal(new System.Numerics.Vector4(1, 2, 3, 4), ExternalTypeUtil.NewVector4(new cfg.vec4(1, 2, 3, 4)));
        Assert.Equal(new System.Numerics.Vector2(1, 2), ExternalTypeUtil.NewVector2(new cfg.vec2(1, 2)));
    }
}
