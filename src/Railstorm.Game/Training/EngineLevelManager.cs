using System.Diagnostics.CodeAnalysis;
using Common;
using CommonFramework.ExcelSystem;

namespace Railstorm;

/// <summary>
/// Engine training levels (stars): each engine's rows sorted by Estar. A stored level n means rows
/// 0..n−1 are passed; row n's Frag is the price of the next star.
/// </summary>
public sealed class EngineLevelManager
{
    private readonly Dictionary<int, List<EngineLevelConf>> _levels = new(64);

    public void Load(BinaryDataMG excel)
    {
        foreach (var kv in DataCenter.TableOrEmpty<EngineLevelTable>(excel, nameof(EngineLevelManager)).DataDict)
        {
            var row = kv.Value;
            if (!_levels.TryGetValue(row.Engine, out var list))
            {
                list = new List<EngineLevelConf>(64);
                _levels.Add(row.Engine, list);
            }
            list.Add(row);
        }
        foreach (var list in _levels.Values)
        {
            TableSort.ByKey(list, static r => r.Estar);
        }
    }

    /// <summary>Row lv of the engine's list; an engine without rows or an index outside its list is an error naming both.</summary>
    public EngineLevelConf Get(int engineId, int lv)
    {
        var list = Rows(engineId);
        return (uint)lv < (uint)list.Count ? list[lv]
            : throw new ArgumentOutOfRangeException(nameof(lv), lv, $"EngineLevelTable: engine {engineId} has no level row {lv} ({list.Count} rows)");
    }

    /// <summary>Row lv when it exists: false at the maximum level or for an engine without rows.</summary>
    public bool TryGet(int engineId, int lv, [MaybeNullWhen(false)] out EngineLevelConf conf)
    {
        conf = _levels.TryGetValue(engineId, out var list) && (uint)lv < (uint)list.Count ? list[lv] : null;
        return conf != null;
    }

    /// <summary>Number of rows of the engine, which is also its maximum level.</summary>
    public int GetLevelCount(int engineId) => Rows(engineId).Count;

    /// <summary>The MoveSpeed pairs of rows 0..lv−1 summed.</summary>
    public Prop GetMoveSpeed(int engineId, int lv) => Sum(engineId, lv, static r => r.MoveSpeed);

    /// <summary>The MaxCart pairs of rows 0..lv−1 summed.</summary>
    public Prop GetMaxCart(int engineId, int lv) => Sum(engineId, lv, static r => r.MaxCart);

    /// <summary>The engine's move speed at level lv: (base + Σdlt) × (1 + Σmul) over rows 0..lv−1.</summary>
    public float GetModifiedMoveSpeed(float baseMoveSpeed, int engineId, int lv) => GetMoveSpeed(engineId, lv).Modifed(baseMoveSpeed);

    /// <summary>The engine skill of the first row among 0..lv−1 with an ESkill of 1 or more; 0 for none.</summary>
    public int GetESkill(int engineId, int lv)
    {
        if (_levels.TryGetValue(engineId, out var list))
        {
            for (var i = 0; i < lv && i < list.Count; i++)
            {
                if (list[i].ESkill >= 1)
                {
                    return list[i].ESkill;
                }
            }
        }
        return 0;
    }

    private Prop Sum(int engineId, int lv, Func<EngineLevelConf, System.Numerics.Vector2> column)
    {
        var sum = Prop.P00;
        if (_levels.TryGetValue(engineId, out var list))
        {
            for (var i = 0; i < lv && i < list.Count; i++)
            {
                sum = sum.ModifierApplied(Prop.FromVec2(column(list[i])));
            }
        }
        return sum;
    }

    private List<EngineLevelConf> Rows(int engineId) =>
        _levels.TryGetValue(engineId, out var list) ? list : throw new KeyNotFoundException($"EngineLevelTable has no rows for engine {engineId}");
}
