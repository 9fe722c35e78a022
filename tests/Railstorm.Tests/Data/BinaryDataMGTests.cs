/*
 * Loads tables through BinaryDataMG from an archive held in memory and checks what is kept, logged
 * or thrown. A test writes the index with Index, adds table bytes built by Items, Levels or Bytes,
 * and then calls Load, which reads the archive at that moment. Unknown table names, duplicate keys
 * and tables listed twice are logged and loading goes on. A missing or undecodable table and a bad
 * index stop the load with an exception.
 */
using System.Text;
using CommonFramework.ExcelSystem;
using Railstorm.Engine;
using static Railstorm.Tests.Data.TableFileTests;

namespace Railstorm.Tests.Data;

public sealed class BinaryDataMGTests
{
    /// <summary>
    /// Maps entry names to their bytes. A test leaves an entry out to make it missing.
    /// </summary>
    private readonly Dictionary<string, byte[]> _archive = new();

    private void Index(string json) => _archive["excel/all.json"] = Encoding.UTF8.GetBytes(json);

    // excel/Item.kd by hand: Id, Name, Icon per record
    private static byte[] Items(params (int Id, string Name)[] rows)
    {
        // The header holds the index of the last record, not the count: two rows write 1 and no
        // rows write -1. The name of the key column follows.
        var b = new Bytes().I32(rows.Length - 1).Str("Id");
        foreach (var (id, name) in rows)
        {
            b.I32(id).Str(name).Str("icon_" + id);
        }
        return b.ToArray();
    }

    /// <summary>
    /// A record is three int32 values in column order, so a row takes 12 bytes after the same
    /// header as in Items.
    /// </summary>
    private static byte[] Levels(params (int Id, int Level, int Exp)[] rows)
    {
        var b = new Bytes().I32(rows.Length - 1).Str("Id");
        foreach (var (id, level, exp) in rows)
        {
            b.I32(id).I32(level).I32(exp);
        }
        return b.ToArray();
    }

    private BinaryDataMG Load()
    {
        var mg = new BinaryDataMG();
        // An absent entry is handed over as null, which leaves it to the loader to report the
        // missing name.
        mg.InitData(name => _archive.TryGetValue(name, out var b) ? b : null);
        return mg;
    }

    [Fact]
    public void Loads_listed_tables_under_their_table_type_names_in_file_order()
    {
        // The index may hold line and block comments; they have to be stripped before the JSON is
        // parsed.
        Index("""
            // every table the game loads
            [ "Item", /* levels */ "PlayerLevel" ]
            """);
        _archive["excel/Item.kd"] = Items((2001, "Frag"), (1, "Gold"));
        _archive["excel/PlayerLevel.kd"] = Levels((1, 1, 100), (2, 2, 250));

        var mg = Load();

        var items = mg.GetTable<ItemTable>()!;
        Assert.Same(items, mg.GetTable("ItemTable"));
        // Key 2001 comes before 1, which shows that records keep their file order and are not
        // sorted by key.
        Assert.Equal(new[] { 2001, 1 }, items.DataDict.Keys);
        Assert.Equal("Gold", items[1].Name);
        Assert.Equal("icon_1", items[1].Icon);
        Assert.Equal(250, mg.GetTable<PlayerLevelTable>()![2].Exp);
        // EnemyTable is a known table type but is not in the index, so both lookups give null.
        Assert.Null(mg.GetTable<EnemyTable>());
        Assert.Null(mg.GetTable("EnemyTable"));
    }

