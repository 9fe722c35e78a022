namespace CommonFramework.ExcelSystem;

/// <summary>What the loader and tools need of a table without knowing its key or record type.</summary>
public interface IConfTable
{
    int DicCount { get; }

    Type KeyType { get; }

    Type RecordType { get; }

    /// <summary>Adds a record under a key; false with a reason (wrong key type, duplicate key) otherwise.</summary>
    bool TryAdd(object? key, object record, out string error);

    /// <summary>The records in the order they were added (file order).</summary>
    IEnumerable<object> Records { get; }
}
