using System.Collections;
using System.Numerics;
using CommonFramework.ExcelSystem;
using Railstorm.Engine;
using Railstorm.Unit;

namespace Railstorm.Battle;

// Wave events: closing walls, sweeping swarms and reward boxes. Their routines run on the battle's real time,
// so a living boss (which stops the wave schedule) does not hold them, nor does the end of the battle; only
// the settings pause and a lost window focus do.
public sealed partial class BattleManager
{
    /// <summary>Template of the swarm carrier.</summary>
    public const string kSwarmTemplate = "Swarm";

    /// <summary>The event table to use instead of the data center's (tests).</summary>
    public BattleEventManager? eventManager;

    /// <summary>Events that happened in this battle, by kind.</summary>
    public int wallEvents, swarmEvents, boxEvents;

    private readonly HashSet<int> _warnedEventWaves = new();
    private bool _warnedNoSwarmRegistry;

    private BattleEventManager? Events => eventManager ?? Game.dataCenter?.battleEventManager;

    /// <summary>The wave's event: after its delay, each repetition happens by its own chance.</summary>
    private IEnumerator CR_Event(WaveConf c)
    {
        for (var d = c.EventDelay; d >= 0f;)
        {
            d -= BattleContext.realDeltaTime;
            yield return null;
        }
        for (var i = 0; i < c.EventRepeat; i++)
        {
            if (EventFires(Rand.Value, c, i))
            {
                SpawnEvent(c);
            }
            for (var d = c.EventInterval; d >= 0f;)
            {
                d -= BattleContext.realDeltaTime;
                yield return null;
            }
        }
    }

    /// <summary>Repetition i happens when the draw is at most its chance; a repetition without a chance never does (logged once per wave).</summary>
    internal bool EventFires(float u, WaveConf c, int i)
    {
        if (i < c.EventChance.Count)
        {
            return u <= c.EventChance[i];
        }
        if (_warnedEventWaves.Add(c.Id))
        {
            Log.Error($"WaveTable: wave {c.Id} repeats its event {c.EventRepeat} times but EventChance has {c.EventChance.Count} entries; the repetitions without a chance do not happen");
        }
        return false;
    }

    /// <summary>Spawns the event the wave names (an id names one event of one kind; none: nothing).</summary>
    public void SpawnEvent(WaveConf c)
    {
        var events = Events;
        if (events == null)
        {
            return;
        }
        if (events.GetWallConf(c.EventId) is { } wall)
        {
            SpawnWall(c, wall);
        }
        if (events.GetSwarmConf(c.EventId) is { } swarm)
        {
            SpawnSwarm(c, swarm);
        }
        if (events.GetBoxConf(c.EventId) is { } box)
        {
            SpawnBox(c, box);
        }
    }

    /// <summary>A ring of wall pieces around the train's spot, the first on +x, then counter-clockwise.</summary>
    public void SpawnWall(WaveConf wave, EventWallConf wall)
    {
        var units = Units;
        if (wall.Amount <= 0 || units == null)
        {
            return;
        }
        var center = BattleContext.train?.position ?? Vector2.Zero;
        var step = 2f * MathF.PI / wall.Amount;
        var (sin, cos) = MathF.SinCos(step);
        var dir = Vector2.UnitX;
        for (var k = 0; k < wall.Amount; k++)
        {
            var e = units.SpawnWallEnemy(wall.Enemy, center);
            if (e != null)
            {
                var p = center + dir * wall.Radius;
                e.Node.Position2 = p;
                e.Teleport(p);
                e.Set(center, wave, wall);
                e.ApplyProperties();
                e.OnSpawned();
            }
            dir = new Vector2(dir.X * cos - dir.Y * sin, dir.X * sin + dir.Y * cos);
        }
        wallEvents++;
        Log.Info($"battle event: wall {wall.Id} of {wall.Amount} (wave {wave.Wave})");
    }

    /// <summary>A swarm carrier starting just off one of the four screen edges around the origin.</summary>
    public void SpawnSwarm(WaveConf wave, EventSwarmConf swarm)
    {
        var bullets = BattleContext.bulletManager;
        if (bullets == null)
        {
            if (!_warnedNoSwarmRegistry)
            {
                _warnedNoSwarmRegistry = true;
                Log.Warning($"battle event: no projectile registry to carry swarm {swarm.Id}; it does not appear");
            }
            return;
        }
        var start = SwarmStart(canvasSize, swarm.Radius, Rand.Value, Rand.Value);
        var template = Runtime.Current.Resources.GetTemplate(kSwarmTemplate);
        var carrier = template != null ? bullets.Add<Swarm>(template) : bullets.Add<Swarm>(kSwarmTemplate);
        if (carrier == null)
        {
            return;
        }
        carrier.Spawn(start, wave, swarm);
        swarmEvents++;
        Log.Info($"battle event: swarm {swarm.Id} of {swarm.Amount} (wave {wave.Wave})");
    }

    /// <summary>
    /// A start point on the rectangle of the screen grown by the swarm's radius and one unit each side:
    /// along the top or bottom edge when the first draw is above one half, else along the left or right.
    /// The third or fourth draw (taken only when needed) picks the edge or the height.
    /// </summary>
    public static Vector2 SwarmStart(Vector2 canvas, float radius, float u1, float u2)
    {
        var w = canvas.X * 0.01f;
        var h = canvas.Y * 0.01f;
        var ex = (w + 2f * radius + 2f) / 2f;
        var ey = (h + 2f * radius + 2f) / 2f;
        if (u1 > 0.5f)
        {
            var x = u2 * 2f * ex - ex;
            var y = Rand.Value < 0.5f ? -ey : ey;
            return new Vector2(x, y);
        }
        var sx = u2 < 0.5f ? -ex : ex;
        return new Vector2(sx, Rand.Value * 2f * ey - ey);
    }

    /// <summary>Reward boxes on the spawn ring around the train.</summary>
    public void SpawnBox(WaveConf wave, EventBoxEnemyConf box)
    {
        var units = Units;
        if (box.Amount <= 0 || units == null)
        {
            return;
        }
        for (var i = 0; i < box.Amount; i++)
        {
            var e = units.SpawnBoxEnemy(box.Enemy);
            if (e == null)
            {
                continue;
            }
            var p = GetSpawnPos(e.colRadius);
            e.Node.Position2 = p;
            e.Teleport(p);
            e.Set(wave, box);
            e.ApplyProperties();
            e.OnSpawned();
        }
        boxEvents++;
        Log.Info($"battle event: {box.Amount} reward box(es) {box.Id} (wave {wave.Wave})");
    }
}
