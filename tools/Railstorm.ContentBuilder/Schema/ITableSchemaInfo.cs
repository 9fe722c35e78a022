namespace Railstorm.ContentBuilder;

/// <summary>
/// What the builder needs to know about one table: its columns in record order, its key, how a row of cells
/// becomes a record and how records become the bytes of a table file.
/// </summary>
public interface ITableSchemaInfo
{
    /// <summary>Base name of the table: the CSV file name and the "excel/" + name + ".kd" entry.</summary>
    string BaseName { get; }

    /// <summary>The record's columns in order; the CSV header must list exactly these, in this order.</summary>
    IReadOnlyList<string> ColumnNames { get; }

    /// <summary>The column whose value is the record's key (written into the table file's header).</summary>
    string KeyColumn { get; }

    /// <summary>A required table whose CSV is missing is an error; an optional one only a warning.</summary>
    bool Required => true;

    /// <summary>
    /// Parses one row. <paramref name="cells"/> are in <see cref="ColumnNames"/> order. Each fault is reported
    /// through <paramref name="fault"/> with the 0-based index into <paramref name="cells"/>; returns false when
    /// the row gives no record.
    /// </summary>
    bool TryParseRow(string[] cells, out object? record, Action<int, string> fault);

    /// <summary>
    /// The records' column encodings, concatenated in file order. No file header: the builder writes the
    /// record count and the key column name itself.
    /// </summary>
    byte[] Encode(IReadOnlyList<object> records);

    /// <summary>The record's key (compared with <see cref="object.Equals(object)"/>); null when it has none.</summary>
    object? KeyOf(object record);
}

/// <summary>The set of table schemas the builder knows.</summary>
public interface ITableSchemaSource
{
    /// <summary>Every table, in the order the tables are listed in "excel/all.json".</summary>
    IEnumerable<ITableSchemaInfo> All { get; }

    /// <summary>The table with this base name (ordinal), or null.</summary>
    ITableSchemaInfo? Find(string baseName);
}

/// <summary>A source that knows no tables (stands in until the game's table catalogue is plugged in).</summary>
public sealed class EmptyTableSchemaSource : ITableSchemaSource
{
    public static readonly EmptyTableSchemaSource Instance = new();

    public IEnumerable<ITableSchemaInfo> All => Array.Empty<ITableSchemaInfo>();

    public ITableSchemaInfo? Find(string baseName) => null;
}
