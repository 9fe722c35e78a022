using System.Numerics;
using Common;
using CommonFramework.ExcelSystem;

namespace Railstorm.Training;

/// <summary>
/// The tech tree: the regular and advanced branches, each a chain sorted by Id. The save keeps only how
/// many nodes of each branch are bought; node i is bought when i is below that count.
/// </summary>
public sealed class TechManager
{
    private readonly List<TechRegularConf> _regulars = new(64);
    private readonly List<TechAdvancedConf> _advanceds = new(64);

    public void Load(BinaryDataMG excel)
    {
        foreach (var kv in DataCenter.TableOrEmpty<TechRegularTable>(excel, nameof(TechManager)).DataDict)
        {
            _regulars.Add(kv.Value);
        }
        foreach (var kv in DataCenter.TableOrEmpty<TechAdvancedTable>(excel, nameof(TechManager)).DataDict)
        {
            _advanceds.Add(kv.Value);
        }
        TableSort.ByKey(_regulars, static r => r.Id);
        TableSort.ByKey(_advanceds, static r => r.Id);
    }

    public int GetRegularTechCount() => _regulars.Count;

    public TechRegularConf GetRegular(int idx) => _regulars[Check(idx, _regulars.Count, nameof(TechRegularTable))];

    public int GetAdvancedTechCount() => _advanceds.Count;

    public TechAdvancedConf GetAdvanced(int idx) => _advanceds[Check(idx, _advanceds.Count, nameof(TechAdvancedTable))];

    /// <summary>
    /// Whether the regular branch's next node (index <paramref name="bought"/>) exists, is open at
    /// <paramref name="playerLevel"/> and its cost is in the backpack: the main menu's badge.
    /// </summary>
    public bool HasRegularTechUpgrade(int bought, int playerLevel, ItemContainer backpack) =>
        (uint)bought < (uint)_regulars.Count && IsAffordable(_regulars[bought].PlayerLv, _regulars[bought].Cost, playerLevel, backpack);

    /// <summary>The advanced twin of <see cref="HasRegularTechUpgrade"/>.</summary>
    public bool HasAdvancedTechUpgrade(int bought, int playerLevel, ItemContainer backpack) =>
        (uint)bought < (uint)_advanceds.Count && IsAffordable(_advanceds[bought].PlayerLv, _advanceds[bought].Cost, playerLevel, backpack);

    /// <summary>
    /// A modifier column (by property name) of the advanced node at that index: what the player-wide
    /// properties sum over the bought nodes. A name that is no pair column of the row is an error naming it.
    /// </summary>
    public Vector2 GetAdvancedTechModifier(int techIndex, string column)
    {
        var col = TechAdvancedTable.Schema.FindColumn(column);
        if (col == null || col.Type != typeof(Vector2))
        {
            throw new ArgumentException($"TechAdvancedConf has no modifier column {column}", nameof(column));
        }
        return (Vector2)col.Get(GetAdvanced(techIndex))!;
    }

    /// <summary>The next node is open when the player level reaches its PlayerLv; affordable when its cost is also in the backpack.</summary>
    public static bool IsAffordable(int nodePlayerLv, Int2 cost, int playerLevel, ItemContainer backpack) =>
        playerLevel >= nodePlayerLv && backpack.GetItemCount(cost.x) >= cost.y;

    private static int Check(int idx, int count, string table) =>
        (uint)idx < (uint)count ? idx : throw new ArgumentOutOfRangeException(nameof(idx), idx, $"{table} has no tech node at index {idx} ({count} nodes)");
}
