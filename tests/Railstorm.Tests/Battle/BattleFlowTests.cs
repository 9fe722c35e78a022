/*
 * Plays whole battles through BattleWorld and checks the wave schedule, loot, win and loss rules,
 * bosses, spawn points and camera. A test queues its waves first, then starts the battle and steps
 * the engine frame by frame until a condition holds or the time limit runs out. The battle state
 * lives in process-wide statics such as BattleContext, so each world must be disposed before the
 * next is made. Time limits count frame time before TimeScale is applied.
 */
using System.Numerics;
using Railstorm.Engine;
using Railstorm.Templates;

namespace Railstorm.Tests.Battle;

public sealed class BattleFlowTests
{
    /// <summary>
    /// A negative delay skips the wait, so the enemy is already there in the frame that reaches
    /// Gaming; a delay of 0 still costs one frame.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0)]
    [InlineData(0f, 1)]
    public void The_first_wave_starts_in_the_frame_of_the_start_or_one_frame_later(float delay, int framesLater)
    {
        using var w = new BattleWorld(waveStartDelay: delay);
        w.Wave();
        w.Start();
        Assert.True(w.RunUntil(() => w.Bm.state == BattleState.Gaming));
        var frames = 0;
        // The cap of ten frames turns a wave that never comes into a failed comparison instead of
        // an endless loop.
        while (w.Units.GetLiveEnemyCount() == 0 && frames < 10)
        {
            w.Frame();
            frames++;
        }
        Assert.Equal(framesLater, frames);
    }

    [Fact]
    public void A_wave_without_first_batches_goes_straight_to_its_step_interval()
    {
        using var w = new BattleWorld();
        w.Wave(batch1: 0, batch2: 1, step: 1f);
        w.StartAndRunToGaming();
        Assert.Equal(0, w.Units.GetLiveEnemyCount());
        Assert.True(w.RunUntil(() => w.Units.GetLiveEnemyCount() > 0, 3f));
        Assert.Equal(1, w.Bm.GetPhase());
        // One second of step interval (plus the frame a wait of it ends on), not a batch interval more.
        Assert.InRange(w.Bm.time, 0.98f, 1.05f);
    }

    /// <summary>
    /// Waves count from 0 and pay after every two finished. With five waves, payment falls as waves
    /// 2 and 4 begin, and the finish after five pays nothing. With four, wave 2 pays and the
    /// finish, being the fourth, pays during wave 3.
    /// </summary>
    [Theory]
    [InlineData(5, new[] { 2, 4 })]
    [InlineData(4, new[] { 2, 3 })]
    public void Wave_loot_is_paid_every_second_wave_and_at_a_finish_on_a_multiple(int waves, int[] paidDuringWave)
    {
        using var w = new BattleWorld(wavesPerReward: 2);
        for (var i = 0; i < waves; i++)
        {
            // Zero enemies per batch leaves only the timing, so no kills are needed to reach the
            // end.
            w.Wave(per: 0, interval: 0.05f, step: 0.05f);
        }
        w.StartAndRunToGaming();
        Assert.True(w.RunUntil(() => w.Bm.battleEnded, 10f));
        // 11001 is the stage's Loot1, as set in BattleWorld.
        Assert.All(w.Payments, p => Assert.Equal(11001, p.reward));
        // With four waves the payment during the last wave (3) is the finish's.
        Assert.Equal(paidDuringWave, w.Payments.Select(p => p.wave).ToArray());
        // Nobody spawned, so the finish itself finds the field clear.
        Assert.True(w.Bm.won);
    }

    [Fact]
    public void The_battle_is_won_only_after_the_last_batch_and_the_last_kill()
    {
        using var w = new BattleWorld();
        w.Wave(batch1: 1, batch2: 1, per: 2, interval: 0.5f, step: 0.5f);
        w.Wave(batch1: 1, batch2: 1, per: 2, interval: 0.5f, step: 0.5f);
        w.StartAndRunToGaming();
        Assert.True(w.RunUntil(() => w.Units.GetLiveEnemyCount() == 2));
        // Clears the first batch while three more are due; an empty field alone must not end the
        // battle.
        Assert.Equal(2, w.KillAll());
        w.Frame();
        Assert.False(w.Bm.battleEnded);

        // The opposite half of the rule: the schedule is over, but enemies are still alive.
        Assert.True(w.RunUntil(() => !w.Bm.spawning, 10f));
        Assert.False(w.Bm.battleEnded);
        Assert.True(w.Units.GetLiveEnemyCount() > 0);
        w.KillAll();
        // No frame runs between the kill and this check, so the last death itself must end the
        // battle. The result screen may follow up to three seconds later.
        Assert.True(w.Bm.battleEnded);
        Assert.True(w.Bm.won);
        Assert.True(w.RunUntil(() => w.Screens.Results.Count > 0, 3f));
        Assert.Equal(new[] { true }, w.Screens.Results);
        Assert.Equal(1, w.Screens.BattleDone);
    }

