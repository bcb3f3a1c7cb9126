using cfg;

namespace Game.Tests.Data;

public class TablesLoadTests
{
    // Written out rather than taken from the code, so a slip in the generated order shows here.
    static readonly string[] LoadOrder =
    {
        "pawn_tbpropertiesconfig", "pawn_tbtraitconfig", "pawn_tbbornwithconfig",
        "item_tbusableitem", "item_tbitemlootpackage", "item_tbitemlevellootconfig", "item_tbitemeffect",
        "quest_tbgamequestconfig", "quest_tbfishshopconfig", "quest_tbfishtypeconfig", "quest_tbfishitemconfig",
        "quest_tbfishmanagerconfig", "quest_tbfishtechconfig", "quest_tbfishotherindustry",
        "tower_tbtowerconfig", "tower_tbtowerinfoconfig", "tower_tbtoweremitterconfig", "tower_tbenemyconfig",
        "tower_tbenemylevelsconfig", "tower_tbtditemconfig", "tower_tbtdlootpackage", "tower_tbtditemeffectconfig",
        "tower_tbtdtileconfig", "tower_tbenemywaveconfig", "tower_tbgamestageconfig", "tower_tbtowergrade",
        "tower_tbtowerlevelbase", "tower_tbenemyabilitytaskconfig",
    };

    const string Grades = "[{\"id\":0,\"name\":\"g0\",\"desc\":\"\",\"is_max\":false,\"up_to_grade_rate_base\":0.5,\"level_start\":0,\"level_end\":2},"
                        + "{\"id\":2,\"name\":\"g2\",\"desc\":\"\",\"is_max\":true,\"up_to_grade_rate_base\":0,\"level_start\":3,\"level_end\":5}]";

    static string Tech(string id, int number) =>
        "{\"id\":\"" + id + "\",\"number\":" + number + ",\"pre_id\":[],\"name\":\"\",\"desc\":\"\",\"desc_more\":\"\",\"icon_path\":\"\","
        + "\"is_locked\":false,\"depth\":0,\"unlock_default\":false,\"cost\":10,\"reward_item\":[]}";

    [Fact]
    public void Loads_the_28_files_in_order_with_one_loader_call_each()
    {
        var calls = new List<string>();
        var tables = new Tables(TableTestJson.Loader(calls));
        Assert.Equal(LoadOrder, calls);
        Assert.Equal(LoadOrder, Tables.FileNames);
        Assert.Empty(tables.TbTowerConfig.DataList);
        Assert.Null(tables.TbTowerConfig.GetOrDefault("anything"));
        Assert.Null(tables.TbFishTechConfig.GetByNumber(1));
    }

    [Fact]
    public void First_failure_ends_the_build_and_names_file_row_key_and_kind()
    {
        var calls = new List<string>();
        var files = new Dictionary<string, string>
        {
            ["item_tbitemlootpackage"] = "[{\"id\":\"p1\",\"name\":\"\",\"loot_items\":[]},{\"id\":\"p2\",\"name\":\"\",\"loot_items\":[{\"id\":\"bread\",\"weight\":\"3\"}]}]",
        };
        var err = Assert.Throws<TableFormatError>(() => new Tables(TableTestJson.Loader(calls, files)));
        Assert.Equal(LoadOrder.Take(5), calls);
        Assert.Equal("item_tbitemlootpackage", err.File);
        Assert.Equal(1, err.RowIndex);
        Assert.Equal("loot_items[0].weight", err.Key);
        Assert.Equal("a number", err.ExpectedKind);
        Assert.Equal("table file \"item_tbitemlootpackage\", row index 1, key \"loot_items[0].weight\": expected a number, found a string", err.Message);
    }

    [Fact]
    public void A_loader_failure_also_stops_the_build()
    {
        var calls = new List<string>();
        Func<string, System.Text.Json.JsonElement> loader = name =>
        {
            calls.Add(name);
            if (name == "quest_tbfishtypeconfig") throw new TableLoadError("no such file", "Data/" + name);
            return TableTestJson.Parse("[]");
        };
        var err = Assert.Throws<TableLoadError>(() => new Tables(loader));
        Assert.Equal("Data/quest_tbfishtypeconfig", err.File);
        Assert.Equal(LoadOrder.Take(10), calls);
    }

