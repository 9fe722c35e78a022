namespace CommonFramework.ExcelSystem;

/// <summary>
/// One column of a record type: its name, its value type (one of the table encoding's types) and
/// typed access to the record's property. The loader and the content exporter share these, so
/// the two cannot disagree on order or type.
/// </summary>
public sealed class ColumnDesc
{
    private readonly Func<object, object?> _get;
    private readonly Action<object, object?> _set;

    public ColumnDesc(string name, Type type, Func<object, object?> get, Action<object, object?> set, Type? enumType = null)
    {
        Name = name;
        Type = type;
        EnumType = enumType;
        _get = get;
        _set = set;
    }

    public string Name { get; }

    /// <summary>The value type stored in the file (int for enumeration-valued columns).</summary>
    public Type Type { get; }

    /// <summary>For int32 columns that hold an enumeration's values: that enumeration (lets sources use member names).</summary>
    public Type? EnumType { get; }

    public object? Get(object record) => _get(record);

    /// <summary>Stores a value of <see cref="Type"/> in the record; any other value is an error naming the column.</summary>
    public void Set(object record, object? value)
    {
        if (value == null ? Type.IsValueType : !Type.IsInstanceOfType(value))
        {
            throw new ArgumentException($"column {Name} takes a {TableText.TypeName(Type)}, not {(value == null ? "null" : value.GetType().Name)}");
        }
        _set(record, value);
    }

    public override string ToString() => $"{Name}: {TableText.TypeName(Type)}";
}
