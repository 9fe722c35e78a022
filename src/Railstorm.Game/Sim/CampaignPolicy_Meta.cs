using Railstorm.Meta;

namespace Railstorm.Sim;

/// <summary>
/// The campaign's tech, forge and boss-fight choices, as a player on those pages would make them:
/// <list type="bullet">
/// <item>Tech, after the training: the regular chain's next node as long as it is open and paid for (gold),
/// then the advanced chain's the same way (gems); then the page "closes" (the player-wide values are rebuilt).</item>
/// <item>Equipment, after the tech and again after a boss fight: every owned piece, in the forge's order
/// (quality groups, table order), levelled as far as its spare copies pay.</item>
/// <item>Boss fight: once the forge is open, after each battle's spending, while a fight is left today on
/// the campaign's clock (waiting for the entry energy as for a stage). One per battle.</item>
/// </list>
/// </summary>
public sealed partial class CampaignPolicy
{
    /// <summary>Buys both tech chains as far as the backpack and the player level allow; each purchase goes to <paramref name="spent"/>.</summary>
    public static void BuyTech(TechRules rules, List<CampaignSpend> spent)
    {
        var bought = false;
        foreach (var (branch, kind) in new[] { (TechBranch.kRegular, "tech_regular"), (TechBranch.kAdvanced, "tech_advanced") })
        {
            for (var next = rules.GetBoughtCount(branch); next < rules.GetNodeCount(branch) && rules.IsAffordable(branch, next); next = rules.GetBoughtCount(branch))
            {
                var cost = rules.GetCost(branch, next);
                if (!rules.Buy(branch, next).Accepted)
                {
                    break;
                }
                bought = true;
                spent.Add(new CampaignSpend(kind, next + 1, rules.GetBoughtCount(branch), cost));
            }
        }
        if (bought)
        {
            rules.OnTechPageClosed();
        }
    }

    /// <summary>Levels every owned piece as far as its spare copies pay; each level-up goes to <paramref name="spent"/>.</summary>
    public static void LevelEquipment(EquipRules rules, List<CampaignSpend> spent)
    {
        foreach (var quality in rules.Qualities)
        {
            foreach (var piece in rules.GetPieces(quality))
            {
                for (var info = rules.GetPiece(piece.Id); info.owned && info.canLevelUp; info = rules.GetPiece(piece.Id))
                {
                    if (!rules.EquipLvUp(piece.Id).Accepted)
                    {
                        break;
                    }
                    spent.Add(new CampaignSpend("equip_level", piece.Id, info.level + 1, new(piece.Id, info.nextCost)));
                }
            }
        }
    }

    /// <summary>Whether to enter the boss fight now: the forge is open and a fight is left today.</summary>
    public static bool WantsBossFight(EquipRules equip, BossFightRules boss) => equip.IsForgeUnlocked() && boss.GetRemainingFights() > 0;
}
