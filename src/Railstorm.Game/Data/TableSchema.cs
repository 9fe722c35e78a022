using System.Linq.Expressions;
using System.Reflection;

namespace CommonFramework.ExcelSystem;

/// <summary>
/// Everything the loader and the exporter know about one table: its names, key column and the
/// ordered, typed column list of its record type.
/// </summary>
public sealed class TableSchema
{
    public const string kConf = "Conf";
    public const string kTable = "Table";

    private readonly Func<object> _newRecord;
    private readonly Func<IConfTable> _newTable;
    private readonly Dictionary<string, int> _index;

    private TableSchema(Type recordType, Type tableType, Type keyType, string keyColumn, List<ColumnDesc> columns, Func<object> newRecord, Func<IConfTable> newTable)
    {
        RecordType = recordType;
        TableType = tableType;
        KeyType = keyType;
        KeyColumn = keyColumn;
        Columns = columns;
        _newRecord = newRecord;
        _newTable = newTable;
        var conf = recordType.Name.IndexOf(kConf, StringComparison.Ordinal);
        BaseName = conf < 0 ? recordType.Name : recordType.Name[..conf];
        _index = new Dictionary<string, int>(StringComparer.Ordinal);
        for (var i = 0; i < columns.Count; i++)
        {
            if (!_index.TryAdd(columns[i].Name, i))
            {
                throw new InvalidOperationException($"{recordType.Name}: column {columns[i].Name} is listed twice");
            }
        }
        if (conf < 0)
        {
            throw new InvalidOperationException($"record type {recordType.Name} does not end in {kConf}");
        }
        if (tableType.Name != BaseName + kTable)
        {
            throw new InvalidOperationException($"table type {tableType.Name} does not match record type {recordType.Name}");
        }
        var key = FindColumn(keyColumn) ?? throw new InvalidOperationException($"{recordType.Name}: key column {keyColumn} is not a column");
        if (key.Type != keyType)
        {
            throw new InvalidOperationException($"{recordType.Name}: key column {keyColumn} is {key.Type.Name}, the table is keyed by {keyType.Name}");
        }
    }

    /// <summary>Base name of the table, e.g. "Enemy": the record type's name up to "Conf".</summary>
    public string BaseName { get; }

    public string RecordTypeName => RecordType.Name;

    public string TableTypeName => TableType.Name;

    /// <summary>Archive entry of the table file, e.g. "excel/Enemy.kd".</summary>
    public string FileName => "excel/" + BaseName + ".kd";

    public Type RecordType { get; }

    public Type TableType { get; }

    public Type KeyType { get; }

    /// <summary>Name of the column whose value is the record's key (written into every table file).</summary>
    public string KeyColumn { get; }

    /// <summary>The record type's columns in file order.</summary>
    public IReadOnlyList<ColumnDesc> Columns { get; }

    public object NewRecord() => _newRecord();

    public IConfTable NewTable() => _newTable();

    public int IndexOf(string column) => _index.TryGetValue(column, out var i) ? i : -1;

    public ColumnDesc? FindColumn(string column) => _index.TryGetValue(column, out var i) ? Columns[i] : null;

    /// <summary>The columns of these names, in that order; a name the record type lacks is an error naming it.</summary>
    public ColumnDesc[] GetColumns(IReadOnlyList<string> names)
    {
        var cols = new ColumnDesc[names.Count];
        for (var i = 0; i < cols.Length; i++)
        {
            cols[i] = FindColumn(names[i]) ?? throw new InvalidOperationException($"{RecordTypeName} has no column {names[i]}");
        }
        return cols;
    }

    /// <summary>
    /// The numbered columns prefix1, prefix2, … up to <paramref name="max"/> that hold <paramref name="type"/>,
    /// stopping at the first number the record type lacks (or has with another type).
    /// </summary>
    public ColumnDesc[] NumberedColumns(string prefix, Type type, int max)
    {
        var cols = new List<ColumnDesc>();
        for (var n = 1; n <= max; n++)
        {
            var col = FindColumn(prefix + n.ToString(System.Globalization.CultureInfo.InvariantCulture));
            if (col == null || col.Type != type)
            {
                break;
            }
            cols.Add(col);
        }
        return cols.ToArray();
    }

    public override string ToString() => TableTypeName;

    /// <summary>Builds the schema of one table from its column list, checking names, key and types.</summary>
    public static TableSchema Create<TKey, TConf, TTable>(string keyColumn, Action<ColumnList<TConf>> columns)
        where TKey : notnull
        where TConf : class, new()
        where TTable : ConfTable<TKey, TConf>, new()
    {
        var list = new ColumnList<TConf>();
        columns(list);
        return new TableSchema(typeof(TConf), typeof(TTable), typeof(TKey), keyColumn, list.List, static () => new TConf(), static () => new TTable());
    }

    /// <summary>Column list builder: <c>c.Col(r =&gt; r.Id)</c> names the column after the property it reads and writes.</summary>
    public sealed class ColumnList<TConf>
        where TConf : class
    {
        internal readonly List<ColumnDesc> List = new();

        public ColumnList<TConf> Col<T>(Expression<Func<TConf, T>> property) => Add(property, null);

        /// <summary>An int32 column that holds <typeparamref name="TEnum"/> values.</summary>
        public ColumnList<TConf> Enum<TEnum>(Expression<Func<TConf, int>> property)
            where TEnum : struct, System.Enum => Add(property, typeof(TEnum));

        /// <summary>
        /// The column of the record's property of that name: for column sets that several record types
        /// share by name (the standard weapon stats), whatever the property's type in each.
        /// </summary>
        public ColumnList<TConf> Col(string property)
        {
            var prop = typeof(TConf).GetProperty(property, BindingFlags.Public | BindingFlags.Instance)
                ?? throw new InvalidOperationException($"{typeof(TConf).Name}: no property {property} for its column");
            var add = typeof(ColumnList<TConf>).GetMethod(nameof(AddProperty), BindingFlags.NonPublic | BindingFlags.Instance)!;
            return (ColumnList<TConf>)add.MakeGenericMethod(prop.PropertyType).Invoke(this, [prop, null])!;
        }

        private ColumnList<TConf> Add<T>(Expression<Func<TConf, T>> property, Type? enumType)
        {
            if (property.Body is not MemberExpression { Member: PropertyInfo prop })
            {
                throw new InvalidOperationException($"{typeof(TConf).Name}: a column must be a readable and writable property");
            }
            return AddProperty<T>(prop, enumType);
        }

        private ColumnList<TConf> AddProperty<T>(PropertyInfo prop, Type? enumType)
        {
            if (prop.GetMethod == null || prop.SetMethod == null)
            {
                throw new InvalidOperationException($"{typeof(TConf).Name}: a column must be a readable and writable property");
            }
            var get = prop.GetMethod.CreateDelegate<Func<TConf, T>>();
            var set = prop.SetMethod.CreateDelegate<Action<TConf, T>>();
            List.Add(new ColumnDesc(prop.Name, typeof(T), r => get((TConf)r), (r, v) => set((TConf)r, (T)v!), enumType));
            return this;
        }
    }
}
