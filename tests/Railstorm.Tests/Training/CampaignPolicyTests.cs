/*
 * Checks how the campaign policy picks the next stage from past results and how it spends items on
 * unlocks and levels. Stage choice depends on the results recorded so far, so ChooseStage and
 * RecordResult are called in turn, once per battle.
 */
namespace Railstorm.Tests.Training;

public sealed class CampaignPolicyTests : TrainingTestBase
{
    /// <summary>
    /// Stages count from 0, so three unlocked stages make 2 the furthest. In the first row the loss
    /// on 2 sends the next battle to 1, and the one after returns to 2 whatever happened on 1.
    /// </summary>
    [Theory]
    [InlineData(3, "LLWLLL", "212212")] // a loss on the furthest stage, one battle a stage back (won or lost), then again
    [InlineData(3, "WWL", "222")] // wins stay on the furthest stage
    [InlineData(1, "LLL", "000")] // nothing to drop back to
    public void The_furthest_stage_is_played_and_a_loss_there_drops_back_one_battle(int unlockedStages, string results, string stages)
    {
        var policy = new CampaignPolicy();
        var played = "";
        foreach (var r in results)
        {
            played += policy.ChooseStage(unlockedStages, 9).ToString(System.Globalization.CultureInfo.InvariantCulture);
            policy.RecordResult(r == 'W');
        }
        Assert.Equal(stages, played);
    }

    [Fact]
    public void The_furthest_stage_stops_at_the_catalogue_end()
    {
        // Twelve unlocked stages would give 11, but the second argument is the highest stage
        // allowed.
        Assert.Equal(4, new CampaignPolicy().ChooseStage(12, 4));
    }

    [Fact]
    public void Spending_unlocks_first_then_levels_the_carried_weapons_then_the_selected_engine()
    {
        Save.SetUnlockedStages(3);
        Give(kDrones, 30);
        Give(kGun, 13);
        Give(kFan, 5);
        Give(kSteam, 25);
        var spent = new List<CampaignSpend>();

        // The gun is listed twice yet levelled as one weapon: its 13 items pay 5 and then 8. The
        // drones are unlocked although they are not carried.
        new CampaignPolicy().Spend(Rules, new[] { kGun, kMortar, kGun }, spent);

        Assert.Equal(new[]
        {
            new CampaignSpend("weapon_unlock", kMortar, 0, default),
            new CampaignSpend("weapon_unlock", kDrones, 0, new Int2(kDrones, 30)),
            new CampaignSpend("weapon_level", kGun, 1, new Int2(kGun, 5)),
            new CampaignSpend("weapon_level", kGun, 2, new Int2(kGun, 8)),
            new CampaignSpend("engine_level", kSteam, 1, new Int2(kSteam, 10)),
            new CampaignSpend("engine_level", kSteam, 2, new Int2(kSteam, 15)),
        }, spent);
        // Each purchase is committed separately, so six spends make six commits.
        Assert.Equal(6, Commits);
        Assert.Equal((0, 5), (Level(Save.wpack, kFan), Save.backpack.GetItemCount(kFan))); // not carried: kept
        Assert.Equal(Save.ToBytes(), File.ReadAllBytes(SavePath));
    }

    [Fact]
    public void The_next_purchase_is_the_one_spending_makes_first_and_asking_buys_nothing()
    {
        var policy = new CampaignPolicy();
        Assert.False(policy.Next(Rules, new[] { kGun }, out _));
        // Five is exactly the price of the gun's first level, so the purchase becomes possible at
        // equality.
        Give(kGun, 5);
        Assert.True(policy.Next(Rules, new[] { kGun }, out var next));
        Assert.Equal(new CampaignSpend("weapon_level", kGun, 1, new Int2(kGun, 5)), next);
        Assert.False(policy.Next(Rules, new[] { kFan }, out _)); // not carried: not levelled
        Assert.Equal(0, Commits);
        Assert.Equal(5, Save.backpack.GetItemCount(kGun));
    }
}
