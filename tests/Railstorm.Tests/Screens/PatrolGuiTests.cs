/*
 * Drives the patrol window with a clock set by hand and checks the rolls on show, what collecting
 * pays and the quick patrol bought with energy. Open prepares the menu at a chosen minute and
 * returns the window, whose rules object is then compared with its texts, the save and the reward
 * window that follows. Two kinds of time are at work: the clock says how long the patrol has
 * lasted, while W.Run plays the frames in which the window looks at it, so a change needs both.
 */
using Railstorm.Engine;

namespace Railstorm.Tests.Screens;

/// <summary>The patrol window over the real menu, on a clock the tests move.</summary>
public sealed class PatrolGuiTests : IDisposable
{
    private const int kEnergy = 104;

    private DailyMenu _m = new();

    public void Dispose() => _m.Dispose();

    /// <summary>
    /// The clock is moved before the menu and the window open, so the first build already sees the
    /// elapsed time. The tests' numbers fit one roll per ten minutes up to twelve: 5 minutes give
    /// none, 25 give two, 125 give twelve. Passing a stage comes first, and the button must be
    /// usable before it is tapped.
    /// </summary>
    private PatrolGui Open(double minutesAfterStart)
    {
        _m.PassStages(1);
        _m.Clock.UtcNow = DailyMenu.kStart.AddMinutes(minutesAfterStart);
        var page = _m.OpenMenu();
        Assert.True(page._btnPatrol!.IsInteractable());
        _m.Tap(page._btnPatrol);
        var gui = _m.Window<PatrolGui>();
        Assert.NotNull(gui);
        Assert.Equal(1, MenuFocus.This!.popupCount);
        return gui!;
    }

    /// <summary>
    /// Turns the pack into id and count pairs, which compare by value and in order, so two
    /// separately built packs can be equal.
    /// </summary>
    private static List<(int, int)> Items(ItemContainer pack) => pack.items.Select(i => (i.id, i.count)).ToList();

    [Fact]
    public void The_window_shows_the_rolls_so_far_looks_again_four_times_a_second_and_stops_at_the_longest_patrol()
    {
        var gui = Open(25);
        var rules = gui.rules!;
        Assert.Equal(2, rules.shownRolls);
        Assert.NotEmpty(rules.shownPack.items);
        Assert.Equal(rules.shownPack.items.Count, gui.tiles.Count);
        Assert.Equal(PatrolRules.PatrolTimeText(25 * 60), gui._timeText!.Value);
        Assert.Equal(rules.PatrolDurText(), gui._durText!.Value);
        Assert.True(gui._btnCollect!.IsInteractable());
        Assert.False(gui._emptyText!.Node.ActiveSelf);

        // A second later the time moves on; the same two rolls are not built again.
        _m.Clock.AdvanceSeconds(1);
        _m.W.Run(PatrolGui.kRefresh + 0.05f);
        Assert.Equal(PatrolRules.PatrolTimeText((25 * 60) + 1), gui._timeText.Value);
        Assert.Equal(1, gui.builds);

        // The patrol goes from 25:01 to 30:01, just past the third roll, so this look does build
        // the tiles again.
        _m.Clock.AdvanceSeconds(5 * 60);
        _m.W.Run(PatrolGui.kRefresh + 0.05f);
        Assert.Equal((3, 2), (rules.shownRolls, gui.builds));

        // Past the longest patrol: its rewards and time, and no more looks.
        _m.Clock.AdvanceSeconds(3 * 3600);
        _m.W.Run(PatrolGui.kRefresh + 0.05f);
        Assert.True(gui.atMax);
        Assert.Equal(12, rules.shownRolls);
        Assert.Equal(PatrolRules.PatrolTimeText(rules.MaxSeconds), gui._timeText.Value);
        // Ten more minutes on the clock and several refresh periods of frames must leave the text
        // alone.
        _m.Clock.AdvanceSeconds(600);
        _m.W.Run(1f);
        Assert.Equal(PatrolRules.PatrolTimeText(rules.MaxSeconds), gui._timeText.Value);
    }

