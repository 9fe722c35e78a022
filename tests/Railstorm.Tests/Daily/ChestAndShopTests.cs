/*
 * Tests the chest and shop rules against a DailyWorld, which supplies a real save, a clock the
 * test moves, scripted offers and a count of commits. Chests come from passed stages and are
 * opened in order. Shop takes go through an offer, and how many are left depends on the UTC date
 * of the last take. Refusals are checked by comparing the save's bytes and the commit count before
 * and after.
 */
using Railstorm.Daily;

namespace Railstorm.Tests.Daily;

public sealed class ChestTests : IDisposable
{
    private readonly DailyWorld _d = new();
    private readonly ChestRules _c;

    public ChestTests() => _c = new ChestRules(_d.Context);

    public void Dispose() => _d.Dispose();

    [Fact]
    public void Two_first_wins_give_two_chests_opened_oldest_first_each_paid_once()
    {
        _d.PassStages(2);
        var first = _d.Save.GetPassedStage(0);
        // NextChest gives the index of the oldest passed stage with an unopened chest: 0, then 1
        // after the first opening, then -1 when none is left.
        Assert.Equal((0, true), (_c.NextChest(), _c.AnyChestLeft));
        var fragments = _d.Count(3006);
        ItemContainer? paid = null;

        Assert.True(_c.Open(p => paid = p).Accepted);

        // Stage 1's chest (13001) pays five fragments of weapon 3006 with its gold and gems.
        Assert.Equal(5, paid!.GetItemCount(3006));
        Assert.Equal(fragments + 5, _d.Count(3006));
        var opened = _d.Save.GetPassedStage(0);
        // Opening changes only the chest field to 0; the stage and the time of the win must
        // survive.
        Assert.Equal((0, first.stage, first.time), (opened.chest, opened.stage, opened.time));
        Assert.Equal((1, true, 1), (_c.NextChest(), _c.AnyChestLeft, _d.commits));

        Assert.True(_c.Open(p => paid = p).Accepted);
        Assert.Equal(8, paid!.GetItemCount(2002));
        Assert.Equal((-1, false, 2), (_c.NextChest(), _c.AnyChestLeft, _d.commits));

        // With both chests gone the refusal carries an empty key, and nothing is written.
        _d.AssertRefusedUnchanged("", () => _c.Open());
        _d.AssertRefusedUnchanged("", () => _c.Open(0));
    }
}

public sealed class ShopTests : IDisposable
{
    private const int kEnergy = 104;

    private readonly DailyWorld _d = new();
    private readonly ShopRules _s;

    public ShopTests() => _s = new ShopRules(_d.Context);

    public void Dispose() => _d.Dispose();

    private ShopConf Good(int id) => _s.goods.Single(g => g.Id == id);

