/*
 * Covers stage energy: recovery over time, gains and costs, the countdown text, and the check and
 * payment made when a stage is entered. Each test runs in a started game with a maximum of 5
 * energy and one unit due every 100 seconds. Energy is an item count in the save's backpack, while
 * the moment the next unit is due is stored in the save beside it. The clock moves only when a
 * test advances it, so due times can be compared exactly.
 */
using Common;
using CommonFramework.ExcelSystem;
using Railstorm.Engine;

namespace Railstorm.Tests.Results;

public sealed class EnergyTests : IDisposable
{
    private const int kInterval = 100;
    private readonly ResultsWorld _w = new();

    public EnergyTests()
    {
        // The world's field initializer has already started the game by now, so these static
        // settings replace whatever start-up left in them.
        Game.MaxEnergy = 5;
        Game.EnergyRecoveryInterval = kInterval;
    }

    public void Dispose() => _w.Dispose();

    private int Energy => _w.Save.backpack.GetItemCount(ResultsWorld.EnergyId);

    /// <summary>
    /// Turns an offset from the present clock time into the stored stamp form; a negative offset
    /// gives a moment already past.
    /// </summary>
    private long Due(double secondsFromNow) => TimeStamp.FromUtc(_w.Clock.UtcNow.AddSeconds(secondsFromNow));

    /// <summary>
    /// Due times are in intervals. In the third row units fell due at -1.25 and -0.25, so 1 energy
    /// becomes 3 and the next is due at 0.75.
    /// </summary>
    [Theory]
    [InlineData(3, -2.5, 5, null)]   // three units are due, only two fit under the maximum
    [InlineData(0, -0.5, 1, 0.5)]    // one unit; the next comes half an interval later, on the old schedule
    [InlineData(1, -1.25, 3, 0.75)]
    [InlineData(2, 0.4, 2, 0.4)]     // not yet due: nothing changes
    public void Recovery_adds_the_units_due_and_keeps_the_schedule(int energy, double dueIntervals, int energyAfter, double? nextIntervals)
    {
        _w.SetEnergyCount(energy);
        _w.Save.SetnextTimeRecoverEnergy(Due(dueIntervals * kInterval));
        _w.Mgr.LoadEnergyAndTime();
        Assert.Equal(energyAfter, Energy);
        // A stored -1 means no unit is scheduled, which is the expected state once energy is full.
        Assert.Equal(nextIntervals is { } n ? Due(n * kInterval) : -1L, _w.Save.NextTimeRecoverEnergy);
    }

    [Fact]
    public void Energy_above_the_maximum_takes_no_gain_but_pays_costs_and_the_label_shows_max()
    {
        _w.SetEnergyCount(7);
        // SetEnergy takes a change, not a new total. At 7 of 5 the gain of 3 is dropped, but the
        // surplus is not cut back to the maximum.
        _w.Mgr.SetEnergy(3);
        Assert.Equal(7, Energy);
        Assert.Equal(-1L, _w.Save.NextTimeRecoverEnergy);
        Assert.Equal("Max", EnergyCountDown.Format(_w.Save.NextTimeRecoverEnergy, _w.Clock.UtcNow));

        _w.Mgr.SetEnergy(-2);
        Assert.Equal(5, Energy);
        // The cost before this one ended exactly at the maximum; this one goes below it, to 2, and
        // starts a full interval.
        _w.Mgr.SetEnergy(-3);
        Assert.Equal(2, Energy);
        Assert.Equal(Due(kInterval), _w.Save.NextTimeRecoverEnergy);
        // A gain from below stops at the maximum, 2 + 10 giving 5, and ends the schedule.
        _w.Mgr.SetEnergy(10);
        Assert.Equal(5, Energy);
        Assert.Equal(-1L, _w.Save.NextTimeRecoverEnergy);
    }

    [Fact]
    public void A_missing_energy_item_is_created_at_the_maximum()
    {
        _w.Save.backpack.ClearItem(ResultsWorld.EnergyId);
        // The manager is asked before the backpack is read, because asking is what puts the item
        // back.
        Assert.Equal(5, _w.Mgr.NowEnergy);
        Assert.Equal(5, Energy);
    }

