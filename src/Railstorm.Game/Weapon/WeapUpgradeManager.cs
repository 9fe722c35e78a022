using CommonFramework.ExcelSystem;
using Railstorm.Engine;

namespace Railstorm.Weapon;

/// <summary>
/// The in-battle upgrade catalogue, built once from the upgrade table: every row as a
/// <see cref="WeapUpgrade"/> grouped by weapon (weapon 0 holds the items), a card key lookup, and the
/// multi-level lines whose levels replace each other.
/// </summary>
public sealed class WeapUpgradeManager
{
    public readonly Dictionary<int, List<WeapUpgrade>> upgrades = new(32);
    public readonly Dictionary<WeapUpgradeKey, WeapUpgrade> upgradeDict = new(128);
    public readonly Dictionary<WeapUpgradeId, List<WeapUpgradeConf>> multilevelUpgrades = new(32);

    private static readonly List<WeapUpgrade> Empty = new(0);

    public void Load(WeapUpgradeTable table)
    {
        var rows = DistinctRows(table);
        // A line exists only when one of its rows has a level of 2 or more; then it takes every level.
        foreach (var row in rows)
        {
            if (row.Level >= 2)
            {
                LineOf(new WeapUpgradeId(row), create: true)!.Add(row);
            }
        }
        foreach (var row in rows)
        {
            if (row.Level <= 1)
            {
                LineOf(new WeapUpgradeId(row), create: false)?.Add(row);
            }
        }
        foreach (var line in multilevelUpgrades.Values)
        {
            SortByLevel(line);
        }
        foreach (var row in rows)
        {
            var up = new WeapUpgrade(row);
            if (!upgrades.TryGetValue(row.Weap, out var list))
            {
                list = new List<WeapUpgrade>(8);
                upgrades.Add(row.Weap, list);
            }
            list.Add(up);
            upgradeDict[new WeapUpgradeKey(row)] = up;
        }
    }

    public WeapUpgrade? Get(WeapUpgradeKey key) => upgradeDict.TryGetValue(key, out var up) ? up : null;

    public WeapUpgrade? Get(int key) => Get(new WeapUpgradeKey(key));

    /// <summary>Every row of a weapon (0: every item) in table order; empty for a weapon without rows.</summary>
    public List<WeapUpgrade> GetWeapUpgrades(int weapId) => upgrades.TryGetValue(weapId, out var list) ? list : Empty;

    public bool HasMultiLevels(WeapUpgradeId id) => multilevelUpgrades.ContainsKey(id);

    public bool HasMultiLevels(WeapUpgradeConf conf) => HasMultiLevels(new WeapUpgradeId(conf));

    /// <summary>The line's rows sorted by level; a line that does not exist is an error naming it.</summary>
    public List<WeapUpgradeConf> GetMultilevelUpgrades(WeapUpgradeId id) =>
        multilevelUpgrades.TryGetValue(id, out var line) ? line : throw new KeyNotFoundException($"WeapUpgradeTable has no multi-level line {id}");

    public List<WeapUpgradeConf> GetMultilevelUpgrades(WeapUpgradeConf conf) => GetMultilevelUpgrades(new WeapUpgradeId(conf));

    private List<WeapUpgradeConf>? LineOf(WeapUpgradeId id, bool create)
    {
        if (multilevelUpgrades.TryGetValue(id, out var line))
        {
            return line;
        }
        if (!create)
        {
            return null;
        }
        line = new List<WeapUpgradeConf>(4);
        multilevelUpgrades.Add(id, line);
        return line;
    }

    // Two rows with one card key would make a card stand for two rows: the later one is logged and left out.
    private static List<WeapUpgradeConf> DistinctRows(WeapUpgradeTable table)
    {
        var rows = new List<WeapUpgradeConf>(table.DicCount);
        var seen = new Dictionary<WeapUpgradeKey, string>(table.DicCount);
        foreach (var kv in table.DataDict)
        {
            var row = kv.Value;
            var key = new WeapUpgradeKey(row);
            if (!seen.TryAdd(key, row.Key))
            {
                Log.Error($"WeapUpgradeTable: row {row.Key} has the same weapon, id and level ({key}) as row {seen[key]}; row {row.Key} is left out");
                continue;
            }
            rows.Add(row);
        }
        return rows;
    }

    // Stable, so rows of equal level keep table order.
    private static void SortByLevel(List<WeapUpgradeConf> line)
    {
        for (var i = 1; i < line.Count; i++)
        {
            var row = line[i];
            var j = i - 1;
            while (j >= 0 && line[j].Level > row.Level)
            {
                line[j + 1] = line[j];
                j--;
            }
            line[j + 1] = row;
        }
    }
}
