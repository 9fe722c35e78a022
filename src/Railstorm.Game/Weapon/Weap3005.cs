#pragma warning disable IDE1006 // field names are the fan cannon's own (target, interval, tip)
using System.Collections;
using System.Numerics;
using Common;
using Railstorm.Engine;

namespace Railstorm;

/// <summary>
/// The fan cannon: the whole cart turret turns toward the nearest enemy and, once aligned and cooled down,
/// fires a salvo of Batch fans, each MultiCast straight bullets spread evenly across AttackAngle degrees.
/// </summary>
public sealed class Weap3005 : WeapBase
{
    public const int kWeapId = 3005;

    // A salvo in flight: fans left, the wait before the next and the frame it began.
    private struct Salvo
    {
        public Vector2 dir;
        public int left;
        public float interval;
        public float wait;
        public bool waiting;
        public long frame;
    }

    /// <summary>Unit id of the target; ≤ 0 for none.</summary>
    public int target;

    public float interval;
    public Node tip = null!;

    private readonly List<Salvo> _salvos = new(4);
    private RoutineHandle? _salvoRoutine;
    private Template? _bulletTemplate;
    private bool _noBulletLogged;

    public override void Setup(Train owner, CommonFramework.ExcelSystem.WeaponConf conf)
    {
        base.Setup(owner, conf);
        tip = FindTip();
        StartRoutine(CR_SearchTarget());
    }

    public override void OnUpdate(float timeDelta)
    {
        interval -= timeDelta;
        if (target <= 0)
        {
            return;
        }
        var from = Node.Position2;
        var e = GetValidTarget(ref target, from, 0f);
        if (e == null)
        {
            return;
        }
        // Too near is measured to the enemy's edge: the minimum range plus its body radius.
        var near = e.colRadius + props.MinAttackRange;
        if (Vector2.DistanceSquared(from, e.position) < near * near)
        {
            target = 0;
            return;
        }
        var d = AimDir(from, e);
        if (!IsAligned(Node, d))
        {
            TurnToward(Node, d, timeDelta);
            return;
        }
        if (interval <= 0f)
        {
            interval = GetCDInterval();
            Cast(d);
        }
    }

    /// <summary>Starts a salvo of fans along the direction captured now.</summary>
    public void Cast(Vector2 dir)
    {
        PlayFireSFX();
        var s = new Salvo
        {
            dir = dir,
            left = (int)props.GetExtraValue("Batch"),
            interval = props.GetExtraValue("BatchInterval"),
            frame = Time.FrameCount,
        };
        if (Advance(ref s))
        {
            return;
        }
        _salvos.Add(s);
        if (_salvoRoutine == null || !_salvoRoutine.IsRunning)
        {
            _salvoRoutine = StartRoutine(CR_Salvos());
        }
    }

    /// <summary>
    /// One fan of MultiCast bullets from the muzzle: the first turned by −A/2 from the aim, each next by a
    /// further A/(n − 1); a single bullet flies along the aim.
    /// </summary>
    public void DoCast(float attackAngle, Vector2 dir)
    {
        var n = props.MultiCast;
        if (n < 2)
        {
            Fire(dir);
        }
        else
        {
            var a = attackAngle * 0.017453292f;
            var step = a / (n - 1);
            for (var i = 0; i < n; i++)
            {
                Fire(Mathlib.Rotate(dir, -a * 0.5f + step * i));
            }
        }
        ShowGunfire(tip);
    }

    public override void OnTrainDead()
    {
    }

    private void Fire(Vector2 dir)
    {
        var manager = BattleContext.bulletManager;
        _bulletTemplate ??= GetRes(BulletModel);
        if (manager == null || _bulletTemplate == null)
        {
            if (!_noBulletLogged)
            {
                _noBulletLogged = true;
                Log.Error($"Weap{GetConf().Id}: no bullet registry or no template '{BulletModel}'; the cannon fires nothing");
            }
            return;
        }
        manager.Add<WeapBullet>(_bulletTemplate)?.Spawn(this, tip.Position2, dir, Mathlib.AngleFromDir(dir));
    }

    // Each frame while the train lives, without a target the nearest live enemy in the ring becomes it.
    // The routine outlasts the train's dying moment: a train revived from the revive offer (dying meanwhile)
    // must find targets again, and a routine that ended then would leave the cannon idle for good.
    private IEnumerator CR_SearchTarget()
    {
        while (owner != null)
        {
            if (target <= 0 && owner.islive)
            {
                var e = BattleContext.unitManager?.FindNearestLiveEnemyInRing(Node.Position2, props.MinAttackRange, props.AttackRange, 0);
                if (e != null)
                {
                    target = e.sku;
                }
            }
            yield return null;
        }
    }

    // One routine serves every salvo of the weapon, so firing starts no new routine per volley.
    private IEnumerator CR_Salvos()
    {
        while (true)
        {
            var frame = Time.FrameCount;
            for (var i = 0; i < _salvos.Count; i++)
            {
                var s = _salvos[i];
                // A salvo begun this frame has already fired what was due.
                if (s.frame == frame)
                {
                    continue;
                }
                if (Advance(ref s))
                {
                    _salvos.RemoveAt(i);
                    i--;
                }
                else
                {
                    _salvos[i] = s;
                }
            }
            yield return null;
        }
    }

    // Fires the fans that are due, timed like the gun's salvo: the next fan comes in the first step by which
    // the frame times since the last one (its own frame included) exceed the interval; a negative interval
    // fires them all at once. True when the salvo is done.
    private bool Advance(ref Salvo s)
    {
        while (s.left > 0)
        {
            if (s.waiting)
            {
                if (s.wait >= 0f)
                {
                    s.wait -= Time.DeltaTime;
                    return false;
                }
                s.waiting = false;
            }
            if (tip.IsDestroyed)
            {
                return true;
            }
            DoCast(props.GetExtraValue("AttackAngle"), s.dir);
            s.left--;
            if (s.interval >= 0f && s.left > 0)
            {
                s.waiting = true;
                s.wait = s.interval - Time.DeltaTime;
                return false;
            }
        }
        return true;
    }
}
