using System.Diagnostics.CodeAnalysis;

namespace CommonFramework.ExcelSystem;

/// <summary>
/// A keyed table of records. Enumeration visits records in the order they were added, which is
/// file order; the waves of a stage and the rows of an experience plan rely on that.
/// </summary>
public abstract class ConfTable<TKey, TConf> : IConfTable
    where TKey : notnull
    where TConf : class
{
    private readonly OrderedDictionary<TKey, TConf> _dataDic = new();

    public int DicCount => _dataDic.Count;

    /// <summary>The record with that key; an absent key is an error naming the table and the key.</summary>
    public TConf this[TKey key] =>
        _dataDic.TryGetValue(key, out var conf) ? conf : throw new KeyNotFoundException($"{GetType().Name} has no record with key {key}");

    public OrderedDictionary<TKey, TConf> DataDict => _dataDic;

    public bool TryGetValue(TKey key, [MaybeNullWhen(false)] out TConf conf) => _dataDic.TryGetValue(key, out conf);

    public bool ContainsKey(TKey key) => _dataDic.ContainsKey(key);

    /// <summary>Adds a record (for fixtures built in code); a duplicate key is an error naming the table.</summary>
    public void Add(TKey key, TConf conf)
    {
        if (!_dataDic.TryAdd(key, conf))
        {
            throw new ArgumentException($"{GetType().Name} already has a record with key {key}");
        }
    }

    Type IConfTable.KeyType => typeof(TKey);

    Type IConfTable.RecordType => typeof(TConf);

    IEnumerable<object> IConfTable.Records
    {
        get
        {
            foreach (var kv in _dataDic)
            {
                yield return kv.Value;
            }
        }
    }

    bool IConfTable.TryAdd(object? key, object record, out string error)
    {
        if (key is not TKey k)
        {
            error = $"key value {key ?? "null"} of type {key?.GetType().Name ?? "null"} is not a {typeof(TKey).Name} key of {GetType().Name}";
            return false;
        }
        if (record is not TConf conf)
        {
            error = $"record of type {record.GetType().Name} does not belong in {GetType().Name}";
            return false;
        }
        if (!_dataDic.TryAdd(k, conf))
        {
            error = $"duplicate key {k} in {GetType().Name}; the earlier record is kept";
            return false;
        }
        error = string.Empty;
        return true;
    }
}