    [Theory]
    [InlineData("[]", 0)]
    [InlineData("{}", 0)]
    [InlineData("7", 0)]
    [InlineData("\"rows\"", 0)]
    [InlineData("null", 0)]
    [InlineData("{\"a\":{\"id\":\"tile_grass\",\"name\":\"\",\"desc\":\"\",\"tile_prefab_path\":\"p\"},\"b\":{\"id\":\"tile_rock\",\"name\":\"\",\"desc\":\"\",\"tile_prefab_path\":\"q\"}}", 2)]
    public void Root_kind_is_not_tested(string root, int rows)
    {
        var table = new cfg.tower.TbTDTileConfig(TableTestJson.Parse(root));
        Assert.Equal(rows, table.DataList.Count);
        Assert.Equal(rows, table.DataMap.Count);
        if (rows > 0) Assert.Same(table.DataList[1], table.GetOrDefault("tile_rock"));
    }

    [Fact]
    public void A_row_that_is_not_an_object_fails()
    {
        var err = Assert.Throws<TableFormatError>(() =>
            new cfg.tower.TbTDTileConfig(TableTestJson.Parse("[{\"id\":\"t\",\"name\":\"\",\"desc\":\"\",\"tile_prefab_path\":\"p\"},[1]]")));
        Assert.Equal((1, "", "an array"), (err.RowIndex, err.Key, err.FoundKind));
    }

    [Fact]
    public void Lookup_by_key_and_file_order()
    {
        var grades = new cfg.tower.TbTowerGrade(TableTestJson.Parse(Grades));
        Assert.Equal(new[] { 0, 2 }, grades.DataList.Select(g => g.Id));
        Assert.Same(grades.DataList[1], grades.GetOrDefault(2));
        Assert.Same(grades.DataList[1], grades[2]);
        Assert.Same(grades.DataList[0], grades.Get(0));
        Assert.Null(grades.GetOrDefault(1));
        Assert.Throws<KeyNotFoundException>(() => grades.Get(1));
        Assert.Throws<KeyNotFoundException>(() => grades[1]);
    }

    [Fact]
    public void An_integer_key_written_as_text_fails()
    {
        var err = Assert.Throws<TableFormatError>(() => new cfg.tower.TbTowerGrade(TableTestJson.Parse(Grades.Replace("\"id\":2", "\"id\":\"2\""))));
        Assert.Equal((1, "id"), (err.RowIndex, err.Key));
    }

    [Fact]
    public void Duplicate_id_fails_after_the_row_is_read()
    {
        string row = "{\"id\":\"tile_grass\",\"name\":\"\",\"desc\":\"\",\"tile_prefab_path\":\"p\"}";
        var err = Assert.Throws<DuplicateKeyError>(() => new cfg.tower.TbTDTileConfig(TableTestJson.Parse("[" + row + "," + row.Replace("\"p\"", "\"q\"") + "]")));
        Assert.Equal((1, "id", "\"tile_grass\""), (err.RowIndex, err.Key, err.KeyValue));

        var intErr = Assert.Throws<DuplicateKeyError>(() => new cfg.tower.TbTowerGrade(TableTestJson.Parse(Grades.Replace("\"id\":2", "\"id\":0"))));
        Assert.Equal((1, "0"), (intErr.RowIndex, intErr.KeyValue));
    }

    [Theory]
    [InlineData("tech_a", 1, "tech_b", 1, "number")]
    [InlineData("tech_a", 1, "tech_a", 2, "id")]
    public void Technology_list_fails_on_a_repeated_id_or_number(string id1, int n1, string id2, int n2, string key)
    {
        string json = "[" + Tech(id1, n1) + "," + Tech("tech_c", 7) + "," + Tech(id2, n2) + "]";
        var err = Assert.Throws<DuplicateKeyError>(() => new cfg.quest.TbFishTechConfig(TableTestJson.Parse(json)));
        Assert.Equal((2, key), (err.RowIndex, err.Key));
    }

