using Railstorm.Sim;
using Railstorm.Tests.Save;

namespace Railstorm.Tests.MetaRules;

/// <summary>The campaign's tech, forge and boss-fight choices over the small rules world.</summary>
public sealed class CampaignMetaPolicyTests : IDisposable
{
    private readonly MetaWorld _w = new();

    public void Dispose() => _w.Dispose();

    [Theory]
    // experience, gold, gems → regular and advanced nodes bought
    [InlineData(0, 350, 20, 2, 1)]   // level 1: the third regular node and the second advanced node wait for level 2
    [InlineData(100, 350, 20, 2, 2)] // level 2, but the third regular node costs more than is left
    [InlineData(300, 5000, 4, 4, 0)] // every regular node; one gem short of the first advanced one
    [InlineData(0, 99, 20, 0, 1)]
    public void Tech_is_bought_along_both_chains_while_open_and_paid_and_the_player_wide_values_follow(int exp, int gold, int gems, int regular, int advanced)
    {
        _w.Set(TestSaveContext.kExp, exp);
        _w.Set(MetaWorld.kGold, gold);
        _w.Set(MetaWorld.kGems, gems);
        _w.Save.globalProps.Update(_w.Globals);
        var rerollBefore = _w.Save.globalProps.Reroll;
        var spent = new List<CampaignSpend>();

        CampaignPolicy.BuyTech(_w.Tech(), spent);

        Assert.Equal(regular, _w.Save.unlockedRegularTech);
        Assert.Equal(advanced, _w.Save.unlockedAdvancedTech);
        var expected = Enumerable.Range(1, regular).Select(i => ("tech_regular", i, i))
            .Concat(Enumerable.Range(1, advanced).Select(i => ("tech_advanced", i, i)));
        Assert.Equal(expected, spent.Select(s => (s.Kind, s.Id, s.Level)));
        Assert.Equal(gold - spent.Where(s => s.Kind == "tech_regular").Sum(s => s.Cost.y), _w.Count(MetaWorld.kGold));
        // The advanced nodes add 2 and 1 rerolls: rebuilt as the closing page would.
        Assert.Equal(rerollBefore + new[] { 0, 2, 3 }[advanced], _w.Save.globalProps.Reroll);
    }

    [Fact]
    public void Owned_pieces_are_levelled_as_far_as_their_copies_pay_and_pieces_not_held_are_left()
    {
        _w.Save.equip.AddEquipment(MetaWorld.kPiece, 1);
        _w.Save.equip.AddEquipment(MetaWorld.kPiece, 4); // level 2 costs 2, level 3 costs 3: only level 2 is paid
        var spent = new List<CampaignSpend>();

        CampaignPolicy.LevelEquipment(_w.Equip(), spent);

        var only = Assert.Single(spent);
        Assert.Equal(new CampaignSpend("equip_level", MetaWorld.kPiece, 2, new(MetaWorld.kPiece, 2)), only);
        Assert.Equal(2, _w.Save.equip.GetEquip(MetaWorld.kPiece).equipHaveCount);
        Assert.Equal(2, _w.Equip().GetPiece(MetaWorld.kPiece).level);
    }

    [Theory]
    // passed stages, fights today → enters
    [InlineData(3, 0, true)]
    [InlineData(3, 1, true)]
    [InlineData(3, 2, false)] // none left today
    [InlineData(2, 0, false)] // the forge is still locked
    public void The_boss_fight_is_wanted_once_the_forge_is_open_and_while_one_is_left_today(int passed, int foughtToday, bool wanted)
    {
        for (var i = 0; i < passed; i++)
        {
            _w.Save.AddPassedStage(i, 0, 0);
        }
        var boss = _w.BossFight(2, () => { });
        _w.Set(MetaWorld.kEnergy, 100);
        for (var i = 0; i < foughtToday; i++)
        {
            Assert.True(boss.ClickBossFightBtn().Accepted);
        }
        Assert.Equal(wanted, CampaignPolicy.WantsBossFight(_w.Equip(), boss));
    }
}
