using System.Diagnostics.CodeAnalysis;
using Common;
using CommonFramework.ExcelSystem;

namespace Railstorm;

/// <summary>
/// Weapon training levels: each weapon's rows sorted by Level. A stored level n means rows 0..n−1 are
/// passed and row n's Frag is the price of the next level; n equal to the row count is the maximum.
/// </summary>
public sealed class WeapLevelManager
{
    private readonly Dictionary<int, List<WeapLevelConf>> _levels = new();

    public void Load(BinaryDataMG excel)
    {
        foreach (var kv in DataCenter.TableOrEmpty<WeapLevelTable>(excel, nameof(WeapLevelManager)).DataDict)
        {
            var row = kv.Value;
            if (!_levels.TryGetValue(row.Weapon, out var list))
            {
                list = new List<WeapLevelConf>(64);
                _levels.Add(row.Weapon, list);
            }
            list.Add(row);
        }
        foreach (var list in _levels.Values)
        {
            TableSort.ByKey(list, static r => r.Level);
        }
    }

    /// <summary>Row lv of the weapon's list; a weapon without rows or an index outside its list is an error naming both.</summary>
    public WeapLevelConf Get(int weapId, int lv)
    {
        var list = Rows(weapId);
        return (uint)lv < (uint)list.Count ? list[lv]
            : throw new ArgumentOutOfRangeException(nameof(lv), lv, $"WeapLevelTable: weapon {weapId} has no level row {lv} ({list.Count} rows)");
    }

    /// <summary>Row lv when it exists: false at the maximum level or for a weapon without rows.</summary>
    public bool TryGet(int weapId, int lv, [MaybeNullWhen(false)] out WeapLevelConf conf)
    {
        conf = _levels.TryGetValue(weapId, out var list) && (uint)lv < (uint)list.Count ? list[lv] : null;
        return conf != null;
    }

    /// <summary>Number of rows of the weapon, which is also its maximum level.</summary>
    public int GetLevelCount(int weapId) => Rows(weapId).Count;

    /// <summary>The Damage pairs of rows 0..lv−1 summed: what level lv adds to the weapon's damage.</summary>
    public Prop GetDamage(int weapId, int lv)
    {
        var sum = Prop.P00;
        if (_levels.TryGetValue(weapId, out var list))
        {
            for (var i = 0; i < lv && i < list.Count; i++)
            {
                sum = sum.ModifierApplied(Prop.FromVec2(list[i].Damage));
            }
        }
        return sum;
    }

    private List<WeapLevelConf> Rows(int weapId) =>
        _levels.TryGetValue(weapId, out var list) ? list : throw new KeyNotFoundException($"WeapLevelTable has no rows for weapon {weapId}");
}
