using System.Diagnostics.CodeAnalysis;
using Common;
using CommonFramework.ExcelSystem;

namespace Railstorm.Training;

/// <summary>
/// Engine training levels (stars): each engine's rows sorted by Estar. A stored level n means rows
/// 0..n−1 are passed; row n's Frag is the price of the next star.
/// </summary>
public sealed class EngineLevelManager
{
    private readonly LevelRows<EngineLevelConf> _levels = new(nameof(EngineLevelTable), "engine");

    public void Load(BinaryDataMG excel) =>
        _levels.Load(DataCenter.TableOrEmpty<EngineLevelTable>(excel, nameof(EngineLevelManager)).DataDict.Values, static r => r.Engine, static r => r.Estar);

    /// <summary>Row lv of the engine's list; an engine without rows or an index outside its list is an error naming both.</summary>
    public EngineLevelConf Get(int engineId, int lv) => _levels.Get(engineId, lv);

    /// <summary>Row lv when it exists: false at the maximum level or for an engine without rows.</summary>
    public bool TryGet(int engineId, int lv, [MaybeNullWhen(false)] out EngineLevelConf conf) => _levels.TryGet(engineId, lv, out conf);

    /// <summary>Number of rows of the engine, which is also its maximum level.</summary>
    public int GetLevelCount(int engineId) => _levels.Count(engineId);

    /// <summary>The MoveSpeed pairs of rows 0..lv−1 summed.</summary>
    public Prop GetMoveSpeed(int engineId, int lv) => _levels.Sum(engineId, lv, static r => r.MoveSpeed);

    /// <summary>The MaxCart pairs of rows 0..lv−1 summed.</summary>
    public Prop GetMaxCart(int engineId, int lv) => _levels.Sum(engineId, lv, static r => r.MaxCart);

    /// <summary>The engine's move speed at level lv: (base + Σdlt) × (1 + Σmul) over rows 0..lv−1.</summary>
    public float GetModifiedMoveSpeed(float baseMoveSpeed, int engineId, int lv) => GetMoveSpeed(engineId, lv).Modifed(baseMoveSpeed);

    /// <summary>The engine skill of the first row among 0..lv−1 with an ESkill of 1 or more; 0 for none.</summary>
    public int GetESkill(int engineId, int lv)
    {
        if (_levels.TryRows(engineId, out var list))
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
}
