using Common;
using Railstorm.Daily;

namespace Railstorm.Sim;

/// <summary>One daily reward the campaign took between battles: what, which one, and what it paid.</summary>
/// <param name="Kind">"chest" (Id: the stage number), "patrol" (Id: the reward rolls), "signday" or "signday_bonus" (Id: the day number), "shop" (Id: the good's id).</param>
public readonly record struct CampaignGain(string Kind, int Id, ItemContainer Items);

/// <summary>
/// The campaign's daily rewards, taken back on the menu after each battle and before its training, through
/// the same rules the windows use: every unopened stage chest, oldest first; the patrol whenever it has
/// gathered a reward; the sign-in calendar brought up to date (as the menu's own check does) and every day
/// claimed, then its bonus; every shop good as often as it has takes left. Offers are the desktop's bonus
/// offers (granted by the click). Quick patrols are not taken: their energy is kept for the battles.
/// </summary>
public sealed partial class CampaignPolicy
{
    /// <summary>The kinds of daily reward, as the report lines name them.</summary>
    public const string kChest = "chest";
    public const string kPatrol = "patrol";
    public const string kSignday = "signday";
    public const string kSigndayBonus = "signday_bonus";
    public const string kShop = "shop";

    /// <summary>Takes every daily reward on offer now; each one paid goes to <paramref name="gains"/>, in order.</summary>
    public static void TakeDaily(DailyContext c, List<CampaignGain> gains)
    {
        OpenChests(new ChestRules(c), c.save, gains);
        CollectPatrol(new PatrolRules(c), gains);
        ClaimSignDays(Signdays.This ?? new Signdays(c), c.save, gains);
        TakeGoods(new ShopRules(c), gains);
    }

    /// <summary>Stage chests not opened yet.</summary>
    public static int CountUnopenedChests(GameSave save)
    {
        var n = 0;
        for (var i = 0; i < save.passedStageCount; i++)
        {
            if (save.GetPassedStage(i).chest > 0)
            {
                n++;
            }
        }
        return n;
    }

    private static void OpenChests(ChestRules chests, GameSave save, List<CampaignGain> gains)
    {
        for (var next = chests.NextChest(); next >= 0; next = chests.NextChest())
        {
            var stage = save.GetPassedStage(next).stage + 1;
            if (!chests.Open(next, p => gains.Add(new(kChest, stage, p))).Accepted)
            {
                return;
            }
        }
    }

    private static void CollectPatrol(PatrolRules patrol, List<CampaignGain> gains)
    {
        var rolls = PatrolRules.Rolls(patrol.ShownSeconds);
        patrol.Collect(p => gains.Add(new(kPatrol, rolls, p)));
    }

    private static void ClaimSignDays(Signdays calendar, GameSave save, List<CampaignGain> gains)
    {
        if (calendar.unlocked)
        {
            calendar.SyncSignDays();
        }
        var days = save.signdays;
        for (var i = 0; i < days.Count; i++)
        {
            var day = i + 1;
            if (calendar.GetItemState(i) == SignDayState.Unclaimed)
            {
                calendar.OnButtonClick(i, null, p => gains.Add(new(kSignday, day, p)));
            }
            if (calendar.GetItemState(i) == SignDayState.UnWatchADClaim)
            {
                calendar.OnButtonClick(i, null, p => gains.Add(new(kSigndayBonus, day, p)));
            }
        }
    }

    private static void TakeGoods(ShopRules shop, List<CampaignGain> gains)
    {
        foreach (var good in shop.goods)
        {
            var id = good.Id;
            // A take that was accepted but never granted would ask again for ever: one unpaid ask ends it.
            for (var paid = true; paid && !shop.IsGrey(good);)
            {
                paid = false;
                shop.ClickShopItem(good, p =>
                {
                    paid = true;
                    gains.Add(new(kShop, id, p));
                });
            }
        }
    }
}