    [Fact]
    public void The_global_object_recovers_energy_on_its_own_while_the_game_runs()
    {
        _w.SetEnergyCount(1);
        // One second overdue gives one unit and leaves the next due in 99 seconds, so advancing
        // the clock by 100 seconds brings exactly one more.
        _w.Save.SetnextTimeRecoverEnergy(Due(-1));
        _w.Run(0.5f);
        Assert.Equal(2, Energy);
        _w.Clock.AdvanceSeconds(kInterval);
        _w.Run(0.5f);
        Assert.Equal(3, Energy);
    }

    /// <summary>
    /// 3725.9 seconds is 1 hour, 2 minutes and 5 whole seconds, the fraction being dropped. Hours
    /// run on past 24 instead of turning into days, and a moment that has come or gone gives empty
    /// text.
    /// </summary>
    [Theory]
    [InlineData(3725.9, "01:02:05")]
    [InlineData(90061, "25:01:01")]
    [InlineData(0, "")]
    [InlineData(-5, "")]
    public void The_countdown_shows_whole_hours_minutes_and_seconds_until_the_unit_is_due(double seconds, string text) =>
        Assert.Equal(text, EnergyCountDown.Format(Due(seconds), _w.Clock.UtcNow));

    [Fact]
    public void A_stage_whose_cost_item_is_missing_shows_not_enough_with_its_name_and_count_and_charges_nothing()
    {
        var menu = new Node("menu").AddComponent<MainScene>();
        var tips = new List<string>();
        // Set after the menu is created, since the menu installs its own sink and would otherwise
        // replace this one.
        _w.Mgr.tipSink = tips.Add;
        var conf = Game.dataCenter!.stageManager.Get(1).conf;
        // Changes the loaded stage row itself: the cost becomes two of item 3001 in place of
        // energy.
        conf.Cost = new Int2(3001, 2);
        var energy = Energy;

        Assert.False(_w.Mgr.EnoughtToEnter(1));
        var name = Game.dataCenter.LangLangGet(Game.dataCenter.GetItemConf(3001).Name);
        Assert.Equal(string.Format(UiLang.Get("&NotEnough"), name, 2), Assert.Single(tips));
        Assert.Contains(name, tips[0]);
        Assert.Equal(energy, Energy);
        Assert.Equal(0, _w.Save.backpack.GetItemCount(3001));

        // With the item at hand the stage is paid with it, not with energy.
        _w.Save.backpack.AddItem(3001, 3);
        Assert.True(_w.Mgr.EnoughtToEnter(1));
        Assert.Equal(1, _w.Save.backpack.GetItemCount(3001));
        Assert.Equal(energy, Energy);
        Node.Destroy(menu.Node);
    }

    [Fact]
    public void Refusals_reach_the_toast_only_while_the_menu_is_open_and_unknown_stages_are_silent()
    {
        var menu = new Node("menu").AddComponent<MainScene>();
        Assert.NotNull(_w.Mgr.tipSink);
        Node.Destroy(menu.Node);
        _w.Run(1 / 60f);
        Assert.Null(_w.Mgr.tipSink);
        _w.SetEnergyCount(0);
        // There is neither energy nor a sink here, so the refusal must work with nobody to tell.
        Assert.False(_w.Mgr.EnoughtToEnter(0));

        var tips = new List<string>();
        _w.Mgr.tipSink = tips.Add;
        Assert.False(_w.Mgr.EnoughtToEnter(987654));
        Assert.Empty(tips);
    }

    [Fact]
    public void Entering_a_stage_pays_its_energy_and_makes_it_the_next_battle()
    {
        // Raised first so that the later check proves an ordinary stage entry clears it.
        _w.Mgr.EnterBossFight = true;
        var cost = Game.dataCenter!.stageManager.Get(2).conf.Cost;
        var before = Energy;
        Assert.True(_w.Mgr.EnterStage(2));
        Assert.Equal(before - cost.y, Energy);
        Assert.Equal(2, _w.Save.stage);
        Assert.False(_w.Mgr.EnterBossFight);
        // Only the joystick step is ever stored: the start finger comes back for the next battle.
        Assert.False(new Flag(_w.Save.newbie).Check((int)NewbieFlag.kStartBattle));
    }
}
