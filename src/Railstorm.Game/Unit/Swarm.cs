using System.Collections;
using System.Numerics;
using CommonFramework.ExcelSystem;
using Railstorm.Bullet;
using Railstorm.Engine;

namespace Railstorm.Unit;

/// <summary>
/// The carrier of a swarm: an invisible node in the projectile registry whose children are the swarm's
/// enemies. It sweeps past the train to just beyond the far screen edge, pauses, and sweeps again until
/// its sweeps are done, the train is dead, or nobody is left aboard; the enemies still aboard die with it.
/// </summary>
public sealed class Swarm : BulletBase
{
    /// <summary>Distance at which the carrier counts as arrived.</summary>
    public const float kArriveDistance = 0.05f;

    /// <summary>Length of the ray that finds the far screen edge.</summary>
    public const float kEdgeRayLength = 1000f;

    private EventSwarmConf? _sconf;
    private WaveConf? _wconf;
    private RoutineHandle? _routineSweep;
    private Vector2 _target;
    private int _sweeps;

    public EventSwarmConf? sconf => _sconf;

    /// <summary>Where the current sweep ends.</summary>
    public Vector2 target => _target;

    /// <summary>Sweeps started so far.</summary>
    public int sweeps => _sweeps;

    /// <summary>Swarm enemies still aboard.</summary>
    public int memberCount => Node.ChildCount;

    /// <summary>Places the carrier, boards its enemies around it and starts sweeping.</summary>
    public void Spawn(Vector2 startPos, WaveConf wconf, EventSwarmConf sconf)
    {
        _sconf = sconf;
        _wconf = wconf;
        _sweeps = 0;
        Node.Position2 = startPos;
        var units = BattleContext.unitManager;
        for (var i = 0; i < sconf.Amount && units != null; i++)
        {
            var p = startPos + Rand.InsideUnitCircle * sconf.Radius;
            var e = units.SpawnSwarmEnemy(sconf.Enemy);
            if (e == null)
            {
                continue;
            }
            e.Node.SetParent(Node, true);
            e.Node.Position2 = p;
            e.Teleport(p);
            e.Set(wconf, sconf);
            e.ApplyProperties();
            e.OnSpawned();
        }
        BeginLife();
        _routineSweep = StartRoutine(CR_Sweep());
    }

    /// <summary>Upkeep: members that died or vanished step off; an empty carrier is done.</summary>
    public override void OnUpdate(float timeDelta)
    {
        if (!islive)
        {
            return;
        }
        for (var i = Node.ChildCount - 1; i >= 0; i--)
        {
            var child = Node.GetChild(i);
            var e = child.GetComponent<SwarmEnemy>();
            if (e == null || e.IsDestroyed || !e.islive)
            {
                child.SetParent(null, true);
            }
        }
        if (Node.ChildCount == 0)
        {
            _lifeState = LifeState.kDead;
        }
    }

    /// <summary>Everyone steps off; the members still alive die at once, without reward.</summary>
    public override void Kill()
    {
        if (_routineSweep != null)
        {
            StopRoutine(_routineSweep);
            _routineSweep = null;
        }
        // Leaving the battle clears the registries: the units go with theirs, and counting them as
        // killed then could end a battle that is being left.
        var leaving = _pool != null && _pool.clearing;
        for (var i = Node.ChildCount - 1; i >= 0; i--)
        {
            var child = Node.GetChild(i);
            child.SetParent(null, true);
            var e = child.GetComponent<SwarmEnemy>();
            if (!leaving && e != null && !e.IsDestroyed && e.islive)
            {
                e.Kill(true);
            }
        }
        base.Kill();
    }

    private IEnumerator CR_Sweep()
    {
        var conf = _sconf!;
        while (true)
        {
            if (_sweeps >= conf.Repeat)
            {
                _lifeState = LifeState.kDead;
                yield break;
            }
            _target = Aim(Node.Position2, conf.Radius);
            while (Vector2.DistanceSquared(Node.Position2, _target) >= kArriveDistance * kArriveDistance)
            {
                Node.Position2 = MoveTowards(Node.Position2, _target, conf.Speed * BattleContext.realDeltaTime);
                yield return null;
            }
            if (_sweeps >= conf.Repeat - 1)
            {
                _lifeState = LifeState.kDead;
                yield break;
            }
            for (var d = conf.Interval; d >= 0f;)
            {
                d -= BattleContext.realDeltaTime;
                yield return null;
            }
            var train = BattleContext.train;
            if (train == null || !train.islive)
            {
                _lifeState = LifeState.kDead;
                yield break;
            }
            _sweeps++;
        }
    }

    /// <summary>
    /// Just beyond the far screen edge, seen from the carrier through the train: a ray from one unit short
    /// of the train toward the far side meets the screen edge, and the sweep ends two swarm radii past it.
    /// </summary>
    public static Vector2 Aim(Vector2 from, float radius)
    {
        var t = BattleContext.train?.position ?? Vector2.Zero;
        var d = t - from;
        var c = d.Length() < 0.00001f ? Vector2.Zero : Vector2.Normalize(d);
        if (c != Vector2.Zero
            && Physics2D.Raycast(t - c, c, kEdgeRayLength, BattleContext.Layermask(BattleContext.layerViewport), out var hit))
        {
            return hit.Point + c * 2f * radius;
        }
        // No screen edges in the world (or no direction): sweep straight through the train's spot.
        return t + c * 2f * radius;
    }

    private static Vector2 MoveTowards(Vector2 p, Vector2 target, float maxStep)
    {
        var d = target - p;
        var len = d.Length();
        return len <= maxStep || len == 0f ? target : p + d / len * maxStep;
    }
}
