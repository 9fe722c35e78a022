/*
 * Pins the binary layout of a table file: the index of the last record, the key column's name,
 * then the records with their columns in schema order and nothing in between. Fixture spells out
 * the bytes for two records, and FullRecord and EmptyRecord hold the same two as objects. Decoder
 * and encoder are each checked against those bytes, so an error that both share cannot hide. These
 * three and the schema of AllTypesTable have to change together. The other tests pass short byte
 * arrays to TypeLoad, or cut the fixture, to check offsets and failures.
 */
using System.Buffers.Binary;
using System.Numerics;
using System.Text;
using CommonFramework.ExcelSystem;
using Railstorm.Engine;

namespace Railstorm.Tests.Data;

/// <summary>The table file layout, pinned by bytes built by hand.</summary>
public sealed class TableFileTests
{
    /// <summary>Little-endian byte builder for fixtures; deliberately independent of the game's writers.</summary>
    internal sealed class Bytes
    {
        private readonly List<byte> _b = new();

        /// <summary>
        /// Returns the builder itself, so calls can be chained in the order the bytes appear in the
        /// file.
        /// </summary>
        public Bytes Raw(params byte[] b)
        {
            _b.AddRange(b);
            return this;
        }

        public Bytes I32(int v)
        {
            var t = new byte[4];
            BinaryPrimitives.WriteInt32LittleEndian(t, v);
            return Raw(t);
        }

        public Bytes F32(float v)
        {
            var t = new byte[4];
            BinaryPrimitives.WriteSingleLittleEndian(t, v);
            return Raw(t);
        }

        public Bytes F64(double v)
        {
            var t = new byte[8];
            BinaryPrimitives.WriteDoubleLittleEndian(t, v);
            return Raw(t);
        }

        public Bytes Str(string s)
        {
            // The length prefix counts UTF-8 bytes, not characters: héllo has five characters but
            // is written with length 6.
            var u = Encoding.UTF8.GetBytes(s);
            return I32(u.Length).Raw(u);
        }

        public byte[] ToArray() => _b.ToArray();

        public int Count => _b.Count;
    }

    // Two records; the second has every empty value (empty strings, count-0 lists and dictionaries).
    internal static byte[] Fixture(byte trueByte = 1)
    {
        // The header takes ten bytes: the last index, the name's length of 2, and the two letters.
        // Only the B column of record 0 uses trueByte, so a test can try another non-zero value
        // there.
        var b = new Bytes()
            .Raw(0x01, 0x00, 0x00, 0x00) // last record index: 2 records stored as 1
            .Raw(0x02, 0x00, 0x00, 0x00, (byte)'I', (byte)'d'); // key column name
        // record 0, columns in schema order
        b.I32(7) // Id
            .I32(1) // Kind = Boss
            .F32(1.5f) // F
            .F64(-2.25) // D
            .Raw(trueByte) // B
            .F32(3f).F32(-4f) // V
            .I32(1001).I32(50) // I2
            .I32(1).I32(2).I32(3) // I3
            .I32(4).I32(5).I32(6).I32(7) // I4
            .Str("Split").F32(101f) // NF
            .Str("Heal").F32(5f).F32(0.1f) // NV
            .Str("Icon").Str("火车") // NT
            .F32(1f).F32(0.5f).F32(0f).F32(0.25f) // C
            .Str("héllo") // S
            .I32(3).I32(10).I32(-20).I32(30) // L
            .I32(2) // LL: two inner lists
            .I32(1).I32(11).I32(12)
            .I32(0)
            .I32(2).Str("a").F32(0.5f).Str("b").F32(-1f) // Dic
            .I32(1).I32(9).I32(2).Str("x").Str(""); // DL: 9 -> ["x", ""]
        // record 1: every value empty or zero
        b.I32(8).I32(0).F32(0f).F64(0).Raw(0x00).F32(0f).F32(0f)
            .I32(0).I32(0).I32(0).I32(0).I32(0).I32(0).I32(0).I32(0).I32(0)
            .Str("").F32(0f).Str("").F32(0f).F32(0f).Str("").Str("")
            .F32(0f).F32(0f).F32(0f).F32(0f)
            .Str("")
            .I32(0).I32(0).I32(0).I32(0);
        return b.ToArray();
    }

