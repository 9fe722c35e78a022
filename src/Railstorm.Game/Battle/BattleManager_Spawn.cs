using System.Collections;
using System.Numerics;
using CommonFramework.ExcelSystem;
using Railstorm.Engine;
using Railstorm.Unit;

namespace Railstorm.Battle;

// The wave schedule, spawn positions and the boss clock freeze.
public sealed partial class BattleManager
{
    /// <summary>Candidates tried on the spawn ring before the fallback search.</summary>
    public const int kMaxSpawnTries = 64;

    /// <summary>Farthest the ring's fallback searches from the train: across the whole field from beyond its edge.</summary>
    public const float kFallbackReach = 64f;

    private static bool _warnedSpawnFallback;

    /// <summary>
    /// The wave schedule. Every wait counts the frame time × the battle time scale down while the remainder
    /// is ≥ 0, so a wait of 0 lasts one frame, a negative one none, and a living boss (scale 0) holds it.
    /// </summary>
    private IEnumerator CR_SpawnEnemies()
    {
        _phase = _batch = _wave = 0;
        for (var d = waveStartDelay; d >= 0f;)
        {
            d -= Time.DeltaTime * _battleTimeScale;
            yield return null;
        }
        var waves = _stageInfo!.waves;
        var count = waves.Count;
        for (var w = 0; w < count; w++)
        {
            var c = waves[w];
            _wave = w;
            if (w >= 1 && wavesPerReward > 0 && w % wavesPerReward == 0)
            {
                PayIntoBackpack(_stageInfo.conf.Loot1);
            }
            if (c.EventId > 0)
            {
                StartRoutine(CR_Event(c));
            }
            if (c.Boss > 0)
            {
                _bossesScheduled++;
                StartRoutine(CR_Boss(c));
            }

            _phase = 0;
            for (var b = 0; b < c.Batch1; b++)
            {
                _batch = b;
                SpawnEnemies(c.S1E1, c.S1E2);
                for (var d = c.BatchInterval1; d >= 0f;)
                {
                    d -= Time.DeltaTime * _battleTimeScale;
                    yield return null;
                }
            }
            for (var d = c.StepInterval1; d >= 0f;)
            {
                d -= Time.DeltaTime * _battleTimeScale;
                yield return null;
            }

            _phase = 1;
            var last = w == count - 1;
            for (var b = 0; b < c.Batch2; b++)
            {
                _batch = b;
                SpawnEnemies(c.S2E1, c.S2E2);
                if (last && b == c.Batch2 - 1)
                {
                    Finish();
                    yield break;
                }
                for (var d = c.BatchInterval2; d >= 0f;)
                {
                    d -= Time.DeltaTime * _battleTimeScale;
                    yield return null;
                }
            }
            for (var d = c.StepInterval2; d >= 0f;)
            {
                d -= Time.DeltaTime * _battleTimeScale;
                yield return null;
            }
        }
        Finish();
    }

    private void Finish()
    {
        var count = _stageInfo!.waves.Count;
        if (count > 0 && wavesPerReward > 0 && count % wavesPerReward == 0)
        {
            PayIntoBackpack(_stageInfo.conf.Loot1);
        }
        _spawning = false;
        _routineSpawn = null;
        // Everything may already be dead (a last batch of nobody, or kills during the last interval):
        // then no further kill would ever report the clear field.
        var units = Units;
        if (units != null && units.GetLiveEnemyCount() <= 0)
        {
            OnAllEnemiesCleared();
        }
    }

    /// <summary>Spawns both (enemy id, count) pairs on the ring around the train, one enemy after another.</summary>
    public void SpawnEnemies(Int2 e1, Int2 e2)
    {
        SpawnPair(e1);
        SpawnPair(e2);
    }

    private void SpawnPair(Int2 pair)
    {
        var units = Units;
        if (units == null)
        {
            return;
        }
        for (var i = 0; i < pair.y; i++)
        {
            var e = units.SpawnEnemy(pair.x);
            if (e == null)
            {
                continue;
            }
            Place(e, GetSpawnPos(e.colRadius));
        }
    }

    private static void Place(Enemy e, Vector2 pos)
    {
        e.Node.Position2 = pos;
        e.Teleport(pos);
        e.ApplyProperties();
        e.OnSpawned();
    }

    /// <summary>Spawns one enemy 1 to 2 units from a point (a splitting enemy's brood).</summary>
    public void CreateEnemy(int enemyId, Vector2 oriPos)
    {
        var e = Units?.SpawnEnemy(enemyId);
        if (e != null)
        {
            Place(e, GetSpawnPos(e.colRadius, oriPos));
        }
    }

    /// <summary>A point on the spawn ring around the train that lies inside the spawn area and touches no wall.</summary>
    public Vector2 GetSpawnPos(float radius)
    {
        var center = BattleContext.train?.position ?? Vector2.Zero;
        for (var i = 0; i < kMaxSpawnTries; i++)
        {
            var r = spawnRange.X + (spawnRange.Y - spawnRange.X) * Rand.Value;
            var p = center + RandomDirection() * r;
            if (IsSpawnable(p, radius))
            {
                return p;
            }
        }
        return RingFallback(center, spawnRange.X, radius);
    }

