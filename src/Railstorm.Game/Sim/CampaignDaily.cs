using System.Globalization;
using System.Text.Json;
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
public sealed class CampaignDaily
{
    private readonly List<CampaignGain> _gains = new(32);
    private DailyContext? _context;
    private int _chests;
    private int _shopTakes;
    private int _signdays;

    /// <summary>What the last <see cref="Take"/> took, in order.</summary>
    public IReadOnlyList<CampaignGain> gains => _gains;

    /// <summary>Takes every daily reward on offer now.</summary>
    public void Take()
    {
        _gains.Clear();
        var c = _context ??= DailyContext.FromGame();
        OpenChests(new ChestRules(c));
        CollectPatrol(new PatrolRules(c));
        ClaimSignDays(Signdays.This ?? new Signdays(c));
        TakeGoods(new ShopRules(c));
    }

    /// <summary>The battle line's "daily": each reward taken with its items (item id → count).</summary>
    public void Write(Utf8JsonWriter w)
    {
        w.WriteStartArray("daily");
        foreach (var g in _gains)
        {
            w.WriteStartObject();
            w.WriteString("kind", g.Kind);
            w.WriteNumber("id", g.Id);
            w.WriteStartObject("items");
            foreach (var it in g.Items.items)
            {
                w.WriteNumber(it.id.ToString(CultureInfo.InvariantCulture), it.count);
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        w.WriteEndArray();
    }

    /// <summary>The last line's totals: chests opened, sign-in claims (bonus included) and shop takes over the campaign, and the chests still unopened.</summary>
    public void WriteTotals(Utf8JsonWriter w, GameSave save)
    {
        w.WriteNumber("chests_opened", _chests);
        w.WriteNumber("chests_left", CountUnopened(save));
        w.WriteNumber("signday_claims", _signdays);
        w.WriteNumber("shop_takes", _shopTakes);
    }

    private void OpenChests(ChestRules chests)
    {
        var save = _context!.save;
        for (var next = chests.NextChest(); next >= 0; next = chests.NextChest())
        {
            var stage = save.GetPassedStage(next).stage + 1;
            if (!chests.Open(next, p => Add("chest", stage, p)).Accepted)
            {
                return;
            }
            _chests++;
        }
    }

    private void CollectPatrol(PatrolRules patrol)
    {
        var rolls = PatrolRules.Rolls(patrol.ShownSeconds);
        patrol.Collect(p => Add("patrol", rolls, p));
    }

    private void ClaimSignDays(Signdays calendar)
    {
        if (calendar.unlocked)
        {
            calendar.SyncSignDays();
        }
        var days = _context!.save.signdays;
        for (var i = 0; i < days.Count; i++)
        {
            var day = i + 1;
            if (calendar.GetItemState(i) == SignDayState.Unclaimed && calendar.OnButtonClick(i, null, p => Add("signday", day, p)).Accepted)
            {
                _signdays++;
            }
            if (calendar.GetItemState(i) == SignDayState.UnWatchADClaim && calendar.OnButtonClick(i, null, p => Add("signday_bonus", day, p)).Accepted
                && days[i].watchAD)
            {
                _signdays++;
            }
        }
    }

    private void TakeGoods(ShopRules shop)
    {
        foreach (var good in shop.goods)
        {
            var id = good.Id;
            // A take that was accepted but never granted would ask again for ever: one unpaid ask ends it.
            for (var paid = true; paid && !shop.IsGrey(good);)
            {
                paid = false;
                if (shop.ClickShopItem(good, p =>
                {
                    paid = true;
                    Add("shop", id, p);
                }).Accepted && paid)
                {
                    _shopTakes++;
                }
            }
        }
    }

    private void Add(string kind, int id, ItemContainer paid) => _gains.Add(new CampaignGain(kind, id, paid));

    private static int CountUnopened(GameSave save)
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
}
