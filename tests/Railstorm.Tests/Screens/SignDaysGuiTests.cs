/*
 * Plays the sign-in calendar through the running menu with taps and keys, then checks both the
 * window and the save behind it. Each test goes through Ready, which opens the menu and runs it
 * until the save holds one calendar day, and then taps the sign-in button. xUnit builds a new
 * instance per test, so the DailyMenu in the field is never shared, and Dispose releases it. A
 * claim closes the window, so a test has to fetch the window and its day buttons again before
 * looking at the next state.
 */
using Railstorm.Engine;

namespace Railstorm.Tests.Screens;

/// <summary>The sign-in window over the real menu: its calendar comes from the global object's routine.</summary>
public sealed class SignDaysGuiTests : IDisposable
{
    private readonly DailyMenu _m = new();

    public void Dispose() => _m.Dispose();

    private int Gold => _m.Count(Game.kItemGold);

    /// <summary>Stage 1 passed, the menu open long enough for the calendar's first day to appear.</summary>
    private BattleGui Ready()
    {
        // Math.Max keeps at least one stage passed even if the unlock constant is zero.
        _m.PassStages(Math.Max(1, Game.kSignDayUnlockStage));
        var page = _m.OpenMenu();
        // The day is added while the menu runs, so the asserts below hold only after this time.
        _m.W.Run(1.5f);
        Assert.Single(_m.Save.signdays);
        Assert.True(page._btnSigndays!.IsInteractable());
        return page;
    }

    private SignDaysGui OpenWindow(BattleGui page)
    {
        _m.Tap(page._btnSigndays);
        var gui = _m.Window<SignDaysGui>();
        Assert.NotNull(gui);
        return gui!;
    }

    /// <summary>
    /// Reads the mark's own active flag; a day without a child of that name throws.
    /// </summary>
    private static bool Shows(Button day, string mark) => day.Node.FindChild(mark)!.ActiveSelf;

    [Fact]
    public void Day_one_is_claimed_with_a_tap_then_once_more_as_a_bonus_and_then_it_is_ticked()
    {
        var page = Ready();
        var gui = OpenWindow(page);
        var day1 = gui._days[0];
        Assert.True(day1.IsInteractable());
        Assert.True(Shows(day1, SignDaysGui.kReady));
        Assert.Equal(new[] { (Game.kItemGold, 500) }, gui.packs[0].items.Select(i => (i.id, i.count)));
        var gold = Gold;

        _m.Tap(day1);
        var reward = _m.Window<GetRewardsGui>();
        Assert.True(reward is { showOnly: true });
        Assert.Null(_m.Window<SignDaysGui>());
        Assert.Equal(gold + 500, Gold);
        Assert.True(_m.Save.signdays[0].claimed);
        Assert.True(_m.SavedOnDisk());
        // The gold was paid by the tap on the day, so closing the reward must add nothing.
        _m.W.Press(Key.Enter);
        Assert.Null(_m.Window<GetRewardsGui>());
        Assert.Equal(gold + 500, Gold);

        gui = OpenWindow(page);
        day1 = gui._days[0];
        Assert.True(day1.IsInteractable());
        Assert.True(Shows(day1, SignDaysGui.kADWatch));
        Assert.False(Shows(day1, SignDaysGui.kReady));
        _m.Tap(day1);
        // Two payments of 500 on top of the starting gold.
        Assert.Equal(gold + 1000, Gold);
        Assert.True(_m.Save.signdays[0].watchAD);
        Assert.Equal(1, _m.Offers.granted);
        _m.W.Press(Key.Enter);

        gui = OpenWindow(page);
        day1 = gui._days[0];
        Assert.False(day1.IsInteractable());
        Assert.True(Shows(day1, SignDaysGui.kTick));
        // The handler is called directly because a disabled button ignores taps; it must refuse by
        // itself.
        gui.OnButtonClick(0);
        Assert.Null(_m.Window<GetRewardsGui>());
        Assert.Equal(gold + 1000, Gold);
    }

    [Fact]
    public void The_days_sit_in_rows_of_three_three_and_one_and_the_last_spans_three_tiles()
    {
        var gui = OpenWindow(Ready());
        var rects = gui._days.Select(d => d.Node.GetComponent<UiRect>()!).ToArray();
        Assert.Equal(7, rects.Length);
        var rows = rects.Select(r => r.AnchoredPosition.Y).ToArray();
        Assert.Equal(new[] { rows[0], rows[0], rows[0] }, rows[..3]);
        Assert.Equal(new[] { rows[3], rows[3], rows[3] }, rows[3..6]);
        // Y grows upward, so a lower row has the smaller value.
        Assert.True(rows[0] > rows[3] && rows[3] > rows[6]);
        // Three tiles plus the two gaps between them.
        Assert.Equal((3 * SignDaysGui.kTileWidth) + (2 * SignDaysGui.kGap), rects[6].SizeDelta.X);
        Assert.Equal(0f, rects[6].AnchoredPosition.X);
        Assert.Equal(3, gui._days[6].Node.FindChild("Items")!.ChildCount);
        Assert.Equal("Day 7", gui._days[6].Node.FindChild("Label")!.GetComponent<Text>()!.Value);
        // Days not there yet are dimmed and do not answer.
        Assert.All(gui._days.Skip(1), d => Assert.False(d.IsInteractable()));
        Assert.Equal(SignDaysGui.kUnsignedAlpha, gui._days[1].Node.GetComponent<AlphaGroup>()!.Alpha);
    }

    [Fact]
    public void With_the_clock_set_back_before_the_newest_day_the_button_says_time_error()
    {
        var page = Ready();
        // Two days before the start lies earlier than the day Ready has just added.
        _m.Clock.UtcNow = DailyMenu.kStart.AddDays(-2);
        _m.Tap(page._btnSigndays);
        Assert.Null(_m.Window<SignDaysGui>());
        Assert.Equal(UiText.Get("&TimeError"), _m.Toasts().Last());
        Assert.False(_m.Save.signdays[0].claimed);
    }
}
