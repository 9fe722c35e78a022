/*
 * Checks a boss at two levels: its own behaviour in a small unit world, and its effect on a
 * running battle. The first class builds a fresh BossWorld per test, places a target train and a
 * boss, steps frames by hand and reads the boss's state, cooldown and cast count. The second class
 * starts a full battle through StartWithBoss, which returns once the wave clock has stopped for
 * the boss, then kills the boss and watches the level-up screen and the wave schedule. Frame
 * counts are chosen around a step of 0.02 s, so changing that step or a cooldown shifts the
 * expected values.
 */
using System.Numerics;
using CommonFramework.ExcelSystem;
using Railstorm.Engine;
using Railstorm.Tests.Units;

namespace Railstorm.Tests.Battle;

public sealed class BossTests : IDisposable
{
    private readonly BossWorld _b = new();

    private UnitWorld W => _b.W;

    public void Dispose() => _b.Dispose();

    /// <summary>
    /// Covers the ways a weapon can be absent; only a record without a class is expected to log a
    /// warning, which carries the row id in its text.
    /// </summary>
    [Theory]
    [InlineData(0, null)]
    [InlineData(4242, null)]
    [InlineData(4343, "BossWeap4343 不存在")]
    public void ABossWithoutAWeaponStillChasesAndItsAttackCastsNothing(int weapon, string? warning)
    {
        // 0: no row named; 4242: a row id with no record; 4343: a record whose class does not exist.
        if (warning != null)
        {
            W.Data.BossWeapons[weapon] = new BossWeaponConf { Id = weapon };
        }
        _b.AddBoss(2001, weapon);
        var train = TargetTrain.Make(new Vector2(6f, 0f));
        Boss boss;
        // The log is captured around the spawn because the weapon is looked up there, not at the
        // first attack.
        using (var log = Log.Capture())
        {
            boss = _b.SpawnBoss(2001, Vector2.Zero);
            if (warning != null)
            {
                Assert.Contains(log.Entries, x => x.Level == LogLevel.Warning && x.Message == warning);
            }
        }
        Assert.Null(boss.bossWeapon);
        Assert.IsType<BossIdleState>(boss.topState);

        // 20 frames are 0.4 s, enough for idle to give way to chasing and for a visible step
        // toward the train.
        W.Frames(20);
        Assert.IsType<BossChaseState>(boss.topState);
        Assert.True(boss.position.X > 0.05f, $"the boss did not move toward the train: {boss.position}");

        boss.SetTrainInRange(true);
        W.Frames(3);
        Assert.IsType<BossIdleState>(boss.topState);
        // The attack starts its cooldown even with nothing to cast: two of the three frames have
        // counted down from 3, giving 2.96, and the train keeps its full health.
        Assert.Equal(3f - 2 * 0.02f, boss.attackCd, 3);
        Assert.Equal(100f, train.health);
    }

    [Fact]
    public void ABossNextToTheTrainWaitsIdleForItsCooldownThenCastsOncePerCooldown()
    {
        _b.AddBoss(2002, BossWorld.kCounting, cd: 1f);
        TargetTrain.Make(new Vector2(0.5f, 0f));
        var boss = _b.SpawnBoss(2002, Vector2.Zero);
        var weap = Assert.IsType<CountingBossWeap>(boss.bossWeapon);
        Assert.Same(boss, weap.owner);
        Assert.Equal(BossWorld.kCounting, weap.conf!.Id);

        boss.SetTrainInRange(true);
        // 0.5 s is 25 frames, so the 20 frames below stay inside the cooldown and the next 10 run
        // past its end.
        boss.attackCd = 0.5f;
        for (var i = 0; i < 20; i++)
        {
            W.Frames(1);
            // Overlapping with the cooldown running: it neither chases nor attacks.
            Assert.IsType<BossIdleState>(boss.topState);
            Assert.True(boss.isstationary);
        }
        Assert.Equal(0, weap.Casts);
        W.Frames(10);
        Assert.Equal(1, weap.Casts);
        // The cooldown is 1 s, or 50 frames: 40 more frames are too few for a second cast, and the
        // following 15 bring it.
        W.Frames(40);
        Assert.Equal(1, weap.Casts);
        W.Frames(15);
        Assert.Equal(2, weap.Casts);
        // The weapon's own frame update runs every frame.
        Assert.Equal(85, weap.Updates);
    }

