/*
 * Covers the daily limit, the payment and the order of effects when a boss fight is entered, over
 * the small rules world of MetaWorld. xUnit builds a new instance for each test, so each starts
 * with 100 energy, a clock at 09:30 UTC and both counters at zero. An accepted click pays 10
 * energy through MetaWorld.PayEntry, asks for a commit and then calls the battle callback.
 * Disposing the world also resets BattleManager's statics, without which enterBossFight would
 * carry over into the next test.
 */
namespace Railstorm.Tests.MetaRules;

public sealed class BossFightRulesTests : IDisposable
{
    private readonly MetaWorld _w = new();
    /// <summary>
    /// Raised by the callback that Rules() passes in; a test that builds the rules with its own
    /// callback leaves it at zero.
    /// </summary>
    private int _battles;

    public BossFightRulesTests() => _w.Set(MetaWorld.kEnergy, 100);

    public void Dispose() => _w.Dispose();

    private BossFightRules Rules(int perDay = 2) => _w.BossFight(perDay, () => _battles++);

    /// <summary>
    /// Assert.Single fails on two records as well as on none, so reading through here also proves
    /// that a later fight updates the record already there.
    /// </summary>
    private GameSave.BossFight Record() => Assert.Single(_w.Save.BossFights);

    [Fact]
    public void Two_fights_a_day_then_none_and_the_next_day_the_count_restarts_at_one()
    {
        var rules = Rules();
        Assert.Equal(2, rules.GetRemainingFights());

        Assert.Equal(ActionResult.Ok, rules.ClickBossFightBtn());
        Assert.Equal((MetaWorld.kBossStage, 1), (Record().bossId, Record().fightCnt));
        Assert.Equal(1, rules.GetRemainingFights());
        _w.Clock.Advance(TimeSpan.FromHours(10)); // 19:30, still the same UTC day
        Assert.Equal(ActionResult.Ok, rules.ClickBossFightBtn());
        Assert.Equal(0, rules.GetRemainingFights());
        Assert.Equal((2, 2, 80), (_w.Commits, _battles, _w.Count(MetaWorld.kEnergy)));

        var before = _w.Bytes();
        Assert.Equal(ActionResult.Refuse("&NoFightCount"), rules.ClickBossFightBtn());
        Assert.Equal(before, _w.Bytes());
        Assert.Equal((2, 2), (_w.Commits, _battles));

        _w.Clock.Advance(TimeSpan.FromHours(5)); // 00:30 the next day
        Assert.Equal(2, rules.GetRemainingFights());
        Assert.Equal(ActionResult.Ok, rules.ClickBossFightBtn());
        Assert.Equal(1, Record().fightCnt);
        Assert.Equal(TimeStamp.FromUtc(_w.Clock.UtcNow), Record().lastfightTime);
        Assert.Equal((3, 3, 70), (_w.Commits, _battles, _w.Count(MetaWorld.kEnergy)));
    }

    [Fact]
    public void A_last_fight_dated_after_today_refuses_without_paying()
    {
        // One fight of two is used, so the count alone would still allow an entry: the refusal has
        // to come from the date.
        _w.Save.BossFights.Add(new GameSave.BossFight(MetaWorld.kBossStage) { fightCnt = 1, lastfightTime = TimeStamp.FromUtc(_w.Clock.UtcNow.AddDays(1)) });
        var before = _w.Bytes();

        Assert.Equal(ActionResult.Refuse("&NoFightCount"), Rules().ClickBossFightBtn());

        Assert.Equal(before, _w.Bytes());
        Assert.Equal((0, 0), (_w.Commits, _battles));
        Assert.False(BattleManager.enterBossFight);
    }

    [Fact]
    public void An_entry_the_backpack_cannot_pay_is_refused_and_leaves_no_record()
    {
        // One short of the price of 10, so PayEntry returns false before it touches the backpack.
        _w.Set(MetaWorld.kEnergy, 9);
        var before = _w.Bytes();

        Assert.Equal(ActionResult.Refuse("&NotEnough"), Rules().ClickBossFightBtn());

        Assert.Equal(before, _w.Bytes());
        Assert.Empty(_w.Save.BossFights);
        Assert.Equal((0, 0), (_w.Commits, _battles));
        Assert.False(BattleManager.enterBossFight);
    }

    [Fact]
    public void An_accepted_entry_marks_a_boss_fight_and_rebuilds_the_player_wide_values_before_the_battle()
    {
        // Rebuilt first, so the reroll count taken next is the value without the tech node, which
        // adds 2.
        _w.Save.globalProps.Update(_w.Globals);
        var rerolls = _w.Save.globalProps.Reroll;
        _w.Save.SetUnlockedAdvancedTech(1); // bought, not yet taken up
        var seen = (marked: false, rerolls: -1, commits: -1);
        // The values are captured inside the callback because checks made after the click could
        // not show what came before the switch to battle.
        var rules = _w.BossFight(2, () => seen = (BattleManager.enterBossFight, _w.Save.globalProps.Reroll, _w.Commits));

        Assert.True(rules.ClickBossFightBtn().Accepted);

        // The save is written before the switch, so a fight paid for is never lost.
        Assert.Equal((true, rerolls + 2, 1), seen);
    }

    [Fact]
    public void The_cost_line_reads_the_boss_stage_s_entry_cost()
    {
        Assert.True(Rules().TryGetEntryCost(out var cost));
        Assert.Equal(new Int2(MetaWorld.kEnergy, 10), cost);
        Assert.False(new BossFightRules(_w.Save, _w.Data.stageManager, _w.Clock, 4242, 2, _w.PayEntry, _w.Globals, _w.Commit, () => { })
            .TryGetEntryCost(out _));
    }
}