    [Theory]
    [InlineData(-1, 0)]
    [InlineData(0, 1)]
    public void First_field_is_the_last_record_index(int lastIndex, int records)
    {
        Index("""["Item"]""");
        // Both cases carry two records of 14 bytes each. An index of -1 reads none and leaves 28
        // bytes over, and 0 reads one and leaves 14, so the warning is due in both.
        _archive["excel/Item.kd"] = new Bytes().I32(lastIndex).Str("Id").I32(5).Str("A").Str("a").I32(6).Str("B").Str("b").ToArray();
        using var log = Log.Capture();

        var table = Load().GetTable<ItemTable>();

        Assert.NotNull(table);
        Assert.Equal(records, table.DicCount);
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("bytes after the last record are ignored"));
    }

    [Fact]
    public void Duplicate_key_keeps_the_first_record_and_loading_goes_on()
    {
        Index("""["Item"]""");
        // Records are numbered from 0, so the second row is record 1 in the error. The row after
        // it must still load, which gives two records in all.
        _archive["excel/Item.kd"] = Items((1, "first"), (1, "second"), (2, "third"));
        using var log = Log.Capture();

        var items = Load().GetTable<ItemTable>()!;

        Assert.Equal(2, items.DicCount);
        Assert.Equal("first", items[1].Name);
        Assert.Equal("third", items[2].Name);
        var error = Assert.Single(log.Entries, e => e.Level == LogLevel.Error);
        Assert.Contains("excel/Item.kd: record 1: duplicate key 1", error.Message);
    }

    [Fact]
    public void A_name_with_no_table_type_logs_importing_and_the_others_still_load()
    {
        Index("""["Nope", "Item", "PlayerLevel"]""");
        _archive["excel/Item.kd"] = Items((1, "Gold"), (2, "Gems"));
        _archive["excel/PlayerLevel.kd"] = Levels((1, 1, 10));
        using var log = Log.Capture();

        var mg = Load();

        Assert.Equal(2, mg.GetTable<ItemTable>()!.DicCount);
        Assert.Equal(1, mg.GetTable<PlayerLevelTable>()!.DicCount);
        var error = Assert.Single(log.Entries, e => e.Level == LogLevel.Error).Message;
        Assert.StartsWith("importing Nope\n", error);
        // The type is looked up by the listed name plus Table in this namespace, and the log gives
        // the full name that was tried.
        Assert.Contains("CommonFramework.ExcelSystem.NopeTable", error);
    }

    /// <summary>
    /// A case holds a label, a change to a good two-row Item table and the start of the expected
    /// message; a null result means no entry at all. Cutting three bytes ends inside icon_2. FE FF
    /// FF FF reads as -2, just below the -1 that stands for no records. Byte 4 is the low byte of
    /// the key name's length, so 7F claims 127 bytes in a file of 54.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]?>, string> DamagedTables() => new()
    {
        { "truncated in the last record", b => b[..(b.Length - 3)], "excel/Item.kd: record 1, column Icon:" },
        { "missing", _ => null, "excel/Item.kd is missing from the data archive" },
        { "empty", _ => Array.Empty<byte>(), "excel/Item.kd: header:" },
        { "negative record count", b => { var c = (byte[])b.Clone(); c[0] = 0xFE; c[1] = c[2] = c[3] = 0xFF; return c; }, "excel/Item.kd: first field -2" },
        { "string length past the end", b => { var c = (byte[])b.Clone(); c[4] = 0x7F; return c; }, "excel/Item.kd: header:" },
    };

    [Theory]
    [MemberData(nameof(DamagedTables))]
    public void A_listed_table_that_does_not_decode_stops_the_load_naming_its_entry(string what, Func<byte[], byte[]?> damage, string expected)
    {
        // The sound table comes first, so the load has to fail even after one table has been read.
        Index("""["PlayerLevel", "Item"]""");
        _archive["excel/PlayerLevel.kd"] = Levels((1, 1, 10));
        if (damage(Items((1, "Gold"), (2, "Gems"))) is { } bytes)
        {
            _archive["excel/Item.kd"] = bytes;
        }

        var fault = Assert.Throws<TableFormatException>(Load);

        Assert.True(fault.Message.StartsWith(expected, StringComparison.Ordinal), what + ": " + fault.Message);
    }

    [Fact]
    public void A_table_listed_twice_warns_and_keeps_the_first()
    {
        Index("""["Item", "Item"]""");
        _archive["excel/Item.kd"] = Items((1, "Gold"));
        using var log = Log.Capture();
        var mg = Load();
        var first = mg.GetTable<ItemTable>();

        // The text is compared in full, so any change to the loader's wording fails here.
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning && e.Message == ">>>>contaninerType.Name = ItemTable");
        Assert.Equal(1, first!.DicCount);
        Assert.Single(mg.tableDic);
    }

    [Fact]
    public void Unknown_key_column_drops_every_record_with_a_reason_and_keeps_the_empty_table()
    {
        Index("""["Item"]""");
        // The rows decode well, but their key cannot be found because ItemConf has no column
        // called Code. The loader logs once for each of the two rows.
        _archive["excel/Item.kd"] = new Bytes().I32(1).Str("Code").I32(1).Str("a").Str("b").I32(2).Str("c").Str("d").ToArray();
        using var log = Log.Capture();

        var items = Load().GetTable<ItemTable>()!;

        Assert.Equal(0, items.DicCount);
        Assert.Equal(2, log.Entries.Count(e => e.Message.Contains("key column Code is not a column of ItemConf")));
    }

    [Fact]
    public void Missing_or_malformed_index_is_fatal()
    {
        // The archive starts empty, so this first load finds no index. The later ones find an
        // object instead of a list, then a list without its comma, and both count as invalid data.
        var e = Assert.Throws<InvalidOperationException>(Load);
        Assert.Contains("excel/all.json is missing", e.Message);
        Index("""{"Item": 1}""");
        Assert.Contains("excel/all.json", Assert.Throws<InvalidDataException>(Load).Message);
        Index("""["Item" "Stage"]""");
        Assert.Contains("excel/all.json", Assert.Throws<InvalidDataException>(Load).Message);
    }

    [Fact]
    public void Comment_cleanup_keeps_web_addresses_and_line_comment_without_newline()
    {
        // The slashes inside the quoted text stay. Removing the block comment leaves the spaces on
        // both sides of it, and the line comment goes together with its newline. Without a
        // newline, as in the next case, the line comment is left in place.
        Assert.Equal("[\"https://x.y/z\",  1] ", global::Common.ffs.JsonCleanUp("[\"https://x.y/z\", /* a */ 1] // tail\n"));
        Assert.Equal("[] // end", global::Common.ffs.JsonCleanUp("[] // end"));
    }

    [Fact]
    public void Indexer_of_an_absent_key_names_the_table_and_key()
    {
        var t = new ItemTable();
        t.Add(1, new ItemConf { Id = 1 });
        Assert.True(t.TryGetValue(1, out _));
        Assert.False(t.ContainsKey(2));
        var e = Assert.Throws<KeyNotFoundException>(() => t[42]);
        Assert.Equal("ItemTable has no record with key 42", e.Message);
        // Add throws on a key already present, unlike the loader, which logs the duplicate and
        // keeps the first record.
        Assert.Throws<ArgumentException>(() => t.Add(1, new ItemConf()));
    }

    [Fact]
    public void String_keyed_tables_load_by_their_key_column()
    {
        var bytes = TableCodec.Encode(BuffTable.Schema, new object[] { new BuffConf { Key = "burn_1", Id = 3, Lv = 1 } });
        // LoadTable takes a schema and bytes directly, so neither an index nor an archive is
        // needed.
        var mg = new BinaryDataMG();
        mg.LoadTable(BuffTable.Schema, bytes);
        var buffs = mg.GetTable<BuffTable>()!;
        Assert.Equal(3, buffs["burn_1"].Id);
    }
}