    [Fact]
    public void Collect_pays_the_rewards_on_show_once_keeps_the_unfinished_period_and_shows_them_in_the_reward_window()
    {
        var gui = Open(125);
        var shown = Items(gui.rules!.shownPack);
        Assert.Equal(12, gui.rules.shownRolls);
        // ToDictionary throws on a repeated key, so this relies on the pack listing each id once.
        var before = shown.ToDictionary(i => i.Item1, i => _m.Count(i.Item1));

        _m.Tap(gui._btnCollect);

        Assert.Null(_m.Window<PatrolGui>());
        var reward = _m.Window<GetRewardsGui>();
        Assert.NotNull(reward);
        Assert.True(reward!.showOnly);
        Assert.Equal(shown, Items(reward.pack!));
        foreach (var (id, count) in shown)
        {
            Assert.Equal(before[id] + count, _m.Count(id));
        }
        Assert.True(_m.SavedOnDisk());
        // Collected 125 minutes in: the longest patrol is paid and the patrol restarts 5 minutes ago.
        Assert.Equal(TimeStamp.FromUtc(DailyMenu.kStart.AddMinutes(120)), _m.Save.patrol.starttime);

        // Collect has already paid, and the reward window is show-only, so closing it must leave
        // the counts as they were.
        _m.W.Press(Key.Enter);
        Assert.Null(_m.Window<GetRewardsGui>());
        foreach (var (id, count) in shown)
        {
            Assert.Equal(before[id] + count, _m.Count(id));
        }
    }

    [Fact]
    public void Reopened_the_window_shows_the_same_items_for_the_same_roll_count()
    {
        var first = Items(Open(45).rules!.shownPack);
        _m.W.Press(Key.Escape);
        Assert.Null(_m.Window<PatrolGui>());

        // The clock has not moved since the first opening, so both windows stand at 45 minutes and
        // four rolls; equal lists mean that opening again does not draw new items.
        _m.Tap(BattleGui.This!._btnPatrol);
        Assert.Equal(first, Items(_m.Window<PatrolGui>()!.rules!.shownPack));
    }

    [Fact]
    public void A_quick_patrol_pays_its_fixed_duration_for_energy_and_a_bonus_offer_and_today_s_count_runs_out()
    {
        // Five minutes are too short for a roll, so there is nothing to collect, yet the quick
        // patrol does not depend on the elapsed time and stays available.
        var gui = Open(5);
        Assert.False(gui._btnCollect!.IsInteractable());
        Assert.True(gui._emptyText!.Node.ActiveSelf);
        Assert.Equal(UiLang.Format("&Remaining", Game.EnergyPatrolDailyCount), gui._quickLeft!.Value);
        Assert.NotNull(gui._btnQuickCollect!.Node.FindChild("Offer"));
        var energy = _m.Count(kEnergy);

        _m.Tap(gui._btnQuickCollect);

        var reward = _m.Window<GetRewardsGui>();
        Assert.NotNull(reward);
        // The expected pack is rolled after the payment with the window's own rules and the fixed
        // duration. It can only match because the same input gives the same items again.
        var expected = new ItemContainer(32);
        Assert.Equal(12, gui.rules!.LoadRewards(expected, Game.EnergyPatrolDurationValue, true));
        Assert.Equal(Items(expected), Items(reward!.pack!));
        Assert.Equal(energy - Game.EnergyPatrolConsumeEnergy, _m.Count(kEnergy));
        Assert.Equal((1, 1), (_m.Offers.granted, _m.Save.EnergyPatrolDailyCount));
        _m.W.Press(Key.Enter);

        // The last one of the day is used: the next is refused with its toast and pays nothing.
        Game.EnergyPatrolDailyCount = 1;
        _m.Tap(BattleGui.This!._btnPatrol);
        gui = _m.Window<PatrolGui>()!;
        Assert.Equal(UiLang.Format("&Remaining", 0), gui._quickLeft!.Value);
        _m.W.Press(Key.Q);
        Assert.Null(_m.Window<GetRewardsGui>());
        Assert.Equal(UiText.Get("&NoQuickEarningCount"), _m.Toasts().Last());
        Assert.Equal(1, _m.Offers.granted);
    }

    [Fact]
    public void Without_bonus_offers_there_is_no_quick_patrol_and_collect_takes_the_middle()
    {
        // The first menu must go before the second is built, as both work through the same
        // statics, such as BattleGui.This. Dispose then releases whichever menu the field holds
        // last.
        _m.Dispose();
        _m = new DailyMenu(offersOn: false);
        var gui = Open(30);
        Assert.False(gui._btnQuickCollect!.Node.ActiveSelf);
        Assert.False(gui._quickInfo!.ActiveSelf);
        Assert.Equal(0f, gui._btnCollect!.Node.GetComponent<UiRect>()!.AnchoredPosition.X);
        // Thirty minutes hold three rolls, so the key has something to collect.
        _m.W.Press(Key.C);
        Assert.NotNull(_m.Window<GetRewardsGui>());
    }
}
