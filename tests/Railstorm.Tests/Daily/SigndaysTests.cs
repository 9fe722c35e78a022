/*
 * Exercises the daily sign-in calendar in a small test world whose clock is moved by hand. Each
 * test gets its own DailyWorld and a Signdays built on that world's context, and the world is
 * disposed afterwards. A test usually moves the clock, calls SyncSignDays to add a day to the
 * save, then clicks a day with OnButtonClick and checks gold, commits and state. The sync has to
 * come first, since a day that has not been added cannot be claimed. The last test runs the game
 * loop and lets it do the syncing.
 */
using Railstorm.Daily;
using Railstorm.Tests.Services;
using ItemState = Railstorm.Daily.SignDayState;

namespace Railstorm.Tests.Daily;

public sealed class SigndaysTests : IDisposable
{
    private const int kGold = 101;
    // Day 1's gift (reward 16001) is 500 gold.
    private const int kDay1Gold = 500;

    // Local time runs two hours ahead of UTC: 12:00 UTC on the first day is 14:00 local.
    private readonly DailyWorld _d = new(TimeSpan.FromHours(2));
    private readonly Signdays _s;

    public SigndaysTests() => _s = new Signdays(_d.Context);

    public void Dispose() => _d.Dispose();

    /// <summary>
    /// Counts the entries in the save itself, so the tests see what was stored and not just what
    /// Signdays reports.
    /// </summary>
    private int Days => _d.Save.signdays.Count;

    [Fact]
    public void One_day_is_added_per_local_calendar_day_played_and_skipped_days_are_not_made_up()
    {
        Assert.True(_s.SyncSignDays());
        _d.Clock.AdvanceSeconds(9 * 3600);   // 23:00 local, the same day
        Assert.False(_s.SyncSignDays());
        _d.Clock.AdvanceSeconds(1.5 * 3600); // 00:30 local: a new local day on the same UTC date
        Assert.True(_s.SyncSignDays());
        Assert.False(_s.SyncSignDays());
        // Moves from the second local day to the fifth, yet the count goes from 2 to 3: one sync
        // adds one entry however long the gap.
        _d.Clock.AdvanceSeconds(3 * 86400);  // two days skipped
        Assert.True(_s.SyncSignDays());
        Assert.False(_s.SyncSignDays());
        Assert.Equal(3, Days);
        Assert.True(_s.synced);
    }

    [Fact]
    public void A_clock_set_back_adds_no_day_and_refuses_claims_until_it_is_past_the_newest_day_again()
    {
        _s.SyncSignDays();
        var first = _d.Clock.UtcNow;
        _d.Clock.UtcNow = first.AddDays(-1);
        Assert.False(_s.SyncSignDays());
        Assert.False(_s.synced);
        // Day 0 is still unclaimed here, so the clock alone is the reason for the refusal.
        _d.AssertRefusedUnchanged("&TimeError", () => _s.OnButtonClick(0));

        // Later than the newest day but on its calendar day: synced, still no new day.
        _d.Clock.UtcNow = first.AddMinutes(1);
        Assert.False(_s.SyncSignDays());
        Assert.True(_s.synced);
        _d.Clock.UtcNow = first.AddDays(1);
        Assert.True(_s.SyncSignDays());
        Assert.Equal(2, Days);
    }

    [Fact]
    public void The_calendar_stops_growing_at_the_last_day()
    {
        // Syncs on two more calendar days than the calendar holds, so the last two syncs have to
        // leave the count alone.
        for (var i = 0; i < Game.kSignDays + 2; i++)
        {
            _s.SyncSignDays();
            _d.Clock.AdvanceSeconds(86400);
        }
        Assert.Equal(Game.kSignDays, Days);
        Assert.True(_s.complete);
        Assert.Equal(ItemState.Unclaimed, _s.GetItemState(Game.kSignDays - 1));
        // The index one past the last day reads as Unsigned and does not throw.
        Assert.Equal(ItemState.Unsigned, _s.GetItemState(Game.kSignDays));
    }

