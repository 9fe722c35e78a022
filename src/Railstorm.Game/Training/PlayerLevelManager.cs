using CommonFramework.ExcelSystem;

namespace Railstorm.Training;

/// <summary>
/// Player levels from accumulated experience. Level 1 lasts until the first cumulative threshold; at or
/// above the last threshold the level is the row count + 1, the maximum.
/// </summary>
public sealed class PlayerLevelManager
{
    private readonly List<PlayerLevelConf> _levels = new(128);
    private readonly List<float> _exps = new(128);

    public void Load(BinaryDataMG excel)
    {
        foreach (var kv in DataCenter.TableOrEmpty<PlayerLevelTable>(excel, nameof(PlayerLevelManager)).DataDict)
        {
            _levels.Add(kv.Value);
        }
        TableSort.ByKey(_levels, static r => r.Id);
        var sum = 0f;
        for (var i = 0; i < _levels.Count; i++)
        {
            sum += _levels[i].Exp;
            _exps.Add(sum);
        }
    }

    /// <summary>The 1-based player level for that experience; the comparison with each threshold is strict.</summary>
    public int GetLevel(float exp)
    {
        var n = _exps.Count;
        if (n == 0 || exp >= _exps[n - 1])
        {
            return n + 1;
        }
        for (var i = 0; i < n; i++)
        {
            if (exp < _exps[i])
            {
                return i + 1;
            }
        }
        return n + 1;
    }

    public int GetMaxLevel() => _levels.Count + 1;

    public int GetLevelsCount() => _levels.Count;

    /// <summary>The cumulative threshold at that index.</summary>
    public float GetExp(int lvIndex) => _exps[Check(lvIndex)];

    public PlayerLevelConf Get(int lvIdx) => _levels[Check(lvIdx)];

    private int Check(int index) =>
        (uint)index < (uint)_levels.Count ? index : throw new ArgumentOutOfRangeException(nameof(index), index, $"PlayerLevelTable has no level at index {index} ({_levels.Count} levels)");
}