    /// <summary>A point 1 to 2 units from <paramref name="oriPos"/> inside the spawn area and off walls.</summary>
    public Vector2 GetSpawnPos(float radius, Vector2 oriPos)
    {
        for (var i = 0; i < kMaxSpawnTries; i++)
        {
            var p = oriPos + RandomDirection() * (1f + Rand.Value);
            if (IsSpawnable(p, radius))
            {
                return p;
            }
        }
        return Fallback(oriPos, 1f, radius);
    }

    private static Vector2 RandomDirection()
    {
        var v = Rand.InsideUnitCircle;
        var len = v.Length();
        return len <= 0.00001f ? Vector2.Zero : v / len;
    }

    /// <summary>Exactly one collider touches the circle, and it is the spawn area.</summary>
    public bool IsSpawnable(Vector2 p, float radius)
    {
        var mask = BattleContext.Layermask(BattleContext.layerWall) | BattleContext.Layermask(BattleContext.layerSpawnArea);
        var n = Physics2D.OverlapCircle(p, radius, _spawnAreaResults, mask);
        return n == 1 && _spawnAreaResults[0].Layer == BattleContext.layerSpawnArea;
    }

    // No point near the dying parent is usable: walk fixed directions at shrinking distances; at worst the
    // brood appears where the parent died rather than the search going on forever.
    private Vector2 Fallback(Vector2 center, float distance, float radius)
    {
        for (var r = distance; r >= 0.5f; r *= 0.5f)
        {
            if (TryAround(center, r, radius, out var p))
            {
                return p;
            }
        }
        WarnFallback(center);
        return center;
    }

    // The same for the ring around the train, which must never put an enemy on the train: the walk goes
    // outward from the ring's inner edge, over the whole field, and the last resort is a ring point.
    private Vector2 RingFallback(Vector2 center, float distance, float radius)
    {
        for (var r = distance; r <= kFallbackReach; r += 1f)
        {
            if (TryAround(center, r, radius, out var p))
            {
                return p;
            }
        }
        WarnFallback(center);
        return center + new Vector2(distance, 0f);
    }

    private bool TryAround(Vector2 center, float r, float radius, out Vector2 p)
    {
        for (var k = 0; k < 16; k++)
        {
            var a = k * (MathF.PI / 8f);
            p = center + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
            if (IsSpawnable(p, radius))
            {
                return true;
            }
        }
        p = default;
        return false;
    }

    private static void WarnFallback(Vector2 center)
    {
        if (!_warnedSpawnFallback)
        {
            _warnedSpawnFallback = true;
            Log.Warning($"BattleManager: no spawn point inside the spawn area near ({center.X:0.##}, {center.Y:0.##}); enemies spawn off it");
        }
    }

    // ---------------------------------------------------------------- bosses

    /// <summary>Bosses whose delay is still running: the field is not clear while one is on its way.</summary>
    public int bossesScheduled => _bossesScheduled;

    /// <summary>After the wave's boss delay (the battle's real time), spawns the boss and stops the battle clock until a boss dies.</summary>
    private IEnumerator CR_Boss(WaveConf c)
    {
        for (var d = c.BossDelay; d >= 0f;)
        {
            d -= BattleContext.realDeltaTime;
            yield return null;
        }
        _bossesScheduled--;
        var boss = Units?.SpawnBoss(c.Boss);
        if (boss == null)
        {
            // The field may have been clear while this boss was awaited.
            if (!_spawning && Units is { } units && units.GetLiveEnemyCount() <= 0)
            {
                OnAllEnemiesCleared();
            }
            yield break;
        }
        Place(boss, GetSpawnPos(boss.colRadius));
        feedback.DoVibrate("Boss.Showup");
        _battleTimeScale = 0f;
    }

    /// <summary>A boss died: the clock runs again and a level-up choice follows 0.25 s later.</summary>
    public void OnBossKilled()
    {
        _bossKills++;
        _battleTimeScale = 1f;
        Screens?.ShowLeveUpUIDelayed(0.25f);
    }

    /// <summary>
    /// Opens the screens' level-up choice after <paramref name="delay"/> seconds of game time, unless the
    /// battle has ended by then; screens answer <see cref="IBattleScreens.ShowLeveUpUIDelayed"/> with it.
    /// </summary>
    public void ShowLevelUpUIDelayed(float delay)
    {
        if (IsActiveAndEnabled)
        {
            StartRoutine(CR_LevelUpDelayed(delay));
        }
    }

    private IEnumerator CR_LevelUpDelayed(float delay)
    {
        for (var d = delay; d >= 0f;)
        {
            d -= Time.DeltaTime;
            yield return null;
        }
        if (!battleEnded && !IsInBossFight)
        {
            Screens?.ShowLevelUpUI();
        }
    }
}
