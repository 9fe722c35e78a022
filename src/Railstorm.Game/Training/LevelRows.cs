using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Common;

namespace Railstorm.Training;

/// <summary>
/// A training table's rows grouped by the weapon or engine they belong to, each group sorted by its
/// level column (ties keep table order). Row n of a group is what a stored level n pays for next.
/// </summary>
internal sealed class LevelRows<TConf>
    where TConf : class
{
    private readonly Dictionary<int, List<TConf>> _levels = new(64);
    private readonly string _table;
    private readonly string _owner;

    /// <param name="table">Table name for messages, e.g. "WeapLevelTable".</param>
    /// <param name="owner">What a group belongs to, for messages, e.g. "weapon".</param>
    public LevelRows(string table, string owner)
    {
        _table = table;
        _owner = owner;
    }

    public void Load(IEnumerable<TConf> rows, Func<TConf, int> ownerOf, Func<TConf, int> levelOf)
    {
        foreach (var row in rows)
        {
            var id = ownerOf(row);
            if (!_levels.TryGetValue(id, out var list))
            {
                list = new List<TConf>(64);
                _levels.Add(id, list);
            }
            list.Add(row);
        }
        foreach (var list in _levels.Values)
        {
            TableSort.ByKey(list, levelOf);
        }
    }

    /// <summary>Row lv of the group; a group without rows or an index outside it is an error naming both.</summary>
    public TConf Get(int id, int lv)
    {
        var list = Rows(id);
        return (uint)lv < (uint)list.Count ? list[lv]
            : throw new ArgumentOutOfRangeException(nameof(lv), lv, $"{_table}: {_owner} {id} has no level row {lv} ({list.Count} rows)");
    }

    /// <summary>Row lv when it exists: false at the maximum level or for a group without rows.</summary>
    public bool TryGet(int id, int lv, [MaybeNullWhen(false)] out TConf conf)
    {
        conf = _levels.TryGetValue(id, out var list) && (uint)lv < (uint)list.Count ? list[lv] : null;
        return conf != null;
    }

    /// <summary>Number of rows of the group, which is also its maximum level.</summary>
    public int Count(int id) => Rows(id).Count;

    /// <summary>The group's rows, or false when it has none.</summary>
    public bool TryRows(int id, [MaybeNullWhen(false)] out List<TConf> list) => _levels.TryGetValue(id, out list);

    /// <summary>The modifier pairs of rows 0..lv−1 of one column, summed.</summary>
    public Prop Sum(int id, int lv, Func<TConf, Vector2> column)
    {
        var sum = Prop.P00;
        if (_levels.TryGetValue(id, out var list))
        {
            for (var i = 0; i < lv && i < list.Count; i++)
            {
                sum = sum.ModifierApplied(Prop.FromVec2(column(list[i])));
            }
        }
        return sum;
    }

    private List<TConf> Rows(int id) =>
        _levels.TryGetValue(id, out var list) ? list : throw new KeyNotFoundException($"{_table} has no rows for {_owner} {id}");
}
