/*
 * Tests the timed patrol and the paid quick patrol against a DailyWorld with a hand-moved clock. A
 * patrol earns one reward roll per ten minutes, up to twelve, and the rolls follow from a seed in
 * the save, so the same time shows the same items until collecting changes the seed. A quick
 * patrol goes through an offer, costs energy and has a limit per UTC date. Expected amounts come
 * from experience, which pays a fixed number per roll, while other items may vary.
 */
using Railstorm.Daily;

namespace Railstorm.Tests.Daily;

public sealed class PatrolTests : IDisposable
{
    private const int kExp = 103;
    private const int kGold = 101;
    private const int kEnergy = 104;
    // Stage 1's sweep row pays 7 experience a roll.
    private const int kExpPerRoll = 7;

    private readonly DailyWorld _d = new();
    private readonly PatrolRules _p;

    public PatrolTests()
    {
        // Winning stage 0 starts the patrol; without it there is no start time to count from and
        // collecting is refused.
        _d.PassStages(1);
        _p = new PatrolRules(_d.Context);
    }

    public void Dispose() => _d.Dispose();

    /// <summary>
    /// Read from the save on each use, so a value stored before a collect can be compared with the
    /// one after.
    /// </summary>
    private DateTime Start => TimeStamp.ToUtc(_d.Save.patrol.starttime);

    /// <summary>
    /// Fills a fresh pack for the given time, so calls do not add up and two durations can be
    /// compared.
    /// </summary>
    private ItemContainer Rewards(double seconds)
    {
        var pack = new ItemContainer(32);
        _p.LoadRewards(pack, seconds, false);
        return pack;
    }

    /// <summary>
    /// Whole periods only: 9.9 minutes give 0 rolls, 35 give 3, and from 120 on the count stays at
    /// 12.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(9.9, 0)]
    [InlineData(10, 1)]
    [InlineData(35, 3)]
    [InlineData(120, 12)]
    [InlineData(125, 12)]
    [InlineData(100000, 12)]
    public void A_patrol_rolls_once_per_whole_period_up_to_its_maximum_duration(double minutes, int rolls)
    {
        _d.Clock.AdvanceSeconds(minutes * 60);
        var pack = new ItemContainer(32);

        Assert.Equal(rolls, _p.LoadRewards(pack, _p.ShownSeconds, false));
        Assert.Equal(rolls * kExpPerRoll, pack.GetItemCount(kExp));
        // canCollect follows the pack on show, so that pack is brought up to date before the flag
        // is read.
        _p.UpdateRewards(_p.ShownSeconds);
        Assert.Equal(rolls > 0, _p.canCollect);
        // The time on show stops at the maximum as well: 125 minutes read as 7200 seconds.
        Assert.Equal(Math.Min(minutes, 120) * 60, _p.ShownSeconds, 3);
    }

    [Fact]
    public void The_same_roll_count_shows_the_same_items_and_one_roll_more_extends_them()
    {
        var three = Rewards(35 * 60);
        // 35 and 39 minutes are both three rolls, while 40 is four. With an unchanged seed the
        // first three come out the same, so no item may shrink.
        Assert.Equal(three.items, Rewards(39 * 60).items);
        var four = Rewards(40 * 60);
        foreach (var it in three.items)
        {
            Assert.True(four.GetItemCount(it.id) >= it.count, $"item {it.id}");
        }
        Assert.True(four.GetItemCount(kGold) > three.GetItemCount(kGold));
    }

    [Fact]
    public void The_pack_on_show_is_rebuilt_only_when_the_roll_count_changes()
    {
        // The first call builds the pack even for 0 rolls and returns true. After that only a new
        // roll count does: 599 is still 0, 600 makes 1, and 1199 is still 1.
        Assert.True(_p.UpdateRewards(0));
        Assert.False(_p.canCollect);
        Assert.False(_p.UpdateRewards(599));
        Assert.True(_p.UpdateRewards(600));
        // Copied to an array, so the later comparison does not look at the live list twice.
        var shown = _p.shownPack.items.ToArray();
        Assert.False(_p.UpdateRewards(1199));
        Assert.Equal(shown, _p.shownPack.items);
        Assert.Equal(1, _p.shownRolls);
    }

