/*
 * Checks how EquipContainer acquires pieces, counts spare copies and pays for level-ups. The
 * container asks an IEquipLevels for level rows, and the nested Levels class answers from a small
 * fixed table. Tests either go through AddEquipment or put an EquipGet straight into equipGets to
 * start from an exact state, then compare piece id, level row id and spare count.
 */
using System.Numerics;
using CommonFramework.ExcelSystem;

namespace Railstorm.Tests.Save;

public sealed class EquipContainerTests
{
    /// <summary>
    /// Piece 4010: three levels paid in its own copies (1, 2, 3). Piece 4020: its second level is paid in gold.
    /// Piece 4030: no level rows.
    /// </summary>
    private sealed class Levels : IEquipLevels
    {
        private readonly List<EquipmentLevelConf> _rows = new()
        {
            Row(40101, 4010, 1, 4010, 1),
            Row(40102, 4010, 2, 4010, 2),
            Row(40103, 4010, 3, 4010, 3),
            Row(40201, 4020, 1, 4020, 1),
            Row(40202, 4020, 2, 1001, 1),
        };

        /// <summary>
        /// Cost holds the item id in X and the count in Y. The row for 40102 therefore asks for two
        /// copies of 4010 itself.
        /// </summary>
        private static EquipmentLevelConf Row(int id, int piece, int level, int costId, int costCount) =>
            new() { Id = id, Equipment = piece, Level = level, Cost = new Vector2(costId, costCount) };

        public EquipmentLevelConf? GetEquipmentLevelConf(int equidLvId) => _rows.Find(r => r.Id == equidLvId);

        public EquipmentLevelConf? GetEquipmentFirstLevelConf(int equidId) => _rows.Find(r => r.Equipment == equidId && r.Level == 1);

        /// <summary>
        /// Returns null after the last level. Level 0 gives the level 1 row, which is how a piece
        /// without a level gets its first one.
        /// </summary>
        public EquipmentLevelConf? GetEquipmentNextLevelConf(int equidId, int level) => _rows.Find(r => r.Equipment == equidId && r.Level == level + 1);
    }

    private readonly EquipContainer _c = new(new Levels());

    /// <summary>
    /// Fails unless exactly one piece is held. The "is var" pattern always matches and serves only
    /// to name that piece.
    /// </summary>
    private (int id, int lv, int have) Only() => Assert.Single(_c.equipGets) is var g ? (g.equipId, g.equiplvId, g.equipHaveCount) : default;

    [Fact]
    public void Drops_of_a_new_piece_give_one_piece_at_level_one_and_spare_copies()
    {
        _c.AddEquipment(4010, 5); // the first copy is the piece itself, whatever the count
        Assert.Equal((4010, 40101, 0), Only());
        _c.AddEquipment(4010, 1);
        _c.AddEquipment(4010, 1);
        Assert.Equal((4010, 40101, 2), Only());
    }

    [Fact]
    public void Piece_without_a_first_level_cannot_be_acquired()
    {
        _c.AddEquipment(4030, 1);
        Assert.Empty(_c.equipGets);
        // A container without a level source must refuse the level-up with false and not throw.
        Assert.False(new EquipContainer(null).EquipLvUp(4010));
    }

    /// <summary>
    /// In the third row, level 2 costs 2 of the 5 spares and leaves 3. In the last row the next
    /// level is level 1, which costs 1 and leaves 0. A refused level-up changes neither the level
    /// nor the count.
    /// </summary>
    [Theory]
    [InlineData(4010, 40101, 1, false, 40101, 1)] // costs 2, holds 1
    [InlineData(4010, 40101, 2, true, 40102, 0)]
    [InlineData(4010, 40101, 5, true, 40102, 3)]
    [InlineData(4010, 40103, 9, false, 40103, 9)] // last level
    [InlineData(4020, 40201, 9, false, 40201, 9)] // paid in another item
    [InlineData(4010, 0, 1, true, 40101, 0)]      // no level yet: the first level is the next
    public void Level_up_pays_own_spare_copies_or_changes_nothing(int piece, int lvId, int have, bool raised, int lvAfter, int haveAfter)
    {
        // Added directly because AddEquipment would begin at level one with no spares.
        _c.equipGets.Add(new GameSave.EquipGet(piece, lvId));
        _c.equipGets[0].ChangeCount(have);
        Assert.Equal(raised, _c.EquipLvUp(piece));
        Assert.Equal((piece, lvAfter, haveAfter), Only());
    }

    [Fact]
    public void Lookups_of_owned_and_missing_pieces()
    {
        _c.AddEquipment(4010, 1);
        _c.equipGets.Add(new GameSave.EquipGet(4020)); // a copy with no level row yet
        Assert.True(_c.IsHaveEquip(4010, out var lv));
        Assert.Equal(40101, lv);
        // The same variable still holds 40101 from the call above, so reading -1 afterwards proves
        // that a miss overwrites it. Piece 4020 is in the list but counts as not owned until it
        // has a level row.
        Assert.False(_c.IsHaveEquip(4020, out lv));
        Assert.Equal(-1, lv);
        Assert.False(_c.IsHaveEquip(4999, out lv));
        Assert.Equal(-1, lv);
        Assert.False(_c.EquipLvUp(4999));

        Assert.Same(_c.equipGets[0], _c.GetEquip(4010));
        // A miss returns a zeroed entry, not null, and that entry isn't added to the container.
        var none = _c.GetEquip(4999);
        Assert.Equal((0, 0, 0), (none.equipId, none.equiplvId, none.equipHaveCount));
        Assert.DoesNotContain(none, _c.equipGets);
    }
}
