/*
 * Supplies small stand-alone table schemas and content rules, so pipeline tests don't depend on
 * the game's own tables. TestSchema parses a row of cells into a TestRecord and later encodes the
 * records to bytes, driven by a string with one type letter per column. TestSchemaSource holds the
 * schemas and finds them by name, and Game gives the set that the fixture's default files match.
 * The rules run on parsed content: StageEnemyRule checks references between two tables, and
 * ThrowingRule always fails.
 */
using System.Globalization;
using System.Text;
using Railstorm.ContentBuilder;

namespace Railstorm.Tests.Builder;

/// <summary>A record of the test tables: cells parsed to ints, floats or strings, in column order.</summary>
internal sealed class TestRecord
{
    public TestRecord(object[] values) => Values = values;

    public object[] Values { get; }
}

/// <summary>A small table schema: named columns of type 'i' (int32), 'f' (float) or 's' (string), keyed by the first.</summary>
internal sealed class TestSchema : ITableSchemaInfo
{
    /// <summary>
    /// Letter i gives the type of column i, so the string must be as long as the column list.
    /// </summary>
    private readonly string _types;

    public TestSchema(string baseName, string types, bool required, params string[] columns)
    {
        BaseName = baseName;
        _types = types;
        Required = required;
        ColumnNames = columns;
    }

    public string BaseName { get; }

    public IReadOnlyList<string> ColumnNames { get; }

    /// <summary>
    /// Must name the same column that KeyOf reads, which is the first value of a record.
    /// </summary>
    public string KeyColumn => ColumnNames[0];

    public bool Required { get; }

    /// <summary>
    /// Expects cells in schema order, whatever the file's order, and no more of them than there are
    /// type letters. It goes through the whole row even after a failure, so each bad cell is
    /// reported with its index; one failure is enough to make the record null.
    /// </summary>
    public bool TryParseRow(string[] cells, out object? record, Action<int, string> fault)
    {
        var values = new object[cells.Length];
        var ok = true;
        for (var i = 0; i < cells.Length; i++)
        {
            switch (_types[i])
            {
                // When the parse in the guard fails, the case doesn't match and control falls to
                // default. For example, "fast" under 'f' gives: Speed: "fast" is not a number.
                // Invariant culture keeps "1.5" readable on machines that use a decimal comma.
                case 'i' when int.TryParse(cells[i], NumberStyles.Integer, CultureInfo.InvariantCulture, out var n):
                    values[i] = n;
                    break;
                case 'f' when float.TryParse(cells[i], NumberStyles.Float, CultureInfo.InvariantCulture, out var f):
                    values[i] = f;
                    break;
                case 's':
                    values[i] = cells[i];
                    break;
                default:
                    fault(i, ColumnNames[i] + ": \"" + cells[i] + "\" is not " + (_types[i] == 'i' ? "an integer" : "a number"));
                    ok = false;
                    break;
            }
        }
        record = ok ? new TestRecord(values) : null;
        return ok;
    }

    /// <summary>
    /// Writes just the records, back to back, with no count or header. Each value's runtime type
    /// picks its form, so enemy 1 takes 4 bytes for Id, 4 + 5 for "Slime" and 4 for Speed, 17 in
    /// all.
    /// </summary>
    public byte[] Encode(IReadOnlyList<object> records)
    {
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        foreach (TestRecord r in records)
        {
            foreach (var v in r.Values)
            {
                switch (v)
                {
                    case int n:
                        w.Write(n);
                        break;
                    case float f:
                        w.Write(f);
                        break;
                    case string s:
                        var b = Encoding.UTF8.GetBytes(s);
                        // A four-byte length counted in bytes, not characters. BinaryWriter's own
                        // string overload would write a variable-length prefix instead.
                        w.Write(b.Length);
                        w.Write(b);
                        break;
                }
            }
        }
        w.Flush();
        return ms.ToArray();
    }

    /// <summary>
    /// Returns a boxed value. Boxed ints compare by value, so a key can be looked up with the equal
    /// int from another table's record.
    /// </summary>
    public object? KeyOf(object record) => ((TestRecord)record).Values[0];
}

internal sealed class TestSchemaSource : ITableSchemaSource
{
    /// <summary>
    /// Order matters: tests expect built tables and faults to follow it.
    /// </summary>
    private readonly List<ITableSchemaInfo> _all;

    public TestSchemaSource(params ITableSchemaInfo[] all) => _all = new List<ITableSchemaInfo>(all);

    public IEnumerable<ITableSchemaInfo> All => _all;

    /// <summary>
    /// Gives null for an unknown name, and the comparison is case-sensitive.
    /// </summary>
    public ITableSchemaInfo? Find(string baseName) => _all.Find(s => s.BaseName == baseName);

    /// <summary>Enemy (Id, Name, Speed) and Stage (Id, Enemy), both required; Bonus (Id) optional.</summary>
    public static TestSchemaSource Game() => new(
        new TestSchema("Enemy", "isf", true, "Id", "Name", "Speed"),
        new TestSchema("Stage", "ii", true, "Id", "Enemy"),
        new TestSchema("Bonus", "i", false, "Id"));
}

/// <summary>Every stage's enemy must be an enemy id.</summary>
internal sealed class StageEnemyRule : IContentRule
{
    public string Name => "stage enemies";

    public void Check(ContentSet content, FaultSink faults)
    {
        var stages = content.Table("Stage");
        var enemies = content.Table("Enemy");
        // Without both tables there is nothing to compare, and the missing table has its own
        // fault, so the rule stays silent.
        if (stages == null || enemies == null)
        {
            return;
        }
        foreach (var row in stages.Rows)
        {
            // Index 1 is the Enemy column of the Stage schema; the value stays boxed because it is
            // used only as a key and in the message.
            var enemy = ((TestRecord)row.Record).Values[1];
            if (!enemies.ContainsKey(enemy))
            {
                // ColumnOf asks for the column by name, so the fault points at the right cell even
                // if the file's columns are misordered.
                faults.Error(stages.File, row.Row, stages.ColumnOf("Enemy"), "enemy " + enemy + " does not exist in Enemy");
            }
        }
    }
}

internal sealed class ThrowingRule : IContentRule
{
    public string Name => "broken rule";

    /// <summary>
    /// Lets a test check that an exception in a rule is turned into a fault and doesn't escape from
    /// validation.
    /// </summary>
    public void Check(ContentSet content, FaultSink faults) => throw new InvalidOperationException("boom");
}
