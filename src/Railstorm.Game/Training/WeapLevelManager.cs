using System.Diagnostics.CodeAnalysis;
using Common;
using CommonFramework.ExcelSystem;

namespace Railstorm.Training;

/// <summary>
/// Weapon training levels: each weapon's rows sorted by Level. A stored level n means rows 0..n−1 are
/// passed and row n's Frag is the price of the next level; n equal to the row count is the maximum.
/// </summary>
public sealed class WeapLevelManager
{
    private readonly LevelRows<WeapLevelConf> _levels = new(nameof(WeapLevelTable), "weapon");

    public void Load(BinaryDataMG excel) =>
        _levels.Load(DataCenter.TableOrEmpty<WeapLevelTable>(excel, nameof(WeapLevelManager)).DataDict.Values, static r => r.Weapon, static r => r.Level);

    /// <summary>Row lv of the weapon's list; a weapon without rows or an index outside its list is an error naming both.</summary>
    public WeapLevelConf Get(int weapId, int lv) => _levels.Get(weapId, lv);

    /// <summary>Row lv when it exists: false at the maximum level or for a weapon without rows.</summary>
    public bool TryGet(int weapId, int lv, [MaybeNullWhen(false)] out WeapLevelConf conf) => _levels.TryGet(weapId, lv, out conf);

    /// <summary>Number of rows of the weapon, which is also its maximum level.</summary>
    public int GetLevelCount(int weapId) => _levels.Count(weapId);

    /// <summary>The Damage pairs of rows 0..lv−1 summed: what level lv adds to the weapon's damage.</summary>
    public Prop GetDamage(int weapId, int lv) => _levels.Sum(weapId, lv, static r => r.Damage);
}