    [Fact]
    public void A_day_is_claimed_once_and_its_bonus_pays_the_same_gift_once_more()
    {
        _s.SyncSignDays();
        var gold = _d.Count(kGold);
        Assert.Equal((ItemState.Unclaimed, ItemState.Unsigned), (_s.GetItemState(0), _s.GetItemState(1)));
        _d.AssertRefusedUnchanged("", () => _s.OnButtonClick(1));

        Assert.True(_s.OnButtonClick(0).Accepted);
        Assert.Equal((gold + kDay1Gold, 1), (_d.Count(kGold), _d.commits));
        Assert.Equal(ItemState.UnWatchADClaim, _s.GetItemState(0));
        // Only the first gift counts here: the bonus is still open, but the day no longer reports
        // as unclaimed.
        Assert.False(_d.Save.HasUnclaimedSignday());

        Assert.True(_s.OnButtonClick(0).Accepted);
        // Two gifts of 500 make 1000 gold over two commits. The two clicks made one offer request
        // between them, because the first gift needs no offer.
        Assert.Equal((gold + 2 * kDay1Gold, 2, 1), (_d.Count(kGold), _d.commits, _d.Offers.requests));
        Assert.Equal(ItemState.Claimed, _s.GetItemState(0));

        _d.AssertRefusedUnchanged("", () => _s.OnButtonClick(0));
    }

    [Fact]
    public void The_claim_pays_exactly_the_gift_the_window_showed()
    {
        _s.SyncSignDays();
        var shown = _s.LoadItems(Signdays.RewardIdOf(0));
        Assert.Equal(new[] { new Item(kGold, kDay1Gold) }, shown.items);
        // The extra piece makes the shown gift 501 gold, which the reward table would not give, so
        // the sum below proves that the passed container is paid and the reward is not loaded
        // again.
        shown.AddItem(kGold, 1);
        var gold = _d.Count(kGold);
        ItemContainer? paid = null;
        _s.OnButtonClick(0, shown, p => paid = p);
        Assert.Same(shown, paid);
        Assert.Equal(gold + kDay1Gold + 1, _d.Count(kGold));
        Assert.True(_d.Save.signdays[0].claimed);
    }

    [Fact]
    public void Without_offers_a_claimed_day_shows_done_and_its_bonus_is_refused()
    {
        _s.SyncSignDays();
        _s.OnButtonClick(0);
        // Availability is read when the state is asked for: the same saved day would show
        // UnWatchADClaim while offers are available.
        _d.Offers.available = false;
        Assert.Equal(ItemState.Claimed, _s.GetItemState(0));
        _d.AssertRefusedUnchanged("&ADNotReady", () => _s.OnButtonClick(0));
    }

    [Fact]
    public void Two_bonus_rewards_for_one_day_pay_once()
    {
        _s.SyncSignDays();
        _s.OnButtonClick(0);
        var gold = _d.Count(kGold);
        // With grants held back, the second click arrives before the first has paid. The day
        // therefore has to be checked again when a reward comes in, or 1000 gold would be added
        // instead of 500.
        _d.Offers.hold = true;
        _s.OnButtonClick(0);
        _s.OnButtonClick(0);
        _d.Offers.GrantAll();
        Assert.Equal(gold + kDay1Gold, _d.Count(kGold));
        Assert.Equal(ItemState.Claimed, _s.GetItemState(0));
    }

    [Fact]
    public void The_running_game_adds_the_first_day_after_the_unlock_outside_a_battle_and_one_more_each_day()
    {
        _d.W.Run(3f);
        Assert.NotNull(Signdays.This);
        // Before the unlock stage the calendar already counts as synced, although no day has been
        // added.
        Assert.True(Signdays.This!.synced);
        Assert.Equal(0, Days);

        // The battle is set before the stages are passed, so the loop cannot add a day between the
        // unlock and the battle.
        Game.battleManager = new FakeBattle();
        _d.PassStages(Game.kSignDayUnlockStage);
        _d.W.Run(4f);
        Assert.Equal(0, Days);

        Game.battleManager = null;
        _d.W.Run(1.5f);
        Assert.Equal(1, Days);
        _d.Clock.AdvanceSeconds(86400);
        _d.W.Run(3.5f);
        Assert.Equal(2, Days);
    }
}
