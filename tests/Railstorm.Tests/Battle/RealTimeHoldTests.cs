/*
 * Each theory starts one real-time timer in an EventsWorld, pauses with Hold, runs for longer than
 * the timer needs and compares the outcome with Frozen. Hold is then released where the test also
 * checks that the timer finishes. The pause acts through the runtime's time scale,
 * BattleContext.realTimeHeld and the input focus, so the battle must already be running when Hold
 * is called.
 */
using System.Numerics;
using CommonFramework.ExcelSystem;
using Railstorm.Engine;

namespace Railstorm.Tests.Battle;

/// <summary>
/// The battle's real-time timers (reward boxes, swarm sweeps, event and boss delays) stand still while the
/// settings pause holds the battle or the window has lost its focus, and run on under a plain pause (the
/// card screen's).
/// </summary>
public sealed class RealTimeHoldTests
{
    public enum Pause
    {
        Settings,
        FocusLost,
        Cards,
    }

    private static void Hold(EventsWorld e, Pause how, bool on)
    {
        // The time scale drops to zero in all three cases, so any difference between them comes
        // from the switch below. Cards has no case there and leaves real time running.
        Runtime.Current.Time.TimeScale = on ? 0f : 1f;
        switch (how)
        {
            case Pause.Settings:
                BattleContext.realTimeHeld = on;
                break;
            case Pause.FocusLost:
                e.W.Rt.Input.SetFocus(!on);
                break;
        }
    }

    /// <summary>
    /// The expected result: true where the timers must stand still.
    /// </summary>
    private static bool Frozen(Pause how) => how != Pause.Cards;

    [Theory]
    [InlineData(Pause.Settings)]
    [InlineData(Pause.FocusLost)]
    [InlineData(Pause.Cards)]
    public void A_reward_box_counts_down_only_when_the_pause_lets_real_time_run(Pause how)
    {
        using var e = new EventsWorld();
        e.StartQuietBattle();
        e.Bm.SpawnBox(EventsWorld.Modifiers(), new EventBoxEnemyConf { Id = 601, Enemy = EventsWorld.kBoxEnemy, Amount = 1, Interval = 3f });
        var box = e.Live<BoxEnemy>().Single();

        Hold(e, how, true);
        // 5 s outlasts the box's 3 s, so under the card pause it has already escaped.
        e.W.RunUntil(() => false, 5f);
        Assert.Equal(Frozen(how), box.islive);
        if (Frozen(how))
        {
            // liveTime counts down from 3, and the small margin covers what passed before the
            // hold.
            Assert.InRange(box.liveTime, 2.95f, 3f);
        }
        Hold(e, how, false);
        // At most 3 s remain after a frozen pause; after the card pause the condition is met at
        // once.
        Assert.True(e.W.RunUntil(() => !box.islive, 3.5f), "the box never escaped");
    }

    [Theory]
    [InlineData(Pause.Settings)]
    [InlineData(Pause.FocusLost)]
    [InlineData(Pause.Cards)]
    public void A_swarm_sweeps_only_when_the_pause_lets_real_time_run(Pause how)
    {
        using var e = new EventsWorld();
        e.StartQuietBattle();
        e.Bm.SpawnSwarm(EventsWorld.Modifiers(), new EventSwarmConf { Id = 501, Enemy = EventsWorld.kSwarmEnemy, Amount = 3, Radius = 1f, Speed = 4f, Repeat = 1 });
        e.W.Frame();
        var swarm = e.Bullets.bullets.OfType<Swarm>().Single();
        var at = swarm.Node.Position2;

        Hold(e, how, true);
        e.W.RunUntil(() => false, 1f);
        var moved = Vector2.Distance(at, swarm.Node.Position2);
        if (Frozen(how))
        {
            Assert.Equal(0f, moved);
        }
        else
        {
            // Speed 4 for 1 s gives about 4 units.
            Assert.InRange(moved, 3.5f, 4.5f);
        }
    }

    [Theory]
    [InlineData(Pause.Settings)]
    [InlineData(Pause.FocusLost)]
    [InlineData(Pause.Cards)]
    public void Event_and_boss_delays_wait_out_a_settings_or_focus_pause(Pause how)
    {
        using var e = new EventsWorld();
        e.Events.Add(new EventBoxEnemyConf { Id = 601, Enemy = EventsWorld.kBoxEnemy, Amount = 1, Interval = 100f });
        // Both delays are 2 s, so the 4 s pause is long enough for either to run out if it is not
        // held.
        e.EventWave(601, new[] { 1f }, delay: 2f, boss: BattleWorld.kBoss).BossDelay = 2f;
        e.W.StartAndRunToGaming();
        e.W.Frame();

        Hold(e, how, true);
        e.W.RunUntil(() => false, 4f);
        Assert.Equal(Frozen(how) ? 0 : 1, e.Bm.boxEvents);
        // bossesScheduled is 1 while the boss waits for its delay and returns to 0 after it.
        Assert.Equal(Frozen(how) ? 1 : 0, e.Bm.bossesScheduled);
        Hold(e, how, false);
        Assert.True(e.W.RunUntil(() => e.Bm.boxEvents == 1 && e.Bm.bossesScheduled == 0, 2.5f));
    }

    [Fact]
    public void Leaving_the_battle_lets_go_of_the_hold()
    {
        // The flag is static and outlives a battle, so without this reset the next one would start
        // with its timers held.
        BattleContext.realTimeHeld = true;
        BattleContext.ClearBattle();
        Assert.False(BattleContext.realTimeHeld);
    }
}