    /// <summary>
    /// Sets the clock to 15:00 UTC, well inside the date, so adding whole days moves the date by
    /// exactly that many.
    /// </summary>
    private void At(int year, int month, int day) => _d.Clock.UtcNow = new DateTime(year, month, day, 15, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// Single also asserts that repeated takes update one record and do not add a second for the
    /// same good.
    /// </summary>
    private GameSave.ShopGet Record(int id) => _d.Save.ShopGets.Single(r => r.getId == id);

    /// <summary>
    /// Weekly goods count calendar dates, not hours: from 14 March 23:00 to 21 March 00:30 is
    /// barely over six days but seven dates, so it is still Same. Six dates are Closed and eight
    /// are New. A clock behind the last take gives Closed, the earliest possible date works as
    /// never taken, and kinds outside the three known ones stay Closed.
    /// </summary>
    [Theory]
    [InlineData(ShopRules.kDaily, "2026-03-14 00:00", "2026-03-14 23:59", ShopPeriod.Same)]
    [InlineData(ShopRules.kDaily, "2026-03-13 23:59", "2026-03-14 00:00", ShopPeriod.New)]
    [InlineData(ShopRules.kDaily, "2026-03-15 08:00", "2026-03-14 20:00", ShopPeriod.Closed)]
    [InlineData(ShopRules.kWeekly, "2026-03-14 23:00", "2026-03-14 23:30", ShopPeriod.Closed)]
    [InlineData(ShopRules.kWeekly, "2026-03-14 23:00", "2026-03-20 01:00", ShopPeriod.Closed)]
    [InlineData(ShopRules.kWeekly, "2026-03-14 23:00", "2026-03-21 00:30", ShopPeriod.Same)]
    [InlineData(ShopRules.kWeekly, "2026-03-14 23:00", "2026-03-22 00:30", ShopPeriod.New)]
    [InlineData(ShopRules.kWeekly, "0001-01-01 00:00", "2026-03-14 00:00", ShopPeriod.New)]
    [InlineData(ShopRules.kMonthly, "2026-12-31 23:00", "2027-01-01 00:10", ShopPeriod.New)]
    [InlineData(ShopRules.kMonthly, "2026-03-01 00:00", "2026-03-31 23:59", ShopPeriod.Same)]
    [InlineData(ShopRules.kMonthly, "2027-01-05 00:00", "2026-12-20 00:00", ShopPeriod.Closed)]
    [InlineData(0, "0001-01-01 00:00", "2026-03-14 00:00", ShopPeriod.Closed)]
    [InlineData(4, "2026-03-01 00:00", "2026-04-14 00:00", ShopPeriod.Closed)]
    public void The_period_test_by_UTC_date_week_and_month(int kind, string last, string now, ShopPeriod expected)
    {
        // Parse leaves the kind unspecified, so it is set to UTC explicitly; the invariant culture
        // keeps the result independent of the machine.
        static DateTime T(string s) => DateTime.SpecifyKind(DateTime.Parse(s, System.Globalization.CultureInfo.InvariantCulture), DateTimeKind.Utc);
        Assert.Equal(expected, ShopRules.PeriodOf(kind, T(last), T(now)));
    }

    [Fact]
    public void A_daily_good_is_taken_its_count_each_date_then_greys_until_the_next()
    {
        var good = Good(2);   // daily, two takes, 10 energy each
        // Starting from zero energy makes the final count the sum of the takes: 2 × 10 = 20.
        _d.W.SetEnergyCount(0);
        Assert.Equal(("Left: 2", false), (_s.RemainingText(good), _s.IsGrey(good)));

        Assert.True(_s.ClickShopItem(good).Accepted);
        Assert.True(_s.ClickShopItem(good).Accepted);
        Assert.Equal((20, 2, 0, true), (_d.Count(kEnergy), _d.commits, _s.GetShopCnt(good), _s.IsGrey(good)));
        _d.AssertRefusedUnchanged("&NoCountOpen", () => _s.ClickShopItem(good));

        // Moves to the next UTC midnight, the first moment of a new daily period.
        _d.Clock.UtcNow = _d.Clock.UtcNow.Date.AddDays(1);
        Assert.Equal(2, _s.GetShopCnt(good));
        Assert.True(_s.ClickShopItem(good).Accepted);
        // The count restarts with the new date: 1, not 3.
        Assert.Equal(1, Record(2).getCnt);
    }

    [Theory]
    [InlineData(1, 0)]
    [InlineData(6, 0)]
    [InlineData(7, 1)]   // the same period: the second take
    [InlineData(8, 2)]   // a new period
    [InlineData(30, 2)]
    public void A_weekly_good_taken_on_day_0_is_closed_until_day_7(int day, int left)
    {
        var good = Good(4);   // weekly, two takes
        At(2026, 3, 2);
        Assert.True(_s.ClickShopItem(good).Accepted);
        _d.Clock.UtcNow = _d.Clock.UtcNow.AddDays(day);

        Assert.Equal(left, _s.GetShopCnt(good));
        // Days 1 and 6 are closed although one of the two takes was never used.
        if (left == 0)
        {
            _d.AssertRefusedUnchanged("&NoCountOpen", () => _s.ClickShopItem(good));
            return;
        }
        Assert.True(_s.ClickShopItem(good).Accepted);
        // Day 7 adds to the old period, so the record reads 2; day 8 opens a new one and the count
        // starts over at 1.
        Assert.Equal(day == 7 ? 2 : 1, Record(4).getCnt);
    }

    [Fact]
    public void A_monthly_good_taken_in_December_opens_again_in_January_of_the_next_year()
    {
        var good = Good(7);   // monthly, one take
        At(2026, 12, 20);
        Assert.True(_s.ClickShopItem(good).Accepted);
        // The last day of December is still the same month, so the single take stays used.
        At(2026, 12, 31);
        Assert.Equal(0, _s.GetShopCnt(good));
        At(2027, 1, 1);
        Assert.Equal(1, _s.GetShopCnt(good));
    }

    [Fact]
    public void A_good_with_period_kind_0_is_always_grey()
    {
        // Built by hand with the period kind left at its default of 0, so no date may ever open
        // it.
        var good = new ShopConf { Id = 99, Gems = 0, PlayerExp = 5, Reward = 17001 };
        foreach (var year in new[] { 2026, 2027, 2040 })
        {
            At(year, 1, 1);
            Assert.Equal((0, true), (_s.GetShopCnt(good), _s.IsGrey(good)));
            _d.AssertRefusedUnchanged("&NoCountOpen", () => _s.ClickShopItem(good));
        }
    }

    [Fact]
    public void Looking_at_the_shop_changes_nothing_and_without_offers_every_good_is_grey()
    {
        var before = _d.Bytes();
        foreach (var good in _s.goods)
        {
            _s.GetShopCnt(good);
            _s.RemainingText(good);
            Assert.False(_s.IsGrey(good));
        }
        // The queries above may work out a fresh allowance but must not store it, so the save's
        // bytes stay equal.
        Assert.Equal(before, _d.Bytes());
        Assert.Equal(8, _s.goods.Count());

        _d.Offers.available = false;
        Assert.All(_s.goods, g => Assert.True(_s.IsGrey(g)));
        _d.AssertRefusedUnchanged("&ADNotReady", () => _s.ClickShopItem(Good(1)));
    }

    [Fact]
    public void A_take_whose_reward_arrives_after_the_allowance_is_used_pays_nothing()
    {
        var good = Good(3);   // daily, one take
        _d.Offers.hold = true;
        // Both clicks get through because nothing is recorded while the offers are held. GrantAll
        // then runs the two rewards in order: the first uses up the allowance, and the second must
        // check again and pay nothing.
        _s.ClickShopItem(good);
        _s.ClickShopItem(good);
        _d.Offers.GrantAll();
        Assert.Equal((1, 1), (Record(3).getCnt, _d.commits));
    }

    /// <summary>
    /// The amount is drawn at random, so gold is checked against its range; equal bounds demand an
    /// exact value.
    /// </summary>
    [Theory]
    [InlineData(17001, 300, 500)]   // gold
    [InlineData(17002, 10, 10)]     // no gold or gems: the stamina
    [InlineData(17005, 0, 0)]       // special items only
    [InlineData(99999, 0, 0)]       // no such row
    public void The_tile_shows_a_draw_of_the_first_currency_the_reward_pays(int rewardId, int min, int max)
    {
        var n = _s.GetCount(rewardId);
        Assert.InRange(n, min, max);
    }
}
