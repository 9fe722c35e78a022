using Common;
using CommonFramework.ExcelSystem;
using Railstorm.Engine;
using Railstorm.Equip;
using Railstorm.Meta;
using Railstorm.Persistence;

namespace Railstorm.Daily;

/// <summary>Where a shop good stands in its refresh period.</summary>
public enum ShopPeriod
{
    /// <summary>Within the period of the last take: takes left are the allowance minus those taken.</summary>
    Same,
    /// <summary>A new period: the full allowance.</summary>
    New,
    /// <summary>Nothing can be taken.</summary>
    Closed,
}

/// <summary>
/// The shop: its goods cost no currency; each is taken with a rewarded offer, a number of times per UTC
/// day, week or month (the good's period kind 1, 2 or 3; any other kind never opens). Purchase records
/// are added with the first take, so looking at the shop changes nothing.
/// </summary>
public sealed class ShopRules
{
    public const int kPackCapacity = 32;
    public const int kDaily = 1;
    public const int kWeekly = 2;
    public const int kMonthly = 3;

    private readonly DailyContext _c;

    public ShopRules(DailyContext context) => _c = context ?? throw new ArgumentNullException(nameof(context));

    public static ShopRules FromGame() => new(DailyContext.FromGame());

    /// <summary>The goods in table order.</summary>
    public IEnumerable<ShopConf> goods => _c.data.GetShopTable()?.DataDict.Values ?? Enumerable.Empty<ShopConf>();

    /// <summary>
    /// The period test: daily by UTC date; weekly by the whole days d from the last take's date to today's
    /// (d = 7 the same period, d &gt; 7 a new one, d &lt; 7 closed); monthly by calendar month. A last take
    /// dated after now (the clock went back) closes the good.
    /// </summary>
    public static ShopPeriod PeriodOf(int kind, DateTime lastUtc, DateTime nowUtc)
    {
        var last = lastUtc.Date;
        var today = nowUtc.Date;
        switch (kind)
        {
            case kDaily:
                return last == today ? ShopPeriod.Same : last < today ? ShopPeriod.New : ShopPeriod.Closed;
            case kWeekly:
                var d = (today - last).Days;
                return d == 7 ? ShopPeriod.Same : d > 7 ? ShopPeriod.New : ShopPeriod.Closed;
            case kMonthly:
                var lastMonth = last.Year * 12 + last.Month;
                var thisMonth = today.Year * 12 + today.Month;
                return lastMonth == thisMonth ? ShopPeriod.Same : lastMonth < thisMonth ? ShopPeriod.New : ShopPeriod.Closed;
            default:
                return ShopPeriod.Closed;
        }
    }

    /// <summary>Takes of <paramref name="conf"/> left now.</summary>
    public int GetShopCnt(ShopConf conf)
    {
        var record = FindRecord(conf.Id);
        return Period(conf, record) switch
        {
            ShopPeriod.Same => Math.Max(0, conf.PlayerExp - (record?.getCnt ?? 0)),
            ShopPeriod.New => conf.PlayerExp,
            _ => 0,
        };
    }

    /// <summary>A tile is grey when nothing is left to take, or when no offer can pay for a take.</summary>
    public bool IsGrey(ShopConf conf) => !_c.offers.available || GetShopCnt(conf) <= 0;

    /// <summary>"&amp;Remaining" with the takes left.</summary>
    public string RemainingText(ShopConf conf) => UiLang.Format(DailyText.kRemaining, GetShopCnt(conf));

    /// <summary>
    /// The amount a good's tile shows: a draw from the first of gold, gems and stamina the reward row pays;
    /// 0 when it pays none of them. The payout draws again.
    /// </summary>
    public int GetCount(int rewardId)
    {
        if (!_c.data.TryGetRewardConf(rewardId, out var r))
        {
            return 0;
        }
        var first = r.Gold.x > 0 ? r.Gold : r.Gems.x > 0 ? r.Gems : r.Stamina.x > 0 ? r.Stamina : default;
        return first.x > 0 ? Rand.Range(first.y, Math.Max(first.y, first.z) + 1) : 0;
    }

    /// <summary>
    /// A tap on a good: refused with "&amp;NoCountOpen" when none is left, "&amp;ADNotReady" without offers;
    /// else the offer is requested and, when its reward arrives (and a take is still left), the take is
    /// counted, the good's reward is paid and the save written; <paramref name="onPaid"/> gets the pack.
    /// </summary>
    public ActionResult ClickShopItem(ShopConf conf, Action<ItemContainer>? onPaid = null)
    {
        if (GetShopCnt(conf) <= 0)
        {
            return ActionResult.Refuse(DailyText.kNoCountOpen);
        }
        if (!_c.offers.available)
        {
            return ActionResult.Refuse(DailyText.kADNotReady);
        }
        _c.offers.Watch(() => Take(conf, onPaid));
        return ActionResult.Ok;
    }

    private void Take(ShopConf conf, Action<ItemContainer>? onPaid)
    {
        // The limits are those of the moment the reward arrives.
        var record = FindRecord(conf.Id);
        var period = Period(conf, record);
        if (period == ShopPeriod.Closed || (period == ShopPeriod.Same && (record?.getCnt ?? 0) >= conf.PlayerExp))
        {
            return;
        }
        if (record == null)
        {
            record = new GameSave.ShopGet(conf.Id);
            _c.save.ShopGets.Add(record);
        }
        record.SetShopInfo(TimeStamp.FromUtc(_c.clock.UtcNow), period == ShopPeriod.New);
        var pack = new ItemContainer(kPackCapacity);
        if (_c.data.TryGetRewardConf(conf.Reward, out var reward))
        {
            Payout.PayRewards(reward, pack);
        }
        else
        {
            Log.Error($"RewardTable has no record with id {conf.Reward}; shop good {conf.Id} pays nothing");
        }
        _c.Pay(pack);
        onPaid?.Invoke(pack);
    }

    // A good never taken stands as a record with no takes and a time before any real date.
    private ShopPeriod Period(ShopConf conf, GameSave.ShopGet? record) =>
        PeriodOf(conf.Gems, record != null ? TimeStamp.ToUtc(record.lastGetTime) : DateTime.MinValue, _c.clock.UtcNow);

    private GameSave.ShopGet? FindRecord(int id)
    {
        var list = _c.save.ShopGets;
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i].getId == id)
            {
                return list[i];
            }
        }
        return null;
    }
}