    /// <summary>
    /// Holds the same values as record 0 of Fixture; a change in one needs the same change in the
    /// other.
    /// </summary>
    internal static AllTypesConf FullRecord() => new()
    {
        Id = 7,
        Kind = EnemyType.Boss,
        F = 1.5f,
        D = -2.25,
        B = true,
        V = new Vector2(3f, -4f),
        I2 = new Int2(1001, 50),
        I3 = new Int3(1, 2, 3),
        I4 = new Int4(4, 5, 6, 7),
        NF = new NamedFloat("Split", 101f),
        NV = new NamedVector2("Heal", new Vector2(5f, 0.1f)),
        NT = new NamedText("Icon", "火车"),
        C = new Color(1f, 0.5f, 0f, 0.25f),
        S = "héllo",
        L = [10, -20, 30],
        LL = [[new Int2(11, 12)], []],
        Dic = new() { ["a"] = 0.5f, ["b"] = -1f },
        DL = new() { [9] = ["x", ""] },
    };

    /// <summary>
    /// Matches record 1 of Fixture. Columns not set here keep zero, false or the empty text and
    /// collections of a new record, while the named values and the color are given outright so that
    /// nothing depends on their defaults.
    /// </summary>
    internal static AllTypesConf EmptyRecord() => new()
    {
        Id = 8,
        NF = new NamedFloat("", 0f),
        NV = new NamedVector2("", Vector2.Zero),
        NT = new NamedText("", ""),
        C = new Color(0, 0, 0, 0),
    };

    private static void AssertSame(AllTypesConf expected, AllTypesConf actual)
    {
        // Walks the schema, so a column added there is compared without a change here, and a
        // failure names the column.
        foreach (var col in AllTypesTable.Schema.Columns)
        {
            var e = col.Get(expected);
            var a = col.Get(actual);
            Assert.True(DeepEqual(e, a), $"column {col.Name}: expected {e}, got {a}");
        }
    }

    /// <summary>
    /// Compares by content and calls itself for nested values, because lists and dictionaries would
    /// otherwise be equal only when they are the same object.
    /// </summary>
    private static bool DeepEqual(object? a, object? b)
    {
        if (a is System.Collections.IDictionary da && b is System.Collections.IDictionary db)
        {
            // With equal counts, finding each key of the first in the second is enough to show
            // that both have the same keys.
            if (da.Count != db.Count)
            {
                return false;
            }
            foreach (System.Collections.DictionaryEntry e in da)
            {
                // Contains is asked first because this indexer gives null for a missing key, which
                // would look equal to a stored null.
                if (!db.Contains(e.Key) || !DeepEqual(e.Value, db[e.Key]))
                {
                    return false;
                }
            }
            return true;
        }
        if (a is System.Collections.IList la && b is System.Collections.IList lb)
        {
            if (la.Count != lb.Count)
            {
                return false;
            }
            // Items are compared by position, so the same items in another order count as
            // different.
            for (var i = 0; i < la.Count; i++)
            {
                if (!DeepEqual(la[i], lb[i]))
                {
                    return false;
                }
            }
            return true;
        }
        // Also takes nulls and a pair of different kinds, such as a list against a dictionary.
        // Floats have to match exactly, which holds because they are stored in full.
        return Equals(a, b);
    }

    [Fact]
    public void Fixture_decodes_every_column_type_in_order()
    {
        // any non-zero byte reads as true
        var table = (AllTypesTable)BinaryDataMG.DecodeTable(AllTypesTable.Schema, Fixture(trueByte: 2));
        Assert.Equal(2, table.DicCount);
        Assert.Equal(new[] { 7, 8 }, table.DataDict.Keys);
        AssertSame(FullRecord(), table[7]);
        AssertSame(EmptyRecord(), table[8]);
    }

    [Fact]
    public void Empty_values_decode_as_empty_not_missing()
    {
        // Key 8 is record 1, where the strings and collections are stored as a length or count of
        // 0. They must come back as empty objects, so callers can loop over them without a null
        // check.
        var empty = ((AllTypesTable)BinaryDataMG.DecodeTable(AllTypesTable.Schema, Fixture()))[8];
        Assert.Equal(string.Empty, empty.S);
        Assert.Equal(string.Empty, empty.NT.text);
        Assert.Empty(empty.L);
        Assert.Empty(empty.Dic);
        Assert.False(empty.B);
    }

