using CommonFramework.ExcelSystem;

namespace Railstorm.ContentBuilder;

/// <summary>The game's own table catalogue as the builder sees it: one schema per record type, in catalogue order.</summary>
public sealed class CatalogSchemaSource : ITableSchemaSource
{
    public static readonly CatalogSchemaSource Instance = new();

    private readonly List<CatalogTableSchema> _all = new();
    private readonly Dictionary<string, CatalogTableSchema> _byName = new(StringComparer.Ordinal);

    private CatalogSchemaSource()
    {
        foreach (var schema in TableCatalog.All)
        {
            var s = new CatalogTableSchema(schema);
            _all.Add(s);
            _byName.Add(s.BaseName, s);
        }
    }

    public IEnumerable<ITableSchemaInfo> All => _all;

    public ITableSchemaInfo? Find(string baseName) => _byName.TryGetValue(baseName, out var s) ? s : null;
}

/// <summary>
/// One catalogue table: cells parse with the game's cell syntax (<see cref="TableText"/>) and records encode
/// with the game's own writer (<see cref="TableCodec"/>), so the exporter and the loader share one column list.
/// </summary>
public sealed class CatalogTableSchema : ITableSchemaInfo
{
    private readonly string[] _columnNames;
    private readonly ColumnDesc _key;

    public CatalogTableSchema(TableSchema schema)
    {
        Schema = schema;
        _columnNames = new string[schema.Columns.Count];
        for (var i = 0; i < _columnNames.Length; i++)
        {
            _columnNames[i] = schema.Columns[i].Name;
        }
        _key = schema.FindColumn(schema.KeyColumn)!;
    }

    public TableSchema Schema { get; }

    public string BaseName => Schema.BaseName;

    public IReadOnlyList<string> ColumnNames => _columnNames;

    public string KeyColumn => Schema.KeyColumn;

    public bool TryParseRow(string[] cells, out object? record, Action<int, string> fault)
    {
        var rec = Schema.NewRecord();
        var ok = true;
        for (var i = 0; i < Schema.Columns.Count; i++)
        {
            var column = Schema.Columns[i];
            if (!TableText.TryParseCell(column, cells[i], out var value, out var error))
            {
                fault(i, column.Name + ": " + error);
                ok = false;
                continue;
            }
            // Enumeration columns take any whole number; one the enumeration does not define is a slip.
            if (column.EnumType != null && value is int n && !Enum.IsDefined(column.EnumType, Enum.ToObject(column.EnumType, n)))
            {
                fault(i, column.Name + ": " + n + " is not a " + column.EnumType.Name + " (write one of " + string.Join(", ", Enum.GetNames(column.EnumType)) + ")");
                ok = false;
                continue;
            }
            column.Set(rec, value);
        }
        record = ok ? rec : null;
        return ok;
    }

    /// <summary>The records without the file header: the builder writes the count and the key name itself.</summary>
    public byte[] Encode(IReadOnlyList<object> records)
    {
        var file = TableCodec.Encode(Schema, records);
        var header = TableFileWriter.Compose(KeyColumn, records.Count, ReadOnlySpan<byte>.Empty);
        if (file.Length < header.Length || !file.AsSpan(0, header.Length).SequenceEqual(header))
        {
            throw new InvalidOperationException("the table writer's header differs from the builder's for " + BaseName);
        }
        return file[header.Length..];
    }

    public object? KeyOf(object record) => _key.Get(record);
}
