/*
 * Checks how a wave's scheduled events are drawn, timed and spawned. Most tests put a box event in
 * the table of an EventsWorld, attach it to a wave, start the battle and run it for a set time,
 * then read the event counters and the enemies still alive. One test calls EventFires directly
 * with chosen draws, so the chance rule is checked without randomness.
 */
using CommonFramework.ExcelSystem;
using Railstorm.Engine;

namespace Railstorm.Tests.Battle;

public sealed class EventsRoutineTests
{
    private const int kBoxEvent = 601;

    [Theory]
    [InlineData(1f, 4)]
    [InlineData(0f, 0)]
    public void Each_repetition_happens_by_its_chance(float chance, int expected)
    {
        using var e = new EventsWorld();
        // Interval is how long a box stays before it escapes, so 100 s keeps the boxes alive for
        // the final count.
        e.Events.Add(new EventBoxEnemyConf { Id = kBoxEvent, Enemy = EventsWorld.kBoxEnemy, Amount = 1, Interval = 100f });
        // The tries fall at about 0.2, 0.5, 0.8 and 1.1 s, inside the 2 s run below.
        e.EventWave(kBoxEvent, new[] { chance, chance, chance, chance }, delay: 0.2f, repeat: 4, interval: 0.3f);
        e.W.StartAndRunToGaming();
        e.W.RunUntil(() => false, 2f);
        Assert.Equal(expected, e.Bm.boxEvents);
        Assert.Equal(expected, e.Live<BoxEnemy>().Count);
    }

    [Fact]
    public void A_zero_chance_fires_only_on_a_zero_draw_and_a_missing_chance_never()
    {
        using var e = new EventsWorld();
        var wave = new WaveConf { Id = 7, EventRepeat = 3, EventChance = new List<float> { 0f, 0.5f } };
        // A draw fires when it is at or below the chance of that repetition: 0 passes 0, 0.000001
        // does not, and 0.5 passes 0.5.
        Assert.True(e.Bm.EventFires(0f, wave, 0));
        Assert.False(e.Bm.EventFires(1e-6f, wave, 0));
        Assert.True(e.Bm.EventFires(0.5f, wave, 1));
        using var log = Log.Capture();
        Assert.False(e.Bm.EventFires(0f, wave, 2));
        // Repeated on purpose: the second call must not log a second warning, which Assert.Single
        // checks.
        Assert.False(e.Bm.EventFires(0f, wave, 2));
        Assert.Single(log.Entries, l => l.Message.Contains("WaveTable: wave 7") && l.Message.Contains("EventChance"));
    }

    [Fact]
    public void Events_keep_their_schedule_while_a_boss_freezes_the_waves()
    {
        using var e = new EventsWorld();
        e.Events.Add(new EventBoxEnemyConf { Id = kBoxEvent, Enemy = EventsWorld.kBoxEnemy, Amount = 1, Interval = 100f });
        e.EventWave(kBoxEvent, new[] { 1f, 1f, 1f }, delay: 0.5f, repeat: 3, interval: 0.5f, boss: BattleWorld.kBoss);
        e.W.StartAndRunToGaming();
        Assert.True(e.W.RunUntil(() => e.Bm.battleTimeScale == 0f, 1f), "the boss never froze the clock");
        var frozenAt = e.Bm.time;
        Assert.Equal(0, e.Bm.boxEvents);

        // Delay 0.5 s, then one box every 0.5 s: all three within about 1.6 s of wall-clock time.
        Assert.True(e.W.RunUntil(() => e.Bm.boxEvents == 3, 2f));
        Assert.Equal(frozenAt, e.Bm.time);
        Assert.Equal(0f, e.Bm.battleTimeScale);
    }

    [Fact]
    public void An_event_id_without_a_record_spawns_nothing()
    {
        using var e = new EventsWorld();
        e.EventWave(999, new[] { 1f, 1f }, repeat: 2, interval: 0.1f);
        e.W.StartAndRunToGaming();
        // The predicate stays false, so this runs the full second, past both tries.
        e.W.RunUntil(() => false, 1f);
        Assert.Equal(0, e.Bm.wallEvents + e.Bm.swarmEvents + e.Bm.boxEvents);
        Assert.Empty(e.Live<WallEnemy>());
    }

    [Fact]
    public void The_events_of_two_waves_overlap_each_on_its_own_schedule()
    {
        using var e = new EventsWorld();
        e.Events.Add(new EventBoxEnemyConf { Id = kBoxEvent, Enemy = EventsWorld.kBoxEnemy, Amount = 1, Interval = 100f });
        e.Events.Add(new EventBoxEnemyConf { Id = kBoxEvent + 1, Enemy = EventsWorld.kBoxEnemy, Amount = 2, Interval = 100f });
        // The short step lets the second wave start while this wave's event is still in its 1 s
        // delay.
        var first = e.W.Wave(batch1: 1, batch2: 0, per: 1, interval: 0.1f, step: 0.1f);
        first.EventId = kBoxEvent;
        first.EventChance = new List<float> { 1f, 1f };
        first.EventDelay = 1f;
        first.EventRepeat = 2;
        first.EventInterval = 1f;
        e.EventWave(kBoxEvent + 1, new[] { 1f }, delay: 0.5f);
        e.W.StartAndRunToGaming();
        // The second wave starts about 0.3 s in: its pair of boxes comes first, the first wave's two singles later.
        Assert.True(e.W.RunUntil(() => e.Bm.boxEvents == 1, 1.2f));
        // boxEvents counts events, not boxes: the second wave's one event made two.
        Assert.Equal(2, e.Live<BoxEnemy>().Count);
        Assert.True(e.W.RunUntil(() => e.Bm.boxEvents == 3, 2.5f));
        Assert.Equal(4, e.Live<BoxEnemy>().Count);
    }
}