    [Fact]
    public void Technology_list_answers_by_id_and_by_number()
    {
        var techs = new cfg.quest.TbFishTechConfig(TableTestJson.Parse("[" + Tech("tech_a", 3) + "," + Tech("tech_b", 1) + "]"));
        Assert.Equal("tech_b", techs.GetByNumber(1)!.Id);
        Assert.Equal(3, techs.GetById("tech_a")!.Number);
        Assert.Null(techs.GetById("tech_z"));
        Assert.Null(techs.GetByNumber(2));
        Assert.Equal(new[] { "tech_a", "tech_b" }, techs.DataList.Select(t => t.Id));
    }

    [Fact]
    public void Failure_inside_a_nested_list_names_the_whole_path()
    {
        string wave = "[{\"id\":\"stage_1_waves\",\"name\":\"\",\"wave_spawn_list\":["
            + "{\"loot_packages\":[],\"enemy_wave_config\":\"Waves/a\",\"spawn_list\":[]},"
            + "{\"enemy_wave_config\":\"Waves/b\",\"spawn_list\":[]}]}]";
        var err = Assert.Throws<TableFormatError>(() => new Tables(TableTestJson.Loader(new List<string>(),
            new Dictionary<string, string> { ["tower_tbenemywaveconfig"] = wave })));
        Assert.Equal("table file \"tower_tbenemywaveconfig\", row index 0, key \"wave_spawn_list[1].loot_packages\": expected an array, found nothing (the key is absent)", err.Message);
    }

    const string Tile = "{\"id\":\"tile_grass\",\"name\":\"\",\"desc\":\"\",\"tile_prefab_path\":\"p\"}";

    // table JSON (rows after a good first row), row index and key the failure must name, what it says.
    [Theory]
    [InlineData("{\"id\":\"t\",\"name\":\"half \\ud800 pair\",\"desc\":\"\",\"tile_prefab_path\":\"p\"}", 1, "name", "half of a character pair")]
    [InlineData("{\"id\":\"t\",\"name\":\"\",\"desc\":\"\",\"tile_prefab_path\":\"p\",\"note\\udc00\":1}", 1, "", "half of a character pair")]
    [InlineData("{\"id\":\"t\",\"name\":\"a\",\"desc\":\"\",\"name\":\"b\",\"tile_prefab_path\":\"p\"}", 1, "name", "appears twice")]
    [InlineData("{\"id\":\"t\",\"n\\u0061me\":\"a\",\"desc\":\"\",\"name\":\"b\",\"tile_prefab_path\":\"p\"}", 1, "name", "appears twice")]
    public void Unreadable_text_and_repeated_keys_in_a_row_name_row_and_key(string row, int rowIndex, string key, string problem)
    {
        var err = Assert.Throws<TableLoadError>(() => new Tables(TableTestJson.Loader(new List<string>(),
            new Dictionary<string, string> { ["tower_tbtdtileconfig"] = "[" + Tile + "," + row + "]" })));
        Assert.Equal(("tower_tbtdtileconfig", rowIndex, key), (err.File, err.RowIndex, err.Key));
        Assert.Contains(problem, err.Message);
    }

    [Fact]
    public void A_key_repeated_inside_a_nested_record_names_its_path()
    {
        string wave = "[{\"id\":\"w\",\"name\":\"\",\"wave_spawn_list\":["
            + "{\"loot_packages\":[],\"enemy_wave_config\":\"Waves/a\",\"spawn_list\":[]},"
            + "{\"loot_packages\":[],\"enemy_wave_config\":\"Waves/b\",\"spawn_list\":[],\"spawn_list\":[]}]}]";
        var err = Assert.Throws<TableLoadError>(() => new cfg.tower.TbEnemyWaveConfig(TableTestJson.Parse(wave)));
        Assert.Equal((0, "wave_spawn_list[1].spawn_list"), (err.RowIndex, err.Key));
    }
}