    /// <summary>
    /// Ten rolls give 70, and 1.1f is slightly more than 1.1, so a plain ceiling of the product in
    /// double precision would give 78 where 77 is wanted.
    /// </summary>
    [Theory]
    [InlineData(1, 1.5f, 11)]   // 7 × 1.5 = 10.5
    [InlineData(10, 1.1f, 77)]  // exactly 77: the coefficient's float error does not round up
    [InlineData(3, 1f, 21)]
    public void Every_count_is_multiplied_by_the_patrol_coefficient_and_rounded_up(int rolls, float coef, int exp)
    {
        _d.W.SetPatrolCoef(coef);
        Assert.Equal(exp, Rewards(rolls * 600).GetItemCount(kExp));
    }

    /// <summary>
    /// The start moves by whole periods, also past the maximum: 300 minutes pay 12 rolls but move
    /// it by all 300, while 35 move it by 30 and leave 5 running.
    /// </summary>
    [Theory]
    [InlineData(35, 30)]
    [InlineData(125, 120)]  // 5 minutes before now: the unfinished period is kept
    [InlineData(300, 300)]  // the rolls beyond the maximum are not paid
    public void Collecting_pays_the_rolls_and_restarts_the_patrol_keeping_the_unfinished_period(double minutes, double newStartMinutes)
    {
        var start = Start;
        var seed = _d.Save.patrol.seed;
        _d.Clock.AdvanceSeconds(minutes * 60);
        // Must be worked out before Collect, which changes the seed and the start that these
        // rewards depend on.
        var expected = Rewards(_p.ShownSeconds);
        var exp = _d.Count(kExp);
        ItemContainer? paid = null;

        Assert.True(_p.Collect(p => paid = p).Accepted);

        Assert.Equal(expected.items, paid!.items);
        Assert.Equal(exp + expected.GetItemCount(kExp), _d.Count(kExp));
        Assert.Equal(start.AddMinutes(newStartMinutes), Start);
        Assert.NotEqual(seed, _d.Save.patrol.seed);
        Assert.Equal(1, _d.commits);
        // Less than one period remains after the restart, so there is nothing to show.
        Assert.Empty(Rewards(_p.ShownSeconds).items);
    }

    [Fact]
    public void Nothing_is_collected_before_the_first_period_nor_before_the_first_stage_is_passed()
    {
        _d.Clock.AdvanceSeconds(599);
        _d.AssertRefusedUnchanged("", () => _p.Collect());

        // In a world with no stage passed, even an hour on the clock earns nothing.
        using var fresh = new DailyWorld();
        var locked = new PatrolRules(fresh.Context);
        fresh.Clock.AdvanceSeconds(3600);
        fresh.AssertRefusedUnchanged("", () => locked.Collect());
        Assert.False(locked.quickOffered);
    }

    /// <summary>
    /// Fractions are cut, not rounded: 3725.9 is 1 h 2 min 5 s. 90061 is one day plus 3661 seconds,
    /// and only the 3661 show.
    /// </summary>
    [Theory]
    [InlineData(0, "00:00:00")]
    [InlineData(3725.9, "01:02:05")]
    [InlineData(7200, "02:00:00")]
    [InlineData(90061, "01:01:01")]  // the hours component: whole days are not shown
    public void Patrol_time_shows_hours_minutes_and_seconds(double seconds, string text)
    {
        Assert.Equal(text, PatrolRules.FormatTime(seconds));
        Assert.Equal("Patrolling for " + text, PatrolRules.PatrolTimeText(seconds));
    }

    [Fact]
    public void The_maximum_duration_shows_in_hours()
    {
        Assert.Equal(2f, _p.PatrolDurHours);
        Assert.Equal("Patrols gather rewards for up to 2 hours.", _p.PatrolDurText());
    }

    // ---------------------------------------------------------------- quick patrol

