/*
 * Covers how spare copies of a piece pay for its levels, and how the forge unlocks and groups its
 * pieces. Each test drops copies into the save of a fresh MetaWorld, then reads the piece through
 * GetPiece or presses EquipLvUp. Refusals are checked by comparing the save's bytes before and
 * after and by the commit count, so a partial change would show. The main piece has three levels,
 * which cost 1, 2 and 3 copies.
 */
namespace Railstorm.Tests.MetaRules;

public sealed class EquipRulesTests : IDisposable
{
    private readonly MetaWorld _w = new();

    public void Dispose() => _w.Dispose();

    private void Drop(int piece, int times)
    {
        for (var i = 0; i < times; i++)
        {
            _w.Save.equip.AddEquipment(piece, 1);
        }
    }

    [Fact]
    public void Three_drops_give_an_owned_piece_at_level_one_with_two_spare_copies()
    {
        // The first copy goes into level 1, which costs 1, so 3 − 1 = 2 are spare: exactly the
        // price of level 2.
        Drop(MetaWorld.kPiece, 3);

        var p = _w.Equip().GetPiece(MetaWorld.kPiece);

        Assert.True(p.owned);
        Assert.Equal(1, p.level);
        Assert.Equal(2, p.spareCopies);
        Assert.True(p.hasNextLevel);
        Assert.Equal(2, p.nextCost);
        Assert.True(p.canLevelUp);
        Assert.Equal(("equip_4010_name", "equip_fmt_damage", "4%"), (p.nameKey, p.descKey, p.descArg));
        Assert.Equal(("icon_4010", 4), (p.icon, p.quality));
    }

    [Fact]
    public void A_piece_never_dropped_shows_its_own_description_and_the_first_level_s_price_without_a_level_up()
    {
        var p = _w.Equip().GetPiece(MetaWorld.kOtherPiece);

        Assert.False(p.owned);
        Assert.Equal(0, p.level);
        Assert.Equal(0, p.spareCopies);
        Assert.Equal(1, p.nextCost);
        Assert.False(p.canLevelUp);
        Assert.Equal(("equip_4030_desc", (string?)null), (p.descKey, p.descArg));
        Assert.Equal(ActionResult.Refuse("&NotEnough"), _w.Equip().EquipLvUp(MetaWorld.kOtherPiece));
    }

    [Fact]
    public void A_level_up_costing_two_with_one_copy_changes_nothing_and_with_two_pays_them()
    {
        // Two drops leave one spare copy after level 1, one short of level 2's price; the third
        // drop below closes that gap.
        Drop(MetaWorld.kPiece, 2);
        var rules = _w.Equip();
        Assert.False(rules.GetPiece(MetaWorld.kPiece).canLevelUp);
        var before = _w.Bytes();

        Assert.Equal(ActionResult.Refuse("&NotEnough"), rules.EquipLvUp(MetaWorld.kPiece));
        Assert.Equal(before, _w.Bytes());
        Assert.Equal(0, _w.Commits);

        Drop(MetaWorld.kPiece, 1);
        Assert.Equal(ActionResult.Ok, rules.EquipLvUp(MetaWorld.kPiece));
        var p = rules.GetPiece(MetaWorld.kPiece);
        Assert.Equal((2, 0, 3), (p.level, p.spareCopies, p.nextCost));
        Assert.Equal("8%", p.descArg);
        Assert.Equal(1, _w.Commits);
    }

    [Fact]
    public void At_the_last_level_there_is_no_price_and_the_level_up_is_refused()
    {
        // Eleven copies: 1 + 2 + 3 pay for the three levels and 5 stay spare.
        Drop(MetaWorld.kPiece, 1 + 2 + 3 + 5);
        var rules = _w.Equip();
        Assert.True(rules.EquipLvUp(MetaWorld.kPiece).Accepted);
        Assert.True(rules.EquipLvUp(MetaWorld.kPiece).Accepted);
        var before = _w.Bytes();

        var p = rules.GetPiece(MetaWorld.kPiece);
        Assert.Equal((3, 5, false, 0, false), (p.level, p.spareCopies, p.hasNextLevel, p.nextCost, p.canLevelUp));
        Assert.True(p.isMaxLevel);
        // The last row has no description format of its own: the piece's description stands.
        Assert.Equal(("equip_4010_desc", (string?)null), (p.descKey, p.descArg));
        // Five spare copies exceed every price in the table, so the refusal comes from the missing
        // next level and not from the balance.
        Assert.False(rules.EquipLvUp(MetaWorld.kPiece).Accepted);
        Assert.Equal(before, _w.Bytes());
        Assert.Equal(2, _w.Commits);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(2, false)]
    [InlineData(3, true)]
    [InlineData(4, true)]
    public void The_forge_opens_once_enough_stages_are_passed(int passed, bool open)
    {
        for (var i = 0; i < passed; i++)
        {
            _w.Save.AddPassedStage(i, 0, 0);
        }
        var rules = _w.Equip(unlockStage: 3);

        Assert.Equal(open, rules.IsForgeUnlocked());
        // The unlock stage is an index from zero while the number for display counts from one, so
        // 3 reads as 4.
        Assert.Equal(4, rules.ForgeUnlockStageNumber);
    }

    [Fact]
    public void The_forge_groups_the_pieces_by_quality_in_table_order()
    {
        var rules = _w.Equip();

        // The table's rows have qualities 4, 3, 4, so the first and third share a group, and a
        // quality without pieces gives an empty list.
        Assert.Equal(new[] { 4, 3 }, rules.Qualities);
        Assert.Equal(new[] { MetaWorld.kPiece, MetaWorld.kOtherPiece }, rules.GetPieces(4).Select(e => e.Id));
        Assert.Empty(rules.GetPieces(5));
    }
}