    [Fact]
    public void The_train_dying_loses_once_and_stops_the_schedule()
    {
        using var w = new BattleWorld();
        w.Wave(batch1: 5, batch2: 5, interval: 0.2f);
        w.StartAndRunToGaming();
        w.RunUntil(() => w.Units.GetLiveEnemyCount() > 0);
        // Far above the test engine's 500 HP, so one hit is enough, and the loss must be in place
        // when Hit returns.
        BattleContext.train!.Hit(1e6f);
        Assert.True(w.Bm.battleEnded);
        Assert.False(w.Bm.won);
        Assert.False(w.Bm.spawning);
        var live = w.Units.GetLiveEnemyCount();
        // Emptying the field after the loss checks that it cannot turn into a win, and makes any
        // later spawn visible in the final count.
        w.KillAll();
        w.RunUntil(() => w.Screens.Results.Count > 0, 3f);
        Assert.Equal(new[] { false }, w.Screens.Results);
        // A condition that is never true simply runs the battle for the given time.
        w.RunUntil(() => false, 1f);
        Assert.True(live > 0);
        Assert.Equal(0, w.Units.GetLiveEnemyCount());
    }

    /// <summary>
    /// Twenty batches at 0.3 s keep the schedule busy well past the boss's arrival at 0.2 s, so a
    /// standstill can only come from the boss.
    /// </summary>
    [Fact]
    public void A_living_boss_stands_the_clock_and_the_batches_still_until_it_dies()
    {
        using var w = new BattleWorld();
        w.Wave(batch1: 20, batch2: 0, interval: 0.3f, boss: BattleWorld.kBoss, bossDelay: 0.2f);
        w.StartAndRunToGaming();
        Assert.True(w.RunUntil(() => w.Bm.battleTimeScale == 0f, 2f));
        var boss = w.Units.searchResults.Count >= 0 ? FindBoss(w) : null;
        Assert.NotNull(boss);
        var t = w.Bm.time;
        var live = w.Units.GetLiveEnemyCount();
        // Two seconds would bring about six more batches if the schedule were still running, hence
        // the exact comparisons of clock and count.
        w.RunUntil(() => false, 2f);
        Assert.Equal(t, w.Bm.time);
        Assert.Equal(live, w.Units.GetLiveEnemyCount());

        boss!.Kill(false);
        w.Frame();
        Assert.Equal(1f, w.Bm.battleTimeScale);
        // The level-up screen must not open in the frame after the kill, but has to be there about
        // a third of a second later.
        Assert.Equal(0, w.Screens.LevelUps);
        w.RunUntil(() => false, 0.35f);
        Assert.Equal(1, w.Screens.LevelUps);
        Assert.True(w.Bm.time > t);
        // The boss's death leaves live - 1 enemies, so anything above that shows the batches have
        // resumed.
        Assert.True(w.RunUntil(() => w.Units.GetLiveEnemyCount() > live - 1, 1f));
    }

    [Fact]
    public void At_four_times_speed_the_stage_is_not_won_while_its_boss_is_still_on_the_way()
    {
        using var w = new BattleWorld();
        // The boss delay runs on real time: at 4x the whole schedule is over long before it.
        w.Wave(batch1: 1, batch2: 1, per: 1, interval: 0.5f, step: 0.5f, boss: BattleWorld.kBoss, bossDelay: 3f);
        w.StartAndRunToGaming();
        // Set only after the battle has begun. RunUntil still counts unscaled time, so its 2 s
        // cover up to 8 s of schedule while the 3 s boss delay has not run out.
        w.Rt.Time.TimeScale = 4f;
        Assert.True(w.RunUntil(() => !w.Bm.spawning, 2f));
        w.KillAll();
        w.Frame();
        Assert.Null(FindBoss(w));
        Assert.False(w.Bm.battleEnded);
        // The pending boss is what holds back the win here: the schedule is over and the field is
        // empty.
        Assert.Equal(1, w.Bm.bossesScheduled);

        Assert.True(w.RunUntil(() => FindBoss(w) != null, 4f), "the boss never came");
        Assert.False(w.Bm.battleEnded);
        w.KillAll();
        Assert.True(w.Bm.battleEnded);
        Assert.True(w.Bm.won);
    }

    /// <summary>
    /// BattleWorld adds enemy rows only for 1001 and 1201, so boss 1299 has none. The win waits out
    /// the 1.5 s delay and must then come without a boss to kill.
    /// </summary>
    [Fact]
    public void A_scheduled_boss_that_cannot_spawn_does_not_hold_a_clear_field_for_ever()
    {
        using var w = new BattleWorld();
        w.Wave(batch1: 1, batch2: 1, per: 1, interval: 0.2f, step: 0.2f, boss: 1299, bossDelay: 1.5f);
        w.StartAndRunToGaming();
        Assert.True(w.RunUntil(() => !w.Bm.spawning, 2f));
        w.KillAll();
        w.Frame();
        Assert.False(w.Bm.battleEnded);
        Assert.True(w.RunUntil(() => w.Bm.battleEnded, 3f));
        Assert.True(w.Bm.won);
    }