    [Fact]
    public void Quick_patrols_are_limited_per_UTC_date_and_each_pays_its_fixed_duration_for_energy()
    {
        // This is the daily limit; the property of the same name on the save is the number already
        // used.
        Game.EnergyPatrolDailyCount = 2;
        Assert.Equal(2, _p.QuickPatrolsLeft());
        var exp = _d.Count(kExp);

        Assert.True(_p.QuickCollect().Accepted);
        Assert.True(_p.QuickCollect().Accepted);
        // 7200 s of the last passed stage: 12 rolls each.
        Assert.Equal(exp + 2 * 12 * kExpPerRoll, _d.Count(kExp));
        // Two quick patrols at 5 energy apiece; the third one, on the next date, brings the total
        // to 15.
        Assert.Equal(Game.MaxEnergy - 10, _d.Count(kEnergy));
        Assert.Equal((2, 2, 0), (_d.commits, _d.Save.EnergyPatrolDailyCount, _p.QuickPatrolsLeft()));

        _d.AssertRefusedUnchanged("&NoQuickEarningCount", () => _p.QuickCollect());

        _d.Clock.UtcNow = _d.Clock.UtcNow.Date.AddDays(1);
        Assert.Equal(2, _p.QuickPatrolsLeft());
        Assert.True(_p.QuickCollect().Accepted);
        // The used count starts over at 1 on the new date, while commits run on to 3.
        Assert.Equal((1, 3), (_d.Save.EnergyPatrolDailyCount, _d.commits));
        Assert.Equal(Game.MaxEnergy - 15, _d.Count(kEnergy));
    }

    [Fact]
    public void A_quick_patrol_without_the_energy_or_without_offers_is_refused_and_changes_nothing()
    {
        // One energy short of the price, the closest case that must still be refused.
        _d.W.SetEnergyCount(Game.EnergyPatrolConsumeEnergy - 1);
        _d.AssertRefusedUnchanged("&NotEnough", () => _p.QuickCollect());
        Assert.Contains(Game.EnergyPatrolConsumeEnergy.ToString(System.Globalization.CultureInfo.InvariantCulture), PatrolRules.NotEnoughText());

        _d.W.SetEnergyCount(Game.MaxEnergy);
        _d.Offers.available = false;
        Assert.False(_p.quickOffered);
        _d.AssertRefusedUnchanged("&ADNotReady", () => _p.QuickCollect());
        // Both refusals come before the offer is requested, so nobody sits through an offer that
        // cannot pay.
        Assert.Equal(0, _d.Offers.requests);
    }

    [Fact]
    public void A_quick_patrol_dated_after_today_means_the_clock_went_back_and_none_is_given()
    {
        // Stores a use dated tomorrow. None is left then, and the refusal key is empty, unlike
        // that of a used-up limit.
        _d.Save.SetEnergyPatrolDailyCount(TimeStamp.FromUtc(_d.Clock.UtcNow.AddDays(1)), true);
        Assert.Equal(0, _p.QuickPatrolsLeft());
        _d.AssertRefusedUnchanged("", () => _p.QuickCollect());
    }

    [Fact]
    public void Rewards_that_arrive_later_are_paid_within_the_limits_of_their_arrival()
    {
        Game.EnergyPatrolDailyCount = 1;
        _d.Offers.hold = true;
        // Accepted here means only that the offer was started; no energy, count or commit changes
        // until the reward arrives.
        Assert.True(_p.QuickCollect().Accepted);
        Assert.True(_p.QuickCollect().Accepted);
        Assert.Equal(0, _d.commits);

        _d.Offers.GrantAll();

        // The limit of 1 is checked again on arrival, so the second reward neither pays nor takes
        // energy.
        Assert.Equal((1, 1), (_d.commits, _d.Save.EnergyPatrolDailyCount));
        Assert.Equal(Game.MaxEnergy - Game.EnergyPatrolConsumeEnergy, _d.Count(kEnergy));
    }

    [Fact]
    public void A_quick_patrol_restarts_the_running_patrol_on_a_fresh_seed_keeping_its_unfinished_period()
    {
        var start = Start;
        var seed = _d.Save.patrol.seed;
        _d.Clock.AdvanceSeconds(35 * 60);
        Assert.True(_p.QuickCollect().Accepted);
        // 35 minutes hold three whole periods, so the start moves by 30 and the last 5 minutes
        // keep counting.
        Assert.Equal(start.AddMinutes(30), Start);
        Assert.NotEqual(seed, _d.Save.patrol.seed);
    }
}
