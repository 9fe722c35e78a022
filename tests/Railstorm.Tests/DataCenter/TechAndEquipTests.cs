/*
 * Covers the tech manager (two branches of nodes and their upgrade badges) and the equipment
 * manager (pieces grouped by quality, and their level rows). Tech and Equip each build a freshly
 * loaded manager from rows listed out of id order, so the tests share no state. The badge tests
 * pair that manager with a backpack holding a single kind of item, which is matched against the
 * next node's cost.
 */
using System.Numerics;
using Common;
using CommonFramework.ExcelSystem;

namespace Railstorm.Tests.DataCenterTests;

public sealed class TechAndEquipTests
{
    private static TechManager Tech()
    {
        var m = new TechManager();
        m.Load(Tables.Loader(
            Tables.Of<TechRegularTable, int, TechRegularConf>(r => r.Id,
                new TechRegularConf { Id = 2, PlayerLv = 5, Cost = new Int2(1, 300) },
                new TechRegularConf { Id = 1, PlayerLv = 2, Cost = new Int2(1, 100) }),
            Tables.Of<TechAdvancedTable, int, TechAdvancedConf>(r => r.Id,
                new TechAdvancedConf { Id = 7, PlayerLv = 1, Cost = new Int2(2, 5), Reroll = new Vector2(1, 0), PatrolDur = new Vector2(0, 0.5f) })));
        return m;
    }

    [Fact]
    public void Tech_branches_are_sorted_by_id()
    {
        var m = Tech();

        Assert.Equal(2, m.GetRegularTechCount());
        Assert.Equal(new[] { 1, 2 }, new[] { m.GetRegular(0).Id, m.GetRegular(1).Id });
        Assert.Equal(1, m.GetAdvancedTechCount());
        // The modifier is picked by the name of a field on the row. PatrolDur holds a vector and
        // is returned as it stands, while Icon is refused with an ArgumentException.
        Assert.Equal(new Vector2(0, 0.5f), m.GetAdvancedTechModifier(0, "PatrolDur"));
        Assert.Throws<ArgumentException>(() => m.GetAdvancedTechModifier(0, "Icon"));
        Assert.Throws<ArgumentOutOfRangeException>(() => m.GetRegular(2));
    }

    /// <summary>
    /// The number bought doubles as the index of the next node in id order: 0 points to id 1 (level
    /// 2, cost 100), 1 to id 2 (level 5, cost 300). 2 is past the end and gives false instead of
    /// throwing. Both limits are inclusive, as level 5 with exactly 300 shows.
    /// </summary>
    [Theory]
    [InlineData(0, 2, 100, true)]
    [InlineData(0, 1, 100, false)] // player level below the node's
    [InlineData(0, 2, 99, false)] // cost not in the backpack
    [InlineData(1, 9, 299, false)]
    [InlineData(1, 5, 300, true)]
    [InlineData(2, 99, 9999, false)] // every node bought: no next node
    public void The_regular_badge_needs_the_next_node_open_and_affordable(int bought, int playerLevel, int gold, bool badge)
    {
        var backpack = new ItemContainer(8);
        // Item 1 is the item named in the regular nodes' cost, so the amount added is what gets
        // compared with 100 or 300.
        backpack.AddItem(1, gold);

        Assert.Equal(badge, Tech().HasRegularTechUpgrade(bought, playerLevel, backpack));
    }

    [Fact]
    public void The_advanced_badge_reads_its_own_branch()
    {
        var backpack = new ItemContainer(8);
        backpack.AddItem(2, 5);
        var m = Tech();

        // The only advanced node costs 5 of item 2 at level 1, which the backpack just covers.
        // Once it is bought there is no next node.
        Assert.True(m.HasAdvancedTechUpgrade(0, 1, backpack));
        Assert.False(m.HasAdvancedTechUpgrade(1, 1, backpack));
    }

    private static EquipManager Equip()
    {
        var m = new EquipManager();
        m.Load(Tables.Loader(
            Tables.Of<EquipmentTable, int, EquipmentConf>(r => r.Id,
                new EquipmentConf { Id = 4003, Quality = 5 },
                new EquipmentConf { Id = 4001, Quality = 3 },
                new EquipmentConf { Id = 4002, Quality = 3 }),
            Tables.Of<EquipmentLevelTable, int, EquipmentLevelConf>(r => r.Id,
                new EquipmentLevelConf { Id = 12, Equipment = 4001, Level = 2, Cost = new Vector2(4001, 2) },
                new EquipmentLevelConf { Id = 11, Equipment = 4001, Level = 1 },
                new EquipmentLevelConf { Id = 21, Equipment = 4002, Level = 1 })));
        return m;
    }

    [Fact]
    public void Equipment_is_grouped_by_quality_in_table_order()
    {
        var m = Equip();

        Assert.Equal(new[] { 4001, 4002 }, m.GetList(EquipmentQuality.Rare)!.Select(e => e.Id));
        // This counts pieces of a quality, not level rows: quality 5 holds just 4003, which has no
        // level rows at all. A quality without pieces gives a null list but a count of 0.
        Assert.Equal(1, m.GetLevelCount(5));
        Assert.Null(m.GetList(4));
        Assert.Equal(0, m.GetLevelCount(EquipmentQuality.Epic));
        Assert.Equal(4003, m.Get(4003)!.Id);
        Assert.Null(m.Get(4999));
        Assert.Equal(4045, EquipManager.COMMON_FUN_ADD_HP_ID);
        Assert.Equal(4046, EquipManager.COMMON_FUN_REVIVE_ID);
    }

    /// <summary>
    /// The row wanted is the one whose Level is the current level plus one. Piece 4001 at 0 gives
    /// row 11 (level 1), at 1 gives row 12 (level 2), and at 2 nothing is left. Piece 4003 has no
    /// rows, so even its first level is null.
    /// </summary>
    [Theory]
    [InlineData(4001, 0, 11)]
    [InlineData(4001, 1, 12)]
    [InlineData(4001, 2, null)]
    [InlineData(4002, 1, null)]
    [InlineData(4003, 0, null)]
    public void Next_level_row_is_the_piece_s_row_one_level_up(int piece, int level, int? row)
    {
        var m = Equip();

        Assert.Equal(row, m.GetEquipmentNextLevelConf(piece, level)?.Id);
        // From level 0 the next level is the first one, so both lookups must agree, including on
        // null for 4003.
        if (level == 0)
        {
            Assert.Equal(row, m.GetEquipmentFirstLevelConf(piece)?.Id);
        }
    }

    [Fact]
    public void Level_rows_are_found_by_their_own_id()
    {
        var m = Equip();

        // Row ids and piece ids are separate keys: row 12 belongs to piece 4001. An id without a
        // row gives null.
        Assert.Equal(4001, m.GetEquipmentLevelConf(12)!.Equipment);
        Assert.Null(m.GetEquipmentLevelConf(0));
    }
}