    [Fact]
    public void WithAnAttackClipTheBossCastsAtTheAttackEventAndReturnsToIdleWhenTheClipEnds()
    {
        // The 10 s cooldown rules out a second attack, so the cast count can only come from this
        // one clip.
        _b.AddBoss(2003, BossWorld.kCounting, model: BossWorld.kBossWithClip, cd: 10f);
        TargetTrain.Make(new Vector2(0.5f, 0f));
        var boss = _b.SpawnBoss(2003, Vector2.Zero);
        var weap = (CountingBossWeap)boss.bossWeapon!;
        boss.SetTrainInRange(true);

        W.Frames(1);
        Assert.IsType<BossAttackState>(boss.topState);
        // The cooldown starts with the attack state, before the weapon casts.
        Assert.Equal(10f - 0.02f, boss.attackCd, 3);
        // The attack event sits at 0.2 s, about 10 frames in: nothing is cast after 9 frames (0.18
        // s), and one cast has happened after 12 (0.24 s).
        W.Frames(8);
        Assert.Equal(0, weap.Casts);
        W.Frames(3);
        Assert.Equal(1, weap.Casts);
        // Five frames at 10 fps: the clip ends after 0.5 s.
        Assert.True(W.RunUntil(() => boss.topState is BossIdleState, 0.5f));
        Assert.Equal(1, weap.Casts);
    }

    [Fact]
    public void AKilledBossDiesAsAnEnemyAndIsReportedAsABoss()
    {
        TargetTrain.Make(new Vector2(5f, 0f));
        var boss = _b.SpawnBoss(BossWorld.kBoss, Vector2.Zero);
        Assert.IsType<BossWeap5001>(boss.bossWeapon);
        // Far above the row's 1500 health, so a single hit kills. The kill is counted at once,
        // while the dead state follows only after the dying one.
        boss.Hit(W.Weap, 1e6f, false);
        Assert.IsType<EnemyDyingState>(boss.topState);
        Assert.Equal(1, W.Battle.BossKills);
        Assert.True(W.RunUntil(() => boss.isdead, 2f));
        Assert.IsType<EnemyDeadState>(boss.topState);
    }
}

public sealed class BossBattleTests
{
    /// <summary>
    /// The search fills a shared result list, so the boss is picked out right after the call,
    /// before another search can replace the results.
    /// </summary>
    private static Boss? FindBoss(BattleWorld w)
    {
        w.Units.GetAllLiveEnemies(-1);
        return w.Units.searchResults.OfType<Boss>().FirstOrDefault();
    }

    /// <summary>
    /// Returns with the boss alive and the battle's time scale at 0, the sign that the wave
    /// schedule is standing still. The tests below rely on that starting point.
    /// </summary>
    private static Boss StartWithBoss(BattleWorld w)
    {
        w.Wave(batch1: 20, batch2: 0, interval: 0.3f, boss: BattleWorld.kBoss, bossDelay: 0.2f);
        w.StartAndRunToGaming();
        Assert.True(w.RunUntil(() => w.Bm.battleTimeScale == 0f, 2f));
        var boss = FindBoss(w);
        Assert.NotNull(boss);
        return boss!;
    }

    [Fact]
    public void TheLevelUpAfterABossDeathWaitsGameTimeSoAPauseHoldsIt()
    {
        using var w = new BattleWorld();
        var boss = StartWithBoss(w);
        boss.Kill(false);
        Assert.Equal(1f, w.Bm.battleTimeScale);
        // A condition that stays false makes RunUntil a plain wait. With the time scale at 0, a
        // second of frames must not use up any of the delay.
        w.Rt.Time.TimeScale = 0f;
        w.RunUntil(() => false, 1f);
        Assert.Equal(0, w.Screens.LevelUps);
        w.Rt.Time.TimeScale = 1f;
        // 0.2 s of game time is still too short and 0.3 s is enough; the last wait shows that the
        // screen opens only once.
        w.RunUntil(() => false, 0.2f);
        Assert.Equal(0, w.Screens.LevelUps);
        w.RunUntil(() => false, 0.1f);
        Assert.Equal(1, w.Screens.LevelUps);
        w.RunUntil(() => false, 1f);
        Assert.Equal(1, w.Screens.LevelUps);
    }

    [Fact]
    public void NoLevelUpOpensWhenTheBattleEndsWithinTheDelay()
    {
        using var w = new BattleWorld();
        var boss = StartWithBoss(w);
        boss.Kill(false);
        // One frame lets the delay begin before the battle ends, so the pending level-up has to be
        // dropped.
        w.Frame();
        w.Bm.EndBattle(false);
        w.RunUntil(() => false, 1f);
        Assert.Equal(0, w.Screens.LevelUps);
    }

    [Fact]
    public void KillingTheBossWhileOthersLiveResumesTheScheduleWithoutEndingTheBattle()
    {
        using var w = new BattleWorld();
        var boss = StartWithBoss(w);
        var batch = w.Bm.GetBatch();
        // Other enemies must be alive, otherwise the kill would clear the field and the test would
        // no longer cover this case.
        Assert.True(w.Units.GetLiveEnemyCount() > 1);
        boss.Kill(false);
        // A higher batch number shows that the wave clock runs again after the boss's death.
        Assert.True(w.RunUntil(() => w.Bm.GetBatch() > batch, 2f));
        Assert.False(w.Bm.battleEnded);
        Assert.Equal(BattleState.Gaming, w.Bm.state);
    }
}