    [Fact]
    public void Encoder_writes_the_fixture_bytes_exactly()
    {
        // This needs the default trueByte of 1, the value the encoder writes for true. The
        // dictionary entries also have to be added in FullRecord in the order the fixture lists
        // them.
        var bytes = TableCodec.Encode(AllTypesTable.Schema, new object[] { FullRecord(), EmptyRecord() });
        Assert.Equal(Fixture(), bytes);
    }

    [Fact]
    public void Encoder_writes_minus_one_for_no_records_and_rejects_foreign_records()
    {
        // Without records the last index is -1, and the key column's name is still written.
        Assert.Equal(new Bytes().I32(-1).Str("Id").ToArray(), TableCodec.Encode(AllTypesTable.Schema, Array.Empty<object>()));
        var e = Assert.Throws<ArgumentException>(() => TableCodec.Encode(AllTypesTable.Schema, new object[] { new EnemyConf() }));
        Assert.Contains("record 0 is a EnemyConf", e.Message);
    }

    [Fact]
    public void Truncated_file_fails_naming_record_and_column()
    {
        var full = Fixture();
        // The fixture ends with the four-byte count of DL in record 1. Dropping two bytes leaves
        // half of that count, so the error has to name the last column.
        var e = Assert.Throws<TableFormatException>(() => BinaryDataMG.DecodeTable(AllTypesTable.Schema, full[..(full.Length - 2)]));
        Assert.Contains("excel/AllTypes.kd: record 1, column DL", e.Message);
        // Six bytes end in the middle of the key name's length, so here the header itself cannot
        // be read.
        Assert.Throws<TableFormatException>(() => BinaryDataMG.DecodeTable(AllTypesTable.Schema, full[..6]));
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(int.MinValue)]
    public void Negative_lengths_are_format_errors(int length)
    {
        var bytes = new Bytes().I32(0).Str("Id").I32(length).ToArray();
        // Skips the header of 4 + 4 + 2 bytes, so the read starts on the negative length.
        var offset = 8 + 2;
        Assert.Throws<TableFormatException>(() => BinaryDataMG.TypeLoad(typeof(string), bytes, ref offset));
        // Set again because the failed read above may have moved the offset.
        offset = 10;
        Assert.Throws<TableFormatException>(() => BinaryDataMG.TypeLoad(typeof(List<int>), bytes, ref offset));
    }

    [Theory]
    [InlineData(typeof(long))]
    [InlineData(typeof(List<long>))]
    [InlineData(typeof(Dictionary<string, object>))]
    [InlineData(typeof(int[]))]
    public void TypeLoad_of_an_unsupported_type_returns_nothing_and_keeps_the_offset(Type type)
    {
        var bytes = new Bytes().I32(1).I32(2).I32(3).ToArray();
        // Starts at 4 and not at 0, so an offset that was reset would be noticed as well as one
        // that moved on.
        var offset = 4;
        Assert.Null(BinaryDataMG.TypeLoad(type, bytes, ref offset));
        Assert.Equal(4, offset);
    }

    [Fact]
    public void TypeLoad_reads_an_enumeration_as_int32_and_advances()
    {
        var bytes = new Bytes().I32(5).I32(2).ToArray();
        // Skips the 5, which would read as Cyan; the 2 at offset 4 gives Yellow, and four bytes
        // are used up.
        var offset = 4;
        Assert.Equal(WeaponColor.Yellow, BinaryDataMG.TypeLoad(typeof(WeaponColor), bytes, ref offset));
        Assert.Equal(8, offset);
    }

    [Fact]
    public void Duplicate_key_inside_a_dictionary_value_is_a_format_error()
    {
        // A count of 2 is followed by two entries with the key a. Inside a value this is an error,
        // while a repeated record key is logged and skipped.
        var bytes = new Bytes().I32(2).Str("a").F32(1).Str("a").F32(2).ToArray();
        var offset = 0;
        var e = Assert.Throws<TableFormatException>(() => BinaryDataMG.TypeLoad(typeof(Dictionary<string, float>), bytes, ref offset));
        Assert.Contains("duplicate key a", e.Message);
    }
}
