/*
 * Tests the DataCenter end to end on encrypted archives that DataArchiveBuilder writes to a
 * temporary folder. A test first adjusts the standard data set, then calls Open, which writes the
 * archive and constructs the DataCenter from it. Construction fills the documents, tables and
 * managers, and also sets static state: DataCenter.Current, Zipped.This and
 * StageManager.StartStageId. Several tests therefore check that this state is cleared after
 * disposal or a failed construction.
 */
using Common;
using CommonFramework.ExcelSystem;
using Railstorm.Engine;

namespace Railstorm.Tests.DataCenterTests;

public sealed class DataCenterTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so every case starts with its
    /// own builder and folder.
    /// </summary>
    private readonly DataArchiveBuilder _b = new();
    private global::Railstorm.DataCenter? _dc;

    /// <summary>
    /// The DataCenter goes first because it holds the archive open; the builder then deletes the
    /// folder the archive lies in. _dc is null when a test never opened one or its constructor
    /// threw.
    /// </summary>
    public void Dispose()
    {
        _dc?.Dispose();
        _b.Dispose();
    }

    /// <summary>
    /// Writes the archive at the moment of the call, so changes made to the builder afterwards do
    /// not reach the DataCenter.
    /// </summary>
    private global::Railstorm.DataCenter Open() => _dc = new global::Railstorm.DataCenter(_b.Write());

    [Fact]
    public void Construction_loads_documents_tables_and_managers_and_lookups_answer()
    {
        _b.Standard();
        var dc = Open();

        Assert.Same(dc, global::Railstorm.DataCenter.Current);
        Assert.Equal("enus", (string?)dc.gameJson!["Globals"]!["Lang"]);
        // The clean-up kept the web address and removed both comment kinds.
        Assert.Equal("https://example.org/railstorm", (string?)dc.gameJson["Globals"]!["Homepage"]);
        // The dots belong to the property name; the indexer does not treat them as a path into
        // nested objects.
        Assert.Equal("Audio/Win", (string?)dc.audio!["BattleResult.OpenUI.Win"]);
        Assert.Equal("Pop", (string?)dc.vibrate!["Engine.OnHit"]);

        Assert.Equal(5f, dc.GetEnemyConf(102).Exp);
        Assert.Equal("engine_steam", dc.GetEngineConf(2001).Name);
        Assert.Equal("weap_laser", dc.GetWeaponConf(3002).Name);
        Assert.Equal(new Int3(1, 10, 20), dc.GetRewardConf(500).Gold);
        Assert.Equal("item_gold", dc.GetItemConf(1).Name);
        Assert.Equal("boss_cannon", dc.GetBossWeaponConf(7)!.Name);
        // A missing boss weapon gives null, whereas the enemy, engine, weapon, reward and item
        // getters throw for an absent id.
        Assert.Null(dc.GetBossWeaponConf(0));
        Assert.Equal(1, dc.GetShopTable()!.DicCount);
        Assert.Same(dc.EngineTbl, dc.GetTable<EngineTable>());

        Assert.NotNull(dc.battleEventManager.GetWallConf(11));
        Assert.NotNull(dc.weapUpgradeManager.Get(new WeapUpgradeKey(3001, 1, 1)));
        Assert.NotNull(dc.buffConfManager.Get(new BuffId(5, 1)));
        // The fixture lists stage 1002 before 1001, so index 0 shows that the manager does not
        // simply keep the row order. The regular tech rows below are swapped for the same check.
        Assert.Equal(1001, dc.stageManager.Get(0).conf.Id);
        Assert.Equal(1001, global::Railstorm.Battle.StageManager.StartStageId);
        Assert.Equal(1, dc.techManager.GetRegular(0).Id);
        // The row for level 1 has Exp 100, so a total of exactly 100 already counts as level 2.
        Assert.Equal(2, dc.plvManager.GetLevel(100));
        Assert.Equal(1, dc.weapLevelManager.GetLevelCount(3001));
        Assert.Equal(1, dc.engineLevelManager.GetLevelCount(2001));
        Assert.Equal(1, dc.equipManager.GetEquipmentFirstLevelConf(4045)!.Id);
    }

    [Fact]
    public void Dispose_closes_the_archive_once_and_logs_the_end()
    {
        _b.Standard();
        var dc = Open();
        using var log = Log.Capture();

        dc.Dispose();
        // Ending twice must be harmless: the closing message may appear only once. The Dispose of
        // this test class then makes a third call.
        dc.Term();

        Assert.Null(Zipped.This);
        Assert.Null(global::Railstorm.DataCenter.Current);
        Assert.Equal(0, global::Railstorm.Battle.StageManager.StartStageId);
        Assert.Single(log.Entries, e => e.Message == "DataCenter ~dtor");
    }

    /// <summary>
    /// The first value selects an arm in Call and the second is the table name expected in the
    /// message.
    /// </summary>
    public static TheoryData<string, string> MustExistGetters => new()
    {
        { "Enemy", nameof(EnemyTable) },
        { "Engine", nameof(EngineTable) },
        { "Weapon", nameof(WeaponTable) },
        { "Reward", nameof(RewardTable) },
        { "Item", nameof(ItemTable) },
    };

    /// <summary>
    /// Brings getters with different return types under one signature. The default arm is the item
    /// getter, so a new name in the data needs its own arm, or it would silently test items.
    /// </summary>
    private static object Call(global::Railstorm.DataCenter dc, string getter, int id) => getter switch
    {
        "Enemy" => dc.GetEnemyConf(id),
        "Engine" => dc.GetEngineConf(id),
        "Weapon" => dc.GetWeaponConf(id),
        "Reward" => dc.GetRewardConf(id),
        _ => dc.GetItemConf(id),
    };

    [Theory]
    [MemberData(nameof(MustExistGetters))]
    public void Must_exist_getter_with_an_absent_id_names_table_and_id(string getter, string table)
    {
        _b.Standard();
        var dc = Open();

        var e = Assert.Throws<KeyNotFoundException>(() => Call(dc, getter, 424242));

        Assert.Equal(table + " has no record with id 424242", e.Message);
    }

    [Fact]
    public void Try_getters_answer_false_for_an_absent_id_or_an_unloaded_table()
    {
        // The archive still contains all the table files; only the index is shortened. This shows
        // that the index decides what gets loaded.
        _b.Standard().Index("""["Item"]""");
        var dc = Open();

        Assert.True(dc.TryGetItemConf(1, out var gold));
        Assert.Equal("item_gold", gold.Name);
        Assert.False(dc.TryGetItemConf(2, out _));
        // Enemy 101 has a row in the archive, so false here comes from the unloaded table, not
        // from a missing id as in the item check above.
        Assert.False(dc.TryGetEnemyConf(101, out _));
        Assert.False(dc.TryGetEngineConf(2001, out _));
        Assert.False(dc.TryGetWeaponConf(3001, out _));
        Assert.False(dc.TryGetRewardConf(500, out _));
        Assert.Null(dc.GetBossWeaponConf(7));
    }

    [Fact]
    public void The_table_loader_reads_the_open_archive_and_refuses_without_one()
    {
        _b.Standard();
        var path = _b.Write();

        // Has to run before ZipInit, while no archive is open.
        Assert.Throws<AssetsArchiveException>(() => new BinaryDataMG().InitData());
        // Opened without a DataCenter, so the builder's Dispose is what closes this archive,
        // through ZipTerm.
        ffs.ZipInit(path);
        var mg = new BinaryDataMG();
        mg.InitData();

        Assert.Equal(3, mg.GetTable<EnemyTable>()!.DicCount);
    }

    [Fact]
    public void A_damaged_table_stops_the_data_center_naming_the_entry_and_closes_the_archive()
    {
        _b.Standard();
        // Cut the enemy file in the middle of its second record.
        var enemies = TableCodecBytes<EnemyTable>(new EnemyConf { Id = 101 }, new EnemyConf { Id = 102 });
        // Replaces the entry but leaves the table in the index, so the loader still reads it.
        // Cutting 10 bytes from the end leaves the first record whole and breaks the second,
        // reported as record 1 because records count from 0.
        _b.Bytes("excel/Enemy.kd", enemies[..(enemies.Length - 10)]);
        var path = _b.Write();

        var fault = Assert.Throws<TableFormatException>(() => new global::Railstorm.DataCenter(path));

        Assert.StartsWith("excel/Enemy.kd: record 1, column ", fault.Message);
        Assert.Null(Zipped.This);
        Assert.Null(global::Railstorm.DataCenter.Current);
    }

    [Fact]
    public void A_table_missing_from_the_index_leaves_its_manager_empty_and_says_so()
    {
        _b.Standard().Index("""["Enemy", "Weapon"]""");
        // Capturing starts before Open because the managers report their missing tables during
        // construction.
        using var log = Log.Capture();

        var dc = Open();

        Assert.True(log.Contains("StageManager: StageTable is not loaded", LogLevel.Error));
        Assert.True(log.Contains("TechManager: TechRegularTable is not loaded", LogLevel.Error));
        Assert.Null(dc.stageManager.GetByStageID(1001));
        Assert.Null(dc.GetShopTable());
        Assert.Equal(2f, dc.GetEnemyConf(101).Exp);
    }

    [Theory]
    [InlineData("game.json")]
    [InlineData("audio.json")]
    public void A_missing_document_stops_construction_names_it_and_closes_the_archive(string entry)
    {
        _b.Standard().Remove(entry);

        var e = Assert.Throws<AssetsArchiveException>(Open);

        // The exception carries the entry name as a property, so callers need not search the
        // message for it.
        Assert.Equal(entry, e.Entry);
        Assert.Null(Zipped.This);
    }

    [Fact]
    public void Documents_that_are_not_objects_are_dropped_with_an_error()
    {
        // Text replaces the entries that Standard added. Audio becomes an array, and the Vibration
        // section a string inside an otherwise valid document, so only that section is lost.
        _b.Standard().Text("audio.json", "[1, 2]").Text("game.json", """{ "Globals": {}, "Vibration": "Pop" }""");
        using var log = Log.Capture();

        var dc = Open();

        Assert.Null(dc.audio);
        Assert.NotNull(dc.gameJson);
        Assert.Null(dc.vibrate);
        Assert.True(log.Contains("audio.json: the document is not a JSON object", LogLevel.Error));
        Assert.True(log.Contains("Vibration section is not an object", LogLevel.Warning));
    }

    [Theory]
    [InlineData("enus", "Gold")]
    [InlineData("zhcn", "金币")]
    public void LoadLang_reads_the_entry_of_the_four_letters_and_logs_them(string letters, string gold)
    {
        _b.Standard();
        var dc = Open();
        using var log = Log.Capture();

        dc.LoadLang(new FourCC(letters).cc);

        Assert.Equal(gold, dc.LangLangGet("item_gold"));
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Info && e.Message == "<color=lime>locale -> " + letters + "</color>\n");
    }

    [Fact]
    public void LoadLang_matches_the_entry_name_exactly()
    {
        _b.Standard();
        var dc = Open();

        // The archive holds lang/zhcn.json, which differs only in case and must not be accepted.
        var e = Assert.Throws<AssetsArchiveException>(() => dc.LoadLang(new FourCC("zhCN")));

        Assert.Equal("lang/zhCN.json", e.Entry);
    }

    /// <summary>
    /// The rows cover a missing section, a number, an array, and a document that is itself an
    /// array.
    /// </summary>
    [Theory]
    [InlineData("""{ "Lang": {} }""")]
    [InlineData("""{ "UI": 5, "Lang": {} }""")]
    [InlineData("""{ "UI": ["&Title"] }""")]
    [InlineData("""["not", "an", "object"]""")]
    public void LangUI_is_null_when_the_section_is_missing_or_not_an_object(string document)
    {
        _b.Standard().Text("lang/enus.json", document);
        var dc = Open();

        dc.LoadLang(new FourCC("enus"));

        Assert.Null(dc.LangUI());
    }

    [Fact]
    public void LangUI_gives_the_section_and_LangLangGet_falls_back_to_the_key_once_logged()
    {
        _b.Standard();
        var dc = Open();
        dc.LoadLang(new FourCC("enus"));
        // Starts after LoadLang, so only messages from the lookups are captured.
        using var log = Log.Capture();

        Assert.Equal("Stage {0}", (string?)dc.LangUI()!["&Stage"]);
        Assert.Equal("Green Plains", dc.LangLangGet("stage_1"));
        Assert.Equal("stage_9", dc.LangLangGet("stage_9"));
        Assert.Equal("stage_9", dc.LangLangGet("stage_9"));
        // Two lookups of the same unknown key must leave one entry, so a text requested again and
        // again does not flood the log.
        Assert.Single(log.Entries, e => e.Message.Contains("\"stage_9\"", StringComparison.Ordinal));
    }

    /// <summary>
    /// Encodes records without adding them to the builder, so a test can damage the bytes first.
    /// </summary>
    private static byte[] TableCodecBytes<TTable>(params object[] records)
        where TTable : IConfTable =>
        TableCodec.Encode(DataArchiveBuilder.SchemaOf<TTable>(), records);
}
