/*
 * Pins the table schemas in TableCatalog, which decide how the game's data files are read. Fixed
 * lists check the column counts, keys, names and types, reflection compares the columns with the
 * properties of the record classes, and a round trip through TableCodec and BinaryDataMG shows
 * that values come back in the right columns. BaseNames feeds the tests that run over the whole
 * catalog, while Sample and Describe make and compare the values for the round trip.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;
using CommonFramework.ExcelSystem;
using Railstorm.Engine;

namespace Railstorm.Tests.Data;

public sealed class TableCatalogTests
{
    /// <summary>
    /// Takes the names from the catalog, so a newly added table is covered by the tests that use
    /// this list without further work.
    /// </summary>
    public static TheoryData<string> BaseNames()
    {
        var d = new TheoryData<string>();
        foreach (var s in TableCatalog.All)
        {
            d.Add(s.BaseName);
        }
        return d;
    }

    [Theory]
    [InlineData("BossWeapon", 19, "Id", "WeapText2")]
    [InlineData("Buff", 17, "Key", "CD")]
    [InlineData("Enemy", 20, "Id", "Weapon")]
    [InlineData("Engine", 12, "Id", "UnlockFrag")]
    [InlineData("EngineLevel", 9, "Id", "ESkill")]
    [InlineData("EngineSkill", 35, "Id", "WeapText2")]
    [InlineData("Equipment", 7, "Id", "Weapon")]
    [InlineData("EquipmentLevel", 17, "Id", "WeapData2")]
    [InlineData("EventBoxEnemy", 4, "Id", "Interval")]
    [InlineData("EventSwarm", 7, "Id", "Interval")]
    [InlineData("EventWall", 6, "Id", "Duration")]
    [InlineData("Item", 3, "Id", "Icon")]
    [InlineData("PlayerLevel", 3, "Id", "Exp")]
    [InlineData("Reward", 11, "Id", "Random")]
    [InlineData("Shop", 6, "Id", "Icon")]
    [InlineData("Stage", 12, "Id", "Cost")]
    [InlineData("TechAdvanced", 12, "Id", "CD")]
    [InlineData("TechRegular", 10, "Id", "MoveSpeed")]
    [InlineData("UpgradePlan", 3, "Id", "ExpShare")]
    [InlineData("Wave", 22, "Id", "BossDelay")]
    [InlineData("WeapLevel", 5, "Id", "Damage")]
    [InlineData("Weapon", 38, "Id", "WeapText2")]
    [InlineData("WeapUpgrade", 31, "Key", "WepaData4")]
    public void Every_table_has_its_columns_key_and_names(string baseName, int columns, string key, string lastColumn)
    {
        // An unknown name gives null, so a table missing from the catalog fails on the next line.
        var s = TableCatalog.Find(baseName)!;
        Assert.Equal(columns, s.Columns.Count);
        Assert.Equal(key, s.KeyColumn);
        // The key's type follows from its name in these tables: Key is text and Id is an int.
        Assert.Equal(key == "Key" ? typeof(string) : typeof(int), s.KeyType);
        Assert.Equal(lastColumn, s.Columns[^1].Name);
        Assert.Equal("CommonFramework.ExcelSystem." + baseName + "Table", s.TableType.FullName);
        Assert.Equal("CommonFramework.ExcelSystem." + baseName + "Conf", s.RecordType.FullName);
        Assert.Equal("excel/" + baseName + ".kd", s.FileName);
        // There is one row above for each of the 23 tables. Adding a table to the catalog fails
        // all of these cases until this number is raised, and the new table should then get its
        // own row.
        Assert.Equal(23, TableCatalog.All.Count);
    }

    [Theory]
    [MemberData(nameof(BaseNames))]
    public void Column_list_has_every_record_property_once_with_its_type(string baseName)
    {
        // Weapon rows inherit the columns they share, so declaration order is not file order; the file
        // order is pinned by the table bytes.
        var s = TableCatalog.Find(baseName)!;
        // Name and type are joined and both sides sorted, so a missing, extra or differently typed
        // column shows up whatever the order.
        var props = s.RecordType.GetProperties(BindingFlags.Public | BindingFlags.Instance).Select(p => p.Name + ":" + p.PropertyType.Name).Order();
        Assert.Equal(props, s.Columns.Select(c => c.Name + ":" + c.Type.Name).Order());
        Assert.Equal(s.Columns.Count, s.Columns.Select(c => c.Name).Distinct().Count());
        Assert.Equal(s.KeyType, s.FindColumn(s.KeyColumn)!.Type);
        // A type the codec does not support could not be read back, since TypeLoad returns null
        // for it and leaves the offset where it was.
        Assert.All(s.Columns, c => Assert.True(TableCodec.IsSupported(c.Type), c.Name));
    }

    [Theory]
    [InlineData("Weapon", 15, "UniversalFire", "BuffChance")]
    [InlineData("EngineSkill", 12, "UniversalFire", "BuffChance")]
    [InlineData("WeapUpgrade", 14, "BuffCond", "WeapData1")]
    public void The_standard_stats_sit_together_in_their_standard_order(string baseName, int first, string before, string after)
    {
        // The first argument after the table name is the zero-based position of the first stat.
        // For Weapon, UniversalFire is column 14, the stats start at 15, and BuffChance comes
        // right after the last one. Checking both neighbours shows that the block has not shifted,
        // grown or shrunk.
        var cols = TableCatalog.Find(baseName)!.Columns.Select(c => c.Name).ToList();
        Assert.Equal(PROP.WEAP.kPropNames, cols.Skip(first).Take(PROP.WEAP.kPropCount));
        Assert.Equal(before, cols[first - 1]);
        Assert.Equal(after, cols[first + PROP.WEAP.kPropCount]);
    }

    /// <summary>
    /// Compares the first twelve columns in order. The four stats sit at positions 7 to 10, from
    /// MultiCast to Duration, in place of the longer block that the Weapon table has.
    /// </summary>
    [Fact]
    public void Boss_weapon_rows_keep_their_four_stats_between_the_templates_and_the_extras() =>
        Assert.Equal(
            new[] { "Id", "Name", "Desc", "Icon", "GunfireModel", "BulletModel", "ExplosionModel", "MultiCast", "DamageRange", "Speed", "Duration", "WeapData1" },
            BossWeaponTable.Schema.Columns.Take(12).Select(c => c.Name));

    /// <summary>
    /// Types are compared exactly, with their element types, so a List of Int2 does not pass for a
    /// List of Int4.
    /// </summary>
    [Theory]
    [InlineData("Enemy", "Knockable", typeof(bool))]
    [InlineData("Enemy", "Drop", typeof(List<Int2>))]
    [InlineData("Reward", "Gold", typeof(Int3))]
    [InlineData("Reward", "special", typeof(List<Int2>))]
    [InlineData("Reward", "Random", typeof(List<Int4>))]
    [InlineData("Wave", "EventChance", typeof(List<float>))]
    [InlineData("Buff", "TintColor", typeof(Color))]
    [InlineData("Buff", "PlaySpeed", typeof(Vector2))]
    [InlineData("EquipmentLevel", "WeapData1", typeof(NamedVector2))]
    [InlineData("EquipmentLevel", "WeapData2", typeof(NamedText))]
    [InlineData("Weapon", "WeapData6", typeof(NamedFloat))]
    [InlineData("Weapon", "UniversalFire", typeof(bool))]
    public void Columns_have_their_encoded_types(string baseName, string column, Type type) =>
        Assert.Equal(type, TableCatalog.Find(baseName)!.FindColumn(column)!.Type);

    /// <summary>
    /// The record holds a plain int and the schema carries the enumeration beside it, so values are
    /// encoded like any other int32 column.
    /// </summary>
    [Theory]
    [InlineData("Enemy", "Type", typeof(EnemyType))]
    [InlineData("Weapon", "Color", typeof(WeaponColor))]
    [InlineData("Buff", "AttachPoint", typeof(BuffAttachPoint))]
    [InlineData("Buff", "Target", typeof(BuffTarget))]
    [InlineData("WeapUpgrade", "BuffCond", typeof(WeapUpgradeBuffCond))]
    [InlineData("Equipment", "Type", typeof(EquipmentType))]
    [InlineData("Equipment", "Quality", typeof(EquipmentQuality))]
    public void Enumeration_columns_are_int32_with_their_enumeration(string baseName, string column, Type enumType)
    {
        var c = TableCatalog.Find(baseName)!.FindColumn(column)!;
        Assert.Equal(typeof(int), c.Type);
        Assert.Equal(enumType, c.EnumType);
    }

    [Fact]
    public void Enumeration_values_are_fixed()
    {
        // Table files store these values as numbers, so renumbering a member would change the
        // meaning of data already written.
        Assert.Equal(2, (int)EnemyType.kCount);
        Assert.Equal(5, (int)WeaponColor.Cyan);
        Assert.Equal(2, (int)BuffAttachPoint.HeadTop);
        Assert.Equal(1, (int)BuffTarget.Train);
        Assert.Equal(1, (int)WeapUpgradeBuffCond.OnUpgrade);
        Assert.Equal(3, (int)EquipmentType.UseToCommon);
        // The values start at 3, so a column left at 0 matches no named quality.
        Assert.Equal(new[] { 3, 4, 5 }, Enum.GetValues<EquipmentQuality>().Select(q => (int)q));
    }

    [Theory]
    [MemberData(nameof(BaseNames))]
    public void Every_column_survives_encode_and_load(string baseName)
    {
        var s = TableCatalog.Find(baseName)!;
        var records = new List<object>();
        // Two records show that reading goes on at the right byte after the first one ends. Their
        // keys must differ, or the second would be dropped as a duplicate.
        for (var r = 0; r < 2; r++)
        {
            var rec = s.NewRecord();
            for (var c = 0; c < s.Columns.Count; c++)
            {
                // Column 0 gets 1 in the first record and 101 in the second. The widest table has
                // 38 columns, so the step of 100 keeps the two ranges apart.
                s.Columns[c].Set(rec, Sample(s.Columns[c].Type, 100 * r + c + 1));
            }
            records.Add(rec);
        }

        // Encoding and decoding share one schema, so a wrong column order would cancel out here;
        // this proves the round trip, not the file layout.
        var table = BinaryDataMG.DecodeTable(s, TableCodec.Encode(s, records));

        var loaded = table.Records.ToList();
        Assert.Equal(2, loaded.Count);
        for (var r = 0; r < 2; r++)
        {
            foreach (var col in s.Columns)
            {
                // Values are compared as text because two lists with equal contents are not equal
                // as objects.
                Assert.Equal(Describe(col.Get(records[r])), Describe(col.Get(loaded[r])));
            }
        }
    }

    [Fact]
    public void New_records_start_empty_but_never_null()
    {
        var w = (WeaponConf)WeaponTable.Schema.NewRecord();
        Assert.Equal(string.Empty, w.Name);
        // A named value in a new record has the text Null as its name, which is neither a null
        // reference nor an empty string.
        Assert.Equal("Null", w.WeapData1.name);
        Assert.Empty(((RewardConf)RewardTable.Schema.NewRecord()).special);
        Assert.IsType<WeaponTable>(WeaponTable.Schema.NewTable());
    }

    [Fact]
    public void Setting_a_value_of_the_wrong_type_names_the_column()
    {
        // The boxed int is refused and not converted to the column's type.
        var e = Assert.Throws<ArgumentException>(() => EnemyTable.Schema.FindColumn("MaxHP")!.Set(new EnemyConf(), 5));
        Assert.Contains("MaxHP", e.Message);
    }

    // A distinct value per column so a column bound to the wrong property shows up.
    private static object Sample(Type t, int n) => t switch
    {
        _ when t == typeof(int) => n,
        _ when t == typeof(float) => n + 0.5f,
        _ when t == typeof(bool) => n % 2 == 1,
        _ when t == typeof(string) => "s" + n,
        _ when t == typeof(Vector2) => new Vector2(n, -n),
        _ when t == typeof(Int2) => new Int2(n, n + 1),
        _ when t == typeof(Int3) => new Int3(n, n + 1, n + 2),
        _ when t == typeof(Int4) => new Int4(n, n + 1, n + 2, n + 3),
        _ when t == typeof(NamedFloat) => new NamedFloat("f" + n, n),
        _ when t == typeof(NamedVector2) => new NamedVector2("v" + n, new Vector2(n, 0.5f)),
        _ when t == typeof(NamedText) => new NamedText("t" + n, "text" + n),
        _ when t == typeof(Color) => new Color(n / 1000f, 0.5f, 0.25f, 1f),
        _ when t == typeof(List<Int2>) => new List<Int2> { new(n, 1), new(n, 2) },
        _ when t == typeof(List<Int4>) => new List<Int4> { new(n, 1, 2, 3) },
        _ when t == typeof(List<float>) => new List<float> { n, 0.25f },
        _ => throw new InvalidOperationException("no sample for " + t),
    };

    /// <summary>
    /// Lists are written out item by item, also when nested, so 1 and 2 give [1;2]. Other values
    /// rely on their own ToString, and a null becomes the word null.
    /// </summary>
    private static string Describe(object? v) =>
        v is IList l ? "[" + string.Join(";", l.Cast<object>().Select(Describe)) + "]" : v?.ToString() ?? "null";
}