    /// <summary>
    /// GetAllLiveEnemies refills the registry's shared searchResults list, so a call here
    /// overwrites an earlier search. Returns null while no live enemy has the boss's id.
    /// </summary>
    private static Enemy? FindBoss(BattleWorld w)
    {
        w.Units.GetAllLiveEnemies(-1);
        return w.Units.searchResults.OfType<Enemy>().FirstOrDefault(e => e.conf!.Id == BattleWorld.kBoss);
    }

    [Fact]
    public void Spawn_points_lie_on_the_ring_inside_the_spawn_area_and_off_walls()
    {
        using var w = new BattleWorld();
        w.Wave(batch1: 1, batch2: 0);
        w.StartAndRunToGaming();
        var train = BattleContext.train!;
        // Near a corner most of the ring lies outside the field.
        train.Teleport(new Vector2(-15f, 15f));
        w.Frame();
        // Positions are drawn at random, so many draws are needed to meet the ring's edges, the
        // walls and the field border.
        for (var i = 0; i < 200; i++)
        {
            var p = w.Bm.GetSpawnPos(0.4f);
            Assert.True(w.Bm.IsSpawnable(p, 0.4f), $"({p.X}, {p.Y}) is not inside the spawn area");
            Assert.InRange(MathF.Abs(p.X), 0f, MapTemplates.InnerHalfExtent);
            Assert.InRange(MathF.Abs(p.Y), 0f, MapTemplates.InnerHalfExtent);
            // spawnRange holds the least distance from the train in X and the greatest in Y; the
            // small margin allows for float rounding.
            Assert.InRange(Vector2.Distance(p, train.position), w.Bm.spawnRange.X - 1e-3f, w.Bm.spawnRange.Y + 1e-3f);
        }
        for (var i = 0; i < 50; i++)
        {
            // With an explicit centre the ring runs from 1 to 2 units. The centre is the origin,
            // so the point's length is its distance.
            var near = w.Bm.GetSpawnPos(0.4f, new Vector2(0f, 0f));
            Assert.InRange(near.Length(), 1f - 1e-3f, 2f + 1e-3f);
        }
        // Inside a wall block nothing is spawnable.
        Assert.False(w.Bm.IsSpawnable(MapTemplates.kBlocks[0], 0.4f));
        Assert.False(w.Bm.IsSpawnable(new Vector2(30f, 0f), 0.4f));
    }

    [Fact]
    public void The_camera_eases_toward_the_train_and_the_viewport_follows_it()
    {
        using var w = new BattleWorld();
        w.Wave();
        w.Start();
        var viewport = w.Bm.viewport!;
        // The 1080 by 1920 screen is 10.8 by 19.2 units at 100 pixels each, which puts the edges
        // 5.4 and 9.6 from the centre.
        Assert.Equal(-5.4f, viewport.FindChild("Left")!.Position2.X, 3);
        Assert.Equal(9.6f, viewport.FindChild("Top")!.Position2.Y, 3);
        var size = viewport.FindChild("Left")!.GetComponent<BoxCollider>()!.Size;
        Assert.Equal(1f, size.X, 4);
        // The full height of 19.2 plus one unit beyond each end.
        Assert.Equal(21.2f, size.Y, 4);

        var train = BattleContext.train!;
        train.Node.Position2 = new Vector2(10f, -4f);
        train.Teleport(new Vector2(10f, -4f));
        w.Frame();
        var cam = w.Bm.gcam!.Node;
        // Put back to the origin after the frame, which may already have moved the camera, so that
        // exactly one SyncCamera step is measured.
        cam.Position = new Vector3(0f, 0f, -10f);
        w.Bm.SyncCamera();
        // One 0.02 s step covers a tenth of the way.
        Assert.Equal(train.position.X * 0.1f, cam.Position.X, 4);
        Assert.Equal(train.position.Y * 0.1f, cam.Position.Y, 4);
        Assert.Equal(-10f, cam.Position.Z);
        Assert.Equal(cam.Position2, viewport.Position2);
        // The edges ride along with the viewport: with the train at x = 10 the camera reaches 1
        // and the left edge -4.4.
        Assert.Equal(cam.Position2.X - 5.4f, viewport.FindChild("Left")!.Position2.X, 3);
    }

    /// <summary>
    /// Looks the controllers up by interface across the active scene and expects the very instances
    /// that BattleWorld holds, not merely components of the right type.
    /// </summary>
    [Fact]
    public void The_battle_scene_hands_its_controllers_to_the_global_context()
    {
        using var w = new BattleWorld();
        var scene = Runtime.Current.Scenes.ActiveScene!;
        Assert.Same(w.Bm, scene.FindComponent<IBattleController>());
        Assert.Same(w.Units, scene.FindComponent<IUnitRegistry>());
        Assert.NotNull(scene.FindComponent<IBulletRegistry>());
        Assert.NotNull(DmgNumberManager.This);
    }
}
